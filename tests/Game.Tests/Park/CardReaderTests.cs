/*
 * Pins down how card JSON from the server becomes VOCard objects, including the loose forms:
 * numbers as texts, unknown keys, nested values and repeated keys. Most tests hand raw members to
 * Card, which wraps them in an answer with one card and reads it through the shared Wire
 * converter. Known keys fill fields, and what is left over goes to CardInfoToken, from which the
 * card info classes at the end read their own figures.
 */
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Config;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Mossgrove.Game.Tests.Park;

public sealed class CardReaderTests
{
    private static readonly JsonWireConverter Wire = new(GameWireConverters.Create());

    /// <summary>
    /// Takes raw JSON members and not an object, so a test can repeat a key or give a value of the
    /// wrong kind. Single fails unless exactly one card comes out.
    /// </summary>
    private static VOCard Card(string members) => Assert.Single(Wire.DeserializeObject<GetAllCardsResponse>("{\"Cards\":[{" + members + "}]}")!.Cards);

    /// <summary>
    /// The text "true" is false although the JSON value true is true; 2 is false too, so this is no
    /// test for non-zero.
    /// </summary>
    [Theory]
    [InlineData("\"1\"", true)]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("\"true\"", false)]
    [InlineData("0", false)]
    [InlineData("2", false)]
    [InlineData("\"yes\"", false)]
    public void Flags_are_true_for_the_text_1_the_number_1_and_true(string value, bool expected)
    {
        foreach (var flag in new[] { "in_shop", "in_trade", "unique", "in_giftshop" })
        {
            var card = Card("\"" + flag + "\":" + value);
            bool read = flag switch { "in_shop" => card.in_shop, "in_trade" => card.in_trade, "unique" => card.unique, _ => card.in_giftshop };
            Assert.Equal(expected, read);
        }
    }

    [Theory]
    [InlineData("\"\"", CardRarity.Common)]
    [InlineData("\"rare\"", CardRarity.Rare)]
    [InlineData("\"WONDER\"", CardRarity.Wonder)]
    public void Rarity_names_are_read_in_any_case_and_empty_is_common(string value, CardRarity expected) =>
        Assert.Equal(expected, Card("\"rarity\":" + value).rarity);

    [Fact]
    public void A_card_without_rarity_has_none()
    {
        Assert.Null(Card("\"id\":1").rarity);
        // An unknown name still sets the field, to the enum value 0; only an absent key leaves it
        // null.
        Assert.Equal(0, (int)Card("\"rarity\":\"mythic\"").rarity!.Value);
    }

    [Theory]
    [InlineData("5")]
    [InlineData("\"5\"")]
    public void Numbers_come_as_numbers_or_texts(string value)
    {
        // One value goes to four keys at once, among them the 64-bit price and the optional count.
        var card = Card("\"max_stock_amount\":" + value + ",\"id\":" + value + ",\"price\":" + value + ",\"count\":" + value);
        Assert.Equal(5, card.max_stock_amount);
        Assert.Equal(5, card.Id);
        Assert.Equal(5L, card.price);
        Assert.Equal(5, card.count);
    }

    [Fact]
    public void Known_members_land_in_their_fields()
    {
        var card = Card("\"id\":12,\"name\":\"rabbit\",\"type\":\"enclosure_object\",\"placement_xp\":3,\"exclude_terrain_type\":4,\"category\":6," +
                        "\"stack_size\":2,\"price_id\":9,\"level\":7,\"normalized\":\"40\",\"currency\":\"PREMIUM\",\"last_action\":100,\"xp_count\":8");
        Assert.Equal((12, "rabbit", CardType.Enclosure_Object), (card.Id, card.name, card.type));
        Assert.Equal((3, 4, 6, 2, 9, 7), (card.placement_xp, card.exclude_terrain_type, card.category, card.stack_size, card.price_id, card.level));
        Assert.Equal(40L, card.normalized);
        Assert.Equal(Currency.Premium, card.Currency);
        Assert.Equal(100, card.LastAction);
        Assert.Equal(8, card.xp_count);
        Assert.Null(card.built);
        // With each key known, nothing is left over; the token is then empty, not null.
        Assert.Empty(card.CardInfoToken!);
    }

    [Fact]
    public void Parts_and_redeem_id_set_the_optional_and_the_card_info()
    {
        // These two keys are stored twice: as numbers in the fields, and in the token in the form
        // they came in, so parts stays the text "12" there.
        var card = Card("\"parts\":\"12\",\"redeem_card_id\":30");
        Assert.Equal(12, card.parts);
        Assert.Equal(30, card.redeemCardId);
        Assert.Equal("12", (string?)card.CardInfoToken!["parts"]);
        Assert.Equal(30, (int)card.CardInfoToken["redeem_card_id"]!);

        // The second parts is null and clears the 3 read before it. A decimal is no valid card id,
        // so redeemCardId stays null.
        var cleared = Card("\"parts\":3,\"parts\":null,\"redeem_card_id\":1.5");
        Assert.Null(cleared.parts);
        Assert.Null(cleared.redeemCardId);
    }

    [Fact]
    public void Unknown_keys_go_to_the_card_info_and_unknown_booleans_and_decimals_are_dropped()
    {
        // The kind of value decides as well as the key. A number under name lands in the token and
        // leaves the field empty, the decimal id is dropped and leaves 0, and max_build_amount
        // goes to the token although a field of that name exists.
        var card = Card("\"animal_product_id\":\"4\",\"free_space\":6,\"indestructible\":true,\"ratio\":1.5,\"max_build_amount\":9,\"name\":3,\"id\":2.5");
        Assert.Equal("4", (string?)card.CardInfoToken!["animal_product_id"]);
        Assert.Equal(6, (int)card.CardInfoToken["free_space"]!);
        Assert.Equal(9, (int)card.CardInfoToken["max_build_amount"]!);
        Assert.Equal(3, (int)card.CardInfoToken["name"]!);
        Assert.Equal(0, card.max_build_amount);
        Assert.Equal("", card.name);
        Assert.Equal(0, card.Id);
        Assert.Null(card.CardInfoToken["indestructible"]);
        Assert.Null(card.CardInfoToken["ratio"]);
    }

    [Fact]
    public void A_nested_object_or_array_is_skipped_whole_and_the_card_goes_on()
    {
        // The inner id 99 must not overwrite 1, and the reader has to find the right closing
        // bracket, or name and the second card would be lost. In tags the object is skipped and
        // the last text, "z", is kept.
        var answer = Wire.DeserializeObject<GetAllCardsResponse>(
            "{\"Cards\":[{\"id\":1,\"extra\":{\"id\":99,\"deep\":{\"x\":[1,{\"y\":2}]}},\"name\":\"a\",\"tags\":[\"x\",{\"in_shop\":1},\"z\"],\"in_shop\":\"1\"}," +
            "{\"id\":2,\"name\":\"b\"}]}")!;
        Assert.Equal([1, 2], answer.Cards.Select(c => c.Id));
        var first = answer.Cards[0];
        Assert.Equal("a", first.name);
        Assert.True(first.in_shop);
        Assert.Equal("z", (string?)first.CardInfoToken!["tags"]);
        Assert.Null(first.CardInfoToken["extra"]);
        Assert.Equal("b", answer.Cards[1].name);
    }

    [Fact]
    public void An_array_of_scalars_keeps_the_last()
    {
        // Each element is read as if it were the key's value, so later ones overwrite earlier
        // ones: 1, 2, 4 ends as 4.
        var card = Card("\"category\":[1,2,4],\"id\":[3,\"8\"]");
        Assert.Equal(4, card.category);
        Assert.Equal(8, card.Id);
    }

    /// <summary>
    /// 3000000000 is above the 32-bit limit of 2147483647. Price is refused as well, although its
    /// field holds 64 bits. One bad member fails the whole answer, not just its card.
    /// </summary>
    [Theory]
    [InlineData("\"id\":\"twelve\"")]
    [InlineData("\"count\":\"1.5\"")]
    [InlineData("\"price\":\"3000000000\"")]
    [InlineData("\"level\":3000000000")]
    public void A_numeric_key_that_holds_no_32_bit_whole_number_makes_the_answer_unreadable(string member) =>
        Assert.ThrowsAny<JsonException>(() => Card(member));

    /// <summary>
    /// The last row shows that a number in text form is taken as the enum's value.
    /// </summary>
    [Theory]
    [InlineData("landmark", CardType.Landmark)]
    [InlineData("enclosure_object", CardType.Enclosure_Object)]
    [InlineData("enclosure_attachment", CardType.Enclosure_Attachment)]
    [InlineData("npc", CardType.Npc)]
    [InlineData("2048", CardType.Part)]
    public void Card_type_names_are_lower_snake(string name, CardType expected) => Assert.Equal(expected, CardUtils.ConvertToCardType(name));

    [Fact]
    public void A_type_name_that_names_no_member_is_unknown_with_one_log_line()
    {
        // The capture has to start before the card is read, since the log line is written during
        // reading. Type names are matched by case, so LANDMARK is unknown, yet the card itself is
        // still read.
        using var log = new ConfigLogCapture();
        var card = Card("\"type\":\"LANDMARK\",\"id\":4");
        Assert.Equal(CardType.Unknown, card.type);
        Assert.Equal(4, card.Id);
        var line = Assert.Single(log.Lines);
        Assert.Contains("LANDMARK", line.message, StringComparison.Ordinal);
        Assert.Contains("[Error:r]", line.message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_null_card_is_absent()
    {
        // The null keeps its place in the list, so the next card is at index 1 and users must
        // expect gaps. The lower-case key "cards" is accepted too.
        var answer = Wire.DeserializeObject<GetAllCardsResponse>("{\"cards\":[null,{\"id\":3}]}")!;
        Assert.Null(answer.Cards[0]);
        Assert.Equal(3, answer.Cards[1].Id);
    }

    [Fact]
    public void Card_infos_read_numbers_or_texts_and_zero_when_missing()
    {
        // Both infos read the same token and take just their own keys. RequiredSpace is absent and
        // gives 0, whereas the optional min_parts gives null.
        var token = JObject.Parse("{\"animal_product_id\":\"4\",\"animal_grow_duration\":60,\"parts\":\"5\",\"completable\":1,\"redeem_card_id\":9}");
        var animal = AnimalCardInfo.FromJToken(token);
        Assert.Equal((4, 60, 0), (animal.ProductId, animal.GrowDuration, animal.RequiredSpace));
        var part = CardPartInfo.FromJToken(token);
        Assert.Equal((5, 9, true), (part.parts, part.redeem_card_id, part.completable));
        Assert.Null(part.min_parts);
        Assert.False(CardPartInfo.FromJToken(JObject.Parse("{\"completable\":\"2\"}")).completable);
        Assert.Equal(3, BulldozerCardInfo.FromJToken(JObject.Parse("{\"dimension_bulldozer\":3}")).Dimension);
    }
}
