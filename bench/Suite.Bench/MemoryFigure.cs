using System.Diagnostics;
using System.Globalization;
using Mossgrove.Desktop;
using Mossgrove.Platform.Diagnostics;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// Peak resident memory of the desktop game (window and game, and its built-in server in a process of its own, the
/// two peaks added) with the full park over that with an empty park. Each round starts a fresh process per park.
/// </summary>
public static class MemoryFigure
{
    public const string PeakPrefix = "PEAK ";
    private static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    public static void Run(FigureContext context)
    {
        using var empty = ParkFolder.Create(full: false);
        using var full = ParkFolder.Create(full: true);
        // The first start of each folder fills its device cache; the rounds are the starts after it.
        Peak(empty);
        Peak(full);
        int rounds = context.Rounds;
        var emptyPeaks = new double[rounds];
        var fullPeaks = new double[rounds];
        for (int round = 0; round < rounds; round++)
        {
            emptyPeaks[round] = Peak(empty);
            fullPeaks[round] = Peak(full);
        }
        context.Emit(new Measure
        {
            Figure = 7, Name = "peak resident memory, full park", Unit = "MB", Values = fullPeaks, Peer = "empty park", PeerValues = emptyPeaks,
            Goal = "≤ 2× peer", Met = Measure.MedianOf(fullPeaks) <= 2 * Measure.MedianOf(emptyPeaks),
            Note = $"the desktop game with its built-in server (the peaks of its process and of the server's added), in a window, {SettleTime.TotalSeconds:0} s after its park was shown; full park {full.Objects} objects; {rounds} rounds",
        });
    }

    private static double Peak(ParkFolder folder)
    {
        var (lines, problem) = SuiteRun.RunChild(["memory-run", folder.Path], Limit);
        var line = lines.LastOrDefault(l => l.StartsWith(PeakPrefix, StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"the {folder.Name} run gave no peak ({problem ?? "no problem reported"})");
        return double.Parse(line[PeakPrefix.Length..], CultureInfo.InvariantCulture);
    }

    /// <summary>One run in this process: start the game on the folder, run until Running and a little longer, print the peak.</summary>
    public static void RunGame(string folder)
    {
        var options = new DesktopOptions { DataFolder = folder, AutoStart = true, NoFrameCap = true };
        using (var run = new DesktopApp(options, new MemoryEngineLog()).Start())
        {
            var clock = Stopwatch.StartNew();
            while (!GamePark.Shown(run))
            {
                if (clock.Elapsed > Limit) throw new InvalidOperationException($"the game did not reach Running, last stage {run.Scene.Root.Stage}");
                run.Host.RunFrame();
            }
            var settle = Stopwatch.StartNew();
            while (settle.Elapsed < SettleTime) run.Host.RunFrame();
            double server = run.LocalServer is { } local ? ProcessMemory.PeakResidentMb(local.ProcessId) ?? double.NaN : 0;
            Console.WriteLine(PeakPrefix + (FigureContext.PeakResidentMb() + server).ToString("F1", CultureInfo.InvariantCulture));
        }
    }
}
