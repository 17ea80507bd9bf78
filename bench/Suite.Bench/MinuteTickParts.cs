using System.Diagnostics;
using System.Globalization;
using Corvane.Core.Application;
using Corvane.Core.WebServices;
using Corvane.Halvic.Park;
using Corvane.Halvic.WebServices;
using Mossgrove.Desktop;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// What the minute tick costs the main thread, by part, with less noise than the figure's frame ratios: the game
/// headless at 30 frames a second, the park simulation asked for again and again. For each answer it times the call
/// layer's and the simulator's updates in the answer's frame and in every frame of the answer's step, against the
/// simulator's median over the quiet frames before the request (its game tick alone), and the main thread's CPU time
/// of the tick's frames against the quiet frames'. Medians over the answers.
/// </summary>
public static class MinuteTickParts
{
    private const int QuietFrames = 60;
    private const int FramesAfterStep = 5;
    private const int MostFrames = 900;

    public static void Run(int objectCount, int ticks)
    {
        using var park = GamePark.WithoutWindow(objectCount);
        var pace = new FramePace(DesktopApp.TargetFrameRate);
        for (int f = 0; f < 300; f++)
        {
            park.Host.RunFrame();
            pace.Wait();
        }
        var simulator = park.Service<ParkSimulator>() ?? throw new InvalidOperationException("the game has no park simulator");
        var calls = park.Service<ParkService>() ?? throw new InvalidOperationException("the game has no park calls");
        var updater = park.Service<IUpdater>() as ApplicationUpdater ?? throw new InvalidOperationException("the game has no updater to time");
        bool answered = false;
        calls.getParkSimulation.OnComplete += _ => answered = true;
        double remoteMs = 0, simulatorMs = 0;
        updater.Probe = (participant, elapsed) =>
        {
            double ms = elapsed * 1000.0 / Stopwatch.Frequency;
            if (participant is RemoteServices) remoteMs += ms;
            else if (participant is ParkSimulator) simulatorMs += ms;
        };
        var answerRemote = new double[ticks];
        var answerSimulator = new double[ticks];
        var stepFrames = new double[ticks];
        var stepWorst = new double[ticks];
        var stepOver = new double[ticks];
        var cpuWorst = new double[ticks];
        var quietCpuWorst = new double[ticks];
        var quietCpuMedian = new double[ticks];
        var quietSim = new double[QuietFrames];
        var quietCpu = new double[QuietFrames];
        for (int tick = 0; tick < ticks; tick++)
        {
            for (int i = 0; i < QuietFrames; i++)
            {
                (quietSim[i], _, quietCpu[i]) = Frame(park, ref remoteMs, ref simulatorMs);
                pace.Wait();
            }
            double quietMedian = Measure.MedianOf(quietSim);
            quietCpuMedian[tick] = Measure.MedianOf(quietCpu);
            quietCpuWorst[tick] = quietCpu.Max();
            answered = false;
            simulator.RefreshMainParkSimulation();
            int frames = 0, after = 0;
            bool seen = false;
            while (after < FramesAfterStep)
            {
                if (++frames > MostFrames) throw new InvalidOperationException("the simulation gave no answer");
                var (sim, remote, cpu) = Frame(park, ref remoteMs, ref simulatorMs);
                cpuWorst[tick] = Math.Max(cpuWorst[tick], cpu);
                if (answered && !seen)
                {
                    seen = true;
                    answerRemote[tick] = remote;
                    answerSimulator[tick] = sim;
                }
                else if (seen && (simulator.StepUnderWay || stepFrames[tick] == 0))
                {
                    stepFrames[tick]++;
                    stepWorst[tick] = Math.Max(stepWorst[tick], sim - quietMedian);
                    stepOver[tick] += sim - quietMedian;
                }
                if (seen && !simulator.StepUnderWay) after++;
                pace.Wait();
            }
        }
        updater.Probe = null;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{objectCount} objects, {simulator.ListenerCount} simulation listeners, {ticks} answers; medians over the answers:"));
        Line("answer's frame: call layer's update", answerRemote);
        Line("answer's frame: simulator's update", answerSimulator);
        Line("frames of the step after the answer's", stepFrames, "");
        Line("step frame, worst simulator's update over its quiet median", stepWorst);
        Line("step frames, simulator's update over its quiet median, summed", stepOver);
        Line("tick's worst frame, main-thread CPU", cpuWorst);
        Line("quiet frames' worst, main-thread CPU", quietCpuWorst);
        Line("quiet frames' median, main-thread CPU", quietCpuMedian);
    }

    // The simulator's and the call layer's update times and the main thread's CPU time of one frame, in ms.
    private static (double Simulator, double Remote, double Cpu) Frame(GamePark park, ref double remoteMs, ref double simulatorMs)
    {
        remoteMs = simulatorMs = 0;
        double cpu = ThreadCpu.Ms();
        park.Host.RunFrame();
        return (simulatorMs, remoteMs, ThreadCpu.Ms() - cpu);
    }

    private static void Line(string name, double[] values, string unit = " ms") =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name}: {Measure.MedianOf(values):F3}{unit} (min {values.Min():F3}, max {values.Max():F3})"));
}
