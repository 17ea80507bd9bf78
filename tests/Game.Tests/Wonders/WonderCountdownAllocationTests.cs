/*
 * Measures the bytes allocated when a wonder's countdown starts and stops. The test steers the
 * countdown by setting or clearing the cooldown on the record and calling UpdateSimulation, which
 * notices the change. The very first start is measured by itself, and the repeated cycle
 * afterwards.
 */
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Plants;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Buildings;
using Mossgrove.Game.Tests.Park;

namespace Mossgrove.Game.Tests.Wonders;

/// <summary>A wonder's countdowns, its first one included, begin and end without allocating.</summary>
[Collection(AllocationCountCollection.Name)]
public sealed class WonderCountdownAllocationTests : IDisposable
{
    private readonly PinnedClock _clock = new();

    public void Dispose() => _clock.Dispose();

    [Fact]
    public void A_countdown_ending_and_beginning_again_allocates_nothing()
    {
        var rig = new BuildingRig();
        var entity = rig.Entity(5, 6, 1, 1);
        var template = new VODecorationTemplate { id = 4, card_id = 2004, game_object_type = "ww_beehive", decoration_type = "wonder" };
        // Created once and assigned again each time, because a new DeltaTime inside the measured
        // code would count as an allocation.
        var cooldown = new DeltaTime(60);
        var record = new VODecoration { id = 77, cell_x = 5, cell_y = 6, cooldown_expires_delta = cooldown };
        var data = new DecorationDataProvider(entity, template, record, rig.Batches, rig.Tutorials);
        var wonder = new WonderModule(rig.Bus, data, entity.GetModule<PinModule>()!, rig.Batches);
        entity.AddModule(wonder);
        entity.AddModule(data);
        bool shown = false;
        // Ends the running countdown and starts the next, so each call leaves the wonder as it
        // found it and can be repeated.
        void EndAndBegin()
        {
            record.cooldown_expires_delta = null;
            wonder.UpdateSimulation();
            record.cooldown_expires_delta = cooldown;
            wonder.UpdateSimulation();
            shown = wonder.CountdownShown;
        }
        record.cooldown_expires_delta = null;
        wonder.UpdateSimulation();

        // A first start happens once per wonder and cannot be repeated for a lowest value, so the
        // thread's byte counter is read directly around it.
        long first = GC.GetAllocatedBytesForCurrentThread();
        record.cooldown_expires_delta = cooldown;
        wonder.UpdateSimulation();
        first = GC.GetAllocatedBytesForCurrentThread() - first;
        long allocated = AllocationCount.LeastOf(EndAndBegin);

        Assert.Equal((0L, 0L), (first, allocated));
        Assert.True(shown);
    }
}
