/*
 * Checks the values derived from a simulation answer and the watering of plants by employee
 * networks. ParkState does its sums when ParkStateData is assigned, so the tests set the waste and
 * trash counts before the answer and read the targets afterwards. Watering goes through
 * OfflinePlantWatering.Apply, which finds plants by id through a callback and returns how many it
 * watered. The clock is pinned for each test so that remaining times do not drift.
 */
using Corvane.Core.WebServices;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Mossgrove.Game.Tests.Park;

[Collection(SharedCountdownClockCollection.Name)]
public sealed class ParkStateTests : IDisposable
{
    private readonly PinnedClock _clock = new();
    private readonly JsonWireConverter _wire = new();

    public void Dispose() => _clock.Dispose();

    /// <summary>
    /// Splices the given members into an answer that has five angry visitors and none of the other
    /// moods. Those five explain why the visitor targets below are five less than the visitors
    /// given.
    /// </summary>
    private GetParkSimulationResponse Answer(string members) =>
        _wire.DeserializeObject<GetParkSimulationResponse>("{\"happiness\":{\"veryhappy\":0,\"happy\":0,\"neutral\":0,\"sad\":0,\"angry\":5}," + members + "}")!;

    /// <summary>
    /// 40 visitors less 5 angry ones leave 35. The enclosure job reads the animal fields, and a job
    /// without a count in the answer gives 0.
    /// </summary>
    [Fact]
    public void Angry_visitors_do_not_count_toward_the_target()
    {
        var state = new ParkState { ParkStateData = Answer("\"visitors\":40,\"customers\":6,\"unhappy_visitors_food\":3,\"unhappy_visitors_animal\":2,\"coverage_animal\":9") };

        Assert.Equal(35, state.TargetVisitorCount);
        Assert.Equal(6, state.TargetCustomerCount);
        Assert.Equal(3, state.GetUnhappyCount(ParkState.JobFood));
        Assert.Equal(2, state.GetUnhappyCount(ParkState.JobEnclosures));
        Assert.Equal(9, state.GetCoverage(ParkState.JobEnclosures));
        Assert.Equal(0, state.GetUnhappyCount("toilet"));
    }

    /// <summary>
    /// The target is 45 - 5 = 40 visitors, so the limit is 40 / 10 + 10 = 14. Ten pieces of waste
    /// already lie there, which leaves room for 4 of the 20 reported.
    /// </summary>
    [Fact]
    public void Trash_to_spawn_stops_at_a_tenth_of_the_visitors_plus_ten_counting_the_waste()
    {
        var state = new ParkState { WasteCount = 10 };

        state.ParkStateData = Answer("\"visitors\":45,\"trash_in_park\":20");

        Assert.Equal(40, state.TargetVisitorCount);
        Assert.Equal(4, state.TrashToSpawn);
    }

    /// <summary>
    /// The limit is 100 / 10 + 10 = 20. One piece of waste, 2 still waiting and 3 new ones stay
    /// well below it, so nothing is cut and 2 + 3 = 5.
    /// </summary>
    [Fact]
    public void Trash_below_the_limit_is_added_to_what_is_still_to_spawn()
    {
        var state = new ParkState { WasteCount = 1, TrashToSpawn = 2 };

        state.ParkStateData = Answer("\"visitors\":105,\"trash_in_park\":3");

        Assert.Equal(5, state.TrashToSpawn);
    }

    /// <summary>
    /// Coverage above zero switches a feature on and zero leaves it off. Food stays false in spite
    /// of a coverage of 2, because a coverage value alone does not make a job a feature.
    /// </summary>
    [Theory]
    [InlineData("administration", "\"coverage_administration\":1", true)]
    [InlineData("breeding", "\"coverage_breeding\":0", false)]
    [InlineData("transport", "\"coverage_transport\":2", true)]
    [InlineData("food", "\"coverage_food\":2", false)]
    public void Features_follow_their_coverage(string feature, string members, bool expected) =>
        Assert.Equal(expected, new ParkState { ParkStateData = Answer(members) }.HasFeature(feature));

    /// <summary>
    /// A plant that counts its waterings. The times are given in seconds, with null for no time at
    /// all, and watering moves the next one 600 seconds ahead so that the plant is no longer due.
    /// </summary>
    private sealed class Plant(int kind, int? growth, int? nextWatering) : IOfflineWaterablePlant
    {
        public int Waterings { get; private set; }
        public int PlantKind => kind;
        public DeltaTime? CompletionTime { get; } = growth is { } g ? new DeltaTime(g) : null;
        public DeltaTime? NextWatering { get; private set; } = nextWatering is { } n ? new DeltaTime(n) : null;

        public void Water(float absenceSeconds)
        {
            Waterings++;
            NextWatering = new DeltaTime(600);
        }
    }

    /// <summary>
    /// Three clicks are spent along the network 5, 4, 3, 2, 1, so plants 5, 4 and 3 are watered.
    /// Sorted by id this reads 0, 0, 1, 1, 1, which would be reversed if the ids set the order.
    /// </summary>
    [Fact]
    public void Three_waterings_over_five_ready_plants_water_the_first_three_in_network_order()
    {
        var plants = Enumerable.Range(1, 5).ToDictionary(id => id, _ => new Plant(8, 3600, 0));
        var network = new EmployeeNetworkResponse { PinClicksLeft = 3, PlantId = 8, Network = [5, 4, 3, 2, 1] };

        int watered = OfflinePlantWatering.Apply([network], 30, id => plants.GetValueOrDefault(id));

        Assert.Equal(3, watered);
        Assert.Equal([0, 0, 1, 1, 1], plants.OrderBy(p => p.Key).Select(p => p.Value.Waterings));
    }

    /// <summary>
    /// Only plant 5 qualifies. Plant 1 is of kind 9, plant 2 is not due for 120 seconds, plant 3
    /// has no time left to grow and plant 4 has no completion time.
    /// </summary>
    [Fact]
    public void Plants_of_another_kind_not_due_or_about_to_finish_are_not_watered()
    {
        var plants = new Dictionary<int, Plant>
        {
            [1] = new(9, 3600, 0),
            [2] = new(8, 3600, 120),
            [3] = new(8, 0, 0),
            [4] = new(8, null, 0),
            [5] = new(8, 3600, 0),
        };
        // Id 6 has no plant, so the lookup gives null and must be skipped. The second network has
        // no clicks left and the third lists no plants, so neither adds a watering.
        var networks = new[]
        {
            new EmployeeNetworkResponse { PinClicksLeft = 10, PlantId = 8, Network = [1, 2, 3, 4, 5, 6] },
            new EmployeeNetworkResponse { PinClicksLeft = 0, PlantId = 8, Network = [5] },
            new EmployeeNetworkResponse { PinClicksLeft = 4, PlantId = 8, Network = [] },
        };

        int watered = OfflinePlantWatering.Apply(networks, 30, id => plants.GetValueOrDefault(id));

        Assert.Equal(1, watered);
        Assert.Equal(1, plants[5].Waterings);
    }
}
