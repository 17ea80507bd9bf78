using System.Collections;

namespace Corvane.Core.Helper;

/// <summary>
/// A page view over an observable list. Every announced change, page change and page-size
/// change recomputes <see cref="PageItemCount"/> and raises <see cref="OnSubsetChanged"/>.
/// In a plain list the page just after the last one can be selected and shows nothing; an
/// endless list wraps by one step when a page is selected and by a true modulo when one is read.
/// </summary>
public class PagedList<T> : OberservableList<T>, IPagedList
{
    private const int DefaultItemsPerPage = 5;

    private int _itemsPerPage;
    private int _selectedPageIndex;

    public PagedList()
        : this(DefaultItemsPerPage, null)
    {
    }

    public PagedList(int itemsPerPage)
        : this(itemsPerPage, null)
    {
    }

    public PagedList(int itemsPerPage, IEnumerable<T>? items)
    {
        ItemsPerPage = itemsPerPage;
        if (items != null)
        {
            foreach (T item in items)
                Add(item);
        }
        OnChanged += (_, _) => RecomputePage();
        RecomputePage();
    }

    public event EventHandler? OnSubsetChanged;

    public bool isEndlessList { get; set; }

    /// <summary>Items on the selected page as last computed; 0 or less on a page after the last.</summary>
    public int PageItemCount { get; set; }

    /// <summary>Values below 1 become 1.</summary>
    public int ItemsPerPage
    {
        get => _itemsPerPage;
        set
        {
            int itemsPerPage = Math.Max(1, value);
            if (itemsPerPage == _itemsPerPage)
                return;
            _itemsPerPage = itemsPerPage;
            RecomputePage();
        }
    }

    public int PageCount => (Count + _itemsPerPage - 1) / _itemsPerPage;

    public int SelectedPageIndex
    {
        get => _selectedPageIndex;
        set
        {
            int page = SelectablePage(value);
            if (page == _selectedPageIndex)
                return;
            _selectedPageIndex = page;
            RecomputePage();
        }
    }

    public bool HasNextPage => _selectedPageIndex + 1 < PageCount;

    public bool HasPreviousPage => _selectedPageIndex > 0;

    public void SelectPage(int index) => SelectedPageIndex = index;

    public void NextPage() => SelectedPageIndex = _selectedPageIndex + 1;

    public void PreviousPage() => SelectedPageIndex = _selectedPageIndex - 1;

    /// <summary>The selected page's items, read lazily: page, page size and items at every step.</summary>
    public IEnumerable<T> Subset
    {
        get
        {
            for (int yielded = 0; ; yielded++)
            {
                int position = _selectedPageIndex * _itemsPerPage + yielded;
                if (position >= Count || yielded >= _itemsPerPage)
                    yield break;
                yield return this[position];
            }
        }
    }

    /// <summary>The items of one page after the reading rules for page numbers; empty when there are no pages.</summary>
    public IEnumerable<T> GetPageSubset(int index)
    {
        int pageCount = PageCount;
        if (pageCount == 0)
            return [];
        return PageItems(ReadablePage(index, pageCount), _itemsPerPage);
    }

    IEnumerable IPagedList.Subset => throw new NotImplementedException("Use Subset<T>() Instead.");

    IEnumerable IPagedList.PageSubset(int index) => throw new NotImplementedException("Use PageSubset<T>(int index) Instead.");

    private int SelectablePage(int page)
    {
        int pageCount = PageCount;
        if (isEndlessList)
        {
            if (pageCount == 0)
                return 0;
            if (page < 0)
                page = pageCount - 1;
            if (page > pageCount - 1)
                page = 0;
            return page;
        }
        return Math.Clamp(page, 0, pageCount);
    }

    private int ReadablePage(int page, int pageCount)
    {
        if (!isEndlessList)
            return Math.Clamp(page, 0, pageCount);
        if (page < 0)
            page = pageCount - (int)(-(long)page % pageCount);
        if (page > pageCount - 1)
            page %= pageCount;
        return page;
    }

    private IEnumerable<T> PageItems(int page, int itemsPerPage)
    {
        for (int yielded = 0; yielded < itemsPerPage; yielded++)
        {
            int position = page * itemsPerPage + yielded;
            if (position >= Count)
                yield break;
            yield return this[position];
        }
    }

    private void RecomputePage()
    {
        PageItemCount = _itemsPerPage + Math.Min(0, Count - _itemsPerPage * (_selectedPageIndex + 1));
        OnSubsetChanged?.Invoke(this, EventArgs.Empty);
    }
}
