/*
 * Turns a card into the state of its cell's labels, pictures and switches. Assigning Card stores
 * it and runs Refresh, which empties the cell for no card, stops early when a statue's template is
 * missing, hands over to the card a part card redeems into, or runs the Show and Apply steps.
 * Those steps share the Locked and MayUnlock flags: the level step sets them, the guild step may
 * overrule Locked, and only then does the lock part read them. Services come from the locator and
 * may be absent, so a step that needs one falls back or leaves its part alone.
 */
using System.Globalization;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Events;
using Corvane.Halvic.Modules.Guilds;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.UI;
using Corvane.Halvic.User;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// The one card cell every window uses: draws a card into whichever optional parts its object carries (title,
/// picture, count, rarity, price, lock, special texts, event currency). A missing part is skipped, never an error.
/// </summary>
public class CardViewModel : ViewModelBehavior
{
    /// <summary>
    /// Key of the game constant that says how many levels above the player's own a locked card may
    /// lie and still be unlocked early; MaxLevelDifference reads it.
    /// </summary>
    public const string MaxLevelDifferenceConstant = "unlock_shop_card_max_level_difference";
    public const string PriceMissingLog = "[Error:r]Price on Card is null: ";
    public const string SelectedParameter = "IsSelected";

    public Text? Title { get; set; }
    public Toggle? Toggle { get; set; }
    public Image? Background { get; set; }
    public PriceDisplayConfig? CurrencyLabel { get; set; }
    public AmountLabel? Count { get; set; }
    public Text? Rarity { get; set; }
    public Text? RandomCardDescription { get; set; }
    public Text? EnclosureSpace { get; set; }
    public Text? MaxMates { get; set; }
    public Animator? SelectionAnimation { get; set; }
    public LockComponent? Lock { get; set; }
    public SceneObject? NewLabel { get; set; }
    public SceneObject? InPark { get; set; }
    public SceneObject? StateOccupied { get; set; }
    public SceneObject? StateEmpty { get; set; }
    public SceneObject? Visual { get; set; }
    public SetAnimatorUI? SetAnimatorUI { get; set; }
    public SetAnimatorUI? SetAnimatorUIBaby { get; set; }
    public PlantPreviewController? PlantPreviewController { get; set; }
    public SceneObject? PlantBackground { get; set; }
    public SceneObject? EventCurrencyObject { get; set; }
    public Image? EventCurrencyIcon { get; set; }
    public Text? EventCurrencyLabel { get; set; }

    /// <summary>
    /// Kept after the first successful lookup; while it is still null, each use asks the locator
    /// again.
    /// </summary>
    private ISeasonEventCards? seasonEventManager;
    private IUserLevelProvider? _levelProvider;
    private ICard? _card;
    // Set while the cell redraws itself with the card a part card redeems into, so it is replaced at most once.
    private bool _redeeming;

    /// <summary>The card is locked by level (or guild level).</summary>
    public bool Locked { get; set; }

    /// <summary>A locked card that may be unlocked early.</summary>
    public bool MayUnlock { get; set; }

    /// <summary>Set by the guild shop: the card is locked by the guild's level.</summary>
    public bool IsGuildCard { get; set; }

    /// <summary>Set by the guild shop: the guild lock applies.</summary>
    public bool GuildLocked { get; set; }

    /// <summary>The card shown; setting it redraws the cell, none empties it.</summary>
    public virtual ICard? Card
    {
        get => _card;
        set
        {
            // Stored before the redraw because Refresh reads the field. There is no check for the
            // same card, so assigning it again redraws the cell, which picks up changes made
            // inside the card.
            _card = value;
            Refresh();
        }
    }

    /// <summary>The toggle's state; false without a toggle.</summary>
    public bool Selected
    {
        get => Toggle?.IsOn ?? false;
        set
        {
            if (Toggle is not null) Toggle.IsOn = value;
        }
    }

    public bool Selectable
    {
        set
        {
            if (Toggle is not null) Toggle.Interactable = value;
        }
    }

    /// <summary>
    /// Writes the same toggle property as Selectable, but can also be read; without a toggle it
    /// reads false and a write is dropped.
    /// </summary>
    public bool Interactable
    {
        get => Toggle?.Interactable ?? false;
        set
        {
            if (Toggle is not null) Toggle.Interactable = value;
        }
    }

