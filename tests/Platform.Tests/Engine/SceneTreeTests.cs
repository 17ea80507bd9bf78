/*
 * Checks the scene tree through a headless host: activity, lookup, transforms, cloning,
 * destruction, messages and the order of children. Most tests need no frame, because Awake and
 * OnEnable run as soon as a component is added to an active object. Destruction is deferred, so
 * the tests on it run a frame before looking at the result. The private components at the end of
 * the first class are small fixtures for lookup, cloning and messages.
 */
using System.Numerics;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Tests.Engine;

public class SceneTreeTests
{
    [Fact]
    public void Active_in_hierarchy_follows_parents_and_reparenting()
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        var root = host.Scene.CreateObject("root");
        var hidden = host.Scene.CreateObject("hidden");
        hidden.SetActive(false);
        var child = root.CreateChild("child");
        var grandchild = child.CreateChild("grandchild");
        grandchild.AddComponent(new Probe(journal, "g"));
        var asleep = child.CreateChild("asleep");
        // Switched off before its probe is added, so no "a." entry may appear when the parents are
        // switched.
        asleep.SetActive(false);
        asleep.AddComponent(new Probe(journal, "a"));
        // Drops the Awake and OnEnable entries of the setup, leaving only the changes made below.
        journal.Clear();

        root.SetActive(false);
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.True(grandchild.ActiveSelf);
        root.SetActive(true);
        child.SetParent(hidden);
        Assert.False(grandchild.ActiveInHierarchy);
        child.SetParent(root);

