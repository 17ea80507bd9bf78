/*
 * Turns one fixed list of tips into two matching outputs: an XML fragment that carries only the
 * text stems, and a text table that holds a title and a content entry under each stem. The table
 * also has the fixed window labels and log messages. It is built once, when the type is
 * initialised, and With merges it into a copy of a caller's table.
 */
using System.Xml.Linq;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// The tips of this game, written into the content manifest as the section "tipps", and the texts of the tips
/// window and the system log.
/// </summary>
public static class NewsContent
{
    /// <summary>Each tip: its text stem, its title and its text.</summary>
    public static readonly IReadOnlyList<(string Stem, string Title, string Text)> Tips =
    [
        ("tip_cards", "Cards build your park", "Every building, animal and decoration comes from a card. Tap a card in the card bar and place it where there is room."),
        ("tip_visitors", "Happy visitors", "Visitors pay at the entrance and spend coins in your park. The more there is to see, the more of them come."),
        ("tip_production", "Production chains", "Fields and animals give goods; buildings turn them into better ones. Keep the warehouse stocked and the market filled."),
        ("tip_boosters", "Card packs", "Packs hold eight cards. Turn four over for free, then pay a little for each further one. A new pack waits every day."),
        ("tip_story", "The storyline", "Your advisors have tasks for you. Finish them for experience, coins and now and then a card pack."),
        ("tip_log", "What happened", "The log lists what happened to your park: levels reached, stories finished and the packs of the day."),
    ];

    /// <summary>
    /// Static initialisers run in the order they are written, so this field must stay below Tips;
    /// above it, BuildTable would loop over a null list and the type would fail to initialise.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = BuildTable();

    /// <summary>The manifest section: a "tipp" per tip with its "loca" stem.</summary>
    public static string Section() =>
        "  " + new XElement("tipps", Tips.Select(t => new XElement("tipp", new XElement("loca", t.Stem)))) + "\n";

    public static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> baseTable)
    {
        ArgumentNullException.ThrowIfNull(baseTable);
        // Working on a copy leaves the caller's table unchanged, and TryAdd only fills gaps, so
        // the base's own text wins on a shared key.
        var table = new Dictionary<string, string>(baseTable);
        foreach (var (key, text) in Table)
            table.TryAdd(key, text);
        return table;
    }

    private static Dictionary<string, string> BuildTable()
    {
        // Bracketed words such as [level] go into the table as they stand; nothing here fills them
        // in.
        var table = new Dictionary<string, string>
        {
            ["tip_window_title"] = "Tips",
            ["system_log_window_title"] = "Log",
            ["system_log_empty"] = "Nothing has happened yet.",
            ["info_tab_tips"] = "Tips",
            ["info_tab_story"] = "Story",
            ["info_tab_log"] = "Log",
            ["info_tab_achievements"] = "Awards",
            ["info_tab_statistics"] = "Statistics",
            ["system_notification_" + SystemLog.LevelUp + "_content"] = "You reached level [level] and received [money] coins.",
            ["system_notification_" + SystemLog.StoryTaskDone + "_content"] = "You finished the story \"[title]\".",
            ["system_notification_" + SystemLog.DailyBooster + "_content"] = "Your free card pack of the day arrived.",
        };
        // The stem tip_cards gives the keys tip_cards_title and tip_cards_content. The indexer
        // overwrites, so of two tips with one stem only the later texts would remain.
        foreach (var (stem, title, text) in Tips)
        {
            table[stem + "_title"] = title;
            table[stem + "_content"] = text;
        }
        return table;
    }
}
