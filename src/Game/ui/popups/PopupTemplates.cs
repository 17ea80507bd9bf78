/*
 * Hands a TemplateRegistry builder callbacks under the paths that PopupManager later formats from
 * a popup type's name, so builder and request meet through the name alone. A builder starts with
 * Frame, which puts the transform, animator, view and close control on the root, then adds labels,
 * icons and buttons and stores them in the view's properties. The small helpers below create those
 * elements and place them around the panel's centre through Place. BuildLayer makes the overlay
 * and the manager whose object becomes the parent of the built popups.
 */
using System.Numerics;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>
/// The popup templates of the framework, built in code with the UI theme, under the names the popup queue
/// looks for ("Prefabs/UI/Notifications/" + view class), and the popup layer that holds them.
/// </summary>
public static class PopupTemplates
{
    /// <summary>
    /// Positions are measured from the panel's centre, so the panel runs from -360 to 360 across
    /// and from -220 to 220 up. Title, close control and button row are computed from this size;
    /// the text, icon, price and card positions are fixed numbers and have to be reworked by hand
    /// when it changes.
    /// </summary>
    public static readonly Vector2 PanelSize = new(720f, 440f);

    /// <summary>Registers the templates of the standard, version, error, maintenance, server-notification and gift popups.</summary>
    public static void Register(TemplateRegistry templates, UiFactory ui)
    {
        templates.Register(PathOf(nameof(StandardNotification)), root => BuildStandard<StandardNotification>(root, ui));
        templates.Register(PathOf(nameof(InvalidGameVersionNotification)), root => BuildStandard<InvalidGameVersionNotification>(root, ui));
        templates.Register(PathOf(nameof(ErrorNotification)), root => BuildError(root, ui));
        templates.Register(PathOf(nameof(MaintenanceNotification)), root => BuildMaintenance(root, ui));
        RegisterBackend<StandardBackendNotification>(templates, ui);
        templates.Register(PathOf(nameof(WelcomeBackGiftNotification)), root => BuildGift(root, ui));
    }

    /// <summary>
    /// The popup layer over the whole canvas: a dimming overlay behind the open popup and the popup manager,
    /// whose object is the parent of every popup object.
    /// </summary>
    public static PopupManager BuildLayer(SceneObject canvasRoot, UiFactory ui, TemplateRegistry templates)
    {
        // The overlay is a sibling of the popup layer, not its child: the manager destroys the
        // children of its own object in Awake and again in ClearCurrentQueue, which would take the
        // overlay with them.
        var overlay = UiFactory.Rect(canvasRoot, "PopupOverlay");
        overlay.Stretch();
        var dim = overlay.Owner.AddComponent(new Image { Color = new Color(ui.Theme.Palette.Ink.R, ui.Theme.Palette.Ink.G, ui.Theme.Palette.Ink.B, 150) });
        // Starts hidden; ShowOverlay activates it while a popup is open, and HideOverlay switches
        // it off again.
        overlay.Owner.SetActive(false);
        var layer = UiFactory.Rect(canvasRoot, "Popups");
        layer.Stretch();
        var manager = layer.Owner.AddComponent(new PopupManager());
        // Set after the component is added, which is early enough: Awake reads neither property,
        // and LoadPopup needs the registry when it first builds a popup. Left null, it would fall
        // back to the container's registry.
        manager.Templates = templates;
        manager.ModalOverlay = dim;
        return manager;
    }

    /// <summary>Registers the standard popup's layout for a popup class of a feature.</summary>
    public static void RegisterStandard<T>(TemplateRegistry templates, UiFactory ui) where T : StandardNotification, new() =>
        templates.Register(PathOf(PopupType.Of<T>().Name), root => BuildStandard<T>(root, ui));

    /// <summary>The standard popup's layout with the feature's own elements added to it.</summary>
    public static void RegisterStandard<T>(TemplateRegistry templates, UiFactory ui, Action<T, SceneObject> extend) where T : StandardNotification, new() =>
        templates.Register(PathOf(PopupType.Of<T>().Name), root =>
        {
            // The extension gets a view whose standard elements are already in place. Moving the
            // text, price or extra lines there does not last, because PictureSideLayout has
            // recorded their placements by then and writes them back on its next Apply.
            var view = BuildStandard<T>(root, ui);
            extend(view, root);
        });

