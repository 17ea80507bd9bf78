using Corvane.Halvic.UI;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>
/// A list cell's named request to the page that holds it: the first view model above the cell that knows the
/// name takes it, so two pages may use the same name for their own cells.
/// </summary>
public static class CellRequests
{
    /// <summary>True when a view model above the cell took the request.</summary>
    public static bool Send(Component cell, string name, object? argument)
    {
        object?[] parameters = [argument];
        for (var current = cell.Owner.Parent; current is not null; current = current.Parent)
        {
            foreach (var component in current.Components)
            {
                if (component is INamedFunctions named && named.Functions.TryCall(name, parameters))
                    return true;
            }
        }
        return false;
    }
}
