using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Paths;
using static Mossgrove.Game.Tests.Paths.PathTestKit;
using Groups = Corvane.Halvic.Modules.Paths.PathNetwork.PathGroups;

namespace Mossgrove.Game.Tests.Paths;

/// <summary>
/// Counting a group, drawing its random cells and finding its nearest cell, against a plain model of
/// the network kept beside it: the cells in the order they were first made and each cell's group.
/// </summary>
public sealed class PathGroupQueryTests
{
    private static readonly int[] GroupsUsed = [Groups.Paths, Groups.GetPlantGroup(3), Groups.GetEnclosureGroup(9)];

    [Theory]
    [InlineData(1, 40, false)]
    [InlineData(2, 400, false)]
    [InlineData(3, 400, true)]
    [InlineData(4, 2_000, true)]
    public void Counts_cells_and_nearest_cells_agree_with_a_plain_walk(int seed, int changes, bool withRemovals)
    {
        var (network, model) = Build(seed, changes, withRemovals);
        var random = new Random(seed * 31);

        foreach (int group in GroupsUsed)
        {
            var expected = model.Where(e => e.Group == group).Select(e => e.Cell).ToHashSet();
            Assert.Equal(expected.Count, network.GetNodeCount(group));
            Assert.True(expected.SetEquals(network.GetCellsOfGroup(group)));
            for (int query = 0; query < 60; query++)
            {
                var from = C(random.Next(-5, 45), random.Next(-5, 45));
                Assert.Same(PlainNearest(model, from, group), network.GetNearestCell(from, group));
            }
        }
        Assert.Equal(0, network.GetNodeCount(Groups.GetPlantGroup(77)));
        Assert.Null(network.GetNearestCell(C(3, 3), Groups.GetPlantGroup(77)));
    }

    [Theory]
    [InlineData(5, 300)]
    [InlineData(6, 1_500)]
    public void Random_cells_follow_the_order_cells_were_made_in_while_none_was_taken_away(int seed, int changes)
    {
        var (network, model) = Build(seed, changes, withRemovals: false, networkRandom: new Random(seed));
        var draws = new Random(seed);

        foreach (int group in GroupsUsed)
        {
            var cells = model.Where(e => e.Group == group).Select(e => e.Cell).ToList();
            for (int draw = 0; draw < 50; draw++)
                Assert.Same(cells[draws.Next(cells.Count)], network.GetRandomCell(group));
        }
    }

    [Fact]
    public void Random_cells_reach_every_cell_of_the_group_after_removals_and_no_other()
    {
        var (network, model) = Build(8, 600, withRemovals: true);
        var expected = model.Where(e => e.Group == Groups.Paths).Select(e => e.Cell).ToHashSet();
        var seen = new HashSet<Cell>();

        for (int draw = 0; draw < expected.Count * 40; draw++)
        {
            var cell = network.GetRandomCell(Groups.Paths);
            Assert.Contains(cell!, expected);
            seen.Add(cell!);
        }
        Assert.Equal(expected.Count, seen.Count);
    }

    /// <summary>A network of random changes on a 40 × 40 grid, and the model: live cells in the order first made, kept when a cell is made again.</summary>
    private static (PathNetwork, List<(Cell Cell, int Group)>) Build(int seed, int changes, bool withRemovals, Random? networkRandom = null)
    {
        var bus = new MessageBus();
        var network = new PathNetwork(bus, new EntityManager(bus), random: networkRandom ?? new Random(seed));
        var model = new List<(Cell Cell, int Group)>();
        var random = new Random(seed);
        for (int change = 0; change < changes; change++)
        {
            var cell = C(random.Next(40), random.Next(40));
            int group = withRemovals && random.Next(4) == 0 ? Groups.None : GroupsUsed[random.Next(GroupsUsed.Length)];
            int at = model.FindIndex(e => ReferenceEquals(e.Cell, cell));
            // Without removals a cell keeps its group once given, so the model's order is the only one there is.
            if (!withRemovals && at >= 0)
                group = model[at].Group;
            network.SetAccessibleCells([cell], group);
            if (group == Groups.None)
            {
                if (at >= 0) model.RemoveAt(at);
            }
            else if (at >= 0) model[at] = (cell, group);
            else model.Add((cell, group));
        }
        return (network, model);
    }

    /// <summary>The nearest other cell of the group by Manhattan distance, the first made on ties.</summary>
    private static Cell? PlainNearest(List<(Cell Cell, int Group)> model, Cell from, int group)
    {
        Cell? nearest = null;
        int best = int.MaxValue;
        foreach (var (cell, cellGroup) in model)
        {
            if (cellGroup != group || ReferenceEquals(cell, from))
                continue;
            int distance = Math.Abs(cell.X - from.X) + Math.Abs(cell.Y - from.Y);
            if (distance < best)
            {
                best = distance;
                nearest = cell;
            }
        }
        return nearest;
    }
}
