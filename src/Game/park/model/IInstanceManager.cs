using Corvane.Core.Game.Entities;

namespace Corvane.Halvic.Park;

/// <summary>The parks the game holds and which one is shown.</summary>
public interface IInstanceManager
{
    Instance Own { get; }

    /// <summary>The visited park, or null.</summary>
    Instance? Friend { get; }

    /// <summary>The park being shown: the own or the visited one.</summary>
    Instance Current { get; }

    /// <summary>The own instance, then the visited one if there is one.</summary>
    IReadOnlyList<Instance> Instances { get; }

    /// <summary>The current instance is the own one.</summary>
    bool IsOwn { get; }

    /// <summary>The instance whose store holds the entity (the own tried first), or null.</summary>
    Instance? GetInstanceByGameEntity(GameEntity owner);

    /// <summary>A switch between parks is under way.</summary>
    bool Switching { get; }
}
