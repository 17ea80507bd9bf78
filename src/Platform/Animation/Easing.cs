/*
 * Shapes linear tween progress by formula. Evaluate settles both ends first, then picks a curve by
 * its Easing value, leaving the longer curves to private helpers. No state is kept, so progress
 * may run forwards or backwards, as it does in a yoyo tween.
 */
namespace Mossgrove.Platform.Animation;

/// <summary>Shapes of a tween's progress over time.</summary>
public enum Easing
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    OutBack,
    InBounce,
    OutBounce,
    InElastic,
    OutElastic,
}

/// <summary>The easing curves: each maps progress 0..1 to an eased value that starts at 0 and ends at 1.</summary>
public static class Easings
{
    public static float Evaluate(Easing easing, float t)
    {
        // These guards pin the ends exactly and stop extrapolation; without them InElastic would
        // start near -0.0005 instead of 0.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return easing switch
        {
            Easing.Linear => t,
            Easing.InQuad => t * t,
            Easing.OutQuad => 1f - (1f - t) * (1f - t),
            Easing.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
            Easing.InCubic => t * t * t,
            Easing.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            Easing.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f,
            Easing.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Easing.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Easing.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Easing.OutBack => OutBack(t),
            Easing.InBounce => 1f - OutBounce(1f - t),
            Easing.OutBounce => OutBounce(t),
            Easing.InElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticPeriod),
            Easing.OutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticPeriod) + 1f,
            _ => throw new ArgumentOutOfRangeException(nameof(easing), easing, "unknown easing"),
        };
    }

    /// <summary>
    /// Scales the sine's angle: a full turn takes 3 units of t * 10, so one swing lasts 0.3 of the
    /// progress.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;

    private static float OutBack(float t)
    {
        // Sets how far the curve runs past 1 before settling: t = 0.5 gives u = -0.5 and a result
        // of about 1.088, so receivers must accept values above 1.
        const float overshoot = 1.70158f;
        var u = t - 1f;
        return 1f + (overshoot + 1f) * u * u * u + overshoot * u * u;
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        // Four parabolas meet at height 1; each later one shifts t to its own lowest point, such
        // as 0.75 at t = 1.5 / 2.75.
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
