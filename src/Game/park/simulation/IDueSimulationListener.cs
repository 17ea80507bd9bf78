namespace Corvane.Halvic.Park.EntityModules;

/// <summary>
/// A simulation listener that can say when its next game-tick step could change anything: until then, and until
/// something outside changes the park (<see cref="SpreadGameTick.WakeAll"/>) or an answer steps it, its turns are
/// passed over without visiting it.
/// </summary>
public interface IDueSimulationListener : ISimulationListener
{
    /// <summary>
    /// Read right after a step: the first time on the countdowns' shared clock (<see cref="DeltaTime.SharedNow"/>) at
    /// which a step could give another result by the clock alone. <see cref="SimulationDue.Never"/> when only a change
    /// from outside can; <see cref="SimulationDue.EveryTurn"/> when the listener cannot say.
    /// </summary>
    DateTime NextStepDue { get; }

    /// <summary>
    /// Told right before a step how many turns were passed over since the last one, for a listener that counts its
    /// turns: it counts them as the steps it was spared would have.
    /// </summary>
    void TurnsPassedOver(int turns) { }

    /// <summary>
    /// Whether this listener's object coming or going wakes the whole park: a park object may be read by others (an
    /// animal by its barn), a walking figure by none.
    /// </summary>
    bool ComingOrGoingWakesPark => true;
}
