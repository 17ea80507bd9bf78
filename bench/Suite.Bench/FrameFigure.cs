using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// Frame time in a real window without the frame cap (software GL under Xvfb): the park at three zoom
/// levels along the fixed camera path, against a bare Raylib loop drawing the frames the game drew, in
/// the same window, round after round side by side.
/// </summary>
public static class FrameFigure
{
    // The bare loop draws every fourth frame of the path again for four frames: the frames' geometry is large.
    private const int RecordEvery = 4;

    private const string PeerNote =
        "the bare loop replays the frames' quads, triangles, texts (in the same font) and clips through Raylib's batch, corner by corner " +
        "as a bare Raylib loop sends them, while the game sends each mesh's triangles in one upload; the window shows a frame just before " +
        "the next one draws when it has no time to spare, so the GL fills the pixels while the next frame updates";

    // Where a goal fails, the table says why with this run's own split of the frame.
    private static string NotMetReason(double frame, double peer, double ownWork, double drawing) =>
        $". Not met here: of the game's {Measure.Format(frame)} ms, {Measure.Format(ownWork)} ms are its own work before and after drawing " +
        "(update with the walking figures, the late update's cull, the ordering pass that goes on at the end of the frame: " +
        "figure 2 and the row below), which a replay does not have; drawing and presenting took " +
        $"{Measure.Format(drawing)} ms against the bare loop's whole frame of {Measure.Format(peer)} ms" +
        (frame > 1000.0 / 30 ? "; and software GL on a machine this loaded fills this zoom's pixels slower than 30 frames a second" : "");

