namespace Mossgrove.LocalServer.Testing;

/// <summary>
/// Faults armed by tests, taken by the next matching calls in the order they were armed.
/// Exists only on a server started in test mode.
/// </summary>
public sealed class FaultHook
{
    private readonly Lock _gate = new();
    private readonly List<Fault> _armed = [];
    private CancellationTokenSource _hangs = new();

    public void Arm(Fault fault)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(fault.Count, 1, nameof(fault));
        ArgumentOutOfRangeException.ThrowIfNegative(fault.Duration.Ticks, nameof(fault));
        if (fault.Kind == FaultKind.HttpError && fault.HttpStatus is < 400 or > 599)
        {
            throw new ArgumentOutOfRangeException(nameof(fault), fault.HttpStatus, "An HTTP error fault needs a status from 400 to 599.");
        }
        lock (_gate)
        {
            _armed.Add(fault);
        }
    }

    /// <summary>The faults still waiting, each with the calls it has left.</summary>
    public IReadOnlyList<Fault> Pending
    {
        get
        {
            lock (_gate)
            {
                return _armed.ToList();
            }
        }
    }

    /// <summary>Disarms every fault and ends the hangs in progress.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _armed.Clear();
        }
        ReleaseHangs();
    }

    /// <summary>Ends every hang in progress: each closes its connection without an answer.</summary>
    public void ReleaseHangs()
    {
        CancellationTokenSource released;
        lock (_gate)
        {
            released = _hangs;
            _hangs = new CancellationTokenSource();
        }
        // Not disposed: a hang may still be linking to its token; a source without a timer holds nothing.
        released.Cancel();
    }

    /// <summary>
    /// The fault for this call, if one is armed for it; each call uses up one of its count. The release
    /// signal is taken in the same step, so a <see cref="ReleaseHangs"/> after the fault left <see cref="Pending"/> reaches it.
    /// </summary>
    internal (Fault Fault, CancellationToken HangRelease)? TakeFor(string service, string method)
    {
        lock (_gate)
        {
            var index = _armed.FindIndex(fault => fault.Matches(service, method));
            if (index < 0)
            {
                return null;
            }
            var fault = _armed[index];
            if (fault.Count == 1)
            {
                _armed.RemoveAt(index);
            }
            else
            {
                _armed[index] = fault with { Count = fault.Count - 1 };
            }
            return (fault, _hangs.Token);
        }
    }
}
