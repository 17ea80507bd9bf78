using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Corvane.Halvic.Input;
using Mossgrove.LocalServer.Park;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// Frame time in a real window without the frame cap (software GL under Xvfb) on generated parks of 300, 3,000 and
/// 10,000 objects, each at the game's starting zoom and at the farthest a player can zoom along the fixed camera path,
/// and with the whole park in view: frame p50 and p99 against a bare Raylib loop drawing the frames the game drew, in
/// the same window, round after round side by side; the bytes a frame allocates on the main thread and on all threads,
/// collections and the longest pause. Each park runs in a process of its own, so its window, heap and collector start clean.
/// </summary>
public static class FrameFigure
{
    public const int Number = 1;

    /// <summary>The command of one park's child process: <c>frame-size OBJECTS --rounds N</c>.</summary>
    public const string SizeCommand = "frame-size";

    public static readonly int[] Sizes = [300, FullParkBuilder.DefaultObjectCount, 10_000];

    // The starting zoom, the farthest a player can reach, and the whole park (beyond any player's reach: a stress view).
    private static readonly View[] Views =
    [
        new($"zoom {CameraComponent.StartOrthographicSize:0}", CameraComponent.StartOrthographicSize, Whole: false, Frames: 24),
        new($"zoom {CameraComponent.MaxOrthographicSize:0}", CameraComponent.MaxOrthographicSize, Whole: false, Frames: 24),
        new("whole park", 55f, Whole: true, Frames: 12),
    ];

    // The bare loop draws every fourth frame of a view again for four frames: the frames' geometry is large.
    private const int RecordEvery = 4;

    // Each round comes to a view from another; these frames let the cull and the ordering settle on the new view first.
    private const int SettleFrames = 4;

    // The largest park starts in a window in 20-40 s on a loaded machine and its whole-park frames take a fifth of a second.
    private static readonly TimeSpan SizeLimit = TimeSpan.FromSeconds(300);

    /// <summary>The whole figure's bound: every park's, one after another.</summary>
    public static TimeSpan Limit => SizeLimit * Sizes.Length + TimeSpan.FromSeconds(30);

    private const string PeerNote =
        "the bare loop replays the frames' quads, triangles, texts (in the same font) and clips through Raylib's batch, corner by corner " +
        "as a bare Raylib loop sends them, while the game sends each mesh's triangles in one upload; the window shows a frame just before " +
        "the next one draws when it has no time to spare, so the GL fills the pixels while the next frame updates";

    private sealed record View(string Name, float Zoom, bool Whole, int Frames);

    /// <summary>The figure: one child process per park size, their lines passed on.</summary>
    public static void Run(FigureContext context)
    {
        var problems = new List<string>();
        foreach (var size in Sizes)
        {
            FigureContext.Progress(string.Create(CultureInfo.InvariantCulture, $"  {size:N0} objects …"));
            var clock = Stopwatch.StartNew();
            var (lines, problem) = SuiteRun.RunChild(
                [SizeCommand, size.ToString(CultureInfo.InvariantCulture), "--rounds", context.Rounds.ToString(CultureInfo.InvariantCulture)], SizeLimit);
            foreach (var line in lines)
            {
                if (line.StartsWith(Measure.LinePrefix, StringComparison.Ordinal) || line.StartsWith(FigureContext.MachinePrefix, StringComparison.Ordinal))
                    Console.WriteLine(line);
            }
            if (problem != null) problems.Add($"{size:N0} objects: {problem}");
            FigureContext.Progress(string.Create(CultureInfo.InvariantCulture, $"  {size:N0} objects done in {clock.Elapsed.TotalSeconds:F0} s"));
        }
        if (problems.Count > 0) throw new InvalidOperationException(string.Join("; ", problems));
    }

