/*
 * Checks the comparison of two visual parts and the pass that sorts a list of them back to front,
 * spread over frames. Begin takes the parts and does a first stretch of work, Resume does one
 * more, and both return true once the order is complete. The result is the first Count entries of
 * Ordered, with a sort value and a render order written to each part. RunToEnd drives a pass to
 * its end for tests that care only about the result.
 */
using Corvane.Halvic.Render.Objects;

namespace Mossgrove.Game.Tests.Render.Ordering;

public sealed class VisualOrderingPassTests
{
    /// <summary>
    /// The values fit (count - 1) squared divided by 4, rounded down: 5 parts give 16 / 4 = 4, 101
    /// parts give 10000 / 4 = 2500, and 2 parts give 0.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 4)]
    [InlineData(101, 2500)]
    public void The_pair_budget_is_about_a_quarter_of_max_squared(int count, int budget) =>
        Assert.Equal(budget, VisualOrderingPass.BudgetFor(count));

    [Fact]
    public void Side_by_side_parts_compare_as_neither_both_ways_and_keep_their_order()
    {
        // Each lies beyond the other on one axis: right starts at x = 4, past left's edge at 2,
        // and left starts at y = 4, past right's edge at 2. The two claims cancel out.
        var left = new FakePart("left", 0, 4, 2, 2);
        var right = new FakePart("right", 4, 0, 2, 2);

        Assert.Equal(0, VisualPartOrder.CompareVisualParts(left, right));
        Assert.Equal(0, VisualPartOrder.CompareVisualParts(right, left));
        var pass = RunToEnd(left, right);
        Assert.Equal(new[] { left, right }, Ordered(pass));
    }

    [Theory]
    [InlineData(3, 0, 1)] // starts at the other's right edge
    [InlineData(0, 3, 1)] // starts at the other's bottom edge
    [InlineData(2, 2, 0)] // overlapping, neither nested
    public void A_part_beyond_the_right_or_bottom_edge_is_in_front(int x, int y, int expected)
    {
        var back = new FakePart("back", 0, 0, 3, 3);
        var other = new FakePart("other", x, y, 3, 3);

        Assert.Equal(expected, VisualPartOrder.CompareVisualParts(other, back));
        // The part behind gets 0, not -1. A 0 therefore does not mean that two parts are
        // unordered; that takes both directions.
        if (expected == 1) Assert.Equal(0, VisualPartOrder.CompareVisualParts(back, other));
    }

    /// <summary>
    /// The inner part is in front only if its bias is higher. Equal biases give 0, and so does a
    /// higher outer bias, because only the inner part's side is asked.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(0, 0, 0)]
    [InlineData(0, 1, 0)]
    public void Nesting_is_decided_by_z_bias(int innerBias, int outerBias, int expected)
    {
        var outer = new FakePart("outer", 0, 0, 4, 4, outerBias);
        var inner = new FakePart("inner", 1, 1, 2, 2, innerBias);

        Assert.Equal(expected, VisualPartOrder.CompareVisualParts(inner, outer));
    }

    [Fact]
    public void Overlap_side_by_side_and_nesting_end_back_to_front_with_orders_a_step_apart()
    {
        // The building covers 4 to 7 on both axes. The tree ends at 4 and so is behind it, the
        // bench starts at x = 7 and is in front, and the roof lies inside and is in front by its
        // bias.
        var building = new FakePart("building", 4, 4, 3, 3);
        var tree = new FakePart("tree", 2, 2, 2, 2);
        var roof = new FakePart("roof", 5, 5, 1, 1, zBias: 1);
        var bench = new FakePart("bench", 7, 8, 1, 1);

        var pass = RunToEnd(bench, roof, building, tree);
        var order = Ordered(pass);

        Assert.True(Array.IndexOf(order, tree) < Array.IndexOf(order, building));
        Assert.True(Array.IndexOf(order, building) < Array.IndexOf(order, roof));
        Assert.True(Array.IndexOf(order, building) < Array.IndexOf(order, bench));
        for (var i = 0; i < order.Length; i++)
        {
            Assert.Equal(i * VisualOrderingPass.RenderOrderStep, ((FakePart)order[i]).RenderOrder);
            Assert.Equal(i, order[i].SortValue);
        }
    }

