using System.Text.Json.Nodes;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// Park actions of features the server does not carry out yet: refused with "notAvailable"
/// (instead of "unknownAction") so the client sees a known action. Each feature moves its names
/// to its own handler.
/// </summary>
public sealed class LaterFeatureActions : IParkActionHandler, IServerComponent
{
    public IReadOnlyCollection<string> ActionNames { get; } =
    [
        "updatePlant", "harvestPlant", "sellPlant", "waterPlant",
        "removeDebris",
    ];

    public void Handle(ParkActionContext context, string action, JsonObject fields, JsonObject result) =>
        throw ParkActionResult.Refuse(ParkActionResult.NotAvailable);
}
