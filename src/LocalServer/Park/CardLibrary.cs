using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Park;

/// <summary>
/// The copies of each card an account owns, kept in its document under <see cref="DocumentKey"/>. An account
/// that has none yet starts with a stock of path and terrain cards, so a new park can be drawn on at once.
/// </summary>
public static class CardLibrary
{
    public const string DocumentKey = "cards";

    public static IReadOnlyDictionary<int, int> StarterStock { get; } = BuildStarterStock();

    /// <summary>The account's cards, the starter stock when it has none stored yet.</summary>
    public static Dictionary<int, int> Read(AccountDocument document) =>
        document.Get<Dictionary<int, int>>(DocumentKey) ?? new Dictionary<int, int>(StarterStock);

    public static int Count(AccountDocument document, int cardId) => Read(document).GetValueOrDefault(cardId);

    /// <summary>Takes one copy; false, changing nothing, when the account owns none.</summary>
    public static bool TrySpend(AccountDocument document, int cardId)
    {
        var cards = Read(document);
        if (cards.GetValueOrDefault(cardId) < 1)
            return false;
        cards[cardId]--;
        document.Set(DocumentKey, cards);
        return true;
    }

    private static Dictionary<int, int> BuildStarterStock()
    {
        var stock = new Dictionary<int, int>();
        foreach (var path in GroundContent.Paths)
            stock[path.CardId] = path.Id == GroundContent.NoPathId ? 10 : 20;
        foreach (var terrain in GroundContent.Terrains)
            stock[terrain.CardId] = 10;
        return stock;
    }
}
