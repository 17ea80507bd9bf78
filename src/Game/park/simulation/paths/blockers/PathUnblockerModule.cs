using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Park.Enclosures;

namespace Corvane.Halvic.Modules.Paths;

/// <summary>
/// Makes its entity's cells walkable for one path group once the entity stands for real, and takes them
/// out again when the entity goes. A preview (<see cref="GameEntityState.Placing"/>) never touches the graph.
/// </summary>
public class PathUnblockerModule : IGameEntityModule, IGameEntityStateListener, IDisposable
{
    private readonly PathNetwork _pathNetwork;
    private int _pathGroups;
    private readonly MessageSubscriptionToken _stateToken;

    public PathUnblockerModule(PathNetwork pathNetwork, int pathGroups, IMessageBus messageBus)
    {
        _pathNetwork = pathNetwork;
        _pathGroups = pathGroups;
        _stateToken = messageBus.Subscribe<EntityStateChangedMessage>(UpdatePathGroups, true);
    }

    public virtual GameEntity? Owner { get; set; }

    public int PathGroup => _pathGroups;

    protected PathNetwork Network => _pathNetwork;

    public virtual void OnEntityStateChanged(GameEntityState oldState, GameEntityState newState)
    {
        if (newState != GameEntityState.Placing)
            UnblockPath();
    }

    public virtual void Dispose()
    {
        if (Owner is { } owner && owner.CurrentState != GameEntityState.Placing)
            BlockPath();
        _stateToken.Dispose();
    }

    public virtual CellSet GetOccupiedCells() => Owner?.Spatial?.OccupiedCells ?? new CellSet();

    public virtual void BlockPath() => _pathNetwork.SetAccessibleCells(GetOccupiedCells(), PathNetwork.PathGroups.None);

    public virtual void UnblockPath() => _pathNetwork.SetAccessibleCells(GetOccupiedCells(), _pathGroups);

    /// <summary>
    /// An enclosure gets its real group once its record has the server's id; every cell of that group
    /// is cleared first, which takes away the cells the enclosure covered before a move.
    /// </summary>
    protected virtual void UpdatePathGroups(EntityStateChangedMessage message)
    {
        if (Owner is not { } owner || !ReferenceEquals(message.Entity, owner) || owner.CurrentState == GameEntityState.Placing)
            return;
        if (owner.GetModule<IEnclosureDataProvider>() is not { } enclosure)
            return;
        _pathGroups = PathNetwork.PathGroups.GetEnclosureGroup(enclosure.Id);
        _pathNetwork.SetAccessibleCells(_pathNetwork.GetCellsOfGroup(_pathGroups), PathNetwork.PathGroups.None);
        UnblockPath();
    }
}
