namespace Mossgrove.LocalServer.Services;

/// <summary>One named buy option: what a paid action costs, in which currency, from which level.</summary>
public sealed record BuyOption(string Identifier, int BuyOptionId, int PriceId, int Price, string Currency, int MinLevel = 1)
{
    public const string DefaultCurrency = "default";
    public const string PremiumCurrency = "premium";

    public bool IsPremium => string.Equals(Currency, PremiumCurrency, StringComparison.Ordinal);

    /// <summary>The price record of this option, as paid actions that name their own price carry it.</summary>
    public System.Text.Json.Nodes.JsonObject PriceRecord() => new()
    {
        ["id"] = PriceId, ["price"] = Price, ["currency"] = Currency, ["min_level"] = MinLevel, ["normalized"] = Price, ["identifier"] = Identifier,
    };

    /// <summary>The wire form of one element of "getBuyOptions".</summary>
    public Dictionary<string, object?> ToWire() => new()
    {
        ["buy_option_id"] = BuyOptionId,
        ["identifier"] = Identifier,
        ["price_id"] = PriceId,
        ["price"] = Price,
        ["currency"] = Currency,
        ["min_level"] = MinLevel,
    };
}

/// <summary>
/// The one source of the game's prices for paid actions: every buy option the client asks for, and the
/// bonus steps of the bank exchange. The exchange rate itself is the game constant "premium_to_dollar_factor".
/// </summary>
public static class PaymentCatalog
{
    public const string Exchange = "exchange";
    public const string ExchangeFactorConstant = "premium_to_dollar_factor";
    public const int ParkExpansionSteps = 28;

    public static readonly IReadOnlyList<BuyOption> BuyOptions = Build();

    /// <summary>Exactly these premium amounts earn a bonus on the exchange (a share of the exchanged worth).</summary>
    public static readonly IReadOnlyDictionary<long, float> ExchangeBonus = new Dictionary<long, float>
    {
        [50] = 0.05f, [100] = 0.10f, [500] = 0.15f, [1000] = 0.25f,
    };

    public static float ExchangeFactor => Convert.ToSingle(GameConstantsCatalog.Values[ExchangeFactorConstant], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The coins an exchange of premium units credits: the rate, plus the bonus of the exact amount; single precision, truncated.</summary>
    public static long ExchangeCredit(long premiumUnits)
    {
        float worth = ExchangeFactor * premiumUnits;
        if (ExchangeBonus.TryGetValue(premiumUnits, out float share))
            worth += worth * share;
        return worth >= 2147483648f ? int.MaxValue : (int)worth;
    }

    private static List<BuyOption> Build()
    {
        var options = new List<BuyOption>
        {
            new(Exchange, 1, 101, 1, BuyOption.PremiumCurrency),
            new("finish_building_fee", 2, 102, 1, BuyOption.PremiumCurrency),
            new("finish_animal_fee", 3, 103, 1, BuyOption.PremiumCurrency),
            new("finish_plant_fee", 4, 104, 1, BuyOption.PremiumCurrency),
            new("finish_production_fee", 5, 105, 1, BuyOption.PremiumCurrency),
            new("finish_upgrade_fee", 6, 106, 2, BuyOption.PremiumCurrency),
            new("recharge_enclosure_object_fee", 7, 107, 1, BuyOption.PremiumCurrency),
            new("complete_friend_jobs", 8, 108, 2, BuyOption.PremiumCurrency, 5),
            new("complete_all_friend_jobs", 9, 109, 5, BuyOption.PremiumCurrency, 5),
            new("create_guild", 10, 110, 5000, BuyOption.DefaultCurrency, 10),
            new("create_guild_premium", 11, 111, 50, BuyOption.PremiumCurrency, 10),
            new("guild_donation_instant", 12, 112, 3, BuyOption.PremiumCurrency, 10),
            new("buy_coin_chest", 13, 113, 10, BuyOption.PremiumCurrency),
            new("reward_coin_chest", 14, 114, CoinChest.RewardCoins, BuyOption.DefaultCurrency),
            new("reset_breeding_task", 15, 115, 2, BuyOption.PremiumCurrency),
        };
        // One option per park expansion already bought: each further strip costs more coins.
        for (int step = 0; step < ParkExpansionSteps; step++)
            options.Add(new BuyOption("expand_park_fee" + step.ToString(System.Globalization.CultureInfo.InvariantCulture),
                step < 8 ? 20 + step : 300 + step, step < 8 ? 120 + step : 1300 + step, 1000 * (step + 1), BuyOption.DefaultCurrency));
        options.AddRange(Trade.TradeSlots.BuyOptions);
        options.AddRange(Boosters.BoosterGame.BuyOptions);
        options.AddRange(Park.Animals.EnclosureObjectPayments.StageOptions());
        return options;
    }
}
