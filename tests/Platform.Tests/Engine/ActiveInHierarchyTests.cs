/*
 * Compares the stored ActiveInHierarchy flag with a slow answer worked out afresh, over thousands
 * of random changes to a scene tree. Each step picks a living object, changes it or runs a frame,
 * and then checks all known objects, destroyed ones included.
 */
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Tests.Engine;

/// <summary>Objects keep whether they are active in the hierarchy; it must always be what asking up the tree gives now.</summary>
public class ActiveInHierarchyTests
{
    [Fact]
    public void After_every_switch_reparent_copy_and_destruction_each_object_is_active_as_its_flags_up_the_tree_say()
    {
        var (host, _) = TestHost.Create();
        // The fixed seed repeats the same sequence of choices, so a failure can be run again.
        var random = new Random(35);
        var objects = new List<SceneObject>();
        var journal = new List<string>();
        for (var i = 0; i < 30; i++)
        {
            var parent = objects.Count == 0 || random.Next(4) == 0 ? null : objects[random.Next(objects.Count)];
            objects.Add(host.Scene.CreateObject("o" + i, parent));
            if (i % 3 == 0) objects[^1].AddComponent(new Probe(journal, "p" + i));
        }
        for (var step = 0; step < 3000; step++)
        {
            var alive = objects.Where(o => !o.IsDestroyed).ToList();
            var target = alive[random.Next(alive.Count)];
            // Where a guard on the number of living objects fails, the draw falls to the default
            // and runs a frame.
            switch (random.Next(8))
            {
                case 0:
                case 1:
                case 2: target.SetActive(!target.ActiveSelf); break;
                case 3:
                    var parent = random.Next(5) == 0 ? null : alive[random.Next(alive.Count)];
                    // An object must not go under itself or its own descendants, which would close
                    // a loop.
                    if (parent is null || !IsUnder(parent, target)) target.SetParent(parent);
                    break;
                case 4 when alive.Count < 80: objects.Add(target.Clone(random.Next(2) == 0 ? null : alive[random.Next(alive.Count)])); break;
                case 5 when alive.Count > 10: target.Destroy(); break;
                case 6: objects.Add(host.Scene.CreateObject("n" + step, target)); break;
                default: host.RunFrame(); break;
            }
            // Clones bring children that are not in the list, so descendants are walked too;
            // Distinct drops those reached twice.
            foreach (var o in objects.SelectMany(o => o.SelfAndDescendants()).Distinct())
                Assert.Equal(AskedUpTheTree(o), o.ActiveInHierarchy);
        }
    }

    /// <summary>
    /// Reads only the flags and parents as they are now, and a destroyed object counts as inactive.
    /// </summary>
    private static bool AskedUpTheTree(SceneObject o) => o.ActiveSelf && !o.IsDestroyed && (o.Parent is null || AskedUpTheTree(o.Parent));

    /// <summary>
    /// Starts at the node itself, so a node counts as being under itself.
    /// </summary>
    private static bool IsUnder(SceneObject node, SceneObject ancestor)
    {
        for (var o = node; o is not null; o = o.Parent)
            if (ReferenceEquals(o, ancestor)) return true;
        return false;
    }
}
