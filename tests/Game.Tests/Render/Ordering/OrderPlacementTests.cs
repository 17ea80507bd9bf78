using Corvane.Halvic.Render.Objects;

namespace Mossgrove.Game.Tests.Render.Ordering;

/// <summary>
/// Parts that lose their place between passes (walking figures stepping onto new cells, renderers given other
/// orders) are placed into the standing order without a pass, and the order stays a back-to-front order of the
/// relation worked out pair by pair, with every part's sort value its place and render orders rising along it.
/// Where the relation has cycles, a placement leaves a pair against it only on a cycle, or where the pair stood so
/// before and neither part moved: the rule the pass itself keeps, shown by the same frames run with passes.
/// </summary>
public sealed class OrderPlacementTests
{
    private OrderingRig _rig = new();

    private readonly HashSet<IVisualPart> _moved = new(ReferenceEqualityComparer.Instance);
    private HashSet<(IVisualPart Back, IVisualPart Front)>? _against;
    private bool _byPasses;

    [Theory]
    [InlineData(1, 60, 5, 1, false)]
    [InlineData(2, 400, 30, 4, false)]
    [InlineData(3, 1500, 80, 12, false)]
    [InlineData(4, 300, 200, 60, false)]
    [InlineData(3, 1500, 80, 12, true)]
    [InlineData(4, 300, 200, 60, true)]
    public void Figures_stepping_onto_new_cells_are_placed_as_the_relation_orders_them(int seed, int buildings, int walkers, int steppingPerFrame, bool byPasses)
    {
        _byPasses = byPasses;
        var random = new Random(seed);
        var park = OrderingRelation.Park(random, buildings, walkers, out var walking);
        var side = (int)Math.Ceiling(Math.Sqrt(buildings)) * 4;
        StartWith(park);
        for (var frame = 0; frame < 40; frame++)
        {
            for (var s = 0; s < steppingPerFrame; s++)
            {
                var walker = walking[random.Next(walking.Count)];
                Step(walker, Math.Clamp(walker.Bounds.X + random.Next(-1, 2), 0, side), Math.Clamp(walker.Bounds.Y + random.Next(-1, 2), 0, side));
            }
            RunFrame();
            AssertStanding();
        }
        if (byPasses) return;
        Assert.Equal(1, _rig.Schedule.PassesStarted);
        Assert.True(_rig.Schedule.Placements >= 30, $"{_rig.Schedule.Placements} placements");
    }

    [Theory]
    [InlineData(11, 40, false)]
    [InlineData(12, 120, false)]
    [InlineData(13, 400, false)]
    [InlineData(12, 120, true)]
    [InlineData(13, 400, true)]
    public void Parts_crowded_on_top_of_each_other_with_cycles_of_the_relation_are_placed_with_the_cycles_aside(int seed, int count, bool byPasses)
    {
        _byPasses = byPasses;
        // Random footprints over a small area with random biases: many overlap without nesting, many nest, cycles abound.
        var random = new Random(seed);
        var side = (int)Math.Sqrt(count) * 2;
        var parts = new List<FakePart>();
        for (var i = 0; i < count; i++)
            parts.Add(new FakePart("p" + i, random.Next(side), random.Next(side), 1 + random.Next(4), 1 + random.Next(4), random.Next(3)));
        StartWith(parts);
        for (var frame = 0; frame < 30; frame++)
        {
            for (var s = 0; s < 3; s++)
            {
                var part = parts[random.Next(count)];
                Step(part, random.Next(side), random.Next(side));
            }
            RunFrame();
            AssertStanding();
        }
        if (!byPasses) Assert.True(_rig.Schedule.Placements + _rig.Schedule.PassesStarted - 1 == 30, "every frame placed its parts or began a pass");
    }

