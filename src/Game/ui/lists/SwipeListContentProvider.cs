using System.Collections;
using System.Numerics;
using Corvane.Core.Helper;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;

namespace Corvane.Halvic.UI.Lists;

/// <summary>
/// The data side of a swipe list: pages the window's items, builds the page objects and their cells, and fills
/// cells through the window's delegates. Cells exist only near the current page and are refilled in place.
/// Use: create over the list's <see cref="SwipeListConfig"/>, set the delegates, <see cref="UpdateData"/>, then
/// <see cref="SwipeListConfig.UpdateDataProvider"/>; on later changes both calls again.
/// </summary>
public class SwipeListContentProvider<Comp, Type> : ISwipeListContentProvider where Comp : Component
{
    public delegate void UpdateViewModel(Comp comp, Type data, int index);

    public delegate void ResetViewModel(Comp comp, int index);

    public delegate void AddViewModel(Comp comp, int index);

    public delegate bool FindData(Type data);

    public UpdateViewModel? UpdateDelegate;
    public ResetViewModel? ResetDelegate;
    public AddViewModel? AddDelegate;

    private int _previousPageIndex;
    private GridLayoutGroup? _layoutGroup;
    private readonly Dictionary<SceneObject, Comp[]> _pages = new();
    private readonly List<(SceneObject Page, int Index)> _waitingPages = new();
    private PagedList<Type>? _pagedList;
    private readonly SwipeListConfig _config;

