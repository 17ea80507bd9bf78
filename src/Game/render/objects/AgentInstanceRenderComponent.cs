using Corvane.Halvic.Modules.Agents;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Connects a walking figure's visual with its agent: hands the agent the figure's animation-set player, advances
/// the agent every frame the visual is active (a culled figure stands still) and keeps the sprite in the agent's tint.
/// </summary>
public sealed class AgentInstanceRenderComponent : Component
{
    private ObjectsRenderComponent? _objectsRenderer;
    private VisualGameEntityBinding? _entityBinding;
    private AgentModule? _agentModule;
    private SpriteRenderer? _spriteRenderer;
    private Color _tint;

    public AgentModule? Agent => _agentModule;

    public void ChangeColor(Color color)
    {
        _tint = color;
        if (_spriteRenderer is not null)
            _spriteRenderer.Tint = color;
    }

    protected override void Start()
    {
        _entityBinding = Owner.GetComponentInParent<VisualGameEntityBinding>();
        _agentModule = _entityBinding?.Entity?.GetModule<AgentModule>();
        if (_agentModule is not null)
            _agentModule.SetAnimator = Owner.GetComponentInChildren<SetAnimator>();
        _spriteRenderer = Owner.GetComponentInChildren<SpriteRenderer>();
        if (_entityBinding is not null)
            _entityBinding.UseSpatialForBounds = true;
        if (_agentModule is not null)
            ChangeColor(ColorUtil.ToTint(_agentModule.Color));
    }

    protected override void Update()
    {
        // A figure shown outside the park (a card preview, a window) does not walk.
        if (_objectsRenderer is null || _objectsRenderer.IsDestroyed)
        {
            _objectsRenderer = Owner.GetComponentInParent<ObjectsRenderComponent>();
            if (_objectsRenderer is null)
                return;
        }
        if (_agentModule is null)
            return;
        _agentModule.Advance(Clock.DeltaTime);
        var tint = ColorUtil.ToTint(_agentModule.Color);
        if (tint != _tint)
            ChangeColor(tint);
    }
}

/// <summary>
/// A merchant's visual part: hands the merchant module the animation-set player, tints the sprite, and is sorted as
/// one cell at the merchant's position.
/// </summary>
public sealed class MerchantRenderComponent : Component, IVisualPart
{
    private VisualGameEntityBinding? _entityBinding;
    private Corvane.Halvic.Modules.Products.MerchantEntityModule? _merchantModule;
    private SpriteRenderer? _spriteRenderer;
    private int _sortValue = -1;
    private readonly Corvane.Core.Game.Rectangle2D _bounds = new(0, 0, 0, 0);
    private bool _waitingForDestructionCleanup;
    private long _lastBoundsUpdate = -1;

    public int ZBias { get => 0; set { } }

    public int SortValue { get => _sortValue; set => _sortValue = value; }

    /// <summary>One cell at the world position, each coordinate rounded half to even; computed once per frame.</summary>
    public Corvane.Core.Game.Rectangle2D Bounds
    {
        get
        {
            long frame = Host.Clock.FrameCount;
            if (_waitingForDestructionCleanup || frame == _lastBoundsUpdate)
                return _bounds;
            _lastBoundsUpdate = frame;
            var position = Owner.Position;
            var (x, y) = BoundsOrigin(position.X, position.Z);
            _bounds.X = x;
            _bounds.Y = y;
            _bounds.Width = 1;
            _bounds.Height = 1;
            return _bounds;
        }
    }

    public bool Dirty
    {
        get => false;
        set
        {
            if (!value)
                return;
            if (_spriteRenderer?.Owner.GetComponent<SetAnimator>() is { } animator)
                animator.ForceBoundsUpdate = true;
            _sortValue = -1;
        }
    }

    /// <summary>X = world x − 0.5 and Y = 0.5 − world z, halves going to the even neighbour.</summary>
    public static (int X, int Y) BoundsOrigin(float worldX, float worldZ) =>
        ((int)MathF.Round(worldX - 0.5f, MidpointRounding.ToEven), (int)MathF.Round(0.5f - worldZ, MidpointRounding.ToEven));

    public void SetGlobalRenderOrder(int order)
    {
        if (_spriteRenderer is { IsDestroyed: false })
            _spriteRenderer.SortingOrder = order;
    }

    public void ChangeColor(Color color)
    {
        if (_spriteRenderer is not null)
            _spriteRenderer.Tint = color;
    }

    protected override void Start()
    {
        _entityBinding = Owner.GetComponentInParent<VisualGameEntityBinding>();
        _merchantModule = _entityBinding?.Entity?.GetModule<Corvane.Halvic.Modules.Products.MerchantEntityModule>();
        if (_merchantModule is not null)
            _merchantModule.SetAnimator = Owner.GetComponentInChildren<SetAnimator>();
        _spriteRenderer = Owner.GetComponentInChildren<SpriteRenderer>();
        // An order given before the renderer was known reached nothing; without a sort value the part is placed anew.
        _sortValue = -1;
        _entityBinding?.OrderSchedule?.SetVisualPartsDirty();
        if (_merchantModule is not null)
            ChangeColor(ColorUtil.ToTint(_merchantModule.Color));
    }

    protected override void OnDestroy() => _waitingForDestructionCleanup = true;
}
