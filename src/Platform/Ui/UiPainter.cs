using System.Numerics;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Platform.Ui;

/// <summary>The draw surface as widgets see it while a canvas draws: the subtree's alpha and the clip of the masks above.</summary>
public sealed class UiPainter
{
    private readonly Stack<UiRect> _clips = new();

    internal UiPainter()
    {
        Surface = null!;
    }

    public IDrawSurface Surface { get; private set; }

    /// <summary>Product of the canvas-group alphas above the widget being drawn.</summary>
    public float Alpha { get; internal set; } = 1f;

    public UiRect? Clip => _clips.Count == 0 ? null : _clips.Peek();

    /// <summary>False when the quad lies wholly outside the current clip (drawing it would show nothing).</summary>
    public bool IsVisible(Quad quad) => !IsClippedAway(quad);

    public void DrawQuad(Texture texture, Rect source, Quad destination, Color tint)
    {
        if (IsClippedAway(destination)) return;
        Surface.DrawQuad(texture, source, destination, ApplyAlpha(tint));
    }

    public void FillRect(Rect rect, Color color)
    {
        if (IsClippedAway(Quad.FromRect(rect))) return;
        Surface.FillRect(rect, ApplyAlpha(color));
    }

    public void DrawText(Font font, string text, Vector2 topLeft, float size, Color color, float spacing = 0f) =>
        Surface.DrawText(font, text, topLeft, size, ApplyAlpha(color), spacing);

    /// <summary>Starts a canvas's drawing on a surface; one painter serves all frames of its canvas.</summary>
    internal void Begin(IDrawSurface surface)
    {
        Surface = surface;
        Alpha = 1f;
        _clips.Clear();
    }

    internal void PushClip(UiRect screenRect)
    {
        var clip = _clips.Count == 0 ? screenRect : _clips.Peek().Intersect(screenRect);
        _clips.Push(clip);
        Apply();
    }

    internal void PopClip()
    {
        _clips.Pop();
        Apply();
    }

    private Color ApplyAlpha(Color color) => Alpha >= 1f ? color : color with { A = (byte)MathF.Round(color.A * Math.Clamp(Alpha, 0f, 1f)) };

    private bool IsClippedAway(Quad quad)
    {
        if (_clips.Count == 0) return false;
        var bounds = quad.Bounds;
        var overlap = _clips.Peek().Intersect(new UiRect(bounds.X, bounds.Y, bounds.Width, bounds.Height));
        return overlap.Width <= 0f || overlap.Height <= 0f;
    }

    private void Apply()
    {
        if (_clips.Count == 0)
        {
            Surface.SetClip(null);
            return;
        }
        var c = _clips.Peek();
        Surface.SetClip(new Rect(c.X, c.Y, c.Width, c.Height));
    }
}
