/*
 * Checks that walking, planning and job searching allocate no memory once the agents have settled.
 * The test lays out a path grid, places visitors and workers on it and runs them for a while, then
 * measures further frames of the same agents.
 */
using Corvane.Core.Game;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Agents;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Modules.Visitors;
using Groups = Corvane.Halvic.Modules.Paths.PathNetwork.PathGroups;

namespace Mossgrove.Game.Tests.Agents;

/// <summary>
/// xUnit runs the tests of one collection one after another, so they do not disturb each other's
/// measurement.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class AgentAllocationTests
{
    [Fact]
    public void Forty_visitors_and_twenty_workers_walk_plan_and_look_for_jobs_without_allocating()
    {
        var bus = new MessageBus();
        var network = new PathNetwork(bus, new Corvane.Core.Game.Entities.EntityManager(bus), random: new Random(4));
        var cells = new List<Cell>();
        // The paths are two cells wide and repeat every ten cells, at 0, 1, 10, 11 and so on along
        // both axes, which gives 576 of the 1600 cells.
        for (int x = 0; x < 40; x++)
            for (int y = 0; y < 40; y++)
                if (x % 10 < 2 || y % 10 < 2)
                    cells.Add(Cell.GetCell(x, y));
        network.SetAccessibleCells(cells, Groups.Paths);
        var registry = new JobProviderRegistry();
        // The provider is registered but offers nothing, so searches can meet it without a job
        // ever starting.
        registry.RegisterJobProviderAt(new FakeProvider(JobType.Food, Cell.GetCell(1, 0)) { Offers = false }, Cell.GetCell(5, 5));
        var agents = new List<AgentModule>();
        var random = new Random(6);
        for (int i = 0; i < 40; i++)
        {
            var start = cells[random.Next(cells.Count)];
            agents.Add(AgentKit.Walker(start.X + 0.5f, start.Y + 0.5f, new ParkVisitorBehaviour(registry),
                new StrollBehaviour(network, Groups.Paths, 0.7f, random)).Agent);
        }
        for (int i = 0; i < 20; i++)
        {
            var start = cells[random.Next(cells.Count)];
            agents.Add(AgentKit.Walker(start.X + 0.5f, start.Y + 0.5f, new ParkWorkerBehaviour(registry, JobType.Plants, "water", 1f),
                new MoveToJobBehaviour(registry, network, JobType.Plants, Groups.Paths), new StrollBehaviour(network, Groups.Paths, 1.3f, random)).Agent);
        }
        // Cells are interned once for the run: the job search touches cells up to nine away from the paths.
        for (int x = 0; x < 50; x++)
            for (int y = 0; y < 50; y++)
                Cell.GetCell(x, y);
        // 400 frames of 1/30 s are about 13 seconds, longer than the ten seconds between two job
        // plans of a worker, so first-time growth of buffers falls outside the measurement.
        for (int frame = 0; frame < 400; frame++)
            foreach (var agent in agents)
                agent.Advance(1f / 30f);

        long allocated = AllocationCount.LeastOf(() =>
        {
            for (int frame = 0; frame < 100; frame++)
                foreach (var agent in agents)
                    agent.Advance(1f / 30f);
        });

        Assert.Equal(0, allocated);
    }
}
