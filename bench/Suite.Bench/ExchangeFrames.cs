/*
 * Runs a park without a window and records, for each measured frame, its times, collections and
 * kind in arrays that share the frame number as index. Probes set before the warm-up write into
 * locals captured from Run; the measured loop zeroes the per-frame ones before a frame and copies
 * them out after it. What the call layer and the simulator look like before and after the frame
 * decides its kind. The report starts once the last frame has run, because the steady medians it
 * compares against need the full set. The nested probe class sums component times by name for the
 * per-part comparison.
 */
using System.Diagnostics;
using System.Globalization;
using Corvane.Core.Application;
using Corvane.Core.WebServices;
using Corvane.Halvic.Park;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// What the frames with a server exchange under way cost over the steady ones, as the scale figure's path view runs
/// them (unpaced, the camera along its loop at one zoom): the park simulation asked for every `--every` frames, each
/// frame classed as steady, an answer's (the call layer handed an answer over), a step's (a simulation answer being
/// stepped) or waiting (a request on its way), and per class the frames' count and their excess over the steady
/// median (median, 90th percentile, most), with the call layer's and the simulator's update in them and the
/// simulation listeners that took longest. Prints the view's p99 over p50 with and without the exchanges' frames, each
/// class's excess over the steady frames at the same place on the camera's loop with its main-thread CPU time and
/// collections, and the game tick's steps by listener kind; with `--parts`, each component's mean time in the
/// exchange frames over the steady frames at the same place.
/// </summary>
public static class ExchangeFrames
{
    /// <summary>
    /// These frames run with the service probes attached but fill none of the per-frame arrays.
    /// </summary>
    private const int WarmFrames = 600;

    /// <summary>
    /// The position is the phase number used both for the rows of the phases array and by
    /// PartTimes, which also matches the text "update", so reordering or renaming has to be done in
    /// all of them together.
    /// </summary>
    private static readonly string[] PhaseNames = ["update", "late update", "draw", "end"];

    private enum Kind { Steady, Answer, Step, Waiting }

