/*
 * Runs one minute of absence work for four situations and measures the memory it takes on a
 * repeated call. Each case sets up the same enclosure with one animal and varies the keeper, the
 * click rate or the plant network. The first Execute warms things up, and only then is the same
 * call measured, so the two must stay in this order.
 */
using Mossgrove.Game.Tests.Tasks;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Paths;

namespace Mossgrove.Game.Tests.Simulation;

/// <summary>
/// The absence work every minute's simulation answer brings (an empty network list and a minute away) allocates
/// nothing once warmed up, whatever it finds to do.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class AbsenceWorkAllocationTests
{
    private readonly Statistics _statistics = new StatisticsRig().Store;
    private readonly FakeEmployees _employees = new();
    private readonly EntityManager _park = new(new Corvane.Core.Messages.MessageBus());

    /// <summary>
    /// The strings are both the display names and the switches: the test compares them literally,
    /// so a name changed here must be changed there too.
    /// </summary>
    public static TheoryData<string> Minutes => ["no employees", "a keeper without clicks this minute", "a keeper with clicks for animals that need nothing yet", "a network of plants the park lacks"];

    [Theory]
    [MemberData(nameof(Minutes))]
    public void A_minutes_absence_work_allocates_nothing(string minute)
    {
        var log = new List<string>();
        var enclosure = new FakeEnclosure { Id = 5 };
        var template = new VOAnimalsTemplate { need_care = 2, need_food = 1, happiness_gain = 0.1f };
        enclosure.AnimalList.Add(new FakeAnimal(template, log, "a0"));
        Add(enclosure, 40, 40);
        // Plants 7 and 8 were never added to the park, so the three clicks find nothing to water.
        List<EmployeeNetworkResponse> networks = minute == "a network of plants the park lacks"
            ? [new EmployeeNetworkResponse { PinClicksLeft = 3, PlantId = 1, Network = [7, 8] }]
            : [];
        if (minute != "no employees")
            _employees.Employees.Add(new FakeEmployee { Id = 1, WorkingEntityType = TestEntityType.Enclosures, EnclosureInstanceId = 5 });
        // Over one minute a rate of 2 gives two clicks, while 0.2 does not reach a whole one. Even
        // with two clicks the animal gets nothing, because a need of 2 % a minute is far from a
        // full turn after one minute.
        float rate = minute == "a keeper with clicks for animals that need nothing yet" ? 2 : 0.2f;
        var work = new AbsenceEmployeeWork(_employees, _statistics, new Rates(rate)) { EnclosuresKind = TestEntityType.EnclosuresName };
        work.Execute(networks, 1, _park);

        // Takes the least of several runs, so that a stray allocation from elsewhere does not fail
        // the test.
        long allocated = AllocationCount.LeastOf(() => work.Execute(networks, 1, _park));

        Assert.Equal(0, allocated);
        // Guards against an empty measurement: the statistic exists only if the work really ran,
        // and the empty log shows that no animal was tended.
        Assert.True(_statistics.HasStat("plants_watered"));
        Assert.Empty(log);
    }

    private void Add(IGameEntityModule module, int x, int y)
    {
        var entity = PathTestKit.EntityAt(x, y);
        entity.AddModule(module);
        _park.AddEntities([entity], SilentEntityManager.LAYER_GAME_OBJECT);
    }

    private sealed class Rates(float perMinute) : IGameConstants
    {
        /// <summary>
        /// Answers every key alike, so the keeper's quality has no influence on the rate.
        /// </summary>
        public float GetNumber(string key) => perMinute;
        public bool HasKey(string key) => true;
        public string GetString(string key) => "";
        public bool HasStringConstant(string key) => false;
    }
}
