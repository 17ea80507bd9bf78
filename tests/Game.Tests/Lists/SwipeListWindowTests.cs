using System.Numerics;
using System.Runtime.CompilerServices;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Tests.Shared;

namespace Mossgrove.Game.Tests.Lists;

/// <summary>
/// A swipe list in a real window, caught in the middle of a swipe with its dot pager, against a committed picture.
/// When the look changes on purpose, refresh the picture: MOSSGROVE_UPDATE_REFERENCES=1 MOSSGROVE_WINDOW_TESTS=1
/// xvfb-run -a dotnet test tests/Game.Tests --filter SwipeListWindowTests, look at Lists/Reference and commit it.
/// </summary>
[Collection(ListWindowCollection.Name)]
public sealed class SwipeListWindowTests
{
    // Channels may differ this much (other drivers round differently), on at most this share of the pixels.
    private const int ChannelTolerance = 12;
    private const double AllowedMismatch = 0.005;

    [WindowFact]
    public void A_list_mid_swipe_with_its_dots_matches_its_reference_picture()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"mossgrove-swipe-{Guid.NewGuid():N}.png");
        MemoryEngineLog log;
        using (var window = new ScriptedWindowBackend("swipe list", 1024, 576))
        using (var rig = new ListRig(withPagers: true, window: window))
        {
            log = window.Log;
            rig.Host.Rendering.ClearColor = new Color(34, 40, 49);
            rig.Show(ListRig.Items(13));
            rig.Settle();
            var centre = new Vector2(512, 288);

            rig.Drag(centre, centre - new Vector2(180, 0), steps: 3, release: false);
            Assert.Equal(-180, rig.PageX(0), 1);
            rig.Host.RequestScreenshot(shot);
            rig.Host.RunFrame();
        }

        var reference = ReferencePath();
        try
        {
            var refresh = Environment.GetEnvironmentVariable("MOSSGROVE_UPDATE_REFERENCES") == "1";
            if (refresh || !File.Exists(reference))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(reference)!);
                File.Copy(shot, reference, overwrite: true);
                Assert.Fail(refresh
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
                "refresh with MOSSGROVE_UPDATE_REFERENCES=1 MOSSGROVE_WINDOW_TESTS=1 xvfb-run -a dotnet test tests/Game.Tests");
            File.Delete(shot);
        }
        finally
        {
            Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
        }
    }

    private static string ReferencePath([CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "Reference", "swipe-list-mid-swipe.png");
}
