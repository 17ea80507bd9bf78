/*
 * Measures game launches by running them as child processes and timing the lines they print. Run
 * prepares three parks, makes one unrecorded launch of each start, then times a bare window and
 * the parks in turn, round by round. Each launch goes through Launch, which stamps the moment a
 * given line appears and the moment the process has ended; LaunchGame also picks frame and
 * shutdown figures out of the output. The results sit in arrays by park and round, so a round's
 * bare window can be paired with the same round's game starts when the rows are emitted.
 */
using System.Diagnostics;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// From starting the desktop game's process to its start-up reaching Running, in a window with the frame
/// cap on, with an empty park, the full park and a park of 10,000 objects, against a bare Raylib window's
/// launch to its first frame; and from Running, where the game is told to quit, to the process's end.
/// </summary>
public static class StartupFigure
{
    /// <summary>
    /// Launch looks for this text by ordinal search anywhere in a line, so a prefix or suffix does
    /// no harm, but a change of wording or case in the game's output makes every game launch throw.
    /// </summary>
    public const string RunningLine = "the start-up reached Running";

    // The game's count of the frames it ran, printed just before the Running line.
    private static readonly System.Text.RegularExpressions.Regex FramesLine = new(@"\bran (\d+) frames\b");
    /// <summary>
    /// Built on the game's own constant, so the wording is kept in one place; group 1 holds whole
    /// milliseconds.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex TornDownLine = new($@"\b{Mossgrove.Desktop.DesktopRun.SceneTornDownLine} in (\d+) ms\b");
    private static readonly System.Text.RegularExpressions.Regex StoppedLine = new($@"\b{Mossgrove.Desktop.DesktopRun.StoppedLine} in (\d+) ms\b");

    // The park loader spawns this many objects a frame, at the game's 30 frames a second.
    public const int ObjectsPerFrame = 50;

    /// <summary>
    /// Begins with a full stop because it is joined straight onto the note's last sentence, and
    /// only when the goal is missed. Its figures are fixed text, not taken from the run.
    /// </summary>
    private const string NotMetReason =
        ". Not met: the game's start-up steps move at frame pace by design (content loader one resource at a time over 2-3 frames, " +
        "one server answer handed out per frame for about a dozen calls, one initializer phase per frame, the park load's waits), " +
        "so about 35 frames (1.2 s at 30 fps) pass from the first frame to the park even when empty (the frames row); before the " +
        "first frame .NET, window and scene run beside the built-in server's start (web host, SQLite), 0.3-0.45 s; the full park " +
        "adds its objects at 50 a frame and a few frames over 33 ms (its ground, its answer decoded, collections); the bare window " +
        "does none of that";
    /// <summary>
    /// Bounds a process's whole life, its quitting included, not just the wait for the line.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    /// <summary>The largest park the start-up is measured with.</summary>
    public const int LargestPark = 10_000;

