using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Ui;

/// <summary>Clips the drawing of its children, and the pointer hits on them, to its own rectangle (its screen bounds).</summary>
public sealed class RectMask : Component
{
    public UiRect ScreenClip()
    {
        var rect = Owner.GetComponent<RectTransform>();
        return rect is null ? default : rect.ScreenBounds();
    }
}
