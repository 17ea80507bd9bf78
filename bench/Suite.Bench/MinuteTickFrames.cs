using System.Diagnostics;
using System.Globalization;
using System.Text;
using Corvane.Core.Util;
using Corvane.Halvic.Park;
using Corvane.Halvic.WebServices;
using Mossgrove.Desktop;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// Which frames of the minute tick are the dear ones: the minute tick figure's rounds (as many quiet frames as a tick
/// takes, then the simulation asked for and every frame until 30 after its answer), and for each round the main
/// thread's CPU time of the frames around the answer over the quiet median, with their medians over the rounds.
/// `--lines`: the tick's and the quiet stretch's dearest frames as timelines of what the game logged and of the
/// services, simulation listeners and components that took long enough to matter. `--jit`: the methods compiled after
/// the start and their newest tier, for code the tick still runs unoptimised.
/// </summary>
public static class MinuteTickFrames
{
    private const int FramesAfterAnswer = 30;
    private const int MostFrames = 30 * 30;
    private const int Shown = 4;
    private const int LineChars = 70;
    private const double NotedMs = 0.03;

    // The frames summed up around the answer: the one before it, its own and five after.
    private const int Around = 7;

    private sealed record FrameRecord(double Cpu, int Index, bool Stepping, FrameTimes Times, List<(long At, string Line)> Lines, long Started);

    public static void Run(int objectCount, int rounds, bool lines, bool jit)
    {
        using var tiers = jit ? new JitTiers() : null;
        Console.WriteLine("tiered JIT call-count threshold from the runtime config: " + (AppContext.GetData("System.Runtime.TieredCompilation.CallCountThreshold") ?? "none (30)"));
        using var park = GamePark.WithoutWindow(objectCount);
        var pace = new FramePace(DesktopApp.TargetFrameRate);
        var simulator = park.Service<ParkSimulator>() ?? throw new InvalidOperationException("the game has no park simulator");
        var calls = park.Service<ParkService>() ?? throw new InvalidOperationException("the game has no park calls");
        var updater = park.Service<Corvane.Core.Application.IUpdater>() as Corvane.Core.Application.ApplicationUpdater;
        bool answered = false;
        calls.getParkSimulation.OnComplete += _ => answered = true;
        var timeline = new List<(long, string)>();
        EventHandler<LogEventArgs> onLog = (_, e) => timeline.Add((Stopwatch.GetTimestamp(), e.message.Length > LineChars ? e.message[..LineChars] : e.message));
        if (lines)
        {
            Logger.LoggingMessage += onLog;
            if (updater is not null) updater.Probe = (participant, ticks) => Noted(timeline, "tick ", participant, ticks);
            simulator.AdvanceProbe = (listener, ticks) => Noted(timeline, "advance ", listener, ticks);
            park.Host.Scene.StepProbe = new LineProbe(timeline);
        }
        try
        {
            int quietFrames = 45;
            var over = new List<double[]>();
            for (int round = -1; round < rounds; round++)
            {
                // The stretches of the JIT's list: the game's start, then each round's quiet frames and its tick, the warm-up round first.
                if (tiers is not null) tiers.Stretch = 2 + 2 * round;
                var quiet = new List<FrameRecord>();
                for (int i = 0; i < quietFrames; i++)
                {
                    quiet.Add(Frame(park, timeline, i, stepping: false));
                    pace.Wait();
                }
                if (tiers is not null) tiers.Stretch = 3 + 2 * round;
                var tick = new List<FrameRecord>();
                answered = false;
                simulator.RefreshMainParkSimulation();
                int after = 0, answerAt = -1;
                while (after < FramesAfterAnswer)
                {
                    if (tick.Count == MostFrames) throw new InvalidOperationException("the simulation gave no answer");
                    var frame = Frame(park, timeline, tick.Count, simulator.StepUnderWay);
                    if (answered && after++ == 0) answerAt = frame.Index;
                    tick.Add(frame);
                    pace.Wait();
                }
                if (round < 0) quietFrames = tick.Count;
                double quietMedian = Measure.MedianOf(quiet.Select(f => f.Cpu).ToArray());
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {round}{(round < 0 ? " (warm-up)" : "")}: {tick.Count} tick frames, answer handled in frame {answerAt}; quiet median {quietMedian:F3} ms, quiet worst {quiet.Max(f => f.Cpu):F3} ms, tick worst {tick.Max(f => f.Cpu):F3} ms"));
                var around = new double[Around];
                for (int i = 0; i < Around; i++)
                    around[i] = tick[Math.Clamp(answerAt - 1 + i, 0, tick.Count - 1)].Cpu - quietMedian;
                if (round >= 0) over.Add(around);
                Console.WriteLine("  CPU over the quiet median, from the frame before the answer's:" + Signed(around));
                if (!lines) continue;
                var dearest = tick.OrderByDescending(f => f.Cpu).Take(Shown).ToList();
                // The answer's frame and the next are shown whether dear or not, to compare the answer's handling over runs.
                foreach (var f in tick.Where(f => f.Index == answerAt || f.Index == answerAt + 1).Except(dearest)) Print("tick", f, answerAt);
                foreach (var f in dearest) Print("tick", f, answerAt);
                foreach (var f in quiet.OrderByDescending(f => f.Cpu).Take(2)) Print("quiet", f, -1);
            }
            var medians = new double[Around];
            for (int i = 0; i < Around; i++) medians[i] = over.Count == 0 ? 0 : Measure.MedianOf(over.Select(o => o[i]).ToArray());
            Console.WriteLine("medians over the rounds, CPU over the quiet median, from the frame before the answer's:" + Signed(medians));
            tiers?.Print(from: 1, top: 400);
        }
        finally
        {
            Logger.LoggingMessage -= onLog;
            if (updater is not null) updater.Probe = null;
            simulator.AdvanceProbe = null;
            park.Host.Scene.StepProbe = null;
        }
    }

