/*
 * Guards the cost of moving the path cursor: no managed allocation while it stays within one
 * block, and a single rebuilt ground chunk when it moves to the next. Both tests start a path
 * placement on a DrawnPlacementRig and feed it cells directly, the second with a real ground
 * attached to the same bus.
 */
using Assets.Scripts.ViewModels;
using Corvane.Core.Game;
using static Mossgrove.Game.Tests.Placement.DrawnPlacementRig;

namespace Mossgrove.Game.Tests.Placement;

[Collection(AllocationCountCollection.Name)]
public sealed class DrawingAllocationTests : IDisposable
{
    private readonly DrawnPlacementRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_drag_within_the_cursor_block_allocates_nothing()
    {
        _rig.Inputs.StartInputMode(new PathPlacementInputMode(Card(GravelCard, "path_gravel"), null));
        Cell[] cells = [C(30, 30), C(31, 30), C(31, 31), C(30, 31)];
        // Two rounds over the four cells warm everything up, so first-use allocations fall before
        // the measurement.
        for (int i = 0; i < 8; i++)
            _rig.Inputs.InjectCurrentCell(cells[i % 4]);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 300; frame++)
            _rig.Inputs.InjectCurrentCell(cells[frame % 4]);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public sealed class DrawingGroundChunkTests
{
    [Fact]
    public void Moving_the_cursor_one_block_on_rebuilds_only_the_chunk_both_blocks_lie_in()
    {
        using var ground = new Mossgrove.Game.Tests.Render.Ground.GroundRig();
        ground.AddTexture("grounds.ground_path_gravel");
        // The rig must use the ground's bus, or the ground would not hear of path changes.
        using var rig = new DrawnPlacementRig(bus: ground.Bus);
        ground.Spawn();
        rig.Inputs.StartInputMode(new PathPlacementInputMode(Card(GravelCard, "path_gravel"), null));
        rig.Inputs.InjectCurrentCell(C(30, 30));
        ground.LayGround();
        int before = ground.Ground.RebuiltChunkCount;

        rig.Inputs.InjectCurrentCell(C(32, 30));
        ground.Ground.TimedUpdate(0);

        Assert.Equal(before + 1, ground.Ground.RebuiltChunkCount);
        // Cell (33, 31) is the far corner of the 2 by 2 block at (32, 30).
        Assert.Equal(ground.Ground.GetMaterialEntry("grounds.ground_path_gravel")!.internalId, ground.Ground.GetGroundIdAt(33, 31, -1));
    }
}