    public bool IsSelectedForHighlight
    {
        // Reads true only while the animator is active and has the parameter, whereas the setter
        // needs just the parameter. A value set on an inactive animator therefore reads back as
        // false until it is active.
        get => SelectionAnimation is { IsActiveAndEnabled: true } animator && animator.HasParameter(SelectedParameter) && animator.GetBool(SelectedParameter);
        set
        {
            if (SelectionAnimation is { } animator && animator.HasParameter(SelectedParameter))
                animator.SetBool(SelectedParameter, value);
        }
    }

    /// <summary>
    /// Updates the number alone, without the lock, picture and price work of a full Refresh; it
    /// does nothing for an empty cell.
    /// </summary>
    public void RefreshCount()
    {
        if (_card is not null)
            Count?.SetAmount(_card.Count);
    }

    /// <summary>Redraws the cell from its card, step by step in a fixed order.</summary>
    public virtual void Refresh()
    {
        // A late assignment to a destroyed cell only stores the card; touching the parts of a
        // destroyed object is avoided.
        if (Owner.IsDestroyed)
            return;
        var card = _card;
        if (card is null)
        {
            ShowEmpty();
            return;
        }
        bool random = card is VORandomCard;
        // A false result leaves the remaining parts as the previous draw left them, so a later
        // Refresh is needed once the template can be found.
        if (!ShowTitle(card, random))
            return;
        // The flag limits the swap to one step: if the redeemed card is itself a part card, the
        // nested Refresh draws it as it is instead of following the chain, which could otherwise
        // loop.
        if (!_redeeming && ShouldRedeem(card))
        {
            if (Cards?.GetCard(card.redeemCardId ?? 0) is { } redeemed)
            {
                _redeeming = true;
                try
                {
                    // Runs the setter and so a complete nested Refresh. Afterwards Card returns
                    // the redeemed card, not the part card that was assigned.
                    Card = redeemed;
                }
                finally
                {
                    _redeeming = false;
                }
                // The nested Refresh has drawn everything; going on would draw the old part card,
                // still held in the local variable, over it.
                return;
            }
            Logger.Log("[Cards] part card " + card.Id.ToString(CultureInfo.InvariantCulture) + " redeems into a card the catalogue lacks", LogLevel.Warning);
        }
        ShowRandomText(random);
        ShowStateObjects(true);
        // Both markers are switched off by every redraw that gets this far, so whoever wants one
        // shown has to switch it on after the card is set.
        InPark?.SetActive(false);
        NewLabel?.SetActive(false);
        var price = card.Price as IPrice;
        if (!random && price is null)
            Logger.Log(PriceMissingLog + card.Id.ToString(CultureInfo.InvariantCulture), LogLevel.Warning);
        // The order matters: the guild step runs second so that its verdict on Locked replaces the
        // level step's for guild cards.
        ApplyLevelLock(card, price);
        ApplyGuildLock(card, price);
        // Copies the settled flags, so it has to follow both lock steps. Without a price the lock
        // part keeps its earlier MinLevel.
        if (Lock is not null)
        {
            Lock.MayUnlock = MayUnlock;
            if (price is not null)
                Lock.MinLevel = price.MinLevel;
            Lock.Locked = Locked;
        }
        // The picture is switched on here first and may be hidden again by ShowPreviews, which
        // puts an animal or plant preview in its place.
        var picture = ShowPicture(card, random);
        ShowPreviews(card, picture, random);
        if (card.IsGiftCard)
            Count?.Owner.SetActive(false);
        else
            Count?.SetAmount(card.Count);
        ShowRarity(card, random);
        ShowPrice(card, random);
        ShowSpace(card);
        ShowRoomMates(card);
        ShowEventCurrency(card);
    }

    // ---- steps ----

    // False when a statue's template is not there yet: the refresh stops, as nothing else can be named right.
    private bool ShowTitle(ICard card, bool random)
    {
        if (Title is null)
            return true;
        if (random)
        {
            Title.Owner.SetActive(false);
            return true;
        }
        Title.Owner.SetActive(true);
        // Only an object whose definition is marked generic needs a composed title. A missing
        // factory service or definition counts as not generic and shows the card's translation.
        var definition = Factories?.GetGameObjectDefinition(card.name, card.type);
        if (definition is not { generic: true })
        {
            Title.Content = card.Translation;
            return true;
        }
        if (Cards?.GetCardTemplate(card) is not { } template)
            return false;
        Title.Content = StatueTitle(card, template.game_object_type ?? "");
        return true;
    }

