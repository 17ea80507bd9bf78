namespace Mossgrove.Suite.Bench;

/// <summary>
/// The game without a window on generated parks of 300, 3,000 and 10,000 objects (the largest park's ground,
/// its dense path net, its visitors), each looked at from the game's middle zoom, from the farthest zoom a
/// player can reach and with the whole park in view: frame p50 and p99, the end of the frame (where the
/// ordering pass goes on), bytes per frame on the main thread and on all threads, collections and the
/// longest pause; and the update with the late update with the camera on an empty corner, where the cost
/// should follow the screen, not the park.
/// </summary>
public static class ScaleFigure
{
    public const int Number = 9;

    private static readonly int[] Sizes = [300, 3_000, 10_000];

    private static readonly (string Name, float Zoom)[] Views = [("zoom 8", 8f), ("zoom 14", 14f), ("whole park", 55f)];

    private const int FramesPerView = 60;

    public static void Run(FigureContext context)
    {
        double[]? cornerAtSmallest = null;
        foreach (var size in Sizes)
        {
            FigureContext.Progress($"  {size} objects …");
            using var park = GamePark.WithoutWindow(size, WalkingFigures.For(size));
            for (int warm = 0; warm < 2; warm++)
                foreach (var view in Views) Frames(park, view.Zoom, whole: view.Zoom > 50);

            var p50 = Rows(context.Rounds);
            var p99 = Rows(context.Rounds);
            var end = Rows(context.Rounds);
            var mainBytes = Rows(context.Rounds);
            var allBytes = Rows(context.Rounds);
            var collections = Rows(context.Rounds);
            var pause = Rows(context.Rounds);
            var pairs = Rows(context.Rounds);
            var medianFrame = Rows(context.Rounds);
            var allocating = Rows(context.Rounds);
            var passes = Rows(context.Rounds);
            var corner = new double[context.Rounds];
            for (int round = 0; round < context.Rounds; round++)
            {
                for (int v = 0; v < Views.Length; v++)
                {
                    var s = Frames(park, Views[v].Zoom, whole: Views[v].Zoom > 50);
                    (p50[v][round], p99[v][round], end[v][round]) = (s.P50, s.P99, s.EndP50);
                    (mainBytes[v][round], allBytes[v][round], collections[v][round], pause[v][round]) = (s.MainBytes, s.AllBytes, s.Collections, s.LongestPause);
                    (pairs[v][round], passes[v][round]) = (s.Pairs, s.Passes);
                    (medianFrame[v][round], allocating[v][round]) = (s.MedianFrameBytes, s.AllocatingFrames);
                }
                corner[round] = Corner(park);
            }

            string walkers = $"{park.Walkers()} walking figures";
            for (int v = 0; v < Views.Length; v++)
            {
                string at = $"{size:N0} objects, {Views[v].Name}";
                double median50 = Measure.MedianOf(p50[v]);
                context.Emit(new Measure
                {
                    Figure = Number, Name = $"frame p50, {at}", Unit = "ms", Values = p50[v],
                    Note = v == 0 ? $"{park.Description.Replace("the full park", "a generated park", StringComparison.Ordinal)}; {walkers}; crops growing, building stages bought and being built, landmark and debris countdowns running; {FramesPerView} frames per view and round, " +
                        "update, late update, draw without a surface and end of frame together; no bare-loop peer without a window (figure 1 has it, windowed, for every size and view)" : "",
                });
                context.Emit(new Measure
                {
                    Figure = Number, Name = $"frame p99, {at}", Unit = "ms", Values = p99[v], Goal = "≤ 1.5× own p50", Met = Measure.MedianOf(p99[v]) <= 1.5 * median50,
                });
                context.Emit(new Measure
                {
                    Figure = Number, Name = $"end of frame p50, {at}", Unit = "ms", Values = end[v],
                    Goal = Views[v].Zoom == 14f && size == 10_000 ? "≤ 2 ms" : "", Met = Views[v].Zoom == 14f && size == 10_000 ? Measure.MedianOf(end[v]) <= 2 : null,
                });
                context.Emit(new Measure
                {
                    Figure = Number, Name = $"allocated per frame, main thread, {at}", Unit = "B", Values = mainBytes[v], Goal = "0", Met = Measure.MedianOf(mainBytes[v]) <= 0,
                    Note = v == 0 ? "every frame of the view counted, server traffic included" : "",
                });
                context.Emit(new Measure
                {
                    Figure = Number, Name = $"allocated on the median frame, main thread, {at}", Unit = "B", Values = medianFrame[v], Goal = "0", Met = Measure.MedianOf(medianFrame[v]) <= 0,
                    Note = v == 0 ? "a steady frame: half the frames of the view allocate at most this; the frames that allocate are counted in the next row" : "",
                });
                context.Emit(new Measure
                {
                    Figure = Number, Name = $"frames that allocate on the main thread, {at}", Unit = "%", Values = allocating[v],
                    Note = v == 0 ? "frames with server answers (simulation, notifications) and park changes among them" : "",
                });
                context.Emit(new Measure
                {
                    Figure = Number, Name = $"allocated per frame, all threads, {at}", Unit = "B", Values = allBytes[v], Goal = "0", Met = Measure.MedianOf(allBytes[v]) <= 0,
                    Note = v == 0 ? "the built-in server's threads included" : "",
                });
                context.Emit(new Measure
                {
                    Figure = Number, Name = $"ordering pairs compared per frame, {at}", Unit = "pairs", Values = pairs[v],
                    Note = v == 0 ? "the pairs whose front-to-back relation the ordering pass evaluated: parts new on screen, moved or back on screen against the rest" : "",
                });
                context.Emit(new Measure { Figure = Number, Name = $"ordering passes per 100 frames, {at}", Unit = "passes", Values = passes[v] });
                context.Emit(new Measure { Figure = Number, Name = $"collections per 1,000 frames, {at}", Unit = "gen 0+", Values = collections[v] });
                context.Emit(new Measure { Figure = Number, Name = $"longest collector pause, {at}", Unit = "ms", Values = pause[v] });
            }
            if (cornerAtSmallest is null)
            {
                cornerAtSmallest = corner;
                context.Emit(new Measure { Figure = Number, Name = $"update and late update on an empty corner, {size:N0} objects", Unit = "ms", Values = corner });
            }
            else
            {
                bool last = size == Sizes[^1];
                context.Emit(new Measure
                {
                    Figure = Number, Name = $"update and late update on an empty corner, {size:N0} objects", Unit = "ms", Values = corner,
                    Peer = $"the same, {Sizes[0]:N0} objects", PeerValues = cornerAtSmallest,
                    Goal = last ? "≤ 1.2× peer" : "", Met = last ? Measure.MedianOf(corner) <= 1.2 * Measure.MedianOf(cornerAtSmallest) : null,
                    Note = "the camera still at zoom 8 just beyond the park's corner, nothing of the park on screen; the parks run one after another in this process, so the peer's rounds are not side by side",
                });
            }
        }
    }

