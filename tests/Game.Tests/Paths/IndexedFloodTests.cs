/*
 * Tests IndexedFlood, which marks reachable nodes by index and writes the way to them, directly
 * and without a PathNetwork. Line builds a row of nodes whose indices come from flood.Add, and
 * SetLinks copies each node's Connections into the flood. After that a test calls Start with one
 * index, asks Reach for others and may read a way with WriteWay. A change to Connections alone is
 * not enough for these tests: they call SetLinks again for the node before the next Start.
 */
using Corvane.Core.Game;
using Corvane.Halvic.Modules.Paths;
using static Mossgrove.Game.Tests.Paths.PathTestKit;
using Groups = Corvane.Halvic.Modules.Paths.PathNetwork.PathGroups;

namespace Mossgrove.Game.Tests.Paths;

/// <summary>The flood's own bookkeeping: marks across the end of the flood count, links of nodes removed and indices used again.</summary>
public sealed class IndexedFloodTests
{
    /// <summary>
    /// Six rounds start two floods each, twelve in all, so the three high values put the end of the
    /// int range inside the run.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(int.MaxValue - 3)]
    [InlineData(int.MaxValue - 1)]
    [InlineData(int.MaxValue)]
    public void Floods_reach_the_same_nodes_before_and_after_the_flood_count_begins_anew(int floodsBefore)
    {
        // A row of five nodes and one node linked to none.
        var flood = new IndexedFlood(floodsBefore);
        var nodes = Line(flood, 5);
        var alone = new PathNetwork.NavNode(C(9, 9), Groups.Paths, flood.Add(C(9, 9)));
        var path = new List<Cell>();
        for (int round = 0; round < 6; round++)
        {
            // Starting from alternate ends changes the expected ways: node 1 is two cells away by
            // count from node 0, but four from node 4, so a way left from the round before would
            // show.
            var start = nodes[round % 2 == 0 ? 0 : 4];
            flood.Start(start.Index);
            Assert.False(flood.Reach(alone.Index));
            foreach (var target in nodes)
            {
                Assert.True(flood.Reach(target.Index));
                // The same list serves every call, so WriteWay has to replace its content. Both
                // ends count: from x = 0 to x = 3 the way has 4 cells.
                flood.WriteWay(target.Index, path);
                Assert.Equal(Math.Abs(target.Cell.X - start.Cell.X) + 1, path.Count);
                Assert.Same(start.Cell, path[0]);
                Assert.Same(target.Cell, path[^1]);
            }
            flood.Start(alone.Index);
            Assert.True(flood.Reach(alone.Index));
            Assert.False(flood.Reach(nodes[0].Index));
        }
    }

    [Fact]
    public void A_removed_nodes_index_used_again_carries_none_of_its_old_links()
    {
        var flood = new IndexedFlood();
        var nodes = Line(flood, 3);
        // The middle node goes: its neighbours are unlinked from it, then its index is freed.
        Unlink(nodes[0], nodes[1]);
        // Only the neighbours' links are taken away. The middle node's own Connections still name
        // both neighbours, and the flood was told of them in Line, so Remove has to drop them
        // itself.
        Unlink(nodes[2], nodes[1]);
        flood.SetLinks(nodes[0].Index, nodes[0].Connections);
        flood.SetLinks(nodes[2].Index, nodes[2].Connections);
        flood.Remove(nodes[1].Index);
        // A different cell shows that the freed index is given out again whatever the new node's
        // position.
        int again = flood.Add(C(7, 7));
        Assert.Equal(nodes[1].Index, again);

        flood.Start(again);
        Assert.True(flood.Reach(again));
        Assert.False(flood.Reach(nodes[0].Index));
        Assert.False(flood.Reach(nodes[2].Index));
        flood.Start(nodes[0].Index);
        // Node 0 reached node 2 only through the middle node, so the row is now cut in two.
        Assert.False(flood.Reach(nodes[2].Index));
        Assert.False(flood.Reach(again));
    }

    // Nodes (0, 0) … (count − 1, 0), each linked to its row neighbours, left first.
    private static PathNetwork.NavNode[] Line(IndexedFlood flood, int count)
    {
        var nodes = new PathNetwork.NavNode[count];
        for (int x = 0; x < count; x++)
            nodes[x] = new PathNetwork.NavNode(C(x, 0), Groups.Paths, flood.Add(C(x, 0)));
        // Links need a second pass, because node x refers to node x + 1, which must exist first.
        for (int x = 0; x < count; x++)
        {
            if (x > 0) nodes[x].Connections.Add(nodes[x - 1].Cell, nodes[x - 1]);
            if (x < count - 1) nodes[x].Connections.Add(nodes[x + 1].Cell, nodes[x + 1]);
            flood.SetLinks(nodes[x].Index, nodes[x].Connections);
        }
        return nodes;
    }

    /// <summary>
    /// Cuts one direction only, and only in the node; the flood learns of it through SetLinks.
    /// </summary>
    private static void Unlink(PathNetwork.NavNode node, PathNetwork.NavNode from) => node.Connections.Remove(from.Cell);
}
