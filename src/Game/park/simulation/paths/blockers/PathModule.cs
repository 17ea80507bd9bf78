using Corvane.Core.Game.Entities;

namespace Corvane.Halvic.Modules.Paths;

/// <summary>Marks a ground block that carries a path.</summary>
public sealed class PathModule : IGameEntityModule, IDisposable
{
    private static int _instanceCount;
    private int _disposed;

    public PathModule() => Interlocked.Increment(ref _instanceCount);

    /// <summary>Path modules built and not yet disposed, for the developers' instance log.</summary>
    public static int InstanceCount => Volatile.Read(ref _instanceCount);

    public GameEntity? Owner { get; set; }

    /// <summary>Counts the module out; the entity disposes its modules when it is disposed.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0)
            Interlocked.Decrement(ref _instanceCount);
    }
}
