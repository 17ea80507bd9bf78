/*
 * Paints the sprites of the user interface from a palette and keeps them with a font and text
 * sizes for UiFactory to read. The constructor does the painting: it stores the palette, then runs
 * one recipe after another, each drawing layers back to front on an ArtCanvas and wrapping the
 * texture as a ThemeSprite. Stretchable art goes through Sliced with a border, while icons, the
 * slider handle and the background have an empty one. Colours are baked into the textures, so a
 * different palette needs a new theme. Default builds one shared instance on first use.
 */
using System.Numerics;
using Mossgrove.Platform.Drawing;
using static Mossgrove.Platform.Ui.ArtCanvas;

namespace Mossgrove.Platform.Ui;

/// <summary>A sprite of the theme with its nine-slice border (empty for icons).</summary>
public sealed record ThemeSprite(Sprite Sprite, SliceBorder Border);

/// <summary>The colours of the look: warm cream panels on wood, leaf-green headers, sunny buttons.</summary>
public sealed record UiPalette
{
    /// <summary>
    /// Each colour can be replaced with an initialiser or a with expression, but only before the
    /// theme is built from the palette. The Dark variants serve mostly as rims and lips behind
    /// their lighter partner.
    /// </summary>
    public Color Cream { get; init; } = Color.FromHex("#FFF7E3");
    public Color CreamShade { get; init; } = Color.FromHex("#F3E3BF");
    public Color Wood { get; init; } = Color.FromHex("#A8693A");
    public Color WoodDark { get; init; } = Color.FromHex("#7A4522");
    public Color Leaf { get; init; } = Color.FromHex("#6CC24A");
    public Color LeafDark { get; init; } = Color.FromHex("#3F8F2B");
    public Color Sun { get; init; } = Color.FromHex("#FFC93C");
    public Color SunDark { get; init; } = Color.FromHex("#E08A12");
    public Color Sky { get; init; } = Color.FromHex("#5BB6F2");
    public Color SkyDark { get; init; } = Color.FromHex("#2F7FC1");
    public Color Berry { get; init; } = Color.FromHex("#EF4F5F");
    public Color BerryDark { get; init; } = Color.FromHex("#B8293A");
    public Color Ink { get; init; } = Color.FromHex("#4A3321");
    public Color InkSoft { get; init; } = Color.FromHex("#8C7058");
    public Color Meadow { get; init; } = Color.FromHex("#BFE59A");
    public Color MeadowDeep { get; init; } = Color.FromHex("#7CC46A");
}

/// <summary>
/// The one look of every window and popup, drawn by our own code at start: panels, frames, headers, buttons, tabs,
/// check boxes, bars, badges and a few icons, plus the font and the text sizes. Build it once and share it.
/// </summary>
public sealed class UiTheme
{
    /// <summary>
    /// Created on first access, so no art is painted until a caller asks for the default theme.
    /// Lazy's default mode runs the factory once even when several threads ask together.
    /// </summary>
    private static readonly Lazy<UiTheme> DefaultTheme = new(() => new UiTheme(new UiPalette()));

