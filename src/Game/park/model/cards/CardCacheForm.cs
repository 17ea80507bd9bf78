/*
 * Turns a catalogue answer into bytes for the device cache and back. Register hands Write and Read
 * to the cache's record format as a pair. Write puts the card count first and then one named-value
 * record per card; Read takes them in the same order and accepts the result only if it ends
 * exactly at the last byte. Each card nests its card infos as tagged records, which
 * CardInfoCacheForms converts to and from their classes. Names and kinds must agree between the
 * writing and the reading side, so a change to a field has to be made in both.
 */
using System.Text;
using Corvane.Core.Cache;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// The device-cache form of a catalogue answer: each card as named values with their kinds, its card
/// infos as tagged records of a closed table. The holding, the card-info keys and the cached texts are not
/// kept: the library lays the holding over the cards again, and the infos come back already parsed.
/// </summary>
public static class CardCacheForm
{
    public const string Tag = "allCards";

    // Far above any catalogue; a larger count is damage.
    private const int MostCards = 1_000_000;

    /// <summary>
    /// Ties both directions to the one tag and the one answer type, so the format needs no
    /// knowledge of cards. A null format throws before anything is registered.
    /// </summary>
    public static void Register(CacheRecordFormat format)
    {
        ArgumentNullException.ThrowIfNull(format);
        format.Register<GetAllCardsResponse>(Tag, Write, Read);
    }

