/*
 * Measures how far the park simulation's request and answer stretch the game's frames, and reports
 * it as benchmark rows. For each park size, Run has Measure play the rounds in a headless game and
 * then hands the per-round arrays to Emit, which turns each kind of value into one row. Each frame
 * goes through TimedFrame, which takes wall time, own work and collector pauses around a single
 * RunFrame. Within a round the quiet frames must come before the request, because their median is
 * the divisor of the tick's ratios. FloorWhenNotMet adds an explanation to the two rows with a
 * goal when their median misses it.
 */
using System.Diagnostics;
using Corvane.Halvic.Park;
using Corvane.Halvic.WebServices;
using Mossgrove.Desktop;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// The frames around the once-a-minute park simulation: the game headless at its 30 frames a second with its
/// built-in server, at three park sizes. Each round times as many quiet frames as the tick will take, then asks
/// for a simulation at once (as the minute's end does) and times every frame from the request until a second
/// after its answer was handled. A frame counts twice: its wall time, and its own work (the main thread's CPU
/// time and the collector's pauses in it), which the machine's other load does not stretch. At the largest
/// size the peer is the same game against a server in its own process, as the built-in server once ran.
/// </summary>
public static class MinuteTickFigure
{
    public const int Number = 11;
    /// <summary>
    /// The goal's text, the Met flags and FloorWhenNotMet share this limit, so a row and its
    /// explanation cannot disagree. A median of exactly 1.5 still meets it.
    /// </summary>
    private const double Bound = 1.5;
    /// <summary>
    /// One second at 30 frames a second. The note of the allocation row spells the 30 out, so
    /// change both together.
    /// </summary>
    private const int FramesAfterAnswer = 30;
    /// <summary>
    /// 900 frames, 30 seconds at 30 frames a second. It is both the limit on waiting for an answer
    /// and the length of the frame buffers, so no index can pass their end.
    /// </summary>
    private const int MostFramesPerTick = 30 * 30;

    /// <summary>
    /// Keep the largest size last: Run picks the last entry for the comparison with the server in
    /// the game's own process.
    /// </summary>
    public static readonly int[] Sizes = [300, 3_000, 10_000];

    public static void Run(FigureContext context)
    {
        foreach (int size in Sizes)
        {
            var own = Measure(context.Rounds, size, serverInThisProcess: false);
            // Measured after the first game, which Measure has disposed of by then, so the two
            // games never run side by side. For the smaller sizes the peer is null and their rows
            // carry no peer values.
            var peer = size == Sizes[^1] ? Measure(context.Rounds, size, serverInThisProcess: true) : null;
            Emit(context, size, own, peer);
        }
    }

    /// <summary>
    /// One slot per counted round in each array. The warm-up round has index -1 and must never be
    /// written here.
    /// </summary>
    private sealed class Rounds(int count)
    {
        public double[] WallRatio { get; } = new double[count];
        public double[] WorkRatio { get; } = new double[count];
        public double[] Longest { get; } = new double[count];
        public double[] LongestQuiet { get; } = new double[count];
        public double[] QuietRatio { get; } = new double[count];
        public double[] Median { get; } = new double[count];
        public double[] Pause { get; } = new double[count];
        public double[] Collections { get; } = new double[count];
        public double[] AnswerMs { get; } = new double[count];
        /// <summary>
        /// Longest over longest, not over a median: with a longest tick work of 6 ms and a longest
        /// quiet work of 5 ms it is 1.2, even if the quiet median is 3 ms.
        /// </summary>
        public double[] WorkAgainstQuiet { get; } = new double[count];
        public double[] Allocated { get; } = new double[count];
        public string Description { get; set; } = "";
    }

