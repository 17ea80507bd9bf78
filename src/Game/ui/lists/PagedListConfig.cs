using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui.Layout;

namespace Corvane.Halvic.UI.Lists;

/// <summary>
/// The settings of a list shown one page at a time in fixed cells. It can also drive its pager directly, for
/// lists paged elsewhere (the server pages the friend mail).
/// </summary>
public sealed class PagedListConfig : Component
{
    public int ItemsPerPage { get; set; }

    /// <summary>The cell template; it carries the cell component.</summary>
    public SceneObject? Prefab { get; set; }

    public LayoutGroup? LayoutGroup { get; set; }

    public PagerViewModel? Pager { get; set; }

    /// <summary>Show the pager even for a single page.</summary>
    public bool AlwaysShowPager { get; set; }

    /// <summary>Pages counted from 1.</summary>
    public void UpdatePager(int currentPage, int maxPage)
    {
        if (Pager is null) return;
        var shown = maxPage >= 2 || AlwaysShowPager;
        Pager.Owner.SetActive(shown);
        if (!shown) return;
        if (Pager.Label is not null) Pager.Label.Content = $"{currentPage}/{maxPage}";
        if (Pager.PrevPage is not null) Pager.PrevPage.Interactable = currentPage > 1;
        if (Pager.NextPage is not null) Pager.NextPage.Interactable = currentPage < maxPage;
    }

    protected override void OnCloned(CloneContext context)
    {
        // A cell template inside the cloned window is the copy's own.
        if (Prefab is not null) Prefab = context.Map(Prefab);
        if (LayoutGroup is not null) LayoutGroup = context.Map(LayoutGroup);
        if (Pager is not null) Pager = context.Map(Pager);
    }
}
