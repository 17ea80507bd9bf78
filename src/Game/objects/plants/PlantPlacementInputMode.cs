using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Input;
using Corvane.Halvic.Input.DragDrop;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Rewards.Messages;
using Corvane.Halvic.Modules.ScrollingText;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Render.Ground;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Drawing;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Plants;

/// <summary>
/// Places plants from a card on the two-cell grid. After the mass-placement button the plant under the finger becomes
/// the first plant of a field and dragging paints one more 2 × 2 block per copy of the card; the confirmation sends every
/// block as one "createPlants" action and the server's answer brings the plants. Unless the automatic acre is off the
/// ground under the plants is previewed, and committed free, as cropland.
/// </summary>
public sealed class PlantPlacementInputMode : CardPlacementInputmode, IDragPlacementInputMode
{
    public const string DragTextKey = "drag_placement_text";
    public const string EmptyTextKey = "drag_placement_empty_text";
    public const int Cropland = TerrainCropland;

    // The kinds whose objects a painted block may not touch.
    private static readonly GameEntityType[] Blocking =
    [
        GameEntityTypeQuarn.DECORATIONS, GameEntityTypeQuarn.PLANTS, GameEntityTypeQuarn.BUILDINGS, GameEntityTypeQuarn.ENCLOSURES,
        GameEntityTypeQuarn.LANDMARK, GameEntityTypeQuarn.ANIMALS, GameEntityTypeQuarn.ENCLOSURE_OBJECTS, GameEntityTypeQuarn.DEBRIS,
    ];

    private readonly List<Cell> _allValidCells = new();
    private readonly List<Cell> _allInvalidCells = new();
    private readonly List<Cell> _placementCells = new();
    private readonly ISettingsManager? _settings;
    private readonly ExecutionBatchManager? _batches;
    private GameEntity? _startEntity;
    private GameEntity? _dragging;
    private bool _moveLock;
    private bool _startRemoved;
    private bool _draggingRemoved;

    public PlantPlacementInputMode(ICard card, IFactoryManager factoryManager, bool drag, bool flip, bool discardFirstInvalidMsg, Cell?[]? previousCells)
        : base(card, factoryManager, drag, flip, discardFirstInvalidMsg, previousCells, 2, false)
    {
        _settings = ServiceLocator.Instance?.GetService<ISettingsManager>();
        _batches = ServiceLocator.Instance?.GetService<ExecutionBatchManager>();
    }

    /// <summary>None until mass placement starts; then the anchor of the last painted block.</summary>
    public Cell? DragPlacementStart { get; private set; }

    public bool CanPlace { get; private set; }

    /// <summary>Every cell of every painted block, in painting order.</summary>
    public IReadOnlyList<Cell> AllValidCells => _allValidCells;

    /// <summary>The plants painted so far, the start block included.</summary>
    public int PaintedPlants => _placementCells.Count / 4;

    /// <summary>All copies are painted: the moving plant no longer follows the finger.</summary>
    public bool MoveLocked => _moveLock;

    public GameEntity? StartEntity => _startEntity;

    private bool Mass => DragPlacementStart is not null;

    private int Copies => _card?.Count ?? 0;

    private bool NoAutoAcre => _settings?.Settings?.NoAutoAcre ?? false;

    public void StartDragPlacement()
    {
        if (Mass || _card is null || _entity.Spatial is not { } spatial)
            return;
        if (ParkInputComponent.Instance is { } parkInput)
            parkInput.Locked = false;
        DragPlacementStart = spatial.Cell;
        _startEntity = _factoryManager.CreateNewEntityFromCard(_card);
        if (_startEntity is not null)
        {
            _startEntity.CurrentState = GameEntityState.Placing;
            _startEntity.Spatial?.MoveTo(spatial.Cell);
            var start = _startEntity.Spatial?.OccupiedCells ?? spatial.OccupiedCells;
            var topLeft = Cell.GetCell(start.Bounds.X, start.Bounds.Y);
            if (!_placementCells.Contains(topLeft))
            {
                foreach (var cell in start)
                {
                    _placementCells.Add(cell);
                    _allValidCells.Add(cell);
                }
            }
        }
        Scroll(Loca.Get(DragTextKey), spatial.Cell, 0.8f, 1.5f);
        if (Copies <= 1)
            Scroll("0 " + Loca.Get(_card.name + "_name"), spatial.Cell, 0.5f, 0.8f);
        RenewInvalidCells();
    }

    // ----- moving and painting -----

    protected override void MoveTo(Cell target)
    {
        if (Mass)
        {
            UpdateCellLists(target);
            if (_moveLock || Copies < 2)
                return;
        }
        _bus?.Publish(new DragPlacementLoadEndedMessage(this, ParkInputComponent.Instance, this));
        ParkInputComponent.Instance?.RestartActivation();
        base.MoveTo(target);
        if (Mass && PaintedPlants >= Copies)
            _moveLock = true;
    }

