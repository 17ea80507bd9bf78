using System.Globalization;

namespace Mossgrove.LocalServer.Services;

/// <summary>One achievement template: a tier of a series, with its task string and what it pays.</summary>
public sealed record AchievementTemplate(int Id, string Name, int Quality, string Task, string TaskName, int Xp, int Coins, int Gems)
{
    public double Target => double.Parse(Task.Split(':')[^1], NumberStyles.Float, CultureInfo.InvariantCulture);
}

/// <summary>A series of seven tiers counting one kind of deed.</summary>
public sealed record AchievementSeries(int Id, string Name, string Title, string TaskStem, string TaskText, int[] Targets);

/// <summary>
/// The achievements of this game: six series of seven tiers over what the server counts itself (benches placed,
/// animals kept, trades, booster packs opened, productions collected, visitors welcomed). Higher tiers pay more.
/// </summary>
public static class AchievementContent
{
    /// <summary>The animal task's enclosure mask: every enclosure type, so every animal counts.</summary>
    public const int EveryEnclosureType = int.MaxValue;
    public const string BenchCard = "deco_bench";

    public static readonly string[] QualityNames = ["Bronze", "Silver", "Gold", "Master", "Guru", "Myth", "Legend"];

    private static readonly int[] XpByTier = [10, 20, 40, 60, 90, 130, 200];
    private static readonly int[] CoinsByTier = [50, 100, 200, 350, 500, 800, 1200];
    private static readonly int[] GemsByTier = [0, 0, 1, 2, 3, 5, 8];

    public static readonly IReadOnlyList<AchievementSeries> Series =
    [
        new(1, "bench_builder", "Bench builder $quality", "buildspecific:decoration:" + BenchCard, "Place $amount benches in your park.", [1, 3, 5, 10, 20, 35, 50]),
        new(2, "animal_keeper", "Animal keeper $quality", "build:animal:" + EveryEnclosureType.ToString(CultureInfo.InvariantCulture),
            "Keep $amount animals in your park.", [5, 8, 12, 20, 30, 50, 80]),
        new(3, "trader", "Trader $quality", "trade", "Trade $amount times with other players.", [1, 5, 10, 25, 50, 100, 200]),
        new(4, "pack_opener", "Pack opener $quality", "openbooster", "Open $amount card packs.", [1, 3, 5, 10, 25, 50, 100]),
        new(5, "producer", "Producer $quality", "collect", "Collect $amount productions.", [5, 15, 30, 60, 120, 250, 500]),
        new(6, "host", "Host $quality", "visitorstotal", "Welcome $amount visitors.", [50, 100, 250, 500, 1000, 2500, 5000]),
    ];

    public static readonly IReadOnlyList<AchievementTemplate> Templates = BuildTemplates();

    public static AchievementTemplate? Find(int id)
    {
        foreach (var template in Templates)
        {
            if (template.Id == id)
                return template;
        }
        return null;
    }

    /// <summary>"achievement_NAME_name" (with "$quality"), "achievement_task_NAME" (with "$amount") and "achievement_quality_N".</summary>
    public static IEnumerable<KeyValuePair<string, string>> Texts()
    {
        foreach (var series in Series)
        {
            yield return new("achievement_" + series.Name + "_name", series.Title);
            yield return new(TaskNameOf(series), series.TaskText);
        }
        for (int tier = 1; tier <= QualityNames.Length; tier++)
            yield return new("achievement_quality_" + tier.ToString(CultureInfo.InvariantCulture), QualityNames[tier - 1]);
    }

    private static string TaskNameOf(AchievementSeries series) => "achievement_task_" + series.Name;

    private static List<AchievementTemplate> BuildTemplates()
    {
        var templates = new List<AchievementTemplate>();
        foreach (var series in Series)
        {
            for (int tier = 1; tier <= series.Targets.Length; tier++)
            {
                string task = series.TaskStem + ":" + series.Targets[tier - 1].ToString(CultureInfo.InvariantCulture);
                templates.Add(new AchievementTemplate(series.Id * 100 + tier, series.Name, tier, task, TaskNameOf(series),
                    XpByTier[tier - 1], CoinsByTier[tier - 1], GemsByTier[tier - 1]));
            }
        }
        return templates;
    }
}
