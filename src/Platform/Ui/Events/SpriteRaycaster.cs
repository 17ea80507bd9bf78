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
        var layers = Host.Rendering.SortingLayers;
        var found = Host.Scene.FindComponents<SpriteRenderer>()
            .Where(r => r.IsActiveAndEnabled && camera.Sees(r.Owner) && (LayerMask & (1 << r.Owner.Layer)) != 0)
            .Where(r => r.HitTest(view, screen, MinimumAlpha))
            .OrderByDescending(r => layers.IndexOf(r.SortingLayer))
            .ThenByDescending(r => r.SortingOrder)
            .ThenByDescending(r => r.Sequence)
            .ToList();
        for (var i = 0; i < found.Count; i++) hits.Add(new RaycastHit(found[i].Owner, this, i));
    }
}