        // One entry for each change: root off, root on, moved under the hidden object, moved back.
        Assert.Equal(new[] { "g.OnDisable", "g.OnEnable", "g.OnDisable", "g.OnEnable" }, journal);
        Assert.False(asleep.ActiveInHierarchy);
    }

    [Fact]
    public void Objects_are_found_by_name_and_path_active_or_not()
    {
        var (host, _) = TestHost.Create();
        var canvas = host.Scene.CreateObject("Canvas");
        var popup = canvas.CreateChild("Popup");
        popup.SetActive(false);
        var ok = popup.CreateChild("Buttons").CreateChild("Ok");

        Assert.Same(ok, host.Scene.Find("Canvas/Popup/Buttons/Ok"));
        Assert.Same(ok, canvas.Find("Popup/Buttons/Ok"));
        Assert.Same(ok, canvas.FindDescendant("Ok"));
        Assert.Same(ok, host.Scene.FindByName("Ok"));
        // A path has to name every level, so skipping Popup and Buttons finds nothing, while
        // FindDescendant and FindByName above search at any depth.
        Assert.Null(host.Scene.Find("Canvas/Ok"));
        Assert.Equal("Canvas/Popup/Buttons/Ok", ok.Path);
    }

    [Fact]
    public void Components_are_found_by_interface_in_children_and_parents()
    {
        var (host, _) = TestHost.Create();
        var root = host.Scene.CreateObject("root");
        var marker = root.AddComponent(new Marker());
        var inactive = root.CreateChild("inactive");
        inactive.SetActive(false);
        var deep = inactive.CreateChild("deep");
        var hiddenMarker = deep.AddComponent(new Marker());

        Assert.Same(marker, root.GetComponent<IMarker>());
        // Without includeInactive the search leaves out the marker below the inactive child.
        Assert.Equal(new IMarker[] { marker }, root.GetComponentsInChildren<IMarker>());
        Assert.Equal(new IMarker[] { marker, hiddenMarker }, root.GetComponentsInChildren<IMarker>(includeInactive: true));
        // The search upwards begins at the object itself, so its own marker is found before the
        // one on root.
        Assert.Same(hiddenMarker, deep.GetComponentInParent<Marker>(includeInactive: true));
        Assert.Null(deep.GetComponentInParent<Probe>(includeInactive: true));
    }

    [Fact]
    public void Sibling_index_moves_a_child_among_its_siblings()
    {
        var (host, _) = TestHost.Create();
        var root = host.Scene.CreateObject("root");
        var a = root.CreateChild("a");
        var b = root.CreateChild("b");
        var c = root.CreateChild("c");
        // The order goes from a, b, c to c, a, b, and moving a to the end then gives c, b, a.
        c.SiblingIndex = 0;
        a.SetAsLastSibling();
        Assert.Equal(new[] { "c", "b", "a" }, root.Children.Select(o => o.Name));
        Assert.Equal(2, a.SiblingIndex);
    }

    [Fact]
    public void World_transform_combines_parents_and_negative_scale_mirrors()
    {
        var (host, _) = TestHost.Create();
        var parent = host.Scene.CreateObject("parent");
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(-2, 2, 1);
        var child = parent.CreateChild("child");
        child.LocalPosition = new Vector3(1, 1, 0);

        // The parent's scale applies before its position: x is 10 + 1 * -2 = 8 and y is 0 + 1 * 2
        // = 2.
        AssertNear(new Vector3(8, 2, 0), child.Position);
        Assert.Equal(new Vector3(-2, 2, 1), child.LossyScale);

        parent.LocalRotation = 90;
        // Scaling gives the offset (-2, 2), and turning it by 90 degrees gives (-2, -2), so the
        // child lands at (8, -2). Rotating before scaling would give another point.
        AssertNear(new Vector3(8, -2, 0), child.Position);

        // Setting the world position works back through the parent; the parent's own position
        // becomes a local zero.
        child.Position = new Vector3(10, 0, 0);
        AssertNear(Vector3.Zero, child.LocalPosition);

        child.SetParent(null, keepWorldPlace: true);
        AssertNear(new Vector3(10, 0, 0), child.Position);
        // With no parent left to mirror it, the child has to take the -2 into its own scale to
        // look the same.
        Assert.Equal(-2, child.LocalScale.X, 3);
    }

    [Fact]
    public void Cloning_copies_the_tree_remaps_references_and_wakes_the_copy()
    {
        var (host, _) = TestHost.Create();
        var template = host.Scene.CreateObject("Cell");
        var label = template.CreateChild("Label");
        label.LocalPosition = new Vector3(0, 2, 0);
        label.Layer = 5;
        var counter = template.AddComponent(new Counter { Target = label });
        var list = host.Scene.CreateObject("List");

        var copy = template.Clone(list, "Cell 1");

        Assert.Equal("List/Cell 1", copy.Path);
        var copiedLabel = copy.FindChild("Label")!;
        Assert.NotSame(label, copiedLabel);
        Assert.Equal(new Vector3(0, 2, 0), copiedLabel.LocalPosition);
        Assert.Equal(5, copiedLabel.Layer);
        var copiedCounter = copy.GetComponent<Counter>()!;
        Assert.NotSame(counter, copiedCounter);
        Assert.Same(copiedLabel, copiedCounter.Target);
        // OnCloned must have mapped the reference before Awake runs, and Awake runs within Clone,
        // as no frame has passed here.
        Assert.Same(copiedLabel, copiedCounter.TargetSeenInAwake);
    }

    [Fact]
    public void Cloning_keeps_an_unset_reference_unset()
    {
        var (host, _) = TestHost.Create();
        var template = host.Scene.CreateObject("Cell");
        template.AddComponent(new Counter());

        var copy = template.Clone(host.Scene.CreateObject("List"), "Cell 1");

        // Map is called with null here and has to hand null back.
        Assert.Null(copy.GetComponent<Counter>()!.Target);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_detaching_is_immediate()
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        var root = host.Scene.CreateObject("root");
        var doomed = root.CreateChild("doomed");
        doomed.CreateChild("inner").AddComponent(new Probe(journal, "inner"));
        var watcher = root.AddComponent(new Probe(journal, "watcher"));
        var seenInLateFrame = false;
        watcher.OnUpdate = () =>
        {
            doomed.Destroy();
            // Looked up right after Destroy in the same Update, where the object must still be
            // found.
            seenInLateFrame = root.Find("doomed") is not null;
        };
        host.RunFrame();

        Assert.True(seenInLateFrame);
        Assert.True(doomed.IsDestroyed);
        Assert.Null(root.Find("doomed"));
        // The doomed object still gets its LateUpdate in the frame it is destroyed in, and
        // OnDisable comes before OnDestroy.
        Assert.Equal(
            new[] { "inner.Awake", "inner.OnEnable", "inner.Start", "inner.Update", "inner.LateUpdate", "inner.OnDisable", "inner.OnDestroy" },
            journal.Where(entry => entry.StartsWith("inner.", StringComparison.Ordinal)));

        var other = root.CreateChild("other");
        other.Detach();
        Assert.Null(other.Parent);
        Assert.Contains(other, host.Scene.Roots);
    }

    [Fact]
    public void Messages_go_up_the_tree_to_registered_handlers_only()
    {
        var (host, _) = TestHost.Create();
        var root = host.Scene.CreateObject("root");
        var rootListener = root.AddComponent(new Listener());
        var child = root.CreateChild("child");
        var childListener = child.AddComponent(new Listener());
        var leaf = child.CreateChild("leaf");

        // The leaf has no listener, so the message climbs on; it does not stop at the first
        // handler, as both child and root receive "x".
        Assert.True(leaf.SendMessageUpwards("Tapped", "x"));
        Assert.False(leaf.SendMessageUpwards("Unknown"));
        childListener.Enabled = false;
        // Still true with the child's listener disabled, because root handles the message; the
        // disabled one gets no "y".
        Assert.True(leaf.SendMessageUpwards("Tapped", "y"));

        Assert.Equal(new[] { "x" }, childListener.Received);
        Assert.Equal(new[] { "x", "y" }, rootListener.Received);
    }

    /// <summary>
    /// Allows a small distance, since rotation leaves float rounding that exact equality would
    /// reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private interface IMarker
    {
    }

    private sealed class Marker : Component, IMarker
    {
    }

    private sealed class Counter : Component
    {
        public SceneObject? Target { get; set; }

        /// <summary>
        /// Keeps what Target was during Awake, so a test can tell whether the mapping came before
        /// it.
        /// </summary>
        public SceneObject? TargetSeenInAwake { get; private set; }

        protected override void Awake()
        {
            TargetSeenInAwake = Target;
        }

        protected override void OnCloned(CloneContext context) => Target = context.Map(Target);
    }

    private sealed class Listener : Component
    {
        public List<string> Received { get; } = new();

        protected override void Awake() => HandleMessage<string>("Tapped", Received.Add);
    }
}

