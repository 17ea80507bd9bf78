/*
 * Builds the object trees of the breeding window and of the popup that names a newborn, in code,
 * and registers each build under a template path. Build makes two containers on one panel, one for
 * choosing a pair and one for a running breeding, and stores the widgets in the fields of the
 * BreedingWindow on the root. The running container starts switched off, so the window opens on
 * the choice until its own code swaps them. The helpers below Build make one piece, fill its view
 * model and hand it back. Buttons reach the window by method name through BubblingAction, not by a
 * direct reference.
 */
using System.Numerics;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.UI.Widgets;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Breeding.Views;

/// <summary>
/// The layout of the breeding window: mothers on the left, fathers on the right, the chosen pair and its figures in
/// the middle; the running view shows the parents, the figures and the fodder, stage and finish buttons.
/// </summary>
public static class BreedingWindowTemplate
{
    /// <summary>
    /// Key shared by Register, which stores the build under it, and WindowPrefabs, which looks it
    /// up again.
    /// </summary>
    public const string TemplatePath = "Prefabs/UI/Windows/BreedingWindow";
    /// <summary>
    /// Size of the list cells and of the two slots in the running view. List also derives its
    /// height from it, so a change here moves all three.
    /// </summary>
    public static readonly Vector2 CellSize = new(150f, 170f);
    /// <summary>
    /// Follows from the list area made in List: 330 wide and 350 high holds two columns and two
    /// rows of 150 by 170 cells with a gap of 10 (310 by 350), which makes four. Change it together
    /// with CellSize or that area.
    /// </summary>
    public const int AnimalsPerPage = 4;

    /// <summary>The windows registered here, for the view catalogue.</summary>
    public static readonly IReadOnlyList<Type> WindowTypes = [typeof(BreedingWindow)];

