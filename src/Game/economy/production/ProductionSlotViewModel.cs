/*
 * Drives one production slot cell: it picks the page or panel the cell shows and turns presses,
 * drops and panel messages into production, payment and upgrade calls. SetData binds a slot with
 * its recipes and building, and Refresh then decides the display in a fixed order: locked,
 * running, freshly dropped product, kept planning, empty. A planning lives in two places that must
 * stay in step: the Quantity of the in-slot panel and the Quantity of the dragged product cell,
 * which counts the runs reserved there. Bus messages for the bound slot lead back to Refresh,
 * while the timer renews just the upgrade text.
 */
using System.Globalization;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Modules.Upgrades;
using Corvane.Halvic.Modules.Upgrades.Messages;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI;
using Corvane.Halvic.User;
using Corvane.Halvic.Utils;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Production;

/// <summary>
/// One production slot of a building on the production tab: locked (for premium or by a building upgrade),
/// empty, being planned or running. It owns the in-slot panel, turns the panel's requests into production
/// calls, and keeps the runs that the product cells of the window reserve for the planning.
/// </summary>
public sealed class ProductionSlotViewModel : ViewModelBehavior
{
    public const string LockedHeadlineKey = "production_slot_locked_headline";
    public const string PremiumHeadlineKey = "production_slot_premium_headline";
    public const string UpgradeHeadlineKey = "production_slot_upgrade_headline";
    public const string UpgradeRunningKey = "upgrade_running";
    public const string UpgradeFinishKey = "upgrade_button_finish";
    public const string UpgradeConstructKey = "upgrade_button_construct";
    public const string UnlockKey = "production_slot_btn_unlock";
    /// <summary>
    /// Name of the tutorial during which OnProductSelected does not open the buy popup.
    /// </summary>
    public const string BuyProductionTutorial = "tutorial_010";
    public const string PremiumIcon = "icon_currency_premium";
    /// <summary>
    /// Length of one wobble. Update also divides by it to fade the swing, so it must stay above
    /// zero.
    /// </summary>
    public const float WobbleSeconds = 0.6f;

    private IProductionSlot? _slot;
    private IReadOnlyList<IProductConversion>? _recipes;
    private BuildingDataProvider? _building;
    /// <summary>
    /// The product cell whose Quantity carries the runs planned here. It is null while no planning
    /// is bound, and for a moment inside SetData and OnSelectionChanged.
    /// </summary>
    private ProductSelectionViewModel? _draggedProduct;
    /// <summary>
    /// Keeps the cell across SetData and DeInit, so that Refresh can bind a planning again that the
    /// panel still holds. Ending a planning must clear this field together with _draggedProduct.
    /// </summary>
    private ProductSelectionViewModel? _cachedDraggedProduct;
    /// <summary>
    /// Set by Init and used up by the first Refresh that reaches the kept planning or the empty
    /// page; the locked, running and freshly dropped branches return earlier and leave it set.
    /// </summary>
    private bool _refreshAmountOnInit;
    /// <summary>
    /// Whatever upgrade the building is running, which need not be the one that opens this slot.
    /// Compare its Id with _slotUpgrade before treating it as such.
    /// </summary>
    private VOUpgrade? _upgradeRunning;
    /// <summary>
    /// The building's slot upgrade with the lowest stage, looked up by FindSlotUpgrade.
    /// </summary>
    private VOUpgradeTemplate? _slotUpgradeTemplate;
    private VOUpgrade? _slotUpgrade;
    private float _wobbleLeft;

    public SceneObject? StateEmpty { get; set; }
    public SceneObject? StatePremium { get; set; }
    public SceneObject? StateUpgrade { get; set; }
    public SceneObject? StateLocked { get; set; }
    public Text? PremiumText { get; set; }
    public Text? LockedText { get; set; }
    public Text? DefaultText { get; set; }
    public Text? DefaultBuyButtonText { get; set; }
    public Button? PremiumBuyButton { get; set; }
    public Button? DefaultBuyButton { get; set; }
    public ProductSelectionView? ProductSelectionView { get; set; }

    /// <summary>The part that wobbles when a product that can be made is pressed.</summary>
    public SceneObject? WobbleTarget { get; set; }

    public IProductionSlot? Slot => _slot;

    public BuildingDataProvider? Building => _building;

    public ProductSelectionViewModel? DraggedProduct => _draggedProduct;

