/*
 * Pins down the arithmetic and the JSON reading of the price types. The arithmetic tests set
 * factors in the rig's constants, or rely on the ones it starts with, and then read Benefit,
 * SellPrice or the result of Add. The reading tests take two separate routes, the wire converter
 * for a price held as a member and the FromToken methods for a bare token, and the two do not read
 * the same set of members. SimplePrice is covered as the reduced variant that returns defaults for
 * some members and throws for others.
 */
using Corvane.Core.WebServices;
using Corvane.Halvic.Payment;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Payment;

[Collection(PaymentCollection.Name)]
public sealed class PriceTests : IDisposable
{
    private readonly PaymentRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Puts the price in member position, so that the wire tests can wrap their JSON as the value
    /// of "price" and have the converter read it there.
    /// </summary>
    public sealed class Record
    {
        public VOPrice? price;
    }

    private static VOPrice Premium(long amount) => new(0, amount, Currency.Premium, 0, 0, null);

    /// <summary>
    /// The arguments are id, price, currency, minimum level, normalized value and identifier, in
    /// that order.
    /// </summary>
    private static VOPrice Coins(long amount) => new(0, amount, Currency.Default, 0, 0, null);

    /// <summary>
    /// The product is cut toward zero, not floored: -7 × 2.5 = -17.5 gives -17. The result is held
    /// within 32 bits although the property is a long, so 3,000,000 × 1000 = 3,000,000,000 ends at
    /// 2,147,483,647.
    /// </summary>
    [Theory]
    [InlineData(Currency.Premium, 3L, 1000f, 3000L)]
    [InlineData(Currency.Premium, 0L, 1000f, 0L)]
    [InlineData(Currency.Premium, 7L, 2.5f, 17L)] // 17.5 truncated toward zero
    [InlineData(Currency.Premium, -7L, 2.5f, -17L)]
    [InlineData(Currency.Premium, 3_000_000L, 1000f, int.MaxValue)] // beyond 32 bits: clamped, not wrapped
    [InlineData(Currency.Premium, -3_000_000L, 1000f, int.MinValue)]
    public void Premium_benefit_is_the_factor_times_the_price_in_single_precision_truncated_and_clamped(Currency currency, long price, float factor, long expected)
    {
        _rig.Constants.Numbers[PriceMath.BenefitFactorKey] = factor;
        Assert.Equal(expected, new VOPrice(0, price, currency, 0, 0, null).Benefit);
    }

    /// <summary>
    /// With the constants cleared there is no factor to find, so the amount has to come back
    /// untouched. 250,000,000,000 also shows that the 32-bit clamp of premium prices does not apply
    /// here.
    /// </summary>
    [Fact]
    public void A_default_price_is_its_own_benefit_without_reading_any_constant()
    {
        _rig.Constants.Numbers.Clear();
        Assert.Equal(250_000_000_000L, Coins(250_000_000_000L).Benefit);
    }

    /// <summary>
    /// Only the sell factor is set; the premium rows lean on the benefit factor of 1000 the rig
    /// starts with, so 3 × 1000 × 0.5 = 1500. The product is truncated, 101 × 0.5 = 50.5 giving 50,
    /// and clamped to 32 bits even for a default price, whose benefit itself is not.
    /// </summary>
    [Theory]
    [InlineData(Currency.Default, 101L, 0.5f, 50L)]
    [InlineData(Currency.Premium, 3L, 0.5f, 1500L)]
    [InlineData(Currency.Premium, 0L, 0.5f, 0L)]
    [InlineData(Currency.Default, 5_000_000_000L, 1f, int.MaxValue)]
    public void Sell_price_is_the_sell_factor_times_the_benefit(Currency currency, long price, float factor, long expected)
    {
        _rig.Constants.Numbers[PriceMath.SellPriceFactorKey] = factor;
        Assert.Equal(expected, new VOPrice(0, price, currency, 0, 0, null).SellPrice);
    }

