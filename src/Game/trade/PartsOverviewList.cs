using Corvane.Halvic.Modules.Cards;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>Which actions the parts tab offers on its selected part card.</summary>
public readonly record struct PartActions(bool Redeem, bool Complete, bool Trash);

/// <summary>
/// What the parts tab lists and offers, kept apart from its controls: owned part cards under the tab's filters,
/// the most complete first, or six empty cells when none are owned.
/// </summary>
public static class PartsOverviewList
{
    public const int EmptyCells = 6;
    public const string TitleKey = "trade_parts_overview_headline";

    /// <summary>The tab's cells; a null entry is an empty cell.</summary>
    public static List<ICard?> Cells(ICardPartManager parts, CardRarity rarity, List<CardType>? typeFilter)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var owned = parts.FilterCards(rarity, typeFilter, true, "", false);
        var cells = new List<ICard?>(Math.Max(owned.Count, EmptyCells));
        if (owned.Count == 0)
        {
            for (int i = 0; i < EmptyCells; i++)
                cells.Add(null);
            return cells;
        }
        // A stable sort keeps the catalogue order among equally complete cards.
        var keyed = new List<(float Key, int Index, ICard Card)>(owned.Count);
        for (int i = 0; i < owned.Count; i++)
            keyed.Add((CardPartPricing.Progress(owned[i]), i, owned[i]));
        keyed.Sort(static (a, b) => b.Key != a.Key ? b.Key.CompareTo(a.Key) : a.Index.CompareTo(b.Index));
        foreach (var entry in keyed)
            cells.Add(entry.Card);
        return cells;
    }

    /// <summary>Redeem from a full set, complete from the minimum below a full set, trash while one is held; nothing while an answer is awaited.</summary>
    public static PartActions Actions(ICard? selected, bool waiting)
    {
        if (waiting || selected?.GetCardInfo<CardPartInfo>() is not { } info)
            return default;
        int count = selected.Count;
        return new PartActions(
            count >= info.parts,
            count < info.parts && info.min_parts is { } min && count >= min,
            count >= 1);
    }
}
