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

    // Every path cell of a park has one of these, so the module itself listens to nothing: a message
    // heard by each of them would cost the park's size in every publish.
    public PathUnblockerModule(PathNetwork pathNetwork, int pathGroups)
    {
        _pathNetwork = pathNetwork;
        _pathGroups = pathGroups;
    }

    public virtual GameEntity? Owner { get; set; }

    public int PathGroup
    {
        get => _pathGroups;
        protected set => _pathGroups = value;
    }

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
    }

    public virtual CellSet GetOccupiedCells() => Owner?.Spatial?.OccupiedCells ?? new CellSet();

    public virtual void BlockPath() => _pathNetwork.SetAccessibleCells(GetOccupiedCells(), PathNetwork.PathGroups.None);

    public virtual void UnblockPath() => _pathNetwork.SetAccessibleCells(GetOccupiedCells(), _pathGroups);
}
