using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Mossgrove.Suite.Bench;

/// <summary>Runs the figures one child process after another, gathers their lines and writes the table.</summary>
public static class SuiteRun
{
    private static readonly TimeSpan FigureLimit = TimeSpan.FromSeconds(240);

    // The scale figure starts three parks, the largest of 10,000 objects, one after another.
    private static readonly TimeSpan ScaleFigureLimit = TimeSpan.FromSeconds(600);

    // The start-ups and the park loads run many game processes each round; on a loaded machine they need longer.
    private static readonly TimeSpan ProcessFigureLimit = TimeSpan.FromSeconds(480);

    // The longest wait before a figure for the machine's run queue to empty (a shared machine may never be quiet).
    private static readonly TimeSpan QuietLimit = TimeSpan.FromSeconds(45);

    private static TimeSpan LimitOf(int figure) => figure switch
    {
        ScaleFigure.Number => ScaleFigureLimit,
        FrameFigure.Number => FrameFigure.Limit,
        3 or LoadFigure.Number or MinuteTickFigure.Number => ProcessFigureLimit,
        _ => FigureLimit,
    };

    // Figures whose every round starts the game, or a server with its clients, afresh: three rounds tell as much as
    // more, and keep the whole run within its quarter of an hour. The minute tick's rows are each round's one longest
    // frame, which swings from round to round far more than the others' medians do, so it keeps the run's rounds.
    private static readonly Dictionary<int, int> MostRounds = new()
    {
        [3] = 3, [7] = 3, [ServerFigure.Number] = 3, [LoadFigure.Number] = 3,
    };

    public static int Run(IReadOnlyList<int> figures, int rounds, string outputFile)
    {
        var clock = Stopwatch.StartNew();
        var machine = new MachineFacts();
        var measures = new List<Measure>();
        var problems = new List<string>();
        foreach (var figure in figures)
        {
            FigureContext.Progress($"figure {figure}: {ResultTable.FigureTitles[figure]} …");
            var waited = MachineFacts.WaitForQuiet(QuietLimit);
            machine.FigureLoads[figure] = MachineFacts.LoadAverage() + string.Create(CultureInfo.InvariantCulture, $" (after {waited.TotalSeconds:F1} s waiting for the run queue to empty)");
            var figureClock = Stopwatch.StartNew();
            int figureRounds = MostRounds.TryGetValue(figure, out var most) ? Math.Min(rounds, most) : rounds;
            if (figureRounds < rounds) machine.FigureRounds[figure] = figureRounds;
            var (lines, problem) = RunChild(["figure", figure.ToString(CultureInfo.InvariantCulture), "--rounds", figureRounds.ToString(CultureInfo.InvariantCulture)], LimitOf(figure),
                figure == ServerFigure.Number ? ServerFigure.Environment : null);
            foreach (var line in lines)
            {
                if (Measure.FromLine(line) is { } measure)
                    measures.Add(measure);
                else if (line.StartsWith(FigureContext.MachinePrefix, StringComparison.Ordinal) && line[FigureContext.MachinePrefix.Length..].Split('=', 2) is ["gl-renderer", var renderer])
                    machine.GlRenderer = renderer;
            }
            if (problem != null)
                problems.Add($"figure {figure}: {problem}");
            machine.FigureTimes[figure] = figureClock.Elapsed;
            FigureContext.Progress(string.Create(CultureInfo.InvariantCulture, $"figure {figure} done in {figureClock.Elapsed.TotalSeconds:F0} s"));
        }
        machine.LoadAtEnd = MachineFacts.LoadAverage();
        Console.WriteLine(ResultTable.Console(measures));
        foreach (var problem in problems) Console.WriteLine("problem: " + problem);
        File.WriteAllText(outputFile, ResultTable.Render(machine, measures, problems, clock.Elapsed, rounds));
        Console.WriteLine($"written to {Path.GetFullPath(outputFile)}");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>Starts this program again with the given arguments; its standard output comes back as lines.</summary>
    public static (List<string> Lines, string? Problem) RunChild(IReadOnlyList<string> arguments, TimeSpan limit, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = SelfStart(arguments);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        var lines = new List<string>();
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the figure's process did not start");
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (!e.Data.StartsWith(Measure.LinePrefix, StringComparison.Ordinal)) Console.Error.WriteLine("  " + e.Data);
        };
        // Without a sound card the audio library complains at length on every start of the game.
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null && !e.Data.StartsWith("ALSA lib ", StringComparison.Ordinal)) Console.Error.WriteLine("  " + e.Data);
        };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!child.WaitForExit(limit))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            return (lines, $"stopped after {limit.TotalSeconds} s");
        }
        child.WaitForExit();
        return (lines, child.ExitCode == 0 ? null : $"exit code {child.ExitCode}");
    }

    /// <summary>This program with other arguments, the same way it was started (through dotnet or its own launcher).</summary>
    public static ProcessStartInfo SelfStart(IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        if (string.Equals(Path.GetFileNameWithoutExtension(Environment.ProcessPath), "dotnet", StringComparison.Ordinal))
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        return start;
    }
}
