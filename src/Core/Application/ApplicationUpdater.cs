namespace Corvane.Core.Application;

/// <summary>
/// The per-frame tick list. Participants are ticked in the order they were added; one that
/// answers false leaves at once, and participants added during a tick are ticked in the same pass.
/// </summary>
public sealed class ApplicationUpdater : IUpdater
{
    private readonly List<IUpdatable> _updatetables = new();

    /// <summary>Appends; the same participant may be added more than once.</summary>
    public void AddUpdatable(IUpdatable updatable)
    {
        ArgumentNullException.ThrowIfNull(updatable);
        _updatetables.Add(updatable);
    }

    /// <summary>Removes the first occurrence, when present.</summary>
    public void RemoveUpdatable(IUpdatable updatable)
    {
        _updatetables.Remove(updatable);
    }

    /// <summary>
    /// Told how long each participant's tick took, in stopwatch ticks, while set: for finding which participant
    /// makes a slow frame slow. Unset in the game, where the tick reads no clock.
    /// </summary>
    public Action<IUpdatable, long>? Probe { get; set; }

    public void Update(float dtime)
    {
        var probe = Probe;
        int index = 0;
        while (index < _updatetables.Count)
        {
            IUpdatable participant = _updatetables[index];
            long started = probe is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            bool stays = participant.TimedUpdate(dtime);
            probe?.Invoke(participant, System.Diagnostics.Stopwatch.GetTimestamp() - started);

            // A participant may add or remove others (even itself) while it ticks; find where
            // it stands now, so that no participant is skipped and the right one is dropped.
            int position = index < _updatetables.Count && ReferenceEquals(_updatetables[index], participant)
                ? index
                : _updatetables.IndexOf(participant);
            if (position < 0)
                continue;
            if (stays)
            {
                index = position + 1;
            }
            else
            {
                _updatetables.RemoveAt(position);
                index = position;
            }
        }
    }
}
