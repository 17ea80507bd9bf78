using System.Globalization;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Services;

/// <summary>One mini task handed to the player: its template and the count it started from.</summary>
public sealed class StoredUserTask
{
    public int Id { get; set; }
    public int TaskId { get; set; }
    public double Count { get; set; }
}

/// <summary>The player's mini tasks in the account document: the open ones, the next id and where handing out goes on.</summary>
public sealed class StoredMiniTasks
{
    public const string DocumentKey = "miniTasks";

    public int NextId { get; set; } = 1;
    public int NextTemplate { get; set; }
    public List<StoredUserTask> Open { get; set; } = new();
}

/// <summary>
/// The rules of mini tasks on the server: the present count of a task string from the server's own records, when a
/// task is done, and handing out the next task. Every change happens inside the caller's document update.
/// </summary>
public static class MiniTaskBook
{
    public const int MaxOpen = 5;

    /// <summary>The task types counted by one statistic, as the game counts them.</summary>
    public static readonly IReadOnlyDictionary<string, string> StatisticOf = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["collect_park"] = "collected_money_park", ["expand"] = "quarn_extensions", ["playedinrow"] = "played_in_row", ["trade"] = "trades",
        ["accel"] = "buildings_accelerated", ["expandenclosures"] = "enclosure_extensions", ["feed"] = "animals_fed", ["clean"] = "animals_cleaned",
        ["entertain"] = "animals_entertained", ["water"] = "plants_watered", ["breed"] = "breed", ["grown"] = "grown", ["played"] = "played_days",
        ["harvest"] = "plants_harvested", ["openbooster"] = "boosters_opened", ["charge_care"] = "charged_care", ["charge_food"] = "charged_food",
        ["upgrade"] = "upgrades_used", ["animal_instant_finish"] = "animals_instantly_finished", ["plant_instant_finish"] = "plants_instantly_finished",
        ["servecustomers"] = "customer_tasks_fullfilled", ["collectmoney"] = "collected_money", ["sellanimal"] = "animals_sold",
        ["collect"] = PlayerStatistics.ProductionsCollected, ["visitorsonce"] = PlayerStatistics.VisitorsAtOnce, ["visitorstotal"] = PlayerStatistics.Visitors,
    };

    /// <summary>"buildcard:CARD:N": N more objects placed from the card, counted by the server's placements.</summary>
    public const string BuildCard = "buildcard";

    public static StoredMiniTasks Read(AccountDocument document) => document.Get<StoredMiniTasks>(StoredMiniTasks.DocumentKey) ?? new StoredMiniTasks();

    public static void Write(AccountDocument document, StoredMiniTasks tasks) => document.Set(StoredMiniTasks.DocumentKey, tasks);

    /// <summary>
    /// The count a task starts from: a statistic's present value; level and money tasks ask for a level or a
    /// balance reached, so they start from 0.
    /// </summary>
    public static double StartCount(AccountDocument document, string task)
    {
        var parts = task.Split(':');
        if (parts[0] == BuildCard)
            return BuiltFrom(document, parts);
        return StatisticOf.TryGetValue(parts[0], out var stat) ? PlayerStatistics.Read(document).GetValueOrDefault(stat) : 0;
    }

    /// <summary>The task's progress on its own scale (start count included) and whether the server counts it done.</summary>
    public static (double Progress, bool Done) Judge(AccountDocument document, StoredUserTask userTask, string task)
    {
        var parts = task.Split(':');
        double target = double.Parse(parts[^1], NumberStyles.Float, CultureInfo.InvariantCulture);
        var account = document.Get<Account>(AccountStore.DocumentKey);
        switch (parts[0])
        {
            case "level":
                return (0, account != null && account.Level >= target);
            case "money":
                return (0, account != null && account.BalanceDefault >= target);
            case BuildCard:
            {
                double built = BuiltFrom(document, parts);
                return (built, built >= userTask.Count + target);
            }
            default:
                double value = StatisticOf.TryGetValue(parts[0], out var stat) ? PlayerStatistics.Read(document).GetValueOrDefault(stat) : 0;
                return (value, value >= userTask.Count + target);
        }
    }

    /// <summary>Hands out the next template that is neither open nor already done, while fewer than five are open; none otherwise.</summary>
    public static StoredUserTask? HandOut(AccountDocument document, StoredMiniTasks tasks)
    {
        if (tasks.Open.Count >= MaxOpen)
            return null;
        var templates = MiniTaskCatalog.Templates;
        for (int i = 0; i < templates.Count; i++)
        {
            var template = templates[(tasks.NextTemplate + i) % templates.Count];
            if (tasks.Open.Exists(t => t.TaskId == template.Id))
                continue;
            var userTask = new StoredUserTask { Id = tasks.NextId, TaskId = template.Id, Count = StartCount(document, template.Task) };
            // A level already reached or coins already saved would never be announced again: such a task is skipped.
            if (Judge(document, userTask, template.Task).Done)
                continue;
            tasks.NextId++;
            tasks.NextTemplate = (tasks.NextTemplate + i + 1) % templates.Count;
            tasks.Open.Add(userTask);
            return userTask;
        }
        return null;
    }

    public static JsonObject ToWire(StoredUserTask task) => new()
    {
        ["id"] = task.Id, ["task_id"] = task.TaskId, ["count"] = task.Count, ["progress"] = 0,
    };

    private static double BuiltFrom(AccountDocument document, string[] parts) =>
        parts.Length == 3 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int cardId) ? CardBuildCounts.Of(document, cardId) : 0;
}
