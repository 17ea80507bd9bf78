/*
 * Carries clip values onto live scene objects, one number per call. Apply finds the object through
 * Resolve, relative to the root, and changes a single axis or channel while keeping the others, so
 * separate curves for X and Y or for red and green combine in any order. Colour values pass
 * through WithChannel, and sprite keys index the list held by SpriteFrames. When the object lacks
 * a suitable component, alpha, colour and sprite values are dropped silently. The path cache is
 * the only state that changes between calls.
 */
using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Platform.Animation;

/// <summary>The sprites a clip's sprite-frame key picks from, on the object that shows them.</summary>
public sealed class SpriteFrames : Component
{
    public List<Sprite> Frames { get; set; } = new();

    /// <summary>
    /// Gives the component its own list with the same sprites, so adding or removing frames does
    /// not alter a list shared with another copy.
    /// </summary>
    protected internal override void OnCloned(CloneContext context) => Frames = Frames.ToList();
}

/// <summary>
/// Writes sampled clip values onto a scene tree: positions go to a rect transform's anchored position when the
/// object has one; alpha to its canvas group, else its graphic, else its sprite renderer; colours to the graphic or
/// sprite renderer; sprite frames pick from <see cref="SpriteFrames"/>. Paths that do not exist are skipped.
/// </summary>
public sealed class SceneClipTarget : IClipTarget
{
    private readonly SceneObject _root;
    private readonly Dictionary<string, SceneObject?> _paths = new(StringComparer.Ordinal);

    public SceneClipTarget(SceneObject root) => _root = root;

    public void Apply(string path, ClipProperty property, float value)
    {
        if (Resolve(path) is not { } target) return;
        switch (property)
        {
            case ClipProperty.PositionX:
            case ClipProperty.PositionY:
                if (target.GetComponent<RectTransform>() is { } rect)
                {
                    var p = rect.AnchoredPosition;
                    rect.AnchoredPosition = property == ClipProperty.PositionX ? p with { X = value } : p with { Y = value };
                }
                else
                {
                    var p = target.LocalPosition;
                    target.LocalPosition = property == ClipProperty.PositionX ? p with { X = value } : p with { Y = value };
                }
                break;
            // Depth goes to the local position even when a rect transform takes X and Y.
            case ClipProperty.PositionZ:
                target.LocalPosition = target.LocalPosition with { Z = value };
                break;
            case ClipProperty.ScaleX:
                target.LocalScale = target.LocalScale with { X = value };
                break;
            case ClipProperty.ScaleY:
                target.LocalScale = target.LocalScale with { Y = value };
                break;
            case ClipProperty.ScaleZ:
                target.LocalScale = target.LocalScale with { Z = value };
                break;
            case ClipProperty.Rotation:
                target.LocalRotation = value;
                break;
            case ClipProperty.Alpha:
                if (target.GetComponent<CanvasGroup>() is { } group) group.Alpha = value;
                else if (target.GetComponent<Graphic>() is { } graphic) graphic.Alpha = value;
                else if (target.GetComponent<SpriteRenderer>() is { } renderer) renderer.Alpha = value;
                break;
            case ClipProperty.ColorR:
            case ClipProperty.ColorG:
            case ClipProperty.ColorB:
            case ClipProperty.ColorA:
                // The canvas group is not consulted here, so on an object with both, ColorA
                // changes the graphic while Alpha changes the group.
                if (target.GetComponent<Graphic>() is { } g) g.Color = WithChannel(g.Color, property, value);
                else if (target.GetComponent<SpriteRenderer>() is { } s) s.Tint = WithChannel(s.Tint, property, value);
                break;
            case ClipProperty.SpriteFrame:
                // An empty list must leave here too: the clamp below would get an upper bound of
                // -1 and throw.
                if (target.GetComponent<SpriteFrames>() is not { Frames.Count: > 0 } frames) break;
                // Fractions round down and out-of-range values hold the nearest end: with 4
                // frames, 2.9 picks frame 2, -0.5 picks 0 and 7 picks 3.
                var sprite = frames.Frames[Math.Clamp((int)MathF.Floor(value), 0, frames.Frames.Count - 1)];
                if (target.GetComponent<Image>() is { } image) image.Sprite = sprite;
                else if (target.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = sprite;
                break;
        }
    }

    private SceneObject? Resolve(string path)
    {
        if (path.Length == 0) return _root;
        // A cached miss or destroyed object is looked up again, so one created later under the
        // same path is picked up. A live hit is returned without checking that its path still
        // matches.
        if (_paths.TryGetValue(path, out var cached) && cached is { IsDestroyed: false }) return cached;
        var found = _root.Find(path);
        _paths[path] = found;
        return found;
    }

    private static Color WithChannel(Color c, ClipProperty channel, float value)
    {
        // Clamping first keeps the byte cast in range: 0.5 becomes 127.5 and rounds to 128, while
        // 1.2 becomes 255.
        var b = (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
        // The last arm serves ColorA, since Apply passes only the four colour channels.
        return channel switch
        {
            ClipProperty.ColorR => c with { R = b },
            ClipProperty.ColorG => c with { G = b },
            ClipProperty.ColorB => c with { B = b },
            _ => c with { A = b },
        };
    }
}
