using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>One delivery task of a collection, as the server counts it; the client never counts it itself.</summary>
public sealed class VOTaskCollectionTask
{
    public const string ProduceSpecific = "producespecific";

    public int Id { get; set; }
    public string? Name { get; set; }
    [JsonProperty("task")] public string TaskString { get; set; } = "";
    [JsonProperty("progress_dependent")] public int ProgressDependent { get; set; }
    public int Target { get; set; }
    public float Progress { get; set; }
    public float Count { get; set; }
    public bool Fulfilled { get; set; }
    public bool Finished { get; set; }

    /// <summary>The product to deliver; set by <see cref="RefreshProduct"/> for a product task.</summary>
    [JsonIgnore] public IProductTemplate? Product { get; set; }

    /// <summary>The task type: the first element of the task string.</summary>
    [JsonIgnore]
    public string Type
    {
        get
        {
            int colon = TaskString.IndexOf(':', StringComparison.Ordinal);
            return colon < 0 ? TaskString : TaskString[..colon];
        }
    }

    /// <summary>The product id named by a product task's second element, or none.</summary>
    [JsonIgnore]
    public int? ProductId
    {
        get
        {
            if (Type != ProduceSpecific)
                return null;
            var parts = TaskString.Split(':');
            return parts.Length > 1 && int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id) ? id : null;
        }
    }

    /// <summary>Fulfilled, or a product is known and something of it was delivered.</summary>
    [JsonIgnore] public bool BasicRequirementsSatisfied => Fulfilled || (Product != null && Progress >= 1f);

    /// <summary>Looks the product up again; any task that names no product has none.</summary>
    public void RefreshProduct(IProductManager? products) => Product = ProductId is { } id ? products?.GetTemplate(id) : null;
}

/// <summary>One entry of a collection: a group of tasks counted as one step of its progress.</summary>
public sealed class VOTaskCollectionEntry
{
    public int Id { get; set; }
    [JsonProperty("tasks")] public List<VOTaskCollectionTask> Tasks { get; set; } = new();

    /// <summary>Every task fulfilled; an entry without tasks counts as fulfilled.</summary>
    [JsonIgnore] public bool TasksFulfilled => Tasks.TrueForAll(t => t.Fulfilled);

    [JsonIgnore] public bool BasicRequirementsSatisfied => Tasks.TrueForAll(t => t.BasicRequirementsSatisfied);

    [JsonIgnore] public string Name => Loca.Get("task_entry_" + Id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_name");
}

/// <summary>A task collection as the server sends it: its entries, reward, round and dates.</summary>
public sealed class VOTaskCollection
{
    public const string TextPrefix = "task_collection_";

    private string? _reward;

    [JsonProperty("task_collection_id")] public int TaskCollectionId { get; set; }
    public string Name { get; set; } = "";

    /// <summary>The reward in text form; parsed on arrival into <see cref="ParsedReward"/>.</summary>
    [JsonProperty("reward")]
    public string? Reward
    {
        get => _reward;
        set
        {
            _reward = value;
            ParsedReward = string.IsNullOrEmpty(value) ? null : Rewards.RewardReaders.ParseReward(value);
        }
    }

    [JsonIgnore] public VOReward? ParsedReward { get; private set; }
    public VOPrice? Price { get; set; }
    [JsonProperty("alt_price")] public VOPrice? AltPrice { get; set; }
    public string? Condition { get; set; }
    [JsonProperty("entries")] public List<VOTaskCollectionEntry> Entries { get; set; } = new();
    public DateTime? Created { get; set; }
    public DateTime? Finished { get; set; }
    public int Iteration { get; set; }

    [JsonIgnore] public string Translation => Loca.Get(TextPrefix + Name);

    /// <summary>Never started, with no condition and no price: the client starts it by itself.</summary>
    [JsonIgnore] public bool IsFreeAndUnstarted => Created == null && string.IsNullOrEmpty(Condition) && Price == null && AltPrice == null;

    [JsonIgnore] public bool TasksFinished => TasksFinishedAt(DateTime.UtcNow);

    /// <summary>A finished date that has passed, else every entry fulfilled (a collection without entries counts as finished).</summary>
    public bool TasksFinishedAt(DateTime now)
    {
        if (Finished is { } finished && finished.ToUniversalTime() <= now.ToUniversalTime())
            return true;
        return Entries.TrueForAll(e => e.TasksFulfilled);
    }

    /// <summary>The entries that have tasks, all of them fulfilled.</summary>
    [JsonIgnore] public int FinishedEntriesCount => Entries.Count(e => e.Tasks.Count > 0 && e.TasksFulfilled);

    /// <summary>The entries that have at least one task: the length of the collection's progress.</summary>
    [JsonIgnore] public int EntriesWithTasks => Entries.Count(e => e.Tasks.Count > 0);

    /// <summary>Every task of every entry, entry by entry.</summary>
    public IEnumerable<(VOTaskCollectionEntry Entry, VOTaskCollectionTask Task)> AllTasks()
    {
        foreach (var entry in Entries)
        {
            foreach (var task in entry.Tasks)
                yield return (entry, task);
        }
    }
}

/// <summary>The answer of "init": the collection as it stands now.</summary>
public sealed class InitTaskCollectionResponse
{
    [JsonProperty("data")] public VOTaskCollection? Data { get; set; }
}

/// <summary>The answer of "assumeFinish"; "success" may come as a boolean or as a text.</summary>
public sealed class AssumeFinishResponse
{
    [JsonProperty("success")] public string? Success { get; set; }
    [JsonProperty("collection")] public VOTaskCollection? Collection { get; set; }

    [JsonIgnore] public bool Succeeded => string.Equals(Success?.ToLowerInvariant(), "true", StringComparison.Ordinal);
}

/// <summary>The answer of "assumeTaskFinish".</summary>
public sealed class AssumeTaskFinishResponse
{
    [JsonProperty("success")] public bool Success { get; set; }
    [JsonProperty("task")] public VOTaskCollectionTask? Task { get; set; }
}

/// <summary>The collections or their tasks changed.</summary>
public sealed class RefreshTaskCollectionEntriesMessage(object sender) : MessageBase(sender);

/// <summary>The data of the collection reward popup and of the restart popup: the collection's code name and its reward.</summary>
public class TaskCollectionRewardNotificationData : BackendNotificationData
{
    public string Name { get; set; } = "";
    public VOReward? Reward { get; set; }
}
