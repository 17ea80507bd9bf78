/*
 * Tests DebugPanel on two levels. Most tests create the panel directly through the Panel helper,
 * feed it requests and answers, and read its collections or static helpers; time comes from the
 * _now field, so durations are exact. The notification tests put a message bus behind the panel
 * and watch what it publishes. The last one hosts the panel in a headless scene and works it with
 * simulated clicks, where each press and release needs a frame of its own.
 */
using System.Numerics;
using Corvane.Core.Messages;
using Corvane.Halvic.DevTools;
using Corvane.Halvic.Games.Mossgrove;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Input;

namespace Corvane.Halvic.Tests.DevTools;

public sealed class DebugPanelTests
{
    /// <summary>
    /// The panel reads this through its RealTime delegate, so assigning it moves the panel's clock.
    /// It starts at 0.
    /// </summary>
    private float _now;

    /// <summary>
    /// The cut applies above 1000 characters but leaves 999: a request of 1000 stays whole, while
    /// one of 1001 loses two.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000)]
    [InlineData(1001, 999)]
    [InlineData(5, 5)]
    public void A_long_request_is_cut_to_its_first_999_characters(int length, int kept)
    {
        var panel = Panel(access: true);
        panel.AddRequest(1, new string('x', length));
        Assert.Equal(kept, panel.PendingRequests[1].Request.Length);
    }

    [Fact]
    public void Without_access_only_the_latest_answer_is_kept_and_the_last_request_stays_findable()
    {
        var panel = Panel(access: false);
        panel.AddRequest(5, "five");
        panel.AddRequest(6, "six");
        _now = 0.5f;
        panel.AddResponse(5, "{}", _now);
        panel.AddResponse(6, "{}", _now);

        // Without access the answer to 6 displaces the answer to 5, so one entry remains.
        Assert.Equal([6], panel.DoneRequests.Keys);
        Assert.Equal([6], panel.Entries);
        // Request 6 is already answered at this point, so the last request must be found among the
        // finished ones as well.
        Assert.Equal(new Corvane.Core.WebServices.DebugRequestRecord(6, "six"), panel.GetLastRequest());
    }

    [Fact]
    public void With_access_every_answer_is_kept_with_its_time_and_the_average()
    {
        var panel = Panel(access: true);
        panel.AddRequest(1, "one");
        _now = 0.2f;
        panel.AddRequest(2, "two");
        // The last argument is the moment of the answer, not a duration. Request 1 runs from 0 to
        // 0.4 and request 2 from 0.2 to 1.0, giving 0.4 and 0.8 seconds and an average of 0.6.
        panel.AddResponse(1, "{\"a\":1}", 0.4f);
        panel.AddResponse(2, "{}", 1.0f);

        Assert.Equal(2, panel.DoneRequests.Count);
        Assert.Equal(0.4f, panel.DoneRequests[1].RequestTime, 3);
        Assert.Equal(0.8f, panel.DoneRequests[2].RequestTime, 3);
        Assert.Equal(0.6f, panel.AverageRequestTime, 3);
        Assert.Empty(panel.PendingRequests);
    }

    [Fact]
    public void Nothing_recorded_gives_an_empty_last_request_and_an_unknown_answer_fails_without_change()
    {
        var panel = Panel(access: true);
        Assert.Equal(new Corvane.Core.WebServices.DebugRequestRecord(0, ""), panel.GetLastRequest());
        // The id has to be looked up before anything is stored, or the failed call would leave a
        // finished entry behind.
        Assert.Throws<KeyNotFoundException>(() => panel.AddResponse(9, "{}", 1f));
        Assert.Empty(panel.DoneRequests);
    }

    /// <summary>
    /// The last piece holds the remainder: 10001 characters give 5000, 5000 and 1, while 10000
    /// divide evenly and produce no empty third piece.
    /// </summary>
    [Theory]
    [InlineData(10000, 2, 5000)]
    [InlineData(10001, 3, 1)]
    [InlineData(4999, 1, 4999)]
    public void Details_are_cut_into_pieces_of_5000_characters(int length, int pieces, int lastLength)
    {
        var split = DebugPanel.SplitIntoPieces(new string('d', length), DebugPanel.DetailSplitLenght);
        Assert.Equal(pieces, split.Count);
        Assert.Equal(lastLength, split[^1].Length);
    }

    /// <summary>
    /// Both thresholds belong to the faster colour: exactly 0.25 is green and exactly 1.0 is
    /// yellow; anything above 1.0 turns red.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 255, 255, 0)]
    [InlineData(1.01f, 255, 0, 0)]
    [InlineData(0.25f, 0, 255, 0)]
    [InlineData(0.26f, 255, 255, 0)]
    public void Times_are_coloured_by_their_thresholds(float seconds, byte r, byte g, byte b)
    {
        Assert.Equal(new Color(r, g, b), DebugPanel.TimeColor(seconds));
    }

