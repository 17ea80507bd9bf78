using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Mossgrove.Desktop;
using Mossgrove.Platform.Diagnostics;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// The frames of a park load: the game started headless on the park of 10,000 objects, at its 30 frames a
/// second, every frame timed from the first until the park is shown and for 10 s after. Each round is a
/// fresh process, as a player's start is.
/// </summary>
public static class LoadFigure
{
    public const int Number = 10;
    public const string ResultPrefix = "LOAD ";
    private const double Bound = 50;
    private static readonly TimeSpan After = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(150);

    public static void Run(FigureContext context)
    {
        using var folder = ParkFolder.Create(full: true, StartupFigure.LargestPark);
        // The first start fills the device cache with the content; the rounds are the starts after it.
        _ = Load(folder);
        var rounds = new LoadStats[context.Rounds];
        for (int round = 0; round < context.Rounds; round++) rounds[round] = Load(folder);
        double[] Of(Func<LoadStats, double> pick) => rounds.Select(pick).ToArray();
        string at = $"park of {StartupFigure.LargestPark:N0} objects";
        context.Emit(new Measure
        {
            Figure = Number, Name = $"longest frame while the {at} loads", Unit = "ms", Values = Of(s => s.LongestLoading), Goal = $"≤ {Bound:0} ms",
            Met = Measure.MedianOf(Of(s => s.LongestLoading)) <= Bound,
            Note = $"{folder.Objects} objects; the game headless at its 30 frames a second with its built-in server, each round a fresh process; " +
                "from the first frame until the loading screen is gone with the park shown; the frame is update, late update, draw without a surface and end of frame",
        });
        context.Emit(new Measure
        {
            Figure = Number, Name = $"longest frame in the {After.TotalSeconds:0} s after the {at} is shown", Unit = "ms", Values = Of(s => s.LongestAfter), Goal = $"≤ {Bound:0} ms",
            Met = Measure.MedianOf(Of(s => s.LongestAfter)) <= Bound,
        });
        context.Emit(new Measure { Figure = Number, Name = $"frames over {Bound:0} ms, load and {After.TotalSeconds:0} s after", Unit = "frames", Values = Of(s => s.FramesOver) });
        context.Emit(new Measure { Figure = Number, Name = "frames to the park shown", Unit = "frames", Values = Of(s => s.LoadingFrames) });
        context.Emit(new Measure
        {
            Figure = Number, Name = "longest collector pause in a frame, load and after", Unit = "ms", Values = Of(s => s.LongestPause),
            Note = "the longest a collection paused the game's threads within one frame",
        });
        context.Emit(new Measure { Figure = Number, Name = "collections, load and after", Unit = "gen 0+", Values = Of(s => s.Collections) });
        context.Emit(new Measure { Figure = Number, Name = "of them gen 1 or 2", Unit = "gen 1+", Values = Of(s => s.OlderCollections) });
    }

    private static LoadStats Load(ParkFolder folder)
    {
        var (lines, problem) = SuiteRun.RunChild(["load-run", folder.Path], Limit);
        var line = lines.LastOrDefault(l => l.StartsWith(ResultPrefix, StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"the load of the {folder.Name} gave no result ({problem ?? "no problem reported"})");
        return JsonSerializer.Deserialize<LoadStats>(line[ResultPrefix.Length..]);
    }

    private static void LogFrame(int frame, bool loading, double ms, ref long lastCollection)
    {
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        string collection = "";
        if (info.Index != lastCollection)
        {
            collection = string.Create(CultureInfo.InvariantCulture,
                $" collection #{info.Index} gen {info.Generation} pause {info.PauseDurations[0].TotalMilliseconds:0.0} ms promoted {info.PromotedBytes / 1e6:0.0} MB heap {info.HeapSizeBytes / 1e6:0} MB ({info.Index - lastCollection} since the last frame)");
            lastCollection = info.Index;
        }
        if (ms > Bound || collection.Length > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {frame}{(loading ? " loading" : " after")}: {ms:0.0} ms{collection}"));
    }

    public readonly record struct LoadStats(double LongestLoading, double LongestAfter, double FramesOver, double LoadingFrames, double LongestPause,
        double Collections, double OlderCollections);

    /// <summary>One load in this process: the game on the folder until its park is shown and 10 s more, its frames timed; prints the result.</summary>
    /// <param name="log">Also prints every frame over the bound with the collections that ended in it, for tracing a hitch by hand.</param>
    /// <param name="allocations">Also prints the types the run allocated most, from the runtime's allocation samples.</param>
    /// <param name="gaps">Rests 3 ms after every frame, outside its timing, so a sampling trace sees where each frame ends.</param>
    /// <param name="traceMs">When given, prints where the time of every frame at least this long went (<see cref="LoadTrace"/>).</param>
    public static void RunGame(string folder, bool log = false, bool allocations = false, bool gaps = false, double? traceMs = null)
    {
        using var tally = allocations ? new AllocationTally() : null;
        var options = new DesktopOptions { DataFolder = folder, AutoStart = true, Headless = true };
        var pace = new FramePace(DesktopApp.TargetFrameRate);
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1);
        using var run = new DesktopApp(options, new MemoryEngineLog())
        {
            WrapBackend = _ => new CpuOnlyBackend(DesktopApp.WindowWidth, DesktopApp.WindowHeight),
        }.Start();
        using var trace = traceMs is { } threshold ? new LoadTrace(run, threshold) : null;
        double longestLoading = 0, longestAfter = 0, longestPause = 0;
        int over = 0, loadingFrames = 0, frame = 0;
        var clock = Stopwatch.StartNew();
        Stopwatch? shown = null;
        long lastCollection = GC.GetGCMemoryInfo(GCKind.Any).Index;
        while (shown is null || shown.Elapsed < After)
        {
            if (clock.Elapsed > Limit) throw new InvalidOperationException($"the game did not show its park in time; last stage {run.Scene.Root.Stage}");
            var paused = GC.GetTotalPauseDuration();
            trace?.BeginFrame();
            long started = Stopwatch.GetTimestamp();
            run.Host.RunFrame();
            double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            trace?.EndFrame(frame, ms);
            longestPause = Math.Max(longestPause, (GC.GetTotalPauseDuration() - paused).TotalMilliseconds);
            if (ms > Bound) over++;
            if (log) LogFrame(frame, shown is null, ms, ref lastCollection);
            frame++;
            if (shown is null)
            {
                longestLoading = Math.Max(longestLoading, ms);
                loadingFrames++;
                if (GamePark.Shown(run)) shown = Stopwatch.StartNew();
            }
            else longestAfter = Math.Max(longestAfter, ms);
            if (gaps) Thread.Sleep(3);
            pace.Wait();
        }
        int collections = GC.CollectionCount(0) - gen0, older = GC.CollectionCount(1) - gen1;
        var stats = new LoadStats(longestLoading, longestAfter, over, loadingFrames, longestPause, collections, older);
        tally?.Print(40);
        Console.WriteLine(ResultPrefix + JsonSerializer.Serialize(stats));
    }
}