    /// <summary>One park size in this process: its views measured round after round beside the bare loop.</summary>
    public static void RunSize(int objects, FigureContext context)
    {
        var clock = Stopwatch.StartNew();
        CountingBackend? wrapped = null;
        using var park = GamePark.InWindow(objects, window => wrapped = new CountingBackend(window));
        var counting = wrapped!;
        context.Machine("gl-renderer", GlRenderer());
        FigureContext.Progress(string.Create(CultureInfo.InvariantCulture, $"    park shown with {park.Walkers()} walking figures in {clock.Elapsed.TotalSeconds:F0} s"));
        using var bare = new BareLoop();
        var traffic = ServerTraffic.Of(park);

        var recorded = new RecordedFrame[Views.Length][];
        var counts = new DrawCounts[Views.Length];
        for (int v = 0; v < Views.Length; v++)
        {
            var view = Views[v];
            // Half a pass to warm up (textures reach the window, code is compiled), a whole one to count and record; the
            // bare loop draws what was recorded once, so its textures reach the window too.
            for (int f = 0; f < view.Frames; f += 2) EngineFrame(park, view, f);
            recorded[v] = new RecordedFrame[view.Frames / RecordEvery];
            for (int f = 0; f < view.Frames; f++)
            {
                counting.Recording = f % RecordEvery == 0 ? recorded[v][f / RecordEvery] = new RecordedFrame() : null;
                EngineFrame(park, view, f);
                counts[v].Add(counting, view.Frames);
            }
            counting.Recording = null;
            foreach (var frame in recorded[v]) bare.DrawFrame(frame);
        }

        FigureContext.Progress(string.Create(CultureInfo.InvariantCulture, $"    recorded in {clock.Elapsed.TotalSeconds:F0} s"));
        var rows = new ViewRows[Views.Length];
        for (int v = 0; v < Views.Length; v++) rows[v] = new ViewRows(context.Rounds);
        var samples = new FrameSamples(Views.Max(view => view.Frames));
        for (int round = 0; round < context.Rounds; round++)
        {
            for (int v = 0; v < Views.Length; v++)
            {
                var view = Views[v];
                for (int f = 0; f < SettleFrames; f++) EngineFrame(park, view, f);
                MeasureGame(park, view, traffic, samples, rows[v], round);
                for (int f = 0; f < view.Frames; f++)
                {
                    long start = Stopwatch.GetTimestamp();
                    bare.DrawFrame(recorded[v][f / RecordEvery]);
                    samples.Times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                (rows[v].Peer50[round], rows[v].Peer99[round]) = Spread(samples.Times, view.Frames);
            }
        }

        for (int v = 0; v < Views.Length; v++)
            Emit(context, park, objects, Views[v], rows[v], counts[v], first: v == 0);
    }

    private static void MeasureGame(GamePark park, View view, ServerTraffic traffic, FrameSamples samples, ViewRows rows, int round)
    {
        long allBefore = GC.GetTotalAllocatedBytes(precise: true);
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1);
        double longestPause = 0;
        long quietBytes = 0, trafficBytes = 0;
        int quietFrames = 0, allocating = 0;
        for (int f = 0; f < view.Frames; f++)
        {
            Aim(park, view, f);
            traffic.BeforeFrame();
            var paused = GC.GetTotalPauseDuration();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            park.Host.RunFrame();
            samples.Times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            longestPause = Math.Max(longestPause, (GC.GetTotalPauseDuration() - paused).TotalMilliseconds);
            var parts = park.Host.LastFrameTimes;
            samples.Own[f] = parts.UpdateMs + parts.LateUpdateMs + parts.EndMs;
            samples.Draws[f] = parts.DrawMs;
            if (bytes > 0) allocating++;
            if (traffic.DuringFrame)
            {
                trafficBytes += bytes;
                continue;
            }
            quietBytes += bytes;
            quietFrames++;
        }
        long allBytes = GC.GetTotalAllocatedBytes(precise: true) - allBefore;
        (rows.P50[round], rows.P99[round]) = Spread(samples.Times, view.Frames);
        rows.Own[round] = Measure.MedianOf(new ArraySegment<double>(samples.Own, 0, view.Frames));
        rows.Draw[round] = Measure.MedianOf(new ArraySegment<double>(samples.Draws, 0, view.Frames));
        rows.MainBytes[round] = quietFrames > 0 ? quietBytes / (double)quietFrames : 0;
        rows.TrafficBytes[round] = trafficBytes;
        rows.TrafficFrames[round] = view.Frames - quietFrames;
        rows.AllBytes[round] = allBytes / (double)view.Frames;
        rows.Allocating[round] = allocating * 100.0 / view.Frames;
        rows.Collections[round] = (GC.CollectionCount(0) - gen0) * 1000.0 / view.Frames;
        rows.Gen1Collections[round] = (GC.CollectionCount(1) - gen1) * 1000.0 / view.Frames;
        rows.Pause[round] = longestPause;
    }

