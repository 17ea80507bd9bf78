/*
 * Measures the memory that an enclosure allocates once it has settled, and when a trough's need
 * pin comes and goes. Each test sets up a park, runs its steps once unmeasured so that pins are
 * created and first-use costs are paid, and then has AllocationCount run the same steps again. The
 * pins are checked after the measurement, since code that did nothing would allocate nothing as
 * well.
 */
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Placement;

namespace Mossgrove.Game.Tests.Animals;

/// <summary>
/// An enclosure's steady ticks and simulations (its trough asking whether an animal needs it, the animals' pins
/// already shown, their needs falling at a level that stays) allocate nothing: a large park has thousands of them.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class AnimalTickAllocationTests
{
    [Fact]
    public void Ticks_and_simulations_of_an_enclosure_whose_pins_are_shown_allocate_nothing()
    {
        var park = new PlacementPark();
        AnimalDataProviderTests.Register(park);
        var enclosure = park.Enclosure(0, 0, 8, 8);
        var troughEntity = park.Trough(5, 5, enclosure, type: "food");
        troughEntity.AddModule(new PinModule(park.Bus));
        var trough = troughEntity.GetModule<EnclosureObjectDataProvider>()!;
        // The trough stays charged for 600 seconds, so its charge does not run out during the
        // test.
        trough.Data.charged_until_delta = new DeltaTime(600);
        var animals = new List<AnimalDataProvider>();
        for (int i = 0; i < 3; i++)
        {
            var entity = park.Animal(1 + i, 2, enclosure, id: 31 + i);
            entity.AddModule(new PinModule(park.Bus));
            var animal = entity.GetModule<AnimalDataProvider>()!;
            (animal.Data.current_food, animal.Data.current_care, animal.Data.current_happiness) = (0, 0, 90);
            animals.Add(animal);
        }
        // No need falls in these simulations, so no mood changes and every pin stays as it is.
        var state = new ParkState
        {
            ParkStateData = Newtonsoft.Json.JsonConvert.DeserializeObject<GetParkSimulationResponse>(
                "{\"happiness\":{\"veryhappy\":0,\"happy\":0,\"neutral\":0,\"sad\":0,\"angry\":0},\"animal_need_modifier\":0}")!,
        };
        // One run makes five rounds, each stepping the trough first and then simulating the three
        // animals and updating their pins. State and lists are created outside, so they do not
        // count toward the result.
        void Steps()
        {
            for (int tick = 0; tick < 5; tick++)
            {
                trough.UpdateSimulation();
                foreach (var animal in animals)
                {
                    animal.AdvanceSimulation(state);
                    animal.UpdatePins();
                }
            }
        }
        Steps();

        long allocated = Mossgrove.Game.Tests.AllocationCount.LeastOf(Steps);

        Assert.Equal(0, allocated);
        Assert.True(troughEntity.GetModule<PinModule>()!.IsShown("feed"));
        Assert.All(animals, a => Assert.True(a.Owner!.GetModule<PinModule>()!.IsShown(AnimalDataProvider.PIN_FOOD)));
    }

    /// <summary>
    /// Each trough kind has its own pin: food shows feed and care shows tend_animals. Both needs
    /// are moved together, so one body serves both rows.
    /// </summary>
    [Theory]
    [InlineData("food", "feed")]
    [InlineData("care", "tend_animals")]
    public void A_troughs_need_pin_coming_and_going_allocates_nothing(string kind, string pin)
    {
        var park = new PlacementPark();
        AnimalDataProviderTests.Register(park);
        var enclosure = park.Enclosure(0, 0, 8, 8);
        var troughEntity = park.Trough(5, 5, enclosure, type: kind);
        var pins = new PinModule(park.Bus);
        troughEntity.AddModule(pins);
        var trough = troughEntity.GetModule<EnclosureObjectDataProvider>()!;
        trough.Data.charged_until_delta = new DeltaTime(600);
        var animal = park.Animal(2, 2, enclosure, id: 31).GetModule<AnimalDataProvider>()!;
        bool shownWhenNeeded = false;
        // Dropping the needs to 0 must bring the pin and raising them to 100 must take it away, so
        // each run ends as it began and can be repeated. The flag records the middle of the run,
        // which the final state can no longer show.
        void NeedComesAndGoes()
        {
            (animal.Data.current_food, animal.Data.current_care) = (0, 0);
            trough.UpdateSimulation();
            shownWhenNeeded = pins.IsShown(pin);
            (animal.Data.current_food, animal.Data.current_care) = (100, 100);
            trough.UpdateSimulation();
        }
        NeedComesAndGoes();

        long allocated = Mossgrove.Game.Tests.AllocationCount.LeastOf(NeedComesAndGoes);

        Assert.Equal(0, allocated);
        Assert.True(shownWhenNeeded);
        Assert.False(pins.IsShown(pin));
    }
}
