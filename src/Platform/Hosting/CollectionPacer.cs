namespace Mossgrove.Platform.Hosting;

/// <summary>
/// Collects the young generations at the end of a frame once the process has allocated more than a
/// budget since the last collection. A burst of allocation that survives (a large park being built)
/// otherwise meets the collector inside a frame, at whatever its own budget is, and a young collection
/// then copies everything that burst kept: many tens of milliseconds in one frame. Collecting at frame
/// ends after a few megabytes keeps each pause to what those megabytes kept. A steady frame allocates
/// nothing, so outside such bursts the pacer never collects.
/// </summary>
public sealed class CollectionPacer
{
    /// <summary>
    /// What the process may allocate between two collections: small enough that a collection of what it
    /// kept stays well within a frame's share on a busy machine (measured on the 10,000-object park load:
    /// longest pause 137–155 ms without pacing, 47–71 ms at 4 MB, 33–67 ms at 2 MB).
    /// </summary>
    public const long DefaultBudgetBytes = 2L << 20;

    private readonly long _budgetBytes;
    private long _allocatedAtLast;
    private int _collectionsAtLast = -1;

    public CollectionPacer(long budgetBytes = DefaultBudgetBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(budgetBytes);
        _budgetBytes = budgetBytes;
    }

    /// <summary>The collections this pacer asked for.</summary>
    public int Collections { get; private set; }

    /// <summary>At the end of a frame: a collection of generations 0 and 1 when the budget is spent.</summary>
    public void EndOfFrame()
    {
        long allocated = GC.GetTotalAllocatedBytes(precise: false);
        int collections = GC.CollectionCount(0);
        if (collections != _collectionsAtLast)
        {
            // A collection came meanwhile, the collector's own or ours: the budget counts from here.
            _collectionsAtLast = collections;
            _allocatedAtLast = allocated;
            return;
        }
        if (allocated - _allocatedAtLast < _budgetBytes)
            return;
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        Collections++;
        _collectionsAtLast = GC.CollectionCount(0);
        _allocatedAtLast = GC.GetTotalAllocatedBytes(precise: false);
    }
}
