/*
 * Checks the reports that the swipe recogniser makes for mouse and touch input. SwipeRecorder
 * feeds it pointer or touch states, runs the frames and collects the begin, drag, swipe and end
 * reports as text, in order. Mouse and touch differ: a mouse press also reports an empty drag and
 * gives its swipe before the end, while a touch gives it after.
 */
using Corvane.Halvic.UI.Swipe;

namespace Mossgrove.Game.Tests.Swipe;

public class SwipeRecogniserTests
{
    /// <summary>
    /// The limit itself is no swipe. With 21, the pointer goes from 100 to 110.5 and on to 121: two
    /// drags of 10.5, then the swipe.
    /// </summary>
    [Theory]
    [InlineData(19f, false)]
    [InlineData(20f, false)]
    [InlineData(21f, true)]
    public void A_drag_is_a_swipe_only_beyond_twenty_pixels(float length, bool swipe)
    {
        using var rig = new SwipeRecorder();
        rig.Press(100, 300);
        rig.MouseAt(100 + length / 2, 300);
        rig.Release(100 + length, 300);

        var expected = new List<string> { "begin 100,300", "drag 0,0", $"drag {length / 2},0", $"drag {length / 2},0" };
        if (swipe) expected.Add("swipe Left");
        expected.Add("end");
        Assert.Equal(expected, rig.Reports);
    }

    /// <summary>
    /// Moving towards larger x gives Left and towards smaller x Right; on the vertical axis larger
    /// y gives Down and smaller y Up. Length is judged over both axes but direction on the list's
    /// own: 1 across and 300 along y is still Left, and no movement on the axis gives None.
    /// </summary>
    [Theory]
    [InlineData(SwipeDirection.Horizontal, 300f, 200f, 100f, 200f, SwipeTrigger.Right)]
    [InlineData(SwipeDirection.Horizontal, 100f, 200f, 300f, 200f, SwipeTrigger.Left)]
    [InlineData(SwipeDirection.Horizontal, 200f, 100f, 201f, 400f, SwipeTrigger.Left)]
    [InlineData(SwipeDirection.Vertical, 200f, 400f, 200f, 100f, SwipeTrigger.Up)]
    [InlineData(SwipeDirection.Vertical, 200f, 100f, 200f, 400f, SwipeTrigger.Down)]
    [InlineData(SwipeDirection.Vertical, 100f, 200f, 300f, 200f, SwipeTrigger.None)]
    public void The_swipe_direction_follows_the_sign_on_the_lists_axis(SwipeDirection axis, float x0, float y0, float x1, float y1,
        SwipeTrigger expected)
    {
        using var rig = new SwipeRecorder(axis);
        rig.Press(x0, y0);
        rig.Release(x1, y1);

        Assert.Contains($"swipe {expected}", rig.Reports);
    }

    [Fact]
    public void A_touch_reports_begin_moves_end_and_then_the_swipe()
    {
        using var rig = new SwipeRecorder();
        rig.Touch(3, TouchPhase.Began, 300, 200);
        rig.Touch(3, TouchPhase.Moved, 250, 200);
        rig.Touch(3, TouchPhase.Stationary, 250, 200);
        rig.Touch(3, TouchPhase.Moved, 200, 210);
        rig.Touch(3, TouchPhase.Ended, 200, 210);

        // The stationary frame adds no drag. From 300 to 200 is -100 on x, hence Right.
        Assert.Equal(new[] { "begin 300,200", "drag -50,0", "drag -50,10", "end", "swipe Right" }, rig.Reports);
    }

    /// <summary>
    /// A touch is tested against the list only where it begins, so moving over it later starts
    /// nothing. A held mouse button behaves differently, as a later test shows.
    /// </summary>
    [Fact]
    public void A_touch_that_begins_outside_the_list_is_never_reported()
    {
        using var rig = new SwipeRecorder(hitCheck: point => point.X > 500);
        rig.Touch(1, TouchPhase.Began, 100, 200);
        rig.Touch(1, TouchPhase.Moved, 600, 200);
        rig.Touch(1, TouchPhase.Ended, 700, 200);

        Assert.Empty(rig.Reports);
    }

    [Fact]
    public void A_cancelled_touch_ends_its_drag_without_a_swipe_and_frees_the_finger()
    {
        using var rig = new SwipeRecorder();
        rig.Touch(1, TouchPhase.Began, 300, 200);
        rig.Touch(1, TouchPhase.Moved, 100, 200);
        rig.Touch(1, TouchPhase.Canceled, 100, 200);
        // The finger has no drag any more, so a move without a new Began is ignored.
        rig.Touch(1, TouchPhase.Moved, 50, 200);

        Assert.Equal(new[] { "begin 300,200", "drag -200,0", "end" }, rig.Reports);
    }

    [Fact]
    public void A_held_button_that_started_outside_begins_a_drag_once_the_pointer_is_over_the_list()
    {
        using var rig = new SwipeRecorder(hitCheck: point => point.X > 500);
        rig.Press(100, 200);
        rig.MouseAt(300, 200);
        Assert.Empty(rig.Reports);

        rig.MouseAt(600, 200);
        rig.Release(640, 200);

        // The drag starts where the pointer entered, at 600, and not at the press; the release at
        // 640 is 40 away, enough for a swipe.
        Assert.Equal(new[] { "begin 600,200", "drag 0,0", "drag 40,0", "swipe Left", "end" }, rig.Reports);
    }

    [Fact]
    public void A_tap_within_one_frame_is_a_drag_without_swipe()
    {
        using var rig = new SwipeRecorder();
        // Drives the input directly to fit press and release into one frame. Raw y runs the other
        // way from the reported one: 720 - 100 = 620.
        rig.Backend.Input.MovePointer(new(100, 100));
        rig.Backend.Input.PressButton();
        rig.Backend.Input.ReleaseButton();
        rig.Host.RunFrame();

        Assert.Equal(new[] { "begin 100,620", "drag 0,0", "end" }, rig.Reports);
    }

    [Fact]
    public void The_recogniser_runs_at_the_fixed_step_and_catches_a_press_made_between_steps()
    {
        using var rig = new SwipeRecorder();
        // A step of 0.1 s spans three frames, so the three frames run below bring the recogniser
        // to a step boundary.
        rig.Source.FixedDeltaTime = 0.1f;
        rig.Host.RunFrames(3);
        var before = rig.Reports.Count;

        // Frames are 1/30 s: the press lands in a frame between two steps and is seen at the next one.
        rig.Press(100, 300);
        rig.MouseAt(110, 300);
        rig.MouseAt(120, 300);
        rig.MouseAt(130, 300);

        Assert.Equal(0, before);
        // The press at 100 and the move to 110 fall between steps; the third frame brings the
        // step, so the drag begins at 120.
        Assert.Equal(new[] { "begin 120,300", "drag 0,0" }, rig.Reports.Take(2));
        Assert.True(rig.Reports.Count(r => r.StartsWith("drag", StringComparison.Ordinal)) <= 2);
    }

    [Fact]
    public void Stopping_the_routine_forgets_a_drag_without_an_end_report()
    {
        using var rig = new SwipeRecorder();
        rig.Press(100, 300);
        rig.Routine.Stop();
        // This release is 200 pixels from the press, yet it reports neither an end nor a swipe,
        // because stopping dropped the drag.
        rig.Release(300, 300);

        Assert.Equal(new[] { "begin 100,300", "drag 0,0" }, rig.Reports);
    }
}
