using Corvane.Halvic.Modules.Events;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>Whether the shops offer the current season event's decorations on a tab of their own.</summary>
public static class SeasonEventShop
{
    /// <summary>The category bit of a season event's decorations.</summary>
    public const int EventDecorationCategory = 0x100;

    /// <summary>The shop's event tab: an event that has not ended and an in-shop decoration or landmark of the event.</summary>
    public static bool CheckEventDecoration(ISeasonEventCards? season, IReadOnlyList<ICard>? catalogue)
    {
        if (season is not { EndTime: > 0 } || catalogue is null)
            return false;
        foreach (var card in catalogue)
        {
            if (card.in_shop && (card.type == CardType.Decoration || card.type == CardType.Landmark) && (card.category & EventDecorationCategory) != 0)
                return true;
        }
        return false;
    }

    /// <summary>The gift shop's event tab: an event runs and a giftable card is one of its decorations.</summary>
    public static bool IsEventDecorationInGiftshop(ISeasonEventCards? season, IReadOnlyList<ICard>? catalogue)
    {
        if (season is not { CurrentEventId: > 0 } || catalogue is null)
            return false;
        foreach (var card in catalogue)
        {
            if (card.in_giftshop && (card.category & EventDecorationCategory) != 0)
                return true;
        }
        return false;
    }
}
