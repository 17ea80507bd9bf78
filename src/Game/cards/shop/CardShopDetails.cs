/*
 * Fills the details panel beside the shop's large card. Assigning a card starts a refresh, which
 * finds the card manager, looks up the card's template, writes the texts and then switches whole
 * blocks on or off by card type. Animals and plants take an extra step that works out growth time,
 * yield and product id with the mini-event factors and keeps them in fields; the block switching
 * reads that product id, so it has to come last. Without a card or a card manager the panel hides
 * itself.
 */
using System.Globalization;
using Corvane.Halvic.Modules.Events;
using Corvane.Halvic.UI;
using Corvane.Halvic.Utils;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// The details beside the shop's large card: growth time and yield of animals and plants (with the mini-event
/// factors, 1 without an event), popularity of decorations and landmarks, the description and whether the card's
/// object can be taken out of the park again.
/// </summary>
public sealed class CardShopDetails : ViewModelBehavior
{
    public const string PopularityKey = "tt_game_building_popularity_text";
    public const string NotRemovableKey = "card_not_removable";
    /// <summary>
    /// Joined to the card's name to form a text key: a card named "oak" is described by
    /// "oak_description".
    /// </summary>
    public const string DescriptionSuffix = "_description";

    /// <summary>
    /// Growth time in seconds with the event factor already applied; 0 when the card has neither
    /// animal nor plant info.
    /// </summary>
    private float _growthTime;
    private string _harvests = "";
    /// <summary>
    /// 0 stands for no product; only a value above 0 lets the product picture and the harvest row
    /// appear.
    /// </summary>
    private int _productId;
    private ICard? _card;
    private VOParkObjectTemplate? _parkObjectTemplate;
    private ICardManager? _cardManager;

    public Image? ProductImage { get; set; }
    public Text? GrowthTime { get; set; }
    public Text? Harvests { get; set; }
    public SceneObject? HarvestsGameObject { get; set; }
    public SceneObject? ProductDetails { get; set; }
    public SceneObject? CardDescription { get; set; }
    public Text? Description { get; set; }
    public Text? RemoveText { get; set; }
    public Text? Popularity { get; set; }
    public SceneObject? InfoIcon { get; set; }

    /// <summary>The mini events the factors come from; none gives every factor 1.</summary>
    public MiniEventManager? MiniEvents { get; set; }

    public float GrowthSeconds => _growthTime;
    public string HarvestsLine => _harvests;
    public int ProductId => _productId;

    public ICard? Card
    {
        get => _card;
        set
        {
            // There is no equality check: assigning the same card again recomputes the texts, and
            // assigning null hides the panel.
            _card = value;
            Refresh();
        }
    }

    public void Refresh()
    {
        // The panel may be given a card before it was first shown.
        _cardManager ??= Corvane.Core.Service.ServiceLocator.Instance is { } services && services.HasService<ICardManager>() ? services.GetService<ICardManager>() : null;
        if (_cardManager is null || _card is not { } card)
        {
            // The old texts stay in the hidden panel until the next card overwrites them.
            Owner.SetActive(false);
            return;
        }
        Owner.SetActive(true);
        // Looked up before the product info is gathered, because the duration factor is asked for
        // by this template's id.
        _parkObjectTemplate = _cardManager.GetCardTemplate(card);
        if (card.type is CardType.Animal or CardType.Plant)
        {
            GatherProductInfo(card);
            if (GrowthTime is not null)
                GrowthTime.Content = DateUtils.timeSpanString(_growthTime, false);
            if (Harvests is not null)
                Harvests.Content = _harvests;
            // Without a product the previous picture stays assigned; ShowBlocks hides its object
            // instead.
            if (_productId > 0 && ProductImage is not null)
                ProductImage.Sprite = ProductPicture(_productId);
        }
        else if (Popularity is not null && (card.type == CardType.Decoration || card.type == CardType.Landmark))
        {
            Popularity.Content = PopularityLine(card, _parkObjectTemplate);
        }
        // True when the not-removable text is to show: for a building whose template is
        // indestructible, and for an enclosure object. A building card without a building template
        // falls to the second test and gets false.
        bool removable = card.type == CardType.Building && _parkObjectTemplate is VOBuildingTemplate building
            ? building.indestructible
            : card.type == CardType.Enclosure_Object;
        if (Description is not null)
            Description.Content = Loca.Get(card.name + DescriptionSuffix);
        if (RemoveText is not null)
        {
            RemoveText.Content = Loca.Get(NotRemovableKey);
            RemoveText.Owner.SetActive(removable);
        }
        // Also closes a description the player had opened, since each case of the switch hides
        // that block.
        ShowBlocks(card.type);
    }

    /// <summary>Shows the description block when hidden, hides it when shown.</summary>
    public void ToggleCardDescription() => CardDescription?.SetActive(!CardDescription.ActiveSelf);

    /// <summary>The popularity line: the template's popularity; a landmark below 1 shows none.</summary>
    public static string PopularityLine(ICard card, VOParkObjectTemplate? template)
    {
        // Template class and card type have to agree; a mismatch or a missing template gives null
        // and so an empty line.
        int? popularity = template switch
        {
            VODecorationTemplate decoration when card.type == CardType.Decoration => decoration.popularity,
            VOLandmarkTemplate landmark when card.type == CardType.Landmark => landmark.popularity,
            _ => null,
        };
        // A decoration with popularity 0 still gets its line, while a landmark with 0 gets an
        // empty text.
        if (popularity is not { } value || (card.type == CardType.Landmark && value < 1))
            return "";
        return Loca.Get(PopularityKey, new Dictionary<string, string>(StringComparer.Ordinal) { ["popularity"] = value.ToString(CultureInfo.InvariantCulture) });
    }

