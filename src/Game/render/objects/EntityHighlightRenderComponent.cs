using System.Numerics;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Input;
using Corvane.Halvic.Input.Scripts;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Bouncing arrows over park entities: every highlight message replaces the arrows shown so far with green,
/// yellow and red ones over the entities it names. All arrows share one bounce.
/// </summary>
public sealed class EntityHighlightRenderComponent : Component
{
    public const float YStartVelocity = -90f;
    public const float YStartOffset = 0f;
    public const float YAceleration = 180f;

    private MessageSubscriptionToken? _token;
    private float _yOffset = YStartOffset;
    private float _yVelocity = YStartVelocity;

    public SceneObject? ArrowPrefab { get; set; }

    public SceneObject? YellowArrowPrefab { get; set; }

    public SceneObject? RedArrowPrefab { get; set; }

    public RectTransform? UIRoot { get; set; }

    public bool ShowRedArrows { get; set; } = true;

    public bool ShowYellowArrows { get; set; } = true;

    public IMessageBus? Bus { get; set; }

    public float YOffset => _yOffset;

    protected override void Awake()
    {
        Bus ??= ServiceLocator.Instance?.GetService<IMessageBus>();
        _token = Bus?.Subscribe<ShowEntityHighlightArrowsMessage>(OnShow);
    }

    protected override void OnDestroy() => _token?.Dispose();

    public void ResetAnimation()
    {
        _yOffset = YStartOffset;
        _yVelocity = YStartVelocity;
    }

    protected override void Update() => Bounce(Clock.DeltaTime);

    /// <summary>Half the velocity step before and after the speed-up, so the dip is the same at any frame rate.</summary>
    public void Bounce(float dt)
    {
        _yOffset += _yVelocity * dt * 0.5f;
        _yVelocity += YAceleration * dt;
        _yOffset += _yVelocity * dt * 0.5f;
        if (_yOffset > 0f)
            ResetAnimation();
    }

    public void OnShow(ShowEntityHighlightArrowsMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        foreach (var child in Owner.Children.ToArray())
        {
            child.Detach();
            child.Destroy();
        }
        if (ArrowPrefab is not null && message.GoodEntities is { } good)
            Spawn(ArrowPrefab, "hasSpace", good, message);
        if (ShowYellowArrows && YellowArrowPrefab is not null && message.MedEntities is { } medium)
            Spawn(YellowArrowPrefab, "hasNoSpace", medium, message);
        if (ShowRedArrows && RedArrowPrefab is not null && message.BadEntities is { } bad)
            Spawn(RedArrowPrefab, "notPossible", bad, message);
    }

    private void Spawn(SceneObject template, string name, IReadOnlyList<GameEntity> entities, ShowEntityHighlightArrowsMessage message)
    {
        foreach (var entity in entities)
        {
            var copy = template.Clone(Owner, name);
            copy.SetActive(true);
            var arrow = copy.GetComponent<EntityHighlightArrow>() ?? copy.AddComponent(new EntityHighlightArrow());
            arrow.RootCanvasRect = UIRoot;
            arrow.RenderComponent = this;
            arrow.ManualOffsetX = (int)message.Offset.X;
            arrow.ManualOffsetY = (int)message.Offset.Y;
            arrow.IsMovingEntity = message.MovingEntities;
            arrow.Entity = entity;
        }
    }
}

/// <summary>One arrow over an entity; it follows the entity only when the message said the entities move.</summary>
public sealed class EntityHighlightArrow : MoveToGameObject
{
    private GameEntity? _entity;
    private Vector3 _worldPosition;

    public EntityHighlightArrow() => _doScale = true;

    public EntityHighlightRenderComponent? RenderComponent { get; set; }

    public bool IsMovingEntity { get; set; }

    public GameEntity? Entity
    {
        get => _entity;
        set
        {
            _entity = value;
            _worldPosition = PositionOf(value);
        }
    }

    public override Vector3 GetWorldPosition() => IsMovingEntity ? PositionOf(_entity) : _worldPosition;

    public override Vector2 GetScreenSpaceOffset()
    {
        float k = SharedCamera?.Zoom ?? 1f;
        return new Vector2(k * ManualOffsetX, ((RenderComponent?.YOffset ?? 0f) + ManualOffsetY) * k);
    }

    public override float Scale => SharedCamera?.Zoom ?? 1f;

    /// <summary>Over a figure without cells: the centre of its cell; over an object: a point set off from its corner by its size.</summary>
    public static Vector3 PositionOf(GameEntity? entity)
    {
        if (entity?.Spatial is not { } spatial)
            return Vector3.Zero;
        if (spatial.LocalCells.Count == 0)
            return new Vector3(spatial.X + 0.5f, 0f, -0.5f - spatial.Y);
        var bounds = spatial.OccupiedCells.Bounds;
        return new Vector3(spatial.Cell.X - 2 + bounds.Width / 2 - 0.5f, 0f, -spatial.Cell.Y + 2 + 0.5f - bounds.Height / 2);
    }
}
