using Corvane.Halvic.Render.Objects;

namespace Mossgrove.Game.Tests.Render.Ordering;

/// <summary>
/// The ordering's work follows what changed on screen: parts ordered by the last pass are not compared
/// again, a part that moved or came back on screen is compared with the others, and the order stays sound.
/// </summary>
public sealed class OrderingWorkTests
{
    private readonly OrderingRig _rig = new();

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(37, 0)]
    [InlineData(1000, 0)]
    [InlineData(1000, 1)]
    [InlineData(3000, 2)]
    public void The_behind_part_tree_finds_what_a_plain_scan_finds(int count, int layout)
    {
        // Layout 0 scatters the parts, 1 lists them back to front as a settled pass would, 2 as well but
        // with every tenth part a walker of no standing value dropped anywhere in the list.
        var random = new Random(count + layout);
        var places = new PartPlace[count];
        var values = new int[count];
        var side = (int)Math.Ceiling(Math.Sqrt(count)) * 2;
        for (var i = 0; i < count; i++)
        {
            var (x, y) = layout == 0 ? (random.Next(0, 40), random.Next(0, 40)) : ((i % (side / 2)) * 2, (i / (side / 2)) * 2);
            places[i] = new FakePart("p" + i, x, y, random.Next(0, 4), random.Next(0, 4), random.Next(-1, 3)).Place();
            values[i] = layout == 0 ? random.Next(-1, count) : i;
        }
        if (layout > 0) Array.Sort(places.Select(p => p.X + p.Y).ToArray(), places);
        if (layout == 2)
            for (var i = 0; i < count; i += 10) values[i] = -1;
        var settled = new BehindPartTree(unsettled: false);
        var unsettled = new BehindPartTree(unsettled: true);
        settled.Build(places, values, count);
        unsettled.Build(places, values, count);
        for (var round = 0; round < 3 * count + 10; round++)
        {
            if (round % 3 == 0)
            {
                var place = random.Next(count);
                places[place] = new FakePart("moved", random.Next(0, side), random.Next(0, side), random.Next(1, 4), random.Next(1, 4), random.Next(3)).Place();
                values[place] = random.Next(-1, count);
                settled.Set(place);
                unsettled.Set(place);
            }
            var from = random.Next(count + 1);
            var front = new FakePart("front", random.Next(0, side), random.Next(0, side), random.Next(0, 5), random.Next(0, 5), random.Next(-1, 3)).Place();
            var frontValue = random.Next(-1, count);
            var before = random.Next(from, count + 2);
            var expected = from;
            while (expected < Math.Min(before, count) && !GoesBehind(front, frontValue, places[expected], values[expected])) expected++;
            var expectedSettled = from;
            while (expectedSettled < Math.Min(before, count) && (values[expectedSettled] < 0 || !GoesBehind(front, frontValue, places[expectedSettled], values[expectedSettled]))) expectedSettled++;
            Assert.Equal(expected, settled.FirstBehind(from, unsettled.FirstBehind(from, before, front, frontValue), front, frontValue));
            Assert.Equal(expectedSettled, settled.FirstBehind(from, before, front, frontValue));
        }
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(37, 5)]
    [InlineData(1000, 400)]
    [InlineData(3000, 2999)]
    public void A_tree_rebuilt_ahead_of_a_place_finds_what_a_whole_rebuild_finds(int count, int from)
    {
        // Stale nodes from an earlier build lie only over places before the rebuild's start, which no later
        // search reads: both trees must answer every search that starts past it the same way.
        var random = new Random(count);
        var places = new PartPlace[count];
        var values = new int[count];
        for (var i = 0; i < count; i++)
        {
            places[i] = new FakePart("p" + i, random.Next(0, 60), random.Next(0, 60), random.Next(0, 4), random.Next(0, 4), random.Next(-1, 3)).Place();
            values[i] = random.Next(-1, count);
        }
        var partly = new[] { new BehindPartTree(unsettled: false), new BehindPartTree(unsettled: true) };
        var whole = new[] { new BehindPartTree(unsettled: false), new BehindPartTree(unsettled: true) };
        foreach (var tree in partly) tree.Build(places, values, count);
        for (var i = 0; i < count; i++)
        {
            places[i] = new FakePart("moved", random.Next(0, 60), random.Next(0, 60), random.Next(0, 4), random.Next(0, 4), random.Next(-1, 3)).Place();
            values[i] = random.Next(-1, count);
        }
        for (var k = 0; k < 2; k++)
        {
            partly[k].Build(places, values, from, count);
            whole[k].Build(places, values, count);
        }
        for (var round = 0; round < 2 * count + 10; round++)
        {
            if (round % 3 == 0 && from + 1 < count)
            {
                var place = random.Next(from + 1, count);
                values[place] = random.Next(-1, count);
                for (var k = 0; k < 2; k++)
                {
                    partly[k].Set(place);
                    whole[k].Set(place);
                }
            }
            var start = random.Next(from + 1, count + 1);
            var front = new FakePart("front", random.Next(0, 60), random.Next(0, 60), random.Next(0, 5), random.Next(0, 5), random.Next(-1, 3)).Place();
            var frontValue = random.Next(-1, count);
            for (var k = 0; k < 2; k++)
                Assert.Equal(whole[k].FirstBehind(start, count, front, frontValue), partly[k].FirstBehind(start, count, front, frontValue));
        }
    }

    [Theory]
    [InlineData(new[] { 1000, 700, 1020, 513, 900 })]
    [InlineData(new[] { 64, 3, 64, 40, 1, 33 })]
    [InlineData(new[] { 300, 600, 200, 1000, 100 })]
    public void A_tree_built_again_over_fewer_or_more_places_finds_what_a_new_tree_finds(int[] counts)
    {
        // The same places array built again and again, as the standing order does while parts come and go: whatever an
        // earlier, longer build left past the count must not change what a search finds.
        var random = new Random(counts[0] + counts.Length);
        var most = counts.Max();
        var places = new PartPlace[most];
        var values = new int[most];
        var kept = new[] { new BehindPartTree(unsettled: false), new BehindPartTree(unsettled: true) };
        foreach (var count in counts)
        {
            for (var i = 0; i < most; i++)
            {
                places[i] = new FakePart("p" + i, random.Next(0, 60), random.Next(0, 60), random.Next(0, 4), random.Next(0, 4), random.Next(-1, 3)).Place();
                values[i] = random.Next(-1, count);
            }
            var fresh = new[] { new BehindPartTree(unsettled: false), new BehindPartTree(unsettled: true) };
            for (var k = 0; k < 2; k++)
            {
                kept[k].Build(places, values, count);
                fresh[k].Build(places, values, count);
            }
            for (var round = 0; round < count + 10; round++)
            {
                var front = new FakePart("front", random.Next(0, 60), random.Next(0, 60), random.Next(0, 5), random.Next(0, 5), random.Next(-1, 3)).Place();
                var frontValue = random.Next(-1, count);
                var start = random.Next(count + 1);
                var before = random.Next(start, most + 2);
                for (var k = 0; k < 2; k++)
                {
                    Assert.Equal(fresh[k].FirstBehind(start, before, front, frontValue), kept[k].FirstBehind(start, before, front, frontValue));
                    Assert.Equal(fresh[k].LastBehind(before, front, frontValue), kept[k].LastBehind(before, front, frontValue));
                }
            }
            // Nor does it look at more parts to find it: an earlier build's leaves do not widen the ranges searched.
            for (var k = 0; k < 2; k++)
            {
                Assert.Equal(fresh[k].Compared, kept[k].Compared);
                kept[k].Compared = 0;
            }
        }
    }

    private static bool GoesBehind(PartPlace front, int frontValue, PartPlace other, int otherValue) =>
        !(frontValue >= 0 && otherValue >= 0 && frontValue < otherValue) && VisualPartOrder.CompareVisualParts(front, other) == 1;

    [Theory]
    [InlineData(3_000)]
    [InlineData(10_000)]
    public void A_pass_over_an_unchanged_screen_compares_no_pair(int count)
    {
        var parts = Grid(count);
        _rig.RunPass();
        Assert.True(_rig.Schedule.Pass.PairsCompared > 0);
        var first = Ordered();
        var (passes, compared) = (_rig.Schedule.PassesStarted, _rig.Schedule.Pass.PairsComparedInAll);

        _rig.Schedule.SetOrderDirty();
        _rig.RunPass();

        // The screen is still in the last pass's order: no pass begins, so no pair is compared.
        Assert.Equal(passes, _rig.Schedule.PassesStarted);
        Assert.Equal(1, _rig.Schedule.PassesSkipped);
        Assert.Equal(compared, _rig.Schedule.Pass.PairsComparedInAll);
        Assert.Equal(first, Ordered());
        Assert.Equal(count, parts.Length);
    }

    [Fact]
    public void A_moved_part_costs_a_few_pairs_per_halving_of_the_screen_and_ends_in_a_sound_place()
    {
        var parts = Grid(3_000);
        _rig.RunPass();

        var moved = parts[1234];
        moved.Bounds.Reset(70, 10, 1, 1);
        moved.SortValue = -1;
        _rig.Schedule.SetOrderDirty();
        _rig.RunPass();

        Assert.InRange(_rig.Schedule.Pass.PairsCompared, 0, 4L * (long)Math.Log2(parts.Length));
        AssertSound();
    }

    [Theory]
    [InlineData(40)]
    [InlineData(3_000)]
    public void After_a_move_only_the_parts_whose_place_changed_are_given_a_render_order_and_all_stand_at_their_place(int count)
    {
        var parts = Grid(count);
        _rig.RunPass();
        Assert.All(parts, p => Assert.Equal(1, p.OrdersGiven));

        // Moved to the far front: every part after its old place moves up by one, the rest keep theirs.
        var moved = parts[count / 3];
        var oldPlace = moved.SortValue;
        moved.Bounds.Reset(1000, 1000, 1, 1);
        moved.SortValue = -1;
        _rig.Schedule.SetOrderDirty();
        _rig.RunPass();

        var pass = _rig.Schedule.Pass;
        for (var i = 0; i < pass.Count; i++)
        {
            var part = (FakePart)pass.Ordered[i];
            Assert.Equal(i * VisualOrderingPass.RenderOrderStep, part.RenderOrder);
            Assert.Equal(i < oldPlace ? 1 : 2, part.OrdersGiven);
        }
        Assert.Same(moved, pass.Ordered[pass.Count - 1]);
    }

    [Fact]
    public void A_part_that_left_the_screen_is_compared_again_when_it_comes_back()
    {
        var parts = Grid(400);
        _rig.RunPass();
        var leaving = parts[0];
        _rig.Visible.Remove(leaving);
        _rig.Schedule.SetVisualPartsDirty();
        _rig.RunPass();
        Assert.Equal(-1, leaving.SortValue);

        // Meanwhile it moved in front of everything, without the renderer clearing its value.
        leaving.Bounds.Reset(1000, 1000, 1, 1);
        _rig.Visible.Add(leaving);
        _rig.Schedule.SetVisualPartsDirty();
        _rig.RunPass();

        // Taken out as it left and let in again as it came, by the standing order's own searches.
        var standing = _rig.Schedule.Standing.Order.ToArray();
        Assert.Same(leaving, standing[^1]);
        Assert.Equal(1, _rig.Schedule.PassesStarted);
        for (var i = 0; i < standing.Length; i++)
            for (var j = i + 1; j < standing.Length; j++)
                Assert.Equal(0, VisualPartOrder.CompareVisualParts(standing[i], standing[j]));
    }

    /// <summary>Parts side by side on a grid, listed in an order far from back to front, so the first pass has work.</summary>
    private FakePart[] Grid(int count)
    {
        var side = (int)Math.Ceiling(Math.Sqrt(count));
        var parts = new FakePart[count];
        var random = new Random(count);
        for (var i = 0; i < count; i++) parts[i] = new FakePart("p" + i, (i % side) * 2, (i / side) * 2, 1 + random.Next(2), 1 + random.Next(2), random.Next(2));
        _rig.Visible.Clear();
        foreach (var part in parts.OrderBy(_ => random.Next())) _rig.Visible.Add(part);
        return parts;
    }

    private string[] Ordered() => _rig.Schedule.Pass.Ordered.Take(_rig.Schedule.Pass.Count).Select(p => ((FakePart)p).Name).ToArray();

    private void AssertSound()
    {
        var pass = _rig.Schedule.Pass;
        for (var i = 0; i < pass.Count; i++)
            for (var j = i + 1; j < pass.Count; j++)
                Assert.Equal(0, VisualPartOrder.CompareVisualParts(pass.Ordered[i], pass.Ordered[j]));
    }
}
