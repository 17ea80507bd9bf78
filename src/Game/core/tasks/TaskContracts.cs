using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>Raised when a task's progress rose (or was set by the server); the sender is the task.</summary>
public delegate void TaskProgress(object sender, TaskEventArgs args);

/// <summary>Raised when a task reached its target; the sender is the task.</summary>
public delegate void TaskFullfilled(object sender, TaskEventArgs args);

/// <summary>What a task's <see cref="ITask.DoAction"/> runs.</summary>
public delegate void DoTaskAction(ITask task);

/// <summary>How a trigger calls its task back.</summary>
public delegate void TriggerCallback();

/// <summary>The task that progressed or was fulfilled.</summary>
public sealed class TaskEventArgs(ITask task) : EventArgs
{
    public ITask Task { get; } = task;
}

/// <summary>A live counter made from a task string; it advances on game messages and tells its owner.</summary>
public interface ITask
{
    event TaskProgress? OnTaskProgress;
    event TaskFullfilled? OnTaskFullfilled;

    void AddTrigger(ITaskTrigger trigger);

    /// <summary>Ends the listening of every trigger; progress and the finished state stay.</summary>
    void Done();

    /// <summary>Takes the progress the server reports (also a lower one) and fulfils again at the target.</summary>
    void UpdateProgress(float newProgress);

    void DoAction();

    string? TaskString { get; set; }
    DoTaskAction? Action { get; set; }

    /// <summary>Progress on the absolute scale, the start count included.</summary>
    float CurrentProgress { get; }

    string ProgressText { get; }
    float Target { get; }
    bool IsFinished { get; set; }
    float ProgressPercent { get; }

    /// <summary>Names the picture a task view shows; none until a handler gives one.</summary>
    ITaskIconProvider? IconProvider { get; set; }
}

/// <summary>What a task offers to do for the player, such as opening the window where it is fulfilled.</summary>
public interface ITaskAction
{
    void Do();
}

/// <summary>The icon of a task, by name.</summary>
public interface ITaskIconProvider
{
    string GetIconName();
}

/// <summary>Calls its task back when a bus message concerns it.</summary>
public interface ITaskTrigger
{
    TriggerCallback? OnTrigger { get; set; }

    /// <summary>Ends the trigger's bus subscriptions for good.</summary>
    void Remove();
}

/// <summary>Makes tasks from task strings for the task types it knows; null for the others.</summary>
public interface ITaskHandler
{
    ITask? CreateTask(string taskType, string[] param, float startCount, float startProgress, float target);

    /// <summary>A fresh action for a task type of this handler that offers one; null otherwise.</summary>
    ITaskAction? CreateTaskAction(string taskType, string[] param);

    /// <summary>Sets the task's icon when the type is this handler's and it has one; leaves the task alone otherwise.</summary>
    void CreateImageProvider(ITask task, string taskType, string[] param);
}

/// <summary>Builds tasks from task strings by asking the registered handlers in registration order.</summary>
public interface ITaskFactory
{
    /// <summary>The task of the string, or none when no handler knows its type; a target that is no number raises.</summary>
    ITask? CreateTask(string task, float startCount, float startProgress);

    /// <summary>A task that is already complete, with the string's target; a target that is no number raises.</summary>
    ITask CreateFinishedTask(string task);

    void RegisterTaskHandler(ITaskHandler handler);
}

/// <summary>A module announces itself, its sender, as task handler; the task factory listens for it.</summary>
public sealed class RegisterTaskHandlerMessage : MessageBase
{
    public RegisterTaskHandlerMessage(ITaskHandler sender) : base(sender) => Handler = sender;

    public ITaskHandler Handler { get; }
}

/// <summary>The present count of something in the game, which a <see cref="CountingTask"/> takes as its value.</summary>
public interface ITaskProgress
{
    float CalcProgress();
}

/// <summary>A pair by which a handler backs a task type with a statistic.</summary>
public interface ITaskStat
{
    string StatField { get; }

    string TaskType { get; }
}

public sealed class TaskStat(string taskType, string statField) : ITaskStat
{
    public string TaskType { get; } = taskType;

    public string StatField { get; } = statField;
}