    [Fact]
    public void A_part_that_only_lost_its_render_order_gets_it_again_at_its_place_and_nothing_else_is_touched()
    {
        var random = new Random(5);
        var park = OrderingRelation.Park(random, 200, 10, out _);
        StartWith(park);
        var orders = park.ToDictionary(p => p, p => p.OrdersGiven);
        var part = park[17];
        var place = part.SortValue;

        _rig.Schedule.PartLostOrder(part);
        part.SortValue = -1;
        RunFrame();

        Assert.Equal(place, part.SortValue);
        Assert.Equal(place * VisualOrderingPass.RenderOrderStep, part.RenderOrder);
        Assert.Equal(orders[part] + 1, part.OrdersGiven);
        Assert.All(park.Where(p => p != part), p => Assert.Equal(orders[p], p.OrdersGiven));
        Assert.Equal(1, _rig.Schedule.Placements);
    }

    [Fact]
    public void A_step_past_its_neighbours_gives_new_orders_only_to_the_parts_it_passed()
    {
        // A row along the view's depth: each part in front of the one before it.
        var row = Enumerable.Range(0, 50).Select(i => new FakePart("r" + i, i, i, 1, 1)).ToList();
        StartWith(row);
        var walker = row[10];
        var orders = row.ToDictionary(p => p, p => p.OrdersGiven);

        Step(walker, 14, 14);
        // Between r14 and r15: r11 … r14 moved down one place, the walker took r14's.
        Step(walker, 14, 15);
        RunFrame();

        Assert.Equal(["r0", "r1", "r2", "r3", "r4", "r5", "r6", "r7", "r8", "r9", "r11", "r12", "r13", "r14", "r10", "r15"], _rig.Schedule.Standing.Order[..16].ToArray().Select(p => ((FakePart)p).Name));
        AssertStanding();
        Assert.All(row, p => Assert.Equal(orders[p] + (p.Name is "r10" or "r11" or "r12" or "r13" or "r14" ? 1 : 0), p.OrdersGiven));
        Assert.Equal(0, _rig.Schedule.PassesStarted - 1);
    }

    [Fact]
    public void A_request_from_outside_or_more_lost_parts_than_the_bound_begin_a_pass_and_a_part_leaving_the_screen_does_not()
    {
        var random = new Random(9);
        var park = OrderingRelation.Park(random, 300, 100, out var walking);
        StartWith(park);

        // Off the screen's list while another steps: taken out, and the other placed, without a pass.
        Step(walking[0], walking[0].Bounds.X + 1, walking[0].Bounds.Y);
        _rig.Visible.Remove(walking[1]);
        _rig.Schedule.SetVisualPartsDirty();
        RunFrame();
        Assert.Equal(1, _rig.Schedule.PassesStarted);
        Assert.Equal(1, _rig.Schedule.Follows);
        Assert.Equal(-1, walking[1].SortValue);
        AssertStanding();

        // A request that says nothing of which part lost its place.
        Step(walking[2], walking[2].Bounds.X, walking[2].Bounds.Y + 1);
        _rig.Schedule.SetOrderDirty();
        RunFrame();
        Assert.Equal(2, _rig.Schedule.PassesStarted);

        foreach (var walker in walking.Skip(3).Take(VisualOrderSchedule.MostLostParts + 1)) Step(walker, walker.Bounds.X + 1, walker.Bounds.Y);
        RunFrame();
        Assert.Equal(3, _rig.Schedule.PassesStarted);
        Assert.Equal(0, _rig.Schedule.Placements);
        OrderingRelation.AssertBackToFront(_rig.Pass.Ordered.AsSpan(0, _rig.Pass.Count).ToArray(), _rig.Visible);
    }