    public static void Run(FigureContext context)
    {
        using var empty = ParkFolder.Create(full: false);
        using var full = ParkFolder.Create(full: true);
        using var largest = ParkFolder.Create(full: true, LargestPark);
        // The order matters: index f means the same park in every array below, and the explanatory
        // notes go only on the rows of index 0.
        ParkFolder[] folders = [empty, full, largest];
        // A first start fills the device cache with the content; the rounds are the starts after it.
        foreach (var folder in folders)
            _ = Launch(GameStart(folder), RunningLine);
        // The time is dropped, but Launch still throws if the line never comes, so a broken start
        // ends the figure before any round is measured.
        _ = Launch(SuiteRun.SelfStart(["bare-window"]), BareWindow.FirstFrameLine);

        var peer = new double[context.Rounds];
        // Indexed by park first, then round, so that one park's row can be handed over as a
        // Measure's values.
        var times = new double[folders.Length][];
        var frames = new double[folders.Length][];
        var quits = new double[folders.Length][];
        var teardowns = new double[folders.Length][];
        var stops = new double[folders.Length][];
        for (int f = 0; f < folders.Length; f++)
        {
            (times[f], frames[f], quits[f]) = (new double[context.Rounds], new double[context.Rounds], new double[context.Rounds]);
            (teardowns[f], stops[f]) = (new double[context.Rounds], new double[context.Rounds]);
        }
        // The bare window and the three parks take turns within a round, so a slow spell of the
        // machine tends to touch both sides of the comparison. Three rounds make 4 + 3 × 4 = 16
        // launches, the unrecorded ones included.
        for (int round = 0; round < context.Rounds; round++)
        {
            peer[round] = Launch(SuiteRun.SelfStart(["bare-window"]), BareWindow.FirstFrameLine);
            for (int f = 0; f < folders.Length; f++)
            {
                var run = LaunchGame(folders[f]);
                (times[f][round], frames[f][round], quits[f][round]) = (run.Seconds, run.Frames, run.Quitting);
                (teardowns[f][round], stops[f][round]) = (run.TearDown, run.Stop);
            }
        }
        double bare = Measure.MedianOf(peer);
        for (int f = 0; f < folders.Length; f++)
        {
            EmitStart(context, folders[f], times[f], frames[f], peer, bare);
            context.Emit(new Measure
            {
                Figure = 3, Name = $"Running to the process's end (quitting), {folders[f].Name}", Unit = "s", Values = quits[f], Goal = "≤ 0.5 s",
                Met = Measure.MedianOf(quits[f]) <= 0.5,
                Note = f == 0 ? "the game is told to quit as it reaches Running (as a player closing the window would), then saves and stops its built-in server; every round ended with exit code 0" : "",
            });
            context.Emit(new Measure
            {
                Figure = 3, Name = $"of the quitting: the scene torn down, {folders[f].Name}", Unit = "s", Values = teardowns[f],
                Note = f == 0 ? "as the game logs it: every object of the scene destroyed in one last frame, the window closed" : "",
            });
            context.Emit(new Measure
            {
                Figure = 3, Name = $"of the quitting: the built-in server stopped, {folders[f].Name}", Unit = "s", Values = stops[f],
                Note = f == 0 ? "as the game logs it: the sound output closed and the built-in server stopped (its last writes included); the rest of the quitting row is the runtime's own exit" : "",
            });
        }
    }

    private static void EmitStart(FigureContext context, ParkFolder folder, double[] times, double[] frames, double[] peer, double bare)
    {
        // Part frames round up: 51 objects take 2 frames, none take 0, and 10,000 take 200 frames
        // or 6.67 s. The cast keeps the division from dropping the remainder before Ceiling sees
        // it.
        double throttle = Math.Ceiling(folder.Objects / (double)ObjectsPerFrame) / 30.0;
        // Judged with the unrounded throttle, while the goal's text shows it to one decimal.
        bool met = Measure.MedianOf(times) <= 3 * bare + throttle;
        context.Emit(new Measure
        {
            Figure = 3, Name = $"process start to Running, {folder.Name}", Unit = "s", Values = times, Peer = "bare Raylib window", PeerValues = peer,
            Goal = $"≤ 3× peer + {throttle:F1} s", Met = met,
            Note = $"{folder.Objects} objects; Running as the game counts it, the loading screen gone with the park shown; " +
                $"the loading throttle is {ObjectsPerFrame} objects a frame at 30 frames a second" + (met ? "" : NotMetReason),
        });
        // The least the start can take as the game paces it: the bare window's start, then every frame it ran at 30 a second.
        var floor = new double[frames.Length];
        // Paired by round, not by medians. A bare start of 0.4 s and 35 frames give 0.4 + 1.17 =
        // 1.57 s, for which the goal below allows 1.15 × 1.57 + 0.5 = 2.3 s.
        for (int round = 0; round < floor.Length; round++) floor[round] = peer[round] + frames[round] / 30.0;
        double floorMedian = Measure.MedianOf(floor);
        context.Emit(new Measure
        {
            Figure = 3, Name = $"process start to Running against its frame-pace floor, {folder.Name}", Unit = "s", Values = times,
            Peer = "bare window + frames run / 30 fps", PeerValues = floor,
            Goal = "≤ 1.15× floor + 0.5 s", Met = Measure.MedianOf(times) <= 1.15 * floorMedian + 0.5,
            Note = "the floor is what the prescribed pacing alone costs: the frames the start-up steps take at the game's 30 a second, after a bare window's start",
        });
        context.Emit(new Measure
        {
            Figure = 3, Name = $"frames run to Running, {folder.Name}", Unit = "frames", Values = frames,
            Note = $"counted by the game; at its cap of 30 a second they take at least {Measure.MedianOf(frames) / 30:F2} s of the {Measure.MedianOf(times):F2} s",
        });
    }

