/*
 * Covers two helpers for dragging. DragAxisThreshold is fed movement vectors directly and needs no
 * scene, while PointerFollower is attached to an icon in a fixture scene and follows a played-in
 * pointer.
 */
using System.Numerics;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Platform.Tests.Ui;

public sealed class DragPiecesTests
{
    [Fact]
    public void An_axis_opens_on_a_movement_past_its_threshold_stays_open_while_it_moves_and_closes_on_a_still_event()
    {
        var threshold = new DragAxisThreshold(horizontal: 5, vertical: 5);
        // With a threshold of 5, the first 3 is held back, 6 opens the axis and the next 3 passes;
        // 0 closes it, so the last 3 is held back again.
        float[] moves = [3, 6, 3, 0, 3];
        float[] passed = [0, 6, 3, 0, 0];

        for (int i = 0; i < moves.Length; i++)
            Assert.Equal(passed[i], threshold.Filter(new Vector2(moves[i], 0)).X);
    }

    [Fact]
    public void The_axes_are_independent_and_a_reset_closes_both()
    {
        var threshold = new DragAxisThreshold(horizontal: 5, vertical: 2);

        Assert.Equal(new Vector2(0, 3), threshold.Filter(new Vector2(4, 3)));
        Assert.Equal(new Vector2(0, 1), threshold.Filter(new Vector2(4, 1)));
        threshold.Reset();
        Assert.Equal(Vector2.Zero, threshold.Filter(new Vector2(4, 1)));
        // The size of the movement counts and not its sign, so -6 passes a threshold of 5.
        Assert.Equal(new Vector2(-6, 0), threshold.Filter(new Vector2(-6, 0)));
    }

    [Fact]
    public void A_follower_keeps_its_pivot_under_the_pointer_inside_a_nested_rectangle()
    {
        var ui = new UiFixture();
        var panel = ui.Box("Panel", new Vector2(400, 300), new Vector2(300, 200));
        var icon = ui.Box("Icon", new Vector2(10, 10), new Vector2(40, 40), panel);
        icon.AddComponent<PointerFollower>();

        ui.MoveTo(new Vector2(700, 500));
        // Screen positions are compared, so the panel's own offset must be taken out of the icon's
        // local position.
        Assert.True(Vector2.Distance(ui.Screen(new Vector2(700, 500)), icon.GetComponent<RectTransform>()!.ScreenPosition) < 0.01f);

        ui.MoveTo(new Vector2(20, 30));
        Assert.True(Vector2.Distance(ui.Screen(new Vector2(20, 30)), icon.GetComponent<RectTransform>()!.ScreenPosition) < 0.01f);
    }
}
