using System.Globalization;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// What one part coming onto a panning screen, and one leaving it, costs the frame: the scale figure's pan at zoom 8
/// and 14, frame after frame, with each frame's main-thread CPU time, late update and draw beside the parts let into
/// the standing order and taken out of it; a least-squares fit of each time over those two counts gives the frame's
/// cost without arrivals and the cost of each part let in and taken out. Frames in which an ordering pass began or went
/// on are left out, as are the first frames of each view. Beside them, the placing's own work a frame: parts let in on their
/// own, render orders spread to make room and relations evaluated.
/// </summary>
public static class ArrivalCosts
{
    private static readonly float[] Zooms = [8f, 14f];
    private const int FramesPerLoop = 60;
    private const int SettleFrames = 4;
    private const int WarmLoops = 3;

    public static void Run(int objectCount, int frames)
    {
        using var park = GamePark.WithoutWindow(objectCount);
        for (int f = 0; f < 300; f++) park.Host.RunFrame();
        for (int loop = 0; loop < WarmLoops; loop++)
            foreach (var zoom in Zooms)
                for (int f = 0; f < FramesPerLoop; f++) Frame(park, zoom, f);
        var invariant = CultureInfo.InvariantCulture;
        Console.WriteLine($"{objectCount} objects, {frames} frames a view");
        foreach (var zoom in Zooms)
        {
            var rows = new List<(double Cpu, double Late, double Draw, double Came, double Left)>(frames);
            var work = new List<(long Alone, long Spread, long Compared)>(frames);
            for (int f = 0; f < frames; f++)
            {
                var schedule = Corvane.Halvic.Render.Objects.ObjectsRenderComponent.Instance?.Schedule
                    ?? throw new InvalidOperationException("the park has no renderer");
                int passes = schedule.PassesStarted;
                bool sorting = schedule.Sorting;
                var standing = schedule.Standing;
                long came = standing.Comers, left = standing.Leavers;
                long alone = standing.LetInAlone, spread = standing.Spread, compared = standing.Compared;
                double before = ThreadCpu.Ms();
                Frame(park, zoom, f);
                double cpu = ThreadCpu.Ms() - before;
                var t = park.Host.LastFrameTimes;
                if (f % FramesPerLoop < SettleFrames || sorting || schedule.Sorting || schedule.PassesStarted != passes) continue;
                rows.Add((cpu, t.LateUpdateMs, t.DrawMs, standing.Comers - came, standing.Leavers - left));
                work.Add((standing.LetInAlone - alone, standing.Spread - spread, standing.Compared - compared));
            }
            var cpus = rows.Select(r => r.Cpu).Order().ToArray();
            Console.WriteLine(string.Create(invariant,
                $"zoom {zoom}: {rows.Count} frames, {rows.Average(r => r.Came):F1} parts let in and {rows.Average(r => r.Left):F1} taken out a frame; CPU p50 {Measure.Percentile(cpus, 0.5):F3} ms, p99 {Measure.Percentile(cpus, 0.99):F3} ms"));
            Console.WriteLine(string.Create(invariant,
                $"  a frame: {work.Average(w => w.Alone):F1} parts let in on their own (bounds crossing), {work.Average(w => w.Spread):F1} render orders spread, {work.Average(w => w.Compared):F0} relations evaluated"));
            foreach (var (name, pick) in new (string, Func<(double Cpu, double Late, double Draw, double Came, double Left), double>)[]
                     { ("CPU", r => r.Cpu), ("late update", r => r.Late), ("draw", r => r.Draw) })
            {
                var (fixedMs, perCame, perLeft) = Fit(rows, pick);
                Console.WriteLine(string.Create(invariant,
                    $"  {name}: {fixedMs * 1000:F0} µs without arrivals, {perCame * 1000:F2} µs a part let in, {perLeft * 1000:F2} µs a part taken out"));
            }
        }
    }

    private static void Frame(GamePark park, float zoom, int frame)
    {
        CameraPath.Apply(park, zoom, CameraPath.Along(frame % FramesPerLoop, FramesPerLoop));
        park.Host.RunFrame();
    }

    /// <summary>Least squares of y = a + b·came + c·left, solved from its normal equations by Cramer's rule.</summary>
    private static (double A, double B, double C) Fit(List<(double Cpu, double Late, double Draw, double Came, double Left)> rows,
        Func<(double Cpu, double Late, double Draw, double Came, double Left), double> pick)
    {
        double n = rows.Count, sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0, sy = 0, sxy = 0, szy = 0;
        foreach (var r in rows)
        {
            double x = r.Came, z = r.Left, y = pick(r);
            (sx, sz, sxx, szz, sxz) = (sx + x, sz + z, sxx + x * x, szz + z * z, sxz + x * z);
            (sy, sxy, szy) = (sy + y, sxy + x * y, szy + z * y);
        }
        double Det(double a1, double a2, double a3, double b1, double b2, double b3, double c1, double c2, double c3) =>
            a1 * (b2 * c3 - b3 * c2) - a2 * (b1 * c3 - b3 * c1) + a3 * (b1 * c2 - b2 * c1);
        double d = Det(n, sx, sz, sx, sxx, sxz, sz, sxz, szz);
        if (Math.Abs(d) < 1e-9) return (rows.Count == 0 ? 0 : sy / n, 0, 0);
        return (Det(sy, sx, sz, sxy, sxx, sxz, szy, sxz, szz) / d,
            Det(n, sy, sz, sx, sxy, sxz, sz, szy, szz) / d,
            Det(n, sx, sy, sx, sxx, sxy, sz, sxz, szy) / d);
    }
}
