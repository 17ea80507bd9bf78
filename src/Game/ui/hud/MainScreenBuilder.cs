/*
 * Assembles the main screen's scene tree in code. Build puts the MainMenu component on an inactive
 * root, hangs each part beneath it through a private helper, hands the parts to the components
 * that drive them, and sets the root's final state last. Clicks are wired in two ways: a
 * BubblingAction carries the name of a method on a component further up the tree, while Clicked
 * handlers are attached directly. The feature buttons' visibility is left to the HUD's rules, but
 * the folding of the menu row and the store button's presence are settled once, during the build.
 * Positions are fixed offsets from a corner or edge, so neighbouring parts depend on each other's
 * sizes.
 */
using System.Numerics;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Payment.Store;
using Corvane.Halvic.UI.Menu;
using Corvane.Halvic.User.Scripts;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.UI.Hud;

/// <summary>The main screen's parts, as the scene holds them.</summary>
public sealed record MainScreen(MainMenu Hud, MenuButtons Menu, TimelineView Timeline, BalanceWidget Balance, PaymentButton Store);

/// <summary>
/// Builds the main screen over the park: the level bar and feature buttons at the top left, the
/// information button at the top right, the menu row at the bottom and the level timeline at the
/// right edge. Buttons start hidden; the HUD's rules and the view catalogue show them.
/// </summary>
public static class MainScreenBuilder
{
    /// <summary>
    /// The array order is the order in the column. Function is the name of a MainMenu method,
    /// written with nameof so that a rename there cannot leave a stale string behind; an empty one
    /// means that no click action is attached here.
    /// </summary>
    private static readonly (HudButton Button, string Name, Func<UiTheme, ThemeSprite> Icon, string Function)[] FeatureButtons =
    [
        (HudButton.Worker, "WorkerButton", t => t.HeartIcon, nameof(MainMenu.OnWorkerButtonClicked)),
        (HudButton.SuperStarterPackage, "SuperStarterPackageButton", t => t.GiftIcon, nameof(MainMenu.OnStarterPackageButtonClicked)),
        (HudButton.FirstPaymentItem, "FirstPaymentItemButton", t => t.CoinIcon, nameof(MainMenu.OnFirstPaymentItemClicked)),
        (HudButton.TreasureChest, "TreasureChestButton", t => t.StarIcon, nameof(MainMenu.OnTreasureChestButtonClicked)),
        (HudButton.MiniEventInfo, "MiniEventInfoButton", t => t.LeafIcon, ""),
        (HudButton.CoinChest, "CoinChestButton", t => t.CoinIcon, nameof(MainMenu.OnCoinsChestButtonClicked)),
    ];

    /// <summary>
    /// Operation serves both as the button's object name and as the key it is bound under in
    /// MenuButtons, so the two cannot drift apart. Order matters: when the row overflows, the first
    /// six shown entries stay in it and the later ones move to the column, so an entry's place
    /// decides whether it is one tap away or two.
    /// </summary>
    private static readonly (string Operation, string LabelKey)[] MenuRow =
    [
        ("OpenShopWindow", "menu_shop"), ("OpenShopWindowLibrary", "menu_library"), ("OpenBankWindow", "menu_bank"),
        ("OpenBoosterWindow", "menu_booster"), ("OpenFriendsWindow", "menu_friends"), ("OpenAdvisorWindow", "menu_advisor"),
        ("OpenAchievementsWindow", "menu_achievements"), ("OpenTradeWindow", "menu_trade"), ("OpenWarehouse", "menu_warehouse"),
        ("OpenStatisticsWindow", "menu_statistics"), ("OpenGuildWindow", "menu_guild"), ("OpenSettingsWindow", "menu_settings"),
        ("OpenTaskCollectionsWindow", "menu_task_collections"),
    ];

