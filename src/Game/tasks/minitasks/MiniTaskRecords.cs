using Corvane.Halvic.User.DataTransfer;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>A template of the mini-task catalogue.</summary>
public interface IMiniTask
{
    string? Category { get; set; }
    string? Condition { get; set; }
    int Id { get; set; }
    string? Image { set; }
    int Importance { get; set; }
    string? Name { get; set; }
    string? Task { get; set; }
    int Xp { get; set; }

    string? GetSmallSpriteName();

    string? GetBigSpriteName();
}

public sealed class VOMiniTask : IMiniTask
{
    public int Id { get; set; }
    public string? Task { get; set; }
    public string? Category { get; set; }
    public int Xp { get; set; }
    public int Importance { get; set; }
    public string? Condition { get; set; }

    /// <summary>Text key stem: the task text is "task_" + the name.</summary>
    public string? Name { get; set; }

    public string? Image { get; set; }

    public string? GetSmallSpriteName() => Image;

    public string? GetBigSpriteName() => Image;
}

/// <summary>One mini task handed to the player.</summary>
public interface IUserMiniTask
{
    int Id { get; set; }
    IMiniTask? TaskTemplate { get; set; }
    ITask? Task { get; set; }
    float ServerCount { get; set; }
    bool Evaluating { get; set; }
}

public sealed class VOUserMiniTask : IUserMiniTask
{
    public int Id { get; set; }

    /// <summary>The measured quantity when the task was handed out: the task's start count.</summary>
    [JsonProperty("count")] public float ServerCount { get; set; }

    [JsonProperty("progress")] public float ServerProgress { get; set; }
    [JsonProperty("task_id")] public int TaskId { get; set; }

    [JsonIgnore] public ITask? Task { get; set; }
    [JsonIgnore] public IMiniTask? TaskTemplate { get; set; }
    [JsonIgnore] public bool Evaluating { get; set; }

    /// <summary>
    /// The server said "not done" although the count reached the target: evaluated again only once a trigger
    /// raises the count, so the answer does not start a loop of requests.
    /// </summary>
    [JsonIgnore] public bool AwaitingRaise { get; set; }
}

/// <summary>One entry of the player's task list.</summary>
public sealed class UserTaskAndProgress
{
    [JsonProperty("user_task")] public VOUserMiniTask? UserTask { get; set; }
    [JsonProperty("task_done")] public bool TaskDone { get; set; }
    public float Progress { get; set; }
    [JsonProperty("granted_xp")] public ReceivedXp? GrantedXp { get; set; }
}

/// <summary>The answer of "evaluateUserTask".</summary>
public sealed class EvaluateUserTaskResponse
{
    [JsonProperty("user_task_id")] public int UserTaskId { get; set; }
    [JsonProperty("task_done")] public bool TaskDone { get; set; }
    [JsonProperty("granted_xp")] public ReceivedXp? GrantedXp { get; set; }
    public int Progress { get; set; }
    [JsonProperty("new_tasks")] public List<VOUserMiniTask>? newTasks { get; set; }
}
