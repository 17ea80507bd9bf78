using System.Numerics;
using Corvane.Halvic.Services;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Input;

/// <summary>A tappable sprite: registers itself with the hit tester while it exists, and is cast against while its object is on.</summary>
public sealed class SpriteRaycasterTarget : Component, ISpriteRaycasterTarget
{
    /// <summary>Click priorities; higher wins. Only <see cref="Objects"/> asks for an opaque pixel.</summary>
    public enum Priority
    {
        Grounds = -300,
        Objects = -200,
        SmallObjects = -150,
        Pins = -100,
        Default = 0,
        Last = 1000000,
    }

    private SpriteRenderer? _renderer;
    private SpriteRaycaster? _registeredWith;

    public Priority clickPriority { get; set; } = Priority.Default;

    public int ClickPriority => (int)clickPriority;

    public SpriteRenderer? SpriteRenderer => _renderer;

    public SceneObject GameObject => Owner;

    /// <summary>
    /// The sprite's area around its pivot, carried to world space by the object; sized by the object's
    /// own scale only (parents' scales do not enter the size).
    /// </summary>
    public RaycasterBounds RaycasterBounds
    {
        get
        {
            var sprite = _renderer?.Sprite;
            if (sprite == null) return RaycasterBounds.Empty;
            var (left, bottom, right, top) = sprite.LocalBounds;
            var centre = Owner.TransformPoint(new Vector3((left + right) / 2, (bottom + top) / 2, 0));
            var scale = Owner.LocalScale;
            return new RaycasterBounds(centre, new Vector3(MathF.Abs(scale.X) * sprite.Size.X, MathF.Abs(scale.Y) * sprite.Size.Y, 0.2f));
        }
    }

    public bool SpriteHit(in SpriteRay ray) => ReadableTextureProvider.IntersectsSprite(ray, _renderer, Owner);

    protected override void Awake()
    {
        _renderer = Owner.GetComponent<SpriteRenderer>();
        _registeredWith = SpriteRaycaster.Instance;
        _registeredWith?.AddRaycastTarget(this);
    }

    // A cast tests only objects that are switched on; the hit tester leaves this one out while its object is off
    // (a culled visual far from the screen), so the casts of a large park cost what is shown.
    protected override void OnEnable() => _registeredWith?.SetCastable(this, true);

    protected override void OnDisable()
    {
        if (!Owner.ActiveInHierarchy) _registeredWith?.SetCastable(this, false);
    }

    protected override void OnDestroy() => _registeredWith?.RemoveRaycastTarget(this);
}
