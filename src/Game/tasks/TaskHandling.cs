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

/// <summary>
/// A task completed by its triggers: each trigger event counts one unit. Progress is kept on the absolute
/// scale (the start count included), so the task is fulfilled at target + start count.
/// </summary>
public class Task : ITask
{
    private readonly List<ITaskTrigger> _triggers = new();

    public Task(int target, int startCount, int startProgress)
    {
        Target = target;
        StartCount = startCount;
        Count = startCount + startProgress;
    }

    public int Target { get; }

    /// <summary>The counted quantity when the task was handed out.</summary>
    public int StartCount { get; }

    /// <summary>Progress on the absolute scale; a trigger never lowers it.</summary>
    public int Count { get; private set; }

    public bool IsCompleted { get; private set; }
    public event Action<ITask>? Completed;
    public ITaskIconProvider? IconProvider { get; set; }

    /// <summary>The task string the task was made from.</summary>
    public string? TaskString { get; set; }

    /// <summary>The triggers that advance the task, owned by it.</summary>
    public IReadOnlyList<ITaskTrigger> Triggers => _triggers;

    public void AddTrigger(ITaskTrigger trigger)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        _triggers.Add(trigger);
        trigger.Fired += OnFired;
    }

    /// <summary>The value the task would have after one more trigger event.</summary>
    protected virtual int Evaluate() => Count + 1;

    // The triggers end once the target is reached.
    private void OnFired()
    {
        if (IsCompleted)
            return;
        int value = Evaluate();
        if (value > Count)
            Count = value;
        if (value < Target + StartCount)
            return;
        IsCompleted = true;
        foreach (var t in _triggers)
            t.Dispose();
        Completed?.Invoke(this);
    }
}

/// <summary>A task whose value is a present count of the game, read anew on each trigger event.</summary>
public sealed class CountingTask : Task
{
    private readonly ITaskProgress _progress;

    public CountingTask(int target, int startCount, int startProgress, ITaskProgress progress) : base(target, startCount, startProgress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        _progress = progress;
    }

    public ITaskProgress Progress => _progress;

    protected override int Evaluate() => _progress.CalcProgress();
}

/// <summary>Base of triggers that wait for one bus message.</summary>
public abstract class MessageTaskTrigger<TMessage> : BaseTaskTrigger where TMessage : class, IMessage
{
    protected MessageTaskTrigger(IMessageBus bus) : base(bus) => AddSubscription(bus.Subscribe<TMessage>(OnMessage));

    protected abstract bool Matches(TMessage message);

    private void OnMessage(TMessage message)
    {
        if (IsLive && Matches(message))
            Trigger();
    }
}
