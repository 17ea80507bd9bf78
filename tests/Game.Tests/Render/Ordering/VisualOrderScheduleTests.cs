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
        _schedule = new VisualOrderSchedule(() => _viewCell, list => list.AddRange(_visible));
        for (var i = 0; i < 5; i++) _visible.Add(new FakePart("p", 5 - i, 0, 1, 1));
    }

    private void Frame()
    {
        _schedule.Check();
        _schedule.AfterFrame();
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
    public void Crossing_into_another_view_cell_culls_and_orders()
    {
        Frame();
        while (_schedule.Sorting) Frame();
        var passes = _schedule.PassesStarted;

        _viewCell = Cell.GetCell(11, 10);
        Frame();

        Assert.Equal(passes + 1, _schedule.PassesStarted);
    }

    [Fact]
    public void A_request_during_a_pass_leads_to_exactly_one_more_pass()
    {
        Frame();
        Assert.True(_schedule.Sorting);
        _schedule.SetOrderDirty();
        Frame();
        _schedule.SetOrderDirty();
        Frame();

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
}
