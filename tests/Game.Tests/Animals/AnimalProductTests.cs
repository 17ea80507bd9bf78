/*
 * Checks the two halves of collecting an animal's product: the click, which queues a server action
 * when the warehouse has room, and the server's answer, which raises the statistics. Each test
 * builds its own park and a cow through the Animal helper, with a product manager that answers
 * whether there is room. The first test plays the click and then runs the lazy batch; the second
 * skips both and hands the answer straight to ActionDone.
 */
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Placement;

namespace Mossgrove.Game.Tests.Animals;

public sealed class AnimalProductTests
{
    [Theory]
    [InlineData(true, 1, 6)]
    [InlineData(false, 0, 0)]
    public void A_ready_product_is_collected_only_with_warehouse_room(bool room, int sent, int shownXp)
    {
        var park = new PlacementPark();
        var products = new RoomProducts(room);
        var animal = Animal(park, products);
        var effects = park.Published<ShowEffectMessage>();
        var actions = new List<Dictionary<string, object?>>();
        // The queued actions can be read only when the batch runs, so the delegate has to be in
        // place before Execute.
        park.Batches.LazyBatch.ExecutionDelegate = (_, batch) => actions.AddRange(batch);

        animal.CommitPinAction("fetch_wares");
        park.Batches.LazyBatch.Execute();

        // Room is asked for once, for the template's product_quantity of 2, whether or not there
        // is any.
        Assert.Equal([2], products.Asked);
        Assert.Equal(sent, actions.Count(a => Equals(a["action"], "handleAnimalProducts") && Equals(a["id"], 31)));
        Assert.Equal(shownXp, effects.Where(e => e.Effect == EffectType.XpGainEffect).Sum(e => e.Amount));
        // The next product seems far away until the answer; without room the product stays ready.
        Assert.Equal(room, animal.Data.product_completion_delta!.GetRemainingSeconds() > 900);
    }

    [Fact]
    public void The_answer_counts_one_collection()
    {
        var park = new PlacementPark();
        var statistics = new Mossgrove.Game.Tests.Buildings.CountingStats();
        park.Container.RegisterInstance<IStatistics>(null, statistics);
        var animal = Animal(park, new RoomProducts(true));

        animal.ActionDone(new ExecutionBatchResult { action = "handleAnimalProducts", success = true });

        Assert.Equal(1, statistics.Get("productions_collected"));
    }

    /// <summary>
    /// A product_completion_delta of 0 makes the product ready from the start. The record's id 31
    /// is what the sent action must carry, not the template's id 1.
    /// </summary>
    private static AnimalDataProvider Animal(PlacementPark park, IProductManager products)
    {
        var entity = park.Entity(2, 2, 1, 1);
        var animal = new AnimalDataProvider(entity, new VOAnimalsTemplate
        {
            id = 1, animal_id = 1, game_object_type = "ani_cow", product_id = 70, product_quantity = 2, required_space = 1, max_roommates = 10, allowed_enclosure_types = 1,
        }, new VOAnimal { id = 31, current_food = 50, current_care = 50, product_completion_delta = new DeltaTime(0) }, park.Batches) { Products = products };
        entity.AddModule(animal);
        park.Add(entity, Corvane.Core.Game.Entities.GameEntityState.Default);
        return animal;
    }
}
