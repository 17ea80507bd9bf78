/*
 * Checks the back-and-forth scrolling of a label too long for its frame. The theory feeds
 * positions straight into ScrollOverflowText.Step, while the nested class runs the component in a
 * rig scene to see when it scrolls and when it lets go of the layout.
 */
using System.Numerics;
using Corvane.Halvic.Modules.ScrollingText;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Hud;

public sealed class ScrollOverflowTextTests
{
    [Theory]
    [InlineData(0.5f, true, 0.6f, true)]
    [InlineData(1.09f, true, 0.99f, false)]    // past 8 % beyond the right end: turns
    [InlineData(1.05f, true, 1.15f, true)]     // still within the overshoot
    [InlineData(-0.03f, false, 0.07f, true)]   // past 2 % beyond the left end: turns
    [InlineData(-0.01f, false, -0.11f, false)]
    public void The_label_turns_only_beyond_its_overshoot(float position, bool right, float expected, bool expectedRight)
    {
        // The incoming position decides the direction, before the 0.1 step is added: 1.05 keeps
        // going right and lands on 1.15.
        var (next, movingRight) = ScrollOverflowText.Step(position, right, 0.1f);
        Assert.Equal(expected, next, 4);
        Assert.Equal(expectedRight, movingRight);
    }

    public sealed class InTheScene : IDisposable
    {
        private readonly GameUiRig _rig = new();

        public void Dispose() => _rig.Dispose();

        [Fact]
        public void A_label_that_becomes_short_enough_snaps_back_to_its_starting_layout_in_the_same_frame()
        {
            var frame = UiFactory.Rect(_rig.Canvas.Owner, "Frame", new Vector2(200f, 40f));
            var label = UiFactory.Rect(frame.Owner, "Label", new Vector2(300f, 40f));
            label.AnchoredPosition = new Vector2(5f, 3f);
            var slider = label.Owner.AddComponent(new ScrollOverflowText { RectTransform = label, ParentRectTransform = frame, ScrollPosition = 0f });
            _rig.Advance(0.5);
            Assert.True(slider.IsScrolling);
            // The label is 100 wider than its frame (300 - 200), so a scroll position of 1 shifts
            // it left by exactly that excess.
            Assert.Equal(-slider.ScrollPosition * 100f, label.AnchoredPosition.X, 3);
            Assert.Equal(3f, label.AnchoredPosition.Y);

            // At 150 the label fits into the 200 wide frame, so scrolling has to stop.
            label.SizeDelta = new Vector2(150f, 40f);
            _rig.Frame();
            Assert.False(slider.IsScrolling);
            Assert.Equal((new Vector2(5f, 3f), new Vector2(0.5f)), (label.AnchoredPosition, label.Pivot));
        }
    }
}
