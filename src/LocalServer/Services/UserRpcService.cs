/*
 * Puts the client's account calls on the "user" RPC table. Register binds method names to
 * handlers, and a handler runs only when its call arrives: it picks its arguments by position,
 * gets the account from Me or the session from Session, and passes both to AccountOperations or
 * another service. The name-and-password logins first pass through Throttled. For getStartData,
 * the nested calls work from the inside out: AccountOperations makes the start data, then
 * tutorials, employees, statistics and the rest add to it in turn, down to the park,
 * notifications, buy options and achievements, so moving a call changes what it finds done.
 */
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Assets;
using Mossgrove.LocalServer.Rpc;
using static Mossgrove.LocalServer.Services.RpcArgs;

namespace Mossgrove.LocalServer.Services;

/// <summary>The "user" service: logins, the account record, level, balance, account and settings changes.</summary>
public sealed class UserRpcService : IRpcService
{
    private readonly AccountOperations _accounts;
    /// <summary>
    /// Asked only by ContentUrl, for the addresses the server is bound to.
    /// </summary>
    private readonly IServer _server;
    private readonly NotificationMethods _notifications;
    private readonly PaymentOffers _offers;

    private readonly LoginThrottle _throttle;

    /// <summary>
    /// From here to _achievements, the services serve only to fill getStartData, with two
    /// exceptions: _statistics also registers methods of its own, and _levelUnlocks does nothing
    /// but that.
    /// </summary>
    private readonly ParkRpcService _park;
    private readonly Cards.CardShop _cards;
    private readonly StatisticsMethods _statistics;
    private readonly Products.GoodsRules _goods;
    private readonly Products.MarketRules _market;
    private readonly Products.CustomerRules _customers;
    private readonly Products.MerchantRules _merchants;
    private readonly MiniTaskRpcService _miniTasks;
    private readonly StoryRpcService _story;
    private readonly Park.Employees.EmployeeDesk _employees;
    private readonly LevelUnlocks _levelUnlocks;
    private readonly TutorialRpcService _tutorials;
    private readonly AchievementsRpcService _achievements;

    public UserRpcService(AccountOperations accounts, IServer server, NotificationMethods notifications, PaymentOffers offers,
        LoginThrottle throttle, ParkRpcService park, Cards.CardShop cards, StatisticsMethods statistics, Products.GoodsRules goods,
        Products.MarketRules market, Products.CustomerRules customers, MiniTaskRpcService miniTasks, StoryRpcService story, Products.MerchantRules merchants,
        Park.Employees.EmployeeDesk employees, LevelUnlocks levelUnlocks, TutorialRpcService tutorials, AchievementsRpcService achievements)
    {
        _achievements = achievements;
        _employees = employees;
        _levelUnlocks = levelUnlocks;
        _tutorials = tutorials;
        _story = story;
        _merchants = merchants;
        _market = market;
        _customers = customers;
        _miniTasks = miniTasks;
        _statistics = statistics;
        _goods = goods;
        _cards = cards;
        _accounts = accounts;
        _throttle = throttle;
        _server = server;
        _notifications = notifications;
        _offers = offers;
        _park = park;
    }

    public string Name => "user";

