using System.Numerics;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;

namespace Corvane.Halvic.UI.Lists;

/// <summary>
/// The wrapped scroll view bound to a swipe-list provider: its direct children are the provider's pages
/// (child i is page i). It keeps as many pages active as the provider has, keeps cells filled on the current
/// page and its neighbours, tells the provider which page a swipe brought into view, hands cells from pages
/// that left the neighbourhood to pages that entered it, and follows the provider's jumps.
/// Pages are never destroyed here; surplus pages are deactivated and reused.
/// </summary>
public class UpdatableWrapContent : WrappedScrollView
{
    private bool _initialized;
    private bool _pagesBuilt;
    private Vector2 _pageVec;
    private ISwipeListContentProvider? _dataProvider;

    /// <summary>Only set in the scene.</summary>
    public float FastSwiperMovementDirection { get; set; }

    public ISwipeListContentProvider? DataProvider
    {
        get => _dataProvider;
        set
        {
            if (_dataProvider is not null) _dataProvider.OnJumpedToPage -= OnJumpedToPage;
            _dataProvider = value;
            if (value is null) return;
            if (!_pagesBuilt)
            {
                var rect = Owner.GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();
                _pageVec = rect.Rect.Size;
                value.BuildPages(Owner, _pageVec, m_Horizontal);
                UpdateChildrenLists();
                m_CurrentPage = ActiveChildrenList.FirstOrDefault();
                _pagesBuilt = true;
            }
            value.LayoutGroup = Owner.GetComponent<GridLayoutGroup>();
            if (_initialized) UpdateAllPages();
            InitializeScrollbars();
        }
    }

    /// <summary>The page object in view (the first grid layout of the current page), or null.</summary>
    public SceneObject? GetCurrentVisiblePage() => Content?.Owner.GetComponentInChildren<GridLayoutGroup>()?.Owner;

    public RectTransform? GetCurrentVerticalPage() => Content;

    public int GetIdOfPage(RectTransform? page) => page is null ? -1 : AllChildrenList.IndexOf(page);

    public void SetCanvasGroupAlphaValue(SceneObject page, float value)
    {
        if (page.GetComponent<CanvasGroup>() is { } group) group.Alpha = value;
    }

    /// <summary>For owners that connect it to a paged list's change event.</summary>
    public void OnPagedListChanged(object? sender, EventArgs e)
    {
        Host.Log.Write(LogLevel.Debug, "OnPageListChanged");
        UpdateAllPages();
    }

    /// <summary>Brings the pages in line with the provider's data and returns to its current page.</summary>
    public void UpdateAllPages()
    {
        var provider = _dataProvider;
        if (provider is null) return;
        Host.Log.Write(LogLevel.Debug, "UpdateAllPages");
        UpdateChildrenLists();
        var activeBefore = ActiveChildrenList.ToList();
        var pageCount = provider.PageCount;
        for (var p = activeBefore.Count; p < pageCount; p++)
        {
            if (p < AllChildrenList.Count) AllChildrenList[p].Owner.SetActive(true);
            else provider.BuildPage(Owner, p, _pageVec, m_Horizontal, m_FirstPage?.Owner);
        }
        for (var p = pageCount; p < activeBefore.Count; p++) activeBefore[p].Owner.SetActive(false);
        if (pageCount == 0) return;

        UpdateChildrenLists();
        var current = provider.CurrentPageIndex;
        for (var i = 0; i < ActiveChildrenList.Count; i++)
        {
            if (Math.Abs(i - current) <= 1) provider.UpdatePageContent(ActiveChildrenList[i].Owner, i);
        }
        Host.Log.Write(LogLevel.Debug, $"current page {current}");
        m_FirstPage = ActiveChildrenList.FirstOrDefault();
        m_LastPage = ActiveChildrenList.LastOrDefault();
        horizontalScrollbar?.Owner.SetActive(pageCount > 1);
        verticalScrollbar?.Owner.SetActive(pageCount > 1);
        UpdateScrollbars();
        // A nudge lets the base view notice its current page.
        MoveChildren(new Vector2(0.01f, 0f));
        JumpToPage();
        provider.OnJumpedToPage -= OnJumpedToPage;
        provider.OnJumpedToPage += OnJumpedToPage;
    }

