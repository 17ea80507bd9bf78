/*
 * Gathers the task texts into one key-to-text table and lays it under a table handed in. Build
 * runs once, at type initialisation, and With reuses its result, so later changes to the sources
 * do not show up. The two merges settle clashes in opposite directions: in Build the later source
 * wins, in With the table handed in wins.
 */
namespace Mossgrove.LocalServer.Services;

/// <summary>The English texts of tasks: the mini tasks of the catalogue and the task popups.</summary>
public static class TaskTexts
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
            ["popup_taks_done_title"] = "Task done!",
            ["popup_taks_done_text"] = "Well done, here is your reward:",
            ["popup_achievement_granted_xp"] = "experience $xp",
            ["story_task_window_title"] = "Story",
            ["story_task_view_model_level"] = "Level $level",
            ["story_task_view_model_task_done_at"] = "done at $date",
            ["story_task_view_model_sub_tasks"] = "To do",
            ["story_task_view_model_rewards"] = "Rewards",
            ["story_task_tab_tips"] = "Tips",
            ["story_task_tab_log"] = "Log",
            ["story_task_tab_achievements"] = "Awards",
            ["story_task_tab_statistics"] = "Statistics",
        };
        // Indexer writes replace instead of throwing, so the order ranks the sources: tutorial
        // over story, story over mini tasks, mini tasks over the literals above.
        foreach (var template in MiniTaskCatalog.Templates)
            table["task_" + template.Name] = template.Text;
        foreach (var (key, text) in StoryContent.Texts())
            table[key] = text;
        foreach (var (key, text) in TutorialContent.Texts())
            table[key] = text;
        return table;
    }
}
