using Corvane.Halvic.Modules.ScrollingText;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// What the park objects' parts that the update step still calls every frame are doing, in one of the scale figure's
/// views: animators by their flags, animation and rest, pin nodes by whether they show a pin, floating texts by kind.
/// A part called in every one of the frames looked at, in a view that did not change, is polling.
/// </summary>
public static class PollingParts
{
    public static void Run(int objectCount, int frames, float zoom)
    {
        using var park = GamePark.WithoutWindow(objectCount);
        for (int f = 0; f < 300; f++) park.Host.RunFrame();
        for (int f = 0; f < 120; f++) View(park, zoom, f);
        var probe = new Counter();
        park.Host.Scene.StepProbe = probe;
        for (int f = 0; f < frames; f++)
        {
            probe.Frame++;
            View(park, zoom, 120 + f);
        }
        park.Host.Scene.StepProbe = null;
        Console.WriteLine($"{objectCount} objects, zoom {zoom}, {frames} frames: kinds of updated parts, as calls a frame (and parts called every frame)");
        foreach (var (kind, calls) in probe.Calls.OrderByDescending(p => p.Value))
            Console.WriteLine($"  {calls / (double)frames,8:F1}  ({probe.Every(kind),5})  {kind}");
        // The animators switched on, by how they rest: the ones the ticker counts each frame, and the others.
        var rests = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var item in park.Host.Scene.AllObjects())
        {
            if (!item.ActiveInHierarchy || item.GetComponent<SetAnimator>() is not { } animator) continue;
            var kind = $"flags {animator.RequiredStateFlags.Count + animator.ForbiddenStateFlags.Count > 0} animates {animator.Animates} between steps {animator.RestsBetweenSteps} on flags {animator.RestsOnFlags} still {animator.RestsWhileStill}";
            rests[kind] = rests.GetValueOrDefault(kind) + 1;
        }
        Console.WriteLine("animators switched on, by rest:");
        foreach (var (kind, count) in rests.OrderByDescending(p => p.Value)) Console.WriteLine($"  {count,6}  {kind}");
    }

    private static void View(GamePark park, float zoom, int frame)
    {
        if (zoom > 50) park.View(park.CellX + park.Size / 2f, park.CellY + park.Size / 2f, zoom);
        else CameraPath.Apply(park, zoom, CameraPath.Along(frame % 60, 60));
        park.Host.RunFrame();
    }

    private static string Kind(Component component) => component switch
    {
        SetAnimator a => $"SetAnimator flags {a.RequiredStateFlags.Count}+{a.ForbiddenStateFlags.Count} animates {a.Animates} {a.Instance?.GetType().Name} shown {a.SpriteRenderer?.Sprite is not null}",
        VisualEntityPinComponent p => $"VisualEntityPinComponent showing {p.Showing is not null}",
        ScrollingTextBehavior t => $"ScrollingTextBehavior fixed {t.IsFixed}",
        _ => component.GetType().Name,
    };

    private sealed class Counter : IStepProbe
    {
        public readonly Dictionary<string, int> Calls = new(StringComparer.Ordinal);
        private readonly Dictionary<Component, (string Kind, int Frames)> _parts = new(ReferenceEqualityComparer.Instance);
        public int Frame;

        public void Stepped(Component component, bool lateUpdate, long ticks)
        {
            if (lateUpdate) return;
            var kind = Kind(component);
            Calls[kind] = Calls.GetValueOrDefault(kind) + 1;
            var seen = _parts.GetValueOrDefault(component);
            _parts[component] = (kind, seen.Frames + 1);
        }

        public void Drawn(Component renderer, long ticks)
        {
        }

        public int Every(string kind) => _parts.Values.Count(p => p.Kind == kind && p.Frames >= Frame);
    }
}
