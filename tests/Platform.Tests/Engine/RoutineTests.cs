/*
 * Runs iterator routines on a headless host and checks in which frame each wait lets them go on.
 * StartRoutine runs a body up to its first unfinished wait at once, so code before that wait sees
 * the frame count at the start, which is 0 on a fresh host. The bodies are mostly local iterators
 * that write frame numbers or names into captured lists, compared after a fixed number of frames.
 * Forever serves the tests that need a routine ending only when it is stopped.
 */
using System.Collections;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Tests.Engine;

public class RoutineTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void WaitFrames_resumes_after_that_many_frames(int frames, int expectedFrame)
    {
        var (host, _) = TestHost.Create();
        // Tells "never resumed" apart from a resume at frame 0, which the zero wait gives inside
        // StartRoutine.
        long resumedAt = -1;
        host.StartRoutine(Body());
        host.RunFrames(5);
        Assert.Equal(expectedFrame, resumedAt);

        IEnumerator Body()
        {
            yield return new WaitFrames(frames);
            resumedAt = host.Clock.FrameCount;
        }
    }

    [Fact]
    public void Yielding_null_waits_exactly_one_frame_even_when_started_during_Update()
    {
        var (host, _) = TestHost.Create();
        var resumed = new List<long>();
        var obj = host.Scene.CreateObject("o");
        var probe = obj.AddComponent(new Probe(new List<string>(), "p"));
        probe.OnUpdate = () =>
        {
            // Cleared first so that only one routine is started; otherwise each later Update would
            // start another and add extra entries.
            probe.OnUpdate = null;
            probe.StartRoutine(Body());
        };
        host.RunFrames(4);
        // The routine starts in the Update of frame 1 and must not be resumed later in that same
        // frame, so 2 is the first entry.
        Assert.Equal(new long[] { 2, 3, 4 }, resumed);

        IEnumerator Body()
        {
            while (true)
            {
                yield return null;
                resumed.Add(host.Clock.FrameCount);
            }
        }
    }

    /// <summary>
    /// At 30 frames per second a one-second wait needs 30 frames at scale 1 (29 give only about
    /// 0.97 s), 15 frames at scale 2, and never ends at scale 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 30, true)]
    [InlineData(1f, 29, false)]
    [InlineData(0f, 300, false)]
    [InlineData(2f, 15, true)]
    public void WaitSeconds_follows_scaled_time(float timeScale, int frames, bool expectDone)
    {
        var (host, _) = TestHost.Create(); // 30 frames per second on the manual clock
        host.Clock.TimeScale = timeScale;
        var routine = host.StartRoutine(Body());
        host.RunFrames(frames);
        Assert.Equal(expectDone, routine.IsDone);

        static IEnumerator Body()
        {
            yield return new WaitSeconds(1.0);
        }
    }

    [Fact]
    public void WaitRealSeconds_runs_while_time_is_paused()
    {
        var (host, backend) = TestHost.Create();
        host.Clock.TimeScale = 0;
        // Stops the clock's own step per frame, so real time moves only through the Advance calls:
        // 0.9 s is too little, and 0.1 s more completes the second.
        backend.AdvanceClockEachFrame = false;
        var routine = host.StartRoutine(Body());
        backend.Clock.Advance(0.9);
        host.RunFrame();
        Assert.False(routine.IsDone);
        backend.Clock.Advance(0.1);
        host.RunFrame();
        Assert.True(routine.IsDone);
        Assert.Equal(0, host.Clock.Time);

        static IEnumerator Body()
        {
            yield return new WaitRealSeconds(1.0);
        }
    }

    [Fact]
    public void WaitEndOfFrame_resumes_after_drawing_in_the_same_frame()
    {
        var (host, _) = TestHost.Create();
        var seen = new List<string>();
        // Puts the frame count at 1 before the routine starts, so the two frames run below are 2
        // and 3.
        host.RunFrame();
        host.StartRoutine(Body());
        host.RunFrames(2);
        Assert.Equal(new[] { "start@1", "frame@2", "end@2", "end@3" }, seen);

        IEnumerator Body()
        {
            seen.Add($"start@{host.Clock.FrameCount}");
            yield return null;
            seen.Add($"frame@{host.Clock.FrameCount}");
            yield return WaitEndOfFrame.Instance;
            seen.Add($"end@{host.Clock.FrameCount}");
            yield return WaitEndOfFrame.Instance; // yielded inside the end step: the next frame's end
            seen.Add($"end@{host.Clock.FrameCount}");
        }
    }

    [Fact]
    public void WaitUntil_checks_at_once_and_then_every_frame()
    {
        var (host, _) = TestHost.Create();
        var open = false;
        var immediate = host.StartRoutine(Wait(() => true));
        // The condition is tested inside StartRoutine, so a true one finishes the routine before
        // any frame has run.
        Assert.True(immediate.IsDone);

        var waiting = host.StartRoutine(Wait(() => open));
        host.RunFrames(3);
        Assert.False(waiting.IsDone);
        open = true;
        host.RunFrame();
        Assert.True(waiting.IsDone);

        static IEnumerator Wait(Func<bool> condition)
        {
            yield return new WaitUntil(condition);
        }
    }

    [Fact]
    public void Nested_enumerators_and_routine_handles_are_waited_for()
    {
        var (host, _) = TestHost.Create();
        var seen = new List<string>();
        var outer = host.StartRoutine(Outer());
        host.RunFrames(10);
        Assert.True(outer.IsDone);
        // Inner waits from frame 0 to 2 and Outer goes on in that same frame. Other starts at 2,
        // waits three frames and ends at 5, where Outer again resumes without losing a frame.
        Assert.Equal(new[] { "inner.begin@0", "inner.end@2", "after-nested@2", "other.end@5", "after-handle@5" }, seen);

        IEnumerator Outer()
        {
            yield return Inner();
            seen.Add($"after-nested@{host.Clock.FrameCount}");
            var other = host.StartRoutine(Other());
            yield return other;
            seen.Add($"after-handle@{host.Clock.FrameCount}");
        }

        IEnumerator Inner()
        {
            seen.Add($"inner.begin@{host.Clock.FrameCount}");
            yield return new WaitFrames(2);
            seen.Add($"inner.end@{host.Clock.FrameCount}");
        }

        IEnumerator Other()
        {
            yield return new WaitFrames(3);
            seen.Add($"other.end@{host.Clock.FrameCount}");
        }
    }

    [Fact]
    public void A_component_routine_stops_when_the_component_is_disabled_but_a_host_routine_lives_on()
    {
        var (host, _) = TestHost.Create();
        var obj = host.Scene.CreateObject("o");
        var probe = obj.AddComponent(new Probe(new List<string>(), "p"));
        var cleanedUp = false;
        // Forever calls this from its finally block, so the flag shows that stopping disposes the
        // iterator and does not merely drop it.
        var owned = probe.StartRoutine(Forever(() => cleanedUp = true));
        var global = host.StartRoutine(Forever(() => { }));
        host.RunFrame();

        obj.SetActive(false);
        host.RunFrame();

        Assert.True(owned.IsDone);
        Assert.True(cleanedUp, "finally blocks of a stopped routine run");
        Assert.False(global.IsDone);
        // Starting on an inactive component does not throw; it returns a handle that is already
        // done.
        Assert.True(probe.StartRoutine(Forever(() => { })).IsDone, "an inactive component cannot start routines");
    }

    public static TheoryData<string> SwitchOffs => new() { "disable", "destroy object", "destroy component" };

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void Switching_off_stops_the_routines_of_that_component_only_and_of_its_copies_their_own(string switchOff)
    {
        var (host, _) = TestHost.Create();
        var obj = host.Scene.CreateObject("o");
        var probe = obj.AddComponent(new Probe(new List<string>(), "p"));
        var bystander = host.Scene.CreateObject("b").AddComponent(new Probe(new List<string>(), "b"));
        var owned = probe.StartRoutine(Forever(() => { }));
        // Cloned while the original's routine is running, so the checks below show that stopping
        // one side leaves the other alone.
        var copy = obj.Clone(null, "copy");
        var copied = copy.GetComponent<Probe>()!;
        var copyRoutine = copied.StartRoutine(Forever(() => { }));
        var bystanding = bystander.StartRoutine(Forever(() => { }));
        host.RunFrame();

        switch (switchOff)
        {
            case "disable": obj.SetActive(false); break;
            case "destroy object": obj.Destroy(); break;
            // Handles "destroy component", the one remaining case in SwitchOffs.
            default: obj.DestroyComponent(probe); break;
        }
        // Destroying an object takes effect at the end of a frame, so a frame has to pass before
        // the handles are checked.
        host.RunFrame();

        Assert.True(owned.IsDone);
        Assert.False(copyRoutine.IsDone, "a copy's routines are its own");
        Assert.False(bystanding.IsDone);
        copy.SetActive(false);
        host.RunFrame();
        Assert.True(copyRoutine.IsDone, "a copy that started a routine stops it when switched off");
    }

    [Fact]
    public void A_throwing_routine_is_stopped_and_logged()
    {
        var (host, _) = TestHost.Create();
        var routine = host.StartRoutine(Faulty());
        // The body throws in frame 1; the exception must not leave RunFrames, and frame 2 shows
        // that the host keeps running.
        host.RunFrames(2);
        Assert.True(routine.IsDone);
        // The cast holds because TestHost.Create gives the host a MemoryEngineLog.
        Assert.Contains(((Diagnostics.MemoryEngineLog)host.Log).Entries, e => e.Exception is InvalidDataException);

        static IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidDataException("bad step");
        }
    }

    [Fact]
    public void Routines_ending_in_a_steady_frame_allocate_nothing()
    {
        var (host, _) = TestHost.Create();
        // Sized for all three entries up front, since a list growing during the measured frames
        // would count as an allocation.
        var ends = new List<long>(3);
        var waits = new[] { new WaitFrames(3), new WaitFrames(6), new WaitFrames(9) };
        // ToArray creates the iterators now, and their bodies run only once started; without it
        // Select would build them lazily.
        var bodies = waits.Select(wait => Ending(wait)).ToArray();
        host.StartRoutine(Forever(() => { }));
        foreach (var body in bodies) host.StartRoutine(body);
        host.RunFrames(4); // the first one ends here, with the walk's first use

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Covers frames 5 to 10, in which the waits of 6 and 9 frames end.
        host.RunFrames(6);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.Equal(new long[] { 3, 6, 9 }, ends);
        // Only the Forever routine is left, so ended routines are removed from the count.
        Assert.Equal(1, host.Routines.Count);

        IEnumerator Ending(WaitFrames wait)
        {
            yield return wait;
            ends.Add(host.Clock.FrameCount);
        }
    }

    [Fact]
    public void Every_routine_waiting_for_one_resumes_when_it_ends_in_start_order()
    {
        var (host, _) = TestHost.Create();
        var seen = new List<string>();
        var awaited = host.StartRoutine(Awaited());
        host.StartRoutine(Waiter("first"));
        host.StartRoutine(Waiter("second"));
        host.RunFrames(4);
        // Both waiters resume in frame 2, where the awaited routine ends. The routine started by
        // "first" runs to its first yield at once, so its entry falls between "first" and
        // "second"; its next step comes in frame 3.
        Assert.Equal(new[] { "awaited@2", "first@2", "started by first@2", "second@2", "started by first@3" }, seen);

        IEnumerator Awaited()
        {
            yield return new WaitFrames(2);
            seen.Add($"awaited@{host.Clock.FrameCount}");
        }

        IEnumerator Waiter(string name)
        {
            yield return awaited;
            seen.Add($"{name}@{host.Clock.FrameCount}");
            // Starts a routine while waiters are still being resumed, which must not make the host
            // skip or reorder "second".
            if (name == "first") host.StartRoutine(Started());
        }

        IEnumerator Started()
        {
            seen.Add($"started by first@{host.Clock.FrameCount}");
            yield return null;
            seen.Add($"started by first@{host.Clock.FrameCount}");
        }
    }

    /// <summary>
    /// Loops without end, so its handle is done only after a stop, and onExit reports the disposal.
    /// The finally block runs only if the body has been entered, which StartRoutine sees to on an
    /// active component.
    /// </summary>
    private static IEnumerator Forever(Action onExit)
    {
        try
        {
            while (true) yield return null;
        }
        finally
        {
            onExit();
        }
    }
}