    /// <summary>
    /// The argument every must not be zero, since it is the divisor of the frame number; with every
    /// at 50, the simulation is asked for at frames 0, 50, 100 and so on, in the warm-up and again
    /// in the measured frames.
    /// </summary>
    public static void Run(int objectCount, int frames, float zoom, int every, bool work, bool parts = false)
    {
        using var park = GamePark.WithoutWindow(objectCount);
        var simulator = park.Service<ParkSimulator>() ?? throw new InvalidOperationException("the game has no park simulator");
        // The concrete class is needed for its queue, so another implementation of the interface
        // ends the run here, as a missing service does.
        var remote = park.Service<IRemoteServices>() as RemoteServices ?? throw new InvalidOperationException("the game has no call layer");
        var updater = park.Service<IUpdater>() as ApplicationUpdater ?? throw new InvalidOperationException("the game has no updater to time");
        var exchanges = ServerExchanges.Of(park);
        double remoteMs = 0, simulatorMs = 0;
        // The probe reports elapsed time in Stopwatch ticks; several updates in one frame add up
        // until the loop zeroes the sums.
        updater.Probe = (participant, elapsed) =>
        {
            double ms = elapsed * 1000.0 / Stopwatch.Frequency;
            if (participant is RemoteServices) remoteMs += ms;
            else if (participant is ParkSimulator) simulatorMs += ms;
        };
        // Summed over the measured frames by type name, while the dearest listener below is kept
        // for one frame only.
        var listenerMs = new Dictionary<string, double>();
        string dearest = "";
        double dearestMs = 0;
        simulator.AdvanceProbe = (listener, elapsed) =>
        {
            double ms = elapsed * 1000.0 / Stopwatch.Frequency;
            string name = listener.GetType().Name;
            listenerMs[name] = listenerMs.GetValueOrDefault(name) + ms;
            // One single advance is compared, not a listener's sum over the frame; on a tie the
            // earlier one stays.
            if (ms > dearestMs) (dearest, dearestMs) = (name, ms);
        };

        // The game tick's steps, by listener kind: their count and time, in the step frames and in all frames.
        var tickMs = new Dictionary<string, (int Steps, double Ms)>();
        var tickStepMs = new Dictionary<string, (int Steps, double Ms)>();
        // Set only around a frame that began with a step under way, so a frame in which a step
        // merely begins adds nothing to the step-frame sums, even though it may be classed as a
        // step.
        bool inStep = false;
        simulator.TickStepProbe = (listener, elapsed) =>
        {
            double ms = elapsed * 1000.0 / Stopwatch.Frequency;
            string name = listener.GetType().Name;
            // A name not seen yet yields zero steps and zero time, so the first step needs no case
            // of its own.
            var was = tickMs.GetValueOrDefault(name);
            tickMs[name] = (was.Steps + 1, was.Ms + ms);
            if (!inStep) return;
            was = tickStepMs.GetValueOrDefault(name);
            tickStepMs[name] = (was.Steps + 1, was.Ms + ms);
        };
        for (int f = 0; f < WarmFrames; f++)
        {
            if (f % every == 0) simulator.RefreshMainParkSimulation();
            ScaleFigure.Look(park, zoom, whole: zoom > 50, f);
            park.Host.RunFrame();
        }
        // Drops what the probes gathered in the warm-up; the step-frame sums need no clearing
        // because inStep was false throughout.
        listenerMs.Clear();
        tickMs.Clear();
        var partTimes = new PartTimes();
        // Attached after the warm-up and only on request; otherwise the frame dictionary stays
        // empty and costs the frames nothing.
        if (parts) park.Host.Scene.StepProbe = partTimes;
        // One dictionary of summed times per place on the camera's loop; the count array beside it
        // turns the sums into means.
        var steadyParts = new Dictionary<string, double>[ScaleFigure.PathLoopFrames];
        var steadyPartFrames = new int[ScaleFigure.PathLoopFrames];
        for (int at = 0; at < steadyParts.Length; at++) steadyParts[at] = new Dictionary<string, double>(StringComparer.Ordinal);
        // Holds copies, because the probe's own dictionary is cleared before each frame.
        var exchangeParts = new List<(Kind Kind, int At, Dictionary<string, double> Parts)>();
        var steadyWork = new SteadyWork();
        int steps = work ? steadyWork.StepsFor(0.25) : 0;
        var works = new double[frames];

        var totals = new double[frames];
        var collections = new int[frames];
        var paused = new double[frames];
        var cpus = new double[frames];
        var kinds = new Kind[frames];
        var remotes = new double[frames];
        var simulators = new double[frames];
        var dearests = new string[frames];
        var answered = new string[frames];
        var phases = new double[4][];
        for (int p = 0; p < phases.Length; p++) phases[p] = new double[frames];
        // The calls pending before the frame, refilled each time, so that those answered during it
        // can still be named once they have left the queue.
        var waiting = new Dictionary<int, IAsyncCall>();
        for (int f = 0; f < frames; f++)
        {
            if (f % every == 0) simulator.RefreshMainParkSimulation();
            ScaleFigure.Look(park, zoom, whole: zoom > 50, f);
            exchanges.BeforeFrame();
            long handled = remote.Queue.Handled;
            // Read before the frame as well as after it: a step that ends within the frame shows
            // only here, one that begins within it only afterwards.
            bool stepping = simulator.StepUnderWay;
            waiting.Clear();
            foreach (var (id, call) in remote.Queue.calls) waiting[id] = call;
            (remoteMs, simulatorMs, dearest, dearestMs) = (0, 0, "", 0);
            inStep = stepping;
            // Generation 0 is collected along with the older ones, so this count covers
            // collections of any generation.
            int collectionsBefore = GC.CollectionCount(0);
            var pausedBefore = GC.GetTotalPauseDuration();
            partTimes.Frame.Clear();
            // Read last before the frame and first after it, which keeps the bookkeeping around it
            // out of the CPU time.
            double cpuBefore = ThreadCpu.Ms();
            park.Host.RunFrame();
            cpus[f] = ThreadCpu.Ms() - cpuBefore;
            inStep = false;
            collections[f] = GC.CollectionCount(0) - collectionsBefore;
            paused[f] = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds;
            totals[f] = ScaleFigure.FrameMs(park);
            var times = park.Host.LastFrameTimes;
            (phases[0][f], phases[1][f], phases[2][f], phases[3][f]) = (times.UpdateMs, times.LateUpdateMs, times.DrawMs, times.EndMs);
            (remotes[f], simulators[f]) = (remoteMs, simulatorMs);
            // Timed after the frame's own readings are taken, so the fixed work does not enter
            // this frame's CPU time.
            if (work) works[f] = steadyWork.Time(steps);
            dearests[f] = dearestMs > 0 ? string.Create(CultureInfo.InvariantCulture, $"{dearest} {dearestMs:F3}") : "";
            answered[f] = "";
            // With calls 7 and 8 pending before the frame and only 8 after it, call 7 is named.
            // The name comes from a Method property found by reflection, or else from the type; a
            // call both queued and answered within the frame is in no snapshot and goes unnamed.
            if (remote.Queue.Handled != handled)
                foreach (var (id, call) in waiting)
                    if (!remote.Queue.calls.ContainsKey(id)) answered[f] += (call.GetType().GetProperty("Method")?.GetValue(call) as string ?? call.GetType().Name) + " ";
            // The order sets the precedence: a frame that hands over an answer and also starts a
            // step counts as an answer, and steady is left only when none of the tests hold.
            kinds[f] = remote.Queue.Handled != handled ? Kind.Answer
                : stepping || simulator.StepUnderWay ? Kind.Step
                : exchanges.DuringFrame ? Kind.Waiting : Kind.Steady;
            if (!parts) continue;
            // Frames one whole loop apart share a place, and so the same camera position.
            int place = f % ScaleFigure.PathLoopFrames;
            if (kinds[f] == Kind.Steady)
            {
                // Counts frames, not parts, so a component that ran in only some of them has the
                // others averaged in as zero.
                steadyPartFrames[place]++;
                foreach (var (part, ms) in partTimes.Frame) steadyParts[place][part] = steadyParts[place].GetValueOrDefault(part) + ms;
            }
            else exchangeParts.Add((kinds[f], place, new Dictionary<string, double>(partTimes.Frame, StringComparer.Ordinal)));
        }
        park.Host.Scene.StepProbe = null;

        // Sorted here because Percentile is handed ordered arrays throughout, whereas MedianOf
        // gets its values in frame order.
        var steady = Enumerable.Range(0, frames).Where(f => kinds[f] == Kind.Steady).Select(f => totals[f]).Order().ToArray();
        var all = totals.Order().ToArray();
        double median = Measure.Percentile(steady, 0.5);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{objectCount} objects, zoom {zoom}, {frames} frames, simulation every {every}: all frames p50 {Measure.Percentile(all, 0.5):F3} ms, p99 {Measure.Percentile(all, 0.99):F3} ({Measure.Percentile(all, 0.99) / Measure.Percentile(all, 0.5):F2}×); steady {steady.Length} frames p50 {median:F3}, p99 {Measure.Percentile(steady, 0.99):F3} ({Measure.Percentile(steady, 0.99) / median:F2}×)"));
        var steadyPhase = new double[phases.Length];
        for (int p = 0; p < phases.Length; p++) steadyPhase[p] = Measure.MedianOf(Enumerable.Range(0, frames).Where(f => kinds[f] == Kind.Steady).Select(f => phases[p][f]).ToArray());
        // The ratios that divide by this are formed only when work is set; without it the entries
        // are all zero.
        double workMedian = Measure.MedianOf(Enumerable.Range(0, frames).Where(f => kinds[f] == Kind.Steady).Select(f => works[f]).ToArray());
        // The camera path repeats every loop and the exchanges are asked for at the same frames of it, so each frame is
        // also set against the steady frames at its own place on the loop.
        int loop = ScaleFigure.PathLoopFrames;
        double steadyCpu = Measure.MedianOf(Enumerable.Range(0, frames).Where(f => kinds[f] == Kind.Steady).Select(f => cpus[f]).ToArray());
        var steadyAt = new double[loop];
        // For place 5 this takes frame 5 and those whole loops later, keeping the steady ones.
        for (int at = 0; at < loop; at++)
            steadyAt[at] = Measure.MedianOf(Enumerable.Range(0, frames).Where(f => f % loop == at && kinds[f] == Kind.Steady).Select(f => totals[f]).ToArray());
        foreach (var kind in new[] { Kind.Steady, Kind.Answer, Kind.Step, Kind.Waiting })
        {
            var of = Enumerable.Range(0, frames).Where(f => kinds[f] == kind).ToArray();
            // Skipping an absent kind also guarantees that the last element read for "most"
            // exists.
            if (of.Length == 0) continue;
            // A frame of 5.2 ms against a median of 4.0 prints as +1.200; the two-part format
            // gives zero a plus sign too.
            var over = of.Select(f => totals[f] - median).Order().ToArray();
            var overAt = of.Select(f => totals[f] - steadyAt[f % loop]).Order().ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {kind}: over the steady median at the same place on the camera's loop: median {Measure.Percentile(overAt, 0.5):+0.000;-0.000}, p90 {Measure.Percentile(overAt, 0.9):+0.000;-0.000} ms; " +
                $"frames with a collection {of.Count(f => collections[f] > 0)}, collector pauses {of.Sum(f => paused[f]):F2} ms in all; " +
                $"main thread's CPU time over the steady median: median {Measure.MedianOf(of.Select(f => cpus[f]).ToArray()) - steadyCpu:+0.000;-0.000} ms"));
            // Each phase has its own median subtracted, so the four differences need not add up to
            // the excess of the whole frame.
            var phaseOver = Enumerable.Range(0, phases.Length).Select(p => string.Create(CultureInfo.InvariantCulture, $"{PhaseNames[p]} {Measure.MedianOf(of.Select(f => phases[p][f]).ToArray()) - steadyPhase[p]:+0.000;-0.000}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {kind}: phases' medians over the steady ones: {string.Join(", ", phaseOver)}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {kind}: {of.Length} frames, over the steady median: median {Measure.Percentile(over, 0.5):+0.000;-0.000}, p90 {Measure.Percentile(over, 0.9):+0.000;-0.000}, most {over[^1]:+0.000;-0.000} ms; call layer median {Measure.MedianOf(of.Select(f => remotes[f]).ToArray()):F3}, simulator median {Measure.MedianOf(of.Select(f => simulators[f]).ToArray()):F3}{(work ? $"; fixed work beside them over its steady median: median {Measure.MedianOf(of.Select(f => works[f] / workMedian).ToArray()):F2}×, p90 {Measure.Percentile(of.Select(f => works[f] / workMedian).Order().ToArray(), 0.9):F2}×" : "")}"));
        }
        Console.WriteLine("  the answers' frames:");
        for (int f = 0; f < frames; f++)
            if (kinds[f] == Kind.Answer)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"    frame {f}: {answered[f]}{totals[f]:F3} ms ({totals[f] / median:F2}×), call layer {remotes[f]:F3}, simulator {simulators[f]:F3}, phases over the steady: {string.Join(", ", Enumerable.Range(0, phases.Length).Select(p => $"{phases[p][f] - steadyPhase[p]:+0.000;-0.000}"))}"));
        Console.WriteLine("  the dearest step frames:");
        // Only frames classed as steps compete here; one that also handed over an answer is in the
        // list above.
        foreach (int f in Enumerable.Range(0, frames).Where(f => kinds[f] == Kind.Step).OrderByDescending(f => totals[f]).Take(12))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    frame {f}: {totals[f]:F3} ms ({totals[f] / median:F2}×), simulator {simulators[f]:F3}, phases over the steady: {string.Join(", ", Enumerable.Range(0, phases.Length).Select(p => $"{phases[p][f] - steadyPhase[p]:+0.000;-0.000}"))}{(dearests[f].Length > 0 ? ", dearest listener " + dearests[f] : "")}"));
        Console.WriteLine("  the dearest frames:");
        foreach (int f in Enumerable.Range(0, frames).OrderByDescending(f => totals[f]).Take(16))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    frame {f}: {totals[f]:F3} ms ({totals[f] / median:F2}×), {kinds[f]} {answered[f]}, call layer {remotes[f]:F3}{(work ? $", fixed work {works[f] / workMedian:F2}×" : "")}, simulator {simulators[f]:F3}{(dearests[f].Length > 0 ? ", dearest listener " + dearests[f] : "")}"));
        if (parts)
        {
            // Steady frames are left out, being the baseline itself.
            foreach (var kind in new[] { Kind.Answer, Kind.Step, Kind.Waiting })
            {
                var excess = new Dictionary<string, double>(StringComparer.Ordinal);
                int count = 0;
                foreach (var (k, at, frameParts) in exchangeParts)
                {
                    // Without a steady frame at the same place there is nothing to compare with,
                    // so the frame is left out of both the sums and the count.
                    if (k != kind || steadyPartFrames[at] == 0) continue;
                    count++;
                    // The steady mean is subtracted and the frame's own time added next: 0.50 ms
                    // against a mean of 0.30 leaves +0.20, and a part that ran only in steady
                    // frames at 0.10 leaves -0.10.
                    foreach (var (part, sum) in steadyParts[at]) excess[part] = excess.GetValueOrDefault(part) - sum / steadyPartFrames[at];
                    foreach (var (part, ms) in frameParts) excess[part] = excess.GetValueOrDefault(part) + ms;
                }
                if (count == 0) continue;
                // Ordered by size regardless of sign, so parts that got cheaper show up too;
                // dividing by the shared count afterwards does not change the order.
                Console.WriteLine($"  {kind}: parts' mean over the steady frames at the same place, ms: " + string.Join(", ", excess.OrderByDescending(e => Math.Abs(e.Value)).Take(12)
                    .Select(e => string.Create(CultureInfo.InvariantCulture, $"{e.Key} {e.Value / count:+0.000;-0.000}"))));
            }
        }
        // Keeps the ten listener kinds with the greatest total time, whatever their number of
        // steps.
        static string Ticked(Dictionary<string, (int Steps, double Ms)> steps) =>
            string.Join(", ", steps.OrderByDescending(l => l.Value.Ms).Take(10).Select(l => string.Create(CultureInfo.InvariantCulture, $"{l.Key} {l.Value.Steps}× {l.Value.Ms:F2}")));
        Console.WriteLine("  game tick's steps over all frames, count and ms: " + Ticked(tickMs));
        Console.WriteLine("  game tick's steps in the step frames, count and ms: " + Ticked(tickStepMs));
        Console.WriteLine("  listeners' advance over all frames, ms: " + string.Join(", ", listenerMs.OrderByDescending(l => l.Value).Take(10).Select(l => string.Create(CultureInfo.InvariantCulture, $"{l.Key} {l.Value:F2}"))));
    }

    // Each component's update, late update and draw in one frame, by kind and phase.
    private sealed class PartTimes : Mossgrove.Platform.Scenes.IStepProbe
    {
        /// <summary>
        /// Keeps each label after its first use, so the string is built once per type and phase
        /// rather than at every call.
        /// </summary>
        private readonly Dictionary<(Type, int), string> _names = new();

        /// <summary>
        /// One dictionary reused for all frames: the caller clears it before a frame and must copy
        /// it to keep it.
        /// </summary>
        public Dictionary<string, double> Frame { get; } = new(StringComparer.Ordinal);

        public void Stepped(Mossgrove.Platform.Scenes.Component component, bool lateUpdate, long ticks) => Add(component, lateUpdate ? 1 : 0, ticks);

        public void Drawn(Mossgrove.Platform.Scenes.Component renderer, long ticks) => Add(renderer, 2, ticks);

        private void Add(object part, int phase, long ticks)
        {
            var key = (part.GetType(), phase);
            // The switch applies to the phase name alone, so a type Foo gives "Foo", "Foo.late
            // update" and "Foo.draw".
            if (!_names.TryGetValue(key, out var name)) _names[key] = name = part.GetType().Name + PhaseNames[phase] switch { "update" => "", var p => "." + p };
            // Components with the same type name share one entry, which therefore holds their sum
            // for the frame in milliseconds.
            Frame[name] = Frame.GetValueOrDefault(name) + ticks * 1000.0 / Stopwatch.Frequency;
        }
    }
}
