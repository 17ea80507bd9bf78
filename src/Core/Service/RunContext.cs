namespace Corvane.Core.Service;

/// <summary>
/// The state of one game run behind the static faces: its container and one object of each state type the
/// run's statics keep (clocks, counters, open windows). A new run starts with a new context, so a restart
/// carries nothing into the next run.
/// </summary>
public sealed class RunContext
{
    private object?[] _slots = new object?[RunSlots.Count + 4];

    public RunContext(IServiceLocator? services = null) => Services = services;

    /// <summary>The run's container; null while the run has none (early start-up, or after its end).</summary>
    public IServiceLocator? Services { get; set; }

    /// <summary>The run's object of this state type, made on first use. Constant time: a slot per type.</summary>
    public T Get<T>() where T : class, new()
    {
        var index = RunSlot<T>.Index;
        var slots = _slots;
        if (index < slots.Length && slots[index] is T state)
            return state;
        return Make<T>(index);
    }

    private T Make<T>(int index) where T : class, new()
    {
        lock (this)
        {
            if (index >= _slots.Length)
                Array.Resize(ref _slots, Math.Max(index + 1, _slots.Length * 2));
            if (_slots[index] is not T state)
                _slots[index] = state = new T();
            return state;
        }
    }

    private static class RunSlots
    {
        public static int Count;
    }

    private static class RunSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref RunSlots.Count) - 1;
    }
}