    /// <summary>
    /// One launch's figures, in seconds but for Frames. TearDown and Stop are the game's own
    /// timings, while Seconds and Quitting are taken from outside.
    /// </summary>
    private readonly record struct GameRun(double Seconds, double Frames, double Quitting, double TearDown, double Stop);

    private static GameRun LaunchGame(ParkFolder folder)
    {
        // NaN stands for a line that never came, so a missing figure can't pass for a time of
        // zero.
        double frames = double.NaN, tearDown = double.NaN, stop = double.NaN;
        static double Number(System.Text.RegularExpressions.Match match) => int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // The callback runs on the stream readers' threads; these locals are read only after
        // Launch returns, when both streams have been read to their end.
        double seconds = Launch(GameStart(folder), RunningLine, out var ended, out var exitCode, text =>
        {
            if (FramesLine.Match(text) is { Success: true } ran) frames = Number(ran);
            if (TornDownLine.Match(text) is { Success: true } torn) tearDown = Number(torn) / 1000;
            if (StoppedLine.Match(text) is { Success: true } stopped) stop = Number(stopped) / 1000;
        });
        // A failed game throws rather than giving a figure, so no round holds times from a bad
        // exit.
        if (exitCode != 0) throw new InvalidOperationException($"the game with the {folder.Name} ended with exit code {exitCode}");
        // Both times count from the same start: Running at 3.2 s and the end at 3.6 s give 0.4 s
        // of quitting.
        return new GameRun(seconds, frames, ended - seconds, tearDown, stop);
    }

    private static ProcessStartInfo GameStart(ParkFolder folder)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        // The game is taken from the bench's own output folder. It has to quit by itself at
        // Running, since Launch waits for the process to end.
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "Mossgrove.dll"), "--data", folder.Path, "--until", "running", "--autostart", "--timeout", "60" })
            start.ArgumentList.Add(argument);
        return start;
    }

    /// <summary>Seconds from starting the process to the line on its standard output; the process is then waited for.</summary>
    public static double Launch(ProcessStartInfo start, string line, Action<string>? onLine = null) => Launch(start, line, out _, out _, onLine);

    /// <summary>As <see cref="Launch(ProcessStartInfo, string, Action{string}?)"/>, also giving the seconds to the process's end and its exit code.</summary>
    public static double Launch(ProcessStartInfo start, string line, out double ended, out int exitCode, Action<string>? onLine = null)
    {
        // Changes the caller's start info; redirection needs UseShellExecute to be false.
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        var seen = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        var tail = new Queue<string>();
        // Taken before the process is created, so the cost of creating it counts too.
        long started = Stopwatch.GetTimestamp();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the process did not start");
        // Serves both output streams, which may call it at the same time: the first matching line
        // on either one sets the time, later ones are ignored, and the lock guards only the queue.
        // onLine runs outside the lock.
        void Read(string? text)
        {
            // Null marks the end of a stream.
            if (text == null) return;
            onLine?.Invoke(text);
            if (text.Contains(line, StringComparison.Ordinal)) seen.TrySetResult(Stopwatch.GetElapsedTime(started).TotalSeconds);
            lock (tail)
            {
                tail.Enqueue(text);
                // Keeps the last 20 lines for the error message below.
                if (tail.Count > 20) tail.Dequeue();
            }
        }
        process.OutputDataReceived += (_, e) => Read(e.Data);
        process.ErrorDataReceived += (_, e) => Read(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Limit))
            process.Kill(entireProcessTree: true);
        // The wait with a limit can return before the redirected output is all handled; this one
        // also waits for both streams to end. Without it the last lines, such as the shutdown
        // timings, could be lost, and tail could change while it is joined below.
        process.WaitForExit();
        ended = Stopwatch.GetElapsedTime(started).TotalSeconds;
        exitCode = process.ExitCode;
        // Also reached after a kill: if the line had come by then, its time is still returned, and
        // the exit code is left to the caller.
        if (!seen.Task.IsCompleted)
            throw new InvalidOperationException($"\"{line}\" never came from {start.FileName} {string.Join(' ', start.ArgumentList)} (exit code {process.ExitCode}):\n{string.Join('\n', tail)}");
        return seen.Task.Result;
    }
}