    public SwipeListContentProvider(SwipeListConfig config)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
    }

    public event EventHandler? OnUpdatePageContentFinished;

    public event EventHandler? OnPagedListChanged;

    public event EventHandler? OnSubsetChanged;

    public event EventHandler? OnJumpedToPage;

    public event EventHandler? OnPageSelected;

    public GridLayoutGroup? LayoutGroup
    {
        get => _layoutGroup;
        set => _layoutGroup = value;
    }

    public bool IsPagedListReady() => _pagedList is not null;

    /// <summary>Replaces the data and returns to the first page; page objects and cells stay for the next refresh.</summary>
    public void UpdateData(IEnumerable<Type> data)
    {
        var paged = new PagedList<Type>(_config.ItemsPerPage, data) { isEndlessList = false };
        _pagedList = paged;
        paged.OnSubsetChanged += (_, _) => OnPagedListChanged?.Invoke(this, EventArgs.Empty);
        OnSubsetChanged?.Invoke(this, EventArgs.Empty);
    }

    // ----- pages and cells -----

    public void BuildPages(SceneObject parent, Vector2 pageVec, bool isHorizontal)
    {
        for (var pageIndex = 0; pageIndex < PageCount; pageIndex++) BuildPage(parent, pageIndex, pageVec, isHorizontal, null);
    }

    public SceneObject BuildPage(SceneObject parent, int pageIndex, Vector2 pageVec, bool isHorizontal, SceneObject? firstPage)
    {
        var template = _config.PagePrefab ?? throw new InvalidOperationException($"{_config} has no page template");
        var page = template.Clone(parent);
        var rect = page.GetComponent<RectTransform>() ?? page.AddComponent<RectTransform>();
        rect.Size = pageVec;
        var start = firstPage?.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
        rect.AnchoredPosition = start + (isHorizontal ? new Vector2(pageVec.X * pageIndex, 0f) : new Vector2(0f, -pageVec.Y * pageIndex));
        page.Name = "Page" + (pageIndex + 1);
        page.SetActive(true);
        if (page.GetComponent<GridLayoutGroup>() is { } grid)
        {
            grid.CellSize = _config.CellSize;
            grid.Spacing = _config.Spacing;
            grid.ChildAlignment = _config.ChildAlignment;
            grid.StartCorner = _config.StartCorner;
            grid.StartAxis = _config.IsHorizontalScrollView ? GridAxis.Horizontal : GridAxis.Vertical;
        }
        // Far pages stay empty until the scroll view comes near them.
        if (Math.Abs(pageIndex - CurrentPageIndex) <= 2)
        {
            if (_config.FillsNeighboursLater && pageIndex != CurrentPageIndex)
            {
                _waitingPages.Add((page, pageIndex));
                return page;
            }
            AddPageContent(page);
            UpdatePageContent(page, pageIndex);
        }
        return page;
    }

    /// <summary>
    /// Gives cells to the next page left waiting by the build (see <see cref="SwipeListConfig.FillsNeighboursLater"/>),
    /// unless paging or new data filled, hid or moved it away meanwhile; answers whether it filled one.
    /// </summary>
    public bool FillWaitingPage()
    {
        while (_waitingPages.Count > 0)
        {
            var (page, index) = _waitingPages[0];
            _waitingPages.RemoveAt(0);
            if (page.IsDestroyed || !page.ActiveSelf || _pages.ContainsKey(page) || index >= PageCount || Math.Abs(index - CurrentPageIndex) > 2)
                continue;
            AddPageContent(page);
            UpdatePageContent(page, index);
            return true;
        }
        return false;
    }

    public void AddPageContent(SceneObject go)
    {
        if (_pages.ContainsKey(go)) return;
        Log("AddPageContent: " + go.Name);
        var template = _config.Prefab ?? throw new InvalidOperationException($"{_config} has no cell template");
        var cells = new Comp[_config.ItemsPerPage];
        _pages[go] = cells;
        for (var slot = 0; slot < cells.Length; slot++)
        {
            var cell = template.Clone(go);
            cells[slot] = cell.GetComponent<Comp>()
                          ?? throw new InvalidOperationException($"cell template '{template.Name}' carries no {typeof(Comp).Name}");
            AddDelegate?.Invoke(cells[slot], slot);
        }
    }

    public void UpdatePageContent(SceneObject go, int index)
    {
        Log("UpdatePageContent: " + go.Name);
        go.SetActive(true);
        if (!_pages.ContainsKey(go)) AddPageContent(go);
        var cells = _pages[go];
        var items = GetSubset(index).ToArray();
        for (var i = 0; i < cells.Length; i++)
        {
            if (i < items.Length) UpdateDelegate?.Invoke(cells[i], items[i], index);
            else ResetDelegate?.Invoke(cells[i], index);
        }
        if (OnUpdatePageContentFinished is not null && index == CurrentPageIndex) OnUpdatePageContentFinished(this, EventArgs.Empty);
    }

    /// <summary>Hands the cells of a page that left the current page's neighbourhood to one that entered it; the caller refills.</summary>
    public void MovePageContent(SceneObject go, SceneObject newParent)
    {
        if (newParent.GetComponentsInChildren<Comp>().Count > 0)
        {
            DeletePageContent(go);
            return;
        }
        var moving = go.GetComponentsInChildren<Comp>(includeInactive: true);
        for (var i = 0; i < moving.Count; i++)
        {
            if (!_pages.TryGetValue(newParent, out var cells)) _pages[newParent] = cells = new Comp[_config.ItemsPerPage];
            moving[i].Owner.SetParent(newParent, keepWorldPlace: true);
            if (i < cells.Length) cells[i] = moving[i];
            AddDelegate?.Invoke(moving[i], i);
        }
        _pages.Remove(go);
    }

    public void DeletePageContent(SceneObject go)
    {
        foreach (var comp in go.GetComponentsInChildren<Comp>()) comp.Owner.Destroy();
        _pages.Remove(go);
    }

    // ----- page selection -----

    public void NextPage()
    {
        SelectWithinPages(Paged.SelectedPageIndex + 1);
        OnSubsetChanged?.Invoke(this, EventArgs.Empty);
    }

    public void PreviousPage()
    {
        SelectWithinPages(Paged.SelectedPageIndex - 1);
        OnSubsetChanged?.Invoke(this, EventArgs.Empty);
    }

    public void JumpToPage(int index)
    {
        _previousPageIndex = CurrentPageIndex;
        SelectWithinPages(index);
        Log("JumpToPage " + index);
        OnJumpedToPage?.Invoke(this, EventArgs.Empty);
        OnSubsetChanged?.Invoke(this, EventArgs.Empty);
    }

    public void JumpToNextPage() => JumpToPage(CurrentPageIndex + 1);

    public void JumpToPrevPage() => JumpToPage(CurrentPageIndex - 1);

    public void SelectPage(int index)
    {
        SelectWithinPages(index);
        OnPageSelected?.Invoke(this, EventArgs.Empty);
        OnSubsetChanged?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Jumps to the page of the first matching item and returns it; default when none matches (the jump then ends on the last page).</summary>
    public Type? JumpToItem(FindData find)
    {
        ArgumentNullException.ThrowIfNull(find);
        var n = 0;
        Type? found = default;
        foreach (var item in Paged)
        {
            if (find(item))
            {
                found = item;
                break;
            }
            n++;
        }
        JumpToPage(n / Paged.ItemsPerPage);
        return found;
    }

    public int CurrentPageIndex
    {
        get => _pagedList?.SelectedPageIndex ?? 0;
        set => Paged.SelectedPageIndex = value;
    }

    public int PreviousPageIndex => _previousPageIndex;

    public int PageCount => Paged.PageCount;

    public bool HasPrevPage => Paged.HasPreviousPage;

    public bool HasNextPage => Paged.HasNextPage;

    // ----- reading -----

    /// <summary>The items of a page; an index outside the pages is brought to the first or last page.</summary>
    public IEnumerable<Type> GetSubset(int index) => Paged.GetPageSubset(index);

    IEnumerable ISwipeListContentProvider.GetSubset(int index) =>
        throw new NotImplementedException("Use GetSubset<T>(int index) Instead.");

    /// <summary>Every cell of every page that owns cells, page by page, each in slot order.</summary>
    public List<Comp> GetComponents() => _pages.Values.SelectMany(cells => cells).Where(c => c is not null).ToList();

    /// <summary>The cells of the page in view (the provider's own array), or an empty array.</summary>
    public Comp[] GetComponentsForCurrentPage()
    {
        var page = _config.GetCurrentVisiblePage();
        return page is not null && _pages.TryGetValue(page, out var cells) ? cells : Array.Empty<Comp>();
    }

    /// <summary>The cells of one page object (the provider's own array), or an empty array when it owns none.</summary>
    public Comp[] GetComponentsForPage(SceneObject page) =>
        page is not null && _pages.TryGetValue(page, out var cells) ? cells : Array.Empty<Comp>();

    /// <summary>Pages are not indexed by object here (the scroll view knows its pages' order), so no page has an index.</summary>
    public int GetIndexFor(SceneObject go) => int.MaxValue;

    private PagedList<Type> Paged => _pagedList ?? throw new InvalidOperationException("the list has no data yet: call UpdateData first");

    /// <summary>
    /// The paged list lets the empty page after the last one be selected; a swipe list always shows a real page,
    /// so its selection stays between the first and the last page.
    /// </summary>
    private void SelectWithinPages(int index) => Paged.SelectPage(Math.Clamp(index, 0, Math.Max(0, Paged.PageCount - 1)));

    private void Log(string line) => _config.Host.Log.Write(LogLevel.Debug, line);
}
