using System.Text.Json.Nodes;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>The reason names of refused park actions, and the refusal a handler throws.</summary>
public static class ParkActionResult
{
    public const string UnknownAction = "unknownAction";
    public const string InvalidAction = "invalidAction";
    public const string NotAvailable = "notAvailable";
    public const string NotOwned = "notOwned";

    /// <summary>A result object with "action" written first.</summary>
    public static JsonObject Start(string? action) => new() { ["action"] = action, ["success"] = false };

    public static ParkActionRefused Refuse(string reason, JsonNode? data = null) => new(reason, data);
}

/// <summary>Thrown by a handler, before it changed anything, to refuse its action.</summary>
public sealed class ParkActionRefused(string reason, JsonNode? data) : Exception(reason)
{
    public string Reason { get; } = reason;

    /// <summary>The server's record of the object, when it exists.</summary>
    public JsonNode? Record { get; } = data;
}
