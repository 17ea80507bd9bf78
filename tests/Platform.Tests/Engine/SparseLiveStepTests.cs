using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Tests.Engine;

/// <summary>
/// A scene where most components are switched off at any time (a large park far from the camera): the frame's steps
/// reach exactly the live ones, in creation order, however they were switched, destroyed or added, and one switched
/// on or off during a step by an earlier component is reached or passed over in that same step.
/// </summary>
public class SparseLiveStepTests
{
    // Switched on per thousand each frame: 70 leaves about one in ten live, 2 leaves thousands of places between
    // two live ones, where the walk leaps over whole stretches of empty runs.
    [Theory]
    [InlineData(50, 1, 70)]
    [InlineData(3_000, 2, 70)]
    [InlineData(3_000, 3, 70)]
    [InlineData(10_000, 4, 70)]
    [InlineData(20_000, 5, 2)]
    [InlineData(70_000, 6, 1)]
    public void Every_step_reaches_the_live_components_in_creation_order(int count, int seed, int switchedOnPerThousand)
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        var probes = new List<(SceneObject Owner, Probe Probe, string Name)>();
        for (var i = 0; i < count; i++) Make(i);
        host.RunFrame();
        var random = new Random(seed);
        for (var frame = 0; frame < 12; frame++)
        {
            // Mostly off, as in a park seen from a corner; a few destroyed and a few added each frame.
            for (var i = 0; i < probes.Count; i++)
            {
                var roll = random.Next(1000);
                if (roll < 900) probes[i].Probe.Enabled = false;
                else if (roll < 900 + switchedOnPerThousand) probes[i].Probe.Enabled = true;
                else if (roll < 910 + switchedOnPerThousand && !probes[i].Owner.IsDestroyQueued) probes[i].Owner.Destroy();
            }
            host.RunFrame();
            for (var n = random.Next(5); n > 0; n--) Make(probes.Count);
            journal.Clear();
            host.RunFrame();

            var expected = probes
                .Where(p => p.Probe is { IsDestroyed: false, Enabled: true })
                .Select(p => p.Name + ".Update")
                .ToList();
            Assert.Equal(expected, journal.Where(j => j.EndsWith(".Update", StringComparison.Ordinal)));
        }

        void Make(int i)
        {
            var owner = host.Scene.CreateObject("o" + i);
            probes.Add((owner, owner.AddComponent(new Probe(journal, "p" + i)), "p" + i));
        }
    }

    [Fact]
    public void A_component_switched_during_the_step_is_reached_or_passed_over_in_the_same_step()
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        var probes = new List<Probe>();
        for (var i = 0; i < 3_000; i++) probes.Add(host.Scene.CreateObject("o" + i).AddComponent(new Probe(journal, "p" + i)));
        host.RunFrame();
        for (var i = 0; i < probes.Count; i++) probes[i].Enabled = i == 10 || i == 2_900;
        host.RunFrame();

        // p10 switches on p2000, alone in its run of places, and switches off p2900.
        probes[10].OnUpdate = () =>
        {
            probes[2_000].Enabled = true;
            probes[2_900].Enabled = false;
        };
        journal.Clear();
        host.RunFrame();

        Assert.Equal(["p10.Update", "p2000.Update"], journal.Where(j => j.EndsWith(".Update", StringComparison.Ordinal)));
    }
}
