using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// The breeding sign of an enclosure's visual: its sprite shows while the enclosure breeds and is empty otherwise.
/// It reads the enclosure every frame and changes the sprite only when the state changed; without an entity binding
/// above it the component removes itself.
/// </summary>
public sealed class VisualEntitySignComponent : Component
{
    private VisualGameEntityBinding? _entityBinding;
    private SpriteRenderer? _renderer;
    private Sprite? _sign;
    private IBreedingSignSource? _enclosure;
    private bool _lastBreeding;

    /// <summary>The sign is showing now.</summary>
    public bool Shown => _renderer?.Sprite is not null;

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
    }

    protected override void Update()
    {
        if (_enclosure is null)
            return;
        bool breeding = _enclosure.IsBreeding;
        if (breeding == _lastBreeding)
            return;
        _lastBreeding = breeding;
        Apply();
    }

    private void Apply()
    {
        if (_renderer is not null)
            _renderer.Sprite = _lastBreeding ? _sign : null;
    }
}
