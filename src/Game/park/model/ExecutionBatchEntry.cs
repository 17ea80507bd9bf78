using Corvane.Halvic.Input.Scripts;

namespace Corvane.Halvic.Park;

/// <summary>One queued park action: a single action object, or one action over several instances.</summary>
public sealed class ExecutionBatchEntry
{
    public IExecutionBatchTarget? Target { get; init; }

    /// <summary>The cell the action concerns; experience, money and dropped products are shown there.</summary>
    public int CellX { get; init; }

    public int CellY { get; init; }

    public bool UseMultipleDataInstances { get; init; }

    /// <summary>The action object of a single action, "action" key included.</summary>
    public Dictionary<string, object?>? Data { get; init; }

    /// <summary>The action name of a multi-instance action.</summary>
    public string? Action { get; init; }

    public List<Dictionary<string, object?>>? DataInstances { get; init; }

    public IServerDataChangeConfirm? ServerConfirmation { get; init; }

    /// <summary>The action name, for either form.</summary>
    public string? ActionName => UseMultipleDataInstances ? Action : Data?.GetValueOrDefault("action") as string;

    /// <summary>What goes on the wire for this entry.</summary>
    public Dictionary<string, object?> GetServerCallOutput() =>
        UseMultipleDataInstances
            ? new Dictionary<string, object?>(2, StringComparer.Ordinal) { ["action"] = Action, ["instances"] = DataInstances }
            : Data ?? new Dictionary<string, object?>(StringComparer.Ordinal);
}
