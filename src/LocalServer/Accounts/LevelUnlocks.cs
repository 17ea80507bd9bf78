using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer.Accounts;

/// <summary>"user"."getLevelUnlockRewards": what the player's next level will bring, for the level bar's preview.</summary>
public sealed class LevelUnlocks : IServerComponent
{
    private readonly AccountStore _accounts;

    public LevelUnlocks(AccountStore accounts) => _accounts = accounts;

    /// <summary>Adds the call to the user service's table; <paramref name="me"/> gives the caller's account or refuses.</summary>
    public void Register(RpcMethodTable methods, Func<RpcCall, int> me) =>
        methods.Add("getLevelUnlockRewards", c => Preview(_accounts.Read(me(c), a => a.Level)));

    /// <summary>{"old_level", "new_level", "cards", "rewards": [{"level", "money", "reward"}]} for the level after <paramref name="level"/>.</summary>
    public static JsonObject Preview(int level)
    {
        int next = Math.Min(level + 1, LevelTable.MaxLevel);
        var reward = LevelRewards.For(next);
        var cards = new JsonArray();
        foreach (var card in LevelRewards.CardsUnlockedAt(next))
            cards.Add(CardCatalog.Write(card));
        return new JsonObject
        {
            ["old_level"] = level, ["new_level"] = next, ["cards"] = cards,
            ["rewards"] = new JsonArray(new JsonObject { ["level"] = next, ["money"] = reward.Money, ["reward"] = reward.Rewards }),
        };
    }
}

/// <summary>The rewards that belong to a player's action, in the reward text form; the first name change is the one action.</summary>
public static class ActionRewards
{
    public const int NameChange = 1;
    public const int NameChangePremium = 5;

    public static string For(int actionType) => actionType == NameChange ? "premium:" + NameChangePremium.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
}
