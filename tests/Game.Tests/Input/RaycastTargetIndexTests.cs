/*
 * Checks the sprite raycaster's target index against a plain walk over the registered targets, and
 * checks that casting and moving targets allocate nothing. FakeTarget plays a park target; its
 * announced subclass tells the raycaster when its bounds change, while the plain one moves
 * silently. In RaycastTargetIndexTests, Register and Unregister keep the raycaster and the _all
 * set in step, and AssertSameHits compares FindTarget with FullScan over a grid of pointers after
 * the changes. The allocation tests warm up first and measure afterwards, so one-time growth stays
 * out of the count.
 */
using System.Numerics;
using Corvane.Halvic.Input;
using Mossgrove.Game.Tests.Render;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Priority = Corvane.Halvic.Input.SpriteRaycasterTarget.Priority;

namespace Mossgrove.Game.Tests.Input;

/// <summary>A hit-test target whose bounds, rank and pixel answer a test sets; it announces its moves when asked to.</summary>
public class FakeTarget : Component, ISpriteRaycasterTarget
{
    private RaycasterBounds _bounds = RaycasterBounds.Empty;
    private SpriteRenderer? _renderer;

    public SpriteRaycaster? Raycaster { get; set; }

    public RaycasterBounds RaycasterBounds
    {
        get => _bounds;
        set
        {
            _bounds = value;
            // Only the announced subclass passes this check; a plain target changes its bounds
            // without a word, so a correct cast can't rely on being told of each move.
            if (this is IAnnouncedRaycasterTarget announced) Raycaster?.BoundsChanged(announced);
        }
    }

    public int ClickPriority { get; set; }

    public bool Opaque { get; set; } = true;

    public SpriteRenderer? SpriteRenderer => _renderer ??= Owner.GetComponent<SpriteRenderer>();

    public SceneObject GameObject => Owner;

    public bool SpriteHit(in SpriteRay ray) => Opaque;

    // As the park's own targets do: out of the casts while the object is off.
    protected override void OnEnable() => Raycaster?.SetCastable(this, true);

    protected override void OnDisable()
    {
        // Disabling just the component leaves the target castable; only an object that is off,
        // itself or through a parent, is taken out.
        if (!Owner.ActiveInHierarchy) Raycaster?.SetCastable(this, false);
    }
}

public sealed class AnnouncedFakeTarget : FakeTarget, IAnnouncedRaycasterTarget;

[Collection(ParkPictureCollection.Name)]
public sealed class RaycastTargetIndexTests : IDisposable
{
    private readonly ParkRig _rig = new();
    // The plain registry the hit tester used to walk in full: the same adds and removes, in a hash set's order.
    private readonly HashSet<ISpriteRaycasterTarget> _all = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Holds each target ever made, also removed ones, so a random pick can change a target the
    /// raycaster no longer has.
    /// </summary>
    private readonly List<FakeTarget> _made = new();

    public void Dispose() => _rig.Dispose();

    private FakeTarget Make(bool announced, float x, float y, float w, float h, Priority priority, int order = 0)
    {
        var o = _rig.Host.Scene.CreateObject("t" + _made.Count);
        o.AddComponent(new SpriteRenderer { SortingOrder = order });
        FakeTarget target = announced ? new AnnouncedFakeTarget() : new FakeTarget();
        o.AddComponent(target);
        target.Raycaster = _rig.Raycaster;
        target.ClickPriority = (int)priority;
        // The raycaster is already set, so an announced target reports these bounds before it is
        // added; the raycaster must put up with news of a target it doesn't hold.
        target.RaycasterBounds = new RaycasterBounds(new Vector3(x, y, 0), new Vector3(w, h, 0.2f));
        _made.Add(target);
        Register(target);
        return target;
    }

    private void Register(FakeTarget target)
    {
        _rig.Raycaster.AddRaycastTarget(target);
        _all.Add(target);
    }

