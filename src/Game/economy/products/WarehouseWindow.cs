/*
 * Shows the player's stock, the storage space in use and details of one chosen entry. A tile that
 * is switched on sends a message up to the window, which passes the stock entry to ProductInfo;
 * setting it there redraws the panel. Init subscribes to the message bus and draws the current
 * state once, after which the space bar and the panel each follow the stock messages on their own.
 * The controls come from Layout in OnAwake, so they exist before Init uses them.
 */
using Corvane.Halvic.Modules.Production;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Widgets;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Products;

/// <summary>
/// The warehouse: the stock by category, the used space against the capacity, and a panel for the chosen
/// entry with what it is made from, what is made from it and its sell button.
/// </summary>
public sealed class WarehouseWindow : BaseWindow
{
    private IProductManager? _products;

    public ProductSelection? Selection { get; set; }
    public WarehouseProductInfoViewModel? ProductInfo { get; set; }
    public ProgressBar? StorageSpaceProgressBar { get; set; }

    /// <summary>Buys the warehouse building's next stage.</summary>
    public Upgrades.UpgradeButton? UpgradeButton { get; set; }

    /// <summary>Builds the window's content into it when it is first made.</summary>
    public Action<WarehouseWindow>? Layout { get; set; }

    /// <summary>
    /// Null is allowed and puts the panel back to its hint.
    /// </summary>
    public void UserProductSelected(IUserProduct? product)
    {
        if (ProductInfo != null)
            ProductInfo.UserProduct = product;
    }

    /// <summary>
    /// The removed entry itself is not needed, because the whole stock is counted again.
    /// </summary>
    public void OnRemoveProduct(IUserProduct? product) => RefreshStorageSpace();

    /// <summary>Used space is the sum of the stock counts; nothing happens without the bar.</summary>
    public void RefreshStorageSpace()
    {
        if (StorageSpaceProgressBar == null || _products?.GetWarehouse() is not { } warehouse)
            return;
        // Counts are added up, not entries: stocks of 12 and 30 use 42 spaces. A missing stock
        // list counts as 0.
        int used = 0;
        if (warehouse.Products is { } stock)
        {
            for (int i = 0; i < stock.Count; i++)
                used += stock[i].Count;
        }
        StorageSpaceProgressBar.MaxAmount = warehouse.WarehouseSpace;
        StorageSpaceProgressBar.CurrentAmount = used;
    }

    public override string GetAdvisorText() => "";

    protected override void registerServices()
    {
        base.registerServices();
        _products = _serviceLocator?.GetService<IProductManager>();
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        // Registered before Layout runs, so a tile that is switched on during building can already
        // reach the window.
        HandleMessage<IUserProduct>(UserProductViewModel.SelectedMessage, UserProductSelected);
        Layout?.Invoke(this);
        ProductTiles.Activate(this);
    }

    protected override void Init()
    {
        base.Init();
        if (_bus != null)
        {
            AddSubscribtionForCleanup(_bus.Subscribe<StorageSpaceChangedMessage>(m =>
            {
                // Only a changed capacity matters here; changed counts arrive through
                // ProductsChangedMessage.
                if (m.Old.Space != m.New.Space)
                    RefreshStorageSpace();
            }));
            AddSubscribtionForCleanup(_bus.Subscribe<ProductsChangedMessage>(_ => RefreshStorageSpace()));
        }
        // The messages only tell of later changes, so the bar needs this first fill.
        RefreshStorageSpace();
        if (_products?.GetWarehouseBuilding() is { } warehouse)
            UpgradeButton?.Init(warehouse);
    }

    protected override void DeInit()
    {
        // Runs even if Init found no warehouse building, so the button's DeInit has to cope with
        // not having been initialised.
        UpgradeButton?.DeInit();
        base.DeInit();
    }

    protected override void LateInit()
    {
        base.LateInit();
        _bus?.Publish(new RefreshTutorialProviderMessage(this, RefreshTutorialProviderMessage.InitRefresh));
    }
}

/// <summary>The panel of the chosen stock entry: name, picture, sources, results and the sell button.</summary>
public sealed class WarehouseProductInfoViewModel : ProductViewModel
{
    public const string SellTutorial = "tutorial_015";

    private IUserProduct? _userProduct;
    private IProductionManager? _production;
    private IProductManager? _products;
    private ITutorialManager? _tutorials;

    public SceneObject? SelectionContent { get; set; }
    public SceneObject? EmptyContent { get; set; }
    public Button? SellButton { get; set; }
    public List<ProductQuantity> PreceedingProducts { get; } = new();
    public List<ProductQuantity> SucceedingProducts { get; } = new();

    public IUserProduct? UserProduct
    {
        get => _userProduct;
        set
        {
            // Must be set before Template, whose setter runs Refresh, and Refresh reads this
            // field.
            _userProduct = value;
            Template = value?.ProductTemplate;
        }
    }

    public void SellProduct()
    {
        if (_userProduct is { Count: > 0 } product)
            _products?.SellProduct(product);
    }

    public override void Refresh()
    {
        // An entry whose count has dropped to 0 is treated like no choice, so selling the last
        // unit brings the hint back.
        bool shown = _userProduct is { Count: > 0 } && Template != null;
        SelectionContent?.SetActive(shown);
        EmptyContent?.SetActive(!shown);
        // The base method is skipped here: without a template and a placeholder it would switch
        // off the whole panel, and the hint with it.
        if (!shown)
            return;
        base.Refresh();
        // Selling stays locked until the tutorial is finished; without a tutorial manager it is
        // open.
        if (SellButton != null)
            SellButton.Interactable = _tutorials?.IsTutorialFinished(SellTutorial) ?? true;
        Fill(PreceedingProducts, _production?.GetSourcesForProduct(Template!));
        Fill(SucceedingProducts, _production?.GetResultsForProduct(Template!));
    }

    protected override void registerServices()
    {
        base.registerServices();
        _production = _serviceLocator?.GetService<IProductionManager>();
        _products = _serviceLocator?.GetService<IProductManager>();
        _tutorials = _serviceLocator != null && _serviceLocator.HasService<ITutorialManager>() ? _serviceLocator.GetService<ITutorialManager>() : null;
    }

    protected override void Init()
    {
        base.Init();
        // Selling changes the count inside the same stock entry without setting UserProduct again,
        // so the panel has to listen for it.
        if (_bus != null)
            AddSubscribtionForCleanup(_bus.Subscribe<ProductsChangedMessage>(_ => Refresh()));
        Refresh();
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        // The sell button is built with this method name.
        functions.Add<SceneObject?>(nameof(SellProduct), _ => SellProduct());
    }

    // The lists show pictures only: no count, no highlight.
    private static void Fill(List<ProductQuantity> cells, List<IProductTemplate>? products)
    {
        // The loop runs over the cells, not the products. With 2 products the last three of five
        // cells are cleared of the previous choice; with 7, only the first 5 are shown.
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (products == null || i >= products.Count)
            {
                cell.ProductCount = null;
                continue;
            }
            cell.Count?.Owner.SetActive(false);
            cell.HighlightValidCount = false;
            cell.ShowUserCount = false;
            // Set last, so the cell's display options are already in place when it receives its
            // product.
            cell.ProductCount = new ProductUserCount(products[i], 0, 0);
        }
    }
}
