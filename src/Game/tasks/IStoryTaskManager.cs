namespace Corvane.Halvic.Modules.Tasks;

/// <summary>A story task as the popups see it: who tells it.</summary>
public interface IStoryTask
{
    /// <summary>"advisor", "ranger", "chicken", "pig", or null.</summary>
    string? Character { get; }
}

/// <summary>The story tasks as the popups see them.</summary>
public interface IStoryTaskManager
{
    /// <summary>Null until the story tasks are known.</summary>
    IReadOnlyList<IStoryTask>? GetStoryTasks();

    /// <summary>The unlocked task of the highest level, or null.</summary>
    IStoryTask? GetCurrenStoryTask();
}
