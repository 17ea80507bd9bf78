/*
 * Checks how an AgentModule runs its queue of jobs and how the single job types start, progress
 * and end. Most tests feed jobs through a ScriptedBehaviour, step the agent with Advance and then
 * look at the queue, the position or the animation name. The tests of the special and the timed
 * animation drive the job by hand with a FakeAnimator instead. A finished job stays at the head of
 * the queue until the next step, and several tests depend on that.
 */
using System.Numerics;
using Corvane.Halvic.Modules.Agents;
using Corvane.Halvic.Modules.Jobs;
using static Mossgrove.Game.Tests.Agents.AgentKit;

namespace Mossgrove.Game.Tests.Agents;

public sealed class AgentModuleTests
{
    [Fact]
    public void Without_behaviours_the_agent_idles_every_frame_and_with_may_move_off_it_does_nothing()
    {
        var (_, agent) = Walker(2.5f, 3.5f);
        agent.Advance(0.1f);
        Assert.Equal("idle", agent.BaseAnimationName);

        var (_, still) = Walker(2.5f, 3.5f);
        still.MayMove = false;
        still.Advance(0.1f);
        Assert.Equal(string.Empty, still.BaseAnimationName);
    }

    [Fact]
    public void Switching_may_move_off_drops_the_running_job_and_the_queue()
    {
        var script = new ScriptedBehaviour();
        var (entity, agent) = Walker(2.5f, 3.5f, script);
        script.ToQueue.Enqueue(new MoveToJob(new Vector2(9.5f, 3.5f), 1f, false));
        script.ToQueue.Enqueue(new MoveToJob(new Vector2(9.5f, 9.5f), 1f, false));
        // One step starts the first walk and leaves the second waiting, so the switch has both a
        // running and a queued job to drop.
        agent.Advance(0.1f);
        agent.MayMove = false;
        Assert.Empty(agent.BehaviourJobs);
        agent.MayMove = true;
        float x = entity.Spatial!.X;
        // The script handed over its jobs once and has none left, so any movement here would come
        // from a walk that survived the switch.
        agent.Advance(0.1f);
        Assert.Equal(x, entity.Spatial.X);
        Assert.Equal("idle", agent.BaseAnimationName);
    }

    [Fact]
    public void A_walk_along_plus_x_flips_faces_plus_x_forces_the_base_name_and_ends_at_the_first_check_below_a_tenth()
    {
        var script = new ScriptedBehaviour();
        var (entity, agent) = Walker(2.5f, 3.5f, script);
        var walk = new MoveToJob(new Vector2(3.5f, 3.5f), 1.3f, false);
        script.ToQueue.Enqueue(walk);

        agent.Advance(0.1f);
        Assert.True(entity.Spatial!.Flipped);
        Assert.Equal(new Vector3(1, 0, 0), agent.Direction);
        Assert.Equal("walk", agent.ForcedAnimationName);

        // The step above already moved the figure, so counting starts at one. After six steps it
        // has walked 0.78 and is still 0.22 short; the seventh leaves 0.09.
        int frames = 1;
        while (!walk.IsDone(entity, agent))
        {
            agent.Advance(0.1f);
            frames++;
        }
        // 1.3 cells per second: 0.91 after seven frames of 0.1 s, within 0.1 of the target.
        Assert.Equal(7, frames);
        // Being done does not remove the walk. The next step takes it off the queue and falls back
        // to idle within the same frame.
        Assert.Same(walk, agent.BehaviourJobs.Peek());
        agent.Advance(0.1f);
        Assert.Empty(agent.BehaviourJobs);
        Assert.Equal("idle", agent.BaseAnimationName);
    }

    [Fact]
    public void A_walk_toward_minus_y_forces_the_forward_name_and_leaves_the_figure_unflipped()
    {
        var script = new ScriptedBehaviour();
        var (entity, agent) = Walker(2.5f, 3.5f, script);
        script.ToQueue.Enqueue(new MoveToJob(new Vector2(2.5f, 2.5f), 1f, false));
        agent.Advance(0.1f);
        Assert.False(entity.Spatial!.Flipped);
        Assert.Equal("walk_forward", agent.ForcedAnimationName);
    }

    /// <summary>
    /// The larger component decides and its sign does not matter: (0.8, 0.6) counts as a move along
    /// x and flips, while (0.6, -0.8) counts as one along y and does not.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, true)]
    [InlineData(-1f, 0f, true)]
    [InlineData(0f, 1f, false)]
    [InlineData(0f, -1f, false)]
    [InlineData(0.8f, 0.6f, true)]
    [InlineData(0.6f, -0.8f, false)]
    public void The_mirror_rule_flips_moves_along_x_only(float dx, float dy, bool flipped) =>
        Assert.Equal(flipped, AgentFacing.ShouldFlip(dx, dy));