    /// <summary>
    /// The other price is first turned into its benefit. A premium price then divides that by the
    /// factor of 1000 and rounds up, so a worth of 1 still adds a whole unit, while a default price
    /// adds it directly: 10 + 2 × 1000 = 2010.
    /// </summary>
    [Theory]
    [InlineData(Currency.Premium, 2L, Currency.Default, 1500L, 4L)] // 2 + ceil(1.5)
    [InlineData(Currency.Premium, 2L, Currency.Default, 1L, 3L)] // always rounded up
    [InlineData(Currency.Premium, 2L, Currency.Default, 0L, 2L)]
    [InlineData(Currency.Premium, 2L, Currency.Premium, 3L, 5L)] // worth 3000 is 3 units again
    [InlineData(Currency.Default, 10L, Currency.Default, 15L, 25L)]
    [InlineData(Currency.Default, 10L, Currency.Premium, 2L, 2010L)]
    public void Add_sums_the_other_price_by_its_worth_in_default_currency(Currency own, long amount, Currency otherCurrency, long other, long expected)
    {
        var price = new VOPrice(0, amount, own, 0, 0, null);
        price.Add(new VOPrice(0, other, otherCurrency, 0, 0, null));
        Assert.Equal(expected, price.Price);
    }

    /// <summary>
    /// There is no conversion here: 10 premium plus 15 default is 25, where a VOPrice would have
    /// added only one unit for the 15.
    /// </summary>
    [Fact]
    public void A_simple_price_adds_the_other_amount_whatever_the_currencies()
    {
        var price = new SimplePrice(10, Currency.Premium);
        price.Add(Coins(15));
        Assert.Equal(25, price.Price);
    }

    [Fact]
    public void A_clone_carries_the_sell_price_as_normalized_and_is_independent_of_its_source()
    {
        var source = new VOPrice(4, 30, Currency.Default, 2, 999, "finish_building_fee");
        // The normalized value is fixed while cloning, from the source's price: 30 × 0.5 = 15. It
        // neither copies the source's 999 nor follows the later SetPrice, which would have made it
        // 75.
        var clone = source.Clone().SetPrice(150);

        Assert.Equal((4, 150L, Currency.Default, 2, 15L, "finish_building_fee"), (clone.Id, clone.Price, clone.Currency, clone.MinLevel, clone.Normalized, clone.Identifier));
        Assert.Equal(30, source.Price);
        Assert.Equal(999, source.Normalized);
        // SetPrice changes the object and returns that same object, so a caller who wants the old
        // price kept has to clone first, as above.
        Assert.Same(source, source.SetPrice(7));
        Assert.Equal(7, source.Price);
    }

    [Theory]
    [InlineData(Currency.Default, "currency_default")]
    [InlineData(Currency.Premium, "currency_premium")]
    public void The_currency_text_key_is_built_from_the_lower_case_name(Currency currency, string key)
    {
        // The VOPrice is a default one in both rows and the replacement swaps in the expected
        // name, so the premium key is read directly only from the SimplePrice on the next line.
        Assert.Equal(key, Coins(1).GetCurrencyLocaKey().Replace("default", currency.LowerName(), StringComparison.Ordinal));
        Assert.Equal(key, new SimplePrice(1, currency).GetCurrencyLocaKey());
    }

    /// <summary>
    /// An id of 0 counts as absent. A simple price answers these reads with zeros and an empty
    /// identifier instead of throwing.
    /// </summary>
    [Fact]
    public void The_id_is_provided_only_when_positive_and_a_simple_price_has_none()
    {
        Assert.True(new VOPrice(1, 0, Currency.Default, 0, 0, null).IsIdProvided);
        Assert.False(new VOPrice(0, 0, Currency.Default, 0, 0, null).IsIdProvided);
        var simple = new SimplePrice(5, Currency.Default);
        Assert.Equal((false, 0, 0L, 0L, ""), (simple.IsIdProvided, simple.Id, simple.Normalized, simple.SellPrice, simple.Identifier));
    }

    /// <summary>
    /// Reading and writing differ: Id, Identifier and Normalized can be read on a simple price, yet
    /// assigning them throws. Benefit throws on reading, although SellPrice returns 0.
    /// </summary>
    public static readonly TheoryData<string, Action<SimplePrice>> SimplePriceRefusals = new()
    {
        { "Clone", p => p.Clone() },
        { "SetPrice", p => p.SetPrice(1) },
        { "Benefit", p => _ = p.Benefit },
        { "Id", p => p.Id = 1 },
        { "Identifier", p => p.Identifier = "x" },
        { "Normalized", p => p.Normalized = 1 },
    };

    [Theory]
    [MemberData(nameof(SimplePriceRefusals))]
    public void A_simple_price_refuses_what_it_does_not_carry(string operation, Action<SimplePrice> act)
    {
        // The operation only labels the row in the test output; the delegate does the work.
        Assert.NotNull(operation);
        Assert.Throws<NotImplementedException>(() => act(new SimplePrice(5, Currency.Default)));
    }

