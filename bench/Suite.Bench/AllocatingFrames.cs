using System.Collections;
using System.Text;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.WebServices;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.ScrollingText;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Platform.Routines;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// Which frames of a generated park allocate on the main thread and what happened in them, for finding the bytes of
/// frames with park changes: the scale figure's three views in turn, sixty frames each, and for every frame that
/// allocates its bytes split into the update (with the frame's routines), late update with drawing, and the frame's
/// end, with the objects that came and went, the pin views made, whether a game tick ended, floating texts and effects
/// shown, and whether a request or answer went by; with --objects also the scene objects made, destroyed or moved to
/// another parent; with --parts the components, ticked services and simulation listeners whose steps allocated.
/// With 0 objects it runs the CPU frame figure's park along that figure's path instead.
/// </summary>
public static class AllocatingFrames
{
    private static readonly float[] Zooms = [8f, 14f, 55f];
    private const int FramesPerView = 60;

    public static void Run(int objectCount, int frames, bool serverInThisProcess = false, bool objects = false, bool parts = false)
    {
        using var park = objectCount == 0 ? GamePark.WithoutWindow() : GamePark.WithoutWindow(objectCount, serverInThisProcess);
        for (int f = 0; f < 300; f++) park.Host.RunFrame();
        var byPart = parts ? new PartBytes() : null;
        var simulator = park.Service<Corvane.Halvic.Park.ParkSimulator>();
        var updater = park.Service<Corvane.Core.Application.IUpdater>() as Corvane.Core.Application.ApplicationUpdater;
        if (byPart is not null)
        {
            park.Host.Scene.StepProbe = byPart;
            if (updater is not null) updater.Probe = byPart.Ticked;
            if (simulator is not null)
            {
                simulator.AdvanceProbe = byPart.Advanced;
                simulator.TickStepProbe = byPart.TickStepped;
            }
        }
        var bus = park.Service<IMessageBus>() ?? throw new InvalidOperationException("the game has no message bus");
        var events = new StringBuilder();
        using var added = bus.Subscribe<EntitiesAddedMessage>(m => Note(events, "+", m.Entities), true);
        using var removed = bus.Subscribe<EntitiesRemovedMessage>(m => Note(events, "-", m.Entities), true);
        using var ticked = bus.Subscribe<GameTickMessage>(_ => events.Append(" tick-end"), true);
        using var texts = bus.Subscribe<ShowScrollingMessageMessage>(m => events.Append(" text \"").Append(m.State.Text).Append('"'), true);
        using var effects = bus.Subscribe<ShowEffectMessage>(m => events.Append(" effect ").Append(m.Effect), true);
        using var collects = bus.Subscribe<ShowCollectResourceEffectMessage>(_ => events.Append(" collect-effect"), true);
        long afterUpdate = 0, afterDraw = 0;
        park.Host.Routines.Start(Mark(() => afterUpdate = GC.GetAllocatedBytesForCurrentThread(), null));
        park.Host.Routines.Start(Mark(() => afterDraw = GC.GetAllocatedBytesForCurrentThread(), WaitEndOfFrame.Instance));
        long total = 0;
        int allocating = 0;
        for (int f = 0; f < frames; f++)
        {
            float zoom = Zooms[f / FramesPerView % Zooms.Length];
            if (objectCount == 0)
            {
                // The CPU frame figure's park and path: each zoom along the whole path in turn.
                zoom = CameraPath.Zooms[f / CameraPath.FramesPerZoom % CameraPath.Zooms.Length];
                CameraPath.Apply(park, zoom, f % CameraPath.FramesPerZoom);
            }
            else if (zoom > 50) park.View(park.CellX + park.Size / 2f, park.CellY + park.Size / 2f, zoom);
            else CameraPath.Apply(park, zoom, CameraPath.Along(f % FramesPerView, FramesPerView));
            events.Clear();
            int request = WebMessage.LastRequestId, walkers = park.Walkers(), views = VisualPinRepository.Instance?.ViewsMade ?? 0;
            var objectsBefore = objects ? ObjectNames(park) : null;
            var templatesBefore = TemplateCounts();
            byPart?.BeginFrame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            park.Host.RunFrame();
            long after = GC.GetAllocatedBytesForCurrentThread();
            byPart?.EndFrame(events);
            if (objectsBefore != null) NoteObjects(events, objectsBefore, ObjectNames(park));
            if (WebMessage.LastRequestId != request) events.Append(" request");
            if (park.Walkers() != walkers) events.Append(System.Globalization.CultureInfo.InvariantCulture, $" walkers {walkers} → {park.Walkers()}");
            if ((VisualPinRepository.Instance?.ViewsMade ?? 0) is var made && made != views) events.Append(System.Globalization.CultureInfo.InvariantCulture, $" pin views +{made - views}").Append(PinTemplates(templatesBefore));
            if (after == before) continue;
            allocating++;
            total += after - before;
            Console.WriteLine($"frame {f}, zoom {zoom}: {after - before} B (update {afterUpdate - before}, late and draw {afterDraw - afterUpdate}, end {after - afterDraw}){events}");
        }
        Console.WriteLine($"{objectCount} objects: {allocating} of {frames} frames allocate, {total / (double)frames:F1} B per frame");
        if (byPart is null) return;
        park.Host.Scene.StepProbe = null;
        if (updater is not null) updater.Probe = null;
        if (simulator is null) return;
        simulator.AdvanceProbe = null;
        simulator.TickStepProbe = null;
    }

