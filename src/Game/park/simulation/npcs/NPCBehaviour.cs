using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Agents;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Park;

namespace Corvane.Halvic.Modules.NPCs;

/// <summary>
/// A special character's walk: cell by cell along the paths on the right-hand lane, now and then with its walk
/// variation or an idle pause facing the next cell. A character standing at (0, 0) when it first walks has no
/// place yet and is moved to a random path cell.
/// </summary>
public sealed class NPCBehaviour : IAgentBehaviour
{
    public const string IdleAnimation = "idle";
    public const string IdleForwardAnimation = "idle_forward";

    private static ref Random? RandomSlot => ref RunStatic<NPCBehaviour, Random?>.Value;
    private static Random RandomOfRun => RandomSlot ??= new Random();

    private Cell? _lastCell;
    private PathNetwork? _pathNetwork;
    private readonly int _pathGroups = PathNetwork.PathGroups.Paths;
    private readonly float _idleProbability;
    private readonly float _walkVariationProbabilty;
    private readonly float _moveSpeed;
    private readonly IInstanceManager _instances;
    private readonly Action<GameEntity> _moveToRandomPathCell;
    private readonly MoveToJob[] _walks;
    private int _nextWalk;
    private readonly SpecialAnimationJob[] _idles;
    private int _nextIdle;
    private static readonly Action NoCompletion = static () => { };

    public NPCBehaviour(IInstanceManager instances, Action<GameEntity> moveToRandomPathCell, float idleProbability,
        float walkVariationProbabilty, float moveSpeed)
    {
        _instances = instances ?? throw new ArgumentNullException(nameof(instances));
        _moveToRandomPathCell = moveToRandomPathCell ?? throw new ArgumentNullException(nameof(moveToRandomPathCell));
        _idleProbability = idleProbability;
        _walkVariationProbabilty = walkVariationProbabilty;
        _moveSpeed = moveSpeed;
        // The walks and idles are made with the character, so its walking never allocates.
        _walks = [new MoveToJob(default, moveSpeed, false), new MoveToJob(default, moveSpeed, false)];
        _idles =
        [
            new SpecialAnimationJob(IdleAnimation, Cell.Empty, NoCompletion, flipEntity: false),
            new SpecialAnimationJob(IdleAnimation, Cell.Empty, NoCompletion, flipEntity: false),
        ];
    }

    public bool Initialized { get; private set; }

    public float MoveSpeed => _moveSpeed;

    /// <summary>The generator all special characters share; replaceable for seeded runs.</summary>
    public static void UseRandom(Random random) => RandomSlot = random ?? throw new ArgumentNullException(nameof(random));

    public void FillQueue(Queue<IBehaviourJob> animationJobs, GameEntity owner, float dtime)
    {
        var spatial = owner.Spatial;
        if (spatial is null)
            return;
        if (!Initialized)
        {
            Initialized = true;
            if (ReferenceEquals(spatial.Cell, Cell.Empty))
                _moveToRandomPathCell(owner);
            _pathNetwork = _instances.Current.PathNetwork as PathNetwork;
        }
        if (animationJobs.Count > 0 || _pathNetwork is null)
            return;
        var current = spatial.Cell;
        _lastCell ??= current;
        var next = SelectCell(current);
        if (next is not null)
        {
            if (RandomOfRun.NextDouble() <= _walkVariationProbabilty)
            {
                animationJobs.Enqueue(Walk(next, walkVariation: true));
            }
            else if (RandomOfRun.NextDouble() <= _idleProbability)
            {
                var name = next.Y > current.Y || next.X > current.X ? IdleAnimation : IdleForwardAnimation;
                var direction = Cell.GetCell(Math.Sign(next.X - current.X), Math.Sign(next.Y - current.Y));
                animationJobs.Enqueue(Idle(name, direction));
            }
            else
            {
                animationJobs.Enqueue(Walk(next, walkVariation: false));
            }
        }
        _lastCell = current;
    }

    /// <summary>A neighbour on the paths by the lane rule, else a random one; the nearest path cell off the graph.</summary>
    public Cell? SelectCell(Cell current)
    {
        ArgumentNullException.ThrowIfNull(current);
        if (_pathNetwork is null)
            return null;
        var next = _pathNetwork.GetNextCells(current, _pathGroups);
        if (next.Count == 0)
            return _pathNetwork.GetNearestCell(current, _pathGroups);
        return _pathNetwork.GetRightHandTrafficCell(next, current, _lastCell) ?? next[RandomOfRun.Next(next.Count)];
    }

    // As the walks: two idles taken in turn, so an idle cut off is never queued again as the one already started.
    private SpecialAnimationJob Idle(string name, Cell direction)
    {
        var idle = _idles[_nextIdle];
        idle.Reset(null, name, direction, NoCompletion, flipEntity: false);
        _nextIdle ^= 1;
        return idle;
    }

    private MoveToJob Walk(Cell cell, bool walkVariation)
    {
        var target = MoveToJob.CentreOf(cell);
        var walk = _walks[_nextWalk];
        walk.Retarget(target, _moveSpeed, walkVariation);
        _nextWalk ^= 1;
        return walk;
    }
}
