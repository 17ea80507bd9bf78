namespace Corvane.Halvic.Modules.Tutorial;

/// <summary>What a finished tutorial asks other features to do.</summary>
public enum FulfilledActionType
{
    GenerateTasks = 0,
    ShowHint = 1,
}

/// <summary>One action of a finished tutorial, with its value as the tutorial's definition writes it.</summary>
public sealed class TutorialFulfilledAction(FulfilledActionType type, string? value)
{
    public const string TYPE_GENERATE_TASKS = "generateTasks";

    public FulfilledActionType Type { get; } = type;

    public string? Value { get; } = value;
}

/// <summary>A feature that carries out one kind of tutorial action.</summary>
public interface ITutorialActionExecuter
{
    void ExecuteAction(TutorialFulfilledAction action);
}

/// <summary>The executers of the tutorial actions, one per kind.</summary>
public sealed class TutorialActionExecuters
{
    private readonly Dictionary<FulfilledActionType, ITutorialActionExecuter> _executers = new();

    /// <summary>Adds the executer of a kind; a second one for a kind that has one is an error.</summary>
    public void Register(ITutorialActionExecuter executer, FulfilledActionType action)
    {
        ArgumentNullException.ThrowIfNull(executer);
        if (!_executers.TryAdd(action, executer))
            throw new InvalidOperationException("The tutorial action " + action + " already has an executer.");
    }

    /// <summary>Removes the kind's executer only when it is this one.</summary>
    public void Deregister(ITutorialActionExecuter executer, FulfilledActionType action)
    {
        if (_executers.TryGetValue(action, out var known) && ReferenceEquals(known, executer))
            _executers.Remove(action);
    }

    public ITutorialActionExecuter? Of(FulfilledActionType action) => _executers.GetValueOrDefault(action);
}
