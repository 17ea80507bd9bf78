using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Content.Objects;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// Clearing a square of decorations with a held bulldozer card: the square's edge comes from the card's own
/// dimension (never from the client), and only decorations whose anchor cell lies in the square go. The card
/// is spent only when something was removed.
/// </summary>
public sealed class BulldozerActions : IParkActionHandler, IServerComponent
{
    public const string NothingToRemove = "nothingToRemove";
    public const string DimensionKey = "dimension_bulldozer";

    public IReadOnlyCollection<string> ActionNames { get; } = ["useBulldozer"];

    private readonly CardLibraryStore _cards;

    public BulldozerActions(CardLibraryStore cards) => _cards = cards;

    public void Handle(ParkActionContext context, string action, JsonObject fields, JsonObject result)
    {
        _cards.EnsureSeeded(context.Document);
        int cardId = ActionFields.Whole(fields, "card_id");
        int x = ActionFields.Whole(fields, "x");
        int y = ActionFields.Whole(fields, "y");
        // "force" is the client's wish to skip its own questions; the server decides alone.
        if (PlacementCards.Find(cardId) is not { Type: "bulldozer" } card || CardLibrary.Count(context.Document, cardId) < 1)
            throw ParkActionResult.Refuse(PlacementCards.NoCard);
        var (lowX, lowY, highX, highY) = Square(EdgeOf(card), x, y);
        var park = context.Park;
        var doomed = park.Decorations.Where(d => d.X >= lowX && d.X <= highX && d.Y >= lowY && d.Y <= highY).ToList();
        if (doomed.Count == 0)
            throw ParkActionResult.Refuse(NothingToRemove);
        var removed = new JsonArray();
        foreach (var decoration in doomed)
        {
            park.Decorations.Remove(decoration);
            removed.Add(decoration.Id);
        }
        if (!CardLibrary.TrySpend(context.Document, cardId))
            throw new InvalidOperationException("A checked bulldozer card was not there to spend.");
        result["card"] = CardLibrary.Holding(context.Document, cardId);
        result["data"] = removed;
    }

    /// <summary>The edge of a card's square: the truncated root of its dimension, 0 without one.</summary>
    public static int EdgeOf(CatalogCard card) =>
        card.CardInfo.TryGetValue(DimensionKey, out var node) && node is JsonValue value && value.TryGetValue(out int dimension) && dimension > 0
            ? (int)Math.Sqrt(dimension)
            : 0;

    /// <summary>The square's inclusive corners around (cx, cy): an even edge has its extra cell on the low side.</summary>
    public static (int LowX, int LowY, int HighX, int HighY) Square(int edge, int cx, int cy)
    {
        int lo = edge / 2;
        int hi = (edge + 1) / 2;
        return (cx - lo, cy - lo, cx + hi - 1, cy + hi - 1);
    }
}
