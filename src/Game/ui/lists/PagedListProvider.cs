using Corvane.Core.Helper;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.UI.Lists;

/// <summary>
/// Shows one page at a time in a fixed set of cells, made on the first update and refilled whenever the page
/// or the data changes; an optional pager follows and drives the page.
/// </summary>
public sealed class PagedListProvider<Type, Comp> where Comp : Component
{
    public delegate void UpdateViewModel(Comp comp, Type data);

    public delegate void ResetViewModel(Comp comp);

    public delegate void AddViewModel(Comp comp, int index);

    private Comp[]? _viewModels;
    private Type[] _currentPage = Array.Empty<Type>();
    private PagedList<Type>? _pagedList;
    private readonly PagedListConfig _config;

    public UpdateViewModel? UpdateDelegate;
    public ResetViewModel? ResetDelegate;
    public AddViewModel? AddDelegate;

    public PagedListProvider(PagedListConfig config)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
    }

    public int PageCount => Paged.PageCount;

    /// <summary>The page shown, counted from 0; 0 before the first data.</summary>
    public int CurrentPageIndex => _pagedList?.SelectedPageIndex ?? 0;

    /// <summary>The items of the page shown, in cell order.</summary>
    public IReadOnlyList<Type> CurrentPage => _currentPage;

    /// <summary>The cells, made on the first update; empty before it.</summary>
    public IReadOnlyList<Comp> Cells => _viewModels ?? (IReadOnlyList<Comp>)Array.Empty<Comp>();

    /// <summary>After every refill of the cells: new data or another page.</summary>
    public event Action? PageShown;

    /// <summary>With <paramref name="keepPage"/> and a pager, the page selected before stays selected (as far as the new data reaches).</summary>
    public void UpdateData(IEnumerable<Type> data, bool keepPage)
    {
        _viewModels ??= CreateCells();
        if (_pagedList is not null) _pagedList.OnSubsetChanged -= OnPageChanged;
        _pagedList = new PagedList<Type>(_config.ItemsPerPage, data);
        _pagedList.OnSubsetChanged += OnPageChanged;
        _config.Pager?.UpdateData(_pagedList, keepPage);
        Refill();
    }

    /// <summary>Nothing on the last page: the list keeps showing a page with items.</summary>
    public void NextPage()
    {
        if (_pagedList is { SelectedPageIndex: >= 0, HasNextPage: true }) _pagedList.NextPage();
    }

    public void PreviousPage()
    {
        if (_pagedList is { SelectedPageIndex: >= 0 }) _pagedList.PreviousPage();
    }

    public void JumpToPage(int pageIndex) => Paged.SelectPage(Math.Clamp(pageIndex, 0, Math.Max(0, Paged.PageCount - 1)));

    private PagedList<Type> Paged => _pagedList ?? throw new InvalidOperationException("the list has no data yet: call UpdateData first");

    private Comp[] CreateCells()
    {
        var parent = (_config.LayoutGroup ?? throw new InvalidOperationException($"{_config} has no layout group")).Owner;
        var template = _config.Prefab ?? throw new InvalidOperationException($"{_config} has no cell template");
        var cells = new Comp[Math.Max(0, _config.ItemsPerPage)];
        for (var slot = 0; slot < cells.Length; slot++)
        {
            cells[slot] = template.Clone(parent).GetComponent<Comp>()
                          ?? throw new InvalidOperationException($"cell template '{template.Name}' carries no {typeof(Comp).Name}");
            AddDelegate?.Invoke(cells[slot], slot);
        }
        return cells;
    }

    private void OnPageChanged(object? sender, EventArgs e) => Refill();

    private void Refill()
    {
        if (_viewModels is null || _pagedList is null) return;
        _currentPage = _pagedList.Subset.ToArray();
        for (var i = 0; i < _viewModels.Length; i++)
        {
            if (i < _currentPage.Length) UpdateDelegate?.Invoke(_viewModels[i], _currentPage[i]);
            else ResetDelegate?.Invoke(_viewModels[i]);
        }
        PageShown?.Invoke();
    }
}
