namespace Mossgrove.Platform.Animation;

/// <summary>
/// Advances every running tween once per frame. Tweens started during a frame begin moving in the next one,
/// so a tween created in a completion callback does not get the rest of the current frame's time twice.
/// </summary>
public sealed class TweenRunner
{
    private static readonly Predicate<TweenBase> Finished = t => !t.IsAlive || t.IsNested;

    private readonly List<TweenBase> _running = new();
    private readonly List<TweenBase> _added = new();
    // Callbacks may start, kill or complete tweens while a frame advances them; the frame walks a copy,
    // made again only after the running list changed.
    private TweenBase[] _step = Array.Empty<TweenBase>();
    private bool _runningChanged;

    public int Count
    {
        get
        {
            var count = 0;
            foreach (var tween in _running) if (tween.IsAlive && !tween.IsNested) count++;
            foreach (var tween in _added) if (tween.IsAlive && !tween.IsNested) count++;
            return count;
        }
    }

    public T Start<T>(T tween) where T : TweenBase
    {
        _added.Add(tween);
        return tween;
    }

    public void Advance(float scaledDelta, float unscaledDelta)
    {
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
            _runningChanged = true;
        }
        if (_runningChanged)
        {
            _step = _running.ToArray();
            _runningChanged = false;
        }
        foreach (var tween in _step)
        {
            if (!tween.IsAlive || tween.IsNested) continue;
            tween.Advance(tween.IgnoresTimeScale ? unscaledDelta : scaledDelta);
        }
        if (_running.RemoveAll(Finished) > 0) _runningChanged = true;
    }

    /// <summary>Kills, without completing, every tween whose target matches (a destroyed object, say).</summary>
    public void KillWhere(Func<object, bool> gone)
    {
        KillWhere(_running, gone);
        KillWhere(_added, gone);
    }

    /// <summary>Kills every tween of <paramref name="target"/>; answers how many were running.</summary>
    public int Kill(object target, bool complete = false)
    {
        var killed = 0;
        foreach (var tween in _running.Concat(_added).ToArray())
        {
            if (!tween.IsAlive || !Equals(tween.Target, target)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    public bool IsTweening(object target)
    {
        foreach (var tween in _running) if (tween.IsAlive && Equals(tween.Target, target)) return true;
        foreach (var tween in _added) if (tween.IsAlive && Equals(tween.Target, target)) return true;
        return false;
    }

    private static void KillWhere(List<TweenBase> tweens, Func<object, bool> gone)
    {
        // Killing without completing runs no callback, so the list cannot change underneath.
        for (var i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (tween.IsAlive && tween.Target is { } target && gone(target)) tween.Kill();
        }
    }
}
