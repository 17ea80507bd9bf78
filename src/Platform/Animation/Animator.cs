using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object's tree every frame while enabled. Clip events are sent
/// to the object by name (<see cref="SceneObject.SendMessage"/>), so a window's close animation can end in the
/// window's own handler; <see cref="ClipEnded"/> reports the end of each state's clip.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private AnimatorStateMachine? _machine;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _machine = null;
        }
    }

    /// <summary>Plays on real time, so it also moves while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>The state name whose clip reached its end.</summary>
    public event Action<string>? ClipEnded;

    public string? CurrentState => Machine?.CurrentState;

    public float NormalizedTime => Machine?.NormalizedTime ?? 0f;

    public bool HasParameter(string name) => Machine?.HasParameter(name) ?? false;

    public bool GetBool(string name) => Require().GetBool(name);
    public int GetInteger(string name) => Require().GetInteger(name);
    public float GetFloat(string name) => Require().GetFloat(name);
    public void SetBool(string name, bool value) => Require().SetBool(name, value);
    public void SetInteger(string name, int value) => Require().SetInteger(name, value);
    public void SetFloat(string name, float value) => Require().SetFloat(name, value);
    public void SetTrigger(string name) => Require().SetTrigger(name);
    public void ResetTrigger(string name) => Require().ResetTrigger(name);
    public void Play(string state) => Require().Play(state);

    /// <summary>Moves the animation on by hand (the frame update does this while enabled).</summary>
    public void Advance(float deltaTime) => Machine?.Update(deltaTime * Speed);

    protected override void Update() => Advance(UnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime);

    protected internal override void OnCloned(CloneContext context)
    {
        _machine = null;
        ClipEnded = null;
    }

    private AnimatorStateMachine? Machine
    {
        get
        {
            if (_machine is not null || _controller is null) return _machine;
            _machine = new AnimatorStateMachine(_controller, new SceneClipTarget(Owner));
            _machine.EventRaised += e => Owner.SendMessage(e.FunctionName);
            _machine.ClipEnded += state => ClipEnded?.Invoke(state);
            return _machine;
        }
    }

    private AnimatorStateMachine Require() =>
        Machine ?? throw new InvalidOperationException($"animator on '{Owner.Path}' has no controller");
}

/// <summary>Plays single clips on its object's tree: play, stop, rewind, sample at a time.</summary>
public sealed class ClipAnimation : Component
{
    private ClipPlayer? _player;

    public bool UnscaledTime { get; set; }

    public AnimationClip? Clip => Player.Clip;

    public bool IsPlaying => Player.IsPlaying;

    public float Time => Player.Time;

    public event Action<AnimationClip>? Finished;

    public void Play(AnimationClip clip) => Player.Play(clip);
    public void Stop() => Player.Stop();
    public void Resume() => Player.Resume();
    public void Rewind() => Player.Rewind();
    public void SampleAt(float time) => Player.SampleAt(time);

    protected override void Update() => Player.Advance(UnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime);

    protected internal override void OnCloned(CloneContext context)
    {
        _player = null;
        Finished = null;
    }

    private ClipPlayer Player
    {
        get
        {
            if (_player is not null) return _player;
            _player = new ClipPlayer(new SceneClipTarget(Owner));
            _player.EventRaised += e => Owner.SendMessage(e.FunctionName);
            _player.Finished += clip => Finished?.Invoke(clip);
            return _player;
        }
    }
}
