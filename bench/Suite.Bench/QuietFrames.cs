/*
 * Times the quiet frames between park simulations one by one and explains the slow ones on the
 * console. Run drives the game through an unrecorded run-in round and then the rounds asked for,
 * and turns each quiet frame into a Frame record. Printing waits until the last round is over, so
 * it costs the measured frames nothing. Print works from the list of records and the probe's kind
 * names, and hands over to PrintShares for the causes and to Line for single frames; WriteCsv
 * writes the same records out. A kind is an index shared by the name list, each record's Kinds and
 * the medians, so the three must keep one order.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.WebServices;
using Mossgrove.Desktop;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// What makes the longest of the minute tick figure's quiet frames: the figure's rounds (as many quiet frames as a tick
/// takes, then the simulation asked for and every frame until 30 after its answer), and for each quiet frame its wall
/// time, the main thread's CPU time, the collector's pauses, the wall left over (preemptions), each component kind's,
/// service's and simulation listener's time (answer steps and game-tick steps) through the game's probes, what happened
/// in it (a game tick ended, log lines, tick steps, a collection, the other threads' CPU time, a move to another core)
/// and how long the same fixed work took just before it. It prints each round's longest and median, the dearest quiet
/// frames with the kinds most over their median in them, the kinds that make the lumps, and the rounds' ratio again
/// with the machine's slowdown divided out and with the ordering pass or the tick steps made even.
/// `--bare`: no probes, the frames' times as the figure sees them; `--unpaced`: the quiet frames one after the other, without the
/// sleep between them in which other processes take over the core and its caches; `--csv FILE`: every quiet frame with every kind's time.
/// </summary>
public static class QuietFrames
{
    /// <summary>
    /// The answer's own frame counts as the first of these: an answer in frame 12 ends the loop
    /// after frame 41.
    /// </summary>
    private const int FramesAfterAnswer = 30;
    /// <summary>
    /// A cap on the frames of one wait, the follow-up frames included, so a simulation that gives
    /// no answer ends the run with an exception instead of a hang.
    /// </summary>
    private const int MostFrames = 30 * 30;
    private const int Shown = 8;
    private const int KindsShown = 4;
    /// <summary>
    /// Given to the probe when it is made, in the order of the three times EndFrame receives.
    /// EvenKinds looks "(draw rest)" up by this exact spelling, so the two must change together.
    /// </summary>
    private static readonly string[] FrameParts = ["(update rest)", "(draw rest)", "(end)"];

    // Kinds whose work is the same in every quiet frame of a still camera: their time over their median is how much
    // slower the machine ran the frame (the shared cache and memory other processes use), not more work.
    private static readonly string[] EvenKinds =
        ["SpriteRenderer.Draw", "MeshRenderer.Draw", "(draw rest)", "VisualEntityPinComponent", "ScrollingTextBehavior", "TextRenderer.Draw", "AgentInstanceRenderComponent"];

    /// <summary>
    /// Looked up by exact name among the probe's kinds; when no kind has it, PrintShares takes the
    /// ordering pass as 0 ms in every frame.
    /// </summary>
    private const string OrderingKind = "ObjectsRenderComponent.Late";
    /// <summary>
    /// The kinds whose names end so are summed into one figure per frame, the tick steps that
    /// PrintShares evens out.
    /// </summary>
    private const string TickStepSuffix = ".TickStep";

    /// <summary>
    /// Times are in milliseconds. Cpu is the main thread's alone and leaves the collector's pauses
    /// to Paused; the two together are what the report calls own work. Kinds can be shorter than
    /// the final list of names, so read it through At. SinceGameTick is 0 in a frame where a tick
    /// ended and -1 while none has been seen.
    /// </summary>
    private sealed record Frame(int Round, int Index, double Wall, double Cpu, double Paused, double[] Kinds, string Events, int SinceGameTick, double Machine, double FarMachine, bool Moved);

    // The same fixed work timed just before each frame: over its median it says how much slower the machine ran the
    // main thread then (another process on the core's twin, a lower clock), apart from anything the game did.
    private static readonly int[] Yardstick = new int[64 * 1024];
    // The same over memory no cache holds whole: slower when other processes fill the shared cache or the memory's bandwidth.
    private static readonly int[] FarYardstick = new int[16 * 1024 * 1024];

    /// <summary>
    /// A function of the Linux C library that gives the number of the core the calling thread is
    /// on. The answer holds only for that moment, as the scheduler may move the thread right after,
    /// so Run asks both before and after a frame.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "sched_getcpu")]
    private static extern int CurrentCore();

    /// <summary>
    /// Reads every fourth int of the 64 K array in four passes, 65,536 reads in all, each mixed
    /// with a step of a xorshift generator. The seed is set afresh in each call, so the work is the
    /// same each time and only its duration varies.
    /// </summary>
    private static double MeasureYardstick()
    {
        long started = Stopwatch.GetTimestamp();
        int sum = 0;
        uint x = 2463534242;
        for (int pass = 0; pass < 4; pass++)
            for (int i = 0; i < Yardstick.Length; i += 4)
            {
                x ^= x << 13; x ^= x >> 17; x ^= x << 5;
                sum += Yardstick[i] ^ (int)x;
            }
        // Using the sum keeps the compiler from dropping the loop as dead code. The mask gives an
        // index from 0 to 3 for a negative sum too.
        Yardstick[sum & 3]++;
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>
    /// Makes 4,096 reads at scattered places in the 64 MB array. The fixed seed gives the same
    /// places in the same order in each call, so two results can be compared.
    /// </summary>
    private static double MeasureFarYardstick()
    {
        long started = Stopwatch.GetTimestamp();
        int sum = 0;
        uint x = 88172645;
        for (int i = 0; i < 4096; i++)
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            // The mask keeps the index within the array only because its length is a power of two;
            // another length would leave some elements out of reach.
            sum += FarYardstick[x & (FarYardstick.Length - 1)];
        }
        FarYardstick[sum & 3]++;
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>
    /// Needs the simulator, the park calls and the message bus, and throws without them; the
    /// updater is optional and only its probe is skipped. The rounds run on the calling thread,
    /// whose CPU time is the one recorded.
    /// </summary>
    public static void Run(int objectCount, int rounds, bool bare, bool unpaced = false, string? csv = null)
    {
        using var park = GamePark.WithoutWindow(objectCount);
        var pace = new FramePace(DesktopApp.TargetFrameRate);
        var simulator = park.Service<ParkSimulator>() ?? throw new InvalidOperationException("the game has no park simulator");
        var calls = park.Service<ParkService>() ?? throw new InvalidOperationException("the game has no park calls");
        var updater = park.Service<Corvane.Core.Application.IUpdater>() as Corvane.Core.Application.ApplicationUpdater;
        var bus = park.Service<Corvane.Core.Messages.IMessageBus>() ?? throw new InvalidOperationException("the game has no message bus");
        // Set by the handlers below while a frame runs and cleared by the loops: ticked before
        // each frame, answered before each request.
        bool answered = false, ticked = false;
        calls.getParkSimulation.OnComplete += _ => answered = true;
        // Declared after the park, so it is disposed before it and the subscription ends while the
        // game still stands.
        using var token = bus.Subscribe<GameTickMessage>(_ => ticked = true, true);
        var log = new StringBuilder();
        int logLines = 0;
        // Kept in a variable so that the same delegate can be taken off the event at the end.
        EventHandler<Corvane.Core.Util.LogEventArgs> onLog = (_, e) =>
        {
            logLines++;
            // Each message is cut to 60 characters and nothing more is added once the text has
            // reached 120, so a talkative frame stays readable; logLines still counts the lines
            // left out.
            if (log.Length < 120) log.Append(log.Length == 0 ? "" : " | ").Append(e.message, 0, Math.Min(e.message.Length, 60));
        };
        var probe = new SpikeParts.KindProbe(FrameParts);
        Corvane.Core.Util.Logger.LoggingMessage += onLog;
        if (!bare)
        {
            park.Host.Scene.StepProbe = probe;
            if (updater is not null) updater.Probe = probe.Ticked;
            simulator.AdvanceProbe = probe.Advanced;
            simulator.TickStepProbe = probe.TickStepped;
        }
        var quiet = new List<Frame>();
        try
        {
            // 45 is the length of the run-in round's quiet stretch only; the later rounds use the
            // count measured at its end.
            int quietFrames = 45, sinceGameTick = -1, lastCore = -1;
            // Round -1 is a run-in: its frames are run and timed like the others but not recorded,
            // and it finds out how many frames a simulation takes.
            for (int round = -1; round < rounds; round++)
            {
                for (int i = 0; i < quietFrames; i++)
                {
                    var paused = GC.GetTotalPauseDuration();
                    int collections = GC.CollectionCount(0);
                    // TickSteps is a running count, so the frame's own steps are the difference
                    // from this value.
                    long steps = simulator.TickSteps;
                    ticked = false;
                    log.Clear();
                    logLines = 0;
                    int core = CurrentCore();
                    bool moved = core != lastCore;
                    // Both yardsticks run before the probe and the clocks start, so their time is
                    // in neither the frame's wall nor its CPU time.
                    double machine = MeasureYardstick(), farMachine = MeasureFarYardstick();
                    probe.BeginFrame();
                    var events = new StringBuilder();
                    // The CPU clocks are read outside the wall clock's span, before it starts and
                    // after it stops. The CPU time can therefore come out slightly above the wall,
                    // which is why Line holds the time off the CPU at 0 or more.
                    double cpu = ThreadCpu.Ms(), process = ThreadCpu.ProcessMs();
                    long started = Stopwatch.GetTimestamp();
                    park.Host.RunFrame();
                    double wall = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                    cpu = ThreadCpu.Ms() - cpu;
                    // What the whole process used less what the main thread used. Threads running
                    // side by side add up, so this can exceed the frame's wall time.
                    double others = ThreadCpu.ProcessMs() - process - cpu;
                    double pausedMs = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
                    lastCore = CurrentCore();
                    var t = park.Host.LastFrameTimes;
                    var kinds = probe.EndFrame(t.UpdateMs, t.DrawMs, t.EndMs);
                    // Stays at -1 until the first tick is seen, then goes 0, 1, 2 and so on. The
                    // loop that waits for the answer counts on in the same way, so the number
                    // spans the rounds.
                    sinceGameTick = ticked ? 0 : sinceGameTick < 0 ? -1 : sinceGameTick + 1;
                    events.Append(string.Create(CultureInfo.InvariantCulture,
                        $"update {t.UpdateMs:F2}, late {t.LateUpdateMs:F2}, draw {t.DrawMs:F2}, end {t.EndMs:F2}; {simulator.TickSteps - steps} tick steps"));
                    if (moved) events.Append(", woke on another core");
                    if (lastCore != core) events.Append(", moved to another core in the frame");
                    if (others > 0.05) events.Append(CultureInfo.InvariantCulture, $", the process's other threads {others:F2} ms");
                    if (ticked) events.Append(", a game tick ended");
                    // Generation 0's count rises with collections of the older generations too, so
                    // this notices any of them.
                    if (GC.CollectionCount(0) != collections) events.Append(", a collection");
                    if (logLines > 0) events.Append(CultureInfo.InvariantCulture, $", {logLines} log lines: {log}");
                    if (round >= 0) quiet.Add(new Frame(round, i, wall, cpu, pausedMs, kinds, events.ToString(), sinceGameTick, machine, farMachine, moved));
                    // Without the pace only the quiet frames run back to back; the frames that
                    // wait for the answer keep it either way.
                    if (!unpaced) pace.Wait();
                }
                // Cleared before the request, since a simulation that completed during the quiet
                // frames would otherwise count as this one's answer and end the wait early.
                answered = false;
                simulator.RefreshMainParkSimulation();
                int frames = 0, after = 0;
                while (after < FramesAfterAnswer)
                {
                    if (++frames > MostFrames) throw new InvalidOperationException("the simulation gave no answer");
                    probe.BeginFrame();
                    ticked = false;
                    park.Host.RunFrame();
                    sinceGameTick = ticked ? 0 : sinceGameTick < 0 ? -1 : sinceGameTick + 1;
                    if (answered) after++;
                    pace.Wait();
                }
                // The recorded rounds get as many quiet frames as the run-in needed from its
                // request to the end of its follow-up: 41 frames there give 41 quiet frames in
                // each round.
                if (round < 0) quietFrames = frames;
            }
        }
        finally
        {
            // Also runs when a round throws. The log event is static and would otherwise keep the
            // handler, and all it captures, alive after the run.
            Corvane.Core.Util.Logger.LoggingMessage -= onLog;
            park.Host.Scene.StepProbe = null;
            if (updater is not null) updater.Probe = null;
            simulator.AdvanceProbe = null;
            simulator.TickStepProbe = null;
        }
        // The kind names are read only now, when the list holds the kinds met in any frame. An
        // exception in the rounds skips the report altogether.
        Print(objectCount, rounds, quiet, probe.Kinds, bare);
        if (csv is not null) WriteCsv(csv, quiet, probe.Kinds);
    }

    /// <summary>
    /// Expects the rounds numbered from 0, each with at least one frame. Ratios are taken within a
    /// round and their median over the rounds, so one slow round does not set the result.
    /// </summary>
    private static void Print(int objectCount, int rounds, List<Frame> quiet, List<string> kindNames, bool bare)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{objectCount} objects, {rounds} rounds of {quiet.Count / Math.Max(1, rounds)} quiet frames{(bare ? ", no probes" : "")}"));
        var wallRatios = new double[rounds];
        var cpuRatios = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            var own = quiet.Where(f => f.Round == r).ToArray();
            double wallMedian = Measure.MedianOf(own.Select(f => f.Wall).ToArray());
            // Own work is CPU time plus the collector's pauses, so time spent waiting for a core
            // is left out. The longest frame by wall and the dearest by own work can therefore be
            // different frames.
            double cpuMedian = Measure.MedianOf(own.Select(f => f.Cpu + f.Paused).ToArray());
            var longest = own.MaxBy(f => f.Wall)!;
            var dearest = own.MaxBy(f => f.Cpu + f.Paused)!;
            wallRatios[r] = longest.Wall / wallMedian;
            cpuRatios[r] = (dearest.Cpu + dearest.Paused) / cpuMedian;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {r}: wall median {wallMedian:F3} ms, longest {longest.Wall:F3} (frame {longest.Index}, {wallRatios[r]:F2}×, its own work {longest.Cpu + longest.Paused:F3}); own work median {cpuMedian:F3}, dearest {dearest.Cpu + dearest.Paused:F3} (frame {dearest.Index}, {cpuRatios[r]:F2}×)"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"medians over the rounds: longest quiet wall / median {Measure.MedianOf(wallRatios):F2}×, dearest own work / median {Measure.MedianOf(cpuRatios):F2}×"));
        int kinds = kindNames.Count;
        var medians = new double[kinds];
        // These medians run over the quiet frames of all rounds together. A kind that works in
        // fewer than half of them has a median of 0, so its whole time counts as excess.
        for (int k = 0; k < kinds; k++) medians[k] = Measure.MedianOf(quiet.Select(f => At(f, k)).ToArray());
        if (!bare)
            Console.WriteLine("median per kind: " + string.Join(", ", Enumerable.Range(0, kinds).OrderByDescending(k => medians[k]).Take(10)
                .Select(k => string.Create(CultureInfo.InvariantCulture, $"{kindNames[k]} {medians[k]:F3}"))));
        double yardstick = Measure.MedianOf(quiet.Select(f => f.Machine).ToArray());
        // Sorted because Percentile reads by rank, and because the last element is then the
        // largest.
        var slowMachine = quiet.Select(f => f.Machine / yardstick).Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the fixed work before each frame: median {yardstick:F4} ms; over it p90 {Measure.Percentile(slowMachine, 0.9):F2}×, p99 {Measure.Percentile(slowMachine, 0.99):F2}×, max {slowMachine[^1]:F2}×; correlation with the frame's own work {Measure.Correlation(quiet.Select(f => f.Machine).ToArray(), quiet.Select(f => f.Cpu + f.Paused).ToArray()):F2}"));
        double far = Measure.MedianOf(quiet.Select(f => f.FarMachine).ToArray());
        var slowMemory = quiet.Select(f => f.FarMachine / far).Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the fixed reads of far memory before each frame: median {far:F4} ms; over it p90 {Measure.Percentile(slowMemory, 0.9):F2}×, p99 {Measure.Percentile(slowMemory, 0.99):F2}×, max {slowMemory[^1]:F2}×; correlation with the frame's own work {Measure.Correlation(quiet.Select(f => f.FarMachine).ToArray(), quiet.Select(f => f.Cpu + f.Paused).ToArray()):F2}"));
        var movedFrames = quiet.Where(f => f.Moved).Select(f => f.Cpu + f.Paused).ToArray();
        var stayedFrames = quiet.Where(f => !f.Moved).Select(f => f.Cpu + f.Paused).ToArray();
        // Both groups must have frames, as there is no median of an empty one to compare with.
        if (movedFrames.Length > 0 && stayedFrames.Length > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frames that woke on another core than the last ended on: {movedFrames.Length} of {quiet.Count}, own work median {Measure.MedianOf(movedFrames):F3} ms against {Measure.MedianOf(stayedFrames):F3}; of the dearest tenth {quiet.OrderByDescending(f => f.Cpu + f.Paused).Take(quiet.Count / 10).Count(f => f.Moved)}"));
        Console.WriteLine("dearest quiet frames by wall:");
        foreach (var f in quiet.OrderByDescending(f => f.Wall).Take(Shown)) Line(f, kindNames, medians, bare);
        Console.WriteLine("dearest quiet frames by own work:");
        var byWork = quiet.OrderByDescending(f => f.Cpu + f.Paused).ToArray();
        foreach (var f in byWork.Take(Shown)) Line(f, kindNames, medians, bare);
        if (bare) return;
        // The kinds that make the lumps: summed excess over their median in the dearest tenth of the frames.
        var top = byWork.Take(Math.Max(1, byWork.Length / 10)).ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"kinds over their median in the dearest {top.Length} frames by own work (mean excess, frames where it is the largest lump, p90 / max over all quiet frames):"));
        // Ordered by the excess summed over the dearest frames, so a kind that is a little over in
        // all of them can stand above one with a single big lump.
        foreach (int k in Enumerable.Range(0, kinds).OrderByDescending(k => top.Sum(f => At(f, k) - medians[k])).Take(12))
        {
            double mean = top.Average(f => At(f, k) - medians[k]);
            // Counts the frames in which this kind has the largest excess of all kinds. A tie goes
            // to the kind with the lower index, as MaxBy keeps the first.
            int largest = top.Count(f => Enumerable.Range(0, kinds).MaxBy(j => At(f, j) - medians[j]) == k);
            var all = quiet.Select(f => At(f, k)).Order().ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {kindNames[k]}: +{mean:F3} ms, largest in {largest}; median {medians[k]:F3}, p90 {Measure.Percentile(all, 0.9):F3}, max {all[^1]:F3}"));
        }
        PrintShares(rounds, quiet, kindNames, medians);
        // Frames from before the first tick (-1) are left out. The remainder folds later periods
        // onto the first: 200 frames after a tick counts as 20.
        var sinceTick = top.Where(f => f.SinceGameTick >= 0).GroupBy(f => f.SinceGameTick % 90).OrderByDescending(g => g.Count()).Take(6)
            .Select(g => string.Create(CultureInfo.InvariantCulture, $"{g.Key}: {g.Count()}"));
        Console.WriteLine("the dearest frames by frames since a game tick ended (count): " + string.Join(", ", sinceTick));
    }

    // How much of the rounds' longest-over-median each cause makes: the ratio again with the machine's slowdown divided
    // out of each frame, and with the ordering pass's or the game tick's listener steps made the same in every frame.
    private static void PrintShares(int rounds, List<Frame> quiet, List<string> kindNames, double[] medians)
    {
        // A kind the probe did not meet has index -1, and one with a median of 0 cannot be divided
        // by; both are dropped. With none left there is no slowdown to work out, and this part of
        // the report is not printed.
        var even = EvenKinds.Select(k => kindNames.IndexOf(k)).Where(k => k >= 0 && medians[k] > 0).ToArray();
        if (even.Length == 0) return;
        // The median of the even kinds' ratios, so one kind with a spike of its own does not pass
        // for the machine: ratios of 1.1, 1.2 and 1.9 give a slowdown of 1.2. This array and the
        // two below follow the order of quiet, and the variants index them together.
        var slowdown = quiet.Select(f => Measure.MedianOf(even.Select(k => At(f, k) / medians[k]).ToArray())).ToArray();
        int ordering = kindNames.IndexOf(OrderingKind);
        var tickSteps = Enumerable.Range(0, kindNames.Count).Where(k => kindNames[k].EndsWith(TickStepSuffix, StringComparison.Ordinal)).ToArray();
        var orderingMs = quiet.Select(f => ordering < 0 ? 0 : At(f, ordering)).ToArray();
        var stepsMs = quiet.Select(f => tickSteps.Sum(k => At(f, k))).ToArray();
        double orderingMean = orderingMs.Average(), stepsMean = stepsMs.Average();
        var work = quiet.Select(f => f.Cpu + f.Paused).ToArray();
        var sorted = slowdown.Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the machine's slowdown of a frame (its even kinds over their medians): p90 {Measure.Percentile(sorted, 0.9):F2}×, max {sorted[^1]:F2}×; correlation with own work {Measure.Correlation(slowdown, work):F2}, " +
            $"with the ordering pass {Measure.Correlation(slowdown, orderingMs):F2}, with the tick steps {Measure.Correlation(slowdown, stepsMs):F2}, with the fixed work {Measure.Correlation(slowdown, quiet.Select(f => f.Machine).ToArray()):F2}, with the far reads {Measure.Correlation(slowdown, quiet.Select(f => f.FarMachine).ToArray()):F2}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the ordering pass: {orderingMs.Count(ms => ms > 0.1)} of {quiet.Count} frames over 0.1 ms, mean {orderingMean:F3}, max {orderingMs.Max():F3} ms; the tick steps: median {Measure.MedianOf(stepsMs):F3}, max {stepsMs.Max():F3} ms a frame"));
        // Each variant recomputes a frame's wall from its index. With a wall of 9 ms, 2 ms of
        // ordering against a mean of 0.5, 1 ms of steps against a mean of 0.4 and a slowdown of
        // 1.5, the even pass gives 7.5, the slowdown out gives 6, and the last gives 6 / 1.5 + 0.9
        // = 4.9. The means go back in after the division, so they are not scaled.
        var variants = new (string Name, Func<int, double> Wall)[]
        {
            ("as measured", i => quiet[i].Wall),
            ("the ordering pass even", i => quiet[i].Wall - orderingMs[i] + orderingMean),
            ("the tick steps even", i => quiet[i].Wall - stepsMs[i] + stepsMean),
            ("the machine's slowdown out", i => quiet[i].Wall / slowdown[i]),
            ("the slowdown out, the pass and the steps even", i => (quiet[i].Wall - orderingMs[i] - stepsMs[i]) / slowdown[i] + orderingMean + stepsMean),
        };
        Console.Write("median over the rounds of the longest quiet wall over the median:");
        foreach (var (name, wall) in variants)
        {
            var ratios = new double[rounds];
            for (int r = 0; r < rounds; r++)
            {
                var own = Enumerable.Range(0, quiet.Count).Where(i => quiet[i].Round == r).Select(wall).ToArray();
                // Longest and median are both found anew on the changed times, so another frame
                // may be the longest than in the measured row.
                ratios[r] = own.Max() / Measure.MedianOf(own);
            }
            Console.Write(string.Create(CultureInfo.InvariantCulture, $" {name} {Measure.MedianOf(ratios):F3}×;"));
        }
        Console.WriteLine();
    }

    /// <summary>
    /// Replaces a file already at the path. The header's order must match the order of the writes
    /// below.
    /// </summary>
    private static void WriteCsv(string path, List<Frame> quiet, List<string> kinds)
    {
        using var writer = new StreamWriter(path);
        writer.WriteLine("round,frame,wall,cpu,paused,fixed,far,since_tick,events," + string.Join(',', kinds));
        foreach (var f in quiet)
        {
            // The events hold commas, so they stand in quotes; the invariant culture keeps a
            // decimal comma from splitting a number in two.
            writer.Write(string.Create(CultureInfo.InvariantCulture, $"{f.Round},{f.Index},{f.Wall:F4},{f.Cpu:F4},{f.Paused:F4},{f.Machine:F4},{f.FarMachine:F4},{f.SinceGameTick},\"{f.Events}\""));
            for (int k = 0; k < kinds.Count; k++) writer.Write(string.Create(CultureInfo.InvariantCulture, $",{At(f, k):F4}"));
            writer.WriteLine();
        }
    }

    /// <summary>
    /// Counts a kind beyond the frame's own array as 0 ms, which lets a frame recorded before a
    /// kind was first met be read with the full list of names.
    /// </summary>
    private static double At(Frame f, int k) => k < f.Kinds.Length ? f.Kinds[k] : 0;

    private static void Line(Frame f, List<string> kindNames, double[] medians, bool bare)
    {
        // Takes the kinds furthest over their median, not the costliest: a kind at 2.0 ms with a
        // median of 1.9 ranks below one at 0.5 with a median of 0.1.
        var over = bare ? "" : "; over median: " + string.Join(", ", Enumerable.Range(0, kindNames.Count).Select(k => (Kind: k, Over: At(f, k) - medians[k]))
            .OrderByDescending(o => o.Over).Take(KindsShown).Select(o => string.Create(CultureInfo.InvariantCulture, $"{kindNames[o.Kind]} +{o.Over:F3}")));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  round {f.Round} frame {f.Index}: wall {f.Wall:F3} ms, CPU {f.Cpu:F3}, paused {f.Paused:F3}, off the CPU {Math.Max(0, f.Wall - f.Cpu - f.Paused):F3}, fixed work {f.Machine * 1000:F0} µs, far reads {f.FarMachine * 1000:F0} µs; {f.SinceGameTick} frames since a game tick; {f.Events}{over}"));
    }
}
