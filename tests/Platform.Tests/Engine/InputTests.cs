/*
 * Scripts input and time on the test backend, runs frames and reads the result from the host.
 * Scripted input becomes visible with the next RunFrame; edges, wheel, text and pointer movement
 * belong to that frame alone, while a held key lasts until its release. The clock test sets scaled
 * time against real time.
 */
using System.Numerics;
using Mossgrove.Platform.Input;

namespace Mossgrove.Platform.Tests.Engine;

public class InputTests
{
    [Fact]
    public void Scripted_input_reaches_the_frame_that_follows_it()
    {
        var (host, backend) = TestHost.Create();
        backend.Input.PressKey(Key.A);
        backend.Input.MovePointer(new Vector2(10, 20));
        backend.Input.PressButton();
        backend.Input.Scroll(1.5f);
        backend.Input.Type("ä€");
        host.RunFrame();
        Assert.True(host.Input.WasKeyPressed(Key.A));
        Assert.True(host.Input.IsKeyDown(Key.A));
        Assert.True(host.Input.WasButtonPressed(MouseButton.Left));
        Assert.Equal(new Vector2(10, 20), host.Input.PointerPosition);
        Assert.Equal(1.5f, host.Input.WheelDelta);
        Assert.Equal("ä€", host.Input.TypedText);

        backend.Input.MovePointer(new Vector2(15, 20));
        host.RunFrame();
        Assert.False(host.Input.WasKeyPressed(Key.A));
        Assert.True(host.Input.IsKeyDown(Key.A));
        Assert.Equal(0, host.Input.WheelDelta);
        Assert.Equal("", host.Input.TypedText);
        // The pointer went from x = 10 to 15 with y unchanged.
        Assert.Equal(new Vector2(5, 0), host.Input.PointerDelta);

        backend.Input.ReleaseKey(Key.A);
        // A tap is pressed and released within one frame, so both edges show while the key does
        // not count as down.
        backend.Input.TapKey(Key.Escape);
        host.RunFrame();
        Assert.True(host.Input.WasKeyReleased(Key.A));
        Assert.False(host.Input.IsKeyDown(Key.A));
        Assert.True(host.Input.WasKeyPressed(Key.Escape) && host.Input.WasKeyReleased(Key.Escape));
        Assert.False(host.Input.IsKeyDown(Key.Escape));
    }

    [Fact]
    public void Clock_scales_pauses_and_counts_frames()
    {
        var (host, backend) = TestHost.Create();
        host.Clock.TargetFrameRate = 10;
        host.RunFrames(5);
        Assert.Equal(5, host.Clock.FrameCount);
        // Ten frames a second make 0.1 s each, so five frames give 0.5.
        Assert.Equal(0.5, host.Clock.Time, 6);
        host.Clock.TimeScale = 0;
        host.RunFrames(5);
        Assert.Equal(0.5, host.Clock.Time, 6);
        Assert.Equal(0f, host.Clock.DeltaTime);
        Assert.Equal(0.1f, host.Clock.UnscaledDeltaTime, 5);
        // Real time ran on through the pause: ten frames of 0.1 s.
        Assert.Equal(1.0, host.Clock.RealTimeSinceStartup, 6);
        Assert.Equal(10, backend.TargetFrameRate);

        backend.Clock.SetLocalNow(new DateTime(2026, 3, 1, 23, 59, 59));
        // The automatic step is off, so the clock moves by exactly the two seconds given next.
        backend.AdvanceClockEachFrame = false;
        backend.Clock.Advance(2);
        host.RunFrame();
        Assert.Equal(new DateTime(2026, 3, 2, 0, 0, 1), host.Clock.LocalNow);
        // The wall clock crosses midnight by the full two seconds, but the frame's delta is held
        // to the maximum.
        Assert.Equal(host.Clock.MaximumDeltaTime, host.Clock.UnscaledDeltaTime);
    }
}
