/*
 * Covers the card record in two halves. CardRecordTests changes cards in memory and checks counts,
 * prices, cached texts, equality and the UserCardChangedMessage each change sends.
 * CardCacheFormTests writes a catalogue to a cache folder, reads it back through a new cache and
 * damages the file to see it refused. Both build a UiRig, which supplies the texts, the recorded
 * messages and the log lines they look at.
 */
using Corvane.Core.Cache;
using Corvane.Core.Util;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Ui.Support;
using Xunit;

namespace Mossgrove.Game.Tests.Park;

public sealed class CardRecordTests : IDisposable
{
    private readonly UiRig _rig = new();
    private readonly List<UserCardChangedMessage> _changes;

    /// <summary>
    /// Recording starts before a test makes its first card, so an unwanted message from the very
    /// first change would be seen as well.
    /// </summary>
    public CardRecordTests() => _changes = _rig.Record<UserCardChangedMessage>();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Count_announces_a_change_only()
    {
        var card = new VOCard { Id = 5 };
        // The count of a new card is unset and reads as 0, so setting it to 0 is no change and
        // sends nothing.
        Assert.Equal(0, card.Count);
        card.Count = 0;
        Assert.Empty(_changes);

        card.Count = 3;
        var change = Assert.Single(_changes);
        Assert.Equal((0, 3), (change.OldCount, change.NewCount));
        Assert.Same(card, change.ChangedCard);
        Assert.Same(card, change.Sender);

        card.Count = 3;
        Assert.Single(_changes);
        card.Count = 1;
        Assert.Equal((3, 1), (_changes[1].OldCount, _changes[1].NewCount));
    }

    /// <summary>
    /// The report's time is taken if nothing was held or the report has more copies; an equal count
    /// keeps the own time. The count itself is taken in each case.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 2, 50, 50)] // nothing held: the report's time
    [InlineData(2, 10, 5, 50, 50)] // more copies: the report's time
    [InlineData(5, 10, 2, 50, 10)] // fewer copies: the own time stays
    [InlineData(5, 10, 5, 50, 10)]
    public void Update_takes_the_time_of_a_report_with_more_copies(int own, int ownTime, int reported, int reportTime, int expectedTime)
    {
        var card = new VOCard { count = own, last_action = ownTime };
        card.Update(new VOCard { count = reported, last_action = reportTime });
        Assert.Equal(reported, card.Count);
        Assert.Equal(expectedTime, card.LastAction);
    }

    [Fact]
    public void A_full_update_copies_the_catalogue_and_the_holding()
    {
        var card = new VOCard { Id = 1, name = "old", count = 1 };
        var other = new VOCard
        {
            Id = 2, name = "new", count = 4, last_action = 77, in_shop = true, in_trade = true, manually_unlocked = true, rarity = CardRarity.Rare,
            stack_size = 2, max_stock_amount = 9, max_build_amount = 3, type = CardType.Plant, unique = true, in_giftshop = true,
            price_id = 8, price = 5_000_000_000, Currency = Currency.Premium, level = 12, normalized = 40, Translation = "New",
        };
        card.FullyUpdate(other);

        // The id is the one value that is not copied: the card keeps 1 while the other has 2.
        Assert.Equal(1, card.Id);
        Assert.Equal(("new", 4, 77), (card.name, card.Count, card.LastAction));
        Assert.True(card.in_shop && card.in_trade && card.ManuallyUnlocked && card.unique && card.in_giftshop);
        Assert.Equal((CardRarity.Rare, 2, 9, 3, CardType.Plant), (card.rarity!.Value, card.stack_size, card.max_stock_amount, card.max_build_amount, card.type));
        Assert.Equal((8, 5_000_000_000L, Currency.Premium, 12, 40L), (card.price_id, card.price, card.Currency, card.level, card.normalized));
        // The price object is shared with the other card and not built again. The amount of
        // 5,000,000,000 needs 64 bits.
        Assert.Same(other.Price, card.Price);
        Assert.Equal("New", card.Translation);
        // Many fields change, but the count is announced once, from 1 to 4.
        Assert.Equal((1, 4), (Assert.Single(_changes).OldCount, _changes[0].NewCount));
    }

