/*
 * Builds small scenes on a test host, lets component callbacks change the tree while a switch is
 * walking it, and compares the journal of callbacks with an expected order. Two theories script
 * one change each and read the journal after a single SetActive. A random test then puts many
 * trees through rounds of changes and measures one frame of updates per round, and the last test
 * toggles a component from its own Start. They share the nested component class, which writes to
 * the journal it is given and then runs the action a test has hung on the callback.
 */
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Tests.Engine;

/// <summary>
/// Switching trees on and off from inside the callbacks of another switch: each walk sees the components and
/// children its object had when the walk began, in order, and the steps that follow call exactly the live
/// components in creation order, however often they were switched, destroyed and added.
/// </summary>
public class SwitchingTests
{
    /// <summary>
    /// Each row pairs a change made in r0's OnEnable with the journal it must leave. In "component
    /// added" the new component is enabled at once, inside r0's callback, so it stands before r1,
    /// and the outer walk does not enable it again. In "root switched off again" r1 was not yet
    /// live, so it gets neither callback.
    /// </summary>
    public static TheoryData<string, string[]> NestedSwitches => new()
    {
        // The first component of the root switches the other tree while the root's own walk is under way.
        { "other tree switched on", new[] { "r0.OnEnable", "o0.OnEnable", "oc.OnEnable", "r1.OnEnable", "rc.OnEnable" } },
        { "own child switched off", new[] { "r0.OnEnable", "r1.OnEnable" } },
        { "later sibling disabled", new[] { "r0.OnEnable", "rc.OnEnable" } },
        { "component added", new[] { "r0.OnEnable", "new.OnEnable", "r1.OnEnable", "rc.OnEnable" } },
        { "root switched off again", new[] { "r0.OnEnable", "r0.OnDisable" } },
    };

    /// <summary>
    /// The text of the row selects the action. The default arm switches the root off, so a misspelt
    /// row would run that change instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(NestedSwitches))]
    public void A_switch_inside_a_callback_leaves_the_outer_walk_as_it_began(string change, string[] expected)
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        var root = host.Scene.CreateObject("root");
        var first = root.AddComponent(new Switched(journal, "r0"));
        var second = root.AddComponent(new Switched(journal, "r1"));
        var child = root.CreateChild("child");
        child.AddComponent(new Switched(journal, "rc"));
        var other = host.Scene.CreateObject("other");
        other.AddComponent(new Switched(journal, "o0"));
        other.CreateChild("child").AddComponent(new Switched(journal, "oc"));
        // Both trees go off after they are built, so that every component still has an OnEnable to
        // come; clearing the journal drops the callbacks of the set-up.
        other.SetActive(false);
        root.SetActive(false);
        journal.Clear();
        // Hung on only now, because adding a component to an active object enables it at once and
        // would have run the action during set-up.
        first.WhenEnabled = change switch
        {
            "other tree switched on" => () => other.SetActive(true),
            "own child switched off" => () => child.SetActive(false),
            "later sibling disabled" => () => second.Enabled = false,
            "component added" => () => root.AddComponent(new Switched(journal, "new")),
            _ => () => root.SetActive(false),
        };

        root.SetActive(true);

