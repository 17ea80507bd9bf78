using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>A task whose triggers complete it.</summary>
public interface ITask
{
    int Target { get; }
    int Count { get; }
    bool IsCompleted { get; }
    event Action<ITask>? Completed;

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

/// <summary>Fires once when its condition is met on the bus.</summary>
public interface ITaskTrigger : IDisposable
{
    event Action? Fired;
}

/// <summary>Makes tasks from task strings for the task types it knows; null for the others.</summary>
public interface ITaskHandler
{
    ITask? CreateTask(string? taskType, string[] param, int startCount, int startProgress, int target);

    /// <summary>A fresh action for a task type of this handler that offers one; null otherwise.</summary>
    ITaskAction? CreateTaskAction(string? taskType, string[] param);

    /// <summary>Sets the task's icon when the type is this handler's and it has one; leaves the task alone otherwise.</summary>
    void CreateImageProvider(ITask task, string? taskType, string[] param);
}

/// <summary>The registry the task engine asks in registration order.</summary>
public interface ITaskFactory
{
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
    int CalcProgress();
}
