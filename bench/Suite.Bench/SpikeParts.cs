using System.Diagnostics;
using System.Globalization;
using System.Text;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// What kind of work makes the slow frames of a view slow: each component's update and late update timed by kind in
/// every frame (through the scene's step probe), with the rest of the update (starts, routines), the draw and the
/// end of the frame beside them, each simulation listener's step of an answer by kind, and the main thread's CPU time against the wall. Per view it prints the frames of
/// most CPU time and, for each, the kinds that took the most over their own median in that view. The views are the scale
/// figure's three (`--still`: the camera left where the game put it, paced at 30 frames a second, as the minute tick
/// figure's quiet frames run; `--all`: every frame of each view; `--simulate`: the park simulation asked for every 150 frames).
/// </summary>
public static class SpikeParts
{
    private static readonly float[] Zooms = [8f, 14f, 55f];
    private const int FramesPerView = 60;
    private const int SettleFrames = 4;
    private const int Shown = 10;
    private const int KindsShown = 4;
    private const int WarmFrames = FramesPerView * 3;
    private const int SimulateFrames = 150;

    // Parts of the frame that are not a component's step, first in the kinds' list.
    private static readonly string[] FrameParts = ["(update rest)", "(draw rest)", "(end)"];

    public static void Run(int objectCount, int frames, bool still, bool all = false, bool simulate = false, string? csv = null)
    {
        using var park = GamePark.WithoutWindow(objectCount);
        var pace = still ? new Mossgrove.Desktop.FramePace(Mossgrove.Desktop.DesktopApp.TargetFrameRate) : null;
        for (int f = 0; f < 300; f++)
        {
            park.Host.RunFrame();
            pace?.Wait();
        }
        bool ticked = false;
        var bus = park.Service<Corvane.Core.Messages.IMessageBus>() ?? throw new InvalidOperationException("the game has no message bus");
        using var token = bus.Subscribe<GameTickMessage>(_ => ticked = true, true);
        var simulator = park.Service<ParkSimulator>();
        // The answers handled in each frame, by their call's name, from the call layer's log line for each.
        var answers = new StringBuilder();
        EventHandler<Corvane.Core.Util.LogEventArgs> onLog = (_, e) =>
        {
            const string Prefix = "[Response]";
            if (!e.message.StartsWith(Prefix, StringComparison.Ordinal)) return;
            int end = e.message.IndexOf(':', Prefix.Length);
            answers.Append(answers.Length == 0 ? ", answers " : " ").Append(e.message, Prefix.Length, (end < 0 ? e.message.Length : end) - Prefix.Length);
        };
        Corvane.Core.Util.Logger.LoggingMessage += onLog;
        var probe = new KindProbe(FrameParts);
        park.Host.Scene.StepProbe = probe;
        var updater = park.Service<Corvane.Core.Application.IUpdater>() as Corvane.Core.Application.ApplicationUpdater;
        if (updater is not null) updater.Probe = probe.Ticked;
        if (simulator is not null) simulator.AdvanceProbe = probe.Advanced;
        var wall = new double[frames];
        var cpu = new double[frames];
        var perKind = new List<double[]>(frames);
        var events = new string[frames];
        var views = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float zoom = still ? 0 : Zooms[f / FramesPerView % Zooms.Length];
            views[f] = zoom;
            if (zoom > 50) park.View(park.CellX + park.Size / 2f, park.CellY + park.Size / 2f, zoom);
            else if (zoom > 0) CameraPath.Apply(park, zoom, CameraPath.Along(f % FramesPerView, FramesPerView));
            // With `--simulate` the park simulation is asked for every five seconds, as the minute's end asks for it.
            if (simulate && f % SimulateFrames == 0) simulator?.RefreshMainParkSimulation();
            ticked = false;
            bool answering = simulator?.StepUnderWay ?? false;
            int collections = GC.CollectionCount(0);
            long steps = simulator?.TickSteps ?? 0;
            answers.Clear();
            probe.BeginFrame();
            double cpuBefore = ThreadCpu.Ms();
            park.Host.RunFrame();
            cpu[f] = ThreadCpu.Ms() - cpuBefore;
            var t = park.Host.LastFrameTimes;
            wall[f] = t.UpdateMs + t.LateUpdateMs + t.DrawMs + t.EndMs;
            perKind.Add(probe.EndFrame(t.UpdateMs, t.DrawMs, t.EndMs));
            var line = new StringBuilder();
            line.Append(CultureInfo.InvariantCulture, $", {(simulator?.TickSteps ?? 0) - steps} tick steps");
            line.Append(answers);
            if (ticked) line.Append(", a game tick ended");
            if (answering) line.Append(", an answer's step under way");
            if (GC.CollectionCount(0) != collections) line.Append(", a collection");
            events[f] = line.ToString();
            pace?.Wait();
        }
        Corvane.Core.Util.Logger.LoggingMessage -= onLog;
        park.Host.Scene.StepProbe = null;
        if (updater is not null) updater.Probe = null;
        if (simulator is not null) simulator.AdvanceProbe = null;
        Console.WriteLine($"{objectCount} objects, {frames} frames, {probe.Kinds.Count} kinds stepped");
        if (csv is not null) WriteCsv(csv, probe.Kinds, wall, cpu, perKind, events);
        foreach (var zoom in still ? [0f] : Zooms)
        {
            var view = Enumerable.Range(WarmFrames, Math.Max(0, frames - WarmFrames))
                .Where(i => views[i] == zoom && (still || i % FramesPerView >= SettleFrames)).ToArray();
            if (view.Length == 0) continue;
            var sorted = view.Select(i => wall[i]).Order().ToArray();
            var cpuSorted = view.Select(i => cpu[i]).Order().ToArray();
            int kinds = probe.Kinds.Count;
            var medians = new double[kinds];
            for (int k = 0; k < kinds; k++)
                medians[k] = Measure.MedianOf(view.Select(i => k < perKind[i].Length ? perKind[i][k] : 0).ToArray());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{(still ? "still" : $"zoom {zoom}")}: p50 {Measure.Percentile(sorted, 0.5):F2} ms, p99 {Measure.Percentile(sorted, 0.99):F2} ms, slowest {sorted[^1]:F2} ms; CPU p50 {Measure.Percentile(cpuSorted, 0.5):F2}, p99 {Measure.Percentile(cpuSorted, 0.99):F2}"));
            Console.WriteLine("  median per kind: " + string.Join(", ", Enumerable.Range(0, kinds).OrderByDescending(k => medians[k]).Take(8)
                .Select(k => string.Create(CultureInfo.InvariantCulture, $"{probe.Kinds[k]} {medians[k]:F3}"))));
            // By the main thread's CPU time: on a loaded machine the wall's slowest frames are mostly other processes' turns.
            foreach (var i in all ? view : view.OrderByDescending(i => cpu[i]).Take(Shown).Order().ToArray())
            {
                var over = Enumerable.Range(0, kinds).Select(k => (Kind: k, Over: (k < perKind[i].Length ? perKind[i][k] : 0) - medians[k]))
                    .OrderByDescending(o => o.Over).Take(KindsShown)
                    .Select(o => string.Create(CultureInfo.InvariantCulture, $"{probe.Kinds[o.Kind]} +{o.Over:F3}"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {i}: {wall[i]:F2} ms, CPU {cpu[i]:F2}{events[i]}; over median: {string.Join(", ", over)}"));
            }
        }
    }

    // Every frame with every kind's time, for finding what a frame's lump is made of by hand.
    private static void WriteCsv(string path, List<string> kinds, double[] wall, double[] cpu, List<double[]> perKind, string[] events)
    {
        using var writer = new StreamWriter(path);
        writer.WriteLine("frame,wall,cpu,events," + string.Join(',', kinds));
        for (int f = 0; f < wall.Length; f++)
        {
            writer.Write(string.Create(CultureInfo.InvariantCulture, $"{f},{wall[f]:F3},{cpu[f]:F3},\"{events[f].TrimStart(',', ' ')}\""));
            for (int k = 0; k < kinds.Count; k++)
                writer.Write(string.Create(CultureInfo.InvariantCulture, $",{(k < perKind[f].Length ? perKind[f][k] : 0):F4}"));
            writer.WriteLine();
        }
    }

    /// <summary>Sums each component kind's step time in a frame.</summary>
    internal sealed class KindProbe : IStepProbe
    {
        private readonly Dictionary<(Type, int), int> _index = new();
        private double[] _frame = new double[64];
        private readonly int _fixedParts;

        public KindProbe(string[] frameParts)
        {
            Kinds.AddRange(frameParts);
            _fixedParts = frameParts.Length;
        }

        public List<string> Kinds { get; } = new();

        public void BeginFrame() => Array.Clear(_frame);

        public void Stepped(Component component, bool lateUpdate, long ticks) => Add(component, lateUpdate ? Late : Update, ticks);

        public void Drawn(Component renderer, long ticks) => Add(renderer, Draw, ticks);

        // The game's services ticked from within one component's update: counted apart, inside that component's time.
        public void Ticked(object participant, long ticks) => Add(participant, Tick, ticks);

        // Each listener's step of a simulation answer, inside the simulator's or the call layer's time.
        public void Advanced(object listener, long ticks) => Add(listener, Advance, ticks);

        // Each listener's game-tick step, inside the simulator's tick.
        public void TickStepped(object listener, long ticks) => Add(listener, TickStep, ticks);

        private const int Update = 0, Late = 1, Draw = 2, Tick = 3, Advance = 4, TickStep = 5;
        private static readonly string[] StepNames = ["", ".Late", ".Draw", ".Tick", ".Advance", ".TickStep"];
        private readonly List<int> _steps = new();

        private void Add(object component, int step, long ticks)
        {
            var key = (component.GetType(), step);
            if (!_index.TryGetValue(key, out int at))
            {
                at = Kinds.Count;
                _index[key] = at;
                Kinds.Add(component.GetType().Name + StepNames[step]);
                while (_steps.Count < at) _steps.Add(-1);
                _steps.Add(step);
                if (at >= _frame.Length) Array.Resize(ref _frame, _frame.Length * 2);
            }
            _frame[at] += ticks * 1000.0 / Stopwatch.Frequency;
        }

        public double[] EndFrame(double updateMs, double drawMs, double endMs)
        {
            double updates = 0, draws = 0;
            for (int k = _fixedParts; k < Kinds.Count; k++)
                if (_steps[k] == Update) updates += _frame[k];
                else if (_steps[k] == Draw) draws += _frame[k];
            _frame[0] = Math.Max(0, updateMs - updates);
            _frame[1] = Math.Max(0, drawMs - draws);
            _frame[2] = endMs;
            return _frame[..Kinds.Count];
        }
    }
}
