using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Widgets;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>A list cell of one trough that can be refilled: the trough's card picture and its name.</summary>
public sealed class ChargeOptionViewModel : ViewModelBehavior
{
    private ChargeModule? _charge;
    private ICardManager? _cards;

    public Text? NameLabel { get; set; }

    public CardImage? Image { get; set; }

    /// <summary>Left to the list that shows the cells: which trough is chosen.</summary>
    public Toggle? RadioButton { get; set; }

    /// <summary>Left to the list that shows the cells: how long the trough stays filled.</summary>
    public ProgressBar? ChargesLeft { get; set; }

    public ChargeModule? Charge
    {
        get => _charge;
        set
        {
            _charge = value;
            Refresh();
        }
    }

    public void Refresh()
    {
        var card = _charge?.Owner?.GetModule<IGameEntityDataProvider>() is { } data ? _cards?.GetCard(data.CardId) : null;
        Image?.ShowCard(card);
        if (NameLabel != null)
            NameLabel.Content = card?.Translation ?? "";
    }

    protected override void registerServices()
    {
        base.registerServices();
        _cards = _serviceLocator?.GetService<ICardManager>();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        NameLabel = context.Map(NameLabel);
        Image = context.Map(Image);
        RadioButton = context.Map(RadioButton);
        ChargesLeft = context.Map(ChargesLeft);
        _charge = null;
    }
}