    /// <summary>Each coordinate moved to the two-cell grid away from zero (3 → 4, −3 → −4), then kept inside the park.</summary>
    public Cell SnappedTarget(Cell target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int x = target.X + target.X % 2, y = target.Y + target.Y % 2;
        if (_entity.Spatial is { } spatial && ServiceLocator.Instance?.GetService<IInstanceManager>()?.Own.ParkManager?.ParkData is { } park)
        {
            var b = spatial.OccupiedCells.Bounds;
            int ox = b.X - spatial.Cell.X, oy = b.Y - spatial.Cell.Y;
            if (x + b.Width + ox >= park.cell_x + park.cell_width)
                x = park.cell_x + park.cell_width - b.Width - ox;
            if (x + ox < park.cell_x)
                x = park.cell_x - ox;
            if (y + b.Height + oy >= park.cell_y + park.cell_height)
                y = park.cell_y + park.cell_height - b.Height - oy;
            if (y + oy < park.cell_y)
                y = park.cell_y - oy;
        }
        return Cell.GetCell(x, y);
    }

    private void UpdateCellLists(Cell target)
    {
        if (_entity.Spatial is not { } spatial)
            return;
        var t = SnappedTarget(target);
        var block = spatial.OccupiedCells.Translated(t.X - spatial.Cell.X, t.Y - spatial.Cell.Y);
        if (Skip(block))
            return;
        if (_allInvalidCells.Count == 0)
        {
            foreach (var cell in block)
            {
                _allValidCells.Add(cell);
                _placementCells.Add(cell);
            }
        }
        DragPlacementStart = t;
        int left = Copies - PaintedPlants;
        var corner = Cell.GetCell(block.Bounds.X, block.Bounds.Y);
        Scroll(left.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Loca.Get(_card!.name + "_name"), corner, 0.5f, 0.8f);
        if (left == 0)
            Scroll(Loca.Get(EmptyTextKey), corner, 1f, 1.5f);
    }

    /// <summary>
    /// A block is skipped when it lies on an object next to it, on blocked ground, on the start block or an already
    /// painted one, when the copies are used up, or when it reaches into an enclosure's slaughter area.
    /// </summary>
    public bool Skip(CellSet block)
    {
        ArgumentNullException.ThrowIfNull(block);
        var topLeft = Cell.GetCell(block.Bounds.X, block.Bounds.Y);
        var neighbours = Neighbours(block);
        // Mended: every cell of the block counts, not only its corner, so a field never lands half on an object.
        foreach (var other in neighbours)
        {
            if (other.Spatial is { } otherSpatial && otherSpatial.OccupiedCells.Intersects(block))
                return true;
        }
        if (_pathManager is not null && _pathManager.IsBlocked(topLeft))
            return true;
        if (_startEntity?.Spatial is { } start && start.OccupiedCells.Bounds.Equals(block.Bounds))
            return true;
        if (_placementCells.Contains(topLeft))
            return true;
        if (PaintedPlants >= Copies)
            return true;
        foreach (var other in neighbours)
        {
            if (other.GetModule<SlaughterModule>() is { EntireCellSet: { } slaughter } && slaughter.Intersects(block))
                return true;
        }
        return false;
    }

    // The placed objects standing on the block or on the ring of cells around it.
    private List<GameEntity> Neighbours(CellSet block)
    {
        var found = new List<GameEntity>();
        var store = _entity.EntityManager;
        var area = block.Clone();
        area.Merge(block.GetBorderingCells());
        foreach (var cell in area)
        {
            foreach (var other in store.GetNonGroundEntitiesAtOfTypes(cell, Blocking))
            {
                if (other.CurrentState == GameEntityState.Default && !ReferenceEquals(other, _entity) && !ReferenceEquals(other, _startEntity)
                    && !found.Contains(other))
                    found.Add(other);
            }
        }
        return found;
    }

    // ----- shown cells, buttons and ground -----

    protected override void RenewInvalidCells()
    {
        if (!Mass)
        {
            base.RenewInvalidCells();
            return;
        }
        _bus?.Publish(new ShowInvalidCellsMessage(this, _allInvalidCells.ToArray()));
        _bus?.Publish(new ShowValidCellsMessage(this, _allValidCells.ToArray()));
        ShowPlacementButtons(_allInvalidCells.Count > 0);
    }