    private static Rounds Measure(int count, int size, bool serverInThisProcess)
    {
        using var park = GamePark.WithoutWindow(size, serverInThisProcess: serverInThisProcess);
        var host = park.Host;
        var simulator = park.Service<ParkSimulator>() ?? throw new InvalidOperationException("the game has no park simulator");
        var calls = park.Service<ParkService>() ?? throw new InvalidOperationException("the game has no park calls");
        bool answered = false;
        // Subscribed once for all rounds. Any completion of this call sets the flag, whatever it
        // carries, so the flag has to be cleared before each request.
        calls.getParkSimulation.OnComplete += _ => answered = true;
        var pace = new FramePace(DesktopApp.TargetFrameRate);
        // Allocated once, ahead of the rounds, so that storing the times adds no garbage to the
        // frames being measured. Only the first frames entries (or quietFrames for the quiet pair)
        // belong to the current round; what lies beyond may be left from an earlier one.
        var tickWall = new double[MostFramesPerTick];
        var tickWork = new double[MostFramesPerTick];
        var quietWall = new double[MostFramesPerTick];
        var quietWork = new double[MostFramesPerTick];
        var rounds = new Rounds(count) { Description = park.Description };
        // The first tick shows how many frames a tick takes; the quiet stretches are as long.
        int quietFrames = 45;
        // Round -1 is a warm-up: it runs the same code but only supplies the length of the quiet
        // stretch.
        for (int round = -1; round < count; round++)
        {
            for (int i = 0; i < quietFrames; i++)
            {
                (quietWall[i], quietWork[i], _) = TimedFrame(host);
                // The wait lies outside TimedFrame, so the sleep between frames counts in neither
                // the wall time nor the work.
                pace.Wait();
            }
            // Cleared only now, after the quiet frames: a completion that arrived during them
            // would otherwise pass for the answer to the request below.
            answered = false;
            int collected = GC.CollectionCount(0);
            long allocated = GC.GetTotalAllocatedBytes(precise: false);
            double longestPause = 0, answerMs = 0;
            int frames = 0, after = 0;
            // Taken before the request, so the answer's time includes the call that sends it.
            long asked = Stopwatch.GetTimestamp();
            simulator.RefreshMainParkSimulation();
            while (after < FramesAfterAnswer)
            {
                // Checked before the frame is stored, as index 900 would be outside the buffers.
                // It also ends the benchmark with an error instead of looping forever when no
                // answer comes.
                if (frames == MostFramesPerTick) throw new InvalidOperationException($"the simulation of the park of {size:N0} objects gave no answer within {MostFramesPerTick} frames");
                (tickWall[frames], tickWork[frames], double paused) = TimedFrame(host);
                frames++;
                // The longest total of pauses within one frame: two pauses of 1 ms in the same
                // frame count as 2 ms.
                longestPause = Math.Max(longestPause, paused);
                // The frame in which the answer is first seen already counts as one of the 30: an
                // answer in frame 12 makes the loop end after frame 41, with 42 frames timed. The
                // answer's time is read once, at the end of that frame, and includes the waits
                // between frames, so it is only as fine as a frame, about 33 ms.
                if (answered && after++ == 0) answerMs = Stopwatch.GetElapsedTime(asked).TotalMilliseconds;
                pace.Wait();
            }
            if (round < 0)
            {
                // A longest value tends to grow with the number of frames it is picked from, so
                // the quiet stretch is made as long as the warm-up tick. The length stays the same
                // for the counted rounds, even if their own ticks run longer or shorter.
                quietFrames = frames;
                continue;
            }
            // The full name is needed because, inside this class, plain Measure in an expression
            // means the method above. After new it can only be a type, so Emit uses the short name
            // there.
            double medianWall = Mossgrove.Suite.Bench.Measure.MedianOf(quietWall[..quietFrames]);
            double medianWork = Mossgrove.Suite.Bench.Measure.MedianOf(quietWork[..quietFrames]);
            rounds.Median[round] = medianWall;
            rounds.Longest[round] = tickWall.AsSpan(0, frames).ToArray().Max();
            rounds.LongestQuiet[round] = quietWall.AsSpan(0, quietFrames).ToArray().Max();
            // With a quiet median of 4 ms and a longest tick frame of 6 ms this is 1.5, just
            // within the goal.
            rounds.WallRatio[round] = rounds.Longest[round] / medianWall;
            rounds.QuietRatio[round] = rounds.LongestQuiet[round] / medianWall;
            rounds.WorkRatio[round] = tickWork.AsSpan(0, frames).ToArray().Max() / medianWork;
            rounds.Pause[round] = longestPause;
            // A collection of a higher generation raises the generation 0 count too, so this
            // covers all generations.
            rounds.Collections[round] = GC.CollectionCount(0) - collected;
            rounds.Allocated[round] = GC.GetTotalAllocatedBytes(precise: false) - allocated;
            rounds.WorkAgainstQuiet[round] = tickWork.AsSpan(0, frames).ToArray().Max() / quietWork.AsSpan(0, quietFrames).ToArray().Max();
            rounds.AnswerMs[round] = answerMs;
        }
        return rounds;
    }

