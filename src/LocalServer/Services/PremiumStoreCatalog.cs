using System.Globalization;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// One premium offer: what the sandbox store sells it for (a decimal amount in an ISO currency) and what the
/// game credits for it. Reward card sets: one set travels with the credit, several are offered as a choice.
/// </summary>
public sealed record StoreOffer(
    string Identifier, decimal Price, string CurrencyCode, int Coins, int Bonus = 0, bool IsBestPrice = false,
    string ExtraIdent = "", IReadOnlyList<IReadOnlyList<int>>? RewardCards = null, bool IsProductPackage = false)
{
    public IReadOnlyList<IReadOnlyList<int>> RewardSets => RewardCards ?? [];

    public bool IsStarterPackage => IsProductPackage
        && (string.Equals(ExtraIdent, PurchaseCredits.StarterPackage, StringComparison.Ordinal)
            || string.Equals(ExtraIdent, PurchaseCredits.SuperStarterPackage, StringComparison.Ordinal));

    /// <summary>The game's configuration of the offer, as the premium store window reads it.</summary>
    public Dictionary<string, object?> ConfigWire() => new()
    {
        ["identifier"] = Identifier,
        ["extra_ident"] = ExtraIdent,
        ["coins"] = Coins,
        ["bonus"] = Bonus,
        ["isBestPrice"] = IsBestPrice,
        ["cards"] = new List<int>(),
        ["card_rewards"] = RewardSets.Select(set => set.ToList()).ToList(),
        ["isProductPackage"] = IsProductPackage,
    };

    /// <summary>The store's listing of the offer: identifier, decimal price and currency code.</summary>
    public Dictionary<string, object?> ProductWire() => new()
    {
        ["identifier"] = Identifier,
        ["price"] = Price,
        ["currency"] = CurrencyCode,
    };
}

/// <summary>The premium offers of this server, in the order the store lists them.</summary>
public static class PremiumStoreCatalog
{
    public const string Currency = "EUR";
    // Bonus cards are ordinary catalogue cards, so the store, the credit popups and the library show their
    // names and pictures like any other card.
    public static readonly int BonusCardA = ParkContentSource.Decoration("deco_lantern").CardId;
    public static readonly int BonusCardB = ParkContentSource.Npcs[0].CardId;
    public static readonly int BonusCardC = ParkContentSource.Animals[1].CardId;

    /// <summary>The text key the choice popup titles a two-card set with.</summary>
    public static string PairDescriptionKey(int first, int second) =>
        "package_" + first.ToString(CultureInfo.InvariantCulture) + "_" + second.ToString(CultureInfo.InvariantCulture) + "_description";

    public static readonly IReadOnlyList<StoreOffer> Offers =
    [
        new("gems_pouch", 0.99m, Currency, 100),
        new("gems_bag", 4.99m, Currency, 550, Bonus: 10),
        new("gems_chest", 9.99m, Currency, 1200, Bonus: 20, RewardCards: [[BonusCardA]]),
        new("gems_crate", 19.99m, Currency, 2600, Bonus: 30, IsBestPrice: true, RewardCards: [[BonusCardA, BonusCardB], [BonusCardC]]),
        new("gems_vault", 49.99m, Currency, 7000, Bonus: 40, RewardCards: [[BonusCardB], [BonusCardC]]),
        new("starter_package", 4.99m, Currency, 300, ExtraIdent: PurchaseCredits.StarterPackage, IsProductPackage: true),
        new("super_starter_package", 9.99m, Currency, 800, ExtraIdent: PurchaseCredits.SuperStarterPackage, IsProductPackage: true),
    ];

    public static StoreOffer? Find(string identifier) =>
        Offers.FirstOrDefault(o => string.Equals(o.Identifier, identifier, StringComparison.Ordinal));

    public static string PriceText(StoreOffer offer) => offer.Price.ToString("0.00", CultureInfo.InvariantCulture) + " " + offer.CurrencyCode;
}
