namespace Mossgrove.Platform.Animation;

/// <summary>
/// Advances every running tween once per frame. Tweens started during a frame begin moving in the next one,
/// so a tween created in a completion callback does not get the rest of the current frame's time twice.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<TweenBase> _running = new();
    private readonly List<TweenBase> _added = new();

    public int Count => _running.Concat(_added).Count(t => t.IsAlive && !t.IsNested);

    public T Start<T>(T tween) where T : TweenBase
    {
        _added.Add(tween);
        return tween;
    }

    public void Advance(float scaledDelta, float unscaledDelta)
    {
        _running.AddRange(_added);
        _added.Clear();
        foreach (var tween in _running.ToArray())
        {
            if (!tween.IsAlive || tween.IsNested) continue;
            tween.Advance(tween.IgnoresTimeScale ? unscaledDelta : scaledDelta);
        }
        _running.RemoveAll(t => !t.IsAlive || t.IsNested);
    }

    /// <summary>Kills, without completing, every tween whose target matches (a destroyed object, say).</summary>
    public void KillWhere(Func<object, bool> gone)
    {
        foreach (var tween in _running.Concat(_added))
            if (tween.IsAlive && tween.Target is { } target && gone(target)) tween.Kill();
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

    public bool IsTweening(object target) => _running.Concat(_added).Any(t => t.IsAlive && Equals(t.Target, target));
}
