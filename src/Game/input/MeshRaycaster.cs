using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Drawing.Meshes;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Input;

/// <summary>
/// Lets a mesh of the park take pointer events by the box of its bounds as the park camera sees it. It ranks
/// among the event system's raycasters by its click priority, so a move arrow created with
/// <see cref="SpriteRaycasterTarget.Priority.Last"/> is asked before the park's sprites.
/// </summary>
public sealed class MeshRaycaster : Component, IPointerRaycaster
{
    private MeshFilter? _filter;

    public SpriteRaycasterTarget.Priority clickPriority { get; set; } = SpriteRaycasterTarget.Priority.Default;

    public int ClickPriority => (int)clickPriority;

    public int sortOrderPriority => ClickPriority;

    public int renderOrderPriority => ClickPriority;

    public int RaycastPriority => ClickPriority;

    public bool IsUserInterface => false;

    /// <summary>The camera the ray is cast from: the park's.</summary>
    public Camera? EventCamera => Host.Rendering.MainCamera;

    /// <summary>
    /// The mesh's bounds around their centre carried to world space, measured across and up the view so that the
    /// object's own scale enters (the move arrows are scaled to their footprint).
    /// </summary>
    public RaycasterBounds RaycasterBounds
    {
        get
        {
            var mesh = _filter?.Mesh;
            var camera = EventCamera;
            if (mesh == null || mesh.IsDestroyed || camera == null) return RaycasterBounds.Empty;
            var view = camera.View;
            var world = Owner.LocalToWorld;
            var min = mesh.BoundsMin;
            var max = mesh.BoundsMax;
            var centre = Vector3.Transform((min + max) / 2, world);
            float across = 0, up = 0;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
                var offset = Vector3.Transform(local, world) - centre;
                across = MathF.Max(across, MathF.Abs(Vector3.Dot(offset, view.Right)));
                up = MathF.Max(up, MathF.Abs(Vector3.Dot(offset, view.Up)));
            }
            return new RaycasterBounds(centre, new Vector3(across * 2, up * 2, 0.2f));
        }
    }

    /// <summary>Adds this object when the ray through the point meets the mesh's box.</summary>
    public void Raycast(Vector2 screen, List<RaycastHit> hits)
    {
        ArgumentNullException.ThrowIfNull(hits);
        var camera = EventCamera;
        if (_filter?.Mesh == null || camera == null) return;
        if (RaycasterBounds.IntersectRay(SpriteRay.Through(camera.View, screen)))
            hits.Add(new RaycastHit(Owner, this, 0));
    }

    protected override void Awake()
    {
        _filter = Owner.GetComponent<MeshFilter>();
    }
}
