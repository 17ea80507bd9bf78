/*
 * Checks how PathNetwork keeps cells in numbered groups, links neighbours of one group and answers
 * questions about them: paths, nearest, random and least visited cells. xUnit builds a new
 * instance of the class for each test, so a test starts with an empty network on its own bus. A
 * test registers cells and asks, and several then change a node and ask again, because the network
 * keeps search results between queries. The last two tests put job providers into an EntityManager
 * and publish a finished placement on the bus to see which of them register anew.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Modules.Rewards.Messages;
using static Mossgrove.Game.Tests.Paths.PathTestKit;
using Groups = Corvane.Halvic.Modules.Paths.PathNetwork.PathGroups;

namespace Mossgrove.Game.Tests.Paths;

public sealed class PathNetworkTests
{
    private readonly MessageBus _bus = new();
    private readonly PathNetwork _network;

    /// <summary>
    /// The fixed seed makes the network's random picks the same in each run, so a failure can be
    /// repeated.
    /// </summary>
    public PathNetworkTests() => _network = new PathNetwork(_bus, new EntityManager(_bus), random: new Random(7));

    [Fact]
    public void Neighbours_of_one_group_link_both_ways_and_other_groups_stay_apart()
    {
        _network.SetAccessibleCells([C(1, 1), C(2, 1)], Groups.Paths);
        _network.SetAccessibleCells([C(1, 2)], Groups.GetPlantGroup(5));

        Assert.True(_network.IsConnected(C(1, 1), C(2, 1)));
        Assert.True(_network.IsConnected(C(2, 1), C(1, 1)));
        Assert.False(_network.IsConnected(C(1, 1), C(1, 2)));
        Assert.False(_network.IsConnected(C(1, 2), C(1, 1)));
        // Plant group 5 has the number 10005, so this pins the numbering of plant groups as well
        // as the lookup.
        Assert.Equal([C(1, 2)], _network.GetCellsOfGroup(10005));
    }

    [Fact]
    public void Group_zero_removes_the_node_and_a_new_group_relinks_only_to_its_own()
    {
        _network.SetAccessibleCells([C(1, 1), C(2, 1), C(3, 1)], Groups.Paths);
        _network.SetAccessibleCells([C(2, 2)], Groups.GetEnclosureGroup(4));

        // Setting group None takes (2, 1) out of the row, and both ends lose their only link.
        _network.SetAccessibleCells([C(2, 1)], Groups.None);
        Assert.False(_network.IsNode(C(2, 1)));
        Assert.Empty(_network.GetNextCells(C(1, 1), Groups.Paths));
        Assert.Empty(_network.GetNextCells(C(3, 1), Groups.Paths));

        // The cell returns in another group: it links to (2, 2), registered before the removal,
        // while its old neighbour (1, 1) stays unlinked.
        _network.SetAccessibleCells([C(2, 1)], Groups.GetEnclosureGroup(4));
        Assert.Equal([C(2, 2)], _network.GetNextCells(C(2, 1), Groups.GetEnclosureGroup(4)));
        Assert.Empty(_network.GetNextCells(C(1, 1), Groups.Paths));
    }

    [Fact]
    public void Path_to_itself_is_the_one_cell_even_off_the_graph()
    {
        // Nothing is registered here, so the answer cannot come from a node: equal start and end
        // are enough.
        Assert.Equal([C(9, 9)], _network.FindPath(C(9, 9), C(9, 9), Groups.Paths));
    }

    [Fact]
    public void Cells_of_different_groups_have_no_path()
    {
        // (1, 0) and (2, 0) touch, so only the difference in group keeps the target out of reach.
        _network.SetAccessibleCells([C(0, 0), C(1, 0)], Groups.Paths);
        _network.SetAccessibleCells([C(2, 0)], Groups.GetPlantGroup(1));

        Assert.Null(_network.FindPath(C(0, 0), C(2, 0), Groups.Paths));
    }

    [Fact]
    public void A_two_by_six_strip_gives_seven_cells_from_start_to_end()
    {
        _network.SetAccessibleCells(Rect(0, 0, 6, 2), Groups.Paths);

        var path = _network.FindPath(C(0, 0), C(5, 1), Groups.Paths)!;

        // From (0, 0) to (5, 1) takes 5 + 1 = 6 steps, and the start counts as a cell too.
        Assert.Equal(7, path.Count);
        Assert.Same(C(0, 0), path[0]);
        Assert.Same(C(5, 1), path[^1]);
        // Each step must change one coordinate by exactly 1, which rules out diagonals, jumps and
        // repeated cells.
        for (int i = 1; i < path.Count; i++)
            Assert.Equal(1, Math.Abs(path[i].X - path[i - 1].X) + Math.Abs(path[i].Y - path[i - 1].Y));
    }

    [Fact]
    public void Equal_paths_are_chosen_the_same_way_every_time()
    {
        var first = new PathNetwork(_bus, new EntityManager(_bus));
        var second = new PathNetwork(_bus, new EntityManager(_bus));
        first.SetAccessibleCells(Rect(0, 0, 5, 5), Groups.Paths);
        second.SetAccessibleCells(Rect(0, 0, 5, 5), Groups.Paths);

        // The way across the 5 × 5 square has 8 steps, 4 along each axis, which gives 70 equally
        // short paths; both networks must pick the same one.
        Assert.Equal(first.FindPath(C(0, 0), C(4, 4), Groups.Paths), second.FindPath(C(0, 0), C(4, 4), Groups.Paths));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Queries_from_one_start_give_the_paths_of_a_fresh_search_whatever_their_order(int seed)
    {
        // A maze of open cells with holes and a cut-off corner; one network answers many targets from one
        // start in random order (its flood resumes), the other starts afresh for every target.
        var random = new Random(seed);
        // Keeps about three cells in four and closes the corner from (17, 17) on. ToList draws the
        // random numbers once, so both networks get the same maze.
        var open = Rect(0, 0, 20, 20).Where(c => random.Next(4) != 0 && !(c.X >= 17 && c.Y >= 17)).ToList();
        // These four cells lie inside the closed corner with no open neighbour outside it: (19,
        // 19) is a node, but no path leads there from the start.
        open.AddRange(Rect(18, 18, 2, 2));
        _network.SetAccessibleCells(open, Groups.Paths);
        var fresh = new PathNetwork(_bus, new EntityManager(_bus));
        fresh.SetAccessibleCells(open, Groups.Paths);
        var start = open[0];
        // (19, 19) is the cut-off target and (30, 30) is no node at all. The list fixes the
        // shuffled order, which both loops below reuse.
        var targets = open.OrderBy(_ => random.Next()).Take(60).Append(C(19, 19)).Append(C(30, 30)).ToList();

        foreach (var target in targets)
        {
            // Clearing before each query forces a new search here, while _network goes on with the
            // flood it kept.
            fresh.ClearCache();
            Assert.Equal(fresh.FindPath(start, target, Groups.Paths), _network.FindPath(start, target, Groups.Paths));
        }
        // The last four entries are the corner block, so ^5 is the last cell of the maze itself.
        // From here on neither cache is cleared by hand: the change of a node must be enough to
        // drop it.
        _network.SetInaccessibleCells([open[^5]]);
        fresh.SetInaccessibleCells([open[^5]]);
        foreach (var target in targets)
            Assert.Equal(fresh.FindPath(start, target, Groups.Paths), _network.FindPath(start, target, Groups.Paths));
    }

    [Fact]
    public void The_cached_flood_is_dropped_when_a_node_changes()
    {
        _network.SetAccessibleCells(Rect(0, 0, 5, 1), Groups.Paths);
        Assert.Equal(5, _network.FindPath(C(0, 0), C(4, 0), Groups.Paths)!.Count);

        // Removing the middle cell cuts the row in two. A flood kept from the first query would
        // still give the old five cells.
        _network.SetInaccessibleCells([C(2, 0)]);

        Assert.Null(_network.FindPath(C(0, 0), C(4, 0), Groups.Paths));
    }

    [Fact]
    public void An_unknown_start_logs_once_and_stays_failed_until_a_node_changes()
    {
        // Must exist before the queries, since it collects only lines logged after its creation.
        using var log = new LogLines("unknown pathpos: [77:78]");
        _network.SetAccessibleCells(Rect(76, 78, 3, 1), Groups.Paths);
        _network.SetInaccessibleCells([C(77, 78)]);

        Assert.Null(_network.FindPath(C(77, 78), C(78, 78), Groups.Paths));
        // A second query from the same unknown start, with another target, fails again but adds no
        // log line.
        Assert.Null(_network.FindPath(C(77, 78), C(76, 78), Groups.Paths));
        Assert.Single(log.Lines);

        // Making the start a node again also ends the remembered failure.
        _network.SetAccessibleCells([C(77, 78)], Groups.Paths);
        Assert.Equal(2, _network.FindPath(C(77, 78), C(78, 78), Groups.Paths)!.Count);
    }

    [Fact]
    public void Nearest_cell_is_never_the_own_cell_and_measures_from_off_the_graph()
    {
        _network.SetAccessibleCells([C(3, 3), C(4, 3), C(10, 10)], Groups.Paths);
        _network.SetAccessibleCells([C(3, 5)], Groups.GetPlantGroup(2));

        // (3, 3) is itself in the group at distance 0 but is passed over for its neighbour.
        Assert.Same(C(4, 3), _network.GetNearestCell(C(3, 3), Groups.Paths));
        Assert.Same(C(10, 10), _network.GetNearestCell(C(9, 8), Groups.Paths));
        // The start may belong to another group: (3, 3) is 2 cells away, (4, 3) is farther.
        Assert.Same(C(3, 3), _network.GetNearestCell(C(3, 5), Groups.Paths));
        // The start is the only cell of its group, so nothing is left to return.
        Assert.Null(_network.GetNearestCell(C(3, 5), Groups.GetPlantGroup(2)));
    }

    [Fact]
    public void Random_cells_come_from_the_group_only()
    {
        _network.SetAccessibleCells(Rect(0, 0, 3, 3), Groups.Paths);
        _network.SetAccessibleCells([C(8, 8)], Groups.GetPlantGroup(1));

        for (int i = 0; i < 50; i++)
            Assert.NotSame(C(8, 8), _network.GetRandomCell(Groups.Paths));
        Assert.Same(C(8, 8), _network.GetRandomCell(Groups.GetPlantGroup(1)));
        Assert.Null(_network.GetRandomCell(Groups.GetPlantGroup(2)));
    }

    [Fact]
    public void Next_cells_are_the_live_link_set_of_a_node_of_exactly_that_group()
    {
        _network.SetAccessibleCells([C(1, 1), C(1, 2)], Groups.Paths);

        // Fetched before (2, 1) exists. The network later adds to this same set, so a caller that
        // holds it sees its contents change.
        var links = _network.GetNextCells(C(1, 1), Groups.Paths);
        _network.SetAccessibleCells([C(2, 1)], Groups.Paths);

        Assert.Same(links, _network.GetNextCells(C(1, 1), Groups.Paths));
        Assert.Equal([C(1, 2), C(2, 1)], links);
        Assert.Empty(_network.GetNextCells(C(1, 1), Groups.GetPlantGroup(1)));
    }

    [Fact]
    public void Least_visited_prefers_a_never_visited_cell_then_the_oldest_visit()
    {
        var clock = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
        // The lambda reads the variable at each call, so assigning clock below moves the network's
        // time forward.
        var network = new PathNetwork(_bus, new EntityManager(_bus), random: new Random(3), now: () => clock);
        var walker = new GameEntity();
        network.SetAccessibleCells([C(0, 0), C(1, 0), C(2, 0)], Groups.Paths);
        network.VisitCell(C(0, 0), walker);
        clock = clock.AddMinutes(1);
        network.VisitCell(C(1, 0), walker);

        Assert.Same(C(2, 0), network.GetLeastVisitedCell([C(0, 0), C(1, 0), C(2, 0)], walker));
        // Both cells were visited: (0, 0) at 12:00 wins over (1, 0) at 12:01, although it comes
        // second in the list.
        Assert.Same(C(0, 0), network.GetLeastVisitedCell([C(1, 0), C(0, 0)], walker));
        Assert.Null(network.GetLeastVisitedCell([], walker));
    }

    [Fact]
    public void A_finished_placement_re_registers_providers_within_fifteen_cells_on_both_axes()
    {
        var store = new EntityManager(_bus);
        using var network = new PathNetwork(_bus, store);
        var registry = new JobProviderRegistry();
        var near = ProviderEntity(store, registry, 54, 25);
        var far = ProviderEntity(store, registry, 55, 40);

        MoveWhilePlacing(near, 55, 25);
        MoveWhilePlacing(far, 56, 40);
        // near now stands at (55, 25), exactly 15 from (40, 40) on both axes, and registers at its
        // new cell. far stands at (56, 40), 16 away on X, and keeps its old registration.
        _bus.Publish(new PlacementFinishedMessage(this, C(40, 40)));

        Assert.Equal([C(55, 25)], near.GetModule<JobProviderModule>()!.RegisteredCells);
        Assert.Equal([C(55, 40)], far.GetModule<JobProviderModule>()!.RegisteredCells);
    }

    [Fact]
    public void Disposing_ends_the_placement_subscription_once()
    {
        var store = new EntityManager(_bus);
        var network = new PathNetwork(_bus, store);
        var entity = ProviderEntity(store, new JobProviderRegistry(), 1, 1);

        network.Dispose();
        network.Dispose();
        // The move ends one cell from the placement, well within range, so only the ended
        // subscription keeps the old registration. The _network field shares the bus but has its
        // own EntityManager.
        MoveWhilePlacing(entity, 2, 1);
        _bus.Publish(new PlacementFinishedMessage(this, C(1, 1)));

        Assert.Equal([C(1, 1)], entity.GetModule<JobProviderModule>()!.RegisteredCells);
    }

    private static GameEntity ProviderEntity(EntityManager store, JobProviderRegistry registry, int x, int y)
    {
        var entity = EntityAt(x, y);
        entity.AddModule(new JobProviderModule(registry, new CellSet(), new FakeJobProvider()));
        entity.CurrentState = GameEntityState.Default;
        store.AddEntities([entity], SilentEntityManager.LAYER_GAME_OBJECT);
        return entity;
    }

    // The player drags the entity: its registrations wait for the placement to finish.
    private static void MoveWhilePlacing(GameEntity entity, int x, int y)
    {
        entity.CurrentState = GameEntityState.Placing;
        entity.Spatial!.MoveTo(C(x, y));
        // Returning to Default does not update the registrations by itself; that takes a finished
        // placement nearby.
        entity.CurrentState = GameEntityState.Default;
    }
}
