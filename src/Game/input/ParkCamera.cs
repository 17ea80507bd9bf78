using System.Numerics;
using Corvane.Core.Game;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Input;

/// <summary>
/// Moves the park camera: drag scrolling that keeps the grabbed ground point under the pointer, the glide
/// after release, border scroll, the pull back into the park, jumps and glides to a cell. One step per frame.
/// </summary>
public sealed class ParkCamera
{
    private const float GlideSpeed = 1.5f;
    private const int MaxGlides = 8;

    private readonly Camera _camera;
    private readonly InertiaScrolling _inertiaScrolling = new(3f, 0.25f, 0f);
    private readonly Glide[] _glides = new Glide[MaxGlides];
    private int _glideCount;
    private Vector3 _dragStartWorld;
    private Vector3 _currentWorldPos;
    private Vector3 _currentDrag;
    private Vector3 _borderScroll;
    private Vector3 targetCameraPosition;

    public ParkCamera(Camera camera) => _camera = camera ?? throw new ArgumentNullException(nameof(camera));

    public Camera Camera => _camera;

    /// <summary>The park whose rectangle bounds the view; without one nothing pulls back.</summary>
    public VOPark? Park { get; set; }

    /// <summary>A pointer drag is moving the camera.</summary>
    public bool Scrolling { get; private set; }

    /// <summary>Set while a glide runs; taps and drags wait for it.</summary>
    public bool Gliding => _glideCount > 0;

    /// <summary>
    /// While true, taps and drags are ignored. A glide locks only for its own run, so the end of a glide
    /// never lifts a lock someone else (the tutorial's camera lock) has set.
    /// </summary>
    public bool Locked
    {
        get => _locked || Gliding;
        set => _locked = value;
    }

    private bool _locked;

    public Vector3 GlideTarget => targetCameraPosition;

    public InertiaScrolling Inertia => _inertiaScrolling;

    public Vector3 BorderScrollVelocity => _borderScroll;

    private Vector3 CameraPosition
    {
        get => _camera.Owner.Position;
        set => _camera.Owner.Position = value;
    }

    /// <summary>
    /// The ground point under a screen point. Off the screen it is the point grabbed when the scroll
    /// began, so a pointer that leaves the window moves nothing; a ray that misses the ground keeps the last point.
    /// </summary>
    public Vector3 GetCurrentWorldPos(Vector2 screen)
    {
        var view = _camera.View;
        if (screen.X < 0 || screen.Y < 0 || screen.X > view.ScreenSize.X || screen.Y > view.ScreenSize.Y)
        {
            _currentWorldPos = _dragStartWorld;
            return _currentWorldPos;
        }
        var ray = view.ScreenPointToRay(screen);
        if (ParkCells.TryHitGround(ray.Origin, ray.Direction, out var ground)) _currentWorldPos = ground;
        return _currentWorldPos;
    }

    /// <summary>The ground point under the centre of the view; the origin when the view misses the ground.</summary>
    public Vector3 GetCurrentWorldViewPosition()
    {
        var view = _camera.View;
        var ray = view.ScreenPointToRay(view.ViewportToScreen(new Vector2(0.5f, 0.5f)));
        return ParkCells.TryHitGround(ray.Origin, ray.Direction, out var ground) ? ground : Vector3.Zero;
    }

    /// <summary>The cell under the view centre, floored; jumps and glides measure from it.</summary>
    public Cell GetCurrentViewedCell() => ParkCells.FloorCell(GetCurrentWorldViewPosition());

    /// <summary>The cell under the view centre, truncated toward zero (the view-centre provider's answer).</summary>
    public Cell GetCurrentWorldViewCell() => ParkCells.TruncatedCell(GetCurrentWorldViewPosition());

    public Vector2 ScreenToViewport(Vector2 screen) => _camera.View.ScreenToViewport(screen);

    public void BeginScroll(Vector2 screen)
    {
        Scrolling = true;
        _dragStartWorld = GetCurrentWorldPos(screen);
    }

    /// <summary>While scrolling: the full offset from the grabbed point to the point now under the pointer.</summary>
    public void DragTo(Vector2 screen)
    {
        var now = GetCurrentWorldPos(screen);
        if (!Scrolling) return;
        _currentDrag = now - _dragStartWorld;
        _borderScroll = Vector3.Zero;
    }

    public void SetBorderScroll(Vector3 velocity) => _borderScroll = velocity;

    public void EndScroll()
    {
        Scrolling = false;
        _borderScroll = Vector3.Zero;
    }

    /// <summary>The frame's camera move: inertia, border scroll, pull back, glides.</summary>
    public void Step(float dt)
    {
        _inertiaScrolling.Update(Scrolling, _currentDrag, dt);
        CameraPosition -= _borderScroll * dt + _inertiaScrolling.Drag;
        if (!Scrolling) ApplyScrollLimits(dt);
        _currentDrag = Vector3.Zero;
        StepGlides(dt);
    }

    /// <summary>A jump that makes the cell the viewed cell, keeping the view centre's offset within its cell.</summary>
    public void Focus(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        CameraPosition = ShiftedTo(cell);
        _inertiaScrolling.Reset();
    }

    public void FocusWorldPosition(Vector3 target)
    {
        var v = GetCurrentWorldViewPosition();
        var local = _camera.Owner.LocalPosition;
        _camera.Owner.LocalPosition = new Vector3(target.X + local.X - v.X, local.Y, target.Z + local.Z - v.Z);
        _inertiaScrolling.Reset();
    }

    /// <summary>Starts a glide of about 0.67 s that ends with the cell as the viewed cell.</summary>
    public void GlideTo(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        targetCameraPosition = ShiftedTo(cell);
        // Glides share one target and each runs to its own end; a burst beyond the table restarts the oldest.
        var slot = _glideCount < MaxGlides ? _glideCount++ : 0;
        _glides[slot] = new Glide(CameraPosition, 0f);
    }

    /// <summary>The camera position that puts the cell where the viewed cell is now.</summary>
    public Vector3 ShiftedTo(Cell cell)
    {
        var viewed = GetCurrentViewedCell();
        return CameraPosition + new Vector3(cell.X - viewed.X, 0f, viewed.Y - cell.Y);
    }

    private void ApplyScrollLimits(float dt)
    {
        var park = Park;
        if (park is null) return;
        var pull = ParkScrollLimits.PullBack(GetCurrentWorldViewPosition(), park.cell_x, park.cell_y, park.cell_width, park.cell_height, dt);
        if (pull != Vector3.Zero) CameraPosition += pull;
    }

    private void StepGlides(float dt)
    {
        var i = 0;
        while (i < _glideCount)
        {
            ref var glide = ref _glides[i];
            glide.T += dt * GlideSpeed;
            CameraPosition = Vector3.Lerp(glide.Start, targetCameraPosition, SmoothStep(glide.T));
            if (glide.T >= 1f)
            {
                _glides[i] = _glides[--_glideCount];
                continue;
            }
            i++;
        }
    }

    /// <summary>Ease in and out over t in 0..1.</summary>
    public static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private struct Glide(Vector3 start, float t)
    {
        public Vector3 Start = start;
        public float T = t;
    }
}
