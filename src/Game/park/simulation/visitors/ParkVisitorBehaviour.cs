using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Agents;
using Corvane.Halvic.Modules.Jobs;

namespace Corvane.Halvic.Modules.Visitors;

/// <summary>What the visitor manager counts and marks of one visitor.</summary>
public interface INeedProvider
{
    /// <summary>The need this visitor is marked with, or none.</summary>
    JobType? BubbleNeed { get; set; }

    bool HasTargetNeed();

    float GetNeedValue(JobType jobType);

    float GetHappyness();

    int Age { get; set; }

    float GetYLocation();

    float GetXLocation();
}

/// <summary>One need of a visitor: it grows by a step per cell walked and stays within 0..1.</summary>
public sealed class Need
{
    private float _current;

    public Need(JobType jobType, float changePerStep)
    {
        JobType = jobType ?? throw new ArgumentNullException(nameof(jobType));
        ChangePerStep = changePerStep;
    }

    public JobType JobType { get; }

    public float ChangePerStep { get; }

    public float Current
    {
        get => _current;
        set => _current = Math.Clamp(value, 0f, 1f);
    }
}

/// <summary>
/// A visitor's needs: food and looking at animals grow with every cell walked; the chance of taking such a job at a
/// provider on the cell is the square of the need, and doing it resets the need and its mark.
/// </summary>
public sealed class ParkVisitorBehaviour : JobBehaviour, INeedProvider, IGameEntityModule, IDisposable
{
    public const string WaitAnimation = "warten";
    public const float FoodPerCell = 0.03f;
    public const float EnclosuresPerCell = 0.1f;

    // The count of the run this object was made in.
    private readonly InstanceCounter _counted = InstanceCounter.For<ParkVisitorBehaviour>();

    private readonly Need _food = new(JobType.Food, FoodPerCell);
    private readonly Need _enclosures = new(JobType.Enclosures, EnclosuresPerCell);
    private readonly Need[] _needs;
    private readonly JobPossiblity[] _possibilities =
    [
        new(JobType.Food, WaitAnimation, 1f),
        new(JobType.Enclosures, WaitAnimation, 1f),
    ];
    private float _happyness = 1f;
    private Cell? _currentCell;
    private int _disposed;

    public ParkVisitorBehaviour(IJobProviderRegistry jobProviderRegistry) : base(jobProviderRegistry, 0f)
    {
        _needs = [_food, _enclosures];
        _counted.Increment();
    }

    /// <summary>Live visitor behaviours, for the developers' memory view.</summary>
    public static int InstanceCount => InstanceCounter.For<ParkVisitorBehaviour>().Count;

    public GameEntity? Owner { get; set; }

    public JobType? BubbleNeed { get; set; }

    public int Age { get; set; }

    public Cell? CurrentCell => _currentCell;

    public bool HasTargetNeed() => BubbleNeed is not null;

    public float GetNeedValue(JobType jobType)
    {
        foreach (var need in _needs)
        {
            if (ReferenceEquals(need.JobType, jobType))
                return need.Current;
        }
        return 0f;
    }

    /// <summary>Sets a need directly; the developers' tools and tests use it.</summary>
    public void SetNeedValue(JobType jobType, float value)
    {
        foreach (var need in _needs)
        {
            if (ReferenceEquals(need.JobType, jobType))
                need.Current = value;
        }
    }

    public float GetHappyness() => _happyness;

    public float GetXLocation() => Owner?.Spatial?.X ?? 0f;

    public float GetYLocation() => Owner?.Spatial?.Y ?? 0f;

    /// <summary>The chance of the possibility of a job type now.</summary>
    public float GetProbability(JobType jobType)
    {
        foreach (var possibility in _possibilities)
        {
            if (ReferenceEquals(possibility.jobType, jobType))
                return possibility.probability;
        }
        return 0f;
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0)
            _counted.Decrement();
    }

    protected override void OnNewCell(GameEntity owner, Cell currentCell)
    {
        _currentCell = currentCell;
        float happyness = 1f;
        foreach (var need in _needs)
        {
            need.Current += need.ChangePerStep;
            happyness = MathF.Min(happyness, 1f - need.Current);
        }
        foreach (var possibility in _possibilities)
        {
            float value = GetNeedValue(possibility.jobType);
            possibility.probability = value * value;
        }
        _happyness = happyness;
    }

    protected override IReadOnlyList<JobPossiblity> GetPossibilities() => _possibilities;

    protected override void OnJobDone(JobType jobType)
    {
        foreach (var possibility in _possibilities)
        {
            if (ReferenceEquals(possibility.jobType, jobType))
                possibility.probability = 0f;
        }
        SetNeedValue(jobType, 0f);
        if (ReferenceEquals(BubbleNeed, jobType))
            BubbleNeed = null;
    }
}

/// <summary>The park's target visitor count has risen.</summary>
public sealed class VisitorEnteredMessage : MessageBase
{
    public VisitorEnteredMessage(object sender) : base(sender) { }
}
