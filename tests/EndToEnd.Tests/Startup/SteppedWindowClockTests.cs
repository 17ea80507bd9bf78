using Mossgrove.EndToEnd.Tests.Hud;
using Mossgrove.Platform.Hosting;
using Mossgrove.Tests.Shared;

namespace Mossgrove.EndToEnd.Tests.Startup;

/// <summary>
/// A window run for pictures keeps game time to its frames: one frame time per frame, none while the rig waits for
/// pictures, so a shot taken after the same frames shows the same park on a quiet machine and on a busy one.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class SteppedWindowClockTests
{
    [WindowFact]
    public void Game_time_moves_one_frame_time_per_frame_and_stands_still_while_pictures_load() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await StartupRig.StartAsync(windowed: true);
        var window = Assert.IsType<RaylibBackend>(rig.Host.Backend);
        Assert.NotNull(window.SteppedClock);
        await rig.RunUntilAllInitialized();
        await rig.PicturesLoadedStill();

        double loaded = rig.Host.Clock.Time;
        rig.Frames(30);
        Assert.Equal(loaded + 1.0, rig.Host.Clock.Time, 3);

        double walked = rig.Host.Clock.Time;
        long frames = rig.Host.Clock.FrameCount;
        await rig.PicturesLoadedStill();
        Assert.True(rig.Host.Clock.FrameCount > frames + 20, "the wait ran its frames");
        Assert.Equal(walked, rig.Host.Clock.Time, 6);
    });
}
