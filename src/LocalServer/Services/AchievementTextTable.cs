/*
 * Supplies default English wording for achievement, statistics and ranking screens, keyed by text
 * name. The table is built once, when the class is first used, from a fixed list plus the names,
 * tasks and tiers that AchievementContent derives from its series. With then lays those defaults
 * under a caller's table, producing a new dictionary and leaving both sources unchanged.
 */
namespace Mossgrove.LocalServer.Services;

/// <summary>The English texts of achievements, their window and popup, the statistics window and the rankings.</summary>
public static class AchievementTextTable
{
    public static readonly IReadOnlyDictionary<string, string> Table = Build();

    /// <summary>
    /// Returns a merged copy in which the caller's own wording wins and this table only fills the
    /// gaps. A null base table throws.
    /// </summary>
    public static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> baseTable)
    {
        var merged = new Dictionary<string, string>(baseTable);
        // TryAdd skips a key that is already present, so a base entry for "highscore_top_100"
        // keeps its text; assigning by index here would overwrite it.
        foreach (var (key, text) in Table)
            merged.TryAdd(key, text);
        return merged;
    }

    private static Dictionary<string, string> Build()
    {
        // Words starting with $, such as $money or $date, are stored literally as placeholders;
        // nothing here fills them in, so keep their spelling when rewording.
        var table = new Dictionary<string, string>
        {
            ["popup_achievement_granted_title"] = "Achievement unlocked!",
            ["popup_achievement_granted_money"] = "coins $money",
            ["achievements_window_title_unfinished"] = "Awards to earn",
            ["achievements_window_title_finished"] = "Awards earned",
            ["achievements_window_show_unfinished"] = "Open",
            ["achievements_window_show_finished"] = "Earned",
            ["achievements_window_loading"] = "Counting your awards…",
            ["user_achievement_view_model_progress"] = "$progressTmp / $targetTmp",
            ["user_achievement_view_model_done"] = "Earned on $date",
            ["achievement_tab_statistics"] = "Statistics",
            ["achievement_tab_story"] = "Story",
            ["achievement_tab_tips"] = "Tips",
            ["achievement_tab_log"] = "Log",
            ["achievement_tab_highscores"] = "Rankings",
            ["highscore_window_title"] = "Rankings",
            ["highscore_top_100"] = "Top 100",
            ["highscore_friends_only"] = "Friends only",
            ["highscore_level_button"] = "Experience",
            ["highscore_achievement_button"] = "Awards",
            ["highscore_level_title"] = "Experience (level)",
            ["highscore_achievement_title"] = "Awards earned",
            ["statistics_window_title"] = "Statistics",
            ["statistics_tab_overview"] = "Park",
            ["statistics_tab_animals"] = "Animals",
            ["statistics_tab_buildings"] = "Buildings",
            ["statistics_tab_products"] = "Goods",
            ["statistics_tab_achievements"] = "Awards",
            ["statistics_buildings"] = "Buildings",
            ["statistics_animals"] = "Animals",
            ["statistics_decorations"] = "Decorations",
            ["statistics_markets"] = "Markets",
            ["statistics_workers"] = "Workers",
            ["statistics_customers"] = "Visitors at once",
            ["statistics_friends"] = "Friends invited",
            ["statistics_stars"] = "Stars collected",
            ["statistics_level_label"] = "Level $rank",
            ["statistics_farm_label"] = "Park extensions: $farmsize",
            ["statistics_sum"] = "Trophies:",
            ["statistics_animal_in_park"] = "In the park",
            ["statistics_animal_sold"] = "Sold",
            ["statistics_animal_bred"] = "Bred",
            ["statistics_animal_level_ten"] = "Bred to level 10",
        };
        // Six series give two texts each and the seven tiers one each, so 19 entries are added,
        // for example "achievement_quality_1" with "Bronze". Assignment by index lets a generated
        // text replace a fixed one under the same key.
        foreach (var (key, text) in AchievementContent.Texts())
            table[key] = text;
        return table;
    }
}
