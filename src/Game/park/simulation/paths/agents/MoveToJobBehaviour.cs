using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Paths;

namespace Corvane.Halvic.Modules.Agents;

/// <summary>Walks a worker to the nearest cell (within 9 cells) that offers its job; plans at most once per 10 seconds.</summary>
public class MoveToJobBehaviour : IAgentBehaviour
{
    public const float PlanningCooldown = 10f;
    public const float WalkSpeed = 1.3f;
    public const int SearchRadius = 9;

    private readonly IJobProviderRegistry _jobProviderRegistry;
    private readonly PathNetwork _pathNetwork;
    private readonly JobType _jobType;
    private float _cooldown = PlanningCooldown;
    private readonly int _pathGroup;
    /// <summary>The room of plans grows in steps of this many cells, so a longest plan creeping up by a cell does not grow every worker.</summary>
    public const int PlanRoomStep = 16;

    private readonly List<Cell> _path = new();
    private readonly List<MoveToJob> _walks = new();

    public MoveToJobBehaviour(IJobProviderRegistry jobProviderRegistry, PathNetwork pathNetwork, JobType jobType, int pathGroup)
    {
        ArgumentNullException.ThrowIfNull(jobProviderRegistry);
        ArgumentNullException.ThrowIfNull(pathNetwork);
        ArgumentNullException.ThrowIfNull(jobType);
        _jobProviderRegistry = jobProviderRegistry;
        _pathNetwork = pathNetwork;
        _jobType = jobType;
        _pathGroup = pathGroup;
        MakeRoom(PlanRoom, null);
    }

    /// <summary>
    /// Cells every worker of the run keeps walks for: the longest plan any of them made, rounded up. A worker made
    /// later starts with that room, and one whose plan outgrows it grows the room of all, so a steady park's walking
    /// workers never allocate.
    /// </summary>
    public static int PlanRoom
    {
        get => RunStatic<PlanRoomSlot, int>.Value;
        private set => RunStatic<PlanRoomSlot, int>.Value = value;
    }

    /// <summary>The walks this worker keeps for its plans.</summary>
    public int WalksKept => _walks.Count;

    /// <summary>A plan queues one walk a cell: as many as the worker keeps walks for.</summary>
    public int JobRoom => _walks.Count;

    /// <summary>Path searches made so far, for the frame benchmark's check of the once-per-10-seconds rule.</summary>
    public static long PathQueries
    {
        get => RunStatic<MoveToJobBehaviour, long>.Value;
        private set => RunStatic<MoveToJobBehaviour, long>.Value = value;
    }

    public virtual void FillQueue(Queue<IBehaviourJob> animationJobs, GameEntity owner, float dtime)
    {
        if (_cooldown > 0f)
        {
            _cooldown -= dtime;
            return;
        }
        if (animationJobs.Count > 0)
            return;
        _cooldown = PlanningCooldown;
        var spatial = owner.Spatial;
        if (spatial is null)
            return;
        var start = spatial.Cell;
        var target = GetBestTargetCell(start);
        if (target is null)
            return;
        PathQueries++;
        if (!_pathNetwork.FindPath(start, target, _pathGroup, _path))
            return;
        if (_path.Count > PlanRoom)
            PlanRoom = (_path.Count + PlanRoomStep - 1) / PlanRoomStep * PlanRoomStep;
        MakeRoom(PlanRoom, animationJobs);
        for (int i = 0; i < _path.Count; i++)
            animationJobs.Enqueue(WalkTo(i, _path[i]));
    }

    /// <summary>Rings of growing squares around the start; nearer rings first, within a square lower X then lower Y.</summary>
    public virtual Cell? GetBestTargetCell(Cell startCell)
    {
        ArgumentNullException.ThrowIfNull(startCell);
        for (int r = 0; r <= SearchRadius; r++)
        {
            for (int dx = -r; dx <= r; dx++)
            {
                for (int dy = -r; dy <= r; dy++)
                {
                    int x = startCell.X + dx;
                    int y = startCell.Y + dy;
                    if (x < 0 || y < 0 || x > Cell.MaxCoordinate || y > Cell.MaxCoordinate)
                        continue;
                    var cell = Cell.GetCell(x, y);
                    if (GetBestJobProvider(cell, _jobType) is not null)
                        return cell;
                }
            }
        }
        return null;
    }

    /// <summary>The first provider registered on the cell that has a job of the type.</summary>
    public IJobProvider? GetBestJobProvider(Cell currentCell, JobType jobType) =>
        JobProviderLookup.First(_jobProviderRegistry, currentCell, jobType, freeOnly: false);

    public static bool HasJob(IJobProvider jobProvider, JobType jobType)
    {
        ArgumentNullException.ThrowIfNull(jobProvider);
        return jobProvider.HasJob(jobType);
    }

    // Walks, path and queue sized for a plan of that many cells; nothing to do when they already are.
    private void MakeRoom(int cells, Queue<IBehaviourJob>? animationJobs)
    {
        _path.EnsureCapacity(cells);
        _walks.EnsureCapacity(cells);
        while (_walks.Count < cells)
            _walks.Add(new MoveToJob(default, WalkSpeed, false));
        animationJobs?.EnsureCapacity(cells + AgentModule.InitialJobRoom);
    }

    // Planning happens only with an empty queue, so the walks of the last plan are free to reuse.
    private MoveToJob WalkTo(int index, Cell cell)
    {
        var walk = _walks[index];
        walk.Retarget(MoveToJob.CentreOf(cell), WalkSpeed, false);
        return walk;
    }

    private sealed class PlanRoomSlot;
}
