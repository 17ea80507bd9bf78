/*
 * Builds the object trees of the employee window, of one employee cell and of the second price row
 * in the hire popup. Register hands the registry two builders: BuildWindow under
 * WindowTemplatePath, and a callback that extends the standard popup. BuildWindow lays out the
 * slot list, the progress bar and the upgrade button and stores them in the EmployeeWindow; it
 * calls BuildPlace for the cell that the list takes as its prefab. WindowPrefab looks the window
 * up by the path that Register used, so registration comes first.
 */
using System.Numerics;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Upgrades;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.UI.Widgets;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Employees;

/// <summary>The layouts of the employee window, of one employee place and of the hire popup.</summary>
public static class EmployeeWindowTemplates
{
    public const string TitleKey = "employees_window_title";
    public const string ExtendKey = "employees_window_extend_contract";
    public const string EmptyKey = "employees_window_slot_empty";
    public const int PlacesPerPage = 4;
    public static readonly Vector2 CellSize = new(250f, 380f);
    /// <summary>
    /// Derived from the window type and shared by Register and WindowPrefab, so that both use the
    /// same key.
    /// </summary>
    public static readonly string WindowTemplatePath = WindowLayer.PathOf(typeof(EmployeeWindow));

    /// <summary>The windows registered here, for the view catalogue.</summary>
    public static readonly IReadOnlyList<Type> WindowTypes = [typeof(EmployeeWindow)];

    /// <summary>
    /// The name is taken from the notification type, so it follows a rename of that type.
    /// </summary>
    public static readonly IReadOnlyList<string> PopupNames = [PopupType.Of<BuyEmployeeNotification>().Name];

    public static void Register(TemplateRegistry templates, UiFactory factory)
    {
        templates.Register(WindowTemplatePath, root => BuildWindow(root, factory));
        PopupTemplates.RegisterStandard<BuyEmployeeNotification>(templates, factory, (view, root) =>
        {
            // The normal price reuses the price container of the standard popup; the objects below
            // are built just for the expert price.
            view.NormalPrice = view.PriceDisplayContainer;
            var expert = UiFactory.Rect(root, "ExpertPrice", new Vector2(200f, 48f));
            expert.AnchoredPosition = new Vector2(70f, -125f);
            var price = expert.Owner.AddComponent<PriceDisplayConfig>();
            price.MoneyIcon = factory.Icon(expert.Owner, "MoneyIcon", factory.Theme.CoinIcon, 40f);
            price.PremiumIcon = factory.Icon(expert.Owner, "PremiumIcon", factory.Theme.GemIcon, 40f);
            // Both icons get the same position, 70 units left of their anchor, so they lie on top
            // of each other and the row reads well with one of them visible.
            price.MoneyIcon.RectTransform.AnchoredPosition = price.PremiumIcon.RectTransform.AnchoredPosition = new Vector2(-70f, 0f);
            price.PriceLabel = factory.Label(expert.Owner, "PriceLabel", "", factory.Theme.HeadingSize);
            price.PriceLabel.Bold = true;
            view.ExpertPrice = price;
        });
    }

    public static SceneObject WindowPrefab(TemplateRegistry templates) => templates.Template(WindowTemplatePath);

    private static void BuildWindow(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        var frame = WindowLayer.BuildFrame<EmployeeWindow>(root, factory);
        var window = (EmployeeWindow)frame.Window;
        window.TitleLabel = frame.Title;
        var content = frame.Content.Owner;

        // Holds the cell and page prefabs of the list. The holder is inactive so that the prefabs
        // do not show up as part of the window.
        var store = content.CreateChild("[EmployeeTemplates]");
        store.SetActive(false);
        var cell = BuildPlace(store, factory);
        var page = store.CreateChild("Page");
        page.AddComponent<RectTransform>();
        page.AddComponent<GridLayoutGroup>();

        // Four cells and the three gaps between them: 4 × 250 + 3 × 20 = 1060. The 20 repeats the
        // horizontal Spacing given to the list below; change both together, or a page no longer
        // fits the mask.
        float width = PlacesPerPage * CellSize.X + (PlacesPerPage - 1) * 20f;
        var list = UiFactory.Rect(content, "Slots").At(Top, new Vector2(0f, -10f), new Vector2(width, CellSize.Y)).Owner;
        // The list stays inactive until its config and wrapper are both attached, so that it does
        // not go live half set up.
        list.SetActive(false);
        list.AddComponent<RectMask>();
        // Created ahead of the config because one instance serves twice: the config refers to it
        // as ContentWrapper, and it is added to the list object as a component afterwards.
        var wrapper = new UpdatableWrapContent();
        window.Slots = list.AddComponent(new SwipeListConfig
        {
            ItemsPerPage = PlacesPerPage,
            Prefab = cell,
            PagePrefab = page,
            IsHorizontalScrollView = true,
            CellSize = CellSize,
            Spacing = new Vector2(20f, 20f),
            ChildAlignment = Alignment.MiddleCenter,
            ContentWrapper = wrapper,
        });
        list.AddComponent(wrapper);
        list.SetActive(true);

        var bar = factory.Image(content, "ProgressBar", theme.Track, new Vector2(420f, 36f));
        bar.RectTransform.At(Bottom, new Vector2(-120f, 20f), new Vector2(420f, 36f));
        var fill = factory.Image(bar.Owner, "Fill", theme.Fill, new Vector2(420f, 36f), theme.Palette.Leaf);
        // Pins the fill to the left edge of the bar at full height, with the pivot on that edge,
        // so a change of width moves its right end. 420 is the bar's own width and stands for a
        // full bar.
        fill.RectTransform.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(420f, 0f));
        var fillText = factory.Label(bar.Owner, "FillText", "", theme.BodySize, theme.Palette.Ink);
        fillText.RectTransform.Stretch();
        window.ProgressBar = bar.Owner.AddComponent(new ProgressBar { Foreground = fill, FillText = fillText });

