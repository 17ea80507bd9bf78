/*
 * Fills the overview page with numbers from three sources: the entities of the given park, the
 * statistics counters and the trophies the achievement manager returns per tier.
 * RefreshParkStatistics and RefreshAchievements don't depend on each other, so they may run in
 * either order. Both push their results into slot and text references that have to be assigned
 * beforehand; a null reference is skipped. The page keeps no count of its own, so a changed number
 * shows up only after another refresh. A null service or entity manager reads as 0 and doesn't
 * stop the rest of the page.
 */
using System.Globalization;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Park;
using Corvane.Halvic.UI;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The overview page of the statistics window: the park in numbers, the level, the park size and the trophies per tier.</summary>
public sealed class AchievementStatistics : ViewModelBehavior
{
    public const string LevelKey = "statistics_level_label";
    public const string FarmKey = "statistics_farm_label";
    public const string SumKey = "statistics_sum";

    public StatisticSlot? Buildings { get; set; }
    public StatisticSlot? Animals { get; set; }
    public StatisticSlot? Decorations { get; set; }
    public StatisticSlot? Markets { get; set; }
    public StatisticSlot? Workers { get; set; }
    public StatisticSlot? Customers { get; set; }
    public StatisticSlot? Friends { get; set; }
    public StatisticSlot? StarsCollected { get; set; }
    public Text? Level { get; set; }
    public Text? ParkSize { get; set; }
    public Text? TrophyCount { get; set; }

    /// <summary>One slot per tier, in tier order.</summary>
    public List<StatisticSlot> trophies { get; } = new();

    /// <summary>Counts the given park (the visited one while visiting); the statistics stay the player's own.</summary>
    public void RefreshParkStatistics(IStatistics? statistic, IEntityManager? entities, IUserLevelProvider? user)
    {
        int buildings = 0, markets = 0;
        foreach (var entity in entities?.GetEntitiesOfType(GameEntityTypeQuarn.BUILDINGS) ?? EntityQuery.Empty)
        {
            // A market is counted here as well and taken off again for the Buildings slot: 12
            // entities, 3 of them with a MarketEntityModule, show as 9 buildings and 3 markets.
            // Markets can't outnumber buildings, so the difference never falls below 0, which the
            // slot would show as empty.
            buildings++;
            if (entity.GetModule<MarketEntityModule>() != null)
                markets++;
        }
        int animals = Count(entities, GameEntityTypeQuarn.ANIMALS);
        int decorations = Count(entities, GameEntityTypeQuarn.DECORATIONS);
        // The cast picks the ICard overload of Refresh, which on null leaves the pictures alone
        // and sets just number and visibility. The Sprite overload would switch the whole slot off
        // on null.
        Buildings?.Refresh(buildings - markets, (Cards.ICard?)null);
        Animals?.Refresh(animals, (Cards.ICard?)null);
        Decorations?.Refresh(decorations, (Cards.ICard?)null);
        Markets?.Refresh(markets, (Cards.ICard?)null);
        Workers?.Refresh(Stat(statistic, StatisticTypes.HIRED_APPRENTICE) + Stat(statistic, StatisticTypes.HIRED_EXPERT), (Cards.ICard?)null);
        Customers?.Refresh(Stat(statistic, StatisticTypes.VISITORS_AT_ONCE), (Cards.ICard?)null);
        StarsCollected?.Refresh(Stat(statistic, StatisticTypes.FRIEND_STARS_GATHERED), (Cards.ICard?)null);
        Friends?.Refresh(Stat(statistic, StatisticTypes.FRIEND_INVITES), (Cards.ICard?)null);
        if (Level != null)
            Level.Content = Loca.Get(LevelKey, new Dictionary<string, string> { ["rank"] = (user?.Level.Level ?? 0).ToString(CultureInfo.InvariantCulture) });
        if (ParkSize != null)
            ParkSize.Content = Loca.Get(FarmKey, new Dictionary<string, string> { ["farmsize"] = Stat(statistic, StatisticTypes.QUARN_EXTENSIONS).ToString(CultureInfo.InvariantCulture) });
    }

    public void RefreshAchievements(IAchievementManager? achievements)
    {
        int sum = 0;
        for (int i = 0; i < AchievementTrophyIcons.Qualities.Length; i++)
        {
            // The sum takes in tiers that have no slot too, so the total doesn't depend on the
            // length of trophies. With counts of 3, 1 and 0 the text ends in 4 and the third slot
            // turns grey.
            int count = achievements?.GetUserAchievements(AchievementTrophyIcons.Qualities[i]).Count ?? 0;
            sum += count;
            if (i < trophies.Count)
                trophies[i].Refresh(count, (Cards.ICard?)null);
        }
        if (TrophyCount != null)
            TrophyCount.Content = Loca.Get(SumKey) + " " + sum.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Buildings = Map(context, Buildings);
        Animals = Map(context, Animals);
        Decorations = Map(context, Decorations);
        Markets = Map(context, Markets);
        Workers = Map(context, Workers);
        Customers = Map(context, Customers);
        Friends = Map(context, Friends);
        StarsCollected = Map(context, StarsCollected);
        Level = Level == null ? null : context.Map(Level);
        ParkSize = ParkSize == null ? null : context.Map(ParkSize);
        TrophyCount = TrophyCount == null ? null : context.Map(TrophyCount);
        // The list has no setter, so its entries are replaced in place, which also keeps the tier
        // order that RefreshAchievements relies on.
        for (int i = 0; i < trophies.Count; i++)
            trophies[i] = context.Map(trophies[i]);
    }

    private static StatisticSlot? Map(CloneContext context, StatisticSlot? slot) => slot == null ? null : context.Map(slot);

    private static int Count(IEntityManager? entities, GameEntityType type)
    {
        int count = 0;
        foreach (var _ in entities?.GetEntitiesOfType(type) ?? EntityQuery.Empty)
            count++;
        return count;
    }

    private static int Stat(IStatistics? statistic, string name) => (int)(statistic?.GetStatValue(name) ?? 0);
}
