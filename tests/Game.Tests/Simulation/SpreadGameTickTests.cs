using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Plants;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.WebServices;
using Mossgrove.Game.Tests.Plants;
using Mossgrove.Game.Tests.Tasks;

namespace Mossgrove.Game.Tests.Simulation;

/// <summary>
/// The game tick spread over its frames steps every listener once a tick, in the order they joined, as a tick
/// taken whole in one frame does; the steps of one listener stay a tick's length apart, and a frame carries only
/// its share of the park.
/// </summary>
public sealed class SpreadGameTickTests
{
    private const float Tick = ParkSimulator.GameTickSeconds;

    [Theory]
    [InlineData(1, 1 / 30f)]
    [InlineData(7, 1 / 30f)]
    [InlineData(100, 1 / 60f)]
    [InlineData(5_000, 1 / 30f)]
    [InlineData(5_000, 0.7f)]
    [InlineData(300, 2.9f)]
    public void Every_listener_steps_once_a_tick_in_join_order_a_ticks_length_apart(int count, float frame)
    {
        var tick = new SpreadGameTick(Tick);
        var log = new List<int>();
        float now = 0;
        var times = new List<float>[count];
        for (int i = 0; i < count; i++)
        {
            int id = i;
            times[i] = new List<float>();
            tick.Add(new StepListener(() => { log.Add(id); times[id].Add(now); }));
        }

        int ticks = 0, mostInAFrame = 0;
        while (ticks < 6)
        {
            now += frame;
            int before = log.Count;
            if (tick.Advance(frame))
            {
                ticks++;
                // A tick ends with every listener stepped exactly as often as the ticks so far, in join order; the
                // time left over has begun the next round in order.
                Assert.Equal(Enumerable.Range(0, ticks).SelectMany(_ => Enumerable.Range(0, count)), log.Take(ticks * count));
                Assert.Equal(Enumerable.Range(0, log.Count - ticks * count), log.Skip(ticks * count));
            }
            mostInAFrame = Math.Max(mostInAFrame, log.Count - before);
        }

        // A frame carries its share of the park, not the park.
        Assert.InRange(mostInAFrame, 1, (int)Math.Ceiling(count * frame / Tick) + 1);
        // Each listener's steps are one tick apart, give or take a frame.
        foreach (var steps in times)
            for (int k = 1; k < steps.Count; k++)
                Assert.InRange(steps[k] - steps[k - 1], Tick - frame - 1e-3f, Tick + frame + 1e-3f);
    }

    [Fact]
    public void A_listener_joining_in_a_tick_steps_before_it_ends_and_one_leaving_steps_no_more()
    {
        var tick = new SpreadGameTick(Tick);
        var listeners = Enumerable.Range(0, 10).Select(_ => new StepListener()).ToList();
        listeners.ForEach(tick.Add);

        for (int f = 0; f < 46; f++)
            Assert.False(tick.Advance(Tick / 90));
        Assert.Equal(5, listeners.Count(l => l.Steps == 1));
        var joined = new StepListener();
        tick.Add(joined);
        tick.Add(listeners[0]);
        tick.Remove(listeners[1]);
        tick.Remove(listeners[8]);
        Assert.Equal(9, tick.Count);

        ToTicksEnd(tick);
        Assert.Equal(1, joined.Steps);
        Assert.Equal(1, listeners[1].Steps);
        Assert.Equal(0, listeners[8].Steps);
        Assert.All(listeners.Where((_, i) => i is not (1 or 8)), l => Assert.Equal(1, l.Steps));

        ToTicksEnd(tick);
        Assert.Equal(2, joined.Steps);
        Assert.Equal(1, listeners[1].Steps);
        Assert.Equal(0, listeners[8].Steps);
        Assert.Equal(2, listeners[0].Steps);
    }

