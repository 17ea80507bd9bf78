/*
 * Exposes condition rewards over RPC by registering three handlers that hold no reward rules
 * themselves. Listing and pickup resolve the caller's account and pass its id to ConditionRewards,
 * while the action lookup goes to ActionRewards with just a number.
 */
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Rpc;
using static Mossgrove.LocalServer.Services.RpcArgs;

namespace Mossgrove.LocalServer.Services;

/// <summary>Server service "ActionReward": rewards granted once when their condition holds.</summary>
public sealed class ActionRewardRpcService : IRpcService
{
    private readonly AccountOperations _accounts;
    private readonly ConditionRewards _rewards;

    public ActionRewardRpcService(AccountOperations accounts, ConditionRewards rewards)
    {
        _accounts = accounts;
        _rewards = rewards;
    }

    public string Name => "ActionReward";

    public void Register(RpcMethodTable methods)
    {
        methods.Add("getConditionRewards", c => _rewards.List(Me(c)));
        // Me runs before Number, so a failing account check surfaces before a bad argument 0 does.
        methods.Add("pickupConditionReward", c => _rewards.Pickup(Me(c), Number(c, 0)));
        methods.Add("getRewardsForAction", c => new Dictionary<string, object?> { ["Rewards"] = Accounts.ActionRewards.For(Number(c, 0)) });
    }

    private int Me(RpcCall call) => RpcAccountSession.Require(call, _accounts);
}
