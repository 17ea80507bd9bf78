/*
 * Checks which sprite a tap meets, by registering targets in a park rig and asking the
 * SpriteRaycaster for the one at a screen point. A candidate must be active and lie under the
 * point, and except for pins its pixel there must be opaque. Priority, then sorting order, then
 * order of registration settle the rest. Most expectations follow from one test sprite with a
 * transparent quarter, so its layout is needed to read the coordinates. A separate class counts
 * the bytes that repeated taps allocate.
 */
using System.Numerics;
using Corvane.Core.Util;
using Corvane.Halvic.Input;
using Corvane.Halvic.Services;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Drawing.Atlases;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Priority = Corvane.Halvic.Input.SpriteRaycasterTarget.Priority;
using SpriteRaycaster = Corvane.Halvic.Input.SpriteRaycaster;

namespace Mossgrove.Game.Tests.Render;

[Collection(ParkPictureCollection.Name)]
public sealed class HitTestingTests : IDisposable
{
    private static readonly Color Opaque = new(200, 60, 60);
    private readonly ParkRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>A 20 × 20 pixel sprite (2 × 2 units, pivot in the middle) whose top-left quarter is transparent.</summary>
    private static Sprite Building(string name, Texture? texture = null)
    {
        // Row 0 is the top row, so the transparent pixels cover x from -1 to 0 and y from 0 to 1
        // around the pivot; the other three quarters are opaque.
        texture ??= new Texture(20, 20, Enumerable.Range(0, 400).Select(i => i % 20 < 10 && i / 20 < 10 ? Color.Transparent : Opaque).ToArray(), name);
        return new Sprite(texture, new Rect(0, 0, 20, 20), new Vector2(0.5f, 0.5f), 10f, name);
    }

    private ISpriteRaycasterTarget? At(float x, float y) => _rig.Raycaster.FindTarget(ParkRig.Screen(x, y));

    [Fact]
    public void A_pin_over_a_building_wins_without_a_pixel_test()
    {
        var building = _rig.Target("building", Building("b"), Priority.Objects, Vector2.Zero, order: 50);
        // The pin is one unit wide and wholly transparent, yet it wins within 0.5 of the middle,
        // even over a building with sorting order 50. (0.8, -0.8) lies outside it and reaches the
        // building.
        var pin = _rig.Target("pin", new Sprite(Texture.Solid(10, 10, Color.Transparent), pixelsPerUnit: 10f), Priority.Pins, Vector2.Zero);
        Assert.Same(pin, At(0.2f, -0.2f));
        Assert.Same(pin, At(-0.4f, 0.4f));
        Assert.Same(building, At(0.8f, -0.8f));
    }

    [Fact]
    public void Of_two_overlapping_buildings_the_opaque_pixel_wins_then_the_higher_sorting_order()
    {
        var back = _rig.Target("back", Building("b1"), Priority.Objects, Vector2.Zero, order: 100);
        // Shifted by half a unit, the front building covers x from -0.5 to 1.5 and is transparent
        // from -0.5 to 0.5 in its upper half.
        var front = _rig.Target("front", Building("b2"), Priority.Objects, new Vector2(0.5f, 0f), order: 200);
        // Over the front one's transparent corner only the back one is opaque.
        Assert.Same(back, At(0.1f, 0.5f));
        // Both buildings are opaque at this point and the next, so order 200 beats 100.
        Assert.Same(front, At(0.9f, -0.5f));
        Assert.Same(front, At(0.2f, -0.5f));
    }

    [Fact]
    public void A_transparent_corner_falls_through_to_the_ground_or_to_the_park_inputs_own_object()
    {
        _rig.Target("building", Building("b"), Priority.Objects, Vector2.Zero);
        Assert.Null(At(-0.5f, 0.5f));
        var parkInput = _rig.Host.Scene.CreateObject("ParkInput");
        // With priority -1 it ranks behind the sprite hit tester, so it comes first only when no
        // sprite is hit.
        parkInput.AddComponent(new CatchAll { RaycastPriority = -1 });
        var events = _rig.Host.Scene.CreateObject("Events").AddComponent<EventSystem>();
        _rig.Host.RunFrames(1);
        Assert.Same(parkInput, events.RaycastAll(ParkRig.Screen(-0.5f, 0.5f))[0].Target);
        // The ground spans four units and is opaque, so it shows through the building's
        // transparent quarter and now comes before the park input's object.
        var ground = _rig.Target("ground", new Sprite(Texture.Solid(40, 40, Opaque), pixelsPerUnit: 10f), Priority.Grounds, Vector2.Zero);
        Assert.Same(ground, At(-0.5f, 0.5f));
        Assert.Equal("ground", events.RaycastAll(ParkRig.Screen(-0.5f, 0.5f))[0].Target.Name);
    }