    [Fact]
    public void A_listener_leaving_during_a_frames_walk_still_steps_in_that_frame_and_one_returning_keeps_its_place()
    {
        var tick = new SpreadGameTick(Tick);
        var order = new List<string>();
        StepListener? second = null, third = null;
        var first = new StepListener(() =>
        {
            order.Add("first");
            tick.Remove(second!);
            tick.Remove(third!);
            tick.Add(third!);
        });
        second = new StepListener(() => order.Add("second"));
        third = new StepListener(() => order.Add("third"));
        tick.Add(first);
        tick.Add(second);
        tick.Add(third);

        tick.Advance(Tick);
        tick.Advance(Tick);

        Assert.Equal(["first", "second", "third", "first", "third"], order);
    }

    [Fact]
    public void Holes_left_by_many_that_went_close_at_a_ticks_end_and_the_rest_keep_their_order()
    {
        var tick = new SpreadGameTick(Tick);
        var log = new List<int>();
        var listeners = new List<StepListener>();
        for (int i = 0; i < 400; i++)
        {
            int id = i;
            listeners.Add(new StepListener(() => log.Add(id)));
            tick.Add(listeners[i]);
        }
        for (int i = 0; i < 400; i += 3)
            tick.Remove(listeners[i]);

        ToTicksEnd(tick);
        var kept = Enumerable.Range(0, 400).Where(i => i % 3 != 0).ToList();
        Assert.Equal(kept, log);
        log.Clear();
        tick.Add(listeners[0]);
        ToTicksEnd(tick);

        Assert.Equal(kept.Append(0), log);
    }

    [Fact]
    public void The_simulator_ends_a_tick_with_its_message_after_every_listener_has_stepped()
    {
        var bus = new MessageBus();
        var simulator = Simulator(bus);
        var listeners = Enumerable.Range(0, 90).Select(_ => new CountingListener()).ToList();
        listeners.ForEach(simulator.RegisterSimulationListener);
        int[] steppedAtMessage = [];
        using var token = bus.Subscribe<GameTickMessage>(_ => steppedAtMessage = [.. listeners.Select(l => l.Ticks)]);

        for (int frame = 1; frame < 90; frame++)
        {
            simulator.TimedUpdate(1 / 30f);
            Assert.InRange(listeners.Count(l => l.Ticks == 1), frame - 1, frame + 1);
        }
        Assert.Empty(steppedAtMessage);
        simulator.TimedUpdate(0.034f);

        Assert.All(steppedAtMessage, ticks => Assert.Equal(1, ticks));
    }

    /// <summary>
    /// Plants in every state a tick looks at (grown, thirsty, growing, a tree to sell, harvests waiting for their
    /// answer) stepped the old way, the whole park in the frame its tick ends, and spread over the tick's frames:
    /// at every tick's end each plant shows the same pins and waits the same, and harvests made between ticks
    /// come back at the same tick both ways.
    /// </summary>
    [Fact]
    public void A_park_of_plants_stepped_spread_over_frames_ends_every_tick_as_when_stepped_whole()
    {
        var whole = new PlantPark();
        var spread = new PlantPark();
        // Every plant stepped at every turn, as before steps were passed over when not due.
        var everyTurn = new PlantPark();
        everyTurn.Simulator.DueTimes = false;

        for (int tick = 1; tick <= 12; tick++)
        {
            whole.Simulator.TimedUpdate(Tick);
            spread.FramesToTicksEnd();
            everyTurn.FramesToTicksEnd();

            Assert.Equal(whole.State(), spread.State());
            Assert.Equal(everyTurn.State(), spread.State());
            if (tick % 4 == 1)
            {
                whole.HarvestSome(tick);
                spread.HarvestSome(tick);
                everyTurn.HarvestSome(tick);
            }
        }
        Assert.Contains(whole.State(), s => s.EndsWith(" waits", StringComparison.Ordinal));
        Assert.Contains(whole.State(), s => s.Contains(PlantDataProvider.PinHarvest, StringComparison.Ordinal));
    }

