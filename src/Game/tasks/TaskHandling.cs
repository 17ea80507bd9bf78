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

/// <summary>A counting task completed by its triggers.</summary>
public class Task : ITask
{
    private readonly List<ITaskTrigger> _triggers = new();

    public Task(int target, int startCount, int startProgress)
    {
        Target = target;
        Count = startCount;
        Progress = startProgress;
    }

    public int Target { get; }
    public int Count { get; private set; }
    public int Progress { get; private set; }
    public bool IsCompleted => Count >= Target;
    public event Action<ITask>? Completed;
    public ITaskIconProvider? IconProvider { get; set; }

    public void AddTrigger(ITaskTrigger trigger)
    {
        _triggers.Add(trigger);
        trigger.Fired += OnFired;
    }

    // One step per trigger event; the triggers end once the target is reached.
    private void OnFired()
    {
        if (IsCompleted)
            return;
        Count++;
        if (!IsCompleted)
            return;
        foreach (var t in _triggers)
            t.Dispose();
        Completed?.Invoke(this);
    }
}

/// <summary>Base of triggers that wait for one bus message.</summary>
public abstract class MessageTaskTrigger<TMessage> : ITaskTrigger where TMessage : class, IMessage
{
    private readonly IMessageBus _bus;
    private MessageSubscriptionToken? _token;

    protected MessageTaskTrigger(IMessageBus bus)
    {
        _bus = bus;
        _token = bus.Subscribe<TMessage>(OnMessage);
    }

    public event Action? Fired;

    public void Dispose()
    {
        if (_token == null)
            return;
        _bus.Unsubscribe(_token);
        _token = null;
    }

    protected abstract bool Matches(TMessage message);

    private void OnMessage(TMessage message)
    {
        if (_token != null && Matches(message))
            Fired?.Invoke();
    }
}
