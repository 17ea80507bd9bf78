using System.Numerics;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Ui;

/// <summary>
/// Keeps its object's pivot under the pointer while it is enabled, in whatever parent rectangle and canvas
/// scale the object sits: the icon that travels with a dragged item.
/// </summary>
public sealed class PointerFollower : Component
{
    protected override void Update() => MoveTo(Input.PointerPosition);

    /// <summary>Places the pivot at a screen point now.</summary>
    public void MoveTo(Vector2 screen)
    {
        var rect = Owner.GetComponent<RectTransform>();
        if (rect is null)
            return;
        var parent = rect.ParentRect;
        // The anchored position moves linearly in the parent's space, so the step there is the distance to go.
        var step = parent is null
            ? screen - rect.ScreenPosition
            : parent.ScreenToLocalPoint(screen) - parent.ScreenToLocalPoint(rect.ScreenPosition);
        if (step != Vector2.Zero)
            rect.AnchoredPosition += step;
    }
}
