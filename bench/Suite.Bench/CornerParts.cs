/*
 * Builds one windowless park and runs four steps on it in order: a count of listeners, alternating
 * timed turns with and without the simulator, a snapshot of the listeners likely to step, and a
 * run with probes attached. Run drives it all; Corner times one turn and Kinds does the probed
 * run. The steps share the same park and simulator, whose counters only make sense as differences
 * between two readings. The simulator must be back in the updater before Kinds runs, which the
 * last turn sees to.
 */
using System.Diagnostics;
using Corvane.Core.Application;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// Where the empty corner's frame goes, for the scale figure's corner row: the corner's update and late update with
/// the park's simulator in the frame and without it (in turns, so the machine's load falls on both alike), the
/// simulation steps taken a frame, the simulation listeners by kind, the frame by kind of work, what woke every
/// listener, and the game tick's steps by kind of listener.
/// </summary>
public static class CornerParts
{
    /// <summary>
    /// Even, so both sides get the same number of turns: 0, 2 and 4 run with the simulator, 1, 3
    /// and 5 without it. The last turn has to be one without, because its end puts the simulator
    /// back for the probed run.
    /// </summary>
    private const int Turns = 6;

    /// <summary>
    /// The frames argument counts measured frames only; each turn and the probed run take 30 more
    /// first. It must be above zero, since the averages in Kinds throw when no frame was kept.
    /// </summary>
    public static void Run(int objectCount, int frames)
    {
        using var park = GamePark.WithoutWindow(objectCount);
        var simulator = park.Service<ParkSimulator>() ?? throw new InvalidOperationException("the game has no park simulator");
        var updater = park.Service<IUpdater>() ?? throw new InvalidOperationException("the game has no updater");
        var kinds = new Dictionary<string, int>(StringComparer.Ordinal);
        var store = park.Service<IInstanceManager>()?.Own.EntityManager;
        // Without an instance manager the listings by kind stay empty, but the timings still run.
        // This count walks the modules of the entities, while the total printed below comes from
        // the simulator's own ListenerCount.
        if (store is not null)
            foreach (var entity in store.GetEntities())
                foreach (var listener in entity.GetModules<ISimulationListener>())
                    kinds[listener.GetType().Name] = kinds.GetValueOrDefault(listener.GetType().Name) + 1;
        Console.WriteLine($"{objectCount} objects, {park.Walkers()} walking figures, {simulator.ListenerCount} simulation listeners, {park.Host.Routines.Count} routines");
        foreach (var (kind, count) in kinds.OrderByDescending(k => k.Value)) Console.WriteLine($"  {kind}: {count}");

        var with = new List<double>();
        var without = new List<double>();
        long steps = 0, skipped = 0, visits = 0;
        // Read once before all turns, so the wakes reported cover the turns without the simulator
        // too, unlike the steps, which are added up only in the turns that have it.
        int wakes = simulator.TickWakeAlls;
        int stepFrames = 0;
        for (int turn = 0; turn < Turns; turn++)
        {
            bool simulated = turn % 2 == 0;
            // Taking the simulator out of the updater is the only difference between the two kinds
            // of turn; the park, the view and the frame count stay the same.
            if (!simulated) updater.RemoveUpdatable(simulator);
            // The simulator's counters run on across turns, so each turn notes where they stood
            // and adds only the growth.
            long before = simulator.TickSteps, skippedBefore = simulator.TickStepsSkipped, visitsBefore = simulator.TickVisits;
            var median = Corner(park, frames);
            if (simulated)
            {
                steps += simulator.TickSteps - before;
                skipped += simulator.TickStepsSkipped - skippedBefore;
                visits += simulator.TickVisits - visitsBefore;
                stepFrames += frames;
                with.Add(median);
            }
            else
            {
                // Put back before the next turn starts; otherwise every later turn would also run
                // without it, and so would Kinds.
                updater.AddUpdatable(simulator);
                without.Add(median);
            }
        }
        // Each side's figure is the median of its three turn medians, so one disturbed turn can't
        // move it far. The wakes are set against all frames run: with 600 measured frames that is
        // 6 × 630 = 3,780.
        Console.WriteLine($"corner update + late update: with the simulator {Measure.MedianOf(with.ToArray()):F4} ms, without it {Measure.MedianOf(without.ToArray()):F4} ms; " +
                          $"{(double)steps / Math.Max(1, stepFrames):F1} tick steps a frame, {(double)skipped / Math.Max(1, stepFrames):F1} passed over, {(double)visits / Math.Max(1, stepFrames):F1} visited, " +
                          $"{simulator.TickWakeAlls - wakes} wakes of all in {Turns * (frames + 30)} frames");
        // What keeps listeners stepping: those that cannot say, and those whose due time has come.
        var now = DeltaTime.SharedNow;
        var awake = new Dictionary<string, int>(StringComparer.Ordinal);
        if (store is not null)
            foreach (var entity in store.GetEntities())
                foreach (var listener in entity.GetModules<ISimulationListener>())
                {
                    // EveryTurn is tested before the comparison with now, so such a listener is
                    // listed under its own reason and not as due. A listener whose due time is
                    // still ahead gets an empty reason and is left out of the list.
                    string why = listener is IDueSimulationListener due
                        ? due.NextStepDue == SimulationDue.EveryTurn ? "every turn" : due.NextStepDue <= now ? "due" : ""
                        : "cannot say";
                    if (why.Length > 0) awake[listener.GetType().Name + ", " + why] = awake.GetValueOrDefault(listener.GetType().Name + ", " + why) + 1;
                }
        foreach (var (kind, count) in awake.OrderByDescending(k => k.Value)) Console.WriteLine($"  stepped: {kind}: {count}");
        // The game tick's steps by kind of listener: what the frames after a change from outside pay for.
        var steppedKinds = new Dictionary<string, (long Ticks, int Steps)>(StringComparer.Ordinal);
        // Called with a listener and the ticks its step took. A kind seen for the first time
        // starts from the default pair (0, 0), so no entry has to be made beforehand.
        simulator.TickStepProbe = (listener, ticks) =>
        {
            var (sum, count) = steppedKinds.GetValueOrDefault(listener.GetType().Name);
            steppedKinds[listener.GetType().Name] = (sum + ticks, count + 1);
        };
        // If the updater is of another type the cast gives null, and Kinds then runs without the
        // times of the single services.
        Kinds(park, frames, updater as ApplicationUpdater);
        simulator.TickStepProbe = null;
        // The ticks are Stopwatch ticks, so they are divided by its frequency. At 10,000,000 ticks
        // a second, 500 ticks over 10 steps print as 5.00 µs each and 0.05 ms in all. Only the
        // twelve kinds with the most time in total are shown.
        foreach (var (kind, (ticks, count)) in steppedKinds.OrderByDescending(k => k.Value.Ticks).Take(12))
            Console.WriteLine($"  tick steps of {kind}: {count}, {ticks * 1e6 / Stopwatch.Frequency / count:F2} µs each, {ticks * 1e3 / Stopwatch.Frequency:F2} ms in all");
    }