    /// <summary>
    /// The quiet row's note speaks of "the first row's measure", so the wall-time row has to stay
    /// first.
    /// </summary>
    private static void Emit(FigureContext context, int size, Rounds own, Rounds? peer)
    {
        string at = $"park of {size:N0} objects";
        const string PeerName = "server in the game's process";
        context.Emit(new Measure
        {
            Figure = Number, Name = $"longest frame of the minute tick against the quiet median, {at}", Unit = "×", Values = own.WallRatio, Goal = $"≤ {Bound}×",
            Met = Mossgrove.Suite.Bench.Measure.MedianOf(own.WallRatio) <= Bound,
            Peer = peer is null ? null : PeerName, PeerValues = peer?.WallRatio,
            Note = $"{own.Description}; headless at 30 frames a second; each round as many quiet frames as a tick takes, then the simulation asked for and every frame timed " +
                $"(update, late update, draw without a surface, end of frame, and any collection in them) until {FramesAfterAnswer} frames after its answer was handled; " +
                "wall time, so a loaded machine's preemptions count too" + (peer is null ? "" : "; the peer is the same game against a server hosted in the game's process, as the built-in server ran before it had a process of its own") +
                FloorWhenNotMet(own.WallRatio, own),
        });
        context.Emit(new Measure
        {
            Figure = Number, Name = $"the same of the frames' own work, {at}", Unit = "×", Values = own.WorkRatio, Goal = $"≤ {Bound}×",
            Met = Mossgrove.Suite.Bench.Measure.MedianOf(own.WorkRatio) <= Bound,
            Peer = peer is null ? null : PeerName, PeerValues = peer?.WorkRatio,
            Note = "a frame's own work is the main thread's CPU time in it and the collector's pauses in it (which stop the main thread whichever thread's garbage set them off); the other processes' load does not stretch it" +
                FloorWhenNotMet(own.WorkRatio, own),
        });
        context.Emit(new Measure
        {
            Figure = Number, Name = $"the longest quiet frame against the quiet median, {at}", Unit = "×", Values = own.QuietRatio,
            Note = "the first row's measure over the quiet frames before the tick, as many as the tick's: the spread the game's frames have with no tick at all, " +
                "its floor; the longest of them are every kind of work slower at once (cold caches after the frame's sleep, the memory other processes share), " +
                "not a job of the game's (the quiet-frames diagnostic)",
        });
        context.Emit(new Measure
        {
            Figure = Number, Name = $"the tick's longest own work against the longest of as many quiet frames, {at}", Unit = "×", Values = own.WorkAgainstQuiet,
            Peer = peer is null ? null : PeerName, PeerValues = peer?.WorkAgainstQuiet,
            Note = "about 1× when the tick brings no frame beyond what the game's other periodic work brings",
        });
        context.Emit(new Measure
        {
            Figure = Number, Name = $"allocated in the game's process during the tick, all threads, {at}", Unit = "B", Values = own.Allocated,
            Peer = peer is null ? null : PeerName, PeerValues = peer?.Allocated,
            Note = "from the request until 30 frames after the answer; with the server in the game's process its simulation's garbage is counted here and fills the game's collector budget",
        });
        context.Emit(new Measure { Figure = Number, Name = $"longest frame of the minute tick, {at}", Unit = "ms", Values = own.Longest, Peer = peer is null ? null : PeerName, PeerValues = peer?.Longest });
        context.Emit(new Measure { Figure = Number, Name = $"longest of as many quiet frames, {at}", Unit = "ms", Values = own.LongestQuiet });
        context.Emit(new Measure { Figure = Number, Name = $"median quiet frame, {at}", Unit = "ms", Values = own.Median });
        context.Emit(new Measure
        {
            Figure = Number, Name = $"longest collector pause in the tick's frames, {at}", Unit = "ms", Values = own.Pause, Peer = peer is null ? null : PeerName, PeerValues = peer?.Pause,
        });
        context.Emit(new Measure
        {
            Figure = Number, Name = $"collections in the game's process during the tick, {at}", Unit = "gen 0+", Values = own.Collections, Peer = peer is null ? null : PeerName, PeerValues = peer?.Collections,
        });
        context.Emit(new Measure { Figure = Number, Name = $"simulation asked to its answer handled, {at}", Unit = "ms", Values = own.AnswerMs });
    }