    /// <summary>
    /// The limit lies between the two byte values: 128 / 255 is just above one half, 127 / 255 just
    /// below.
    /// </summary>
    [Theory]
    [InlineData(128, true)]
    [InlineData(127, false)]
    public void Alpha_of_one_half_counts_as_opaque(byte alpha, bool hit)
    {
        var texture = Texture.Solid(10, 10, new Color(10, 10, 10, alpha));
        _rig.Target("half", new Sprite(texture, pixelsPerUnit: 10f), Priority.Objects, Vector2.Zero);
        Assert.Equal(hit, At(0.1f, 0.1f) != null);
    }

    [Fact]
    public void An_inactive_target_is_never_hit_and_equal_ranks_go_to_the_first_registered()
    {
        var hidden = _rig.Target("hidden", Building("h"), Priority.Last, Vector2.Zero);
        var first = _rig.Target("first", Building("f"), Priority.SmallObjects, Vector2.Zero, order: 5);
        _rig.Target("second", Building("s"), Priority.SmallObjects, Vector2.Zero, order: 5);
        // Switching the object off does not unregister it; it stays in the raycaster's list and is
        // passed over. The other two tie in priority and order, so the earlier registration
        // decides.
        hidden.Owner.SetActive(false);
        Assert.Same(first, At(0.5f, -0.5f));
        Assert.True(_rig.Raycaster.Contains(hidden));
    }

    [Fact]
    public void One_readable_copy_per_texture_size_so_alternating_textures_copy_each_time()
    {
        var a = new Texture(512, 512, Enumerable.Repeat(Opaque, 512 * 512).ToArray(), "a");
        var b = new Texture(512, 512, Enumerable.Repeat(Opaque, 512 * 512).ToArray(), "b");
        var first = _rig.Target("a", new Sprite(a, new Rect(0, 0, 20, 20), pixelsPerUnit: 10f), Priority.Objects, new Vector2(-3, 0));
        _rig.Target("b", new Sprite(b, new Rect(0, 0, 20, 20), pixelsPerUnit: 10f), Priority.Objects, new Vector2(3, 0));
        // The counter is static and may already have grown, so only differences from here on are
        // compared.
        var copies = ReadableTextureProvider.CopyCount;
        Assert.Same(first, At(-3, 0));
        Assert.NotNull(At(3, 0));
        // Both textures are 512 x 512 and share one readable copy, so the tap on b overwrites a's
        // pixels.
        Assert.Equal(copies + 2, ReadableTextureProvider.CopyCount);
        Assert.Same(first, At(-3, 0));
        Assert.Same(first, At(-3, 0.1f));
        // Going back to a costs a third copy; the second tap in a row on a reuses it.
        Assert.Equal(copies + 3, ReadableTextureProvider.CopyCount);
    }

    [Fact]
    public void A_tightly_packed_object_can_never_be_hit_and_says_why()
    {
        using var log = new LogCapture();
        // The texture is opaque all over, so the miss comes from the packing mode and not from a
        // transparent pixel.
        var sprite = new Sprite(Texture.Solid(10, 10, Opaque), pixelsPerUnit: 10f) { PackingMode = SpritePackingMode.Tight };
        _rig.Target("tight", sprite, Priority.Objects, Vector2.Zero);
        Assert.Null(At(0, 0));
        Assert.True(log.Has(LogLevel.Error, "SpritePackingMode.Tight atlas packing is not supported!"));
    }

    [Fact]
    public void A_mirrored_or_scaled_object_is_tested_where_it_is_drawn()
    {
        var target = _rig.Target("building", Building("b"), Priority.Objects, Vector2.Zero);
        // The sprite now spans -2 to 2 on both axes. World (-1, 1) maps back to local (0.5, 0.5),
        // which is opaque, while x = 2.5 is past the edge.
        target.Owner.LocalScale = new Vector3(-2, 2, 1);
        // Mirrored and doubled: the transparent quarter now lies top right, two units across.
        Assert.Null(At(1f, 1f));
        Assert.Same(target, At(-1f, 1f));
        Assert.Null(At(2.5f, 0f));
    }

