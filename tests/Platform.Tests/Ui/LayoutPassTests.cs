/*
 * Builds equal UI trees through LaidOutTree and checks when a canvas runs layout passes and where
 * its rectangles end up. LaidOutTree is both scene and probe: PassesOver runs frames and reads the
 * canvas's pass counter around them, FrameWithPasses forces a pass, and Corners takes a snapshot
 * that can be compared. The tests first run frames until the tree has settled, because passes left
 * over from building it would otherwise be counted as the effect of the change.
 */
using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;

namespace Mossgrove.Platform.Tests.Ui;

/// <summary>
/// A canvas lays its tree out only after something the layout reads changed. Each case changes one such input in
/// two equal trees: one left to the canvas, one laid out on every refresh. Both must end on the same rectangles,
/// and the canvas must skip frames in which nothing changed.
/// </summary>
public class LayoutPassTests
{
    /// <summary>
    /// Each action runs once on each of two trees, so it must reach its objects through its
    /// argument and set fixed values rather than keep state between calls. It must also move, add,
    /// remove or reorder at least one rectangle, since the theory fails when the corners stay as
    /// they were. The string serves as the failure message.
    /// </summary>
    public static TheoryData<string, Action<LaidOutTree>> Changes => new()
    {
        { "anchored position", t => t.Column.GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(15f, -10f) },
        { "anchors", t => t.Square.GetComponent<RectTransform>()!.AnchorMax = new Vector2(0.5f, 0.5f) },
        { "pivot", t => t.Column.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f) },
        { "size delta", t => t.Square.GetComponent<RectTransform>()!.SizeDelta = new Vector2(120f, 10f) },
        { "screen size", t => t.Ui.Backend.ScreenSize = new Vector2(1920f, 1080f) },
        { "reference resolution", t => t.Ui.Canvas.ReferenceResolution = new Vector2(1000f, 600f) },
        { "child added", t => t.AddRow(t.Column, "added", 20) },
        { "child removed", t => t.Rows[1].Destroy() },
        { "child moved in order", t => t.Rows[2].SetAsFirstSibling() },
        { "child deactivated", t => t.Rows[0].SetActive(false) },
        { "child activated", t => t.Hidden.SetActive(true) },
        { "child moved to another parent", t => t.Rows[0].SetParent(t.Grid) },
        { "component disabled", t => t.Tall.Enabled = false },
        { "component enabled", t => t.Ignored.Enabled = true },
        { "component added", t => t.Rows[2].AddComponent(new LayoutElement { PreferredHeight = 50f }) },
        { "component destroyed", t => t.Tall.Owner.DestroyComponent(t.Tall) },
        { "layout element setting", t => t.Tall.PreferredHeight = 60f },
        { "linear group spacing", t => t.Column.GetComponent<VerticalLayoutGroup>()!.Spacing = 12f },
        { "group padding", t => t.Column.GetComponent<VerticalLayoutGroup>()!.Padding = new Padding(1f, 9f, 3f, 7f) },
        { "group alignment", t => t.Grid.GetComponent<GridLayoutGroup>()!.ChildAlignment = Alignment.MiddleCenter },
        { "grid cell size", t => t.Grid.GetComponent<GridLayoutGroup>()!.CellSize = new Vector2(30f, 50f) },
        { "grid constraint", t => t.Grid.GetComponent<GridLayoutGroup>()!.ConstraintCount = 2 },
        { "size fitter mode", t => t.Column.GetComponent<ContentSizeFitter>()!.HorizontalFit = FitMode.MinSize },
        { "aspect ratio", t => t.Square.GetComponent<AspectRatioFitter>()!.AspectRatio = 4f },
        { "aspect mode", t => t.Square.GetComponent<AspectRatioFitter>()!.Mode = AspectMode.FitInParent },
        { "text content", t => t.Labels[0].Content = "a much longer label" },
        { "font size", t => t.Labels[1].FontSize = 30f },
        { "line spacing", t => t.Labels[1].LineSpacing = 2f },
        { "image sprite of another size", t => t.Icons[0].Sprite = LaidOutTree.Icon(40) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_lays_the_canvas_out_as_a_pass_on_every_refresh_would_and_idle_frames_skip_it(string input, Action<LaidOutTree> change)
    {
        // One constructor makes both trees, so their names and tree order agree and the corner
        // lists can be compared entry by entry.
        var skipping = new LaidOutTree();
        var everyRefresh = new LaidOutTree();
        // Three frames let the passes caused by building the tree die down; the check for zero
        // passes below relies on that.
        for (var i = 0; i < 3; i++)
        {
            skipping.Ui.Host.RunFrame();
            everyRefresh.FrameWithPasses();
        }
        var before = everyRefresh.Corners();
        Assert.Equal(before, skipping.Corners());
        Assert.Equal(0, skipping.PassesOver(1));

        change(skipping);
        change(everyRefresh);
        // Two frames: a destroy takes effect at the end of the first.
        Assert.True(skipping.PassesOver(2) > 0, input);
        // The count is dropped here: this frame is for settling, and it brings this tree to three
        // frames after the change, as many as the other tree gets.
        skipping.PassesOver(1);
        for (var i = 0; i < 3; i++) everyRefresh.FrameWithPasses();

        var after = everyRefresh.Corners();
        // Guards the comparison that follows: a change without effect on the rectangles would make
        // the two trees agree without proving anything.
        Assert.NotEqual(before, after);
        Assert.Equal(after, skipping.Corners());
        // Once settled, the tree must go idle again; a change that kept marking the layout would
        // show up here.
        Assert.Equal(0, skipping.PassesOver(2));
    }

    [Fact]
    public void A_frame_that_changes_only_colours_or_the_world_runs_no_pass()
    {
        var tree = new LaidOutTree();
        // The walker is a plain scene object outside the canvas. It is made before the settling
        // frames, so that its creation cannot count in the measured one.
        var walker = tree.Ui.Host.Scene.CreateObject("walker");
        tree.PassesOver(3);
        Assert.Equal(0, tree.PassesOver(1));

        // These changes are made together before a single frame, so one nonzero count covers them
        // all: colour and text alignment inside the canvas, a move and a deactivation outside it.
        tree.Icons[0].Color = Color.Black;
        tree.Labels[0].Alignment = Alignment.MiddleCenter;
        walker.LocalPosition += new Vector3(1f, 0f, 0f);
        walker.SetActive(false);
        Assert.Equal(0, tree.PassesOver(1));
    }

    [Fact]
    public void A_pass_that_moves_rectangles_is_followed_by_another_until_nothing_moves()
    {
        var tree = new LaidOutTree();
        tree.PassesOver(3);
        tree.Labels[0].Content = "longer";
        // The first pass resizes the row; a later one sees the row's new size and finds nothing more to move.
        Assert.True(tree.PassesOver(2) >= 2);
        Assert.Equal(0, tree.PassesOver(1));
    }
}

/// <summary>A canvas with a fitted column of rows (icon and label), a grid and a square kept at an aspect ratio.</summary>
public sealed class LaidOutTree
{
    /// <summary>
    /// The order of the rows matters to the changes that pick them by index: 0 to 2 are plain rows
    /// with icons of 16, 20 and 24 pixels, 3 is the hidden one and 4 the ignored one.
    /// </summary>
    public LaidOutTree()
    {
        Ui = new UiFixture();
        Column = Ui.Box("column", new Vector2(200f, 500f), new Vector2(100f, 100f));
        Column.AddComponent(new VerticalLayoutGroup
        {
            Spacing = 4f, Padding = Padding.All(6f), ControlChildWidth = true, ControlChildHeight = true, ForceExpandWidth = true,
        });
        Column.AddComponent(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize, VerticalFit = FitMode.PreferredSize });
        for (var i = 0; i < 3; i++) AddRow(Column, $"row {i}", 16 + 4 * i);
        // The preferred height of 40 exceeds the row's 20 pixel icon, so that disabling,
        // destroying or altering this element has a visible effect on the column.
        Tall = Rows[1].AddComponent(new LayoutElement { PreferredHeight = 40f });
        Hidden = AddRow(Column, "hidden", 12);
        // Starts inactive so that activating it is a change that makes the column take in one more
        // row.
        Hidden.SetActive(false);
        var ignoredRow = AddRow(Column, "ignored", 12);
        Ignored = ignoredRow.AddComponent(new LayoutElement { IgnoreLayout = true });
        // Starts disabled, so the row takes part in the column at first; enabling the element
        // takes it out.
        Ignored.Enabled = false;

