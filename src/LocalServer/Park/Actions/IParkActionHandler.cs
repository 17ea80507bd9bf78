using System.Text.Json.Nodes;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// Carries out the park actions of some names. A handler checks everything before it changes
/// anything, so a refused action leaves the park as it was; it refuses with
/// <see cref="ParkActionResult.Refuse"/> and succeeds by returning the result it filled.
/// </summary>
public interface IParkActionHandler
{
    IReadOnlyCollection<string> ActionNames { get; }

    void Handle(ParkActionContext context, string action, JsonObject fields, JsonObject result);

    /// <summary>True for a handler that keeps the context's <see cref="ParkActionContext.Ground"/> true as it changes the park.</summary>
    bool KeepsGround => false;
}
