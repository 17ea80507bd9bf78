using System.Globalization;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Production;

namespace Corvane.Halvic.DevTools;

/// <summary>
/// The development console's "produce SLOT RECIPE QTY [force]": starts a production in the slot through the
/// production manager, as the production window will, so a start, its answer and the collect pin can be tried.
/// </summary>
public sealed class ProduceCommand
{
    public const string Name = "produce";
    public const string Usage = "produce SLOT RECIPE QTY [force]";

    private readonly Func<ProductionManager?> _production;

    public ProduceCommand(Func<ProductionManager?> production) => _production = production;

    /// <summary>Runs one console line; false when it is no produce command. Bad input is answered with a log line.</summary>
    public bool TryRun(string line)
    {
        var words = (line ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (words.Length == 0 || !string.Equals(words[0], Name, StringComparison.OrdinalIgnoreCase))
            return false;
        bool force = words.Length == 5 && string.Equals(words[4], "force", StringComparison.OrdinalIgnoreCase);
        if (words.Length is < 4 or > 5 || (words.Length == 5 && !force) || !Whole(words[1], out int slotId)
            || !Whole(words[2], out int recipeId) || !Whole(words[3], out int quantity))
        {
            Logger.Log("[Console] " + Usage, LogLevel.Warning);
            return true;
        }
        if (_production() is not { Slots: not null } production)
        {
            Logger.Log("[Console] The production slots are not loaded yet.", LogLevel.Warning);
            return true;
        }
        if (production.GetProductionSlot(slotId) is not { } slot)
        {
            Logger.Log("[Console] No production slot " + slotId, LogLevel.Warning);
            return true;
        }
        if (production.GetConversion(recipeId) is not { } recipe)
        {
            Logger.Log("[Console] No recipe " + recipeId, LogLevel.Warning);
            return true;
        }
        production.StartProduction(slot, recipe, quantity, force);
        Logger.Log("[Console] Production of recipe " + recipeId + " in slot " + slotId + " asked for", LogLevel.Log);
        return true;
    }

    private static bool Whole(string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
