using Corvane.Halvic.Input.Scripts;

namespace Corvane.Halvic.Park;

/// <summary>
/// A queue of park actions sent together as one "executeBatch" call. At most one call is in
/// flight; actions queued meanwhile wait for its answer (<see cref="Reset"/>), so a batch of size 1
/// sends the first action at once and bundles whatever queued up behind it.
/// </summary>
public sealed class ExecutionBatch : IExecutionBatch
{
    public delegate void VoidDelegate(ExecutionBatch batch, List<Dictionary<string, object?>> actions);

    private List<ExecutionBatchEntry>? _queuedBatch;
    private readonly int _batchSize;
    private bool _paused;

    public ExecutionBatch(int size, string id)
    {
        _batchSize = size;
        Id = id;
    }

    /// <summary>Sent with the call and echoed in the answer.</summary>
    public string Id { get; }

    public int BatchSize => _batchSize;

    public bool IsPaused => _paused;

    /// <summary>The entries of the call in flight; null when none is.</summary>
    public List<ExecutionBatchEntry>? ExecutingBatch { get; private set; }

    public VoidDelegate? ExecutionDelegate { get; set; }

    /// <summary>The entries waiting to be sent (a view for callers that report on the queue).</summary>
    public int QueuedCount => _queuedBatch?.Count ?? 0;

    /// <summary>Actions queued since the batch was made, merged ones included: each is a change of the park by the player or the game.</summary>
    public long ActionsAdded { get; private set; }

    public void AddBatchActionForEntity(IExecutionBatchTarget? target, int cellX, int cellY, Dictionary<string, object?> data, IServerDataChangeConfirm? confirmation) =>
        AddBatchAction(new ExecutionBatchEntry
        {
            Target = target,
            CellX = cellX,
            CellY = cellY,
            Data = data,
            UseMultipleDataInstances = false,
            ServerConfirmation = confirmation,
        });

    public void AddBatchAction(ExecutionBatchEntry newEntry)
    {
        ArgumentNullException.ThrowIfNull(newEntry);
        ActionsAdded++;
        (_queuedBatch ??= new List<ExecutionBatchEntry>()).Add(newEntry);
        CheckExecutionBatch();
    }

    /// <summary>
    /// Adds one instance to the queued entry of the same action, else opens a new entry at the
    /// target's cell. A merged instance's own target is not recorded: the entry's one result goes
    /// to the target that opened it.
    /// </summary>
    public void AddEntityToMultiBatchAction(IExecutionBatchTarget? target, string action, int id, Dictionary<string, object?>? data)
    {
        var instance = data ?? new Dictionary<string, object?>(StringComparer.Ordinal);
        instance["id"] = id;
        ActionsAdded++;
        var open = FindQueued(action);
        if (open is not null)
        {
            open.DataInstances!.Add(instance);
        }
        else
        {
            var cell = target?.GetEntity()?.Spatial?.Cell;
            (_queuedBatch ??= new List<ExecutionBatchEntry>()).Add(new ExecutionBatchEntry
            {
                Target = target,
                CellX = cell?.X ?? 0,
                CellY = cell?.Y ?? 0,
                Action = action,
                UseMultipleDataInstances = true,
                DataInstances = new List<Dictionary<string, object?>> { instance },
            });
        }
        CheckExecutionBatch();
    }

    /// <summary>The queued combined entry of an action, whose one result goes to the target that opened it; none when none waits.</summary>
    public ExecutionBatchEntry? FindQueuedMultiAction(string action) => FindQueued(action);

    public void CheckExecutionBatch()
    {
        if (!_paused && _queuedBatch is not null && _queuedBatch.Count >= _batchSize)
        {
            Execute();
        }
    }

    /// <summary>Sends the queue now, paused or not, unless a call is in flight or nothing is queued.</summary>
    public void Execute()
    {
        if (ExecutingBatch is not null || _queuedBatch is null || _queuedBatch.Count == 0)
        {
            return;
        }
        ExecutingBatch = _queuedBatch;
        _queuedBatch = null;
        var actions = new List<Dictionary<string, object?>>(ExecutingBatch.Count);
        foreach (var entry in ExecutingBatch)
        {
            actions.Add(entry.GetServerCallOutput());
        }
        ExecutionDelegate?.Invoke(this, actions);
    }

    /// <summary>Forgets the call in flight and sends what queued up behind it, if enough did.</summary>
    public void Reset()
    {
        ExecutingBatch = null;
        CheckExecutionBatch();
    }

    /// <summary>Drops the queue and the call in flight; returns how many actions were never sent.</summary>
    public int DeInitialize()
    {
        var dropped = QueuedCount;
        _queuedBatch = null;
        ExecutingBatch = null;
        return dropped;
    }

    public void Pause() => _paused = true;

    public void Resume()
    {
        _paused = false;
        CheckExecutionBatch();
    }

    private ExecutionBatchEntry? FindQueued(string action)
    {
        if (_queuedBatch is null)
        {
            return null;
        }
        foreach (var entry in _queuedBatch)
        {
            if (entry.UseMultipleDataInstances && string.Equals(entry.Action, action, StringComparison.Ordinal))
            {
                return entry;
            }
        }
        return null;
    }
}
