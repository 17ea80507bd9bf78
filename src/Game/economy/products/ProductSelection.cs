using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Lists;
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
/// in a swipe list of pages of tiles (dragged or flicked sideways, or turned by the arrows). Every refresh
/// tells the window above that no entry is chosen any more; a chosen tile tells it which one is.
/// </summary>
public sealed class ProductSelection : ViewModelBehavior
{
    public const string DeselectedMessage = "UserProductDeselected";

    private readonly List<IUserProduct> _shown = new();
    private readonly List<ProductFilter> _filter = new();
    private ProductCategory _filteredCategory = ProductCategory.All;
    private IProductManager? _products;
    private SwipeListContentProvider<UserProductViewModel, IUserProduct>? _provider;

    /// <summary>Only products that may go on market shelves.</summary>
    public bool MarketGoodsOnly { get; set; }

    public IReadOnlyList<ProductFilter> Filter => _filter;

    /// <summary>Adds a category tab; the picker hears its toggle from now on.</summary>
    public void AddFilter(Toggle toggle, ProductCategory category)
    {
        _filter.Add(new ProductFilter(toggle, category));
        toggle.ValueChanged += _ => ToggleChanged(toggle);
    }

    /// <summary>The group the tiles join, so one is chosen at a time.</summary>
    public ToggleGroup? ToggleGroup { get; set; }

    /// <summary>The swipe list of tiles; its cell template is one stock tile.</summary>
    public SwipeListConfig? List { get; set; }

    public ProductCategory FilteredCategory => _filteredCategory;

    /// <summary>The entries the picker lists, in stock order.</summary>
    public IReadOnlyList<IUserProduct> Shown => _shown;

    /// <summary>The tiles of the page in view.</summary>
    public IReadOnlyList<UserProductViewModel> Cells => _provider?.GetComponentsForCurrentPage() ?? [];

    public int Page => _provider is { } provider && provider.IsPagedListReady() ? provider.CurrentPageIndex : 0;

    public int PageCount => _provider is { } provider && provider.IsPagedListReady() ? Math.Max(1, provider.PageCount) : 1;

    public void ToggleChanged(Toggle toggle)
    {
        if (!toggle.IsOn)
            return;
        foreach (var filter in _filter)
        {
            if (ReferenceEquals(filter.Toggle, toggle))
            {
                SetFilter(filter.Category);
                return;
            }
        }
    }

    public void SetFilter(ProductCategory category)
    {
        _filteredCategory = category;
        Fill(page: 0);
    }

    public void NextPage() => _provider?.JumpToNextPage();

    public void PreviousPage() => _provider?.JumpToPrevPage();

    /// <summary>Lists the stock again; the page in view stays while it still exists.</summary>
    public void RefreshProducts() => Fill(Page);

    protected override void Init()
    {
        base.Init();
        if (_bus != null)
            AddSubscribtionForCleanup(_bus.Subscribe<ProductsChangedMessage>(_ => RefreshProducts()));
        // Every opening starts on the tab of all products; a layout without such a tab still lists them all.
        var all = _filter.Find(f => f.Category == ProductCategory.All);
        if (all != null && !all.Toggle.IsOn)
        {
            all.Toggle.IsOn = true;
            return;
        }
        SetFilter(ProductCategory.All);
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(NextPage), _ => NextPage())
            .Add<SceneObject?>(nameof(PreviousPage), _ => PreviousPage());
    }

    private void Fill(int page)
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
        if (List is null)
            return;
        var provider = _provider ??= MakeProvider(List);
        provider.UpdateData(_shown);
        provider.CurrentPageIndex = Math.Clamp(page, 0, Math.Max(0, provider.PageCount - 1));
        List.UpdateDataProvider(provider);
        ToggleGroup?.SetAllTogglesOff(notify: false);
    }

    private SwipeListContentProvider<UserProductViewModel, IUserProduct> MakeProvider(SwipeListConfig list)
    {
        var provider = new SwipeListContentProvider<UserProductViewModel, IUserProduct>(list)
        {
            AddDelegate = JoinGroup,
            UpdateDelegate = ShowEntry,
            ResetDelegate = ClearTile,
        };
        // A page change leaves no tile chosen: the chosen one may have left the view.
        provider.OnJumpedToPage += (_, _) => ToggleGroup?.SetAllTogglesOff(notify: false);
        provider.OnPageSelected += (_, _) => ToggleGroup?.SetAllTogglesOff(notify: false);
        return provider;
    }

    private void JoinGroup(UserProductViewModel tile, int slot)
    {
        if (tile.Toggle != null)
            tile.Toggle.Group = ToggleGroup;
    }

    private static void ShowEntry(UserProductViewModel tile, IUserProduct entry, int page)
    {
        tile.Owner.SetActive(true);
        tile.UserProduct = entry;
    }

    private static void ClearTile(UserProductViewModel tile, int page)
    {
        tile.UserProduct = null;
        tile.Owner.SetActive(false);
    }
}
