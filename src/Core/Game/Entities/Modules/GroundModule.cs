namespace Corvane.Core.Game.Entities.Modules;

/// <summary>The material names of a ground tile, read by the ground renderer.</summary>
public sealed class GroundModule : IGameEntityModule, IDisposable
{
    private static int _instanceCount;
    private int _disposed;

    public GroundModule()
    {
        Interlocked.Increment(ref _instanceCount);
    }

    /// <summary>Modules built and not yet disposed, for the memory report.</summary>
    public static int InstanceCount => Volatile.Read(ref _instanceCount);

    public GameEntity? Owner { get; set; }

    /// <summary>The ground material: the tile's template name, such as "grounds.base".</summary>
    public string? MaterialName { get; set; }

    /// <summary>The material drawn where this ground meets another.</summary>
    public string? TransitionMaterialName { get; set; }

    /// <summary>Counts the module out; the entity disposes its modules when it is disposed.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0) Interlocked.Decrement(ref _instanceCount);
    }
}
