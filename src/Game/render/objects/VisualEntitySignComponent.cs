using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// The breeding sign of an enclosure's visual: its sprite shows while the enclosure breeds and is empty otherwise.
/// A source that tells of its changes lets the sign rest from the update until one comes; it then reads the
/// enclosure in its next update, as it would have every frame. A source without that is read every frame. Without
/// an entity binding above it the component removes itself.
/// </summary>
public sealed class VisualEntitySignComponent : Component, ISignWatcher
{
    private VisualGameEntityBinding? _entityBinding;
    private SpriteRenderer? _renderer;
    private Sprite? _sign;
    private IBreedingSignSource? _enclosure;
    private IWatchedSignSource? _watched;
    private bool _lastBreeding;

    /// <summary>The sign is showing now.</summary>
    public bool Shown => _renderer?.Sprite is not null;

    /// <summary>The sign is resting until its source tells of a change.</summary>
    public bool Resting => UpdateResting;

    public void SignSourceChanged() => UpdateResting = false;

    protected override void Start()
    {
        _entityBinding = Owner.GetComponentInParent<VisualGameEntityBinding>(includeInactive: true);
        if (_entityBinding is null)
        {
            Owner.DestroyComponent(this);
            return;
        }
        _enclosure = _entityBinding.Entity?.GetModule<IBreedingSignSource>();
        _renderer = Owner.GetComponent<SpriteRenderer>() ?? Owner.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        _sign = _renderer?.Sprite;
        _lastBreeding = _enclosure?.IsBreeding ?? false;
        Apply();
        if (_enclosure is IWatchedSignSource watched && watched.WatchSign(this))
            _watched = watched;
        // Nothing to follow, or a source that tells: the update has nothing to do until told.
        UpdateResting = _enclosure is null || _watched is not null;
    }

    protected override void Update()
    {
        if (_watched is not null)
            UpdateResting = true;
        if (_enclosure is null)
            return;
        bool breeding = _enclosure.IsBreeding;
        if (breeding == _lastBreeding)
            return;
        _lastBreeding = breeding;
        Apply();
    }

    protected override void OnDestroy()
    {
        _watched?.UnwatchSign(this);
        _watched = null;
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        // The copy watches for itself once it starts.
        _watched = null;
        UpdateResting = false;
    }

    private void Apply()
    {
        if (_renderer is not null)
            _renderer.Sprite = _lastBreeding ? _sign : null;
    }
}
