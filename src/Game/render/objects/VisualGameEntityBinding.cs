using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Effects;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Ties an entity's visual to its entity for good: places it at the entity's cell, shows the placing look,
/// hides and shows it on request, answers state flags for the animation-set players, and is sorted as one
/// part unless the visual holds parts of its own. Between moves it rests from the update: the entity's placement
/// tells it of each change. A walking figure's visual reads its cell every frame instead.
/// </summary>
public sealed class VisualGameEntityBinding : Component, ISetAnimatorEntityBinding, IVisualPart, IPlacementWatcher, IVisualStateWatcher
{
    public const float PlacingAlpha = 0.65f;

    private readonly HashSet<string> _namedFlags = new(StringComparer.Ordinal);
    private IVisualStateProvider[] _stateProviders = Array.Empty<IVisualStateProvider>();
    // Every provider can say when its looks next change and tells this visual of earlier changes.
    private bool _statesScheduled;
    // Animators resting on the looks until they change; each is woken (and leaves) on the next change told.
    private List<SetAnimator> _restingOnStates = [];
    // Where the messages about the bound entity come from, once awake.
    private EntityBindingMessages? _messages;
    private readonly Rectangle2D _bounds = new(0, 0, 1, 1);
    private GameEntity? _entity;
    private float _lastX = float.NaN;
    private float _lastY = float.NaN;
    private ISpatialModule? _appliedSpatial;
    private int _appliedRevision;
    private IVisualPart[] _visualParts = Array.Empty<IVisualPart>();
    private SpriteRenderer[] _renderers = Array.Empty<SpriteRenderer>();
    private SetAnimator?[] _animators = Array.Empty<SetAnimator?>();
    private int _sortValue = -1;
    private int _sortedCellX;
    private int _sortedCellY;
    private bool _dirty;
    private bool _onScreen = true;
    private bool _sortingEnabled = true;
    private long _lastBoundsUpdate = -1;
    // The placement and its revision the bounds were last read from as a footprint.
    private ISpatialModule? _footprintSpatial;
    private int _footprintRevision;
    private bool _started;
    private ParticleEmitter? _particleSystem;
    // The mirrors of the visual's pictures, told of each placement change instead of each watching it every frame.
    private List<IPlacementFollower>? _flipFollowers;
    // The placement that wakes this visual when it changes, while it rests.
    private SpatialPlacementState? _watched;
    private bool _useSpatialForBounds;

    /// <summary>The visual may be switched off while it is off screen.</summary>
    public bool MayCull { get; set; } = true;

    /// <summary>The bounds follow the entity's cell (walking figures), read every frame.</summary>
    public bool UseSpatialForBounds
    {
        get => _useSpatialForBounds;
        set
        {
            _useSpatialForBounds = value;
            UpdateResting = false;
        }
    }

    /// <summary>Where a moved visual asks for a new order and a changed parts set asks for culling.</summary>
    public VisualOrderSchedule? OrderSchedule { get; set; }

    public int LowestSortValue { get; private set; }

    public int HighestSortValue { get; private set; }

    public GameEntity? Entity
    {
        get => _entity;
        set
        {
            if (_entity is not null) throw new InvalidOperationException("VisualGameEntityBinding is not reusable");
            ArgumentNullException.ThrowIfNull(value);
            _entity = value;
            // Awake first: the visual now hears of its entity; else its Awake enters it.
            _messages?.Add(value, this);
            _stateProviders = value.GetModules<IVisualStateProvider>().ToArray();
            WatchStates();
            ReplaceRenderers(Owner.GetComponentsInChildren<SpriteRenderer>());
            // Parts and place known before the first cull: a visual culled off before it started is switched
            // on in place with its parts, and its start finds nothing to change.
            FindVisualParts();
            ApplyPosition();
            var wobble = value.GetModule<Corvane.Halvic.Park.EntityModules.GameEntityWobbleModule>();
            if (wobble is not null) wobble.View = Owner;
            // The placement to watch is the new entity's: the next update finds it and rests on it.
            UpdateResting = false;
        }
    }

