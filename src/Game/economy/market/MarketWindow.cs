/*
 * Shows one market building in two states, an overview of its shelves and a product choice for one
 * shelf, and passes the player's edits to the market manager. WindowActionInit resets the state
 * and calls Refresh, which fills the texts, the takings and the rows from the building's current
 * data. Rows and product tiles report back through messages bound in OnAwake, while bus
 * subscriptions made in LateInit follow sales and shelf changes. ChangeShelfProduct remembers a
 * row, UserProductSelected a product, and PutProductInShelf joins the two.
 */
using System.Globalization;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.UI;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Products;

/// <summary>
/// The window of one market: a row per shelf (at least three, extras locked), the product choice for an empty
/// shelf, the building's takings and their collection. Every change is sent at the highest price level.
/// </summary>
public sealed class MarketWindow : BaseWindow<MarketWindowAction>
{
    public const int LeastRows = 3;

    private readonly List<MarketShelfViewModel> _rows = new();
    /// <summary>
    /// One entry per row to show, rebuilt by RefreshSlots; null stands for a row that has no shelf
    /// behind it.
    /// </summary>
    private readonly List<IMarketShelf?> _shown = new();
    /// <summary>
    /// Maps a product id to the units claimed beyond stock by the active rows together; negative
    /// when they want less than their shelves hold.
    /// </summary>
    private readonly Dictionary<int, int> _amountTracking = new();
    private ICardManager? _cardManager;
    private IMarketManager? _marketManager;
    private MarketShelfViewModel? _selectedShelf;
    private IUserProduct? _selectedProduct;

    public Text? Title { get; set; }
    public Text? Name { get; set; }
    public Text? Description { get; set; }
    public Text? Money { get; set; }
    public SceneObject? Shelves { get; set; }
    public SceneObject? StateOverview { get; set; }
    public SceneObject? StateSelection { get; set; }
    public Button? ButtonSelectProduct { get; set; }
    public Button? ButtonCollect { get; set; }
    public Func<SceneObject, MarketShelfViewModel>? RowBuilder { get; set; }

    /// <summary>Builds the window's content into it when it is first made.</summary>
    public Action<MarketWindow>? Layout { get; set; }

    public BuildingDataProvider? Building => _windowAction?.Building;
    public IReadOnlyList<MarketShelfViewModel> Rows => _rows;
    public IReadOnlyDictionary<int, int> AmountTracking => _amountTracking;
    public WindowState State { get; private set; }
    public MarketShelfViewModel? SelectedShelf => _selectedShelf;

    public void Refresh()
    {
        var card = Building == null ? null : _cardManager?.GetCard(Building.CardId);
        if (Name != null)
            Name.Content = card?.Translation ?? "";
        if (Description != null)
            Description.Content = card?.Description ?? "";
        RefreshMoney();
        RefreshSlots();
    }

    public void RefreshMoney()
    {
        float money = Building?.Data.money ?? 0f;
        if (Money != null)
            Money.Content = money.ToString(CultureInfo.InvariantCulture);
        if (ButtonCollect != null)
            ButtonCollect.Interactable = money > 0f;
    }

    public void RefreshSlots()
    {
        _shown.Clear();
        if (Building?.Owner?.GetModule<MarketEntityModule>()?.Shelves is { } shelves)
        {
            foreach (var shelf in shelves)
                _shown.Add(shelf);
        }
        while (_shown.Count < LeastRows)
            _shown.Add(null);
        // Rows are added and then reused, not removed: after a market with five shelves, one with
        // two pads _shown to three, and the loop below hides rows four and five.
        while (_rows.Count < _shown.Count && RowBuilder != null && Shelves != null)
            _rows.Add(RowBuilder(Shelves));
        var template = Building?.Template as VOBuildingTemplate;
        for (int i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            row.Owner.SetActive(i < _shown.Count);
            if (i < _shown.Count)
                row.SetData(_shown[i], i + 1, template?.QualityPriceFactor ?? 1f, template?.MaxStock ?? 0);
        }
        RefreshAmountTracking();
    }

    public void CollectMoney()
    {
        Building?.CollectMoney();
        _bus?.Publish(new Navigate(this, typeof(MarketWindow), NavigateAction.Close, WindowMode.FullyModal, null, true));
    }

    public void ChangeShelfProduct(MarketShelfViewModel row)
    {
        _selectedShelf = row;
        _selectedProduct = null;
        SetState(WindowState.Selection);
    }

    public void SaveShelfChanges(MarketShelfViewModel row)
    {
        // A row without a shelf or without a product is skipped, so a locked row sends nothing.
        if (row.Shelf is { } shelf && row.Product is { } product)
            _marketManager?.ChangeMarketShelf(shelf, product, row.Quantity, MarketSellType.Overpriced);
    }