    /// <summary>Registers the server-notification popup's layout for a popup class of a feature.</summary>
    public static void RegisterBackend<T>(TemplateRegistry templates, UiFactory ui) where T : StandardBackendNotification, new() =>
        templates.Register(PathOf(PopupType.Of<T>().Name), root => BuildBackend<T>(root, ui));

    /// <summary>
    /// Uses the same format constant as PopupManager.LoadPopup, so "ErrorNotification" becomes
    /// "Prefabs/UI/Notifications/ErrorNotification". A popup registered under any other name is
    /// reported as having no prefab.
    /// </summary>
    public static string PathOf(string viewClass) => string.Format(System.Globalization.CultureInfo.InvariantCulture, PopupManager.TemplatePath, viewClass);

    private static T BuildStandard<T>(SceneObject root, UiFactory ui) where T : StandardNotification, new()
    {
        // Has to come first: Frame adds the root's transform and the view that the following lines
        // fill.
        var view = Frame<T>(root, ui);
        view.TitleLabel = Title(root, ui);
        view.SubTitle = ui.Label(root, "SubTitle", "", ui.Theme.SmallSize, ui.Theme.Palette.InkSoft);
        Place(view.SubTitle.RectTransform, new Vector2(0f, 120f), new Vector2(600f, 30f));
        view.Icon = ui.Icon(root, "Icon", ui.Theme.LeafIcon, 120f);
        Place(view.Icon.RectTransform, new Vector2(-250f, 30f), new Vector2(120f, 120f));
        // The icon covers x -310 to -190 and this text -170 to 310, a gap of 20. Without a picture
        // the text is 620 wide around 0, so it takes over the icon's space and keeps its right
        // edge at 310.
        view.TextLabel = Body(root, ui, new Vector2(70f, 30f), new Vector2(480f, 150f));
        view.PriceDisplayContainer = Price(root, ui, new Vector2(70f, -70f));
        var lines = UiFactory.Rect(root, "MoreContent", new Vector2(480f, 60f));
        // Must be set before the Add calls below, since Add records the current position and size
        // as the placement beside a picture.
        lines.AnchoredPosition = new Vector2(70f, -70f);
        lines.Owner.AddComponent(new VerticalLayoutGroup { Spacing = 4f, ChildAlignment = Alignment.UpperCenter });
        view.MoreContent = lines.Owner;
        // Without a picture, text, price and lines move into the middle of the panel.
        root.AddComponent<PictureSideLayout>()
            .Add(view.TextLabel.RectTransform, (new Vector2(0f, 30f), new Vector2(620f, 150f)))
            .Add(view.PriceDisplayContainer.Owner.GetComponent<RectTransform>()!, (new Vector2(0f, -70f), new Vector2(200f, 48f)))
            .Add(lines, (new Vector2(0f, -70f), new Vector2(560f, 60f)));
        // The cell hangs on the root instead of inside the lines, so the vertical group does not
        // arrange the template itself.
        view.MoreContentCell = LineCell(root, ui);
        (view.ButtonGroup, view.ButtonPrefab) = Buttons(root, ui);
        return view;
    }

    private static void BuildError(SceneObject root, UiFactory ui)
    {
        var view = Frame<ErrorNotification>(root, ui);
        view.Title = Title(root, ui);
        // There is no picture here, so the text is centred for good and needs no
        // PictureSideLayout. It ends at y -70, above the button row, which starts at -110.
        view.Content = Body(root, ui, new Vector2(0f, 20f), new Vector2(620f, 180f));
        (view.ButtonGroup, view.ButtonPrefab) = Buttons(root, ui);
    }

    private static void BuildMaintenance(SceneObject root, UiFactory ui)
    {
        var view = Frame<MaintenanceNotification>(root, ui);
        // With no title to keep clear of, the text reaches up to y 150; its lower edge stays at
        // -70 as in the error popup.
        view.TextLabel = Body(root, ui, new Vector2(0f, 40f), new Vector2(620f, 220f));
        (view.ButtonGroup, view.ButtonPrefab) = Buttons(root, ui);
    }

