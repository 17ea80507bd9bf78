/*
 * Checks kept placements in two ways: by how far the static counter
 * RectTransform.PlacementsComputed rises, and by comparing them with placements of trees or
 * rectangles made anew. Reading a placement is what brings it up to date, so the tests read the
 * tree before a change, to have something kept, and again after it. The random test drives this
 * with Tree, Change and AssertAsFresh, while the others set up one particular change by hand.
 */
using System.Numerics;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Platform.Tests.Ui;

/// <summary>
/// Placements are kept between changes and recomputed only where a change reaches: the changed rectangle, its
/// descendants, and everything after a canvas's scale or screen changed. Kept placements always equal fresh ones.
/// </summary>
[Collection(PlacementCountCollection.Name)]
public class PlacementCacheTests
{
    [Fact]
    public void A_change_recomputes_the_changed_branch_and_leaves_the_other_branches_kept()
    {
        var ui = new UiFixture();
        var left = ui.Box("left", new(200, 300), new(300, 400));
        var right = ui.Box("right", new(900, 300), new(300, 400));
        var leftLeaves = Leaves(left, 20);
        var rightLeaves = Leaves(right, 20);
        // Computes each placement once, so that the counts below show the changes and not the
        // building of the tree.
        ReadAll(ui.Root);

        // The counter is a running total shared by all rectangles, so each step measures a
        // difference from a value taken just before it.
        long before = RectTransform.PlacementsComputed;
        ReadAll(ui.Root);
        ui.Host.RunFrame();
        ReadAll(ui.Root);
        Assert.Equal(before, RectTransform.PlacementsComputed);

        // A leaf has no descendants, so one placement is recomputed. The earlier starting value
        // still holds, as the check above showed that the counter had not moved.
        leftLeaves[3].AnchoredPosition += new Vector2(1, 0);
        ReadAll(ui.Root);
        Assert.Equal(1, RectTransform.PlacementsComputed - before);

        before = RectTransform.PlacementsComputed;
        left.GetComponent<RectTransform>()!.SizeDelta = new Vector2(310, 400);
        ReadAll(ui.Root);
        // The box itself and its 20 leaves make 21; the right branch adds nothing.
        Assert.Equal(1 + leftLeaves.Length, RectTransform.PlacementsComputed - before);

        before = RectTransform.PlacementsComputed;
        ui.Backend.ScreenSize = new Vector2(2560, 1440);
        ui.Host.RunFrame();
        ReadAll(ui.Root);
        // At least 43: the 40 leaves, the two boxes and the canvas's own rectangle. It is a lower
        // bound, since the frame may compute some placements more than once.
        Assert.True(RectTransform.PlacementsComputed - before >= 3 + leftLeaves.Length + rightLeaves.Length);
    }

    /// <summary>
    /// The seed fixes both the tree and the changes, so a failing case can be repeated exactly.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Kept_placements_equal_those_of_a_tree_built_fresh_after_random_changes(int seed)
    {
        var random = new Random(seed);
        var changed = new UiFixture();
        var rects = Tree(changed, random);
        for (int step = 1; step <= 300; step++)
        {
            Change(changed, rects, random);
            // A frame follows about one change in three, so placements are read both straight
            // after a change and after a frame has run.
            if (random.Next(3) == 0) changed.Host.RunFrame();
            // Reading after each step keeps the placements filled, which gives the next change
            // something that must be dropped.
            ReadAll(changed.Root);
            // Every fifth step is compared, 60 times per seed, since each comparison builds a
            // whole second tree.
            if (step % 5 != 0) continue;
            // The canvas takes a new screen size at its next refresh, in the frame.
            changed.Host.RunFrame();
            AssertAsFresh(changed);
        }
    }

