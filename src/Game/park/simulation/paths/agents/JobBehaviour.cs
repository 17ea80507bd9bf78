using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Jobs;

namespace Corvane.Halvic.Modules.Agents;

/// <summary>
/// Does the jobs offered on the cell a character reaches: each possibility in order is taken with its chance at
/// the first free provider of the cell that offers it, cutting off the walk in progress. The base of the
/// visitor and worker behaviours.
/// </summary>
public abstract class JobBehaviour : IAgentBehaviour
{
    private static ref Random? RandomSlot => ref RunStatic<JobBehaviour, Random?>.Value;
    private static Random RandomOfRun => RandomSlot ??= new Random();

    private Cell? _lastCell;
    private readonly IJobProviderRegistry _jobProviderRegistry;
    private readonly SpecialAnimationJob[] _jobs = new SpecialAnimationJob[2];
    private int _nextJob;
    private readonly Action _jobEnded;
    private IJobProvider? _jobProvider;
    private JobType? _jobType;

    protected JobBehaviour(IJobProviderRegistry jobProviderRegistry, float power)
    {
        ArgumentNullException.ThrowIfNull(jobProviderRegistry);
        _jobProviderRegistry = jobProviderRegistry;
        Power = power;
        _jobEnded = OnAnimationEnded;
        _jobs[0] = new SpecialAnimationJob(AgentModule.IdleAnimation, Cell.Empty, _jobEnded, true);
        _jobs[1] = new SpecialAnimationJob(AgentModule.IdleAnimation, Cell.Empty, _jobEnded, true);
    }

    /// <summary>Jobs a subclass wants appended to the queue after the cell check.</summary>
    protected Queue<IBehaviourJob> UnqueuedJobs { get; } = new();

    /// <summary>Look at the same cell again on the next frame.</summary>
    protected bool StayOnCell { get; set; }

    /// <summary>Handed to the provider when a job is done.</summary>
    public float Power { get; }

    /// <summary>The generator all job behaviours draw their chances from; replaceable for seeded runs.</summary>
    public static void UseRandom(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        RandomSlot = random;
    }

    public virtual void FillQueue(Queue<IBehaviourJob> animationJobs, GameEntity owner, float dtime)
    {
        var spatial = owner.Spatial;
        if (spatial is not null)
        {
            var cell = spatial.Cell;
            if (StayOnCell || !ReferenceEquals(cell, _lastCell))
            {
                OnNewCell(owner, cell);
                TakeJobAt(animationJobs, cell);
                _lastCell = cell;
            }
        }
        while (UnqueuedJobs.Count > 0)
            animationJobs.Enqueue(UnqueuedJobs.Dequeue());
    }

    protected abstract void OnNewCell(GameEntity owner, Cell currentCell);

    protected abstract IReadOnlyList<JobPossiblity> GetPossibilities();

    protected abstract void OnJobDone(JobType jobType);

    /// <summary>The first provider on the cell that has the job and is free.</summary>
    public IJobProvider? GetBestJobProvider(Cell currentCell, JobType jobType) =>
        JobProviderLookup.First(_jobProviderRegistry, currentCell, jobType, freeOnly: true);

    public static bool HasJob(IJobProvider jobProvider, JobType jobType)
    {
        ArgumentNullException.ThrowIfNull(jobProvider);
        return jobProvider.HasJob(jobType) && !jobProvider.IsOccupied;
    }

    private void TakeJobAt(Queue<IBehaviourJob> animationJobs, Cell cell)
    {
        var possibilities = GetPossibilities();
        for (int i = 0; i < possibilities.Count; i++)
        {
            var possibility = possibilities[i];
            if (possibility.probability <= 0f)
                continue;
            if (RandomOfRun.NextDouble() > possibility.probability)
                continue;
            var provider = GetBestJobProvider(cell, possibility.jobType);
            if (provider is null)
                continue;
            // Two job objects taken in turn: a job cut off by the next one is never queued again as "already started".
            AgentJobs.Clear(animationJobs);
            _jobProvider = provider;
            _jobType = possibility.jobType;
            var job = _jobs[_nextJob];
            _nextJob ^= 1;
            job.Reset(provider, possibility.animationName, provider.GetJobDirection(cell), _jobEnded, true);
            animationJobs.Enqueue(job);
            return;
        }
    }

    private void OnAnimationEnded()
    {
        var provider = _jobProvider;
        var jobType = _jobType;
        if (provider is null || jobType is null || !provider.HasJob(jobType))
            return;
        provider.DoJob(jobType, Power);
        OnJobDone(jobType);
    }

    /// <summary>A job the behaviour may take: its type, the animation played while doing it, and its chance per look.</summary>
    public sealed class JobPossiblity
    {
        public JobPossiblity(JobType jobType, string animationName, float probability)
        {
            ArgumentNullException.ThrowIfNull(jobType);
            ArgumentNullException.ThrowIfNull(animationName);
            this.jobType = jobType;
            this.animationName = animationName;
            this.probability = probability;
        }

#pragma warning disable CA1051, IDE1006 // the record's own field names
        public readonly JobType jobType;
        public readonly string animationName;
        public float probability;
#pragma warning restore CA1051, IDE1006
    }
}
