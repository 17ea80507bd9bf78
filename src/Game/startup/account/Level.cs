namespace Corvane.Halvic.User;

/// <summary>A level state: the level, total experience and the two thresholds around it.</summary>
public interface ILevel
{
    int Level { get; }
    long Xp { get; }
    long CurrentLevelXp { get; }
    long NextLevelXp { get; }
}

/// <summary>
/// The one live level object of the run. It is never replaced, so every holder of the
/// reference sees later changes.
/// </summary>
public sealed class UserLevel : ILevel
{
    private int _level = 1;
    private long _xp;
    private long _currentLevelXp;
    private long _nextLevelXp;

    public int Level => _level;
    public long Xp => _xp;
    public long CurrentLevelXp => _currentLevelXp;
    public long NextLevelXp => _nextLevelXp;

    /// <summary>
    /// Thresholds only rise: grants without threshold information carry -1, which must never
    /// replace a known threshold.
    /// </summary>
    public void Update(ILevel l)
    {
        _level = l.Level;
        _xp = l.Xp;
        if (l.CurrentLevelXp > _currentLevelXp)
            _currentLevelXp = l.CurrentLevelXp;
        if (l.NextLevelXp > _nextLevelXp)
            _nextLevelXp = l.NextLevelXp;
    }

    internal void AddXp(long amount) => _xp += amount;

    /// <summary>Fill of the level bar, 0 to 1; a zero span (both thresholds equal) reads as full once reached.</summary>
    public static float BarFill(ILevel l)
    {
        float span = Math.Max(0f, l.NextLevelXp - l.CurrentLevelXp);
        float gained = l.Xp - l.CurrentLevelXp;
        if (span <= 0f)
            return gained >= 0f ? 1f : 0f;
        return Math.Clamp(gained / span, 0f, 1f);
    }
}