    private static void Emit(FigureContext context, GamePark park, int objects, View view, ViewRows rows, DrawCounts counts, bool first)
    {
        string at = string.Create(CultureInfo.InvariantCulture, $"{objects:N0} objects, {view.Name}");
        double median50 = Measure.MedianOf(rows.P50), peer50 = Measure.MedianOf(rows.Peer50);
        bool fast = median50 <= 1.3 * peer50;
        string frames = view.Whole
            ? $"{view.Frames} frames a round with the camera still over the park's middle at orthographic size {view.Zoom:0}"
            : $"{view.Frames} frames a round along the first stretch of a loop around the park's middle ({CameraPath.FramesPerZoom} frames to the loop, as a player pans)";
        context.Emit(new Measure
        {
            Figure = Number, Name = $"frame p50, {at}", Unit = "ms", Values = rows.P50, Peer = "bare Raylib loop", PeerValues = rows.Peer50,
            Goal = "≤ 1.3× peer", Met = fast,
            Note = (first ? $"{park.Description}; " : "") + $"{frames}, after {SettleFrames} frames to settle on the view; " + (first ? PeerNote : "the bare loop as above") +
                (fast ? "" : NotMetReason(median50, peer50, Measure.MedianOf(rows.Own), Measure.MedianOf(rows.Draw))),
        });
        // Each round's p99 over the same round's p50: a round the machine ran slower as a whole is set against its own p50.
        double spread = Measure.MedianOf(Measure.Ratios(rows.P99, rows.P50));
        bool even = spread <= 1.5;
        double peerSpread = Measure.MedianOf(Measure.Ratios(rows.Peer99, rows.Peer50));
        context.Emit(new Measure
        {
            Figure = Number, Name = $"frame p99, {at}", Unit = "ms", Values = rows.P99, Peer = "bare Raylib loop", PeerValues = rows.Peer99,
            Goal = "≤ 1.5× own p50", Met = even,
            Note = (first ? $"p99 of the {view.Frames} frames of a round, with so few its slowest; " : "") +
                string.Create(CultureInfo.InvariantCulture, $"each round's p99 over its own p50: {spread:F2}× (median of the rounds); the bare loop's {peerSpread:F2}× in the same rounds") +
                (even ? "" : peerSpread > 1.5 ? ": the machine's load alone spreads the frames that far" : ": the game's frames spread further than the machine's load alone"),
        });
        context.Emit(new Measure
        {
            Figure = Number, Name = $"update, late update, end of frame, {at}", Unit = "ms", Values = rows.Own,
            Note = first ? "the game's own work before and after drawing, which the bare loop does not have (medians of the frames)" : "",
        });
        context.Emit(new Measure
        {
            Figure = Number, Name = $"draw and present, {at}", Unit = "ms", Values = rows.Draw,
            Note = first ? "the scene's draw calls, the GL's work on them and showing the last frame (medians of the frames)" : "",
        });
        context.Emit(new Measure
        {
            Figure = Number, Name = $"allocated per frame, main thread, {at}", Unit = "B", Values = rows.MainBytes, Goal = "0", Met = Measure.MedianOf(rows.MainBytes) <= 0,
            Note = string.Create(CultureInfo.InvariantCulture,
                $"the frames without server traffic; {Measure.Format(Measure.MedianOf(rows.TrafficFrames))} of {view.Frames} a round had some and allocated {Measure.Format(Measure.MedianOf(rows.TrafficBytes))} B in all (medians of the rounds), left out as the calls' own bytes"),
        });
        context.Emit(new Measure
        {
            Figure = Number, Name = $"allocated per frame, all threads, {at}", Unit = "B", Values = rows.AllBytes, Goal = "0", Met = Measure.MedianOf(rows.AllBytes) <= 0,
            Note = first ? "every frame of the view, the built-in server's threads and the server traffic included" : "",
        });
        context.Emit(new Measure { Figure = Number, Name = $"frames that allocate on the main thread, {at}", Unit = "%", Values = rows.Allocating });
        context.Emit(new Measure { Figure = Number, Name = $"collections per 1,000 frames, {at}", Unit = "gen 0+", Values = rows.Collections });
        context.Emit(new Measure { Figure = Number, Name = $"of them gen 1 or 2, {at}", Unit = "gen 1+", Values = rows.Gen1Collections });
        context.Emit(new Measure { Figure = Number, Name = $"longest collector pause in a frame, {at}", Unit = "ms", Values = rows.Pause });
        context.Emit(new Measure
        {
            Figure = Number, Name = $"draw calls per frame, {at}", Unit = "calls", Values = [counts.DrawCalls],
            Note = string.Create(CultureInfo.InvariantCulture, $"{counts.Quads:F0} quads per frame (triangle pairs and glyphs), {counts.Switches:F0} texture switches, {counts.Clips:F0} clips"),
        });
    }

