namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>
/// Refreshes the snapshot every countdown is measured against once a second of scaled time;
/// while the game is paused the time step is 0, so the snapshot stands still.
/// </summary>
public sealed class CountdownRefresh
{
    private float _deltaTimeTimer;

    public void Advance(float deltaTime, ICountdownClock clock)
    {
        _deltaTimeTimer += deltaTime;
        if (_deltaTimeTimer < 1f)
            return;
        clock.UpdateNow();
        _deltaTimeTimer = 0f;
    }
}
