/*
 * Measures the bytes allocated on the current thread while whole frames run over a park of 800
 * benches, first with a still camera and then with a panning one. Both totals must be exactly
 * zero.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Halvic.Input;
using Corvane.Halvic.Render.Objects;

namespace Mossgrove.Game.Tests.Render.Objects;

[Collection(AllocationCountCollection.Name)]
public sealed class ObjectFrameAllocationTests : IDisposable
{
    private readonly ObjectsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Frames_of_the_object_renderer_allocate_nothing_while_still_and_while_panning_across_cells()
    {
        _rig.Download(ObjectsRig.Node("deco_bench",
            [ObjectsRig.Component("VisualObjectRootComponent"), ObjectsRig.Component("VisualGameEntityBinding")],
            ObjectsRig.Node("base", [ObjectsRig.Component("SpriteRenderer"), ObjectsRig.Component("SetAnimator")])));
        for (var x = 0; x < 40; x++)
            for (var y = 0; y < 40; y += 2)
                _rig.Add(ObjectsRig.Entity("deco_bench", x, y));
        _rig.LookAt(20, 20);
        var step = 0;
        var viewed = new ParkCamera(_rig.Camera);
        void Frame(bool pan)
        {
            if (pan)
            {
                // The direction changes every 40 panned frames, so the camera travels 40 * 0.15 =
                // 6 units along x and z and then back. It stays over the benches while parts keep
                // entering and leaving the screen.
                var direction = step++ / 40 % 2 == 0 ? 1f : -1f;
                _rig.Camera.Owner.Position += new Vector3(0.15f * direction, 0, 0.15f * direction);
                _rig.ViewCell = viewed.GetCurrentWorldViewCell();
            }
            _rig.Host.RunFrame();
        }

        // Warms up with panning before the first reading, so that one-time costs such as JIT
        // compilation and growing buffers are not counted.
        for (var i = 0; i < 200; i++) Frame(pan: true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) Frame(pan: false);
        var still = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) Frame(pan: true);
        var panning = GC.GetAllocatedBytesForCurrentThread() - before;

        // Panning lets the parts coming onto the screen into the standing order and takes out those leaving it.
        Assert.True(_rig.Renderer.Schedule.Follows > 10, $"{_rig.Renderer.Schedule.Follows} follows");
        // Compared after both readings, so that what the assertions allocate is not measured.
        Assert.Equal((0L, 0L), (still, panning));
    }
}