    [Theory]
    [InlineData(31, 1500, 80, 6)]
    [InlineData(32, 3000, 150, 12)]
    public void Figures_stepping_while_a_pass_runs_over_frames_are_placed_once_it_has_ended(int seed, int buildings, int walkers, int steppingPerFrame)
    {
        long frame = 0;
        _rig = new OrderingRig(() => frame);
        var random = new Random(seed);
        var park = OrderingRelation.Park(random, buildings, walkers, out var walking);
        _rig.Visible.AddRange(park);
        _rig.Schedule.SetVisualPartsDirty();
        var framesSorting = 0;
        for (; frame < 12; frame++)
        {
            // The update moves the figures, the late update checks, the frame's end goes on with the pass.
            if (frame > 0)
                for (var s = 0; s < steppingPerFrame; s++)
                {
                    var walker = walking[random.Next(walking.Count)];
                    Step(walker, walker.Bounds.X + random.Next(-1, 2), walker.Bounds.Y + random.Next(-1, 2));
                }
            _rig.Schedule.Check();
            _rig.Schedule.AfterFrame();
            if (_rig.Schedule.Sorting) framesSorting++;
        }
        for (; _rig.Schedule.Sorting || frame < 14; frame++)
        {
            _rig.Schedule.Check();
            _rig.Schedule.AfterFrame();
        }

        Assert.True(framesSorting >= 1, "the pass spans frames");
        Assert.Equal(1, _rig.Schedule.PassesStarted);
        Assert.True(_rig.Schedule.Placements >= 8, $"{_rig.Schedule.Placements} placements");
        _moved.Clear();
        AssertStanding();
    }

    [Theory]
    [InlineData(41, 900, 60, 0, 2, false)]
    [InlineData(42, 1600, 120, 4, 3, false)]
    [InlineData(43, 2500, 200, 10, 1, false)]
    [InlineData(44, 400, 300, 20, 2, false)]
    [InlineData(45, 200, 500, 40, 4, false)]
    [InlineData(46, 3000, 60, 2, 6, false)]
    [InlineData(42, 1600, 120, 4, 3, true)]
    public void Parts_coming_onto_a_panning_screen_are_let_in_and_parts_leaving_it_taken_out_as_the_relation_orders_them(
        int seed, int buildings, int walkers, int steppingPerFrame, int panStep, bool byPasses)
    {
        _byPasses = byPasses;
        var random = new Random(seed);
        var park = OrderingRelation.Park(random, buildings, walkers, out var walking);
        var side = (int)Math.Ceiling(Math.Sqrt(buildings)) * 4;
        var screen = new Screen(side / 2, side / 2, side / 3);
        StartWith(screen.Cull(park));
        var (passes, follows) = (_rig.Schedule.PassesStarted, _rig.Schedule.Follows);
        var (cameAll, leftAll) = (0, 0);
        for (var frame = 0; frame < 60; frame++)
        {
            var (came, left) = StepAndPan(random, park, walking, screen, side, steppingPerFrame, panStep);
            (cameAll, leftAll) = (cameAll + came, leftAll + left);
            if (byPasses) _rig.Schedule.SetOrderDirty();
            RunFrame();
            AssertStanding();
            foreach (var part in park)
                if (!_rig.Visible.Contains(part)) Assert.Equal(-1, part.SortValue);
        }
        Assert.True(cameAll > 100 && leftAll > 100, $"{cameAll} came, {leftAll} left");
        if (byPasses) return;
        Assert.Equal(passes, _rig.Schedule.PassesStarted);
        Assert.True(_rig.Schedule.Follows - follows >= 30, $"{_rig.Schedule.Follows - follows} follows");
        Assert.Equal(cameAll, _rig.Schedule.Standing.Comers);
        Assert.Equal(leftAll, _rig.Schedule.Standing.Leavers);
    }

