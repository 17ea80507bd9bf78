using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Notifications;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// What the premium store's purchase step does once a purchase is paid: the premium currency is credited
/// and the player is told by a server notification (170 credited, 174 with a choice of bonus cards, 500 a
/// starter package delivered). This server sells nothing itself: the test routes drive it.
/// </summary>
public sealed class PurchaseCredits : IServerComponent
{
    public const int PremiumCredited = 170;
    public const int PremiumCreditedWithChoice = 174;
    public const int StarterPackageDelivered = 500;
    public const string SuperStarterPackage = "superstarterpaket";
    public const string StarterPackage = "starterpaket";

    private readonly AccountStore _accounts;
    private readonly NotificationStore _notifications;

    public PurchaseCredits(AccountStore accounts, NotificationStore notifications)
    {
        _accounts = accounts;
        _notifications = notifications;
    }

    /// <summary>Credits premium units; bonus card ids, when given, travel with the notification.</summary>
    public int CreditPremium(int accountId, long amount, IReadOnlyList<int>? cards = null)
    {
        Credit(accountId, amount);
        var parameters = new JsonObject { ["amount"] = amount };
        if (cards is { Count: > 0 })
            parameters["cards"] = new JsonArray(cards.Select(id => (JsonNode?)JsonValue.Create(id)).ToArray());
        return _notifications.Post(accountId, PremiumCredited, parameters);
    }

    /// <summary>Credits premium units and offers bonus card groups (group id → card id and count) to choose from.</summary>
    public int CreditPremiumWithChoice(int accountId, long amount, IReadOnlyDictionary<int, IReadOnlyList<(int Card, int Count)>> groups)
    {
        Credit(accountId, amount);
        var list = new JsonArray();
        foreach (var (groupId, cards) in groups)
        {
            var entries = new JsonArray(cards.Select(c => (JsonNode?)new JsonObject { ["id"] = c.Card, ["count"] = c.Count }).ToArray());
            list.Add(new JsonObject { ["id"] = groupId, ["cards"] = entries });
        }
        return _notifications.Post(accountId, PremiumCreditedWithChoice, new JsonObject { ["groups"] = list, ["premium_amount"] = amount });
    }

    /// <summary>Delivers a starter package (or the super one) worth the given premium units.</summary>
    public int DeliverStarterPackage(int accountId, bool super, long premium)
    {
        Credit(accountId, premium);
        _accounts.Update(accountId, a =>
        {
            if (super) a.Settings.HasBoughtSuperStarterPack = true;
            else a.Settings.HasBoughtStarterPack = true;
            return 0;
        });
        string type = super ? SuperStarterPackage : StarterPackage;
        var rewards = new JsonObject
        {
            ["rewards"] = new JsonArray(new JsonObject { ["type"] = "premium", ["amount"] = premium }),
        };
        return _notifications.Post(accountId, StarterPackageDelivered, new JsonObject
        {
            ["rewards"] = rewards,
            ["title"] = super ? "Your super starter package has arrived" : "Your starter package has arrived",
            ["rewardUrl"] = "images/starterpacks/" + (super ? "superstarterpackage.png" : "starterpackage.png"),
            ["type"] = type,
        });
    }

    private void Credit(int accountId, long amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        _accounts.Update(accountId, a =>
        {
            a.BalancePremium = checked(a.BalancePremium + amount);
            a.HasPaidPremium = true;
            return 0;
        });
    }
}