    public UiTheme(UiPalette palette, Font? font = null)
    {
        // Has to come before the Make calls, since MakePanel and others read the Palette property
        // and not the parameter.
        Palette = palette;
        Font = font ?? Font.Default;
        Panel = MakePanel();
        Frame = MakeFrame();
        // The header ribbon shares the button recipe and differs in colours and corner radius
        // only.
        Header = MakeButtonLike("header", palette.Leaf, palette.LeafDark, 20f);
        PrimaryButton = MakeButtonLike("button-primary", palette.Sun, palette.SunDark, 22f);
        SecondaryButton = MakeButtonLike("button-secondary", palette.Sky, palette.SkyDark, 22f);
        DangerButton = MakeButtonLike("button-danger", palette.Berry, palette.BerryDark, 22f);
        // The edge is the face colour moved 35 percent towards wood; the red channel goes from 243
        // to 243 - 75 * 0.35 = 216.75.
        Tab = MakeTab("tab", palette.CreamShade, Tint(palette.CreamShade, palette.Wood, 0.35f));
        TabActive = MakeTab("tab-active", palette.Leaf, palette.LeafDark);
        Row = MakeRow();
        CheckBox = MakeCheckBox();
        Track = MakePill("track", Tint(palette.CreamShade, palette.Wood, 0.3f), 12);
        Fill = MakePill("fill", palette.Leaf, 12);
        Handle = MakeHandle();
        InputBox = MakeInputBox();
        Badge = MakeBadge();
        Background = MakeBackground();
        // Icon coordinates are pixels on a 64x64 canvas with y downwards, so this stroke goes down
        // to (27, 46) and then up to the right.
        CheckIcon = Icon("icon-check", 64, c => c.Fill(Stroke(11f, new(14, 33), new(27, 46), new(50, 19)), palette.LeafDark));
        CloseIcon = Icon("icon-close", 64, c => c
            .Fill(Circle(new(32, 32), 28), palette.Berry)
            .Fill(Circle(new(32, 30), 24), Tint(palette.Berry, Color.White, 0.15f))
            .Fill(Stroke(8f, new(22, 22), new(42, 42)), Color.White)
            .Fill(Stroke(8f, new(42, 22), new(22, 42)), Color.White));
        // The dark star is larger and one pixel lower than the bright one, which leaves a rim that
        // is heavier at the bottom.
        StarIcon = Icon("icon-star", 64, c => c
            .Fill(Star(new(32, 34), 29, 13), palette.SunDark)
            .Fill(Star(new(32, 33), 25, 11), palette.Sun));
        CoinIcon = Icon("icon-coin", 64, c => c
            .Fill(Circle(new(32, 33), 28), palette.SunDark)
            .Fill(Circle(new(32, 31), 25), palette.Sun)
            .Fill(Circle(new(32, 31), 16), Tint(palette.Sun, palette.SunDark, 0.35f))
            .Fill(Circle(new(32, 31), 13), palette.Sun));
        // A dark outline, a smaller bright body and a pale triangle for the upper facet. The
        // points run around the outline, and Polygon closes it from the last point to the first.
        GemIcon = Icon("icon-gem", 64, c => c
            .Fill(Polygon(new(32, 6), new(58, 24), new(32, 58), new(6, 24)), palette.SkyDark)
            .Fill(Polygon(new(32, 11), new(52, 25), new(32, 52), new(12, 25)), palette.Sky)
            .Fill(Polygon(new(32, 11), new(42, 25), new(22, 25)), Tint(palette.Sky, Color.White, 0.6f)));
        // The last argument asks for four spikes instead of Star's default of five, which sets
        // this icon apart from the level star.
        ExperienceIcon = Icon("icon-experience", 64, c => c
            .Fill(Star(new(32, 33), 29, 9, 4), palette.SkyDark)
            .Fill(Star(new(32, 32), 24, 7, 4), Tint(palette.Sky, Color.White, 0.4f)));
        // Order matters: the lid covers the top of the box, the upright ribbon crosses both, and
        // the two loops come last.
        GiftIcon = Icon("icon-gift", 64, c => c
            .Fill(RoundedRect(8, 24, 48, 34, 4), palette.Berry)
            .Fill(RoundedRect(4, 16, 56, 12, 3), palette.BerryDark)
            .Fill(RoundedRect(28, 16, 8, 42, 1), palette.Sun)
            .Fill(Circle(new(24, 12), 7), palette.Sun)
            .Fill(Circle(new(40, 12), 7), palette.Sun));
        // The minimum of several distances is the union of their shapes: two circles for the lobes
        // and a triangle for the point, painted as one shape so that no seam shows between them.
        HeartIcon = Icon("icon-heart", 64, c => c
            .Fill(p => MathF.Min(MathF.Min(Circle(new(22, 24), 14)(p), Circle(new(42, 24), 14)(p)),
                Polygon(new(9, 29), new(55, 29), new(32, 55))(p)), palette.Berry));
        // The maximum of two distances is their intersection, here the lens shared by two circles.
        // At (32, 32) both distances are about 17 - 34 = -17, so the middle is well inside.
        LeafIcon = Icon("icon-leaf", 64, c => c
            .Fill(p => MathF.Max(Circle(new(20, 44), 34)(p), Circle(new(44, 20), 34)(p)), palette.Leaf)
            .Fill(Stroke(3f, new(14, 50), new(46, 18)), palette.LeafDark));
    }

