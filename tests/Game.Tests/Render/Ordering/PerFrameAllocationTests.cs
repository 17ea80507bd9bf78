/*
 * Checks that the per-frame work on visuals (stepping the camera, culling and ordering) allocates
 * no managed memory once it has settled. Each test builds its visuals in the scene of the shared
 * rig, runs warm-up frames, reads the thread's allocation counter, runs 300 more frames and
 * expects the counter not to have moved. The counter only grows, so all set-up has to come before
 * the first reading. Visual and Bind turn entities into bindings that the cullings accept.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Game.Tests.Input;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Game.Tests.Render.Ordering;

/// <summary>
/// xUnit runs the tests of one collection one after another; VisualBindingTests, which also reads
/// the allocation counter, belongs to the same one.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class PerFrameAllocationTests : IDisposable
{
    private readonly ParkCameraRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Camera_steps_culling_and_ordering_allocate_nothing_over_300_frames()
    {
        _rig.Park.Park = ParkCameraRig.ParkRecord(0, 0, 40, 40);
        _rig.CentreOn(20, -20);
        var visuals = new VisualGameEntityBinding[200];
        // No two visuals share a cell: the same column comes back after 40 visuals, by then 8 rows
        // on. Visual 41 stands at (1, 8).
        for (var i = 0; i < visuals.Length; i++) visuals[i] = Visual(i % 40, i / 5);
        var culling = new BindingCulling { ScreenBounds = VisualCulling.ScreenBounds(new Vector2(1280, 720)) };
        var onScreen = new List<IVisualPart>(1024);
        var pass = new VisualOrderingPass();

        // Called directly and not through a delegate, so its captured variables need no heap
        // object per call and the harness adds nothing to the count.
        void Frame()
        {
            _rig.Park.BeginScroll(ParkCameraRig.ScreenCentre);
            _rig.Park.DragTo(ParkCameraRig.ScreenCentre); // scrolls in place: visuals at the edge would switch on and off
            _rig.Park.Step(1 / 60f);
            _rig.Park.EndScroll();
            _rig.Park.Step(1 / 60f);
            culling.Cull(visuals, _rig.Camera.View, onScreen);
            if (!pass.Running) pass.Begin(onScreen);
            else pass.Resume();
        }

        // One-time costs, such as lists growing to their working size, fall into these frames and
        // stay out of the count.
        for (var i = 0; i < 50; i++) Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) Frame();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_indexed_cull_allocates_nothing_while_the_view_pans_and_figures_walk()
    {
        var visuals = new VisualGameEntityBinding[400];
        var walkers = new SimpleSpatialModule[100];
        for (var i = 0; i < visuals.Length; i++)
        {
            if (i < walkers.Length)
            {
                var entity = new GameEntity();
                walkers[i] = new SimpleSpatialModule(entity);
                walkers[i].Init(i % 40 + 0.5f, i / 3 + 0.5f, new CellSet());
                entity.Spatial = walkers[i];
                visuals[i] = Bind(entity);
            }
            else visuals[i] = Visual(i % 40, i / 10);
        }
        var culling = new BlockIndexedCulling { ScreenBounds = VisualCulling.ScreenBounds(new Vector2(1280, 720)) };
        var onScreen = new List<IVisualPart>(1024);
        var frame = 0;

        void Frame()
        {
            frame++;
            // Back and forth across cells and blocks, the figures stepping over cell borders.
            _rig.CentreOn(20 + 6 * MathF.Sin(frame * 0.05f), -20 + 6 * MathF.Cos(frame * 0.03f));
            // Twenty frames at 0.3 and twenty at -0.3 carry a figure six cells along x and back
            // again.
            foreach (var walker in walkers) walker.Move(frame % 40 < 20 ? 0.3f : -0.3f, 0.1f * MathF.Sin(frame));
            culling.Cull(visuals, _rig.Camera.View, onScreen);
        }

        // 200 frames hold five full walking cycles of 40 frames and more than one swing of the
        // sine in the pan, about 126 frames long.
        for (var i = 0; i < 200; i++) Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) Frame();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Figures_walking_into_full_blocks_they_have_never_been_in_allocate_nothing()
    {
        // One building per cell fills every 4 x 4 block; the figures pace at first, then march across the filled blocks.
        var statics = new List<VisualGameEntityBinding>();
        for (var y = 0; y < 40; y++)
            for (var x = 0; x < 40; x++) statics.Add(Visual(x, y));
        var walkers = new SimpleSpatialModule[24];
        for (var i = 0; i < walkers.Length; i++)
        {
            var entity = new GameEntity();
            walkers[i] = new SimpleSpatialModule(entity);
            // All 24 figures start in the first 4 x 4 block; from the 17th on they share cells,
            // figure 16 standing at (0.5, 0.5) like figure 0.
            walkers[i].Init(0.5f + i % 4, 0.5f + i / 4 % 4, new CellSet());
            entity.Spatial = walkers[i];
            statics.Add(Bind(entity));
        }
        var visuals = statics.ToArray();
        var culling = new BlockIndexedCulling { ScreenBounds = VisualCulling.ScreenBounds(new Vector2(1280, 720)) };
        // More than the 1,624 visuals, so the list itself never has to grow.
        var onScreen = new List<IVisualPart>(4096);
        _rig.CentreOn(20, -20);

        for (var frame = 0; frame < 100; frame++)
        {
            // Pacing between 0.5 and 0.7 within a cell keeps the figures in their first block, so
            // the blocks further on are still new to them when the count starts.
            foreach (var walker in walkers) walker.Move(frame % 2 == 0 ? 0.2f : -0.2f, 0);
            culling.Cull(visuals, _rig.Camera.View, onScreen);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 300; frame++)
        {
            // 300 steps of 0.1 take each figure about 30 cells along the diagonal, still inside
            // the 40 x 40 filled cells.
            foreach (var walker in walkers) walker.Move(0.1f, 0.1f);
            culling.Cull(visuals, _rig.Camera.View, onScreen);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private VisualGameEntityBinding Visual(int x, int y)
    {
        var entity = new GameEntity();
        var spatial = new SpatialModule(entity);
        spatial.Init(x, y, new CellSet(0, 0, 1, 1));
        entity.Spatial = spatial;
        return Bind(entity);
    }

    private VisualGameEntityBinding Bind(GameEntity entity)
    {
        var root = _rig.Host.Scene.CreateObject("visual");
        root.AddComponent(new SpriteRenderer { Sprite = RenderFixtures.Sprite("s") });
        var binding = root.AddComponent<VisualGameEntityBinding>();
        binding.Entity = entity;
        // With no separate part component on the object, this makes the binding its own only part,
        // so each visual counts once.
        binding.RenewVisualParts();
        return binding;
    }
}
