/*
 * Checks that enclosures set up their contents either in steps of a given size or in one pass, in
 * store order both ways. The store is built with a plain object in front of each enclosure, so
 * entities without the module have to be skipped. Each enclosure's module appends its number to
 * one shared list, which the tests read between steps and at the end.
 */
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Enclosures;

namespace Mossgrove.Game.Tests.Park;

public sealed class EnclosureContentsLoadingTests
{
    [Theory]
    [InlineData(0, 8, "")]
    [InlineData(5, 8, "5")]
    [InlineData(8, 8, "8")]
    [InlineData(20, 8, "8|16|20")]
    [InlineData(17, 8, "8|16|17")]
    public void Enclosures_settle_a_step_at_a_time_in_store_order_with_no_wait_after_the_last(int enclosures, int perStep, string settledAfterEachStep)
    {
        var (store, settled) = Park(enclosures);
        var steps = EnclosureContentsLoading.InitializeInSteps(store, ParkObjectSpawner.Layer, perStep);

        var counts = new List<int>();
        while (steps.MoveNext())
        {
            Assert.Null(steps.Current);
            counts.Add(settled.Count);
        }
        // The last step settles its enclosures and ends the enumerator, so MoveNext returns false
        // and the loop body misses that count. With 20 enclosures and 8 per step the loop records
        // 8 and 16, and this line adds 20. With 8 of 8 the loop body never runs; a pause after the
        // last step would give "8|8".
        if (enclosures > 0) counts.Add(settled.Count);

        Assert.Equal(settledAfterEachStep, string.Join("|", counts));
        Assert.Equal(Enumerable.Range(0, enclosures), settled);
    }

    [Fact]
    public void Settling_all_at_once_settles_every_enclosure_once()
    {
        var (store, settled) = Park(30);

        EnclosureContentsLoading.InitializeAll(store, ParkObjectSpawner.Layer);

        Assert.Equal(Enumerable.Range(0, 30), settled);
    }

    /// <summary>A store of enclosures between plain objects, each noting its number when it settles.</summary>
    private static (EntityManager, List<int>) Park(int enclosures)
    {
        var store = new EntityManager(new MessageBus());
        var settled = new List<int>();
        var entities = new List<GameEntity>();
        for (int i = 0; i < enclosures; i++)
        {
            entities.Add(Placed());
            var enclosure = Placed();
            enclosure.AddModule(new Settling(i, settled));
            entities.Add(enclosure);
        }
        store.AddEntities(entities, ParkObjectSpawner.Layer);
        return (store, settled);
    }

    private static GameEntity Placed() => new Corvane.Halvic.Services.GameEntityFactory().CreateEntity("object");

    private sealed class Settling(int number, List<int> settled) : IInitializesContainedEntities
    {
        public void InitializeContainedEntities() => settled.Add(number);
    }
}
