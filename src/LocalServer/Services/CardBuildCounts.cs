using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// How many objects the player has placed from each card, kept in the account document (member "cardBuilds") and
/// booked inside the placement's own change, so the tasks that count placements of one card read the server's count.
/// </summary>
public static class CardBuildCounts
{
    public const string DocumentKey = "cardBuilds";

    public static int Of(AccountDocument document, int cardId) => Read(document).GetValueOrDefault(cardId);

    public static void Add(AccountDocument document, int cardId, int copies)
    {
        if (copies <= 0)
            return;
        var counts = Read(document);
        counts[cardId] = counts.GetValueOrDefault(cardId) + copies;
        document.Set(DocumentKey, counts);
    }

    private static Dictionary<int, int> Read(AccountDocument document) => document.Get<Dictionary<int, int>>(DocumentKey) ?? new Dictionary<int, int>();
}
