/*
 * Drives a parent object through switches or destruction while a one-shot action, hung on one of
 * its components, changes the child from inside OnEnable or OnDisable. Watch puts counting
 * components on the tree and gathers them in a shared list. After a switch and again after the
 * following frame, AssertSettled compares each component's live state and callback counts with
 * what the tree's flags say. The action has to be armed after the first frame, so that building
 * the tree cannot use it up.
 */
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Tests.Engine;

/// <summary>
/// A child switched, destroyed or moved from its parent's own callback while the parent goes off or comes on ends as
/// the tree reads once the switch is over: live exactly where enabled on an object active in the hierarchy, each
/// OnEnable matched by one OnDisable, and no step run on an object that is off; with a switch plan or without.
/// </summary>
public class ChildChangedByItsParentTests
{
    /// <summary>
    /// Five changes, two directions and two plan settings multiply to 20 cases.
    /// </summary>
    public static TheoryData<string, bool, bool> Cases()
    {
        var cases = new TheoryData<string, bool, bool>();
        foreach (var change in new[] { "switched off", "switched on", "destroyed", "moved under an active root", "moved under an inactive root" })
        foreach (var whileGoingOff in new[] { true, false })
        foreach (var planned in new[] { false, true })
            cases.Add(change, whileGoingOff, planned);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_child_changed_from_its_parents_callback_ends_as_the_tree_reads(string change, bool whileGoingOff, bool planned)
    {
        var (host, _) = TestHost.Create();
        var watched = new List<Watched>();
        var active = host.Scene.CreateObject("active");
        var inactive = host.Scene.CreateObject("inactive");
        inactive.SetActive(false);
        var parent = host.Scene.CreateObject("parent");
        var trigger = Watch(parent, "p", watched);
        Watch(parent, "q", watched);
        var child = parent.CreateChild("child");
        Watch(child, "x", watched);
        Watch(child.CreateChild("grandchild"), "g", watched);
        // The child has to start off, or switching it on from the callback would change nothing.
        // This comes before KeepSwitchPlan, so the plan is asked for with the child already off.
        if (change == "switched on") child.SetActive(false);
        if (planned) parent.KeepSwitchPlan();
        // With the parent off at the start, flip 0 below brings it on; otherwise flip 0 takes it
        // off. Either way the first flip is the one that fires the trigger.
        if (!whileGoingOff) parent.SetActive(false);
        host.RunFrame();
        Action act = change switch
        {
            "switched off" => () => child.SetActive(false),
            "switched on" => () => child.SetActive(true),
            "destroyed" => () =>
            {
                // Switched off first, so the child counts as not live in the check right after the
                // switch, whether or not its destruction has been carried out by then.
                child.SetActive(false);
                child.Destroy();
            },
            "moved under an active root" => () => child.SetParent(active),
            _ => () => child.SetParent(inactive),
        };
        if (whileGoingOff) trigger.OnceDisabled = act;
        else trigger.OnceEnabled = act;

        // The action runs in flip 0 and is then spent. The other three flips show that later
        // switches still reach the right objects after the change, and the even count brings the
        // parent back to its starting state.
        for (var flip = 0; flip < 4; flip++)
        {
            parent.SetActive(!parent.ActiveSelf);
            // Checked before the frame as well as after it, so a switch that leaves work undone
            // until the next frame is caught.
            AssertSettled(watched, $"after switch {flip}");
            host.RunFrame();
            AssertSettled(watched, $"after the frame of switch {flip}");
        }
        // A destroyed child is left alone. Any other comes on again, and goes live only if its
        // present parent is active.
        if (!child.IsDestroyed) child.SetActive(true);
        host.RunFrame();
        AssertSettled(watched, "after the child came on again");
    }

    [Fact]
    public void A_component_added_from_a_callback_of_a_tree_being_destroyed_goes_off_before_it_is_destroyed()
    {
        var (host, _) = TestHost.Create();
        var watched = new List<Watched>();
        var parent = host.Scene.CreateObject("parent");
        var trigger = Watch(parent, "p", watched);
        Watch(parent, "q", watched);
        var child = parent.CreateChild("child");
        Watch(child, "x", watched);
        host.RunFrame();
        // Added to the parent, whose components the walk has taken already, and to the child, not yet walked.
        trigger.OnceDisabled = () =>
        {
            Watch(parent, "late", watched);
            Watch(child, "child's late", watched);
        };

        parent.Destroy();
        host.RunFrame();

        // p, q, x and the two late ones: the count proves that the callback ran, since without it
        // the check below would pass on three components.
        Assert.Equal(5, watched.Count);
        AssertSettled(watched, "after the tree was destroyed");
    }

    private static Watched Watch(SceneObject owner, string name, List<Watched> watched)
    {
        var component = owner.AddComponent(new Watched(name));
        watched.Add(component);
        return component;
    }

    private static void AssertSettled(List<Watched> watched, string when)
    {
        foreach (var component in watched)
        {
            // IsDestroyed is asked first, so the owner of a destroyed component is not looked at
            // here.
            var shouldLive = !component.IsDestroyed && component.Enabled && component.Owner.ActiveInHierarchy;
            Assert.True(shouldLive == component.IsActiveAndEnabled, $"{component.Name} {when}: live {component.IsActiveAndEnabled}, object active {component.Owner.ActiveInHierarchy}");
            // A live component is one OnEnable ahead, such as 3 against 2, and one that is off is
            // level. A doubled or missing callback shows up as another difference.
            Assert.True(component.Enables - component.Disables == (shouldLive ? 1 : 0),
                $"{component.Name} {when}: {component.Enables} OnEnable, {component.Disables} OnDisable");
            // This flag and the next are not reset once set, so a wrong step in an earlier frame
            // still fails here.
            Assert.False(component.SteppedWhileOff, $"{component.Name} stepped while its object was off");
            Assert.False(component.DestroyedLive, $"{component.Name} was destroyed live");
        }
    }

    private sealed class Watched(string name) : Component
    {
        public string Name => name;

        public int Enables { get; private set; }

        public int Disables { get; private set; }

        public bool SteppedWhileOff { get; private set; }

        public bool DestroyedLive { get; private set; }

        public Action? OnceEnabled { get; set; }

        public Action? OnceDisabled { get; set; }

        protected override void OnEnable()
        {
            Enables++;
            var act = OnceEnabled;
            // Cleared before the call, so an action that leads back into OnEnable does not run a
            // second time.
            OnceEnabled = null;
            act?.Invoke();
        }

        protected override void OnDisable()
        {
            Disables++;
            var act = OnceDisabled;
            OnceDisabled = null;
            act?.Invoke();
        }

        protected override void Update()
        {
            if (!Owner.ActiveInHierarchy) SteppedWhileOff = true;
        }

        protected override void OnDestroy()
        {
            // OnDisable should have run by now, so a component that is still live here was
            // destroyed without being switched off first.
            if (IsActiveAndEnabled) DestroyedLive = true;
        }
    }
}
