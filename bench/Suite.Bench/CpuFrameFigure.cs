namespace Mossgrove.Suite.Bench;

/// <summary>
/// The same park and camera path without a window: the CPU's share of a frame by step, the bytes a
/// steady frame allocates, collections and the longest pause of the collector.
/// </summary>
public static class CpuFrameFigure
{
    private const int PassesPerRound = 3;

    public static void Run(FigureContext context)
    {
        using var park = GamePark.WithoutWindow();
        var host = park.Host;
        int zooms = CameraPath.Zooms.Length, frames = CameraPath.FramesPerZoom;
        int count = frames * zooms * PassesPerRound;
        var updates = new double[count];
        var lates = new double[count];
        var draws = new double[count];
        var pauses = new double[count];
        void Pass(int first, bool keep)
        {
            int at = first;
            for (int z = 0; z < zooms; z++)
            {
                for (int f = 0; f < frames; f++, at++)
                {
                    CameraPath.Apply(park, CameraPath.Zooms[z], f);
                    var paused = GC.GetTotalPauseDuration();
                    host.RunFrame();
                    if (!keep) continue;
                    var times = host.LastFrameTimes;
                    updates[at] = times.UpdateMs;
                    lates[at] = times.LateUpdateMs;
                    draws[at] = times.DrawMs;
                    pauses[at] = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
                }
            }
        }
        Pass(0, false);
        Pass(0, false);

        var update = new double[context.Rounds];
        var late = new double[context.Rounds];
        var draw = new double[context.Rounds];
        var bytes = new double[context.Rounds];
        var collections = new double[context.Rounds];
        var pause = new double[context.Rounds];
        for (int round = 0; round < context.Rounds; round++)
        {
            int collected = GC.CollectionCount(0);
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            for (int pass = 0; pass < PassesPerRound; pass++)
                Pass(pass * frames * zooms, true);
            bytes[round] = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)count;
            collections[round] = (GC.CollectionCount(0) - collected) * 1000.0 / count;
            pause[round] = pauses.Max();
            update[round] = Measure.MedianOf(updates);
            late[round] = Measure.MedianOf(lates);
            draw[round] = Measure.MedianOf(draws);
        }
        string note = park.Description + "; medians over the frames of each round";
        const string minuteRequest = "the bytes are those of the game's server calls while it runs (the park simulation's once-a-minute " +
            "request and the answers that come in), handled on the frame's thread; objects and figures switched on and off, routines and " +
            "the steps' lists allocate nothing (tests), and a round without a call has 0";
        context.Emit(new Measure { Figure = 2, Name = "update", Unit = "ms", Values = update, Note = note });
        context.Emit(new Measure { Figure = 2, Name = "late update", Unit = "ms", Values = late });
        context.Emit(new Measure { Figure = 2, Name = "draw (no surface behind it)", Unit = "ms", Values = draw });
        context.Emit(new Measure { Figure = 2, Name = "allocated per steady frame", Unit = "B", Values = bytes, Goal = "0", Met = Measure.MedianOf(bytes) <= 0, Note = minuteRequest });
        context.Emit(new Measure { Figure = 2, Name = "collections per 1,000 frames", Unit = "gen 0+", Values = collections });
        context.Emit(new Measure { Figure = 2, Name = "longest collector pause in a frame", Unit = "ms", Values = pause });
    }
}