    [Theory]
    // The child is placed from the next rectangle up: with none, from the origin of the screen.
    [InlineData("parent's rectangle destroyed")]
    [InlineData("parent moved under an object without a rectangle")]
    [InlineData("parent's canvas destroyed")]
    [InlineData("parent's rectangle destroyed outside any canvas")]
    public void A_kept_placement_follows_the_loss_of_a_rectangle_or_canvas_above_it(string loss)
    {
        var ui = new UiFixture(2560, 1440);
        var holder = ui.Host.Scene.CreateObject("holder");
        var parent = ui.Box("parent", new(300, 200), new(100, 100));
        var child = ui.Box("child", new(10, 20), new(30, 40), parent).GetComponent<RectTransform>()!;
        // Moves the parent out of the canvas before the first read, so the kept placement already
        // belongs to a place without a canvas.
        if (loss.EndsWith("outside any canvas", StringComparison.Ordinal)) parent.SetParent(holder);
        // This read makes the child keep a placement; without it the loss would have nothing stale
        // to reveal.
        var before = child.LocalToScreen;
        switch (loss)
        {
            case "parent's rectangle destroyed" or "parent's rectangle destroyed outside any canvas":
                parent.DestroyComponent(parent.GetComponent<RectTransform>()!);
                break;
            case "parent moved under an object without a rectangle": parent.SetParent(holder); break;
            default: ui.Root.DestroyComponent(ui.Canvas); break;
        }
        ui.Host.RunFrame();
        // Read before the twin is made: making it is a change of its own.
        var (toScreen, placed) = (child.LocalToScreen, child.PlacedRect);

        // The twin gets the child's settings and sits directly under the next rectangle up, or
        // under nothing if there is none. It has no earlier placement, so it shows what the
        // child's should be.
        var twin = ui.Host.Scene.CreateObject("twin").AddComponent<RectTransform>();
        twin.Set(child.AnchorMin, child.AnchorMax, child.Pivot, child.AnchoredPosition, child.SizeDelta);
        var expectedParent = child.ParentRect;
        if (expectedParent is not null) twin.Owner.SetParent(expectedParent.Owner);
        // The loss must really move the child, or an outdated placement would pass the comparison
        // below.
        Assert.NotEqual(before, toScreen);
        Assert.Equal(twin.LocalToScreen, toScreen);
        Assert.Equal(twin.PlacedRect, placed);
    }

    [Fact]
    public void A_copy_placed_under_another_parent_is_placed_there_at_once()
    {
        var ui = new UiFixture();
        var holder = ui.Host.Scene.CreateObject("holder");
        var box = ui.Box("box", new(300, 200), new(100, 100));
        var rect = box.GetComponent<RectTransform>()!;
        // Reading the position makes the box keep a placement before it is cloned, so a copy that
        // took it over would be caught.
        Assert.NotEqual(Vector2.Zero, rect.ScreenPosition);

        var copy = box.Clone(holder).GetComponent<RectTransform>()!;
        // The holder has no rectangle, so the copy is placed from the screen's origin and its
        // position equals its anchored position. No frame runs in between.
        Assert.Equal(rect.AnchoredPosition, copy.ScreenPosition);
    }

    private static void AssertAsFresh(UiFixture changed)
    {
        // Kept placements are read before the fresh tree is made: a new canvas has every placement recomputed.
        var kept = new List<(RectTransform Rect, UiRect Placed, Matrix3x2 ToScreen)>();
        Keep(changed.Root, kept);
        // The casts lose nothing here because the screen sizes used in the changes are whole
        // numbers.
        var fresh = new UiFixture((int)changed.Backend.ScreenSize.X, (int)changed.Backend.ScreenSize.Y);
        var copies = new Dictionary<RectTransform, RectTransform>();
        Copy(changed.Root, fresh.Root, copies);
        // The fresh canvas gets its frame too, so both sides are compared after a refresh.
        fresh.Host.RunFrame();
        foreach (var (original, placed, toScreen) in kept)
        {
            Assert.Equal(copies[original].PlacedRect, placed);
            Assert.Equal(copies[original].LocalToScreen, toScreen);
        }
    }

    /// <summary>
    /// Records parents before children and leaves out the starting node. Each node below it must
    /// have a rectangle, which holds for trees made by Tree.
    /// </summary>
    private static void Keep(SceneObject node, List<(RectTransform, UiRect, Matrix3x2)> kept)
    {
        foreach (var child in node.Children)
        {
            var rect = child.GetComponent<RectTransform>()!;
            kept.Add((rect, rect.PlacedRect, rect.LocalToScreen));
            Keep(child, kept);
        }
    }