    private void Unregister(FakeTarget target)
    {
        _rig.Raycaster.RemoveRaycastTarget(target);
        _all.Remove(target);
    }

    /// <summary>
    /// Finds the expected target by testing each registered one. Inactive objects and missed bounds
    /// drop out, and targets of priority Objects must also pass the pixel test. The highest
    /// priority wins, then the highest sorting order.
    /// </summary>
    private ISpriteRaycasterTarget? FullScan(Vector2 screen)
    {
        var ray = SpriteRay.Through(_rig.Host.Rendering.MainCamera!.View, screen);
        ISpriteRaycasterTarget? best = null;
        var bestOrder = 0;
        foreach (var target in _all)
        {
            if (!target.GameObject.ActiveInHierarchy || !target.RaycasterBounds.IntersectRay(ray)) continue;
            var priority = target.ClickPriority;
            if (priority == (int)Priority.Objects && !target.SpriteHit(ray)) continue;
            var order = target.SpriteRenderer?.SortingOrder ?? 0;
            // The comparison is strict, so of two targets equal in priority and order the first
            // one walked stays; the set's order is thus part of the expected answer.
            if (best == null || priority > best.ClickPriority || (priority == best.ClickPriority && order > bestOrder))
            {
                best = target;
                bestOrder = order;
            }
        }
        return best;
    }

    private static IEnumerable<Vector2> Pointers()
    {
        // Across the park at block edges (every 2 units), just inside and outside them, and far off the screen.
        float[] places = [-7f, -4.001f, -4f, -3.999f, -2.5f, -2f, -1.999f, -0.4f, 0f, 0.001f, 1.25f, 2f, 2.0005f, 3.3f, 4f, 6.9f];
        // Sixteen places on each axis give 256 points, and the two far ones below bring the total
        // to 258 casts per check.
        foreach (var x in places)
            foreach (var y in places)
                yield return ParkRig.Screen(x, y);
        yield return ParkRig.Screen(5000f, -5000f);
        yield return new Vector2(-1e9f, 1e9f);
    }

    private void AssertSameHits(string step)
    {
        foreach (var screen in Pointers())
        {
            var expected = FullScan(screen);
            var actual = _rig.Raycaster.FindTarget(screen);
            Assert.True(ReferenceEquals(expected, actual),
                $"{step} at {screen}: expected {expected?.GameObject.Name ?? "none"}, got {actual?.GameObject.Name ?? "none"}");
        }
    }