    // Tick frames no slower than this against the longest quiet frames add nothing beyond the rounds' own spread.
    private const double WithinQuietSpread = 1.1;

    /// <summary>
    /// For a goal row not met, its floor from the same rounds: how far the longest of as many quiet frames, with no tick
    /// at all, already stands over the quiet median, and whether the tick's longest own work goes beyond the quiet frames' longest.
    /// </summary>
    private static string FloorWhenNotMet(double[] ratios, Rounds own)
    {
        // An empty string leaves the note of a met row unchanged. The test must stay the same as
        // the one behind Met.
        if (Mossgrove.Suite.Bench.Measure.MedianOf(ratios) <= Bound) return "";
        double quiet = Mossgrove.Suite.Bench.Measure.MedianOf(own.QuietRatio), against = Mossgrove.Suite.Bench.Measure.MedianOf(own.WorkAgainstQuiet);
        // For example, 1.08 puts the miss down to the spread the quiet frames have anyway, while
        // 1.30 puts it down to the tick's own work.
        var verdict = against <= WithinQuietSpread
            ? "the tick brings no slower frame than the quiet ones bring themselves, and their spread is the machine's (every kind of work slower at once)"
            : "the tick's own frames are slower than the quiet ones: the game's own work";
        double longest = Mossgrove.Suite.Bench.Measure.MedianOf(own.Longest), longestQuiet = Mossgrove.Suite.Bench.Measure.MedianOf(own.LongestQuiet);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $". Not met: the longest of as many quiet frames, with no tick, already stands {quiet:F2}× over the quiet median in the same rounds, the floor; the tick's longest own work is {against:F2}× the longest quiet frame's, so {verdict}; " +
            $"in time the tick's longest frame is {longest:F2} ms against the longest quiet frame's {longestQuiet:F2} ms, of a frame's {1000.0 / 30:F1} ms");
    }

    /// <summary>A frame's wall time, its own work (main-thread CPU time plus collector pauses) and the pauses alone, in ms.</summary>
    private static (double Wall, double Work, double Paused) TimedFrame(Mossgrove.Platform.Hosting.GameHost host)
    {
        // The pause total is cumulative for the whole process, so only the difference across the
        // frame counts. All three readings must be taken on the thread that runs the frame, since
        // the CPU time is that thread's.
        var paused = GC.GetTotalPauseDuration();
        double cpu = ThreadCpu.Ms();
        long started = Stopwatch.GetTimestamp();
        host.RunFrame();
        double wall = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        double pauseMs = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
        // Pauses are added to the CPU time: 5 ms of CPU and 2 ms of pauses make 7 ms of work. Time
        // spent preempted or waiting for something else shows in the wall time alone.
        return (wall, ThreadCpu.Ms() - cpu + pauseMs, pauseMs);
    }
}
