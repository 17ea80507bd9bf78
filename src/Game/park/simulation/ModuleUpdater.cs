/*
 * Relays both clock calls to the simulation-listening modules of one entity, asking the entity for
 * them again on each call; it must not be one of those modules itself, or each call would come
 * back to it.
 */
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Park.Simulation;

namespace Corvane.Halvic.Park.EntityModules;

/// <summary>Forwards the park's clock to every simulation-listening module of one entity.</summary>
public sealed class ModuleUpdater : ISimulationListener
{
    private readonly GameEntity _entity;

    public ModuleUpdater(GameEntity entity) => _entity = entity;

    public void AdvanceSimulation(ParkState state)
    {
        foreach (var listener in _entity.GetModules<ISimulationListener>())
            listener.AdvanceSimulation(state);
    }

    public void UpdateSimulation()
    {
        foreach (var listener in _entity.GetModules<ISimulationListener>())
            listener.UpdateSimulation();
    }
}
