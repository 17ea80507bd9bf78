/*
 * Holds the three list pages of the statistics window, each of which turns park entities or
 * counters into one list item per building card, animal kind or product. A Refresh first clears
 * its lookup, fills it again and sets Listed, and then hands the items to a swipe list provider,
 * whose delegates read the lookup when a slot is drawn. The provider is created on the first
 * Refresh that has a SwipeListConfig and is reused afterwards, so its delegates must reach
 * changing data through fields, not through locals of Refresh. Without a config the counting still
 * happens and just the list is left out.
 */
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The buildings page: how many of each building card stand in the park; markets have their own count on the overview.</summary>
public sealed class BuildingsStatistics : ViewModelBehavior
{
    /// <summary>
    /// Compared with a card's category to leave markets off this page. The overview tells markets
    /// apart differently, by the MarketEntityModule on the entity.
    /// </summary>
    public const int MARKET_CATEGORY = 16;

    private SwipeListContentProvider<StatisticSlot, ICard>? _provider;
    private Dictionary<int, int> _counts = new();

    public SwipeListConfig? SwipeListConfig { get; set; }

    /// <summary>
    /// Hands out the live dictionary: the next Refresh empties and refills it, so a caller that
    /// needs the old numbers has to copy them.
    /// </summary>
    public IReadOnlyDictionary<int, int> Counts => _counts;

    public IReadOnlyList<ICard> Listed { get; private set; } = [];

    public void Refresh(IEnumerable<ICard>? cards, EntityQuery buildings)
    {
        _counts.Clear();
        var kept = new List<ICard>();
        foreach (var card in cards ?? [])
        {
            if (!card.HasCardInfo<BuildingCardInfo>() || card.category == MARKET_CATEGORY)
                continue;
            kept.Add(card);
            int count = 0;
            // The whole query is walked once per kept card. An entity without a
            // ParkObjectDataProvider yields null, which equals no card id. A card with no building
            // in the park stays listed with 0 and is shown greyed.
            foreach (var entity in buildings)
            {
                if (entity.GetModule<ParkObjectDataProvider>()?.CardId == card.Id)
                    count++;
            }
            _counts[card.Id] = count;
        }
        Listed = kept;
        // These lambdas take effect just the first time, since Bind keeps an existing provider.
        // They still show new numbers because they read the _counts field. The -1 in the reset
        // puts a slot into its empty state.
        Bind(SwipeListConfig, ref _provider, kept, (slot, card, _) => slot.Refresh(_counts.GetValueOrDefault(card.Id), card),
            (slot, _) => slot.Refresh(-1, (ICard?)null));
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        SwipeListConfig = SwipeListConfig == null ? null : context.Map(SwipeListConfig);
        // The provider is tied to the source page's config and delegates, so the clone drops it
        // and creates its own on its next Refresh. The new dictionary keeps both pages from
        // clearing each other's counts.
        _provider = null;
        _counts = new Dictionary<int, int>();
    }

    /// <summary>Creates the page's provider on first use, then hands it the items and the list the provider.</summary>
    internal static void Bind<T>(SwipeListConfig? config, ref SwipeListContentProvider<StatisticSlot, T>? provider, IReadOnlyList<T> items,
        SwipeListContentProvider<StatisticSlot, T>.UpdateViewModel update, SwipeListContentProvider<StatisticSlot, T>.ResetViewModel reset)
    {
        if (config == null)
            return;
        provider ??= new SwipeListContentProvider<StatisticSlot, T>(config) { UpdateDelegate = update, ResetDelegate = reset };
        provider.UpdateData(items);
        config.UpdateDataProvider(provider);
    }
}

/// <summary>The animals page: every animal kind with its count in the park and the player's sold and bred counts.</summary>
public sealed class AnimalsStatistics : ViewModelBehavior
{
    private SwipeListContentProvider<AnimalStatisticSlot, VOAnimalsTemplate>? _provider;
    private Dictionary<int, int> _counts = new();
    private IStatistics? _statistics;
    private ICardManager? _cards;

