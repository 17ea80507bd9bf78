using Corvane.Core.Util;
using Corvane.Halvic.Input.DragDrop;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Lists;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Production;

/// <summary>
/// The window of a production building: its overview (card text, recipes, worker places) and its production tab
/// (the slots, and the products to drag onto them). Every opening shows the building and tab of its action.
/// </summary>
public sealed class ProductionWindow : BaseWindow<ProductionWindowAction>
{
    public const string AdvisorUpgradeKey = "advisor_upgrade";
    public const string AdvisorProductionKey = "advisor_production";
    public const float PulseInterval = 30f;
    public const float PulseStartTimer = 29f;
    public const float PulseStagger = 0.25f;

    /// <summary>One tab: its toggle, the page it shows and that page's root.</summary>
    public sealed class ToggleConfig
    {
        public ToggleConfig(Toggle tab, WindowState state, SceneObject stateRoot)
        {
            Tab = tab;
            State = state;
            StateRoot = stateRoot;
        }

        public Toggle Tab { get; }
        public WindowState State { get; }
        public SceneObject StateRoot { get; }
    }

    private readonly List<ToggleConfig> _tabs = new();
    private readonly List<ProductionSlotViewModel> _slotViewModels = new();
    private readonly List<ProductSelectionViewModel> _productViewModels = new();
    private readonly List<IProductConversion> _productConversions = new();
    private IReadOnlyList<IProductionSlot>? _productionSlots;
    private IProductionManager? _productionManager;
    private WindowState _currentState;
    private float _pulseTimer = PulseStartTimer;
    private SwipeListContentProvider<ProductSelectionViewModel, IProductConversion>? _productList;
    private SwipeListContentProvider<ProductionSlotViewModel, IProductionSlot>? _slotList;

    public Text? Title { get; set; }
    public ProductionOverview? Overview { get; set; }

    /// <summary>The detail panel of a tapped product: its runs planned and started on a free slot, or a running slot's countdown.</summary>
    public ProductionViewModel? Detail { get; set; }

    /// <summary>The building's upgrade stages, on the upgrade tab.</summary>
    public Upgrades.UpgradeComponentViewmodel? Upgrades { get; set; }

    /// <summary>The swipe list of the building's production slots.</summary>
    public SwipeListConfig? SlotConfig { get; set; }

    /// <summary>The swipe list of the building's products.</summary>
    public SwipeListConfig? ProductSelectionList { get; set; }

    /// <summary>Builds the window's content into it when it is first made.</summary>
    public Action<ProductionWindow>? Layout { get; set; }

    public IReadOnlyList<ToggleConfig> Tabs => _tabs;
    public WindowState CurrentState => _currentState;
    /// <summary>The slot cells of the page in view that show a slot.</summary>
    public IReadOnlyList<ProductionSlotViewModel> SlotCells => _slotViewModels;
    /// <summary>The product cells of the page in view that show a product.</summary>
    public IReadOnlyList<ProductSelectionViewModel> ProductCells => _productViewModels;
    public BuildingDataProvider? Building => _windowAction?.BuildingData;

    /// <summary>The slot list does not scroll while the player drags products onto it.</summary>
    public bool SlotListLocked => SlotConfig?.ContentWrapper?.Locked ?? false;

    public void AddTab(Toggle tab, WindowState state, SceneObject root)
    {
        _tabs.Add(new ToggleConfig(tab, state, root));
        tab.ValueChanged += _ => TabChanged(tab);
    }

    public override void WindowActionInit()
    {
        base.WindowActionInit();
        _productionManager ??= _serviceLocator?.GetService<IProductionManager>();
        var building = Building;
        _productConversions.Clear();
        if (building != null && _productionManager?.GetProductConversionsForBuilding(building.Data.building_id) is { } recipes)
            _productConversions.AddRange(recipes);
        if (Title != null)
            Title.Content = building?.GetName() ?? "";
        _productionSlots = building?.Owner?.GetModule<ProductionEntityModule>()?.ProductionSlots
                           ?? (building != null ? _productionManager?.GetProductionSlotsForBuilding(building.Id) : null);
        if (_bus != null)
            AddSubscribtionForCleanup(_bus.Subscribe<ProductionStartedMessage>(_ => RefreshProductionView()));
        CloseDetail();
        ActivateTab(_windowAction?.StartState ?? WindowState.Production);
        LockSlotList();
    }

