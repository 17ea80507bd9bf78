using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Paths;

/// <summary>
/// Takes its entity's cells out of the walkable cells while the entity stands, and gives them back to
/// its group when the entity goes: animals and enclosure objects cut themselves out of their enclosure.
/// </summary>
public class PathBlockerModule : IGameEntityModule, IGameEntityStateListener, IDisposable
{
    private readonly PathNetwork _pathNetwork;
    private readonly int _pathGroups;
    private readonly MessageSubscriptionToken _refreshToken;

    public PathBlockerModule(PathNetwork pathNetwork, int pathGroups, IMessageBus messageBus)
    {
        _pathNetwork = pathNetwork;
        _pathGroups = pathGroups;
        _refreshToken = messageBus.Subscribe<RefreshPathNetworkMessage>(OnRefreshPathNetwork, true);
    }

    public virtual GameEntity? Owner { get; set; }

    /// <summary>The group the cells return to when the entity goes.</summary>
    public int PathGroup => _pathGroups;

    public virtual void OnEntityStateChanged(GameEntityState oldState, GameEntityState newState)
    {
        if (newState != GameEntityState.Placing)
            BlockPath();
    }

    public virtual CellSet GetOccupiedCells() => Owner?.Spatial?.OccupiedCells ?? new CellSet();

    public virtual void BlockPath() => _pathNetwork.SetInaccessibleCells(GetOccupiedCells());

    public virtual void UnblockPath() => _pathNetwork.SetAccessibleCells(GetOccupiedCells(), _pathGroups);

    public virtual void Dispose()
    {
        if (Owner is { } owner && owner.CurrentState != GameEntityState.Placing)
            UnblockPath();
        _refreshToken.Dispose();
    }

    private void OnRefreshPathNetwork(RefreshPathNetworkMessage message)
    {
        if (Owner is not null)
            BlockPath();
    }
}
