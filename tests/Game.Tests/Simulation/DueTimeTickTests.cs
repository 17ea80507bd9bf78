using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;

namespace Mossgrove.Game.Tests.Simulation;

/// <summary>
/// The game tick with due times steps a listener only when its step could change something: every listener ends in
/// the same state, at the same turns, as with the tick that steps everyone at every turn, whether its due time stays,
/// moves with a change from outside, or the listener joins late; and a frame with nothing due costs no step.
/// </summary>
public sealed class DueTimeTickTests
{
    private const float Tick = ParkSimulator.GameTickSeconds;
    private static readonly DateTime Start = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Local);

    [Theory]
    [InlineData(1, 1 / 30f)]
    [InlineData(40, 1 / 30f)]
    [InlineData(500, 1 / 60f)]
    [InlineData(500, 0.33f)]
    [InlineData(3_000, 1 / 30f)]
    public void Countdowns_turn_at_the_same_turns_as_when_every_listener_is_stepped(int count, float frame)
    {
        var park = new TwinParks(count, i => Start.AddSeconds(i * 97 % 120));
        for (int f = 0; f * frame < 130; f++)
            park.Frame(frame);

        park.AssertSame();
        Assert.All(park.Due, l => Assert.True(l.Shown));
        // Each listener was stepped about once before its end and once after, not once a tick.
        Assert.InRange(park.DueTick.Steps, count, count * 4L);
        Assert.True(park.Reference.Steps > count * 35L);
    }

    public static TheoryData<string> Moves => new() { "sped up, all woken", "sped up, woken alone", "put back, all woken", "joins late", "never ends, then set" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_listener_whose_due_time_moves_is_stepped_on_time(string move)
    {
        var park = new TwinParks(60, i => Start.AddSeconds(40 + i % 30));
        float frame = 1 / 30f;
        for (int f = 0; f * frame < 12; f++)
            park.Frame(frame);
        switch (move)
        {
            case "sped up, all woken":
                park.Change(i => i % 3 == 0, l => l.End = park.Now.AddSeconds(4), wakeAll: true);
                break;
            case "sped up, woken alone":
                park.Change(i => i % 7 == 0, l => l.End = park.Now.AddSeconds(2), wakeAll: false);
                break;
            case "put back, all woken":
                park.Change(i => i % 2 == 0, l => l.End = park.Now.AddSeconds(90), wakeAll: true);
                break;
            case "joins late":
                park.Join(10, park.Now.AddSeconds(5));
                break;
            case "never ends, then set":
                park.Change(i => i < 10, l => l.End = DateTime.MaxValue, wakeAll: true);
                for (int f = 0; f < 100; f++)
                    park.Frame(frame);
                park.Change(i => i < 10, l => l.End = park.Now.AddSeconds(7), wakeAll: true);
                break;
        }
        for (int f = 0; f * frame < 120; f++)
        {
            park.Frame(frame);
            park.AssertSame();
        }
        Assert.All(park.Due, l => Assert.True(l.Shown));
    }

    [Fact]
    public void A_listener_that_cannot_say_is_stepped_at_every_turn()
    {
        var now = Start;
        var tick = new SpreadGameTick(Tick, () => now);
        var always = new CountdownListener { End = DateTime.MaxValue, Says = false };
        var waits = new CountdownListener { End = DateTime.MaxValue };
        tick.Add(always);
        tick.Add(waits);
        for (int f = 0; f < 30 * 30; f++)
        {
            now += TimeSpan.FromSeconds(1 / 30.0);
            tick.Advance(1 / 30f);
        }
        Assert.InRange(always.Steps, 9, 11);
        Assert.Equal(1, waits.Steps);
        // The other's turns but its first were passed over (the last tick may not have reached its turn).
        Assert.InRange(tick.Skipped, always.Steps - 2, always.Steps - 1);
    }

    [Fact]
    public void Frames_with_nothing_due_step_nothing_and_allocate_nothing()
    {
        var now = Start;
        var tick = new SpreadGameTick(Tick, () => now);
        for (int i = 0; i < 2_000; i++)
            tick.Add(new CountdownListener { End = DateTime.MaxValue });
        void Frames(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                now += TimeSpan.FromSeconds(1 / 30.0);
                tick.Advance(1 / 30f);
            }
        }
        Frames(120);
        long steps = tick.Steps;
        long bytes = AllocationCount.LeastOf(() => Frames(180));
        Assert.Equal(steps, tick.Steps);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Countdown_due_times_come_a_little_before_the_turn_and_not_at_all_once_turned()
    {
        // The shared clock is the run's: this test's run is its own.
        Corvane.Core.Service.RunScope.Own();
        DeltaTime.UpdateNow(Start);
        Assert.Equal(Start.AddSeconds(58), SimulationDue.Earliest(SimulationDue.Never, Start.AddSeconds(60)));
        Assert.Equal(Start.AddSeconds(8), SimulationDue.Earliest(Start.AddSeconds(8), Start.AddSeconds(60)));
        // Within its last two seconds a countdown is due at once; in its last second it has turned.
        Assert.True(SimulationDue.Earliest(SimulationDue.Never, Start.AddSeconds(1.5)) < Start);
        Assert.Equal(SimulationDue.Never, SimulationDue.Earliest(SimulationDue.Never, Start.AddSeconds(0.5)));
        Assert.Equal(SimulationDue.Never, SimulationDue.Earliest(SimulationDue.Never, Start.AddSeconds(-30)));
        Assert.Equal(SimulationDue.Never, SimulationDue.Earliest(SimulationDue.Never, (DeltaTime?)null));
    }

    // The same listeners twice, one set on a tick that steps everyone at every turn, the other on a tick with due
    // times; both see the same clock and the same changes from outside.
    private sealed class TwinParks
    {
        private readonly List<CountdownListener> _reference = new();
        private readonly List<CountdownListener> _due = new();

        public TwinParks(int count, Func<int, DateTime> end)
        {
            Reference = new SpreadGameTick(Tick, () => Now) { DueTimes = false };
            DueTick = new SpreadGameTick(Tick, () => Now);
            for (int i = 0; i < count; i++)
                Join(1, end(i));
        }

        public DateTime Now { get; private set; } = Start;

        public SpreadGameTick Reference { get; }

        public SpreadGameTick DueTick { get; }

        public IReadOnlyList<CountdownListener> Due => _due;

        public void Join(int count, DateTime end)
        {
            for (int i = 0; i < count; i++)
            {
                var a = new CountdownListener { End = end, Clock = () => Now };
                var b = new CountdownListener { End = end, Clock = () => Now };
                _reference.Add(a);
                _due.Add(b);
                Reference.Add(a);
                DueTick.Add(b);
            }
        }

        public void Frame(float seconds)
        {
            Now += TimeSpan.FromSeconds(seconds);
            Reference.Advance(seconds);
            DueTick.Advance(seconds);
        }

        // A change from outside the tick, as an answer or an action makes it, told to the due-time tick.
        public void Change(Func<int, bool> which, Action<CountdownListener> change, bool wakeAll)
        {
            for (int i = 0; i < _due.Count; i++)
            {
                if (!which(i))
                    continue;
                change(_reference[i]);
                change(_due[i]);
                if (!wakeAll)
                    DueTick.Wake(_due[i]);
            }
            if (wakeAll)
                DueTick.WakeAll();
        }

        public void AssertSame()
        {
            for (int i = 0; i < _due.Count; i++)
            {
                Assert.Equal(_reference[i].Shown, _due[i].Shown);
                Assert.Equal(_reference[i].TurnedAt, _due[i].TurnedAt);
            }
        }
    }

    // A countdown's pin: shown from the turn its end has less than a second left, as the park's countdowns read.
    private sealed class CountdownListener : IDueSimulationListener
    {
        public DateTime End { get; set; }

        public Func<DateTime> Clock { get; init; } = () => Start;

        public bool Says { get; init; } = true;

        public bool Shown { get; private set; }

        public DateTime? TurnedAt { get; private set; }

        public int Steps { get; private set; }

        public DateTime NextStepDue => !Says ? SimulationDue.EveryTurn : Shown || End == DateTime.MaxValue ? SimulationDue.Never : End.AddSeconds(-2);

        public void AdvanceSimulation(ParkState state) { }

        public void UpdateSimulation()
        {
            Steps++;
            bool shown = End != DateTime.MaxValue && (End - Clock()).TotalSeconds < 1;
            if (shown != Shown)
                TurnedAt = Clock();
            Shown = shown;
        }
    }
}
