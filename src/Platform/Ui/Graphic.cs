using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Ui;

/// <summary>
/// A drawn UI element. <see cref="Color"/> is its own colour; <see cref="Tint"/> is laid over it by controls
/// (a button's colour states) so that changing one never loses the other.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public Color Tint { get; set; } = Color.White;

    /// <summary>False lets the pointer pass through this graphic.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            if (IsAttached) Owner.Scene.MarkChanged();
        }
    }

    private bool _raycastTarget = true;

    public RectTransform RectTransform => Owner.GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();

    public Color EffectiveColor => Color.Multiply(Tint);

    /// <summary>The own colour's alpha, 0..1 (what alpha tweens and clips drive).</summary>
    public float Alpha
    {
        get => Color.A / 255f;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>True when the screen point lies on this graphic (its rectangle unless a widget says otherwise).</summary>
    public virtual bool HitTest(Vector2 screen) => RectTransform.ContainsScreenPoint(screen);

    protected internal abstract void Paint(UiPainter painter);

    /// <summary>A quad of the own space (y up) in screen pixels, in the corner order of <see cref="Quad"/>.</summary>
    protected Quad ScreenQuad(UiRect local)
    {
        var m = RectTransform.LocalToScreen;
        return new Quad(
            Vector2.Transform(new Vector2(local.XMin, local.YMax), m),
            Vector2.Transform(new Vector2(local.XMax, local.YMax), m),
            Vector2.Transform(new Vector2(local.XMax, local.YMin), m),
            Vector2.Transform(new Vector2(local.XMin, local.YMin), m));
    }
}