    /// <summary>A statue's title from its object type "…_…_product_metal"; a shorter type shows the card's own name.</summary>
    public static string StatueTitle(ICard card, string objectType)
    {
        // For "x_y_wood_silver" the parts 2 and 3 are "wood" and "silver", giving the keys
        // product_wood_name and highscore_products_quality_2. Parts after the fourth are ignored,
        // and with fewer than four the index below would be out of range.
        var parts = objectType.Split('_');
        if (parts.Length < 4)
        {
            Logger.Log("[Cards] statue card " + card.Id.ToString(CultureInfo.InvariantCulture) + " has an object type without product and metal: " + objectType, LogLevel.Warning);
            return card.Translation;
        }
        // Every metal other than bronze and silver, unknown ones included, takes the third
        // quality.
        string quality = parts[3] switch
        {
            "bronze" => "highscore_products_quality_1",
            "silver" => "highscore_products_quality_2",
            _ => "highscore_products_quality_3",
        };
        return Loca.Get("product_statue_name")
            .Replace("[product]", Loca.Get("product_" + parts[2] + "_name"), StringComparison.Ordinal)
            .Replace("[rarity]", Loca.Get(quality), StringComparison.Ordinal);
    }

    /// <summary>
    /// Booster cards and gift cards keep their own identity, as does any part card in a
    /// GiftCardViewModel; the other part cards are replaced as a whole by the card they redeem
    /// into.
    /// </summary>
    private bool ShouldRedeem(ICard card) =>
        card.type == CardType.Part && card is not VOBoosterCard && this is not GiftCardViewModel && !card.IsGiftCard;

    private void ShowRandomText(bool random)
    {
        if (RandomCardDescription is null)
            return;
        RandomCardDescription.Owner.SetActive(random);
        if (random)
            RandomCardDescription.Content = Loca.Get("trade_random_animal_text").Replace("<br />", "\n", StringComparison.Ordinal);
    }

    private void ShowStateObjects(bool occupied)
    {
        // With an empty-state object the two states take turns. Without one the cell has nothing
        // to show for empty, so its Visual, or failing that the whole object, is hidden; the next
        // card switches it on again.
        if (StateEmpty is not null)
        {
            StateOccupied?.SetActive(occupied);
            StateEmpty.SetActive(!occupied);
        }
        else
        {
            (Visual ?? Owner).SetActive(occupied);
        }
    }

    private void ApplyLevelLock(ICard card, IPrice? price)
    {
        // While the player's level is unknown both flags keep the values they had.
        if (LevelProvider?.Level is not { } level)
            return;
        if (card.ManuallyUnlocked)
        {
            Locked = false;
            MayUnlock = false;
            return;
        }
        // The player's level has to reach MinLevel: at level 10 a card with MinLevel 10 is open
        // and one with 11 is locked. A card without a price counts as locked.
        Locked = price is null || price.MinLevel > level.Level;
        // With level 10, MinLevel 12 and a constant of 3, the gap of 2 fits and the card may be
        // unlocked early; MinLevel 14 gives 4 and does not. The constant is only looked up for a
        // locked card with a price.
        MayUnlock = Locked && price is not null && MaxLevelDifference() >= price.MinLevel - level.Level;
    }

    private void ApplyGuildLock(ICard card, IPrice? price)
    {
        if (card.type != CardType.Guild && !IsGuildCard)
            return;
        // Without a guild lock the card is open even if the level step has just locked it.
        if (!GuildLocked)
        {
            Locked = false;
            return;
        }
        int? guildLevel = Service<IGuildLevel>()?.GuildLevel;
        // An unknown guild level keeps the card locked, as does a missing price; otherwise the
        // guild has to reach MinLevel.
        Locked = price is null || guildLevel is not { } reached || price.MinLevel > reached;
    }

