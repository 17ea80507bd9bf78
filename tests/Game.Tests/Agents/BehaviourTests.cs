/*
 * Checks the behaviours that fill an agent's queue: strolling along a path network, walking to a
 * job cell and taking a job on the current cell. The tests build small networks, mostly a single
 * row of cells, register fake providers by cell and then step an agent or call FillQueue directly.
 * Planned walks aim at cell centres, so cell (5, 0) appears as the point (5.5, 0.5). Behaviours
 * that look for jobs share the provider registry with the test, which can add providers while an
 * agent is running.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Agents;
using Corvane.Halvic.Modules.Jobs;
using static Mossgrove.Game.Tests.Agents.AgentKit;
using Groups = Corvane.Halvic.Modules.Paths.PathNetwork.PathGroups;

namespace Mossgrove.Game.Tests.Agents;

public sealed class BehaviourTests
{
    [Fact]
    public void A_stroller_off_its_group_walks_straight_to_the_nearest_node()
    {
        // The row covers x from 5 to 9 and the walker stands at 2.5, so it starts off the network
        // and cell (5, 0) is the nearest node.
        var network = Network(Groups.Paths, Row(0, 5, 9));
        var stroll = new StrollBehaviour(network, Groups.Paths, 1f, new Random(1));
        var (entity, agent) = Walker(2.5f, 0.5f, stroll);
        agent.Advance(0.1f);
        var walk = Assert.IsType<MoveToJob>(agent.BehaviourJobs.Peek());
        Assert.Equal(new Vector2(5.5f, 0.5f), walk.TargetPosition);
        Assert.True(entity.Spatial!.X > 2.5f);
    }

    [Fact]
    public void A_stroller_plans_one_cell_at_a_time_along_its_group()
    {
        var network = Network(Groups.Paths, Row(0, 0, 9));
        var stroll = new StrollBehaviour(network, Groups.Paths, 2f, new Random(1));
        var (entity, agent) = Walker(0.5f, 0.5f, stroll);
        var visited = new HashSet<Cell>();
        for (int i = 0; i < 200; i++)
        {
            agent.Advance(0.1f);
            // A finished walk has to be replaced within the same step, as an empty queue in any
            // frame would fail here.
            Assert.Single(agent.BehaviourJobs);
            Assert.True(network.IsNode(entity.Spatial!.Cell) || entity.Spatial.X < 0.5f + 0.3f);
            visited.Add(entity.Spatial.Cell);
        }
        // 200 steps of 0.1 s at 2 cells per second allow about 40 cells of walking, so a stroller
        // that only went back and forth between two cells would fail.
        Assert.True(visited.Count > 3);
    }

    [Fact]
    public void When_the_cell_a_stroller_walks_to_leaves_the_network_it_plans_again_from_where_it_stands()
    {
        var network = Network(Groups.Paths, Row(0, 0, 3));
        var stroll = new StrollBehaviour(network, Groups.Paths, 1f, new Random(1));
        var (entity, agent) = Walker(1.5f, 0.5f, stroll);
        agent.Advance(0.1f);
        var first = Assert.IsType<MoveToJob>(agent.BehaviourJobs.Peek());
        // The cast drops the half of the cell centre, so 2.5 gives cell 2. This works because the
        // coordinates are not negative.
        var target = Cell.GetCell((int)first.TargetPosition.X, (int)first.TargetPosition.Y);

        network.SetInaccessibleCells(new[] { target });
        agent.Advance(0.1f);
        var second = Assert.IsType<MoveToJob>(agent.BehaviourJobs.Peek());
        Assert.NotEqual(first.TargetPosition, second.TargetPosition);
        Assert.True(network.IsNode(Cell.GetCell((int)second.TargetPosition.X, (int)second.TargetPosition.Y)));
        // Two steps at 1 cell per second cover at most 0.2 cells from x 1.5, so the figure is
        // still in its first cell and the new plan must start there.
        Assert.Equal(C(1, 0), entity.Spatial!.Cell);
    }

    [Fact]
    public void Walking_to_a_job_plans_at_most_once_per_ten_seconds()
    {
        var registry = new JobProviderRegistry();
        var network = Network(Groups.Paths, Row(0, 0, 20));
        var behaviour = new MoveToJobBehaviour(registry, network, JobType.Plants, Groups.Paths);
        var (entity, agent) = Walker(0.5f, 0.5f, behaviour);
        var provider = new FakeProvider(JobType.Plants, C(0, 1));

        // The registry is empty during these 9.9 seconds, so planning finds nothing. The provider
        // added afterwards must not be noticed by the very next step, because the waiting time is
        // still running.
        for (int i = 0; i < 99; i++)
            agent.Advance(0.1f);
        registry.RegisterJobProviderAt(provider, C(3, 0));
        agent.Advance(0.1f);
        Assert.Empty(agent.BehaviourJobs);

        // The cooldown ran out with nothing to find; the next empty frame plans and finds the provider.
        for (int i = 0; i < 2 && agent.BehaviourJobs.Count == 0; i++)
            agent.Advance(0.1f);
        // The plan holds one walk per cell and includes the cell the worker stands on: x 0, 1, 2
        // and 3.
        Assert.Equal(4, agent.BehaviourJobs.Count);
        Assert.Equal(C(0, 0), entity.Spatial!.Cell);
    }

    /// <summary>
    /// The reach is a square and not a circle: (9, 9) is found although it is farther away than
    /// (10, 0), which is not.
    /// </summary>
    [Theory]
    [InlineData(9, 9, true)]
    [InlineData(-9, 9, true)]
    [InlineData(10, 0, false)]
    [InlineData(0, 10, false)]
    [InlineData(0, 0, true)]
    public void The_job_cell_search_reaches_nine_cells_on_both_axes_and_not_ten(int dx, int dy, bool found)
    {
        var registry = new JobProviderRegistry();
        var network = Network(Groups.Paths, Row(0, 0, 1));
        var behaviour = new MoveToJobBehaviour(registry, network, JobType.Plants, Groups.Paths);
        // Starting at 20 keeps the tested cells at positive coordinates. The start is not a node
        // of the network, so the search works on cells alone and does not need a path.
        var start = C(20, 20);
        registry.RegisterJobProviderAt(new FakeProvider(JobType.Plants, C(0, 0)), C(20 + dx, 20 + dy));
        Assert.Equal(found ? C(20 + dx, 20 + dy) : null, behaviour.GetBestTargetCell(start));
    }

    [Fact]
    public void A_worker_already_on_a_job_cell_queues_the_one_cell_it_stands_on()
    {
        var registry = new JobProviderRegistry();
        var network = Network(Groups.Paths, Row(0, 0, 5));
        var behaviour = new MoveToJobBehaviour(registry, network, JobType.Plants, Groups.Paths);
        registry.RegisterJobProviderAt(new FakeProvider(JobType.Plants, C(0, 1)), C(2, 0));
        var (_, agent) = Walker(2.5f, 0.5f, behaviour);
        // 102 steps make 10.2 seconds, enough to pass the ten seconds between two plans.
        for (int i = 0; i < 102 && agent.BehaviourJobs.Count == 0; i++)
            agent.Advance(0.1f);
        var walk = Assert.IsType<MoveToJob>(Assert.Single(agent.BehaviourJobs));
        Assert.Equal(new Vector2(2.5f, 0.5f), walk.TargetPosition);
    }

    [Theory]
    [InlineData(1f, 3)]
    [InlineData(0f, 0)]
    public void A_job_chance_of_one_is_taken_on_every_new_cell_and_one_of_zero_never(float probability, int expected)
    {
        // The random source is set through a static method and not per behaviour. The expected
        // counts do not depend on the seed, since chances of one and zero leave nothing to luck.
        JobBehaviour.UseRandom(new Random(11));
        var registry = new JobProviderRegistry();
        var providers = new List<FakeProvider>();
        for (int x = 0; x < 3; x++)
        {
            var provider = new FakeProvider(JobType.Food, C(0, 1));
            providers.Add(provider);
            registry.RegisterJobProviderAt(provider, C(x, 0));
        }
        var behaviour = new TestJobBehaviour(registry, JobType.Food, probability);
        var (entity, _) = Walker(0.5f, 0.5f);
        var queue = new Queue<IBehaviourJob>();
        int taken = 0;
        for (int x = 0; x < 3; x++)
        {
            entity.Spatial!.MoveTo(x + 0.5f, 0.5f);
            // A job left over from the previous cell would raise the count to two and the next job
            // would not be counted as taken.
            queue.Clear();
            behaviour.FillQueue(queue, entity, 0.1f);
            if (queue.Count == 1 && queue.Peek() is SpecialAnimationJob special && ReferenceEquals(special.Provider, providers[x]))
                taken++;
        }
        Assert.Equal(expected, taken);
        // The cell of the first call counts as new too, so three positions give three calls,
        // whether or not a job was taken.
        Assert.Equal(3, behaviour.NewCells);
    }

    [Fact]
    public void A_job_runs_on_the_provider_with_the_behaviours_power_and_is_reported_done()
    {
        var registry = new JobProviderRegistry();
        var provider = new FakeProvider(JobType.Food, C(1, 0));
        registry.RegisterJobProviderAt(provider, C(0, 0));
        var behaviour = new TestJobBehaviour(registry, JobType.Food, 1f);
        var (_, agent) = Walker(0.5f, 0.5f, behaviour);
        // The first step starts the job and occupies the provider. The second finds it finished,
        // which performs the job, reports it to the behaviour and releases the provider.
        agent.Advance(0.1f);
        Assert.True(provider.IsOccupied);
        agent.Advance(0.1f);
        Assert.Equal(1, provider.Done);
        Assert.Equal(1, behaviour.JobsDone);
        Assert.False(provider.IsOccupied);
    }

    [Fact]
    public void An_occupied_provider_offers_no_job()
    {
        var registry = new JobProviderRegistry();
        registry.RegisterJobProviderAt(new FakeProvider(JobType.Food, C(1, 0)) { IsOccupied = true }, C(0, 0));
        // With a chance of one the job would otherwise be taken, so the empty queue can only come
        // from the occupied provider.
        var behaviour = new TestJobBehaviour(registry, JobType.Food, 1f);
        var (entity, _) = Walker(0.5f, 0.5f);
        var queue = new Queue<IBehaviourJob>();
        behaviour.FillQueue(queue, entity, 0.1f);
        Assert.Empty(queue);
    }

    /// <summary>
    /// Offers a single possibility and counts the calls to the two hooks, so tests can see when the
    /// base class reports a new cell or a finished job.
    /// </summary>
    private sealed class TestJobBehaviour(IJobProviderRegistry registry, JobType jobType, float probability) : JobBehaviour(registry, 2f)
    {
        private readonly JobPossiblity[] _possibilities = [new JobPossiblity(jobType, "warten", probability)];

        public int NewCells { get; private set; }
        public int JobsDone { get; private set; }

        protected override void OnNewCell(GameEntity owner, Cell currentCell) => NewCells++;

        protected override IReadOnlyList<JobPossiblity> GetPossibilities() => _possibilities;

        protected override void OnJobDone(JobType jobType) => JobsDone++;
    }
}
