using System.Numerics;
using Corvane.Halvic.UI.Widgets;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;

namespace Corvane.Halvic.UI.Lists;

/// <summary>How one swipe list lays out its cells: cells per page, their size and gaps, and where a page's grid sits.</summary>
public readonly record struct SwipeListLayout(int ItemsPerPage, Vector2 CellSize, float Spacing, Alignment ChildAlignment, bool Horizontal = true);

/// <summary>
/// Sets up a swipe list on a prepared list object: the mask, the page template beside the cell template, the
/// list settings, the scroll view that pages through it and a toggle group for its cells.
/// </summary>
public static class SwipeListBuilder
{
    /// <summary>An inactive holder for a list's templates, so the templates themselves never show.</summary>
    public static SceneObject TemplateStore(SceneObject parent, string name)
    {
        var store = parent.CreateChild(name);
        store.SetActive(false);
        return store;
    }

    /// <summary>
    /// Makes <paramref name="listObject"/> a swipe list of <paramref name="cellTemplate"/> cells paged by
    /// <paramref name="scrollView"/>; its page template is made in <paramref name="store"/>. The list object
    /// is woken once everything is in place, so its settings are read with the scroll view attached.
    /// </summary>
    public static SwipeListConfig Build(SceneObject listObject, SceneObject store, SceneObject cellTemplate, SwipeListLayout layout,
        UpdatableWrapContent scrollView, out ToggleGroupExpanded toggles, bool refreshTogglesOnActivation = true)
    {
        ArgumentNullException.ThrowIfNull(listObject);
        ArgumentNullException.ThrowIfNull(store);
        var pageTemplate = store.CreateChild("Page");
        pageTemplate.AddComponent<RectTransform>();
        pageTemplate.AddComponent<GridLayoutGroup>();

        listObject.SetActive(false);
        listObject.AddComponent<RectMask>();
        var config = listObject.AddComponent(new SwipeListConfig
        {
            ItemsPerPage = layout.ItemsPerPage,
            Prefab = cellTemplate,
            PagePrefab = pageTemplate,
            IsHorizontalScrollView = layout.Horizontal,
            CellSize = layout.CellSize,
            Spacing = new Vector2(layout.Spacing, layout.Spacing),
            StartCorner = GridCorner.UpperLeft,
            ChildAlignment = layout.ChildAlignment,
            ContentWrapper = scrollView,
        });
        listObject.AddComponent(scrollView);
        toggles = listObject.AddComponent<ToggleGroupExpanded>();
        toggles.Group.AllowSwitchOff = true;
        toggles.RefreshOnActivation = refreshTogglesOnActivation;
        listObject.SetActive(true);
        return config;
    }
}