    private CardImage? ShowPicture(ICard card, bool random)
    {
        // Inactive children are searched too, because an earlier random card or preview may have
        // switched the picture off.
        var picture = Owner.GetComponentInChildren<CardImage>(includeInactive: true);
        if (picture is null)
            return null;
        if (random)
        {
            picture.Owner.SetActive(false);
            return picture;
        }
        picture.Owner.SetActive(true);
        if (SetAnimatorUI is not null)
            picture.IsPreview = true;
        // A part card still drawn as itself, as in a gift view, borrows the picture of the card it
        // redeems into; if the catalogue lacks that card, its own is used.
        picture.Card = card.GetCardInfo<CardPartInfo>() is { } part && Cards?.GetCard(part.redeem_card_id) is { } redeemed ? redeemed : card;
        return picture;
    }

    private void ShowPreviews(ICard card, CardImage? picture, bool random)
    {
        // Previews need all four parts together. With any of them missing the picture stays as
        // ShowPicture left it; only the baby animator is optional.
        if (picture is null || SetAnimatorUI is null || PlantPreviewController is null || PlantBackground is null)
            return;
        // A random card keeps its surprise: no preview, and its picture stays hidden.
        bool animal = !random && card.type == CardType.Animal;
        bool plant = !random && IsPlantPreview(card);
        SetAnimatorUI.Owner.SetActive(animal);
        SetAnimatorUIBaby?.Owner.SetActive(animal);
        if (animal)
        {
            SetAnimatorUI.Card = card;
            if (SetAnimatorUIBaby is not null)
                SetAnimatorUIBaby.Card = card;
        }
        // Exactly one of picture, animal preview and plant preview is visible for a known card,
        // and none for a random one. The two flags could both hold only for an animal named like
        // one of the always-previewed plants.
        picture.Owner.SetActive(!random && !animal && !plant);
        PlantPreviewController.Owner.SetActive(plant);
        PlantBackground.SetActive(plant);
        if (plant)
            PlantPreviewController.SetPlantPreview(card);
    }

    /// <summary>Plants show their grown picture, except fruit and wood, which show their card; strawberries and grapes always do.</summary>
    public static bool IsPlantPreview(ICard card) =>
        card.name is "strawberry" or "grape"
        || (card.type == CardType.Plant && (card.category & (int)CardPlantCategory.Fruits) == 0 && (card.category & (int)CardPlantCategory.Wood) == 0);

    private void ShowRarity(ICard card, bool random)
    {
        if (Rarity is null)
            return;
        // The label's parent is switched, so whatever surrounds the number disappears with it; a
        // label without a parent is switched itself.
        var parent = Rarity.Owner.Parent ?? Rarity.Owner;
        parent.SetActive(!random);
        if (!random)
            Rarity.Content = NumberTexts.Number((int)(card.rarity ?? CardRarity.Common));
    }

    private void ShowPrice(ICard card, bool random)
    {
        if (CurrencyLabel is null)
            return;
        CurrencyLabel.SetActive(!random);
        // The same price again is not drawn again: its text would be formatted anew.
        if (!random && !ReferenceEquals(CurrencyLabel.Price, card.Price))
            CurrencyLabel.Price = card.Price as IPrice;
    }

    private void ShowSpace(ICard card)
    {
        if (EnclosureSpace is null)
            return;
        var parent = EnclosureSpace.Owner.Parent ?? EnclosureSpace.Owner;
        bool shown = card.type is CardType.Animal or CardType.Enclosure or CardType.Bulldozer;
        parent.SetActive(shown);
        if (!shown)
            return;
        // The three checks run in turn, so if a card carried several of these infos the last one
        // found would set the number.
        if (card.GetCardInfo<AnimalCardInfo>() is { } animal)
            EnclosureSpace.Content = NumberTexts.Number(animal.RequiredSpace);
        if (card.GetCardInfo<EnclosureCardInfo>() is { } enclosure)
            EnclosureSpace.Content = NumberTexts.Number(enclosure.FreeSpace);
        if (card.GetCardInfo<BulldozerCardInfo>() is { } bulldozer)
            EnclosureSpace.Content = NumberTexts.Number(bulldozer.Dimension);
    }

    private void ShowRoomMates(ICard card)
    {
        if (MaxMates is null)
            return;
        var parent = MaxMates.Owner.Parent ?? MaxMates.Owner;
        // Decided by the animal info rather than the card type; the number itself comes from the
        // catalogue's template and is left alone when that is not an animal template.
        bool animal = card.HasCardInfo<AnimalCardInfo>();
        parent.SetActive(animal);
        if (animal && Cards?.GetCardTemplate(card) is VOAnimalsTemplate template)
            MaxMates.Content = NumberTexts.Number(template.max_roommates);
    }

