using System.Globalization;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// A cell of the shop's grid: the card cell, with the in-park and new badges, the stack size in the title of
/// cards sold in larger stacks, and the parts of a part card.
/// </summary>
public sealed class ShopCardViewModel : CardViewModel
{
    public const string NewTextKey = "shop_card_new_text";
    public const string AmountTitleKey = "shop_card_amount";
    public const int AmountTitleFromStack = 5;

    private IUserLevelProvider? _userLevelProvider;
    private ShopCard? _shopCard;

    public AmountLabel? StackSize { get; set; }

    /// <summary>The groups whose alpha the window sets for cells beside the current page.</summary>
    public List<CanvasGroup> CanvasGroups { get; set; } = new();

    public Text? NewsFlagText { get; set; }
    public Image? PartsSprite { get; set; }
    public Text? PartsLabel { get; set; }

    /// <summary>The entry shown; setting it shows the entry's card, none empties the cell.</summary>
    public ShopCard? ShopCard
    {
        get => _shopCard;
        set
        {
            _shopCard = value;
            Card = value?.Card;
        }
    }

    /// <summary>The cell's card; a new one is also kept in the entry.</summary>
    public override ICard? Card
    {
        get => base.Card;
        set
        {
            if (_shopCard is not null && value is not null)
                _shopCard.Card = value;
            base.Card = value;
        }
    }

    /// <summary>Sets every canvas group of the cell to the alpha.</summary>
    public void SetAlpha(float alpha)
    {
        foreach (var group in CanvasGroups)
            group.Alpha = alpha;
    }

    public override void Refresh()
    {
        base.Refresh();
        StackSize?.SetAmount(0);
        if (_shopCard is null || Card is not { } card)
            return;
        _userLevelProvider ??= _serviceLocator is { } services && services.HasService<IUserLevelProvider>() ? services.GetService<IUserLevelProvider>() : null;
        InPark?.SetActive(_shopCard.InPark);
        bool isNew = card.Price is { } price && _userLevelProvider is { } level && price.MinLevel == level.Level?.Level;
        NewLabel?.SetActive(isNew);
        if (NewsFlagText is not null)
            NewsFlagText.Content = Loca.Get(NewTextKey);
        if (Title is not null && card.stack_size >= AmountTitleFromStack)
        {
            Title.Content = Loca.Get(AmountTitleKey)
                .Replace("[amount]", card.stack_size.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("[item]", card.Translation, StringComparison.Ordinal);
        }
        if (PartsLabel is not null && PartsSprite is not null)
        {
            bool part = card.type == CardType.Part && card.parts is not null;
            PartsSprite.Owner.SetActive(part);
            if (part)
                PartsLabel.Content = card.parts!.Value.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        StackSize = StackSize is null ? null : context.Map(StackSize);
        CanvasGroups = CanvasGroups.ConvertAll(g => context.Map(g)!);
        NewsFlagText = NewsFlagText is null ? null : context.Map(NewsFlagText);
        PartsSprite = PartsSprite is null ? null : context.Map(PartsSprite);
        PartsLabel = PartsLabel is null ? null : context.Map(PartsLabel);
        _shopCard = null;
        _userLevelProvider = null;
    }
}