    public void Register(RpcMethodTable methods)
    {
        methods.Add("loginAction", c => _accounts.LoginByDevice(Session(c), Text(c, 0), Text(c, 1), Facts(c, 2)), RpcAccess.Public);
        // The lambda awaits and casts because a Task<int> is not a Task<object?>: the login code
        // has to be boxed. Text 0 is both the name to log in with and the name the throttle goes
        // by, so it must stay the first argument, here and in validateLogin.
        methods.AddAsync("loginWithUserDataAction", async c => (object?)await Throttled(c, () => _accounts.LoginWithUserData(Session(c), Text(c, 0), Text(c, 1), Text(c, 2), Facts(c, 3))), RpcAccess.Public);
        methods.AddAsync("validateLogin", async c => (object?)await Throttled(c, () => _accounts.ValidateLogin(Session(c), Text(c, 0), Text(c, 1))), RpcAccess.Public);
        methods.Add("validateVersion", c => _accounts.ValidateVersion(Text(c, 0)), RpcAccess.Public);
        // Public and without an account: the handler ignores the call, so a client can ask for it
        // before it logs in.
        methods.Add("getContentLocation", _ => new Dictionary<string, object?> { ["url"] = ContentUrl() }, RpcAccess.Public);

        // The achievements last: they count the park, which the park entry makes for a new account.
        methods.Add("getStartData", c => _achievements.WithAchievements(Me(c), _offers.WithBuyOptions(_notifications.WithNotifications(Me(c), _park.WithCompletePark(Me(c), _goods.WithGoods(Me(c),
            _market.WithShelves(Me(c), _customers.WithSlots(Me(c), _merchants.WithSlots(Me(c), _cards.WithLibrary(Me(c), _story.WithStory(Me(c), _miniTasks.WithMiniTasks(Me(c), _statistics.WithStatistics(Me(c),
            _employees.WithEmployees(Me(c), _tutorials.WithTutorials(Me(c), _accounts.StartData(Me(c)))))))))))))))));
        // These four add their own methods to this same table, so their names share the "user"
        // service with the ones below. They are given Me as a delegate and so find the caller's
        // account the same way as the handlers here.
        _notifications.Register(methods, Me);
        _statistics.Register(methods, Me);
        _levelUnlocks.Register(methods, Me);
        SystemLog.Register(methods, Me);
        methods.Add("getAccountSettings", c => _accounts.AccountSettings(Me(c)));
        methods.Add("getLevelInfo", c => _accounts.LevelInfo(Me(c)));
        methods.Add("getBuffs", c => _accounts.Buffs(Me(c)));
        methods.Add("getBalance", c => _accounts.Balance(Me(c)));
        methods.Add("getLevelOverview", c => _accounts.LevelOverview(Me(c)));

        methods.Add("changeUserName", c => _accounts.ChangeUserName(Me(c), Text(c, 0)));
        // Takes the session besides the account id, as do changePassword and the two deletions;
        // the other account and settings changes need the id alone.
        methods.Add("changeLoginAndPassword", c => _accounts.ChangeLoginAndPassword(Session(c), Me(c), Text(c, 0), Text(c, 1)));
        methods.Add("changePassword", c => _accounts.ChangePassword(Session(c), Me(c), Text(c, 0), Text(c, 1)));
        methods.Add("changeEmail", c => _accounts.ChangeEmail(Me(c), Text(c, 0), Text(c, 1)));
        methods.Add("deleteAccount", c => _accounts.DeleteAccount(Session(c), Me(c), Text(c, 0)));
        methods.Add("resendVerificationEmail", c => _accounts.ResendVerificationEmail(Me(c)));
        // Here the flag comes first and the text second, whereas deleteAccount has its text at
        // position 0.
        methods.Add("privacyDeleteAccount", c => _accounts.PrivacyDeleteAccount(Session(c), Me(c), Flag(c, 0), Text(c, 1)));

        // The settings from here on take one value at position 0, a flag for the first seven and a
        // number for the last three. The account to change comes from the session, not from an
        // argument.
        methods.Add("changeSound", c => _accounts.ChangeSound(Me(c), Flag(c, 0)));
        methods.Add("changeGraphicAnimationsDisabled", c => _accounts.ChangeAnimationsDisabled(Me(c), Flag(c, 0)));
        methods.Add("changeInvite", c => _accounts.ChangeInvite(Me(c), Flag(c, 0)));
        methods.Add("changePublicNPC", c => _accounts.ChangePublicNpc(Me(c), Flag(c, 0)));
        methods.Add("changeFriendFeatureEnabled", c => _accounts.ChangeFriendFeatureEnabled(Me(c), Flag(c, 0)));
        methods.Add("changeNoAutoAcre", c => _accounts.ChangeNoAutoAcre(Me(c), Flag(c, 0)));
        methods.Add("changeAutoDeleteAcre", c => _accounts.ChangeAutoDeleteAcre(Me(c), Flag(c, 0)));
        methods.Add("changeGraphicVisitorCap", c => _accounts.ChangeVisitorCap(Me(c), Number(c, 0)));
        methods.Add("changePopupNotificationFilter", c => _accounts.ChangePopupNotificationFilter(Me(c), Number(c, 0)));
        methods.Add("changeAvatar", c => _accounts.ChangeAvatar(Me(c), Number(c, 0)));
    }

    /// <summary>
    /// Wraps the call without asking for an account, so the logins can use it before there is one.
    /// A handler that needs a logged-in caller goes through Me.
    /// </summary>
    private static RpcAccountSession Session(RpcCall call) => new(call);

    /// <summary>A name-and-password login, slowed down after failures of the name or the address.</summary>
    private Task<int> Throttled(RpcCall call, Func<int> login) =>
        _throttle.AttemptAsync(Text(call, 0), call.ClientAddress, login, code => code == LoginResult.Success, call.Aborted);

    /// <summary>
    /// The account id behind the call's session. getStartData calls it once for nearly every step,
    /// and all of those run before StartData does, since C# evaluates arguments from left to right.
    /// </summary>
    private int Me(RpcCall call) => RpcAccountSession.Require(call, _accounts);

    /// <summary>The content base of this server; read per call because the port is known only after start.</summary>
    private string ContentUrl()
    {
        // The first bound address is used when there are several. The fallback, which has no port,
        // covers both a missing addresses feature and an empty list.
        string address = _server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault() ?? "http://127.0.0.1";
        // Trailing slashes are cut and the prefix is joined on directly, so the prefix has to
        // bring its own leading slash.
        return address.TrimEnd('/') + AssetEndpoint.Prefix;
    }
}
