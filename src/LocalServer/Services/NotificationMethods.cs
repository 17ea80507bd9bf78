using System.Text.Json;
using Mossgrove.LocalServer.Notifications;
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// The notification methods of the "user" service ("getNotifications", "setNotificationFetched") and the
/// notifications entry of the start data. The user service registers them; the rules live in the store.
/// </summary>
public sealed class NotificationMethods : IServerComponent
{
    private readonly NotificationStore _store;
    private readonly WelcomeBackGift _welcomeBack;
    private readonly PurchaseCredits _purchases;
    private readonly Boosters.DailyPack _dailyPack;

    public NotificationMethods(NotificationStore store, WelcomeBackGift welcomeBack, PurchaseCredits purchases, Boosters.DailyPack dailyPack)
    {
        _dailyPack = dailyPack;
        _store = store;
        _welcomeBack = welcomeBack;
        _purchases = purchases;
    }

    /// <summary>Adds the two methods to the user service's table; <paramref name="me"/> gives the caller's account or refuses.</summary>
    public void Register(RpcMethodTable methods, Func<RpcCall, int> me)
    {
        methods.Add("getNotifications", c =>
        {
            int id = me(c);
            _store.RecordVisit(id);
            return NotificationStore.ToWire(_store.Pending(id));
        });
        methods.Add("setNotificationFetched", c =>
        {
            int id = me(c);
            if (c.Params.Count < 1 || c.Params[0].ValueKind != JsonValueKind.Number || !c.Params[0].TryGetInt32(out int notificationId))
                throw RpcParams.Invalid(RpcNames.Echo(c.Service, c.Method), 0, "an integer");
            if (c.Params.Count > 1 && c.Params[1].ValueKind is not (JsonValueKind.Null or JsonValueKind.Object or JsonValueKind.Undefined))
                throw RpcParams.Invalid(RpcNames.Echo(c.Service, c.Method), 1, "an object or null");
            return _purchases.Confirm(id, notificationId, c.Params.Count > 1 ? c.Params[1] : null);
        });
    }

    /// <summary>The start data of a login: a long absence earns the welcome-back gift, then the pending notifications go in.</summary>
    public Dictionary<string, object?> WithNotifications(int accountId, Dictionary<string, object?> startData)
    {
        _welcomeBack.OnLogin(accountId);
        _dailyPack.OnLogin(accountId);
        startData["User_getNotifications"] = NotificationStore.ToWire(_store.Pending(accountId));
        return startData;
    }
}