    /// <summary>
    /// Builds the screen; left hidden (<paramref name="show"/> false) it wakes when first shown. Its widgets take
    /// their services from <paramref name="services"/>, by default the run's container.
    /// </summary>
    public static MainScreen Build(SceneObject canvas, UiFactory factory, bool show = true, IServiceLocator? services = null)
    {
        // A null argument falls back to the shared container here, once, so that the balance and
        // the store button ask the same locator.
        services ??= ServiceLocator.Instance;
        var theme = factory.Theme;
        var root = UiFactory.Rect(canvas, "MainMenu");
        root.Stretch();
        // Woken when first shown: by then the start-up has built the managers the HUD reads.
        root.Owner.SetActive(false);
        // Added before any part is built, because the level bar and the buttons are handed to it
        // as they come, and its Rules are used before the root is ever active.
        var hud = root.Owner.AddComponent<MainMenu>();

        hud.LevelBar = BuildLevelBar(root.Owner, factory);
        var balance = BuildBalance(root.Owner, factory, services, out var gemButton);
        var store = BuildPaymentButton(root.Owner, factory, services);
        BuildVisitorCount(root.Owner, factory);
        // Starts 12 units below the level bar, which ends at 20 + 72 = 92. Six buttons of 64 with
        // five gaps of 10 need 434 of the 480 units of height; a seventh would need 508.
        var column = UiFactory.Rect(root.Owner, "FeatureButtons").At(TopLeft, new Vector2(24f, -104f), new Vector2(72f, 480f));
        column.Owner.AddComponent(new VerticalLayoutGroup { Spacing = 10f, ControlChildWidth = false, ControlChildHeight = false });
        foreach (var (button, name, icon, function) in FeatureButtons)
        {
            var control = factory.IconButton(column.Owner, name, icon(theme), 64f);
            // The mini-event button has no function name and so gets no action, rather than one
            // that names nothing.
            if (function.Length > 0)
                control.Owner.AddComponent(new BubblingAction { functionName = function });
            // Hidden before it is registered, so a button that no rule has decided yet stays out
            // of sight.
            control.Owner.SetActive(false);
            hud.SetButton(button, control.Owner);
            // The rules report when a mini event is running and its picture should be loaded; the
            // HUD needs this image to put the picture in.
            if (button == HudButton.MiniEventInfo)
                hud.MiniEventInfoButtonIcon = control.Owner.GetComponent<Image>();
        }

        var info = factory.Button(root.Owner, "InfoButton", "i", ButtonStyle.Secondary, new Vector2(64f, 64f));
        info.RectOf().At(TopRight, new Vector2(-24f, -24f), new Vector2(64f, 64f));
        info.Owner.AddComponent(new BubblingAction { functionName = nameof(MainMenu.OnInfoClicked) });
        hud.SetButton(HudButton.Info, info.Owner);
        // Runs after the information button is registered, since the rules announce a button's
        // first decision at once through VisibilityChanged. The advisor and tip buttons are
        // decided by the same call, although no object is made for them here.
        hud.Rules.ShowStaticButtons();

        var menu = BuildMenuRow(root.Owner, factory);
        var timeline = TimelineBuilder.Build(root.Owner, factory);
        // Tapping the gem count opens the quick gem panel over the HUD.
        var gemPanel = StoreTemplates.BuildPanel(root.Owner, factory);
        // The button was made inside BuildBalance, before the panel existed, which is why it is
        // passed out and connected only now.
        gemButton.Clicked += () => gemPanel.Owner.SetActive(true);
        // Comes last, so that the components wake with their references set and their handlers
        // attached. With show false the root stays inactive until the caller activates it.
        root.Owner.SetActive(show);
        return new MainScreen(hud, menu, timeline, balance, store);
    }

