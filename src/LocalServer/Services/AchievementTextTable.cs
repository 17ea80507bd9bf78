namespace Mossgrove.LocalServer.Services;

/// <summary>The English texts of achievements, their window and popup, the statistics window and the highscores.</summary>
public static class AchievementTextTable
{
    public static readonly IReadOnlyDictionary<string, string> Table = Build();

    public static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> baseTable)
    {
        var merged = new Dictionary<string, string>(baseTable);
        foreach (var (key, text) in Table)
            merged.TryAdd(key, text);
        return merged;
    }

    private static Dictionary<string, string> Build()
    {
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
        };
        foreach (var (key, text) in AchievementContent.Texts())
            table[key] = text;
        return table;
    }
}
