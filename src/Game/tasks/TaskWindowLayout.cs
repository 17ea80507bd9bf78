using System.Numerics;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Lists;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The frame the windows of the long-term goals share: a panel with its ribbon and close button, and paged lists.</summary>
public static class TaskWindowLayout
{
    public static readonly Vector2 PanelSize = new(1140f, 640f);

    /// <summary>The window's panel with its ribbon (titled by the key when one is given) and close button; the store keeps the hidden prefabs.</summary>
    public static Image Panel(SceneObject root, UiFactory factory, string? titleKey, out Text header, out SceneObject store)
    {
        var theme = factory.Theme;
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent(new CanvasGroup());
        var panel = factory.Panel(root, "Panel", PanelSize);
        panel.RectTransform.At(Centre, new Vector2(0f, -14f), PanelSize);
        header = factory.Header(panel.Owner, "Header", "", new Vector2(520f, 80f));
        if (titleKey != null)
            LocalizedLabel.Texts(header.Owner.Parent!.GetComponent<Image>()!, titleKey);
        header.Owner.Parent!.GetComponent<RectTransform>()!.At(Top, new Vector2(0f, 34f), new Vector2(520f, 80f));
        var close = factory.IconButton(panel.Owner, "Close", theme.CloseIcon, 60f);
        close.RectOf().At(TopRight, new Vector2(18f, 18f), new Vector2(60f, 60f));
        root.AddComponent(new BasicWindowFunctions { CloseButton = close });
        store = root.CreateChild("[" + root.Name + "Templates]");
        store.SetActive(false);
        return panel;
    }

    /// <summary>A row of controls laid out left to right.</summary>
    public static SceneObject Row(SceneObject parent, string name, Vector2 offset, Vector2 size, float spacing)
    {
        var row = UiFactory.Rect(parent, name).At(TopLeft, offset, size);
        row.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = spacing, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleLeft });
        return row.Owner;
    }

    /// <summary>A masked list of pages of the prefab, placed at the top of the parent with the given offset.</summary>
    public static SwipeListConfig PagedList(SceneObject parent, SceneObject store, SceneObject prefab, Vector2 offset, Vector2 size,
        Vector2 cellSize, Vector2 spacing, int perPage, bool horizontal)
    {
        var pageTemplate = store.CreateChild("Page" + prefab.Name);
        pageTemplate.AddComponent<RectTransform>();
        pageTemplate.AddComponent<GridLayoutGroup>();
        var listObject = UiFactory.Rect(parent, "List" + prefab.Name).At(Top, offset, size).Owner;
        listObject.SetActive(false);
        listObject.AddComponent<RectMask>();
        var wrapper = new UpdatableWrapContent();
        var config = listObject.AddComponent(new SwipeListConfig
        {
            ItemsPerPage = perPage,
            Prefab = prefab,
            PagePrefab = pageTemplate,
            IsHorizontalScrollView = horizontal,
            CellSize = cellSize,
            Spacing = spacing,
            StartCorner = GridCorner.UpperLeft,
            ChildAlignment = Alignment.UpperCenter,
            ContentWrapper = wrapper,
        });
        listObject.AddComponent(wrapper);
        listObject.SetActive(true);
        return config;
    }
}
