using Newtonsoft.Json;

namespace Corvane.Halvic.Payment.Store;

/// <summary>One premium offer as the game configures it: what it credits and which bonus cards it brings.</summary>
public sealed class VOPaymentConfig
{
    public const string StarterPackageIdent = "starterpaket";
    public const string SuperStarterPackageIdent = "superstarterpaket";

    [JsonProperty("identifier")]
    public string Identifier { get; set; } = "";

    /// <summary>"starterpaket" or "superstarterpaket" mark the two starter packages.</summary>
    [JsonProperty("extra_ident")]
    public string? ExtraIdent { get; set; }

    [JsonProperty("coins")]
    public int Coins { get; set; }

    /// <summary>Percent already contained in <see cref="Coins"/>.</summary>
    [JsonProperty("bonus")]
    public int Bonus { get; set; }

    [JsonProperty("isBestPrice")]
    public bool IsBestPrice { get; set; }

    [JsonProperty("cards")]
    public List<int> Cards { get; set; } = new();

    /// <summary>The alternative bonus card sets; a card id may repeat within a set.</summary>
    [JsonProperty("card_rewards")]
    public List<List<int>> RewardCards { get; set; } = new();

    [JsonProperty("isProductPackage")]
    public bool isProductPackage { get; set; }

    /// <summary>Every card of every set counted once per appearance, in first-seen order.</summary>
    public List<KeyValuePair<int, int>> GetPreviewValues()
    {
        var counts = new List<KeyValuePair<int, int>>();
        foreach (var set in RewardCards)
        {
            if (set == null)
                continue;
            foreach (int card in set)
            {
                int index = counts.FindIndex(entry => entry.Key == card);
                if (index < 0)
                    counts.Add(new KeyValuePair<int, int>(card, 1));
                else
                    counts[index] = new KeyValuePair<int, int>(card, counts[index].Value + 1);
            }
        }
        return counts;
    }
}

/// <summary>One offer as the store lists it: identifier, price in its currency and the currency's ISO code.</summary>
public sealed class StoreProduct
{
    [JsonProperty("identifier")]
    public string Identifier { get; set; } = "";

    [JsonProperty("price")]
    public decimal Price { get; set; }

    [JsonProperty("currency")]
    public string CurrencyCode { get; set; } = "";

    /// <summary>The price with two decimals and the currency code, as the store shows it.</summary>
    public string PriceText => Price.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " " + CurrencyCode;
}

public sealed class GetPaymentConfigsResponse : List<VOPaymentConfig> { }

public sealed class GetStoreProductsResponse : List<StoreProduct> { }

/// <summary>The sandbox store's answer to a purchase: the notification that announces its credit.</summary>
public sealed class SandboxPurchaseResponse : PaymentResponse
{
    [JsonProperty("notification")]
    public int? Notification { get; set; }
}
