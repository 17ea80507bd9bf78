using Corvane.Core.Game.Entities;
using Corvane.Halvic.Park.Simulation;

namespace Corvane.Halvic.Park;

/// <summary>What the park clock needs of the park instances: whether the own park is shown, its store and its park manager.</summary>
public interface IOwnParkInstance
{
    /// <summary>The park shown now is the player's own.</summary>
    bool IsOwnShown { get; }

    /// <summary>The own park's entity store; none before the park is loaded.</summary>
    IEntityManager? EntityManager { get; }

    /// <summary>Hands a new park state to the own park's park manager, which takes the park's rights from it.</summary>
    void UpdateParkState(ParkState state);
}