    [Theory]
    [InlineData(61, 400, 300, 20, 2)]
    [InlineData(62, 900, 400, 40, 3)]
    [InlineData(63, 1600, 200, 12, 1)]
    [InlineData(64, 200, 500, 60, 4)]
    public void Figures_stepping_while_the_screen_pans_are_placed_in_the_order_the_leavers_closed_up(
        int seed, int buildings, int walkers, int steppingPerFrame, int panStep)
    {
        // Parts close up over the leavers before the figures are placed, still holding their old places: the stretch each
        // figure's placing reads must hold the places it now stands at, or a part moved there keeps a stale order.
        var random = new Random(seed);
        var park = OrderingRelation.Park(random, buildings, walkers, out var walking);
        var side = (int)Math.Ceiling(Math.Sqrt(buildings)) * 4;
        var screen = new Screen(side / 2, side / 2, side / 3);
        StartWith(screen.Cull(park));
        var passes = _rig.Schedule.PassesStarted;
        var (placed, follows) = (_rig.Schedule.Standing.Placed, _rig.Schedule.Follows);
        for (var frame = 0; frame < 60; frame++)
        {
            StepAndPan(random, park, walking, screen, side, steppingPerFrame, panStep);
            RunFrame();
            AssertStanding();
        }
        Assert.Equal(passes, _rig.Schedule.PassesStarted);
        Assert.True(_rig.Schedule.Follows - follows >= 30, $"{_rig.Schedule.Follows - follows} follows");
        Assert.True(_rig.Schedule.Standing.Placed - placed >= 60, $"{_rig.Schedule.Standing.Placed - placed} placed");
    }

    [Theory]
    [InlineData(51, 2500, 600, 2)]
    [InlineData(52, 3000, 700, 3)]
    [InlineData(53, 1600, 400, 2)]
    [InlineData(54, 3600, 900, 3)]
    public void Parts_let_in_on_their_own_one_after_another_while_a_long_order_pans_keep_it_back_to_front(
        int seed, int buildings, int longParts, int panStep)
    {
        var random = new Random(seed);
        // Long thin parts (fences, paths) tie parts the order leaves side by side, so many come in on their own, after the
        // others of their frame have been merged in.
        var park = OrderingRelation.ParkWithLongParts(random, buildings, longParts, longest: 12);
        var side = (int)Math.Ceiling(Math.Sqrt(buildings)) * 4;
        var screen = new Screen(side / 4, side / 4, side / 2);
        StartWith(screen.Cull(park));
        var standing = _rig.Schedule.Standing;
        var passes = _rig.Schedule.PassesStarted;
        long alone = 0, comers = 0, crowded = 0;
        for (var frame = 0; frame < 80; frame++)
        {
            screen.Pan(random.Next(0, panStep + 1), random.Next(-panStep, panStep + 1), side);
            var before = _rig.Visible.ToHashSet(ReferenceEqualityComparer.Instance);
            var now = screen.Cull(park);
            foreach (var part in now)
                if (!before.Contains(part)) _moved.Add(part);
            _rig.Visible.Clear();
            _rig.Visible.AddRange(now);
            _rig.ViewCell = Corvane.Core.Game.Cell.GetCell(screen.X, screen.Y);
            var (aloneBefore, comersBefore) = (standing.LetInAlone, standing.Comers);
            RunFrame();
            AssertStanding();
            alone += standing.LetInAlone - aloneBefore;
            comers += standing.Comers - comersBefore;
            // Frames that let several in on their own search an order the earlier ones already changed.
            if (standing.LetInAlone - aloneBefore >= 2) crowded++;
        }
        Assert.Equal(passes, _rig.Schedule.PassesStarted);
        Assert.True(alone >= 20 && crowded >= 5, $"{alone} parts let in on their own of {comers}, {crowded} frames with two or more");
    }

    [Fact]
    public void A_jump_of_the_view_that_brings_more_parts_than_placing_takes_begins_a_pass()
    {
        var random = new Random(47);
        var park = OrderingRelation.Park(random, 1600, 50, out _);
        var side = 160;
        var screen = new Screen(40, 40, 30);
        StartWith(screen.Cull(park));
        var passes = _rig.Schedule.PassesStarted;

        screen.Pan(70, 70, side);
        _rig.Visible.Clear();
        _rig.Visible.AddRange(screen.Cull(park));
        _rig.ViewCell = Corvane.Core.Game.Cell.GetCell(screen.X, screen.Y);
        RunFrame();

        Assert.Equal(passes + 1, _rig.Schedule.PassesStarted);
        _moved.UnionWith(_rig.Visible);
        AssertStanding();
    }