    public static UiTheme Default => DefaultTheme.Value;

    public UiPalette Palette { get; }

    public Font Font { get; }

    /// <summary>
    /// The text sizes aren't used in painting, so they can be set in an object initialiser after
    /// the constructor has run. UiFactory reads them when it builds a widget, and existing widgets
    /// keep what they were given.
    /// </summary>
    public float TitleSize { get; init; } = 36f;
    public float HeadingSize { get; init; } = 28f;
    public float BodySize { get; init; } = 22f;
    public float ButtonTextSize { get; init; } = 26f;
    public float SmallSize { get; init; } = 18f;

    public ThemeSprite Panel { get; }
    public ThemeSprite Frame { get; }
    public ThemeSprite Header { get; }
    public ThemeSprite PrimaryButton { get; }
    public ThemeSprite SecondaryButton { get; }
    public ThemeSprite DangerButton { get; }
    public ThemeSprite Tab { get; }
    public ThemeSprite TabActive { get; }
    public ThemeSprite Row { get; }
    public ThemeSprite CheckBox { get; }
    public ThemeSprite Track { get; }
    public ThemeSprite Fill { get; }
    public ThemeSprite Handle { get; }
    public ThemeSprite InputBox { get; }
    public ThemeSprite Badge { get; }
    public ThemeSprite Background { get; }
    public ThemeSprite CheckIcon { get; }
    public ThemeSprite CloseIcon { get; }
    public ThemeSprite StarIcon { get; }
    public ThemeSprite CoinIcon { get; }

    /// <summary>The premium currency.</summary>
    public ThemeSprite GemIcon { get; }

    /// <summary>Experience gained (the level is the star).</summary>
    public ThemeSprite ExperienceIcon { get; }

    /// <summary>Offers and packages.</summary>
    public ThemeSprite GiftIcon { get; }
    public ThemeSprite HeartIcon { get; }
    public ThemeSprite LeafIcon { get; }

    /// <summary>Button tints: a light lift when hovered, a darker press, a washed-out grey when disabled.</summary>
    public ColorBlock ButtonColors { get; } = new()
    {
        Normal = Color.White,
        Highlighted = new Color(255, 250, 235),
        Pressed = new Color(215, 205, 190),
        Selected = Color.White,
        Disabled = new Color(170, 170, 170, 200),
    };

    /// <summary>
    /// Four layers from back to front: a shadow set lower, a dark rim, the wood and the cream
    /// centre. The outermost corner ends at 2 + 26 = 28 pixels, inside the 32-pixel border, so
    /// stretching leaves the rounding alone.
    /// </summary>
    private ThemeSprite MakePanel()
    {
        const int size = 96;
        var c = new ArtCanvas(size, size);
        c.Shadow(RoundedRect(4, 8, 88, 86, 26), new Color(60, 35, 15, 90), 6f);
        c.Fill(RoundedRect(2, 2, 92, 90, 26), Palette.WoodDark);
        c.Fill(RoundedRect(6, 5, 84, 82, 22), Palette.Wood);
        // The gradient runs from 10 to 82, the top and bottom of this very rectangle (10 + 72).
        // Change them together, or the colours stop short of the edges.
        c.Fill(RoundedRect(11, 10, 74, 72, 17), VerticalGradient(Palette.Cream, Palette.CreamShade, 10, 82));
        return Sliced("panel", c, SliceBorder.All(32f));
    }