    // Where a goal fails, the table says why with this run's own split of the frame.
    private static string NotMetReason(double frame, double peer, double ownWork, double drawing) =>
        $". Not met here: of the game's {Measure.Format(frame)} ms, {Measure.Format(ownWork)} ms are its own work before and after drawing " +
        "(update with the walking figures, the late update's cull, the ordering pass that goes on at the end of the frame: " +
        "figure 9 splits them), which a replay does not have; drawing and presenting took " +
        $"{Measure.Format(drawing)} ms against the bare loop's whole frame of {Measure.Format(peer)} ms";

    private static void Aim(GamePark park, View view, int frame)
    {
        if (view.Whole) park.View(park.CellX + park.Size / 2f, park.CellY + park.Size / 2f, view.Zoom);
        else CameraPath.Apply(park, view.Zoom, frame);
    }

    private static void EngineFrame(GamePark park, View view, int frame)
    {
        Aim(park, view, frame);
        park.Host.RunFrame();
    }

    private static (double P50, double P99) Spread(double[] times, int count)
    {
        var sorted = new double[count];
        Array.Copy(times, sorted, count);
        Array.Sort(sorted);
        return (Measure.Percentile(sorted, 0.5), Measure.Percentile(sorted, 0.99));
    }

    private static string GlRenderer()
    {
        const uint Renderer = 0x1F01, Version = 0x1F02;
        try
        {
            return Marshal.PtrToStringAnsi(glGetString(Renderer)) + ", OpenGL " + Marshal.PtrToStringAnsi(glGetString(Version));
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown (" + ex.Message + ")";
        }
    }

    [DllImport("libGL.so.1")]
    private static extern IntPtr glGetString(uint name);

    // What the recording pass drew, per frame on average.
    private struct DrawCounts
    {
        public double DrawCalls, Quads, Switches, Clips;

        public void Add(CountingBackend counting, int frames)
        {
            DrawCalls += counting.DrawCalls / (double)frames;
            Quads += counting.Quads / (double)frames;
            Switches += counting.TextureSwitches / (double)frames;
            Clips += counting.Clips / (double)frames;
        }
    }

    // One view's values, one per round.
    private sealed class ViewRows(int rounds)
    {
        public double[] P50 { get; } = new double[rounds];
        public double[] P99 { get; } = new double[rounds];
        public double[] Peer50 { get; } = new double[rounds];
        public double[] Peer99 { get; } = new double[rounds];
        public double[] Own { get; } = new double[rounds];
        public double[] Draw { get; } = new double[rounds];
        public double[] MainBytes { get; } = new double[rounds];
        public double[] TrafficBytes { get; } = new double[rounds];
        public double[] TrafficFrames { get; } = new double[rounds];
        public double[] AllBytes { get; } = new double[rounds];
        public double[] Allocating { get; } = new double[rounds];
        public double[] Collections { get; } = new double[rounds];
        public double[] Gen1Collections { get; } = new double[rounds];
        public double[] Pause { get; } = new double[rounds];
    }

    // The frames of one view in one round, filled before any is summed, so the measured loop allocates nothing.
    private sealed class FrameSamples(int frames)
    {
        public double[] Times { get; } = new double[frames];
        public double[] Own { get; } = new double[frames];
        public double[] Draws { get; } = new double[frames];
    }
}
