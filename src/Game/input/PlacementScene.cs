/*
 * Builds the park's placement interface in code and hands back its working components. Install is
 * the way in: it adds one layer to the canvas, makes a switched-off holder for the templates, and
 * fills the layer with the menu manager, the placement bar, the waiting marks, the arrows, the
 * drag icon and the hold indicator. The private builders each make one piece and return the object
 * or component that Install passes on. What the pieces share is the message bus, which may be
 * null, and the canvas's own rectangle. The scene object itself only keeps references; it has no
 * behaviour after Install returns.
 */
using Corvane.Halvic.Modules.Cards;
using System.Numerics;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Input.DragDrop;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Tutorial.Scripts;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.User.Scripts;
using Corvane.Halvic.UI.Widgets;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Input.Scripts;

/// <summary>
/// The park screen's placement interface on the game canvas: the context menu and its two templates, the
/// placement bar, the waiting marker and the highlight arrows.
/// </summary>
public sealed class PlacementScene
{
    /// <summary>The tutorial id of the placement bar's buttons; their sub-id is the button's name ("Confirm", "Cancel", "Flip", "MassPlacement").</summary>
    public const string PlacementButtonId = "PlacementButton";

    /// <summary>The tutorial id of the context menu's buttons; their sub-id is the icon the button shows.</summary>
    public const string ContextMenuButtonId = "ContextMenuButton";

    private static readonly Vector2 MenuSize = new(320f, 200f);
    private static readonly Vector2 CardPictureSize = new(84f, 84f);
    /// <summary>
    /// A slot and its 10 margin take 102 on each side of the 320 wide menu, which leaves 116 in the
    /// middle for the 84 wide card picture. The three sizes have to be changed together.
    /// </summary>
    private static readonly Vector2 SlotSize = new(92f, 44f);

    /// <summary>
    /// Private, so a scene comes only from Install, with every part already built.
    /// </summary>
    private PlacementScene(ContextMenuManager menus, PlacementButtonProvider bar, EntityInfosComponent waiting, EntityHighlightRenderComponent arrows,
        DragPlacementLoadInfoProvider load)
    {
        Load = load;
        Menus = menus;
        Bar = bar;
        Waiting = waiting;
        Arrows = arrows;
    }

    public ContextMenuManager Menus { get; }

    /// <summary>
    /// The provider sits on an object apart from the bar it steers, so it stays active while the
    /// bar is switched off.
    /// </summary>
    public PlacementButtonProvider Bar { get; }

    public EntityInfosComponent Waiting { get; }

    public EntityHighlightRenderComponent Arrows { get; }

    /// <summary>The fill indicator of a hold on a placement.</summary>
    public DragPlacementLoadInfoProvider Load { get; }

    /// <summary>
    /// The arguments are checked before the canvas is touched, so a null one throws and leaves no
    /// half-built layer. Each call builds a whole new layer without looking for an earlier one.
    /// </summary>
    public static PlacementScene Install(GameHost host, ServiceManager container, SceneObject canvas, UiFactory ui)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(ui);
        var bus = container.GetService<IMessageBus>();
        // The canvas's rectangle is reused if it has one and added otherwise. The menus, the bar,
        // the markers, the arrows and the hold indicator all get this same one as their canvas
        // reference.
        var root = canvas.GetComponent<RectTransform>() ?? canvas.AddComponent<RectTransform>();
        var layer = UiFactory.Rect(canvas, "PlacementLayer");
        layer.Stretch();
        // First among the canvas's children, even when others were added before it.
        layer.Owner.SiblingIndex = 0;

