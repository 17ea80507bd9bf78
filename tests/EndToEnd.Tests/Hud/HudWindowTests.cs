using Corvane.Core.Service;
using Corvane.Halvic.UI.Menu;
using Corvane.Halvic.User.Scripts;
using Mossgrove.EndToEnd.Tests.Account;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Ui;
using Mossgrove.Tests.Shared;

namespace Mossgrove.EndToEnd.Tests.Hud;

/// <summary>
/// The main screen after the login, the settings window, and the settings window after a name was saved, in a real
/// window, against committed pictures. When the look changes on purpose, refresh them: MOSSGROVE_UPDATE_REFERENCES=1
/// MOSSGROVE_WINDOW_TESTS=1 xvfb-run -a dotnet test tests/EndToEnd.Tests --filter HudWindowTests, then look at
/// Hud/Reference/*.png and commit them.
/// </summary>
[Collection(AccountClientCollection.Name)]
public sealed class HudWindowTests
{
    // The test's own game run: the client it drives reads its clocks, counters and container there.
    private readonly RunContext _ownRun = RunScope.Own();

    private static readonly PictureTolerance Tolerance = new(Channel: 12, MismatchedShare: 0.01);

    [WindowFact]
    public void The_main_screen_after_the_login_matches_its_reference_picture() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await WindowRig();
        await rig.Settle(30);
        ReferencePictures.AssertMatches(await Shot(rig), "main-screen.png", Tolerance);
    });

    [WindowFact]
    public void The_settings_window_matches_its_reference_picture() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await WindowRig();
        await OpenSettings(rig);
        ReferencePictures.AssertMatches(await Shot(rig), "settings-window.png", Tolerance);
    });

    [WindowFact]
    public void A_name_saved_in_the_name_and_password_popup_shows_when_the_settings_window_opens_again() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await WindowRig(nameChosen: false);
        var window = await OpenSettings(rig);
        Assert.False(window.UserName!.Owner.ActiveSelf);
        window.OnSetAccountData();
        await rig.RunUntil(() => rig.Open<SetAccountDataPopup>() != null);
        var popup = rig.Open<SetAccountDataPopup>()!;
        popup.UsernameInput!.Text = "Mossy";
        popup.PasswordInput!.Text = "Burdock-77";
        popup.Submit!.Press();
        await rig.RunUntil(() => rig.Open<Corvane.Halvic.Modules.Notifications.StandardNotification>() != null);
        rig.Open<Corvane.Halvic.Modules.Notifications.StandardNotification>()!.Close();
        window.Owner.FindDescendant("Close")!.GetComponent<Button>()!.Press();
        await rig.RunUntil(() => rig.Open<SettingsWindow>() == null);

        await OpenSettings(rig);
        ReferencePictures.AssertMatches(await Shot(rig), "settings-saved-name.png", Tolerance);
    });

    private static async Task<SettingsWindow> OpenSettings(HudClientRig rig)
    {
        rig.Ui.Main.Menu.Open(MenuButtons.Entries.Single(e => e.Window == nameof(SettingsWindow)));
        await rig.RunUntil(() => rig.Open<SettingsWindow>() != null);
        // Past the open animation and the late start of the window.
        for (int i = 0; i < 40; i++)
            await rig.Step();
        return rig.Open<SettingsWindow>()!;
    }

    // A fixed account, so names, numbers and the level bar look the same on every run.
    private static Task<HudClientRig> WindowRig(bool nameChosen = true) => HudClientRig.StartAsync(a =>
    {
        a.Level = 12;
        a.Xp = 1500;
        a.Username = nameChosen ? "Fernleaf" : "";
        a.UsernameValidated = nameChosen;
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
}
