using System.Numerics;
using Mossgrove.Platform.Hosting;

namespace Mossgrove.Platform.Animation;

/// <summary>
/// A Catmull-Rom curve through a list of points, walked by one progress value from 0 (first point) to 1
/// (last point); the first and last points are doubled as the end control points.
/// </summary>
public sealed class SplinePath
{
    private readonly Vector3[] _points;

    public SplinePath(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 2) throw new ArgumentException("A path needs at least two points", nameof(points));
        _points = new Vector3[points.Count];
        for (var i = 0; i < points.Count; i++) _points[i] = points[i];
    }

    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>The point at progress <paramref name="t"/>; each segment between two points takes an equal share.</summary>
    public Vector3 Evaluate(float t)
    {
        var segments = _points.Length - 1;
        var scaled = Math.Clamp(t, 0f, 1f) * segments;
        var index = Math.Min((int)scaled, segments - 1);
        var local = scaled - index;
        var p0 = _points[Math.Max(index - 1, 0)];
        var p1 = _points[index];
        var p2 = _points[index + 1];
        var p3 = _points[Math.Min(index + 2, _points.Length - 1)];
        return CatmullRom(p0, p1, p2, p3, local);
    }

    /// <summary>The uniform Catmull-Rom segment between <paramref name="p1"/> and <paramref name="p2"/>.</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}

/// <summary>Tweens of paths and shakes, beside the plain ones of <see cref="Tweens"/>.</summary>
public static class PathTweens
{
    /// <summary>Moves a point along the curve; <paramref name="apply"/> gets each position. Killed with <paramref name="target"/>.</summary>
    public static Tween AlongPath(GameHost host, SplinePath path, float duration, Action<Vector3> apply, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(apply);
        var tween = new Tween(duration, t => apply(path.Evaluate(t)));
        tween.SetTarget(target);
        return TweenDriver.For(host).Runner.Start(tween);
    }

    /// <summary>
    /// Shakes an angle about its rest value: random swings of up to <paramref name="strength"/> degrees that die down
    /// linearly over the duration, ending at rest. The swings are drawn from <paramref name="random"/>.
    /// </summary>
    public static Tween Shake(GameHost host, float strength, float duration, Random random, Action<float> apply, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(apply);
        var tween = new Tween(duration, t => apply(t >= 1f ? 0f : (1f - t) * strength * (float)(random.NextDouble() * 2.0 - 1.0)));
        tween.SetEase(Easing.Linear).SetTarget(target);
        return TweenDriver.For(host).Runner.Start(tween);
    }
}
