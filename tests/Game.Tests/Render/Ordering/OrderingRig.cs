using Corvane.Core.Game;
using Corvane.Halvic.Render.Objects;

namespace Mossgrove.Game.Tests.Render.Ordering;

/// <summary>An order schedule over a list of visible parts the test fills, with passes run to their end.</summary>
public sealed class OrderingRig
{
    /// <param name="frame">The frame's number, for a schedule that goes on with a pass's places between frames.</param>
    public OrderingRig(Func<long>? frame = null)
    {
        Schedule = new VisualOrderSchedule(() => ViewCell, list => list.AddRange(Visible), frame);
    }

    /// <summary>The cell under the view's centre: another one makes the schedule cull again.</summary>
    public Cell ViewCell { get; set; } = Cell.GetCell(0, 0);

    public List<IVisualPart> Visible { get; } = new();

    public VisualOrderSchedule Schedule { get; }

    public VisualOrderingPass Pass => Schedule.Pass;

    /// <summary>Runs the checks and waits of a pass, frame by frame, until it has given its orders.</summary>
    public void RunPass()
    {
        Schedule.Check();
        Schedule.AfterFrame();
        for (var frames = 0; Schedule.Sorting; frames++)
        {
            Assert.True(frames < 1_000);
            Schedule.Check();
            Schedule.AfterFrame();
        }
    }
}
