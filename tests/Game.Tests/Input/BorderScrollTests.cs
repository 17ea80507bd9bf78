/*
 * Checks how a viewport position near the screen border turns into a camera scroll velocity, and
 * the line constants behind it.
 */
using System.Numerics;
using Corvane.Halvic.Input;

namespace Mossgrove.Game.Tests.Input;

public sealed class BorderScrollTests
{
    /// <summary>
    /// Speed is 300 × distance from the centre − 120, with the sign turned against the offset: 0.95
    /// is 0.45 out, giving −15. It is not capped, so 1.1 gives −60.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 0.5f, -15f, 0f)]
    [InlineData(0.05f, 0.5f, 15f, 0f)]
    [InlineData(0.9f, 0.5f, 0f, 0f)]
    [InlineData(0.7f, 0.3f, 0f, 0f)]
    [InlineData(1f, 1f, -30f, -30f)]
    [InlineData(0.5f, 0f, 0f, 30f)]
    [InlineData(1.1f, 0.5f, -60f, 0f)]
    public void Speed_rises_from_nothing_at_0_4_of_the_viewport_to_30_at_the_edge(float vx, float vy, float x, float z)
    {
        var velocity = BorderScroll.Velocity(new Vector2(vx, vy));

        Assert.Equal(x, velocity.X, 3);
        Assert.Equal(0f, velocity.Y);
        Assert.Equal(z, velocity.Z, 3);
    }

    [Fact]
    public void The_slope_and_offset_follow_from_the_speed_and_distance()
    {
        // The slope is 30 / (0.5 − 0.4) = 300, and the offset −300 × 0.4 = −120 makes the speed
        // zero at 0.4.
        Assert.Equal(300f, BorderScroll.MBorderScroll, 3);
        Assert.Equal(-120f, BorderScroll.CBorderScroll, 3);
    }
}
