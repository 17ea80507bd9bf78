using System.Globalization;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>
/// A task advanced by its triggers: each trigger call counts one unit. Progress is kept on the absolute
/// scale (the start count included), so the task is fulfilled when its value reaches target + start count.
/// Fulfilment leaves the triggers listening: progress goes on, and <see cref="UpdateProgress"/> re-arms it.
/// </summary>
public class Task : ITask
{
    private readonly float _target;
    private readonly float _startCount;
    private readonly List<ITaskTrigger> _triggerList = new();
    // The task's events all say only which task it is: one set of arguments serves every progress and fulfilment.
    private readonly TaskEventArgs _told;
    private float _currentProgress;

    public Task(float target, float startCount, float startProgress)
    {
        _target = target;
        _startCount = startCount;
        _currentProgress = startCount + startProgress;
        _told = new TaskEventArgs(this);
    }

    public event TaskProgress? OnTaskProgress;
    public event TaskFullfilled? OnTaskFullfilled;

    public string? TaskString { get; set; }
    public DoTaskAction? Action { get; set; }
    public ITaskIconProvider? IconProvider { get; set; }
    public bool IsFinished { get; set; }

    public float Target => _target;

    /// <summary>The counted quantity when the task was handed out.</summary>
    public float StartCount => _startCount;

    public float CurrentProgress => _currentProgress;

    /// <summary>The triggers that advance the task, owned by it.</summary>
    public IReadOnlyList<ITaskTrigger> Triggers => _triggerList;

    public string ProgressText =>
        (_currentProgress - _startCount).ToString(CultureInfo.InvariantCulture) + "/" + _target.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The share of the target done since the task was handed out, like <see cref="ProgressText"/>; a target of
    /// 0 reads as done. Counting from 0 instead would let an old statistic read far beyond 100 %.
    /// </summary>
    public float ProgressPercent => _target == 0 ? 1f : (_currentProgress - _startCount) / _target;

    public void AddTrigger(ITaskTrigger trigger)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        trigger.OnTrigger = OnTriggered;
        _triggerList.Add(trigger);
    }

    public void Done()
    {
        foreach (var trigger in _triggerList)
            trigger.Remove();
        _triggerList.Clear();
    }

    public void UpdateProgress(float newProgress)
    {
        IsFinished = false;
        if (newProgress != _currentProgress)
        {
            _currentProgress = newProgress;
            RaiseProgress();
        }
        if (_currentProgress >= _target + _startCount)
            Fulfil();
    }

    public void DoAction() => Action?.Invoke(this);

    /// <summary>The value after one more trigger call.</summary>
    public virtual float Evaluate() => _currentProgress + 1;

    // Progress never goes down through a trigger; the fulfilment test uses the evaluated value.
    private void OnTriggered()
    {
        float value = Evaluate();
        if (value > _currentProgress)
        {
            _currentProgress = value;
            RaiseProgress();
        }
        if (!IsFinished && value >= _target + _startCount)
            Fulfil();
    }

    private void RaiseProgress() => OnTaskProgress?.Invoke(this, _told);

    private void Fulfil()
    {
        IsFinished = true;
        OnTaskFullfilled?.Invoke(this, _told);
    }
}

/// <summary>A task whose value is a present count of the game, read anew on each trigger call.</summary>
public sealed class CountingTask : Task
{
    private readonly ITaskProgress _progressor;

    public CountingTask(float target, float startCount, float startProgress, ITaskProgress progressor) : base(target, startCount, startProgress)
    {
        ArgumentNullException.ThrowIfNull(progressor);
        _progressor = progressor;
    }

    public ITaskProgress Progress => _progressor;

    public override float Evaluate() => _progressor.CalcProgress();
}

/// <summary>A task that is already complete: its owners read only its target.</summary>
public sealed class FinishedTask(float target) : ITask
{
    private readonly float _target = target;

    public event TaskProgress? OnTaskProgress { add { } remove { } }
    public event TaskFullfilled? OnTaskFullfilled { add { } remove { } }

    public float Target => _target;

    public void AddTrigger(ITaskTrigger trigger)
    {
    }

    public void Done()
    {
    }

    public void UpdateProgress(float newProgress)
    {
    }

    public void DoAction()
    {
    }

    public string? TaskString { get => throw Unsupported(); set => throw Unsupported(); }
    public DoTaskAction? Action { get => throw Unsupported(); set => throw Unsupported(); }
    public float CurrentProgress => throw Unsupported();
    public string ProgressText => throw Unsupported();
    public bool IsFinished { get => throw Unsupported(); set => throw Unsupported(); }
    public float ProgressPercent => throw Unsupported();
    public ITaskIconProvider? IconProvider { get => throw Unsupported(); set => throw Unsupported(); }

    private static NotImplementedException Unsupported() => new("A finished task offers only its target.");
}
