/*
 * Checks how a drag turns into a glide on release. Update is called once per frame with the
 * pressed state, the drag and the frame time; while pressed it collects samples, and on release it
 * derives a glide velocity from the recent ones.
 */
using System.Numerics;
using Corvane.Halvic.Input;

namespace Mossgrove.Game.Tests.Input;

public sealed class InertiaScrollingTests
{
    private const float Dt = 0.125f;

    [Fact]
    public void Release_glides_with_the_mean_velocity_of_the_last_quarter_second_then_decays()
    {
        var inertia = new InertiaScrolling(3f, 0.25f, 0f);
        // Drags of 1, 2, ..., 6 units; the release frame advances the clock first, so only the last two are
        // within the quarter second it looks back over.
        for (var i = 1; i <= 6; i++)
        {
            inertia.Update(true, new Vector3(i, 0, 0), Dt);
            Assert.Equal(new Vector3(i, 0, 0), inertia.Drag);
        }

        inertia.Update(false, Vector3.Zero, Dt);
        // The mean is 5.5 / 0.125 = 44 units per second, so the release frame moves 5.5. The next
        // frame scales it by 1 − 3 × 0.125 = 0.625, to 27.5.
        var mean = (5f + 6f) / 2f / Dt;
        Assert.Equal(mean, inertia.GlideVelocity.X, 4);
        Assert.Equal(mean * Dt, inertia.Drag.X, 4); // no decay on the release frame

        inertia.Update(false, Vector3.Zero, Dt);
        Assert.Equal(mean * (1f - 3f * Dt), inertia.GlideVelocity.X, 4);
        Assert.Equal(mean * (1f - 3f * Dt) * Dt, inertia.Drag.X, 4);
        Assert.Equal(0, inertia.SampleCount);
    }

    [Fact]
    public void The_window_holds_only_the_last_quarter_second_and_reset_stops_the_glide()
    {
        var inertia = new InertiaScrolling(3f, 0.25f, 0f);
        for (var i = 0; i < 600; i++) inertia.Update(true, Vector3.UnitX, 1 / 60f);
        // A quarter second at 60 frames per second is 15 samples; rounding at the window's edge
        // may keep one more.
        Assert.InRange(inertia.SampleCount, 15, 16);

        inertia.Update(false, Vector3.Zero, 1 / 60f);
        Assert.Equal(60f, inertia.GlideVelocity.X, 2);
        inertia.Reset();
        inertia.Update(false, Vector3.Zero, 1 / 60f);
        Assert.Equal(Vector3.Zero, inertia.Drag);
    }

    [Fact]
    public void A_frame_of_no_time_adds_no_sample()
    {
        var inertia = new InertiaScrolling(3f, 0.25f, 0f);
        // This sample would still be inside the window at release and would have no finite
        // velocity, so the result of 8 shows that it was left out.
        inertia.Update(true, Vector3.UnitX, 0f);
        inertia.Update(true, Vector3.UnitX, Dt);
        inertia.Update(false, Vector3.Zero, Dt);

        Assert.Equal(1f / Dt, inertia.GlideVelocity.X, 4);
    }
}
