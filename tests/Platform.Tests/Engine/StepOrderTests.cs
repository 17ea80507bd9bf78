/*
 * Puts components that override different steps into one scene and has them write every call to a
 * shared journal, which is then compared entry by entry. The first test checks who is called at
 * all; the later ones switch, add or destroy components from inside a running step, or run a whole
 * frame inside another. Set-up calls are journalled too, so those tests clear the journal before
 * the frames they examine, and "|" separates one frame from the next.
 */
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Tests.Engine;

/// <summary>
/// The steps walk only the components that have something to do in them, yet every call comes in creation order,
/// as a walk over every component gives, also when components turn live, start or are added during a step.
/// </summary>
public class StepOrderTests
{
    /// <summary>
    /// An entry's name is the component's index and its letter. In "SLUSIL" the Start pass takes 0
    /// and 3, then Update takes 2 and 4, then LateUpdate takes 1, 4 and 5: each step runs through
    /// the whole scene before the next one begins.
    /// </summary>
    public static TheoryData<string, string[]> Mixes => new()
    {
        // U: Update, L: LateUpdate, S: Start, I: inherits Update and LateUpdate, H: hides Update with new, N: nothing.
        { "NUNLSN", new[] { "4S.Start", "1U.Update", "3L.LateUpdate" } },
        { "IHUN", new[] { "0I.Update", "2U.Update", "0I.LateUpdate" } },
        { "SLUSIL", new[] { "0S.Start", "3S.Start", "2U.Update", "4I.Update", "1L.LateUpdate", "4I.LateUpdate", "5L.LateUpdate" } },
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void Each_step_calls_only_the_overrides_in_creation_order(string mix, string[] firstFrame)
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        var owner = host.Scene.CreateObject("o");
        for (var i = 0; i < mix.Length; i++) owner.CreateChild("c" + i).AddComponent(Make(mix[i], $"{i}{mix[i]}", journal));

        host.RunFrame();
        Assert.Equal(firstFrame, journal);
        journal.Clear();
        host.RunFrame();
        // The second frame must repeat the first without its Start entries, as a component is
        // started once.
        Assert.Equal(firstFrame.Where(j => !j.EndsWith(".Start", StringComparison.Ordinal)), journal);
    }

    /// <summary>
    /// A component added by a Start differs from one switched on: although it comes later in
    /// creation order, it is enabled at once but not started until the next frame. One switched off
    /// before its turn is never started in these two frames.
    /// </summary>
    public static TheoryData<string, string[]> StartPassChanges => new()
    {
        // A Start that switches on a later component starts it in the same pass; an earlier one waits a frame.
        { "later switched on", new[] { "a.Start", "late.OnEnable", "late.Start", "a.Update", "late.Update", "|", "a.Update", "late.Update" } },
        { "earlier switched on", new[] { "a.Start", "early.OnEnable", "a.Update", "|", "early.Start", "early.Update", "a.Update" } },
        { "later switched off", new[] { "a.Start", "late.OnDisable", "a.Update", "|", "a.Update" } },
        { "component added", new[] { "a.Start", "new.OnEnable", "a.Update", "|", "new.Start", "a.Update", "new.Update" } },
    };

    [Theory]
    [MemberData(nameof(StartPassChanges))]
    public void Components_changed_by_a_start_follow_the_order_of_a_walk_over_all(string change, string[] expected)
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        var early = host.Scene.CreateObject("early");
        early.AddComponent(new Journaled(journal, "early"));
        early.SetActive(false);
        var owner = host.Scene.CreateObject("a");
        var a = owner.AddComponent(new Journaled(journal, "a"));
        var late = host.Scene.CreateObject("late");
        late.AddComponent(new Journaled(journal, "late"));
        // Active beforehand only where the case switches it off; in the others it has to be off,
        // so that it can be switched on or stay out of the journal.
        late.SetActive(change == "later switched off");
        host.Scene.CreateObject("nothing").AddComponent<Silent>();
        // The last arm serves "component added". Each action runs inside a's Start, after
        // "a.Start" has been written.
        a.OnStart = change switch
        {
            "later switched on" => () => late.SetActive(true),
            "earlier switched on" => () => early.SetActive(true),
            "later switched off" => () => late.SetActive(false),
            _ => () => owner.AddComponent(new Journaled(journal, "new")),
        };
        journal.Clear();

        host.RunFrame();
        journal.Add("|");
        host.RunFrame();

