using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Render.Objects;

namespace Corvane.Halvic.Modules.Agents;

/// <summary>One step of a walking character's queue: walk somewhere, play an animation, run a callback.</summary>
public interface IBehaviourJob
{
    void Start(GameEntity entity, IAnimator animator);

    bool IsDone(GameEntity entity, IAnimator animator);

    void Update(GameEntity entity, IAnimator animator, float dtime);

    Cell GetJobDirection();

    /// <summary>The job provider the job works for, or null.</summary>
    IJobProvider? Provider { get; }
}

/// <summary>Adds jobs to a character's queue; asked once per frame in the agent's list order.</summary>
public interface IAgentBehaviour
{
    void FillQueue(Queue<IBehaviourJob> animationJobs, GameEntity owner, float dtime);

    /// <summary>How many jobs the behaviour may queue at once: its figure's queue has room for them from the start.</summary>
    int JobRoom => 1;
}
