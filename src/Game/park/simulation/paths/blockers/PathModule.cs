using Corvane.Core.Game.Entities;
using Corvane.Core.Service;

namespace Corvane.Halvic.Modules.Paths;

/// <summary>Marks a ground block that carries a path.</summary>
public sealed class PathModule : IGameEntityModule, IDisposable
{
    // The count of the run this object was made in.
    private readonly InstanceCounter _counted = InstanceCounter.For<PathModule>();
    private int _disposed;

    public PathModule() => _counted.Increment();

    /// <summary>Path modules built and not yet disposed, for the developers' instance log.</summary>
    public static int InstanceCount => InstanceCounter.For<PathModule>().Count;

    public GameEntity? Owner { get; set; }

    /// <summary>Counts the module out; the entity disposes its modules when it is disposed.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0)
            _counted.Decrement();
    }
}