    private static void BuildBackend<T>(SceneObject root, UiFactory ui) where T : StandardBackendNotification, new()
    {
        var view = Frame<T>(root, ui);
        view.TitleLabel = Title(root, ui);
        view.SubTitle = ui.Label(root, "SubTitle", "", ui.Theme.SmallSize, ui.Theme.Palette.InkSoft);
        Place(view.SubTitle.RectTransform, new Vector2(0f, 120f), new Vector2(600f, 30f));
        // Background and icon share one centre, leaving a rim of 15 around the 110 wide icon. The
        // overlay sits over their lower right corner and ends at x -176, just short of the text's
        // left edge at -170.
        view.IconBackground = ui.Icon(root, "IconBackground", ui.Theme.Badge, 140f);
        Place(view.IconBackground.RectTransform, new Vector2(-250f, 30f), new Vector2(140f, 140f));
        view.Icon = ui.Icon(root, "Icon", ui.Theme.LeafIcon, 110f);
        Place(view.Icon.RectTransform, new Vector2(-250f, 30f), new Vector2(110f, 110f));
        view.IconOverlay = ui.Icon(root, "IconOverlay", ui.Theme.StarIcon, 48f);
        Place(view.IconOverlay.RectTransform, new Vector2(-200f, -20f), new Vector2(48f, 48f));
        view.TextLabel = Body(root, ui, new Vector2(70f, 30f), new Vector2(480f, 150f));
        (view.ButtonGroup, view.ButtonPrefab) = Buttons(root, ui);
    }