    /// <summary>The yield line: the yield without decimals when whole, then the number of harvests, as "2 (5x)".</summary>
    public static string HarvestLine(float quantity, int harvests) =>
        quantity.ToString(quantity == MathF.Floor(quantity) ? "0" : "0.##", CultureInfo.InvariantCulture) + " (" + harvests.ToString(CultureInfo.InvariantCulture) + "x)";

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        // Makes the toggle callable by name, which is how the info button built in
        // CardShopTemplates reaches it; the scene object passed along is ignored.
        functions.Add<SceneObject?>(nameof(ToggleCardDescription), _ => ToggleCardDescription());
    }

    protected override void registerServices()
    {
        base.registerServices();
        _cardManager = _serviceLocator is { } services && services.HasService<ICardManager>() ? services.GetService<ICardManager>() : null;
        // A manager assigned beforehand is kept, whereas the card manager above is looked up
        // afresh on each call.
        MiniEvents ??= _serviceLocator is { } s && s.HasService<MiniEventManager>() ? s.GetService<MiniEventManager>() : null;
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        ProductImage = context.Map(ProductImage);
        GrowthTime = context.Map(GrowthTime);
        Harvests = context.Map(Harvests);
        HarvestsGameObject = HarvestsGameObject is null ? null : context.Map(HarvestsGameObject);
        ProductDetails = ProductDetails is null ? null : context.Map(ProductDetails);
        CardDescription = CardDescription is null ? null : context.Map(CardDescription);
        Description = context.Map(Description);
        RemoveText = context.Map(RemoveText);
        Popularity = context.Map(Popularity);
        InfoIcon = InfoIcon is null ? null : context.Map(InfoIcon);
        // The clone starts without card or services, so it can't keep showing the source's card;
        // it looks the services up for itself.
        _card = null;
        _cardManager = null;
        MiniEvents = null;
    }

    // ---- helpers ----

    private void GatherProductInfo(ICard card)
    {
        // Cleared first, so a card without animal or plant info ends with no product instead of
        // the last card's.
        _productId = 0;
        bool animal;
        int grow, quantity, harvests, product;
        if (card.GetCardInfo<AnimalCardInfo>() is { } a)
        {
            animal = true;
            (grow, quantity, harvests, product) = (a.GrowDuration, a.ProductQuantity, a.ProductionsMax, a.ProductId);
        }
        else if (card.GetCardInfo<PlantCardInfo>() is { } p)
        {
            animal = false;
            (grow, quantity, harvests, product) = (p.GrowDuration, p.ProductQuantity, p.ProductionsMax, p.ProductId);
        }
        else
        {
            _growthTime = 0f;
            _harvests = "";
            return;
        }
        int templateId = _parkObjectTemplate?.id ?? 0;
        // The two factors use different ids: the duration goes by the card's template (0 without
        // one), the amount by the product it yields.
        float duration = Factor(animal ? "animal_multiply_duration" : "plant_multiply_duration", templateId);
        float amount = Factor(animal ? "animal_multiply_product_amount" : "plant_multiply_product_amount", product);
        // The duration times 60 gives seconds: 30 with a factor of 0.5 becomes 30 * 60 * 0.5 =
        // 900. A yield of 3 with a factor of 1.5 and 5 harvests reads "4.5 (5x)".
        _growthTime = grow * 60f * duration;
        _harvests = HarvestLine(quantity * amount, harvests);
        _productId = product;
    }

    /// <summary>
    /// Falls back to 1, which leaves the base value unchanged, when there is no manager or it
    /// throws InvalidOperationException; other exceptions pass through.
    /// </summary>
    private float Factor(string eventName, int value)
    {
        try
        {
            return MiniEvents?.Factor(eventName, value) ?? 1f;
        }
        catch (InvalidOperationException)
        {
            return 1f;
        }
    }

    private void ShowBlocks(CardType type)
    {
        switch (type)
        {
            case CardType.Animal:
            case CardType.Plant:
                ProductDetails?.SetActive(true);
                CardDescription?.SetActive(false);
                InfoIcon?.SetActive(false);
                HarvestsGameObject?.SetActive(_productId > 0);
                ProductImage?.Owner.SetActive(_productId > 0);
                break;
            case CardType.Enclosure:
            case CardType.Enclosure_Object:
            case CardType.Building:
            case CardType.Decoration:
            case CardType.Ground:
            case CardType.Bulldozer:
                ProductDetails?.SetActive(false);
                CardDescription?.SetActive(false);
                InfoIcon?.SetActive(true);
                // Of the types in this group only decorations have a popularity line; hiding it
                // for the rest keeps an earlier card's text out of sight.
                Popularity?.Owner.SetActive(type == CardType.Decoration);
                break;
            case CardType.Npc:
            case CardType.Landmark:
                ProductDetails?.SetActive(false);
                CardDescription?.SetActive(false);
                InfoIcon?.SetActive(true);
                Popularity?.Owner.SetActive(true);
                break;
        }
    }

    private static Mossgrove.Platform.Drawing.Sprite? ProductPicture(int productId) => Corvane.Halvic.Modules.Products.ProductUtils.GetProductImageSprite(productId);
}
