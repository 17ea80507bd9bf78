using Corvane.Core.Service;

namespace Corvane.Core.Game.Entities.Modules;

/// <summary>The material names of a ground tile, read by the ground renderer.</summary>
public sealed class GroundModule : IGameEntityModule, IDisposable
{
    // The count of the run this object was made in.
    private readonly InstanceCounter _counted = InstanceCounter.For<GroundModule>();
    private int _disposed;

    public GroundModule()
    {
        _counted.Increment();
    }

    /// <summary>Modules built and not yet disposed, for the memory report.</summary>
    public static int InstanceCount => InstanceCounter.For<GroundModule>().Count;

    public GameEntity? Owner { get; set; }

    /// <summary>The ground material: the tile's template name, such as "grounds.base".</summary>
    public string? MaterialName { get; set; }

    /// <summary>The material drawn where this ground meets another.</summary>
    public string? TransitionMaterialName { get; set; }

    /// <summary>Counts the module out; the entity disposes its modules when it is disposed.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0) _counted.Decrement();
    }
}
