/*
 * Drives one shelf row through its three states, locked, empty and occupied, and keeps the
 * quantity the player picks apart from the shelf's stock. SetData and ProductChanged store their
 * input and end in Refresh, which chooses the state and redraws the row. Each UpdateQuantity sends
 * a message up the scene tree, and UpdateBlockedQuantity takes in the blocked count that limits
 * further increases. Saving and choosing a product are also just messages sent upwards. A
 * MarketShelfChangedMessage for this shelf drops the selection and refreshes the row.
 */
using System.Globalization;
using Corvane.Halvic.Modules.Events;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Widgets;
using Corvane.Halvic.Utils;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Products;

/// <summary>
/// One shelf row of the market window: its product, the units the player wants on it, its prices, and what
/// the warehouse still holds once every row's claim is counted. Nothing reaches the server before saving.
/// </summary>
public sealed class MarketShelfViewModel : ViewModelBehavior
{
    public const string HeadlineKey = "market_wares_headline";
    public const string InWarehouseKey = "market_inWarehouse_label";
    /// <summary>
    /// This name and the two below go out through SendMessageUpwards with the row as argument, so a
    /// receiver above must use the same strings.
    /// </summary>
    public const string QuantityChangedMessage = "QuantityChanged";
    public const string SaveMessage = "SaveShelfChanges";
    public const string ChangeMessage = "ChangeShelfProduct";

    private int _index;
    private float _qualityPriceFactor;
    private int _maxStock;
    private int _quantity;
    private IUserProduct? _selectedProduct;
    private IProductManager? _productManager;
    /// <summary>
    /// Units subtracted from the warehouse count before the row shows it or allows an increase.
    /// Refresh resets it to 0, and UpdateBlockedQuantity sets it again.
    /// </summary>
    private int _blockedCount;

    public SceneObject? StateEmpty { get; set; }
    public SceneObject? StateOccupied { get; set; }
    public SceneObject? StateLocked { get; set; }
    public Text? Name { get; set; }
    public Text? LockedText { get; set; }
    public ProductImage? ProductImage { get; set; }
    public Text? SellPrice { get; set; }
    public Text? WarehousePrice { get; set; }
    public Text? WarehouseAmount { get; set; }
    public Button? ButtonChange { get; set; }
    public Button? ButtonSave { get; set; }
    public Button? Increase { get; set; }
    public Button? Decrease { get; set; }
    public ProgressBar? ProgressBar { get; set; }

    public IMarketShelf? Shelf { get; set; }
    public IUserProduct? SelectedProduct => _selectedProduct;
    public int Quantity => _quantity;
    public MarketSellType SellType => MarketSellType.Overpriced;
    public int Index => _index;
    public int BlockedCount => _blockedCount;

    /// <summary>The product the row shows: the one chosen for it, else the shelf's.</summary>
    public IProductTemplate? Product => _selectedProduct?.ProductTemplate ?? Shelf?.Product;

    public void SetData(IMarketShelf? shelf, int index, float qualityPriceFactor, int maxStock)
    {
        Shelf = shelf;
        _index = index;
        _qualityPriceFactor = qualityPriceFactor;
        _maxStock = maxStock;
        Refresh();
    }

    public void ProductChanged(IUserProduct? product)
    {
        _selectedProduct = product;
        Refresh();
    }

    public void Refresh()
    {
        // The row number is written as repeated strokes: index 3 gives "III". Math.Max guards the
        // string constructor, which throws on a negative count.
        if (Name != null)
            Name.Content = Loca.Get(HeadlineKey) + " " + new string('I', Math.Max(0, _index));
        _blockedCount = 0;
        // All states are switched off first, so each branch below needs to switch on just its own.
        StateEmpty?.SetActive(false);
        StateOccupied?.SetActive(false);
        StateLocked?.SetActive(false);
        // No shelf means the slot is locked; index 3 reads the text "market_shelf_3_locked".
        if (Shelf == null)
        {
            StateLocked?.SetActive(true);
            if (LockedText != null)
                LockedText.Content = Loca.Get("market_shelf_" + _index.ToString(CultureInfo.InvariantCulture) + "_locked");
            return;
        }
        // A sold-out shelf counts as empty even if it still names a product. Once the player has
        // chosen a product, the row is shown as occupied despite a stock of 0.
        if ((Shelf.Stock == 0 || Shelf.Product == null) && _selectedProduct == null)
        {
            // Clears the product on the shelf object itself, so the Product property returns null
            // for this row.
            Shelf.Product = null;
            StateEmpty?.SetActive(true);
            return;
        }
        StateOccupied?.SetActive(true);
        // The product can be changed only while no units lie on the shelf.
        ButtonChange?.Owner.SetActive(Shelf.Stock == 0);
        if (ProgressBar != null)
        {
            // The bar gets its range before UpdateQuantity below sets its current amount.
            ProgressBar.MinAmount = 0;
            ProgressBar.MaxAmount = _maxStock;
        }
        var product = Product;
        float factor = MoneyFactor(product);
        // Must come before UpdateSellPrice, which derives the price from the shelf's sell type.
        Shelf.SellType = MarketSellType.Overpriced;
        if (ProductImage != null)
            ProductImage.Product = product;
        if (WarehousePrice != null)
            WarehousePrice.Content = StringUtils.FormatNumber(factor * (product?.SellNormalized ?? 0));
        // Starts again from the stock, so an unsaved quantity is lost on every refresh that
        // reaches this point.
        UpdateQuantity(Shelf.Stock);
        UpdateSellPrice();
    }