    /// <summary>
    /// Lays the answer out as a 32-bit count followed directly by the card records, with no version
    /// number among them. An answer without cards therefore becomes just four zero bytes.
    /// </summary>
    public static byte[] Write(GetAllCardsResponse answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        using var stream = new MemoryStream();
        // The inner block disposes the writer, and so flushes it, before the bytes are taken
        // below. With leaveOpen the stream survives that and stays owned by the outer using.
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            // Nothing after the cards marks their end, so the reader depends on this count to know
            // when to stop.
            writer.Write(answer.Cards.Count);
            foreach (var card in answer.Cards)
                WriteCard(card).WriteTo(writer);
        }
        return stream.ToArray();
    }

    /// <summary>
    /// Gives back a whole answer or throws, never a partly filled one. Truncated bytes and leftover
    /// bytes both surface as InvalidDataException, so a caller can treat them as the same kind of
    /// damage.
    /// </summary>
    public static GetAllCardsResponse Read(byte[] bytes)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
        try
        {
            // The list on the next line is sized from this number before any card has been read,
            // which is why the count is read against a limit.
            int count = NamedValueRecord.ReadCount(reader, MostCards);
            var answer = new GetAllCardsResponse { Cards = new List<VOCard>(count) };
            for (int i = 0; i < count; i++)
                answer.Cards.Add(ReadCard(NamedValueRecord.Read(reader)));
            // If the count says 2 but three records follow, the loop stops after the second and
            // the position is short of the length. Throwing here keeps a shortened catalogue from
            // passing as a complete one.
            if (reader.BaseStream.Position != reader.BaseStream.Length)
                throw new InvalidDataException("Card cache record has bytes after its last card.");
            return answer;
        }
        catch (EndOfStreamException)
        {
            // BinaryReader reports running out of bytes with its own exception type; it is
            // translated so that it matches the check for leftover bytes.
            throw new InvalidDataException("Card cache record is truncated.");
        }
    }

    /// <summary>
    /// Builds the record of one card. Enums are stored as their numbers, so renumbering a member
    /// would change the meaning of records already cached. The nullable values go through the
    /// Optional calls, which keep "none" apart from 0.
    /// </summary>
    private static NamedValueWriter WriteCard(VOCard card)
    {
        // The infos are gathered first because Records takes them as one list under a single name.
        // An info without a cache form throws here, and the whole Write fails with it.
        var infos = new List<(string, NamedValueWriter)>();
        foreach (var info in card.GetCardInfos())
            infos.Add(CardInfoCacheForms.Write(info));
        // The stored names are the contract with ReadCard, not the property names: redeemCardId,
        // for example, is stored as "redeem_card_id" and must be asked for by that spelling.
        return new NamedValueWriter()
            .Int32("Id", card.Id)
            .Text("name", card.name)
            .Int32("type", (int)card.type)
            .Int32("placement_xp", card.placement_xp)
            .Int32("exclude_terrain_type", card.exclude_terrain_type)
            .Int32("category", card.category)
            .OptionalInt32("rarity", (int?)card.rarity)
            .Int32("stack_size", card.stack_size)
            .Bool("unique", card.unique)
            .Bool("in_shop", card.in_shop)
            .Bool("in_trade", card.in_trade)
            .Int32("price_id", card.price_id)
            .Int32("Currency", (int)card.Currency)
            .Int64("price", card.price)
            .Int32("level", card.level)
            .Int64("normalized", card.normalized)
            .Bool("in_giftshop", card.in_giftshop)
            .OptionalInt32("last_action", card.last_action)
            .Bool("manually_unlocked", card.manually_unlocked)
            .Records("cardInfos", infos)
            .Int32("max_stock_amount", card.max_stock_amount)
            .Int32("max_build_amount", card.max_build_amount)
            .OptionalInt32("parts", card.parts)
            .OptionalInt32("redeem_card_id", card.redeemCardId);
    }

    /// <summary>
    /// Mirrors WriteCard, asking for each value by the name and kind it was stored with. The casts
    /// back to enums do not check the number, so one that matches no member passes through
    /// unchanged.
    /// </summary>
    private static VOCard ReadCard(NamedValueRecord values)
    {
        var card = new VOCard
        {
            Id = values.Int32("Id"),
            name = values.Text("name"),
            type = (CardType)values.Int32("type"),
            placement_xp = values.Int32("placement_xp"),
            exclude_terrain_type = values.Int32("exclude_terrain_type"),
            category = values.Int32("category"),
            rarity = (CardRarity?)values.OptionalInt32("rarity"),
            stack_size = values.Int32("stack_size"),
            unique = values.Bool("unique"),
            in_shop = values.Bool("in_shop"),
            in_trade = values.Bool("in_trade"),
            price_id = values.Int32("price_id"),
            Currency = (Currency)values.Int32("Currency"),
            // Written as 64-bit, so read back as 64-bit: a narrower read would cut large prices.
            price = values.Int64("price"),
            level = values.Int32("level"),
            normalized = values.Int64("normalized"),
            in_giftshop = values.Bool("in_giftshop"),
            last_action = values.OptionalInt32("last_action"),
            manually_unlocked = values.Bool("manually_unlocked"),
            max_stock_amount = values.Int32("max_stock_amount"),
            max_build_amount = values.Int32("max_build_amount"),
            parts = values.OptionalInt32("parts"),
            redeemCardId = values.OptionalInt32("redeem_card_id"),
            // A card from the cache has no card-info keys, so the parsers do not run on it again.
            CardInfoToken = null,
        };
        // The infos are attached once the card exists, in the order they were stored.
        foreach (var (tag, record) in values.Records("cardInfos"))
            card.AddCardInfo(CardInfoCacheForms.Read(tag, record));
        return card;
    }
}

/// <summary>The closed table of card-info kinds the cache can hold, each under a fixed tag.</summary>
internal static class CardInfoCacheForms
{
    // Value names of the breeding info's texts (names, not text keys).
    private const string BreedingSpace = "RequiredSpace";
    /// <summary>
    /// Write and Read both use these constants, so the two sides cannot drift apart in spelling.
    /// </summary>
    private const string BreedingFavoredBy = "FavoredBy";

