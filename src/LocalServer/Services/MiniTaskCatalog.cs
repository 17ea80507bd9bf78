/*
 * Defines the fixed list of mini tasks and their wire form. MiniTaskBook.HandOut walks Templates
 * in rotation, skips tasks already open or done, and stores the chosen template's Id; Find turns
 * such an id back into its template.
 */
namespace Mossgrove.LocalServer.Services;

/// <summary>One template of the mini-task catalogue, in the client's wire form.</summary>
public sealed record MiniTaskTemplate(int Id, string Task, string Name, string Image, int Xp, string Text)
{
    /// <summary>
    /// Text is not sent, so the client gets only Name and Image to present the task; category,
    /// importance and condition are constants.
    /// </summary>
    public Dictionary<string, object?> ToWire() => new()
    {
        ["id"] = Id, ["task"] = Task, ["category"] = "", ["xp"] = Xp, ["importance"] = 0, ["condition"] = "", ["name"] = Name, ["image"] = Image,
    };
}

/// <summary>
/// The mini tasks this server hands out: only task types it counts from its own records (its statistics, the
/// account's level and balance), so a task is judged by the server and never by the client's word.
/// </summary>
public static class MiniTaskCatalog
{
    /// <summary>
    /// Ids are stored in accounts as TaskId, so they must stay unique and keep their meaning.
    /// StoredMiniTasks.NextTemplate is a list position instead, so inserting or reordering rows
    /// shifts where handing out resumes. The number after the last colon is the target that
    /// MiniTaskBook.Judge parses. Statistic tasks add it to the starting count: "visitorstotal:10"
    /// begun at 7 is done at 17. Level and money tasks compare it with the account's present value.
    /// A type Judge does not know counts as 0 and would never reach a positive target.
    /// </summary>
    public static readonly IReadOnlyList<MiniTaskTemplate> Templates =
    [
        new(1, "visitorstotal:10", "mini_visitors_10", "visitors", 20, "Welcome $amount visitors to your park."),
        new(2, "visitorsonce:5", "mini_visitors_once_5", "visitors", 20, "Have $amount more visitors in your park at once."),
        new(3, "money:1000", "mini_money_1000", "money", 25, "Save up $amount coins."),
        new(4, "level:2", "mini_level_2", "stars", 30, "Reach level $amount."),
        new(5, "visitorstotal:25", "mini_visitors_25", "visitors", 30, "Welcome $amount visitors to your park."),
        new(6, "expandenclosures:1", "mini_enclosure_1", "expand", 40, "Extend an enclosure $amount time."),
        new(7, "visitorsonce:10", "mini_visitors_once_10", "visitors", 35, "Have $amount more visitors in your park at once."),
        new(8, "money:2000", "mini_money_2000", "money", 35, "Save up $amount coins."),
        new(9, "level:3", "mini_level_3", "stars", 40, "Reach level $amount."),
        new(10, "visitorstotal:50", "mini_visitors_50", "visitors", 40, "Welcome $amount visitors to your park."),
        new(11, "water:3", "mini_water_3", "flowers", 25, "Water $amount plants."),
        new(12, "feed:3", "mini_feed_3", "feed", 25, "Feed $amount animals."),
        new(13, "clean:3", "mini_clean_3", "care", 25, "Care for $amount animals."),
        new(14, "harvest:2", "mini_harvest_2", "wheat", 25, "Harvest $amount fields."),
        new(15, "collectmoney:3", "mini_collect_3", "money", 25, "Collect coins from buildings $amount times."),
        new(16, "money:5000", "mini_money_5000", "money", 50, "Save up $amount coins."),
        new(17, "level:4", "mini_level_4", "stars", 50, "Reach level $amount."),
        new(18, "visitorstotal:100", "mini_visitors_100", "visitors", 60, "Welcome $amount visitors to your park."),
        new(19, "expandenclosures:2", "mini_enclosure_2", "expand", 60, "Extend enclosures $amount times."),
        new(20, "visitorsonce:20", "mini_visitors_once_20", "visitors", 60, "Have $amount more visitors in your park at once."),
        new(21, "upgrade:1", "mini_upgrade_1", "upgrade", 50, "Finish $amount upgrade."),
        new(22, "level:5", "mini_level_5", "stars", 70, "Reach level $amount."),
    ];

    /// <summary>
    /// Scans in list order and returns the first match, or null for an unknown id, which callers
    /// have to handle.
    /// </summary>
    public static MiniTaskTemplate? Find(int id)
    {
        foreach (var template in Templates)
        {
            if (template.Id == id)
                return template;
        }
        return null;
    }

    /// <summary>
    /// Builds new dictionaries on each call, in the order of Templates, so changing a result does
    /// not alter the catalogue.
    /// </summary>
    public static List<Dictionary<string, object?>> ToWire() => Templates.Select(t => t.ToWire()).ToList();
}
