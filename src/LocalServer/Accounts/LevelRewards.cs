using System.Globalization;
using Mossgrove.LocalServer.Content.Objects;

namespace Mossgrove.LocalServer.Accounts;

/// <summary>What reaching a level gives: its coins and gems, and its rewards in the text form "type:value[:amount]" joined by ";".</summary>
public sealed record LevelReward(int Level, int Money, int Premium, string Rewards);

/// <summary>
/// The level rewards of the game's content: coins growing with the level, a gem per level and five on every fifth,
/// and a bronze booster pack on every third level. The cards a level unlocks are the catalogue's shop cards of
/// that level.
/// </summary>
public static class LevelRewards
{
    public const int BronzePack = 1;

    public static LevelReward For(int level)
    {
        int premium = level % 5 == 0 ? 5 : 1;
        string rewards = level % 3 == 0 ? "booster:" + BronzePack.ToString(CultureInfo.InvariantCulture) + ":1" : "";
        return new LevelReward(level, 100 * level, premium, rewards);
    }

    public static IEnumerable<CatalogCard> CardsUnlockedAt(int level) => CardCatalog.Cards.Where(c => c.Level == level && c.InShop);

    /// <summary>The packs of that quality a reward text gives ("booster:quality[:amount]", amount 1 when absent).</summary>
    public static int PacksIn(string rewards, int quality)
    {
        int packs = 0;
        foreach (var piece in rewards.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split(':');
            if (parts[0] == "booster" && parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int q) && q == quality)
                packs += parts.Length > 2 && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 1;
        }
        return packs;
    }
}
