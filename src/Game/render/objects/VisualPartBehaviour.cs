using Corvane.Core.Game;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// A piece of a visual sorted on its own (a building's wing that figures walk between): its footprint
/// starts at the cell under its position and spans the size set in the template.
/// </summary>
public sealed class VisualPartBehaviour : Component, IVisualPart
{
    private readonly Rectangle2D _bounds = new(0, 0, 0, 0);
    private IReadOnlyList<SpriteRenderer> _renderers = Array.Empty<SpriteRenderer>();
    private int _sortValue = -1;
    private bool _dirty;
    private long _lastBoundsUpdate = -1;

    /// <summary>Size in cells.</summary>
    public int Width { get; set; } = 1;

    public int Height { get; set; } = 1;

    public int ZBias { get; set; }

    public int SortValue { get => _sortValue; set => _sortValue = value; }

    /// <summary>
    /// At most once a frame, from the world position rounded half to even (x 2.5 → 2, 3.5 → 4), so a part
    /// placed on a half cell falls on one fixed side. A destroyed part keeps its last rectangle, so a pass
    /// that still holds it completes.
    /// </summary>
    public Rectangle2D Bounds
    {
        get
        {
            if (IsDestroyed) return _bounds;
            var frame = Clock.FrameCount;
            if (frame == _lastBoundsUpdate) return _bounds;
            _lastBoundsUpdate = frame;
            var position = Owner.Position;
            _bounds.Reset((int)MathF.Round(position.X, MidpointRounding.ToEven), (int)MathF.Round(-position.Z, MidpointRounding.ToEven), Width, Height);
            return _bounds;
        }
    }

    public bool Dirty
    {
        get => _dirty;
        set
        {
            if (!value)
            {
                _dirty = false;
                return;
            }
            // Indexed: a foreach over the list's interface would box its enumerator on every ordering pass.
            for (int i = 0; i < _renderers.Count; i++)
            {
                var renderer = _renderers[i];
                if (renderer.IsDestroyed) continue;
                var animator = renderer.Owner.GetComponent<SetAnimator>();
                if (animator is not null) animator.ForceBoundsUpdate = true;
            }
            _sortValue = -1;
            _dirty = false;
        }
    }

    /// <summary>Switched on by the cull: as <see cref="Dirty"/>, but the animators work their bounds out at once.</summary>
    public void SwitchedOnByCull()
    {
        for (int i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            if (renderer.IsDestroyed) continue;
            renderer.Owner.GetComponent<SetAnimator>()?.UpdateBoundsNow();
        }
        _sortValue = -1;
    }

    protected override void Awake() => _renderers = Owner.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);

    /// <summary>Each renderer still there gets the next order; missing ones are skipped and not counted.</summary>
    public void SetGlobalRenderOrder(int order)
    {
        var k = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            if (renderer.IsDestroyed) continue;
            renderer.SortingOrder = order + k++;
        }
    }
}
