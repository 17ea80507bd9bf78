using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Paths;

namespace Corvane.Halvic.Modules.Agents;

/// <summary>Walks a character along its path group one cell at a time, keeping to the right-hand lane.</summary>
public sealed class StrollBehaviour : IAgentBehaviour
{
    private static readonly Random _sharedRandom = new();

    private readonly PathNetwork _pathNetwork;
    private Cell? _lastCell;
    private Cell? _nextCell;
    private readonly int _pathGroups;
    private readonly float _moveSpeed;
    private readonly Random _random;
    private readonly MoveToJob[] _walks;
    private int _nextWalk;

    /// <param name="random">Picks among the neighbours when the lane rule gives none; a shared source when not given.</param>
    public StrollBehaviour(PathNetwork pathNetwork, int pathGroups, float moveSpeed, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(pathNetwork);
        _pathNetwork = pathNetwork;
        _pathGroups = pathGroups;
        _moveSpeed = moveSpeed;
        _random = random ?? _sharedRandom;
        // Both walks are made with the figure, so its walking never allocates.
        _walks = [new MoveToJob(default, moveSpeed, false), new MoveToJob(default, moveSpeed, false)];
    }

    public int PathGroup => _pathGroups;

    public float MoveSpeed => _moveSpeed;

    public PathNetwork PathNetwork => _pathNetwork;

    public void FillQueue(Queue<IBehaviourJob> animationJobs, GameEntity owner, float dtime)
    {
        // The path under the character went away: plan again from where it stands.
        if (_nextCell is not null && !_pathNetwork.IsNode(_nextCell))
            AgentJobs.Clear(animationJobs);
        if (animationJobs.Count > 0)
            return;
        var spatial = owner.Spatial;
        if (spatial is null)
            return;
        var current = spatial.Cell;
        _nextCell = SelectCell(current, _lastCell);
        if (_nextCell is not null)
            animationJobs.Enqueue(NextWalk(MoveToJob.CentreOf(_nextCell)));
        _lastCell = current;
    }

    /// <summary>The next cell: the nearest node off the graph, else the lane rule's pick, else a random neighbour.</summary>
    public Cell? SelectCell(Cell currentCell, Cell? lastCell)
    {
        var next = _pathNetwork.GetNextCells(currentCell, _pathGroups);
        if (next.Count == 0)
            return _pathNetwork.GetNearestCell(currentCell, _pathGroups);
        return _pathNetwork.GetRightHandTrafficCell(next, currentCell, lastCell) ?? next[_random.Next(next.Count)];
    }

    // The queue is empty whenever a walk is planned; two walk objects taken in turn make sure a walk that was
    // cut off is never queued again as the one already started.
    private MoveToJob NextWalk(System.Numerics.Vector2 target)
    {
        var walk = _walks[_nextWalk];
        walk.Retarget(target, _moveSpeed, false);
        _nextWalk ^= 1;
        return walk;
    }
}
