/*
 * Holds the story data exchanged with the server: task and sub-task templates, the player's
 * records, and the answers to evaluation and read requests. Templates and answers are mapped by
 * property attributes, whereas a player record goes through UserStorySubTaskConverter into
 * FromJson, which tolerates missing or oddly typed values. The templates' StoryTask link and the
 * records' StorySubTask and TaskEvaluator are not read from JSON; StoryTaskManager fills them in
 * after loading. StoryTaskInfo then groups a task with its records and answers whether it is done
 * or read.
 */
using System.Globalization;
using Corvane.Halvic.User.DataTransfer;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>A story task template.</summary>
public sealed class VOStoryTask : IStoryTask
{
    /// <summary>
    /// Compared with the template's character text exactly, including case.
    /// </summary>
    public const string AdvisorMale = "advisor";
    public const string AdvisorFemale = "ranger";
    public const string AdvisorPig = "pig";
    public const string AdvisorChicken = "chicken";

    [JsonProperty("id")] public int Id { get; set; }
    [JsonProperty("name")] public string? Name { get; set; }
    [JsonProperty("xp")] public int Xp { get; set; }
    [JsonProperty("level")] public int Level { get; set; }
    [JsonProperty("character")] public string? Character { get; set; }

    /// <summary>The rewards of the "reward" text: pieces split at ';', each "type:value[:amount]"; none for an absent or empty text.</summary>
    [JsonIgnore] public IReadOnlyList<VOReward>? Rewards { get; set; }

    /// <summary>
    /// Exists for reading JSON only: the setter parses the text into Rewards and keeps no copy, so
    /// the getter returns null.
    /// </summary>
    [JsonProperty("reward")]
    public string? Reward
    {
        get => null;
        set => Rewards = string.IsNullOrEmpty(value) ? null : Corvane.Halvic.Modules.Rewards.RewardReaders.ParseRewards(value, Corvane.Halvic.Modules.Rewards.RewardTextAmounts.Story);
    }

    /// <summary>The big and the small picture of the teller; any other teller is the male advisor.</summary>
    public static (string Big, string Small) PicturesOf(string? character) => character switch
    {
        AdvisorFemale => ("advisor_female", "icon_advisor_female"),
        AdvisorChicken => ("advisor_chicken", "icon_advisor_chicken"),
        AdvisorPig => ("advisor_pig", "icon_advisor_pig"),
        _ => ("advisor_male", "icon_advisor_male"),
    };
}

/// <summary>A sub-task template: a task string of the task engine belonging to one story task.</summary>
public interface IStorySubTask
{
    IStoryTask? StoryTask { get; set; }
    int Id { get; set; }
    string? Name { get; set; }
    /// <summary>
    /// When true, StoryTaskManager does not push the stored progress into the counter after
    /// creating it.
    /// </summary>
    bool ProgressDependent { get; set; }
    int StoryTaskId { get; set; }
    string? Task { get; set; }
}

public sealed class VOStorySubTask : IStorySubTask
{
    [JsonIgnore] public IStoryTask? StoryTask { get; set; }
    [JsonProperty("id")] public int Id { get; set; }
    [JsonProperty("name")] public string? Name { get; set; }
    [JsonProperty("progress_dependent")] public bool ProgressDependent { get; set; }
    [JsonProperty("story_task_id")] public int StoryTaskId { get; set; }
    [JsonProperty("task")] public string? Task { get; set; }
}

/// <summary>The player's progress on one sub-task; its stored values may come nested under "user_story_sub_task" or flat.</summary>
[JsonConverter(typeof(UserStorySubTaskConverter))]
public sealed class VOUserStorySubTask
{
    public IStorySubTask? StorySubTask { get; set; }
    /// <summary>
    /// Null when the task string could not be turned into a counter, so users must check it.
    /// </summary>
    public ITask? TaskEvaluator { get; set; }
    public int Id { get; set; }
    public int UserId { get; set; }
    public int StorySubTaskId { get; set; }
    public int Count { get; set; }
    public bool Read { get; set; }
    public DateTime? CompleteDate { get; set; }
    public bool WasFullfilled { get; set; }
    public bool SubTaskDone { get; set; }
    public float Progress { get; set; }
    public float Target { get; set; }
    public ReceivedXp? granted_xp { get; set; }

    /// <summary>
    /// Either source is enough: the fulfilled mark on the record, or a live counter that has
    /// reached its end, which may be before the server has confirmed it.
    /// </summary>
    public bool IsFinished() => WasFullfilled || TaskEvaluator is { IsFinished: true };

