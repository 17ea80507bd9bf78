using Corvane.Core.Service;
using Corvane.Halvic.Modules.Agents;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Paths;
using static Mossgrove.Game.Tests.Agents.AgentKit;
using Groups = Corvane.Halvic.Modules.Paths.PathNetwork.PathGroups;

namespace Mossgrove.Game.Tests.Agents;

/// <summary>
/// A figure that joins a steady park walks from its first step without allocating: its walks and job queue are made
/// with it, and a worker keeps room for the longest plan any worker of the run has made.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class FirstWalkAllocationTests
{
    public FirstWalkAllocationTests() => RunScope.Enter();

    [Theory]
    [InlineData("stroller")]
    [InlineData("worker")]
    public void A_new_figures_first_walks_allocate_nothing(string kind)
    {
        var network = Network(Groups.Paths, Row(0, 0, 30));
        var registry = new JobProviderRegistry();
        registry.RegisterJobProviderAt(new FakeProvider(JobType.Plants, C(0, 1)), C(20, 0));
        // Cells are interned once for the process: the job search touches cells up to nine away from the path.
        for (int x = 0; x < 45; x++)
            for (int y = 0; y < 10; y++)
                C(x, y);
        // A figure that went the same way first: the worker's plan is the run's longest.
        var first = Figure(kind, network, registry, 0.5f);
        Advance(first, 120);
        var fresh = new Queue<AgentModule>();
        for (int i = 0; i < AllocationCount.Runs; i++)
            fresh.Enqueue(Figure(kind, network, registry, 2.5f + i));
        long queriesBefore = MoveToJobBehaviour.PathQueries;

        long allocated = AllocationCount.LeastOf(() => Advance(fresh.Dequeue(), 120));

        Assert.Equal(0, allocated);
        if (kind == "worker")
        {
            Assert.Equal(AllocationCount.Runs, MoveToJobBehaviour.PathQueries - queriesBefore);
            Assert.True(MoveToJobBehaviour.PlanRoom >= 8);
        }
    }

    [Fact]
    public void A_plan_longer_than_the_room_grows_it_in_steps_and_workers_made_after_start_with_it()
    {
        var network = Network(Groups.Paths, Row(0, 0, 40));
        var registry = new JobProviderRegistry();
        registry.RegisterJobProviderAt(new FakeProvider(JobType.Plants, C(0, 1)), C(38, 0));
        var before = new MoveToJobBehaviour(registry, network, JobType.Plants, Groups.Paths);
        int room = MoveToJobBehaviour.PlanRoom;
        // Nine cells short of the provider: the job search reaches it, the plan is 10 cells.
        var (_, walker) = Walker(29.5f, 0.5f, before);

        Advance(walker, 101);

        Assert.Equal(10, walker.BehaviourJobs.Count);
        int grown = MoveToJobBehaviour.PlanRoom;
        Assert.Equal(Math.Max(room, MoveToJobBehaviour.PlanRoomStep), grown);
        Assert.Equal(0, grown % MoveToJobBehaviour.PlanRoomStep);
        Assert.Equal(grown, before.WalksKept);
        Assert.Equal(grown, new MoveToJobBehaviour(registry, network, JobType.Plants, Groups.Paths).WalksKept);
    }

    private static AgentModule Figure(string kind, PathNetwork network, JobProviderRegistry registry, float x)
    {
        var stroll = new StrollBehaviour(network, Groups.Paths, 1.3f, new Random(2));
        IAgentBehaviour[] behaviours = kind == "worker"
            ? [new MoveToJobBehaviour(registry, network, JobType.Plants, Groups.Paths), stroll]
            : [stroll];
        return Walker(x, 0.5f, behaviours).Agent;
    }

    private static void Advance(AgentModule agent, int frames)
    {
        for (int f = 0; f < frames; f++)
            agent.Advance(0.1f);
    }
}
