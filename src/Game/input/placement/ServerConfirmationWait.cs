using Corvane.Core.Service;

namespace Corvane.Halvic.Input.Placement;

/// <summary>How many placements of one kind wait for the server's verdict in the current run.</summary>
public abstract class OpenConfirmationCount
{
    private int _count;

    public int Count => Volatile.Read(ref _count);

    internal void Add(int change) => Interlocked.Add(ref _count, change);
}

/// <summary>
/// One placement's wait for the server's verdict. The run's count of open waits changes only when the wait starts
/// or ends, so setting the same state twice never counts twice and the count never goes below zero.
/// </summary>
public sealed class ServerConfirmationWait<TCount> where TCount : OpenConfirmationCount, new()
{
    // Taken when the placement is made: a wait that ends after a restart counts against its own run.
    private readonly TCount _count = RunScope.Current.Get<TCount>();
    private bool _waiting;

    /// <summary>The open waits of this kind in the current run.</summary>
    public static int Open => RunScope.Current.Get<TCount>().Count;

    public bool Waiting
    {
        get => _waiting;
        set
        {
            if (_waiting == value)
                return;
            _waiting = value;
            _count.Add(value ? 1 : -1);
        }
    }
}