    // The corner's frame by kind of work: each component's update and late update, each service the updater ticks
    // (inside its component's time) and the rest of the update (input, clocks, starts, routines), medians over the frames.
    private static void Kinds(GamePark park, int frames, ApplicationUpdater? updater)
    {
        var probe = new SpikeParts.KindProbe(["(update rest)", "(draw rest)", "(end)"]);
        // The scene reports its components' steps to the probe and the updater its services'
        // ticks, so one probe can split a frame by both. Both hooks are taken off again after the
        // loop.
        park.Host.Scene.StepProbe = probe;
        if (updater is not null) updater.Probe = probe.Ticked;
        var perKind = new List<double[]>(frames);
        var simulator = park.Service<ParkSimulator>();
        var remote = park.Service<Corvane.Core.WebServices.IRemoteServices>() as Corvane.Core.WebServices.RemoteServices;
        var batches = park.Service<ExecutionBatchManager>();
        var stock = park.Service<Corvane.Halvic.Modules.Products.IProductManager>();
        for (int f = 0; f < frames + 30; f++)
        {
            // The view is set anew before each frame, to the same place as in Corner, so both look
            // at the same corner.
            park.View(park.CellX - 30, park.CellY - 30, 8f);
            probe.BeginFrame();
            // The counters are read just before the frame and compared right after it, which ties
            // a wake of all listeners to the answers, actions and stock changes of that very
            // frame. A missing service reads as 0 both times and so reports no change.
            int wakes = simulator?.TickWakeAlls ?? 0;
            long answers = remote?.Queue.Handled ?? 0, actions = (batches?.ImmediateBatch.ActionsAdded ?? 0) + (batches?.LazyBatch.ActionsAdded ?? 0);
            long stocked = stock?.StockChanges ?? 0;
            park.Host.RunFrame();
            if ((simulator?.TickWakeAlls ?? 0) != wakes)
                Console.WriteLine($"    frame {f}: every listener woken ({(remote?.Queue.Handled ?? 0) - answers} answers, " +
                                  $"{(batches?.ImmediateBatch.ActionsAdded ?? 0) + (batches?.LazyBatch.ActionsAdded ?? 0) - actions} actions, {(stock?.StockChanges ?? 0) - stocked} stock changes)");
            var t = park.Host.LastFrameTimes;
            var parts = probe.EndFrame(t.UpdateMs, t.DrawMs, t.EndMs);
            // The first 30 frames let the view settle and are not kept, though their wakes are
            // still printed.
            if (f >= 30) perKind.Add(parts);
        }
        park.Host.Scene.StepProbe = null;
        if (updater is not null) updater.Probe = null;
        // A kind can turn up after some frames were already kept, so their arrays may be shorter
        // than the list of kinds; such a frame counts as 0 for it. Draw and end-of-frame kinds are
        // dropped, because only the update side is compared here.
        var medians = Enumerable.Range(0, probe.Kinds.Count)
            .Select(k => (Kind: probe.Kinds[k], Ms: Measure.MedianOf(perKind.Select(p => k < p.Length ? p[k] : 0).ToArray()), Mean: perKind.Average(p => k < p.Length ? p[k] : 0)))
            .Where(k => k.Kind is not ("(draw rest)" or "(end)") && !k.Kind.EndsWith(".Draw", StringComparison.Ordinal))
            .OrderByDescending(k => k.Ms);
        // The filter goes by the mean, not the median: work done in one frame out of fifty has a
        // median of 0 but still shows. The limit of 0.00005 ms is 0.05 µs.
        Console.WriteLine("  by kind, the median a frame in µs: " + string.Join(", ", medians.Where(k => k.Mean >= 0.00005)
            .Select(k => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{k.Kind} {k.Ms * 1000:F2} (mean {k.Mean * 1000:F2})"))));
    }

    private static double Corner(GamePark park, int frames)
    {
        var work = new double[frames];
        var remote = park.Service<Corvane.Core.WebServices.IRemoteServices>() as Corvane.Core.WebServices.RemoteServices;
        var batches = park.Service<Corvane.Halvic.Park.ExecutionBatchManager>();
        string lastResponse = "";
        // Keeps the start of the latest response logged, so that a frame with an answer can be
        // printed with it. The handler is taken off the shared logger at the end; left on, each
        // turn would add another.
        EventHandler<Corvane.Core.Util.LogEventArgs> onLog = (_, e) =>
        {
            if (e.message.StartsWith("[Response]", StringComparison.Ordinal)) lastResponse = e.message[..Math.Min(60, e.message.Length)];
        };
        Corvane.Core.Util.Logger.LoggingMessage += onLog;
        for (int f = 0; f < frames + 30; f++)
        {
            lastResponse = "";
            long answers = remote?.Queue.Handled ?? 0, actions = (batches?.ImmediateBatch.ActionsAdded ?? 0) + (batches?.LazyBatch.ActionsAdded ?? 0);
            // A copy of the calls open before the frame. Those no longer in the queue afterwards
            // are the ones answered, and only this copy can still name them.
            var pending = remote?.Queue.calls.Values.ToList() ?? [];
            park.View(park.CellX - 30, park.CellY - 30, 8f);
            park.Host.RunFrame();
            var times = park.Host.LastFrameTimes;
            // Drawing and the end of the frame are left out. Frame 30 goes into slot 0, so the
            // array holds just the measured frames.
            if (f >= 30) work[f - 30] = times.UpdateMs + times.LateUpdateMs;
            if ((remote?.Queue.Handled ?? 0) != answers) Console.WriteLine($"    frame {f}: an answer ({string.Join(", ", pending.Where(c => !remote!.Queue.calls.ContainsValue(c)).Select(Name))} {lastResponse})");
            if ((batches?.ImmediateBatch.ActionsAdded ?? 0) + (batches?.LazyBatch.ActionsAdded ?? 0) != actions) Console.WriteLine($"    frame {f}: an action");
        }
        Corvane.Core.Util.Logger.LoggingMessage -= onLog;
        return Measure.MedianOf(work);
    }

    /// <summary>
    /// Reads a public Method property by reflection, since the interface is all the caller has;
    /// when there is none, or it holds no string, the type's name serves.
    /// </summary>
    private static string Name(Corvane.Core.WebServices.IAsyncCall call) =>
        call.GetType().GetProperty("Method")?.GetValue(call) as string ?? call.GetType().Name;
}
