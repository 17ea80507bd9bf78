namespace Corvane.Halvic.Modules.Tasks;

/// <summary>A story task template: who tells it, the level it belongs to, its texts' key stem, experience and rewards.</summary>
public interface IStoryTask
{
    int Id => 0;

    string? Name => null;

    int Level => 0;

    IReadOnlyList<VOReward>? Rewards => null;

    /// <summary>"advisor", "ranger", "chicken", "pig", or null.</summary>
    string? Character { get; }

    int Xp => 0;
}

/// <summary>The story tasks as the windows, popups, advisor and tutorials see them.</summary>
public interface IStoryTaskManager
{
    /// <summary>Every record of the player, in load order.</summary>
    IReadOnlyList<VOUserStorySubTask> GetUserStorySubTasks() => [];

    /// <summary>One new info per story task the player has records of, by level ascending.</summary>
    IReadOnlyList<StoryTaskInfo> GetUnlockedTasks() => [];

    /// <summary>True when every record of that unlocked story task is finished.</summary>
    bool IsStoryTaskDone(int storyTaskId) => false;

    /// <summary>Some unfulfilled record has not been read yet.</summary>
    bool HasNewStoryTasks() => false;

    /// <summary>Tells the server that the player read the story task.</summary>
    void StoryTaskRead(int storyTaskId) { }

    /// <summary>Null until the story tasks are known.</summary>
    IReadOnlyList<IStoryTask>? GetStoryTasks();

    /// <summary>The unlocked task of the highest level, or null.</summary>
    IStoryTask? GetCurrenStoryTask();
}
