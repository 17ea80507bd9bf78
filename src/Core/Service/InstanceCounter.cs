namespace Corvane.Core.Service;

/// <summary>
/// A live count of one kind of object in one game run. Each object keeps the counter of the run it was made in,
/// so it leaves the count of that run even when it is disposed after a new run began.
/// </summary>
public class InstanceCounter
{
    private int _count;

    public int Count => Volatile.Read(ref _count);

    /// <summary>The current run's counter of <typeparamref name="T"/>.</summary>
    public static InstanceCounter For<T>() where T : class => RunScope.Current.Get<Of<T>>();

    public void Increment() => Interlocked.Increment(ref _count);

    public void Decrement() => Interlocked.Decrement(ref _count);

    private sealed class Of<T> : InstanceCounter;
}