    /// <summary>
    /// Read from the page's own active flag, so it tells the outcome of the last Refresh; without
    /// an empty page it is false.
    /// </summary>
    public bool ShowsEmptyState => StateEmpty is { ActiveSelf: true };

    /// <summary>True while the slot wobbles; a wobbling slot does not start again.</summary>
    public bool IsWobbling => _wobbleLeft > 0f;

    /// <summary>
    /// Binds the cell and redraws it. With the same building object a planning survives: the
    /// dragged cell moves to the cache, and Refresh takes it back if the panel still has a recipe
    /// selected. With another building the planning is dropped first, because its product cell and
    /// recipe belong to the old one.
    /// </summary>
    public void SetData(IProductionSlot? slot, IReadOnlyList<IProductConversion>? recipes, BuildingDataProvider? building)
    {
        if (!ReferenceEquals(building, _building))
        {
            _draggedProduct = null;
            _cachedDraggedProduct = null;
            // Clearing the selected recipe matters as much as the quantity: Refresh treats a
            // selected recipe as a kept planning and would show the old building's product.
            if (ProductSelectionView != null)
            {
                ProductSelectionView.Quantity = 0;
                ProductSelectionView.SelectedConversion = null;
            }
        }
        _slot = slot;
        _recipes = recipes;
        _building = building;
        // The cache is filled before the field is cleared. When nothing is being dragged, the
        // older cached cell stays, so two SetData calls in a row do not lose it.
        _cachedDraggedProduct = _draggedProduct ?? _cachedDraggedProduct;
        _draggedProduct = null;
        Refresh();
    }

    /// <summary>
    /// Redraws the cell from its state. The order of the branches is the priority of the states: a
    /// lock hides everything else, a running production beats a planning, and a fresh drop beats a
    /// kept planning. The empty page is what remains.
    /// </summary>
    public void Refresh()
    {
        if (Owner.IsDestroyed)
            return;
        // A cell without a slot hides itself completely; list cells and the template rely on this
        // while they are unbound.
        if (_slot == null)
        {
            Owner.SetActive(false);
            return;
        }
        Owner.SetActive(true);
        // All pages and the panel go off first, so that each branch below has to switch on just
        // its own part.
        StateEmpty?.SetActive(false);
        StatePremium?.SetActive(false);
        StateUpgrade?.SetActive(false);
        StateLocked?.SetActive(false);
        ProductSelectionView?.Owner.SetActive(false);
        // Looked up before ShowLocked runs, because the time text there depends on it. Without a
        // building the earlier value stays.
        if (_building != null)
            _upgradeRunning = Upgrades?.GetUpgradeForBuilding(_building);
        var panel = ProductSelectionView;
        if (_slot.Locked)
        {
            ShowLocked();
            return;
        }
        if (_slot.ProductConversion != null && panel != null)
        {
            panel.Owner.SetActive(true);
            panel.SetData(_slot);
            return;
        }
        // A product was dropped since the last binding: the panel gets the recipe, the run limit
        // and the cell that pays for the runs.
        if (_draggedProduct?.ProductConversion is { } recipe && panel != null)
        {
            panel.Owner.SetActive(true);
            panel.SetData(recipe, LargestRunCount(_slot, _building), _draggedProduct, _slot);
            return;
        }
        // The panel still holds a recipe but no cell is bound, as after SetData. The panel keeps
        // its own contents, and the cell comes back from the cache.
        if (panel?.SelectedConversion != null)
        {
            panel.Owner.SetActive(true);
            _draggedProduct = _cachedDraggedProduct;
            // After Init the planned runs are entered once more on the cell: with 3 runs in the
            // panel, a cell at 0 goes to 3. The flag is cleared below, since a second Refresh
            // would otherwise count them twice.
            if (_refreshAmountOnInit && _draggedProduct != null)
            {
                _draggedProduct.Quantity += panel.Quantity;
                _draggedProduct.UpdateAmount();
            }
            _refreshAmountOnInit = false;
            return;
        }
        StateEmpty?.SetActive(true);
        _refreshAmountOnInit = false;
    }

