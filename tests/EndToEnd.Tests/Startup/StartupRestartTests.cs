/*
 * Drives the whole client against a local server through failures that end a run, and checks what
 * the player sees and what a restart leaves behind. Tests provoke an end in three ways: a faulted
 * server call, a published TerminateGameMessage, or an error line in the log. They step frames
 * through the rig and then read its recorded messages, requests and log lines. Those records keep
 * growing across restarts, so checks after a restart compare with counts taken earlier or expect
 * cumulative totals.
 */
using Corvane.Core.Application;
using Corvane.Core.WebServices;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.User;
using Corvane.Halvic.User.Messages;
using Corvane.Halvic.WebServices;
using Mossgrove.LocalServer.Testing;

namespace Mossgrove.EndToEnd.Tests.Startup;

[Collection(StartupCollection.Name)]
public sealed class StartupRestartTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case and awaits InitializeAsync
    /// first, so every case has its own client, server and message list, and counts start from
    /// nothing.
    /// </summary>
    private StartupRig _rig = null!;

    public async Task InitializeAsync() => _rig = await StartupRig.StartAsync();

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    [Fact]
    public async Task A_server_error_restarts_the_run_through_the_popup_without_doubling_any_subscription()
    {
        await _rig.RunUntilAllInitialized();
        // The baseline needs a quiet connection: a call still in flight could hold subscriptions
        // that are gone later and make the comparison below differ by chance.
        await _rig.Settle();
        var before = _rig.SubscriptionCounts();
        int loginsBefore = _rig.Requests().Count(r => r == "user.loginAction");

        // The fault must be armed before RefreshLevel sends the call. It is limited to
        // user.getLevelInfo, so other requests are still answered normally.
        _rig.Server.Faults.Arm(Fault.Error(1234, "broken on purpose").OnlyFor("user", "getLevelInfo"));
        _rig.Root.Container.GetService<IUserLevelProvider>()!.RefreshLevel();
        await _rig.RunUntil(() => _rig.Published<DeInitializeApplicationMessage>().Any(), "de-initialization");

        // The failed call ends the run; its error line in the log asks again, which is only logged.
        var terminate = _rig.Published<TerminateGameMessage>().First();
        Assert.Equal(1234, terminate.Error.code);
        var popup = Assert.Single(_rig.Published<ShowPopupMessage>());
        Assert.Equal(nameof(ErrorNotification), popup.PopupType.Name);
        // Index returns -1 for a kind that was never recorded, which would pass as "earlier"; the
        // checks above have already shown that all three kinds are present.
        Assert.True(Index<TerminateGameMessage>() < Index<ShowPopupMessage>());
        Assert.True(Index<ShowPopupMessage>() < Index<DeInitializeApplicationMessage>());
        Assert.Single(_rig.Published<Corvane.Halvic.UI.ShowLoadingScreenMessage>());

        // Nothing logs in again until the player closes the popup.
        _rig.Frames(30);
        Assert.Equal(loginsBefore, _rig.Requests().Count(r => r == "user.loginAction"));

        // The first run may have published more than one termination, so the number is noted
        // before the button is pressed and the restart is held to adding none.
        int terminations = _rig.Published<TerminateGameMessage>().Count();
        _rig.PressPopupButton(0);
        // The first run's AllInitializedMessage is still in the list, so the restarted run is up
        // when the second one arrives.
        await _rig.RunUntilAllInitialized(times: 2);
        await _rig.Settle();

        Assert.Equal(loginsBefore + 1, _rig.Requests().Count(r => r == "user.loginAction"));
        // One UserMessage for each of the two runs: the restart logs in once more, and no
        // duplicate is published.
        Assert.Equal(2, _rig.Published<UserMessage>().Count());
        Assert.True(terminations == _rig.Published<TerminateGameMessage>().Count(),
            string.Join("\n", _rig.Published<TerminateGameMessage>().Select(t => t.ErrorType + " " + t.Error.message + " from " + t.Sender)));
        Assert.Single(_rig.Published<ShowPopupMessage>());
        // The error popup's view stays for reuse and keeps its own subscription; the game run adds nothing.
        var afterFirst = _rig.SubscriptionCounts();
        AssertSameCounts(before, afterFirst, ignore: "CloseCurrentPopupMessage");

        // A second restart through the same popup leaves every count as the first one did.
        _rig.Server.Faults.Arm(Fault.Error(1234, "broken again").OnlyFor("user", "getLevelInfo"));
        _rig.Root.Container.GetService<IUserLevelProvider>()!.RefreshLevel();
        // The count is cumulative: the first restart already left one de-initialization in the
        // list, so waiting for any would return at once.
        await _rig.RunUntil(() => _rig.Published<DeInitializeApplicationMessage>().Count() == 2, "second de-initialization");
        // PressPopupButton throws while the latest popup's button has no control, so the popup
        // gets a few frames to appear before the press.
        _rig.Frames(5);
        _rig.PressPopupButton(0);
        await _rig.RunUntilAllInitialized(times: 3);
        await _rig.Settle();
        // With null nothing is left out, since no key is null. The popup's own subscription must
        // now hold steady too, because the baseline was taken after the popup had been shown once.
        AssertSameCounts(afterFirst, _rig.SubscriptionCounts(), ignore: null);
    }

    [Fact]
    public async Task Two_terminations_in_one_frame_show_one_popup()
    {
        System.IO.File.AppendAllText("/tmp/trace.txt", "start\n");
        await _rig.RunUntilAllInitialized();
        System.IO.File.AppendAllText("/tmp/trace.txt", "initialized\n");
        Corvane.Core.Util.Logger.LoggingMessage += (_, e) => System.IO.File.AppendAllText("/tmp/trace.txt", e.level + " " + e.message[..Math.Min(200, e.message.Length)] + "\n");
        var bus = _rig.Bus;
        // Both messages go out with no frame stepped between them, so the second arrives before
        // the client has had a frame to act on the first.
        bus.Publish(new TerminateGameMessage(this, TerminateError.CriticalCommunicationFault, new WebError("first", 1)));
        bus.Publish(new TerminateGameMessage(this, TerminateError.CriticalCommunicationFault, new WebError("second", 2)));
        _rig.Frames(2);

        Assert.Single(_rig.Published<ShowPopupMessage>());
        Assert.Single(_rig.Published<DeInitializeApplicationMessage>());
    }

    /// <summary>
    /// Code and type both matter. The two 28006 rows share a popup type but differ in text because
    /// the TerminateError differs; the -1 and 5 rows share type and title and differ in text
    /// because of the code alone.
    /// </summary>
    [Theory]
    [InlineData(28004, TerminateError.CriticalCommunicationFault, "MaintenanceNotification", "", "error_maintain")]
    [InlineData(28006, TerminateError.CriticalCommunicationFault, "MaintenanceNotification", "", "error_communication_timeout")]
    [InlineData(28006, TerminateError.UncaughtException, "MaintenanceNotification", "", "popup_error_attempting_restart_failed")]
    [InlineData(-1, TerminateError.UncaughtException, "ErrorNotification", "general_error", "error_duplicate_login")]
    [InlineData(5, TerminateError.UncaughtException, "ErrorNotification", "general_error", "popup_error_attempting_restart_failed")]
    public async Task The_termination_popup_follows_the_error(int code, TerminateError type, string popupType, string titleKey, string contentKey)
    {
        await _rig.RunUntilAllInitialized();
        var texts = _rig.Root.Container.GetService<ILocalization>()!;
        _rig.Bus.Publish(new TerminateGameMessage(this, type, new WebError("test", code)));

        // No frame is stepped after publishing, so the popup has to be requested while the
        // termination is still being delivered.
        var popup = Assert.Single(_rig.Published<ShowPopupMessage>());
        Assert.Equal(popupType, popup.PopupType.Name);
        Assert.Equal(titleKey.Length == 0 ? "" : texts.GetString(titleKey), popup.Data.Title);
        // Only the beginning is compared, which leaves room for details after the localized text.
        Assert.StartsWith(texts.GetString(contentKey), popup.Data.Content, StringComparison.Ordinal);
        Assert.Equal(texts.GetString("button_reload_game"), Assert.Single(popup.Buttons!).Label);
    }

    [Fact]
    public async Task An_error_in_the_log_ends_the_run_once_and_the_handlers_own_line_starts_no_second()
    {
        await _rig.RunUntilAllInitialized();
        await _rig.Settle();
        Corvane.Core.Util.Logger.Log("[Test]something went badly wrong", Corvane.Core.Util.LogLevel.Error);
        _rig.Frames(5);

        var terminate = Assert.Single(_rig.Published<TerminateGameMessage>());
        Assert.Equal(TerminateError.UncaughtException, terminate.ErrorType);
        Assert.Contains("something went badly wrong", terminate.Error.message, StringComparison.Ordinal);
        Assert.Single(_rig.Published<DeInitializeApplicationMessage>());
        // The report is queued before the run ends; the restart may drop it while it is on its way.
        string reports = string.Join("\n", _rig.LogLines.Where(l => l.Contains("throwException", StringComparison.Ordinal)));
        Assert.True(reports.Length > 0, "no report among " + string.Join("\n", _rig.LogLines.TakeLast(30)));
        // One single line must meet all four conditions, so a report with the right text but
        // without the last request and response does not pass by borrowing them from another line.
        Assert.True(_rig.LogLines.Any(l => l.StartsWith("[RPC:b]{\"source\":\"Util\",\"method\":\"throwException\"", StringComparison.Ordinal)
                                           && l.Contains("something went badly wrong", StringComparison.Ordinal)
                                           && l.Contains("\"LastRequest\":", StringComparison.Ordinal)
                                           && l.Contains("\"LastResponse\":\"{", StringComparison.Ordinal)), reports);
    }

    /// <summary>
    /// Compares over the union of keys and counts a missing type as 0, so types that appear or
    /// vanish are caught as well. For example, expected A=2 against actual A=2, B=1 fails with "B
    /// 0-&gt;1".
    /// </summary>
    private static void AssertSameCounts(Dictionary<string, int> expected, Dictionary<string, int> actual, string? ignore)
    {
        var keys = expected.Keys.Union(actual.Keys).Where(k => k != ignore);
        var differing = keys.Where(k => expected.GetValueOrDefault(k) != actual.GetValueOrDefault(k))
            .Select(k => k + " " + expected.GetValueOrDefault(k) + "->" + actual.GetValueOrDefault(k)).ToList();
        Assert.True(differing.Count == 0, "subscriptions changed: " + string.Join(", ", differing));
    }

    /// <summary>
    /// Position of the first recorded message of the kind, or -1 if there is none; compare two
    /// results only once both kinds are known to be present.
    /// </summary>
    private int Index<T>() => _rig.Messages.FindIndex(m => m is T);
}
