using System.Diagnostics;
using Corvane.Halvic.Park;
using Corvane.Halvic.WebServices;
using Mossgrove.Desktop;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// The frames around the once-a-minute park simulation: the game headless at its 30 frames a second with its
/// built-in server, at three park sizes. Each round asks for a simulation at once (as the minute's end does)
/// and times every frame from the request until a second after its answer was handled, against the median
/// frame of the quiet seconds before it.
/// </summary>
public static class MinuteTickFigure
{
    public const int Number = 11;
    private const double Bound = 1.5;
    private const int QuietFrames = 60;
    private const int FramesAfterAnswer = 30;
    private const int MostFramesPerTick = 30 * 30;

    public static readonly int[] Sizes = [300, 3_000, 10_000];

    public static void Run(FigureContext context)
    {
        foreach (int size in Sizes)
            RunSize(context, size);
    }

    private static void RunSize(FigureContext context, int size)
    {
        using var park = GamePark.WithoutWindow(size);
        var host = park.Host;
        var simulator = park.Service<ParkSimulator>() ?? throw new InvalidOperationException("the game has no park simulator");
        var calls = park.Service<ParkService>() ?? throw new InvalidOperationException("the game has no park calls");
        bool answered = false;
        calls.getParkSimulation.OnComplete += _ => answered = true;
        var pace = new FramePace(DesktopApp.TargetFrameRate);
        var quiet = new double[QuietFrames];
        var tick = new double[MostFramesPerTick];

        var ratio = new double[context.Rounds];
        var longest = new double[context.Rounds];
        var median = new double[context.Rounds];
        var pause = new double[context.Rounds];
        var collections = new double[context.Rounds];
        var answerMs = new double[context.Rounds];
        for (int round = 0; round < context.Rounds; round++)
        {
            for (int i = 0; i < QuietFrames; i++)
            {
                quiet[i] = TimedFrame(host, out _);
                pace.Wait();
            }
            answered = false;
            int collected = GC.CollectionCount(0);
            double longestPause = 0;
            int frames = 0, after = 0;
            long asked = Stopwatch.GetTimestamp();
            simulator.RefreshMainParkSimulation();
            while (after < FramesAfterAnswer)
            {
                if (frames == MostFramesPerTick) throw new InvalidOperationException($"the simulation of the park of {size:N0} objects gave no answer within {MostFramesPerTick} frames");
                tick[frames++] = TimedFrame(host, out double paused);
                longestPause = Math.Max(longestPause, paused);
                if (answered && after++ == 0) answerMs[round] = Stopwatch.GetElapsedTime(asked).TotalMilliseconds;
                pace.Wait();
            }
            median[round] = Measure.MedianOf(quiet);
            longest[round] = tick.AsSpan(0, frames).ToArray().Max();
            ratio[round] = longest[round] / median[round];
            pause[round] = longestPause;
            collections[round] = GC.CollectionCount(0) - collected;
        }

        string at = $"park of {size:N0} objects";
        context.Emit(new Measure
        {
            Figure = Number, Name = $"longest frame of the minute tick against the quiet median, {at}", Unit = "×", Values = ratio, Goal = $"≤ {Bound}×",
            Met = Measure.MedianOf(ratio) <= Bound,
            Note = $"{park.Description}; headless at 30 frames a second; each round {QuietFrames} quiet frames, then the simulation asked for and every frame timed " +
                $"(update, late update, draw without a surface, end of frame, and any collection in them) until {FramesAfterAnswer} frames after its answer was handled",
        });
        context.Emit(new Measure { Figure = Number, Name = $"longest frame of the minute tick, {at}", Unit = "ms", Values = longest });
        context.Emit(new Measure { Figure = Number, Name = $"median quiet frame, {at}", Unit = "ms", Values = median });
        context.Emit(new Measure { Figure = Number, Name = $"longest collector pause in the tick's frames, {at}", Unit = "ms", Values = pause });
        context.Emit(new Measure { Figure = Number, Name = $"collections in the game's process during the tick, {at}", Unit = "gen 0+", Values = collections });
        context.Emit(new Measure { Figure = Number, Name = $"simulation asked to its answer handled, {at}", Unit = "ms", Values = answerMs });
    }

    private static double TimedFrame(Mossgrove.Platform.Hosting.GameHost host, out double pausedMs)
    {
        var paused = GC.GetTotalPauseDuration();
        long started = Stopwatch.GetTimestamp();
        host.RunFrame();
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        pausedMs = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
        return ms;
    }
}
