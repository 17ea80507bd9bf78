namespace Mossgrove.Platform.Timing;

/// <summary>
/// Frame time as game code sees it. Values are sampled once per frame so every component in a
/// frame sees the same time; scaled time stops while <see cref="TimeScale"/> is 0, unscaled and
/// real time keep running (menus and real-time countdowns use those).
/// </summary>
public sealed class GameClock
{
    private readonly Action<int> _applyTargetFrameRate;
    private int _targetFrameRate = 30;
    private float _timeScale = 1f;
    private double _lastRealSeconds;

    public GameClock(double startRealSeconds, DateTime startLocalNow, Action<int>? applyTargetFrameRate = null)
    {
        _lastRealSeconds = startRealSeconds;
        StartRealSeconds = startRealSeconds;
        LocalNow = startLocalNow;
        _applyTargetFrameRate = applyTargetFrameRate ?? (_ => { });
    }

    /// <summary>Scaled seconds of the current frame (0 while paused).</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start, sampled at the start of the frame.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Seconds since the host started, read from the time source (not clamped, not scaled).</summary>
    public double RealTimeSinceStartup { get; private set; }

    /// <summary>Number of the current frame; the first frame is 1, 0 before any frame ran.</summary>
    public long FrameCount { get; private set; }

    public DateTime LocalNow { get; private set; }

    /// <summary>A long stall (window dragged, debugger break) must not fling the game forward.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            if (value <= 0) throw new ArgumentOutOfRangeException(nameof(value), "target frame rate must be positive");
            _targetFrameRate = value;
            _applyTargetFrameRate(value);
        }
    }

    private double StartRealSeconds { get; }

    /// <summary>Raised once a frame as soon as its time is sampled, before any component's update.</summary>
    public event Action? FrameBegun;

    internal void BeginFrame(double realSeconds, DateTime localNow)
    {
        var elapsed = Math.Max(0, realSeconds - _lastRealSeconds);
        _lastRealSeconds = realSeconds;
        UnscaledDeltaTime = (float)Math.Min(elapsed, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        UnscaledTime += UnscaledDeltaTime;
        Time += DeltaTime;
        RealTimeSinceStartup = realSeconds - StartRealSeconds;
        LocalNow = localNow;
        FrameCount++;
        FrameBegun?.Invoke();
    }
}