    public void CancelSelection()
    {
        _selectedShelf = null;
        _selectedProduct = null;
        SetState(WindowState.Overview);
    }

    public void UserProductSelected(IUserProduct? product)
    {
        // A product whose Count is 0 is treated as no choice, so the button stays off and
        // PutProductInShelf has nothing to place.
        _selectedProduct = product is { Count: > 0 } ? product : null;
        if (ButtonSelectProduct != null)
            ButtonSelectProduct.Interactable = _selectedProduct != null;
    }

    public void UserProductDeselected()
    {
        _selectedProduct = null;
        if (ButtonSelectProduct != null)
            ButtonSelectProduct.Interactable = false;
    }

    public void PutProductInShelf()
    {
        // With no row or no product remembered, this only returns to the overview. The row takes
        // the product before the claims are counted, since the count reads the rows' products. The
        // market manager is called from SaveShelfChanges, not from here.
        if (_selectedShelf != null && _selectedProduct != null)
            _selectedShelf.ProductChanged(_selectedProduct);
        _selectedShelf = null;
        _selectedProduct = null;
        SetState(WindowState.Overview);
        RefreshAmountTracking();
    }

    /// <summary>Every row claims the units it wants beyond its shelf's stock; rows of one product share what the warehouse holds.</summary>
    public void RefreshAmountTracking()
    {
        _amountTracking.Clear();
        foreach (var row in _rows)
        {
            if (!row.Owner.ActiveSelf || row.Shelf is not { } shelf || row.Product is not { } product)
                continue;
            // Two rows of product 7 with quantities 5 and 4 on stocks of 2 and 0 give 0 + 5 - 2 =
            // 3, then 3 + 4 - 0 = 7.
            _amountTracking[product.Id] = _amountTracking.GetValueOrDefault(product.Id) + row.Quantity - shelf.Stock;
        }
        // A second pass is needed because the total is complete only after the first; in the
        // example both rows can be told 7, their own share included.
        foreach (var row in _rows)
        {
            if (!row.Owner.ActiveSelf || row.Shelf is not { } shelf || row.Product is not { } product)
                continue;
            if ((row.SelectedProduct != null || shelf.Stock >= 1) && _amountTracking.TryGetValue(product.Id, out int claimed))
                row.UpdateBlockedQuantity(claimed);
        }
    }

    protected override void registerServices()
    {
        base.registerServices();
        _cardManager = _serviceLocator?.GetService<ICardManager>();
        _marketManager = _serviceLocator?.GetService<IMarketManager>();
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        HandleMessage<IUserProduct>(UserProductViewModel.SelectedMessage, UserProductSelected);
        HandleMessage(ProductSelection.DeselectedMessage, _ => UserProductDeselected());
        HandleMessage<MarketShelfViewModel>(MarketShelfViewModel.QuantityChangedMessage, _ => RefreshAmountTracking());
        HandleMessage<MarketShelfViewModel>(MarketShelfViewModel.SaveMessage, SaveShelfChanges);
        HandleMessage<MarketShelfViewModel>(MarketShelfViewModel.ChangeMessage, ChangeShelfProduct);
        // The layout comes first, so that the tiles are activated on a window whose content has
        // been built.
        Layout?.Invoke(this);
        ProductTiles.Activate(this);
    }

    public override void WindowActionInit()
    {
        base.WindowActionInit();
        // Choices and claims left from an earlier showing are dropped before Refresh fills the
        // rows for the current building.
        _amountTracking.Clear();
        _selectedShelf = null;
        _selectedProduct = null;
        Refresh();
        SetState(WindowState.Overview);
    }

    protected override void LateInit()
    {
        base.LateInit();
        if (_bus == null)
            return;
        AddSubscribtionForCleanup(_bus.Subscribe<MarketProductsSoldMessage>(m =>
        {
            // Sales in other markets are ignored; without a building the comparison with null is
            // false.
            if (m.BuildingInstanceId == Building?.Id)
                RefreshMoney();
        }));
        // Not filtered by building: it recounts from the rows at hand and doesn't read the shelf
        // list again, which is left to RefreshSlots.
        AddSubscribtionForCleanup(_bus.Subscribe<MarketShelfChangedMessage>(_ => RefreshAmountTracking()));
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        // The keys are the method names, so renaming a method also changes the name it is
        // registered under.
        functions.Add<SceneObject?>(nameof(CollectMoney), _ => CollectMoney())
            .Add<SceneObject?>(nameof(CancelSelection), _ => CancelSelection())
            .Add<SceneObject?>(nameof(PutProductInShelf), _ => PutProductInShelf());
    }

    private void SetState(WindowState state)
    {
        State = state;
        StateOverview?.SetActive(state == WindowState.Overview);
        StateSelection?.SetActive(state == WindowState.Selection);
    }
}
