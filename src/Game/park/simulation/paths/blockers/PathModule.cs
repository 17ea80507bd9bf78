using Corvane.Core.Game.Entities;

namespace Corvane.Halvic.Modules.Paths;

/// <summary>Marks a ground block that carries a path.</summary>
public sealed class PathModule : IGameEntityModule
{
    private static int _instanceCount;

    public PathModule() => Interlocked.Increment(ref _instanceCount);

    ~PathModule() => Interlocked.Decrement(ref _instanceCount);

    /// <summary>Path modules alive, for the developers' instance log.</summary>
    public static int InstanceCount => Volatile.Read(ref _instanceCount);

    public GameEntity? Owner { get; set; }
}
