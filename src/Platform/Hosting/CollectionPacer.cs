namespace Mossgrove.Platform.Hosting;

/// <summary>
/// Collects the young generations at the end of a frame once the process has allocated more than a
/// budget within a few frames. A burst of allocation that survives (a large park being built)
/// otherwise meets the collector inside a frame, at whatever its own budget is, and a young collection
/// then copies everything that burst kept: many tens of milliseconds in one frame. Collecting at frame
/// ends after a few megabytes keeps each pause to what those megabytes kept. Outside such bursts the
/// pacer never collects: the few bytes of ordinary play that add up to a budget over minutes are no
/// burst, and a forced collection then would only add a pause the collector's own would make later.
/// </summary>
public sealed class CollectionPacer
{
    /// <summary>
    /// What the process may allocate between two collections: small enough that a collection of what it
    /// kept stays well within a frame's share on a busy machine (measured on the 10,000-object park load:
    /// longest pause 137–155 ms without pacing, 47–71 ms at 4 MB, 33–67 ms at 2 MB).
    /// </summary>
    public const long DefaultBudgetBytes = 2L << 20;

    /// <summary>The frames within which the budget must be spent to count as a burst: two seconds at 30 a second.</summary>
    public const int DefaultBurstFrames = 60;

    /// <summary>
    /// A frame whose own work took longer than this (half a frame at 30 a second) leaves its collection to a
    /// later frame: a load's heavy frame plus a pause would pass the frame's bound, a light frame after it has room.
    /// </summary>
    public const double BusyFrameMs = 16;

    /// <summary>
    /// The most busy frames in a row a due collection waits through, and past the first it waits only while less than
    /// twice the budget was spent: on a machine so busy that every frame is long, waiting longer would only let the pause grow.
    /// </summary>
    public const int MostDeferredFrames = 3;

    private readonly long _budgetBytes;
    private readonly int _burstFrames;
    private readonly Func<long> _allocatedBytes;
    private readonly Action _collect;
    private long _allocatedAtLast;
    private int _collectionsAtLast = -1;
    private int _framesSinceLast;
    private int _deferredFrames;

    public CollectionPacer(long budgetBytes = DefaultBudgetBytes, int burstFrames = DefaultBurstFrames)
        : this(budgetBytes, burstFrames, () => GC.GetTotalAllocatedBytes(precise: false), () => GC.Collect(1, GCCollectionMode.Forced, blocking: true))
    {
    }

    /// <summary>A pacer over the given count of allocated bytes and way of collecting.</summary>
    public CollectionPacer(long budgetBytes, int burstFrames, Func<long> allocatedBytes, Action collect)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(budgetBytes);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(burstFrames);
        ArgumentNullException.ThrowIfNull(allocatedBytes);
        ArgumentNullException.ThrowIfNull(collect);
        _budgetBytes = budgetBytes;
        _burstFrames = burstFrames;
        _allocatedBytes = allocatedBytes;
        _collect = collect;
    }

    /// <summary>The collections this pacer asked for.</summary>
    public int Collections { get; private set; }

    /// <summary>Frame ends at which a due collection was left to a lighter frame.</summary>
    public int Deferred { get; private set; }

    /// <summary>At the end of a frame: a collection of generations 0 and 1 when the budget was spent in a burst.</summary>
    public void EndOfFrame() => EndOfFrame(0);

    /// <summary>
    /// As <see cref="EndOfFrame()"/>, but a frame that already worked for longer than <see cref="BusyFrameMs"/>
    /// leaves its due collection to a later frame's end, within <see cref="MostDeferredFrames"/> and twice the budget.
    /// </summary>
    public void EndOfFrame(double frameWorkMs)
    {
        long allocated = _allocatedBytes();
        int collections = GC.CollectionCount(0);
        if (collections != _collectionsAtLast)
        {
            // A collection came meanwhile, the collector's own or ours: the budget counts from here.
            Restart(allocated, collections);
            return;
        }
        _framesSinceLast++;
        if (allocated - _allocatedAtLast < _budgetBytes)
        {
            // Spent more slowly than a burst: count again from here.
            if (_framesSinceLast >= _burstFrames)
                Restart(allocated, collections);
            return;
        }
        // The first busy frame always passes its collection on, however much it spent: the pause costs the same in
        // the next frame, on top of a heavy frame's work it would pass the bound.
        if (frameWorkMs > BusyFrameMs && _deferredFrames < MostDeferredFrames
            && (_deferredFrames == 0 || allocated - _allocatedAtLast < 2 * _budgetBytes))
        {
            _deferredFrames++;
            Deferred++;
            return;
        }
        _collect();
        Collections++;
        Restart(_allocatedBytes(), GC.CollectionCount(0));
    }

    private void Restart(long allocated, int collections)
    {
        _deferredFrames = 0;
        _collectionsAtLast = collections;
        _allocatedAtLast = allocated;
        _framesSinceLast = 0;
    }
}
