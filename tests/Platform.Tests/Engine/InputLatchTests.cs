/*
 * Feeds the input latch from a scripted event source whose clock moves only when the latch waits,
 * so the polling runs without a window or real time. The first test lets the latch wait through
 * one frame's length, merges what it kept into an input frame, and merges again to show that
 * nothing is handed out twice. The second test skips the latch and gives the interface a frame
 * that already holds both edges of a click.
 */
using System.Numerics;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Tests.Ui;
using Mossgrove.Platform.Ui;
using Raylib_cs;
using MouseButton = Mossgrove.Platform.Input.MouseButton;

namespace Mossgrove.Platform.Tests.Engine;

/// <summary>
/// Input that comes and goes between two frames: the latch polls the window's events while the frame waits and
/// keeps each edge, so a click whose press and release both fall inside one frame still reaches the interface.
/// </summary>
public sealed class InputLatchTests
{
    /// <summary>A window's event queue on a clock of its own: each poll brings the events scripted for it.</summary>
    private sealed class ScriptedPoll : IInputEventPoll
    {
        /// <summary>
        /// One entry is used up per poll, in the order of the Then calls.
        /// </summary>
        private readonly Queue<Action<ScriptedPoll>> _script = new();
        /// <summary>
        /// Poll does not clear this queue, unlike the edges and the wheel; characters stay until
        /// NextCharacter takes them.
        /// </summary>
        private readonly Queue<int> _characters = new();
        private readonly HashSet<KeyboardKey> _keysPressed = new();
        private readonly HashSet<KeyboardKey> _keysReleased = new();
        private readonly HashSet<Raylib_cs.MouseButton> _buttonsPressed = new();
        private readonly HashSet<Raylib_cs.MouseButton> _buttonsReleased = new();
        private float _wheel;

        public double Time { get; private set; }
        public int Polls { get; private set; }

        public ScriptedPoll Then(Action<ScriptedPoll> events)
        {
            _script.Enqueue(events);
            return this;
        }

        public void Wait(double seconds) => Time += seconds;

        public void Poll()
        {
            Polls++;
            // Edges last for one poll, so a latch that did not read them after each poll would
            // lose them here.
            _keysPressed.Clear();
            _keysReleased.Clear();
            _buttonsPressed.Clear();
            _buttonsReleased.Clear();
            _wheel = 0;
            // Once the script has run out, further polls bring no events.
            if (_script.TryDequeue(out var events)) events(this);
        }

        public void Press(Raylib_cs.MouseButton button) => _buttonsPressed.Add(button);
        public void Release(Raylib_cs.MouseButton button) => _buttonsReleased.Add(button);
        /// <summary>
        /// Sets the press edge alone; the release has to be scripted with Lift.
        /// </summary>
        public void Tap(KeyboardKey key) => _keysPressed.Add(key);
        public void Lift(KeyboardKey key) => _keysReleased.Add(key);
        public void Scroll(float notches) => _wheel += notches;
        public void Type(string text)
        {
            // Queued one UTF-16 unit at a time, which is enough for the letters typed here.
            foreach (var c in text) _characters.Enqueue(c);
        }

        public bool KeyPressed(KeyboardKey code) => _keysPressed.Contains(code);
        public bool KeyRepeated(KeyboardKey code) => false;
        public bool KeyReleased(KeyboardKey code) => _keysReleased.Contains(code);
        public bool ButtonPressed(Raylib_cs.MouseButton code) => _buttonsPressed.Contains(code);
        public bool ButtonReleased(Raylib_cs.MouseButton code) => _buttonsReleased.Contains(code);
        public float Wheel() => _wheel;
        /// <summary>
        /// Zero tells the reader that no character is left.
        /// </summary>
        public int NextCharacter() => _characters.TryDequeue(out var c) ? c : 0;
    }

    [Fact]
    public void A_press_and_release_between_two_frames_both_reach_the_next_frame_and_only_it()
    {
        // The press and its release come in separate polls, as do the key's two edges and the two
        // wheel movements, so the frame is complete only if the latch gathers over several polls.
        var poll = new ScriptedPoll()
            .Then(p => p.Press(Raylib_cs.MouseButton.Left))
            .Then(p => { p.Release(Raylib_cs.MouseButton.Left); p.Tap(KeyboardKey.Enter); })
            .Then(p => { p.Lift(KeyboardKey.Enter); p.Scroll(1); p.Type("hé"); })
            .Then(p => p.Scroll(2));
        var latch = new RaylibInputLatch(poll);

        latch.WaitPolling(1 / 30.0);
        var frame = new InputFrame();
        latch.MergeInto(frame);
        var typed = new System.Text.StringBuilder();
        latch.TakeTyped(typed);

        Assert.InRange(poll.Polls, 8, 9); // a poll every 4 ms of the 33 ms wait, none after the time is up
        // The waits add up to the time asked for, so the last one is cut short: eight steps of 4
        // ms leave about 1.3 ms.
        Assert.Equal(1 / 30.0, poll.Time, 6);
        Assert.Equal([MouseButton.Left], frame.ButtonsPressed);
        Assert.Equal([MouseButton.Left], frame.ButtonsReleased);
        Assert.Equal([Key.Enter], frame.KeysPressed);
        Assert.Equal([Key.Enter], frame.KeysReleased);
        // The wheel is summed over polls, 1 + 2 = 3, and the text keeps its typing order.
        Assert.Equal((3f, "hé"), (frame.Wheel, typed.ToString()));

        var next = new InputFrame();
        latch.MergeInto(next);
        // Clear empties the builder and returns the same one, so the check below sees only what
        // this second take adds.
        latch.TakeTyped(typed.Clear());
        Assert.Equal((0, 0, 0f, ""), (next.ButtonsPressed.Count, next.ButtonsReleased.Count, next.Wheel, typed.ToString()));
    }

    [Fact]
    public void A_frame_holding_both_edges_of_a_click_clicks()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        var box = ui.Box("box", new Vector2(200, 200), new Vector2(100, 100));
        box.AddComponent<Mossgrove.Platform.Ui.Image>();
        box.AddComponent(new EventProbe(journal, "box"));
        // The pointer is put on the box beforehand, so the frame with the click does not have to
        // move it there as well.
        ui.MoveTo(new Vector2(200, 200));

        // No frame runs between these two calls, so both edges land in the same one.
        ui.Backend.Input.PressButton(MouseButton.Left);
        ui.Backend.Input.ReleaseButton(MouseButton.Left);
        ui.Host.RunFrame();

        // Enter events come from the pointer's move, so they are left out of the comparison.
        Assert.Equal(["box.down", "box.up", "box.click"], journal.Where(j => !j.EndsWith("enter", StringComparison.Ordinal)));
    }
}
