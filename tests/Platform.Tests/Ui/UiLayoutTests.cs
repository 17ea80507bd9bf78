/*
 * Checks where rectangles, groups, grids and text end up, with expected numbers that can be worked
 * out by hand. Some tests call the layout functions directly with plain values; the others build a
 * UiFixture, change the tree and read back rectangles or the draws of the last frame. Canvas
 * rectangles have y running up, while the slots returned by the row, column and grid functions
 * count Top downwards. Each test builds its own data, so they share no state.
 */
using System.Numerics;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;

namespace Mossgrove.Platform.Tests.Ui;

public class UiLayoutTests
{
    /// <summary>
    /// The size is the anchor span plus the size delta, and the pivot point lies at the matching
    /// point of the span plus the anchored position. Fourth row: the span is 200x100, the delta
    /// -20x-10 gives 180x90, and a centred pivot puts the corner at 100 - 90 = 10 and 50 - 45 = 5.
    /// </summary>
    [Theory]
    // parent 200x100 at origin; anchors, pivot, anchored position, size delta -> rect
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 40f, 20f, 80f, 40f, 40f, 20f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 5f, 40f, 20f, 10f, 5f, 40f, 20f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 40f, 20f, 150f, 70f, 40f, 20f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, 10f, 5f, 180f, 90f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, 0f, 30f, 0f, 60f, 200f, 30f)]
    public void Anchors_pivot_and_anchored_position_place_the_rectangle(float aminX, float aminY, float amaxX, float amaxY,
        float px, float py, float ax, float ay, float sx, float sy, float x, float y, float w, float h)
    {
        var rect = RectLayoutMath.Place(new UiRect(0f, 0f, 200f, 100f), new(aminX, aminY), new(amaxX, amaxY), new(px, py), new(ax, ay), new(sx, sy));
        Assert.Equal(new UiRect(x, y, w, h), rect);
    }

    /// <summary>
    /// Match 0 takes the width ratio and 1 the height ratio. Between them the blend is geometric:
    /// 640x1440 has ratios 0.5 and 2, which at 0.5 give 1, where a plain average would give 1.25.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f, 0.5f, 1f)]
    [InlineData(2560f, 1440f, 0.5f, 2f)]
    [InlineData(1280f, 1440f, 0f, 1f)]
    [InlineData(1280f, 1440f, 1f, 2f)]
    [InlineData(640f, 1440f, 0.5f, 1f)]
    public void The_canvas_scales_from_its_reference_resolution(float w, float h, float match, float scale) =>
        Assert.Equal(scale, RectLayoutMath.CanvasScale(new(w, h), new(1280f, 720f), match), 3);

    [Fact]
    public void World_corners_and_hits_follow_scale_rotation_and_the_canvas_scale()
    {
        var ui = new UiFixture(2560, 1440); // canvas scale 2
        var box = ui.Box("box", new(200, 100), new(100, 50));
        ui.Host.RunFrame();
        var rect = box.GetComponent<RectTransform>()!;
        // Corners run bottom left, top left, top right, bottom right, and stay in canvas units
        // although the screen is twice as large.
        Assert.Equal(new[] { new Vector2(150, 75), new(150, 125), new(250, 125), new(250, 75) }, rect.GetWorldCorners());
        // The first corner (150, 75) doubles to (300, 150), and y is then taken from the screen's
        // top: 1440 - 150.
        Assert.Equal(new Vector2(300, 1440 - 150), rect.GetScreenCorners()[0]);

        Assert.Equal(new Vector2(200, 100), rect.WorldPosition);
        var child = UiFactory.Rect(box, "child");
        child.AnchoredPosition = new Vector2(10, 5);
        Assert.Equal(new Vector2(210, 105), child.WorldPosition);
        // Local points are measured from the child's pivot at (210, 105), so the parent's centre
        // comes out negative.
        Assert.Equal(new Vector2(-10, -5), child.WorldToLocalPoint(new Vector2(200, 100)));

        // Doubling the x scale widens the box around its pivot from 150..250 to 100..300, so x =
        // 290 becomes a hit.
        box.LocalScale = new System.Numerics.Vector3(2f, 1f, 1f);
        Assert.True(rect.ContainsScreenPoint(ui.Screen(new(290, 100))));
        box.LocalScale = System.Numerics.Vector3.One;
        // A quarter turn stands the 100x50 box on its side, covering x 175..225 and y 50..150.
        // Both answers are the reverse of those for the unrotated box. No frame runs in between,
        // so hit tests must see the new transform at once.
        box.LocalRotation = 90f;
        Assert.False(rect.ContainsScreenPoint(ui.Screen(new(245, 100))));
        Assert.True(rect.ContainsScreenPoint(ui.Screen(new(200, 145))));
    }

    [Fact]
    public void Placements_follow_changes_of_ancestors_reparenting_and_the_screen()
    {
        var ui = new UiFixture();
        var outer = ui.Box("outer", new(400, 400), new(200, 200));
        var inner = ui.Box("inner", new(50, 0), new(20, 20), outer);
        var rect = inner.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(450, 400), rect.WorldPosition);

        // Positions are read straight after each change, without a frame. The parent's scale
        // applies to the child's offset, so 50 becomes 100 and x is 400 + 100; moving the parent
        // to 300 then gives 400.
        outer.LocalScale = new System.Numerics.Vector3(2f, 2f, 1f);
        Assert.Equal(new Vector2(500, 400), rect.WorldPosition);
        outer.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(300, 300);
        Assert.Equal(new Vector2(400, 300), rect.WorldPosition);
        var other = ui.Box("other", new(100, 100), new(10, 10));
        // Reparenting keeps the anchored offset, not the world position. The new parent is
        // unscaled, so x is 100 + 50.
        inner.SetParent(other);
        Assert.Equal(new Vector2(150, 100), rect.WorldPosition);

        // A frame runs before the new screen size is checked. The scale is now 2, so the canvas
        // point (150, 100) maps to (300, 1440 - 200).
        ui.Backend.ScreenSize = new Vector2(2560, 1440);
        ui.Host.RunFrame();
        Assert.Equal(new Vector2(300, 1440 - 200), rect.ScreenPosition);
    }

    [Fact]
    public void Size_setter_works_under_stretched_anchors()
    {
        var ui = new UiFixture();
        var parent = ui.Box("parent", new(300, 300), new(200, 100));
        var child = UiFactory.Rect(parent, "child");
        // Insets of 10 on each side of a 200x100 parent leave 180x80, held as a size delta of -20
        // on both axes.
        child.Stretch(10f, 10f, 10f, 10f);
        Assert.Equal(new Vector2(180f, 80f), child.Size);
        // Under stretched anchors the delta is relative to the parent's span, so a width of 100 is
        // stored as 100 - 200 = -100. The height delta must stay at -20.
        child.Width = 100f;
        Assert.Equal(new Vector2(100f, 80f), child.Size);
        Assert.Equal(new Vector2(-100f, -20f), child.SizeDelta);
    }

    [Fact]
    public void A_horizontal_row_shares_spare_room_by_flexible_weight_and_keeps_minimums()
    {
        // Horizontal padding is 20 in total and vertical padding 10. With both sizes controlled,
        // the slots come from each child's minimum, preferred and flexible values, listed for
        // width and then for height.
        var settings = new LinearLayoutSettings { Padding = new Padding(10, 10, 5, 5), Spacing = 10, ControlChildWidth = true, ControlChildHeight = true };
        var children = new[]
        {
            new LayoutSizes(20, 50, 0, 10, 20, 0),
            new LayoutSizes(20, 50, 1, 10, 20, 0),
            new LayoutSizes(20, 50, 3, 10, 20, 1),
        };
        var slots = LinearLayout.Arrange(settings, new Vector2(270, 60), children, new Vector2[3], vertical: false);
        // inner 250, spacing 20, preferred 150, spare 80 by weights 1:3
        Assert.Equal(new[] { 50f, 70f, 110f }, slots.Select(s => s.Width));
        Assert.Equal(new[] { 10f, 70f, 150f }, slots.Select(s => s.Left));
        // The inner height is 60 - 10 = 50. Only the third child has a vertical weight, so it
        // fills that height while the others keep their preferred 20.
        Assert.Equal(new[] { 20f, 20f, 50f }, slots.Select(s => s.Height));

        // Here 80 units remain for children that want 150 and need at least 60. Each goes the same
        // share of the way from minimum to preferred: 20 + 30 * 20 / 90 = 26.667. Flexible weights
        // play no part without spare room.
        var tight = LinearLayout.Arrange(settings, new Vector2(120, 60), children, new Vector2[3], vertical: false);
        Assert.Equal(new[] { 26.667f, 26.667f, 26.667f }, tight.Select(s => MathF.Round(s.Width, 3)));
        var measured = LinearLayout.Measure(settings, children, vertical: false);
        // Both totals add 20 of padding and 20 of spacing to the children's sums of 60 and 150.
        Assert.Equal((100f, 190f), (measured.MinWidth, measured.PreferredWidth));
    }

    /// <summary>
    /// The block is 20 wide and 20 + 10 + 30 = 60 high, which leaves 80 by 40 free in the 100x100
    /// area. Centring takes half of each, and the lower right takes all of it.
    /// </summary>
    [Theory]
    [InlineData(Alignment.UpperLeft, 0f, 0f)]
    [InlineData(Alignment.MiddleCenter, 40f, 20f)]
    [InlineData(Alignment.LowerRight, 80f, 40f)]
    public void A_column_that_does_not_control_sizes_aligns_its_block(Alignment alignment, float left, float top)
    {
        var settings = new LinearLayoutSettings { ChildAlignment = alignment, Spacing = 10 };
        var sizes = new[] { LayoutSizes.Fixed(new(20, 20)), LayoutSizes.Fixed(new(20, 30)) };
        var slots = LinearLayout.Arrange(settings, new Vector2(100, 100), sizes, sizes.Select(s => new Vector2(s.PreferredWidth, s.PreferredHeight)).ToList(), vertical: true);
        Assert.Equal(left, slots[0].Left);
        Assert.Equal(top, slots[0].Top);
        Assert.Equal(top + 30f, slots[1].Top);
    }

    /// <summary>
    /// Three columns and two rows of 50 with gaps of 10 fill 170x110 exactly, so only the corner
    /// and the axis decide the positions. From the upper right, the fourth cell wraps to the right
    /// end of the second row.
    /// </summary>
    [Theory]
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, 0f, 0f, 60f, 0f, 0f, 60f)]
    [InlineData(GridCorner.UpperRight, GridAxis.Horizontal, 120f, 0f, 60f, 0f, 120f, 60f)]
    [InlineData(GridCorner.LowerLeft, GridAxis.Vertical, 0f, 60f, 0f, 0f, 60f, 0f)]
    public void The_grid_fills_cells_from_its_start_corner(GridCorner corner, GridAxis axis,
        float x0, float y0, float x1, float y1, float x3, float y3)
    {
        var settings = new GridLayoutSettings { CellSize = new(50, 50), Spacing = new(10, 10), StartCorner = corner, StartAxis = axis, Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 3 };
        // The vertical case fixes two rows instead. Cells climb from the lower left, so the first
        // is at top 60, the second at 0, and the fourth ends at the top of the second column.
        if (axis == GridAxis.Vertical) settings = settings with { Constraint = GridConstraint.FixedRowCount, ConstraintCount = 2 };
        var slots = GridLayout.Arrange(settings, new Vector2(170, 110), 4);
        Assert.Equal((x0, y0), (slots[0].Left, slots[0].Top));
        Assert.Equal((x1, y1), (slots[1].Left, slots[1].Top));
        Assert.Equal((x3, y3), (slots[3].Left, slots[3].Top));
    }

    [Fact]
    public void A_flexible_grid_fits_columns_to_its_width_and_centres_the_block()
    {
        // Three columns need 170 of the 200 units and a fourth would need 230. The remaining 30 is
        // split, so the block starts at 15; the short second row keeps that start and is not
        // centred by itself.
        var settings = new GridLayoutSettings { CellSize = new(50, 50), Spacing = new(10, 10), ChildAlignment = Alignment.UpperCenter };
        var slots = GridLayout.Arrange(settings, new Vector2(200, 200), 5);
        Assert.Equal(new[] { 15f, 75f, 135f, 15f, 75f }, slots.Select(s => s.Left));
        Assert.Equal(new[] { 0f, 0f, 0f, 60f, 60f }, slots.Select(s => s.Top));
        Assert.Equal(new Vector2(170f, 110f), GridLayout.PreferredSize(settings, 5, 200f));
    }

    [Fact]
    public void Groups_fitters_and_layout_elements_work_together_in_the_tree()
    {
        var ui = new UiFixture();
        var list = ui.Box("list", new(300, 400), new(200, 10));
        // The fitter replaces the list's initial height of 10 with the group's preferred height,
        // 150. The rows set no preferred width, and take the 180 left inside the padding.
        list.AddComponent(new VerticalLayoutGroup { Spacing = 5, Padding = Padding.All(10), ControlChildWidth = true, ControlChildHeight = true, ForceExpandWidth = true });
        list.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        var rows = new List<RectTransform>();
        for (var i = 0; i < 3; i++)
        {
            var row = UiFactory.Rect(list, $"row{i}");
            row.Owner.AddComponent(new LayoutElement { PreferredHeight = 40, MinHeight = 20 });
            rows.Add(row);
        }
        // An ignored element must add neither its 500 units nor a gap to the list's height.
        var hidden = UiFactory.Rect(list, "ignored");
        hidden.Owner.AddComponent(new LayoutElement { IgnoreLayout = true, PreferredHeight = 500 });
        var square = ui.Box("square", new(800, 400), new(120, 10));
        square.AddComponent(new AspectRatioFitter { Mode = AspectMode.WidthControlsHeight, AspectRatio = 2f });
        ui.Host.RunFrame();

        var listRect = list.GetComponent<RectTransform>()!;
        Assert.Equal(3 * 40 + 2 * 5 + 20, listRect.Height);
        Assert.Equal(new[] { 180f, 180f, 180f }, rows.Select(r => r.Width));
        // Both rectangles have y running up, so the distance from the list's top is a difference
        // of YMax. Each row starts 40 + 5 below the one before.
        Assert.Equal(new[] { 10f, 55f, 100f }, rows.Select(r => listRect.Rect.YMax - r.PlacedRect.YMax));
        Assert.Equal(60f, square.GetComponent<RectTransform>()!.Height);
    }

    [Fact]
    public void Text_measures_wraps_and_reads_its_tags()
    {
        var ui = new UiFixture();
        var o = ui.Box("text", new(300, 300), new(200, 100));
        var text = o.AddComponent(new Text { Content = "Hallo Welt", FontSize = 20, Wrap = false });
        var plain = Drawing.Font.Default.Measure("Hallo Welt", 20).X;
        Assert.Equal(plain, text.PreferredWidth, 2);

        text.Content = "<b>Hallo</b> <color=#FF0000>Welt</color> <size=30>groß</size>";
        var runs = RichText.Parse(text.Content);
        // The blanks between tagged words are runs of their own, which is why the coloured word is
        // at index 2 and the resized one at index 4.
        Assert.Equal(new[] { "Hallo", " ", "Welt", " ", "groß" }, runs.Select(r => r.Text));
        Assert.True(runs[0].Bold);
        Assert.Equal(new Drawing.Color(255, 0, 0), runs[2].Color);
        Assert.Equal(30f, runs[4].Size);
        // A tag the parser does not know stays in the text as written.
        Assert.Equal("a <unknown> b", RichText.Strip("a <unknown> b"));

        text.Content = "eins zwei drei vier fünf sechs sieben acht neun zehn";
        text.Wrap = true;
        var lines = text.LayoutLines();
        Assert.True(lines.Count > 1);
        Assert.All(lines, l => Assert.True(l.Width <= 200f));
        // Spaces are removed from both sides, so the check proves that no word is lost or
        // reordered, however a break treats its space.
        Assert.Equal(text.Content.Replace(" ", "", StringComparison.Ordinal), string.Concat(lines.SelectMany(l => l.Segments).Select(s => s.Text)).Replace(" ", "", StringComparison.Ordinal));
        Assert.Equal(lines.Count * 20f * text.LineSpacing, text.PreferredHeight, 2);
    }

    [Fact]
    public void Text_draws_aligned_and_with_umlauts_and_bold_twice()
    {
        var ui = new UiFixture();
        var o = ui.Box("text", new(300, 300), new(400, 100));
        o.AddComponent(new Text { Content = "<b>Grüße</b>", FontSize = 20, Alignment = Alignment.MiddleRight, Wrap = false });
        ui.Host.RunFrame();
        var draws = ui.Backend.LastFrame.OfType<Hosting.TextDraw>().ToList();
        // Bold text shows up as two draws of the same string, with the tags already removed.
        Assert.Equal(2, draws.Count);
        Assert.All(draws, d => Assert.Equal("Grüße", d.Text));
        var width = Drawing.Font.Default.Measure("Grüße", 20).X;
        // The box is centred on x = 300 and is 400 wide, so its right edge is at 500 and the text
        // starts its own width before that. Vertically the line is centred on 720 - 300, half a
        // line height of 20 * 1.15 above it.
        Assert.Equal(MathF.Round(500f - width), draws[0].TopLeft.X, 0);
        Assert.Equal(720f - 300f - 20f * 1.15f / 2f, draws[0].TopLeft.Y, 0);
    }

    [Theory]
    [InlineData(400f, 20f)]   // fits: drawn at its own size
    [InlineData(60f, 0f)]     // too wide: drawn smaller, exactly as wide as the rectangle
    public void A_caption_that_shrinks_to_fit_stays_inside_its_rectangle(float width, float expectedSize)
    {
        var ui = new UiFixture();
        var o = ui.Box("caption", new(300, 300), new(width, 30));
        o.AddComponent(new Text { Content = "Sell the building", FontSize = 20, Alignment = Alignment.MiddleCenter, Wrap = false, ShrinkToFit = true });
        ui.Host.RunFrame();
        var draw = Assert.Single(ui.Backend.LastFrame.OfType<Hosting.TextDraw>());
        var natural = Drawing.Font.Default.Measure("Sell the building", 20).X;
        // An expected size of 0 marks the row whose size must be computed, since it depends on the
        // font's measured width. Width grows in proportion to size, so the fitting size is 20 *
        // width / natural.
        var size = expectedSize > 0f ? expectedSize : 20f * width / natural;
        Assert.Equal(size, draw.Size, 2);
        Assert.True(Drawing.Font.Default.Measure("Sell the building", draw.Size).X <= width + 1f);
    }
}
