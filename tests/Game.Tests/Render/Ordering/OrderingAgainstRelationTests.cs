using Corvane.Halvic.Render.Objects;

namespace Mossgrove.Game.Tests.Render.Ordering;

/// <summary>
/// Over generated parks seen through a moving camera, with walking figures, buildings with nested parts,
/// overlapping footprints and parts of equal bounds, every pass's order is a back-to-front order of the
/// relation worked out pair by pair, and its work grows with what is drawn times its logarithm.
/// </summary>
public sealed class OrderingAgainstRelationTests
{
    private readonly OrderingRig _rig = new();

    [Theory]
    [InlineData(1, 60, 5)]
    [InlineData(2, 400, 30)]
    [InlineData(3, 1500, 80)]
    public void Every_pass_along_a_camera_path_orders_as_the_relation_does(int seed, int buildings, int walkers)
    {
        var random = new Random(seed);
        var park = OrderingRelation.Park(random, buildings, walkers, out var walking);
        var side = (int)Math.Ceiling(Math.Sqrt(buildings)) * 4;
        var view = Math.Max(8, side / 2);
        for (var step = 0; step < 12; step++)
        {
            // The camera walks across the park; walkers step a cell each; a building is now and then moved onto another.
            var (cx, cy) = (step * side / 12, (step * 7 % 12) * side / 12);
            foreach (var walker in walking)
            {
                walker.Bounds.Reset(Math.Clamp(walker.Bounds.X + random.Next(-1, 2), 0, side), Math.Clamp(walker.Bounds.Y + random.Next(-1, 2), 0, side), 1, 1);
                walker.SortValue = -1;
            }
            if (step % 4 == 3)
            {
                var (moved, onto) = (park[random.Next(buildings)], park[random.Next(buildings)]);
                moved.Bounds.Reset(onto.Bounds.X + 1, onto.Bounds.Y, moved.Bounds.Width, moved.Bounds.Height);
                moved.SortValue = -1;
            }
            _rig.Visible.Clear();
            foreach (var part in park)
                if (part.Bounds.X2 > cx && part.Bounds.X < cx + view && part.Bounds.Y2 > cy && part.Bounds.Y < cy + view) _rig.Visible.Add(part);
            _rig.Schedule.SetVisualPartsDirty();
            _rig.RunPass();

            OrderingRelation.AssertBackToFront(_rig.Schedule.Pass.Ordered.AsSpan(0, _rig.Schedule.Pass.Count).ToArray(), _rig.Visible);
        }
    }

    [Theory]
    [InlineData(23, 60, 40)]
    [InlineData(17, 100, 60)]
    [InlineData(24, 100, 60)]
    [InlineData(7, 100, 60)]
    [InlineData(12, 100, 60)]
    public void A_park_crossed_by_long_thin_parts_keeps_parts_off_its_cycles_behind_the_cycles_they_are_behind(int seed, int buildings, int longParts)
    {
        // Fences and paths up to twenty cells long tie most of the park into one cycle of the relation, with parts
        // off it that some of its parts are in front of.
        var park = OrderingRelation.ParkWithLongParts(new Random(seed), buildings, longParts, longest: 20);
        _rig.Visible.Clear();
        _rig.Visible.AddRange(park);
        _rig.Schedule.SetVisualPartsDirty();
        _rig.RunPass();

        OrderingRelation.AssertBackToFront(_rig.Schedule.Pass.Ordered.AsSpan(0, _rig.Schedule.Pass.Count).ToArray(), _rig.Visible);
    }

    [Theory]
    [InlineData(23, 60, 40)]
    [InlineData(7, 100, 60)]
    [InlineData(17, 100, 60)]
    [InlineData(5, 400, 0)]
    public void A_pass_over_a_park_full_of_cycles_counts_every_relation_it_evaluates_against_its_budget(int seed, int buildings, int longParts)
    {
        // Long parts tie the park into cycles, so the pass walks them at place after place; without long parts it walks none.
        var park = OrderingRelation.ParkWithLongParts(new Random(seed), buildings, longParts, longest: 20);
        var pass = new VisualOrderingPass();
        var done = pass.Begin(park);
        var (runs, before) = (1, 0L);
        while (true)
        {
            // The scans', the searches' and the walks' relations alike are pairs handled before the run waited.
            Assert.True(pass.PairsCompared - before <= pass.PairsSinceWait, $"run {runs}: {pass.PairsCompared - before} relations evaluated, {pass.PairsSinceWait} pairs counted");
            before = pass.PairsCompared;
            if (done) break;
            done = pass.Resume();
            runs++;
        }
        Assert.True(runs > 1, "the pass ended in one run");
        OrderingRelation.AssertBackToFront(pass.Ordered.AsSpan(0, pass.Count).ToArray(), park);
    }

    [Theory]
    [InlineData(1_000)]
    [InlineData(4_000)]
    [InlineData(16_000)]
    public void A_pass_with_a_twentieth_of_the_screen_walking_compares_at_most_a_few_times_n_log_n_pairs(int count)
    {
        var random = new Random(count);
        var park = OrderingRelation.Park(random, count, count / 20, out var walking);
        _rig.Visible.Clear();
        _rig.Visible.AddRange(park);
        _rig.RunPass();
        foreach (var walker in walking)
        {
            walker.Bounds.Reset(walker.Bounds.X + random.Next(-1, 2), walker.Bounds.Y + random.Next(-1, 2), 1, 1);
            walker.SortValue = -1;
        }
        _rig.Schedule.SetOrderDirty();
        _rig.RunPass();

        Assert.InRange(_rig.Schedule.Pass.PairsCompared, 1, 4L * park.Count * (long)Math.Log2(park.Count));
    }

    [Fact]
    public void New_parts_go_where_their_depth_first_reaches_the_ordered_ones_and_equal_depths_keep_the_list_order()
    {
        var order = new PassInputOrder();
        var back = new FakePart("back", 0, 0, 2, 2) { SortValue = 0 };
        var middle = new FakePart("middle", 4, 4, 2, 2) { SortValue = 1 };
        var front = new FakePart("front", 8, 8, 2, 2) { SortValue = 2 };
        var early = new FakePart("early", 2, 2, 2, 2);
        var tieFirst = new FakePart("tieFirst", 4, 4, 2, 2);
        var tieSecond = new FakePart("tieSecond", 3, 5, 2, 2);
        var beyond = new FakePart("beyond", 20, 20, 1, 1);

        var laidOut = order.LayOut([front, tieSecond, back, beyond, middle, tieFirst, early]);

        Assert.Equal(["back", "early", "tieSecond", "tieFirst", "middle", "front", "beyond"], laidOut.Select(p => ((FakePart)p).Name));
    }
}