    /// <summary>
    /// Stores two callbacks that get a root and close over the factory, so the factory must stay
    /// usable for as long as the registry may run them.
    /// </summary>
    public static void Register(TemplateRegistry templates, UiFactory factory)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(TemplatePath, root => Build(root, factory));
        // The path comes from the popup's class name through nameof, so renaming the class changes
        // this key as well.
        templates.Register(PopupTemplates.PathOf(nameof(Breeding.Notifications.ChooseBreededAnimalNameNotification)), root => BuildNaming(root, factory));
    }

    /// <summary>
    /// Relies on Register having put the path into the same registry beforehand.
    /// </summary>
    public static IEnumerable<SceneObject> WindowPrefabs(TemplateRegistry templates) => [templates.Template(TemplatePath)];

    private static void Build(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        root.AddComponent<RectTransform>().Stretch();
        // Added before the children, because the sections below write their widgets into its
        // fields as they are made.
        var window = root.AddComponent<BreedingWindow>();
        root.AddComponent(new CanvasGroup());
        var size = new Vector2(1100f, 620f);
        var panel = factory.Panel(root, "Panel", size);
        panel.RectTransform.At(Centre, new Vector2(0f, -10f), size);
        var header = factory.Header(panel.Owner, "Header", "", new Vector2(520f, 80f));
        // The label that Header returns sits under an object carrying the image and the rect, so
        // the title key goes to both and the placement further down goes to the parent. The
        // null-forgiving marks depend on that structure.
        LocalizedLabel.Texts(header.Owner.Parent!.GetComponent<Image>()!, "breeding_window_title");
        LocalizedLabel.Bind(header, "breeding_window_title");
        header.Owner.Parent!.GetComponent<RectTransform>()!.At(Top, new Vector2(0f, 34f), new Vector2(520f, 80f));
        var close = factory.IconButton(panel.Owner, "Close", theme.CloseIcon, 60f);
        close.RectOf().At(TopRight, new Vector2(18f, 18f), new Vector2(60f, 60f));
        root.AddComponent(new BasicWindowFunctions { CloseButton = close });

        // ---- choosing a pair ----
        var selection = UiFactory.Rect(panel.Owner, "Selection");
        // The same margins as the running container, so both states fill the same area when they
        // swap.
        selection.Stretch(30f, 90f, 30f, 30f);
        window.BreedingSelectionStateContainer = selection.Owner;
        var store = SwipeListBuilder.TemplateStore(selection.Owner, "[AnimalTemplates]");
        // One cell, built once, serves as the template for both lists, so it has to exist before
        // the two List calls.
        var cell = Cell(store, factory);
        (window.SelectionFemaleSwipeListConfig, window.SelectionFemaleToggleGroup) = List(selection.Owner, factory, "Females", "breeding_window_females", Left, store, cell);
        (window.SelectionMaleSwipeListConfig, window.SelectionMaleToggleGroup) = List(selection.Owner, factory, "Males", "breeding_window_males", Right, store, cell);
        // At 140 wide and centred on -110 and 110, the two pictures leave a gap of 80 between
        // them.
        window.SelectedFemaleImage = Picture(selection.Owner, factory, "SelectedFemale", new Vector2(-110f, 110f));
        window.SelectedMaleImage = Picture(selection.Owner, factory, "SelectedMale", new Vector2(110f, 110f));
        // The block is 200 high around -60, so its top edge lies at 40, just where the pictures
        // end (110 less half of 140).
        window.SelectionBreedingInfo = Info(selection.Owner, factory, "SelectionInfo", new Vector2(0f, -60f));
        var start = LocalizedLabel.Texts(factory.Button(selection.Owner, "Start", "", ButtonStyle.Primary, new Vector2(240f, 68f)), "breeding_window_start");
        start.RectOf().At(Bottom, new Vector2(0f, 0f), new Vector2(240f, 68f));
        // The action finds its target by name; nameof turns a renamed handler into a compile error
        // instead of a dead button.
        start.Owner.AddComponent(new BubblingAction { functionName = nameof(BreedingWindow.OnBreedClicked) });
        window.StartBreedingButton = start;

        // ---- a breeding under way ----
        var running = UiFactory.Rect(panel.Owner, "Running");
        running.Stretch(30f, 90f, 30f, 30f);
        // Switched off before its children are added, which is why Action below has to search
        // inactive objects for its label.
        running.Owner.SetActive(false);
        window.BreedingRunningStateContainer = running.Owner;
        var title = LocalizedLabel.Bind(factory.Label(running.Owner, "RunningTitle", "", theme.HeadingSize, theme.Palette.WoodDark, Alignment.MiddleCenter), "breeding_window_running");
        title.RectTransform.At(Top, new Vector2(0f, 0f), new Vector2(600f, 50f));
        // The slots are 150 wide at -300 and 300 and the info block 300 wide in the middle, which
        // leaves 75 free on either side.
        window.RunningFemaleAnimalSlot = Slot(running.Owner, factory, "RunningFemale", new Vector2(-300f, 60f));
        window.RunningMaleAnimalSlot = Slot(running.Owner, factory, "RunningMale", new Vector2(300f, 60f));
        window.RunningBreedingInfo = Info(running.Owner, factory, "RunningInfo", new Vector2(0f, 60f));
        (window.FodderButton, window.FodderButtonLabel) = Action(running.Owner, factory, "Fodder", new Vector2(-170f, 0f), nameof(BreedingWindow.OnFodderClicked));
        (window.UpgradeButton, window.UpgradeButtonLabel) = Action(running.Owner, factory, "Upgrade", new Vector2(170f, 0f), nameof(BreedingWindow.OnUpgradeClicked));
        var finish = LocalizedLabel.Texts(factory.Button(running.Owner, "Finish", "", ButtonStyle.Primary, new Vector2(280f, 68f)), "breeding_window_finish");
        finish.RectOf().At(Bottom, new Vector2(0f, 0f), new Vector2(280f, 68f));
        finish.Owner.AddComponent(new BubblingAction { functionName = nameof(BreedingWindow.OnFinishClicked) });
        // Has its own switch besides the container's, so showing the running view does not show
        // it. It spans -140 to 140 at the bottom, where fodder (-330 to -10) and upgrade (10 to
        // 330) also lie, so it overlaps both while they are visible.
        finish.Owner.SetActive(false);
        window.FinishButton = finish;
    }

    /// <summary>A column of animals that swipes upwards and downwards by pages of a full grid.</summary>
    private static (SwipeListConfig, ToggleGroup) List(SceneObject parent, UiFactory factory, string name, string titleKey, Vector2 side,
        SceneObject store, BreedingAnimalSlotViewModel cell)
    {
        var theme = factory.Theme;
        var column = UiFactory.Rect(parent, name).At(side, Vector2.Zero, new Vector2(330f, 480f));
        var title = LocalizedLabel.Bind(factory.Label(column.Owner, "Title", "", theme.BodySize, theme.Palette.WoodDark, Alignment.MiddleCenter), titleKey);
        title.Bold = true;
        title.RectTransform.At(Top, Vector2.Zero, new Vector2(330f, 40f));
        // Starts 44 below the column's top, under the title of 40, and is two cells and one gap
        // high: 2 * 170 + 10 = 350.
        var list = UiFactory.Rect(column.Owner, "Cells").At(Top, new Vector2(0f, -44f), new Vector2(330f, 2 * CellSize.Y + 10f)).Owner;
        var config = SwipeListBuilder.Build(list, store, cell.Owner, new SwipeListLayout(AnimalsPerPage, CellSize, 10f, Alignment.UpperCenter, Horizontal: false),
            new UpdatableWrapContent(), out var toggles, refreshTogglesOnActivation: false);
        // A chosen animal can be replaced by choosing another, but a second click on it does not
        // leave the column without a choice.
        toggles.Group.AllowSwitchOff = false;
        return (config, toggles.Group);
    }

    /// <summary>
    /// The list cell: the same contents as Slot, plus a toggle whose check mark shows the choice.
    /// </summary>
    private static BreedingAnimalSlotViewModel Cell(SceneObject parent, UiFactory factory)
    {
        var theme = factory.Theme;
        var back = factory.Image(parent, "AnimalCell", theme.Row, CellSize);
        var mark = factory.Icon(back.Owner, "Chosen", theme.CheckIcon, 32f);
        mark.RectTransform.At(TopRight, new Vector2(6f, 6f), new Vector2(32f, 32f));
        var toggle = back.Owner.AddComponent(new Toggle { TargetGraphic = back, Graphic = mark, Colors = theme.ButtonColors });
        var cell = back.Owner.AddComponent(new BreedingAnimalSlotViewModel { SlotToggle = toggle });
        Fill(cell, back.Owner, factory);
        // The template itself stays hidden; it is there for the lists to work from.
        back.Owner.SetActive(false);
        return cell;
    }

    /// <summary>
    /// A fixed slot for a parent in the running view. No toggle is made, so SlotToggle is not set
    /// here, unlike in Cell.
    /// </summary>
    private static BreedingAnimalSlotViewModel Slot(SceneObject parent, UiFactory factory, string name, Vector2 at)
    {
        var back = factory.Image(parent, name, factory.Theme.Row, CellSize);
        back.RectTransform.At(Centre, at, CellSize);
        var cell = back.Owner.AddComponent(new BreedingAnimalSlotViewModel());
        Fill(cell, back.Owner, factory);
        return cell;
    }

    /// <summary>
    /// Shared by Cell and Slot, so a change shows in both. Measured from the bottom of the 170 high
    /// cell, the baby line takes 4 to 28, the name 28 to 54 and the picture 60 to 150, so the rows
    /// do not overlap.
    /// </summary>
    private static void Fill(BreedingAnimalSlotViewModel cell, SceneObject owner, UiFactory factory)
    {
        var theme = factory.Theme;
        cell.AnimalImage = Picture(owner, factory, "Picture", new Vector2(0f, 20f), 90f);
        cell.AnimalName = factory.Label(owner, "Name", "", theme.SmallSize, theme.Palette.Ink, Alignment.MiddleCenter);
        cell.AnimalName.RectTransform.At(Bottom, new Vector2(0f, 28f), new Vector2(140f, 26f));
        cell.LevelLabel = factory.Label(owner, "Level", "", theme.SmallSize, theme.Palette.WoodDark, Alignment.MiddleLeft);
        cell.LevelLabel.RectTransform.At(TopLeft, new Vector2(8f, -6f), new Vector2(40f, 26f));
        cell.IsBabyLabel = factory.Label(owner, "Baby", "", theme.SmallSize, theme.Palette.BerryDark, Alignment.MiddleCenter);
        cell.IsBabyLabel.RectTransform.At(Bottom, new Vector2(0f, 4f), new Vector2(140f, 24f));
    }

    /// <summary>
    /// The rect carries AnimalImage and a child carries the drawn icon, which shows the theme's
    /// leaf until another picture is set.
    /// </summary>
    private static AnimalImage Picture(SceneObject parent, UiFactory factory, string name, Vector2 at, float size = 140f)
    {
        var rect = UiFactory.Rect(parent, name).At(Centre, at, new Vector2(size, size));
        var image = rect.Owner.AddComponent(new AnimalImage());
        image.Picture = factory.Icon(rect.Owner, "Image", factory.Theme.LeafIcon, size);
        // The box is square; without this, a picture of other proportions would be stretched to
        // fit it.
        image.Picture.PreserveAspect = true;
        return image;
    }

    /// <summary>
    /// Used by both states and returned switched off, so the window has to show it once it has
    /// figures. The rows run downwards from the top: title 0 to 34, bar 40 to 66, time 86 to 120,
    /// price 130 to 178, within a height of 200.
    /// </summary>
    private static BreedingInfoViewModel Info(SceneObject parent, UiFactory factory, string name, Vector2 at)
    {
        var theme = factory.Theme;
        var rect = UiFactory.Rect(parent, name).At(Centre, at, new Vector2(300f, 200f));
        var info = rect.Owner.AddComponent(new BreedingInfoViewModel());
        info.BreedingInfoTitle = factory.Label(rect.Owner, "Title", "", theme.BodySize, theme.Palette.WoodDark, Alignment.MiddleCenter);
        info.BreedingInfoTitle.RectTransform.At(Top, Vector2.Zero, new Vector2(300f, 34f));
        var barBack = factory.Image(rect.Owner, "ChanceBar", theme.Row, new Vector2(260f, 26f));
        barBack.RectTransform.At(Top, new Vector2(0f, -40f), new Vector2(260f, 26f));
        var fill = factory.Image(barBack.Owner, "Fill", theme.Row, new Vector2(260f, 26f), theme.Palette.Leaf);
        fill.RectTransform.At(Left, Vector2.Zero, new Vector2(260f, 26f));
        // The fill is as large as its back and placed at the left edge. With a maximum of 100, the
        // bar takes the chance as a percentage: 25 stands for a quarter.
        info.BreedingChanceProgressBar = barBack.Owner.AddComponent(new ProgressBar { Foreground = fill, MaxAmount = 100f, Color = theme.Palette.Leaf });
        var clock = factory.Icon(rect.Owner, "TimeIcon", theme.LeafIcon, 30f);
        clock.RectTransform.At(Top, new Vector2(-90f, -86f), new Vector2(30f, 30f));
        info.TimeLabel = factory.Label(rect.Owner, "Time", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        info.TimeLabel.RectTransform.At(Top, new Vector2(20f, -86f), new Vector2(180f, 34f));
        var price = UiFactory.Rect(rect.Owner, "Price").At(Top, new Vector2(0f, -130f), new Vector2(200f, 48f));
        info.BreedingPriceComponent = price.Owner.AddComponent<PriceDisplayConfig>();
        info.BreedingPriceComponent.MoneyIcon = factory.Icon(price.Owner, "MoneyIcon", theme.CoinIcon, 40f);
        info.BreedingPriceComponent.PremiumIcon = factory.Icon(price.Owner, "PremiumIcon", theme.GemIcon, 40f);
        // Both icons share one place, so a price shows either money or premium; with both visible
        // they would cover each other.
        info.BreedingPriceComponent.MoneyIcon.RectTransform.AnchoredPosition = info.BreedingPriceComponent.PremiumIcon.RectTransform.AnchoredPosition = new Vector2(-60f, 0f);
        info.BreedingPriceComponent.PriceLabel = factory.Label(price.Owner, "PriceLabel", "", theme.HeadingSize, theme.Palette.Ink, Alignment.MiddleCenter);
        rect.Owner.SetActive(false);
        return info;
    }

    /// <summary>
    /// Returns the button with its label, because the window changes the text separately from the
    /// button.
    /// </summary>
    private static (Button, Text) Action(SceneObject parent, UiFactory factory, string name, Vector2 at, string function)
    {
        var button = factory.Button(parent, name, "", ButtonStyle.Secondary, new Vector2(320f, 64f));
        button.RectOf().At(Bottom, at, new Vector2(320f, 64f));
        button.Owner.AddComponent(new BubblingAction { functionName = function });
        // The running container is already inactive when this runs, so a search limited to active
        // objects could miss the label.
        return (button, button.Owner.GetComponentInChildren<Text>(includeInactive: true)!);
    }

    // ---- the naming popup ----

    private static void BuildNaming(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        // Comes first, since the title and the body that the rest is attached to belong to this
        // frame.
        var frame = PopupFrame.Build(root, factory, new Vector2(720f, 480f));
        var view = root.AddComponent<Breeding.Notifications.ChooseBreededAnimalNameNotification>();
        frame.Attach(view);
        view.Title = frame.Title;
        view.SubTitle = factory.Label(frame.Body, "SubTitle", "", theme.BodySize, theme.Palette.WoodDark, Alignment.MiddleCenter);
        view.SubTitle.RectTransform.At(Top, Vector2.Zero, new Vector2(600f, 36f));
        view.Content1 = factory.Label(frame.Body, "Content1", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleCenter);
        view.Content1.RectTransform.At(Top, new Vector2(0f, -46f), new Vector2(600f, 40f));
        view.Content2 = factory.Label(frame.Body, "Content2", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleCenter);
        view.Content2.RectTransform.At(Top, new Vector2(0f, -90f), new Vector2(600f, 40f));
        var input = factory.InputField(frame.Body, "NameInput", "", 420f);
        // The limit is the popup class's own constant, so the field and the class cannot disagree
        // on the longest name.
        input.CharacterLimit = Breeding.Notifications.ChooseBreededAnimalNameNotification.MaxNameLength;
        input.RectOf().At(Top, new Vector2(0f, -150f), new Vector2(420f, 60f));
        view.NameInput = input;
    }
}