        Grid = Ui.Box("grid", new Vector2(800f, 400f), new Vector2(200f, 200f));
        // Five cells in three columns fill rows of 3 and 2, and a constraint of 2 gives 2, 2 and
        // 1. The columns take 3 × 40 + 2 × 5 = 130 of the 200 width, which leaves room for a
        // change of alignment to move the cells.
        Grid.AddComponent(new GridLayoutGroup { CellSize = new Vector2(40f, 40f), Spacing = new Vector2(5f, 5f), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 3 });
        for (var i = 0; i < 5; i++) Ui.Box($"cell {i}", Vector2.Zero, new Vector2(10f, 10f), Grid);

        Square = Ui.Box("square", new Vector2(600f, 150f), new Vector2(80f, 10f));
        // The height of 10 set above does not fit a width of 80 at a ratio of 2, so the fitter has
        // to change the rectangle.
        Square.AddComponent(new AspectRatioFitter { Mode = AspectMode.WidthControlsHeight, AspectRatio = 2f });
    }

    internal UiFixture Ui { get; }
    public SceneObject Column { get; }
    /// <summary>
    /// Rows, Labels and Icons grow together in AddRow, so one index means the same row in the three
    /// lists. Destroyed or moved rows keep their entries.
    /// </summary>
    public List<SceneObject> Rows { get; } = new();
    public List<Text> Labels { get; } = new();
    public List<Image> Icons { get; } = new();
    public LayoutElement Tall { get; }
    public SceneObject Hidden { get; }
    public LayoutElement Ignored { get; }
    public SceneObject Grid { get; }
    public SceneObject Square { get; }

