namespace Mossgrove.Platform.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/>: keeps parameter values, plays the current state's clip into a target,
/// takes transitions (any-state ones first, then the current state's, each in the order added) and reports
/// clip events and the end of a clip. Transitions are looked at in <see cref="Update"/> only, at most one per update.
/// </summary>
public sealed class AnimatorStateMachine
{
    private readonly AnimatorController _controller;
    private readonly IClipTarget _target;
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private bool _endReported;

    public AnimatorStateMachine(AnimatorController controller, IClipTarget target)
    {
        _controller = controller;
        _target = target;
        foreach (var (name, (_, value)) in controller.Parameters) _values[name] = value;
        if (controller.DefaultState is not null) Enter(controller.DefaultState);
    }

    public string? CurrentState { get; private set; }

    /// <summary>Seconds the current state has played (times its speed).</summary>
    public float StateTime { get; private set; }

    /// <summary>Played fraction of the current clip; passes 1 when a clip loops or holds at its end.</summary>
    public float NormalizedTime
    {
        get
        {
            var length = CurrentClip?.Length ?? 0f;
            return length <= 0f ? 1f : StateTime / length;
        }
    }

    public AnimationClip? CurrentClip => CurrentState is null ? null : _controller.States[CurrentState].Clip;

    /// <summary>A keyed clip event (function name) passed during playback.</summary>
    public event Action<ClipEvent>? EventRaised;

    /// <summary>The current state's clip reached its end (once per pass for a looping clip).</summary>
    public event Action<string>? ClipEnded;

    public event Action<string, string>? StateChanged;

    public bool GetBool(string name) => Read(name, AnimatorParameterType.Bool) != 0f;

    public int GetInteger(string name) => (int)Read(name, AnimatorParameterType.Int);

    public float GetFloat(string name) => Read(name, AnimatorParameterType.Float);

    public void SetBool(string name, bool value) => Write(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public void SetInteger(string name, int value) => Write(name, AnimatorParameterType.Int, value);

    public void SetFloat(string name, float value) => Write(name, AnimatorParameterType.Float, value);

    public void SetTrigger(string name) => Write(name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Write(name, AnimatorParameterType.Trigger, 0f);

    public bool IsTriggerSet(string name) => Read(name, AnimatorParameterType.Trigger) != 0f;

    public bool HasParameter(string name) => _values.ContainsKey(name);

    /// <summary>Jumps to a state at once, from its start.</summary>
    public void Play(string state)
    {
        if (!_controller.States.ContainsKey(state)) throw new ArgumentException($"no state '{state}'", nameof(state));
        Enter(state);
    }

    public void Update(float deltaTime)
    {
        if (CurrentState is null) return;
        var state = _controller.States[CurrentState];
        var clip = state.Clip;
        var from = StateTime;
        StateTime += deltaTime * state.Speed;
        if (clip is not null)
        {
            PassEvents(clip, from, StateTime);
            clip.Sample(SampleTime(clip, StateTime), _target);
        }
        TryTransition();
    }

    private void PassEvents(AnimationClip clip, float from, float to)
    {
        var length = clip.Length;
        if (length <= 0f)
        {
            if (!_endReported) ReportEnd();
            return;
        }
        if (!clip.Loop)
        {
            RaiseEvents(clip, from, MathF.Min(to, length));
            if (to >= length && !_endReported) ReportEnd();
            return;
        }
        // Looping: walk each pass so events and the end report come once per pass. Events at time 0 of the
        // first pass were raised on entering the state; those of later passes are raised at the wrap.
        var passStart = MathF.Floor(from / length) * length;
        var localFrom = from - passStart;
        while (true)
        {
            var passEnd = passStart + length;
            var localTo = MathF.Min(to, passEnd) - passStart;
            RaiseEvents(clip, localFrom, localTo);
            if (to < passEnd) break;
            ClipEnded?.Invoke(CurrentState!);
            passStart = passEnd;
            localFrom = -1f;
        }
    }

    // Handlers see a copy, made only in the frames that have events.
    private void RaiseEvents(AnimationClip clip, float from, float to)
    {
        if (!clip.HasEventsBetween(from, to)) return;
        foreach (var e in clip.EventsBetween(from, to).ToArray()) EventRaised?.Invoke(e);
    }

    private void ReportEnd()
    {
        _endReported = true;
        ClipEnded?.Invoke(CurrentState!);
    }

    private static float SampleTime(AnimationClip clip, float time)
    {
        if (clip.Length <= 0f) return 0f;
        return clip.Loop ? time % clip.Length : MathF.Min(time, clip.Length);
    }

    // Checked every frame: transitions from any state first, then those from the current one, in declared order.
    private void TryTransition()
    {
        var transitions = _controller.Transitions;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < transitions.Count; i++)
            {
                var transition = transitions[i];
                if (pass == 0 ? transition.From is not null : transition.From != CurrentState) continue;
                if (!CanTake(transition)) continue;
                var conditions = transition.Conditions;
                for (var c = 0; c < conditions.Count; c++)
                    if (_controller.Parameters[conditions[c].Parameter].Type == AnimatorParameterType.Trigger)
                        _values[conditions[c].Parameter] = 0f;
                Enter(transition.To);
                return;
            }
        }
    }

    private bool CanTake(AnimatorTransition transition)
    {
        if (transition.From is null && transition.To == CurrentState && !transition.CanTransitionToSelf) return false;
        if (transition.ExitTime is { } exit && NormalizedTime < exit) return false;
        var conditions = transition.Conditions;
        for (var c = 0; c < conditions.Count; c++)
            if (!Holds(conditions[c])) return false;
        return true;
    }

    private bool Holds(TransitionCondition condition)
    {
        var value = _values[condition.Parameter];
        return condition.Mode switch
        {
            ConditionMode.If => value != 0f,
            ConditionMode.IfNot => value == 0f,
            ConditionMode.Greater => value > condition.Threshold,
            ConditionMode.Less => value < condition.Threshold,
            ConditionMode.Equals => value == condition.Threshold,
            ConditionMode.NotEqual => value != condition.Threshold,
            _ => false,
        };
    }

    private void Enter(string state)
    {
        var previous = CurrentState;
        CurrentState = state;
        StateTime = 0f;
        _endReported = false;
        var clip = _controller.States[state].Clip;
        if (clip is not null)
        {
            foreach (var e in clip.EventsBetween(-1f, 0f).ToArray()) EventRaised?.Invoke(e);
            clip.Sample(0f, _target);
        }
        if (previous is not null) StateChanged?.Invoke(previous, state);
    }

    private float Read(string name, AnimatorParameterType type)
    {
        if (!_values.TryGetValue(name, out var value))
            throw new ArgumentException($"animator has no parameter '{name}'", nameof(name));
        var declared = _controller.Parameters[name].Type;
        if (declared != type && !(type == AnimatorParameterType.Bool && declared == AnimatorParameterType.Trigger))
            throw new ArgumentException($"animator parameter '{name}' is a {declared}, not a {type}", nameof(name));
        return value;
    }

    private void Write(string name, AnimatorParameterType type, float value)
    {
        Read(name, type);
        _values[name] = value;
    }
}
