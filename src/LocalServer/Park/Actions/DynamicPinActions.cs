using System.Text.Json.Nodes;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// The click of a pin the server allows: accepted only for an object the park's pin answer lists for that
/// pin type. What a listed pin does comes with its feature; until then a listed click is not available.
/// </summary>
public sealed class DynamicPinActions : IParkActionHandler, IServerComponent
{
    public const string PinNotListed = "pinNotListed";

    public IReadOnlyCollection<string> ActionNames { get; } = ["dynamicPinClicked"];

    public void Handle(ParkActionContext context, string action, JsonObject fields, JsonObject result)
    {
        if (fields["instances"] is not JsonArray { Count: 1 } instances || instances[0] is not JsonObject instance
            || instance["id"] is not JsonValue idValue || !idValue.TryGetValue(out int id)
            || instance["game_object_type"] is not JsonValue kindValue || !kindValue.TryGetValue(out string? kind)
            || instance["type"] is not JsonValue typeValue || !typeValue.TryGetValue(out string? pinType))
        {
            throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);
        }
        if (!DynamicPinAnswer.Lists(context.Park, pinType, kind, id))
            throw ParkActionResult.Refuse(PinNotListed);
        throw ParkActionResult.Refuse(ParkActionResult.NotAvailable);
    }
}