    [Fact]
    public void A_part_let_in_between_two_parts_without_room_spreads_the_orders_of_a_few_neighbours_only()
    {
        // A row along the view's depth: each part in front of the one before it, orders with room for two between neighbours.
        var row = Enumerable.Range(0, 200).Select(i => new FakePart("r" + i, 2 * i, 2 * i, 1, 1)).ToList();
        StartWith(row);
        var orders = row.ToDictionary(p => p, p => p.OrdersGiven);
        var comers = new List<FakePart>();
        for (var k = 0; k < 6; k++)
        {
            // Each lies between r100 and r101, beside the others.
            var comer = new FakePart("c" + k, 201, 201, 1, 1);
            comers.Add(comer);
            _moved.Add(comer);
            _rig.Visible.Add(comer);
            _rig.ViewCell = Corvane.Core.Game.Cell.GetCell(k + 1, 0);
            RunFrame();
            AssertStanding();
        }

        Assert.Equal(1, _rig.Schedule.PassesStarted);
        var given = row.Count(p => p.OrdersGiven != orders[p]);
        // Giving every part from the new place on its next place's order would have given 99 new orders six times.
        Assert.True(given <= 20, $"{given} parts of the row were given new orders");
    }

    [Theory]
    [InlineData(32, 8, 50_000)]
    [InlineData(12, 3, 130_000)]
    public void A_view_panning_one_way_for_long_keeps_its_order_without_a_pass_while_its_front_climbs_the_render_orders(int shown, int perFrame, int frames)
    {
        // A row along the view's depth, each part in front of the one before: every frame the parts coming in front of
        // all take room past the front, and as many leave at the back, so the front's orders climb frame after frame.
        var pool = Enumerable.Range(0, shown + perFrame).Select(i => new FakePart("r" + i, 2 * i, 2 * i, 1, 1)).ToList();
        StartWith(pool.Take(shown));
        var standing = _rig.Schedule.Standing;
        var (passes, follows) = (_rig.Schedule.PassesStarted, _rig.Schedule.Follows);
        var (front, fell, highest) = (standing.RenderOrderAt(shown - 1), 0, 0L);
        for (var f = 0; f < frames; f++)
        {
            for (var k = 0; k < perFrame; k++)
            {
                var position = f * perFrame + k;
                _rig.Visible.Remove(pool[position % pool.Count]);
                var coming = pool[(position + shown) % pool.Count];
                coming.Bounds.Reset(2 * (position + shown), 2 * (position + shown), 1, 1);
                _rig.Visible.Add(coming);
                _moved.Add(coming);
            }
            _rig.Schedule.SetVisualPartsDirty();
            RunFrame();
            var now = standing.RenderOrderAt(shown - 1);
            if (now < front) fell++;
            (front, highest) = (now, Math.Max(highest, now));
            if (f % 10_000 == 0) AssertStanding();
        }
        AssertStanding();
        Assert.Equal(passes, _rig.Schedule.PassesStarted);
        Assert.Equal(frames, _rig.Schedule.Follows - follows);
        // The climb would have passed half the orders' bound: the orders were given afresh on the way, and stayed inside it.
        Assert.True(fell >= 1 && highest < 1 << 30 && standing.RenderOrderAt(0) > -(1 << 30), $"front fell {fell} times, highest {highest}");
    }

