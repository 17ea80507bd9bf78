using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Render.Objects;

namespace Corvane.Halvic.Modules.Agents;

/// <summary>Walks a character in a straight line to a point in cell units; done within 0.1 of it.</summary>
public sealed class MoveToJob : IBehaviourJob
{
    public const float ArrivalDistance = 0.1f;
    public const string WalkAnimation = "walk";
    public const string WalkVariationAnimation = "walk_variation";

    private Vector2 _targetPosition;
    private Vector2 _moveDirection;
    private bool _justStarted;
    private float _moveSpeed;
    private bool _walkVar;

    public MoveToJob(Vector2 targetPosition, float moveSpeed, bool walkVar)
    {
        Retarget(targetPosition, moveSpeed, walkVar);
    }

    public Vector2 TargetPosition => _targetPosition;

    public float MoveSpeed => _moveSpeed;

    public bool WalkVariation => _walkVar;

    public IJobProvider? Provider => null;

    /// <summary>Reuses the job for a new walk, so planning one cell at a time allocates nothing.</summary>
    public void Retarget(Vector2 targetPosition, float moveSpeed, bool walkVar)
    {
        _targetPosition = targetPosition;
        _moveSpeed = moveSpeed;
        _walkVar = walkVar;
        _moveDirection = Vector2.Zero;
    }

    /// <summary>The centre of a cell: (x + 0.5, y + 0.5).</summary>
    public static Vector2 CentreOf(Cell cell) => new(cell.X + 0.5f, cell.Y + 0.5f);

    public void Start(GameEntity entity, IAnimator animator)
    {
        _justStarted = true;
        // A walk that follows a walk keeps the gait already playing.
        if (!_walkVar)
        {
            if (!animator.IsPlaying(WalkVariationAnimation))
                animator.Play(WalkAnimation, true, 0);
        }
        else if (!animator.IsPlaying(WalkAnimation))
        {
            animator.Play(WalkVariationAnimation, true, 0);
        }
    }

    public void Update(GameEntity entity, IAnimator animator, float dtime)
    {
        var spatial = entity.Spatial;
        if (spatial is null)
            return;
        var offset = _targetPosition - new Vector2(spatial.X, spatial.Y);
        var d = offset.LengthSquared() > 0f ? Vector2.Normalize(offset) : Vector2.Zero;
        // The facing's first two components are (x, 0): moves along cell Y renew the facing every frame.
        var facing = animator.Direction;
        var normal = facing.LengthSquared() > 0f ? Vector3.Normalize(facing) : Vector3.Zero;
        var current = new Vector2(normal.X, normal.Y);
        if (_justStarted || Vector2.Dot(d, current) <= 0.95f)
            animator.Direction = AgentFacing.FacingOf(d.X, d.Y);
        AgentFacing.FlipToward(entity, d.X, d.Y);
        _moveDirection = d;
        var step = d * _moveSpeed * dtime;
        spatial.MoveTo(spatial.X + step.X, spatial.Y + step.Y);
        _justStarted = false;
    }

    public bool IsDone(GameEntity entity, IAnimator animator)
    {
        var spatial = entity.Spatial;
        return spatial is null || Vector2.Distance(new Vector2(spatial.X, spatial.Y), _targetPosition) < ArrivalDistance;
    }

    public Cell GetJobDirection() => Cell.Empty;
}
