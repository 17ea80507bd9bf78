using Microsoft.Extensions.Logging;
using Mossgrove.LocalServer.Clock;

namespace Mossgrove.LocalServer.Accounts;

/// <summary>How fast failed logins slow further attempts down.</summary>
public sealed record LoginThrottleSettings
{
    /// <summary>Failures of one account name answered without delay.</summary>
    public int FreeFailuresPerName { get; init; } = 5;

    /// <summary>Failures from one address answered without delay; higher, as players can share an address.</summary>
    public int FreeFailuresPerAddress { get; init; } = 20;

    /// <summary>The delay after the first failure past the free ones; each further failure doubles it.</summary>
    public TimeSpan FirstDelay { get; init; } = TimeSpan.FromMilliseconds(500);

    public TimeSpan MaxDelay { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>A name or address without a failure for this long starts afresh.</summary>
    public TimeSpan Forget { get; init; } = TimeSpan.FromMinutes(15);
}

/// <summary>
/// Slows password guessing: each login attempt for an account name, and from a client address, waits
/// longer the more attempts failed before (in flight ones counted), until a login succeeds. The answer
/// codes stay what they are; only the delay defends. One warning per burst, never the password.
/// </summary>
public sealed class LoginThrottle : IServerComponent
{
    public const int EntriesKept = 10_000;

    private readonly IServerClock _clock;
    private readonly ILogger<LoginThrottle> _logger;
    private readonly Lock _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public LoginThrottle(IServerClock clock, ILogger<LoginThrottle> logger)
    {
        _clock = clock;
        _logger = logger;
    }

    public LoginThrottleSettings Settings { get; set; } = new();

    /// <summary>How a delay is waited; tests record it instead.</summary>
    public Func<TimeSpan, CancellationToken, Task> Wait { get; set; } = Task.Delay;

    /// <summary>Waits the attempt's delay, runs it, and counts its outcome; the attempt answers true for a success.</summary>
    public async Task<T> AttemptAsync<T>(string? loginName, string clientAddress, Func<T> attempt, Func<T, bool> succeeded, CancellationToken aborted)
    {
        var keys = KeysOf(loginName, clientAddress);
        var delay = Enter(keys);
        var outcome = false;
        try
        {
            if (delay > TimeSpan.Zero)
            {
                await Wait(delay, aborted);
            }
            var result = attempt();
            outcome = succeeded(result);
            return result;
        }
        finally
        {
            Leave(keys, outcome, loginName, clientAddress);
        }
    }

    /// <summary>The delay the next attempt would wait; for tests and log lines.</summary>
    public TimeSpan DelayFor(string? loginName, string clientAddress)
    {
        var keys = KeysOf(loginName, clientAddress);
        lock (_gate)
        {
            return DelayOf(keys, pending: 1);
        }
    }

    private TimeSpan Enter((string Name, string Address) keys)
    {
        lock (_gate)
        {
            var delay = DelayOf(keys, pending: 1);
            EntryOf(keys.Name).InFlight++;
            EntryOf(keys.Address).InFlight++;
            return delay;
        }
    }

    private void Leave((string Name, string Address) keys, bool success, string? loginName, string clientAddress)
    {
        var warn = false;
        lock (_gate)
        {
            var now = _clock.UtcNow;
            // One burst, one warning: a name and an address crossing their limits in it count once.
            var warnedBefore = EntryOf(keys.Name).Warned || EntryOf(keys.Address).Warned;
            foreach (var key in new[] { keys.Name, keys.Address })
            {
                var entry = EntryOf(key);
                entry.InFlight--;
                if (success)
                {
                    entry.Failures = 0;
                    entry.Warned = false;
                    continue;
                }
                entry.Failures++;
                entry.LastFailure = now;
                if (!entry.Warned && entry.Failures > FreeOf(key))
                {
                    entry.Warned = true;
                    warn = !warnedBefore;
                }
            }
            Trim(now);
        }
        if (warn)
        {
            _logger.LogWarning("Repeated failed logins for account name {Name} from {Address}; further attempts are delayed",
                Printable(loginName), clientAddress);
        }
    }

    private TimeSpan DelayOf((string Name, string Address) keys, int pending)
    {
        var now = _clock.UtcNow;
        return Max(DelayFor(keys.Name, now, pending), DelayFor(keys.Address, now, pending));
    }

    private TimeSpan DelayFor(string key, DateTimeOffset now, int pending)
    {
        if (!_entries.TryGetValue(key, out var entry))
        {
            return TimeSpan.Zero;
        }
        if (entry.InFlight == 0 && now - entry.LastFailure > Settings.Forget)
        {
            entry.Failures = 0;
            entry.Warned = false;
        }
        var over = entry.Failures + entry.InFlight + pending - 1 - FreeOf(key);
        if (over < 0)
        {
            return TimeSpan.Zero;
        }
        var ticks = Settings.FirstDelay.Ticks * Math.Pow(2, Math.Min(over, 40));
        return ticks >= Settings.MaxDelay.Ticks ? Settings.MaxDelay : TimeSpan.FromTicks((long)ticks);
    }

    private int FreeOf(string key) => key.StartsWith("name:", StringComparison.Ordinal) ? Settings.FreeFailuresPerName : Settings.FreeFailuresPerAddress;

    private Entry EntryOf(string key)
    {
        if (!_entries.TryGetValue(key, out var entry))
        {
            entry = new Entry();
            _entries[key] = entry;
        }
        return entry;
    }

    /// <summary>Forgets quiet entries once there are many, so guessing at random names cannot fill the memory.</summary>
    private void Trim(DateTimeOffset now)
    {
        if (_entries.Count <= EntriesKept)
        {
            return;
        }
        foreach (var (key, entry) in _entries.ToList())
        {
            if (entry.InFlight == 0 && (entry.Failures == 0 || now - entry.LastFailure > Settings.Forget))
            {
                _entries.Remove(key);
            }
        }
        if (_entries.Count > EntriesKept)
        {
            foreach (var (key, _) in _entries.Where(e => e.Value.InFlight == 0).OrderBy(e => e.Value.LastFailure).Take(_entries.Count - EntriesKept).ToList())
            {
                _entries.Remove(key);
            }
        }
    }

    private static (string Name, string Address) KeysOf(string? loginName, string clientAddress) =>
        ("name:" + (AccountIndex.NameKey(loginName?.Trim()) ?? ""), "address:" + clientAddress);

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    /// <summary>The name as typed, cut and without control characters, fit for one log line.</summary>
    private static string Printable(string? name)
    {
        var text = new string((name ?? "").Where(c => !char.IsControl(c)).Take(64).ToArray());
        return "'" + text + "'";
    }

    private sealed class Entry
    {
        public int Failures { get; set; }

        public int InFlight { get; set; }

        public DateTimeOffset LastFailure { get; set; }

        public bool Warned { get; set; }
    }
}
