/*
 * Runs a fixed camera path over one windowless park and turns each frame's step times, allocated
 * bytes and collector pauses into one value per round. Discarded passes come first, until the park
 * is steady; then each round overwrites the same per-frame arrays and reduces them to medians,
 * totals or maxima. The local function Pass fills those arrays, and their order (pass, then zoom,
 * then frame) is what the later sums by zoom rely on. Frames with server traffic are split off so
 * that their bytes don't count against the goal of zero.
 */
namespace Mossgrove.Suite.Bench;

/// <summary>
/// The same park and camera path without a window: the CPU's share of a frame by step, the bytes a
/// steady frame allocates (frames without server traffic apart from the server calls' own), collections
/// and the longest pause of the collector.
/// </summary>
public static class CpuFrameFigure
{
    /// <summary>
    /// Each round walks every zoom this many times, and all its passes go into the same medians.
    /// With three zooms of 200 frames a round has 1,800 frames.
    /// </summary>
    private const int PassesPerRound = 3;

    // The park fills with visitors a few at a time after it is shown, and each walking figure's reused walks grow to its
    // longest plan yet: steady means the figures are all there and a pass's frames without server traffic allocate nothing.
    private const int MostSettlingPasses = 12;

    public static void Run(FigureContext context)
    {
        using var park = GamePark.WithoutWindow();
        var host = park.Host;
        var traffic = ServerTraffic.Of(park);
        int zooms = CameraPath.Zooms.Length, frames = CameraPath.FramesPerZoom;
        // One slot for each frame of a round. The arrays are made once, before any measuring, so
        // that keeping a frame's results allocates nothing.
        int count = frames * zooms * PassesPerRound;
        var updates = new double[count];
        var lates = new double[count];
        var draws = new double[count];
        var ends = new double[count];
        var pauses = new double[count];
        var allocated = new long[count];
        var withServer = new bool[count];
        // The bytes of the pass's frames without server traffic.
        long Pass(int first, bool keep)
        {
            // The slot runs on across zooms while f starts again at each. With three zooms of 200
            // frames, frame 5 of zoom 2 in pass 1 lands in (1 × 3 + 2) × 200 + 5 = 1,005.
            int at = first;
            long quietBytes = 0;
            for (int z = 0; z < zooms; z++)
            {
                for (int f = 0; f < frames; f++, at++)
                {
                    // Moving the camera comes before the readings, so whatever it allocates is not
                    // charged to the frame.
                    CameraPath.Apply(park, CameraPath.Zooms[z], f);
                    traffic.BeforeFrame();
                    var paused = GC.GetTotalPauseDuration();
                    // Counts this thread's allocations only, and is read last before the frame and
                    // first after it, so the benchmark's own bookkeeping stays out of the
                    // difference. The pause total above is for the whole process.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    host.RunFrame();
                    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    // Added up in discarded passes as well: the settling loop decides by this sum.
                    if (!traffic.DuringFrame) quietBytes += bytes;
                    if (!keep) continue;
                    var times = host.LastFrameTimes;
                    updates[at] = times.UpdateMs;
                    lates[at] = times.LateUpdateMs;
                    draws[at] = times.DrawMs;
                    ends[at] = times.EndMs;
                    pauses[at] = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
                    allocated[at] = bytes;
                    withServer[at] = traffic.DuringFrame;
                }
            }
            return quietBytes;
        }
        // Two passes whose results are ignored altogether, before the check for steadiness begins.
        Pass(0, false);
        Pass(0, false);
        int warmUp = 2;
        // Starting at -1 makes the first comparison fail, so at least two passes run here. With
        // the two above, the warm-up takes 4 to 14 passes.
        for (int walkers = -1; warmUp < 2 + MostSettlingPasses; )
        {
            int before = walkers;
            walkers = park.Walkers();
            warmUp++;
            // The pass must stay on the left of the &&. It runs every time there, while on the
            // right it would be skipped whenever the number of figures had changed, and the park
            // would get no frames to settle in.
            if (Pass(0, false) == 0 && walkers == before) break;
        }

        var update = new double[context.Rounds];
        var late = new double[context.Rounds];
        var draw = new double[context.Rounds];
        var end = new double[context.Rounds];
        var quiet = new double[context.Rounds];
        var quietMost = new double[context.Rounds];
        var serverBytes = new double[context.Rounds];
        var serverFrames = new double[context.Rounds];
        var collections = new double[context.Rounds];
        var pause = new double[context.Rounds];
        var byZoom = new double[zooms][];
        for (int z = 0; z < zooms; z++) byZoom[z] = new double[context.Rounds];
        // One buffer for all zooms; each zoom refills it completely before its median is taken.
        var zoomTotals = new double[frames * PassesPerRound];
        for (int round = 0; round < context.Rounds; round++)
        {
            // A collection of a higher generation counts for generation 0 too, so this one counter
            // covers them all. It is scaled to 1,000 frames below: 2 collections in 1,800 frames
            // give about 1.1.
            int collected = GC.CollectionCount(0);
            for (int pass = 0; pass < PassesPerRound; pass++)
                Pass(pass * frames * zooms, true);
            collections[round] = (GC.CollectionCount(0) - collected) * 1000.0 / count;
            pause[round] = pauses.Max();
            // The sums by zoom further down read these arrays by frame position, so MedianOf has
            // to leave the order of its argument alone.
            update[round] = Measure.MedianOf(updates);
            late[round] = Measure.MedianOf(lates);
            draw[round] = Measure.MedianOf(draws);
            end[round] = Measure.MedianOf(ends);
            for (int z = 0; z < zooms; z++)
            {
                int n = 0;
                for (int pass = 0; pass < PassesPerRound; pass++)
                {
                    // The start of this zoom's stretch in the given pass: with three zooms of 200
                    // frames, pass 2 and zoom 1 start at (2 × 3 + 1) × 200 = 1,400. The four steps
                    // are added frame by frame before the median, since medians of single steps
                    // don't add up to the median of the whole.
                    for (int f = 0, at = (pass * zooms + z) * frames; f < frames; f++, at++)
                        zoomTotals[n++] = updates[at] + lates[at] + draws[at] + ends[at];
                }
                byZoom[z][round] = Measure.MedianOf(zoomTotals);
            }
            long quietBytes = 0, quietMax = 0, callBytes = 0;
            int calls = 0;
            for (int i = 0; i < count; i++)
            {
                // Frames with server traffic go to totals of their own and touch neither the quiet
                // average nor the quiet maximum.
                if (withServer[i])
                {
                    calls++;
                    callBytes += allocated[i];
                    continue;
                }
                quietBytes += allocated[i];
                quietMax = Math.Max(quietMax, allocated[i]);
            }
            // Averaged over the quiet frames alone; if a round had none, 0 stands in place of a
            // division by zero.
            quiet[round] = count > calls ? quietBytes / (double)(count - calls) : 0;
            quietMost[round] = quietMax;
            serverBytes[round] = callBytes;
            serverFrames[round] = calls;
        }
        string note = park.Description + "; medians over the frames of each round";
        context.Emit(new Measure { Figure = 2, Name = "update", Unit = "ms", Values = update, Note = note });
        context.Emit(new Measure { Figure = 2, Name = "late update", Unit = "ms", Values = late });
        context.Emit(new Measure { Figure = 2, Name = "draw (no surface behind it)", Unit = "ms", Values = draw });
        context.Emit(new Measure { Figure = 2, Name = "end of frame", Unit = "ms", Values = end, Note = "routines waiting for the end of the frame (the renderer's ordering pass goes on there) and destruction" });
        for (int z = 0; z < zooms; z++)
        {
            context.Emit(new Measure
            {
                Figure = 2, Name = $"whole frame, zoom {CameraPath.Zooms[z]:0}", Unit = "ms", Values = byZoom[z],
                Note = z == 0 ? "update, late update, draw and end of frame together, medians over the zoom's frames: the rows above mix the three zooms" : "",
            });
        }
        context.Emit(new Measure
        {
            Figure = 2, Name = "allocated per frame without server traffic", Unit = "B", Values = quiet, Goal = "0", Met = Measure.MedianOf(quiet) <= 0,
            Note = $"{count} frames a round, the frames with server traffic left out; the most one such frame allocated: {Measure.Format(Measure.MedianOf(quietMost))} B (median of the rounds); " +
                $"measured after {warmUp} passes of {frames * zooms} frames, the last without such bytes and with as many walking figures as the one before, or the most allowed; " +
                "what is left now and then, in a round's first minute, is the park's first changes of their kind since the load (a resting component woken, a pin view or a picture taken up for the first time: 40–144 B); `allocating-frames 0 --parts` names the step of every such frame",
        });
        context.Emit(new Measure
        {
            Figure = 2, Name = "allocated by server calls per round", Unit = "B", Values = serverBytes,
            Note = $"the frames that sent a request or handed an answer to its call (the park simulation's once-a-minute request and the answers that come in), {Measure.Format(Measure.MedianOf(serverFrames))} of {count} a round (median); no goal, these are the calls' own bytes",
        });
        context.Emit(new Measure { Figure = 2, Name = "collections per 1,000 frames", Unit = "gen 0+", Values = collections });
        context.Emit(new Measure { Figure = 2, Name = "longest collector pause in a frame", Unit = "ms", Values = pause });
    }
}