    /// <summary>The renderers alpha changes and render orders go to, each with the animation-set player on its object.</summary>
    public void ReplaceRenderers(IReadOnlyList<SpriteRenderer> renderers)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        _renderers = new SpriteRenderer[renderers.Count];
        _animators = new SetAnimator?[renderers.Count];
        for (var i = 0; i < renderers.Count; i++)
        {
            _renderers[i] = renderers[i];
            _animators[i] = renderers[i].Owner.GetComponent<SetAnimator>();
        }
        // The new renderers have no render order from the pass yet, and a pass gives one only where a part's place changed.
        ForgetOrder();
    }

    /// <summary>Something set a renderer's order other than the ordering pass: the next pass orders the visual's parts anew.</summary>
    public void RenderOrderOverwritten() => ForgetOrder();

    public IReadOnlyList<SpriteRenderer> Renderers => _renderers;

    public IReadOnlyList<IVisualPart> Parts => _visualParts;

    /// <summary>The same parts, for the per-frame walks that should not call through the list's interface.</summary>
    public ReadOnlySpan<IVisualPart> PartSpan => _visualParts;

    public int ZBias { get; set; }

    /// <summary>Set by the ordering pass from the bounds it read this frame, which it remembers for a walking figure.</summary>
    public int SortValue
    {
        get => _sortValue;
        set
        {
            _sortValue = value;
            if (value >= 0) (_sortedCellX, _sortedCellY) = (_bounds.X, _bounds.Y);
        }
    }

    /// <summary>Off screen the whole visual tree is switched off; an unchanged value does nothing.</summary>
    public bool OnScreen
    {
        get => _onScreen;
        set
        {
            if (_onScreen == value) return;
            _onScreen = value;
            SwitchingByCull = true;
            try
            {
                Owner.SetActive(value);
            }
            finally
            {
                SwitchingByCull = false;
            }
        }
    }

    /// <summary>
    /// True while the cull switches the visual's tree on or off. The cull runs in the late step, after every update
    /// of the frame; the tree's late updates of the same step follow it.
    /// </summary>
    public bool SwitchingByCull { get; private set; }

    public bool SortingEnabled
    {
        get => _onScreen && _sortingEnabled;
        set => _sortingEnabled = value;
    }

    /// <summary>A flag set by name, or a look one of the entity's modules answers for.</summary>
    public bool HasStateFlag(string stateFlag)
    {
        if (_namedFlags.Contains(stateFlag)) return true;
        foreach (var provider in _stateProviders)
        {
            if (provider.HasVisualState(stateFlag)) return true;
        }
        return false;
    }

    public void SetNamedFlag(string name)
    {
        if (_namedFlags.Add(name)) VisualStateChanged();
    }

    public void UnsetNamedFlag(string name)
    {
        if (_namedFlags.Remove(name)) VisualStateChanged();
    }

    /// <summary>
    /// The earliest shared countdown time at which the flag may answer otherwise without this visual being told;
    /// <see cref="IScheduledVisualStateProvider.Unknown"/> while some provider cannot say.
    /// </summary>
    public DateTime NextStateFlagChange(string stateFlag)
    {
        if (!_statesScheduled) return IScheduledVisualStateProvider.Unknown;
        var next = IScheduledVisualStateProvider.OnlyByChange;
        foreach (var provider in _stateProviders)
        {
            var due = ((IScheduledVisualStateProvider)provider).NextVisualStateChange(stateFlag);
            if (due < next) next = due;
        }
        return next;
    }

    /// <summary>The animator is woken by the next change of this visual's flags told by a provider or a named flag.</summary>
    public void RestOnStateFlags(SetAnimator animator)
    {
        if (!_restingOnStates.Contains(animator)) _restingOnStates.Add(animator);
    }

    /// <summary>A provider's look, or a named flag, may have changed: every animator resting on them looks again.</summary>
    public void VisualStateChanged()
    {
        for (var i = 0; i < _restingOnStates.Count; i++) _restingOnStates[i].StateFlagsMayHaveChanged();
        _restingOnStates.Clear();
    }

    public Rectangle2D Bounds
    {
        get
        {
            var spatial = _entity?.Spatial;
            if (UseSpatialForBounds)
            {
                if (spatial is null) return _bounds;
                var frame = Clock.FrameCount;
                if (frame == _lastBoundsUpdate) return _bounds;
                _lastBoundsUpdate = frame;
                _footprintSpatial = null;
                return _bounds.Reset(spatial.Cell.X, spatial.Cell.Y, 1, 1);
            }
            if (spatial is null)
            {
                _footprintSpatial = null;
                return _bounds.Reset(0, 0, 0, 0);
            }
            // The footprint changes only with the placement's revision: a visual coming onto the screen again reads
            // the revision instead of the footprint's cells.
            var revision = spatial.PlacementRevision;
            if (ReferenceEquals(spatial, _footprintSpatial) && revision == _footprintRevision) return _bounds;
            var occupied = spatial.OccupiedCells.Bounds;
            _footprintSpatial = spatial;
            _footprintRevision = revision;
            return _bounds.Reset(occupied.X, occupied.Y, occupied.Width, occupied.Height);
        }
    }

    /// <summary>Renderers get order, order + 1, ... in their collected order; a missing one ends the walk.</summary>
    public void SetGlobalRenderOrder(int order)
    {
        LowestSortValue = _renderers.Length > 0 ? -1 : order;
        for (var i = 0; i < _renderers.Length; i++)
        {
            var renderer = _renderers[i];
            if (renderer.IsDestroyed) return;
            var rendererOrder = order + i;
            renderer.SortingOrder = rendererOrder;
            if (renderer.Sprite is null) continue;
            if (LowestSortValue == -1) LowestSortValue = rendererOrder;
            HighestSortValue = rendererOrder;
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
            foreach (var animator in _animators)
                if (animator is not null) animator.ForceBoundsUpdate = true;
            foreach (var part in _visualParts)
                if (!ReferenceEquals(part, this)) part.Dirty = true;
            _sortValue = -1;
            _dirty = false;
        }
    }

    // As Dirty, but the animators work their bounds out at once: their late updates in this step would find the
    // same picture at the same place.
    private void SwitchedOnByCull()
    {
        foreach (var animator in _animators)
            animator?.UpdateBoundsNow();
        foreach (var part in _visualParts)
        {
            if (part is VisualPartBehaviour piece) piece.SwitchedOnByCull();
            else if (!ReferenceEquals(part, this)) part.Dirty = true;
        }
        _sortValue = -1;
    }

    /// <summary>
    /// The parts become the visual's own part components, or the binding alone when it has none; only a
    /// changed set asks for culling again, since the same parts give the same on-screen list.
    /// </summary>
    public void RenewVisualParts()
    {
        if (FindVisualParts()) OrderSchedule?.SetVisualPartsDirty();
    }

    /// <summary>True when the parts found differ from the ones held.</summary>
    private bool FindVisualParts()
    {
        var found = Owner.GetComponentsInChildren<IVisualPart>();
        var count = 0;
        foreach (var part in found)
            if (!ReferenceEquals(part, this)) count++;
        var parts = new IVisualPart[Math.Max(count, 1)];
        if (count == 0)
        {
            parts[0] = this;
        }
        else
        {
            var i = 0;
            foreach (var part in found)
                if (!ReferenceEquals(part, this)) parts[i++] = part;
        }
        if (parts.AsSpan().SequenceEqual(_visualParts)) return false;
        _visualParts = parts;
        return true;
    }

    /// <summary>The follower hears of every change of the entity's placement from now on, flips included.</summary>
    public void AddFlipFollower(IPlacementFollower follower)
    {
        ArgumentNullException.ThrowIfNull(follower);
        (_flipFollowers ??= new List<IPlacementFollower>(1)).Add(follower);
    }

    public void RemoveFlipFollower(IPlacementFollower follower) => _flipFollowers?.Remove(follower);

    /// <summary>The entity was flipped: its pictures are mirrored at once, before this frame draws.</summary>
    public void FlipChanged() => TellFlipFollowers();

    public void ResetSortValue()
    {
        foreach (var part in _visualParts) part.SortValue = -1;
    }

    public void SetRenderersAlphaValue(float alpha)
    {
        foreach (var renderer in _renderers)
            if (!renderer.IsDestroyed) renderer.Alpha = alpha;
    }

    /// <summary>Translucent with its particle effect while being placed, opaque otherwise.</summary>
    public void ApplyPlacingLook()
    {
        var placing = _entity?.CurrentState == GameEntityState.Placing;
        SetRenderersAlphaValue(placing ? PlacingAlpha : 1f);
        var particles = _particleSystem = Owner.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        if (particles is null) return;
        if (placing) particles.Play();
        else particles.Stop();
    }

    // The copy's mirrors enter themselves when they start.
    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        _flipFollowers = null;
        _watched = null;
        UpdateResting = false;
        // The providers tell the original only; the copy's animators ask every frame.
        _statesScheduled = false;
        _restingOnStates = [];
    }

    protected override void Awake()
    {
        var bus = ServiceLocator.Instance?.GetService<IMessageBus>();
        if (bus is null) return;
        _messages = EntityBindingMessages.Of(bus);
        if (_entity is not null) _messages.Add(_entity, this);
    }

    protected override void OnEnable()
    {
        if (SwitchingByCull) SwitchedOnByCull();
        else Dirty = true;
        if (_started && OnScreen && SortingEnabled) OrderSchedule?.SetVisualPartsDirty();
    }

    protected override void Start()
    {
        _started = true;
        RenewVisualParts();
        ApplyPosition();
        ApplyPlacingLook();
    }

    protected override void Update()
    {
        ApplyPosition();
        RestUntilMoved();
    }

    void IPlacementWatcher.PlacementChanged() => UpdateResting = false;

    private void WatchStates()
    {
        _statesScheduled = true;
        foreach (var provider in _stateProviders)
        {
            if (provider is IScheduledVisualStateProvider scheduled && scheduled.Watch(this)) continue;
            _statesScheduled = false;
        }
    }

    private void UnwatchStates()
    {
        foreach (var provider in _stateProviders)
            (provider as IScheduledVisualStateProvider)?.Unwatch(this);
        _statesScheduled = false;
        _restingOnStates.Clear();
    }

    /// <summary>Left out of the update step until its entity's placement changes.</summary>
    public bool RestsUntilMoved => UpdateResting;

    // The emitter found when the look was last applied: switching off (culling) looks nothing up.
    protected override void OnDisable() => _particleSystem?.Stop();

    protected override void OnDestroy()
    {
        UnwatchStates();
        _watched?.Unwatch(this);
        _watched = null;
        if (_entity is not null) _messages?.Remove(_entity, this);
        _messages = null;
    }

    // The module's placement revision says whether anything moved since the last look, silent moves
    // included; a module swapped for another is read afresh.
    private void ApplyPosition()
    {
        var spatial = _entity?.Spatial;
        if (spatial is null) return;
        var byCell = SortedByCellAlone;
        if (byCell) ForgetOrderOnNewCell(spatial.Cell);
        var revision = spatial.PlacementRevision;
        if (revision == _appliedRevision && ReferenceEquals(spatial, _appliedSpatial)) return;
        _appliedSpatial = spatial;
        _appliedRevision = revision;
        TellFlipFollowers();
        var x = spatial.X;
        var y = spatial.Y;
        if (x == _lastX && y == _lastY) return;
        _lastX = x;
        _lastY = y;
        Owner.LocalPosition = new System.Numerics.Vector3(x, 0f, -y);
        if (!byCell) ForgetOrder();
    }

    // Nothing but a change of the placement could move the visual: it rests until the placement says so. Without a
    // placement to watch, or with one another visual watches, it reads the revision every frame as before.
    private void RestUntilMoved()
    {
        if (_useSpatialForBounds) return;
        var placement = _entity?.Spatial as SpatialPlacementState;
        if (!ReferenceEquals(placement, _watched))
        {
            _watched?.Unwatch(this);
            _watched = null;
        }
        if (placement is null || !placement.Watch(this)) return;
        _watched = placement;
        UpdateResting = true;
    }

    private void TellFlipFollowers()
    {
        if (_flipFollowers is not { } followers) return;
        for (var i = 0; i < followers.Count; i++) followers[i].PlacementChanged();
    }

    // A walking figure sorted as its one cell keeps its place in the order while it walks within that cell:
    // its relation to every other part is the same, so only a step onto another cell needs a new order.
    private bool SortedByCellAlone => UseSpatialForBounds && _visualParts.Length == 1 && ReferenceEquals(_visualParts[0], this);

    // Checked every frame, not only on a move: the cell an ordering pass read may lag the figure by a frame.
    private void ForgetOrderOnNewCell(Cell cell)
    {
        if (_sortValue < 0 || (cell.X == _sortedCellX && cell.Y == _sortedCellY)) return;
        ForgetOrder();
    }

    // The schedule hears of each part before it drops its value, so it can place the part again without a pass.
    private void ForgetOrder()
    {
        var schedule = OnScreen && SortingEnabled ? OrderSchedule : null;
        foreach (var part in _visualParts)
        {
            schedule?.PartLostOrder(part);
            part.SortValue = -1;
        }
    }
}