        var templates = UiFactory.Rect(layer.Owner, "ContextMenuTemplates").Owner;
        // Only the holder is switched off. The templates keep their own active flag, so they are
        // hidden through their parent, and an instance placed under an active parent needs no
        // switching on.
        templates.SetActive(false);
        // The bus is set in the initializer and so is there when the component is attached; the
        // templates follow only afterwards and cannot be relied on during attaching.
        var menus = layer.Owner.CreateChild("ContextMenus").AddComponent(new ContextMenuManager { Bus = bus });
        menus.Owner.AddComponent<RectTransform>().Stretch();
        menus.Templates.Add(MenuTemplate<ContextMenuBase>(templates, ui, root, nameof(ContextMenuBase)));
        menus.Templates.Add(MenuTemplate<ContextMenuAnimal>(templates, ui, root, nameof(ContextMenuAnimal)));
        menus.Templates.Add(MenuTemplate<ContextMenuDebris>(templates, ui, root, nameof(ContextMenuDebris)));

        var bar = BuildBar(layer.Owner, ui, root, bus);

        var markerTemplate = LocalizedLabel.Bind(ui.Label(templates, "WaitingMarker", "", 40f, Color.White), "placement_waiting");
        markerTemplate.RectTransform.SizeDelta = new Vector2(80f, 40f);
        markerTemplate.Owner.AddComponent(new EntityWaitingForServerConfirmation { ManualOffsetY = 40 });
        var waiting = layer.Owner.CreateChild("EntityInfos").AddComponent(new EntityInfosComponent { Bus = bus, MarkerTemplate = markerTemplate.Owner, Canvas = root });

        var arrowsObject = UiFactory.Rect(layer.Owner, "HighlightArrows");
        arrowsObject.Stretch();
        var arrows = arrowsObject.Owner.AddComponent(new EntityHighlightRenderComponent
        {
            Bus = bus,
            UIRoot = root,
            ArrowPrefab = Arrow(templates, ui, "ArrowGood", new Color(90, 200, 80)),
            YellowArrowPrefab = Arrow(templates, ui, "ArrowMedium", new Color(240, 200, 60)),
            RedArrowPrefab = Arrow(templates, ui, "ArrowBad", new Color(220, 70, 60)),
        });
        // The icon of an item dragged out of a list, over everything of the park layer.
        var dragIcon = ui.Image(layer.Owner, "DragDropIcon", ui.Theme.Panel, new Vector2(64f, 64f));
        // The icon must not catch the pointer itself, or it would cover the place an item is
        // dropped on.
        dragIcon.RaycastTarget = false;
        dragIcon.PreserveAspect = true;
        dragIcon.Owner.SetActive(false);
        // The cursor component has an object of its own, because on the icon's object it would be
        // switched off together with the icon.
        layer.Owner.CreateChild("DragDropCursor").AddComponent(new DragDropCursor { DragDropIcon = dragIcon });