    private static FrameRecord Frame(GamePark park, List<(long, string)> timeline, int index, bool stepping)
    {
        timeline.Clear();
        long started = Stopwatch.GetTimestamp();
        double cpu = ThreadCpu.Ms();
        park.Host.RunFrame();
        cpu = ThreadCpu.Ms() - cpu;
        return new FrameRecord(cpu, index, stepping, park.Host.LastFrameTimes, timeline.Count == 0 ? [] : [.. timeline], started);
    }

    private static void Noted(List<(long, string)> timeline, string kind, object what, long ticks)
    {
        double ms = ticks * 1000.0 / Stopwatch.Frequency;
        if (ms >= NotedMs) timeline.Add((Stopwatch.GetTimestamp(), string.Create(CultureInfo.InvariantCulture, $"({kind}{what.GetType().Name} took {ms:F3} ms)")));
    }

    private sealed class LineProbe(List<(long, string)> timeline) : IStepProbe
    {
        public void Stepped(Component component, bool lateUpdate, long ticks) => Noted(timeline, lateUpdate ? "late " : "update ", component, ticks);

        public void Drawn(Component renderer, long ticks) => Noted(timeline, "draw ", renderer, ticks);
    }

    private static string Signed(double[] values)
    {
        var text = new StringBuilder();
        foreach (double v in values) text.Append(CultureInfo.InvariantCulture, $" {v:+0.000;-0.000}");
        return text.ToString();
    }

    private static void Print(string kind, FrameRecord f, int answerAt)
    {
        var t = f.Times;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"  {kind} frame {f.Index}");
        if (answerAt >= 0) text.Append(CultureInfo.InvariantCulture, $" (answer {f.Index - answerAt:+0;-0;0})");
        text.Append(CultureInfo.InvariantCulture, $": CPU {f.Cpu:F3} ms{(f.Stepping ? ", step under way" : "")}; update {t.UpdateMs:F3}, late {t.LateUpdateMs:F3}, draw {t.DrawMs:F3}, end {t.EndMs:F3}");
        Console.WriteLine(text.ToString());
        long previous = f.Started;
        foreach (var (at, line) in f.Lines)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"      +{(at - previous) * 1000.0 / Stopwatch.Frequency:F3} ms  {line}"));
            previous = at;
        }
    }
}