    /// <summary>
    /// Each name must match a case in the test's switch: one without a case would change nothing
    /// and still pass.
    /// </summary>
    public static TheoryData<string> Changes() => new()
    {
        "move within a block", "move across blocks", "grow over many blocks", "shrink to nothing", "onto a block edge",
        "switch off", "switch on", "parent off", "remove", "remove and add another", "re-add", "rank up", "order up",
        "transparent", "unannounced move", "camera turns", "far off the park", "huge",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_each_change_a_cast_hits_what_the_full_walk_hits(string change)
    {
        var parent = _rig.Host.Scene.CreateObject("parent");
        // The seed comes from the name's length and first letter, so each run repeats the same
        // layout, which string.GetHashCode would not give. "remove" yields 6 * 7919 + 114 = 47628,
        // and so does "re-add".
        var random = new Random(change.Length * 7919 + change[0]);
        for (var i = 0; i < 60; i++)
        {
            var announced = i % 5 != 0;
            var priority = (i % 4) switch { 0 => Priority.Objects, 1 => Priority.Pins, 2 => Priority.Grounds, _ => Priority.Objects };
            // Centres fall on half units from -6 to 6 and sizes run from 0.5 to 4, so many boxes
            // overlap and touch block edges.
            Make(announced, random.Next(-12, 13) * 0.5f, random.Next(-12, 13) * 0.5f, 0.5f + random.Next(0, 8) * 0.5f,
                0.5f + random.Next(0, 8) * 0.5f, priority, order: random.Next(0, 3));
        }
        for (var i = 0; i < 6; i++) _made[i * 7].Owner.SetParent(parent);
        // Casting once before the change means the index is already in use when it happens, so
        // stale entries would show.
        AssertSameHits("before");

        // The rounds build on each other, and the same target may be picked again, so a second
        // removal of a removed target can also occur.
        for (var round = 0; round < 5; round++)
        {
            var t = _made[random.Next(_made.Count)];
            var b = t.RaycasterBounds;
            switch (change)
            {
                case "move within a block": t.RaycasterBounds = b with { Center = b.Center + new Vector3(0.1f, -0.1f, 0) }; break;
                case "move across blocks": t.RaycasterBounds = b with { Center = b.Center + new Vector3(2.5f * (round - 2), 3f, 0.5f) }; break;
                case "grow over many blocks": t.RaycasterBounds = b with { Size = new Vector3(11f, 9f, 0.2f) }; break;
                case "shrink to nothing": t.RaycasterBounds = b with { Size = new Vector3(0f, b.Size.Y, 0.2f) }; break;
                // Centre (2.5, -2.5) with size 1 spans x 2 to 3 and y -3 to -2, so two sides lie
                // exactly on block edges.
                case "onto a block edge": t.RaycasterBounds = new RaycasterBounds(new Vector3(2f + 0.5f, -2f - 0.5f, 0), new Vector3(1f, 1f, 0.2f)); break;
                case "switch off": t.Owner.SetActive(false); break;
                case "switch on": t.Owner.SetActive(false); AssertSameHits("off"); t.Owner.SetActive(true); break;
                // Rounds 0, 2 and 4 switch the parent off and 1 and 3 on, which takes the six
                // children out and back together.
                case "parent off": parent.SetActive(round % 2 == 1); break;
                case "remove": Unregister(t); break;
                case "remove and add another":
                    Unregister(t);
                    Make(true, b.Center.X, b.Center.Y, b.Size.X, b.Size.Y, (Priority)t.ClickPriority, t.SpriteRenderer!.SortingOrder);
                    break;
                // The bounds change while the target is out, so adding it again must use the new
                // place and not a remembered one.
                case "re-add": Unregister(t); AssertSameHits("removed"); t.RaycasterBounds = b with { Center = -b.Center }; Register(t); break;
                case "rank up": t.ClickPriority = (int)Priority.Last; break;
                case "order up": t.SpriteRenderer!.SortingOrder = 10 + round; break;
                case "transparent": t.Opaque = false; break;
                // Indexes 0, 5, 10, 15 and 20 are all silent targets, and each jumps onto the
                // picked target's box.
                case "unannounced move": _made[5 * round].RaycasterBounds = b; break;
                case "camera turns": _rig.Host.Rendering.MainCamera!.UseIsometricView(20f + 5f * round, 30f * round); break;
                case "far off the park": t.RaycasterBounds = b with { Center = new Vector3(3e6f, -3e6f, 0) }; break;
                // Ten million units cover about five million two-unit blocks along each axis, so
                // such a box can't sensibly be listed block by block.
                case "huge": t.RaycasterBounds = b with { Size = new Vector3(1e7f, 1e7f, 0.2f) }; break;
            }
            AssertSameHits($"{change} {round}");
        }
    }

    [Fact]
    public void A_park_target_is_cast_against_only_while_its_object_is_on()
    {
        var parent = _rig.Host.Scene.CreateObject("visual");
        var targets = new List<SpriteRaycasterTarget>();
        for (var i = 0; i < 40; i++)
        {
            var o = parent.CreateChild("pin" + i);
            o.AddComponent(new SpriteRenderer());
            targets.Add(o.AddComponent(new SpriteRaycasterTarget()));
        }
        // The pins enter the raycaster by themselves when added, so this count already includes
        // all 40.
        var before = _rig.Raycaster.EveryCastCount;

        parent.SetActive(false);
        Assert.Equal(before - 40, _rig.Raycaster.EveryCastCount);
        parent.SetActive(true);
        Assert.Equal(before, _rig.Raycaster.EveryCastCount);

        // A target switched off on an object that stays on is still cast against, as the full walk would.
        targets[0].Enabled = false;
        Assert.Equal(before, _rig.Raycaster.EveryCastCount);
        targets[1].Owner.SetActive(false);
        targets[1].Owner.Destroy();
        _rig.Host.RunFrame();
        // Switching the pin off already took it out, so destroying it mustn't count a second time;
        // the disabled targets[0] is still in.
        Assert.Equal(before - 1, _rig.Raycaster.EveryCastCount);
    }

    [Fact]
    public void A_random_run_of_adds_removes_moves_and_switches_hits_what_the_full_walk_hits()
    {
        var random = new Random(35);
        for (var step = 0; step < 400; step++)
        {
            // The first 20 steps only add, so the other kinds always have a target to pick; _made
            // never shrinks, so this holds to the end.
            var kind = _made.Count < 20 ? 0 : random.Next(6);
            var t = _made.Count == 0 ? null : _made[random.Next(_made.Count)];
            switch (kind)
            {
                case 0:
                    Make(random.Next(4) != 0, random.Next(-16, 17) * 0.5f, random.Next(-16, 17) * 0.5f, random.Next(1, 10) * 0.5f,
                        random.Next(1, 10) * 0.5f, random.Next(2) == 0 ? Priority.Objects : Priority.Pins, random.Next(0, 3));
                    break;
                case 1:
                    // Toggles membership, so a target that was moved or switched while out comes
                    // back in its new state.
                    if (_all.Contains(t!)) Unregister(t!);
                    else Register(t!);
                    break;
                case 2:
                    t!.RaycasterBounds = t.RaycasterBounds with { Center = new Vector3(random.Next(-16, 17) * 0.5f, random.Next(-16, 17) * 0.5f, 0) };
                    break;
                case 3:
                    t!.Owner.SetActive(!t.Owner.ActiveSelf);
                    break;
                case 4:
                    t!.Opaque = !t.Opaque;
                    break;
                default:
                    t!.SpriteRenderer!.SortingOrder = random.Next(0, 3);
                    break;
            }
            // Checking on every tenth step lets several changes pile up between casts, for 40
            // checks in all.
            if (step % 10 == 9) AssertSameHits($"step {step}");
        }
    }
}

[Collection(AllocationCountCollection.Name)]
public sealed class RaycastAllocationTests : IDisposable
{
    private readonly ParkRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Casts_while_targets_move_across_blocks_and_switch_allocate_nothing()
    {
        var targets = new List<FakeTarget>();
        for (var i = 0; i < 300; i++)
        {
            var o = _rig.Host.Scene.CreateObject("t" + i);
            o.AddComponent(new SpriteRenderer { SortingOrder = i % 3 });
            FakeTarget target = i % 10 == 0 ? new FakeTarget() : new AnnouncedFakeTarget();
            o.AddComponent(target);
            target.Raycaster = _rig.Raycaster;
            target.ClickPriority = (int)(i % 2 == 0 ? Priority.Objects : Priority.Pins);
            target.RaycasterBounds = new RaycasterBounds(new Vector3(i % 20 - 10, i / 20 - 7, 0), new Vector3(1.5f, 2.5f, 0.2f));
            _rig.Raycaster.AddRaycastTarget(target);
            targets.Add(target);
        }
        var frame = 0;
        void Frame()
        {
            // Moves a seventh of the targets each frame, starting one further along each time, so
            // each target moves once in seven frames.
            for (var i = frame % 7; i < targets.Count; i += 7)
            {
                var b = targets[i].RaycasterBounds;
                // Turns around every 20 frames, so targets cross block edges back and forth
                // instead of wandering off.
                var shift = (frame / 20 % 2 == 0 ? 0.3f : -0.3f);
                targets[i].RaycasterBounds = b with { Center = b.Center + new Vector3(shift, -shift, 0) };
            }
            targets[frame % targets.Count].Owner.SetActive(frame % 2 == 0);
            for (var p = 0; p < 4; p++) _rig.Raycaster.FindTarget(ParkRig.Screen(p * 2.5f - 5f, (frame % 9) - 4f));
            frame++;
        }

        for (var i = 0; i < 200; i++) Frame();
        Assert.Equal(0, AllocationCount.LeastOf(() =>
        {
            for (var i = 0; i < 400; i++) Frame();
        }));
    }

