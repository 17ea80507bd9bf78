/*
 * Checks when VisualOrderSchedule culls and when it begins, continues or skips an ordering pass.
 * The schedule gets its view cell and visible parts through callbacks, which the tests steer
 * through _viewCell and _visible. A frame is Check followed by AfterFrame. Many of the tests first
 * run frames until Sorting is false, note the counters, make one change and compare, so that the
 * counts belong to that change alone.
 */
using Corvane.Core.Game;
using Corvane.Halvic.Render.Objects;

namespace Mossgrove.Game.Tests.Render.Ordering;

public sealed class VisualOrderScheduleTests
{
    private readonly List<IVisualPart> _visible = new();
    private readonly VisualOrderSchedule _schedule;
    private Cell _viewCell = Cell.GetCell(10, 10);

    public VisualOrderScheduleTests()
    {
        // Both callbacks read the fields when they are called, so assigning _viewCell or adding to
        // _visible reaches the schedule at its next check.
        _schedule = new VisualOrderSchedule(() => _viewCell, list => list.AddRange(_visible));
        // The parts go from x = 5 down to x = 1, front to back, so a pass has to reverse the whole
        // list.
        for (var i = 0; i < 5; i++) _visible.Add(new FakePart("p", 5 - i, 0, 1, 1));
    }

