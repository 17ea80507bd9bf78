namespace Mossgrove.Platform.Animation;

public enum AnimatorParameterType
{
    Bool,
    Int,
    Float,
    /// <summary>A bool that a transition consumes when it fires on it.</summary>
    Trigger,
}

public enum ConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public sealed record TransitionCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>
/// A move from one state (or from any state when <see cref="From"/> is null) to another. With an exit time
/// it waits until the state's clip has played that fraction of its length; its conditions must all hold.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, IReadOnlyList<TransitionCondition> Conditions)
{
    public float? ExitTime { get; init; }

    /// <summary>An any-state transition that may also fire while its target state is already playing.</summary>
    public bool CanTransitionToSelf { get; init; }
}

public sealed record AnimatorState(string Name, AnimationClip? Clip, float Speed = 1f);

/// <summary>
/// The description an <see cref="AnimatorStateMachine"/> runs: states, parameters with their defaults and transitions.
/// One controller may be shared by many animators.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (AnimatorParameterType Type, float Default)> _parameters = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = new();

    public string? DefaultState { get; private set; }

    public IReadOnlyDictionary<string, AnimatorState> States => _states;

    public IReadOnlyDictionary<string, (AnimatorParameterType Type, float Default)> Parameters => _parameters;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorController AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        _states[name] = new AnimatorState(name, clip, speed);
        DefaultState ??= name;
        return this;
    }

    public AnimatorController SetDefaultState(string name)
    {
        if (!_states.ContainsKey(name)) throw new ArgumentException($"no state '{name}'", nameof(name));
        DefaultState = name;
        return this;
    }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        _parameters[name] = (type, defaultValue);
        return this;
    }

    public AnimatorController AddTransition(string? from, string to, float? exitTime = null, params TransitionCondition[] conditions)
    {
        if (from is not null && !_states.ContainsKey(from)) throw new ArgumentException($"no state '{from}'", nameof(from));
        if (!_states.ContainsKey(to)) throw new ArgumentException($"no state '{to}'", nameof(to));
        foreach (var condition in conditions)
            if (!_parameters.ContainsKey(condition.Parameter))
                throw new ArgumentException($"no parameter '{condition.Parameter}'", nameof(conditions));
        _transitions.Add(new AnimatorTransition(from, to, conditions) { ExitTime = exitTime });
        return this;
    }

    public AnimatorController AddAnyStateTransition(string to, params TransitionCondition[] conditions) =>
        AddTransition(null, to, null, conditions);
}
