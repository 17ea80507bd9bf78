/*
 * Measures the bytes allocated by the theoretical and the actual space check of an enclosure
 * holding 40 other animals, and requires zero for both after a first call.
 */
using Corvane.Core.Game;
using Corvane.Halvic.Modules.Animals;
using Mossgrove.Game.Tests.Placement;

namespace Mossgrove.Game.Tests.Animals;

[Collection(AllocationCountCollection.Name)]
public sealed class EnclosureAllocationTests
{
    [Fact]
    public void Both_fits_allocate_nothing_once_warm()
    {
        var park = new PlacementPark();
        var enclosure = park.Enclosure(0, 0, 20, 20);
        var container = enclosure.GetModule<EnclosureContainerModule>()!;
        for (int i = 0; i < 40; i++)
            park.Animal(1 + i % 18, 1 + i / 18, enclosure, space: 1, roommates: 100, id: 100 + i);
        var animal = park.Animal(10, 10, enclosure, space: 1, roommates: 100);
        // The footprint covers two cells, so the checks have to fit a shape and not just a single
        // cell.
        animal.Spatial!.Reset(10, 10, new CellSet(0, 0, 1, 2));
        // These first calls take the one-time allocations, such as buffers created on first use,
        // out of the measurement.
        container.HasActualSpaceFor(animal);
        container.HasTheoreticalSpaceFor(animal);

        long before = GC.GetAllocatedBytesForCurrentThread();
        bool theoretical = container.HasTheoreticalSpaceFor(animal);
        long afterTheory = GC.GetAllocatedBytesForCurrentThread();
        bool actual = container.HasActualSpaceFor(animal);
        long afterActual = GC.GetAllocatedBytesForCurrentThread();

        Assert.True(theoretical && actual);
        Assert.Equal((0L, 0L), (afterTheory - before, afterActual - afterTheory));
    }
}
