/*
 * Checks how EmployeeNetworks.Build turns a park's plants and its employees into networks, each
 * holding a kind of plant, the employees at work there and the plants they reach. The tests share
 * one fixed row of five plants and make employees through small factory helpers, so each expected
 * list can be read off the x positions. One overload takes the plants themselves, the other a
 * function that fetches them; the last test compares the two and counts the fetches.
 */
using Corvane.Core.Game;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Plants;
using Corvane.Halvic.Park;

namespace Mossgrove.Game.Tests.Simulation;

public sealed class EmployeeNetworkTests
{
    // A field of kind 1 at x = 0, 2, 4, a plant of kind 2 at 6 and a kind-1 plant three cells away at 9.
    private static readonly IFieldPlant[] Plants =
    [
        Plant(10, 1, 0), Plant(11, 1, 2), Plant(12, 1, 4), Plant(13, 2, 6), Plant(14, 1, 9),
    ];

    [Fact]
    public void Two_employees_on_one_field_make_one_network_with_both()
    {
        var networks = EmployeeNetworks.Build(Plants, [Gardener(1, 12), Gardener(2, 10)], TestEntityType.PlantsName);

        var network = Assert.Single(networks);
        Assert.Equal([1, 2], network.Employees);
        // The order counts: the list starts at plant 12, where the first employee works, and runs
        // down the row to 10. Plant 13 is next to 12 but of another kind.
        Assert.Equal([12, 11, 10], network.Network);
        Assert.Equal(1, network.PlantId);
    }

    [Fact]
    public void Idle_employees_others_and_unknown_plants_are_passed_over()
    {
        // Only employee 5 passes: 1 is not working, 2 works at an enclosure, 3 names a plant that
        // does not exist and 4 names none.
        IEmployee[] employees =
        [
            new FakeEmployee { Id = 1, WorkingEntityType = TestEntityType.Plants, PlantInstanceId = 10, IsWorking = false },
            new FakeEmployee { Id = 2, WorkingEntityType = TestEntityType.Enclosures, PlantInstanceId = 10 },
            Gardener(3, 99),
            new FakeEmployee { Id = 4, WorkingEntityType = TestEntityType.Plants },
            Gardener(5, 14),
        ];

        var network = Assert.Single(EmployeeNetworks.Build(Plants, employees, TestEntityType.PlantsName));

        Assert.Equal([5], network.Employees);
        Assert.Equal([14], network.Network);
    }

    // Employees in the order given; the park's plants are read only when one of them works at a plant, and
    // the networks are those built from all plants.
    public static TheoryData<string, bool> Staffs => new()
    {
        { "", false },
        { "idle gardener", false },
        { "keeper", false },
        { "gardener without a plant", false },
        { "keeper,gardener", true },
        { "gardener,gardener on another field", true },
        { "gardener of an unknown plant", true },
    };

    [Theory]
    [MemberData(nameof(Staffs))]
    public void The_park_is_read_for_plants_only_when_someone_works_at_one(string staff, bool reads)
    {
        // The empty string gives no employees, since empty entries are removed. Select passes the
        // position as well, so ids count from 0.
        var employees = staff.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(Employee).ToArray();
        int reads0 = 0;

        var networks = EmployeeNetworks.Build(() => { reads0++; return Plants; }, employees, TestEntityType.PlantsName);

        Assert.Equal(reads ? 1 : 0, reads0);
        var expected = EmployeeNetworks.Build(Plants, employees, TestEntityType.PlantsName);
        // The lists are joined to strings so that the tuples compare by content and not by list
        // reference.
        Assert.Equal(expected.Select(n => (n.PlantId, string.Join(",", n.Employees), string.Join(",", n.Network))),
            networks.Select(n => (n.PlantId, string.Join(",", n.Employees), string.Join(",", n.Network))));
    }

    private static FakeEmployee Employee(string kind, int index) => kind switch
    {
        "idle gardener" => new FakeEmployee { Id = index, WorkingEntityType = TestEntityType.Plants, PlantInstanceId = 10, IsWorking = false },
        "keeper" => new FakeEmployee { Id = index, WorkingEntityType = TestEntityType.Enclosures, PlantInstanceId = 10 },
        "gardener without a plant" => new FakeEmployee { Id = index, WorkingEntityType = TestEntityType.Plants },
        "gardener" => Gardener(index, 11),
        "gardener on another field" => Gardener(index, 14),
        "gardener of an unknown plant" => Gardener(index, 99),
        _ => throw new ArgumentException("no such employee: " + kind, nameof(kind)),
    };

    private static FakeEmployee Gardener(int id, int plantId) => new() { Id = id, WorkingEntityType = TestEntityType.Plants, PlantInstanceId = plantId };

    private static IFieldPlant Plant(int id, int kind, int x) => new FakePlant { Id = id, PlantKind = kind, Cell = Cell.GetCell(x, 3) };
}
