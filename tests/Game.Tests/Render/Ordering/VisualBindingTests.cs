/*
 * Checks how a VisualGameEntityBinding follows its entity and how it and VisualPartBehaviour hand
 * render orders to their sprite renderers. Visual builds a binding on a headless host; the tests
 * then change the entity or its spatial module and look at position, bounds, sort value or
 * renderers. Position is brought up to date by running a frame, whereas the bounds have to be
 * right as soon as they are read. A sort value of -1 means that a visual has lost its place and
 * must be ordered again.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Game.Tests.Render.Ordering;

[Collection(AllocationCountCollection.Name)]
public sealed class VisualBindingTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each has a host and scene of its own,
    /// disposed of afterwards.
    /// </summary>
    private readonly GameHost _host = new(new HeadlessBackend());

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes one child object per flag, where false gives a renderer without a sprite, and puts the
    /// binding on the root once the children exist. It does not call RenewVisualParts; tests that
    /// look at Parts do that themselves, after adding their part components.
    /// </summary>
    private (VisualGameEntityBinding Binding, SpriteRenderer[] Renderers) Visual(GameEntity entity, params bool[] withSprite)
    {
        var root = _host.Scene.CreateObject("visual");
        var renderers = new SpriteRenderer[withSprite.Length];
        for (var i = 0; i < withSprite.Length; i++)
        {
            var child = _host.Scene.CreateObject("r", root);
            renderers[i] = child.AddComponent(new SpriteRenderer { Sprite = withSprite[i] ? RenderFixtures.Sprite("s") : null });
        }
        var binding = root.AddComponent<VisualGameEntityBinding>();
        binding.Entity = entity;
        return (binding, renderers);
    }

    // A new placement module whose placement revision matches the one it replaces: only the module's identity tells.
    private static void SwapForModuleAtTheSameRevision(GameEntity entity, SpatialModule placed, CellSet cells)
    {
        var other = new SpatialModule(entity);
        // Starts away from the (3.25, 4.25) of the replaced module, so that a visual still
        // following the old one shows. The flips below serve only to raise the revision.
        other.Init(6.5f, 7.5f, cells);
        while (other.PlacementRevision < placed.PlacementRevision) other.Flip();
        // Fails if the new module started above the old revision or a flip overshot it. With
        // unequal revisions the swap could be noticed by number, and the case would no longer
        // depend on the module's identity.
        Assert.Equal(placed.PlacementRevision, other.PlacementRevision);
        entity.Spatial = other;
    }

    [Fact]
    public void Binding_a_second_entity_fails_and_keeps_the_first()
    {
        var first = new GameEntity();
        var (binding, _) = Visual(first);

        var error = Assert.Throws<InvalidOperationException>(() => binding.Entity = new GameEntity());
        Assert.Equal("VisualGameEntityBinding is not reusable", error.Message);
        Assert.Same(first, binding.Entity);
    }

    [Fact]
    public void Render_orders_run_on_from_the_given_one_and_the_sort_values_skip_empty_renderers()
    {
        var (binding, renderers) = Visual(new GameEntity(), true, false, true);
        binding.SetGlobalRenderOrder(100);

        // The middle renderer has no sprite but still uses up 101, so the third gets 102.
        Assert.Equal(new[] { 100, 101, 102 }, renderers.Select(r => r.SortingOrder));
        Assert.Equal(100, binding.LowestSortValue);
        Assert.Equal(102, binding.HighestSortValue);
    }

    [Fact]
    public void New_renderers_or_an_order_set_from_outside_make_the_binding_lose_its_place_in_the_order()
    {
        var (binding, renderers) = Visual(new GameEntity(), true, true);
        binding.SortValue = 4;
        // The very same renderers are handed back, and the sort value still falls to -1: the call
        // is enough, even when the set has not changed.
        binding.ReplaceRenderers(renderers);
        Assert.Equal(-1, binding.SortValue);

        binding.SortValue = 4;
        binding.RenderOrderOverwritten();
        Assert.Equal(-1, binding.SortValue);
    }

    [Fact]
    public void Without_renderers_the_lowest_sort_value_is_the_order_and_the_highest_is_unchanged()
    {
        var (binding, _) = Visual(new GameEntity());
        binding.SetGlobalRenderOrder(100);

        Assert.Equal(100, binding.LowestSortValue);
        // The highest value keeps its initial 0 and so lies below the lowest, 100. Code that takes
        // the two as a range must allow for a binding without renderers.
        Assert.Equal(0, binding.HighestSortValue);
    }

    [Fact]
    public void The_placing_look_is_translucent_and_ends_opaque()
    {
        var entity = new GameEntity { CurrentState = GameEntityState.Placing };
        var (binding, renderers) = Visual(entity, true, true);

        // The look is taken from CurrentState at the time of the call, so the call is repeated
        // below once the state has changed.
        binding.ApplyPlacingLook();
        Assert.All(renderers, r => Assert.Equal(0.65f, r.Alpha, 2));

        entity.CurrentState = GameEntityState.Default;
        binding.ApplyPlacingLook();
        Assert.All(renderers, r => Assert.Equal(1f, r.Alpha, 2));
    }

    [Fact]
    public void A_visual_without_parts_is_sorted_as_one_and_with_parts_only_the_parts_are()
    {
        var (whole, _) = Visual(new GameEntity(), true);
        whole.RenewVisualParts();
        Assert.Equal(new IVisualPart[] { whole }, whole.Parts);

        var (split, _) = Visual(new GameEntity(), true);
        var wing = _host.Scene.CreateObject("wing", split.Owner).AddComponent<VisualPartBehaviour>();
        // Has to run after the wing is added. The binding then drops out of its own list, and only
        // the wing gets a place in the order.
        split.RenewVisualParts();
        Assert.Equal(new IVisualPart[] { wing }, split.Parts);
    }

    [Fact]
    public void A_part_set_in_order_and_marked_dirty_again_and_again_allocates_nothing()
    {
        var owner = _host.Scene.CreateObject("part");
        for (var i = 0; i < 3; i++)
            _host.Scene.CreateObject("r", owner).AddComponent(new SpriteRenderer { Sprite = RenderFixtures.Sprite("s") });
        var part = owner.AddComponent(new VisualPartBehaviour { Width = 1, Height = 1 });
        // One round before the counter is read takes the first-use costs out of the measurement.
        part.SetGlobalRenderOrder(1);
        part.Dirty = true;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var pass = 0; pass < 100; pass++)
        {
            part.SetGlobalRenderOrder(pass * 10);
            part.Dirty = true;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last pass is number 99, so the three renderers end on 990, 991 and 992.
        Assert.Equal([990, 991, 992], owner.Children.Select(c => c.GetComponent<SpriteRenderer>()!.SortingOrder));
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 falls to 2 while 3.5 rises to 4. Everything else goes
    /// to the nearest cell, so 2.6 gives 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(2.6f, 3)]
    public void A_part_on_a_half_cell_rounds_to_the_even_one(float x, int cellX)
    {
        var part = _host.Scene.CreateObject("part").AddComponent(new VisualPartBehaviour { Width = 2, Height = 3 });
        // World z is the negated grid y, so the same x arrives on both axes and both bounds must
        // round alike.
        part.Owner.Position = new Vector3(x, 0, -x);

        Assert.Equal(cellX, part.Bounds.X);
        Assert.Equal(cellX, part.Bounds.Y);
        Assert.Equal(2, part.Bounds.Width);
        Assert.Equal(3, part.Bounds.Height);
    }

    [Fact]
    public void Hiding_is_apart_from_being_on_screen()
    {
        var (binding, _) = Visual(new GameEntity(), true);
        binding.Owner.SetActive(false); // hidden

        // Going from off screen to on screen activates the object, even though it was inactive
        // before the binding went off screen.
        binding.OnScreen = false;
        binding.OnScreen = true;
        Assert.True(binding.Owner.ActiveSelf);

        var (stays, _) = Visual(new GameEntity(), true);
        stays.Owner.SetActive(false);
        // No off-screen step came first, so setting true changes nothing and the object stays
        // inactive. Only the change from false to true activates it.
        stays.OnScreen = true;
        Assert.False(stays.Owner.ActiveSelf);
    }

    /// <summary>
    /// Each name selects a case in the switch of the test below. A name that starts with "figure"
    /// also puts the entity on a SimpleSpatialModule, and one that matches no case ends in the
    /// module swap.
    /// </summary>
    public static TheoryData<string> SilentChanges() => new()
    {
        "reset within the cell", "silent move", "turned about a point", "figure reset within the cell",
        "figure moved within the cell", "module swapped for one at the same revision",
    };

    [Theory]
    [MemberData(nameof(SilentChanges))]
    public void A_change_of_place_without_notice_still_moves_the_visual(string change)
    {
        var entity = new GameEntity();
        var placed = new SpatialModule(entity);
        var figure = new SimpleSpatialModule(entity);
        var figureLike = change.StartsWith("figure", StringComparison.Ordinal);
        entity.Spatial = figureLike ? figure : placed;
        entity.Spatial.Init(3.25f, 4.25f, figureLike ? new CellSet() : new CellSet(0, 0, 2, 1));
        var (binding, _) = Visual(entity, true);
        // Lets the binding take up its starting place, so that the position checked at the end
        // comes from the change and not from start-up.
        _host.RunFrames(2);
        var notices = entity.Spatial.StateRevision;

        switch (change)
        {
            case "reset within the cell": placed.Reset(3.75f, 4.5f, placed.LocalCells); break;
            case "silent move": placed.SilentMoveTo(9.5f, 1.5f); break;
            case "turned about a point": placed.RotateAround(0f, 0f, 90f); break;
            case "figure reset within the cell": figure.Reset(3.5f, 4.75f, figure.LocalCells); break;
            case "figure moved within the cell": figure.Move(0.5f, 0.25f); break;
            default:
                SwapForModuleAtTheSameRevision(entity, placed, new CellSet(0, 0, 1, 1));
                // The new module counts its own state revisions, which cannot be compared with the
                // old one's; -1 switches that check off.
                notices = -1;
                break;
        }
        // Proves that the change really was silent: the state revision did not move, so the
        // binding must have found the new place by other means.
        if (notices >= 0) Assert.Equal(notices, entity.Spatial.StateRevision);
        _host.RunFrame();

        var spatial = entity.Spatial;
        Assert.Equal(new Vector3(spatial.X, 0f, -spatial.Y), binding.Owner.LocalPosition);
        // Without this, a change that left the module where it was would pass the check above with
        // the visual standing still.
        Assert.NotEqual(new Vector3(3.25f, 0f, -4.25f), binding.Owner.LocalPosition);
    }

    public static TheoryData<string> FootprintChanges() => new()
    {
        "moved", "silent move", "turned about a point", "flipped", "footprint reset", "module swapped for one at the same revision",
    };

    [Theory]
    [MemberData(nameof(FootprintChanges))]
    public void The_bounds_read_before_a_change_of_footprint_follow_it(string change)
    {
        var entity = new GameEntity();
        var placed = new SpatialModule(entity);
        entity.Spatial = placed;
        placed.Init(3.25f, 4.25f, new CellSet(0, 0, 3, 1));
        var (binding, _) = Visual(entity, true);
        // Read once before the change, so that a value kept from this read would show up as stale
        // below.
        _ = binding.Bounds;

        switch (change)
        {
            case "moved": placed.MoveTo(9.5f, 1.5f); break;
            case "silent move": placed.SilentMoveTo(9.5f, 1.5f); break;
            case "turned about a point": placed.RotateAround(0f, 0f, 90f); break;
            case "flipped": placed.Flip(); break;
            case "footprint reset": placed.Reset(3.25f, 4.25f, new CellSet(0, 0, 2, 4)); break;
            default:
                SwapForModuleAtTheSameRevision(entity, placed, new CellSet(0, 0, 1, 2));
                break;
        }

        // Taken from the entity's present module, which after a swap is the new one. No frame runs
        // in between, so the binding has to notice the change when Bounds is read.
        var expected = entity.Spatial!.OccupiedCells.Bounds;
        var bounds = binding.Bounds;
        Assert.Equal((expected.X, expected.Y, expected.Width, expected.Height), (bounds.X, bounds.Y, bounds.Width, bounds.Height));
    }

    /// <summary>
    /// All steps start at (3.25, 4.25). Adding (0.5, 0.25) gives (3.75, 4.5), still in cell (3, 4);
    /// adding 1 to x gives 4.25 and taking 1.5 from y gives 2.75, both in another cell.
    /// </summary>
    public static TheoryData<float, float, bool> FigureSteps() => new()
    {
        { 0.5f, 0.25f, true },
        { 0.1f, 0f, true },
        { 1f, 0f, false },
        { 0f, -1.5f, false },
    };

    [Theory]
    [MemberData(nameof(FigureSteps))]
    public void A_walking_figure_keeps_its_order_within_its_cell_and_loses_it_on_the_next(float dx, float dy, bool keeps)
    {
        var entity = new GameEntity();
        var figure = new SimpleSpatialModule(entity);
        entity.Spatial = figure;
        figure.Init(3.25f, 4.25f, new CellSet());
        var (binding, _) = Visual(entity, true);
        binding.UseSpatialForBounds = true;
        _host.RunFrames(2);
        _ = binding.Bounds;
        // Given after the settling frames, so that a -1 at the end comes from the step and not
        // from start-up.
        binding.SortValue = 7;

        figure.Move(dx, dy);
        _host.RunFrames(2);

        Assert.Equal(keeps ? 7 : -1, binding.SortValue);
    }

    [Fact]
    public void A_visual_with_parts_of_its_own_loses_its_order_on_any_move()
    {
        var entity = new GameEntity();
        var figure = new SimpleSpatialModule(entity);
        entity.Spatial = figure;
        figure.Init(3.25f, 4.25f, new CellSet());
        var (binding, renderers) = Visual(entity, true);
        // The part sits on the renderer's child object, below the binding, so it and not the
        // binding holds the place in the order.
        var part = renderers[0].Owner.AddComponent<VisualPartBehaviour>();
        binding.UseSpatialForBounds = true;
        binding.RenewVisualParts();
        _host.RunFrames(2);
        part.SortValue = 3;

        // The same step within the cell leaves the order alone in the test above, where the
        // binding is sorted as a whole; a separate part loses its place even so.
        figure.Move(0.1f, 0f);
        _host.RunFrame();

        Assert.Equal(-1, part.SortValue);
    }

    [Fact]
    public void Named_flags_are_answered_until_unset()
    {
        var (binding, _) = Visual(new GameEntity());
        binding.SetNamedFlag("smoking");

        Assert.True(binding.HasStateFlag("smoking"));
        binding.UnsetNamedFlag("smoking");
        Assert.False(binding.HasStateFlag("smoking"));
    }
}
