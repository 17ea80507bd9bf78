using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.UI.Lists;

/// <summary>
/// A swipe list driven the way a paged list is: the owner hands it whole item lists and reads the page shown,
/// its items and its cells, while the player drags or flicks between pages (or turns them with the list's pager).
/// Cells are the swipe list's own, made near the page in view and refilled in place.
/// </summary>
public sealed class SwipePagedList<Type, Comp> where Comp : Component
{
    public delegate void UpdateViewModel(Comp comp, Type data);

    public delegate void ResetViewModel(Comp comp);

    public delegate void AddViewModel(Comp comp, int index);

    private readonly SwipeListConfig _config;
    private readonly SwipeListContentProvider<Comp, Type> _provider;
    private bool _updating;

    public UpdateViewModel? UpdateDelegate;
    public ResetViewModel? ResetDelegate;

    /// <summary>Told of every cell the list makes, with its slot on the page.</summary>
    public AddViewModel? AddDelegate;

    public SwipePagedList(SwipeListConfig config)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _provider = new SwipeListContentProvider<Comp, Type>(config)
        {
            UpdateDelegate = (cell, item, _) => UpdateDelegate?.Invoke(cell, item),
            ResetDelegate = (cell, _) => ResetDelegate?.Invoke(cell),
            AddDelegate = (cell, slot) => AddDelegate?.Invoke(cell, slot),
        };
        _provider.OnSubsetChanged += (_, _) =>
        {
            if (!_updating) PageShown?.Invoke();
        };
    }

    /// <summary>After every new data and every change of the page in view.</summary>
    public event Action? PageShown;

    public int PageCount => _provider.IsPagedListReady() ? _provider.PageCount : 0;

    /// <summary>The page in view, counted from 0; 0 before the first data.</summary>
    public int CurrentPageIndex => _provider.IsPagedListReady() ? _provider.CurrentPageIndex : 0;

    /// <summary>The items of the page in view, in cell order.</summary>
    public IReadOnlyList<Type> CurrentPage => _provider.IsPagedListReady() ? _provider.GetSubset(CurrentPageIndex).ToArray() : Array.Empty<Type>();

    /// <summary>The cells of the page in view, in slot order; empty before the first data.</summary>
    public IReadOnlyList<Comp> Cells
    {
        get
        {
            var pages = _config.ContentWrapper?.AllChildrenList;
            int index = CurrentPageIndex;
            return pages is null || index >= pages.Count ? Array.Empty<Comp>() : _provider.GetComponentsForPage(pages[index].Owner);
        }
    }

    /// <summary>With <paramref name="keepPage"/> the page in view stays (as far as the new data reaches); else the first page shows.</summary>
    public void UpdateData(IEnumerable<Type> data, bool keepPage)
    {
        int before = CurrentPageIndex;
        _updating = true;
        try
        {
            _provider.UpdateData(data);
            if (keepPage) _provider.CurrentPageIndex = Math.Clamp(before, 0, Math.Max(0, _provider.PageCount - 1));
            _config.UpdateDataProvider(_provider);
        }
        finally
        {
            _updating = false;
        }
        PageShown?.Invoke();
    }

    public void NextPage()
    {
        if (_provider.IsPagedListReady() && _provider.HasNextPage) _provider.JumpToNextPage();
    }

    public void PreviousPage()
    {
        if (_provider.IsPagedListReady() && _provider.HasPrevPage) _provider.JumpToPrevPage();
    }

    public void JumpToPage(int pageIndex)
    {
        if (_provider.IsPagedListReady()) _provider.JumpToPage(Math.Clamp(pageIndex, 0, Math.Max(0, _provider.PageCount - 1)));
    }
}
