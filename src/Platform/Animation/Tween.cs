namespace Mossgrove.Platform.Animation;

/// <summary>
/// Something that changes over time once started on a <see cref="TweenRunner"/>: a single <see cref="Tween"/>
/// or a <see cref="TweenSequence"/>. Settings are fluent so a tween reads as one line at the call site.
/// </summary>
public abstract class TweenBase
{
    private Action? _onComplete;
    private float _delayLeft;
    private bool _started;

    /// <summary>The object the tween animates; <see cref="TweenRunner.Kill(object)"/> stops every tween of it.</summary>
    public object? Target { get; private set; }

    public float Delay { get; private set; }

    /// <summary>Runs on real time instead of the scaled game time, so it also moves while the game is paused.</summary>
    public bool IgnoresTimeScale { get; private set; }

    /// <summary>False once completed or killed.</summary>
    public bool IsAlive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Part of a sequence: the sequence moves it, not the runner.</summary>
    internal bool IsNested { get; set; }

    public TweenBase SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        _delayLeft = Delay;
        return this;
    }

    public TweenBase OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    public TweenBase SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    public TweenBase SetIgnoreTimeScale(bool ignore = true)
    {
        IgnoresTimeScale = ignore;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsAlive) return;
        if (complete)
        {
            JumpToEnd();
            Finish();
            return;
        }
        IsAlive = false;
    }

    /// <summary>
    /// Moves the tween on by <paramref name="deltaTime"/>; answers the time left over after it completed
    /// (so a sequence hands it to the next step), or a negative number while it still runs.
    /// </summary>
    internal float Advance(float deltaTime)
    {
        if (!IsAlive) return 0f;
        if (_delayLeft > 0f)
        {
            _delayLeft -= deltaTime;
            if (_delayLeft > 0f) return -1f;
            deltaTime = -_delayLeft;
            _delayLeft = 0f;
        }
        if (!_started)
        {
            _started = true;
            OnStart();
        }
        var leftover = Step(deltaTime);
        if (leftover < 0f) return -1f;
        Finish();
        return leftover;
    }

    protected virtual void OnStart()
    {
    }

    /// <summary>Advances the own timeline; a negative answer means still running, else the unused time.</summary>
    protected abstract float Step(float deltaTime);

    protected abstract void JumpToEnd();

    private void Finish()
    {
        IsAlive = false;
        IsComplete = true;
        _onComplete?.Invoke();
    }
}

/// <summary>One eased change from 0 to 1 over a duration, applied through a callback.</summary>
public sealed class Tween : TweenBase
{
    private readonly Action<float> _apply;
    private readonly Action? _capture;
    private float _elapsed;
    private int _loopsDone;

    /// <param name="apply">receives the eased progress, 0 at the start and 1 at the end</param>
    /// <param name="capture">reads the start value when the tween starts (after its delay)</param>
    public Tween(float duration, Action<float> apply, Action? capture = null)
    {
        Duration = MathF.Max(0f, duration);
        _apply = apply;
        _capture = capture;
    }

    public float Duration { get; }

    public Easing Easing { get; private set; } = Easing.OutQuad;

    /// <summary>How often it plays; -1 repeats until killed.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>Every second loop plays backwards.</summary>
    public bool Yoyo { get; private set; }

    /// <summary>Time since the start within the current loop, not counting the delay.</summary>
    public float Elapsed => _elapsed;

    public Tween SetEase(Easing easing)
    {
        Easing = easing;
        return this;
    }

    public Tween SetLoops(int loops, bool yoyo = false)
    {
        Loops = loops == 0 ? 1 : loops;
        Yoyo = yoyo;
        return this;
    }

    protected override void OnStart() => _capture?.Invoke();

    protected override float Step(float deltaTime)
    {
        _elapsed += deltaTime;
        while (true)
        {
            if (_elapsed < Duration)
            {
                ApplyAt(_elapsed / Duration);
                return -1f;
            }
            _loopsDone++;
            if (Loops > 0 && _loopsDone >= Loops)
            {
                ApplyAt(1f);
                return _elapsed - Duration;
            }
            if (Duration <= 0f)
            {
                // An endless loop of zero length would spin here for ever.
                ApplyAt(1f);
                return -1f;
            }
            _elapsed -= Duration;
        }
    }

    protected override void JumpToEnd() => _apply(Easings.Evaluate(Easing, EndsReversed ? 0f : 1f));

    private bool EndsReversed => Yoyo && Loops > 0 && Loops % 2 == 0;

    private void ApplyAt(float progress)
    {
        var backwards = Yoyo && _loopsDone % 2 == 1;
        if (progress >= 1f && Loops > 0 && _loopsDone >= Loops) backwards = EndsReversed;
        var t = backwards ? 1f - progress : progress;
        _apply(Easings.Evaluate(Easing, t));
    }
}
