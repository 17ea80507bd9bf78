using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Ui;

/// <summary>
/// Lets the event system reach world sprites: a hit is a sprite pixel with enough alpha under the pointer, seen
/// through the main camera. Hits come topmost first (later sorting layer, higher order, later created).
/// Several of these with different <see cref="RaycastPriority"/> and layer masks order world objects among themselves.
/// </summary>
public sealed class SpriteRaycaster : Component, IPointerRaycaster
{
    public int RaycastPriority { get; set; }

    public bool IsUserInterface => false;

    /// <summary>Object layers this raycaster sees.</summary>
    public int LayerMask { get; set; } = ~0;

    public byte MinimumAlpha { get; set; } = 1;

    public void Raycast(Vector2 screen, List<RaycastHit> hits)
    {
        var camera = Host.Rendering.MainCamera;
        if (camera is null) return;
        var view = camera.View;
        // The draw order back to front, walked from the front.
        var renderers = Host.Rendering.DrawOrder();
        var depth = 0;
        for (var i = renderers.Count - 1; i >= 0; i--)
        {
            if (renderers[i] is not SpriteRenderer { IsActiveAndEnabled: true } sprite) continue;
            if (!camera.Sees(sprite.Owner) || (LayerMask & (1 << sprite.Owner.Layer)) == 0) continue;
            if (sprite.HitTest(view, screen, MinimumAlpha)) hits.Add(new RaycastHit(sprite.Owner, this, depth++));
        }
    }
}
