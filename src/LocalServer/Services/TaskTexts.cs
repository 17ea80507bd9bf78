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
        };
        foreach (var template in MiniTaskCatalog.Templates)
            table["task_" + template.Name] = template.Text;
        foreach (var (key, text) in StoryContent.Texts())
            table[key] = text;
        return table;
    }
}
