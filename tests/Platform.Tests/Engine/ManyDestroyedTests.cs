using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Tests.Engine;

/// <summary>
/// Many objects destroyed in one frame (a park left or the game quit) leave the step lists and the scene's
/// components in one pass: the survivors, and what the destroy handlers made or destroyed, go on as if each
/// had been taken out on its own.
/// </summary>
public class ManyDestroyedTests
{
    [Theory]
    [InlineData(10, 2, false)]
    [InlineData(10, 2, true)]
    [InlineData(3_000, 3, false)]
    [InlineData(3_000, 1, false)]
    [InlineData(3_000, 997, false)]
    [InlineData(3_000, 997, true)]
    [InlineData(3_000, 3_000, false)]
    public void Survivors_keep_their_steps_in_creation_order(int count, int everyNth, bool lastFirst)
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        var roots = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            var root = host.Scene.CreateObject("r" + i);
            root.AddComponent(new Probe(journal, "r" + i));
            root.CreateChild("c").AddComponent(new Probe(journal, "c" + i));
            roots.Add(root);
        }
        host.RunFrame();

        // The first destroyed object's handler makes a new object and destroys a survivor's child component.
        var madeInHandler = new List<string>();
        var firstDestroyed = roots[0].AddComponent(new Probe(journal, "maker"));
        var spared = count > 1 && everyNth > 1 ? roots[1] : null;
        roots[0].AddComponent(new DestroyHook(() =>
        {
            host.Scene.CreateObject("made").AddComponent(new Probe(madeInHandler, "made"));
            if (spared != null) spared.Children[0].DestroyComponent(spared.Children[0].Components[0]);
        }));
        host.RunFrame();
        var doomed = Enumerable.Range(0, count).Where(i => i % everyNth == 0).ToList();
        if (lastFirst) doomed.Reverse();
        foreach (var i in doomed) roots[i].Destroy();
        host.RunFrame();
        journal.Clear();
        host.RunFrame();

        var expected = new List<string>();
        for (var i = 0; i < count; i++)
        {
            if (i % everyNth == 0) continue;
            expected.Add($"r{i}.Update");
            if (!ReferenceEquals(roots[i], spared)) expected.Add($"c{i}.Update");
        }
        Assert.Equal(expected, journal.Where(j => j.EndsWith(".Update", StringComparison.Ordinal)));
        Assert.Equal(["made.Awake", "made.OnEnable", "made.Start", "made.Update"], madeInHandler.Where(j => !j.EndsWith("LateUpdate", StringComparison.Ordinal)));
        Assert.True(firstDestroyed.IsDestroyed);
        var probes = host.Scene.FindComponents<Probe>();
        Assert.Equal(expected.Count + 1, probes.Count);
        Assert.All(probes, p => Assert.False(p.IsDestroyed));
    }

    private sealed class DestroyHook(Action onDestroy) : Component
    {
        protected override void OnDestroy() => onDestroy();
    }
}