    public static void Run(FigureContext context)
    {
        CountingBackend? wrapped = null;
        using var park = GamePark.InWindow(window => wrapped = new CountingBackend(window));
        var counting = wrapped!;
        context.Machine("gl-renderer", GlRenderer());
        using var bare = new BareLoop();

        int zooms = CameraPath.Zooms.Length, frames = CameraPath.FramesPerZoom;
        var recorded = new RecordedFrame[zooms, frames / RecordEvery];
        var drawCalls = new double[zooms];
        var quads = new double[zooms];
        var switches = new double[zooms];
        var clips = new double[zooms];
        for (int z = 0; z < zooms; z++)
        {
            // Once to warm up (textures reach the window, code is compiled), once to count and record.
            for (int f = 0; f < frames; f++) EngineFrame(park, z, f);
            for (int f = 0; f < frames; f++)
            {
                counting.Recording = f % RecordEvery == 0 ? recorded[z, f / RecordEvery] = new RecordedFrame() : null;
                EngineFrame(park, z, f);
                drawCalls[z] += counting.DrawCalls / (double)frames;
                quads[z] += counting.Quads / (double)frames;
                switches[z] += counting.TextureSwitches / (double)frames;
                clips[z] += counting.Clips / (double)frames;
            }
            counting.Recording = null;
            for (int f = 0; f < frames; f++) bare.DrawFrame(recorded[z, f / RecordEvery]);
        }

        var p50 = new double[zooms][];
        var p99 = new double[zooms][];
        var slowest = new double[zooms][];
        var peer50 = new double[zooms][];
        var peer99 = new double[zooms][];
        var ownWork = new double[zooms][];
        var drawing = new double[zooms][];
        for (int z = 0; z < zooms; z++)
        {
            ownWork[z] = new double[context.Rounds];
            drawing[z] = new double[context.Rounds];
            p50[z] = new double[context.Rounds];
            p99[z] = new double[context.Rounds];
            slowest[z] = new double[context.Rounds];
            peer50[z] = new double[context.Rounds];
            peer99[z] = new double[context.Rounds];
        }
        var times = new double[frames];
        var own = new double[frames];
        var draws = new double[frames];
        for (int round = 0; round < context.Rounds; round++)
        {
            for (int z = 0; z < zooms; z++)
            {
                for (int f = 0; f < frames; f++)
                {
                    times[f] = EngineFrame(park, z, f);
                    var parts = park.Host.LastFrameTimes;
                    own[f] = parts.UpdateMs + parts.LateUpdateMs + parts.EndMs;
                    draws[f] = parts.DrawMs;
                }
                (p50[z][round], p99[z][round], slowest[z][round]) = Spread(times);
                ownWork[z][round] = Measure.MedianOf(own);
                drawing[z][round] = Measure.MedianOf(draws);
                for (int f = 0; f < frames; f++)
                {
                    long start = Stopwatch.GetTimestamp();
                    bare.DrawFrame(recorded[z, f / RecordEvery]);
                    times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                (peer50[z][round], peer99[z][round], _) = Spread(times);
            }
        }

        for (int z = 0; z < zooms; z++)
        {
            string at = $"zoom {CameraPath.Zooms[z]:0}";
            double median50 = Measure.MedianOf(p50[z]), median99 = Measure.MedianOf(p99[z]), peerMedian = Measure.MedianOf(peer50[z]);
            bool met = median50 <= 1.3 * peerMedian && median50 <= 1000.0 / 30;
            context.Emit(new Measure
            {
                Figure = 1, Name = $"frame p50, {at}", Unit = "ms", Values = p50[z], Peer = "bare Raylib loop", PeerValues = peer50[z],
                Goal = "≤ 1.3× peer, ≤ 33.3 ms (30 fps)", Met = met,
                Note = $"{park.Description}; {frames} frames per zoom and round along a loop around the park's middle; {PeerNote}" +
                    (met ? "" : NotMetReason(median50, peerMedian, Measure.MedianOf(ownWork[z]), Measure.MedianOf(drawing[z]))),
            });
            context.Emit(new Measure
            {
                Figure = 1, Name = $"frame p99, {at}", Unit = "ms", Values = p99[z], Peer = "bare Raylib loop", PeerValues = peer99[z],
                Goal = "≤ 2× own p50", Met = median99 <= 2 * median50,
            });
            context.Emit(new Measure { Figure = 1, Name = $"slowest frame, {at}", Unit = "ms", Values = slowest[z] });
            context.Emit(new Measure
            {
                Figure = 1, Name = $"update, late update, end of frame, {at}", Unit = "ms", Values = ownWork[z],
                Note = "the game's own work before and after drawing, which the bare loop does not have (medians of the frames)",
            });
            context.Emit(new Measure
            {
                Figure = 1, Name = $"draw and present, {at}", Unit = "ms", Values = drawing[z],
                Note = "the scene's draw calls, the GL's work on them and showing the last frame (medians of the frames)",
            });
            context.Emit(new Measure
            {
                Figure = 1, Name = $"draw calls per frame, {at}", Unit = "calls", Values = [drawCalls[z]],
                Note = $"{quads[z]:F0} quads per frame at {at} (triangle pairs and glyphs), {clips[z]:F0} clips",
            });
            context.Emit(new Measure { Figure = 1, Name = $"texture switches per frame, {at}", Unit = "switches", Values = [switches[z]] });
        }
    }

    private static double EngineFrame(IPark park, int zoom, int frame)
    {
        CameraPath.Apply(park, CameraPath.Zooms[zoom], frame);
        long start = Stopwatch.GetTimestamp();
        park.Host.RunFrame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static (double P50, double P99, double Max) Spread(double[] times)
    {
        var sorted = times.Order().ToArray();
        return (Measure.Percentile(sorted, 0.5), Measure.Percentile(sorted, 0.99), sorted[^1]);
    }

    private static string GlRenderer()
    {
        const uint Renderer = 0x1F01, Version = 0x1F02;
        try
        {
            return Marshal.PtrToStringAnsi(glGetString(Renderer)) + ", OpenGL " + Marshal.PtrToStringAnsi(glGetString(Version));
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown (" + ex.Message + ")";
        }
    }

    [DllImport("libGL.so.1")]
    private static extern IntPtr glGetString(uint name);
}
