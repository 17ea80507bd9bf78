namespace Corvane.Core.Game.Entities.Modules;

/// <summary>The material names of a ground tile, read by the ground renderer.</summary>
public sealed class GroundModule : IGameEntityModule
{
    private static int _instanceCount;

    public GroundModule()
    {
        Interlocked.Increment(ref _instanceCount);
    }

    ~GroundModule() => Interlocked.Decrement(ref _instanceCount);

    public static int InstanceCount => Volatile.Read(ref _instanceCount);

    public GameEntity? Owner { get; set; }

    /// <summary>The ground material: the tile's template name, such as "grounds.base".</summary>
    public string? MaterialName { get; set; }

    /// <summary>The material drawn where this ground meets another.</summary>
    public string? TransitionMaterialName { get; set; }
}
