using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Drawing.Meshes;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Input;

/// <summary>
/// A tappable mesh: the hit tester meets the box of its mesh's bounds as the park camera sees it.
/// Registers itself with the hit tester while it exists.
/// </summary>
public sealed class MeshRaycaster : Component, ISpriteRaycasterTarget
{
    private MeshFilter? _filter;
    private SpriteRaycaster? _registeredWith;

    public SpriteRaycasterTarget.Priority clickPriority { get; set; } = SpriteRaycasterTarget.Priority.Default;

    public int ClickPriority => (int)clickPriority;

    public SpriteRenderer? SpriteRenderer => null;

    public SceneObject GameObject => Owner;

    public RaycasterBounds RaycasterBounds
    {
        get
        {
            var mesh = _filter?.Mesh;
            var camera = Host.Rendering.MainCamera;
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

    public bool SpriteHit(in SpriteRay ray) => RaycasterBounds.IntersectRay(ray);

    protected override void Awake()
    {
        _filter = Owner.GetComponent<MeshFilter>();
        _registeredWith = SpriteRaycaster.Instance;
        _registeredWith?.AddRaycastTarget(this);
    }

    protected override void OnDestroy() => _registeredWith?.RemoveRaycastTarget(this);
}
