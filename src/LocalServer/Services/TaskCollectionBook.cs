using System.Globalization;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Notifications;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Services;

/// <summary>The player's state of one task of a collection: the product count when its round started, and whether it was settled.</summary>
public sealed class StoredCollectionTask
{
    public int Baseline { get; set; }
    public bool Settled { get; set; }
}

/// <summary>The player's state of one collection: when it started and finished, its round, and the round last paid.</summary>
public sealed class StoredCollection
{
    public int Id { get; set; }
    public long? CreatedAt { get; set; }
    public long? FinishedAt { get; set; }
    public int Iteration { get; set; }
    public int RewardedIteration { get; set; }
    public Dictionary<int, StoredCollectionTask> Tasks { get; set; } = new();
}

/// <summary>The task collections in the account document.</summary>
public sealed class StoredCollections
{
    public const string DocumentKey = "taskCollections";

    public List<StoredCollection> Collections { get; set; } = new();

    public StoredCollection? Find(int id) => Collections.Find(c => c.Id == id);
}

/// <summary>
/// The rules of task collections, inside the caller's change of the account document. A task counts the units of
/// its product produced since its collection's round started (the server's own product book); a round is paid
/// once, with notice 502.
/// </summary>
public static class TaskCollectionBook
{
    public const int RewardNotice = 502;

    public static StoredCollections Read(AccountDocument document) =>
        document.Get<StoredCollections>(StoredCollections.DocumentKey) ?? new StoredCollections();

    /// <summary>Starts a collection never started, or a finished one again as a new round; a running one stays as it is.</summary>
    public static JsonObject Init(AccountDocument document, CollectionKind kind, long now)
    {
        var book = Read(document);
        var stored = book.Find(kind.Id);
        if (stored == null)
            book.Collections.Add(stored = new StoredCollection { Id = kind.Id });
        if (stored.CreatedAt == null || stored.FinishedAt != null)
        {
            stored.CreatedAt = now;
            stored.FinishedAt = null;
            stored.Iteration++;
            stored.Tasks = FreshTasks(document, kind);
            document.Set(StoredCollections.DocumentKey, book);
        }
        return new JsonObject { ["data"] = ToWire(document, kind, stored) };
    }

    /// <summary>Settles one task once the server's count reaches its target.</summary>
    public static JsonObject AssumeTaskFinish(AccountDocument document, int entryId, int taskId)
    {
        var (kind, _, task) = TaskCollectionContent.FindTask(entryId, taskId);
        if (kind == null || task == null)
            return new JsonObject { ["success"] = false };
        var book = Read(document);
        var stored = book.Find(kind.Id);
        if (stored?.CreatedAt == null || stored.FinishedAt != null || !stored.Tasks.TryGetValue(task.Id, out var state))
            return new JsonObject { ["success"] = false, ["task"] = TaskToWire(document, task, stored) };
        if (!state.Settled)
        {
            if (Progress(document, task, stored) < task.Target)
                return new JsonObject { ["success"] = false, ["task"] = TaskToWire(document, task, stored) };
            state.Settled = true;
            document.Set(StoredCollections.DocumentKey, book);
        }
        return new JsonObject { ["success"] = true, ["task"] = TaskToWire(document, task, stored) };
    }

    /// <summary>
    /// Finishes the running round when every task is fulfilled (or at once, when <paramref name="justFinish"/> is
    /// allowed): the reward is booked and notice 502 posted once per round; a finished round answers success again.
    /// </summary>
    public static JsonObject AssumeFinish(AccountDocument document, CollectionKind kind, bool justFinish, long now)
    {
        var book = Read(document);
        var stored = book.Find(kind.Id);
        if (stored?.CreatedAt == null)
            return new JsonObject { ["success"] = false, ["collection"] = ToWire(document, kind, stored) };
        if (stored.FinishedAt == null)
        {
            foreach (var entry in kind.Entries)
            {
                foreach (var task in entry.Tasks)
                {
                    if (!justFinish && Progress(document, task, stored) < task.Target)
                        return new JsonObject { ["success"] = false, ["collection"] = ToWire(document, kind, stored) };
                }
            }
            foreach (var entry in kind.Entries)
            {
                foreach (var task in entry.Tasks)
                    State(stored, task).Settled = true;
            }
            stored.FinishedAt = now;
        }
        if (stored.RewardedIteration != stored.Iteration)
        {
            stored.RewardedIteration = stored.Iteration;
            CardLibrary.Give(document, kind.RewardCardId, kind.RewardAmount, now);
            NotificationStore.Post(document, RewardNotice, new JsonObject { ["name"] = kind.Name, ["id"] = kind.Id, ["reward"] = kind.Reward }, now);
        }
        document.Set(StoredCollections.DocumentKey, book);
        return new JsonObject { ["success"] = true, ["collection"] = ToWire(document, kind, stored) };
    }