public class SiblingOrderTests
{
    // Children taken from a crowded parent at its front, middle and end, then some destroyed: what stays keeps
    // its order, and each moved child is last under its new parent in the order it moved.
    [Theory]
    [InlineData(new[] { 49 })]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 49, 48, 0, 25, 30 })]
    [InlineData(new[] { 10, 11, 12, 13, 47 })]
    public void Moving_and_destroying_children_of_a_crowded_parent_keeps_the_others_in_order(int[] moved)
    {
        var (host, _) = TestHost.Create();
        var crowded = host.Scene.CreateObject("crowded");
        var owner = host.Scene.CreateObject("owner");
        var model = new List<SceneObject>();
        for (int i = 0; i < 50; i++) model.Add(crowded.CreateChild("child" + i));
        // A fixed copy of the starting order, so an index in the test data keeps meaning the same
        // child while model shrinks.
        var made = model.ToArray();

        var movedInOrder = new List<SceneObject>();
        foreach (var index in moved)
        {
            made[index].SetParent(owner);
            model.Remove(made[index]);
            movedInOrder.Add(made[index]);
        }
        // Chosen before the loop removes anything. With only child 49 moved, 49 children remain
        // and these are child0, child48 and child24.
        var destroyed = new[] { model[0], model[^1], model[model.Count / 2] };
        foreach (var child in destroyed)
        {
            child.Destroy();
            model.Remove(child);
        }
        // Destroyed children leave the parent's list only at the end of a frame, so comparing
        // earlier would still find them.
        host.RunFrame();

        Assert.Equal(model, crowded.Children);
        Assert.Equal(movedInOrder, owner.Children);
        // Checks that the index of the last moved child agrees with its place in the list.
        Assert.Equal(movedInOrder.Count - 1, movedInOrder[^1].SiblingIndex);
    }
}
