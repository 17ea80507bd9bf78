using System.Diagnostics;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// What switching a park's visuals off and on costs, as the cull does when they leave and come onto the screen:
/// the visual trees' shape (objects and components per tree), the mean time of switching a whole tree off and on,
/// and per component type the mean time of disabling and enabling one component (its handlers and the engine's
/// bookkeeping), so the costly handlers show.
/// </summary>
public static class SwitchCosts
{
    public static void Run(int objectCount, int rounds = 20)
    {
        using var park = GamePark.WithoutWindow(objectCount);
        for (int f = 0; f < 300; f++) park.Host.RunFrame();
        var visuals = Corvane.Halvic.Render.Objects.ObjectsRenderComponent.Instance?.Visuals.Values.ToArray()
            ?? throw new InvalidOperationException("the park has no visuals");
        var trees = visuals.Select(v => v.Owner).Where(o => o.ActiveInHierarchy).ToArray();
        int nodes = 0, components = 0, leaves = 0;
        var byType = new Dictionary<Type, List<Component>>();
        foreach (var tree in trees) Count(tree, ref nodes, ref components, ref leaves, byType);
        Console.WriteLine($"{objectCount} objects: {trees.Length} visual trees switched on, {nodes / (double)trees.Length:F1} objects, "
            + $"{components / (double)trees.Length:F1} components, {leaves / (double)trees.Length:F1} childless objects a tree");
        var clock = new Stopwatch();
        double offTicks = 0, onTicks = 0;
        for (int round = 0; round < rounds; round++)
        {
            clock.Restart();
            foreach (var tree in trees) tree.SetActive(false);
            offTicks += clock.ElapsedTicks;
            clock.Restart();
            foreach (var tree in trees) tree.SetActive(true);
            onTicks += clock.ElapsedTicks;
            park.Host.RunFrame();
        }
        double perSwitch = 1e6 / Stopwatch.Frequency / rounds / trees.Length;
        Console.WriteLine($"a tree off {offTicks * perSwitch:F2} µs, on {onTicks * perSwitch:F2} µs");
        foreach (var (type, list) in byType.OrderByDescending(p => p.Value.Count))
        {
            var live = list.Where(c => c.IsActiveAndEnabled).ToArray();
            if (live.Length == 0) continue;
            double off = 0, on = 0;
            for (int round = 0; round < rounds; round++)
            {
                clock.Restart();
                foreach (var c in live) c.Enabled = false;
                off += clock.ElapsedTicks;
                clock.Restart();
                foreach (var c in live) c.Enabled = true;
                on += clock.ElapsedTicks;
                park.Host.RunFrame();
            }
            double per = 1e6 / Stopwatch.Frequency / rounds / live.Length;
            Console.WriteLine($"  {type.Name}: {live.Length / (double)trees.Length:F2} a tree, off {off * per:F2} µs, on {on * per:F2} µs");
        }
    }

    private static void Count(SceneObject node, ref int nodes, ref int components, ref int leaves, Dictionary<Type, List<Component>> byType)
    {
        nodes++;
        if (node.Children.Count == 0) leaves++;
        foreach (var component in node.Components)
        {
            components++;
            if (!byType.TryGetValue(component.GetType(), out var list)) byType[component.GetType()] = list = [];
            list.Add(component);
        }
        foreach (var child in node.Children) Count(child, ref nodes, ref components, ref leaves, byType);
    }
}