    // The bytes of each step the probes hear of: what the thread allocated since the probe was last told anything, so
    // a service ticked or a listener stepped inside a component's update keeps its own bytes and the component the rest.
    private sealed class PartBytes : Mossgrove.Platform.Scenes.IStepProbe
    {
        private readonly Dictionary<string, long> _frame = new(StringComparer.Ordinal);
        private long _last;

        public void BeginFrame()
        {
            _frame.Clear();
            _last = GC.GetAllocatedBytesForCurrentThread();
        }

        private readonly Dictionary<(Type, string), string> _names = new();

        public void Stepped(Mossgrove.Platform.Scenes.Component component, bool lateUpdate, long ticks) => Add(component, lateUpdate ? ".Late" : "");

        public void Drawn(Mossgrove.Platform.Scenes.Component renderer, long ticks) => Add(renderer, ".Draw");

        public void Ticked(Corvane.Core.Application.IUpdatable participant, long ticks) => Add(participant, ".Tick");

        public void Advanced(Corvane.Halvic.Park.EntityModules.ISimulationListener listener, long ticks) => Add(listener, ".Advance");

        public void TickStepped(Corvane.Halvic.Park.EntityModules.ISimulationListener listener, long ticks) => Add(listener, ".GameTick");

        public void EndFrame(StringBuilder events)
        {
            Add(this, " (between steps)");
            foreach (var (part, bytes) in _frame)
                events.Append(' ').Append(part).Append(' ').Append(bytes).Append(" B");
        }

        private void Add(object part, string step)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            long bytes = now - _last;
            if (bytes > 0)
            {
                var key = (part.GetType(), step);
                if (!_names.TryGetValue(key, out var name)) _names[key] = name = part.GetType().Name + step;
                _frame[name] = _frame.GetValueOrDefault(name) + bytes;
            }
            // The probe's own bookkeeping is left out of the next step's bytes.
            _last = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    private static readonly string[] Templates =
    [
        Corvane.Halvic.Modules.Pins.PinConfig.PREFAB_DEFAULT, Corvane.Halvic.Modules.Pins.PinConfig.PREFAB_BUBBLE, Corvane.Halvic.Modules.Pins.PinConfig.PREFAB_SPECIAL,
        Corvane.Halvic.Modules.Pins.PinConfig.PREFAB_PRODUCTION, Corvane.Halvic.Modules.Pins.PinConfig.PREFAB_IDLE, Corvane.Halvic.Modules.Pins.PinConfig.PREFAB_VIDEOADS,
    ];

    private static int[] TemplateCounts()
    {
        var counts = new int[Templates.Length];
        for (int t = 0; t < Templates.Length; t++) counts[t] = VisualPinRepository.Instance?.Existing(Templates[t]) ?? 0;
        return counts;
    }

    // The templates whose views grew in number in the frame.
    private static string PinTemplates(int[] before)
    {
        var after = TemplateCounts();
        var text = new StringBuilder();
        for (int t = 0; t < Templates.Length; t++)
            if (after[t] != before[t]) text.Append(System.Globalization.CultureInfo.InvariantCulture, $" {Templates[t]} {before[t]} → {after[t]}");
        return text.ToString();
    }

    // Every scene object by its parent's name and its own: what a frame built, destroyed or moved. The walk
    // allocates outside the measured frame, but its garbage can set off collections inside it.
    private static Dictionary<string, int> ObjectNames(GamePark park)
    {
        var names = new Dictionary<string, int>();
        foreach (var o in park.Host.Scene.AllObjects())
        {
            string name = (o.Parent?.Name ?? "") + "/" + o.Name;
            names[name] = names.GetValueOrDefault(name) + 1;
        }
        return names;
    }

    private static void NoteObjects(StringBuilder events, Dictionary<string, int> before, Dictionary<string, int> after)
    {
        foreach (var (name, n) in after)
        {
            int was = before.GetValueOrDefault(name);
            if (n != was) events.Append(' ').Append(name).Append(n > was ? " +" : " -").Append(Math.Abs(n - was));
        }
        foreach (var (name, n) in before)
        {
            if (!after.ContainsKey(name)) events.Append(' ').Append(name).Append(" -").Append(n);
        }
    }

    private static void Note(StringBuilder events, string sign, IEnumerable<GameEntity> entities)
    {
        foreach (var entity in entities) events.Append(' ').Append(sign).Append(ObjectsRenderComponent.TypeName(entity));
    }

    // A routine that reads the count each time it resumes: after the update's routines, or at the frame's end.
    private static IEnumerator Mark(Action mark, object? wait)
    {
        while (true)
        {
            mark();
            yield return wait;
        }
    }
}
