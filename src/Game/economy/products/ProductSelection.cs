using Corvane.Halvic.UI;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Products;

/// <summary>One category tab of the stock picker.</summary>
public sealed class ProductFilter
{
    public ProductFilter(Toggle toggle, ProductCategory category)
    {
        Toggle = toggle;
        Category = category;
    }

    public Toggle Toggle { get; }
    public ProductCategory Category { get; }
}

/// <summary>
/// The stock picker of the warehouse and market windows: the entries in stock under the chosen category tab,
/// a page of tiles at a time. Every refresh tells the window above that no entry is chosen any more; a chosen
/// tile tells it which one is.
/// </summary>
public sealed class ProductSelection : ViewModelBehavior
{
    public const string DeselectedMessage = "UserProductDeselected";

    private readonly List<IUserProduct> _shown = new();
    private readonly List<UserProductViewModel> _cells = new();
    private ProductCategory _filteredCategory = ProductCategory.All;
    private IProductManager? _products;
    private int _page;

    /// <summary>Only products that may go on market shelves.</summary>
    public bool MarketGoodsOnly { get; set; }

    private readonly List<ProductFilter> _filter = new();

    public IReadOnlyList<ProductFilter> Filter => _filter;

    /// <summary>Adds a category tab; the picker hears its toggle from now on.</summary>
    public void AddFilter(Toggle toggle, ProductCategory category)
    {
        _filter.Add(new ProductFilter(toggle, category));
        toggle.ValueChanged += _ => ToggleChanged(toggle);
    }

    /// <summary>The group the tiles join, so one is chosen at a time.</summary>
    public ToggleGroup? ToggleGroup { get; set; }

    /// <summary>Where the tiles of a page sit.</summary>
    public SceneObject? CellParent { get; set; }

    /// <summary>Makes one tile under the given parent; the picker makes <see cref="PageSize"/> of them on first use.</summary>
    public Func<SceneObject, UserProductViewModel>? CellBuilder { get; set; }

    public int PageSize { get; set; } = 12;

    public ProductCategory FilteredCategory => _filteredCategory;

    /// <summary>The entries the picker lists, in stock order.</summary>
    public IReadOnlyList<IUserProduct> Shown => _shown;

    public IReadOnlyList<UserProductViewModel> Cells => _cells;

    public int Page => _page;

    public int PageCount => Math.Max(1, (_shown.Count + PageSize - 1) / PageSize);

    public void ToggleChanged(Toggle toggle)
    {
        if (!toggle.IsOn)
            return;
        foreach (var filter in _filter)
        {
            if (ReferenceEquals(filter.Toggle, toggle))
            {
                _filteredCategory = filter.Category;
                _page = 0;
                RefreshProducts();
                return;
            }
        }
    }

    public void SetFilter(ProductCategory category)
    {
        _filteredCategory = category;
        _page = 0;
        RefreshProducts();
    }

    public void NextPage() => ShowPage(_page + 1);

    public void PreviousPage() => ShowPage(_page - 1);

    public void RefreshProducts()
    {
        _products ??= _serviceLocator?.GetService<IProductManager>();
        _shown.Clear();
        if (_products?.GetWarehouse()?.Products is { } stock)
        {
            foreach (var entry in stock)
            {
                if (entry.Count > 0 && entry.ProductTemplate is { } template
                    && ((int)template.Category & (int)_filteredCategory) != 0
                    && (!MarketGoodsOnly || template.MarketGood))
                    _shown.Add(entry);
            }
        }
        Owner.SendMessageUpwards(DeselectedMessage, null);
        ShowPage(Math.Min(_page, PageCount - 1));
    }

    protected override void Init()
    {
        base.Init();
        MakeCells();
        if (_bus != null)
            AddSubscribtionForCleanup(_bus.Subscribe<ProductsChangedMessage>(_ => RefreshProducts()));
        _page = 0;
        // Every opening starts on the tab of all products; a layout without such a tab still lists them all.
        var all = _filter.Find(f => f.Category == ProductCategory.All);
        if (all != null && !all.Toggle.IsOn)
        {
            all.Toggle.IsOn = true;
            return;
        }
        _filteredCategory = ProductCategory.All;
        RefreshProducts();
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(NextPage), _ => NextPage())
            .Add<SceneObject?>(nameof(PreviousPage), _ => PreviousPage());
    }

    private void MakeCells()
    {
        if (_cells.Count > 0 || CellBuilder == null || CellParent == null)
            return;
        for (int i = 0; i < PageSize; i++)
        {
            var cell = CellBuilder(CellParent);
            if (cell.Toggle != null)
                cell.Toggle.Group = ToggleGroup;
            _cells.Add(cell);
        }
    }

    private void ShowPage(int page)
    {
        _page = Math.Clamp(page, 0, PageCount - 1);
        if (ToggleGroup != null)
            ToggleGroup.SetAllTogglesOff(notify: false);
        for (int i = 0; i < _cells.Count; i++)
        {
            int index = _page * PageSize + i;
            var cell = _cells[i];
            if (index < _shown.Count)
            {
                cell.Owner.SetActive(true);
                cell.UserProduct = _shown[index];
            }
            else
            {
                cell.UserProduct = null;
                cell.Owner.SetActive(false);
            }
        }
    }
}