    [Fact]
    public void A_library_entry_is_laid_over_without_announcing()
    {
        var card = new VOCard { Id = 1 };
        // Sets count, time, experience, built and unlocked in one go. Count goes from unset to 6
        // here, which through the Count property would have sent a message.
        card.UpdateUserHasCardInfos(new UserHasCardData { Id = 1, Count = 6, LastAction = 10, XpCount = 2, Built = 3, ManUnlocked = true });
        Assert.Equal((6, 10, 2, 3), (card.Count, card.LastAction, card.xp_count, card.built));
        Assert.True(card.ManuallyUnlocked);
        Assert.Empty(_changes);
    }

    [Fact]
    public void The_price_is_made_once_from_the_fields()
    {
        var card = new VOCard { price_id = 3, price = 250, Currency = Currency.Premium, level = 4, normalized = 90 };
        var price = card.Price;
        // The first reading builds the price from the fields and keeps it; level becomes MinLevel.
        Assert.Same(price, card.Price);
        Assert.Equal((3, 250L, Currency.Premium, 4, 90L), (price.Id, price.Price, price.Currency, price.MinLevel, price.Normalized));
    }

    [Fact]
    public void A_missing_name_text_shows_its_key_and_is_asked_again()
    {
        var card = new VOCard { name = "rabbit" };
        // A key shown for want of a text is not kept, so the text is found once it arrives. A real
        // text is kept, which is why the later "Hare" is not seen.
        Assert.Equal("rabbit_name", card.Translation);
        _rig.Texts["rabbit_name"] = "Rabbit";
        Assert.Equal("Rabbit", card.Translation);
        _rig.Texts["rabbit_name"] = "Hare";
        Assert.Equal("Rabbit", card.Translation);
    }

    [Fact]
    public void A_part_card_names_itself_through_the_part_text_with_a_blank()
    {
        _rig.Texts["rabbit_name"] = "Rabbit";
        // The text has no blank between the placeholder and the word; the card puts one in. The
        // part text is chosen because the card holds a CardPartInfo.
        _rig.Texts["part_name"] = "[name]part";
        var card = new VOCard { name = "rabbit" };
        card.AddCardInfo(new CardPartInfo { parts = 3 });
        Assert.Equal("Rabbit part", card.Translation);
    }

    [Fact]
    public void The_description_is_cached()
    {
        _rig.Texts["rabbit_description"] = "Hops.";
        var card = new VOCard { name = "rabbit" };
        // The first reading looks the text up under the name plus "_description" and keeps it, so
        // a later change of text does not reach this card.
        Assert.Equal("Hops.", card.Description);
        _rig.Texts["rabbit_description"] = "Other";
        Assert.Equal("Hops.", card.Description);
    }

    [Fact]
    public void Cards_are_equal_by_id()
    {
        // The names differ and the cards are still equal, so a set or dictionary treats them as
        // one card. The hash follows the id alone: 4 gives 4 * 17 = 68.
        Assert.Equal(new VOCard { Id = 4, name = "a" }, new VOCard { Id = 4, name = "b" });
        Assert.NotEqual(new VOCard { Id = 4 }, new VOCard { Id = 5 });
        Assert.Equal(4.GetHashCode() * 17, new VOCard { Id = 4 }.GetHashCode());
        var infos = new VOCard();
        var info = new PlantCardInfo();
        // Infos are found by their type, whatever the order they were added in; a type that was
        // not added gives false.
        infos.AddCardInfo(new AnimalCardInfo());
        infos.AddCardInfo(info);
        Assert.Same(info, infos.GetCardInfo<PlantCardInfo>());
        Assert.Single(infos.GetCardInfos<AnimalCardInfo>());
        Assert.False(infos.HasCardInfo<CardPartInfo>());
    }
}

/// <summary>
/// Puts the catalogue through the byte form of CardCacheForm and through files in a temporary
/// folder. Cards must come back with their values, and a damaged file must count as a miss, not as
/// an exception.
/// </summary>
public sealed class CardCacheFormTests : IDisposable
{
    /// <summary>
    /// A new name for each test case, so cases never read each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mossgrove-cards-" + Guid.NewGuid().ToString("N"));
    private readonly UiRig _rig = new();