    // Frames of a thirtieth of a second, the last one ending the tick with next to no time left over.
    private static void ToTicksEnd(SpreadGameTick tick)
    {
        while (tick.Elapsed + 1 / 30f < Tick)
            Assert.False(tick.Advance(1 / 30f));
        Assert.True(tick.Advance(Tick - tick.Elapsed + 1e-4f));
    }

    private static ParkSimulator Simulator(MessageBus bus)
    {
        var work = new AbsenceEmployeeWork(new FakeEmployees(), new StatisticsRig().Store, new NoConstants());
        var simulator = new ParkSimulator(new ParkService(new RecordingRemoteServices()), bus, new FakeOwnPark(), new FakeEmployees(), work);
        simulator.Initialize();
        bus.Publish(new Corvane.Core.Application.InitializedMessage(bus, new ParkSimulatorTestsInbox()));
        bus.Publish(new CompleteParkHandledMessage(bus));
        return simulator;
    }

    private sealed class StepListener(Action? onStep = null) : ISimulationListener
    {
        public int Steps { get; private set; }

        public void AdvanceSimulation(ParkState state) { }

        public void UpdateSimulation()
        {
            Steps++;
            onStep?.Invoke();
        }
    }

    private sealed class PlantPark
    {
        private static readonly string[] Pins = [PlantDataProvider.PinHarvest, PlantDataProvider.PinWater, PlantDataProvider.PinSell];
        private readonly PlantRig _rig = new();
        private readonly List<PlantDataProvider> _plants = new();

        public PlantPark()
        {
            Simulator = Simulator(_rig.Building.Bus);
            // As in the game, queued harvests wake the tick's listeners.
            var batches = _rig.Building.Batches;
            Simulator.AddChangeCount(() => batches.LazyBatch.ActionsAdded + batches.ImmediateBatch.ActionsAdded);
            for (int i = 0; i < 60; i++)
            {
                int x = 10 + i % 10 * 2, y = 10 + i / 10 * 2;
                var plant = (i % 5) switch
                {
                    0 => _rig.Plant(PlantRig.Wheat(), i + 1, x, y, secondsLeft: 0),
                    1 => _rig.Plant(PlantRig.Wheat(), i + 1, x, y, secondsLeft: 300, waterIn: 0),
                    2 => _rig.Plant(PlantRig.Wheat(), i + 1, x, y, secondsLeft: 300, waterIn: 200),
                    3 => _rig.Plant(PlantRig.Apple(), i + 1, x, y, secondsLeft: null, productionsLeft: 0),
                    _ => _rig.Plant(PlantRig.Apple(), i + 1, x, y, secondsLeft: 0, productionsLeft: 2),
                };
                _plants.Add(plant);
                Simulator.RegisterSimulationListener(plant);
            }
        }

        public ParkSimulator Simulator { get; }

        public void FramesToTicksEnd()
        {
            bool ended = false;
            using var token = _rig.Building.Bus.Subscribe<GameTickMessage>(_ => ended = true);
            while (!ended)
                Simulator.TimedUpdate(1 / 30f);
        }

        public List<string> State() =>
            _plants.Select(p => $"{p.Data.id}:{string.Join(",", Pins.Where(pin => _rig.Building.PinShown(p.Owner!, pin)))}{(p.WaitForHarvest ? " waits" : "")}").ToList();

        // A few grown plants harvested between two ticks; without an answer they come back after a few ticks.
        public void HarvestSome(int tick)
        {
            for (int i = tick % 5 == 1 ? 0 : 4; i < _plants.Count; i += 10)
                if (_plants[i].MayHarvest)
                    _plants[i].Harvest();
        }
    }

    private sealed class NoConstants : IGameConstants
    {
        public float GetNumber(string key) => 0;
        public bool HasKey(string key) => false;
        public string GetString(string key) => "";
        public bool HasStringConstant(string key) => false;
    }
}
