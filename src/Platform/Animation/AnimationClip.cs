namespace Mossgrove.Platform.Animation;

/// <summary>A property a clip can key on an object of the animated tree.</summary>
public enum ClipProperty
{
    PositionX,
    PositionY,
    PositionZ,
    ScaleX,
    ScaleY,
    ScaleZ,
    /// <summary>Rotation about the view axis, in degrees.</summary>
    Rotation,
    Alpha,
    ColorR,
    ColorG,
    ColorB,
    ColorA,
    /// <summary>Index into the sprite frames of the target; held, never blended.</summary>
    SpriteFrame,
}

public readonly record struct Keyframe(float Time, float Value);

/// <summary>Keys of one property of one object; <paramref name="Path"/> is relative to the animated object ("" for itself).</summary>
public sealed record ClipCurve(string Path, ClipProperty Property, IReadOnlyList<Keyframe> Keys)
{
    public bool IsStepped => Property == ClipProperty.SpriteFrame;

    public float Evaluate(float time)
    {
        if (Keys.Count == 0) return 0f;
        if (time <= Keys[0].Time) return Keys[0].Value;
        for (var i = 1; i < Keys.Count; i++)
        {
            var next = Keys[i];
            if (time >= next.Time) continue;
            var previous = Keys[i - 1];
            if (IsStepped) return previous.Value;
            var span = next.Time - previous.Time;
            var t = span <= 0f ? 1f : (time - previous.Time) / span;
            return previous.Value + (next.Value - previous.Value) * t;
        }
        return Keys[^1].Value;
    }
}

/// <summary>A named function called when playback passes <paramref name="Time"/>.</summary>
public readonly record struct ClipEvent(float Time, string FunctionName);

/// <summary>Keyed property curves over a length of time, plus events at chosen times.</summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<ClipEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = MathF.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<ClipCurve> Curves => _curves;

    public IReadOnlyList<ClipEvent> Events => _events;

    public AnimationClip Key(string path, ClipProperty property, params Keyframe[] keys)
    {
        _curves.Add(new ClipCurve(path, property, keys.OrderBy(k => k.Time).ToArray()));
        return this;
    }

    public AnimationClip Key(ClipProperty property, params Keyframe[] keys) => Key("", property, keys);

    public AnimationClip AddEvent(float time, string functionName)
    {
        _events.Add(new ClipEvent(time, functionName));
        _events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>Writes every curve's value at <paramref name="time"/> through <paramref name="apply"/>.</summary>
    public void Sample(float time, IClipTarget target)
    {
        foreach (var curve in _curves) target.Apply(curve.Path, curve.Property, curve.Evaluate(time));
    }

    /// <summary>The events whose time lies in (from, to]; an event at 0 fires when playback starts from before 0.</summary>
    public IEnumerable<ClipEvent> EventsBetween(float from, float to) =>
        _events.Where(e => e.Time > from && e.Time <= to);

    /// <summary>Whether <see cref="EventsBetween"/> has any, asked every frame without building a query.</summary>
    internal bool HasEventsBetween(float from, float to)
    {
        foreach (var e in _events)
            if (e.Time > from && e.Time <= to) return true;
        return false;
    }
}

/// <summary>Where sampled clip values go (the scene binding, or a recorder in tests).</summary>
public interface IClipTarget
{
    void Apply(string path, ClipProperty property, float value);
}
