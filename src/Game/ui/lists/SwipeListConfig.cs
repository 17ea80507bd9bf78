using System.Numerics;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;

namespace Corvane.Halvic.UI.Lists;

/// <summary>
/// The settings of one swipe list, set up with the list: cells per page, the cell and page templates, the grid
/// of a page, and the parts (scroll view and pagers) that a provider is handed to. It sits on the scroll view's object.
/// </summary>
public sealed class SwipeListConfig : Component
{
    public int ItemsPerPage { get; set; }

    /// <summary>The cell template; it carries the cell component.</summary>
    public SceneObject? Prefab { get; set; }

    /// <summary>The page template; it carries a rect transform and a grid layout.</summary>
    public SceneObject? PagePrefab { get; set; }

    /// <summary>Pages side by side; false lays them one below the other.</summary>
    public bool IsHorizontalScrollView { get; set; } = true;

    /// <summary>
    /// When set, the first build gives cells at once only to the current page, and to each other page within two of
    /// it one frame after another: a list shown with several pages then does not clone all their cells in one frame.
    /// Paging before they are filled fills what it brings near at once, as it does for far pages.
    /// </summary>
    public bool FillsNeighboursLater { get; set; }

    public Vector2 Spacing { get; set; }

    public Vector2 CellSize { get; set; }

    public GridCorner StartCorner { get; set; }

    public Alignment ChildAlignment { get; set; }

    public UpdatableWrapContent? ContentWrapper { get; set; }

    public SwipeListPager? Pager { get; set; }

    public SwipeListDotPager? NavBar { get; set; }

    /// <summary>Hands the provider to the dots, the scroll view (which builds or refreshes its pages) and the arrows, in this order.</summary>
    public void UpdateDataProvider(ISwipeListContentProvider data)
    {
        if (NavBar is not null) NavBar.DataProvider = data;
        if (ContentWrapper is not null)
        {
            ContentWrapper.horizontal = IsHorizontalScrollView;
            ContentWrapper.vertical = !IsHorizontalScrollView;
            ContentWrapper.DataProvider = data;
        }
        if (Pager is not null) Pager.DataProvider = data;
    }

    public SceneObject? GetCurrentVisiblePage() => ContentWrapper?.GetCurrentVisiblePage();

    /// <summary>Pages placed under the list beforehand take the list's size and grid settings.</summary>
    protected override void Awake()
    {
        if (ContentWrapper is not null)
        {
            ContentWrapper.horizontal = IsHorizontalScrollView;
            ContentWrapper.vertical = !IsHorizontalScrollView;
        }
        var size = Owner.GetComponent<RectTransform>()?.Size ?? Vector2.Zero;
        foreach (var child in Owner.Children)
        {
            if (child.GetComponent<RectTransform>() is { } rect) rect.Size = size;
            if (child.GetComponent<GridLayoutGroup>() is not { } grid) continue;
            grid.CellSize = CellSize;
            grid.Spacing = Spacing;
            grid.StartAxis = IsHorizontalScrollView ? GridAxis.Horizontal : GridAxis.Vertical;
        }
    }

    protected override void OnCloned(CloneContext context)
    {
        // A list copied with its window copies cells and pages from the copy's own templates.
        Prefab = context.Map(Prefab);
        PagePrefab = context.Map(PagePrefab);
        if (ContentWrapper is not null) ContentWrapper = context.Map(ContentWrapper);
        if (Pager is not null) Pager = context.Map(Pager);
        if (NavBar is not null) NavBar = context.Map(NavBar);
    }
}
