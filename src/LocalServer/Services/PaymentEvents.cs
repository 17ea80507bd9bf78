using Mossgrove.LocalServer.Clock;

namespace Mossgrove.LocalServer.Services;

/// <summary>A timed premium-store promotion: its clean name and when it runs.</summary>
public sealed record PaymentEvent(string Name, DateTimeOffset Start, DateTimeOffset End);

/// <summary>
/// The running payment event. None runs unless a test starts one (in-process or through the test routes),
/// so "getPaymentEvent" normally answers without a name.
/// </summary>
public sealed class PaymentEvents : IServerComponent
{
    /// <summary>The event the tests run; the content generator draws its picture.</summary>
    public const string TestEventName = "gem_rush";

    private readonly IServerClock _clock;
    private volatile PaymentEvent? _current;

    public PaymentEvents(IServerClock clock) => _clock = clock;

    public PaymentEvent? Current
    {
        get => _current;
        set => _current = value;
    }

    /// <summary>Starts an event now that lasts the given time.</summary>
    public void Run(string name, TimeSpan duration)
    {
        var now = _clock.UtcNow;
        Current = new PaymentEvent(name, now, now + duration);
    }

    public Dictionary<string, object?> Answer()
    {
        var now = _clock.UtcNow;
        var running = _current is { } e && e.Start <= now && now < e.End ? e : null;
        if (running == null)
            return new Dictionary<string, object?> { ["result"] = PaymentLedger.Success, ["name_clean"] = "" };
        return new Dictionary<string, object?>
        {
            ["result"] = PaymentLedger.Success,
            ["name_clean"] = running.Name,
            ["start"] = running.Start.ToUnixTimeSeconds(),
            ["duration"] = (int)Math.Ceiling((running.End - now).TotalSeconds),
        };
    }
}