    /// <summary>
    /// Chooses tag and fields by the runtime class of the info: an EnclosureCardInfo with FreeSpace
    /// 12 becomes the tag "enclosure" and a record holding FreeSpace = 12. The Card reference is
    /// left out of the records, and so is a part's RedeemCard. A new card-info class needs an arm
    /// here and one with the same tag in Read; until it has one, writing a catalogue that contains
    /// it throws.
    /// </summary>
    public static (string Tag, NamedValueWriter Record) Write(ICardInfo info) => info switch
    {
        AnimalCardInfo a => ("animal", new NamedValueWriter().Int32("ProductionsMax", a.ProductionsMax).Int32("ProductDuration", a.ProductDuration)
            .Int32("ProductQuantity", a.ProductQuantity).Int32("RequiredSpace", a.RequiredSpace).Int32("GrowDuration", a.GrowDuration)
            .Int32("ProductId", a.ProductId)),
        PlantCardInfo p => ("plant", new NamedValueWriter().Int32("ProductionsMax", p.ProductionsMax).Int32("ProductQuantity", p.ProductQuantity)
            .Int32("GrowDuration", p.GrowDuration).Int32("ProductId", p.ProductId)),
        BuildingCardInfo b => ("building", new NamedValueWriter().Int32("BuildingType", b.BuildingType).Int32("Indestructible", b.Indestructible)),
        EnclosureCardInfo e => ("enclosure", new NamedValueWriter().Int32("FreeSpace", e.FreeSpace)),
        BulldozerCardInfo d => ("bulldozer", new NamedValueWriter().Int32("Dimension", d.Dimension)),
        CardPartInfo c => ("part", new NamedValueWriter().Int32("parts", c.parts).OptionalInt32("min_parts", c.min_parts)
            .Int32("redeem_card_id", c.redeem_card_id).Bool("completable", c.completable)),
        EmployeeCardInfo m => ("employee", new NamedValueWriter().Int32("EmployeeId", m.EmployeeId)),
        BreedingCardInfo r => ("breeding", new NamedValueWriter().Text(BreedingSpace, r.RequiredSpace).Text(BreedingFavoredBy, r.FavoredBy)
            .Single("BreedingProb", r.BreedingProb).Int32("breeding_price", r.breeding_price).Int32("breeding_fodder_premium", r.breeding_fodder_premium)),
        _ => throw new NotSupportedException("No cache form for the card info " + info.GetType().Name + "."),
    };

    /// <summary>
    /// Creates a new info from the tag's record, matching the tag exactly, case included. The tag
    /// also settles the kind of a value: RequiredSpace is a number for "animal" but a text for
    /// "breeding". An unknown tag counts as bad data, hence InvalidDataException where Write, given
    /// an unsupported class, throws NotSupportedException. Card and RedeemCard are not restored
    /// here.
    /// </summary>
    public static ICardInfo Read(string tag, NamedValueRecord v) => tag switch
    {
        "animal" => new AnimalCardInfo
        {
            ProductionsMax = v.Int32("ProductionsMax"), ProductDuration = v.Int32("ProductDuration"), ProductQuantity = v.Int32("ProductQuantity"),
            RequiredSpace = v.Int32("RequiredSpace"), GrowDuration = v.Int32("GrowDuration"), ProductId = v.Int32("ProductId"),
        },
        "plant" => new PlantCardInfo
        {
            ProductionsMax = v.Int32("ProductionsMax"), ProductQuantity = v.Int32("ProductQuantity"), GrowDuration = v.Int32("GrowDuration"),
            ProductId = v.Int32("ProductId"),
        },
        "building" => new BuildingCardInfo { BuildingType = v.Int32("BuildingType"), Indestructible = v.Int32("Indestructible") },
        "enclosure" => new EnclosureCardInfo { FreeSpace = v.Int32("FreeSpace") },
        "bulldozer" => new BulldozerCardInfo { Dimension = v.Int32("Dimension") },
        "part" => new CardPartInfo
        {
            parts = v.Int32("parts"), min_parts = v.OptionalInt32("min_parts"), redeem_card_id = v.Int32("redeem_card_id"), completable = v.Bool("completable"),
        },
        "employee" => new EmployeeCardInfo { EmployeeId = v.Int32("EmployeeId") },
        "breeding" => new BreedingCardInfo
        {
            RequiredSpace = v.Text(BreedingSpace), FavoredBy = v.Text(BreedingFavoredBy), BreedingProb = v.Single("BreedingProb"),
            breeding_price = v.Int32("breeding_price"), breeding_fodder_premium = v.Int32("breeding_fodder_premium"),
        },
        _ => throw new InvalidDataException("Unknown card info '" + tag + "' in the card cache."),
    };
}
