/*
 * Switches a slot between a filled and an empty look by turning the objects that own its images on
 * or off. Setting Card stores the value and runs Refresh, even for the same card. The image
 * references are optional, and a missing one is skipped.
 */
using Corvane.Halvic.UI;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>A slot that shows one card's picture, or its placeholder while it holds no card.</summary>
public class AnimalSlot : ViewModelBehavior
{
    private ICard? _card;

    public CardImage? CardImage { get; set; }
    public Image? CardOverlay { get; set; }
    public Image? Overlay { get; set; }
    public Image? SelectableBorder { get; set; }
    public Image? Placeholder { get; set; }

    public ICard? Card
    {
        get => _card;
        set
        {
            _card = value;
            Refresh();
        }
    }

    public virtual void Refresh()
    {
        if (_card is not null)
        {
            Placeholder?.Owner.SetActive(false);
            if (CardImage is not null)
            {
                CardImage.Owner.SetActive(true);
                CardImage.Card = _card;
                CardOverlay?.Owner.SetActive(true);
            }
            return;
        }
        // An empty slot also loses its Overlay and SelectableBorder; the filled branch does not
        // switch those two back on.
        CardImage?.Owner.SetActive(false);
        CardOverlay?.Owner.SetActive(false);
        Overlay?.Owner.SetActive(false);
        Placeholder?.Owner.SetActive(true);
        SelectableBorder?.Owner.SetActive(false);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        CardImage = CardImage is null ? null : context.Map(CardImage);
        CardOverlay = CardOverlay is null ? null : context.Map(CardOverlay);
        Overlay = Overlay is null ? null : context.Map(Overlay);
        SelectableBorder = SelectableBorder is null ? null : context.Map(SelectableBorder);
        Placeholder = Placeholder is null ? null : context.Map(Placeholder);
        // The references above now point at the clone's own images. The field is cleared directly,
        // so Refresh does not run here.
        _card = null;
    }
}
