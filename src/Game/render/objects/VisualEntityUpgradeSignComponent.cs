using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// The small sign over a production building that shows its current upgrade stage; it follows the stage and the
/// building's flip and only reads the building. The binding tells it of every placement change (a flip is one), and a
/// source that tells of its stage changes lets it rest from the update until one comes; a source without that is
/// read every frame.
/// </summary>
public sealed class VisualEntityUpgradeSignComponent : Component, ISignWatcher, IPlacementFollower
{
    public const string ObjectName = "UpgradeSign";

    private VisualGameEntityBinding? _entityBinding;
    private SpriteRenderer? _sprite;
    private IUpgradeSignSource? _buildingUpgradeModule;
    private IWatchedSignSource? _watched;
    private bool _flipped;
    private int _cus;

    /// <summary>Where the sign sits over an unflipped building, in park units.</summary>
    public Vector3 offsets { get; set; } = new(1f, 0f, -5.3f);

    /// <summary>Where it sits over a flipped one: the same spot of the swapped footprint.</summary>
    public Vector3 offsetsFlipped { get; set; } = new(5.3f, 0f, -1f);

    public int _currentUpgradeStage
    {
        get => _cus;
        set
        {
            if (_cus == value) return;
            _cus = value;
            UpdateVisual();
        }
    }

    public SpriteRenderer? Sprite => _sprite;

    /// <summary>The sign is resting until its source or its building's placement tells of a change.</summary>
    public bool Resting => UpdateResting;

    public void SignSourceChanged() => UpdateResting = false;

    /// <summary>The building's placement changed: the sign moves to the other side at once if its flip did, as the building's own mirrors do.</summary>
    public void PlacementChanged() => FollowFlip();

    /// <summary>Adds the sign's object, with its sprite renderer, under a building's visual root.</summary>
    public static VisualEntityUpgradeSignComponent Attach(SceneObject visualRoot)
    {
        var sign = visualRoot.CreateChild(ObjectName);
        sign.AddComponent<SpriteRenderer>();
        return sign.AddComponent<VisualEntityUpgradeSignComponent>();
    }

    protected override void Start()
    {
        _entityBinding = Owner.GetComponentInParent<VisualGameEntityBinding>(includeInactive: true);
        if (_entityBinding is null)
        {
            Owner.DestroyComponent(this);
            return;
        }
        _sprite = Owner.GetComponent<SpriteRenderer>() ?? Owner.AddComponent<SpriteRenderer>();
        // The building's binding orders its renderers, the sign's among them, within this layer.
        _sprite.SortingLayer = VisualComponentTable.ObjectsLayer;
        _flipped = _entityBinding.Entity?.Spatial?.Flipped ?? false;
        _buildingUpgradeModule = _entityBinding.Entity?.GetModule<IUpgradeSignSource>();
        _cus = _buildingUpgradeModule?.CurrentUpgradeStage ?? 0;
        UpdateTransform();
        UpdateVisual();
        _entityBinding.AddFlipFollower(this);
        if (_buildingUpgradeModule is IWatchedSignSource watched && watched.WatchSign(this))
            _watched = watched;
        UpdateResting = _buildingUpgradeModule is null || _watched is not null;
    }

    protected override void Update()
    {
        if (_entityBinding is null)
            return;
        if (_watched is not null || _buildingUpgradeModule is null)
            UpdateResting = true;
        if (_buildingUpgradeModule is { } module)
            _currentUpgradeStage = module.CurrentUpgradeStage;
        FollowFlip();
    }

    protected override void OnDestroy()
    {
        _watched?.UnwatchSign(this);
        _watched = null;
        _entityBinding?.RemoveFlipFollower(this);
    }

    // The copy watches and follows for itself once it starts.
    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        _watched = null;
        _entityBinding = null;
        UpdateResting = false;
    }

    private void FollowFlip()
    {
        bool flipped = _entityBinding?.Entity?.Spatial?.Flipped ?? false;
        if (flipped == _flipped)
            return;
        _flipped = flipped;
        UpdateTransform();
    }

    // Turning the sign a quarter about the vertical axis shows on the isometric picture as a mirror image.
    private void UpdateTransform()
    {
        Owner.LocalPosition = _flipped ? offsetsFlipped : offsets;
        Owner.LocalScale = _flipped ? new Vector3(-1f, 1f, 1f) : Vector3.One;
    }

    private void UpdateVisual()
    {
        if (_sprite is not null)
            _sprite.Sprite = UpgradeSignArt.Sign(_cus);
    }
}