    public void ActivateTab(WindowState state)
    {
        var config = _tabs.Find(t => t.State == state);
        if (config == null)
            return;
        if (config.Tab.IsOn)
            Show(state);
        else
            config.Tab.IsOn = true;
    }

    public void TabChanged(Toggle tab)
    {
        if (!tab.IsOn)
            return;
        Logger.Log("Activated tab:" + tab.Owner.Name, LogLevel.Log);
        var config = _tabs.Find(t => ReferenceEquals(t.Tab, tab));
        if (config != null)
            Show(config.State);
        _bus?.Publish(new RefreshTutorialProviderMessage(this, RefreshTutorialProviderMessage.InitRefresh));
    }

    public void Show(WindowState state)
    {
        foreach (var tab in _tabs)
            tab.StateRoot.SetActive(tab.State == state);
        _currentState = state;
        if (state == WindowState.Overview)
            Overview?.SetData(Building, _productConversions);
        else if (state == WindowState.Production)
            RefreshProductionView();
        else if (state == WindowState.Upgrade)
            Upgrades?.SetBuildingData(Building);
    }

    /// <summary>Feeds both lists of the production tab: the building's slots and the products it can make.</summary>
    public void RefreshProductionView()
    {
        if (SlotConfig is not null)
        {
            _slotList ??= new SwipeListContentProvider<ProductionSlotViewModel, IProductionSlot>(SlotConfig)
            {
                UpdateDelegate = (cell, slot, _) => ShowSlot(cell, slot),
                ResetDelegate = (cell, _) => cell.Owner.SetActive(false),
            };
            _slotList.UpdateData(_productionSlots ?? []);
            SlotConfig.UpdateDataProvider(_slotList);
            CollectShownSlots();
        }
        if (ProductSelectionList is null)
            return;
        if (_productList is null)
        {
            _productList = new SwipeListContentProvider<ProductSelectionViewModel, IProductConversion>(ProductSelectionList)
            {
                UpdateDelegate = (cell, recipe, _) => ShowProduct(cell, recipe),
                ResetDelegate = (cell, _) => ShowProduct(cell, null),
            };
            _productList.OnSubsetChanged += (_, _) => CollectShownProducts();
            _productList.OnPageSelected += (_, _) => CollectShownProducts();
        }
        _productList.UpdateData(_productConversions);
        ProductSelectionList.UpdateDataProvider(_productList);
        CollectShownProducts();
    }

    public void NextProducts()
    {
        _productList?.NextPage();
        CollectShownProducts();
    }

    public void PreviousProducts()
    {
        _productList?.PreviousPage();
        CollectShownProducts();
    }

    private void ShowSlot(ProductionSlotViewModel cell, IProductionSlot slot)
    {
        cell.Owner.SetActive(true);
        cell.SetData(slot, _productConversions, Building);
    }

    private void CollectShownSlots()
    {
        _slotViewModels.Clear();
        if (_slotList is null)
            return;
        foreach (var cell in _slotList.GetComponentsForCurrentPage())
        {
            if (cell is not null && cell.Owner.ActiveSelf && cell.Slot != null)
                _slotViewModels.Add(cell);
        }
    }

    private void LockSlotList()
    {
        if (SlotConfig?.ContentWrapper is { } scroll)
            scroll.Locked = true;
    }

    private static void ShowProduct(ProductSelectionViewModel cell, IProductConversion? recipe)
    {
        cell.Owner.SetActive(recipe != null);
        cell.SetData(recipe);
    }

    // The cells of the page in view that show a product, for the pulses and for whoever looks at the page.
    private void CollectShownProducts()
    {
        _productViewModels.Clear();
        if (_productList is null)
            return;
        foreach (var cell in _productList.GetComponentsForCurrentPage())
        {
            if (cell is not null && cell.Owner.ActiveSelf && cell.ProductConversion != null)
                _productViewModels.Add(cell);
        }
    }

    /// <summary>A pressed product that can be made makes the empty, resting slots wobble.</summary>
    public void ActivateSlotAnimation(SceneObject? sender)
    {
        var cell = sender?.GetComponent<ProductSelectionViewModel>();
        if (cell == null || cell.ShowsDisabled)
            return;
        CollectShownSlots();
        foreach (var slot in _slotViewModels)
        {
            if (slot.Owner.ActiveSelf && slot.ShowsEmptyState && !slot.IsWobbling)
                slot.Wobble();
        }
    }

    public void OnCollectProduction(IProductionSlot slot) => _productionManager?.CollectProducts(slot, Building);

