namespace Mossgrove.LocalServer.Services;

/// <summary>One story task of this game's storyline: its level, teller, experience and sub-tasks.</summary>
public sealed record StoryTaskTemplate(int Id, string Name, int Level, string Character, int Xp, string Title, string Text, IReadOnlyList<StorySubTaskTemplate> SubTasks)
{
    /// <summary>The rewards besides the experience, in the text form "type:value[:amount]" joined by ";".</summary>
    public string Rewards => StoryContent.RewardsOf(Level);
}

/// <summary>One sub-task: a task string the server can count, and its text.</summary>
public sealed record StorySubTaskTemplate(int Id, string Task, string Name, string Text);

/// <summary>
/// The storyline, one story task per level from 1 to 10, told by the four characters in turn. Its sub-tasks use only
/// task types the server counts from its own records (visitors, the account's level and coins).
/// </summary>
public static class StoryContent
{
    /// <summary>The starter bench, which every new player holds: the first story task asks for it to be placed.</summary>
    public static readonly int BenchCardId = Content.Park.ParkContentSource.Decoration("deco_bench").CardId;

    public static readonly IReadOnlyList<StoryTaskTemplate> Tasks =
    [
        Story(1, 1, "advisor", 20, "welcome", "Welcome to Mossgrove", "Your park is ready for its first guests. Let them come in!",
            Sub(101, "visitorstotal:3", "welcome_visitors", "Welcome $amount visitors."),
            Sub(102, "buildcard:" + BenchCardId + ":1", "welcome_bench", "Place a bench from your cards for your guests to rest on.")),
        Story(2, 2, "ranger", 30, "more_guests", "Word gets around", "People talk about your park. Make room for more of them.",
            Sub(201, "visitorstotal:10", "more_guests_visitors", "Welcome $amount visitors."), Sub(202, "level:3", "more_guests_level", "Reach level $amount.")),
        Story(3, 3, "pig", 40, "savings", "A full purse", "A good park keeps some coins in hand.",
            Sub(301, "money:1500", "savings_money", "Save up $amount coins.")),
        Story(4, 4, "chicken", 50, "crowd", "A crowd at once", "Let the park be busy for a while.",
            Sub(401, "visitorsonce:5", "crowd_once", "Have $amount more visitors at once."), Sub(402, "visitorstotal:25", "crowd_total", "Welcome $amount visitors.")),
        Story(5, 5, "advisor", 60, "growing", "Growing up", "The park grows with you.",
            Sub(501, "level:6", "growing_level", "Reach level $amount.")),
        Story(6, 6, "ranger", 70, "famous", "Famous", "Visitors come from far away now.",
            Sub(601, "visitorstotal:60", "famous_visitors", "Welcome $amount visitors.")),
        Story(7, 7, "pig", 80, "treasury", "The treasury", "A bigger purse for bigger plans.",
            Sub(701, "money:5000", "treasury_money", "Save up $amount coins.")),
        Story(8, 8, "chicken", 90, "festival", "Festival day", "Fill the paths with happy guests.",
            Sub(801, "visitorsonce:10", "festival_once", "Have $amount more visitors at once.")),
        Story(9, 9, "advisor", 100, "master", "Master of the park", "Only a little way to go.",
            Sub(901, "level:10", "master_level", "Reach level $amount.")),
        Story(10, 10, "ranger", 120, "legend", "A legend", "Everyone knows Mossgrove now.",
            Sub(1001, "visitorstotal:150", "legend_visitors", "Welcome $amount visitors.")),
    ];

    /// <summary>
    /// The first five story tasks introduce the park and pay their experience only; from level 6 on a story task
    /// pays coins growing with its level, and every third level's task adds a bronze pack.
    /// </summary>
    public const int FirstRewardedLevel = 6;

    public static string RewardsOf(int level)
    {
        if (level < FirstRewardedLevel)
            return "";
        string coins = "money:" + (level * 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return level % 3 == 0 ? coins + ";booster:" + Accounts.LevelRewards.BronzePack.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":1" : coins;
    }

    public static StoryTaskTemplate? Find(int id) => Tasks.FirstOrDefault(t => t.Id == id);

    public static (StoryTaskTemplate Story, StorySubTaskTemplate Sub)? FindSub(int subTaskId)
    {
        foreach (var story in Tasks)
        {
            foreach (var sub in story.SubTasks)
            {
                if (sub.Id == subTaskId)
                    return (story, sub);
            }
        }
        return null;
    }

    /// <summary>
    /// The texts of the storyline: "story_NAME_title" and "story_NAME_text", the story book's "story_task_NAME_title",
    /// "_introduction" and "_finished" (addressed to the player as "$username"), and "task_" + each sub-task's name.
    /// </summary>
    public static IEnumerable<KeyValuePair<string, string>> Texts()
    {
        foreach (var story in Tasks)
        {
            yield return new("story_" + story.Name + "_title", story.Title);
            yield return new("story_" + story.Name + "_text", story.Text);
            yield return new("story_task_" + story.Name + "_title", story.Title);
            yield return new("story_task_" + story.Name + "_introduction", "$username, " + char.ToLowerInvariant(story.Text[0]) + story.Text[1..]);
            yield return new("story_task_" + story.Name + "_finished", "Well done, $username! \"" + story.Title + "\" is complete.");
            foreach (var sub in story.SubTasks)
                yield return new("task_" + sub.Name, sub.Text);
        }
    }

    private static StoryTaskTemplate Story(int id, int level, string character, int xp, string name, string title, string text, params StorySubTaskTemplate[] subTasks) =>
        new(id, name, level, character, xp, title, text, subTasks);

    private static StorySubTaskTemplate Sub(int id, string task, string name, string text) => new(id, task, name, text);
}