    public void Dispose()
    {
        _rig.Dispose();
        // The test of the byte form never opens a cache, so the folder may not exist.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Each call opens a new cache over the same folder, so a fetch has to read the file and cannot
    /// answer from the writer's memory. The version key matches the 1000 that FixedVersion reports.
    /// </summary>
    private DBCache Cache() => new(_folder, new FixedVersion(), GameCacheRecords.Create()) { CacheVersionKey = 1000 };

    /// <summary>
    /// Nearly all number fields of the first card differ from one another, so two swapped fields
    /// would show. Count, experience, built and the gift flag are set on purpose, to prove that
    /// they are left out. The second card leaves rarity and parts unset, to check that null
    /// survives.
    /// </summary>
    private static GetAllCardsResponse Catalogue()
    {
        var animal = new VOCard
        {
            Id = 1, name = "rabbit", type = CardType.Animal, placement_xp = 2, exclude_terrain_type = 3, category = 4, rarity = CardRarity.Unique,
            stack_size = 5, unique = true, in_shop = true, in_trade = false, price_id = 6, Currency = Currency.Premium, price = 5_000_000_000,
            level = 7, normalized = -6_000_000_000, in_giftshop = true, last_action = 8, manually_unlocked = true, max_stock_amount = 9,
            max_build_amount = 10, parts = 11, redeemCardId = 12, count = 13, xp_count = 14, built = 15, IsGiftCard = true,
        };
        // The info points back to its card, a loop that the written form must not follow.
        animal.AddCardInfo(new AnimalCardInfo { ProductId = 3, GrowDuration = 60, RequiredSpace = 2, ProductionsMax = 4, ProductDuration = 5, ProductQuantity = 6, Card = animal });
        animal.AddCardInfo(new CardPartInfo { parts = 3, min_parts = null, redeem_card_id = 9, completable = true });
        var plain = new VOCard { Id = 2, name = "path" };
        plain.AddCardInfo(new EmployeeCardInfo { EmployeeId = 4 });
        plain.AddCardInfo(new BuildingCardInfo { BuildingType = 2, Indestructible = 1 });
        return new GetAllCardsResponse { Cards = [animal, plain] };
    }

    [Fact]
    public void A_catalogue_comes_back_with_its_named_values_and_without_the_holding()
    {
        var writer = Cache();
        writer.Insert(Table.AllCards, Catalogue());
        // Insert alone is not enough here: the second cache can find the entry only once
        // WriteCache has put it into the folder.
        writer.WriteCache();

        var read = Cache().Fetch<GetAllCardsResponse>(Table.AllCards, out bool found);
        Assert.True(found);
        var cards = Assert.Single(read!).Cards;
        Assert.Equal([1, 2], cards.Select(c => c.Id));
        var c = cards[0];
        Assert.Equal(("rabbit", CardType.Animal, 2, 3, 4, CardRarity.Unique, 5), (c.name, c.type, c.placement_xp, c.exclude_terrain_type, c.category, c.rarity!.Value, c.stack_size));
        Assert.Equal((true, true, false, true, true), (c.unique, c.in_shop, c.in_trade, c.in_giftshop, c.manually_unlocked));
        Assert.Equal((6, Currency.Premium, 7, 8, 9, 10, 11, 12), (c.price_id, c.Currency, c.level, c.last_action!.Value, c.max_stock_amount, c.max_build_amount, c.parts!.Value, c.redeemCardId!.Value));
        // Written as 64-bit values and read back whole.
        Assert.Equal(5_000_000_000L, c.price);
        Assert.Equal(-6_000_000_000L, c.normalized);
        // What the user holds is not part of the cached catalogue, so these come back unset
        // although they were 13, 14 and 15. The last action and the unlocked flag do come back.
        Assert.Null(c.count);
        Assert.Null(c.xp_count);
        Assert.Null(c.built);
        Assert.False(c.IsGiftCard);
        Assert.Null(c.CardInfoToken);
        var animal = c.GetCardInfo<AnimalCardInfo>()!;
        Assert.Equal((3, 60, 2, 4, 5, 6), (animal.ProductId, animal.GrowDuration, animal.RequiredSpace, animal.ProductionsMax, animal.ProductDuration, animal.ProductQuantity));
        Assert.Null(animal.Card);
        var part = c.GetCardInfo<CardPartInfo>()!;
        // min_parts was null and must not turn into 0.
        Assert.Equal((3, (int?)null, 9, true), (part.parts, part.min_parts, part.redeem_card_id, part.completable));
        Assert.Equal(4, cards[1].GetCardInfo<EmployeeCardInfo>()!.EmployeeId);
        Assert.Equal((2, 1), (cards[1].GetCardInfo<BuildingCardInfo>()!.BuildingType, cards[1].GetCardInfo<BuildingCardInfo>()!.Indestructible));
        Assert.Null(cards[1].rarity);
        Assert.Null(cards[1].parts);
    }

    [Fact]
    public void The_form_is_named_values_in_order_never_a_type_name()
    {
        var bytes = CardCacheForm.Write(Catalogue());
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        string[] names = ["Id", "name", "type", "placement_xp", "exclude_terrain_type", "category", "rarity", "stack_size", "unique", "in_shop", "in_trade",
            "price_id", "Currency", "price", "level", "normalized", "in_giftshop", "last_action", "manually_unlocked", "cardInfos",
            "max_stock_amount", "max_build_amount", "parts", "redeem_card_id"];
        // Each search starts behind the last hit, so a name counts only if it follows the one
        // before it. Changing the order of the written values breaks this test.
        int at = 0;
        foreach (var name in names)
        {
            int found = text.IndexOf(name, at, StringComparison.Ordinal);
            Assert.True(found >= 0, name + " in order");
            at = found + name.Length;
        }
        // Neither the class nor its namespace may appear, so the stored form does not depend on
        // what they are called.
        Assert.DoesNotContain("VOCard", text, StringComparison.Ordinal);
        Assert.DoesNotContain("Corvane", text, StringComparison.Ordinal);
    }

    public static TheoryData<string> Damages => new() { "truncated", "flipped", "garbage" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_entry_is_a_miss_with_one_fetch_error_line(string damage)
    {
        var writer = Cache();
        writer.Insert(Table.AllCards, Catalogue());
        writer.WriteCache();
        // One table makes one file; Single fails if the cache ever writes more.
        var file = Directory.GetFiles(writer.GetPath(Table.AllCards)).Single();
        var bytes = File.ReadAllBytes(file);
        // Three kinds of damage: the last 9 bytes cut off, one kind byte changed, or bytes 20 to
        // 23 overwritten with the length kept.
        bytes = damage switch
        {
            "truncated" => bytes[..(bytes.Length - 9)],
            "flipped" => Flip(bytes),
            _ => [.. bytes[..20], .. new byte[] { 0xFF, 0xFF, 0xFF, 0x7F }, .. bytes[24..]],
        };
        File.WriteAllBytes(file, bytes);

        // A new cache is needed, because the writer may still hold the undamaged entry.
        var result = Cache().Fetch<GetAllCardsResponse>(Table.AllCards, out bool found);
        Assert.False(found);
        Assert.Null(result);
        Assert.Single(_rig.Log, l => l.Message.StartsWith("Error while fetching cache data: ", StringComparison.Ordinal));
    }

    private static byte[] Flip(byte[] bytes)
    {
        // The kind byte of the first value: an unknown kind.
        var copy = (byte[])bytes.Clone();
        int at = Array.IndexOf(copy, (byte)'I', 12);
        copy[at + 2] = 0x77;
        return copy;
    }

    /// <summary>
    /// Holds the cache version in memory and starts at 1000, so each new cache finds its stored
    /// version current and keeps the entries.
    /// </summary>
    private sealed class FixedVersion : ICacheVersionStore
    {
        private int? _version = 1000;
        public bool TryGetVersion(out int version)
        {
            version = _version ?? 0;
            return _version is not null;
        }

        public void SetVersion(int version) => _version = version;
    }
}