    protected override void ShowPlacementButtons(bool invalid)
    {
        CanPlace = !invalid;
        var buttons = invalid ? PlacementButtonTypes.Cancel
            : Copies < 2 || _moveLock ? PlacementButtonTypes.Confirm | PlacementButtonTypes.Cancel
            : PlacementButtonTypes.Confirm | PlacementButtonTypes.Cancel | PlacementButtonTypes.MassPlacement;
        _bus?.Publish(new SetPlacementButtonActiveMessage(this, buttons, null));
    }

    protected override void UpdateTerrainPreview()
    {
        if (!Mass)
        {
            base.UpdateTerrainPreview();
            return;
        }
        if (_pathManager is null)
            return;
        foreach (var (cell, id) in _oldTerrainValues)
            _pathManager.ResetTerrainPreview([cell], id);
        _oldTerrainValues.Clear();
        if (NoAutoAcre)
            return;
        foreach (var cell in _allValidCells)
            PreviewCropland(cell);
    }

    // An anchor of a painted block gets cropland when it has plain ground, cropland or none; its old terrain is kept once.
    private void PreviewCropland(Cell cell)
    {
        if (_pathManager is null || (cell.X & 1) != 0 || (cell.Y & 1) != 0 || _oldTerrainValues.ContainsKey(cell))
            return;
        int id = _pathManager.GetTerrainId(cell);
        if (id is not (0 or TerrainCropland or TerrainNone))
            return;
        _oldTerrainValues[cell] = id;
        _pathManager.SetTerrainPreview([cell], Cropland);
    }

    // ----- commit and the server's verdict -----

    protected override void CommitInternal()
    {
        if (!Mass || _startEntity?.GetModule<PlantDataProvider>() is not { } start)
        {
            base.CommitInternal();
            return;
        }
        EndArrowSubscription();
        _dragging = _entity;
        WaitingForServerConfirmation = true;
        var cells = new List<PlantCell>();
        foreach (var cell in _allValidCells)
        {
            if ((cell.X & 1) != 0 || (cell.Y & 1) != 0)
                continue;
            cells.Add(new PlantCell { CellX = cell.X, CellY = cell.Y });
            if (!NoAutoAcre)
                PreviewCropland(cell);
        }
        var anchor = _startEntity.Spatial?.Cell ?? Cell.GetCell(0, 0);
        _batches?.ImmediateBatch.AddBatchActionForEntity(start, anchor.X, anchor.Y, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["action"] = "createPlants",
            ["prototype_id"] = start.Template.id,
            ["cells"] = cells,
        }, this);
    }

    protected override void ServerCommit()
    {
        if (_startEntity is null)
        {
            base.ServerCommit();
            return;
        }
        _started = false;
        ClearInValidCells();
        ClearArrows();
        HideGrid();
        RemoveDragging();
        var changed = ChangedTerrainCells();
        if (changed.Count > 0 && !NoAutoAcre)
            _pathManager?.CommitTerrainChanges(changed, null, true);
        _dragging = null;
        var anchor = _startEntity.Spatial?.Cell ?? Cell.GetCell(0, 0);
        _bus?.Publish(new PlacementFinishedMessage(this, anchor));
        _startEntity.CurrentState = GameEntityState.Default;
        _bus?.Publish(new EntityStateChangedMessage(this, _startEntity));
    }

    protected override void RestartAfterCommit()
    {
        if (_card is null || _entity.Spatial is not { } spatial)
            return;
        _inputManager?.StartInputMode(new PlantPlacementInputMode(_card, _factoryManager, false, spatial.Flipped, true, [spatial.Cell, _prevCells[0]]));
    }

    protected override void CancelInternal()
    {
        DragPlacementStart = null;
        if (_pathManager is not null)
        {
            foreach (var (cell, id) in _oldTerrainValues)
                _pathManager.ResetTerrainPreview([cell], id);
        }
        base.CancelInternal();
        _draggingRemoved |= _dragging is null || ReferenceEquals(_dragging, _entity);
        if (_startEntity is { IsDisposed: false } start && !_startRemoved)
        {
            _startRemoved = true;
            start.EntityManager.RemoveEntity(start);
        }
        RemoveDragging();
    }

    private void RemoveDragging()
    {
        if (_dragging is { IsDisposed: false } dragging && !_draggingRemoved)
        {
            _draggingRemoved = true;
            dragging.EntityManager.RemoveEntity(dragging);
        }
    }

    private void Scroll(string text, Cell cell, float distance, float fade) =>
        _bus?.Publish(new ShowScrollingMessageMessage(this, text, Color.White, cell, Vector2.Zero, distance, fade));

    /// <summary>One painted block of a field as the server reads it.</summary>
    public sealed class PlantCell
    {
        [JsonProperty("cellX")] public int CellX { get; set; }
        [JsonProperty("cellY")] public int CellY { get; set; }
    }
}
