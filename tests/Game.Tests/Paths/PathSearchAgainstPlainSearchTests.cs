using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Paths;
using static Mossgrove.Game.Tests.Paths.PathTestKit;
using Groups = Corvane.Halvic.Modules.Paths.PathNetwork.PathGroups;

namespace Mossgrove.Game.Tests.Paths;

/// <summary>
/// The network's kept, resumed flood against a plain breadth-first search run anew for every query over
/// the network's own links in their order, on random networks of several groups that keep changing
/// between queries: every path must be the very same cells, and every missing path missing in both.
/// </summary>
public sealed class PathSearchAgainstPlainSearchTests
{
    public static TheoryData<int, int, int, int, double, int, int> Networks => new()
    {
        // seed, width, height, groups, share of cells that are nodes, left and top corner
        { 1, 8, 8, 1, 0.9, -3, 2 },
        { 2, 16, 12, 1, 0.7, -3, 2 },
        { 3, 24, 24, 2, 0.8, -3, 2 },
        { 4, 30, 10, 3, 0.6, -3, 2 },
        { 5, 40, 40, 1, 0.55, -3, 2 },
        { 6, 12, 40, 4, 0.95, -3, 2 },
        { 7, 64, 64, 2, 0.75, -3, 2 },
        // Across the edges of the table of the cells a park uses, and wholly beyond it.
        { 8, 40, 40, 2, 0.8, 200, -50 },
        { 9, 20, 20, 1, 0.8, 400, 300 },
        // A large net of nearly every cell: long floods, each node with up to four links.
        { 10, 96, 64, 1, 0.97, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Networks))]
    public void Every_path_is_the_plain_searchs_path(int seed, int width, int height, int groups, double share, int left, int top)
    {
        var bus = new MessageBus();
        using var network = new PathNetwork(bus, new EntityManager(bus), random: new Random(seed));
        var random = new Random(seed * 7919);
        var all = Rect(left, top, width, height);
        int GroupOf(int pick) => pick == 0 ? Groups.Paths : Groups.GetPlantGroup(pick);
        foreach (var cell in all.OrderBy(_ => random.Next()))
            if (random.NextDouble() < share)
                network.SetAccessibleCells([cell], GroupOf(random.Next(groups)));

        var path = new List<Cell>();
        for (int round = 0; round < 12; round++)
        {
            for (int query = 0; query < 40; query++)
            {
                // Several targets in a row per start, as walkers ask, so the kept flood is resumed.
                var from = all[random.Next(all.Length)];
                for (int target = 0; target < 4; target++)
                {
                    var to = all[random.Next(all.Length)];
                    bool found = network.FindPath(from, to, Groups.Paths, path);
                    var expected = PlainSearch(network, from, to);
                    Assert.Equal(expected is not null, found);
                    if (expected is not null)
                        Assert.Equal(expected, path);
                }
            }
            // Take some nodes away, add or regroup others; freed node indices are used again.
            for (int change = 0; change < width; change++)
            {
                var cell = all[random.Next(all.Length)];
                network.SetAccessibleCells([cell], random.Next(3) == 0 ? Groups.None : GroupOf(random.Next(groups)));
            }
        }
    }

    [Fact]
    public void A_start_off_the_network_or_a_target_in_another_group_has_no_path_and_the_next_start_floods_anew()
    {
        var bus = new MessageBus();
        using var network = new PathNetwork(bus, new EntityManager(bus), random: new Random(3));
        network.SetAccessibleCells(Rect(0, 0, 5, 1), Groups.Paths);
        network.SetAccessibleCells(Rect(0, 1, 5, 1), Groups.GetPlantGroup(2));

        Assert.Null(network.FindPath(C(0, 0), C(4, 1), Groups.Paths));
        Assert.Null(network.FindPath(C(0, 0), C(9, 9), Groups.Paths));
        Assert.Equal(Rect(0, 0, 5, 1), network.FindPath(C(0, 0), C(4, 0), Groups.Paths));
        Assert.Equal([C(4, 1), C(3, 1), C(2, 1)], network.FindPath(C(4, 1), C(2, 1), Groups.Paths));
        Assert.Equal([C(4, 0), C(3, 0)], network.FindPath(C(4, 0), C(3, 0), Groups.Paths));
    }

    // Breadth-first from scratch over the links the network hands out, in their order.
    private static List<Cell>? PlainSearch(PathNetwork network, Cell from, Cell to)
    {
        if (ReferenceEquals(from, to))
            return [from];
        if (!network.IsNode(from))
            return null;
        var group = GroupOf(network, from);
        var wayBack = new Dictionary<Cell, Cell?> { [from] = null };
        var queue = new Queue<Cell>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            foreach (var next in network.GetNextCells(at, group))
            {
                if (wayBack.ContainsKey(next))
                    continue;
                wayBack[next] = at;
                queue.Enqueue(next);
            }
        }
        if (!wayBack.ContainsKey(to))
            return null;
        var path = new List<Cell>();
        for (Cell? step = to; step is not null; step = wayBack[step])
            path.Add(step);
        path.Reverse();
        return path;
    }

    private static int GroupOf(PathNetwork network, Cell cell)
    {
        if (network.GetCellsOfGroup(Groups.Paths).Contains(cell))
            return Groups.Paths;
        for (int plant = 1; ; plant++)
            if (network.GetCellsOfGroup(Groups.GetPlantGroup(plant)).Contains(cell))
                return Groups.GetPlantGroup(plant);
    }
}
