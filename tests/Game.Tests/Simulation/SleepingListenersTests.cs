using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;

namespace Mossgrove.Game.Tests.Simulation;

/// <summary>
/// Listeners whose next step is not due sleep through their turns unvisited: a frame costs what is due, not the park's
/// size, and every listener is still stepped at the same frames, told the same missed turns, as when each turn of
/// every listener is looked at.
/// </summary>
public sealed class SleepingListenersTests
{
    private const float Tick = ParkSimulator.GameTickSeconds;
    private const float FrameSeconds = 1 / 30f;
    private static readonly DateTime Start = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Local);

    [Fact]
    public void A_frame_of_a_large_park_visits_only_the_listeners_that_are_due()
    {
        var now = Start;
        var tick = new SpreadGameTick(Tick, () => now);
        for (int i = 0; i < 10_000; i++)
            tick.Add(new LoggingListener { Due = SimulationDue.Never });
        var soon = new LoggingListener { Due = Start.AddSeconds(5) };
        tick.Add(soon);
        void Frames(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                now += TimeSpan.FromSeconds(FrameSeconds);
                tick.Advance(FrameSeconds);
            }
        }
        // The first round steps everyone once, and each says when it is next due.
        Frames(100);
        long visits = tick.Visits, skipped = tick.Skipped;
        Frames(300);
        // Ten seconds: the one listener with a due time is stepped at each of its turns from then on (it stays due), and
        // nothing else is looked at.
        Assert.InRange(soon.Steps.Count, 3, 5);
        Assert.Equal(soon.Steps.Count - 1, tick.Visits - visits);
        // The turns passed are still counted, one per listener and round.
        Assert.InRange(tick.Skipped - skipped, 10_000 * 3 + 1, 10_000 * 4 + 4);

        // A change from outside: every listener is looked at, and stepped, once more.
        tick.WakeAll();
        visits = tick.Visits;
        Frames(100);
        Assert.Equal(10_001, tick.Visits - visits);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Listeners_step_at_the_same_frames_and_hear_the_same_missed_turns_through_joins_leaves_and_wakes(int seed)
    {
        var random = new Random(seed);
        var twin = new Twins();
        for (int i = 0; i < 600; i++)
            twin.Join(random);
        for (int f = 0; f < 30 * 90; f++)
        {
            switch (random.Next(200))
            {
                case 0:
                    twin.WakeAll();
                    break;
                case 1:
                case 2:
                    twin.WakeOne(random);
                    break;
                case 3:
                    // Many leave at once, so the round's holes close.
                    for (int i = 0; i < 120; i++)
                        twin.LeaveOne(random);
                    break;
                case 4:
                case 5:
                    for (int i = 0; i < 20; i++)
                        twin.Join(random);
                    break;
                case 6:
                    twin.MoveDue(random);
                    break;
            }
            twin.Frame(f);
        }
        twin.AssertSame();
        Assert.True(twin.Sleeping.Visits < twin.Looking.Visits, $"{twin.Sleeping.Visits} visits against {twin.Looking.Visits}");
    }

    // The same listeners on the tick and on a plain model of its round that looks at every place at every turn.
    private sealed class Twins
    {
        private readonly List<(LoggingListener Looked, LoggingListener Slept)> _pairs = new();
        private readonly List<(LoggingListener Looked, LoggingListener Slept)> _left = new();
        private int _frame;

        public Twins()
        {
            Looking = new LookingRound(() => Now);
            Sleeping = new SpreadGameTick(Tick, () => Now);
        }

        public DateTime Now { get; private set; } = Start;

        public LookingRound Looking { get; }

        public SpreadGameTick Sleeping { get; }

        public void Join(Random random)
        {
            var due = DueFor(random);
            var a = new LoggingListener { Due = due, FrameOf = () => _frame };
            var b = new LoggingListener { Due = due, FrameOf = () => _frame };
            _pairs.Add((a, b));
            Looking.Add(a);
            Sleeping.Add(b);
        }

        public void LeaveOne(Random random)
        {
            if (_pairs.Count == 0)
                return;
            int at = random.Next(_pairs.Count);
            Looking.Remove(_pairs[at].Looked);
            Sleeping.Remove(_pairs[at].Slept);
            _left.Add(_pairs[at]);
            _pairs.RemoveAt(at);
        }

        public void WakeOne(Random random)
        {
            if (_pairs.Count == 0)
                return;
            var pair = _pairs[random.Next(_pairs.Count)];
            Looking.Wake(pair.Looked);
            Sleeping.Wake(pair.Slept);
        }

        public void WakeAll()
        {
            Looking.WakeAll();
            Sleeping.WakeAll();
        }

        // A listener's due time changes with a change from outside that woke it alone.
        public void MoveDue(Random random)
        {
            if (_pairs.Count == 0)
                return;
            var pair = _pairs[random.Next(_pairs.Count)];
            var due = DueFor(random);
            pair.Looked.Due = due;
            pair.Slept.Due = due;
            Looking.Wake(pair.Looked);
            Sleeping.Wake(pair.Slept);
        }

        public void Frame(int frame)
        {
            _frame = frame;
            Now += TimeSpan.FromSeconds(FrameSeconds);
            Assert.Equal(Looking.Advance(FrameSeconds), Sleeping.Advance(FrameSeconds));
            Assert.Equal(Looking.Steps, Sleeping.Steps);
            Assert.Equal(Looking.Skipped, Sleeping.Skipped);
        }

        private DateTime DueFor(Random random) => random.Next(4) switch
        {
            0 => SimulationDue.Never,
            1 => SimulationDue.EveryTurn,
            _ => Now.AddSeconds(random.Next(1, 40)),
        };

        public void AssertSame()
        {
            foreach (var (looked, slept) in _pairs.Concat(_left))
            {
                Assert.Equal(looked.Steps, slept.Steps);
                Assert.Equal(looked.ToldPassed, slept.ToldPassed);
            }
        }
    }

    // The tick's round as plainly as it can be said: at each turn the place is looked at, and its listener passed
    // over while the clock is before the due time it said and the park saw no change since; places that went are
    // closed up at a tick's end once they are an eighth of the round.
    private sealed class LookingRound
    {
        private sealed class Place
        {
            public required LoggingListener Listener;
            public long DueTicks;
            public int Epoch = -1;
            public int PassedOver;
        }

        private readonly Func<DateTime> _now;
        private readonly List<Place?> _places = new();
        private int _next, _epoch, _holes;
        private float _elapsed;
        private long _nowTicks;

        public LookingRound(Func<DateTime> now) => _now = now;

        public long Steps { get; private set; }

        public long Skipped { get; private set; }

        public long Visits { get; private set; }

        public void Add(LoggingListener listener) => _places.Add(new Place { Listener = listener });

        public void Remove(LoggingListener listener)
        {
            int at = _places.FindIndex(p => ReferenceEquals(p?.Listener, listener));
            _places[at] = null;
            _holes++;
        }

        public void Wake(LoggingListener listener) => _places.First(p => ReferenceEquals(p?.Listener, listener))!.Epoch = -1;

        public void WakeAll() => _epoch++;

        public bool Advance(float seconds)
        {
            int from = _next;
            _elapsed += seconds;
            _nowTicks = _now().Ticks;
            if (_elapsed < Tick)
            {
                Walk(Due());
                return false;
            }
            Walk(_places.Count);
            _elapsed -= Tick;
            _next = 0;
            Walk(Math.Min(from, Due()));
            if (_holes > 0 && _holes * 8 >= _places.Count)
            {
                int before = _places.Take(_next).Count(p => p is not null);
                _places.RemoveAll(p => p is null);
                _next = before;
                _holes = 0;
            }
            return true;
        }

        private int Due() => Math.Min(_places.Count, (int)(_places.Count * (double)(_elapsed / Tick)));

        private void Walk(int end)
        {
            while (_next < end)
            {
                if (_places[_next++] is not { } place)
                    continue;
                Visits++;
                if (place.Epoch == _epoch && _nowTicks < place.DueTicks)
                {
                    Skipped++;
                    place.PassedOver++;
                    continue;
                }
                if (place.PassedOver > 0)
                {
                    place.Listener.TurnsPassedOver(place.PassedOver);
                    place.PassedOver = 0;
                }
                Steps++;
                place.Listener.UpdateSimulation();
                place.DueTicks = place.Listener.NextStepDue.Ticks;
                place.Epoch = _epoch;
            }
        }
    }

    // Logs the frame of each step and the missed turns it was told before it.
    private sealed class LoggingListener : IDueSimulationListener
    {
        public DateTime Due { get; set; }

        public Func<int> FrameOf { get; init; } = () => 0;

        public List<int> Steps { get; } = new();

        public List<(int Frame, int Turns)> ToldPassed { get; } = new();

        public DateTime NextStepDue => Due;

        public void TurnsPassedOver(int turns) => ToldPassed.Add((FrameOf(), turns));

        public void AdvanceSimulation(ParkState state) { }

        public void UpdateSimulation() => Steps.Add(FrameOf());
    }
}