    private static void BuildGift(SceneObject root, UiFactory ui)
    {
        var view = Frame<WelcomeBackGiftNotification>(root, ui);
        view.Title = Title(root, ui);
        view.Text = Body(root, ui, new Vector2(0f, 90f), new Vector2(620f, 60f));
        // Cells are 100 wide with a spacing of 10, so five take 540 of the 620 and a sixth would
        // need 650. The row spans y -105 to 45, between the text above (from 60) and the buttons
        // below (up to -110).
        var list = UiFactory.Rect(root, "Cards", new Vector2(620f, 150f));
        list.AnchoredPosition = new Vector2(0f, -30f);
        list.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 10f, ChildAlignment = Alignment.MiddleCenter });
        view.CardList = list.Owner;
        var cell = ui.Image(root, "CardCell", ui.Theme.Row, new Vector2(100f, 140f));
        cell.Owner.AddComponent<CardNameCell>().Label = ui.Label(cell.Owner, "Name", "", ui.Theme.SmallSize);
        // The template cell stays inactive and outside the row, so it neither shows nor takes a
        // place among the cards.
        cell.Owner.SetActive(false);
        view.CardCell = cell.Owner;
        (view.ButtonGroup, view.ButtonPrefab) = Buttons(root, ui);
    }

    // The panel with its animator; the close control sits in the top right corner.
    private static T Frame<T>(SceneObject root, UiFactory ui) where T : Component, new()
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = PanelSize;
        // A panel sprite without a border cannot be cut into slices, so it is drawn as a simple
        // image; with one, slicing keeps the corners unstretched.
        root.AddComponent(new Image
        {
            Sprite = ui.Theme.Panel.Sprite,
            Border = ui.Theme.Panel.Border,
            Type = ui.Theme.Panel.Border.IsEmpty ? ImageType.Simple : ImageType.Sliced,
        });
        root.AddComponent<CanvasGroup>();
        // Unscaled time keeps the animation running while game time is slowed or stopped. This
        // matters for closing too, which is finished by an event at the end of the clip.
        root.AddComponent(new Animator { Controller = PopupAnimations.CreateController(), UnscaledTime = true });
        // On reuse, PopupManager takes the first ViewModelBehavior on the root and gives up if it
        // is no INotification, so the view must be added before any other view model.
        var view = root.AddComponent(new T());
        ui.Frame(root, "Frame", PanelSize);
        var close = ui.IconButton(root, "Close", ui.Theme.CloseIcon, 56f);
        // Works out to (340, 200); at 56 square the control sticks out 8 beyond the panel's top
        // and right edges.
        Place(close.Owner.GetComponent<RectTransform>()!, new Vector2(PanelSize.X / 2f - 20f, PanelSize.Y / 2f - 20f), new Vector2(56f, 56f));
        root.AddComponent(new BasicPopupFunctions { CloseButton = close });
        return view;
    }

    private static Text Title(SceneObject root, UiFactory ui)
    {
        var title = ui.Header(root, "Header", "", new Vector2(520f, 76f));
        // The returned text is a child of the header object, so the parent is placed to move the
        // whole header. Its centre is y 210 and it spans 172 to 248, rising 28 above the panel.
        Place(title.Owner.Parent!.GetComponent<RectTransform>()!, new Vector2(0f, PanelSize.Y / 2f - 10f), new Vector2(520f, 76f));
        return title;
    }

    private static Text Body(SceneObject root, UiFactory ui, Vector2 center, Vector2 size)
    {
        var text = ui.Label(root, "Text", "", ui.Theme.BodySize);
        Place(text.RectTransform, center, size);
        return text;
    }

    private static PriceDisplayConfig Price(SceneObject root, UiFactory ui, Vector2 center)
    {
        var rect = UiFactory.Rect(root, "Price", new Vector2(200f, 48f));
        rect.AnchoredPosition = center;
        var price = rect.Owner.AddComponent<PriceDisplayConfig>();
        price.MoneyIcon = ui.Icon(rect.Owner, "MoneyIcon", ui.Theme.CoinIcon, 40f);
        price.PremiumIcon = ui.Icon(rect.Owner, "PremiumIcon", ui.Theme.GemIcon, 40f);
        // Both icons occupy the same spot, so showing the two together would make them overlap.
        price.MoneyIcon.RectTransform.AnchoredPosition = price.PremiumIcon.RectTransform.AnchoredPosition = new Vector2(-70f, 0f);
        price.PriceLabel = ui.Label(rect.Owner, "PriceLabel", "", ui.Theme.HeadingSize);
        price.PriceLabel.Bold = true;
        // Inactive from the start, so a popup without a price shows no empty row; whoever fills in
        // a price has to activate it.
        rect.Owner.SetActive(false);
        return price;
    }

    private static SceneObject LineCell(SceneObject root, UiFactory ui)
    {
        var cell = UiFactory.Rect(root, "LineCell", new Vector2(480f, 30f));
        var vm = cell.Owner.AddComponent<PopupDisplayViewModel>();
        vm.Icon = ui.Icon(cell.Owner, "Icon", ui.Theme.CoinIcon, 28f);
        vm.Icon.RectTransform.AnchoredPosition = new Vector2(-220f, 0f);
        vm.Value = ui.Label(cell.Owner, "Value", "", ui.Theme.BodySize, alignment: Alignment.MiddleLeft);
        // Columns across the 480 wide cell: icon -234 to -206, value -200 to -40, description -40
        // to 240. Widening one means moving its neighbour.
        Place(vm.Value.RectTransform, new Vector2(-120f, 0f), new Vector2(160f, 30f));
        vm.Description = ui.Label(cell.Owner, "Description", "", ui.Theme.SmallSize, alignment: Alignment.MiddleLeft);
        Place(vm.Description.RectTransform, new Vector2(100f, 0f), new Vector2(280f, 30f));
        cell.Owner.SetActive(false);
        return cell.Owner;
    }

    // The buttons' row along the bottom, and the template of one button beside it (outside the row, whose children go).
    private static (SceneObject Group, SceneObject Prefab) Buttons(SceneObject root, UiFactory ui)
    {
        var row = UiFactory.Rect(root, "Buttons", new Vector2(640f, 80f));
        // Gives y -150, so the 80 high row spans -190 to -110 and leaves 30 below it. Two buttons
        // of 240 with the spacing take 504 of its 640 width; three would need 768.
        row.AnchoredPosition = new Vector2(0f, -PanelSize.Y / 2f + 70f);
        row.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 24f, ChildAlignment = Alignment.MiddleCenter });
        var prefab = ui.Button(root, "ButtonPrefab", "", ButtonStyle.Primary, new Vector2(240f, 72f));
        prefab.Owner.SetActive(false);
        return (row.Owner, prefab.Owner);
    }

    private static void Place(RectTransform rect, Vector2 center, Vector2 size)
    {
        // With anchors and pivot at the middle, the position is the offset between the two centres
        // and SizeDelta is the plain size. Under stretched anchors the same SizeDelta would be
        // added to the parent's size.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = center;
        rect.SizeDelta = size;
    }
}

/// <summary>The card cell of the gift popup until the card views exist: the card's name on a tile.</summary>
public sealed class CardNameCell : Component, Modules.Cards.ICardPicture
{
    public Text? Label { get; set; }

    public Modules.Cards.ICard? Card { get; private set; }

    /// <summary>
    /// A null card empties the label, so a reused cell does not keep the previous name. Without a
    /// label the card is still remembered.
    /// </summary>
    public void ShowCard(Modules.Cards.ICard? card)
    {
        Card = card;
        if (Label != null)
            Label.Content = card?.name ?? "";
    }

    protected override void OnCloned(CloneContext context)
    {
        // Leads the copy to its own counterpart of the label, so cells made from one template
        // write to separate tiles. The card is cleared because a new cell has not been given one
        // yet.
        Label = Label == null ? null : context.Map(Label);
        Card = null;
    }
}