    /// <summary>ceil(f × (sell factor × quality factor) × SellNormalized): what one unit sells for on this shelf.</summary>
    public int UnitSellPrice()
    {
        if (Shelf == null || Product is not { } product)
            return 0;
        // Rounds up once, after all factors are multiplied: factors 1, 1.5 and 1.1 with a
        // SellNormalized of 10 give 16.5, so the price is 17.
        return (int)MathF.Ceiling(MoneyFactor(product) * (VOMarketShelf.GetSellPriceFactor(Shelf.SellType) * _qualityPriceFactor * product.SellNormalized));
    }

    public void UpdateSellPrice()
    {
        if (SellPrice != null)
            SellPrice.Content = StringUtils.FormatNumber(UnitSellPrice());
    }

    /// <summary>
    /// Neither step checks a limit; the limits are kept by UpdateQuantityButtons, which disables
    /// the button that would cross one.
    /// </summary>
    public void IncreaseAmount() => UpdateQuantity(_quantity + 1);

    public void DecreaseAmount() => UpdateQuantity(_quantity - 1);

    public void UpdateQuantity(int quantity)
    {
        _quantity = quantity;
        if (ProgressBar != null)
            ProgressBar.CurrentAmount = quantity;
        UpdateSaveButton();
        UpdateQuantityButtons();
        // Sent last, so a receiver that reads Quantity gets the new value.
        Owner.SendMessageUpwards(QuantityChangedMessage, this);
    }

    public void UpdateSaveButton()
    {
        if (ButtonSave == null || Shelf == null)
            return;
        // Compares template references, so choosing the product already on the shelf is no change.
        // A different product can be saved even if the quantity equals the stock.
        bool productChanged = _selectedProduct != null && !ReferenceEquals(_selectedProduct.ProductTemplate, Shelf.Product);
        ButtonSave.Interactable = _quantity != Shelf.Stock || productChanged;
    }

    public void UpdateQuantityButtons()
    {
        int held = WarehouseCount();
        // The quantity cancels out in the second test, which comes down to held > blocked. With 5
        // held, 5 blocked and a quantity of 3 it compares 3 < 3 and the button is off; with 4
        // blocked it compares 3 < 4 and it is on.
        if (Increase != null)
            Increase.Interactable = _quantity < _maxStock && _quantity < held + _quantity - _blockedCount;
        if (Decrease != null)
            Decrease.Interactable = _quantity > 0;
    }

    /// <summary>
    /// Sends no message itself, so a receiver of QuantityChanged can call it without starting a
    /// loop.
    /// </summary>
    public void UpdateBlockedQuantity(int blocked)
    {
        _blockedCount = blocked;
        UpdateQuantityButtons();
        if (WarehouseAmount != null)
            WarehouseAmount.Content = Loca.Get(InWarehouseKey,
                ["count", Product != null ? (WarehouseCount() - blocked).ToString(CultureInfo.InvariantCulture) : ""]);
    }

    public void SaveChanges() => Owner.SendMessageUpwards(SaveMessage, this);

    public void ChangeProduct() => Owner.SendMessageUpwards(ChangeMessage, this);

    protected override void registerServices()
    {
        base.registerServices();
        _productManager = _serviceLocator?.GetService<IProductManager>();
    }

    protected override void Init()
    {
        base.Init();
        if (_bus == null)
            return;
        AddSubscribtionForCleanup(_bus.Subscribe<MarketProductsSoldMessage>(_ => OnProductsSold()));
        AddSubscribtionForCleanup(_bus.Subscribe<MarketShelfChangedMessage>(OnShelfChanged));
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        // The buttons built in MarketTemplates name these methods by string, so a method missing
        // from this table could not be found under its name.
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(IncreaseAmount), _ => IncreaseAmount())
            .Add<SceneObject?>(nameof(DecreaseAmount), _ => DecreaseAmount())
            .Add<SceneObject?>(nameof(SaveChanges), _ => SaveChanges())
            .Add<SceneObject?>(nameof(ChangeProduct), _ => ChangeProduct());
    }

    private void OnProductsSold()
    {
        // Caps the chosen quantity at what is left after a sale: with 8 chosen, 2 in the
        // warehouse, 4 on the shelf and none blocked, it becomes 6. Locked and empty rows are
        // skipped, as they show no quantity.
        if (StateOccupied is { ActiveSelf: true } && Shelf != null)
            UpdateQuantity(Math.Min(_quantity, WarehouseCount() + Shelf.Stock - _blockedCount));
    }

    // A saved change comes back as the shelf's new state: the row forgets its choice and shows the shelf again.
    private void OnShelfChanged(MarketShelfChangedMessage message)
    {
        if (Shelf == null || message.Shelf.Id != Shelf.Id)
            return;
        _selectedProduct = null;
        Refresh();
    }

    /// <summary>
    /// Counts 0 without a product or a product manager, which also keeps the increase button off
    /// while nothing is blocked.
    /// </summary>
    private int WarehouseCount() => Product is { } product && _productManager != null ? _productManager.GetProductCount(product.Id) : 0;

    /// <summary>
    /// Falls back to 1, which leaves the price unchanged, when there is no product, no event
    /// manager or no matching event.
    /// </summary>
    private float MoneyFactor(IProductTemplate? product) =>
        product == null ? 1f : _serviceLocator?.GetService<MiniEventManager>()?.GetEvent(ProductManager.MoneyFactorEvent, product.Id)?.Value2 ?? 1f;
}