        Assert.Equal(expected, journal);
    }

    [Fact]
    public void A_component_switched_on_after_its_start_is_not_started_again_but_updated_in_order()
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        var first = host.Scene.CreateObject("first");
        first.AddComponent(new Journaled(journal, "first"));
        var second = host.Scene.CreateObject("second");
        var switcher = second.AddComponent(new Journaled(journal, "second"));
        var third = host.Scene.CreateObject("third");
        third.AddComponent(new Journaled(journal, "third"));
        host.RunFrame();
        first.SetActive(false);
        // A frame with the object off lets the update step drop it, so switching it on later has
        // to bring it back to its place ahead of "second".
        host.RunFrame();
        journal.Clear();

        // Switched on during the update step from a later component: it waits for the next frame's Update.
        switcher.OnUpdate = () => first.SetActive(true);
        host.RunFrame();
        switcher.OnUpdate = null;
        journal.Add("|");
        host.RunFrame();

        // No "first.Start" is expected, because that ran in the very first frame. "third" must
        // still be reached in the frame where an earlier place is filled during the walk.
        Assert.Equal(new[] { "second.Update", "first.OnEnable", "third.Update", "|", "first.Update", "second.Update", "third.Update" }, journal);
    }

    [Fact]
    public void A_frame_run_from_inside_an_update_leaves_the_outer_walk_in_order()
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        var nested = host.Scene.CreateObject("nested").AddComponent(new Journaled(journal, "nested"));
        var doomed = host.Scene.CreateObject("doomed");
        doomed.AddComponent(new Journaled(journal, "doomed"));
        host.Scene.CreateObject("last").AddComponent(new Journaled(journal, "last"));
        host.RunFrame();
        journal.Clear();

        nested.OnUpdate = () =>
        {
            // Cleared before the inner frame, which calls this same Update again and would
            // otherwise nest without end.
            nested.OnUpdate = null;
            doomed.Destroy();
            journal.Add("(");
            host.RunFrame();
            journal.Add(")");
        };
        host.RunFrame();
        journal.Add("|");
        host.RunFrame();

        // The inner frame still updates "doomed", since its destruction waits for the end of that
        // frame. Back in the outer walk, its place is gone: the walk must pass over it and go on
        // to "last", neither skipping nor repeating a component.
        Assert.Equal(new[] { "nested.Update", "(", "nested.Update", "doomed.Update", "last.Update", "doomed.OnDisable", ")", "last.Update", "|", "nested.Update", "last.Update" }, journal);
    }

    /// <summary>
    /// Letters without an arm of their own, such as the N of the mixes, give a component that
    /// overrides no step.
    /// </summary>
    private static Component Make(char kind, string name, List<string> journal) => kind switch
    {
        'U' => new UpdateOnly(journal, name),
        'L' => new LateOnly(journal, name),
        'S' => new StartOnly(journal, name),
        'I' => new Inheriting(journal, name),
        'H' => new Hiding(journal, name),
        _ => new Silent(),
    };

    private sealed class Silent : Component
    {
    }

    private sealed class UpdateOnly(List<string> journal, string name) : Component
    {
        protected override void Update() => journal.Add(name + ".Update");
    }

    private sealed class LateOnly(List<string> journal, string name) : Component
    {
        protected override void LateUpdate() => journal.Add(name + ".LateUpdate");
    }

    private sealed class StartOnly(List<string> journal, string name) : Component
    {
        protected override void Start() => journal.Add(name + ".Start");
    }

    private class BothSteps(List<string> journal, string name) : Component
    {
        protected override void Update() => journal.Add(name + ".Update");

        protected override void LateUpdate() => journal.Add(name + ".LateUpdate");
    }

    /// <summary>
    /// Declares no step itself. It must still be called, so a search for overrides has to take in
    /// the base classes as well.
    /// </summary>
    private sealed class Inheriting(List<string> journal, string name) : BothSteps(journal, name)
    {
    }

    private sealed class Hiding(List<string> journal, string name) : Component
    {
        // Not an override: the engine never calls it.
        public new void Update() => journal.Add(name + ".Update");
    }

    /// <summary>
    /// Writes its entry before running the callback, so whatever the callback sets off appears
    /// behind it, as "late.OnEnable" does behind "a.Start".
    /// </summary>
    private sealed class Journaled(List<string> journal, string name) : Component
    {
        public Action? OnStart { get; set; }

        public Action? OnUpdate { get; set; }

        protected override void OnEnable() => journal.Add(name + ".OnEnable");

        protected override void OnDisable() => journal.Add(name + ".OnDisable");

        protected override void Start()
        {
            journal.Add(name + ".Start");
            OnStart?.Invoke();
        }

        protected override void Update()
        {
            journal.Add(name + ".Update");
            OnUpdate?.Invoke();
        }
    }
}
