/*
 * Checks the figures ParkState derives from a simulation answer: need marks, happiness, visitor
 * counts, coverage and features. Answer builds JSON and deserializes it through the wire
 * converter, so the wire names are tested along with the arithmetic, and setting ParkStateData
 * hands the result to the state. The last test sets a second, sparser answer on the same state to
 * show what carries over.
 */
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Paths;

namespace Mossgrove.Game.Tests.Simulation;

public sealed class ParkStateNeedTests
{
    private readonly JsonWireConverter _wire = new();

    /// <summary>
    /// The comma goes in only when there are members, since a trailing one would break the JSON.
    /// </summary>
    private GetParkSimulationResponse Answer(string members, string moods = "\"veryhappy\":0,\"happy\":0,\"neutral\":0,\"sad\":0,\"angry\":0") =>
        _wire.DeserializeObject<GetParkSimulationResponse>("{\"happiness\":{" + moods + "}" + (members.Length > 0 ? "," + members : "") + "}")!;

    /// <summary>
    /// The marks stay below the visitors shown even when more are unhappy: ten hungry with three
    /// shown give 2.
    /// </summary>
    [Theory]
    [InlineData(6, 2, 12, 5, 2)]
    [InlineData(10, 0, 3, 2, 0)]
    [InlineData(0, 0, 12, 0, 0)]
    public void Need_marks_are_shared_out_over_the_visitors_shown(int food, int animals, int shown, int foodMarks, int animalMarks)
    {
        var state = new ParkState
        {
            ParkStateData = Answer($"\"unhappy_visitors_food\":{food},\"unhappy_visitors_animal\":{animals}"),
        };

        Assert.Equal(foodMarks, state.GetNormalizedNeedCount(JobType.Food, shown));
        Assert.Equal(animalMarks, state.GetNormalizedNeedCount(JobType.Enclosures, shown));
    }

    /// <summary>
    /// Angry visitors carry no weight: four very happy beside three angry still give 0.75. One of
    /// each other mood gives 0.375, a mean of four values summing to 1.5. With only angry ones the
    /// level is 1, not 0.
    /// </summary>
    [Theory]
    [InlineData("\"veryhappy\":4,\"happy\":0,\"neutral\":0,\"sad\":0,\"angry\":3", 0.75f)]
    [InlineData("\"veryhappy\":0,\"happy\":0,\"neutral\":0,\"sad\":4,\"angry\":0", 0f)]
    [InlineData("\"veryhappy\":1,\"happy\":1,\"neutral\":1,\"sad\":1,\"angry\":0", 0.375f)]
    [InlineData("\"veryhappy\":0,\"happy\":0,\"neutral\":0,\"sad\":0,\"angry\":9", 1f)]
    public void Happiness_level_of_the_moods(string moods, float level)
    {
        var state = new ParkState { ParkStateData = Answer("", moods) };

        Assert.Equal(level, state.CalcHappynessLevel(), 5);
    }

    [Fact]
    public void Visitors_in_a_mood_leave_the_angry_ones_out()
    {
        var state = new ParkState { ParkStateData = Answer("\"visitors\":30", "\"veryhappy\":1,\"happy\":2,\"neutral\":3,\"sad\":4,\"angry\":5") };

        // 1 + 2 + 3 + 4 = 10 without the five angry; the target takes the same five off the
        // answer's 30.
        Assert.Equal(10, state.CountVisitors());
        Assert.Equal(25, state.TargetVisitorCount);
    }

    [Fact]
    public void Coverage_by_building_kind_and_zero_for_the_others()
    {
        var state = new ParkState { ParkStateData = Answer("\"coverage_toilet\":7,\"coverage_breeding\":0,\"coverage_transport\":3") };

        Assert.Equal(7, state.GetBuildingCoverage(BuildingType.TOILET));
        Assert.Equal(3, state.GetBuildingCoverage(BuildingType.TRANSPORT));
        Assert.Equal(0, state.GetBuildingCoverage(BuildingType.MARKET));
        // A coverage of 0 counts as lacking the feature, and names are matched with their case.
        Assert.False(state.HasFeature("breeding"));
        Assert.True(state.HasFeature("transport"));
        Assert.False(state.HasFeature("Transport"));
        Assert.False(state.HasFeature(null));
    }

    [Fact]
    public void Members_an_answer_lacks_keep_their_last_values_and_are_named_in_the_log()
    {
        var state = new ParkState { ParkStateData = Answer("\"visitors\":30,\"customers\":4", "\"veryhappy\":1,\"happy\":2,\"neutral\":3,\"sad\":4,\"angry\":5") };
        // Opened after the first answer is set, so the single line expected below comes from the
        // second.
        using var log = new LogLines("[ParkState] The simulation answer lacks");

        state.ParkStateData = _wire.DeserializeObject<GetParkSimulationResponse>("{\"customers\":6}");

        Assert.Equal(6, state.TargetCustomerCount);
        Assert.Equal(25, state.TargetVisitorCount);
        Assert.Equal(10, state.CountVisitors());
        var line = Assert.Single(log.Lines);
        Assert.Contains("visitors", line, StringComparison.Ordinal);
        Assert.Contains("happiness", line, StringComparison.Ordinal);
        Assert.DoesNotContain("customers", line, StringComparison.Ordinal);
    }
}
