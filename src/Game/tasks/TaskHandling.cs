using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Tasks;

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
