/*
 * Supplies JobBehaviour with the single job an employee does; the base class checks the cells,
 * picks the provider and queues the animation, and both hooks stay empty.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Jobs;

namespace Corvane.Halvic.Modules.Agents;

/// <summary>An employee's job: one possibility, always taken, with the employee's power.</summary>
public sealed class ParkWorkerBehaviour : JobBehaviour
{
    private readonly JobPossiblity[] _possibilities;

    public ParkWorkerBehaviour(IJobProviderRegistry jobProviderRegistry, JobType jobType, string animationName, float power)
        : base(jobProviderRegistry, power)
    {
        // A chance of 1 always passes, since NextDouble stays below 1.
        _possibilities = [new JobPossiblity(jobType, animationName, 1f)];
    }

    protected override void OnNewCell(GameEntity owner, Cell currentCell) { }

    protected override IReadOnlyList<JobPossiblity> GetPossibilities() => _possibilities;

    protected override void OnJobDone(JobType jobType) { }
}
