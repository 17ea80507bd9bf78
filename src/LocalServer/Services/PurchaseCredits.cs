using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Notifications;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// What the premium store's purchase step does once a purchase is paid: the premium currency is credited
/// and the player is told by a server notification (170 credited, 174 with a choice of bonus cards, 500 a
/// starter package delivered). The sandbox store and the test routes drive it. Bonus cards credited here are
/// kept in the account's document until the card library takes them over.
/// </summary>
public sealed class PurchaseCredits : IServerComponent
{
    public const int PremiumCredited = 170;
    public const int PremiumCreditedWithChoice = 174;
    public const int StarterPackageDelivered = 500;
    public const string SuperStarterPackage = "superstarterpaket";
    public const string StarterPackage = "starterpaket";
    public const string BonusCardsKey = "purchaseBonusCards";
    public const string GroupParameter = "group";

    private readonly AccountStore _accounts;
    private readonly NotificationStore _notifications;
    private readonly AccountStateStore _state;

    public PurchaseCredits(AccountStore accounts, NotificationStore notifications, AccountStateStore state)
    {
        _accounts = accounts;
        _notifications = notifications;
        _state = state;
    }

    /// <summary>Bonus cards credited by purchases: card id → count.</summary>
    public IReadOnlyDictionary<int, int> BonusCards(int accountId) =>
        _state.Load(Key(accountId))?.Get<Dictionary<int, int>>(BonusCardsKey) ?? new Dictionary<int, int>();

    /// <summary>
    /// Confirms a notification; for a choice of bonus cards (174) with a "group" the group must be one of those
    /// offered, and its cards are credited with the first confirmation only.
    /// </summary>
    public int Confirm(int accountId, int notificationId, System.Text.Json.JsonElement? parameters)
    {
        int? group = null;
        if (parameters is { ValueKind: System.Text.Json.JsonValueKind.Object } p && p.TryGetProperty(GroupParameter, out var chosen))
        {
            if (chosen.ValueKind != System.Text.Json.JsonValueKind.Number || !chosen.TryGetInt32(out int id))
                throw RpcFaultException.Error(RpcErrorCodes.InvalidParams, "The chosen group is a whole number.");
            group = id;
        }
        List<(int Card, int Count)>? cards = null;
        int confirmed = _notifications.Confirm(accountId, notificationId, pending =>
        {
            if (pending.Type != PremiumCreditedWithChoice || group == null)
                return;
            cards = ChosenCards(pending, group.Value)
                ?? throw RpcFaultException.Error(RpcErrorCodes.InvalidParams, "Notification " + notificationId + " offers no group " + group + ".");
        });
        if (cards is { Count: > 0 })
            AddBonusCards(accountId, cards);
        return confirmed;
    }

    /// <summary>Credits premium units; bonus card ids, when given, travel with the notification.</summary>
    public int CreditPremium(int accountId, long amount, IReadOnlyList<int>? cards = null)
    {
        Credit(accountId, amount);
        if (cards is { Count: > 0 })
            AddBonusCards(accountId, cards.Select(c => (c, 1)).ToList());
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

    private static List<(int Card, int Count)>? ChosenCards(ServerNotification pending, int group)
    {
        if (pending.Params?["groups"] is not JsonArray groups)
            return null;
        foreach (var entry in groups)
        {
            if (entry is not JsonObject g || g["id"]?.GetValue<int>() != group)
                continue;
            var cards = new List<(int, int)>();
            if (g["cards"] is JsonArray list)
                foreach (var c in list.OfType<JsonObject>())
                    cards.Add((c["id"]!.GetValue<int>(), c["count"]!.GetValue<int>()));
            return cards;
        }
        return null;
    }

    private void AddBonusCards(int accountId, IReadOnlyList<(int Card, int Count)> cards) => _state.Update(Key(accountId), document =>
    {
        var owned = document.Get<Dictionary<int, int>>(BonusCardsKey) ?? new Dictionary<int, int>();
        foreach (var (card, count) in cards)
            owned[card] = owned.GetValueOrDefault(card) + count;
        document.Set(BonusCardsKey, owned);
        return 0;
    });

    private static string Key(int accountId) => accountId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