    [Theory]
    [InlineData(40, 0)]
    [InlineData(300, 0)]
    [InlineData(300, 1)]
    [InlineData(900, 1)]
    [InlineData(600, 200)]
    public void A_part_come_onto_the_screen_across_a_long_stretch_of_side_by_side_parts_moves_only_the_parts_that_must_change_sides(int rowLength, int chain)
    {
        // The row stands side by side with everything; the comer is in front of the last part and behind the first,
        // and with a chain also of a part behind the last one and behind a chain of parts each in front of the one before.
        var row = Enumerable.Range(0, rowLength).Select(i => new FakePart("r" + i, 11 + i, 9 - i, 1, 1)).ToList();
        var first = new FakePart("first", 6, 12, 3, 1);
        var last = new FakePart("last", 10, 10, 1, 1);
        var beforeFirst = new List<FakePart> { first };
        for (var k = 1; k <= chain; k++) beforeFirst.Add(new FakePart("in front " + k, 6 - 2 * k, 12 + k, 3, 1));
        var afterLast = new List<FakePart>();
        if (chain > 0) afterLast.Add(new FakePart("behind last", 7, 10, 2, 3));
        afterLast.Add(last);
        StartWith([.. beforeFirst, .. row, .. afterLast]);
        Assert.Same(first, _rig.Schedule.Standing.Order[0]);
        Assert.Same(last, _rig.Schedule.Standing.Order[^1]);
        var orders = row.ToDictionary(p => p, p => (p.SortValue, p.OrdersGiven, p.RenderOrder));
        var passes = _rig.Schedule.PassesStarted;

        var comer = new FakePart("comer", 8, 11, 3, 1);
        Assert.Equal(1, VisualPartOrder.CompareVisualParts(comer, last));
        Assert.Equal(1, VisualPartOrder.CompareVisualParts(first, comer));
        _moved.Add(comer);
        _rig.Visible.Add(comer);
        _rig.ViewCell = Corvane.Core.Game.Cell.GetCell(1, 0);
        RunFrame();

        AssertStanding();
        Assert.Equal(passes, _rig.Schedule.PassesStarted);
        // The row keeps its places and render orders; the parts that changed sides now stand on them.
        Assert.All(row, p => Assert.Equal(orders[p], (p.SortValue, p.OrdersGiven, p.RenderOrder)));
        Assert.All(afterLast, p => Assert.True(p.SortValue < comer.SortValue));
        Assert.All(beforeFirst, p => Assert.True(p.SortValue > comer.SortValue));
    }

