/*
 * Queue jobs that play an animation, run a callback, or do both. The queue's owner calls Start
 * once, then Update with the frame time and IsDone as the check for the end. In
 * SpecialAnimationJob and CallbackTimedAnimationJob IsDone also runs the callback, so a job must
 * leave the queue once it has returned true. The timed jobs count their own duration down and
 * serve for one play, while SpecialAnimationJob can be loaded again through Reset and holds its
 * provider's occupied mark between Start and Release.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Render.Objects;

namespace Corvane.Halvic.Modules.Agents;

/// <summary>
/// Plays one animation once while its provider is marked occupied; when it has ended, runs the callback and frees
/// the provider. A job dropped from the queue before that frees the provider too (<see cref="Release"/>).
/// </summary>
public sealed class SpecialAnimationJob : IBehaviourJob
{
    private IJobProvider? _provider;
    private string _animationName;
    private Cell _direction;
    private Action _callback;
    private bool _flipEntity;
    /// <summary>
    /// True from Start to Release, and only with a provider. It keeps a job that was queued but
    /// never started from clearing a mark that another job set on the same provider, and makes a
    /// second Release do nothing.
    /// </summary>
    private bool _occupying;

    public SpecialAnimationJob(string specialAnimationName, Cell direction, Action callback, bool flipEntity)
        : this(null, specialAnimationName, direction, callback, flipEntity)
    {
    }

    public SpecialAnimationJob(IJobProvider? provider, string specialAnimationName, Cell direction, Action callback, bool flipEntity)
    {
        ArgumentNullException.ThrowIfNull(specialAnimationName);
        ArgumentNullException.ThrowIfNull(direction);
        ArgumentNullException.ThrowIfNull(callback);
        _provider = provider;
        _animationName = specialAnimationName;
        _direction = direction;
        _callback = callback;
        _flipEntity = flipEntity;
    }

    public IJobProvider? Provider => _provider;

    public string AnimationName => _animationName;

    /// <summary>Reuses a finished or dropped job for the next one of its owner.</summary>
    public void Reset(IJobProvider? provider, string specialAnimationName, Cell direction, Action callback, bool flipEntity)
    {
        ArgumentNullException.ThrowIfNull(specialAnimationName);
        ArgumentNullException.ThrowIfNull(direction);
        ArgumentNullException.ThrowIfNull(callback);
        // Must come before the new provider is stored: Release acts on _provider, so afterwards it
        // would free the new provider and leave the old one occupied. The null checks come first,
        // so a rejected call leaves the job as it was.
        Release();
        _provider = provider;
        _animationName = specialAnimationName;
        _direction = direction;
        _callback = callback;
        _flipEntity = flipEntity;
    }

    public void Start(GameEntity entity, IAnimator animator)
    {
        if (_provider is not null)
        {
            _provider.IsOccupied = true;
            _occupying = true;
        }
        if (_flipEntity)
            AgentFacing.FlipToward(entity, _direction.X, _direction.Y);
        animator.Direction = AgentFacing.FacingOf(_direction.X, _direction.Y);
        // Played without looping, because IsDone waits for the animation to stop by itself.
        animator.Play(_animationName, false, 0);
    }

    public void Update(GameEntity entity, IAnimator animator, float dtime) { }

    public bool IsDone(GameEntity entity, IAnimator animator)
    {
        // Asks for this job's animation by name, so a different animation taking its place also
        // counts as the end and runs the callback.
        if (animator.IsPlaying(_animationName))
            return false;
        // The callback runs while the provider is still marked occupied; JobBehaviour's callback
        // does the provider's job here, and only then is the provider free for others.
        _callback();
        Release();
        return true;
    }

    public Cell GetJobDirection() => _direction;

    /// <summary>Frees the provider this job marked occupied; nothing when it holds none.</summary>
    public void Release()
    {
        if (!_occupying)
            return;
        // Only the flag is cleared: _provider stays set, so Provider still names it after the
        // release until the next Reset.
        _occupying = false;
        if (_provider is not null)
            _provider.IsOccupied = false;
    }
}

/// <summary>Plays an animation looped for a time.</summary>
public sealed class TimedAnimationJob : IBehaviourJob
{
    private readonly string _animationName;
    /// <summary>
    /// Time left, in the unit of dtime. Start does not restore it, so a finished instance queued
    /// again would be done at once.
    /// </summary>
    private float _duration;
    private readonly Cell _direction;

    public TimedAnimationJob(string animationName, float duration, Cell direction)
    {
        ArgumentNullException.ThrowIfNull(animationName);
        ArgumentNullException.ThrowIfNull(direction);
        _animationName = animationName;
        _duration = duration;
        _direction = direction;
    }

    public IJobProvider? Provider => null;

    /// <summary>
    /// Leaves the character's facing alone; the direction is only reported through GetJobDirection.
    /// </summary>
    public void Start(GameEntity entity, IAnimator animator) => animator.Play(_animationName, true, 0);

    public void Update(GameEntity entity, IAnimator animator, float dtime) => _duration -= dtime;

    /// <summary>
    /// Zero still counts as running: a duration of 1 with steps of 0.5 stands at 0 after two
    /// updates and is done after the third, at -0.5.
    /// </summary>
    public bool IsDone(GameEntity entity, IAnimator animator) => _duration < 0f;

    public Cell GetJobDirection() => _direction;
}

/// <summary>Turns toward a direction, plays an animation looped for a time, then runs its callback.</summary>
public sealed class CallbackTimedAnimationJob : IBehaviourJob
{
    private readonly string _animationName;
    private float _duration;
    private readonly Action _callback;
    private readonly Cell _direction;

    public CallbackTimedAnimationJob(string animationName, float duration, Cell direction, Action callback)
    {
        ArgumentNullException.ThrowIfNull(animationName);
        ArgumentNullException.ThrowIfNull(direction);
        ArgumentNullException.ThrowIfNull(callback);
        _animationName = animationName;
        _duration = duration;
        _direction = direction;
        _callback = callback;
    }

    public IJobProvider? Provider => null;

    public void Start(GameEntity entity, IAnimator animator)
    {
        AgentFacing.FlipToward(entity, _direction.X, _direction.Y);
        animator.Direction = AgentFacing.FacingOf(_direction.X, _direction.Y);
        animator.Play(_animationName, true, 0);
    }

    public void Update(GameEntity entity, IAnimator animator, float dtime) => _duration -= dtime;

    public bool IsDone(GameEntity entity, IAnimator animator)
    {
        // Same strict limit as in TimedAnimationJob. Below zero, each further call would run the
        // callback again.
        if (_duration >= 0f)
            return false;
        _callback();
        return true;
    }

    public Cell GetJobDirection() => _direction;
}

/// <summary>Runs its callback when started; done at the first check after.</summary>
public sealed class CallbackAnimationJob : IBehaviourJob
{
    private readonly Action _callback;
    private readonly Cell _direction;

    public CallbackAnimationJob(Cell direction, Action callback)
    {
        ArgumentNullException.ThrowIfNull(direction);
        ArgumentNullException.ThrowIfNull(callback);
        _direction = direction;
        _callback = callback;
    }

    public IJobProvider? Provider => null;

    /// <summary>
    /// The callback runs here and not in IsDone, so repeated checks cannot run it twice.
    /// </summary>
    public void Start(GameEntity entity, IAnimator animator) => _callback();

    public void Update(GameEntity entity, IAnimator animator, float dtime) { }

    public bool IsDone(GameEntity entity, IAnimator animator) => true;

    public Cell GetJobDirection() => _direction;
}
