using System.Diagnostics;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// A fixed piece of work that is the same in every run: a chase through a scattered ring of memory larger than a core's
/// own cache, with a little arithmetic at each step. Timed in turns with the game's frames, its own spread
/// (p99 over p50) is what the machine alone does to work of a frame's length: other processes on the shared cores,
/// caches and memory. The game's frames can be no steadier than that.
/// </summary>
public sealed class SteadyWork
{
    // 4 MB of ring: past a core's own cache, as a whole-park walk over scattered objects is, yet small enough beside the
    // shared cache that running it between frames leaves the game's data mostly where it was.
    private const int RingLength = 1 << 20;

    private const int CalibrationSteps = 200_000;
    private const int CalibrationRuns = 15;

    private readonly int[] _ring;
    private readonly double _stepsPerMs;
    private int _at;

    public SteadyWork(int seed = 61)
    {
        _ring = Ring(RingLength, new Random(seed));
        _stepsPerMs = Calibrate();
    }

    /// <summary>The steps that take about <paramref name="ms"/> on this machine as it was measured when made.</summary>
    public int StepsFor(double ms) => Math.Max(1, (int)(ms * _stepsPerMs));

    /// <summary>
    /// The steps that take as long as the frames' median when run beside them: the frames push the ring out of the
    /// caches, so a step there costs more than alone. With <paramref name="inTurns"/> each frame is followed by one run
    /// (as <see cref="SteadyFrames"/> runs them), else the frames and the runs come in blocks (as the scale figure runs them).
    /// </summary>
    public int StepsBeside(Func<double> frame, int frames, bool inTurns)
    {
        int steps = StepsFor(1);
        var frameMs = new double[frames];
        var workMs = new double[frames];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int f = 0; f < frames; f++)
            {
                frameMs[f] = frame();
                if (inTurns) workMs[f] = Time(steps);
            }
            if (!inTurns)
            {
                Time(steps);
                for (int f = 0; f < frames; f++) workMs[f] = Time(steps);
            }
            steps = Math.Max(1, (int)(steps * Measure.MedianOf(frameMs) / Math.Max(Measure.MedianOf(workMs), 1e-6)));
        }
        return steps;
    }

    /// <summary>Runs <paramref name="steps"/> steps of the chase and gives the wall time they took, in ms.</summary>
    public double Time(int steps)
    {
        long start = Stopwatch.GetTimestamp();
        Chase(steps);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private void Chase(int steps)
    {
        int at = _at;
        uint mix = 2166136261;
        var ring = _ring;
        for (int i = 0; i < steps; i++)
        {
            at = ring[at];
            mix = (mix ^ (uint)at) * 16777619;
        }
        // The mix keeps the chase from being left out; it lands on the start of the next run.
        _at = (int)((uint)at ^ (mix & 1)) % ring.Length;
    }

    private double Calibrate()
    {
        var runs = new double[CalibrationRuns];
        for (int r = 0; r < runs.Length; r++) runs[r] = Time(CalibrationSteps);
        return CalibrationSteps / Math.Max(Measure.MedianOf(runs), 1e-6);
    }

    // One cycle through every slot in random order (Sattolo's shuffle), so the chase visits the whole ring.
    private static int[] Ring(int length, Random random)
    {
        var ring = new int[length];
        for (int i = 0; i < length; i++) ring[i] = i;
        for (int i = length - 1; i > 0; i--)
        {
            int j = random.Next(i);
            (ring[i], ring[j]) = (ring[j], ring[i]);
        }
        return ring;
    }
}