    /// <summary>
    /// Built from rings only, so the middle stays transparent and what lies behind the frame shows
    /// through. The last ring is a translucent dark line two pixels wide along the inner edge.
    /// </summary>
    private ThemeSprite MakeFrame()
    {
        const int size = 64;
        var c = new ArtCanvas(size, size);
        c.Fill(Subtract(RoundedRect(1, 1, 62, 62, 16), RoundedRect(9, 9, 46, 46, 9)), Palette.Wood);
        c.Fill(Subtract(RoundedRect(4, 3, 56, 56, 13), RoundedRect(8, 7, 48, 48, 9)), Tint(Palette.Wood, Color.White, 0.25f));
        c.Fill(Subtract(RoundedRect(9, 9, 46, 46, 9), RoundedRect(11, 11, 42, 42, 8)), new Color(90, 50, 20, 80));
        return Sliced("frame", c, SliceBorder.All(20f));
    }

    /// <summary>
    /// Shared by the header and the three button styles. The lip reaches down to 4 + 64 = 68 and
    /// the face only to 2 + 58 = 60, so eight pixels of lip remain visible and give the button its
    /// thickness.
    /// </summary>
    private ThemeSprite MakeButtonLike(string name, Color face, Color lip, float radius)
    {
        const int width = 96, height = 72;
        var c = new ArtCanvas(width, height);
        c.Shadow(RoundedRect(3, 8, 90, 62, radius), new Color(40, 25, 10, 70), 4f);
        c.Fill(RoundedRect(2, 4, 92, 64, radius), lip);
        c.Fill(RoundedRect(2, 2, 92, 58, radius), VerticalGradient(Tint(face, Color.White, 0.25f), face, 2, 60));
        // A translucent white band near the top, painted after the face so that it reads as gloss.
        c.Fill(RoundedRect(10, 6, 76, 18, 9), Color.White.WithAlpha(0.28f));
        return Sliced(name, c, new SliceBorder(30f, 30f, 30f, 24f));
    }

    /// <summary>
    /// The same idea as the buttons but flatter and without a shadow: the edge ends at 55 and the
    /// face at 50. The on and off tabs share this geometry, so one can cover the other exactly.
    /// </summary>
    private ThemeSprite MakeTab(string name, Color face, Color edge)
    {
        const int width = 80, height = 56;
        var c = new ArtCanvas(width, height);
        c.Fill(RoundedRect(1, 1, 78, 54, 18), edge);
        c.Fill(RoundedRect(4, 3, 72, 47, 15), VerticalGradient(Tint(face, Color.White, 0.3f), face, 3, 50));
        return Sliced(name, c, new SliceBorder(24f, 24f, 24f, 22f));
    }

    private ThemeSprite MakeRow()
    {
        const int width = 64, height = 48;
        var c = new ArtCanvas(width, height);
        c.Fill(RoundedRect(1, 2, 62, 45, 14), Tint(Palette.CreamShade, Palette.Wood, 0.25f));
        // Ends four pixels above the tinted layer (43 against 47), which leaves a lower lip. At
        // 0.92 alpha a little of that tint shows through the white.
        c.Fill(RoundedRect(1, 1, 62, 42, 14), Color.White.WithAlpha(0.92f));
        return Sliced("row", c, SliceBorder.All(18f));
    }

    private ThemeSprite MakeCheckBox()
    {
        const int size = 56;
        var c = new ArtCanvas(size, size);
        c.Fill(RoundedRect(2, 3, 52, 52, 14), Palette.WoodDark);
        // The inset is deeper at the bottom (49 against 55) than at the top (5 against 3), so the
        // dark rim looks like a raised edge.
        c.Fill(RoundedRect(5, 5, 46, 44, 11), VerticalGradient(Color.White, Palette.Cream, 5, 49));
        return Sliced("checkbox", c, SliceBorder.All(18f));
    }

