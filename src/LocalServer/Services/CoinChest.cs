using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Services;

/// <summary>When the account's coin chest can be bought again (Unix seconds), the member "coinChest" of its document.</summary>
public sealed class CoinChestState
{
    public const string DocumentKey = "coinChest";

    public long CooldownEndsAt { get; set; }
}

/// <summary>
/// The coin chest: from a level, while the premium balance is low and no day-long cooldown runs, the player may
/// buy a chest of coins at the "buy_coin_chest" price; the chest pays the "reward_coin_chest" amount once per buy
/// and then rests for a day. A refused buy is a payment answer that changes nothing.
/// </summary>
public sealed class CoinChest : IServerComponent
{
    public const int LevelThreshold = 5;
    public const int PremiumThreshold = 20;
    public const int RewardCoins = 2500;
    public static readonly TimeSpan Cooldown = TimeSpan.FromHours(24);

    private readonly AccountStateStore _state;
    private readonly PaymentLedger _ledger;
    private readonly PaymentOffers _offers;
    private readonly IServerClock _clock;

    public CoinChest(AccountStateStore state, PaymentLedger ledger, PaymentOffers offers, IServerClock clock)
    {
        _state = state;
        _ledger = ledger;
        _offers = offers;
        _clock = clock;
    }

    public Dictionary<string, object?> Availability(int accountId) =>
        new() { ["success"] = _state.Update(AccountStore.Key(accountId), document => Available(document)) };

    /// <summary>Charges the buy price and credits the reward, both in the one change that checks the chest is there.</summary>
    public Dictionary<string, object?> Buy(int accountId) => _state.Update(AccountStore.Key(accountId), document =>
    {
        if (!Available(document))
            return _ledger.Refuse(accountId, PaymentLedger.ReasonInvalid);
        long reward = _offers.Find("reward_coin_chest")?.Price ?? 0;
        var paid = _ledger.Pay(accountId, "buy_coin_chest", 1, account => account.BalanceDefault = checked(account.BalanceDefault + reward));
        if (paid["result"] as string == PaymentLedger.Success)
            document.Set(CoinChestState.DocumentKey, new CoinChestState { CooldownEndsAt = (_clock.UtcNow + Cooldown).ToUnixTimeSeconds() });
        return paid;
    });

    private bool Available(AccountDocument document)
    {
        var account = document.Get<Account>(AccountStore.DocumentKey);
        var chest = document.Get<CoinChestState>(CoinChestState.DocumentKey);
        return account is not null && account.Level >= LevelThreshold && account.BalancePremium < PremiumThreshold
            && (chest is null || chest.CooldownEndsAt <= _clock.UtcNow.ToUnixTimeSeconds());
    }
}

/// <summary>Server service "CoinChest".</summary>
public sealed class CoinChestRpcService(AccountOperations accounts, CoinChest chest) : IRpcService
{
    public string Name => "CoinChest";

    public void Register(RpcMethodTable methods)
    {
        methods.Add("getCoinChest", c => chest.Availability(RpcAccountSession.Require(c, accounts)));
        methods.Add("buyCoinChest", c => chest.Buy(RpcAccountSession.Require(c, accounts)));
    }
}
