using System.Globalization;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Cards;

/// <summary>What the shop rules read of one catalogue card.</summary>
public sealed record ShopCard(int Id, string Name, string Type, long Price, bool Premium, int Level, int StackSize, int MaxStock, bool InShop, bool Unique);

/// <summary>
/// The shop's view of the card catalogue: the cards of the "Shop"."getAllCards" answer by id, and the cards a
/// new account starts with. The catalogue itself is the content source's; a test may name another.
/// </summary>
public sealed class CardShopCatalog : IServerComponent
{
    private Func<JsonArray> _source = static () => (JsonArray)CardCatalog.Answer()["Cards"]!;
    private Dictionary<int, ShopCard>? _cards;

    /// <summary>The catalogue's cards as the catalogue answer writes them.</summary>
    public Func<JsonArray> Source
    {
        get => _source;
        set
        {
            _source = value ?? throw new ArgumentNullException(nameof(value));
            _cards = null;
        }
    }

    /// <summary>Card ids and counts every new library starts with: the first placements beside the starter park.</summary>
    public IReadOnlyList<(int CardId, int Count)> StarterCards { get; set; } =
    [
        (ParkContentSource.Decoration("deco_bench").CardId, 2),
        (ParkContentSource.Decoration("deco_flowerbed").CardId, 2),
        (ParkContentSource.Building("bld_snack_stand").CardId, 1),
        (ParkContentSource.Building("bld_market_stall").CardId, 1),
        (ParkContentSource.Plants[0].CardId, 4),
        (ParkContentSource.Attachment("path_sand").CardId, 20),
        // Two each of three common parts, so a new player can trade at once.
        (Content.Objects.PartCards.All[0].Id, 2),
        (Content.Objects.PartCards.All[3].Id, 2),
        (Content.Objects.PartCards.All[6].Id, 2),
    ];

    public ShopCard? Find(int id) => Cards().GetValueOrDefault(id);

    private Dictionary<int, ShopCard> Cards()
    {
        if (_cards != null)
            return _cards;
        var cards = new Dictionary<int, ShopCard>();
        foreach (var node in _source())
        {
            if (node is not JsonObject card || Int(card, "id") is not int id)
                continue;
            cards[id] = new ShopCard(id, Text(card, "name"), Text(card, "type"), Int(card, "price") ?? 0,
                string.Equals(Text(card, "currency"), "premium", StringComparison.Ordinal), Int(card, "level") ?? 1,
                Math.Max(1, Int(card, "stack_size") ?? 1), Int(card, "max_stock_amount") ?? 0, Flag(card, "in_shop"), Flag(card, "unique"));
        }
        return _cards = cards;
    }

    private static string Text(JsonObject card, string key) => card[key] is JsonValue v && v.TryGetValue(out string? s) ? s : "";

    private static int? Int(JsonObject card, string key) => card[key] switch
    {
        JsonValue v when v.TryGetValue(out int i) => i,
        JsonValue v when v.TryGetValue(out string? s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) => parsed,
        _ => null,
    };

    private static bool Flag(JsonObject card, string key) => card[key] switch
    {
        JsonValue v when v.TryGetValue(out bool b) => b,
        JsonValue v when v.TryGetValue(out int i) => i == 1,
        JsonValue v when v.TryGetValue(out string? s) => string.Equals(s, "1", StringComparison.Ordinal),
        _ => false,
    };
}
