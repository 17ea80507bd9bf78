using Corvane.Core.Game.Entities;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Park;

/// <summary>What the park's actions need of an action's target: its entity, and what to do with the verdict.</summary>
public interface IExecutionBatchTarget
{
    GameEntity? GetEntity();

    /// <summary>The server accepted the action: fill the record from the result and update the entity.</summary>
    void ActionDone(ExecutionBatchResult result);

    /// <summary>The server refused the action: roll back.</summary>
    void ActionFailed(ExecutionBatchResult result);
}

/// <summary>A queue of park actions the server answers one by one, each with its waiting confirmation.</summary>
public interface IExecutionBatch
{
    /// <summary>Queues one park action: the dictionary with its "action" key, the target or none, the cell, the waiting change or none.</summary>
    void AddBatchActionForEntity(IExecutionBatchTarget? target, int cellX, int cellY, Dictionary<string, object?> data, IServerDataChangeConfirm? confirmation);
}
