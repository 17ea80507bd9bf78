/*
 * Assembles ready-wired widgets from the sprites, colours and text sizes of one UiTheme. Rect
 * creates the child object, Image and Label add a graphic to it, and the larger builders nest
 * these and then add the interactive component that refers to them. Parts are built before the
 * component that needs them, since their references go into its initialiser. Decorative graphics
 * have RaycastTarget switched off so that hits are left to the graphic meant to receive them. The
 * factory keeps no list of what it builds; the scene objects hold the result.
 */
using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui.Layout;

namespace Mossgrove.Platform.Ui;

/// <summary>
/// Selects both the sprite and the label colour in UiFactory.Button, so a new value needs a
/// decision in each of those places.
/// </summary>
public enum ButtonStyle
{
    Primary,
    Secondary,
    Danger,
}

/// <summary>
/// Builds widgets in the theme's look. Each call makes one object (with children where the widget needs them) under
/// a parent and answers its main component; the caller places it through its rect transform.
/// </summary>
public sealed class UiFactory
{
    public UiFactory(UiTheme theme) => Theme = theme;

    public UiTheme Theme { get; }

    /// <summary>A root canvas scaled from <paramref name="referenceResolution"/> (1280x720 by default), plus the scene's event system when it has none yet.</summary>
    public static Canvas CreateCanvas(Hosting.GameHost host, string name = "Canvas", Vector2? referenceResolution = null, int sortOrder = 0)
    {
        // Looked up in the host's current scene, so a second canvas there reuses the event system
        // that the first call created.
        if (!host.Scene.FindComponents<EventSystem>().Any())
            host.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        var canvas = host.Scene.CreateObject(name).AddComponent<Canvas>();
        canvas.ReferenceResolution = referenceResolution ?? new Vector2(1280f, 720f);
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// The base of the other builders. Without a size the SizeDelta of the new RectTransform is
    /// left untouched, which suits callers that stretch or anchor the rect straight afterwards.
    /// </summary>
    public static RectTransform Rect(SceneObject parent, string name, Vector2? size = null)
    {
        var rect = parent.CreateChild(name).AddComponent<RectTransform>();
        if (size is { } s) rect.SizeDelta = s;
        return rect;
    }

    /// <summary>
    /// The border decides the drawing mode: a theme sprite with a border is nine-sliced, and one
    /// with an empty border, such as an icon, is drawn as a simple image. A caller therefore never
    /// picks the mode itself. RaycastTarget is left at its default, and builders of decorative
    /// parts turn it off afterwards.
    /// </summary>
    public Image Image(SceneObject parent, string name, ThemeSprite sprite, Vector2 size, Color? color = null)
    {
        var rect = Rect(parent, name, size);
        return rect.Owner.AddComponent(new Image
        {
            Sprite = sprite.Sprite,
            Border = sprite.Border,
            Type = sprite.Border.IsEmpty ? ImageType.Simple : ImageType.Sliced,
            Color = color ?? Color.White,
        });
    }

    public Image Panel(SceneObject parent, string name, Vector2 size) => Image(parent, name, Theme.Panel, size);

    /// <summary>A nine-slice wooden frame; it takes no pointer hits so content under it stays usable.</summary>
    public Image Frame(SceneObject parent, string name, Vector2 size)
    {
        var image = Image(parent, name, Theme.Frame, size);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// For display only: it keeps the picture's proportions and takes no hits. Use IconButton for
    /// an icon that has to be clicked.
    /// </summary>
    public Image Icon(SceneObject parent, string name, ThemeSprite icon, float size)
    {
        var image = Image(parent, name, icon, new Vector2(size));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Fills its parent by default; builders that need margins call Stretch again with insets,
    /// which replaces this one. It takes no hits, so a label on a button doesn't get in the way of
    /// the button's own graphic. Size and colour fall back to the theme's body size and ink.
    /// </summary>
    public Text Label(SceneObject parent, string name, string content, float? size = null, Color? color = null,
        Alignment alignment = Alignment.MiddleCenter)
    {
        var rect = Rect(parent, name);
        rect.Stretch();
        return rect.Owner.AddComponent(new Text
        {
            Content = content,
            Font = Theme.Font,
            FontSize = size ?? Theme.BodySize,
            Color = color ?? Theme.Palette.Ink,
            Alignment = alignment,
            RaycastTarget = false,
        });
    }

    /// <summary>A green ribbon with a white title, for the top of a panel.</summary>
    public Text Header(SceneObject parent, string name, string title, Vector2 size)
    {
        var ribbon = Image(parent, name, Theme.Header, size);
        ribbon.RaycastTarget = false;
        // Two labels carry the same string: this dark one, moved 2 units, and the white title
        // created after it. Only the title is answered, and the shadow keeps its own Content.
        var shadow = Label(ribbon.Owner, "Shadow", title, Theme.TitleSize, Theme.Palette.LeafDark);
        shadow.RectTransform.AnchoredPosition = new Vector2(0f, -2f);
        shadow.Wrap = false;
        shadow.Bold = true;
        var text = Label(ribbon.Owner, "Title", title, Theme.TitleSize, Color.White);
        text.Wrap = false;
        text.Bold = true;
        return text;
    }

    public Button Button(SceneObject parent, string name, string label, ButtonStyle style = ButtonStyle.Primary, Vector2? size = null)
    {
        // Primary falls under the default arm, so an undefined enum value also gets the primary
        // sprite; its label is white, though, because the colour check below compares with Primary
        // exactly.
        var sprite = style switch
        {
            ButtonStyle.Secondary => Theme.SecondaryButton,
            ButtonStyle.Danger => Theme.DangerButton,
            _ => Theme.PrimaryButton,
        };
        var face = Image(parent, name, sprite, size ?? new Vector2(240f, 72f));
        // The button sits on the same object as its face, so the graphic that receives hits is
        // also the one given to it for state tints.
        var button = face.Owner.AddComponent(new Button { TargetGraphic = face, Colors = Theme.ButtonColors });
        var text = Label(face.Owner, "Label", label, Theme.ButtonTextSize, style == ButtonStyle.Primary ? Theme.Palette.Ink : Color.White);
        text.RectTransform.Stretch(12f, 8f, 12f, 2f);
        text.Wrap = false;
        text.Bold = true;
        return button;
    }

    /// <summary>
    /// Goes through Image and not Icon, because Icon switches off RaycastTarget and this picture is
    /// the clickable surface itself.
    /// </summary>
    public Button IconButton(SceneObject parent, string name, ThemeSprite icon, float size)
    {
        var image = Image(parent, name, icon, new Vector2(size));
        image.PreserveAspect = true;
        return image.Owner.AddComponent(new Button { TargetGraphic = image, Colors = Theme.ButtonColors });
    }

    /// <summary>A tab in a toggle group: cream while off, leaf green with white text while on.</summary>
    public Toggle Tab(SceneObject parent, string name, string label, ToggleGroup? group, Vector2? size = null)
    {
        // The off look is the base image and stays in place; the on look is a second image
        // stretched over it, which the toggle gets as its Graphic. The label is created after
        // both, and a separate ToggleColor gives it white or ink to suit the face behind it.
        var back = Image(parent, name, Theme.Tab, size ?? new Vector2(180f, 60f));
        var on = Image(back.Owner, "On", Theme.TabActive, Vector2.Zero);
        on.RectTransform.Stretch();
        on.RaycastTarget = false;
        // With the default heading size this is 28 * 0.8 = 22.4, slightly larger than body text.
        var text = Label(back.Owner, "Label", label, Theme.HeadingSize * 0.8f, Theme.Palette.Ink);
        text.Wrap = false;
        text.Bold = true;
        var toggle = back.Owner.AddComponent(new Toggle { TargetGraphic = back, Graphic = on, Colors = Theme.ButtonColors });
        back.Owner.AddComponent(new ToggleColor { Toggle = toggle, Target = text, OnColor = Color.White, OffColor = Theme.Palette.Ink });
        if (group is not null) toggle.Group = group;
        return toggle;
    }

    public Toggle CheckBox(SceneObject parent, string name, string label, float width = 260f)
    {
        // The row holds the box and the label side by side, and the toggle is placed on the row
        // itself, not on the box.
        var row = Rect(parent, name, new Vector2(width, 56f));
        var box = Image(row.Owner, "Box", Theme.CheckBox, new Vector2(52f));
        // Both anchors and the pivot are at the middle of the left edge, so the box stays there
        // whatever the row's size.
        box.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(52f));
        var mark = Icon(box.Owner, "Check", Theme.CheckIcon, 44f);
        var text = Label(row.Owner, "Label", label, Theme.BodySize, Theme.Palette.Ink, Alignment.MiddleLeft);
        // The left inset of 64 is the 52-wide box plus a gap of 12.
        text.RectTransform.Stretch(64f, 0f, 0f, 0f);
        row.Owner.AddComponent(new Image { Color = Color.Transparent }); // the whole row takes the click
        // Only the box is the target graphic, so state tints go to it and not to the transparent
        // row image.
        return row.Owner.AddComponent(new Toggle { TargetGraphic = box, Graphic = mark, Colors = Theme.ButtonColors });
    }

    /// <summary>A vertical list in a masked viewport with a scrollbar; rows go under the answered content.</summary>
    public ScrollRect ScrollList(SceneObject parent, string name, Vector2 size, float spacing = 8f)
    {
        // Three levels: the root carries the ScrollRect, the viewport clips, and the content holds
        // the rows. Callers add rows to the Content of the answered component; objects put under
        // the root or the viewport take no part in the row layout.
        var root = Rect(parent, name, size);
        var viewport = Rect(root.Owner, "Viewport");
        // The right inset of 28 leaves room for the 20-wide scrollbar and a gap of 8.
        viewport.Stretch(0f, 0f, 28f, 0f);
        viewport.Owner.AddComponent(new Image { Color = Color.Transparent });
        viewport.Owner.AddComponent<RectMask>();
        var content = Rect(viewport.Owner, "Content");
        // Anchored across the full width of the top edge with the pivot at the top, so the content
        // starts at the first row and grows downwards as rows are added.
        content.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        content.Owner.AddComponent(new VerticalLayoutGroup
        {
            Spacing = spacing, ControlChildWidth = true, ControlChildHeight = true, ForceExpandWidth = true, Padding = new Padding(2f, 2f, 2f, 2f),
        });
        // Works together with the layout group above: the group stacks the rows and the fitter
        // sets the content's height to the preferred height. Without it the content would keep the
        // zero height set above.
        content.Owner.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        var bar = Scrollbar(root.Owner, "Scrollbar", vertical: true);
        // Replaces the 20x200 size that Scrollbar gave the track: anchored to the whole right
        // edge, it follows the list's height and keeps a width of 20.
        bar.Owner.GetComponent<RectTransform>()!.Set(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(20f, 0f));
        return root.Owner.AddComponent(new ScrollRect
        {
            Content = content, Viewport = viewport, Horizontal = false, Vertical = true, VerticalScrollbar = bar,
        });
    }

    /// <summary>
    /// The 200 length is only a starting size that the caller can replace, as ScrollList does. The
    /// handle is created with zero size and handed to the component, as is the direction, which
    /// follows from the vertical flag.
    /// </summary>
    public Scrollbar Scrollbar(SceneObject parent, string name, bool vertical)
    {
        var track = Image(parent, name, Theme.Track, vertical ? new Vector2(20f, 200f) : new Vector2(200f, 20f));
        var area = Rect(track.Owner, "Handle Area");
        area.Stretch();
        var handle = Image(area.Owner, "Handle", Theme.Fill, Vector2.Zero);
        return track.Owner.AddComponent(new Scrollbar
        {
            Handle = handle.RectTransform, TargetGraphic = handle, Colors = Theme.ButtonColors,
            Direction = vertical ? SliderDirection.BottomToTop : SliderDirection.LeftToRight,
        });
    }

    /// <summary>
    /// Fill and handle each get their own stretched area under the track, with the fill area
    /// created first. The slider component receives the inner rects, not the areas.
    /// </summary>
    public Slider Slider(SceneObject parent, string name, float width = 300f)
    {
        var track = Image(parent, name, Theme.Track, new Vector2(width, 24f));
        var fillArea = Rect(track.Owner, "Fill Area");
        fillArea.Stretch();
        var fill = Image(fillArea.Owner, "Fill", Theme.Fill, Vector2.Zero);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        var handleArea = Rect(track.Owner, "Handle Area");
        handleArea.Stretch();
        var handle = Image(handleArea.Owner, "Handle", Theme.Handle, new Vector2(44f, 0f));
        // Replaces the (44, 0) passed to Image just above, so this is the size the slider starts
        // with.
        handle.RectTransform.SizeDelta = new Vector2(44f, 20f);
        return track.Owner.AddComponent(new Slider
        {
            FillRect = fill.RectTransform, HandleRect = handle.RectTransform, TargetGraphic = handle, Colors = Theme.ButtonColors,
        });
    }

    public InputField InputField(SceneObject parent, string name, string placeholder, float width = 320f)
    {
        var box = Image(parent, name, Theme.InputBox, new Vector2(width, 56f));
        // The hint and the typed text use the same alignment and insets, so the text begins where
        // the hint stood. Both stay on one line.
        var hint = Label(box.Owner, "Placeholder", placeholder, Theme.BodySize, Theme.Palette.InkSoft, Alignment.MiddleLeft);
        hint.RectTransform.Stretch(16f, 0f, 16f, 0f);
        hint.Wrap = false;
        var text = Label(box.Owner, "Text", "", Theme.BodySize, Theme.Palette.Ink, Alignment.MiddleLeft);
        text.RectTransform.Stretch(16f, 0f, 16f, 0f);
        text.Wrap = false;
        // A text longer than the box slides inside it and is cut at its edges.
        box.Owner.AddComponent<RectMask>();
        return box.Owner.AddComponent(new InputField
        {
            TextComponent = text, Placeholder = hint, TargetGraphic = box, Colors = Theme.ButtonColors,
            CaretColor = Theme.Palette.Ink, SelectionColor = Theme.Palette.MeadowDeep.WithAlpha(0.4f),
        });
    }

    public Dropdown Dropdown(SceneObject parent, string name, IEnumerable<string> options, float width = 280f)
    {
        var box = Image(parent, name, Theme.InputBox, new Vector2(width, 56f));
        var caption = Label(box.Owner, "Label", "", Theme.BodySize, Theme.Palette.Ink, Alignment.MiddleLeft);
        // The right inset of 44 keeps a long caption clear of the arrow, which sits 14 from the
        // right edge.
        caption.RectTransform.Stretch(16f, 0f, 44f, 0f);
        caption.Wrap = false;
        var arrow = Label(box.Owner, "Arrow", "▾", Theme.HeadingSize, Theme.Palette.Wood, Alignment.MiddleRight);
        arrow.RectTransform.Stretch(0f, 0f, 14f, 0f);
        var dropdown = box.Owner.AddComponent(new Dropdown
        {
            CaptionText = caption, TargetGraphic = box, Colors = Theme.ButtonColors, ListSprite = Theme.InputBox.Sprite,
            ListBorder = Theme.InputBox.Border, ItemTextColor = Theme.Palette.Ink, ItemHighlightColor = Theme.Palette.Meadow,
            ItemFontSize = Theme.BodySize,
        });
        // Options go in last, once the component has its caption label and list styling. The
        // caption itself was created empty.
        dropdown.SetOptions(options);
        return dropdown;
    }

    /// <summary>A red counter bubble; put it at a corner of a button or icon.</summary>
    public Text Badge(SceneObject parent, string name, string count)
    {
        var bubble = Image(parent, name, Theme.Badge, new Vector2(40f));
        bubble.RaycastTarget = false;
        var text = Label(bubble.Owner, "Count", count, Theme.SmallSize, Color.White);
        text.Wrap = false;
        return text;
    }
}