    [Fact]
    public void No_part_ends_at_once_and_a_single_part_gets_sort_value_and_order_zero()
    {
        var pass = new VisualOrderingPass();
        // With nothing to compare, Begin itself reports completion, and no Resume is needed.
        Assert.True(pass.Begin(Array.Empty<IVisualPart>()));

        var only = new FakePart("only", 3, 3, 1, 1);
        Assert.True(pass.Begin(new IVisualPart[] { only }));
        Assert.Equal(0, only.SortValue);
        Assert.Equal(0, only.RenderOrder);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Two_or_three_parts_handle_one_pair_per_frame(int count)
    {
        var parts = new IVisualPart[count];
        for (var i = 0; i < count; i++) parts[i] = new FakePart("p" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), count - i, 0, 1, 1);
        var pass = new VisualOrderingPass();

        Assert.False(pass.Begin(parts));
        Assert.Equal(0, pass.PairsSinceWait);
        var frames = 0;
        while (!pass.Resume())
        {
            // The budget for two parts is 0, yet each Resume still handles one pair; otherwise the
            // pass would never end.
            Assert.Equal(1, pass.PairsSinceWait);
            frames++;
        }
        Assert.Equal(1, pass.PairsSinceWait);
        Assert.True(frames >= 1);
    }

    [Fact]
    public void With_101_parts_at_most_2500_pairs_are_handled_between_two_waits()
    {
        var parts = new IVisualPart[101];
        // x falls from 100 to 0, so the list starts front to back, while y jumps about between 0
        // and 10 to mix in parts that compare as neither.
        for (var i = 0; i < parts.Length; i++) parts[i] = new FakePart("p", 100 - i, (i * 37) % 11, 1, 1);
        var pass = new VisualOrderingPass();

        var done = pass.Begin(parts);
        Assert.Equal(2500, pass.Budget);
        // Begin stops one pair short of the budget, just as it handles none with three parts,
        // whose budget is 1.
        Assert.Equal(2499, pass.PairsSinceWait);
        var frames = 0;
        while (!done)
        {
            done = pass.Resume();
            Assert.InRange(pass.PairsSinceWait, 1, 2500);
            frames++;
        }
        Assert.True(frames > 1);
        AssertNoPartInFrontOfALater(pass);
    }

    [Fact]
    public void A_second_pass_keeps_the_order_the_first_found()
    {
        var parts = new IVisualPart[] { new FakePart("a", 2, 0, 1, 1), new FakePart("b", 1, 0, 1, 1), new FakePart("c", 0, 0, 1, 1) };
        var first = RunToEnd(parts);
        var again = Ordered(first);

        // The input is already in order, so a swap of parts that compare as neither would show
        // here.
        var second = RunToEnd(again);
        Assert.Equal(again, Ordered(second));
    }

    /// <summary>
    /// The cap on frames turns a pass that never finishes into a failed assertion instead of a
    /// hanging test run.
    /// </summary>
    private static VisualOrderingPass RunToEnd(params IVisualPart[] parts)
    {
        var pass = new VisualOrderingPass();
        var done = pass.Begin(parts);
        var frames = 0;
        while (!done && frames++ < 100_000) done = pass.Resume();
        Assert.True(done);
        return pass;
    }

    private static IVisualPart[] Ordered(VisualOrderingPass pass) => pass.Ordered.AsSpan(0, pass.Count).ToArray();

    /// <summary>
    /// Compares each part with all later ones, 5,050 pairs for 101 parts. Neighbours alone would
    /// not do: two of them can compare as neither while a part further on belongs behind both.
    /// </summary>
    private static void AssertNoPartInFrontOfALater(VisualOrderingPass pass)
    {
        for (var i = 0; i < pass.Count; i++)
            for (var j = i + 1; j < pass.Count; j++)
                Assert.Equal(0, VisualPartOrder.CompareVisualParts(pass.Ordered[i], pass.Ordered[j]));
    }
}