    public static Sprite Icon(int size) => new(Texture.Solid(size, size, Color.White));

    /// <summary>
    /// Appends the row to the three lists as well as to the parent. The icon is made before the
    /// label, which fixes their order within the horizontal group.
    /// </summary>
    public SceneObject AddRow(SceneObject parent, string label, int iconSize)
    {
        var row = UiFactory.Rect(parent, label).Owner;
        row.AddComponent(new HorizontalLayoutGroup { Spacing = 5f, ControlChildWidth = true, ControlChildHeight = true });
        Icons.Add(UiFactory.Rect(row, "icon").Owner.AddComponent(new Image { Sprite = Icon(iconSize) }));
        Labels.Add(UiFactory.Rect(row, "label").Owner.AddComponent(new Text { Content = label, FontSize = 18f, Wrap = false }));
        Rows.Add(row);
        return row;
    }

    /// <summary>A frame as before skipping: every refresh of the canvas lays the tree out.</summary>
    public void FrameWithPasses()
    {
        // The mark must come before the frame, because the refresh inside the frame is what acts
        // on it.
        Ui.Canvas.RectTransform.MarkLayoutChanged();
        Ui.Host.RunFrame();
    }

    /// <summary>Runs the frames and tells how many layout passes they ran.</summary>
    public long PassesOver(int frames)
    {
        // The counter runs on for the canvas's life, so the difference is taken. Some callers use
        // this method just to advance frames and ignore the result.
        var before = Ui.Canvas.LayoutPasses;
        for (var i = 0; i < frames; i++) Ui.Host.RunFrame();
        return Ui.Canvas.LayoutPasses - before;
    }

    /// <summary>The screen corners of every rectangle, active or not, in tree order.</summary>
    public List<string> Corners()
    {
        // Lines of text compare by value and show the name of a rectangle that differs; as they
        // follow tree order, a reordered sibling changes the list too.
        var corners = new List<string>();
        foreach (var node in Ui.Root.SelfAndDescendants())
        {
            if (node.GetComponent<RectTransform>() is not { } rect) continue;
            corners.Add($"{node.Name}: {string.Join(" ", rect.GetScreenCorners())}");
        }
        return corners;
    }
}
