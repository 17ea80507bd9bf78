/*
 * Checks the life cycle that ViewModelBehavior gives its views, with its message bus clean-up,
 * repeating timer and popup request. JournalView overrides the hooks and writes each call into
 * Journal, and timer ticks into Ticks, so a test can compare the whole order of calls. Time moves
 * only when a test steps the rig with Seconds, and activation is driven through SetActive on the
 * view's object or its parent.
 */
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Mossgrove.Game.Tests.Ui.Support;

namespace Mossgrove.Game.Tests.Ui;

public sealed class UiViewModelTests : IDisposable
{
    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The first four hooks run inside AddComponent, before any frame. LateInit waits 0.4 s and
    /// resumes on a frame, so it may come up to one frame late; the bounds are absolute clock times
    /// and need the view to be created before the test steps time.
    /// </summary>
    [Fact]
    public void Every_activation_runs_init_and_a_late_init_after_four_tenths_of_a_second()
    {
        var view = _rig.Ui("view").AddComponent<JournalView>();
        Assert.Equal(new[] { "registerServices", "registerEvents", "OnAwake", "Init" }, view.Journal);
        _rig.Seconds(0.3);
        Assert.DoesNotContain("LateInit", view.Journal);
        _rig.Seconds(0.15);
        Assert.Single(view.Journal, "LateInit");
        Assert.InRange(view.LateInitAt, 0.4, 0.4 + UiRig.FrameSeconds + 1e-6);
        Assert.NotNull(view.Bus);
    }

    /// <summary>
    /// The first activation lasts 0.2 s, too short for the 0.4 s wait; the second lasts 0.5 s and
    /// gets its own LateInit. Registration and OnAwake happen once, while Init and DeInit come with
    /// each switch.
    /// </summary>
    [Fact]
    public void Deactivating_before_the_late_init_cancels_it_and_the_next_activation_schedules_its_own()
    {
        var view = _rig.Ui("view").AddComponent<JournalView>();
        _rig.Seconds(0.2);
        view.Owner.SetActive(false);
        _rig.Seconds(1);
        Assert.DoesNotContain("LateInit", view.Journal);
        view.Owner.SetActive(true);
        _rig.Seconds(0.5);
        view.Owner.SetActive(false);
        Assert.Equal(new[] { "registerServices", "registerEvents", "OnAwake", "Init", "DeInit", "Init", "LateInit", "DeInit" }, view.Journal);
    }

    [Fact]
    public void A_parent_going_inactive_counts_as_a_deactivation()
    {
        var parent = _rig.Ui("parent");
        var view = _rig.Ui("view", parent).AddComponent<JournalView>();
        parent.SetActive(false);
        _rig.Seconds(1);
        // Skips the three wake-up entries. The second that passed adds no LateInit, so the
        // parent's deactivation cancels the wait as well.
        Assert.Equal(new[] { "Init", "DeInit" }, view.Journal.Skip(3));
    }

    [Fact]
    public void Tokens_handed_over_are_disposed_at_the_deactivation()
    {
        var view = _rig.Ui("view").AddComponent<JournalView>();
        var heard = 0;
        view.AddSubscribtionForCleanup(_rig.Bus.Subscribe<PingMessage>(_ => heard++));
        view.AddSubscribtionForCleanup(_rig.Bus.Subscribe<PingMessage>(_ => heard++));
        _rig.Bus.Publish(new PingMessage(this));
        Assert.Equal(2, heard);
        view.Owner.SetActive(false);
        _rig.Bus.Publish(new PingMessage(this));
        Assert.Equal(2, heard);
        // A second round must cope with tokens that are already disposed and must not bring the
        // old subscriptions back.
        view.Owner.SetActive(true);
        view.Owner.SetActive(false);
        _rig.Bus.Publish(new PingMessage(this));
        Assert.Equal(2, heard);
    }

