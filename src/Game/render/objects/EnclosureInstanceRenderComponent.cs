using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Animals;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Draws an enclosure's fence: walks the rim of its cells and lays the pieces of its style, again whenever the
/// enclosure flips, changes shape or state. A slaughter enclosure keeps a slaughterhouse block of 4 × 8 cells
/// beside its fence, whose two cell sets the component keeps up to date.
/// </summary>
public sealed class EnclosureInstanceRenderComponent : Component
{
    public const float PlacingFenceAlpha = 0.75f;

    private readonly List<MessageSubscriptionToken> _tokens = new(4);
    // The pieces and the sign this component laid; a rebuild takes away only these.
    private readonly List<SceneObject> _laid = new();
    private VisualGameEntityBinding? _entityBinding;
    private IEnclosureVisualSource? _visualSource;

    /// <summary>Fence style: 1 small, 2 medium, 3 large, 4 slaughter.</summary>
    public int Level { get; set; } = 1;

    /// <summary>How many pieces the last rebuild laid.</summary>
    public int PieceCount { get; private set; }

    private GameEntity? Entity => _entityBinding?.Entity;

    private SlaughterModule? Slaughter => Entity?.GetModule<SlaughterModule>();

    protected override void Start()
    {
        _entityBinding = Owner.GetComponent<VisualGameEntityBinding>();
        _visualSource = Owner.GetComponentInParent<IEnclosureVisualSource>(includeInactive: true);
        // Each fence asks for the bus itself: a restarted run brings a new one.
        var bus = ServiceLocator.Instance?.GetService<IMessageBus>();
        if (bus is not null)
        {
            _tokens.Add(bus.Subscribe<EntityFlippedMessage>(m => { if (Mine(m.Entity)) Reshape(); }));
            _tokens.Add(bus.Subscribe<EntityStateChangedMessage>(m => { if (Mine(m.Entity)) OnStateChanged(); }));
            _tokens.Add(bus.Subscribe<EntityDeformedMessage>(m => { if (Mine(m.Entity)) Reshape(); }));
            _tokens.Add(bus.Subscribe<EntityMovedMessage>(m => { if (Mine(m.Entity) && Slaughter is not null) Reshape(); }));
        }
        Rebuild();
        if (Slaughter is not null) ReformSlaughter(true);
        if (_entityBinding is null) return;
        _entityBinding.ReplaceRenderers(Owner.GetComponentsInChildren<SpriteRenderer>());
        // The binding's placing look decides the start alpha: an enclosure that is not being placed starts opaque.
        _entityBinding.ApplyPlacingLook();
    }

    protected override void OnDestroy()
    {
        foreach (var token in _tokens) token.Dispose();
        _tokens.Clear();
    }

    /// <summary>Takes away the old fence and lays a new one, then the breeding sign.</summary>
    public void Rebuild()
    {
        for (var i = _laid.Count - 1; i >= 0; i--)
        {
            _laid[i].Destroy();
            _laid[i].Detach();
        }
        _laid.Clear();
        PieceCount = 0;
        var spatial = Entity?.Spatial;
        if (spatial is null || _visualSource is null) return;

        CellSet fenced;
        var slaughter = Slaughter;
        if (Level == 4 && slaughter is not null)
        {
            fenced = spatial.LocalCells.Clone();
            var before = fenced.Count;
            if (spatial.Flipped) fenced.Remove(0, 0, 8, 4);
            else fenced.Remove(0, 0, 4, 8);
            // The block is cut from the entity's own shape once; a second rebuild finds it gone and changes nothing.
            if (fenced.Count != before) spatial.Reset(spatial.X, spatial.Y, fenced);
            fenced = spatial.LocalCells;
            slaughter.EnclosureCellSet = fenced.Clone();
        }
        else
        {
            fenced = spatial.LocalCells;
        }

        var flipped = spatial.Flipped;
        var hideCell = slaughter is null ? null : flipped ? Cell.GetCell(5, 4) : Cell.GetCell(4, 2);
        FenceWalk.Walk(fenced.GetInnerRimCells(), (piece, dx, dy, at) =>
        {
            var laid = piece switch
            {
                FencePiece.Edge => _visualSource.GetEdge(dx, dy, Level),
                FencePiece.OuterCorner => _visualSource.GetOuterCorner(dx, dy, Level),
                _ => _visualSource.GetInnerCorner(dx, dy, Level),
            };
            laid.SetParent(Owner);
            laid.LocalPosition = new Vector3(at.X, 0, -at.Y);
            // The stretch where the slaughterhouse meets the fence is laid but not shown.
            if (piece == FencePiece.Edge && ReferenceEquals(at, hideCell)) laid.SetActive(false);
            _laid.Add(laid);
            PieceCount++;
        });
        var sign = _visualSource.GetBreedingSign();
        if (sign is not null)
        {
            var placement = sign.LocalPosition;
            sign.SetParent(Owner);
            sign.LocalPosition = placement;
            if (sign.GetComponent<VisualEntitySignComponent>() is null)
                sign.AddComponent<VisualEntitySignComponent>();
            _laid.Add(sign);
        }
        // After the sign, so a sign that is a part of its own is ordered with the fence.
        _entityBinding?.RenewVisualParts();
    }

    /// <summary>Renews the slaughter module's cell sets: the fenced cells and, beside them, the slaughterhouse block.</summary>
    public void ReformSlaughter(bool startReform)
    {
        var slaughter = Slaughter;
        var spatial = Entity?.Spatial;
        if (slaughter is null || spatial is null) return;
        var occupied = spatial.OccupiedCells;
        slaughter.EntireCellSet = occupied.Clone();
        if (startReform && occupied.Count == 64 && EnclosureSize(Entity!) == 12) return;
        slaughter.EnclosureCellSet = occupied.Clone();
        if (occupied.Count == 0) return;
        Cell? first = null;
        foreach (var cell in occupied)
        {
            first = cell;
            break;
        }
        if (spatial.Flipped) slaughter.EntireCellSet.Add(first!.X, first.Y - 4, 8, 4);
        else slaughter.EntireCellSet.Add(first!.X - 4, first.Y, 4, 8);
    }

    /// <summary>The enclosure's number of inner cells, as its data module tells it; 0 while no module tells it.</summary>
    public static Func<GameEntity, int> EnclosureSize { get; set; } = static _ => 0;

    private bool Mine(GameEntity entity) => Entity is not null && ReferenceEquals(entity, Entity);

    private void Reshape()
    {
        if (Slaughter is not null) ReformSlaughter(false);
        Rebuild();
    }

    private void OnStateChanged()
    {
        Rebuild();
        if (Entity?.CurrentState != GameEntityState.Placing || _entityBinding is null) return;
        // The renderers taken at start; pieces of later rebuilds keep their template's alpha.
        _entityBinding.SetRenderersAlphaValue(PlacingFenceAlpha);
    }
}
