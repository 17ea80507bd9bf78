using Corvane.Halvic.UI.Widgets;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>The card bar's fold-out filter buttons, one toggle each with the card types it lets through.</summary>
public sealed class CardFilterList : Component
{
    private const string OpenParameter = "IsOpen";

    private ToggleGroupExpanded? _group;
    private Animator? _animator;
    private bool _isOpen;

    public bool IsOpen
    {
        get => _isOpen;
        set
        {
            _isOpen = value;
            if (_animator is { IsActiveAndEnabled: true } animator && animator.HasParameter(OpenParameter))
                animator.SetBool(OpenParameter, value);
            else
                Owner.SetActive(value);
        }
    }

    /// <summary>Switches on each filter button that lists the filter's whole card type; false when none does.</summary>
    public bool ActivateFilterButton(ICardFilter filter)
    {
        ArgumentNullException.ThrowIfNull(filter);
        bool found = false;
        foreach (var configuration in Owner.GetComponentsInChildren<CardConfigurationComponent>(includeInactive: true))
        {
            if (!configuration.CardTypes.Contains(filter.CardType) || configuration.Owner.GetComponent<Toggle>() is not { } toggle)
                continue;
            toggle.SetIsOnWithoutNotify(true);
            found = true;
        }
        return found;
    }

    /// <summary>The icon of the filter button that is on, or none.</summary>
    public Image? GetCurrentSprite() => _group?.ActiveToggle?.Owner.GetComponent<IconProvider>()?.Icon;

    protected override void Start()
    {
        _group = Owner.GetComponent<ToggleGroupExpanded>();
        _animator = Owner.GetComponent<Animator>();
    }

    protected override void OnCloned(CloneContext context)
    {
        _group = null;
        _animator = null;
    }
}
