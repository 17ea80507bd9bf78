using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Park;

/// <summary>
/// The ground actions' view of the account's cards: the same card box the card shop keeps under
/// <see cref="DocumentKey"/>. A box that never had them gets a stock of path, terrain and meadow attachment cards
/// once, so a new park can be drawn on at once.
/// </summary>
public static class CardLibrary
{
    public const string DocumentKey = CardLibraryStore.DocumentKey;

    public static IReadOnlyDictionary<int, int> StarterStock { get; } = BuildStarterStock();

    public static int Count(AccountDocument document, int cardId) => Box(document).CountOf(cardId);

    /// <summary>Takes one copy; false, changing nothing, when the account owns none.</summary>
    public static bool TrySpend(AccountDocument document, int cardId)
    {
        var box = Box(document);
        if (box.CountOf(cardId) < 1)
            return false;
        box.Held[cardId].Count--;
        document.Set(DocumentKey, box);
        return true;
    }

    /// <summary>Gives one copy back, as when an object placed from it is removed.</summary>
    public static void Return(AccountDocument document, int cardId, long now) => Give(document, cardId, 1, now);

    /// <summary>Adds copies, as a reward pays them.</summary>
    public static void Give(AccountDocument document, int cardId, int copies, long now)
    {
        var box = Box(document);
        if (!box.Held.TryGetValue(cardId, out var holding))
            box.Held[cardId] = holding = new CardHolding();
        holding.Count = checked(holding.Count + copies);
        holding.LastAction = now;
        document.Set(DocumentKey, box);
    }

    /// <summary>The holding of one card as action results carry it: {"id", "count", "last_action"}.</summary>
    public static System.Text.Json.Nodes.JsonObject Holding(AccountDocument document, int cardId)
    {
        Box(document).Held.TryGetValue(cardId, out var holding);
        return new System.Text.Json.Nodes.JsonObject { ["id"] = cardId, ["count"] = holding?.Count ?? 0, ["last_action"] = holding?.LastAction ?? 0 };
    }

    /// <summary>Adds the ground cards to a box that never had them; holdings already there are kept.</summary>
    public static void SeedGround(CardBox box)
    {
        if (box.GroundSeeded)
            return;
        foreach (var (cardId, count) in StarterStock)
            box.Held.TryAdd(cardId, new CardHolding { Count = count });
        box.GroundSeeded = true;
    }

    private static CardBox Box(AccountDocument document)
    {
        var box = document.Get<CardBox>(DocumentKey) ?? new CardBox();
        SeedGround(box);
        return box;
    }

    private static Dictionary<int, int> BuildStarterStock()
    {
        var stock = new Dictionary<int, int>();
        foreach (var path in GroundContent.Paths)
            stock[path.CardId] = path.Id == GroundContent.NoPathId ? 10 : 20;
        foreach (var terrain in GroundContent.Terrains)
            stock[terrain.CardId] = 10;
        // Enough attachment cards to grow the starter meadow a few times.
        stock[ParkContentSource.Attachment("enc_meadow_attachment").CardId] = 3;
        // A new park starts with one special character to place.
        foreach (var npc in ParkContentSource.Npcs)
            stock[npc.CardId] = 1;
        return stock;
    }
}
