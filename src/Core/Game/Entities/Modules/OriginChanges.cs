namespace Corvane.Core.Game.Entities.Modules;

/// <summary>
/// Counts every change of any entity's origin cell, process-wide: an index of entities by origin cell
/// stays valid exactly while the count stays the same, without every walker announcing its steps.
/// </summary>
internal static class OriginChanges
{
    private static int _count;

    public static int Count => Volatile.Read(ref _count);

    // Atomic, so that no change between an index's reading of the count and its rebuild goes unseen.
    public static void Note() => Interlocked.Increment(ref _count);
}
