using System.Diagnostics;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// The empty corner of two parks side by side in one process, in turns: each park first looked at from zoom 14 and
/// with the whole park in view for a while, then rounds of the corner's update and late update, each park's median
/// of a round and their ratio, so a ratio that changes within one process shows in which round it did. With --kinds,
/// the last round's medians by kind of work for both parks.
/// </summary>
public static class CornerPair
{
    private const int WarmFrames = 1_200;
    private const int CornerWarmFrames = 30;

    public static void Run(int smallSize, int largeSize, int rounds, int frames, bool kinds, bool close, bool thrash)
    {
        _thrash = thrash ? new byte[32 << 20] : null;
        using var small = SideBySidePark.Open(smallSize);
        using var large = SideBySidePark.Open(largeSize);
        foreach (var side in new[] { small, large })
            side.Run(park =>
            {
                for (int f = 0; f < WarmFrames; f++)
                {
                    CameraPath.Apply(park, 14f, f % CameraPath.FramesPerZoom);
                    park.Host.RunFrame();
                }
                for (int f = 0; f < WarmFrames; f++)
                {
                    park.View(park.CellX + park.Size / 2f, park.CellY + park.Size / 2f, 55f);
                    park.Host.RunFrame();
                }
            });
        var smallBefore = kinds ? small.Run(park => Kinds(park, frames)) : null;
        var largeBefore = kinds ? large.Run(park => Kinds(park, frames)) : null;
        var smallRounds = new double[rounds];
        var largeRounds = new double[rounds];
        var clock = Stopwatch.StartNew();
        for (int round = 0; round < rounds; round++)
        {
            (smallRounds[round], largeRounds[round]) = InTurns(small, large, round, frames);
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"round {round,3} at {clock.Elapsed.TotalSeconds,6:F1} s: {smallSize} objects {smallRounds[round] * 1000:F2} µs, {largeSize} objects {largeRounds[round] * 1000:F2} µs, {largeRounds[round] / smallRounds[round]:F3}×, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}"));
        }
        if (close) Rounds(small, large, smallSize, largeSize, rounds, frames, clock);
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"median of the rounds before any closing: {smallSize} objects {Measure.MedianOf(smallRounds) * 1000:F2} µs, {largeSize} objects {Measure.MedianOf(largeRounds) * 1000:F2} µs, {Measure.MedianOf(largeRounds) / Measure.MedianOf(smallRounds):F3}×"));
        foreach (var (name, side) in new[] { (smallSize, small), (largeSize, large) })
            Console.WriteLine($"  {name} objects: " + side.Run(park => Counts(park, frames)));
        if (!kinds) return;
        var smallKinds = small.Run(park => Kinds(park, frames));
        var largeKinds = large.Run(park => Kinds(park, frames));
        Console.WriteLine("  by kind, µs: before the rounds (small, large), after them (small, large)");
        foreach (var (kind, us) in largeKinds.OrderByDescending(k => k.Value).Take(20))
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"  {kind}: {smallBefore!.GetValueOrDefault(kind):F2} {largeBefore!.GetValueOrDefault(kind):F2}, {smallKinds.GetValueOrDefault(kind):F2} {us:F2}"));
    }

    // The popups open in either park closed, as a player would, then the rounds again.
    private static void Rounds(SideBySidePark small, SideBySidePark large, int smallSize, int largeSize, int rounds, int frames, Stopwatch clock)
    {
        foreach (var side in new[] { small, large })
            side.Run(park =>
            {
                Console.WriteLine($"  {park.ClosePopups()} popups closed in the {park.Walkers()}-figure park");
                for (int f = 0; f < 120; f++)
                {
                    park.View(park.CellX - 30, park.CellY - 30, 8f);
                    park.Host.RunFrame();
                }
            });
        _closing = true;
        for (int round = 0; round < rounds; round++)
        {
            var (s, l) = InTurns(small, large, round, frames);
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"closed, round {round,3} at {clock.Elapsed.TotalSeconds,6:F1} s: {smallSize} objects {s * 1000:F2} µs, {largeSize} objects {l * 1000:F2} µs, {l / s:F3}×"));
        }
    }

    // One corner round of each park, the larger first in odd rounds, so a drift of the machine's load falls on both alike.
    private static (double Small, double Large) InTurns(SideBySidePark small, SideBySidePark large, int round, int frames)
    {
        double l = 0;
        if (round % 2 == 1) l = large.Run(park => Corner(park, frames));
        double s = small.Run(park => Corner(park, frames));
        if (round % 2 == 0) l = large.Run(park => Corner(park, frames));
        return (s, l);
    }

    // With --thrash, a sweep over more memory than the caches hold before every frame: both parks then start each
    // update with the same cold caches, so what is left between them is work, not what the caches kept.
    private static byte[]? _thrash;

    private static void Thrash()
    {
        if (_thrash is null) return;
        for (int i = 0; i < _thrash.Length; i += 64) _thrash[i]++;
    }

    // In the rounds after closing, each round closes what opened since, as the scale figure's corner does.
    private static bool _closing;

    private static double Corner(GamePark park, int frames) =>
        ScaleFigure.Corner(park, frames, closePopups: _closing, beforeFrame: _thrash is null ? null : Thrash);

    // What the corner's frames do that could grow with the park: the hit tester's targets refiled before a cast and
    // those every cast tests, the game tick's visits and steps, and the draw and end of frame beside the update.
    private static string Counts(GamePark park, int frames)
    {
        var raycaster = Corvane.Halvic.Input.SpriteRaycaster.Instance;
        var index = typeof(Corvane.Halvic.Input.SpriteRaycaster).GetField("_raycastTargets", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)?.GetValue(raycaster);
        var dirty = index?.GetType().GetField("_dirty", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)?.GetValue(index) as List<int>;
        var simulator = park.Service<Corvane.Halvic.Park.ParkSimulator>();
        long visits = simulator?.TickVisits ?? 0, steps = simulator?.TickSteps ?? 0, skipped = simulator?.TickStepsSkipped ?? 0;
        long dirtied = 0;
        var drawEnd = new double[frames];
        var revisions = 0;
        for (int f = 0; f < frames; f++)
        {
            park.View(park.CellX - 30, park.CellY - 30, 8f);
            long revision = park.Host.Scene.Revision;
            park.Host.RunFrame();
            dirtied += dirty?.Count ?? 0;
            if (park.Host.Scene.Revision != revision) revisions++;
            var t = park.Host.LastFrameTimes;
            drawEnd[f] = t.DrawMs + t.EndMs;
        }
        var animators = string.Join(", ", park.Host.Scene.FindComponents<Mossgrove.Platform.Animation.Animator>().Select(a => $"{a.Owner.Path} in {a.CurrentState} at {a.NormalizedTime:F2}"));
        var updates = new Dictionary<string, int>(StringComparer.Ordinal);
        var lates = new Dictionary<string, int>(StringComparer.Ordinal);
        park.Host.Scene.CountStepping(updates, lates);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{raycaster?.TargetCount} hit targets, {raycaster?.EveryCastCount} every cast, {(double)dirtied / frames:F1} marked after a frame; " +
            $"tick {(double)((simulator?.TickVisits ?? 0) - visits) / frames:F1} visits, {(double)((simulator?.TickSteps ?? 0) - steps) / frames:F1} steps, {(double)((simulator?.TickStepsSkipped ?? 0) - skipped) / frames:F1} passed over a frame; " +
            $"{revisions} of {frames} frames change the scene; draw + end {Measure.MedianOf(drawEnd) * 1000:F2} µs; {updates.Values.Sum()} updating, {lates.Values.Sum()} late; heap {GC.GetTotalMemory(false) / 1e6:F0} MB; animators: {animators}; ") +
            string.Join(", ", updates.OrderBy(u => u.Key).Select(u => $"{u.Key} {u.Value}"));
    }

    private static Dictionary<string, double> Kinds(GamePark park, int frames)
    {
        if (_closing) park.ClosePopups();
        var probe = new SpikeParts.KindProbe(["(update rest)", "(draw rest)", "(end)"]);
        park.Host.Scene.StepProbe = probe;
        var updater = park.Service<Corvane.Core.Application.IUpdater>() as Corvane.Core.Application.ApplicationUpdater;
        if (updater is not null) updater.Probe = probe.Ticked;
        var perFrame = new List<double[]>(frames);
        for (int f = 0; f < frames + CornerWarmFrames; f++)
        {
            park.View(park.CellX - 30, park.CellY - 30, 8f);
            probe.BeginFrame();
            park.Host.RunFrame();
            var t = park.Host.LastFrameTimes;
            var parts = probe.EndFrame(t.UpdateMs, t.DrawMs, t.EndMs);
            if (f >= CornerWarmFrames) perFrame.Add(parts);
        }
        park.Host.Scene.StepProbe = null;
        if (updater is not null) updater.Probe = null;
        var medians = new Dictionary<string, double>(StringComparer.Ordinal);
        for (int k = 0; k < probe.Kinds.Count; k++)
        {
            if (probe.Kinds[k] is "(draw rest)" or "(end)" || probe.Kinds[k].EndsWith(".Draw", StringComparison.Ordinal)) continue;
            medians[probe.Kinds[k]] = Measure.MedianOf(perFrame.Select(p => k < p.Length ? p[k] : 0).ToArray()) * 1000;
        }
        return medians;
    }
}
