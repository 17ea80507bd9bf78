/*
 * Switches between the pages of the trade window and places or accepts offers from what those
 * pages hold. Each Show method hides the other pages, shows its own, then sets the tab sprites and
 * the title. Most trade pages end with CheckRights, which puts the unlock question on top when the
 * park may not trade. Trade gathers the slot, the two parts and the partner from three pages, and
 * the window goes back to storage when the manager's inserted or accepted message arrives.
 */
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>The trade window's open parameter; no opener passes one.</summary>
public sealed class TradeWindowAction : BaseWindowAction
{
    public int CardId { get; set; }
}

/// <summary>
/// The trade window: the storage tab (the parts overview) and the trade tab's pages (offers, slots, the choice of a
/// free slot, of the parts and of the partner, and the accept page). Every opening, and every successful insert or
/// accept, shows the storage tab. Without the park's trade right the trade pages ask for the exchange building, and
/// closing that question closes the window.
/// </summary>
public sealed class TradeWindow : BaseWindow<TradeWindowAction>
{
    /// <summary>
    /// The object type under which LookUpBuilding searches the building templates.
    /// </summary>
    public const string ExchangeObjectType = "special_exchange";
    public const string UnlockTitleKey = "popup_unlock_feature_title";
    public const string UnlockTextKey = "trade_unlock_feature";
    public const string GotoShopKey = "alert_button_shop_goto_special_buildings";
    public const string BackKey = "alert_button_back";
    public const string OffersTitleKey = "trade_offer_headline";
    public const string OverviewTitleKey = "trade_overview_headline";
    public const string RequestTitleKey = "trade_request_headline";
    public const string PartnerTitleKey = "trade_friend_selection_headline";
    public const string ShopWindowName = "ShopWindow";

    private ITradeManager<ICard>? _trade;
    private ICardManager? _cards;
    private IFactoryManager? _factoryManager;
    private IInstanceManager? _instances;
    private ICard? _buildingCard;
    /// <summary>
    /// Kept apart from _buildingCard because null is also a valid result; without the flag a failed
    /// search would run and log again on each access.
    /// </summary>
    private bool _buildingLookedUp;

    public Text? WindowTitle { get; set; }
    public PartsOverviewViewModel? PartsOverview { get; set; }
    public TradeSlotSelection? SlotSelection { get; set; }
    public TradeSelection? TradeSelection { get; set; }
    public TradeAcceptViewModel? TradeAcceptSelection { get; set; }
    public TradePartnerSelectionViewModel? TradePartnerSelection { get; set; }
    public OffersOverviewViewModel? OffersOverview { get; set; }
    public SceneObject? StorageTabActiveSprite { get; set; }
    public SceneObject? TradeTabActiveSprite { get; set; }

    /// <summary>The exchange building's card, looked up once; none when the building is not in the content.</summary>
    public ICard? BuildingCard
    {
        get
        {
            LookUpBuilding();
            return _buildingCard;
        }
    }

    // ---- pages ----

    public void ShowPartsOverview()
    {
        // Storage is open to parks without the trade right, so no CheckRights call follows here.
        ShowOnly(PartsOverview);
        PartsOverview?.Show();
        Tabs(storage: true);
        SetTitle(PartsOverviewList.TitleKey);
    }

    public void ShowOffers()
    {
        ShowOnly(OffersOverview);
        OffersOverview?.Show();
        Tabs(storage: false);
        SetTitle(OffersTitleKey);
        // Called last, with the page already up, so the question appears over it. The result is
        // not needed here, because the question itself leads to closing the window.
        CheckRights();
    }

    public void ShowTradeSlotsOverview() => ShowSlots(selectable: false);

    public void ShowTradeSlotSelection() => ShowSlots(selectable: true);

    public void ShowTradeSelection()
    {
        ShowOnly(TradeSelection);
        TradeSelection?.Show();
        Tabs(storage: false);
        SetTitle(RequestTitleKey);
        CheckRights();
    }

    public void ShowTradePartnerSelection()
    {
        // Makes no rights check of its own; the part selection, whose Continue leads here, has
        // already made one.
        ShowOnly(TradePartnerSelection);
        TradePartnerSelection?.Show();
        Tabs(storage: false);
        SetTitle(PartnerTitleKey);
    }