    private ThemeSprite MakePill(string name, Color color, int radius)
    {
        // The size follows from the radius so that a stretchable middle remains. Radius 12 gives a
        // 32-pixel canvas, and borders of 13 on both sides leave 6 pixels between them.
        var size = radius * 2 + 8;
        var c = new ArtCanvas(size, size);
        c.Fill(RoundedRect(1, 1, size - 2, size - 2, radius), color);
        // Highlight over the upper half. For radius 12 it is 26x14 and asks for a radius of 9,
        // which RoundedRect caps at 7, half the height.
        c.Fill(RoundedRect(3, 2, size - 6, size / 2f - 2, radius - 3), Color.White.WithAlpha(0.2f));
        return Sliced(name, c, SliceBorder.All(radius + 1));
    }

    private ThemeSprite MakeHandle()
    {
        var c = new ArtCanvas(48, 48);
        c.Shadow(Circle(new(24, 27), 19), new Color(40, 25, 10, 90), 4f);
        c.Fill(Circle(new(24, 24), 20), Palette.WoodDark);
        c.Fill(Circle(new(24, 23), 16), VerticalGradient(Color.White, Palette.CreamShade, 8, 40));
        // An empty border makes UiFactory draw the knob as a simple image, not in slices.
        return new ThemeSprite(new Sprite(c.ToTexture("ui-handle"), name: "handle"), default);
    }

    private ThemeSprite MakeInputBox()
    {
        const int width = 64, height = 56;
        var c = new ArtCanvas(width, height);
        c.Fill(RoundedRect(1, 1, 62, 54, 16), Tint(Palette.CreamShade, Palette.Wood, 0.5f));
        // Set lower than centre within the darker shape: four pixels of rim show at the top and
        // three at the bottom.
        c.Fill(RoundedRect(4, 5, 56, 47, 13), Color.White);
        return Sliced("input", c, SliceBorder.All(20f));
    }

    private ThemeSprite MakeBadge()
    {
        var c = new ArtCanvas(48, 48);
        // The white disc is four pixels wider in radius than the red one above it, which leaves a
        // white ring around the counter.
        c.Fill(Circle(new(24, 24), 22), Color.White);
        c.Fill(Circle(new(24, 24), 18), VerticalGradient(Tint(Palette.Berry, Color.White, 0.2f), Palette.BerryDark, 6, 42));
        // Borders of 22 on a 48-pixel canvas leave a 4-pixel middle to stretch, so a wider badge
        // keeps its round ends.
        return Sliced("badge", c, SliceBorder.All(22f));
    }

    private ThemeSprite MakeBackground()
    {
        const int width = 64, height = 64;
        var c = new ArtCanvas(width, height);
        // The rectangle reaches 10 pixels past the canvas on all sides with square corners, so no
        // anti-aliased edge falls inside and the gradient covers all pixels fully.
        c.Fill(RoundedRect(-10, -10, width + 20, height + 20, 0), VerticalGradient(Palette.Meadow, Palette.MeadowDeep, 0, height));
        return new ThemeSprite(new Sprite(c.ToTexture("ui-background"), name: "background"), default);
    }

    /// <summary>
    /// Runs the painting callback on a fresh canvas and only then copies it to a texture, so a
    /// callback has to finish its drawing before it returns. The empty border marks the sprite as
    /// one that isn't sliced.
    /// </summary>
    private static ThemeSprite Icon(string name, int size, Action<ArtCanvas> paint)
    {
        var c = new ArtCanvas(size, size);
        paint(c);
        return new ThemeSprite(new Sprite(c.ToTexture("ui-" + name), name: name), default);
    }

    /// <summary>
    /// The border is in pixels of the canvas and must enclose the rounded corners drawn there,
    /// since the parts between the borders are what gets stretched.
    /// </summary>
    private static ThemeSprite Sliced(string name, ArtCanvas canvas, SliceBorder border) =>
        new(new Sprite(canvas.ToTexture("ui-" + name), name: name), border);
}
