using Mossgrove.LocalServer.Clock;

namespace Mossgrove.LocalServer.Services;

/// <summary>A timed mini event: a named factor on one value (for product factors the product id).</summary>
public sealed record MiniEvent(string Name, float Value, float Value2, DateTimeOffset Start, DateTimeOffset End);

/// <summary>
/// The running mini events of the whole server. None runs unless a test or an operator starts one; the park
/// expansion's sale ("expand_park_set_money_factor", its value the share taken off) is read from here.
/// </summary>
public sealed class MiniEvents : IServerComponent
{
    public const string ExpansionSale = "expand_park_set_money_factor";

    private readonly IServerClock _clock;
    private readonly object _gate = new();
    private List<MiniEvent> _events = [];

    public MiniEvents(IServerClock clock) => _clock = clock;

    /// <summary>Starts an event now that lasts the given time.</summary>
    public void Run(string name, float value, float value2, TimeSpan duration)
    {
        var now = _clock.UtcNow;
        lock (_gate)
            _events = [.. _events, new MiniEvent(name, value, value2, now, now + duration)];
    }

    public void Clear()
    {
        lock (_gate)
            _events = [];
    }

    /// <summary>The first running event of the name, or none.</summary>
    public MiniEvent? Running(string name)
    {
        var now = _clock.UtcNow;
        foreach (var e in Snapshot())
        {
            if (e.Name == name && e.Start <= now && now < e.End)
                return e;
        }
        return null;
    }

    /// <summary>The running events as the client reads them (times in Unix seconds).</summary>
    public List<object?> Answer()
    {
        var now = _clock.UtcNow;
        var answer = new List<object?>();
        foreach (var e in Snapshot())
        {
            if (e.Start > now || now >= e.End)
                continue;
            answer.Add(new Dictionary<string, object?>
            {
                ["name"] = e.Name, ["value"] = e.Value, ["value2"] = e.Value2, ["is_used"] = false,
                ["start"] = e.Start.ToUnixTimeSeconds(), ["end"] = e.End.ToUnixTimeSeconds(),
            });
        }
        return answer;
    }

    private List<MiniEvent> Snapshot()
    {
        lock (_gate)
            return _events;
    }
}