    /// <summary>The accept page of the offers page's selected offer; without one the offers page stays.</summary>
    public void ShowTradeAcceptSelection()
    {
        if (OffersOverview?.SelectedOffer is not { } offer || TradeAcceptSelection is null)
            return;
        // Handed over before Show, so the page has its offer by the time it appears.
        TradeAcceptSelection.SelectedOffer = offer;
        ShowOnly(TradeAcceptSelection);
        TradeAcceptSelection.Show();
        Tabs(storage: false);
        SetTitle(PartsOverviewList.TitleKey);
        CheckRights();
    }

    public void OnStorageClicked() => ShowPartsOverview();

    public void OnTradeClicked() => ShowOffers();

    /// <summary>Starts the new offer from the pages' choices: the paid insert and its confirmation follow.</summary>
    public void Trade()
    {
        // Without an own part or a trade manager nothing is sent. The other values may be null and
        // are passed on as they are.
        if (TradeSelection?.OwnCard is not { } own || _trade is null)
            return;
        var slot = SlotSelection?.SelectedTradeSlot;
        var wanted = TradeSelection.RequestedCard;
        // The fifth argument tells the manager that the wanted card is a rarity placeholder and
        // not a named part. No page changes here; that waits for TradeOfferInserted.
        _trade.Trade(own, wanted, slot?.Price, slot?.Identifier, wanted is VORandomCard, TradePartnerSelection?.SelectedFriend);
    }

    public void AcceptOffer()
    {
        // Price and identifier come from the offers page, just like the offer, so all three belong
        // to the same selection.
        if (OffersOverview?.SelectedOffer is { } offer)
            _trade?.AcceptOffer(offer, OffersOverview.InsertPrice, OffersOverview.Identifier);
    }

    /// <summary>True when the own park may trade; otherwise the unlock question is shown.</summary>
    public bool CheckRights()
    {
        // A missing manager, park or park data counts as having no right and brings up the
        // question too.
        if (_instances?.Own.ParkManager?.ParkData is { CanTrade: true })
            return true;
        ShowUnlockPopup();
        return false;
    }

    // ---- life cycle ----

    protected override void registerServices()
    {
        base.registerServices();
        _trade = _serviceLocator?.GetService<ITradeManager<ICard>>();
        _cards = _serviceLocator?.GetService<ICardManager>();
        _instances = _serviceLocator?.GetService<IInstanceManager>();
        _factoryManager = _serviceLocator?.GetService<IFactoryManager>();
    }