    [Fact]
    public void A_special_animation_occupies_its_provider_until_it_ends_and_runs_its_callback_once()
    {
        var provider = new FakeProvider(JobType.Food, C(1, 0));
        int calls = 0;
        var job = new SpecialAnimationJob(provider, "warten", C(1, 0), () => calls++, flipEntity: true);
        var (entity, _) = Walker(2.5f, 3.5f);
        var animator = new FakeAnimator();

        job.Start(entity, animator);
        Assert.True(provider.IsOccupied);
        Assert.True(entity.Spatial!.Flipped);
        Assert.Equal(new Vector3(1, 0, 0), animator.Direction);
        Assert.False(job.IsDone(entity, animator));
        Assert.Equal(0, calls);

        // Clearing the name plays the part of the animation running out. The job notices this only
        // when IsDone is asked, and that call also frees the provider and runs the callback, so
        // IsDone is more than a plain query.
        animator.Playing = null;
        Assert.True(job.IsDone(entity, animator));
        Assert.False(provider.IsOccupied);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Each text selects a branch of the switch in the test below. "immediate job" has no case of
    /// its own and lands in the default branch, as would any new text added without a case.
    /// </summary>
    public static TheoryData<string> Drops => new() { "may move off", "remove behaviours", "immediate job" };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_special_animation_dropped_before_its_end_frees_its_provider(string drop)
    {
        var provider = new FakeProvider(JobType.Food, C(1, 0));
        var script = new ScriptedBehaviour();
        var (_, agent) = Walker(2.5f, 3.5f, script);
        var job = new SpecialAnimationJob(provider, "warten", C(1, 0), () => { }, true);
        script.ToQueue.Enqueue(job);
        // The job has to be started first, because it is the start that occupies the provider.
        agent.Advance(0.1f);
        Assert.True(provider.IsOccupied);

        switch (drop)
        {
            case "may move off": agent.MayMove = false; break;
            case "remove behaviours": agent.RemoveBehaviours(); break;
            default: agent.ImmediatelyExecuteJob(new CallbackAnimationJob(C(0, 0), () => { })); break;
        }

        Assert.False(provider.IsOccupied);
    }

    [Fact]
    public void An_immediate_job_during_a_walk_starts_at_the_next_frame_even_when_the_walk_would_have_ended_then()
    {
        var script = new ScriptedBehaviour();
        var (entity, agent) = Walker(2.5f, 3.5f, script);
        // The target is only 0.05 cells away, so a single step brings the figure within the 0.1 at
        // which a walk counts as done, while the walk still heads the queue.
        var walk = new MoveToJob(new Vector2(2.55f, 3.5f), 1f, false);
        script.ToQueue.Enqueue(walk);
        agent.Advance(0.1f);
        Assert.True(walk.IsDone(entity, agent));

        int started = 0;
        var next = new CallbackAnimationJob(C(0, 0), () => started++);
        agent.ImmediatelyExecuteJob(next);
        // Handing over the job does not start it; the next step does. That step must not be spent
        // on retiring the finished walk.
        Assert.Equal(0, started);
        agent.Advance(0.1f);
        Assert.Equal(1, started);
        Assert.Same(next, agent.BehaviourJobs.Peek());
    }

    [Fact]
    public void A_timed_animation_ends_after_its_time_and_a_callback_timed_one_runs_its_callback_then()
    {
        var (entity, _) = Walker(2.5f, 3.5f);
        var animator = new FakeAnimator();
        int calls = 0;
        var timed = new CallbackTimedAnimationJob("feed", 0.25f, C(0, -1), () => calls++);
        timed.Start(entity, animator);
        // Directions given as cells turn into world vectors with the y axis reversed onto z, so
        // the cell (0, -1) becomes (0, 0, 1).
        Assert.Equal(new Vector3(0, 0, 1), animator.Direction);
        // The time adds up over the updates: 0.2 is still below 0.25, and 0.3 is past it.
        timed.Update(entity, animator, 0.2f);
        Assert.False(timed.IsDone(entity, animator));
        timed.Update(entity, animator, 0.1f);
        Assert.True(timed.IsDone(entity, animator));
        Assert.Equal(1, calls);
    }
}
