/*
 * Builds a fixed screen of themed widgets in a host's scene: a panel with header, tabs, a framed
 * text with controls, buttons and a scrolled list. Build creates the whole tree in one pass and
 * returns the canvas without running a frame, so the caller must run one before it looks at the
 * result. Positions are constants relative to the anchors of each parent, and Panel later finds
 * the main panel by its path. A change to a text, size or state here also changes what is compared
 * with the reference picture.
 */
using System.Numerics;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;

namespace Mossgrove.Platform.Tests.Ui;

/// <summary>A screen with one of each main widget in the theme's look, for the reference picture and layout checks.</summary>
internal static class UiSampleScreen
{
    /// <summary>
    /// One list row is made per entry. Eight rows of 64 units need at least 512, more than the
    /// list's height of 420, so there is something to scroll.
    /// </summary>
    public static readonly string[] Rows =
    {
        "Hühnerstall", "Apfelbaum", "Gänseteich", "Bäckerei", "Rosenbeet", "Käserei", "Ziegenweide", "Brücke über den Bach",
    };

    public static Canvas Build(GameHost host)
    {
        var factory = new UiFactory(UiTheme.Default);
        var theme = factory.Theme;
        var canvas = UiFactory.CreateCanvas(host);
        var root = canvas.Owner;

        // The size can be zero because the stretch that follows ties the image to its parent's
        // edges.
        var background = factory.Image(root, "Background", theme.Background, Vector2.Zero);
        background.RectTransform.Stretch();

        var panel = factory.Panel(root, "Panel", new Vector2(1120f, 600f));
        panel.RectTransform.AnchoredPosition = new Vector2(0f, -20f);
        var header = factory.Header(panel.Owner, "Header", "Willkommen im Mooshain!", new Vector2(620f, 84f));
        // The factory returns the label inside the header, so the rectangle to place belongs to
        // its parent. Its centre sits 4 units above the panel's top edge, so the 84-unit header
        // reaches 46 above the edge and 38 below it.
        header.Owner.Parent!.GetComponent<RectTransform>()!.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f),
            new Vector2(0f, 4f), new Vector2(620f, 84f));
        var close = factory.IconButton(panel.Owner, "Close", theme.CloseIcon, 64f);
        // The centre is 24 units in from the top right corner and half the button is 32, so it
        // overhangs the panel by 8 on both sides.
        close.Owner.GetComponent<RectTransform>()!.Set(Vector2.One, Vector2.One, new Vector2(0.5f), new Vector2(-24f, -24f), new Vector2(64f));

        var tabs = UiFactory.Rect(panel.Owner, "Tabs", new Vector2(560f, 60f));
        // The top left pivot makes the offset read as 48 from the left and 70 down. The tabs end
        // at 130, which leaves 18 units before the frame at 148.
        tabs.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(48f, -70f), new Vector2(560f, 60f));
        tabs.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 10f, ControlChildWidth = true, ControlChildHeight = true, ForceExpandWidth = true, ForceExpandHeight = true });
        var group = tabs.Owner.AddComponent<ToggleGroup>();
        var first = factory.Tab(tabs.Owner, "Tiere", "Tiere", group);
        factory.Tab(tabs.Owner, "Pflanzen", "Pflanzen", group);
        factory.Tab(tabs.Owner, "Deko", "Deko", group);
        // Turned on after all three tabs have been created with the same group, so the picture has
        // one known tab selected.
        first.IsOn = true;

        var frame = factory.Frame(panel.Owner, "Frame", new Vector2(560f, 300f));
        frame.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(48f, -148f), new Vector2(560f, 300f));
        var star = factory.Icon(frame.Owner, "Star", theme.StarIcon, 56f);
        star.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(26f, -26f), new Vector2(56f));
        var body = factory.Label(frame.Owner, "Body",
            "Grüße aus dem Park! Füttere die <b>Tiere</b>, ernte Äpfel und baue Straßen für deine Besucher. " +
            "<color=#3F8F2B>Größere Gehege</color> bringen mehr Freude – und Münzen für die Kasse.",
            theme.BodySize, theme.Palette.Ink, Alignment.UpperLeft);
        // The left inset of 96 keeps the text clear of the star, which ends at 26 + 56 = 82.
        body.RectTransform.Stretch(96f, 24f, 28f, 28f);
        var music = factory.CheckBox(frame.Owner, "Music", "Musik an");
        music.Owner.GetComponent<RectTransform>()!.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(26f, 84f), new Vector2(240f, 56f));
        music.IsOn = true;
        var volume = factory.Slider(frame.Owner, "Volume", 240f);
        // The slider's height of 24 at y = 100 puts its centre at 112, level with the 56-unit
        // check box at y = 84.
        volume.Owner.GetComponent<RectTransform>()!.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(290f, 100f), new Vector2(240f, 24f));
        volume.Value = 0.6f;
        var coins = factory.Icon(frame.Owner, "Coins", theme.CoinIcon, 40f);
        coins.RectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(30f, 28f), new Vector2(40f));
        var amount = factory.Label(frame.Owner, "Amount", "<b>1.250</b> Münzen", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        // Shares the coin icon's base and height so the two line up, and starts 10 units after the
        // icon ends at x = 70.
        amount.RectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(80f, 28f), new Vector2(300f, 40f));

        var button = factory.Button(panel.Owner, "Start", "Los geht’s!", ButtonStyle.Primary, new Vector2(280f, 76f));
        button.Owner.GetComponent<RectTransform>()!.Set(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(48f, 40f), new Vector2(280f, 76f));
        var badge = factory.Badge(button.Owner, "Badge", "3");
        // As with the header, the badge's label is a child, so its parent is placed, centred just
        // inside the button's top right corner.
        badge.Owner.Parent!.GetComponent<RectTransform>()!.Set(Vector2.One, Vector2.One, new Vector2(0.5f), new Vector2(-10f, -8f), new Vector2(40f));
        var later = factory.Button(panel.Owner, "Later", "Später", ButtonStyle.Secondary, new Vector2(220f, 76f));
        // Starts at 48 + 280 + 20, a gap of 20 after the first button.
        later.Owner.GetComponent<RectTransform>()!.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(348f, 40f), new Vector2(220f, 76f));

        var list = factory.ScrollList(panel.Owner, "List", new Vector2(420f, 420f));
        // Pinned by its top right corner. Its left edge falls at 1120 - 48 - 420 = 652, clear of
        // the frame that ends at 608.
        list.Owner.GetComponent<RectTransform>()!.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-48f, -100f), new Vector2(420f, 420f));
        var content = list.Content!.Owner;
        for (var i = 0; i < Rows.Length; i++)
        {
            var row = factory.Image(content, $"Row {i}", theme.Row, new Vector2(0f, 64f));
            row.Owner.AddComponent(new LayoutElement { PreferredHeight = 64f });
            // Icons repeat every three rows: coin for rows 0, 3 and 6, leaf for 1, 4 and 7, heart
            // for 2 and 5.
            var icon = factory.Icon(row.Owner, "Icon", (i % 3) switch { 0 => theme.CoinIcon, 1 => theme.LeafIcon, _ => theme.HeartIcon }, 40f);
            icon.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(40f));
            var label = factory.Label(row.Owner, "Label", Rows[i], theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
            label.RectTransform.Stretch(64f, 0f, 12f, 0f);
            label.Wrap = false;
        }
        // Scrolled part-way so the mask visibly cuts the rows at the top and bottom.
        list.Content!.AnchoredPosition = new Vector2(0f, 100f);
        return canvas;
    }

    /// <summary>
    /// Call it after Build; the path relies on the object names "Canvas" and "Panel", so renaming
    /// either breaks the lookup.
    /// </summary>
    public static SceneObject Panel(GameHost host) => host.Scene.Find("Canvas/Panel")!;
}