    protected override void Start()
    {
        base.Start();
        _initialized = true;
        // A provider bound before the view started has built its pages but not yet set up first and last page,
        // scrollbars and the jump handler; without this a pager would not move the list until the next data change.
        if (_dataProvider is not null) UpdateAllPages();
    }

    /// <summary>The scroll view's frame step, then one page the build left waiting gets its cells.</summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        _dataProvider?.FillWaitingPage();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        _initialized = false;
        _pagesBuilt = false;
        _dataProvider = null;
    }

    protected override void UpdatePageSelection(ScrollDirection dir)
    {
        Host.Log.Write(LogLevel.Debug, "UpdatePageSelection");
        var provider = _dataProvider;
        if (provider is null) return;
        if (dir == ScrollDirection.NEXT && provider.CurrentPageIndex + 1 == provider.PageCount) return;
        if (dir == ScrollDirection.PREV && (provider.CurrentPageIndex == 0 || !_initialized)) return;

        provider.SelectPage(GetIdOfPage(Content));
        var c = provider.CurrentPageIndex;
        if (IsActiveIndex(c))
        {
            provider.UpdatePageContent(Page(c), c);
            SetCanvasGroupAlphaValue(Page(c), 1f);
        }
        if (dir == ScrollDirection.NEXT && IsActiveIndex(c + 1) && c - 2 >= 0 && IsActiveIndex(c - 2))
            provider.MovePageContent(Page(c - 2), Page(c + 1));
        if (IsActiveIndex(c + 1)) provider.UpdatePageContent(Page(c + 1), c + 1);
        if (dir == ScrollDirection.PREV && c - 1 >= 0 && IsActiveIndex(c - 1))
        {
            if (IsActiveIndex(c + 2)) provider.MovePageContent(Page(c + 2), Page(c - 1));
            provider.UpdatePageContent(Page(c - 1), c - 1);
        }
    }

    /// <summary>The provider jumped (a pager or a window asked): one-page jumps hand cells over, then the view follows.</summary>
    private void OnJumpedToPage(object? sender, EventArgs e)
    {
        var provider = _dataProvider;
        if (provider is null) return;
        var p = provider.PreviousPageIndex;
        var c = provider.CurrentPageIndex;
        if (p + 1 == c && IsActiveIndex(c + 1) && c - 2 >= 0 && IsActiveIndex(c - 2))
            provider.MovePageContent(Page(c - 2), Page(c + 1));
        if (p == c + 1 && c - 1 >= 0 && IsActiveIndex(c - 1))
        {
            if (IsActiveIndex(c + 2)) provider.MovePageContent(Page(c + 2), Page(c - 1));
            provider.UpdatePageContent(Page(c - 1), c - 1);
        }
        for (var i = 0; i < ActiveChildrenList.Count; i++)
        {
            if (Math.Abs(i - c) <= 1) provider.UpdatePageContent(ActiveChildrenList[i].Owner, i);
        }
        JumpToPage();
    }

    /// <summary>Starts a jump of the base view to the provider's current page; the next frame step moves the pages.</summary>
    private void JumpToPage()
    {
        var provider = _dataProvider;
        if (provider is null || AllChildrenList.Count == 0) return;
        if (provider.CurrentPageIndex > AllChildrenList.Count - 1) provider.CurrentPageIndex = AllChildrenList.Count - 1;
        m_DestPage = AllChildrenList[Math.Max(0, provider.CurrentPageIndex)];
        UpdateScrollbars();
        m_JumpToPage = true;
    }

    private bool IsActiveIndex(int index) => index >= 0 && index < ActiveChildrenList.Count;

    private SceneObject Page(int index) => ActiveChildrenList[index].Owner;
}