    [Fact]
    public void Under_the_isometric_park_view_a_tap_meets_the_sprite_where_it_is_drawn()
    {
        var camera = _rig.Host.Rendering.MainCamera!;
        camera.UseIsometricView();
        camera.Owner.LocalPosition = new Vector3(4, 4, 10);
        var target = _rig.Target("building", Building("b"), Priority.Objects, new Vector2(5, 3));
        _rig.Host.RunFrames(1);
        // Screen y grows downward, so adding (50, 50) moves to the lower right. The sprite reaches
        // 100 pixels from its anchor each way, which puts 120 outside.
        var anchor = camera.WorldToScreen(target.Owner.Position);
        // 10 screen pixels a sprite pixel: the lower right is opaque, the upper left transparent.
        Assert.Same(target, _rig.Raycaster.FindTarget(anchor + new Vector2(50, 50)));
        Assert.Null(_rig.Raycaster.FindTarget(anchor + new Vector2(-50, -50)));
        Assert.Null(_rig.Raycaster.FindTarget(anchor + new Vector2(120, 0)));
        // The drawn quad's corner must agree with the area tested above; the comparer allows for
        // rounding.
        var quad = target.SpriteRenderer!.ScreenQuad(camera.View);
        Assert.Equal(anchor + new Vector2(100, 100), quad.BottomRight, new Vector2Comparer());
    }

    [Fact]
    public void A_second_hit_tester_warns_and_stays_empty()
    {
        using var log = new LogCapture();
        // The first raycaster stays the Instance and new targets register there, so the second
        // one's count remains 0.
        var second = _rig.Host.Scene.CreateObject("Another").AddComponent<SpriteRaycaster>();
        var target = _rig.Target("b", Building("b"), Priority.Pins, Vector2.Zero);
        Assert.True(log.Has(LogLevel.Warning, "more than one SpriteRaycaster in scene"));
        Assert.Same(_rig.Raycaster, SpriteRaycaster.Instance);
        Assert.Equal((1, 0), (_rig.Raycaster.TargetCount, second.TargetCount));
        // The target must also leave the list once it is destroyed, which is checked after a frame
        // has run.
        target.Owner.Destroy();
        _rig.Host.RunFrames(1);
        Assert.Equal(0, _rig.Raycaster.TargetCount);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;

        /// <summary>
        /// Two vectors that count as equal may differ slightly, so they can share a hash only if it
        /// is the same for every vector.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    /// <summary>The park input's own raycaster: takes every point that nothing else took.</summary>
    private sealed class CatchAll : Component, IPointerRaycaster
    {
        public int RaycastPriority { get; set; }

        public bool IsUserInterface => false;

        public void Raycast(Vector2 screen, List<RaycastHit> hits) => hits.Add(new RaycastHit(Owner, this, 0));
    }
}

/// <summary>The hit tester's steady taps counted in bytes: run apart from the parallel tests, whose shared caches would grow into the count.</summary>
[Collection(AllocationCountCollection.Name)]
public sealed class HitTestingAllocationTests : IDisposable
{
    private static readonly Color Opaque = new(200, 60, 60);
    private readonly ParkRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_tap_over_5000_targets_allocates_nothing_once_warm()
    {
        // The width is even, so the pattern makes whole columns: even ones transparent, odd ones
        // opaque. Taps therefore meet both kinds of pixel and often have to look at further
        // targets.
        var sheet = new Texture(64, 64, Enumerable.Range(0, 64 * 64).Select(i => i % 2 == 0 ? Color.Transparent : Opaque).ToArray(), "sheet");
        // All targets share one sheet, so the readable copy need not change between taps. They
        // overlap heavily: each is 0.8 units wide, but the next stands only 0.12 further on.
        for (var i = 0; i < 5000; i++)
            _rig.Target("o" + i, new Sprite(sheet, new Rect(i % 8 * 8, 0, 8, 8), pixelsPerUnit: 10f), i % 3 == 0 ? Priority.SmallObjects : Priority.Objects,
                new Vector2(i % 100 * 0.12f - 6, i / 100 * 0.07f - 3.5f), order: i);
        _rig.Host.RunFrames(1);
        var points = Enumerable.Range(0, 20).Select(i => new Vector2(60 + 55 * i, 40 + 30 * i)).ToArray();
        // The same points are tapped once before counting, so that the readable copy and any
        // growing lists are paid for here.
        foreach (var point in points) _rig.Raycaster.FindTarget(point);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var hits = 0;
        foreach (var point in points) hits += _rig.Raycaster.FindTarget(point) != null ? 1 : 0;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // At least one tap must hit, or the zero above would say nothing about the pixel test.
        Assert.InRange(hits, 1, 20);
    }
}
