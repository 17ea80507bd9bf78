using System.Numerics;
using Corvane.Core.Game.Entities;
using Corvane.Core.Service;
using Corvane.Halvic.Render.Objects;

namespace Corvane.Halvic.Modules.Agents;

/// <summary>
/// A walking character: a first-in-first-out queue of jobs filled by its behaviours, advanced only from its
/// visual's frame step, and the animator its jobs play through (the forced animation of its animation-set player).
/// </summary>
public sealed class AgentModule : IGameEntityModule, IAnimator, IDisposable
{
    public const string IdleAnimation = "idle";

    /// <summary>Jobs the queue holds before it first grows.</summary>
    public const int InitialJobRoom = 4;

    // The count of the run this object was made in.
    private readonly InstanceCounter _counted = InstanceCounter.For<AgentModule>();
    private static readonly Random _tintRandom = new();

    private bool _mayMove = true;
    private readonly List<IAgentBehaviour> _behaviours;
    private IBehaviourJob? _currentJob;
    private Vector3 _direction;
    private GameEntity? _owner;
    private string _baseAnimationName = string.Empty;
    private string _baseAnimationNameForward = AgentFacing.ForwardSuffix;
    private bool _loop;
    private SetAnimator? _setAnimator;
    private int _disposed;

    /// <param name="color">The tint; without one a random muted tint is drawn.</param>
    /// <param name="random">Where the random tint is drawn from; a shared source when none is given.</param>
    public AgentModule(IEnumerable<IAgentBehaviour> behaviours, Vector4? color = null, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(behaviours);
        _behaviours = new List<IAgentBehaviour>(behaviours);
        MakeJobRoom();
        Color = color ?? ColorUtil.RandomTint(random ?? _tintRandom);
        _counted.Increment();
    }

    /// <summary>Live modules, for the developers' instance log.</summary>
    public static int InstanceCount => InstanceCounter.For<AgentModule>().Count;

    /// <summary>The job queue; its head is the running job.</summary>
    public Queue<IBehaviourJob> BehaviourJobs { get; } = new(InitialJobRoom);

    public IReadOnlyList<IAgentBehaviour> Behaviours => _behaviours;

    public Vector4 Color { get; set; }

    public bool TriedToAssignAnimator { get; set; }

    /// <summary>The name the player was last asked to play (without "_forward").</summary>
    public string BaseAnimationName => _baseAnimationName;

    /// <summary>What the player is forced to for the last asked name and the facing: the base or the "_forward" name.</summary>
    public string ForcedAnimationName => AgentFacing.UsesBaseName(_direction) ? _baseAnimationName : _baseAnimationNameForward;

    public GameEntity? Owner
    {
        get => _owner;
        set
        {
            _owner = value;
            foreach (var behaviour in _behaviours)
            {
                if (behaviour is IGameEntityModule module)
                    module.Owner = value;
            }
        }
    }

    /// <summary>While false the module does nothing; switching it off drops the running job and the queue.</summary>
    public bool MayMove
    {
        get => _mayMove;
        set
        {
            _mayMove = value;
            if (!value)
                DropJobs();
        }
    }

    /// <summary>The character's animation-set player, handed over by its visual.</summary>
    public SetAnimator? SetAnimator
    {
        get => _setAnimator;
        set
        {
            _setAnimator = value;
            TriedToAssignAnimator = true;
            RefreshForcedAnimation(restart: true);
        }
    }

    public Vector3 Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            RefreshForcedAnimation(restart: false);
        }
    }

    /// <summary>The per-frame step: drop a finished head job, let the behaviours fill the queue, start and update the head.</summary>
    public void Advance(float dtime)
    {
        if (!_mayMove || _owner is null)
            return;
        if (_currentJob is not null && _currentJob.IsDone(_owner, this))
        {
            if (BehaviourJobs.Count > 0 && ReferenceEquals(BehaviourJobs.Peek(), _currentJob))
                BehaviourJobs.Dequeue();
            _currentJob = null;
        }
        for (int i = 0; i < _behaviours.Count; i++)
            _behaviours[i].FillQueue(BehaviourJobs, _owner, dtime);
        if (BehaviourJobs.Count == 0)
        {
            _currentJob = null;
            Play(IdleAnimation, true, 0);
            return;
        }
        var head = BehaviourJobs.Peek();
        if (!ReferenceEquals(head, _currentJob))
        {
            _currentJob = head;
            head.Start(_owner, this);
        }
        head.Update(_owner, this, dtime);
    }

    public void AddBehaviour(IAgentBehaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        _behaviours.Add(behaviour);
        MakeJobRoom();
        if (behaviour is IGameEntityModule module)
            module.Owner = _owner;
    }

    public void RemoveBehaviours()
    {
        _behaviours.Clear();
        DropJobs();
    }

    public void AddBehaviourJob(IBehaviourJob job)
    {
        ArgumentNullException.ThrowIfNull(job);
        BehaviourJobs.Enqueue(job);
    }

    /// <summary>Drops everything queued; the job then starts at the next advance.</summary>
    public void ImmediatelyExecuteJob(IBehaviourJob job)
    {
        ArgumentNullException.ThrowIfNull(job);
        DropJobs();
        BehaviourJobs.Enqueue(job);
    }

    /// <summary>The start frame is not used: the player always starts an animation at its beginning.</summary>
    public void Play(string animationName, bool loop, int startFrame)
    {
        ArgumentNullException.ThrowIfNull(animationName);
        if (!string.Equals(animationName, _baseAnimationName, StringComparison.Ordinal))
        {
            _baseAnimationName = animationName;
            _baseAnimationNameForward = AgentFacing.ForwardNameOf(animationName);
        }
        _loop = loop;
        RefreshForcedAnimation(restart: true);
    }

    public bool IsPlaying(string animationName) =>
        _setAnimator is not null
        && string.Equals(_setAnimator.ForceAnimation, animationName, StringComparison.Ordinal)
        && !_setAnimator.AnimationFinished;

    /// <summary>Figures are mirrored by their jobs through the spatial module, not by the animator.</summary>
    public void FlipTo(float dir) { }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0)
            _counted.Decrement();
    }

    // The queue has room for what every behaviour may queue at once, so the figure's first plans need no larger array.
    private void MakeJobRoom()
    {
        int room = InitialJobRoom;
        for (int i = 0; i < _behaviours.Count; i++)
            room += _behaviours[i].JobRoom;
        BehaviourJobs.EnsureCapacity(room);
    }

    /// <summary>Empties the queue; jobs that hold a provider let it go, so no provider stays occupied for good.</summary>
    private void DropJobs()
    {
        AgentJobs.Clear(BehaviourJobs);
        _currentJob = null;
    }

    /// <param name="restart">A new play starts the end check afresh; a mere turn keeps a one-shot animation's progress.</param>
    private void RefreshForcedAnimation(bool restart)
    {
        if (_setAnimator is null || _baseAnimationName.Length == 0)
            return;
        _setAnimator.LoopAnimation = _loop;
        var name = ForcedAnimationName;
        if (restart || !string.Equals(_setAnimator.ForceAnimation, name, StringComparison.Ordinal))
            _setAnimator.ForceAnimation = name;
    }
}

/// <summary>Queue operations every job owner shares.</summary>
public static class AgentJobs
{
    /// <summary>Empties a job queue, freeing the providers of jobs that occupy one.</summary>
    public static void Clear(Queue<IBehaviourJob> jobs)
    {
        ArgumentNullException.ThrowIfNull(jobs);
        foreach (var job in jobs)
        {
            if (job is SpecialAnimationJob special)
                special.Release();
        }
        jobs.Clear();
    }
}
