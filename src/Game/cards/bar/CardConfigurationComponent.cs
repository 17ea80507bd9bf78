using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// The card types and categories set on a filter button, turned into the card filter the bar and the shops apply.
/// Each type takes the category list of its own kind; a type without one contributes only its bit.
/// </summary>
public sealed class CardConfigurationComponent : Component
{
    private ICardFilter? _filter;

    public List<CardType> CardTypes { get; set; } = new();
    public List<CardPlantCategory> CardPlantCategories { get; set; } = new();
    public List<CardAnimalCategory> CardAnimalCategories { get; set; } = new();
    public List<CardBuildingCategory> CardBuildingCategories { get; set; } = new();
    public List<CardDecorationsCategory> CardDecorationsCategories { get; set; } = new();
    public List<CardGroundCategory> CardGroundCategories { get; set; } = new();
    public List<CardSpecialCategory> CardSpecialCategories { get; set; } = new();
    public List<CardType> AdditionalCardTypes { get; set; } = new();
    public int AdditionalCategory { get; set; }

    /// <summary>The button's filter; built on first use.</summary>
    public ICardFilter Filter
    {
        get => _filter ??= BuildFilter();
        set => _filter = value;
    }

    /// <summary>Collects the type bits with their kinds' category bits; the category is ignored when no bit was collected.</summary>
    public ICardFilter BuildFilter()
    {
        CardType type = CardType.Unknown;
        int category = 0;
        foreach (var cardType in CardTypes)
        {
            type |= cardType;
            switch (cardType)
            {
                case CardType.Animal:
                case CardType.Enclosure:
                case CardType.Enclosure_Object:
                    foreach (var c in CardAnimalCategories) category |= (int)c;
                    break;
                case CardType.Building:
                    foreach (var c in CardBuildingCategories) category |= (int)c;
                    break;
                case CardType.Decoration:
                case CardType.Bulldozer:
                    foreach (var c in CardDecorationsCategories) category |= (int)c;
                    break;
                case CardType.Ground:
                case CardType.Terrain:
                    foreach (var c in CardGroundCategories) category |= (int)c;
                    break;
                case CardType.Plant:
                    foreach (var c in CardPlantCategories) category |= (int)c;
                    break;
            }
        }
        CardType additional = CardType.Unknown;
        foreach (var cardType in AdditionalCardTypes)
            additional |= cardType;
        foreach (var c in CardSpecialCategories)
            category |= (int)c;
        _filter = new CardFilter(type, category, additional, AdditionalCategory);
        return _filter;
    }

    protected override void Awake() => BuildFilter();

    protected override void OnCloned(CloneContext context) => _filter = null;
}
