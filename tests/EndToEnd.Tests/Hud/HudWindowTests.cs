using System.Runtime.CompilerServices;
using Corvane.Halvic.UI.Menu;
using Corvane.Halvic.User.Scripts;
using Mossgrove.EndToEnd.Tests.Account;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Tests.Shared;

namespace Mossgrove.EndToEnd.Tests.Hud;

/// <summary>
/// The main screen after the login and the settings window in a real window, against committed pictures. When the
/// look changes on purpose, refresh them: MOSSGROVE_UPDATE_REFERENCES=1 MOSSGROVE_WINDOW_TESTS=1 xvfb-run -a
/// dotnet test tests/EndToEnd.Tests --filter HudWindowTests, then look at Hud/Reference/*.png and commit them.
/// </summary>
[Collection(AccountClientCollection.Name)]
public sealed class HudWindowTests
{
    // Channels may differ this much (other drivers round differently), on at most this share of the pixels.
    private const int ChannelTolerance = 12;
    private const double AllowedMismatch = 0.01;

    [WindowFact]
    public void The_main_screen_after_the_login_matches_its_reference_picture() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await WindowRig();
        await rig.Settle(30);
        CompareWithReference(await Shot(rig), "main-screen.png");
    });

    [WindowFact]
    public void The_settings_window_matches_its_reference_picture() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await WindowRig();
        rig.Ui.Main.Menu.Open(MenuButtons.Entries.Single(e => e.Window == nameof(SettingsWindow)));
        await rig.RunUntil(() => rig.Open<SettingsWindow>() != null);
        // Past the open animation and the late start of the window.
        for (int i = 0; i < 40; i++)
            await rig.Step();
        CompareWithReference(await Shot(rig), "settings-window.png");
    });

    // A fixed account, so names, numbers and the level bar look the same on every run.
    private static Task<HudClientRig> WindowRig() => HudClientRig.StartAsync(a =>
    {
        a.Level = 12;
        a.Xp = 1500;
        a.Username = "Fernleaf";
        a.UsernameValidated = true;
        a.Settings.AvatarId = 4;
    }, new RaylibBackend(new WindowOptions("main screen", 1280, 720, Resizable: false), new MemoryEngineLog()));

    private static async Task<string> Shot(HudClientRig rig)
    {
        var path = Path.Combine(Path.GetTempPath(), $"mossgrove-hud-{Guid.NewGuid():N}.png");
        rig.Host.RequestScreenshot(path);
        await rig.Step();
        Assert.DoesNotContain(rig.EngineLog.Entries, e => e.Level >= LogLevel.Error);
        return path;
    }

    private static void CompareWithReference(string shot, string name)
    {
        var reference = ReferencePath(name);
        bool update = Environment.GetEnvironmentVariable("MOSSGROVE_UPDATE_REFERENCES") == "1";
        if (update || !File.Exists(reference))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(reference)!);
            File.Copy(shot, reference, overwrite: true);
            Assert.Fail(update
                ? $"reference refreshed at {reference}: check the picture, commit it and run again without MOSSGROVE_UPDATE_REFERENCES"
                : $"no reference picture yet; wrote {reference}");
        }
        var actual = Texture.FromPng(File.ReadAllBytes(shot));
        var expected = Texture.FromPng(File.ReadAllBytes(reference));
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        int mismatched = 0;
        for (int i = 0; i < actual.Pixels.Length; i++)
        {
            var a = actual.Pixels[i];
            var e = expected.Pixels[i];
            if (Math.Abs(a.R - e.R) > ChannelTolerance || Math.Abs(a.G - e.G) > ChannelTolerance || Math.Abs(a.B - e.B) > ChannelTolerance)
                mismatched++;
        }
        double share = mismatched / (double)actual.Pixels.Length;
        Assert.True(share <= AllowedMismatch,
            $"{share:P2} of the pixels differ from {reference} (actual picture: {shot}). If the look changed on purpose, " +
            "refresh with MOSSGROVE_UPDATE_REFERENCES=1 MOSSGROVE_WINDOW_TESTS=1 xvfb-run -a dotnet test tests/EndToEnd.Tests --filter HudWindowTests");
        File.Delete(shot);
    }

    private static string ReferencePath(string name, [CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "Reference", name);
}
