using Mossgrove.LocalServer.Accounts;

namespace Mossgrove.LocalServer.Cards;

/// <summary>A reward granted once, when its condition holds for the account: money on the account, and a card for its box when it has one.</summary>
public sealed record ConditionRewardRule(int Id, string Name, string Condition, string Reward, Func<Account, bool> Holds, Action<Account> Grant, int CardId = 0);

/// <summary>
/// The server's condition rewards ("ActionReward"): the treasure chest is the only one. It pays coins and gems and
/// hands out the treasure-chest landmark, which the player then places in the park.
/// </summary>
public sealed class ConditionRewards : IServerComponent
{
    public const int TreasureChestId = 2;
    public const string TreasureChestName = "treasure_chest";
    public const int TreasureChestLevel = 3;
    public const int TreasureChestCoins = 500;
    public const int TreasureChestPremium = 5;
    public const int TreasureChestCardId = Content.Park.ParkContentSource.TreasureChestCardId;

    private readonly AccountStore _accounts;
    private readonly CardLibraryStore _library;

    public ConditionRewards(AccountStore accounts, CardLibraryStore library)
    {
        _accounts = accounts;
        _library = library;
    }

    public IReadOnlyList<ConditionRewardRule> Rules { get; } =
    [
        new(TreasureChestId, TreasureChestName, "level:" + TreasureChestLevel.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "money:" + TreasureChestCoins.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";premium:" + TreasureChestPremium.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + ";card:" + TreasureChestCardId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            a => a.Level >= TreasureChestLevel,
            a =>
            {
                a.BalanceDefault += TreasureChestCoins;
                a.BalancePremium += TreasureChestPremium;
            },
            TreasureChestCardId),
    ];

    /// <summary>The rewards whose condition holds now, each with whether it was picked up.</summary>
    public List<Dictionary<string, object?>> List(int accountId)
    {
        var retrieved = _library.Read(accountId).RewardsRetrieved;
        return _accounts.Read(accountId, account => Rules.Where(r => r.Holds(account)).Select(r => new Dictionary<string, object?>
        {
            ["Id"] = r.Id, ["Name"] = r.Name, ["Condition"] = r.Condition, ["Reward"] = r.Reward, ["Retrieved"] = retrieved.Contains(r.Id) ? 1 : 0,
        }).ToList());
    }

    /// <summary>Grants the reward once while its condition holds; anything else is refused and grants nothing.</summary>
    public Dictionary<string, object?> Pickup(int accountId, int id)
    {
        var rule = Rules.FirstOrDefault(r => r.Id == id);
        // The "picked up" mark is read and set in the one change that pays, so a reward is paid once.
        bool granted = _library.Change(accountId, box =>
        {
            if (rule == null || box.RewardsRetrieved.Contains(id))
                return false;
            return _accounts.Update(accountId, account =>
            {
                if (!rule.Holds(account))
                    return false;
                rule.Grant(account);
                if (rule.CardId > 0)
                    AddCard(box, rule.CardId);
                box.RewardsRetrieved.Add(id);
                return true;
            });
        });
        return new Dictionary<string, object?> { ["Success"] = granted ? "True" : "False" };
    }

    private static void AddCard(CardBox box, int cardId)
    {
        if (!box.Held.TryGetValue(cardId, out var holding))
            box.Held[cardId] = holding = new CardHolding();
        holding.Count++;
    }
}