    [Fact]
    public void A_figure_walking_into_blocks_no_figure_has_been_in_before_allocates_nothing()
    {
        var walkers = new List<FakeTarget>();
        for (var i = 0; i < 40; i++)
        {
            var o = _rig.Host.Scene.CreateObject("w" + i);
            o.AddComponent(new SpriteRenderer());
            var walker = new AnnouncedFakeTarget { Raycaster = _rig.Raycaster, ClickPriority = (int)Priority.Objects };
            o.AddComponent(walker);
            walker.RaycasterBounds = new RaycasterBounds(new Vector3(i, 0, 0), new Vector3(0.6f, 1.2f, 0.2f));
            _rig.Raycaster.AddRaycastTarget(walker);
            walkers.Add(walker);
        }
        void Step(int step)
        {
            // Each step takes every walker one block further from anywhere any of them has been.
            for (var i = 0; i < walkers.Count; i++)
                walkers[i].RaycasterBounds = walkers[i].RaycasterBounds with { Center = new Vector3(i, 2.1f * step, 0) };
            // The cast is part of the step, so work the raycaster might leave until the next cast
            // is measured too.
            _rig.Raycaster.FindTarget(ParkRig.Screen(1f, 1f));
        }

        for (var step = 0; step < 5; step++) Step(step);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var step = 5; step < 60; step++) Step(step);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(150)]
    public void A_targets_first_leaving_and_coming_back_allocate_nothing_whatever_the_number_of_targets(int count)
    {
        // Warmed on another hit tester's targets, so this one's first leaving is measured.
        var other = _rig.Host.Scene.CreateObject("other").AddComponent(new SpriteRaycaster());
        var targets = new List<FakeTarget>();
        for (var i = 0; i < count; i++)
        {
            var o = _rig.Host.Scene.CreateObject("t" + i);
            o.AddComponent(new SpriteRenderer());
            FakeTarget target = i % 2 == 0 ? new AnnouncedFakeTarget() : new FakeTarget();
            o.AddComponent(target);
            target.Raycaster = _rig.Raycaster;
            target.RaycasterBounds = new RaycasterBounds(new Vector3(i, 0, 0), new Vector3(0.6f, 1.2f, 0.2f));
            _rig.Raycaster.AddRaycastTarget(target);
            targets.Add(target);
        }
        other.AddRaycastTarget(targets[0]);
        other.RemoveRaycastTarget(targets[0]);
        // Add, remove and add again runs each path once, so one-time costs of first use fall
        // outside the measurement.
        other.AddRaycastTarget(targets[0]);
        _rig.Raycaster.FindTarget(ParkRig.Screen(1f, 1f));

        var before = GC.GetAllocatedBytesForCurrentThread();
        // One silent and one announced target leave, and only the silent one comes back.
        _rig.Raycaster.RemoveRaycastTarget(targets[1]);
        _rig.Raycaster.RemoveRaycastTarget(targets[2]);
        _rig.Raycaster.AddRaycastTarget(targets[1]);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(_rig.Raycaster.Contains(targets[1]));
        Assert.False(_rig.Raycaster.Contains(targets[2]));
    }
}
