using System.Globalization;
using System.Runtime;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// Whether a view's slow frames are the game's or the machine's: one of the scale figure's views held for many frames,
/// each frame followed by the same-length fixed work (<see cref="SteadyWork"/>), with the frame's main-thread CPU time, the CPU time of the process's other threads,
/// the methods the JIT compiled during it (on any thread) and the collections in it. Prints the frames' and the fixed
/// work's p50 / p99, how much slower the fixed work ran beside the slow frames than beside the others, the slow frames'
/// runs, and the JIT's and collector's share of them. Run it under different runtime settings (DOTNET_TieredPGO,
/// DOTNET_TieredCompilation, DOTNET_ReadyToRun) to see what the runtime's own recompiling does to the frames.
/// </summary>
public static class SteadyFrames
{
    private const int WarmTurns = 3;
    private const int WarmFramesPerView = 60;
    private const double SlowShare = 1.3;
    private static readonly float[] WarmZooms = [8f, 14f, 55f];

    public static void Run(int objectCount, int frames, float zoom)
    {
        using var park = GamePark.WithoutWindow(objectCount);
        for (int turn = 0; turn < WarmTurns; turn++)
            foreach (var warmZoom in WarmZooms)
                for (int f = 0; f < WarmFramesPerView; f++) FrameAt(park, warmZoom, f);
        var steady = new SteadyWork();
        int warmFrame = 0;
        int steps = steady.StepsBeside(() => FrameAt(park, zoom, warmFrame++), WarmFramesPerView, inTurns: true);

        var wall = new double[frames];
        var cpu = new double[frames];
        var work = new double[frames];
        var compiled = new int[frames];
        var collected = new int[frames];
        var mainJitMs = new double[frames];
        var others = new double[frames];
        long compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
        var jitBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: false);
        for (int f = 0; f < frames; f++)
        {
            long methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
            var mainJit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            int collections = GC.CollectionCount(0);
            double cpuBefore = ThreadCpu.Ms(), processBefore = ThreadCpu.ProcessMs();
            wall[f] = FrameAt(park, zoom, f);
            cpu[f] = ThreadCpu.Ms() - cpuBefore;
            others[f] = ThreadCpu.ProcessMs() - processBefore - cpu[f];
            compiled[f] = (int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false) - methods);
            mainJitMs[f] = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - mainJit).TotalMilliseconds;
            collected[f] = GC.CollectionCount(0) - collections;
            work[f] = steady.Time(steps);
        }
        var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: false) - jitBefore;
        long compiledAll = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false) - compiledBefore;
        Report(objectCount, zoom, wall, cpu, work, compiled, collected, compiledAll, jitTime, mainJitMs, others);
    }

    private static void Report(int objectCount, float zoom, double[] wall, double[] cpu, double[] work, int[] compiled, int[] collected, long compiledAll, TimeSpan jitTime, double[] mainJitMs, double[] others)
    {
        var invariant = CultureInfo.InvariantCulture;
        double wallP50 = P(wall, 0.5), cpuP50 = P(cpu, 0.5), workP50 = P(work, 0.5);
        Console.WriteLine(string.Create(invariant, $"{objectCount:N0} objects, zoom {zoom}, {wall.Length} frames; runtime: {RuntimeSettings()}"));
        Console.WriteLine(string.Create(invariant, $"frame p50 {wallP50:F3} ms, p99 {P(wall, 0.99):F3} ms ({P(wall, 0.99) / wallP50:F2}×), slowest {wall.Max():F3} ms"));
        Console.WriteLine(string.Create(invariant, $"frame CPU p50 {cpuP50:F3} ms, p99 {P(cpu, 0.99):F3} ms ({P(cpu, 0.99) / cpuP50:F2}×)"));
        Console.WriteLine(string.Create(invariant, $"fixed work p50 {workP50:F3} ms, p99 {P(work, 0.99):F3} ms ({P(work, 0.99) / workP50:F2}×)"));
        Console.WriteLine(string.Create(invariant, $"JIT during the frames: {compiledAll} methods, {jitTime.TotalMilliseconds:F1} ms, of it on the main thread {mainJitMs.Sum():F1} ms (most in a frame {mainJitMs.Max():F2} ms); collections {collected.Sum()}"));

        // Beside the slow frames, was the fixed work slow too? The machine slows both; the game's own work slows only the frame.
        var slow = new List<int>();
        for (int f = 0; f < wall.Length; f++) if (wall[f] > SlowShare * wallP50) slow.Add(f);
        double workBesideSlow = slow.Count == 0 ? 0 : slow.Average(f => work[f]) / workP50;
        double workBesideRest = Enumerable.Range(0, wall.Length).Where(f => wall[f] <= SlowShare * wallP50).Average(f => work[f]) / workP50;
        double cpuShare = slow.Count == 0 ? 0 : slow.Average(f => cpu[f] / wall[f]);
        Console.WriteLine(string.Create(invariant,
            $"frames over {SlowShare}× p50: {slow.Count}; beside them the fixed work ran {workBesideSlow:F2}× its p50 (beside the rest {workBesideRest:F2}×); their CPU / wall {cpuShare:F2}; " +
            $"with methods compiled {slow.Count(f => compiled[f] > 0)}, with a collection {slow.Count(f => collected[f] > 0)}"));
        Console.WriteLine(string.Create(invariant, $"correlation of frame and fixed work times: {Measure.Correlation(wall, work):F2}; of frame and CPU: {Measure.Correlation(wall, cpu):F2}"));
        // The game's other threads (the transport's reader, the JIT's and the collector's workers) beside the frames.
        double othersBesideSlow = slow.Count == 0 ? 0 : slow.Average(f => others[f] / wall[f]);
        double othersBesideRest = Enumerable.Range(0, wall.Length).Where(f => wall[f] <= SlowShare * wallP50).Average(f => others[f] / wall[f]);
        Console.WriteLine(string.Create(invariant,
            $"the process's other threads' CPU per ms of frame: beside the slow frames {othersBesideSlow:F3}, beside the rest {othersBesideRest:F3}; correlation with the frame {Measure.Correlation(wall, others):F2}"));

        // The slow frames' runs: a run is slow frames with at most one other between.
        int runStart = -1, last = -10;
        var runs = new List<(int Start, int End)>();
        foreach (int f in slow)
        {
            if (f - last > 2) { if (runStart >= 0) runs.Add((runStart, last)); runStart = f; }
            last = f;
        }
        if (runStart >= 0) runs.Add((runStart, last));
        // When the JIT compiled during the frames: frame:methods, so a run that begins or ends with a recompile shows it.
        var compiles = Enumerable.Range(0, wall.Length).Where(f => compiled[f] > 0).Select(f => string.Create(invariant, $"{f}:{compiled[f]}")).ToArray();
        Console.WriteLine($"frames with methods compiled ({compiles.Length}): {string.Join(" ", compiles.Take(80))}");
        foreach (var run in runs.OrderByDescending(r => r.End - r.Start).Take(8))
        {
            var range = Enumerable.Range(run.Start, run.End - run.Start + 1).ToArray();
            Console.WriteLine(string.Create(invariant,
                $"  run {run.Start}–{run.End}: frame {range.Average(f => wall[f]) / wallP50:F2}×, CPU {range.Average(f => cpu[f]) / cpuP50:F2}×, fixed work {range.Average(f => work[f]) / workP50:F2}×, methods compiled {range.Sum(f => compiled[f])}"));
        }
    }

    private static string RuntimeSettings()
    {
        var names = new[] { "DOTNET_TieredPGO", "DOTNET_TieredCompilation", "DOTNET_ReadyToRun", "DOTNET_TC_QuickJitForLoops", "DOTNET_OSR_HitLimit", "DOTNET_TC_CallCountThreshold", "DOTNET_gcConcurrent" };
        var set = names.Where(n => Environment.GetEnvironmentVariable(n) is not null).Select(n => $"{n}={Environment.GetEnvironmentVariable(n)}").ToArray();
        return (set.Length == 0 ? "defaults" : string.Join(" ", set)) + (GCSettings.IsServerGC ? ", server GC" : ", workstation GC");
    }

    private static double FrameAt(GamePark park, float zoom, int frame)
    {
        if (zoom > 50) park.View(park.CellX + park.Size / 2f, park.CellY + park.Size / 2f, zoom);
        else CameraPath.Apply(park, zoom, CameraPath.Along(frame % WarmFramesPerView, WarmFramesPerView));
        park.Host.RunFrame();
        var t = park.Host.LastFrameTimes;
        return t.UpdateMs + t.LateUpdateMs + t.DrawMs + t.EndMs;
    }

    private static double P(double[] values, double share)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return Measure.Percentile(sorted, share);
    }
}