        var load = LoadIndicator(templates, ui, bus);
        var loadProvider = layer.Owner.CreateChild("DragPlacementLoad").AddComponent(new DragPlacementLoadInfoProvider { Bus = bus, Canvas = root, DragPlacementLoadPrefab = load });
        return new PlacementScene(menus, bar, waiting, arrows, loadProvider);
    }

    /// <summary>
    /// The three menus share this layout and differ only in the component type and in the picture
    /// or mood view set at the end. The panel is returned, still under the switched-off holder.
    /// </summary>
    private static SceneObject MenuTemplate<TMenu>(SceneObject parent, UiFactory ui, RectTransform root, string name) where TMenu : ContextMenuBase, new()
    {
        // Title and countdown on top; the card picture and the info line in the middle column, between
        // the three left and the three right slots.
        var panel = ui.Panel(parent, name, MenuSize);
        panel.Owner.AddComponent(new ContextMenuAnchor { RootCanvasRect = root });
        var title = ui.Label(panel.Owner, "Name", "", 22f);
        // Anchored across the full width and 24 narrower than the panel, so 296 wide. It starts 10
        // below the top and is 28 high, which ends at 38, where the countdown begins.
        title.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(-24f, 28f));
        var time = ui.Label(panel.Owner, "TimeDisplay", "", 18f);
        time.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -38f), new Vector2(-24f, 22f));
        var cardImage = CardImage.InFrame<ContextMenuImage>(panel.Owner, "CardImage", CardPictureSize);
        cardImage.Container!.AnchorMin = cardImage.Container.AnchorMax = new Vector2(0.5f, 0f);
        cardImage.Container.AnchoredPosition = new Vector2(0f, 84f);
        var infoText = ui.Label(panel.Owner, "AdditionalInfo", "", 15f);
        infoText.RectTransform.AnchorMin = infoText.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        infoText.RectTransform.AnchoredPosition = new Vector2(0f, 14f);
        infoText.RectTransform.SizeDelta = new Vector2(MenuSize.X - 24f, 20f);
        var info = infoText.Owner.AddComponent(new InfoComponent { InfoText = infoText });
        var slots = new ContextMenuButton[ContextMenuBase.MAX_BUTTON_COUNT];
        for (int i = 0; i < slots.Length; i++)
        {
            // The slot's index is its position's number, so the order of the enum decides the
            // place: 0 to 2 run down the left side, 3 to 5 down the right.
            var position = (ContextMenuButtonPosition)i;
            bool right = i >= 3;
            var button = ui.Button(panel.Owner, "Slot" + position, "", ButtonStyle.Secondary, SlotSize);
            var rect = button.Owner.GetComponent<RectTransform>()!;
            rect.AnchorMin = rect.AnchorMax = new Vector2(right ? 1f : 0f, 0f);
            // Rows stand at 128, 84 and 40 above the bottom edge. The step of 44 equals the slot
            // height, so the rows touch without overlapping; slot 4 is on the right in the middle
            // row, at 84.
            rect.AnchoredPosition = new Vector2(right ? -(SlotSize.X / 2f + 10f) : SlotSize.X / 2f + 10f, 128f - (i % 3) * 44f);
            var caption = button.Owner.FindChild("Label")?.GetComponent<Text>();
            if (caption is not null)
                caption.ShrinkToFit = true;
            slots[i] = button.Owner.AddComponent(new ContextMenuButton { Button = button, Position = position, Label = caption, ProgressFill = ProgressBar(button.Owner, ui) });
            // The tutorials name a menu button by its icon, such as "move" or "info".
            button.Owner.AddComponent(new TutorialButton { Id = ContextMenuButtonId }).BindSubId(slots[i], static slot => slot.IconName);
        }
        var menu = panel.Owner.AddComponent(new TMenu { Buttons = slots, Name = title, TimeDisplay = time, CardImage = cardImage, AdditionalInfo = info });
        // The debris menu's icon is the card frame's own image, not a second one.
        if (menu is ContextMenuDebris debris)
            debris.DebrisIcon = cardImage.Icon;
        // Only the animal menu gets a mood view, and it is set after the menu was attached.
        if (menu is ContextMenuAnimal animal)
            animal.Mood = MoodView(panel.Owner, ui);
        return panel.Owner;
    }

    // A thin bar along the slot's lower edge, for a need's level; hidden until a slot's config has a progress.
    private static Image ProgressBar(SceneObject slot, UiFactory ui)
    {
        var back = UiFactory.Rect(slot, "Progress", new Vector2(SlotSize.X - 16f, 6f));
        back.AnchorMin = back.AnchorMax = new Vector2(0.5f, 0f);
        back.AnchoredPosition = new Vector2(0f, 2f);
        back.Owner.AddComponent(new Image { Color = ui.Theme.Palette.WoodDark, RaycastTarget = false });
        // The fill spans the whole back and shows a level through its filled image type, not its
        // width. The fill is what gets returned, while the back is what is switched off, so
        // showing the bar means activating the fill's parent.
        var fill = UiFactory.Rect(back.Owner, "Fill");
        fill.Stretch();
        var image = fill.Owner.AddComponent(new Image { Color = ui.Theme.Palette.Leaf, Type = ImageType.Filled, RaycastTarget = false });
        back.Owner.SetActive(false);
        return image;
    }

    // The happiness picture stands in the menu's top right corner, beside the name.
    private static Corvane.Halvic.Modules.Animals.MoodComponentBevahiour MoodView(SceneObject panel, UiFactory ui)
    {
        var image = ui.Image(panel, "Mood", ui.Theme.Panel, new Vector2(32f, 32f));
        image.Type = ImageType.Simple;
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        image.RectTransform.AnchorMin = image.RectTransform.AnchorMax = new Vector2(1f, 1f);
        // The centre lies 24 in from both edges, so the 32 wide picture keeps 8 clear of them.
        image.RectTransform.AnchoredPosition = new Vector2(-24f, -24f);
        return image.Owner.AddComponent(new Corvane.Halvic.Modules.Animals.MoodComponentBevahiour { CurrentMoodImage = image });
    }

    private static PlacementButtonProvider BuildBar(SceneObject parent, UiFactory ui, RectTransform root, IMessageBus? bus)
    {
        var bar = UiFactory.Rect(parent, "PlacementButtons", new Vector2(330f, 70f));
        var follower = bar.Owner.AddComponent(new MoveToGameObject { RootCanvasRect = root, ManualOffsetY = -60 });
        // The name serves as object name and tutorial sub-id, the text is a localization key, and
        // x counts from the bar's middle. Buttons 100 wide at steps of 110 leave gaps of 10.
        PlacementButton Make(string name, string text, float x)
        {
            // The bar is built before any text has arrived: its labels read their texts when shown.
            var button = LocalizedLabel.Texts(ui.Button(bar.Owner, name, "", ButtonStyle.Primary, new Vector2(100f, 60f)), text);
            button.Owner.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x, 0f);
            button.Owner.AddComponent(new TutorialButton { Id = PlacementButtonId, SubId = () => name });
            return button.Owner.AddComponent(new PlacementButton { Button = button });
        }
        var cancel = Make("Cancel", "placement_cancel", -110f);
        var confirm = Make("Confirm", "placement_confirm", 0f);
        var flip = Make("Flip", "placement_flip", 110f);
        var mass = Make("MassPlacement", "placement_mass", 0f);
        // Made at the same place as Confirm, then lifted by the bar's height of 70 to stand above
        // it.
        mass.Owner.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 70f);
        // Switched off on its own as well, so showing the bar does not bring this button along.
        mass.Owner.SetActive(false);
        var host = parent.CreateChild("PlacementBar");
        var provider = host.AddComponent(new PlacementButtonProvider
        {
            Bus = bus, Bar = bar.Owner, Follower = follower, CancelButton = cancel, ConfirmButton = confirm, FlipButton = flip, StartMultiPlacement = mass,
        });
        // The provider needs the buttons and the buttons need the provider, so the clicks are
        // connected last, once both exist.
        mass.Button!.Clicked += provider.StartMassPlacement;
        cancel.Button!.Clicked += provider.CancelInputMode;
        confirm.Button!.Clicked += provider.ConfirmInputMode;
        flip.Button!.Clicked += provider.FlipEntity;
        bar.Owner.SetActive(false);
        return provider;
    }

    /// <summary>
    /// The template of the hold indicator: a filled image that ignores the pointer, with a
    /// component that refers to the image on its own object.
    /// </summary>
    private static SceneObject LoadIndicator(SceneObject parent, UiFactory ui, IMessageBus? bus)
    {
        var icon = ui.Image(parent, "DragPlacementLoadInfo", ui.Theme.Panel, new Vector2(48f, 48f), new Color(120, 200, 90));
        icon.RaycastTarget = false;
        icon.Type = ImageType.Filled;
        icon.Owner.AddComponent(new DragPlacementLoadInfo { Icon = icon, ManualOffsetY = 50 });
        return icon.Owner;
    }

    /// <summary>
    /// An arrow is the letter "v" as a bold label; the three kinds differ only in name and colour.
    /// </summary>
    private static SceneObject Arrow(SceneObject parent, UiFactory ui, string name, Color color)
    {
        var arrow = ui.Label(parent, name, "v", 48f, color);
        arrow.RectTransform.SizeDelta = new Vector2(40f, 48f);
        arrow.Bold = true;
        arrow.Owner.AddComponent(new EntityHighlightArrow { ManualOffsetY = 40 });
        return arrow.Owner;
    }
}
