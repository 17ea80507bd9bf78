using System.Numerics;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.UI.Hud;

/// <summary>Short forms for placing rectangles by one anchor corner, as the screen layouts do.</summary>
public static class UiPlacement
{
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>Anchors and pivot at <paramref name="corner"/>; <paramref name="offset"/> from it, in canvas units.</summary>
    public static RectTransform At(this RectTransform rect, Vector2 corner, Vector2 offset, Vector2 size) =>
        rect.Set(corner, corner, corner, offset, size);

    public static RectTransform RectOf(this Mossgrove.Platform.Scenes.Component component) =>
        component.Owner.GetComponent<RectTransform>() ?? throw new InvalidOperationException(component.Owner.Path + " has no rect");
}