    private void Frame()
    {
        _schedule.Check();
        _schedule.AfterFrame();
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_pass_begun_in_a_frame_goes_on_at_its_end_with_the_places_it_read_when_the_schedule_knows_the_frame(bool knowsFrame, bool requestBetween)
    {
        // The callback captures the variable and not its value, so the loop below moves the
        // schedule's clock by counting it up.
        long frame = 1;
        var parts = new List<FakePart>();
        var random = new Random(5);
        // Enough parts that the pass outlives the first frame, which the second check of Sorting
        // confirms. The fixed seed gives the same places on each run.
        for (var i = 0; i < 400; i++) parts.Add(new FakePart("p" + i, random.Next(0, 40), random.Next(0, 40), 1, 1));
        var schedule = new VisualOrderSchedule(() => _viewCell, list => list.AddRange(parts), knowsFrame ? () => frame : null);

        schedule.Check();
        Assert.True(schedule.Sorting);
        var readsAtCheck = parts.Sum(p => p.BoundsReads);
        schedule.AfterFrame();
        var readsAtEnd = parts.Sum(p => p.BoundsReads) - readsAtCheck;
        // Within the frame in which it began, the pass may rely on the places it has read; without
        // a frame number it has to read them again.
        Assert.Equal(knowsFrame, readsAtEnd == 0);
        Assert.True(schedule.Sorting);

        // A later frame's end reads the places again where parts may have moved in between: a request came, or the
        // schedule cannot tell frames apart. Knowing the frame and with no request, only parts that said they lost
        // their place have moved, and those are placed after the pass.
        for (frame = 2; schedule.Sorting; frame++)
        {
            if (requestBetween) schedule.SetOrderDirty();
            var before = parts.Sum(p => p.BoundsReads);
            schedule.Check();
            schedule.AfterFrame();
            Assert.Equal(requestBetween || !knowsFrame, parts.Sum(p => p.BoundsReads) > before);
        }
        // Ordered can be longer than the number of parts, so only the first Count entries are
        // compared.
        var ordered = schedule.Pass.Ordered.Take(schedule.Pass.Count).ToList();
        for (var i = 0; i < ordered.Count; i++)
            for (var j = i + 1; j < ordered.Count; j++)
                Assert.NotEqual(1, VisualPartOrder.CompareVisualParts(ordered[i], ordered[j]));
    }

    [Fact]
    public void Nothing_changed_means_no_culling_and_no_pass()
    {
        Frame();
        while (_schedule.Sorting) Frame();
        var culls = _schedule.Culls;
        var passes = _schedule.PassesStarted;

        for (var i = 0; i < 10; i++) Frame();

        Assert.Equal(culls, _schedule.Culls);
        Assert.Equal(passes, _schedule.PassesStarted);
    }

    [Fact]
    public void Crossing_into_another_view_cell_culls_and_orders_the_part_that_came_without_a_pass()
    {
        Frame();
        while (_schedule.Sorting) Frame();
        var (culls, passes) = (_schedule.Culls, _schedule.PassesStarted);

        // Another part starts at x = 1, exactly this one's right edge, which puts that part in
        // front and the newcomer at the very back.
        var came = new FakePart("came into view", 0, 0, 1, 1);
        _visible.Add(came);
        _viewCell = Cell.GetCell(11, 10);
        Frame();

        Assert.Equal(culls + 1, _schedule.Culls);
        Assert.Equal(passes, _schedule.PassesStarted);
        Assert.Equal(1, _schedule.Follows);
        // Behind every other part, so drawn first.
        Assert.Same(came, _schedule.Standing.Order[0]);
        Assert.Equal(0, came.SortValue);
        // A part numbers its renderers upwards from its render order, so the next part has to
        // start at least PartRoom later or their numbers could overlap.
        Assert.True(came.RenderOrder + VisualOrderingPass.PartRoom <= ((FakePart)_schedule.Standing.Order[1]).RenderOrder);
    }

    [Fact]
    public void Crossing_into_a_view_cell_that_shows_the_same_settled_parts_begins_no_pass()
    {
        Frame();
        while (_schedule.Sorting) Frame();
        var (culls, passes) = (_schedule.Culls, _schedule.PassesStarted);
        var orders = OrdersGiven();

        _viewCell = Cell.GetCell(11, 10);
        Frame();
        // Asked for in a frame of its own, since a crossing and a request before the same check
        // would share one culling.
        _schedule.SetOrderDirty();
        Frame();

        // One culling for the crossing and one for the request. Both find only parts that have a
        // place, so both passes are skipped and no part is given an order again.
        Assert.Equal(culls + 2, _schedule.Culls);
        Assert.Equal(passes, _schedule.PassesStarted);
        Assert.Equal(2, _schedule.PassesSkipped);
        Assert.Equal(orders, OrdersGiven());
    }

    [Fact]
    public void A_part_that_lost_its_order_is_ordered_again()
    {
        Frame();
        while (_schedule.Sorting) Frame();
        var passes = _schedule.PassesStarted;

        _visible[2].SortValue = -1;
        // The lost place alone does not reach the schedule here; the request makes the next check
        // look at the parts.
        _schedule.SetOrderDirty();
        Frame();
        while (_schedule.Sorting) Frame();

        Assert.Equal(passes + 1, _schedule.PassesStarted);
        Assert.Equal(0, _schedule.PassesSkipped);
        // The last part in the list has the lowest x and gets order 0, while the first gets four
        // steps.
        for (var i = 0; i < _visible.Count; i++) Assert.Equal((_visible.Count - 1 - i) * VisualOrderingPass.RenderOrderStep, ((FakePart)_visible[i]).RenderOrder);
    }

    /// <summary>
    /// Counts how often orders were handed out, not which ones, so giving a part the order it
    /// already has would show too.
    /// </summary>
    private int OrdersGiven()
    {
        var sum = 0;
        foreach (var part in _visible) sum += ((FakePart)part).OrdersGiven;
        return sum;
    }

    [Fact]
    public void A_request_during_a_pass_leads_to_exactly_one_more_pass()
    {
        Frame();
        // The requests below only mean something while the first pass is under way.
        Assert.True(_schedule.Sorting);
        _visible.Add(new FakePart("came into view", 0, 0, 1, 1));
        _schedule.SetOrderDirty();
        Frame();
        _visible.Add(new FakePart("came into view too", 0, 1, 1, 1));
        _schedule.SetOrderDirty();
        Frame();

        // Far more frames than these few parts need, so a third pass would have had time to begin.
        for (var i = 0; i < 200; i++) Frame();

        Assert.Equal(2, _schedule.PassesStarted);
        Assert.False(_schedule.Sorting);
    }

    [Fact]
    public void A_changed_parts_set_culls_again_even_within_the_same_cell()
    {
        Frame();
        while (_schedule.Sorting) Frame();
        var culls = _schedule.Culls;

        _visible.Add(new FakePart("new", 0, 0, 1, 1));
        _schedule.SetVisualPartsDirty();
        Frame();

        Assert.Equal(culls + 1, _schedule.Culls);
        Assert.Equal(6, _schedule.OnScreen.Count);
    }

    /// <summary>
    /// A view crossing into another cell or a request from outside brings the last culling's list up to date, the parts
    /// of its visuals unchanged; visuals whose parts changed are culled afresh, whatever else happened.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 0, 1)]
    [InlineData(false, true, false, 0, 1)]
    [InlineData(true, true, false, 0, 1)]
    [InlineData(false, false, true, 1, 0)]
    [InlineData(true, false, true, 1, 0)]
    [InlineData(true, true, true, 1, 0)]
    [InlineData(false, false, false, 0, 0)]
    public void A_culling_that_only_brings_the_last_list_up_to_date_serves_every_check_whose_visuals_kept_their_parts(
        bool crossCell, bool requestOrder, bool partsChanged, int fullCulls, int refreshes)
    {
        var (culled, refreshed) = (0, 0);
        var schedule = new VisualOrderSchedule(() => _viewCell, list => { culled++; list.AddRange(_visible); })
        {
            // The culling callback only adds to the list it is given, whereas this one has to
            // clear the last contents itself.
            Refresh = list => { refreshed++; list.Clear(); list.AddRange(_visible); },
        };
        schedule.Check();
        while (schedule.Sorting)
        {
            schedule.AfterFrame();
            schedule.Check();
        }
        (culled, refreshed) = (0, 0);

        if (crossCell) _viewCell = Cell.GetCell(11, 10);
        if (requestOrder) schedule.SetOrderDirty();
        if (partsChanged) schedule.SetVisualPartsDirty();
        // The causes are all set before a single check, so those that coincide must share one run:
        // crossing and request together expect one refresh, not two.
        schedule.Check();

        Assert.Equal((fullCulls, refreshes), (culled, refreshed));
        Assert.Equal(_visible, schedule.OnScreen);
    }
}