    /// <summary>
    /// Makes the whole panel one button and lays the star with the current level, the progress
    /// track and the next level on it. The returned component holds the three elements that change:
    /// the fill and the two numbers.
    /// </summary>
    private static LevelBar BuildLevelBar(SceneObject parent, UiFactory factory)
    {
        var theme = factory.Theme;
        var bar = factory.Panel(parent, "LevelBar", new Vector2(340f, 72f));
        bar.RectTransform.At(TopLeft, new Vector2(20f, -20f), new Vector2(340f, 72f));
        bar.Owner.AddComponent(new Button { TargetGraphic = bar, Colors = theme.ButtonColors });
        bar.Owner.AddComponent(new BubblingAction { functionName = nameof(MainMenu.OnLevelBarClicked) });

        var star = factory.Icon(bar.Owner, "Star", theme.StarIcon, 76f);
        star.RectTransform.At(Left, new Vector2(-14f, 0f), new Vector2(76f, 76f));
        var level = factory.Label(star.Owner, "CurrentLevel", "1", theme.HeadingSize, theme.Palette.Ink);
        level.Wrap = false;

        var track = factory.Image(bar.Owner, "Track", theme.Track, new Vector2(200f, 24f));
        track.RectTransform.At(Left, new Vector2(72f, 0f), new Vector2(200f, 24f));
        var fill = factory.Image(track.Owner, "Fill", theme.Fill, Vector2.Zero);
        // Inset by 2 on each side, the fill is 196 units wide inside the 200 of the track.
        // Progress is shown by FillAmount and not by resizing: 0.5 uncovers 98 units from one end.
        fill.RectTransform.Stretch(2f, 2f, 2f, 2f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        // The fill is decoration and must not take the pointer from the bar's own button.
        fill.RaycastTarget = false;

        var next = factory.Label(bar.Owner, "NextLevel", "2", theme.BodySize, theme.Palette.Ink, Alignment.MiddleCenter);
        next.RectTransform.At(Right, new Vector2(-14f, 0f), new Vector2(48f, 48f));
        next.Wrap = false;
        return bar.Owner.AddComponent(new LevelBar { CurrentXpFill = fill, CurrentLevel = level, NextLevel = next });
    }

    // The park's visitors, right of the store button.
    private static VisitorCountLabel BuildVisitorCount(SceneObject parent, UiFactory factory)
    {
        var theme = factory.Theme;
        var panel = factory.Panel(parent, "VisitorCount", new Vector2(150f, 64f));
        // The top row is laid out by hand: level bar 20 to 360, balance 380 to 800, store button
        // 812 to 900, and this panel from 912. Widening one of them means moving those to its
        // right.
        panel.RectTransform.At(TopLeft, new Vector2(912f, -24f), new Vector2(150f, 64f));
        var icon = factory.Icon(panel.Owner, "Icon", theme.HeartIcon, 44f);
        icon.RectTransform.At(Left, new Vector2(10f, 0f), new Vector2(44f, 44f));
        var count = factory.Label(panel.Owner, "Count", "0", theme.HeadingSize, theme.Palette.Ink, Alignment.MiddleLeft);
        count.RectTransform.At(Left, new Vector2(62f, 0f), new Vector2(80f, 48f));
        count.Wrap = false;
        return panel.Owner.AddComponent(new VisitorCountLabel { Label = count });
    }

    // Coins and premium currency side by side, right of the level bar.
    private static BalanceWidget BuildBalance(SceneObject parent, UiFactory factory, IServiceLocator? services, out Button gemButton)
    {
        var theme = factory.Theme;
        var bar = factory.Panel(parent, "Balance", new Vector2(420f, 64f));
        bar.RectTransform.At(TopLeft, new Vector2(380f, -24f), new Vector2(420f, 64f));
        // One label component drives both currencies: the plain fields take the coins, the Second
        // ones the premium currency. Amount returns the icon's object and gives the text through
        // its out parameter.
        var label = bar.Owner.AddComponent<CurrencyLabel>();
        label.IconDefault = Amount(bar.Owner, factory, "Coins", theme.CoinIcon, 12f, out var coins);
        label.Value = coins;
        label.SecondIconPremium = Amount(bar.Owner, factory, "Premium", theme.GemIcon, 218f, out var premium);
        label.SecondValue = premium;
        // Alpha 0 keeps this image invisible; it is there as the click area over the premium half.
        // It spans 214 to 410, from just before the gem icon at 218 to the end of the amount's
        // text at 270 + 140 = 410.
        var gems = factory.Image(bar.Owner, "PremiumButton", theme.Fill, new Vector2(196f, 56f), new Color(255, 255, 255, 0));
        gems.RectTransform.At(Left, new Vector2(214f, 0f), new Vector2(196f, 56f));
        gemButton = gems.Owner.AddComponent(new Button { TargetGraphic = gems, Colors = theme.ButtonColors });
        // The balance provider is made during the start-up, after the HUD: it is asked for at the first activation.
        return bar.Owner.AddComponent(new BalanceWidget
        {
            Current = label,
            Bus = services?.GetService<IMessageBus>(),
            BalanceProvider = () => services?.HasService<IBalanceProvider>() == true ? services.GetService<IBalanceProvider>() : null,
        });
    }

    // The premium store's button right of the balance: a gem with a plus, or the running payment event's picture.
    private static PaymentButton BuildPaymentButton(SceneObject parent, UiFactory factory, IServiceLocator? services)
    {
        var theme = factory.Theme;
        var size = new Vector2(88f, 72f);
        // The root carries the components and two faces of equal size stretched over it, so that
        // swapping the faces never moves the button or stops the component that swaps them.
        var root = UiFactory.Rect(parent, "PaymentButton").At(TopLeft, new Vector2(812f, -20f), size);
        var normal = factory.Button(root.Owner, "DefaultButton", "", ButtonStyle.Primary, size);
        normal.RectOf().Stretch();
        var gem = factory.Icon(normal.Owner, "Gem", theme.GemIcon, 44f);
        gem.RectTransform.At(Centre, new Vector2(-10f, 0f), new Vector2(44f, 44f));
        var plus = factory.Label(normal.Owner, "Plus", "+", theme.HeadingSize, theme.Palette.Cream, Alignment.MiddleCenter);
        plus.RectTransform.At(Right, new Vector2(-6f, 0f), new Vector2(30f, 44f));
        var eventFace = factory.Button(root.Owner, "EventButton", "", ButtonStyle.Secondary, size);
        eventFace.RectOf().Stretch();
        var picture = factory.Image(eventFace.Owner, "Icon", theme.StarIcon, new Vector2(64f, 56f));
        picture.RectTransform.At(Centre, Vector2.Zero, new Vector2(64f, 56f));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.Owner.SetActive(false);
        // Only the default face shows at first. The event face and its picture are hidden
        // separately, so both have to be activated before the picture can be seen.
        eventFace.Owner.SetActive(false);
        var button = root.Owner.AddComponent(new PaymentButton { DefaultButton = normal.Owner, EventButton = eventFace.Owner, Icon = picture });
        // The first-purchase badge on the button's corner; it listens on the button, its face comes and goes.
        var badge = factory.IconButton(root.Owner, "FirstPremium", theme.HeartIcon, 34f);
        badge.RectOf().At(TopRight, new Vector2(14f, 12f), new Vector2(34f, 34f));
        // This name belongs to FirstPremiumWidget on the badge's parent, not to MainMenu as with
        // the feature buttons.
        badge.Owner.AddComponent(new BubblingAction { functionName = nameof(FirstPremiumWidget.onClick) });
        badge.Owner.SetActive(false);
        root.Owner.AddComponent(new FirstPremiumWidget { Face = badge.Owner });
        // Both faces lead to the same handler, so a click reaches PaymentButton whichever face is
        // showing.
        normal.Clicked += button.OnClick;
        eventFace.Clicked += button.OnClick;
        // Shown once the store's window is part of the build.
        bool built = (services?.GetService<IViewCatalog>() as IWindowCatalog)?.FindWindow(nameof(PaymentWindow)) != null;
        // Without services, without a catalogue that is also an IWindowCatalog, or without the
        // window in it, the button stays hidden instead of opening nothing. This is checked only
        // during the build.
        root.Owner.SetActive(built);
        return button;
    }

    /// <summary>
    /// Lays out one currency from its left offset: the icon takes 44 units, then a gap of 8, then
    /// 140 for the text. For the coins at 12 that is 12 to 56 and 64 to 204, which ends before the
    /// premium icon at 218.
    /// </summary>
    private static SceneObject Amount(SceneObject bar, UiFactory factory, string name, ThemeSprite icon, float left, out Text value)
    {
        var image = factory.Icon(bar, name + "Icon", icon, 44f);
        image.RectTransform.At(Left, new Vector2(left, 0f), new Vector2(44f, 44f));
        value = factory.Label(bar, name + "Value", "", factory.Theme.BodySize, factory.Theme.Palette.Ink, Alignment.MiddleLeft);
        value.RectTransform.At(Left, new Vector2(left + 52f, 0f), new Vector2(140f, 44f));
        value.Wrap = false;
        return image.Owner;
    }

    // Seven buttons fill the row at the smallest window width; past that the last ones fold into a column.
    internal const int MenuRowCapacity = 7;
    /// <summary>
    /// Tied to the row's capacity: seven buttons take 7 * 170 + 6 * 10 = 1250 units. A wider button
    /// or a larger gap calls for a new look at MenuRowCapacity.
    /// </summary>
    private static readonly Vector2 MenuButtonSize = new(170f, 64f);
    private const float MenuSpacing = 10f;

    /// <summary>
    /// Makes a button for each MenuRow entry, binds it to its operation, and counts those left
    /// active to decide whether the row must fold. Inactive buttons stay in the row and take no
    /// part in the count.
    /// </summary>
    private static MenuButtons BuildMenuRow(SceneObject parent, UiFactory factory)
    {
        var row = UiFactory.Rect(parent, "MenuButtons").At(BottomRight, new Vector2(-24f, 20f), new Vector2(900f, MenuButtonSize.Y));
        row.Owner.AddComponent(new HorizontalLayoutGroup
        {
            Spacing = MenuSpacing, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleRight,
        });
        var menu = row.Owner.AddComponent<MenuButtons>();
        var shown = new List<Button>(MenuRow.Length);
        foreach (var (operation, labelKey) in MenuRow)
        {
            var button = LocalizedLabel.Texts(factory.Button(row.Owner, operation, "", ButtonStyle.Primary, MenuButtonSize), labelKey);
            // Must come before the test below, which reads the button's state as binding leaves
            // it.
            menu.Bind(operation, button);
            // ActiveSelf asks for the button's own state. The screen's root is still inactive at
            // this point, so a test of the whole chain of parents would find no button shown.
            if (button.Owner.ActiveSelf)
                shown.Add(button);
            if (operation == "OpenFriendsWindow")
            {
                var badge = factory.Badge(button.Owner, "UnreadMessagesIcon", "!");
                // The factory hands back the badge's inner element; its parent is the box that has
                // to be placed, and also the object given to the menu, so that mark and box show
                // and hide together.
                badge.Owner.Parent!.GetComponent<RectTransform>()!.At(TopRight, new Vector2(8f, 8f), new Vector2(36f, 36f));
                menu.UnreadMessagesIcon = badge.Owner.Parent;
            }
        }
        if (shown.Count > MenuRowCapacity)
            FoldOverflow(parent, row.Owner, factory, shown);
        return menu;
    }

    /// <summary>Moves the buttons past the row's room into a hidden column above its end, opened by a "more" button.</summary>
    private static void FoldOverflow(SceneObject parent, SceneObject row, UiFactory factory, List<Button> shown)
    {
        // The "more" button takes one of the seven places, so six stay. With 8 shown, 8 - 6 = 2
        // are folded, never a single one; with all 13 shown, 7 are.
        int folded = shown.Count - (MenuRowCapacity - 1);
        // One gap fewer than there are buttons: 2 folded give 2 * 64 + 10 = 138, and 7 give 7 * 64
        // + 6 * 10 = 508.
        float height = folded * MenuButtonSize.Y + (folded - 1) * MenuSpacing;
        // A child of the screen and not of the row, whose horizontal layout would otherwise place
        // it among the buttons. Its lower edge is at 20 + 64 + 10 = 94, one gap above the row.
        var column = UiFactory.Rect(parent, "MenuOverflow")
            .At(BottomRight, new Vector2(-24f, 20f + MenuButtonSize.Y + MenuSpacing), new Vector2(MenuButtonSize.X, height));
        column.Owner.AddComponent(new VerticalLayoutGroup
        {
            Spacing = MenuSpacing, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.LowerRight,
        });
        var overflow = column.Owner.AddComponent<MenuOverflow>();
        // Starts at index 6, the first button without a place, and keeps the order of MenuRow. The
        // buttons are moved, not rebuilt, so their binding stays; the added Close folds the column
        // away once a choice is made.
        for (int i = MenuRowCapacity - 1; i < shown.Count; i++)
        {
            shown[i].Owner.SetParent(column.Owner);
            shown[i].Clicked += overflow.Close;
        }
        // Created after the others, so it follows the six remaining buttons in the row. It is not
        // bound to a menu operation; it only toggles the column.
        var more = LocalizedLabel.Texts(factory.Button(row, "MenuMore", "", ButtonStyle.Primary, MenuButtonSize), "menu_more");
        more.Clicked += overflow.Toggle;
        column.Owner.SetActive(false);
    }
}
