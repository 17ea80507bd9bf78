using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Paths;

namespace Corvane.Halvic.Park.Factories;

/// <summary>What the factories ask of the park instances while they assemble an entity.</summary>
internal static class InstanceFacts
{
    /// <summary>Enclosure contents block and unblock cells in the group of their enclosure.</summary>
    public const int EnclosurePathGroupBase = 100000;

    /// <summary>A plant kind's cells form the group of its template.</summary>
    public const int PlantPathGroupBase = 10000;

    /// <summary>The walkable network of the park shown now; none before the park's paths are loaded.</summary>
    public static PathNetwork? CurrentNetwork(IInstanceManager instances) => instances.Current.PathNetwork as PathNetwork;

    /// <summary>The network of the park whose store holds the entity, or none.</summary>
    public static Func<GameEntity, PathNetwork?> NetworkOfEntity(IInstanceManager instances) =>
        entity => instances.GetInstanceByGameEntity(entity)?.PathNetwork as PathNetwork;

    public static int EnclosurePathGroup(int enclosureId) => enclosureId + EnclosurePathGroupBase;
}
