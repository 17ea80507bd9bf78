using System.Globalization;
using Corvane.Halvic.Render.Ground;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// Where on the scale figure's camera loop the slow frames fall: the pan run loop after loop, and for each of the
/// loop's positions the median over the loops of the frame's main-thread CPU time, its update, late update and draw,
/// with the parts let into the standing order, the parts taken out, the ground chunks switched in or out of view in that frame and those in view after it.
/// A view's p99 over few loops is its worst position, so a lump that one position always carries shows here.
/// </summary>
public static class LoopPositions
{
    private const int FramesPerLoop = 60;
    private const int WarmLoops = 4;

    public static void Run(int objectCount, int loops, float zoom)
    {
        using var park = GamePark.WithoutWindow(objectCount);
        for (int f = 0; f < 300; f++) park.Host.RunFrame();
        for (int f = 0; f < WarmLoops * FramesPerLoop; f++) Frame(park, zoom, f);
        var ground = park.Host.Scene.FindComponent<GroundRenderComponent>() ?? throw new InvalidOperationException("the park has no ground");
        var visible = new bool[ground.Chunks.Count];
        var cpu = new double[FramesPerLoop, loops];
        var update = new double[FramesPerLoop, loops];
        var late = new double[FramesPerLoop, loops];
        var draw = new double[FramesPerLoop, loops];
        var came = new int[FramesPerLoop];
        var left = new int[FramesPerLoop];
        var switched = new int[FramesPerLoop];
        var on = new int[FramesPerLoop];
        for (int loop = 0; loop < loops; loop++)
        {
            for (int p = 0; p < FramesPerLoop; p++)
            {
                var standing = Corvane.Halvic.Render.Objects.ObjectsRenderComponent.Instance?.Schedule.Standing
                    ?? throw new InvalidOperationException("the park has no renderer");
                for (int k = 0; k < visible.Length; k++) visible[k] = ground.Chunks[k].InView;
                long comers = standing.Comers, leavers = standing.Leavers;
                double before = ThreadCpu.Ms();
                Frame(park, zoom, p);
                cpu[p, loop] = ThreadCpu.Ms() - before;
                var t = park.Host.LastFrameTimes;
                (update[p, loop], late[p, loop], draw[p, loop]) = (t.UpdateMs, t.LateUpdateMs, t.DrawMs);
                if (loop > 0) continue;
                came[p] = (int)(standing.Comers - comers);
                left[p] = (int)(standing.Leavers - leavers);
                for (int k = 0; k < visible.Length; k++)
                {
                    if (visible[k] != ground.Chunks[k].InView) switched[p]++;
                    if (ground.Chunks[k].InView) on[p]++;
                }
            }
        }
        var invariant = CultureInfo.InvariantCulture;
        var medians = new double[FramesPerLoop];
        Console.WriteLine(string.Create(invariant, $"{objectCount} objects, zoom {zoom}, {loops} loops of {FramesPerLoop} frames, {ground.Chunks.Count} ground chunks"));
        Console.WriteLine("position  cpu µs  update  late  draw  let in  out  chunks switched  chunks on");
        for (int p = 0; p < FramesPerLoop; p++)
        {
            medians[p] = Median(cpu, p, loops);
            Console.WriteLine(string.Create(invariant,
                $"{p,8}  {medians[p] * 1000,6:F0}  {Median(update, p, loops) * 1000,6:F0}  {Median(late, p, loops) * 1000,4:F0}  {Median(draw, p, loops) * 1000,4:F0}  {came[p],6}  {left[p],3}  {switched[p],15}  {on[p],9}"));
        }
        var all = new double[FramesPerLoop * loops];
        for (int p = 0, i = 0; p < FramesPerLoop; p++)
            for (int l = 0; l < loops; l++) all[i++] = cpu[p, l];
        Array.Sort(all);
        Array.Sort(medians);
        Console.WriteLine(string.Create(invariant,
            $"CPU p50 {Measure.Percentile(all, 0.5) * 1000:F0} µs, p99 {Measure.Percentile(all, 0.99) * 1000:F0} µs ({Measure.Percentile(all, 0.99) / Measure.Percentile(all, 0.5):F2}×); positions' medians: middle {medians[FramesPerLoop / 2] * 1000:F0} µs, worst {medians[^1] * 1000:F0} µs ({medians[^1] / medians[FramesPerLoop / 2]:F2}×)"));
    }

    private static double Median(double[,] values, int position, int loops)
    {
        var row = new double[loops];
        for (int l = 0; l < loops; l++) row[l] = values[position, l];
        Array.Sort(row);
        return row[loops / 2];
    }

    private static void Frame(GamePark park, float zoom, int frame)
    {
        CameraPath.Apply(park, zoom, CameraPath.Along(frame % FramesPerLoop, FramesPerLoop));
        park.Host.RunFrame();
    }
}
