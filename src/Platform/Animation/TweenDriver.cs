using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Platform.Animation;

/// <summary>
/// Runs the tweens of a scene every frame; made on first use on a root object "[Tweens]" that lives for the run.
/// Tweens of a destroyed object stop by themselves.
/// </summary>
public sealed class TweenDriver : Component
{
    public TweenRunner Runner { get; } = new();

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameHost, TweenDriver> Drivers = new();

    public static TweenDriver For(GameHost host)
    {
        if (Drivers.TryGetValue(host, out var driver) && !driver.IsDestroyed) return driver;
        driver = host.Scene.FindComponent<TweenDriver>()
                 ?? host.Scene.CreateObject("[Tweens]").AddComponent<TweenDriver>();
        Drivers.AddOrUpdate(host, driver);
        return driver;
    }

    protected override void Update()
    {
        Runner.KillWhere(target => target is SceneObject { IsDestroyed: true } or Component { IsDestroyed: true });
        Runner.Advance(Clock.DeltaTime, Clock.UnscaledDeltaTime);
    }
}

/// <summary>Tweens started on scene objects and UI widgets. Each starts at once; its start value is read when it begins (after its delay).</summary>
public static class Tweens
{
    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>; with a target it is killed with that object.</summary>
    public static Tween Value(GameHost host, float from, float to, float duration, Action<float> step, SceneObject? target = null) =>
        Start(host, target, new Tween(duration, t => step(from + (to - from) * t)));

    /// <summary>A sequence to fill with <see cref="TweenSequence.Append"/>; it is already running.</summary>
    public static TweenSequence Sequence(GameHost host) => TweenDriver.For(host).Runner.Start(new TweenSequence());

    public static Tween MoveTo(this SceneObject target, Vector3 to, float duration)
    {
        var from = Vector3.Zero;
        return Start(target.Scene.Host, target, new Tween(duration, t => target.LocalPosition = Vector3.Lerp(from, to, t),
            () => from = target.LocalPosition));
    }

    public static Tween ScaleTo(this SceneObject target, Vector3 to, float duration)
    {
        var from = Vector3.Zero;
        return Start(target.Scene.Host, target, new Tween(duration, t => target.LocalScale = Vector3.Lerp(from, to, t),
            () => from = target.LocalScale));
    }

    /// <summary>Turns to an angle in degrees.</summary>
    public static Tween RotateTo(this SceneObject target, float degrees, float duration)
    {
        var from = 0f;
        return Start(target.Scene.Host, target, new Tween(duration, t => target.LocalRotation = from + (degrees - from) * t,
            () => from = target.LocalRotation));
    }

    public static Tween AnchorTo(this RectTransform target, Vector2 to, float duration)
    {
        var from = Vector2.Zero;
        return Start(target.Host, target.Owner, new Tween(duration, t => target.AnchoredPosition = Vector2.Lerp(from, to, t),
            () => from = target.AnchoredPosition));
    }

    public static Tween ColorTo(this Graphic target, Color to, float duration)
    {
        var from = Color.White;
        return Start(target.Host, target.Owner, new Tween(duration, t => target.Color = Lerp(from, to, t), () => from = target.Color));
    }

    public static Tween FadeTo(this Graphic target, float alpha, float duration)
    {
        var from = 0f;
        return Start(target.Host, target.Owner, new Tween(duration, t => target.Alpha = from + (alpha - from) * t, () => from = target.Alpha));
    }

    public static Tween FadeTo(this CanvasGroup target, float alpha, float duration)
    {
        var from = 0f;
        return Start(target.Host, target.Owner, new Tween(duration, t => target.Alpha = from + (alpha - from) * t, () => from = target.Alpha));
    }

    public static Tween FadeTo(this SpriteRenderer target, float alpha, float duration)
    {
        var from = 0f;
        return Start(target.Host, target.Owner, new Tween(duration, t => target.Alpha = from + (alpha - from) * t, () => from = target.Alpha));
    }

    /// <summary>Kills the tweens of the object; answers how many ran.</summary>
    public static int KillTweens(this SceneObject target, bool complete = false) =>
        TweenDriver.For(target.Scene.Host).Runner.Kill(target, complete);

    public static bool IsTweening(this SceneObject target) => TweenDriver.For(target.Scene.Host).Runner.IsTweening(target);

    public static Color Lerp(Color a, Color b, float t) => new(
        (byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t),
        (byte)MathF.Round(a.B + (b.B - a.B) * t), (byte)MathF.Round(a.A + (b.A - a.A) * t));

    private static Tween Start(GameHost host, SceneObject? target, Tween tween)
    {
        tween.SetTarget(target);
        return TweenDriver.For(host).Runner.Start(tween);
    }
}
