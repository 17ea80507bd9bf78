using System.Globalization;
using Corvane.Core.Service;
using Newtonsoft.Json;

namespace Corvane.Halvic.Park;

/// <summary>
/// A server timer turned into an end time on the local clock when its answer is read. Every countdown
/// counts against one shared current time, refreshed once a second, so all timers shown in a frame agree.
/// Once it finds less than a second left it stays expired until it is moved, even if the clock goes back.
/// </summary>
[JsonConverter(typeof(DeltaTimeConverter))]
public sealed class DeltaTime
{
    private const string Over = "00:00";

    private bool _expired;
    private long _textSeconds = -1;
    private string? _text;
    private DateTime _end;

    public DeltaTime(int seconds)
    {
        DateTime = Clock.SharedNow.AddSeconds(seconds);
    }

    /// <summary>The device's local clock; tests replace it.</summary>
    public static Func<DateTime> DeviceClock
    {
        get => Clock.Device;
        set => Clock.Device = value;
    }

    /// <summary>The time every countdown counts against until the next refresh.</summary>
    public static DateTime SharedNow => Clock.SharedNow;

    // Each game run has its own clocks, so a test's clock or a restart never moves another run's countdowns.
    private static RunClock Clock => RunScope.Current.Get<RunClock>();

    /// <summary>The device clock at the moment of the call, for checks that must not lag by up to a second.</summary>
    public static DateTime DeviceNow => DeviceClock();

    /// <summary>The end time (local); every move tells the watcher.</summary>
    public DateTime DateTime
    {
        get => _end;
        set
        {
            _end = value;
            Watcher?.CountdownMoved();
        }
    }

    /// <summary>The one reader that rests on this countdown and must hear when its end moves.</summary>
    [JsonIgnore]
    public IDeltaTimeWatcher? Watcher { get; set; }

    public bool Expired => _expired || GetRemainingSeconds() < 1;

    public static void UpdateNow() => UpdateNow(DeviceClock());

    public static void UpdateNow(DateTime localNow)
    {
        var clock = Clock;
        var previous = clock.SharedNow;
        clock.SharedNow = localNow;
        var watchers = clock.NowWatchers;
        for (var i = 0; i < watchers.Count; i++) watchers[i].SharedNowMoved(previous, localNow);
    }

    /// <summary>The watcher hears every move of this run's shared now.</summary>
    public static void WatchSharedNow(ISharedNowWatcher watcher)
    {
        var watchers = Clock.NowWatchers;
        if (!watchers.Contains(watcher)) watchers.Add(watcher);
    }

    public void Set(int seconds)
    {
        DateTime = Clock.SharedNow.AddSeconds(seconds);
        _expired = false;
    }

    public void Add(TimeSpan span)
    {
        DateTime += span;
        _expired = false;
    }

    public void Add(int seconds) => Add(TimeSpan.FromSeconds(seconds));

    public void Substract(int seconds)
    {
        DateTime -= TimeSpan.FromSeconds(seconds);
        _expired = false;
    }

    /// <summary>Whole seconds left; 0 once expired. The call that finds less than one second latches the expiry.</summary>
    public int GetRemainingSeconds()
    {
        if (_expired)
            return 0;
        int remaining = ToInt();
        if (remaining < 1)
            _expired = true;
        return remaining;
    }

    /// <summary>Seconds from the shared now to the end, negative once past; never touches the expiry.</summary>
    public int ToInt() => (int)Math.Clamp(Math.Truncate((DateTime - Clock.SharedNow).TotalSeconds), int.MinValue, int.MaxValue);

    /// <summary>
    /// "hh:mm:ss" with an hour or more left, else "mm:ss"; "00:00" once over. The text is kept per shown
    /// second, so a countdown drawn every frame builds one text a second, not one a frame.
    /// </summary>
    public string GetRemainingTimeString()
    {
        TimeSpan left = DateTime - Clock.SharedNow;
        if (left <= TimeSpan.Zero)
            return Over;
        long seconds = (long)left.TotalSeconds;
        if (seconds == _textSeconds && _text is not null)
            return _text;
        long hours = seconds / 3600;
        long minutes = seconds / 60 % 60;
        long rest = seconds % 60;
        _text = hours >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", hours, minutes, rest)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, rest);
        _textSeconds = seconds;
        return _text;
    }

    public override string ToString() => GetRemainingTimeString();

    private sealed class RunClock
    {
        public Func<DateTime> Device = static () => DateTime.Now;
        public DateTime SharedNow = DateTime.Now;
        public readonly List<ISharedNowWatcher> NowWatchers = [];
    }
}
