/*
 * Places a 4 × 4 extension block by giving the enclosure it touches a temporarily enlarged cell
 * set. Each accepted cursor position or arrow click goes through OnCurrentCellSet, which undoes
 * the previous trial, snaps the block, then attaches it or shows the preview, and last renews
 * marks, arrows, buttons and ground preview from that result. Start has to come first, since
 * positions are ignored until then. CommitInternal sends the extension and freezes movement until
 * ServerConfirmed keeps the enlarged shape or ServerCanceled goes through Cancel. Both answers
 * start a fresh instance while the card has copies left, because an ended one has lost its arrow
 * subscription and attachment id.
 */
using System.Collections;
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Input.Messages;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Rewards.Messages;
using Corvane.Halvic.Modules.ScrollingText;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Render.Ground;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.User;
using Mossgrove.Platform.Routines;

namespace Assets.Scripts.ViewModels;

/// <summary>
/// Grows an own enclosure by 4 × 4 blocks with an attachment card. The block under the cursor reshapes the
/// enclosure it fits (same kind, on its 4-cell grid, touching along an edge, not overlapping); where it fits
/// none, a free-standing preview enclosure shows it and nothing can be confirmed. The attachment and everything
/// drawn for it belong to this instance, so a mode that is replaced without being cancelled can never leave an
/// enclosure enlarged for the next one.
/// </summary>
public class EnclosureExtensionPlacementInputMode : InputMode, IPlacementInputMode, IStartPositionInputMode
{
    public const int BlockSize = 4;
    /// <summary>
    /// Compared with a squared length, so an arrow direction shorter than 0.00001 counts as no
    /// pending click.
    /// </summary>
    private const float NoArrowSqr = 1e-10f;

    /// <summary>How far, in cells, the block is pulled to a position where it attaches.</summary>
    public const int SnapDistance = 3;

    /// <summary>The arrows around the block are as large as those around a 2 × 2 object, so they leave the enclosure in view.</summary>
    public const float ArrowScale = 2f;

    /// <summary>Pulls the block to the nearest position where it attaches (on by default; off, only the attachment rule decides).</summary>
    public bool SnapToAttachablePositions { get; set; } = true;

    public const string NoEnclosureReasonKey = "not_placable_reason_scrollingmessage_no_enclosure";

    /// <summary>
    /// Scratch list of SnapToAttachable, emptied at the start of each search and kept as a field so
    /// that moving the cursor does not allocate a new one.
    /// </summary>
    private readonly List<GameEntity> _snapCandidates = new();
    private Cell? _reasonShownAt;

    private GameEntity? _previewEntity;
    private ICard _card;
    private GameEntity? _entityAttachedTo;
    /// <summary>
    /// The block's cells relative to the enclosure's own cell, not in park coordinates.
    /// </summary>
    private readonly List<Cell> _cellsAttached = new();
    /// <summary>
    /// The enclosure's shape before the block was added. Set by AttachTo and needed by Detach to
    /// undo it; null while nothing is attached.
    /// </summary>
    private CellSet? _originalCellSet;
    /// <summary>
    /// Survives Detach, so the next position can prefer the same enclosure and an arrow click can
    /// still move by a whole block. DeInitialize clears it.
    /// </summary>
    private GameEntity? _lastEntityAttachedTo;
    private int _prototypeId;
    private bool _started;
    private bool _cellSet;
    private readonly string _type;
    private readonly IFactoryManager? _factoryManager;
    private readonly uint _typeFlags;
    private readonly IParkManager? _parkManager;
    private readonly IPathManager? _pathManager;
    private readonly ISettingsManager? _settingsManager;
    /// <summary>
    /// Keyed by the even-numbered origin of a 2 × 2 ground block, with the terrain id to put back
    /// when the preview is undone.
    /// </summary>
    private readonly Dictionary<Cell, int> _oldTerrainValues = new();
    private bool _waitingForServerConfirmation;
    private readonly IMessageBus _bus;
    private Cell? _currentCell;
    private Rectangle2D? _expansionBounds;
    /// <summary>
    /// A click waiting to be used: the subscription stores it and the next OnCurrentCellSet turns
    /// it into a step and zeroes it.
    /// </summary>
    private Vector2 _arrowDirection;
    private MessageSubscriptionToken? _token;