        Assert.Equal(expected, journal);
    }

    // A root with one component and one child, whose one component changes the tree from its callback.
    public static TheoryData<bool, string, string[]> OneEntryChanges => new()
    {
        { true, "nothing", new[] { "r.OnEnable", "c.OnEnable" } },
        { true, "component added", new[] { "r.OnEnable", "new.OnEnable", "c.OnEnable" } },
        { true, "child added", new[] { "r.OnEnable", "new.OnEnable", "c.OnEnable" } },
        { true, "child switched off", new[] { "r.OnEnable" } },
        // Moved under the scene's roots, where it is active: it wakes there.
        { true, "child moved away", new[] { "r.OnEnable", "c.OnEnable" } },
        { true, "child disabled", new[] { "r.OnEnable" } },
        { true, "root switched off", new[] { "r.OnEnable", "r.OnDisable" } },
        { false, "nothing", new[] { "r.OnDisable", "c.OnDisable" } },
        { false, "component added", new[] { "r.OnDisable", "c.OnDisable" } },
        { false, "child added", new[] { "r.OnDisable", "c.OnDisable" } },
        { false, "child moved away", new[] { "r.OnDisable" } },
        { false, "child switched off", new[] { "r.OnDisable", "c.OnDisable" } },
        { false, "child disabled", new[] { "r.OnDisable", "c.OnDisable" } },
        { false, "root switched off", new[] { "r.OnDisable", "c.OnDisable" } },
    };

    /// <summary>
    /// In the rows that switch off, the root is already inactive when the callback runs, so an
    /// added component or child is not enabled and leaves no entry. A child moved to the scene's
    /// roots at that point stays live there, which is why its c.OnDisable is missing.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneEntryChanges))]
    public void An_object_with_one_component_or_one_child_is_walked_as_the_lists_stand_at_each_level(bool switchOn, string change, string[] expected)
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        var root = host.Scene.CreateObject("root");
        var own = root.AddComponent(new Switched(journal, "r"));
        var child = root.CreateChild("child");
        var childComponent = child.AddComponent(new Switched(journal, "c"));
        // The rows that switch off start from the active tree as built; without this step the
        // others would ask for a state the root already has.
        if (switchOn) root.SetActive(false);
        journal.Clear();
        Action act = change switch
        {
            "component added" => () => root.AddComponent(new Switched(journal, "new")),
            "child added" => () => root.CreateChild("added").AddComponent(new Switched(journal, "new")),
            "child switched off" => () => child.SetActive(false),
            "child moved away" => () => child.SetParent(null),
            "child disabled" => () => childComponent.Enabled = false,
            "root switched off" => () => root.SetActive(false),
            _ => () => { },
        };
        // The action goes on the callback that the measured switch will call on r, which comes
        // before the walk reaches the child.
        if (switchOn) own.WhenEnabled = act;
        else own.WhenDisabled = act;

        root.SetActive(switchOn);

        Assert.Equal(expected, journal);
    }

    /// <summary>
    /// The fixed seed makes a failing run repeatable. Each round makes six changes, runs one frame
    /// to let them settle, and measures the next.
    /// </summary>
    [Fact]
    public void Random_switches_destructions_and_additions_keep_each_step_to_the_live_components_in_creation_order()
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        var random = new Random(61);
        var trees = new List<SceneObject>();
        var components = new List<Switched>();
        for (var i = 0; i < 40; i++) AddTree(host, trees, components, journal, i);
        host.RunFrame();
        for (var frame = 0; frame < 200; frame++)
        {
            for (var change = 0; change < 6; change++)
            {
                var tree = trees[random.Next(trees.Count)];
                switch (random.Next(5))
                {
                    case 0:
                    case 1:
                        // Trees stay in the list after they are destroyed, so this also switches
                        // dead ones, and case 2 likewise toggles components of dead trees. Neither
                        // may throw or bring anything back into the updates.
                        tree.SetActive(!tree.ActiveSelf);
                        break;
                    case 2:
                        var component = components[random.Next(components.Count)];
                        component.Enabled = !component.Enabled;
                        break;
                    case 3:
                        if (tree.IsDestroyed || tree.IsDestroyQueued) break;
                        tree.Destroy();
                        break;
                    default:
                        // The list never shrinks, so its count is an unused index: the first forty
                        // trees take 0 to 39 and the next is t40.
                        AddTree(host, trees, components, journal, trees.Count);
                        break;
                }
            }
            // Destroyed ones leave at the end of a frame; this frame's starts come before its updates.
            host.RunFrame();
            journal.Clear();
            // ToList fixes the expectation before the measured frame; a lazy query would read
            // liveness after it. The list of components is in creation order, and Where keeps that
            // order.
            var expected = components.Where(c => c.IsActiveAndEnabled).Select(c => c.Name + ".Update").ToList();

            host.RunFrame();

            Assert.Equal(expected, journal);
        }
        // At most one rather than exactly one, since a component may be switched off or destroyed
        // before its first frame and then has no start at all.
        Assert.All(components, c => Assert.True(c.Starts <= 1, $"{c.Name} started {c.Starts} times"));
    }

    /// <summary>
    /// Switching off and on inside Start must neither queue a second start nor cost the component
    /// its update: two frames give one start and two updates.
    /// </summary>
    [Fact]
    public void A_start_that_switches_its_component_off_and_on_starts_it_once_and_it_updates_that_frame()
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        var owner = host.Scene.CreateObject("o");
        var component = owner.AddComponent(new Switched(journal, "s") { Quiet = true });
        component.WhenStarted = () =>
        {
            component.Enabled = false;
            component.Enabled = true;
        };

        host.RunFrame();
        host.RunFrame();

        Assert.Equal(1, component.Starts);
        Assert.Equal(new[] { "s.Update", "s.Update" }, journal);
    }

    /// <summary>
    /// The leaf's component is created between the two of the root, so creation order (a, b, c)
    /// differs from a walk that takes an object's own components first (a, c, b).
    /// </summary>
    private static void AddTree(Hosting.GameHost host, List<SceneObject> trees, List<Switched> components, List<string> journal, int index)
    {
        var tree = host.Scene.CreateObject("t" + index);
        components.Add(tree.AddComponent(new Switched(journal, $"t{index}a") { Quiet = true }));
        components.Add(tree.CreateChild("leaf").AddComponent(new Switched(journal, $"t{index}b") { Quiet = true }));
        components.Add(tree.AddComponent(new Switched(journal, $"t{index}c") { Quiet = true }));
        trees.Add(tree);
    }

    /// <summary>
    /// Quiet chooses which callbacks are recorded: updates only when set, OnEnable and OnDisable
    /// only when not.
    /// </summary>
    private sealed class Switched(List<string> journal, string name) : Component
    {
        public string Name => name;

        public Action? WhenEnabled { get; set; }

        public Action? WhenDisabled { get; set; }

        public Action? WhenStarted { get; set; }

        public int Starts { get; private set; }

        // Keeps only the updates in the journal.
        public bool Quiet { get; init; }

        protected override void OnEnable()
        {
            // The entry is written before the action runs, so whatever the action triggers appears
            // after it in the journal.
            if (!Quiet) journal.Add(name + ".OnEnable");
            WhenEnabled?.Invoke();
        }

        protected override void OnDisable()
        {
            if (!Quiet) journal.Add(name + ".OnDisable");
            WhenDisabled?.Invoke();
        }

        protected override void Start()
        {
            Starts++;
            WhenStarted?.Invoke();
        }

        protected override void Update()
        {
            if (Quiet) journal.Add(name + ".Update");
        }
    }
}