    public static VOUserStorySubTask FromJson(JObject json)
    {
        // Ids, count, read and completed come from the nested object if there is one, else from
        // the outer one. The flags, progress, target and granted_xp are taken from the outer
        // object in both forms.
        var stored = json["user_story_sub_task"] as JObject ?? json;
        var record = new VOUserStorySubTask
        {
            Id = Whole(stored["id"]), UserId = Whole(stored["user_id"]), StorySubTaskId = Whole(stored["story_sub_task_id"]), Count = Whole(stored["count"]),
            Read = stored["read"] is { } read && read.Type is not (JTokenType.Null or JTokenType.Boolean) && string.Equals(read.ToString(), "1", StringComparison.Ordinal),
            WasFullfilled = json["was_fullfilled"]?.Type == JTokenType.Boolean && json.Value<bool>("was_fullfilled"),
            SubTaskDone = json["sub_task_done"]?.Type == JTokenType.Boolean && json.Value<bool>("sub_task_done"),
            Progress = Number(json["progress"]),
            Target = Number(json["target"]),
            granted_xp = json["granted_xp"] is JObject xp ? xp.ToObject<ReceivedXp>() : null,
        };
        // A missing, null or unreadable date leaves CompleteDate null.
        if (stored["completed"] is { Type: not JTokenType.Null } completed && DateTime.TryParse(completed.ToString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var when))
            record.CompleteDate = when;
        return record;
    }

    /// <summary>
    /// Accepts numbers and numeric text alike: 12 and "12" give 12. Null, "1.5" or a value beyond
    /// the int range gives 0 instead of an exception.
    /// </summary>
    private static int Whole(JToken? token) =>
        token != null && int.TryParse(token.ToString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) ? value : 0;

    private static float Number(JToken? token) =>
        token != null && float.TryParse(token.ToString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float value) ? value : 0;
}

public sealed class UserStorySubTaskConverter : JsonConverter<VOUserStorySubTask>
{
    /// <summary>
    /// Makes Json.NET skip this converter when writing, so the serializer does not reach the
    /// throwing WriteJson.
    /// </summary>
    public override bool CanWrite => false;

    /// <summary>
    /// Loads the whole value first, so the reader ends up past it whatever its kind. Anything but
    /// an object becomes null, which is why StoryTaskManager.Load skips null records.
    /// </summary>
    public override VOUserStorySubTask? ReadJson(JsonReader reader, Type objectType, VOUserStorySubTask? existingValue, bool hasExistingValue, JsonSerializer serializer) =>
        JToken.Load(reader) is JObject json ? VOUserStorySubTask.FromJson(json) : null;

    public override void WriteJson(JsonWriter writer, VOUserStorySubTask? value, JsonSerializer serializer) => throw new NotSupportedException();
}

/// <summary>One story task with the player's records for it; made afresh by every query, so compare by <c>Task.Id</c>.</summary>
public sealed class StoryTaskInfo(IStoryTask task, List<VOUserStorySubTask> subTasks)
{
    public IStoryTask Task { get; } = task;

    public List<VOUserStorySubTask> SubTasks { get; } = subTasks;

    /// <summary>
    /// True for an empty list as well, so a caller must first know that the task has records.
    /// </summary>
    public bool IsFullfilled() => SubTasks.TrueForAll(s => s.IsFinished());

    /// <summary>
    /// Fulfilled records count as read: one fulfilled but unread and one open but read give true.
    /// Setting false therefore has no visible effect once all records are fulfilled. The setter
    /// writes to the record objects themselves, so other holders of them see the change.
    /// </summary>
    public bool Read
    {
        get => !SubTasks.Exists(s => !s.WasFullfilled && !s.Read);
        set
        {
            foreach (var subTask in SubTasks)
                subTask.Read = value;
        }
    }
}

/// <summary>The answer of "evaluateUserStorySubTask".</summary>
public sealed class EvaluateUserStorySubTaskResponse
{
    [JsonProperty("sub_task_done")] public bool SubTaskDone { get; set; }
    [JsonProperty("user_story_sub_task_id")] public int UserStorySubTaskId { get; set; }
    [JsonProperty("completed")] public DateTime? Completed { get; set; }
    [JsonProperty("story_task_id")] public int StoryTaskId { get; set; }
    [JsonProperty("story_task_done")] public bool StoryTaskDone { get; set; }
    [JsonProperty("granted_xp")] public ReceivedXp? GrantedXp { get; set; }
    [JsonProperty("rewards")] public RewardDataResponse? RewardData { get; set; }
    /// <summary>
    /// Used by StoryTaskManager only when SubTaskDone is false; a finished sub-task takes its
    /// record's target instead.
    /// </summary>
    [JsonProperty("progress")] public float Progress { get; set; }
}

/// <summary>The answer of "storyTaskRead".</summary>
public sealed class StoryTaskReadResponse
{
    [JsonProperty("story_task_id")] public int StoryTaskId { get; set; }
}
