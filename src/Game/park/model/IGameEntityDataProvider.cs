using Corvane.Core.Game.Entities;
using Corvane.Halvic.Input.Scripts;

namespace Corvane.Halvic.Park;

/// <summary>The data module of a placeable park object as placement uses it: its card, its id and its two commits.</summary>
public interface IGameEntityDataProvider
{
    /// <summary>The card the entity was placed from.</summary>
    int CardId { get; }

    /// <summary>The server id of the record; 0 until the server gave one.</summary>
    int Id { get; }

    /// <summary>The main action batch, or null without a batch manager.</summary>
    ExecutionBatch? StandardExecutionBatch { get; }

    GameEntity? GetEntity();

    /// <summary>Copies cell and flip into the record and queues the kind's update action with the placement as confirmation.</summary>
    void CommitUpdate(IServerDataChangeConfirm? placement);

    /// <summary>Copies cell and flip into the record and queues the kind's create action with the placement as confirmation.</summary>
    void CommitEntityCreation(IServerDataChangeConfirm? placement);
}
