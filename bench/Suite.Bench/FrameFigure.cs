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

    private const string NotMetReason =
        ". Not met here: the game's frame does its own work before anything is drawn (its update and late update with the walking " +
        "figures, the draw's culling, ordering and vertices: figure 2 shows the share), while the bare loop only sends triangles " +
        "already in screen space; and software GL on a machine this loaded draws the widest zoom slower than 30 frames a second";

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
            double median50 = Measure.MedianOf(p50[z]), median99 = Measure.MedianOf(p99[z]);
            bool met = median50 <= 1.3 * Measure.MedianOf(peer50[z]) && median50 <= 1000.0 / 30;
            context.Emit(new Measure
            {
                Figure = 1, Name = $"frame p50, {at}", Unit = "ms", Values = p50[z], Peer = "bare Raylib loop", PeerValues = peer50[z],
                Goal = "≤ 1.3× peer, ≤ 33.3 ms (30 fps)", Met = met,
                Note = $"{park.Description}; {frames} frames per zoom and round along a loop around the park's middle" + (met ? "" : NotMetReason),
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