        var upgrade = factory.IconButton(content, "UpgradeButton", theme.StarIcon, 64f);
        upgrade.RectOf().At(Bottom, new Vector2(200f, 10f), new Vector2(64f, 64f));
        var lockObject = factory.Image(upgrade.Owner, "Lock", theme.Badge, new Vector2(60f, 28f), new Color(60, 45, 30, 230));
        lockObject.RectTransform.At(Top, new Vector2(0f, 20f), new Vector2(60f, 28f));
        var level = factory.Label(lockObject.Owner, "Level", "", theme.SmallSize, Color.White);
        level.RectTransform.Stretch();
        var levelLock = lockObject.Owner.AddComponent(new LockComponent { LevelLabel = level });
        // The lock starts hidden, yet it is already wired into the UpgradeButton below, which can
        // reach it through Lock.
        lockObject.Owner.SetActive(false);
        window.UpgradeButton = upgrade.Owner.AddComponent(new UpgradeButton { Button = upgrade, Lock = levelLock });
    }

    /// <summary>
    /// Makes one cell with two full-size states on top of each other, empty and occupied. The
    /// button sits on the cell itself, so selecting works in both states, and the view model
    /// gathers the references needed to fill and switch them.
    /// </summary>
    private static SceneObject BuildPlace(SceneObject parent, UiFactory factory)
    {
        var theme = factory.Theme;
        var cell = factory.Image(parent, "EmployeePlace", theme.Row, CellSize).Owner;
        var select = cell.AddComponent<Button>();

        var empty = UiFactory.Rect(cell, "StateEmpty");
        empty.Stretch();
        var plus = factory.Label(empty.Owner, "Plus", "+", theme.TitleSize * 2f, theme.Palette.InkSoft);
        plus.RectTransform.At(Centre, new Vector2(0f, 30f), new Vector2(120f, 120f));
        // Bind returns the text, so the placement can be chained. The width of 250 - 20 = 230
        // leaves 10 units free on both sides.
        LocalizedLabel(factory.Label(empty.Owner, "EmptyLabel", "", theme.BodySize, theme.Palette.InkSoft), EmptyKey)
            .RectTransform.At(Centre, new Vector2(0f, -60f), new Vector2(CellSize.X - 20f, 40f));

        var occupied = UiFactory.Rect(cell, "StateOccupied");
        occupied.Stretch();
        var picture = factory.Icon(occupied.Owner, "EmployeeImage", theme.StarIcon, 110f);
        picture.RectTransform.At(Top, new Vector2(0f, -20f), new Vector2(110f, 110f));
        var name = factory.Label(occupied.Owner, "Name", "", theme.HeadingSize, theme.Palette.Ink);
        name.RectTransform.At(Top, new Vector2(0f, -140f), new Vector2(CellSize.X - 20f, 36f));
        var place = factory.Label(occupied.Owner, "WorkingPlace", "", theme.BodySize, theme.Palette.InkSoft);
        place.RectTransform.At(Top, new Vector2(0f, -180f), new Vector2(CellSize.X - 20f, 34f));
        var expiration = factory.Label(occupied.Owner, "Expiration", "", theme.SmallSize, theme.Palette.InkSoft);
        expiration.RectTransform.At(Top, new Vector2(0f, -218f), new Vector2(CellSize.X - 20f, 30f));
        var extend = factory.Button(occupied.Owner, "ExtendButton", "", ButtonStyle.Secondary, new Vector2(200f, 56f));
        extend.RectOf().At(Bottom, new Vector2(0f, 20f), new Vector2(200f, 56f));
        // The button was made with an empty caption, so its inner text is looked up and bound to
        // the key. Inactive children are searched too; if there is no Text, the button keeps its
        // empty caption.
        if (extend.Owner.GetComponentInChildren<Text>(includeInactive: true) is { } extendLabel)
            LocalizedLabel(extendLabel, ExtendKey);
        // A new cell therefore shows the empty state until the states are switched.
        occupied.Owner.SetActive(false);

        cell.AddComponent(new EmployeeWindowSlotViewModel
        {
            StateEmpty = empty.Owner,
            StateOccupied = occupied.Owner,
            Name = name,
            WorkingPlace = place,
            Expiration = expiration,
            EmployeeImage = picture,
            SelectButton = select,
            ExtendButton = extend,
        });
        return cell;
    }

    /// <summary>
    /// The full name is needed because this method has the same name as the class it calls.
    /// </summary>
    private static Text LocalizedLabel(Text text, string key) => Corvane.Halvic.UI.Hud.LocalizedLabel.Bind(text, key);
}
