using Corvane.Halvic.Games.Mossgrove;

namespace Corvane.Halvic.Park;

/// <summary>The main loop's once-a-second refresh: moves the shared now of every countdown to the game clock's local time.</summary>
public sealed class DeltaTimeClock : ICountdownClock
{
    private readonly Func<DateTime> _now;

    public DeltaTimeClock(Func<DateTime> now) => _now = now;

    /// <summary>How often the shared now was moved; a paused game does not move it.</summary>
    public int Refreshes { get; private set; }

    public void UpdateNow()
    {
        DeltaTime.UpdateNow(_now());
        Refreshes++;
    }
}