    [Fact]
    public void Placing_between_frames_allocates_nothing()
    {
        var random = new Random(21);
        var park = OrderingRelation.Park(random, 800, 40, out var walking);
        StartWith(park);
        void Frames(int count)
        {
            for (var f = 0; f < count; f++)
            {
                for (var s = 0; s < 5; s++)
                {
                    var walker = walking[(f * 5 + s) % walking.Count];
                    Step(walker, walker.Bounds.X + (f % 2 == 0 ? 1 : -1), walker.Bounds.Y);
                }
                RunFrame();
            }
        }
        Frames(10);
        var bytes = AllocationCount.LeastOf(() => Frames(10));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Panning_with_parts_coming_and_going_allocates_nothing()
    {
        var random = new Random(23);
        var park = OrderingRelation.Park(random, 1600, 80, out _);
        var screen = new Screen(80, 80, 40);
        StartWith(screen.Cull(park));
        var step = 0;
        void Frames(int count)
        {
            for (var f = 0; f < count; f++, step++)
            {
                // Back and forth, so the screen's parts stay within what it has shown.
                screen.Pan(step % 20 < 10 ? 1 : -1, 0, 160);
                _rig.Visible.Clear();
                screen.CullInto(park, _rig.Visible);
                _rig.ViewCell = Corvane.Core.Game.Cell.GetCell(screen.X, screen.Y);
                RunFrame();
            }
        }
        Frames(40);
        var follows = _rig.Schedule.Follows;
        var bytes = AllocationCount.LeastOf(() => Frames(20));
        Assert.Equal(0, bytes);
        Assert.True(_rig.Schedule.Follows > follows);
    }

    /// <summary>A square window of cells over the park: the parts whose footprint meets it are on screen, in the park list's order.</summary>
    // Some visible figures step a cell, then the view pans along a wandering line, so parts come and go on every side:
    // the parts new on screen are marked moved and the screen's parts become the visible ones. Gives how many came and left.
    private (int Came, int Left) StepAndPan(Random random, List<FakePart> park, List<FakePart> walking, Screen screen, int side,
        int steppingPerFrame, int panStep)
    {
        for (var s = 0; s < steppingPerFrame; s++)
        {
            var walker = walking[random.Next(walking.Count)];
            if (!_rig.Visible.Contains(walker)) continue;
            Step(walker, Math.Clamp(walker.Bounds.X + random.Next(-1, 2), 0, side), Math.Clamp(walker.Bounds.Y + random.Next(-1, 2), 0, side));
        }
        screen.Pan(random.Next(-panStep, panStep + 1), random.Next(-panStep, panStep + 1), side);
        var before = _rig.Visible.ToHashSet(ReferenceEqualityComparer.Instance);
        var now = screen.Cull(park);
        var came = 0;
        foreach (var part in now)
            if (!before.Remove(part))
            {
                _moved.Add(part);
                came++;
            }
        _rig.Visible.Clear();
        _rig.Visible.AddRange(now);
        _rig.ViewCell = Corvane.Core.Game.Cell.GetCell(screen.X, screen.Y);
        return (came, before.Count);
    }

    private sealed class Screen(int x, int y, int size)
    {
        public int X { get; private set; } = x;

        public int Y { get; private set; } = y;

        public void Pan(int dx, int dy, int side)
        {
            X = Math.Clamp(X + dx, 0, side);
            Y = Math.Clamp(Y + dy, 0, side);
        }

        public List<IVisualPart> Cull(List<FakePart> park)
        {
            var on = new List<IVisualPart>();
            CullInto(park, on);
            return on;
        }

        public void CullInto(List<FakePart> park, List<IVisualPart> on)
        {
            foreach (var part in park)
            {
                var b = part.Bounds;
                if (b.X < X + size && b.X2 >= X && b.Y < Y + size && b.Y2 >= Y) on.Add(part);
            }
        }
    }

    private void StartWith(IEnumerable<IVisualPart> parts)
    {
        _rig.Visible.Clear();
        _rig.Visible.AddRange(parts);
        _rig.Schedule.SetVisualPartsDirty();
        _rig.RunPass();
        AssertStanding();
    }

    /// <summary>What a visual does when its part steps onto another cell: tell the schedule, drop the value, move.</summary>
    private void Step(FakePart part, int x, int y)
    {
        _moved.Add(part);
        if (_byPasses) _rig.Schedule.SetOrderDirty();
        else _rig.Schedule.PartLostOrder(part);
        part.SortValue = -1;
        part.Bounds.Reset(x, y, part.Bounds.Width, part.Bounds.Height);
    }

    private void RunFrame()
    {
        _rig.Schedule.Check();
        _rig.Schedule.AfterFrame();
        for (var frames = 0; _rig.Schedule.Sorting; frames++)
        {
            Assert.True(frames < 1_000);
            _rig.Schedule.Check();
            _rig.Schedule.AfterFrame();
        }
    }

    /// <summary>
    /// The standing order holds the screen's parts back to front, each with its place as sort value and the render
    /// order the order holds for that place, the orders rising by at least a part's room along it.
    /// </summary>
    private void AssertStanding()
    {
        var standing = _rig.Schedule.Standing;
        var order = standing.Order.ToArray();
        _against = OrderingRelation.AssertBackToFront(order, _rig.Visible, _against, _moved);
        _moved.Clear();
        for (var i = 0; i < order.Length; i++)
        {
            var part = (FakePart)order[i];
            Assert.Equal(i, part.SortValue);
            Assert.Equal(standing.RenderOrderAt(i), part.RenderOrder);
            if (i > 0) Assert.True(part.RenderOrder - ((FakePart)order[i - 1]).RenderOrder >= VisualOrderingPass.PartRoom, $"{order[i - 1]} and {part} share their room");
        }
    }
}
