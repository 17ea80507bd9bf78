using System.Text;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// Which frames of a generated park are the slow ones and what happened in them, for finding what sets the scale
/// figure's p99: the figure's three views in turn, sixty frames each, and per view the slowest frames with their
/// parts (update, late update, draw, end of frame) and whether a game tick ended, an answer's step was under way,
/// a collection ran or walking figures came or went in them. The first frames of each view (the camera's jump) are
/// left out, as the figure leaves them out, and so is the first turn of the views (the warm-up). With `--all` every frame
/// of each view is shown; each line also says whether the ordering culled, began a pass or went on with one, the pairs it compared, the parts it placed without a pass and the parts it let in and took out as they came onto the screen and left it.
/// </summary>
public static class SlowFrames
{
    private static readonly float[] Zooms = [8f, 14f, 55f];
    private const int FramesPerView = 60;
    private const int SettleFrames = 4;
    private const int Shown = 12;
    private const int WarmFrames = FramesPerView * 3;

    public static void Run(int objectCount, int frames, bool all = false)
    {
        using var park = GamePark.WithoutWindow(objectCount);
        for (int f = 0; f < 300; f++) park.Host.RunFrame();
        bool ticked = false;
        var bus = park.Service<Corvane.Core.Messages.IMessageBus>() ?? throw new InvalidOperationException("the game has no message bus");
        using var token = bus.Subscribe<GameTickMessage>(_ => ticked = true, true);
        var simulator = park.Service<ParkSimulator>();
        var totals = new double[frames];
        var lines = new string[frames];
        for (int f = 0; f < frames; f++)
        {
            float zoom = Zooms[f / FramesPerView % Zooms.Length];
            if (zoom > 50) park.View(park.CellX + park.Size / 2f, park.CellY + park.Size / 2f, zoom);
            else CameraPath.Apply(park, zoom, CameraPath.Along(f % FramesPerView, FramesPerView));
            ticked = false;
            bool answering = simulator?.StepUnderWay ?? false;
            int collections = GC.CollectionCount(0), walkers = park.Walkers();
            var schedule = Corvane.Halvic.Render.Objects.ObjectsRenderComponent.Instance?.Schedule;
            int passes = schedule?.PassesStarted ?? 0, culls = schedule?.Culls ?? 0;
            long pairs = schedule?.Pass.PairsComparedInAll ?? 0, placed = schedule?.Standing.Placed ?? 0, placingPairs = schedule?.Standing.Compared ?? 0;
            long came = schedule?.Standing.Comers ?? 0, left = schedule?.Standing.Leavers ?? 0, spread = schedule?.Standing.Spread ?? 0;
            bool sortingBefore = schedule?.Sorting ?? false;
            park.Host.RunFrame();
            var t = park.Host.LastFrameTimes;
            totals[f] = t.UpdateMs + t.LateUpdateMs + t.DrawMs + t.EndMs;
            var line = new StringBuilder(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"frame {f}, zoom {zoom}: {totals[f]:F2} ms (update {t.UpdateMs:F2}, late {t.LateUpdateMs:F2}, draw {t.DrawMs:F2}, end {t.EndMs:F2})"));
            if (schedule is not null)
            {
                if (schedule.Culls != culls) line.Append(", culled");
                if (schedule.PassesStarted != passes) line.Append(System.Globalization.CultureInfo.InvariantCulture, $", a pass begun over {schedule.OnScreen.Count} parts");
                else if (sortingBefore) line.Append(", a pass went on");
                if (schedule.Sorting) line.Append(" (still running)");
                if (schedule.Pass.PairsComparedInAll != pairs) line.Append(System.Globalization.CultureInfo.InvariantCulture, $", {schedule.Pass.PairsComparedInAll - pairs} pairs compared");
                if (schedule.Standing.Placed != placed)
                    line.Append(System.Globalization.CultureInfo.InvariantCulture, $", {schedule.Standing.Placed - placed} parts placed ({schedule.Standing.Compared - placingPairs} pairs)");
                if (schedule.Standing.Comers != came || schedule.Standing.Leavers != left)
                    line.Append(System.Globalization.CultureInfo.InvariantCulture,
                        $", {schedule.Standing.Comers - came} parts let in, {schedule.Standing.Leavers - left} taken out, {schedule.Standing.Spread - spread} orders spread");
            }
            if (ticked) line.Append(", a game tick ended");
            if (answering) line.Append(", an answer's step under way");
            if (GC.CollectionCount(0) != collections) line.Append(", a collection");
            if (park.Walkers() != walkers) line.Append(System.Globalization.CultureInfo.InvariantCulture, $", walking figures {walkers} → {park.Walkers()}");
            lines[f] = line.ToString();
        }
        Console.WriteLine($"{objectCount} objects, {simulator?.ListenerCount} simulation listeners, {frames} frames");
        foreach (var zoom in Zooms)
        {
            // The first turn of the three views warms the code up, as the figure's warm-up rounds do.
            var view = Enumerable.Range(WarmFrames, Math.Max(0, frames - WarmFrames))
                .Where(i => Zooms[i / FramesPerView % Zooms.Length] == zoom && i % FramesPerView >= SettleFrames).ToArray();
            if (view.Length == 0) continue;
            var sorted = view.Select(i => totals[i]).Order().ToArray();
            Console.WriteLine($"zoom {zoom}: p50 {Measure.Percentile(sorted, 0.5):F2} ms, p99 {Measure.Percentile(sorted, 0.99):F2} ms, slowest {sorted[^1]:F2} ms");
            foreach (var i in all ? view.AsEnumerable() : view.OrderByDescending(i => totals[i]).Take(Shown).Order()) Console.WriteLine("  " + lines[i]);
        }
    }
}