    [Fact]
    public void The_details_show_id_time_request_and_the_answer_as_indented_json()
    {
        var panel = Panel(access: true);
        panel.AddRequest(3, "{\"method\":\"x\"}");
        panel.AddResponse(3, "{\"result\":{\"a\":1}}", 0.25f);
        panel.SetDetails(3);

        // Joining the pieces keeps the check independent of where the text was split.
        string text = string.Concat(panel.DetailPieces);
        Assert.StartsWith("RequestId: 3\nExecutionTime: 0.250sec.\n\n\n-----------------------------------------\n\nRequest: \n\n{\"method\":\"x\"}", text, StringComparison.Ordinal);
        // Line endings are normalised because indented JSON may use the platform's own. The answer
        // is reformatted, while the request above appears as it was sent.
        Assert.Contains("Response: \n\n{\n  \"result\": {\n    \"a\": 1\n  }\n}\n\n", text.Replace("\r\n", "\n", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Fact]
    public void The_notification_dropdown_lists_every_local_notification_kind_in_order_and_starts_on_the_first()
    {
        // Order matters as well as content, because a selection is passed to the panel as an index
        // into this list.
        Assert.Equal(Enum.GetValues<PushNotificationMessage.PushNotificationType>().Select(t => t.ToString()), DebugPanel.NotificationKinds);
        Assert.Equal(16, DebugPanel.NotificationKinds.Count);
        Assert.Equal("LoginReminder6h", Panel(access: true).SelectedNotification);
    }

    [Fact]
    public void Picking_a_kind_and_firing_schedules_that_notification_at_once_through_the_bus()
    {
        var bus = new MessageBus();
        using var scheduler = new NotificationSchedulerStandIn(bus);
        var panel = Panel(access: true);
        panel.Bus = () => bus;

        panel.OnOptionSelected(DebugPanel.NotificationKinds.ToList().IndexOf("Test"));
        panel.OnFirePushNotification();

        var scheduled = Assert.Single(scheduler.Scheduled);
        // A DeltaTime of 0 is what makes the notification due at once.
        Assert.Equal((PushNotificationMessage.NotificationAction.Add, 13, PushNotificationMessage.PushNotificationType.Test, 0f),
            (scheduled.Action, scheduled.BadgeNumber, scheduled.NotificationType, scheduled.DeltaTime));
    }

    [Fact]
    public void The_tester_is_worked_with_the_pointer_on_the_shown_panel()
    {
        var backend = new HeadlessBackend();
        using var host = new GameHost(backend, new MemoryEngineLog());
        var bus = new MessageBus();
        var fired = new List<PushNotificationMessage>();
        // Nothing else here holds the fired.Add delegate, so the subscription asks for a strong
        // reference to stay alive.
        bus.Subscribe<PushNotificationMessage>(fired.Add, useStrongReferences: true);
        var panel = host.Scene.CreateObject("DebugPanel").AddComponent(new DebugPanel { HasDebugAccess = () => true, Bus = () => bus });
        panel.ToggleActive();
        // The panel must be shown and have run a frame before the first click can reach it.
        host.RunFrame();
        var screen = backend.ScreenSize;

        // The three clicks depend on their order: the dropdown has to be open before an option can
        // be hit, and the option picked before firing.
        Click(backend, host, Centre(DebugPanel.NotificationDropdownArea(screen)));
        // Position 13 is expected to be ConstructionFinished, so inserting a kind before it in the
        // enum breaks this test.
        Click(backend, host, Centre(DebugPanel.NotificationOptionArea(screen, 13)));
        Click(backend, host, Centre(DebugPanel.FireButtonArea(screen)));

        Assert.Equal("ConstructionFinished", panel.SelectedNotification);
        Assert.Equal(PushNotificationMessage.PushNotificationType.ConstructionFinished, Assert.Single(fired).NotificationType);
    }

    private static Vector2 Centre(Rect area) => new(area.X + area.Width / 2, area.Y + area.Height / 2);

    /// <summary>
    /// Press and release get separate frames, so the panel sees the button go down and then up;
    /// both in one frame could cancel out.
    /// </summary>
    private static void Click(HeadlessBackend backend, GameHost host, Vector2 point)
    {
        backend.Input.MovePointer(point);
        backend.Input.PressButton();
        host.RunFrame();
        backend.Input.ReleaseButton();
        host.RunFrame();
    }

    /// <summary>
    /// HasDebugAccess and RealTime are delegates; the clock one reads _now afresh at each call, so
    /// later assignments count.
    /// </summary>
    private DebugPanel Panel(bool access) => new() { HasDebugAccess = () => access, RealTime = () => _now };
}
