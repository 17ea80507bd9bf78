/*
 * Pins down the order in which the host calls components, routines and drawing. Probes, a drawing
 * component and a routine append to one shared journal, and each test compares that list with the
 * expected sequence. Adding a component or changing its state calls some handlers at once, while
 * the rest wait for RunFrame, so several tests clear or mark the journal between the two.
 */
using System.Collections;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// The "|" entry separates calls made during setup from calls made by the frame. Awake and
    /// OnEnable stand before it because AddComponent makes them at once, and disabling also takes
    /// effect at once. Destroying does not: the component still starts and updates in that frame,
    /// and OnDisable and OnDestroy come last.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, Probe>, string[]> Scenarios => new()
    {
        {
            "added to an active object, then one frame",
            (_, _) => { },
            new[] { "p.Awake", "p.OnEnable", "|", "p.Start", "p.Update", "p.LateUpdate" }
        },
        {
            "disabled before the first frame: wakes, never starts",
            (_, probe) => probe.Enabled = false,
            new[] { "p.Awake", "p.OnEnable", "p.OnDisable", "|" }
        },
        {
            "object deactivated and activated again in the same frame",
            (obj, _) => { obj.SetActive(false); obj.SetActive(true); },
            new[] { "p.Awake", "p.OnEnable", "p.OnDisable", "p.OnEnable", "|", "p.Start", "p.Update", "p.LateUpdate" }
        },
        {
            "destroyed before the first frame: goes at its end without starting",
            (obj, _) => obj.Destroy(),
            new[] { "p.Awake", "p.OnEnable", "|", "p.Start", "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy" }
        },
        {
            "component removed: disabled, then destroyed at the end of the frame",
            (obj, probe) => obj.DestroyComponent(probe),
            new[] { "p.Awake", "p.OnEnable", "|", "p.Start", "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy" }
        },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Lifecycle_calls_come_in_order(string scenario, Action<SceneObject, Probe> act, string[] expected)
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        var obj = host.Scene.CreateObject("o");
        var probe = obj.AddComponent(new Probe(journal, "p"));
        act(obj, probe);
        journal.Add("|");
        host.RunFrame();
        // SequenceEqual inside Assert.True lets the failure message carry the scenario's name and
        // the whole journal.
        Assert.True(expected.SequenceEqual(journal), $"{scenario}: {string.Join(", ", journal)}");
    }

    [Fact]
    public void Components_on_an_inactive_object_wake_only_when_it_becomes_active()
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        var parent = host.Scene.CreateObject("parent");
        // The parent is switched off before the child gets its probe, so the probe has never been
        // active and not even Awake may run.
        parent.SetActive(false);
        var child = parent.CreateChild("child");
        child.AddComponent(new Probe(journal, "c"));
        host.RunFrame();
        Assert.Empty(journal);

        // Activating the parent wakes the child's component inside this call, before any frame;
        // Start still waits for the next RunFrame.
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, journal);
        host.RunFrame();
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, journal);
    }

    [Fact]
    public void Update_runs_in_creation_order_and_Start_of_all_pending_comes_first()
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        var b = host.Scene.CreateObject("b");
        var a = host.Scene.CreateObject("a");
        b.AddComponent(new Probe(journal, "first"));
        a.AddComponent(new Probe(journal, "second"));
        // Adding to b, a and then b again tells the orders apart: going object by object would
        // give first, third, second, while component creation order gives first, second, third.
        b.AddComponent(new Probe(journal, "third"));
        // Drops the Awake and OnEnable entries that AddComponent has already written.
        journal.Clear();
        host.RunFrame();
        Assert.Equal(
            new[] { "first.Start", "second.Start", "third.Start", "first.Update", "second.Update", "third.Update", "first.LateUpdate", "second.LateUpdate", "third.LateUpdate" },
            journal);
    }

    [Fact]
    public void A_component_added_during_Update_starts_in_the_next_frame()
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        var obj = host.Scene.CreateObject("o");
        var spawner = obj.AddComponent(new Probe(journal, "spawner"));
        spawner.OnUpdate = () =>
        {
            // Clearing the hook first makes it add one component only; otherwise the second frame
            // would add another and bring extra entries.
            spawner.OnUpdate = null;
            obj.AddComponent(new Probe(journal, "late"));
        };
        host.RunFrame();
        // Removes the first frame, including the late component's waking, so that its Start is
        // seen at the head of the second frame, ahead of the older spawner's Update.
        journal.Clear();
        host.RunFrame();
        Assert.Equal(new[] { "late.Start", "spawner.Update", "late.Update", "spawner.LateUpdate", "late.LateUpdate" }, journal);
    }

    [Fact]
    public void Frame_order_is_update_routines_lateupdate_draw_endofframe_destroy()
    {
        var (host, backend) = TestHost.Create();
        var journal = new List<string>();
        var obj = host.Scene.CreateObject("o");
        obj.AddComponent(new Probe(journal, "p"));
        obj.AddComponent(new DrawProbe(journal));
        host.StartRoutine(Watch(journal));
        var doomed = host.Scene.CreateObject("doomed");
        doomed.AddComponent(new Probe(journal, "d"));
        // A first frame gets both Start calls out of the way, leaving only the steps that repeat.
        host.RunFrame();
        // Destroyed before the frame begins, the object still gets Update and LateUpdate; its
        // removal comes after the end-of-frame routine step.
        doomed.Destroy();
        journal.Clear();

        host.RunFrame();

        Assert.Equal(
            new[] { "p.Update", "d.Update", "routine.frame", "p.LateUpdate", "d.LateUpdate", "draw", "routine.end", "d.OnDisable", "d.OnDestroy" },
            journal);
    }

    [Fact]
    public void A_throwing_Update_is_logged_and_the_others_still_run()
    {
        var (host, _) = TestHost.Create();
        var journal = new List<string>();
        var obj = host.Scene.CreateObject("o");
        // Updates run in creation order, so "bad" throws before "good" has its turn, and the entry
        // from "good" proves that the loop went on.
        obj.AddComponent(new Probe(journal, "bad")).OnUpdate = () => throw new InvalidOperationException("boom");
        obj.AddComponent(new Probe(journal, "good"));
        host.RunFrame();
        Assert.Contains("good.Update", journal);
        var log = (Diagnostics.MemoryEngineLog)host.Log;
        // Matching the message on the entry's own exception shows that it was logged directly, not
        // wrapped in another.
        Assert.Contains(log.Entries, e => e.Level == Diagnostics.LogLevel.Error && e.Exception?.Message == "boom");
    }

    /// <summary>
    /// Resumes twice a frame: after yielding null, between Update and LateUpdate, and after
    /// WaitEndOfFrame, once drawing is done. The endless loop keeps it alive for the frame being
    /// measured.
    /// </summary>
    private static IEnumerator Watch(List<string> journal)
    {
        while (true)
        {
            yield return null;
            journal.Add("routine.frame");
            yield return WaitEndOfFrame.Instance;
            journal.Add("routine.end");
        }
    }

    /// <summary>
    /// Writes one entry per Draw call, so the single "draw" expected above also means one call per
    /// frame.
    /// </summary>
    private sealed class DrawProbe : Drawing.Renderer
    {
        private readonly List<string> _journal;

        public DrawProbe(List<string> journal) => _journal = journal;

        protected override void Draw(Drawing.DrawContext context) => _journal.Add("draw");
    }
}
