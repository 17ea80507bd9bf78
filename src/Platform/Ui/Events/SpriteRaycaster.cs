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
    private int _raycastPriority;
    private int _layerMask = ~0;
    private byte _minimumAlpha = 1;

    public int RaycastPriority { get => _raycastPriority; set => Change(ref _raycastPriority, value); }

    public bool IsUserInterface => false;

    /// <summary>Object layers this raycaster sees.</summary>
    public int LayerMask { get => _layerMask; set => Change(ref _layerMask, value); }

    public byte MinimumAlpha { get => _minimumAlpha; set => Change(ref _minimumAlpha, value); }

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

    // The event system casts again only after the scene changed.
    private void Change<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        if (IsAttached) Owner.Scene.MarkChanged();
    }
}