    private static RectTransform[] Leaves(SceneObject parent, int count)
    {
        // Each leaf gets its own offset and width: leaf 3 lies at (9, 6) and is 13 wide.
        var leaves = new RectTransform[count];
        for (int i = 0; i < count; i++)
        {
            leaves[i] = UiFactory.Rect(parent, "leaf" + i);
            leaves[i].AnchoredPosition = new Vector2(i * 3, i * 2);
            leaves[i].SizeDelta = new Vector2(10 + i, 12);
        }
        return leaves;
    }

    /// <summary>
    /// The list starts with the canvas's rectangle, and each new one hangs under a random earlier
    /// entry, which gives branches of differing depth and 41 entries in all.
    /// </summary>
    private static List<RectTransform> Tree(UiFixture ui, Random random)
    {
        var rects = new List<RectTransform> { ui.Root.GetComponent<RectTransform>()! };
        for (int i = 0; i < 40; i++)
        {
            var parent = rects[random.Next(rects.Count)].Owner;
            var rect = UiFactory.Rect(parent, "r" + i);
            rect.AnchorMin = new Vector2(random.NextSingle(), random.NextSingle());
            rect.AnchorMax = rect.AnchorMin + new Vector2(random.NextSingle() * 0.2f, random.NextSingle() * 0.2f);
            rect.AnchoredPosition = new Vector2(random.Next(-50, 50), random.Next(-50, 50));
            rect.SizeDelta = new Vector2(random.Next(5, 80), random.Next(5, 80));
            rects.Add(rect);
        }
        return rects;
    }

    private static void Change(UiFixture ui, List<RectTransform> rects, Random random)
    {
        // Adding 1 skips the canvas's own rectangle at index 0, so the draw covers 1 to 40.
        var rect = rects[1 + random.Next(rects.Count - 1)];
        switch (random.Next(8))
        {
            case 0: rect.AnchoredPosition = new Vector2(random.Next(-50, 50), random.Next(-50, 50)); break;
            case 1: rect.SizeDelta = new Vector2(random.Next(5, 80), random.Next(5, 80)); break;
            case 2: rect.Pivot = new Vector2(random.NextSingle(), random.NextSingle()); break;
            case 3: rect.AnchorMin = new Vector2(random.NextSingle() * 0.5f, random.NextSingle() * 0.5f); break;
            case 4: rect.Owner.LocalScale = new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 1f); break;
            case 5: rect.Owner.LocalRotation = random.Next(0, 360); break;
            case 6:
                var parent = rects[random.Next(rects.Count)].Owner;
                // A node may not go under itself or its own descendant, as that would make a loop;
                // such a draw leaves the tree unchanged.
                if (!IsWithin(parent, rect.Owner)) rect.Owner.SetParent(parent);
                break;
            // Passes the guard in one of four draws, so a resize comes up in about 1 of 32 steps.
            // Otherwise no case matches and the step changes nothing.
            case 7 when random.Next(4) == 0: ui.Backend.ScreenSize = random.Next(2) == 0 ? new Vector2(1280, 720) : new Vector2(1920, 1200); break;
        }
    }

    /// <summary>
    /// Walks up from the node itself, so a node counts as within itself.
    /// </summary>
    private static bool IsWithin(SceneObject node, SceneObject ancestor)
    {
        for (var o = node; o is not null; o = o.Parent)
            if (ReferenceEquals(o, ancestor)) return true;
        return false;
    }

    private static void Copy(SceneObject from, SceneObject to, Dictionary<RectTransform, RectTransform> copies)
    {
        foreach (var child in from.Children)
        {
            var source = child.GetComponent<RectTransform>()!;
            var target = UiFactory.Rect(to, child.Name);
            // Set covers the rectangle's own values; scale and rotation belong to the scene object
            // and are copied separately below.
            target.Set(source.AnchorMin, source.AnchorMax, source.Pivot, source.AnchoredPosition, source.SizeDelta);
            target.Owner.LocalScale = child.LocalScale;
            target.Owner.LocalRotation = child.LocalRotation;
            copies[source] = target;
            Copy(child, target.Owner, copies);
        }
    }

    private static void ReadAll(SceneObject node)
    {
        foreach (var child in node.Children)
        {
            // The value is dropped because the read alone makes a stale placement be computed.
            // Nodes without a rectangle are passed over, but their children are still visited.
            if (child.GetComponent<RectTransform>() is { } rect) _ = rect.LocalToScreen;
            ReadAll(child);
        }
    }
}
