/*
 * Checks the texts that float over park cells, from the waiting queue through the motion formulas
 * to the manager in a running scene. The queue and motion tests pass times in as plain numbers and
 * need no scene. The manager tests publish ShowScrollingMessageMessage on the rig's bus, advance
 * frames and inspect the behaviours under the manager's object: rising texts that end by
 * themselves, fixed ones that follow a state provider until it kills them, the reuse of ended
 * texts, and the culling that switches fixed texts off away from the screen.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.ScrollingText;
using Corvane.Halvic.Park;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Game.Tests.Hud;

public sealed class ScrollingTextQueueTests
{
    private static readonly object Sender = new();

    private static ShowScrollingMessageMessage Text(string text, int x, int y) =>
        new(Sender, text, Color.White, Cell.GetCell(x, y), Vector2.Zero);

    [Fact]
    public void Texts_of_one_cell_leave_0_8_seconds_apart_in_publishing_order_while_other_cells_do_not_wait()
    {
        var queue = new ScrollingTextQueue();
        foreach (var t in new[] { "a", "b", "c" })
            queue.Enqueue(Text(t, 3, 4));
        queue.Enqueue(Text("x", 1, 1));
        queue.Enqueue(Text("y", 2, 2));

        var released = new List<(double, string)>();
        // Steps of 0.1 cover 0 to 2.0 seconds, enough for the third text of the cell at 1.6. The
        // recorded time is rounded because products such as 3 * 0.1 are not exact in binary.
        for (int step = 0; step <= 20; step++)
        {
            double now = step * 0.1;
            released.AddRange(queue.Release(now).Select(m => (Math.Round(now, 1), m.State.Text)));
        }

        // Sorted by time and then by text, so the order in which different cells are released
        // within one call is left open.
        Assert.Equal([(0.0, "a"), (0.0, "x"), (0.0, "y"), (0.8, "b"), (1.6, "c")], released.OrderBy(r => r.Item1).ThenBy(r => r.Item2));
        Assert.Equal(0, queue.WaitingCount);
    }

    [Fact]
    public void A_cell_whose_last_text_left_half_a_second_ago_waits_the_remaining_0_3_seconds()
    {
        var queue = new ScrollingTextQueue();
        queue.Enqueue(Text("first", 5, 5));
        Assert.Single(queue.Release(10.0));
        queue.Release(10.1); // the emptied queue is dropped; the release time stays

        queue.Enqueue(Text("second", 5, 5));
        // The wait counts from the release at 10.0, not from the enqueueing: 0.5 and 0.79 seconds
        // are too short, while 0.8 is enough.
        Assert.Empty(queue.Release(10.5));
        Assert.Empty(queue.Release(10.79));
        Assert.Equal("second", Assert.Single(queue.Release(10.8)).State.Text);
    }
}

public sealed class ScrollingTextMotionTests
{
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.5, 1.2728)]   // sin(45°) of the way up
    [InlineData(1.0, 1.8)]
    public void With_the_standard_values_a_text_rises_1_8_units_over_3_seconds_fast_at_first(double seconds, double rise)
    {
        // Despite its name, the parameter is a fraction of the life: 0.5 * 3 gives 1.5 seconds,
        // hence a progress of 0.5 and a rise of 1.8 * 0.7071 = 1.2728.
        float p = ScrollingTextMotion.Progress(seconds * 3, 0, ShowScrollingMessageMessage.StandardFadingTime);
        Assert.Equal(rise, ScrollingTextMotion.RiseAt(p, ShowScrollingMessageMessage.StandardScrollDistance), 3);
    }

    [Fact]
    public void The_colour_holds_for_half_the_life_then_only_alpha_falls_to_zero_in_the_text_form()
    {
        var message = new ShowScrollingMessageMessage(new object(), "+5", new Color(200, 100, 50), Cell.GetCell(0, 0), Vector2.Zero);
        // This constructor takes one colour and derives the end colour from it: same red, green
        // and blue, with alpha 0.
        Assert.Equal(new Color(200, 100, 50, 0), message.EndColor);

        Assert.Equal(message.StartColor, ScrollingTextMotion.ColorAt(0.25f, message.StartColor, message.EndColor));
        Assert.Equal(message.StartColor, ScrollingTextMotion.ColorAt(0.5f, message.StartColor, message.EndColor));
        var late = ScrollingTextMotion.ColorAt(0.75f, message.StartColor, message.EndColor);
        Assert.Equal((200, 100, 50), (late.R, late.G, late.B));
        // Progress 0.75 is halfway through the fading half, so alpha is about 255 * (1 - 0.7071) =
        // 75.
        Assert.InRange(late.A, 60, 100); // 1 - sin(45°) of the way down
        Assert.Equal(0, ScrollingTextMotion.ColorAt(1f, message.StartColor, message.EndColor).A);
    }
}

public sealed class ScrollingTextManagerTests : IDisposable
{
    private readonly GameUiRig _rig = new();
    private readonly ScrollingTextManager _manager;

    public ScrollingTextManagerTests()
    {
        // A static reset, so it has to run before the manager makes its first text; what the type
        // keeps would otherwise outlast a single test.
        ScrollingTextBehavior.ResetLocalization();
        _manager = _rig.Host.Scene.CreateObject("ScrollingTexts").AddComponent<ScrollingTextManager>();
        _rig.Frame();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Includes texts hidden during a visit, but not those waiting for reuse, because these are
    /// kept under a separate root object. An empty list therefore means that no text is in use, not
    /// that none exists.
    /// </summary>
    private List<ScrollingTextBehavior> Texts() => _manager.Owner.GetComponentsInChildren<ScrollingTextBehavior>(includeInactive: true).ToList();

    /// <summary>
    /// Sends a text of the rising kind, with the standard distance and life. Two of them for the
    /// same cell appear 0.8 seconds apart.
    /// </summary>
    private void Publish(string text, int x, int y) =>
        _rig.Bus.Publish(new ShowScrollingMessageMessage(this, text, Color.White, Cell.GetCell(x, y), Vector2.Zero));

    [Fact]
    public void A_published_text_stands_over_its_cell_rises_and_is_gone_after_its_life_time()
    {
        Publish("+12", 4, 7);
        _rig.Frame();
        var text = Assert.Single(Texts());
        Assert.Equal("+12", text.Text.Text);
        // The cell's y becomes the negative z of the world, so cell (4, 7) stands at (4, 0, -7).
        Assert.Equal(new Vector3(4, 0, -7), text.Owner.Position);
        Assert.False(text.ClockIcon!.Owner.ActiveSelf);

        // Half of the 3 second life: the rise is near 1.27, and the colour has not begun to fade.
        _rig.Advance(1.5);
        Assert.InRange(text.Owner.Position.Y, 1.2f, 1.35f);
        Assert.Equal(255, text.Text.Color.A);

        // Brings the total to 3.2 seconds, just past the life time.
        _rig.Advance(1.7);
        Assert.Empty(Texts());
    }

    [Fact]
    public void Three_texts_for_one_cell_appear_one_after_another()
    {
        for (int i = 0; i < 3; i++)
            Publish("t" + i, 1, 1);
        _rig.Frame();
        Assert.Single(Texts());
        // The second text is due 0.8 seconds after the first: not yet at 0.7, but there after
        // another 0.1. The third follows at 1.6, when the first is still alive, so three can be
        // counted together.
        _rig.Advance(0.7);
        Assert.Single(Texts());
        _rig.Advance(0.1);
        Assert.Equal(2, Texts().Count);
        _rig.Advance(0.8);
        Assert.Equal(3, Texts().Count);
    }

    [Fact]
    public void A_countdown_follows_its_provider_with_the_clock_until_the_provider_kills_it()
    {
        var countdown = new Countdown { Text = "00:00:10", Cell = Cell.GetCell(2, 3) };
        // A scroll distance of 0 and a fading time of -1 make a text that stays in place and has
        // no life time of its own.
        _rig.Bus.Publish(new ShowScrollingMessageMessage(this, countdown, Color.White, Color.White, 0f, -1f, Vector2.Zero, showClock: true));
        _rig.Frame();
        var text = Assert.Single(Texts());
        Assert.True(text.ClockIcon!.Owner.ActiveSelf);

        // Ten times the standard life passes, and the same text object must still be there.
        _rig.Advance(30);
        countdown.Text = "00:00:05";
        countdown.WorldPosition = new Vector3(9, 0, -9);
        _rig.Frame();
        Assert.Same(text, Assert.Single(Texts()));
        Assert.Equal(("00:00:05", new Vector3(9, 0, -9)), (text.Text.Text, text.Owner.Position));

        countdown.End();
        _rig.Frame();
        Assert.Empty(Texts());
        text.End(); // already ended: nothing happens
    }

    [Fact]
    public void Texts_present_at_a_visit_hide_and_return_with_the_own_park_and_new_start_data_remove_them()
    {
        Publish("a", 1, 1);
        Publish("b", 2, 2);
        _rig.Frame();
        _rig.Bus.Publish(Mossgrove.Game.Tests.Park.ParkSwitch.ToFriend(this));
        Assert.All(Texts(), t => Assert.False(t.Owner.ActiveSelf));
        // A text published during the visit is shown, while the two from before it stay hidden.
        Publish("c", 3, 3);
        _rig.Frame();
        Assert.Single(Texts(), t => t.Owner.ActiveSelf);

        _rig.Bus.Publish(Mossgrove.Game.Tests.Park.ParkSwitch.ToOwn(this));
        // The text from the visit is still within its 3 seconds, so the return leaves it active
        // beside the two that come back.
        Assert.All(Texts(), t => Assert.True(t.Owner.ActiveSelf));

        // The texts are far from the end of their lives here, so only the message can be what
        // removes them.
        _rig.Bus.Publish(new StartDataMessage(this, new GetStartDataResponse()));
        _rig.Frame();
        Assert.Empty(Texts());
    }

    [Fact]
    public void The_end_of_a_game_run_removes_every_text()
    {
        Publish("a", 1, 1);
        _rig.Frame();
        _rig.Bus.Publish(new TerminateGameMessage(this, TerminateError.CriticalCommunicationFault, new WebError("down", -1, null)));
        _rig.Frame();
        Assert.Empty(Texts());
    }

    [Fact]
    public void A_countdown_that_keeps_its_own_characters_is_shown_from_them_as_its_seconds_run()
    {
        var countdown = new LiveCountdown { Seconds = 3725 };
        _rig.Bus.Publish(new ShowScrollingMessageMessage(this, countdown, Color.White, Color.White, 0f, -1f, Vector2.Zero, showClock: true));
        _rig.Frame();
        var text = Assert.Single(Texts());
        // 3725 seconds are 1 * 3600 + 2 * 60 + 5.
        Assert.Equal("1h 02m 05s", text.Text.Text);

        countdown.Seconds = 3724;
        _rig.Frame();
        Assert.Equal("1h 02m 04s", text.Text.Text);
        countdown.Seconds = 0;
        _rig.Frame();
        Assert.Equal("", text.Text.Text);
    }

    [Fact]
    public void A_text_whose_use_ended_shows_the_next_message_with_nothing_of_its_earlier_use_left()
    {
        var camera = ParkCameraAt(10, 10);
        // The first use is given much that the second must not inherit: a place far outside the
        // view, a colour, a clock and an offset. Half alpha and the hiding by the visit follow
        // below.
        var countdown = new Countdown { Text = "00:00:10", Cell = Cell.GetCell(200, 200), WorldPosition = new Vector3(200.5f, 2f, -200.5f) };
        _rig.Bus.Publish(new ShowScrollingMessageMessage(this, countdown, new Color(10, 20, 30), Color.White, 0f, -1f, new Vector2(0f, -60f), showClock: true));
        _rig.Frame();
        var text = Assert.Single(Texts());
        _manager.SetAlpha(0.5f);
        Assert.Equal((false, false), (text.OnScreen, text.Text.Enabled)); // culled: far from the view
        _rig.Bus.Publish(Mossgrove.Game.Tests.Park.ParkSwitch.ToFriend(this));
        Assert.False(text.Owner.ActiveSelf);

        countdown.End();
        _rig.Frame();
        Assert.Empty(Texts());
        // One text waits for reuse, and the culling has forgotten it.
        Assert.Equal((1, 0), (_manager.WaitingTexts, _manager.Culling.Count));
        Assert.False(text.Owner.ActiveInHierarchy);
        Assert.True(text.HasEnded);
        countdown.End(); // the provider no longer reaches the text
        text.End();

        // Lets time pass between the two uses, so that a rise still timed from the earlier message
        // would miss the range checked below.
        _rig.Advance(0.5);
        Publish("+7", 10, 10);
        _rig.Frame();
        // The same object must come back. The visit has not ended, yet the reused text is active,
        // since it belongs to a message published during the visit.
        Assert.Same(text, Assert.Single(Texts()));
        Assert.Equal(0, _manager.WaitingTexts);
        Assert.Equal((true, true, true, false), (text.Owner.ActiveInHierarchy, text.OnScreen, text.Text.Enabled, text.ClockIcon!.Owner.ActiveSelf));
        Assert.Equal(("+7", Color.White, new Vector3(10, 0, -10)), (text.Text.Text, text.Text.Color, text.Owner.Position));
        Assert.Equal(Vector2.Zero, text.GetScreenSpaceOffset());
        Assert.False(text.IsFixed);
        Assert.Equal(0, _manager.Culling.Count);
        Assert.False(text.HasEnded);

        // The same rise and life as a new text: timed from this message.
        _rig.Advance(1.5);
        Assert.InRange(text.Owner.Position.Y, 1.2f, 1.35f);
        _rig.Advance(1.7);
        Assert.Empty(Texts());
        Assert.Equal(1, _manager.WaitingTexts);
        Assert.NotNull(camera);
    }

    [Fact]
    public void Waiting_texts_destroyed_with_their_room_are_passed_over_and_new_ones_made()
    {
        Publish("a", 1, 1);
        Publish("b", 2, 2);
        _rig.Frame();
        // Outlasts the 3 second life, so both texts end and are parked.
        _rig.Advance(3.2);
        Assert.Equal(2, _manager.WaitingTexts);
        var room = Assert.Single(_rig.Host.Scene.Roots, r => r.Name.EndsWith("(waiting)", StringComparison.Ordinal));
        // Destroys the waiting texts along with their parent while the manager still counts them,
        // so the next message must not be given one of them.
        room.Destroy();
        _rig.Frame();

        Publish("c", 3, 3);
        _rig.Frame();
        var text = Assert.Single(Texts());
        Assert.Equal("c", text.Text.Text);
        Assert.False(text.Owner.IsDestroyed);
        // The destroyed texts are off the count too, not merely skipped once.
        Assert.Equal(0, _manager.WaitingTexts);
        _rig.Advance(3.2);
        Assert.Empty(Texts());
        Assert.Equal(1, _manager.WaitingTexts);
        // Parking the new text has made a new room in place of the destroyed one.
        Assert.Single(_rig.Host.Scene.Roots, r => r.Name.EndsWith("(waiting)", StringComparison.Ordinal) && !r.IsDestroyed);
    }

    [Fact]
    public void Texts_coming_and_going_allocate_nothing_once_enough_were_made()
    {
        ParkCameraAt(10, 10);
        _rig.Backend.RecordsFrames = false; // the test backend's own record of draws is no cost of the game
        var countdowns = new[]
        {
            new Countdown { Text = "00:00:10", Cell = Cell.GetCell(10, 10), WorldPosition = new Vector3(10.5f, 2f, -10.5f) },
            new Countdown { Text = "00:00:20", Cell = Cell.GetCell(200, 200), WorldPosition = new Vector3(200.5f, 2f, -200.5f) },
        };
        // The messages are built once, outside the measured rounds, so their own allocations are
        // not counted.
        var messages = new List<ShowScrollingMessageMessage>();
        foreach (var countdown in countdowns)
            messages.Add(new ShowScrollingMessageMessage(this, countdown, Color.White, Color.White, 0f, -1f, new Vector2(0f, -60f), showClock: true));
        // Two payouts over one cell: the second waits for the cell's turn.
        messages.Add(new ShowScrollingMessageMessage(this, "+12", Color.White, Cell.GetCell(11, 11), Vector2.Zero));
        messages.Add(new ShowScrollingMessageMessage(this, "+3", Color.White, Cell.GetCell(11, 11), Vector2.Zero));
        // After 1.0 second both payouts are up, the second since 0.8, and the countdowns are
        // ended. The second payout lives until 3.8, so the 4.5 seconds of a round leave nothing in
        // use.
        void ComeAndGo()
        {
            foreach (var message in messages)
                _rig.Bus.Publish(message);
            _rig.Advance(1.0);
            foreach (var countdown in countdowns)
                countdown.End();
            _rig.Advance(3.5);
        }

        // Unmeasured rounds that let the texts be made and the collections grow. Two countdowns
        // and two payouts overlap, hence four waiting texts.
        ComeAndGo();
        ComeAndGo();
        Assert.Equal(4, _manager.WaitingTexts);
        Assert.Equal(0, AllocationCount.LeastOf(ComeAndGo));
        Assert.Equal((4, 0, 0), (_manager.WaitingTexts, Texts().Count, _manager.WaitingCount));
    }

    [Fact]
    public void More_texts_ending_together_than_ever_before_are_parked_without_allocating()
    {
        ParkCameraAt(10, 10);
        _rig.Backend.RecordsFrames = false;
        Publish("+1", 10, 10);
        _rig.Advance(4.0);
        Assert.Equal(1, _manager.WaitingTexts);
        // Each round ends twice as many texts at once as the one before; the least of the rounds' parking frames is the cost.
        long least = long.MaxValue;
        for (int round = 1; round <= AllocationCount.Runs; round++)
        {
            // Gives 40, 80, 160 and so on. The cells differ for each i (column i % 8, row i / 8),
            // so no text waits for another and the whole round starts and ends together.
            int count = 20 << round;
            for (int i = 0; i < count; i++)
                Publish("+1", 10 + i % 8, 10 + i / 8);
            _rig.Advance(1.0);
            Assert.Equal(count, Texts().Count(t => !t.HasEnded));

            // Measured only after the texts were made, so the count covers their remaining life,
            // their end and their parking.
            long before = GC.GetAllocatedBytesForCurrentThread();
            _rig.Advance(3.5);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            // The texts parked by the round before are used again and only the shortfall is made,
            // so the number waiting equals this round's count.
            Assert.Equal(count, _manager.WaitingTexts);
        }

        Assert.Equal(0, least);
    }

    [Theory]
    [InlineData(-1f, false)]
    [InlineData(-1f, true)]
    [InlineData(3f, false)]
    [InlineData(3f, true)]
    public void A_text_its_provider_ends_while_its_text_is_read_goes_back_without_an_error(float fadeTime, bool live)
    {
        // Four cases: a lasting or a timed text, read through Text or through LiveText. The kill
        // arrives in the middle of the manager's own reading each time.
        var provider = live ? new LiveEndingWhenRead() : new EndingWhenRead();
        _rig.Bus.Publish(new ShowScrollingMessageMessage(this, provider, Color.White, Color.White, 0f, fadeTime, Vector2.Zero, showClock: false));
        _rig.Frame();
        Assert.Single(Texts());

        provider.EndAtNextRead = true;
        provider.WorldPosition = new Vector3(1, 2, 3);
        _rig.Frame();
        _rig.Frame();

        Assert.Empty(Texts());
        Assert.Equal(1, _manager.WaitingTexts);
        // An entry in the log would not fail the test by itself, so the log is searched as well.
        Assert.DoesNotContain(_rig.Log.Entries, e => e.Level == Mossgrove.Platform.Diagnostics.LogLevel.Error);
    }

    // A countdown whose owner ends its text when the text is read after its time ran out.
    private class EndingWhenRead : IScrollingMessageStateProvider
    {
        public bool EndAtNextRead { get; set; }
        public string Text { get { EndIfAsked(); return "00:00:01"; } }
        public Cell Cell => Cell.GetCell(2, 3);
        public Vector3 WorldPosition { get; set; }
        private event Action? Kill;
        event Action IScrollingMessageStateProvider.Kill { add => Kill += value; remove => Kill -= value; }

        protected void EndIfAsked()
        {
            if (!EndAtNextRead) return;
            // Cleared before Kill is raised, so a handler that reads the text again does not set
            // off a second kill.
            EndAtNextRead = false;
            Kill?.Invoke();
        }
    }

    /// <summary>
    /// Ends the text from LiveText as well, so the kill happens whichever of the two properties is
    /// read.
    /// </summary>
    private sealed class LiveEndingWhenRead : EndingWhenRead, ILiveTextState
    {
        public ReadOnlySpan<char> LiveText { get { EndIfAsked(); return "00:00:01"; } }
    }

    /// <summary>
    /// Text and LiveText format the same seconds, so either way of reading gives the same
    /// characters. The Kill accessors are empty: this countdown cannot end its text.
    /// </summary>
    private sealed class LiveCountdown : IScrollingMessageStateProvider, ILiveTextState
    {
        private readonly Corvane.Halvic.Utils.CountdownText _text = new(forceSeconds: true);
        public int Seconds { get; set; }
        public string Text => _text.StringFor(Seconds, "");
        public ReadOnlySpan<char> LiveText => _text.For(Seconds, "");
        public Cell Cell => Cell.GetCell(2, 3);
        public Vector3 WorldPosition => Vector3.Zero;
        event Action IScrollingMessageStateProvider.Kill { add { } remove { } }
    }

    [Fact]
    public void Fixed_texts_are_on_only_near_the_screen_and_one_coming_into_view_shows_its_current_text_and_place()
    {
        var camera = ParkCameraAt(10, 10);
        var near = new Countdown { Text = "00:00:10", Cell = Cell.GetCell(10, 10), WorldPosition = new Vector3(10.5f, 2f, -10.5f) };
        var far = new Countdown { Text = "00:00:10", Cell = Cell.GetCell(200, 200), WorldPosition = new Vector3(200.5f, 2f, -200.5f) };
        var wandering = new Countdown { Text = "00:00:10", Cell = Cell.GetCell(150, 150), WorldPosition = new Vector3(150.5f, 2f, -150.5f) };
        PublishFixed(near);
        PublishFixed(far);
        PublishFixed(wandering);
        Publish("+5", 10, 10);
        _rig.Frame();
        var (nearText, farText, wanderingText) = (TextOf(near), TextOf(far), TextOf(wandering));
        // Four texts were published, but the rising "+5" is not a fixed one and stays out of the
        // culling.
        Assert.Equal(3, _manager.Culling.Count);
        Assert.Equal((true, false, false), (nearText.OnScreen, farText.OnScreen, wanderingText.OnScreen));
        Assert.Equal((true, false), (nearText.Text.Enabled, farText.Text.Enabled));

        // A still view looks at nothing; the far text is not kept up to date meanwhile.
        near.Text = far.Text = "00:00:09";
        _rig.Frame();
        Assert.Equal(0, _manager.Culling.LastTested);
        Assert.Equal(("00:00:09", "00:00:10"), (nearText.Text.Text, farText.Text.Text));

        // The view moves over the far text: it is on in that frame with its provider's text and place. The view's
        // move asks no provider of a text that stays off.
        far.WorldPosition = new Vector3(201.5f, 2f, -200.5f);
        camera.Owner.LocalPosition = new Vector3(200, 0, -200);
        // Taken after the TextOf calls above, because these read the provider's place themselves
        // and would raise the count.
        var wanderingReads = wandering.Reads;
        _rig.Frame();
        Assert.Equal(wanderingReads, wandering.Reads);
        Assert.Equal((false, true), (nearText.OnScreen, farText.OnScreen));
        Assert.Equal(("00:00:09", new Vector3(201.5f, 2f, -200.5f)), (farText.Text.Text, farText.Owner.Position));

        // An object moved into view while its text was off is found by the move's announcement.
        wandering.WorldPosition = new Vector3(199.5f, 2f, -199.5f);
        // Only the message tells of the move: the camera stands still, and the provider's own Cell
        // keeps its old value.
        _rig.Bus.Publish(new EntityMovedMessage(this, new GameEntity(), Cell.GetCell(150, 150), Cell.GetCell(199, 199), []));
        _rig.Frame();
        Assert.True(wanderingText.OnScreen);
        Assert.Equal(wandering.WorldPosition, wanderingText.Owner.Position);

        // A killed text leaves the culling.
        far.End();
        _rig.Frame();
        // The near and the wandering text remain.
        Assert.Equal(2, _manager.Culling.Count);
    }

    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 400)]
    [InlineData(3, 1200)]
    public void Fixed_texts_seen_from_moving_views_are_on_exactly_when_their_place_is_near_the_screen(int seed, int count)
    {
        // A fixed seed repeats the same places and moves, so a failure can be run again at the
        // step it names.
        var random = new Random(seed);
        var camera = ParkCameraAt(60, 60);
        var texts = new List<(Countdown Provider, Vector2 Offset)>();
        for (var i = 0; i < count; i++)
        {
            // Most over the park, a few far beyond it, some lifted and shifted as building countdowns are.
            var (x, y) = random.Next(10) == 0 ? (random.Next(-300, 500), random.Next(-300, 500)) : (random.Next(0, 132), random.Next(0, 132));
            var provider = new Countdown { Text = "00:00:10", Cell = Cell.GetCell(x, y), WorldPosition = new Vector3(x + 0.5f, random.Next(0, 4), -y - 0.5f) };
            var offset = random.Next(3) == 0 ? new Vector2(random.Next(-80, 80), random.Next(-120, 40)) : Vector2.Zero;
            _rig.Bus.Publish(new ShowScrollingMessageMessage(this, provider, Color.White, Color.White, 0f, -1f, offset, showClock: true));
            texts.Add((provider, offset));
        }
        _rig.Frame();
        var fewest = int.MaxValue;
        for (var step = 0; step < 300; step++)
        {
            // Small pans, jumps across and off the park, zooms in and out; now and then a text ends or one moves.
            var position = camera.Owner.LocalPosition;
            // Step 3 of ten jumps anywhere on or around the park, step 7 goes far off it and
            // further each time, and the others pan by up to 3 units along each axis.
            camera.Owner.LocalPosition = (step % 10) switch
            {
                3 => new Vector3(random.Next(-200, 330), 0, -random.Next(-200, 330)),
                7 => new Vector3(-150 - step, 0, 150 + step),
                _ => position + new Vector3(random.Next(-30, 31) / 10f, 0, random.Next(-30, 31) / 10f),
            };
            if (step % 9 == 4) camera.OrthographicSize = new[] { 4f, 8f, 14f, 30f, 55f }[step % 5];
            // May pick a provider that has already ended its text; ending it again changes
            // nothing.
            if (step % 13 == 6) texts[random.Next(texts.Count)].Provider.End();
            _rig.Frame();
            // Taken only at the steps that place the view far off the park, where few texts should
            // need testing.
            if (step % 10 == 7) fewest = Math.Min(fewest, _manager.Culling.LastTested);

            var projection = new ScreenProjection(camera.View);
            var size = projection.ScreenSize;
            foreach (var text in _manager.Owner.GetComponentsInChildren<ScrollingTextBehavior>(includeInactive: true))
            {
                // Rising texts are not culled, and one queued for destruction no longer has to be
                // right.
                if (!text.IsFixed || text.Owner.IsDestroyQueued) continue;
                var offset = text.GetScreenSpaceOffset();
                // Uses the place the text itself last took, not the provider's, because a text
                // that is off is not kept up to date.
                var point = projection.WorldToScreen(text.LastAnchor);
                // The margin grows by the size of the offset, since the text is drawn that far
                // from its anchor: an offset of (-80, -120) adds 80 pixels at the sides and 120
                // above and below.
                float marginX = FixedTextCulling.MarginPixels + MathF.Abs(offset.X), marginY = FixedTextCulling.MarginPixels + MathF.Abs(offset.Y);
                var near = point.X >= -marginX && point.X <= size.X + marginX && point.Y >= -marginY && point.Y <= size.Y + marginY;
                // Compares for equality, so a text wrongly on fails just as one wrongly off.
                Assert.True(near == text.OnScreen, $"step {step}: text at {text.LastAnchor} offset {offset} is {(text.OnScreen ? "on" : "off")}, near {near}");
            }
        }
        // A view far off the park, moving, tests far fewer texts than there are.
        if (count >= 400) Assert.InRange(fewest, 0, count / 4);
    }

    /// <summary>
    /// Places the view over a cell with the same negated y as the texts, and makes the camera the
    /// main one.
    /// </summary>
    private Camera ParkCameraAt(int cellX, int cellY)
    {
        var camera = _rig.Host.Scene.CreateObject("ParkCamera").AddComponent(new Camera { OrthographicSize = 8f });
        camera.UseEulerRotation(Corvane.Halvic.Render.Ground.ParkGroundScene.GroundPitch, Corvane.Halvic.Render.Ground.ParkGroundScene.GroundYaw, 0);
        camera.Owner.LocalPosition = new Vector3(cellX, 0, -cellY);
        _rig.Host.Rendering.MainCamera = camera;
        return camera;
    }

    private void PublishFixed(Countdown countdown) =>
        _rig.Bus.Publish(new ShowScrollingMessageMessage(this, countdown, Color.White, Color.White, 0f, -1f, Vector2.Zero, showClock: true));

    /// <summary>
    /// Finds a text by its place, so it works only after a frame has taken over the provider's
    /// position, and Single fails if two texts share a place. The comparison reads WorldPosition
    /// and so raises Reads.
    /// </summary>
    private ScrollingTextBehavior TextOf(Countdown countdown) =>
        Texts().Single(t => t.LastAnchor == countdown.WorldPosition);

    private sealed class Countdown : IScrollingMessageStateProvider
    {
        public string Text { get; set; } = "";
        public Cell Cell { get; set; } = Cell.Empty;
        private Vector3 _worldPosition;
        /// <summary>
        /// Counts the readings, which lets a test prove that a culled text's provider was left
        /// alone.
        /// </summary>
        public Vector3 WorldPosition { get { Reads++; return _worldPosition; } set => _worldPosition = value; }
        public int Reads { get; private set; }
        public event Action? Kill;
        /// <summary>
        /// Does nothing when no text is subscribed, for instance after its text has ended.
        /// </summary>
        public void End() => Kill?.Invoke();
        event Action IScrollingMessageStateProvider.Kill { add => Kill += value; remove => Kill -= value; }
    }
}
