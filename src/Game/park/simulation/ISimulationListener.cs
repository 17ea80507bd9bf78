using Corvane.Halvic.Park.Simulation;

namespace Corvane.Halvic.Park.EntityModules;

/// <summary>Told about the park's clock: every server simulation answer and every local game tick.</summary>
public interface ISimulationListener
{
    void AdvanceSimulation(ParkState state);

    void UpdateSimulation();
}
