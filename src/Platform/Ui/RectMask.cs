using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Ui;

/// <summary>Clips the drawing of its children, and the pointer hits on them, to its own rectangle (its screen bounds).</summary>
public sealed class RectMask : Component
{
    public UiRect ScreenClip()
    {
        var rect = Owner.GetComponent<RectTransform>();
        return rect is null ? default : UiRect.Bounds(rect.GetScreenCorners());
    }

    /// <summary>False when a mask on a parent of <paramref name="start"/> (not on start itself) hides the screen point.</summary>
    internal static bool PassesMasks(SceneObject start, System.Numerics.Vector2 screen)
    {
        for (var o = start.Parent; o is not null; o = o.Parent)
            foreach (var mask in o.GetComponents<RectMask>())
                if (mask.Enabled && !mask.ScreenClip().Contains(screen))
                    return false;
        return true;
    }
}