    private void ShowEventCurrency(ICard card)
    {
        if (EventCurrencyObject is null)
            return;
        seasonEventManager ??= Service<ISeasonEventCards>();
        // Zero stands for no running event or no event service, and hides the currency below.
        int amount = seasonEventManager is { CurrentEventId: > 0 } events ? events.GetEventCurrencyForCard(card.Id) : 0;
        // The type pattern binds tighter than the &&, so both decorations and landmarks need an
        // amount above zero.
        bool shown = amount > 0 && card.type is CardType.Decoration or CardType.Landmark;
        EventCurrencyObject.SetActive(shown);
        if (!shown)
            return;
        if (EventCurrencyLabel is not null)
            EventCurrencyLabel.Content = NumberTexts.Number(amount);
        // The manager cannot be null here, since an amount above zero can only have come from it.
        if (EventCurrencyIcon is not null)
            EventCurrencyIcon.Sprite = seasonEventManager!.CurrencySprite;
    }

    private void ShowEmpty()
    {
        // Written only when on, so an empty cell does not stay selected and one already off is not
        // touched.
        if (Toggle is { IsOn: true })
            Toggle.IsOn = false;
        if (Title is not null)
            Title.Content = "";
        ShowStateObjects(false);
    }

    // ---- services, fetched on first need ----

    private IUserLevelProvider? LevelProvider => _levelProvider ??= Service<IUserLevelProvider>();

    /// <summary>
    /// Looked up on each access instead of being kept, unlike the level provider.
    /// </summary>
    private ICardManager? Cards => Service<ICardManager>();

    private IFactoryManager? Factories => Service<IFactoryManager>();

    private float MaxLevelDifference()
    {
        if (Service<IGameConstants>() is { } constants && constants.HasKey(MaxLevelDifferenceConstant))
            return constants.GetNumber(MaxLevelDifferenceConstant);
        Logger.Log("[Cards] the constant " + MaxLevelDifferenceConstant + " is missing: no card may be unlocked early", LogLevel.Warning);
        // No level gap is small enough for negative infinity, so the comparison in ApplyLevelLock
        // fails for every card.
        return float.NegativeInfinity;
    }

    /// <summary>
    /// Gives null both without a locator and for an unregistered service, so callers only need a
    /// null check.
    /// </summary>
    private static T? Service<T>() where T : class =>
        ServiceLocator.Instance is { } services && services.HasService<T>() ? services.GetService<T>() : null;

    /// <summary>
    /// The copied references still point at the source cell's parts; without the mapping a clone
    /// would draw into the cell it was made from. A new part property has to be added here as well.
    /// </summary>
    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Title = context.Map(Title);
        Toggle = context.Map(Toggle);
        Background = context.Map(Background);
        CurrencyLabel = context.Map(CurrencyLabel);
        Count = context.Map(Count);
        Rarity = context.Map(Rarity);
        RandomCardDescription = context.Map(RandomCardDescription);
        EnclosureSpace = context.Map(EnclosureSpace);
        MaxMates = context.Map(MaxMates);
        SelectionAnimation = context.Map(SelectionAnimation);
        Lock = context.Map(Lock);
        SetAnimatorUI = context.Map(SetAnimatorUI);
        SetAnimatorUIBaby = context.Map(SetAnimatorUIBaby);
        PlantPreviewController = context.Map(PlantPreviewController);
        EventCurrencyIcon = context.Map(EventCurrencyIcon);
        EventCurrencyLabel = context.Map(EventCurrencyLabel);
        NewLabel = context.Map(NewLabel);
        InPark = context.Map(InPark);
        StateOccupied = context.Map(StateOccupied);
        StateEmpty = context.Map(StateEmpty);
        Visual = context.Map(Visual);
        PlantBackground = context.Map(PlantBackground);
        EventCurrencyObject = context.Map(EventCurrencyObject);
        // The clone starts without a card and draws nothing until one is assigned; the services
        // are looked up afresh.
        _card = null;
        seasonEventManager = null;
        _levelProvider = null;
    }

}
