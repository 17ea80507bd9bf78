using System.Text.Json.Nodes;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>Reading the fields of one action; a field of the wrong form refuses the action as malformed.</summary>
public static class ActionFields
{
    public static int Whole(JsonObject fields, string name) =>
        fields[name] is JsonValue value && value.TryGetValue(out int number) ? number : throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);

    public static bool Flag(JsonObject fields, string name) =>
        fields[name] is JsonValue value && value.TryGetValue(out bool flag) ? flag : throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);

    public static string Text(JsonObject fields, string name) =>
        fields[name] is JsonValue value && value.TryGetValue(out string? text) && text is not null ? text : throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);
}