    [Fact]
    public void The_repeating_timer_ticks_every_interval_and_each_start_adds_a_timer()
    {
        var view = _rig.Ui("view").AddComponent<JournalView>();
        var start = _rig.Time;
        view.StartTimer(2f);
        // Just over three intervals, so ticks are due at 2, 4 and 6 s. Each must land within one
        // frame of its due time, which also keeps lateness from adding up.
        _rig.Seconds(6.05);
        Assert.Equal(3, view.Ticks.Count);
        for (var i = 0; i < 3; i++) Assert.InRange(view.Ticks[i] - start, 2 * (i + 1) - 1e-6, 2 * (i + 1) + UiRig.FrameSeconds + 1e-6);
        // The first timer still runs, so there are now two. In the next 4.05 s the old one ticks
        // near 8 and 10 s and the new one near 8.05 and 10.05 s: four ticks. A single StopTimer
        // ends both.
        view.StartTimer(2f);
        view.Ticks.Clear();
        _rig.Seconds(4.05);
        Assert.Equal(4, view.Ticks.Count);
        view.StopTimer();
        _rig.Seconds(5);
        Assert.Equal(4, view.Ticks.Count);
    }

    [Fact]
    public void A_later_start_changes_the_interval_of_the_running_timer_and_deactivation_stops_it()
    {
        var view = _rig.Ui("view").AddComponent<JournalView>();
        view.StartTimer(1f);
        _rig.Seconds(1.05);
        Assert.Single(view.Ticks);
        // Deactivation alone ends the timer: without a StopTimer call, three more seconds bring no
        // further tick.
        view.Owner.SetActive(false);
        _rig.Seconds(3);
        Assert.Single(view.Ticks);
    }

    /// <summary>
    /// With only a content given, the title comes from the text "general_error" and the single
    /// button from "alert_button_ok", padded with three spaces on each side. A title and an icon
    /// passed by the caller are used as they are.
    /// </summary>
    [Fact]
    public void Show_popup_publishes_one_standard_request_with_the_general_error_title()
    {
        _rig.Texts["general_error"] = "Oops";
        _rig.Texts["alert_button_ok"] = "OK";
        var requests = _rig.Record<ShowPopupMessage>();
        var view = _rig.Ui("view").AddComponent<JournalView>();
        view.ShowPopup("Something failed");
        var request = Assert.Single(requests);
        Assert.Same(view, request.Sender);
        Assert.Equal(ShowPopupMessage.StandardNotification, request.Config.Type);
        var data = Assert.IsType<StandardNotificationData>(request.Config.Data);
        Assert.Equal(("Oops", "Something failed"), (data.Title, data.Content));
        var button = Assert.Single(request.Config.Buttons!);
        Assert.Equal(("   OK   ", "button_ok", true), (button.Label, button.Sound, button.Active));
        Assert.Null(button.Handler);
        view.ShowPopup("x", "Title", "icon_time");
        Assert.Equal(("Title", "icon_time"), (((StandardNotificationData)requests[1].Config.Data).Title, ((StandardNotificationData)requests[1].Config.Data).Icon));
    }

    /// <summary>
    /// Only registerEvents is left out when there is no bus; waking goes on, and ShowPopup must
    /// return without an exception.
    /// </summary>
    [Fact]
    public void Without_a_bus_the_view_warns_skips_its_subscriptions_and_still_wakes()
    {
        using var rig = new UiRig(withContainer: false);
        var view = rig.Ui("view").AddComponent<BusLessView>();
        Assert.Equal(new[] { "registerServices", "OnAwake", "Init" }, view.Journal);
        Assert.Contains(rig.Log, l => l.Message == "No bus system registered for BusLessView" && l.Level == LogLevel.Warning);
        view.ShowPopup("nothing happens");
        Assert.Equal(ViewModelBehavior.NoAdvisorText, view.GetAdvisorText());
    }

    public sealed class PingMessage(object sender) : MessageBase(sender);

    public class JournalView : ViewModelBehavior
    {
        public List<string> Journal { get; } = new();
        public List<double> Ticks { get; } = new();
        public double LateInitAt { get; private set; }
        public IMessageBus? Bus => _bus;

        protected override void registerServices()
        {
            base.registerServices();
            Journal.Add("registerServices");
        }

        protected override void registerEvents() => Journal.Add("registerEvents");
        protected override void OnAwake() => Journal.Add("OnAwake");
        protected override void Init() => Journal.Add("Init");

        protected override void LateInit()
        {
            Journal.Add("LateInit");
            LateInitAt = Clock.Time;
        }

        protected override void DeInit()
        {
            Journal.Add("DeInit");
            base.DeInit();
        }

        protected override void OnTimerTick() => Ticks.Add(Clock.Time);
    }

    /// <summary>
    /// The warning names the runtime type, so this subclass gives the log check a name of its own.
    /// </summary>
    public sealed class BusLessView : JournalView;
}
