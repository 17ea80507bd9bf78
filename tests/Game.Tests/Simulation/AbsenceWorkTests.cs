/*
 * Checks what employees get done while the player is away: watering along a plant network, and
 * care and feeding in enclosures. Each test fills a park with fake plants or animals, sets the
 * click rates through Rates, and calls Execute with the networks and the minutes away. Results are
 * read from the fakes, the shared log and the statistics store. Clicks are the budget in both
 * halves, and the order of the log entries shows how they were spent.
 */
using Mossgrove.Game.Tests.Tasks;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Enclosures;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Park;
using Mossgrove.Game.Tests.Paths;

namespace Mossgrove.Game.Tests.Simulation;

/// <summary>
/// Pinning the clock changes state that other tests read as well, so these classes share a
/// collection and do not run side by side.
/// </summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class AbsenceWorkTests : IDisposable
{
    private readonly PinnedClock _clock = new();
    private readonly StatisticsRig _rig = new();
    private readonly Statistics _statistics;
    private readonly FakeEmployees _employees = new();
    private readonly EntityManager _park = new(new Corvane.Core.Messages.MessageBus());

    public AbsenceWorkTests() => _statistics = _rig.Store;

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so the pin lasts for
    /// one test only.
    /// </summary>
    public void Dispose() => _clock.Dispose();

    [Fact]
    public void Minutes_that_water_nothing_set_the_count_once_and_a_watering_announces_its_new_total()
    {
        var plant = Plant(1);
        var announced = new List<float>();
        // The token keeps the subscription until the test ends. The filter is needed because the
        // work also changes other statistics.
        using var token = _rig.Bus.Subscribe<StatisticChangedMessage>(m =>
        {
            if (m.Stat == AbsenceEmployeeWork.WateredStatistic)
                announced.Add(m.NewValue);
        });
        var work = Work();

        // The first empty minute creates the statistic and announces 0; the second changes nothing
        // and stays silent. The same holds after the watering: the total 1 is announced once, and
        // the last call adds no entry.
        work.Execute([], 1, _park);
        work.Execute([], 1, _park);
        Assert.Equal([0f], announced);
        work.Execute([new EmployeeNetworkResponse { PinClicksLeft = 1, PlantId = 1, Network = [1] }], 1, _park);
        work.Execute([], 1, _park);

        Assert.Equal(1, plant.Waterings);
        Assert.Equal([0f, 1f], announced);
        Assert.Equal(1, _statistics.GetStatValue("plants_watered"));
    }

    [Fact]
    public void Three_clicks_over_two_due_plants_water_both_then_the_first_again()
    {
        var first = Plant(1);
        var second = Plant(2);

        // Clicks go round the network in passes: plants 1 and 2 take the first two, and the third
        // goes back to plant 1. Sixty minutes away leave it due for a second watering.
        Work().Execute([new EmployeeNetworkResponse { PinClicksLeft = 3, PlantId = 1, Network = [1, 2] }], 60, _park);

        Assert.Equal(2, first.Waterings);
        Assert.Equal(1, second.Waterings);
        Assert.Equal(3, _statistics.GetStatValue("plants_watered"));
    }

    [Fact]
    public void A_pass_that_waters_nothing_ends_the_network()
    {
        var grown = Plant(1);
        // Without a completion time the plant no longer takes water, and plant 9 is not in the
        // park. No click can then be spent, so the end of a fruitless pass is what stops the loop
        // with five clicks left.
        grown.CompletionTime = null;

        Work().Execute([new EmployeeNetworkResponse { PinClicksLeft = 5, PlantId = 1, Network = [1, 9] }], 60, _park);

        Assert.Equal(0, grown.Waterings);
        Assert.Equal(0, _statistics.GetStatValue("plants_watered"));
    }

    [Fact]
    public void Two_care_turns_and_one_feeding_turn_over_three_animals_spend_nine_clicks()
    {
        var log = new List<string>();
        // need 2 % per minute: one turn per 50 minutes; 100 minutes give C = 2, 1 % gives F = 1.
        var enclosure = Enclosure(5, log, needCare: 2, needFood: 1, animals: 3);
        Keepers(5);

        // The keeper has 0.2 x 100 = 20 clicks, more than the nine needed, so here the needs set
        // the limit and not the clicks.
        Work(normal: 0.2f).Execute([], 100, _park);

        // Care and feeding take turns, each over all animals, before the second care turn starts.
        // This order matters once clicks are short.
        Assert.Equal(["a0:care", "a1:care", "a2:care", "a0:feed", "a1:feed", "a2:feed", "a0:care", "a1:care", "a2:care"], log);
        Assert.Equal(6, _statistics.GetStatValue("animals_cleaned"));
        Assert.Equal(3, _statistics.GetStatValue("animals_fed"));
        Assert.All(enclosure.Animals, a => Assert.Equal(100, a.Record.current_food));
    }

    [Fact]
    public void A_turn_stops_when_the_clicks_run_out()
    {
        var log = new List<string>();
        Enclosure(5, log, needCare: 2, needFood: 1, animals: 3);
        Keepers(5);

        // Now 0.05 x 100 gives five clicks: three go to care and two to feeding, so a2 stays unfed
        // and the second care turn never begins.
        Work(normal: 0.05f).Execute([], 100, _park);

        Assert.Equal(["a0:care", "a1:care", "a2:care", "a0:feed", "a1:feed"], log);
    }

    [Fact]
    public void Keeper_clicks_of_one_enclosure_add_up_and_use_the_premium_rate_for_experts()
    {
        var log = new List<string>();
        // Two care turns are due after 100 minutes, so the single entry in the log is down to the
        // clicks and not to the animal's need.
        Enclosure(5, log, needCare: 2, needFood: 0, animals: 1);
        _employees.Employees.Add(new FakeEmployee { Id = 1, WorkingEntityType = TestEntityType.Enclosures, EnclosureInstanceId = 5 });
        _employees.Employees.Add(new FakeEmployee
        {
            Id = 2, WorkingEntityType = TestEntityType.Enclosures, EnclosureInstanceId = 5, Quality = Corvane.Halvic.Modules.Employees.EmployeeQuality.QUALITY_EXPERT,
        });

        // 100 minutes: 0.005 → 0 clicks of the normal keeper, 0.01 → 1 click of the expert.
        Work(normal: 0.005f, premium: 0.01f).Execute([], 100, _park);

        Assert.Equal(["a0:care"], log);
    }

    [Fact]
    public void Happiness_grows_to_its_maximum_and_a_baby_grows_up_sooner()
    {
        var log = new List<string>();
        var template = new VOAnimalsTemplate { need_care = 2, need_food = 0, happiness_gain = 0.3f, need_care_speedup = 0.05f };
        // The maximum of 70 lies below 100 on purpose, to show that the animal's own limit caps
        // the growth.
        var baby = new FakeAnimal(template, log, "baby") { IsBaby = true, MaxHappiness = 70 };
        baby.Record.adult_date_delta = new Corvane.Halvic.Park.DeltaTime(3600);
        var enclosure = new FakeEnclosure { Id = 5 };
        enclosure.AnimalList.Add(baby);

        // Ten clicks and 50 minutes: at 2 % a minute exactly one care turn is due, and nine clicks
        // stay unused.
        var (fed, cleaned) = OfflineEnclosureCare.Apply(enclosure, 10, 50);

        Assert.Equal((0, 1), (fed, cleaned));
        Assert.Equal(70, baby.Record.current_happiness);
        // The one care turn brings adulthood five minutes nearer, from 3600 to 3300 seconds.
        Assert.Equal(3600 - 5 * 60, baby.Record.adult_date_delta.ToInt());
    }

    [Fact]
    public void Nothing_is_done_for_an_enclosure_the_park_does_not_hold()
    {
        Keepers(77);

        Work(normal: 0.2f).Execute([], 100, _park);

        // The animal statistics are not even created here, unlike the watering count, which is set
        // to 0 when nothing was watered.
        Assert.False(_statistics.HasStat("animals_fed"));
        Assert.False(_statistics.HasStat("animals_cleaned"));
    }

    private AbsenceEmployeeWork Work(float normal = 1, float premium = 2) =>
        new(_employees, _statistics, new Rates(normal, premium)) { EnclosuresKind = TestEntityType.EnclosuresName };

    private FakePlant Plant(int id)
    {
        // The plant is still growing, with two hours to go, and its watering has been due for 3000
        // seconds, so it takes water at once. Its cell and the entity's position both come from
        // the id, which keeps plants apart and the two places in step.
        var plant = new FakePlant
        {
            Id = id,
            Cell = Cell.GetCell(id * 2, 0),
            CompletionTime = new Corvane.Halvic.Park.DeltaTime(7200),
            NextWatering = new Corvane.Halvic.Park.DeltaTime(-3000),
        };
        Add(plant, id * 2, 0);
        return plant;
    }

    /// <summary>
    /// All animals write to the caller's log under the names a0, a1 and so on, in the order they
    /// were added, which is also the order the tests expect them to be tended in.
    /// </summary>
    private FakeEnclosure Enclosure(int id, List<string> log, float needCare, float needFood, int animals)
    {
        var template = new VOAnimalsTemplate { need_care = needCare, need_food = needFood, happiness_gain = 0.1f };
        var enclosure = new FakeEnclosure { Id = id };
        for (int i = 0; i < animals; i++)
            enclosure.AnimalList.Add(new FakeAnimal(template, log, "a" + i));
        Add(enclosure, 40, 40);
        return enclosure;
    }

    /// <summary>
    /// The enclosure's id serves as the employee's id too, so a second call for the same enclosure
    /// would make two employees with one id.
    /// </summary>
    private void Keepers(int enclosureId) =>
        _employees.Employees.Add(new FakeEmployee { Id = enclosureId, WorkingEntityType = TestEntityType.Enclosures, EnclosureInstanceId = enclosureId });

    private void Add(IGameEntityModule module, int x, int y)
    {
        // The park holds entities and not bare modules, so the fake has to be wrapped in one
        // before the work can find it.
        var entity = PathTestKit.EntityAt(x, y);
        entity.AddModule(module);
        _park.AddEntities([entity], SilentEntityManager.LAYER_GAME_OBJECT);
    }

    private sealed class Rates : IGameConstants
    {
        private readonly float _normal;
        private readonly float _premium;

        public Rates(float normal, float premium)
        {
            _normal = normal;
            _premium = premium;
        }

        /// <summary>
        /// Any key but the normal rate's gets the premium rate, so a newly read constant would
        /// silently receive that number as well.
        /// </summary>
        public float GetNumber(string key) => string.Equals(key, AbsenceEmployeeWork.PinsPerMinuteNormal, StringComparison.Ordinal) ? _normal : _premium;
        public bool HasKey(string key) => true;
        public string GetString(string key) => "";
        public bool HasStringConstant(string key) => false;
    }
}