    public SwipeListConfig? SwipeListConfig { get; set; }

    public IReadOnlyDictionary<int, int> Counts => _counts;

    public IReadOnlyList<VOAnimalsTemplate> Listed { get; private set; } = [];

    public void Refresh(IStatistics? statistics, IWfGameEntityFactory? animalFactory, EntityQuery animals, ICardManager? cards)
    {
        // Kept in fields because the delegates below are created once and would otherwise hold on
        // to the services of the first call.
        _statistics = statistics;
        _cards = cards;
        _counts.Clear();
        var templates = CardTemplateLookup.TemplatesOf<VOAnimalsTemplate, VOAnimal>(animalFactory);
        foreach (var template in templates)
        {
            int count = 0;
            foreach (var entity in animals)
            {
                if (entity.GetModule<AnimalDataProvider>()?.Template.animal_id == template.animal_id)
                    count++;
            }
            _counts[template.animal_id] = count;
        }
        Listed = templates;
        if (SwipeListConfig == null)
            return;
        // Written out here because Bind works on StatisticSlot and this list uses
        // AnimalStatisticSlot. Null statistics are how that slot is told to show its empty state,
        // so a missing statistics service makes the listed animals look empty too.
        _provider ??= new SwipeListContentProvider<AnimalStatisticSlot, VOAnimalsTemplate>(SwipeListConfig)
        {
            UpdateDelegate = (slot, template, _) => slot.Refresh(_statistics, template.animal_id, _counts.GetValueOrDefault(template.animal_id), _cards?.GetCard(template.card_id)),
            ResetDelegate = (slot, _) => slot.Refresh(null, 0, 0, null),
        };
        _provider.UpdateData(templates);
        SwipeListConfig.UpdateDataProvider(_provider);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        SwipeListConfig = SwipeListConfig == null ? null : context.Map(SwipeListConfig);
        _provider = null;
        _counts = new Dictionary<int, int>();
    }
}

/// <summary>The products page: how often each product with a picture was produced.</summary>
public sealed class ProductStatistics : ViewModelBehavior
{
    public const string ProducedAction = "produced";

    private SwipeListContentProvider<StatisticSlot, IProductTemplate>? _provider;
    private Dictionary<int, Sprite> _sprites = new();
    private IStatistics? _statistics;

    public SwipeListConfig? SwipeListConfig { get; set; }

    /// <summary>Finds a product's picture; the product pictures of the game unless a test gives others.</summary>
    public Func<IProductTemplate, Sprite?> Picture { get; set; } = ProductUtils.GetProductImageSprite;

    public IReadOnlyList<IProductTemplate> Listed { get; private set; } = [];

    public void Refresh(IStatistics? statistics, IProductManager? products)
    {
        _statistics = statistics;
        _sprites.Clear();
        var kept = new List<IProductTemplate>();
        foreach (var template in products?.GetTemplates() ?? [])
        {
            // A product without a picture is left out, because StatisticSlot.Refresh hides the
            // slot when its sprite is null. The sprite found is stored by template id, so drawing
            // a slot doesn't call Picture again.
            if (Picture(template) is not { } sprite)
                continue;
            _sprites[template.Id] = sprite;
            kept.Add(template);
        }
        Listed = kept;
        BuildingsStatistics.Bind(SwipeListConfig, ref _provider, kept,
            (slot, template, _) => slot.Refresh(_statistics?.GetActionAmount(ProducedAction, template.Id) ?? 0, _sprites.GetValueOrDefault(template.Id)),
            (slot, _) => slot.Refresh(-1, (ICard?)null));
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        SwipeListConfig = SwipeListConfig == null ? null : context.Map(SwipeListConfig);
        _provider = null;
        _sprites = new Dictionary<int, Sprite>();
    }
}
