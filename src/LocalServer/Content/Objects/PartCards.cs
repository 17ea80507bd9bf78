using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Content.Objects;

/// <summary>One tradable part card: how many parts make its full card, from how many it can be completed, and its rarity (1 to 4).</summary>
public sealed record PartCard(int Id, string Name, int Rarity, int Parts, int? MinParts, int RedeemCardId, int Price);

/// <summary>
/// The part cards players collect and trade: parts of animals, buildings and decorations over the rarities
/// common to unique, some completable with premium currency from a minimum, some only by collecting.
/// </summary>
public static class PartCards
{
    public static readonly string[] RarityNames = ["", "common", "uncommon", "rare", "unique"];

    public static IReadOnlyList<PartCard> All { get; } = Build();

    /// <summary>The part card of an id, or null for any other card.</summary>
    public static PartCard? Find(int cardId)
    {
        foreach (var card in All)
        {
            if (card.Id == cardId)
                return card;
        }
        return null;
    }

    /// <summary>The catalogue entries of the part cards, as the card shop lists them.</summary>
    public static IEnumerable<CatalogCard> Catalog()
    {
        foreach (var part in All)
        {
            var info = new Dictionary<string, JsonNode>(StringComparer.Ordinal)
            {
                ["parts"] = JsonValue.Create(part.Parts),
                ["redeem_card_id"] = JsonValue.Create(part.RedeemCardId),
                ["completable"] = JsonValue.Create(part.MinParts is null ? 0 : 1),
            };
            if (part.MinParts is { } min)
                info["min_parts"] = JsonValue.Create(min);
            yield return new CatalogCard(part.Id, part.Name, "part", 0, RarityNames[part.Rarity], 50_000 + part.Id, "default", part.Price, 1, 1, 0,
                false, false, true, false, info);
        }
    }

    private static List<PartCard> Build()
    {
        var cards = new List<PartCard>();
        void Add(IContentKind full, int rarity, int parts, int? min, int price) =>
            cards.Add(new PartCard(ParkContentSource.Card(CardCatalog.SpecialBlock, 10 + cards.Count), "part_" + full.Name, rarity, parts, min, full.CardId, price));
        // The first animal's parts are the catalogue's own part card; every full card has one part card at most.
        var animals = ParkContentSource.Animals.Skip(1).Where(a => a.Name != ParkContentSource.Animals[0].Name).DistinctBy(a => a.Name).ToList();
        var buildings = ParkContentSource.Buildings.DistinctBy(b => b.Name).ToList();
        var decorations = ParkContentSource.Decorations.DistinctBy(d => d.Name).ToList();
        Add(animals[0], 1, 4, 2, 200);
        Add(animals[1], 2, 5, 3, 300);
        Add(buildings[3], 3, 6, null, 500);
        Add(buildings[0], 1, 4, null, 200);
        Add(buildings[1], 2, 6, 4, 400);
        Add(buildings[2], 4, 8, 6, 900);
        Add(decorations[0], 1, 3, 1, 100);
        Add(decorations[1], 3, 5, null, 450);
        Add(decorations[2], 4, 7, 5, 800);
        return cards;
    }
}