    /// <summary>Every collection with the player's state, in content order.</summary>
    public static JsonArray ListToWire(AccountDocument document)
    {
        var book = Read(document);
        var list = new JsonArray();
        foreach (var kind in TaskCollectionContent.Collections)
            list.Add(ToWire(document, kind, book.Find(kind.Id)));
        return list;
    }

    /// <summary>The units of the task's product produced in the running round, at most the target; the target once settled.</summary>
    public static int Progress(AccountDocument document, CollectionTaskKind task, StoredCollection? stored)
    {
        if (stored?.CreatedAt == null || !stored.Tasks.TryGetValue(task.Id, out var state))
            return 0;
        if (state.Settled)
            return task.Target;
        return Math.Clamp(Produced(document, task.ProductId) - state.Baseline, 0, task.Target);
    }

    private static JsonObject ToWire(AccountDocument document, CollectionKind kind, StoredCollection? stored)
    {
        var entries = new JsonArray();
        foreach (var entry in kind.Entries)
        {
            var tasks = new JsonArray();
            foreach (var task in entry.Tasks)
                tasks.Add(TaskToWire(document, task, stored));
            entries.Add(new JsonObject { ["id"] = entry.Id, ["tasks"] = tasks });
        }
        return new JsonObject
        {
            ["task_collection_id"] = kind.Id, ["name"] = kind.Name, ["reward"] = kind.Reward, ["entries"] = entries,
            ["created"] = Date(stored?.CreatedAt), ["finished"] = Date(stored?.FinishedAt), ["iteration"] = stored?.Iteration ?? 0,
        };
    }

    private static JsonObject TaskToWire(AccountDocument document, CollectionTaskKind task, StoredCollection? stored)
    {
        int progress = Progress(document, task, stored);
        bool settled = stored != null && stored.Tasks.TryGetValue(task.Id, out var state) && state.Settled;
        return new JsonObject
        {
            ["id"] = task.Id, ["name"] = "deliver_" + task.Id.ToString(CultureInfo.InvariantCulture), ["task"] = task.TaskString, ["progress_dependent"] = 0,
            ["target"] = task.Target, ["progress"] = progress, ["count"] = progress, ["fulfilled"] = settled || progress >= task.Target, ["finished"] = settled,
        };
    }

    private static Dictionary<int, StoredCollectionTask> FreshTasks(AccountDocument document, CollectionKind kind)
    {
        var tasks = new Dictionary<int, StoredCollectionTask>();
        foreach (var entry in kind.Entries)
        {
            foreach (var task in entry.Tasks)
                tasks[task.Id] = new StoredCollectionTask { Baseline = Produced(document, task.ProductId) };
        }
        return tasks;
    }

    private static StoredCollectionTask State(StoredCollection stored, CollectionTaskKind task)
    {
        if (!stored.Tasks.TryGetValue(task.Id, out var state))
            stored.Tasks[task.Id] = state = new StoredCollectionTask();
        return state;
    }

    private static int Produced(AccountDocument document, int productId) =>
        ProductActionBook.Read(document).TryGetValue(productId, out var counts) ? counts.Produced : 0;

    private static string? Date(long? unixSeconds) =>
        unixSeconds is { } at ? DateTimeOffset.FromUnixTimeSeconds(at).UtcDateTime.ToString("o", CultureInfo.InvariantCulture) : null;
}
