/*
 * Checks how a visitor's needs grow as it walks and how a full need turns into a job. The tests
 * move the entity by hand and then advance the agent, which gives the behaviour its chance to
 * react to the new cell. No path finding is involved.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Halvic.Modules.Agents;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Visitors;
using Mossgrove.Game.Tests.Agents;

namespace Mossgrove.Game.Tests.Visitors;

public sealed class ParkVisitorBehaviourTests
{
    [Fact]
    public void Needs_grow_per_cell_the_chance_is_their_square_and_happiness_the_smallest_rest()
    {
        var behaviour = new ParkVisitorBehaviour(new JobProviderRegistry());
        var (entity, agent) = AgentKit.Walker(0.5f, 0.5f, behaviour);
        // Ten advances bring food to 0.3, and its chance to 0.3 x 0.3 = 0.09. Enclosures is
        // already at 1, so its rest is 0 against 0.7 for food, and happiness takes the smaller.
        for (int x = 0; x < 10; x++)
        {
            entity.Spatial!.MoveTo(x + 0.5f, 0.5f);
            agent.Advance(0.01f);
        }
        Assert.Equal(0.3f, behaviour.GetNeedValue(JobType.Food), 4);
        Assert.Equal(0.09f, behaviour.GetProbability(JobType.Food), 4);
        Assert.Equal(1f, behaviour.GetNeedValue(JobType.Enclosures));
        Assert.Equal(0f, behaviour.GetHappyness(), 4);
    }

    [Fact]
    public void A_food_need_of_one_takes_the_job_with_certainty_and_clears_need_and_mark()
    {
        var registry = new JobProviderRegistry();
        var provider = new FakeProvider(JobType.Food, Cell.GetCell(0, 1));
        // The provider is built with cell (0, 1) but registered at (1, 0), the cell the walker is
        // about to enter.
        registry.RegisterJobProviderAt(provider, Cell.GetCell(1, 0));
        var behaviour = new ParkVisitorBehaviour(registry);
        var (entity, agent) = AgentKit.Walker(0.5f, 0.5f, behaviour);
        // One more cell lifts 0.99 to the ceiling of 1. The chance is then 1 x 1 = 1, so the
        // outcome does not hang on a random draw.
        behaviour.SetNeedValue(JobType.Food, 0.99f);
        behaviour.BubbleNeed = JobType.Food;

        entity.Spatial!.MoveTo(1.5f, 0.5f);
        agent.Advance(0.01f);
        Assert.Equal(1f, behaviour.GetNeedValue(JobType.Food));
        var job = Assert.IsType<SpecialAnimationJob>(agent.BehaviourJobs.Peek());
        Assert.Same(provider, job.Provider);
        Assert.Equal("warten", job.AnimationName);

        agent.Advance(0.01f);
        Assert.Equal(1, provider.Done);
        Assert.Equal(0f, behaviour.GetNeedValue(JobType.Food));
        Assert.Null(behaviour.BubbleNeed);
        Assert.Equal(0f, behaviour.GetProbability(JobType.Food));
    }
}
