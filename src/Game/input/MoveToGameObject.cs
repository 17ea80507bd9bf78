using System.Numerics;
using Corvane.Core.Service;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Input.Scripts;

/// <summary>
/// Base of the small interface markers that float over a point of the park: every frame, late, the world
/// position is turned into canvas units of the root canvas, shifted by an offset that grows with the zoom,
/// optionally scaled and kept on screen. Subclasses give the position, the offset and the scale.
/// </summary>
public class MoveToGameObject : Component
{
    private static ref CameraComponent? CameraOfRun => ref RunStatic<MoveToGameObject, CameraComponent?>.Value;

    private Vector3 worldPosition;
    private Vector2 _mPos;
    private RectTransform? _mTrans;
    protected bool _doScale;

    /// <summary>The root canvas; its size turns viewport coordinates into canvas units.</summary>
    public RectTransform? RootCanvasRect { get; set; }

    public int ManualOffsetX { get; set; }

    public int ManualOffsetY { get; set; }

    public bool DoKeepInBounds { get; set; }

    public float BoundsXBorder { get; set; }

    public float BoundsYBorder { get; set; }

    public Vector3 WorldPosition
    {
        get => worldPosition;
        set => worldPosition = value;
    }

    /// <summary>The last position placed, in canvas units from the root's bottom-left corner.</summary>
    public Vector2 CanvasPosition => _mPos;

    /// <summary>The park camera's zoom component, shared by every marker; the first marker finds it.</summary>
    public static CameraComponent? SharedCamera
    {
        get => CameraOfRun;
        set => CameraOfRun = value;
    }

    public virtual float Scale => 1f;

    protected override void Awake() => OnAwake();

    protected virtual void OnAwake()
    {
        _mTrans = Owner.GetComponent<RectTransform>();
        if (_mTrans is not null)
        {
            // Anchored at the root's bottom-left corner, so canvas units are the anchored position.
            _mTrans.AnchorMin = Vector2.Zero;
            _mTrans.AnchorMax = Vector2.Zero;
        }
        if (CameraOfRun is null || CameraOfRun.IsDestroyed)
            CameraOfRun = Owner.Scene.FindComponent<CameraComponent>();
    }

    public virtual Vector3 GetWorldPosition() => worldPosition;

    public virtual Vector2 GetScreenSpaceOffset()
    {
        float zoom = CameraOfRun?.Zoom ?? 1f;
        return new Vector2(zoom * ManualOffsetX, zoom * ManualOffsetY);
    }

    /// <summary>The canvas position of a world point, offset included.</summary>
    public Vector2 WorldToViewPortPoint(Vector3 worldPos)
    {
        var camera = Host.Rendering.MainCamera;
        var v = camera?.View.WorldToViewport(worldPos) ?? Vector2.Zero;
        var size = RootCanvasRect?.Size ?? Host.Backend.ScreenSize;
        var offset = GetScreenSpaceOffset();
        return new Vector2(v.X * size.X + offset.X, v.Y * size.Y + offset.Y);
    }

    /// <summary>Asks the park camera to centre on the marker's point.</summary>
    public void Focus() => ServiceBus?.Publish(new FocusTransformMessage(this, GetWorldPosition()));

    protected override void LateUpdate() => Place();

    /// <summary>One frame's step: position, scale and bounds.</summary>
    public void Place()
    {
        var p = WorldToViewPortPoint(GetWorldPosition());
        _mPos = p;
        if (_mTrans is not null && Vector2.DistanceSquared(_mTrans.AnchoredPosition, p) >= 1e-10f)
            _mTrans.AnchoredPosition = p;
        if (_doScale)
        {
            float s = Scale;
            if (Owner.LocalScale != new Vector3(s, s, s))
                Owner.LocalScale = new Vector3(s, s, s);
        }
        if (DoKeepInBounds)
            KeepInBounds();
    }

    /// <summary>Pushes the marker back inside the root canvas, its own size and the borders counted.</summary>
    protected virtual void KeepInBounds()
    {
        if (_mTrans is null)
            return;
        var size = RootCanvasRect?.Size ?? Host.Backend.ScreenSize;
        var half = _mTrans.Size * 0.5f;
        float bx = Math.Abs(BoundsXBorder), by = Math.Abs(BoundsYBorder);
        var p = _mTrans.AnchoredPosition;
        float x = Math.Clamp(p.X, half.X + bx, Math.Max(half.X + bx, size.X - half.X - bx));
        float y = Math.Clamp(p.Y, half.Y + by, Math.Max(half.Y + by, size.Y - half.Y - by));
        if (x != p.X || y != p.Y)
            _mTrans.AnchoredPosition = new Vector2(x, y);
    }

    private static Corvane.Core.Messages.IMessageBus? ServiceBus =>
        Corvane.Core.Service.ServiceLocator.Instance?.GetService<Corvane.Core.Messages.IMessageBus>();
}