    protected override void Init()
    {
        base.Init();
        if (_bus is not null)
        {
            // Both messages lead back to storage, so the page changes on the reported result and
            // not on the click.
            AddSubscribtionForCleanup(_bus.Subscribe<TradeOfferAcceptedMessage>(_ => ShowPartsOverview()));
            AddSubscribtionForCleanup(_bus.Subscribe<TradeOfferInserted>(_ => ShowPartsOverview()));
        }
        ShowPartsOverview();
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(OnStorageClicked), _ => OnStorageClicked())
            .Add<SceneObject?>(nameof(OnTradeClicked), _ => OnTradeClicked())
            .Add<SceneObject?>(nameof(ShowTradeSlotsOverview), _ => ShowTradeSlotsOverview())
            .Add<SceneObject?>(nameof(ShowTradeSlotSelection), _ => ShowTradeSlotSelection())
            .Add<SceneObject?>(nameof(Trade), _ => Trade())
            .Add<SceneObject?>(nameof(AcceptOffer), _ => AcceptOffer());
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        WindowTitle = context.Map(WindowTitle);
        PartsOverview = context.Map(PartsOverview);
        SlotSelection = context.Map(SlotSelection);
        TradeSelection = context.Map(TradeSelection);
        TradeAcceptSelection = context.Map(TradeAcceptSelection);
        TradePartnerSelection = context.Map(TradePartnerSelection);
        OffersOverview = context.Map(OffersOverview);
        StorageTabActiveSprite = context.Map(StorageTabActiveSprite);
        TradeTabActiveSprite = context.Map(TradeTabActiveSprite);
        // The card and its flag are reset together; with the flag left true, the clone would keep
        // a null card for good.
        _buildingCard = null;
        _buildingLookedUp = false;
    }

    // ---- helpers ----

    private void ShowSlots(bool selectable)
    {
        // Serves both slot pages: selectable false just lists the slots, true lets a free one be
        // picked for a new offer.
        ShowOnly(SlotSelection);
        SlotSelection?.Show(selectable);
        Tabs(storage: false);
        SetTitle(OverviewTitleKey);
        CheckRights();
    }

    /// <summary>Hides every page but the one about to be shown (which shows itself).</summary>
    private void ShowOnly(Component? page)
    {
        // A new page must be added here too, or it would stay visible behind the others. When the
        // page to show is null, all of these are hidden.
        Hide(PartsOverview, page);
        Hide(SlotSelection, page);
        Hide(TradeSelection, page);
        Hide(TradeAcceptSelection, page);
        Hide(TradePartnerSelection, page);
        Hide(OffersOverview, page);
    }

    private static void Hide(Component? candidate, Component? shown)
    {
        // The page about to be shown is left alone, so it is not switched off and on again when it
        // is already open.
        if (candidate is not null && !ReferenceEquals(candidate, shown))
            candidate.Owner.SetActive(false);
    }

    private void Tabs(bool storage)
    {
        // The two sprites are always set to opposite values, so one tab at most looks active.
        StorageTabActiveSprite?.SetActive(storage);
        TradeTabActiveSprite?.SetActive(!storage);
    }

    private void SetTitle(string key)
    {
        if (WindowTitle is not null) WindowTitle.Content = Loca.Get(key);
    }

    private void LookUpBuilding()
    {
        if (_buildingLookedUp)
            return;
        // Set before the search, so that a failed one is not repeated.
        _buildingLookedUp = true;
        // Needs both a template and a card id on it; if either is missing, the warning is logged
        // and the card stays null.
        if (_factoryManager?.GetFactory<BuildingFactory>()?.GetTemplateByType(ExchangeObjectType) is { card_id: { } cardId })
            _buildingCard = _cards?.GetCard(cardId);
        else
            Logger.Log("[Trade] the content has no exchange building: the unlock question shows no picture", LogLevel.Warning);
    }

    private void ShowUnlockPopup()
    {
        // Without a bus no question can be shown, but CheckRights still answers false.
        if (_bus is null)
            return;
        // May be null; the text then has an empty requirement and the shop opens without a filter.
        var building = BuildingCard;
        var data = new StandardNotificationData
        {
            Title = Loca.Get(UnlockTitleKey),
            Content = Loca.Get(UnlockTextKey, ["requirement", building?.Translation ?? ""]),
            Card = building,
            Priority = PopupPriority.PRIORITY_USER_INTERACTION,
            // Any way of closing the question closes the window.
            OnClose = _ => CloseIfShown(),
        };
        var shop = new NotificationButton(Loca.Get(GotoShopKey), _ => GoToShop(building), true, null, Corvane.Halvic.Sound.Sounds.OK);
        // Has no action of its own: the window closes through OnClose when the question goes away.
        var back = new NotificationButton(Loca.Get(BackKey), null, true, null, Corvane.Halvic.Sound.Sounds.OK);
        _bus.Publish(new ShowPopupMessage(this, new NotificationConfig(ShowPopupMessage.StandardNotification, [shop, back], data)));
    }

    private void CloseIfShown()
    {
        // Both GoToShop and the question's OnClose come here, so the call does nothing once the
        // window is no longer active.
        if (Owner.ActiveInHierarchy)
            Close(CloseType.AlwaysAnimate);
    }

    /// <summary>Closes the window and opens the card shop on the exchange building (unfiltered without it).</summary>
    private void GoToShop(ICard? building)
    {
        // Closes first, so the trade window goes away even when no shop is found below.
        CloseIfShown();
        // The view catalog must also be an IWindowCatalog and know the shop's name; otherwise a
        // warning is logged and nothing opens.
        if ((_serviceLocator?.GetService<IViewCatalog>() as IWindowCatalog)?.FindWindow(ShopWindowName) is not { } shopType)
        {
            Logger.Log("[Trade] no card shop to open", LogLevel.Warning);
            return;
        }
        // The filter takes the building's type and category, and CardId its Id. Without a building
        // the filter is null and the id 0.
        var action = new ShopWindowAction
        {
            Filter = building is null ? null : new CardFilter(building.type, building.category, CardType.Unknown, 0),
            CardId = building?.Id ?? 0,
        };
        _bus?.Publish(new Navigate(this, shopType, NavigateAction.Show, WindowMode.RessourcesUsable, action, true));
    }
}