    private readonly IInstanceManager _instanceManager;
    private readonly IInputManager? _inputManager;
    private readonly ICoroutineStarter? _routines;
    // Acre blocks previewed away, sent only once the extension is confirmed.
    private readonly List<Cell> _acreToClear = new();

    /// <param name="drag">Kept for the card bar's call; it changes nothing.</param>
    public EnclosureExtensionPlacementInputMode(ICard card, bool drag = false)
    {
        // The card, bus and park instances are required and throw when missing; the other services
        // may be null and are checked where they are used.
        ArgumentNullException.ThrowIfNull(card);
        var services = ServiceLocator.Instance ?? throw new InvalidOperationException("the extension placement needs the service container");
        _card = card;
        _bus = services.GetService<IMessageBus>() ?? throw new InvalidOperationException("the extension placement needs the message bus");
        _instanceManager = services.GetService<IInstanceManager>() ?? throw new InvalidOperationException("the extension placement needs the park instances");
        _factoryManager = services.GetService<IFactoryManager>();
        _settingsManager = services.GetService<ISettingsManager>();
        _inputManager = services.GetService<IInputManager>();
        _routines = services.GetService<ICoroutineStarter>();
        _parkManager = _instanceManager.Own.ParkManager;
        _pathManager = _instanceManager.Own.PathManager;
        var attachment = _factoryManager?.GetFactory<EnclosureFactory>()?.GetAttachmentTemplate(card);
        _prototypeId = attachment?.id ?? 0;
        _typeFlags = attachment?.type_flags ?? 0;
        // The handler does no more than remember the direction, so the block moves on the next
        // OnCurrentCellSet, even if the cursor's cell has not changed by then.
        _token = _bus.Subscribe<MoveArrowClickedMessage>(m => _arrowDirection = m.Direction, true);
        // The second part of the card name selects the preview entity: "a_b_c" gives "b", and a
        // name without an underscore gives an empty type.
        var parts = (card.name ?? "").Split('_');
        _type = parts.Length > 1 ? parts[1] : "";
    }