    /// <summary>
    /// A tapped product shows its detail panel for the slot that runs it, or else the first free slot in view;
    /// without a free slot there is nothing to start.
    /// </summary>
    public void ShowDetail(IProductConversion recipe)
    {
        if (Detail is null)
            return;
        CollectShownSlots();
        IProductionSlot? running = null, free = null;
        foreach (var cell in _slotViewModels)
        {
            if (cell.Slot is not { } slot)
                continue;
            if (ReferenceEquals(slot.ProductConversion, recipe))
                running ??= slot;
            else if (free is null && cell.ShowsEmptyState && !slot.Locked && slot.ProductConversion is null)
                free = slot;
        }
        Detail.SelectedSlot = running ?? free;
        Detail.Production = new ProductSelection { ProductConversion = recipe, Quantity = 1, Unlocked = true, ProductManager = _serviceLocator?.GetService<Products.IProductManager>() };
        Detail.SetQuantity(1);
        bool mayStart = running is null && free is not null;
        Detail.ButtonStart?.Owner.SetActive(mayStart);
        Detail.ButtonIncrease?.Owner.SetActive(mayStart);
        Detail.ButtonDecrease?.Owner.SetActive(false);
    }

    /// <summary>Plans the detail panel's runs on its slot as a drop would, then starts them through the slot.</summary>
    public void StartDetailProduction()
    {
        if (Detail?.Production?.ProductConversion is not { } recipe || Detail.SelectedSlot is not { } slot)
            return;
        var slotCell = _slotViewModels.Find(c => ReferenceEquals(c.Slot, slot));
        ProductSelectionViewModel? productCell = null;
        if (_productList is not null)
        {
            foreach (var cell in _productList.GetComponents())
            {
                if (ReferenceEquals(cell.ProductConversion, recipe))
                    productCell = cell;
            }
        }
        if (slotCell is null || productCell is null || !slotCell.ShowsEmptyState)
            return;
        CloseDetail();
        int runs = Math.Min(Detail.Quantity, productCell.MaxAmount - productCell.Quantity);
        // Without a run in stock the drop's own rule offers to buy the missing goods.
        slotCell.OnProductSelected(productCell);
        for (int i = 1; i < runs; i++)
            slotCell.OnProductSelected(productCell);
        if (runs >= 1)
            slotCell.ProductSelectionView?.StartProduction();
    }

    public void CloseDetail()
    {
        if (Detail is not null)
            Detail.Production = null;
    }

    public override string GetAdvisorText() => _currentState switch
    {
        WindowState.Upgrade => Corvane.Halvic.WebServices.Loca.Get(AdvisorUpgradeKey),
        WindowState.Production => Corvane.Halvic.WebServices.Loca.Get(AdvisorProductionKey),
        _ => "",
    };

    protected override void OnAwake()
    {
        base.OnAwake();
        HandleMessage<IProductionSlot>(ProductSelectionView.CollectMessage, OnCollectProduction);
        HandleMessage<SceneObject>(SwipeListDragObject.ActivateSlotAnimation, ActivateSlotAnimation);
        HandleMessage<IProductConversion>(ProductSelectionViewModel.SelectedMessage, ShowDetail);
        Layout?.Invoke(this);
        Products.ProductTiles.Activate(this);
    }

    protected override void Init()
    {
        base.Init();
        _pulseTimer = PulseStartTimer;
        LockSlotList();
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(NextProducts), _ => NextProducts())
            .Add<SceneObject?>(nameof(PreviousProducts), _ => PreviousProducts())
            .Add<SceneObject?>(nameof(StartDetailProduction), _ => StartDetailProduction())
            .Add<SceneObject?>(nameof(CloseDetail), _ => CloseDetail());
    }

    protected override void Update()
    {
        // A moving product list shows no pulses.
        if (ProductSelectionList?.ContentWrapper is { } scroll && scroll.velocity != System.Numerics.Vector2.Zero)
        {
            for (int i = 0; i < _productViewModels.Count; i++)
            {
                if (_productViewModels[i].PulseRunning)
                    _productViewModels[i].StopPulse();
            }
        }
        _pulseTimer += Clock.DeltaTime;
        if (_pulseTimer < PulseInterval)
            return;
        if (_currentState == WindowState.Production)
        {
            for (int i = 0; i < _productViewModels.Count; i++)
            {
                if (_productViewModels[i].Owner.ActiveSelf)
                    _productViewModels[i].ActivatePulse(PulseStagger * i);
            }
        }
        _pulseTimer = 0f;
    }
}
