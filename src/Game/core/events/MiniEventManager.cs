namespace Corvane.Halvic.Modules.Events;

/// <summary>A server-driven mini event: a named factor on one value (for product factors the product id).</summary>
public sealed class VOMiniEvent
{
    public string Name { get; set; } = "";
    public float Value { get; set; }
    /// <summary>The factor the game applies.</summary>
    public float Value2 { get; set; }
    public bool IsUsed { get; set; }
    public DateTimeOffset Start { get; set; }
    public DateTimeOffset End { get; set; }
}

/// <summary>
/// Holds the current mini events (from the event service's answers; none known before the first, so every
/// factor is 1) and answers the active ones of a name.
/// </summary>
public sealed class MiniEventManager
{
    private List<VOMiniEvent>? _events;

    /// <summary>The clock that decides whether an event is active.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>Replaces the known events.</summary>
    public void SetEvents(IEnumerable<VOMiniEvent>? events) => _events = events?.ToList();

    /// <summary>The first active event of that name; none when no events are known.</summary>
    public VOMiniEvent? GetEvent(string eventName)
    {
        if (_events == null)
            return null;
        var now = Time.GetUtcNow();
        foreach (var e in _events)
        {
            if (e.Name == eventName && e.Start <= now && now < e.End)
                return e;
        }
        return null;
    }

    /// <summary>The active events of that name, in list order; none when no events are known.</summary>
    public List<VOMiniEvent>? GetEvents(string eventName)
    {
        if (_events == null)
            return null;
        var now = Time.GetUtcNow();
        var active = new List<VOMiniEvent>();
        foreach (var e in _events)
        {
            if (e.Name == eventName && e.Start <= now && now < e.End)
                active.Add(e);
        }
        return active;
    }

    /// <summary>The first active event of that name whose value equals the given one.</summary>
    public VOMiniEvent? GetEvent(string eventName, float value)
    {
        if (_events == null)
            return null;
        var now = Time.GetUtcNow();
        foreach (var e in _events)
        {
            if (e.Name == eventName && e.Value == value && e.Start <= now && now < e.End)
                return e;
        }
        return null;
    }

    /// <summary>The factor of the active event of that name for a value; 1 without one.</summary>
    public float Factor(string eventName, float value) => GetEvent(eventName, value)?.Value2 ?? 1f;
}
