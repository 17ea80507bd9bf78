using System.Runtime.CompilerServices;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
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
    // Channels may differ this much (other drivers round differently), on at most this share of the pixels.
    private const int ChannelTolerance = 12;
    private const double AllowedMismatch = 0.005;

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
        var reference = ReferencePath();
        try
        {
            if (Environment.GetEnvironmentVariable("MOSSGROVE_UPDATE_REFERENCES") == "1" || !File.Exists(reference))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(reference)!);
                File.Copy(shot, reference, overwrite: true);
                Assert.Fail(File.Exists(reference) && Environment.GetEnvironmentVariable("MOSSGROVE_UPDATE_REFERENCES") == "1"
                    ? $"reference refreshed at {reference}: check the picture, commit it and run again without MOSSGROVE_UPDATE_REFERENCES"
                    : $"no reference picture yet; wrote {reference}");
            }
            var actual = Texture.FromPng(File.ReadAllBytes(shot));
            var expected = Texture.FromPng(File.ReadAllBytes(reference));
            Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
            var mismatched = 0;
            for (var i = 0; i < actual.Pixels.Length; i++)
            {
                var a = actual.Pixels[i];
                var e = expected.Pixels[i];
                if (Math.Abs(a.R - e.R) > ChannelTolerance || Math.Abs(a.G - e.G) > ChannelTolerance || Math.Abs(a.B - e.B) > ChannelTolerance)
                    mismatched++;
            }
            var share = mismatched / (double)actual.Pixels.Length;
            Assert.True(share <= AllowedMismatch,
                $"{share:P2} of the pixels differ from {reference} (actual picture: {shot}). If the look changed on purpose, " +
                "refresh with MOSSGROVE_UPDATE_REFERENCES=1 MOSSGROVE_WINDOW_TESTS=1 xvfb-run -a dotnet test tests/Platform.Tests");
            File.Delete(shot);
        }
        finally
        {
            Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
        }
    }

    private static string ReferencePath([CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "Reference", "ui-sample.png");
}