    /// <summary>
    /// An empty array, a null and an empty object all leave the member null, so code that receives
    /// a record has to expect a missing price and not one of zero.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{}")]
    public void An_empty_price_member_reads_as_no_price(string member)
    {
        var record = new JsonWireConverter().DeserializeObject<Record>("{\"price\":" + member + "}");
        Assert.Null(record!.price);
    }

    /// <summary>
    /// The id may arrive as price_id or id, and the amount as a number or as text. A currency is
    /// matched by name in either case or by number, and an unknown one such as "gold" or 7 falls
    /// back to Default. Unknown members are skipped, and 5,000,000,000 survives because the amount
    /// is a long.
    /// </summary>
    [Theory]
    [InlineData("{\"price_id\": 5, \"price\": 20, \"currency\": \"premium\", \"min_level\": 3}", 5, 20L, Currency.Premium, 3, 0L, null)]
    [InlineData("{\"id\": 6, \"price\": \"12\", \"currency\": \"PREMIUM\", \"normalized\": 8, \"identifier\": \"x\", \"other\": [1]}", 6, 12L, Currency.Premium, 0, 8L, "x")]
    [InlineData("{\"price\": 5000000000, \"currency\": 1}", 0, 5_000_000_000L, Currency.Premium, 0, 0L, null)]
    [InlineData("{\"price\": 4, \"currency\": \"gold\"}", 0, 4L, Currency.Default, 0, 0L, null)]
    [InlineData("{\"price\": 4, \"currency\": 7}", 0, 4L, Currency.Default, 0, 0L, null)]
    public void A_price_member_is_read_member_by_member(string json, int id, long amount, Currency currency, int level, long normalized, string? identifier)
    {
        var price = new JsonWireConverter().DeserializeObject<Record>("{\"price\":" + json + "}")!.price!;
        Assert.Equal((id, amount, currency, level, normalized, identifier), (price.Id, price.Price, price.Currency, price.MinLevel, price.Normalized, price.Identifier));
    }

    /// <summary>
    /// Text is not among the tolerated empty forms, so it throws and does not turn into a null
    /// price.
    /// </summary>
    [Fact]
    public void A_price_member_of_another_kind_is_a_malformed_answer()
    {
        Assert.Throws<JsonSerializationException>(() => new JsonWireConverter().DeserializeObject<Record>("{\"price\": \"cheap\"}"));
    }

    /// <summary>
    /// Differs from the converter, which does take identifier and normalized: here both are in the
    /// token and still come out as null and 0.
    /// </summary>
    [Fact]
    public void FromToken_of_a_price_reads_only_the_members_present_and_not_identifier_or_normalized()
    {
        var price = VOPrice.FromToken(JObject.Parse("{\"price_id\": 2, \"price\": 9, \"identifier\": \"x\", \"normalized\": 4}"));
        Assert.Equal((2, 9L, Currency.Default, 0, 0L, (string?)null), (price.Id, price.Price, price.Currency, price.MinLevel, price.Normalized, price.Identifier));
        Assert.Equal(Currency.Premium, VOPrice.FromToken(JObject.Parse("{\"currency\": \"Premium\"}")).Currency);
    }

    /// <summary>
    /// A buy option takes its identifier from the token, unlike a plain price, but it too ignores
    /// normalized: the 5 in the token reads back as 0.
    /// </summary>
    [Fact]
    public void FromToken_of_a_buy_option_reads_every_member_and_defaults_what_is_missing()
    {
        var full = VOBuyOption.FromToken(JObject.Parse(
            "{\"price_id\": 3, \"price\": 12, \"min_level\": 4, \"currency\": \"premium\", \"buy_option_id\": 9, \"identifier\": \"exchange\", \"normalized\": 5}"));
        Assert.Equal((3, 12L, 4, Currency.Premium, 9, "exchange", 0L), (full.Id, full.Price, full.MinLevel, full.Currency, full.buy_option_id, full.Identifier, full.Normalized));

        var bare = VOBuyOption.FromToken(JObject.Parse("{\"price\": 2}"));
        Assert.Equal((0, 2L, 0, Currency.Default, 0, (string?)null), (bare.Id, bare.Price, bare.MinLevel, bare.Currency, bare.buy_option_id, bare.Identifier));
    }
}
