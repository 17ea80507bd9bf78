/*
 * Drives the placement of one entity, which the constructor puts into the Placing state. Pointer
 * input and arrow clicks count only between Start and the commit or cancel, and both end in MoveTo
 * followed by RenewInvalidCells, which asks the entity's IPlacableModule and publishes the answer
 * on the bus. A commit gives each entity that is sent an EntityVerdict as its confirmation target.
 * OnVerdict counts these down through _openVerdicts and then ends in ServerCommit or Rollback.
 * _startCell, _startFlipped and _startPositions hold what a rollback needs, and _oldTerrainValues
 * holds the terrain under the current preview.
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
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Rewards.Messages;
using Corvane.Halvic.Modules.ScrollingText;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Enclosures;
using Corvane.Halvic.Render.Ground;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.User;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Routines;

namespace Corvane.Halvic.Input.Placement;

/// <summary>
/// Moves one park entity over the grid under the player's pointer, flips it, and confirms or cancels the new
/// position; on confirm the entity and everything it holds go to the server as update actions, and the mode
/// stays alive as their confirmation target until the last verdict. Base of every single-entity placement.
/// </summary>
public class MoveEntityInputMode : InputMode, IPlacementInputMode
{
    public const int TerrainNone = 99;
    public const int TerrainCropland = 1;
    /// <summary>
    /// Compared with a squared distance in cells. The value lies just above 8, so a cell two off on
    /// both axes (4 + 4 = 8) is still hot, while one three off on a single axis (9) is not.
    /// </summary>
    private const float HotZoneDistanceSqr = 8.01f;
    private const string GameObjectLayer = "GameObject";


    private readonly IPlacableModule? _placableModule;
    /// <summary>
    /// Where a cancel returns the entity. Start sets it, and PostStart sets it again once a dragged
    /// entity has been centred under the pointer.
    /// </summary>
    private Cell? _startCell;
    private bool _startFlipped;
    protected readonly GameEntity _entity;
    protected bool _drag;
    /// <summary>
    /// Turns true with the first pointer or arrow move and stays true. Until then a release places
    /// the entity at the released cell, so a plain tap works as a placement.
    /// </summary>
    private bool _cellSet;
    /// <summary>
    /// The list the module handed out, not a copy. GenericEntityPlacableModule reuses its list, so
    /// the content here changes with each of its renewals.
    /// </summary>
    protected IReadOnlyList<NotPlacableReason>? _invalidReasons;
    /// <summary>
    /// The pointer cell the next move is measured from, or null when no grab is active. With null,
    /// the anchor goes to the pointer cell itself instead of shifting by the pointer's travel.
    /// </summary>
    private Cell? _referenceCell;
    protected ICard? _card;
    private readonly IParkManager? _parkManager;
    private readonly bool _discardFirstInvalidMsg;
    /// <summary>
    /// Static members belong to the closed generic type, so the Open count read by
    /// OpenServerConfirmations is the one for OpenMoves, separate from waits with another type
    /// argument.
    /// </summary>
    private readonly ServerConfirmationWait<OpenMoves> _confirmation = new();
    protected readonly IMessageBus? _bus;
    private Vector2 _arrowDirection;
    private MessageSubscriptionToken? _token;
    protected readonly int _placementSteps;
    protected readonly IPathManager? _pathManager;
    private readonly ISettingsManager? _settingsManager;
    private readonly ICoroutineStarter? _routines;
    protected readonly bool _removeTerrain;
    /// <summary>
    /// Terrain id of each block before the preview was laid over it, keyed by the block's even
    /// corner cell. Cancel restores from it and commit compares against it.
    /// </summary>
    protected readonly Dictionary<Cell, int> _oldTerrainValues = new();
    protected bool _started;

    // Where each committed entity stood before the move and where the commit put it, and the verdicts still due.
    private readonly List<EntityVerdict> _verdicts = new();
    /// <summary>
    /// Verdicts still awaited. At zero, OnVerdict ignores further calls.
    /// </summary>
    private int _openVerdicts;

    public MoveEntityInputMode(GameEntity entity, bool drag, ICard? card, bool discardFirstInvalidMsg, int placementSteps, bool removeTerrain)
        : this(entity, drag, card, discardFirstInvalidMsg, placementSteps, removeTerrain, PlacementServices.OfRun())
    {
    }

    public MoveEntityInputMode(GameEntity entity, bool drag, ICard? card, bool discardFirstInvalidMsg, int placementSteps, bool removeTerrain,
        PlacementServices services)
    {
        ArgumentNullException.ThrowIfNull(entity);
        ArgumentNullException.ThrowIfNull(services);
        _arrowDirection = Vector2.Zero;
        _placableModule = entity.GetModule<IPlacableModule>();
        var own = services.Instances?.Own;
        _parkManager = own?.ParkManager;
        _bus = services.Bus;
        _settingsManager = services.Settings;
        _routines = services.Routines;
        // The subscription starts here, before Start, so OnMoveArrowClicked has to check _started
        // itself. Commit, cancel and ServerCommit each end it.
        _token = _bus?.Subscribe<MoveArrowClickedMessage>(OnMoveArrowClicked);
        _entity = entity;
        _card = card;
        _drag = drag;
        _discardFirstInvalidMsg = discardFirstInvalidMsg;
        _placementSteps = placementSteps;
        // The setting is read once, here. Switching it on later does not change _removeTerrain for
        // this placement.
        _removeTerrain = removeTerrain || (_settingsManager?.Settings?.AutoDeleteAcre ?? false);
        _pathManager = own?.PathManager;
        // Must come before the first RenewInvalidCells: GenericEntityPlacableModule recalculates
        // only while the entity is Placing and otherwise repeats its last answer.
        entity.CurrentState = GameEntityState.Placing;
        // A plant works on the 2 × 2 terrain blocks, so its step is 2 whatever the caller passed.
        if (entity.HasModule<PlantPlacableModule>())
            _placementSteps = 2;
        _bus?.Publish(new EntityStateChangedMessage(this, entity));
    }

    /// <summary>Placements that have sent their change and wait for the server; the park ignores taps meanwhile.</summary>
    public static int OpenServerConfirmations => ServerConfirmationWait<OpenMoves>.Open;

    public ICard? Card
    {
        get => _card;
        set => _card = value;
    }

    public GameEntity Entity => _entity;

    public override bool ShouldScrollAtBorder => true;

    public bool WaitingForServerConfirmation
    {
        get => _confirmation.Waiting;
        set
        {
            // Each assignment publishes a message, even when the value stays the same, so set it
            // only on a real change of phase.
            _confirmation.Waiting = value;
            if (value)
                _bus?.Publish(new WaitingForServerConfirmationMessage(this, this, _entity));
            else
                _bus?.Publish(new ServerConfirmationReceivedMessage(this, this));
        }
    }

    /// <summary>The entity's occupied cells; a pure question (a missing footprint answers an empty set).</summary>
    public virtual CellSet? OccupiedCells => _entity.Spatial?.OccupiedCells ?? PlacementQueries.EmptyCells;

    public override void Start()
    {
        _started = true;
        _startCell = _entity.Spatial?.Cell;
        _startFlipped = _entity.Spatial?.Flipped ?? false;
        // With a coroutine starter, PostStart waits for the end of the frame, so the grid and
        // PlacementStartedMessage go out before it has run. Without one, it runs at once and comes
        // first.
        if (_routines is not null)
            _routines.StartCoroutine(PostStartAtEndOfFrame());
        else
            PostStart();
        ShowGrid();
        _bus?.Publish(new PlacementStartedMessage(this, this));
    }

    private IEnumerator PostStartAtEndOfFrame()
    {
        yield return WaitEndOfFrame.Instance;
        PostStart();
    }

    protected virtual void PostStart()
    {
        if (_entity.Spatial is not { } spatial)
        {
            Logger.Log("Spatial is null", LogLevel.Log);
            return;
        }
        if (_drag && CurrentCell is { } pointer)
        {
            // Centres the footprint under the pointer with integer division: with the pointer at X
            // 10, a width of 4 gives anchor 8 and a width of 3 gives 9. This sets the position
            // directly, without the step rounding and park limits of MoveTo.
            var bounds = spatial.OccupiedCells.Bounds;
            spatial.MoveTo(Cell.GetCell(pointer.X - bounds.Width / 2, pointer.Y - bounds.Height / 2));
        }
        if (_entity.GetModule<SlaughterModule>() is { } slaughter)
        {
            // A clone, so that later changes to the footprint do not reach the stored set. The two
            // flips cancel each other out and leave only the effects that flipping has on the
            // entity.
            slaughter.EntireCellSet = spatial.OccupiedCells.Clone();
            spatial.Flip();
            spatial.Flip();
        }
        RenewInvalidCells();
        RenewArrows();
        if (!_drag && !_discardFirstInvalidMsg)
            ShowMessages(spatial.Cell, null);
        SpawnArrows();
        // Taken after the centring above, so a cancelled drag returns to this cell and not to
        // where the entity stood when Start was called.
        _startCell = spatial.Cell;
        RecordStartPositions();
    }

    public override void SetDown(bool down, Cell? cell)
    {
        _drag = _drag && down;
        if (!down)
        {
            // Cleared before the call below, so that a release without an earlier move puts the
            // anchor on the released cell instead of shifting it relative to the grab.
            _referenceCell = null;
            if (!_cellSet)
                OnCurrentCellSet(cell, true);
            if (_invalidReasons is not null && cell is not null)
                ShowMessages(cell, null);
            return;
        }
        // Only a press near the footprint grabs the entity. A press elsewhere leaves the grab
        // point as it was.
        if (IsHotZone(cell))
            _referenceCell = cell;
    }

    /// <summary>A press on the entity's picture grabs it as a press on its cells does, wherever the ground under the pointer lies.</summary>
    public void GrabAt(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        _referenceCell = cell;
    }

    public override bool IsHotZone(Cell? cell)
    {
        // While the entity is dragged the pointer owns it wherever it is, so every cell counts as
        // hot, even a null one.
        if (_drag)
            return true;
        if (cell is null || _entity.Spatial is not { } spatial)
            return false;
        try
        {
            foreach (var occupied in spatial.OccupiedCells)
            {
                double dx = occupied.X - (double)cell.X, dy = occupied.Y - (double)cell.Y;
                if (dx * dx + dy * dy < HotZoneDistanceSqr)
                    return true;
            }
        }
        catch (InvalidOperationException)
        {
            // The footprint changed under the walk: not hot.
            return false;
        }
        return false;
    }

    protected override void OnCurrentCellSet(Cell? cell, bool changed)
    {
        if (!_started || _confirmation.Waiting || cell is null || _entity.Spatial is not { } spatial)
            return;
        // A repeat of the same cell is dropped unless an arrow has been clicked, because the arrow
        // may have moved the entity while the pointer stayed where it was.
        if (!changed && _arrowDirection.LengthSquared() < 1e-10f)
            return;
        int s = _placementSteps;
        // With steps larger than 1, a pointer inside the footprint moves nothing, and the grab
        // point also stays unchanged.
        if (s > 1 && spatial.OccupiedCells.Contains(cell))
            return;
        // Rounds down to the step grid: with step 2, X 7 becomes 6. The target is then the anchor
        // plus the pointer's travel since the grab point: anchor 10, grab point 4 and snapped 6
        // give 12.
        var snapped = Cell.GetCell(cell.X - MathUtil.PositiveModulo(cell.X, s), cell.Y - MathUtil.PositiveModulo(cell.Y, s));
        var target = _referenceCell is { } reference
            ? Cell.GetCell(spatial.Cell.X + snapped.X - reference.X, spatial.Cell.Y + snapped.Y - reference.Y)
            : snapped;
        // Updated before the early return, so the next move is measured from this cell even when
        // the anchor stays. The comparison below is by reference and relies on equal positions
        // being the same Cell object.
        _referenceCell = snapped;
        if (ReferenceEquals(target, spatial.Cell))
            return;
        MoveTo(target);
        RenewInvalidCells();
        RenewArrows();
        _cellSet = true;
    }

    /// <summary>Moves the anchor to the cell snapped to the step grid, with the footprint kept inside the park.</summary>
    protected virtual void MoveTo(Cell target)
    {
        if (_entity.Spatial is not { } spatial)
            return;
        int s = _placementSteps;
        // Adds the remainder, so with step 2 an odd positive target goes up to the next even cell,
        // and with step 1 nothing changes. This corrects the first move after a grab on an odd
        // cell: with anchor 10, grab point 5 and snapped 2 the target is 7, which becomes 8, one
        // whole block back.
        int tx = target.X + target.X % s, ty = target.Y + target.Y % s;
        var footprint = PlacementQueries.Footprint(_entity);
        var bounds = footprint.Bounds;
        // Distance from the anchor to the footprint's corner. The limits apply to the footprint,
        // so the anchor has to be shifted by this offset.
        int lx = bounds.X - spatial.Cell.X, ly = bounds.Y - spatial.Cell.Y;
        int x = tx, y = ty;
        if (_parkManager?.ParkData is { } park)
        {
            x = Clamp(tx, lx, bounds.Width, park.cell_x, park.cell_width);
            y = Clamp(ty, ly, bounds.Height, park.cell_y, park.cell_height);
        }
        spatial.MoveTo(Cell.GetCell(x, y));
        // Both updates read the entity's new position, so they must follow the move.
        UpdateTerrainPreview();
        UpdatePossibleWorkers();
    }

    private static int Clamp(int t, int offset, int size, int parkStart, int parkSize)
    {
        // The far edge is handled first: with offset 0, size 4 and a park from 0 to 100, target 98
        // becomes 96. The start edge comes second and therefore wins when the footprint is larger
        // than the park.
        int v = t;
        if (v + offset + size > parkStart + parkSize)
            v = parkStart + parkSize - size - offset;
        if (v + offset < parkStart)
            v = parkStart - offset;
        if (v + offset < 0)
            v = 0;
        return v;
    }

    public virtual void Flip()
    {
        if (_entity.Spatial is not { } spatial)
            return;
        spatial.Flip();
        // Flipping can change which cells are covered, so the entity is moved to its own anchor
        // again to apply the park limits and renew the terrain preview.
        MoveTo(spatial.Cell);
        RenewInvalidCells();
        RenewArrows();
        ShowPlacementReasons(null);
    }

    protected virtual void RenewInvalidCells()
    {
        // An entity without placement rules publishes no cells or buttons from here, and
        // CommitInternal accepts it wherever it stands.
        if (_placableModule is null)
            return;
        var cells = _placableModule.GetInvalidCells(out var reasons);
        _invalidReasons = reasons;
        var occupied = _placableModule.GetOccupiedCells();
        if (cells.Count > 0)
        {
            var valid = new List<Cell>(occupied.Count);
            foreach (var cell in occupied)
            {
                if (!cells.Contains(cell))
                    valid.Add(cell);
            }
            // Both messages are sent in either case, the unused one with an empty list, so that no
            // highlight from the previous position remains. The cells are copied because the
            // module may clear and refill its own list later.
            _bus?.Publish(new ShowInvalidCellsMessage(this, cells.ToArray()));
            _bus?.Publish(new ShowValidCellsMessage(this, valid));
        }
        else
        {
            _bus?.Publish(new ShowValidCellsMessage(this, occupied.ToArray()));
            _bus?.Publish(new ShowInvalidCellsMessage(this, Array.Empty<Cell>()));
        }
        ShowPlacementButtons(cells.Count > 0);
    }

    /// <summary>
    /// Confirm is offered only while no cell is invalid. Cancel and flip stay available.
    /// </summary>
    protected virtual void ShowPlacementButtons(bool invalid) =>
        _bus?.Publish(new SetPlacementButtonActiveMessage(this, invalid ? PlacementButtonTypes.Cancel | PlacementButtonTypes.Flip
            : PlacementButtonTypes.Confirm | PlacementButtonTypes.Cancel | PlacementButtonTypes.Flip, null));

    /// <summary>Floats one text per refusal reason over the cell, skipping reasons outside the filter when one is given.</summary>
    protected void ShowMessages(Cell cell, NotPlacableReason[]? filter)
    {
        if (_invalidReasons is null)
            return;
        foreach (var reason in _invalidReasons)
        {
            if (filter is not null && Array.IndexOf(filter, reason) < 0)
                continue;
            _bus?.Publish(new ShowScrollingMessageMessage(this, reason.Display, Color.White, cell, Vector2.Zero,
                ShowScrollingMessageMessage.StandardScrollDistance, ShowScrollingMessageMessage.StandardFadingTime));
        }
    }

    protected void ShowPlacementReasons(NotPlacableReason[]? filter)
    {
        if (_entity.Spatial is { } spatial)
            ShowMessages(spatial.Cell, filter);
    }

    protected virtual void RenewArrows() => _bus?.Publish(new ShowMoveArrowsMessage(this, PlacementQueries.Footprint(_entity).ToArray()));

    /// <summary>For animals and enclosure objects: green over enclosures with room, yellow where it fits without room, red where it cannot go.</summary>
    protected void SpawnArrows()
    {
        if (!_entity.HasModule<IEnclosureObjectModule>())
            return;
        var good = new List<GameEntity>();
        var medium = new List<GameEntity>();
        var bad = new List<GameEntity>();
        foreach (var candidate in _entity.EntityManager.GetEntitiesOfRendererLayer(GameObjectLayer))
        {
            // The hosts of a candidate are judged one by one, so a candidate with several hosts
            // can appear in more than one list.
            foreach (var host in candidate.GetModules<IHostsEntities>())
            {
                if (host.CanHost(_entity))
                    (host.HasActualSpaceFor(_entity) ? good : medium).Add(candidate);
                else if (host.CanHostType(_entity) && host.ShowRedArrowFor(_entity))
                    bad.Add(candidate);
            }
        }
        _bus?.Publish(new ShowEntityHighlightArrowsMessage(this, good, medium, bad, false));
    }

    protected void ClearArrows()
    {
        _bus?.Publish(new ShowEntityHighlightArrowsMessage(this));
        _bus?.Publish(new ShowMoveArrowsMessage(this, Array.Empty<Cell>()));
    }

    protected void ClearInValidCells()
    {
        _bus?.Publish(new ShowInvalidCellsMessage(this, Array.Empty<Cell>()));
        _bus?.Publish(new ShowValidCellsMessage(this, Array.Empty<Cell>()));
    }

    protected void ShowGrid() => _bus?.Publish(new ShowGridMessage(this));

    protected void HideGrid() => _bus?.Publish(new HideGridMessage(this));

    /// <summary>The 2 × 2 terrain blocks under the footprint, by their even corner cell, in the order met.</summary>
    protected List<Cell> GetTerrainCellSet()
    {
        var blocks = new List<Cell>();
        foreach (var cell in _entity.Spatial?.OccupiedCells ?? PlacementQueries.EmptyCells)
        {
            // Rounds both coordinates down to even numbers, so cell (5, 7) belongs to block (4,
            // 6).
            var block = Cell.GetCell(cell.X - MathUtil.PositiveModulo(cell.X, 2), cell.Y - MathUtil.PositiveModulo(cell.Y, 2));
            if (!blocks.Contains(block))
                blocks.Add(block);
        }
        return blocks;
    }

    protected virtual void UpdateTerrainPreview()
    {
        if (_pathManager is null)
            return;
        // The old preview has to go before the ids are read below. GetTerrainId reflects a
        // preview, so the preview would otherwise be recorded as the original terrain.
        foreach (var (cell, id) in _oldTerrainValues)
            _pathManager.ResetTerrainPreview([cell], id);
        _oldTerrainValues.Clear();
        foreach (var block in GetTerrainCellSet())
        {
            int id = _pathManager.GetTerrainId(block);
            // Blocks with another terrain id are not recorded, so they are neither previewed,
            // reset nor committed.
            if (id is 0 or TerrainCropland or TerrainNone)
                _oldTerrainValues[block] = id;
        }
        bool plant = _entity.HasModule<PlantPlacableModule>();
        // The first matching case decides. Removal previews id 0 but leaves out plants, which
        // preview cropland unless NoAutoAcre is set. Null leaves the terrain as it is.
        int? preview = _removeTerrain && !plant ? 0
            : plant ? (_settingsManager?.Settings?.NoAutoAcre ?? false) ? null : TerrainCropland
            : _entity.HasModule<EnclosureDataProvider>() && (_settingsManager?.Settings?.AutoDeleteAcre ?? false) ? TerrainNone
            : null;
        if (preview is { } terrain && _oldTerrainValues.Count > 0)
            _pathManager.SetTerrainPreview(_oldTerrainValues.Keys.ToList(), terrain);
    }

    /// <summary>The recorded terrain blocks whose terrain now differs from what they had before the preview.</summary>
    protected List<Cell> ChangedTerrainCells()
    {
        var changed = new List<Cell>();
        if (_pathManager is null)
            return changed;
        foreach (var (cell, id) in _oldTerrainValues)
        {
            if (_pathManager.GetTerrainId(cell) != id)
                changed.Add(cell);
        }
        return changed;
    }

    protected void ResetTerrainPreviews()
    {
        if (_pathManager is null)
            return;
        foreach (var (cell, id) in _oldTerrainValues)
            _pathManager.ResetTerrainPreview([cell], id);
    }

    /// <summary>Workers of a moved building follow it; nothing to do while working places assign nobody.</summary>
    protected void UpdatePossibleWorkers()
    {
        foreach (var place in _entity.GetModules<IWorkersOnPlace>())
            place.KeepWorkersOnPreviewCell();
    }

    /// <summary>An animal or enclosure object joins every enclosure that stands on its anchor.</summary>
    protected void SetEnclosures()
    {
        // An entity that is itself an enclosure host is not registered in another one. The hosts
        // are gathered before any registration, so registering cannot disturb the walk over the
        // entities.
        if (_entity.HasModule<IEnclosureHost>() || _entity.Spatial is not { } spatial)
            return;
        var hosts = new List<IEnclosureHost>();
        foreach (var other in _entity.EntityManager.GetNonGroundEntitiesAt(spatial.Cell, false))
            hosts.AddRange(other.GetModules<IEnclosureHost>());
        foreach (var host in hosts)
            host.RegisterContainedEntity(_entity);
    }

    /// <summary>The entities followed, recursively, by what their enclosures hold; each once.</summary>
    protected static List<GameEntity> GetEntitiesAndContainedEntities(IEnumerable<GameEntity> entities)
    {
        var result = new List<GameEntity>();
        foreach (var entity in entities)
            AddWithContents(entity, result);
        return result;
    }

    private static void AddWithContents(GameEntity entity, List<GameEntity> result)
    {
        // Ends the recursion when enclosures contain each other. An entity is added before its
        // contents, so the moved entity comes first in the result.
        if (result.Contains(entity))
            return;
        result.Add(entity);
        foreach (var host in entity.GetModules<IEnclosureHost>())
        {
            foreach (var contained in host.ContainedUnits.ToArray())
                AddWithContents(contained, result);
        }
    }

    protected override void CommitInternal()
    {
        EndArrowSubscription();
        // Checks once more at the final position, since this answer decides between commit and
        // cancel.
        RenewInvalidCells();
        if (_placableModule is not null && _placableModule.GetInvalidCells(out _).Count > 0)
        {
            // Confirm is disabled while a cell is invalid; a commit that slips through is a cancel.
            CancelInternal();
            return;
        }
        // Has to come before the entities are collected and sent, so that the enclosures already
        // know the entity when its update is made.
        SetEnclosures();
        var entities = GetEntitiesAndContainedEntities([_entity]);
        _verdicts.Clear();
        foreach (var entity in entities)
        {
            if (entity.Spatial is { } spatial)
                _verdicts.Add(new EntityVerdict(this, entity, StartOf(entity), spatial.Cell, spatial.Flipped));
        }
        // The list and the count are complete before the first CommitUpdate, so a verdict that
        // arrives during the loop finds the right number. Setting the wait also blocks pointer and
        // arrow moves, which keeps the recorded cells valid.
        _openVerdicts = _verdicts.Count;
        WaitingForServerConfirmation = true;
        var paused = new List<ExecutionBatch>();
        foreach (var verdict in _verdicts)
        {
            var provider = verdict.Entity.GetModule<IGameEntityDataProvider>()
                ?? throw new InvalidCastException("A committed entity has no park-object data module.");
            // Each batch is paused once, however many entities share it, and resumed only after
            // the last update has been added.
            if (provider.StandardExecutionBatch is { } batch && !paused.Contains(batch))
            {
                batch.Pause();
                paused.Add(batch);
            }
            provider.CommitUpdate(verdict);
        }
        foreach (var batch in paused)
            batch.Resume();
        _started = false;
        ClearInValidCells();
        ClearArrows();
        // GetTerrainId still answers with the preview here, so exactly the blocks whose preview
        // differs from their recorded id are committed.
        var changed = ChangedTerrainCells();
        if (changed.Count > 0)
            _pathManager?.CommitTerrainChanges(changed, null, true);
        HideGrid();
    }

    public void ServerConfirmed()
    {
        // Ends the whole placement at once, without looking at _openVerdicts. The updates sent by
        // CommitInternal answer through their EntityVerdict instead.
        WaitingForServerConfirmation = false;
        ServerCommit();
    }

    public void ServerCanceled()
    {
        WaitingForServerConfirmation = false;
        // Shown before the rollback, while the entity still stands at the refused position.
        if (_entity.Spatial is { } spatial)
            ShowRefusal(spatial.Cell);
        Rollback();
    }

    /// <summary>The text key that floats over an object the server refused.</summary>
    public const string RefusedByServer = "placement_refused_by_server";

    private void ShowRefusal(Cell cell) =>
        _bus?.Publish(new ShowScrollingMessageMessage(this, RefusedByServer, Color.White, cell, Vector2.Zero,
            ShowScrollingMessageMessage.StandardScrollDistance, ShowScrollingMessageMessage.StandardFadingTime));

    /// <summary>One committed entity's verdict arrived; the mode finishes or rolls back once, after the last one.</summary>
    private void OnVerdict(EntityVerdict verdict)
    {
        if (_openVerdicts <= 0)
            return;
        _openVerdicts--;
        if (_openVerdicts > 0)
        {
            // Every verdict is announced; the wait (and the park's tap lock) ends with the last one.
            _bus?.Publish(new ServerConfirmationReceivedMessage(this, this));
            return;
        }
        WaitingForServerConfirmation = false;
        foreach (var refused in _verdicts)
        {
            if (!refused.Confirmed)
                ShowRefusal(refused.CommittedCell);
        }
        // The moved entity's own verdict decides how the mode ends. If it is confirmed but a
        // contained animal is refused, the mode finishes normally and the loop below takes only
        // the animal back to its start cell.
        var own = _verdicts.Find(v => ReferenceEquals(v.Entity, _entity));
        if (own is { Confirmed: false })
            Rollback();
        else
            ServerCommit();
        // Every other entity takes the place its own verdict gave it.
        foreach (var other in _verdicts)
        {
            if (ReferenceEquals(other.Entity, _entity) || other.Entity.Spatial is not { } spatial)
                continue;
            var place = other.Confirmed ? other.CommittedCell : other.StartCell;
            bool flipped = other.Confirmed ? other.CommittedFlipped : other.StartFlipped;
            if (!ReferenceEquals(spatial.Cell, place))
                spatial.MoveTo(place);
            if (spatial.Flipped != flipped)
                spatial.Flip();
        }
    }

    protected void Rollback() => Cancel();

    protected virtual void ServerCommit()
    {
        EndArrowSubscription();
        _started = false;
        ClearInValidCells();
        ClearArrows();
        HideGrid();
        _entity.CurrentState = GameEntityState.Default;
        _bus?.Publish(new EntityStateChangedMessage(this, _entity));
        if (_entity.Spatial is { } spatial)
            _bus?.Publish(new PlacementFinishedMessage(this, spatial.Cell));
        _bus?.Publish(new Corvane.Halvic.Input.HideContextMenuMessage(this, _entity));
    }

    protected override void CancelInternal()
    {
        EndArrowSubscription();
        _started = false;
        if (_entity.Spatial is not { } spatial || _pathManager is null && _parkManager is null)
            return;
        // Moves the entity directly and not through MoveTo, which would start a new terrain
        // preview. _oldTerrainValues therefore still holds the last previewed blocks when
        // ResetTerrainPreviews runs below.
        if (_startCell is not null && !ReferenceEquals(spatial.Cell, _startCell))
            spatial.MoveTo(_startCell);
        if (spatial.Flipped != _startFlipped)
            spatial.Flip();
        ClearInValidCells();
        ClearArrows();
        HideGrid();
        _bus?.Publish(new Corvane.Halvic.Input.HideContextMenuMessage(this, _entity));
        _entity.CurrentState = GameEntityState.Default;
        _bus?.Publish(new EntityStateChangedMessage(this, _entity));
        ResetTerrainPreviews();
        // Comes after the entity is back at its start, so the workers return with it.
        UpdatePossibleWorkers();
    }

    protected override void CleanUp() { }

    /// <summary>After a move made by the mode itself, the next pointer press starts a fresh grab.</summary>
    protected void ForgetGrabPoint() => _referenceCell = null;

    protected void EndArrowSubscription()
    {
        // Can be called repeatedly: commit ends the subscription, and the later ServerCommit or
        // cancel then finds no token.
        _token?.Dispose();
        _token = null;
    }

    // A tapped arrow shifts the entity one step its way, kept inside the park.
    private void OnMoveArrowClicked(MoveArrowClickedMessage message)
    {
        _arrowDirection = message.Direction;
        if (!_started || _confirmation.Waiting || _entity.Spatial is not { } spatial)
            return;
        // Each axis is rounded to whole steps: direction (0.9, 0.2) with step 2 gives a shift of
        // (2, 0). A direction that rounds to zero on both axes moves nothing.
        int dx = (int)MathF.Round(message.Direction.X) * _placementSteps, dy = (int)MathF.Round(message.Direction.Y) * _placementSteps;
        if (dx == 0 && dy == 0)
            return;
        MoveTo(Cell.GetCell(spatial.Cell.X + dx, spatial.Cell.Y + dy));
        RenewInvalidCells();
        RenewArrows();
        _cellSet = true;
    }

    /// <summary>
    /// Start position of the moved entity and of everything its enclosures held when PostStart ran,
    /// so that a refused entity can be put back on its own.
    /// </summary>
    private readonly Dictionary<GameEntity, (Cell Cell, bool Flipped)> _startPositions = new();

    private void RecordStartPositions()
    {
        _startPositions.Clear();
        foreach (var entity in GetEntitiesAndContainedEntities([_entity]))
        {
            if (entity.Spatial is { } spatial)
                _startPositions[entity] = (spatial.Cell, spatial.Flipped);
        }
    }

    private (Cell Cell, bool Flipped) StartOf(GameEntity entity)
    {
        if (ReferenceEquals(entity, _entity) && _startCell is not null)
            return (_startCell, _startFlipped);
        // An entity that joined after the record was made has no entry. Its current place then
        // counts as its start, so a refusal leaves it there. The caller must have checked that it
        // has a Spatial.
        if (_startPositions.TryGetValue(entity, out var start))
            return start;
        var spatial = entity.Spatial!;
        return (spatial.Cell, spatial.Flipped);
    }

    /// <summary>The confirmation target of one committed entity's action.</summary>
    private sealed class EntityVerdict : IServerDataChangeConfirm
    {
        private readonly MoveEntityInputMode _mode;

        public EntityVerdict(MoveEntityInputMode mode, GameEntity entity, (Cell Cell, bool Flipped) start, Cell committed, bool committedFlipped)
        {
            _mode = mode;
            Entity = entity;
            StartCell = start.Cell;
            StartFlipped = start.Flipped;
            CommittedCell = committed;
            CommittedFlipped = committedFlipped;
        }

        public GameEntity Entity { get; }
        public Cell StartCell { get; }
        public bool StartFlipped { get; }
        public Cell CommittedCell { get; }
        public bool CommittedFlipped { get; }
        /// <summary>
        /// Starts as true and only ServerCanceled changes it, before reporting, because OnVerdict
        /// reads it for all entities once the last verdict is in.
        /// </summary>
        public bool Confirmed { get; private set; } = true;

        public void ServerConfirmed() => _mode.OnVerdict(this);

        public void ServerCanceled()
        {
            Confirmed = false;
            _mode.OnVerdict(this);
        }
    }

    /// <summary>Moves and placements of the run that wait for the server.</summary>
    private sealed class OpenMoves : OpenConfirmationCount;
}
