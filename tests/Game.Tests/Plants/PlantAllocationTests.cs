/*
 * Measures the bytes the current thread allocates around plant ticks and field searches, after
 * unmeasured warm-up runs have put up pins and grown buffers. The constructor takes a run scope of
 * its own before it builds the rig, and the search test draws its PlantFieldSearch from that
 * scope.
 */
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Plants;

namespace Mossgrove.Game.Tests.Plants;

/// <summary>The plants' per-tick work and the field search on a large park allocate nothing once warm.</summary>
[Collection(AllocationCountCollection.Name)]
public sealed class PlantAllocationTests
{
    private readonly PlantRig _rig;

    public PlantAllocationTests()
    {
        // The field search keeps its buffers in the run: this test's own.
        RunScope.Own();
        _rig = new PlantRig();
    }

    [Fact]
    public void The_tick_of_two_thousand_plants_allocates_nothing_once_their_pins_are_up()
    {
        var plants = new List<PlantDataProvider>();
        // The remainders mix trees with crops, grown with growing and thirsty with watered plants.
        // Ids start at 1 because a plant with id 0 gets no harvest pin.
        for (int i = 0; i < 2_000; i++)
            plants.Add(_rig.Plant(i % 3 == 0 ? PlantRig.Apple() : PlantRig.Wheat(), i + 1, i % 100 * 2, i / 100 * 2, secondsLeft: i % 2 == 0 ? 0 : 600, waterIn: i % 5 == 0 ? 0 : 300));
        for (int tick = 0; tick < 6; tick++)
            foreach (var plant in plants) plant.UpdateSimulation();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int tick = 0; tick < 20; tick++)
            foreach (var plant in plants) plant.UpdateSimulation();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_field_of_four_hundred_is_found_row_by_row_without_allocating_once_warm()
    {
        PlantDataProvider? start = null;
        // Planted in a scrambled order, so the reach order is not the row order.
        for (int i = 0; i < 400; i++)
        {
            // 7 and 400 share no factor, so k takes each value from 0 to 399 once. The start, k =
            // 210, stands in column 10 of row 10, at cell (30, 30).
            int k = i * 7 % 400;
            var plant = _rig.Plant(PlantRig.Wheat(), k + 1, 10 + k % 20 * 2, 10 + k / 20 * 2, secondsLeft: 60);
            if (k == 210) start = plant;
        }
        var search = RunScope.Current.Get<PlantFieldSearch>();
        var field = new List<PlantDataProvider>(400);
        search.Find(start!, _rig.Store, field);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The list still holds the first result here, so the check against ids 1 to 400 also shows
        // that Find replaces its content instead of adding to it.
        search.Find(start!, _rig.Store, field);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(Enumerable.Range(1, 400), field.Select(p => p.Id));
        Assert.Equal(field.Select(p => p.Id), PlantNetwork.CalcFieldNetwork(start!, _rig.Store).Select(p => p.Id));
    }
}
