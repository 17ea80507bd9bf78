using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Hosting;
using Mossgrove.Tests.Shared;

namespace Mossgrove.Platform.Tests.Ui;

/// <summary>
/// The sample screen in a real window against a committed picture. When the look changes on purpose, refresh the
/// picture: MOSSGROVE_UPDATE_REFERENCES=1 MOSSGROVE_WINDOW_TESTS=1 xvfb-run -a dotnet test tests/Platform.Tests
/// --filter UiReferenceScreenTests, then look at Ui/Reference/ui-sample.png and commit it.
/// </summary>
public sealed class UiReferenceScreenTests
{
    private static readonly PictureTolerance Tolerance = new(Channel: 12, MismatchedShare: 0.005);

    [WindowFact]
    public void The_sample_screen_matches_its_reference_picture()
    {
        var log = new MemoryEngineLog();
        var shot = Path.Combine(Path.GetTempPath(), $"mossgrove-ui-{Guid.NewGuid():N}.png");
        using (var host = new GameHost(new RaylibBackend(new WindowOptions("ui sample", 1024, 576, Resizable: false), log), log))
        {
            UiSampleScreen.Build(host);
            host.RunFrame();
            host.RequestScreenshot(shot);
            host.RunFrame();
        }
        try
        {
            ReferencePictures.AssertMatches(shot, "ui-sample.png", Tolerance);
        }
        finally
        {
            Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
        }
    }
}
