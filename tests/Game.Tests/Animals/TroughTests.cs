using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Mossgrove.Game.Tests.Placement;

namespace Mossgrove.Game.Tests.Animals;

public sealed class TroughTests
{
    [Fact]
    public void A_filled_trough_shows_its_need_pin_only_while_an_animal_needs_it_and_a_tap_serves_all_of_them()
    {
        var (park, enclosure, trough) = Rig(charged: true);
        var hungry = park.Animal(2, 2, enclosure, id: 31).GetModule<AnimalDataProvider>()!;
        var full = park.Animal(3, 3, enclosure, id: 32).GetModule<AnimalDataProvider>()!;
        var alsoHungry = park.Animal(4, 4, enclosure, id: 33).GetModule<AnimalDataProvider>()!;
        (hungry.Data.current_food, full.Data.current_food, alsoHungry.Data.current_food) = (0, 100, 20);
        var pins = trough.Owner!.GetModule<PinModule>()!;
        var sent = new List<Dictionary<string, object?>>();
        park.Batches.LazyBatch.ExecutionDelegate = (_, actions) => sent.AddRange(actions);

        trough.UpdateSimulation();
        Assert.True(pins.IsShown("feed"));
        Assert.False(pins.IsShown("refill"));
        // Looking over the animals again for a pin already up makes nothing new.
        Assert.Equal(0, AllocationCount.LeastOf(trough.UpdateSimulation));

        trough.CommitPinAction("feed");
        park.Batches.LazyBatch.Execute();

        Assert.False(pins.IsShown("feed"));
        Assert.Equal([100f, 100f, 100f], new[] { hungry, full, alsoHungry }.Select(a => a.Data.current_food));
        var instances = (List<Dictionary<string, object?>>)sent.Single()["instances"]!;
        Assert.Equal([31, 33], instances.Select(i => (int)i["id"]!));
        Assert.All(instances, i => Assert.Equal(41, i["enclosure_object_id"]));
        trough.UpdateSimulation();
        Assert.Empty(pins.VisiblePins);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trough_run_out_asks_for_a_refill_only_with_animals_inside_and_still_shows_its_zero_countdown(bool withAnimal)
    {
        var (park, enclosure, trough) = Rig(charged: false, left: 0);
        if (withAnimal)
            park.Animal(2, 2, enclosure);
        var pins = trough.Owner!.GetModule<PinModule>()!;

        trough.UpdateSimulation();

        Assert.Equal(withAnimal, pins.IsShown("refill"));
        Assert.Equal(withAnimal, trough.CanActivate);
        Assert.StartsWith("tt_game_enclosure_object" + Environment.NewLine, trough.GetInfo(), StringComparison.Ordinal);
        trough.Data.charged_until_delta = null;
        Assert.StartsWith(withAnimal ? "tt_game_enclosure_object_empty" : "tt_context_menu_encobject_no_recharge_needed_no_animals", trough.GetInfo(), StringComparison.Ordinal);
    }

    [Fact]
    public void An_object_is_never_removed_on_its_own_and_its_kind_reads_from_its_type_text()
    {
        var (_, _, trough) = Rig(charged: true);
        Assert.Equal("cancel_result_scrollingmessage_cant_be_removed_explicitly", trough.GetCancelResult().ReasonDisplay);
        Assert.True(trough.Kind == EnclosureObjectType.FEEDING);
        Assert.True(trough.Kind == "food");
        Assert.Throws<InvalidCastException>(() => (EnclosureObjectType)"pool");
    }

    [Fact]
    public void A_card_fill_is_sent_for_the_object()
    {
        var (park, _, trough) = Rig(charged: false);
        trough.ChargeByCard(7001);
        var action = park.Sent.Single().Single();
        Assert.Equal(("fillEnclosureObject", 7001, 41), ((string)action["action"]!, (int)action["card_id"]!, (int)action["enclosure_object_id"]!));
    }

    private static (PlacementPark Park, GameEntity Enclosure, EnclosureObjectDataProvider Trough) Rig(bool charged, int? left = null)
    {
        var park = new PlacementPark();
        park.Container.RegisterInstance<IGameConstants>(null, new TableConstants(new Dictionary<string, float>(StringComparer.Ordinal) { ["animal_need_threshold"] = 30 }));
        var enclosure = park.Enclosure(0, 0, 8, 8);
        var entity = park.Trough(5, 5, enclosure, type: "food");
        entity.AddModule(new PinModule(park.Bus));
        var trough = entity.GetModule<EnclosureObjectDataProvider>()!;
        trough.Data.charged_until_delta = charged ? new DeltaTime(600) : left is { } seconds ? new DeltaTime(seconds) : null;
        return (park, enclosure, trough);
    }
}
