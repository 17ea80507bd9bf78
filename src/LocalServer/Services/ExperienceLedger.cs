using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Boosters;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Notifications;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// The one place experience is granted. It runs inside the caller's change of the account document, so the grant
/// is kept with what earned it or not at all. Each new level books its coins, gems and rewards (a pack goes into
/// the booster box) in the same change, answers them in the grant ("money_granted", "premium_granted", "cards",
/// "rewards") and posts the level-up notice with them.
/// </summary>
public static class ExperienceLedger
{
    public const int LevelUpNotice = 131;

    /// <summary>A grant on the account record of the document.</summary>
    public static JsonObject Grant(AccountDocument document, long xp, long? now = null)
    {
        var account = document.Get<Account>(AccountStore.DocumentKey)
            ?? throw new InvalidOperationException("The account document has no account.");
        var grant = Grant(account, document, xp, now);
        document.Set(AccountStore.DocumentKey, account);
        return grant;
    }

    /// <summary>A grant on an account record the caller holds and writes back into the document itself.</summary>
    public static JsonObject Grant(Account account, AccountDocument document, long xp, long? now = null)
    {
        ArgumentNullException.ThrowIfNull(account);
        ArgumentNullException.ThrowIfNull(document);
        long oldXp = account.Xp;
        int oldLevel = account.Level;
        account.Xp += Math.Max(0, xp);
        account.Level = Math.Max(account.Level, LevelTable.LevelFor(account.Xp));
        var grant = new JsonObject
        {
            ["xp_granted"] = (int)Math.Min(int.MaxValue, account.Xp - oldXp), ["xp"] = oldXp, ["new_xp"] = account.Xp, ["level"] = oldLevel, ["new_level"] = account.Level,
            ["level_up"] = account.Level > oldLevel,
        };
        if (account.Level > oldLevel)
            BookLevels(account, document, oldLevel, grant, now ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        return grant;
    }

    /// <summary>A reward piece "type:value[:amount]" in the form the client's reward reader takes: values as JSON strings.</summary>
    public static JsonObject ConverterForm(string piece)
    {
        var parts = piece.Split(':');
        string type = parts[0].Length == 0 ? "" : char.ToUpperInvariant(parts[0][0]) + parts[0][1..];
        var reward = new JsonObject { ["type"] = type, ["value"] = parts.Length > 1 ? parts[1] : "0" };
        if (parts.Length > 2 && int.TryParse(parts[2], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int amount))
            reward["amount"] = amount;
        return reward;
    }

    private static void BookLevels(Account account, AccountDocument document, int oldLevel, JsonObject grant, long now)
    {
        long money = 0, premium = 0;
        int packs = 0;
        var cards = new JsonArray();
        var rewards = new JsonArray();
        for (int level = oldLevel + 1; level <= account.Level; level++)
        {
            var reward = LevelRewards.For(level);
            money += reward.Money;
            premium += reward.Premium;
            foreach (var card in LevelRewards.CardsUnlockedAt(level))
                cards.Add(CardCatalog.Write(card));
            foreach (var piece in reward.Rewards.Split(';', StringSplitOptions.RemoveEmptyEntries))
                rewards.Add(ConverterForm(piece));
            packs += LevelRewards.PacksIn(reward.Rewards, LevelRewards.BronzePack);
        }
        account.BalanceDefault += money;
        account.BalancePremium += premium;
        if (packs > 0)
        {
            var box = document.Get<BoosterBox>(BoosterBox.DocumentKey) ?? new BoosterBox();
            box.Packs[LevelRewards.BronzePack] = checked(box.Packs.GetValueOrDefault(LevelRewards.BronzePack) + packs);
            document.Set(BoosterBox.DocumentKey, box);
        }
        grant["money_granted"] = money;
        grant["premium_granted"] = premium;
        grant["cards"] = cards.DeepClone();
        grant["rewards"] = rewards.DeepClone();
        var result = new JsonObject
        {
            ["new_level"] = account.Level, ["money_granted"] = money, ["premium_granted"] = premium, ["cards"] = cards, ["rewards"] = rewards,
        };
        NotificationStore.Post(document, LevelUpNotice, new JsonObject { ["result"] = result }, now);
        // The level's story tasks open with it, whatever earned the experience.
        grant["story_tasks"] = StoryBook.UnlockAtLevelUp(document, account.Level, now);
        SystemLog.Add(document, SystemLog.LevelUp, now, ("level", account.Level.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("money", money.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }
}