    private readonly record struct ViewStats(double P50, double P99, double EndP50, double MainBytes, double AllBytes, double Collections, double LongestPause, double Pairs, double Passes,
        double MedianFrameBytes, double AllocatingFrames);

    private static double[][] Rows(int rounds)
    {
        var rows = new double[Views.Length][];
        for (int v = 0; v < rows.Length; v++) rows[v] = new double[rounds];
        return rows;
    }

    private static ViewStats Frames(GamePark park, float zoom, bool whole)
    {
        var totals = new double[FramesPerView];
        var ends = new double[FramesPerView];
        var frameBytes = new double[FramesPerView];
        double longestPause = 0;
        int collected = GC.CollectionCount(0);
        long allBefore = GC.GetTotalAllocatedBytes(precise: false);
        long mainBytes = 0;
        var schedule = Corvane.Halvic.Render.Objects.ObjectsRenderComponent.Instance?.Schedule;
        long pairsBefore = schedule?.Pass.PairsComparedInAll ?? 0;
        int passesBefore = schedule?.PassesStarted ?? 0;
        for (int f = 0; f < FramesPerView; f++)
        {
            if (whole) park.View(park.CellX + park.Size / 2f, park.CellY + park.Size / 2f, zoom);
            else CameraPath.Apply(park, zoom, f * CameraPath.FramesPerZoom / FramesPerView);
            var paused = GC.GetTotalPauseDuration();
            long before = GC.GetAllocatedBytesForCurrentThread();
            park.Host.RunFrame();
            long frame = GC.GetAllocatedBytesForCurrentThread() - before;
            mainBytes += frame;
            frameBytes[f] = frame;
            longestPause = Math.Max(longestPause, (GC.GetTotalPauseDuration() - paused).TotalMilliseconds);
            var times = park.Host.LastFrameTimes;
            totals[f] = times.UpdateMs + times.LateUpdateMs + times.DrawMs + times.EndMs;
            ends[f] = times.EndMs;
        }
        long allBytes = GC.GetTotalAllocatedBytes(precise: false) - allBefore;
        Array.Sort(totals);
        return new ViewStats(Measure.Percentile(totals, 0.5), Measure.Percentile(totals, 0.99), Measure.MedianOf(ends),
            mainBytes / (double)FramesPerView, allBytes / (double)FramesPerView, (GC.CollectionCount(0) - collected) * 1000.0 / FramesPerView, longestPause,
            ((schedule?.Pass.PairsComparedInAll ?? 0) - pairsBefore) / (double)FramesPerView, ((schedule?.PassesStarted ?? 0) - passesBefore) * 100.0 / FramesPerView,
            Measure.MedianOf(frameBytes), frameBytes.Count(b => b > 0) * 100.0 / FramesPerView);
    }

    private static double Corner(GamePark park)
    {
        var work = new double[FramesPerView];
        for (int f = 0; f < FramesPerView; f++)
        {
            park.View(park.CellX - 30, park.CellY - 30, 8f);
            park.Host.RunFrame();
            var times = park.Host.LastFrameTimes;
            work[f] = times.UpdateMs + times.LateUpdateMs;
        }
        return Measure.MedianOf(work);
    }
}
