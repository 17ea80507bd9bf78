/*
 * Checks the animal's simulation step, its happiness levels, the keeper's work on it, and what it
 * sends to the server. Make builds a park with the shared Constants and one animal outside any
 * enclosure; State builds the simulation answer whose need modifier drives AdvanceSimulation.
 * Tests then compare the animal's record, the messages published on the park and the actions sent.
 * Make and State also serve AnimalMoodAllocationTests, so their defaults matter beyond this class.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Placement;

namespace Mossgrove.Game.Tests.Animals;

public sealed class AnimalDataProviderTests
{
    /// <summary>
    /// Splits happiness into five levels, each 20 wide, with decay factors 1, 1, 2, 2, 3. The
    /// expected numbers of the tests below are worked out from this table, so changing an entry
    /// means recalculating them.
    /// </summary>
    private static readonly Dictionary<string, float> Constants = new(StringComparer.Ordinal)
    {
        ["animal_happiness_maximum_level_1"] = 20,
        ["animal_happiness_maximum_level_2"] = 40,
        ["animal_happiness_maximum_level_3"] = 60,
        ["animal_happiness_maximum_level_4"] = 80,
        ["animal_happiness_maximum_level_5"] = 100,
        ["animal_happiness_decay_factor_level_1"] = 1,
        ["animal_happiness_decay_factor_level_2"] = 1,
        ["animal_happiness_decay_factor_level_3"] = 2,
        ["animal_happiness_decay_factor_level_4"] = 2,
        ["animal_happiness_decay_factor_level_5"] = 3,
        ["animal_need_threshold"] = 30,
    };

    /// <summary>
    /// The comparison is strict: 19.9 is under 20 and gives level 1, while 20 is no longer under it
    /// and gives level 2. At 100 and 150 no threshold lies above, and the level stays at 5 instead
    /// of running past the table.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(19.9f, 1)]
    [InlineData(20f, 2)]
    [InlineData(99.9f, 5)]
    [InlineData(100f, 5)]
    [InlineData(150f, 5)]
    public void The_happiness_level_is_the_first_threshold_above_the_happiness(float happiness, int level)
    {
        var (animal, _) = Make(happiness: happiness);
        Assert.Equal(level, animal.GetHappinessLevel());
    }

    /// <summary>
    /// The first row would end at 3 − 2 × 2 = −1 and must stop at 0; the second ends at 50 − 2 ×
    /// 0.5 = 49.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 2f, 0f)]
    [InlineData(50f, 2f, 0.5f, 49f)]
    public void Food_falls_by_need_times_modifier_and_never_below_zero(float food, float need, float modifier, float expected)
    {
        var (animal, park) = Make(food: food, needFood: need);
        animal.AdvanceSimulation(State(modifier));
        Assert.Equal(expected, animal.Data.current_food, 3);
        Assert.True(animal.Data.current_care >= 0);
    }

    /// <summary>
    /// The fall is fixed at 2 in the assertion, so a new row must start in level 3 or 4. Had the
    /// first row used the factor of the level it lands in, it would fall by 1 only. The context
    /// menu is refreshed once either way.
    /// </summary>
    [Theory]
    [InlineData(41f, 1, 1)] // level 3, decay 1 × factor 2 = 2: 41 → 39, level 2
    [InlineData(55f, 0, 1)] // 55 → 53, still level 3
    public void Happiness_falls_at_the_factor_of_the_level_before_and_only_a_new_level_is_announced(float happiness, int moods, int refreshes)
    {
        var (animal, park) = Make(happiness: happiness);
        var changed = park.Published<MoodChanged>();
        var refreshed = park.Published<RefreshContextMenuMessage>();

        animal.AdvanceSimulation(State(1));

        Assert.Equal(happiness - 2, animal.Data.current_happiness, 3);
        Assert.Equal(moods, changed.Count);
        Assert.Equal(refreshes, refreshed.Count);
        if (moods == 1)
            Assert.Equal((3, 2), (changed[0].oldHappinessLevel, changed[0].newHappinessLevel));
    }

    /// <summary>
    /// Covers levels 1, 2, 4 and 5; level 3 is covered by the theory above. With a template decay
    /// of 1 the fall equals the factor, for example 99 → 96 in level 5.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(30f, 1f)]
    [InlineData(70f, 2f)]
    [InlineData(99f, 3f)]
    public void Every_happiness_level_falls_by_its_own_decay_factor(float happiness, float factor)
    {
        var (animal, _) = Make(happiness: happiness);

        animal.AdvanceSimulation(State(1));

        Assert.Equal(happiness - factor, animal.Data.current_happiness, 3);
    }

    /// <summary>
    /// The first step runs before counting, so one-time costs are not measured. Three steps of 2
    /// lead from 59 over 57 and 55 to 53, all in level 3; a start near 40 would cross a level and
    /// add a mood change to the measurement.
    /// </summary>
    [Fact]
    public void A_minutes_step_that_keeps_the_mood_allocates_nothing()
    {
        var (animal, _) = Make(happiness: 59);
        var state = State(1);
        animal.AdvanceSimulation(state);

        long before = GC.GetAllocatedBytesForCurrentThread();
        animal.AdvanceSimulation(state);
        animal.AdvanceSimulation(state);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(53, animal.Data.current_happiness, 3);
    }

    /// <summary>
    /// The cut is by length and not by separator, so "animal_cow_baby" keeps its trailing
    /// underscore. An adult's type is left whole.
    /// </summary>
    [Theory]
    [InlineData("animal_cow", false, "animal_cow")]
    [InlineData("animal_cow_baby", true, "animal_cow_")]
    [InlineData("animal_cowbaby", true, "animal_cow")]
    public void A_babys_species_type_drops_exactly_four_characters(string type, bool baby, string expected)
    {
        var (animal, _) = Make(type: type, baby: baby);
        Assert.Equal(expected, animal.SpeciesType);
    }

    /// <summary>
    /// The enclosure key has to be sent with a null value, not left out, for both creation and
    /// update. The record has no gender of its own here, so the "male" sent comes from the
    /// provisional one.
    /// </summary>
    [Fact]
    public void An_animal_without_an_enclosure_sends_a_null_enclosure_and_its_provisional_gender()
    {
        var (animal, park) = Make();
        animal.SetTempGender(AnimalGender.MALE);
        animal.CommitEntityCreation(null);
        park.Batches.ImmediateBatch.Reset();
        animal.CommitUpdate(null);
        park.Batches.ImmediateBatch.Reset();

        var actions = park.Sent.SelectMany(a => a).ToList();
        Assert.Equal("male", actions[0]["gender"]);
        Assert.True(actions[0].ContainsKey("enclosure_id"));
        Assert.Null(actions[0]["enclosure_id"]);
        Assert.Null(actions[1]["enclosure_id"]);
    }

    /// <summary>
    /// Clearing EnclosureEntity must undo both sides of the link: the id in the animal's record and
    /// the animal's entry in the enclosure's container.
    /// </summary>
    [Fact]
    public void An_animal_in_an_enclosure_sends_the_enclosures_server_id()
    {
        var park = new PlacementPark();
        Register(park);
        var enclosure = park.Enclosure(0, 0, 6, 6, id: 77);
        var entity = park.Animal(2, 2, enclosure);
        var animal = entity.GetModule<AnimalDataProvider>()!;

        animal.CommitUpdate(null);

        Assert.Equal(77, park.Sent.SelectMany(a => a).Single()["enclosure_id"]);
        Assert.Equal(77, animal.Data.enclosure_instance_id);
        animal.EnclosureEntity = null;
        Assert.Null(animal.Data.enclosure_instance_id);
        Assert.Empty(enclosure.GetModule<EnclosureContainerModule>()!.ContainedUnits);
    }

    /// <summary>
    /// Work adds up over visits: 40 and 80 are short of 100, and the third visit reaches 120 and
    /// fills the need. Both needs start at 0, so the order is decided by the provider, and care
    /// must start its own count of three visits after food is done.
    /// </summary>
    [Fact]
    public void A_keeper_of_power_40_feeds_on_the_third_visit_and_food_comes_before_care()
    {
        var (animal, _) = Make(food: 0, care: 0);
        Assert.True(animal.HasJob(JobType.AnimalKeeping));
        Assert.False(animal.HasJob(JobType.Gardening));

        animal.DoJob(JobType.AnimalKeeping, 40);
        animal.DoJob(JobType.AnimalKeeping, 40);
        Assert.Null(animal.LastHandledNeed);
        animal.DoJob(JobType.AnimalKeeping, 40);
        Assert.Equal(AnimalDataProvider.NEED_FOOD, animal.LastHandledNeed);
        Assert.Equal(100, animal.Data.current_food);
        Assert.Equal(0, animal.Data.current_care);

        for (int i = 0; i < 3; i++)
            animal.DoJob(JobType.AnimalKeeping, 40);
        Assert.Equal(AnimalDataProvider.NEED_CARE, animal.LastHandledNeed);
        Assert.False(animal.HasJob(JobType.AnimalKeeping));
    }

    /// <summary>
    /// Food and care at 50 are above the threshold, so empty happiness is the only reason for the
    /// job. Five visits bring 200 power, twice what a need takes, and still no need is recorded as
    /// handled.
    /// </summary>
    [Fact]
    public void Only_empty_happiness_is_a_job_whose_work_changes_nothing()
    {
        var (animal, _) = Make(happiness: 0);
        Assert.True(animal.HasJob(JobType.AnimalKeeping));
        for (int i = 0; i < 5; i++)
            animal.DoJob(JobType.AnimalKeeping, 40);
        Assert.Null(animal.LastHandledNeed);
    }

    /// <summary>
    /// The provisional gender affects the visual state only; GetGender reports the record and stays
    /// null. Once the record says male, the provisional female no longer counts.
    /// </summary>
    [Fact]
    public void Visual_states_and_gender_follow_the_record_before_the_provisional_gender()
    {
        var (animal, _) = Make(baby: true);
        animal.SetTempGender(AnimalGender.FEMALE);
        Assert.True(animal.HasVisualState("baby"));
        Assert.True(animal.HasVisualState("female"));
        Assert.Null(animal.GetGender());
        animal.Data.Gender = AnimalGender.MALE;
        Assert.False(animal.HasVisualState("female"));
        Assert.False(animal.HasVisualState("other"));
    }

    internal static void Register(PlacementPark park) =>
        park.Container.RegisterInstance<IGameConstants>(null, new TableConstants(Constants));

    /// <summary>
    /// Every value defaults to 50, above the need threshold of 30 and in the middle level, so a
    /// test passes only what it is about.
    /// </summary>
    internal static (AnimalDataProvider Animal, PlacementPark Park) Make(float happiness = 50, float food = 50, float care = 50, float needFood = 1,
        string type = "animal_sheep", bool baby = false)
    {
        var park = new PlacementPark();
        Register(park);
        var entity = park.Entity(2, 2, 1, 1);
        var animal = new AnimalDataProvider(entity, new VOAnimalsTemplate
        {
            id = 1, animal_id = 1, game_object_type = type, need_food = needFood, need_care = 1, happiness_decay = 1,
        }, new VOAnimal
        {
            id = 31, current_happiness = happiness, current_food = food, current_care = care, adult_date_delta = baby ? new DeltaTime(600) : null,
        }, park.Batches);
        entity.AddModule(animal);
        park.Add(entity, GameEntityState.Default);
        return (animal, park);
    }

    /// <summary>
    /// The modifier is written in the invariant culture because a decimal comma, as in 0,5, would
    /// break the JSON.
    /// </summary>
    internal static ParkState State(float modifier) => new()
    {
        ParkStateData = Newtonsoft.Json.JsonConvert.DeserializeObject<GetParkSimulationResponse>(
            "{\"happiness\":{\"veryhappy\":0,\"happy\":0,\"neutral\":0,\"sad\":0,\"angry\":0},\"animal_need_modifier\":"
            + modifier.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}")!,
    };
}
