/*
 * Drives the game's start through StartupRig against a local server and checks its unusual paths:
 * refused versions, failing calls, damaged device ids, the start panel, focus loss, the back key
 * and the request panel. A test usually arms a fault or prepares the rig, steps frames until a
 * popup or full initialisation, and then reads the published messages, the recorded requests and
 * the log lines. Requests and messages add up over the life of a rig, so counts taken after a
 * retry include what came before it. Tests that start the game twice share one server and one
 * device folder between both rigs and clean these up themselves.
 */
using Corvane.Core.Application;
using Corvane.Core.WebServices;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Park.Messages;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Testing;

namespace Mossgrove.EndToEnd.Tests.Startup;

/// <summary>
/// Classes of one xUnit collection do not run in parallel with each other. That matters here
/// because values such as Bootstrap.CDNUrl and the texts behind Loca belong to the whole process
/// and not to one rig.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class StartupEdgeTests
{
    [Fact]
    public async Task An_invalid_version_shows_the_update_popup_and_asks_for_no_content()
    {
        // Version 0.9.0 is refused at the version check, so the start stops at UpdateRequired,
        // ahead of the content location and the login.
        await using var rig = await StartupRig.StartAsync(appVersion: new Version(0, 9, 0));
        await rig.RunUntil(() => rig.Published<ShowPopupMessage>().Any(), "the update popup");
        // Settling gives a wrongly sent request or a second popup time to appear; without it the
        // negative checks below could pass too early.
        await rig.Settle();

        var popup = Assert.Single(rig.Published<ShowPopupMessage>());
        Assert.Equal(nameof(InvalidGameVersionNotification), popup.PopupType.Name);
        Assert.Equal("New Version available", popup.Data.Title);
        Assert.Equal("Update Version", Assert.Single(popup.Buttons!).Label);
        Assert.DoesNotContain("user.getContentLocation", rig.Requests());
        Assert.DoesNotContain("user.loginAction", rig.Requests());
        Assert.Equal(StartupStage.UpdateRequired, rig.Root.Stage);

        // Its button stands for the store page: the popup stays and the game stays where it is.
        rig.PressPopupButton(0);
        rig.Frames(10);
        Assert.True(rig.Popups.HasOpenPopup());
        Assert.DoesNotContain("user.getContentLocation", rig.Requests());
    }

    [Fact]
    public async Task A_players_run_has_no_log_console_and_the_development_one_has()
    {
        // The inner block disposes the player's rig before the development one starts, so the two
        // games do not overlap.
        await using (var player = await StartupRig.StartAsync())
        {
            await player.RunUntilAllInitialized();
            Assert.False(player.Root.DebugConsole);
            // int.MaxValue asks for as many lines as the console has kept.
            Assert.Empty(player.Root.LastConsoleLines(int.MaxValue));
        }
        await using var developer = await StartupRig.StartAsync(development: true);
        await developer.RunUntilAllInitialized();
        Assert.True(developer.Root.DebugConsole);
        Assert.Contains("[Startup]Stage Running", developer.Root.LastConsoleLines(int.MaxValue));
    }

    [Fact]
    public async Task The_panels_live_switch_decides_the_console()
    {
        // The rig is not given development: true, so turning the live switch off is what brings
        // the console.
        await using var rig = await StartupRig.StartAsync(autoStart: false);
        rig.Frames(2);
        Assert.True(rig.Run.Scene.Panel.liveToggle.IsOn);
        rig.Run.Scene.Panel.liveToggle.IsOn = false;
        rig.Run.Scene.Panel.OnClick();
        await rig.RunUntilAllInitialized();
        Assert.False(rig.Root.connectToLive);
        Assert.True(rig.Root.DebugConsole);
    }

    [Fact]
    public async Task The_log_console_keeps_its_last_lines_only()
    {
        await using var rig = await StartupRig.StartAsync(autoStart: false, development: true);
        Assert.True(rig.Root.DebugConsole);
        // 2000 lines are four times the 500 the console may hold at most, so the earliest must
        // have been pushed out by the end.
        for (int i = 0; i < 2000; i++)
            Corvane.Core.Util.Logger.Log("console line " + i, Corvane.Core.Util.LogLevel.Log);

        // Tests beside this one log too, so only this test's own lines are looked at.
        var kept = rig.Root.LastConsoleLines(int.MaxValue);
        Assert.InRange(kept.Length, 1, 500);
        Assert.Contains("console line 1999", kept);
        Assert.DoesNotContain("console line 0", kept);
        Assert.Equal(2, rig.Root.LastConsoleLines(2).Length);
    }

    [Fact]
    public async Task An_unreachable_server_before_login_shows_the_built_in_popup_whose_retry_resumes_the_start()
    {
        await using var rig = await StartupRig.StartAsync();
        // The fault is used up by one call. The first version check fails and the one sent by the
        // retry gets a real answer, which gives two version checks and a single login below.
        rig.Server.Faults.Arm(Fault.Error(500, "down").OnlyFor("user", "validateVersion"));
        await rig.RunUntil(() => rig.Run.Scene.NoConnection.Owner.ActiveSelf, "the no-connection popup");
        rig.Frames(10);

        // The failure comes before the managers have started, so there is nothing to shut down,
        // and the scene's own popup is shown instead of a published one.
        Assert.Empty(rig.Published<DeInitializeApplicationMessage>());
        Assert.Empty(rig.Published<ShowPopupMessage>());
        Assert.DoesNotContain("user.getContentLocation", rig.Requests());

        rig.Run.Scene.NoConnection.PressRetry();
        await rig.RunUntilAllInitialized();

        Assert.False(rig.Run.Scene.NoConnection.Owner.ActiveSelf);
        Assert.Equal(2, rig.Requests().Count(r => r == "user.validateVersion"));
        Assert.Single(rig.Requests(), r => r == "user.loginAction");
    }

    [Fact]
    public async Task With_the_server_unreachable_no_report_reports_another_and_each_carries_its_message_once()
    {
        await using var rig = await StartupRig.StartUnreachableAsync();
        await rig.RunUntil(() => rig.Run.Scene.NoConnection.Owner.ActiveSelf, "the no-connection popup");
        // The game keeps running for five seconds of real time after the popup, long enough for
        // reports that trigger further reports to pile up in the log.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (DateTime.UtcNow < deadline)
        {
            rig.Frames(1);
            // The short wait yields to the network calls running beside the frames.
            await Task.Delay(5);
        }

        // An error report shows in the log as a call to throwException on a line that starts with
        // "[RPC:b]".
        var reports = rig.LogLines.Where(line => line.StartsWith("[RPC:b]", StringComparison.Ordinal) && line.Contains("\"method\":\"throwException\"", StringComparison.Ordinal)).ToList();
        // A failed report that was itself reported would add lines during the whole wait and soon
        // pass the limit of three.
        Assert.InRange(reports.Count, 1, 3);
        // A report that carried another report inside it would name throwException twice.
        Assert.All(reports, report => Assert.Single(System.Text.RegularExpressions.Regex.Matches(report, "throwException")));
        // The bound leaves room for twice the message limit plus 1000 characters for the rest of
        // the line.
        Assert.All(reports, report => Assert.InRange(report.Length, 1, 2 * ErrorLoggerService.MessageLimit + 1000));
        // There is at least one termination, but never more of them than reports.
        Assert.InRange(rig.LogLines.Count(line => line.StartsWith("Terminate game from: ", StringComparison.Ordinal)), 1, reports.Count);
        Assert.DoesNotContain(rig.LogLines, line => line.StartsWith("WebException", StringComparison.Ordinal) && line.Contains("throwException", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_failure_after_the_managers_started_but_before_the_texts_restarts_them_with_the_retry()
    {
        await using var rig = await StartupRig.StartAsync();
        // The texts are fetched after the login, so the managers already exist when this call
        // fails.
        rig.Server.Faults.Arm(Fault.Error(500, "no texts").OnlyFor("util", "getLocalizationPart"));
        await rig.RunUntil(() => rig.Run.Scene.NoConnection.Owner.ActiveSelf, "the no-connection popup");
        rig.Frames(5);
        // Unlike a failure at the version check, this one shuts the started managers down, and it
        // does so once.
        Assert.Single(rig.Published<DeInitializeApplicationMessage>());
        Assert.Empty(rig.Published<ShowPopupMessage>());

        rig.Run.Scene.NoConnection.PressRetry();
        await rig.RunUntilAllInitialized();
        // The failed first part, then every part of the table once more.
        int parts = (Mossgrove.LocalServer.Services.EnglishTexts.Table.Count + 999) / 1000;
        // The number of parts is rounded up: 1000 texts make (1000 + 999) / 1000 = 1 part, 1001
        // make 2. With 2 parts, three requests are expected, the failed one included.
        Assert.Equal(1 + parts, rig.Requests().Count(r => r == "util.getLocalizationPart"));
        // The first login had succeeded, but the restarted managers log in again.
        Assert.Equal(2, rig.Requests().Count(r => r == "user.loginAction"));
    }

    [Fact]
    public async Task A_manifest_that_cannot_be_downloaded_ends_the_start_and_the_retry_resumes_from_the_version_check()
    {
        // Holding the start at the panel leaves time to move the manifest away before the game
        // asks for it.
        await using var rig = await StartupRig.StartAsync(autoStart: false);
        string manifest = Path.Combine(rig.Server.GetRequired<Mossgrove.LocalServer.Assets.AssetPaths>().Root, "manifest.xml");
        string kept = manifest + ".kept";
        // The file is moved and not deleted, because the retry needs it back in its place.
        File.Move(manifest, kept);
        rig.Frames(2);
        rig.Run.Scene.Panel.OnClick();
        await rig.RunUntil(() => rig.Run.Scene.NoConnection.Owner.ActiveSelf, "the no-connection popup");

        var terminate = Assert.Single(rig.Published<TerminateGameMessage>());
        Assert.Equal(TerminateError.CriticalCommunicationFault, terminate.ErrorType);
        Assert.Equal(0, terminate.Error.code);
        Assert.DoesNotContain("user.loginAction", rig.Requests());

        File.Move(kept, manifest);
        rig.Run.Scene.NoConnection.PressRetry();
        await rig.RunUntilAllInitialized();
        // The retry repeats the content location request. The login appears once only, since the
        // first attempt ended before reaching it.
        Assert.Equal(2, rig.Requests().Count(r => r == "user.getContentLocation"));
        Assert.Single(rig.Requests(), r => r == "user.loginAction");
    }

    [Fact]
    public async Task A_maintenance_code_before_texts_shows_the_maintenance_popup_with_ok()
    {
        await using var rig = await StartupRig.StartAsync();
        // The same call failing with code 500 brings up the no-connection popup; code 28004 leads
        // to the maintenance popup instead.
        rig.Server.Faults.Arm(Fault.Error(28004, "maintenance").OnlyFor("user", "validateVersion"));
        await rig.RunUntil(() => rig.Published<ShowPopupMessage>().Any(), "the maintenance popup");

        var popup = Assert.Single(rig.Published<ShowPopupMessage>());
        Assert.Equal(nameof(MaintenanceNotification), popup.PopupType.Name);
        Assert.Equal(" Ok ", Assert.Single(popup.Buttons!).Label);
        // This sentence has to be available without the server's text table, which has not been
        // fetched at this point.
        Assert.Equal("The farm is currently being updated.", popup.Data.Content);
        Assert.False(rig.Run.Scene.NoConnection.Owner.ActiveSelf);

        // The button resumes the start, and as the fault was spent on the first call, it now runs
        // to the end.
        rig.PressPopupButton(0);
        await rig.RunUntilAllInitialized();
    }

    [Fact]
    public async Task A_failing_login_shows_its_popup_once_and_waits_for_the_player()
    {
        await using var rig = await StartupRig.StartAsync();
        // Two refusals cover the first login and the first retry; the third login goes through.
        rig.Server.Faults.Arm(Fault.Error(500, "login refused").OnlyFor("user", "loginAction").Times(2));
        await rig.RunUntil(() => rig.Run.Scene.NoConnection.Owner.ActiveSelf, "the no-connection popup");
        // Sixty frames without another login show that the game waits for the player and does not
        // repeat the call by itself.
        rig.Frames(60);
        Assert.Single(rig.Requests(), r => r == "user.loginAction");

        rig.Run.Scene.NoConnection.PressRetry();
        // Both conditions are needed. The popup alone could still be the one from the first
        // refusal, and the second request can be recorded before its answer has brought the popup
        // back.
        await rig.RunUntil(() => rig.Requests().Count(r => r == "user.loginAction") == 2 && rig.Run.Scene.NoConnection.Owner.ActiveSelf, "the second refusal");
        rig.Frames(60);
        Assert.Equal(2, rig.Requests().Count(r => r == "user.loginAction"));

        rig.Run.Scene.NoConnection.PressRetry();
        await rig.RunUntilAllInitialized();
        Assert.Equal(3, rig.Requests().Count(r => r == "user.loginAction"));
    }

    /// <summary>
    /// The limit is exclusive: after 60 seconds the game resumes silently, after 61 it also
    /// publishes GameResumedMessage and the welcome popup. In both cases the time scale returns to
    /// 1 and the scheduled reminders are withdrawn.
    /// </summary>
    [Theory]
    [InlineData(60, false)]
    [InlineData(61, true)]
    public async Task Focus_loss_pauses_and_a_return_after_more_than_a_minute_welcomes_the_player_back(int secondsAway, bool welcomed)
    {
        await using var rig = await StartupRig.StartAsync();
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        // The cast to the concrete clock gives access to its refresh counter, which shows below
        // whether the countdown stands still or runs.
        var countdown = (Corvane.Halvic.Park.DeltaTimeClock)rig.Root.CountdownClock!;

        rig.Focus.HasFocus = false;
        rig.Frames(1);
        // Read after the frame that noticed the lost focus, because the clock moves with the
        // frames and the absence is measured from the pause.
        DateTime pausedAt = rig.Host.Clock.LocalNow;
        Assert.True(rig.Root.Paused);
        Assert.Equal(0f, rig.Host.Clock.TimeScale);
        Assert.Single(rig.Published<GamePausedMessage>());
        var reminders = rig.Published<PushNotificationMessage>().ToList();
        // The thirteen reminders carry the badge numbers 1 to 13 in the order in which they were
        // published.
        Assert.Equal(Enumerable.Range(1, 13), reminders.Select(r => r.BadgeNumber));
        Assert.All(reminders, r => Assert.Equal(PushNotificationMessage.NotificationAction.Add, r.Action));
        Assert.Equal(7776000f, reminders[^1].DeltaTime);
        Assert.Equal(13, rig.Run.Scene.Notifications.Scheduled.Count);

        int refreshes = countdown.Refreshes;
        rig.Frames(90);
        // Ninety frames pass without a refresh, so the countdown is stopped and not merely slow.
        Assert.Equal(refreshes, countdown.Refreshes);

        // Losing the focus again while paused changes nothing.
        rig.Root.PauseGame(true);
        // Scheduling the reminders a second time would bring the count to 26.
        Assert.Equal(13, rig.Published<PushNotificationMessage>().Count());

        // The return comes exactly the given seconds after the pause began.
        rig.Backend.AdvanceClockEachFrame = false;
        rig.Backend.Clock.SetLocalNow(pausedAt.AddSeconds(secondsAway));
        rig.Focus.HasFocus = true;
        rig.Frames(3);
        rig.Backend.AdvanceClockEachFrame = true;

        Assert.False(rig.Root.Paused);
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
        // Skipping the thirteen added reminders leaves what the return published: first a cancel,
        // then a clear, both for all types.
        var afterResume = rig.Published<PushNotificationMessage>().Skip(13).ToList();
        Assert.Equal([PushNotificationMessage.NotificationAction.Cancel, PushNotificationMessage.NotificationAction.Clear], afterResume.Select(r => r.Action));
        Assert.All(afterResume, r => Assert.Equal(PushNotificationMessage.PushNotificationType.All, r.NotificationType));
        Assert.Empty(rig.Run.Scene.Notifications.Scheduled);
        Assert.Equal(welcomed ? 1 : 0, rig.Published<GameResumedMessage>().Count());
        Assert.Equal(welcomed ? 1 : 0, rig.Published<ShowPopupMessage>().Count(p => p.Data.Title == Corvane.Halvic.WebServices.Loca.Get("popup_welcome_back_title")));
        rig.Frames(40);
        // The counter has to pass the value noted during the pause, which proves that the
        // countdown runs again.
        Assert.True(countdown.Refreshes > refreshes);
    }

    [Fact]
    public async Task Without_autostart_only_the_panel_shows_and_a_language_it_does_not_know_keeps_it_there()
    {
        await using var rig = await StartupRig.StartAsync(autoStart: false);
        rig.Frames(30);
        var panel = rig.Run.Scene.Panel;
        Assert.True(panel.Owner.ActiveSelf);
        Assert.Empty(rig.Requests());
        Assert.Equal(StartupStage.WaitingForStart, rig.Root.Stage);

        panel.LangugeLabel.Content = "Klingon";
        // For a name outside the known languages the click leaves the panel open and sends
        // nothing, so the player can choose again.
        panel.OnClick();
        rig.Frames(10);
        Assert.True(panel.Owner.ActiveSelf);
        Assert.Empty(rig.Requests());

        // The dropdown puts a known name back; the language is compared without regard to case.
        panel.LangugeLabel.Content = "gErMaN";
        // AbsoluteUri already ends with a slash, so the typed address ends with two, and the start
        // must still reach the server.
        panel.ServerUrlLabel.Text = rig.Server.BaseAddress.AbsoluteUri + "/";
        // The Enter key starts the game just as a click on the start button does.
        rig.Backend.Input.TapKey(Mossgrove.Platform.Input.Key.Enter);
        await rig.RunUntilAllInitialized();
        Assert.False(panel.Owner.ActiveSelf);
        Assert.Equal("German", rig.Root.FakeDeviceLanguage);
        // The login carries the list's spelling "German" and not the mixed case typed into the
        // label.
        Assert.Contains("\"German\"", rig.Server.Requests.Snapshot().First(r => r.Method == "loginAction").Body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_panel_offers_every_device_language_in_the_platforms_order_and_preselects_German()
    {
        await using var rig = await StartupRig.StartAsync(autoStart: false);
        rig.Frames(2);
        var panel = rig.Run.Scene.Panel;

        Assert.Equal(43, panel.DropDownList.Options.Count);
        Assert.Equal(["Afrikaans", "Arabic", "Basque"], panel.DropDownList.Options.Take(3));
        Assert.Equal(["Vietnamese", "ChineseSimplified", "ChineseTraditional", "Unknown"], panel.DropDownList.Options.TakeLast(4));
        // Value is an index counted from zero, so German is the sixteenth of the 43 options.
        Assert.Equal(15, panel.DropDownList.Value);
        Assert.Equal("German", panel.LangugeLabel.Content);

        // With 43 options this picks index 41, the last but one; "Unknown" stands at 42. Setting
        // the value also updates the label.
        panel.DropDownList.Value = panel.DropDownList.Options.Count - 2;
        Assert.Equal("ChineseTraditional", panel.LangugeLabel.Content);
        panel.ServerUrlLabel.Text = rig.Server.BaseAddress.AbsoluteUri;
        // Corners 0 and 2 lie opposite each other, so their mean is the middle of the button.
        // Corners at (0, 0) and (100, 50) would give (50, 25).
        var start = panel.StartButton.Owner.GetComponent<Mossgrove.Platform.Ui.RectTransform>()!.GetScreenCorners();
        ClickAt(rig, (start[0] + start[2]) / 2f);
        await rig.RunUntilAllInitialized();
        Assert.False(panel.Owner.ActiveSelf);
        Assert.Contains("\"ChineseTraditional\"", rig.Server.Requests.Snapshot().First(r => r.Method == "loginAction").Body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_development_machine_switch_replaces_the_typed_server_with_the_machines_address()
    {
        await using var rig = await StartupRig.StartAsync(autoStart: false);
        // The slash at the end is removed because the check of the CDN address below appends
        // "/assets/" to this value.
        rig.Root.DevelopmentServerUrl = rig.Server.BaseAddress.AbsoluteUri.TrimEnd('/');
        rig.Frames(2);
        var panel = rig.Run.Scene.Panel;
        // A start that used this typed address would not reach the rig's server, so completing the
        // start already shows that the switch took effect.
        panel.ServerUrlLabel.Text = "http://127.0.0.1:9";
        panel.VMToggle.IsOn = true;
        panel.OnClick();
        await rig.RunUntilAllInitialized();

        Assert.True(rig.Root.connectToVM);
        Assert.Equal(rig.Root.DevelopmentServerUrl, rig.Root.fakeServerURL);
        Assert.StartsWith(rig.Root.DevelopmentServerUrl + "/assets/", Bootstrap.CDNUrl, StringComparison.Ordinal);
    }

    /// <summary>
    /// Moves, presses and releases the pointer with one frame after each step, so that the game
    /// sees the pointer arrive, go down and come up in turn.
    /// </summary>
    private static void ClickAt(StartupRig rig, System.Numerics.Vector2 point)
    {
        rig.Backend.Input.MovePointer(point);
        rig.Frames(1);
        rig.Backend.Input.PressButton();
        rig.Frames(1);
        rig.Backend.Input.ReleaseButton();
        rig.Frames(1);
    }

    [Fact]
    public async Task A_later_start_reads_the_manifest_from_the_device_cache()
    {
        // The device folder outlives the first rig and is handed to the second, which is how the
        // cached manifest gets from one start to the next.
        string device = Directory.CreateTempSubdirectory("mossgrove-start-device-").FullName;
        string serverData = Directory.CreateTempSubdirectory("mossgrove-start-cache-server-").FullName;
        // The test owns this server and passes it to both rigs, so that they find the same content
        // and the same manifest.
        var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = serverData, TestMode = true });
        try
        {
            await using (var first = await StartupRig.StartAsync(clientFolder: device, server: server))
            {
                await first.RunUntilAllInitialized();
                Assert.Contains(first.LogLines, l => l.StartsWith("[Manifest]Downloading ", StringComparison.Ordinal));
                // Saved before the first rig is disposed, so that the second start finds the
                // stored preferences in the device folder.
                first.Run.Preferences.Save();
            }
            await using var second = await StartupRig.StartAsync(clientFolder: device, server: server);
            await second.RunUntilAllInitialized();
            Assert.Contains(second.LogLines, l => l.StartsWith("[Manifest]Read from the device cache: ", StringComparison.Ordinal));
            Assert.DoesNotContain(second.LogLines, l => l.StartsWith("[Manifest]Downloading ", StringComparison.Ordinal));
        }
        finally
        {
            // The second rig is already disposed when this block runs, as its scope ends with the
            // try block. The server goes next, and only then the folders that both used.
            await server.DisposeAsync();
            Directory.Delete(device, recursive: true);
            Directory.Delete(serverData, recursive: true);
        }
    }

    /// <summary>
    /// The first value is written over the id file and the second over its backup. With both
    /// damaged, a new account starts and the player is told. With only one damaged, the other still
    /// identifies the device: an empty main file with an untouched backup keeps the account, and so
    /// does an untouched main file with a broken backup.
    /// </summary>
    [Theory]
    [InlineData("", "", false)]
    [InlineData("not an id", "", false)]
    [InlineData("", null, true)]
    [InlineData(null, "broken", true)]
    public async Task A_damaged_device_id_keeps_the_account_through_its_backup_or_says_a_new_one_was_started(string? main, string? backup, bool keepsAccount)
    {
        string device = Directory.CreateTempSubdirectory("mossgrove-start-device-").FullName;
        string serverData = Directory.CreateTempSubdirectory("mossgrove-start-id-server-").FullName;
        var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = serverData, TestMode = true });
        try
        {
            string firstAccount;
            int firstId;
            await using (var first = await StartupRig.StartAsync(clientFolder: device, server: server))
            {
                await first.RunUntilAllInitialized();
                // Noted during the first run, because the notice in the second run has to name
                // this identifier once the account is no longer reachable by the device id.
                firstAccount = Corvane.Halvic.User.UserManager.OriginalAccountIdentifier(new Corvane.Halvic.User.EnginePreferenceStore(first.Run.Preferences));
                firstId = first.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;
                first.Run.Preferences.Save();
            }
            Assert.NotEqual("", firstAccount);
            // Null leaves a file as it is; any other text replaces its content.
            string idFile = Path.Combine(device, Mossgrove.Platform.Services.DeviceFacts.DeviceIdFileName);
            if (main != null)
                File.WriteAllText(idFile, main);
            if (backup != null)
                File.WriteAllText(idFile + Mossgrove.Platform.Services.DeviceFacts.BackupSuffix, backup);

            await using var second = await StartupRig.StartAsync(clientFolder: device, server: server);
            await second.RunUntilAllInitialized();
            // A few more frames let a notice come out before the popups are counted.
            second.Frames(5);

            var user = second.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!;
            var notices = second.Published<ShowPopupMessage>().Where(p => p.Data.Title == "A new park was started").ToList();
            // Compares two truth values: the user ids must be equal exactly when the case expects
            // the account to be kept.
            Assert.Equal(keepsAccount, firstId == user.Id);
            if (keepsAccount)
            {
                Assert.Empty(notices);
            }
            else
            {
                Assert.Contains(firstAccount, Assert.Single(notices).Data.Content, StringComparison.Ordinal);
                // The damaged content is not simply overwritten; at least one id file remains in
                // the folder under a marked name.
                Assert.NotEmpty(Directory.GetFiles(device, "device-id*" + Mossgrove.Platform.Services.DamagedFiles.Marker + "*"));
            }
        }
        finally
        {
            await server.DisposeAsync();
            Directory.Delete(device, recursive: true);
            Directory.Delete(serverData, recursive: true);
        }
    }

    [Fact]
    public async Task The_back_key_asks_whether_to_quit_and_a_second_press_closes_only_that_question()
    {
        await using var rig = await StartupRig.StartAsync();
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        // Titles and labels are looked up by key, so the test does not depend on their wording.
        var texts = rig.Root.Container.GetService<Corvane.Halvic.WebServices.ILocalization>()!;

        rig.Backend.Input.TapKey(Mossgrove.Platform.Input.Key.Escape);
        rig.Frames(2);
        var question = Assert.Single(rig.Published<ShowPopupMessage>());
        Assert.Equal(nameof(StandardNotification), question.PopupType.Name);
        Assert.Equal(texts.GetString("title_quit_confirm"), question.Data.Title);
        Assert.Equal([texts.GetString("alert_button_yes"), texts.GetString("alert_button_no")], question.Buttons!.Select(b => b.Label));
        Assert.True(rig.Popups.HasOpenPopup());

        rig.Backend.Input.TapKey(Mossgrove.Platform.Input.Key.Escape);
        // One second of game time lets the question close before the check.
        rig.Seconds(1.0);
        // Still a single popup message, so the second press closed the question without asking
        // again.
        Assert.Single(rig.Published<ShowPopupMessage>());
        Assert.False(rig.Popups.HasOpenPopup());
        Assert.False(rig.Host.QuitRequested);

        rig.Backend.Input.TapKey(Mossgrove.Platform.Input.Key.Escape);
        rig.Frames(2);
        // Button 0 is the yes button, following the order of the labels checked above.
        rig.PressPopupButton(0);
        Assert.True(rig.Host.QuitRequested);
    }

    [Fact]
    public async Task The_request_panel_keeps_every_answer_for_an_administrator_and_only_the_last_otherwise()
    {
        await using var rig = await StartupRig.StartAsync(autoStart: false);
        var store = rig.Server.GetRequired<AccountStore>();
        // The account is created for the panel's default device id before the game starts, so that
        // the first login already finds the role set below.
        int id = store.GetOrCreateByDevice(rig.Run.Scene.Panel.DefaultDeviceId);
        // Role 2 opens the debug access and role 0, set further down, takes it away. The returned
        // 0 is not used here.
        store.Update(id, a => { a.Role = 2; return 0; });

        rig.Frames(2);
        rig.Run.Scene.Panel.OnClick();
        await rig.RunUntilAllInitialized();
        await rig.Settle();

        var panel = rig.Run.Scene.DebugPanel;
        Assert.True(rig.Root.DebugAccess);
        // The button in the bottom left corner shows and hides the panel.
        var button = SceneRootOverlay.DebugButtonArea(rig.Backend.ScreenSize);
        // The area is 50 high and ends 5 above the lower edge: on a screen 720 high it runs from
        // 665 to 715.
        Assert.Equal(new Mossgrove.Platform.Drawing.Rect(5, rig.Backend.ScreenSize.Y - 55, 100, 50), button);
        // The starting state is noted and not assumed; the first click must change it and the
        // second restore it.
        bool shown = panel.Shown;
        ClickAt(rig, button.Center);
        Assert.NotEqual(shown, panel.Shown);
        ClickAt(rig, button.Center);
        Assert.Equal(shown, panel.Shown);
        // Answers before the account record was applied were not kept; every later one is.
        string[] kept = panel.DoneRequests.Values.Select(r => r.Request).ToArray();
        Assert.Contains(kept, r => r.Contains("\"getGameConstantsTable\"", StringComparison.Ordinal));
        Assert.Contains(kept, r => r.Contains("\"getLocalizationPart\"", StringComparison.Ordinal));
        Assert.Empty(panel.PendingRequests);
        var texts = panel.DoneRequests.Values.First(r => r.Request.Contains("\"getLocalizationPart\"", StringComparison.Ordinal));
        Assert.True(texts.RequestTime >= 0f);
        Assert.Contains("\"result\"", texts.response, StringComparison.Ordinal);
        // Request ids grow with each call, so the highest one kept belongs to the last request.
        Assert.Equal(panel.DoneRequests.Keys.Max(), panel.GetLastRequest().Id);

        panel.SetDetails(texts.Id);
        Assert.StartsWith("RequestId: " + texts.Id + "\nExecutionTime: ", panel.DetailPieces[0], StringComparison.Ordinal);
        // The details are split into several pieces, so they are joined before searching for the
        // response.
        Assert.Contains("Response: \n\n{\n", string.Concat(panel.DetailPieces), StringComparison.Ordinal);

        // Without the role the panel keeps only the latest answered call.
        store.Update(id, a => { a.Role = 0; return 0; });
        // The changed role reaches the game only with a new login, which the restart brings about.
        rig.Root.RestartGame();
        // The first initialisation counts as well, so waiting for just one would not wait for the
        // restart.
        await rig.RunUntilAllInitialized(times: 2);
        await rig.Settle();
        Assert.False(rig.Root.DebugAccess);
        // The answers collected while the role was set are gone too, although the panel object is
        // the same.
        Assert.Single(panel.DoneRequests);
    }
}