    public ICard Card
    {
        get => _card;
        set => _card = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool WaitingForServerConfirmation
    {
        get => _waitingForServerConfirmation;
        // Setting the value also announces it on the bus, so assign the property and not the
        // field; while it is true, OnCurrentCellSet ignores every position.
        set
        {
            _waitingForServerConfirmation = value;
            if (value)
                _bus.Publish(new WaitingForServerConfirmationMessage(this, this, _previewEntity));
            else
                _bus.Publish(new ServerConfirmationReceivedMessage(this, this));
        }
    }

    /// <summary>The enclosure the block is attached to now; none while the preview shows.</summary>
    public GameEntity? AttachedTo => _entityAttachedTo;

    /// <summary>The free-standing preview while the block fits no enclosure.</summary>
    public GameEntity? PreviewEntity => _previewEntity;

    public override bool ShouldScrollAtBorder => true;

    /// <summary>
    /// Covers the block alone, not the enclosure it extends; before a first position it reports the
    /// block at (0, 0).
    /// </summary>
    public CellSet? OccupiedCells => CoreCells(_currentCell ?? Cell.GetCell(0, 0));

    public Cell? StartPosition
    {
        // With a coroutine starter the position is applied at the end of the frame, so it still
        // counts if Start runs later in the same frame. Without one it is applied at once and is
        // dropped if Start has not run.
        set
        {
            if (_routines is not null)
                _routines.StartCoroutine(StepAtEndOfFrame(value));
            else
                OnCurrentCellSet(value, true);
        }
    }

    public void Flip() { }

    // ---- lifecycle ----

    public override void Start()
    {
        _started = true;
        RenewArrows();
        _bus.Publish(new ShowGridMessage(this));
        _bus.Publish(new PlacementStartedMessage(this, this));
    }

    protected override void OnCurrentCellSet(Cell? cell, bool changed)
    {
        if (!_started || WaitingForServerConfirmation || cell is null)
            return;
        // An unchanged cell is still processed when an arrow click is pending, otherwise clicks
        // would do nothing while the cursor rests.
        if (!changed && _arrowDirection.LengthSquared() < NoArrowSqr)
            return;
        // The enclosure must have its original shape back before the search below, because Fits
        // would otherwise see the block's old cells as part of the enclosure and reject positions
        // overlapping them.
        Detach();
        if (_arrowDirection.LengthSquared() >= NoArrowSqr && _currentCell is not null)
        {
            // An arrow moves a free block by a cell; an attached one by a whole block, to the next position on its grid.
            int step = _entityAttachedTo is null && _lastEntityAttachedTo is null || !SnapToAttachablePositions ? 1 : BlockSize;
            // The step starts from the block's present origin and replaces the cursor cell passed
            // in: from (8, 4) with direction (1, 0) and step 4 the target is (12, 4).
            cell = Cell.GetCell(_currentCell.X + step * (int)_arrowDirection.X, _currentCell.Y + step * (int)_arrowDirection.Y);
            _arrowDirection = Vector2.Zero;
        }
        // Brought into the park first, so that the snap search starts from a usable position and
        // its fallback is one too.
        var (x, y) = ParkBlockSnap.IntoPark(_parkManager, cell.X, cell.Y, BlockSize);
        if (SnapToAttachablePositions)
            (x, y) = SnapToAttachable(x, y);
        _currentCell = Cell.GetCell(x, y);
        // Decides between attachment and preview; the renewals below read that outcome, so they
        // have to follow it.
        ReAttachOrPlacePreview(_currentCell);
        _cellSet = true;
        _expansionBounds = new Rectangle2D(x, y, BlockSize, BlockSize);
        RenewInvalidCells();
        RenewArrows();
        UpdateTerrainPreview();
    }

    public override bool IsHotZone(Cell? cell)
    {
        // Until a first position is set there is no shape to test against, so the whole park
        // counts as hot.
        if (!_cellSet)
            return true;
        if (cell is null)
            return false;
        // An attached block answers for the entire enlarged enclosure, so its old cells and the
        // cells bordering it are hot as well.
        var cells = PreviewPlaced ? _previewEntity!.Spatial?.OccupiedCells : _entityAttachedTo?.Spatial?.OccupiedCells;
        return cells is not null && cells.HasContactOrContains(cell);
    }

    protected override void CommitInternal()
    {
        DisposeArrowSubscription();
        if (_entityAttachedTo?.GetModule<EnclosureDataProvider>() is { } enclosure)
        {
            // Raised before the request goes out, so the block can no longer be moved while the
            // answer is pending.
            WaitingForServerConfirmation = true;
            enclosure.CommitEnclosureExtension(_prototypeId, this);
        }
        _acreToClear.Clear();
        foreach (var (origin, value) in _oldTerrainValues)
        {
            // A terrain id that differs from the recorded one means the preview removed the acre
            // there. With automatic deletion switched off nothing was previewed, so the list stays
            // empty.
            if (_pathManager is not null && _pathManager.GetTerrainId(origin) != value)
                _acreToClear.Add(origin);
        }
    }

    protected override void CancelInternal()
    {
        DisposeArrowSubscription();
        if (!_started)
            return;
        // Detach and RemovePreview need the references that DeInitialize sets to null, so they run
        // before it; the other way round the enclosure would stay enlarged and the preview would
        // stay in the park.
        Detach();
        RemovePreview();
        DeInitialize();
        _started = false;
        ClearArrows();
        RestoreAcre();
    }

    protected override void CleanUp()
    {
        // Empty lists wipe the marks that RenewInvalidCells left on the ground.
        _bus.Publish(new ShowValidCellsMessage(this, Array.Empty<Cell>()));
        _bus.Publish(new ShowInvalidCellsMessage(this, Array.Empty<Cell>()));
    }

    public void ServerConfirmed()
    {
        WaitingForServerConfirmation = false;
        RemovePreview();
        _started = false;
        ClearArrows();
        CleanUp();
        // Taken before DeInitialize drops the reference. Detach is deliberately not called here,
        // as it would shrink the enclosure back to its old shape.
        var extended = _entityAttachedTo;
        if (extended is not null)
            extended.CurrentState = GameEntityState.Default;
        // The acre goes only with an extension the server took; each block is answered on its own.
        if (_acreToClear.Count > 0 && _pathManager is not null)
            _pathManager.CommitTerrainChanges(_acreToClear.ToArray(), null, free: true);
        _acreToClear.Clear();
        _oldTerrainValues.Clear();
        DeInitialize();
        if (_card.Count > 0)
            _inputManager?.StartInputMode(new EnclosureExtensionPlacementInputMode(_card));
        if (extended?.Spatial is { } spatial)
            _bus.Publish(new PlacementFinishedMessage(this, spatial.Cell));
    }

    public void ServerCanceled()
    {
        WaitingForServerConfirmation = false;
        // Dropped first, since the acre may be cleared only together with an accepted extension;
        // Cancel then undoes the attachment and the ground preview.
        _acreToClear.Clear();
        Cancel();
        if (_card.Count > 0)
            _inputManager?.StartInputMode(new EnclosureExtensionPlacementInputMode(_card));
    }

    // ---- overridable steps ----

    /// <summary>Shows the block's enclosure without the acre under it, when the player's settings ask for that.</summary>
    protected virtual void UpdateTerrainPreview()
    {
        if (_pathManager is null)
            return;
        // The last preview is undone before the ground is read again, otherwise acre already
        // previewed away would no longer read as cropland and would be missed below.
        foreach (var (origin, value) in _oldTerrainValues)
            _pathManager.ResetTerrainPreview([origin], value);
        if (_entityAttachedTo?.Spatial is not { } spatial)
            return;
        _oldTerrainValues.Clear();
        foreach (var cell in spatial.OccupiedCells)
        {
            // Clearing the lowest bit rounds down to the 2 × 2 ground block: (7, 5) and (6, 4)
            // both give (6, 4), so the key test records each ground block once.
            var origin = Cell.GetCell(cell.X & ~1, cell.Y & ~1);
            if (!_oldTerrainValues.ContainsKey(origin) && _pathManager.GetTerrainId(origin) == PathManager.TERRAIN_TYPE_CROPLAND)
                _oldTerrainValues[origin] = PathManager.TERRAIN_TYPE_CROPLAND;
        }
        if (_settingsManager?.Settings?.AutoDeleteAcre == true && _oldTerrainValues.Count > 0)
            _pathManager.SetTerrainPreview(_oldTerrainValues.Keys.ToArray(), 0);
    }

    protected virtual void RenewInvalidCells()
    {
        bool invalid;
        if (_entityAttachedTo is { } attached)
        {
            // The rules see the enclosure with the block already added, so the marks cover the
            // whole enlarged shape and not just the 16 new cells.
            var rules = attached.GetModule<IPlacableModule>();
            var occupied = rules?.GetOccupiedCells() ?? attached.Spatial?.OccupiedCells ?? new CellSet();
            var wrong = rules?.GetInvalidCells(out _) ?? Array.Empty<Cell>();
            if (wrong.Count > 0)
            {
                var valid = new List<Cell>(occupied.Count);
                foreach (var cell in occupied)
                    if (!wrong.Contains(cell))
                        valid.Add(cell);
                _bus.Publish(new ShowInvalidCellsMessage(this, wrong.ToArray()));
                _bus.Publish(new ShowValidCellsMessage(this, valid));
                invalid = true;
            }
            else
            {
                _bus.Publish(new ShowValidCellsMessage(this, occupied.ToArray()));
                _bus.Publish(new ShowInvalidCellsMessage(this, Array.Empty<Cell>()));
                invalid = false;
            }
            // Valid ground is not enough: the enlarged shape must also pass the fence outline
            // check. A failure here marks no cell but still withholds the confirm button.
            if (attached.Spatial is { } spatial && !EnclosureOutlineCheck.Passes(spatial.LocalCells))
                invalid = true;
        }
        else
        {
            // Not attached: the whole block is marked, and the player is told why once per position.
            _bus.Publish(new ShowValidCellsMessage(this, Array.Empty<Cell>()));
            _bus.Publish(new ShowInvalidCellsMessage(this, _currentCell is { } origin ? CoreCells(origin).ToArray() : Array.Empty<Cell>()));
            if (_currentCell is { } at && !ReferenceEquals(at, _reasonShownAt))
            {
                _reasonShownAt = at;
                _bus.Publish(new ShowScrollingMessageMessage(this, Corvane.Halvic.WebServices.Loca.Get(NoEnclosureReasonKey), Mossgrove.Platform.Drawing.Color.White, at, Vector2.Zero));
            }
            invalid = true;
        }
        ShowPlacementButtons(invalid);
    }

    /// <summary>
    /// Cancel stays available in either case; confirm is added only for a valid placement.
    /// </summary>
    protected virtual void ShowPlacementButtons(bool invalid) =>
        _bus.Publish(new SetPlacementButtonActiveMessage(this, invalid ? PlacementButtonTypes.Cancel : PlacementButtonTypes.Confirm | PlacementButtonTypes.Cancel, null));

    // ---- the block ----

    /// <summary>The 16 cells of the block with origin o.</summary>
    public static CellSet CoreCells(Cell o)
    {
        ArgumentNullException.ThrowIfNull(o);
        return new CellSet(o.X, o.Y, BlockSize, BlockSize);
    }

    /// <summary>The cells along the block's four edges outside it, corners excluded, in the order candidates are looked for.</summary>
    public static List<Cell> RingCells(Cell o)
    {
        // At most 16 cells, four per side. Those that would get a negative coordinate are left
        // out, so a block at (0, 0) yields eight.
        ArgumentNullException.ThrowIfNull(o);
        var ring = new List<Cell>(4 * BlockSize);
        for (int i = 0; i < BlockSize; i++)
        {
            if (o.Y > 0)
                ring.Add(Cell.GetCell(o.X + i, o.Y - 1));
            ring.Add(Cell.GetCell(o.X + i, o.Y + BlockSize));
        }
        for (int j = 0; j < BlockSize; j++)
        {
            if (o.X > 0)
                ring.Add(Cell.GetCell(o.X - 1, o.Y + j));
            ring.Add(Cell.GetCell(o.X + BlockSize, o.Y + j));
        }
        return ring;
    }

    private void ReAttachOrPlacePreview(Cell origin)
    {
        if (GetAttachingEntity(origin) is { } enclosure)
            AttachTo(enclosure, origin);
        else
            PlacePreview(origin);
    }

    private GameEntity? GetAttachingEntity(Cell o)
    {
        var store = _instanceManager.Own.EntityManager;
        if (store is null)
            return null;
        var found = new List<GameEntity>();
        foreach (var cell in RingCells(o))
        {
            foreach (var entity in store.GetNonGroundEntitiesAt(cell, false))
            {
                // The preview is skipped, as the block could otherwise attach to its own
                // stand-alone display.
                if (!ReferenceEquals(entity, _previewEntity) && !found.Contains(entity) && entity.HasModule<EnclosureContainerModule>())
                    found.Add(entity);
            }
        }
        GameEntity? candidate = null;
        // The enclosure extended last keeps priority while the block touches it, so the attachment
        // does not jump between neighbours. Its kind was checked when it was first chosen.
        if (_lastEntityAttachedTo is not null && found.Contains(_lastEntityAttachedTo))
            candidate = _lastEntityAttachedTo;
        else
        {
            foreach (var entity in found)
            {
                if (entity.GetModule<EnclosureDataProvider>() is { } data && data.Template.enclosure_types == _typeFlags)
                {
                    candidate = entity;
                    break;
                }
            }
        }
        // A single candidate is tested; if it does not fit, the other enclosures found are not
        // tried and the preview shows.
        return candidate is not null && Fits(candidate, o) ? candidate : null;
    }

    /// <summary>
    /// The block origin nearest to (x, y), within <see cref="SnapDistance"/> cells, from which the block attaches to
    /// an enclosure of the card's kind: on that enclosure's 4-cell grid, touching it along a side, inside the park.
    /// Without one the block stays where it is and shows as the preview.
    /// </summary>
    private (int X, int Y) SnapToAttachable(int x, int y)
    {
        var store = _instanceManager.Own.EntityManager;
        if (store is null)
            return (x, y);
        _snapCandidates.Clear();
        // The window runs from 7 cells before to 11 cells after the position on each axis. A block
        // moved by up to 3 cells has its ring between 4 before and 7 after, so every enclosure it
        // could touch is found.
        for (int dx = -SnapDistance - BlockSize; dx <= SnapDistance + 2 * BlockSize; dx++)
        {
            for (int dy = -SnapDistance - BlockSize; dy <= SnapDistance + 2 * BlockSize; dy++)
            {
                if (x + dx < 0 || y + dy < 0)
                    continue;
                foreach (var entity in store.GetNonGroundEntitiesAt(Cell.GetCell(x + dx, y + dy), false))
                {
                    if (!ReferenceEquals(entity, _previewEntity) && !_snapCandidates.Contains(entity) && entity.HasModule<EnclosureContainerModule>()
                        && entity.GetModule<EnclosureDataProvider>() is { } data && data.Template.enclosure_types == _typeFlags)
                        _snapCandidates.Add(entity);
                }
            }
        }
        (int X, int Y) best = (x, y);
        int bestDistance = int.MaxValue;
        foreach (var enclosure in _snapCandidates)
        {
            var origin = enclosure.Spatial!.Cell;
            // Rounds to the nearest position on the enclosure's grid: with the enclosure at 3 and
            // x at 10, 7 / 4 rounds to 2 and gives 11. The loops below also try one block to
            // either side, here 7 and 15.
            int baseX = origin.X + BlockSize * (int)MathF.Round((x - origin.X) / (float)BlockSize);
            int baseY = origin.Y + BlockSize * (int)MathF.Round((y - origin.Y) / (float)BlockSize);
            for (int i = -1; i <= 1; i++)
            {
                for (int j = -1; j <= 1; j++)
                {
                    int ox = baseX + i * BlockSize, oy = baseY + j * BlockSize;
                    // The larger of the two axis offsets counts, so a diagonal pull of (3, 3) is
                    // still within reach. On equal distance the position found first stays.
                    int distance = Math.Max(Math.Abs(ox - x), Math.Abs(oy - y));
                    if (distance > SnapDistance || distance >= bestDistance || ox < 0 || oy < 0)
                        continue;
                    // A position that would have to be shifted to lie in the park is dropped,
                    // because the shift would take it off the grid.
                    if (ParkBlockSnap.IntoPark(_parkManager, ox, oy, BlockSize) != (ox, oy))
                        continue;
                    var candidate = Cell.GetCell(ox, oy);
                    // Fits does not test contact, so Touches is needed to keep a block on the grid
                    // but apart from the enclosure from being chosen.
                    if (!Fits(enclosure, candidate) || !Touches(enclosure, candidate))
                        continue;
                    best = (ox, oy);
                    bestDistance = distance;
                }
            }
        }
        return best;
    }

    private static bool Touches(GameEntity enclosure, Cell o)
    {
        var occupied = enclosure.Spatial!.OccupiedCells;
        foreach (var cell in RingCells(o))
            if (occupied.Contains(cell))
                return true;
        return false;
    }

    // Only the one candidate is examined: on its 4-cell grid, not overlapping it, not in a slaughter area.
    private static bool Fits(GameEntity enclosure, Cell o)
    {
        if (enclosure.Spatial is not { } spatial)
            return false;
        // Equal remainders put both on one grid: for an enclosure at x = 5, block origins 1, 5 and
        // 9 match, while 6 does not.
        if (spatial.Cell.X % BlockSize != o.X % BlockSize || spatial.Cell.Y % BlockSize != o.Y % BlockSize)
            return false;
        foreach (var cell in CoreCells(o))
            if (spatial.OccupiedCells.Contains(cell))
                return false;
        return enclosure.GetModule<SlaughterModule>() is not { } slaughter || !slaughter.EntireCellSet.Contains(o);
    }

    private void AttachTo(GameEntity enclosure, Cell o)
    {
        RemovePreview();
        var spatial = enclosure.Spatial!;
        // One copy is kept untouched for Detach and a second is enlarged below, so adding the
        // block cannot alter the saved shape.
        _originalCellSet = spatial.LocalCells.Clone();
        _cellsAttached.Clear();
        foreach (var cell in CoreCells(o))
            _cellsAttached.Add(Cell.GetCell(cell.X - spatial.Cell.X, cell.Y - spatial.Cell.Y));
        _entityAttachedTo = enclosure;
        _lastEntityAttachedTo = enclosure;
        var enlarged = _originalCellSet.Clone();
        foreach (var cell in _cellsAttached)
            enlarged.Add(cell);
        enclosure.CurrentState = GameEntityState.Placing;
        spatial.Reset(spatial.Cell.X, spatial.Cell.Y, enlarged);
    }

    private void Detach()
    {
        // Does nothing when no enclosure is attached, so it can be called before each new position
        // and on cancel.
        if (_entityAttachedTo is not { } enclosure)
            return;
        if (enclosure.Spatial is { } spatial && _originalCellSet is not null)
            spatial.Reset(spatial.Cell.X, spatial.Cell.Y, _originalCellSet);
        _originalCellSet = null;
        _cellsAttached.Clear();
        enclosure.CurrentState = GameEntityState.Default;
        _entityAttachedTo = null;
    }

    private void PlacePreview(Cell o)
    {
        // The entity is reused while the block moves freely; attaching removes it, so the next
        // free position asks the factory again.
        _previewEntity ??= _factoryManager?.GetFactory<EnclosureFactory>()?.GetPreviewEntity(_type);
        _entityAttachedTo = null;
        if (_previewEntity is null || _instanceManager.Own.EntityManager is not { } store)
            return;
        if (!ReferenceEquals(_previewEntity.EntityManager, store))
            store.AddEntity(_previewEntity);
        _previewEntity.Spatial?.MoveTo(o);
    }

    /// <summary>
    /// Holding the entity is not enough; it must also be registered in the own park's entity
    /// manager.
    /// </summary>
    private bool PreviewPlaced => _previewEntity is { } preview && _instanceManager.Own.EntityManager is { } store && ReferenceEquals(preview.EntityManager, store);

    private void RemovePreview()
    {
        if (PreviewPlaced)
            _instanceManager.Own.EntityManager!.RemoveEntity(_previewEntity!);
        _previewEntity = null;
    }

    /// <summary>
    /// Leaves the recorded terrain values alone, because CancelInternal still needs them for
    /// RestoreAcre afterwards.
    /// </summary>
    private void DeInitialize()
    {
        _cellsAttached.Clear();
        _entityAttachedTo = null;
        _lastEntityAttachedTo = null;
        _originalCellSet = null;
        _previewEntity = null;
        _prototypeId = 0;
        _cellSet = false;
        _bus.Publish(new HideGridMessage(this));
    }

    private void RestoreAcre()
    {
        if (_pathManager is null)
            return;
        foreach (var (origin, value) in _oldTerrainValues)
            _pathManager.ResetTerrainPreview([origin], value);
    }

    private void RenewArrows()
    {
        // The arrows surround the preview if there is one, otherwise the block alone rather than
        // the enlarged enclosure. Before a first position neither exists and nothing is sent.
        if (PreviewPlaced && _previewEntity!.Spatial is { } preview)
            _bus.Publish(new ShowMoveArrowsMessage(this, preview.OccupiedCells.ToArray(), ArrowScale));
        else if (_expansionBounds is { } bounds)
            _bus.Publish(new ShowMoveArrowsMessage(this, CoreCells(Cell.GetCell(bounds.X, bounds.Y)).ToArray(), ArrowScale));
    }

    private void ClearArrows()
    {
        _bus.Publish(new ShowEntityHighlightArrowsMessage(this));
        _bus.Publish(new ShowMoveArrowsMessage(this, Array.Empty<Cell>()));
    }

    private void DisposeArrowSubscription()
    {
        _token?.Dispose();
        _token = null;
    }

    private IEnumerator StepAtEndOfFrame(Cell? cell)
    {
        yield return WaitEndOfFrame.Instance;
        OnCurrentCellSet(cell, true);
    }
}