    /// <summary>A product cell dropped on the slot: a planning when it still offers a run, else the offer to buy what is missing.</summary>
    public void OnProductSelected(ProductSelectionViewModel? cell)
    {
        // A drop counts just for an unlocked slot without a running production, and for a cell
        // that has a recipe.
        if (_slot == null || cell?.ProductConversion is not { } recipe || _slot.ProductConversion != null || _slot.Locked)
            return;
        if (cell.AmountAvailable)
        {
            _draggedProduct = cell;
            Refresh();
            return;
        }
        // The buy offer is held back during this tutorial, and the drop then has no effect.
        if (Tutorials is { InTutorial: true } tutorials && tutorials.GetActiveTutorial()?.Name == BuyProductionTutorial)
            return;
        // The popup receives this view model and the same run limit as the in-slot panel, so both
        // ways of starting obey one maximum.
        var data = new BuyProductionNotificationData
        {
            Title = Loca.Get(BuyProductionNotification.TitleKey, ["name", recipe.ProductResult?.Product?.Translation ?? ""]),
            Content = Loca.Get(BuyProductionNotification.ContentKey),
            ProductConversion = recipe,
            SlotViewModel = this,
            MaxAmount = LargestRunCount(_slot, _building),
        };
        _bus?.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<BuyProductionNotification>(), null, data)));
    }

    /// <summary>
    /// The most runs one start may plan: the slot's own limit, or the building's when its upgrades raised it higher
    /// (the server holds starts to the same number).
    /// </summary>
    public static int LargestRunCount(IProductionSlot slot, BuildingDataProvider? building) =>
        Math.Max(slot.MaxProduction, building?.Data.cur_max_production ?? 0);

    /// <summary>
    /// Sends the purchase of the bound slot. Nothing happens without a positive price or without
    /// both payment services. The cell is redrawn later, when the success message for this slot
    /// arrives.
    /// </summary>
    public void UnlockPremium()
    {
        if (_slot is not { Price: { } price } || price.Price <= 0 || Payments is not { } payments || ProductionPayments is not { } calls)
            return;
        payments.ExecuteRequest(new BuyProductionSlotRequest(_slot, calls, PremiumIcon));
    }

    /// <summary>
    /// One button, three outcomes. If the slot's own upgrade is running, it is completed or
    /// finished early; if nothing is running, it is started; if the building is busy with a
    /// different upgrade, the press does nothing.
    /// </summary>
    public void UnlockUpgrade()
    {
        if (_building == null || Upgrades is not { } upgrades)
            return;
        // Both lookups are repeated at the press, since the stored values may date from an earlier
        // refresh.
        FindSlotUpgrade();
        _upgradeRunning = upgrades.GetUpgradeForBuilding(_building);
        if (_upgradeRunning != null && _slotUpgrade != null && _upgradeRunning.Id == _slotUpgrade.Id)
        {
            if (upgrades is UpgradeManager manager)
            {
                // A missing completion time counts as 0 seconds left and so as already run out.
                // With 0 left the upgrade is taken as finished, with 30 left FinishUpgrade is
                // called instead.
                if ((_upgradeRunning.Completion_Delta_Time?.GetRemainingSeconds() ?? 0) <= 0)
                    manager.AssumeUpgradeFinished(_building, _upgradeRunning);
                else
                    manager.FinishUpgrade(_building, _upgradeRunning);
            }
            return;
        }
        if (_upgradeRunning == null && _slotUpgradeTemplate != null)
            upgrades.StartUpgrade(_building, _slotUpgradeTemplate);
    }

    /// <summary>Lets the slot wobble once, as an invitation to drop the pressed product.</summary>
    public void Wobble() => _wobbleLeft = WobbleSeconds;

    /// <summary>
    /// Redraws if the message concerns the very slot object bound here. An equal but different
    /// object, or null from a sender of another type, is ignored.
    /// </summary>
    public void CheckSlot(IProductionSlot? slot)
    {
        if (slot != null && ReferenceEquals(slot, _slot))
            Refresh();
    }

    // ---- panel requests ----

    public void OnStartProduction()
    {
        var panel = ProductSelectionView;
        if (_slot == null || panel?.SelectedConversion is not { } recipe)
            return;
        Production?.StartProduction(_slot, recipe, panel.Quantity, false);
        if (_draggedProduct != null)
        {
            _draggedProduct.Quantity -= panel.Quantity;
            _draggedProduct.UpdateAmount();
        }
        _draggedProduct = null;
        _cachedDraggedProduct = null;
        panel.Quantity = 0;
    }

    /// <summary>
    /// Moves the reservation on the product cell by one run, which UpdateAmount then shows. The
    /// panel's own number is not touched here.
    /// </summary>
    public void OnQuantityChanged(bool more)
    {
        if (_draggedProduct == null)
            return;
        _draggedProduct.Quantity += more ? 1 : -1;
        _draggedProduct.UpdateAmount();
    }

    public void OnAccelerateProduction()
    {
        if (_slot != null)
            Production?.AccelerateProduction(_slot);
    }

    /// <summary>
    /// Ends the planning. GiveBack has to come first, as it needs the panel's quantity to know how
    /// many runs to release. Clearing the selected recipe keeps the next Refresh from restoring the
    /// planning.
    /// </summary>
    public void OnCancelProduction(bool redraw)
    {
        GiveBack();
        if (ProductionSelectionPanel is { } panel)
        {
            panel.Quantity = 0;
            panel.SelectedConversion = null;
        }
        if (redraw)
            Refresh();
    }

    /// <summary>
    /// Starts the planning over with the same product cell. The reserved runs are released and the
    /// quantity is cleared, then the first Refresh draws the slot without a cell and the second
    /// one, with the cell put back, hands the panel its recipe and limit again.
    /// </summary>
    public void OnSelectionChanged()
    {
        var dragged = _draggedProduct;
        GiveBack();
        if (ProductionSelectionPanel is { } panel)
            panel.Quantity = 0;
        Refresh();
        _draggedProduct = dragged;
        Refresh();
    }

    // ---- life cycle ----

    protected override void Init()
    {
        base.Init();
        // Together with the cell cached by DeInit, this lets a planning be counted again when the
        // view returns.
        _refreshAmountOnInit = true;
        // The tick renews the remaining time of a running upgrade once per second.
        StartTimer(1f);
        if (_bus == null)
            return;
        AddSubscribtionForCleanup(_bus.Subscribe<ProductionStartedMessage>(m => CheckSlot(m.Slot)));
        AddSubscribtionForCleanup(_bus.Subscribe<ProductionCollectedMessage>(OnCollected));
        // A change in any slot may alter what this panel can still offer, so the message is not
        // compared with the bound slot.
        AddSubscribtionForCleanup(_bus.Subscribe<ProductionSlotChangedMessage>(_ => StartRoutine(ProductSelectionView!.UpdateAmountButtons())));
        AddSubscribtionForCleanup(_bus.Subscribe<PaymentSuccessMessage<BuyFinishProductionResponse>>(m => CheckSlot((m.Sender as BuyFinishProductionRequest)?.Slot)));
        AddSubscribtionForCleanup(_bus.Subscribe<PaymentSuccessMessage<BuyProductionSlotResponse>>(m => CheckSlot((m.Sender as BuyProductionSlotRequest)?.Slot)));
        AddSubscribtionForCleanup(_bus.Subscribe<UpgradeChangedMessage>(OnUpgradeChanged));
    }

    protected override void LateInit()
    {
        base.LateInit();
        if (_slot?.Type == ProductionSlotType.Upgrade)
        {
            // RefreshButtons leaves at once while the template is unknown, so the lookup has to
            // come before it.
            FindSlotUpgrade();
            RefreshButtons();
        }
    }

    protected override void DeInit()
    {
        // Remembers the planning's cell for the next Init and stops a wobble half way, putting the
        // part back upright.
        _cachedDraggedProduct = _draggedProduct ?? _cachedDraggedProduct;
        _wobbleLeft = 0f;
        if (WobbleTarget != null)
            WobbleTarget.LocalRotation = 0f;
        base.DeInit();
    }

    protected override void OnTimerTick() => RefreshTime();

    /// <summary>A slot cell copied by the slot list points at its own pages and panel and starts unbound.</summary>
    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        StateEmpty = context.Map(StateEmpty);
        StatePremium = context.Map(StatePremium);
        StateUpgrade = context.Map(StateUpgrade);
        StateLocked = context.Map(StateLocked);
        PremiumText = context.Map(PremiumText);
        LockedText = context.Map(LockedText);
        DefaultText = context.Map(DefaultText);
        DefaultBuyButtonText = context.Map(DefaultBuyButtonText);
        PremiumBuyButton = context.Map(PremiumBuyButton);
        DefaultBuyButton = context.Map(DefaultBuyButton);
        ProductSelectionView = context.Map(ProductSelectionView);
        WobbleTarget = context.Map(WobbleTarget);
        // The copy must not share the source's planning, or two slots would change the reservation
        // of the same product cell.
        _slot = null;
        _recipes = null;
        _building = null;
        _draggedProduct = _cachedDraggedProduct = null;
        _refreshAmountOnInit = false;
        _upgradeRunning = _slotUpgrade = null;
        _slotUpgradeTemplate = null;
        _wobbleLeft = 0f;
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        // These messages come from the in-slot panel; the two with a bool carry the direction of
        // the change and whether to redraw.
        HandleMessage(ProductSelectionView.StartMessage, _ => OnStartProduction());
        HandleMessage<bool>(ProductSelectionView.QuantityChangedMessage, OnQuantityChanged);
        HandleMessage(ProductSelectionView.AccelerateMessage, _ => OnAccelerateProduction());
        HandleMessage<bool>(ProductSelectionView.CancelMessage, OnCancelProduction);
        HandleMessage(ProductSelectionView.SelectionChangedMessage, _ => OnSelectionChanged());
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        // The buttons built in ProductionTemplates name these functions by string, so a method
        // bound there needs its entry here.
        functions.Add<SceneObject?>(nameof(UnlockPremium), _ => UnlockPremium())
            .Add<SceneObject?>(nameof(UnlockUpgrade), _ => UnlockUpgrade())
            .Add<ProductSelectionViewModel?>(nameof(OnProductSelected), OnProductSelected);
    }

    protected override void Update()
    {
        if (_wobbleLeft <= 0f || WobbleTarget == null)
            return;
        _wobbleLeft -= Clock.DeltaTime;
        // A sine swing of at most 6 that fades in a straight line: with 0.3 seconds left the
        // factor is one half, so the swing stays within 3. At the end the rotation is set to
        // exactly 0.
        WobbleTarget.LocalRotation = _wobbleLeft <= 0f ? 0f : 6f * MathF.Sin(_wobbleLeft * 30f) * (_wobbleLeft / WobbleSeconds);
    }

    // ---- helpers ----

    private ProductSelectionView? ProductionSelectionPanel => ProductSelectionView;

    /// <summary>
    /// Takes the panel's planned runs off the product cell and forgets the cell. Callers reset the
    /// panel's quantity afterwards, not before.
    /// </summary>
    private void GiveBack()
    {
        if (_draggedProduct != null && ProductSelectionView != null)
        {
            _draggedProduct.Quantity -= ProductSelectionView.Quantity;
            _draggedProduct.UpdateAmount();
        }
        _draggedProduct = null;
        _cachedDraggedProduct = null;
    }

    // Only the collected slot's planning ends: other slots keep theirs and the runs they hold.
    private void OnCollected(ProductionCollectedMessage message)
    {
        if (!ReferenceEquals(message.Slot, _slot))
            return;
        // A quantity without a selected recipe is a leftover; with a recipe selected it belongs to
        // a planning and stays.
        if (ProductSelectionView is { } panel && panel.SelectedConversion == null)
            panel.Quantity = 0;
        Refresh();
    }

    /// <summary>
    /// Chooses the page of a locked slot. A premium slot compares the player's level with its own
    /// minimum, any other slot with that of the first slot upgrade. At a minimum of 5, level 4 sees
    /// the level text and level 5 the offer.
    /// </summary>
    private void ShowLocked()
    {
        int level = Level;
        if (_slot!.Type == ProductionSlotType.Premium)
        {
            int minLevel = _slot is VOProductionSlot record ? record.MinLevel : _slot.Price.MinLevel;
            if (level < minLevel)
            {
                StateLocked?.SetActive(true);
                if (LockedText != null)
                    LockedText.Content = Loca.Get(LockedHeadlineKey, ["level", minLevel.ToString(CultureInfo.InvariantCulture)]);
            }
            else
            {
                StatePremium?.SetActive(true);
                if (PremiumText != null)
                    PremiumText.Content = Loca.Get(PremiumHeadlineKey, ["price", _slot.Price.Price.ToString(CultureInfo.InvariantCulture)]);
            }
            return;
        }
        var template = FirstSlotTemplate();
        // Without a template there is no level to wait for, so the upgrade page is shown.
        if (template == null || level >= template.MinLevel)
        {
            StateUpgrade?.SetActive(true);
            RefreshTime();
            return;
        }
        StateLocked?.SetActive(true);
        if (LockedText != null)
            LockedText.Content = Loca.Get(LockedHeadlineKey, ["level", template.MinLevel.ToString(CultureInfo.InvariantCulture)]);
    }

    private void RefreshTime()
    {
        // Called on each tick, so it leaves early unless the slot is locked and waits for an
        // upgrade.
        if (_slot is not { Locked: true, Type: ProductionSlotType.Upgrade } || DefaultText == null)
            return;
        DefaultText.Content = _upgradeRunning != null
            ? Loca.Get(UpgradeRunningKey, ["time", DateUtils.timeSpanString(_upgradeRunning.Completion_Delta_Time?.GetRemainingSeconds() ?? 0, false)])
            : Loca.Get(UpgradeHeadlineKey);
    }

    /// <summary>
    /// Sets the caption of the upgrade button to match what UnlockUpgrade would do for the slot's
    /// own upgrade: one text when its time has run out, another while it still runs, and the unlock
    /// text otherwise.
    /// </summary>
    private void RefreshButtons()
    {
        if (_slot?.Type != ProductionSlotType.Upgrade || _slotUpgradeTemplate == null || Level < _slotUpgradeTemplate.MinLevel || _building == null)
            return;
        FindSlotUpgrade();
        _upgradeRunning = Upgrades?.GetUpgradeForBuilding(_building);
        if (DefaultBuyButtonText == null)
            return;
        if (_upgradeRunning != null && _slotUpgrade != null && _upgradeRunning.Id == _slotUpgrade.Id)
            DefaultBuyButtonText.Content = Loca.Get((_upgradeRunning.Completion_Delta_Time?.GetRemainingSeconds() ?? 0) <= 0 ? UpgradeFinishKey : UpgradeConstructKey);
        else
            DefaultBuyButtonText.Content = Loca.Get(UnlockKey);
    }

    /// <summary>
    /// Reacts to the upgrade that opens this slot. The building is compared by id and then the
    /// upgrade by its template, so other upgrades of the same building do not open the slot.
    /// </summary>
    private void OnUpgradeChanged(UpgradeChangedMessage message)
    {
        var upgrade = message.Upgrade;
        if (_building == null || _slot == null || upgrade.Building_Instance_Id != _building.Id)
            return;
        FindSlotUpgrade();
        if (_slotUpgradeTemplate == null || upgrade.Upgrade_Id != _slotUpgradeTemplate.Id)
            return;
        // The lock is lifted before Refresh, which would otherwise draw the locked page again.
        if (upgrade.Finished)
            _slot.Locked = false;
        Refresh();
        RefreshButtons();
    }

    /// <summary>
    /// Finds the template and the building's upgrade made from it. If several upgrades match, the
    /// last one listed wins; if none does, _slotUpgrade is null.
    /// </summary>
    private void FindSlotUpgrade()
    {
        _slotUpgradeTemplate = FirstSlotTemplate();
        _slotUpgrade = null;
        if (_slotUpgradeTemplate == null || _building == null || Upgrades is not { } upgrades)
            return;
        foreach (var upgrade in upgrades.GetUpgradesForBuilding(_building))
        {
            if (upgrade.Upgrade_Id == _slotUpgradeTemplate.Id)
                _slotUpgrade = upgrade;
        }
    }

    /// <summary>
    /// Picks the slot template with the lowest stage: from stages 3, 1 and 2 it returns 1. On a tie
    /// the first one listed stays.
    /// </summary>
    private VOUpgradeTemplate? FirstSlotTemplate()
    {
        if (_building == null || Upgrades is not { } upgrades)
            return null;
        VOUpgradeTemplate? first = null;
        foreach (var template in upgrades.GetUpgradeTemplatesForBuilding(_building))
        {
            if (template.Type == VOUpgradeTemplate.UpgradeType.Slot && (first == null || template.Stage < first.Stage))
                first = template;
        }
        return first;
    }

    /// <summary>
    /// Without a level service the level is 0, so any positive minimum level keeps a slot on the
    /// locked page.
    /// </summary>
    private int Level => _serviceLocator?.GetService<IUserLevelProvider>()?.Level.Level ?? 0;

    private IProductionManager? Production => _serviceLocator?.GetService<IProductionManager>();

    /// <summary>
    /// Asks whether the service is registered before fetching it, so callers get null and can do
    /// without upgrades.
    /// </summary>
    private IUpgradeManager? Upgrades => _serviceLocator != null && _serviceLocator.HasService<IUpgradeManager>() ? _serviceLocator.GetService<IUpgradeManager>() : null;

    private IPaymentManager? Payments => _serviceLocator?.GetService<IPaymentManager>();

    private ProductionPaymentService? ProductionPayments => _serviceLocator?.GetService<ProductionPaymentService>();

    private ITutorialManager? Tutorials => _serviceLocator != null && _serviceLocator.HasService<ITutorialManager>() ? _serviceLocator.GetService<ITutorialManager>() : null;
}
