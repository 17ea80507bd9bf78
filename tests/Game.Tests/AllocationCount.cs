namespace Mossgrove.Game.Tests;

/// <summary>
/// The bytes a steady piece of work allocates on this thread: the least of a few runs of it. What the work itself
/// allocates shows in every run; what the runtime does once on the side (a method moved to its optimised code while
/// a loop in it runs, a type set up) shows in one run only, and is no cost of the work.
/// </summary>
public static class AllocationCount
{
    public const int Runs = 3;

    public static long LeastOf(Action work)
    {
        long least = long.MaxValue;
        for (int run = 0; run < Runs; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
