using System.Collections;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Input.Messages;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Modules.Rewards.Messages;
using Corvane.Halvic.Park;
using Corvane.Halvic.Render.Ground;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Routines;

namespace Assets.Scripts.ViewModels;

/// <summary>
/// Lays paths (or takes them away) on the own park with a path card, one 2 × 2 block at a time: the block under
/// the cursor shows the path as a preview, Confirm sends it, and every answer starts the next mode one block on
/// while the card has copies. The mode outlives its time as current mode as the confirmation target of its action.
/// </summary>
public class PathPlacementInputMode : InputMode, IStartPositionInputMode, IPlacementInputMode
{
    public const string SuffixNone = "NONE";

    // Squared distance within which a drag grabs the cursor: two cells in each direction, corners included (2² + 2²).
    private const double HotZoneDistanceSqr = 8.01;


    private readonly ICard _card;
    protected readonly List<Cell> _lastCellSet = new(4);
    protected readonly HashSet<Cell> _toAdd = new();
    private bool _drag;
    protected readonly Dictionary<Cell, int> _oldValues = new();
    protected int _pathId;
    protected readonly IPathManager _pathManager;
    private readonly IParkManager? _parkManager;
    protected readonly Cell?[] _prevCells;
    private readonly ServerConfirmationWait<OpenPaths> _confirmation = new();
    protected readonly IMessageBus _bus;
    private bool _started;
    private readonly IInstanceManager _instanceManager;
    private int _pathNodeCount;

    private readonly IInputManager? _inputManager;
    private readonly ICoroutineStarter? _routines;
    // The block a cursor cell falls in, filled in place so a drag within one block allocates nothing.
    private readonly Cell[] _candidate = new Cell[4];

    public PathPlacementInputMode(ICard card, Cell?[]? prevCells)
        : this(card, prevCells, PlacementServices.From(ServiceLocator.Instance ?? throw new InvalidOperationException("the path placement needs the service container")))
    {
    }

    public PathPlacementInputMode(ICard card, Cell?[]? prevCells, PlacementServices services)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(services);
        _card = card;
        _drag = true;
        _bus = services.Bus ?? throw new InvalidOperationException("the path placement needs the message bus");
        _instanceManager = services.Instances ?? throw new InvalidOperationException("the path placement needs the park instances");
        _inputManager = services.Input;
        _routines = services.Routines;
        var own = _instanceManager.Own;
        _pathManager = own.PathManager ?? throw new InvalidOperationException("the own park has no path manager");
        _parkManager = own.ParkManager;
        _pathId = (card.name ?? "").ToUpperInvariant().EndsWith(SuffixNone, StringComparison.Ordinal) ? 0 : card.Id;
        _prevCells = prevCells is { Length: >= 2 } ? [prevCells[0], prevCells[1]] : [null, null];
    }

    /// <summary>Path modes waiting for the server's verdict, over all instances.</summary>
    public static int OpenServerConfirmations => ServerConfirmationWait<OpenPaths>.Open;

    public ICard Card => _card;

    protected IInputManager? InputManager => _inputManager;

    public bool WaitingForServerConfirmation
    {
        get => _confirmation.Waiting;
        set
        {
            _confirmation.Waiting = value;
            if (value)
                _bus.Publish(new WaitingForServerConfirmationMessage(this, this, null));
            else
                _bus.Publish(new ServerConfirmationReceivedMessage(this, this));
        }
    }

    public override bool ShouldScrollAtBorder => true;

    public CellSet? OccupiedCells => CellSet.FromCells(_lastCellSet);

    public Cell? StartPosition
    {
        set => OnCurrentCellSet(value, true);
    }

    /// <summary>The block of a cell: the even origin at or below it in both axes, then (0,1), (1,0), (1,1) from it.</summary>
    public static List<Cell> GetCellSet(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var block = new Cell[4];
        FillBlock(cell.X, cell.Y, block);
        return [.. block];
    }

    /// <summary>The even number at or below i.</summary>
    public static int RoundToEven(int i) => i - MathUtil.PositiveModulo(i, 2);

    // ---- lifecycle ----

    public override void Start()
    {
        if (_prevCells[0] is not null && _prevCells[1] is not null)
        {
            if (_routines is not null)
                _routines.StartCoroutine(MarkStartedAtEndOfFrame());
            else
                _started = true;
        }
        _bus.Publish(new ShowGridMessage(this));
        _bus.Publish(new PlacementStartedMessage(this, this));
    }

    protected override void OnCurrentCellSet(Cell? cell, bool changed)
    {
        if (cell is null || WaitingForServerConfirmation)
            return;
        if (!_started && _prevCells[0] is not null && _prevCells[1] is not null && DetermineNextCell() is { } next)
            cell = next;
        var (x, y) = ParkBlockSnap.IntoPark(_parkManager, cell.X, cell.Y, 2);
        FillBlock(x, y, _candidate);
        if (CursorIsOn(_candidate))
            return;
        ConditionallyRemoveSet(_lastCellSet);
        _lastCellSet.Clear();
        _lastCellSet.AddRange(_candidate);
        ConditionallyAddSet(_lastCellSet);
        RenewInvalidCells();
        _bus.Publish(new ShowMoveArrowsMessage(this, _lastCellSet.ToArray()));
    }

    public override void SetDown(bool down, Cell? cell) => _drag = false;

    public override bool IsHotZone(Cell? cell)
    {
        if (_drag)
            return true;
        if (cell is null)
            return false;
        foreach (var own in _lastCellSet)
            if (own.DistanceSqr(cell) <= HotZoneDistanceSqr)
                return true;
        return false;
    }

    public void Flip() { }

    protected override void CleanUp() { }

    protected override void CommitInternal()
    {
        WaitingForServerConfirmation = true;
        if (_toAdd.Count == 0)
        {
            ServerCanceled();
            return;
        }
        if (_pathId != 0 || _pathNodeCount > 4)
        {
            _pathManager.CommitPathNetworkChanges(_toAdd.ToArray(), this);
            return;
        }
        // The park's last path block stays: its visitors need a way in.
        WaitingForServerConfirmation = false;
        CancelInternal();
        Cancel();
        _bus.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<StandardNotification>(),
            [new NotificationButton("   " + Loca.Get("alert_button_ok") + "   ", null, true, null, "button_ok")],
            new StandardNotificationData
            {
                Title = Loca.Get("path_error_popup_title"),
                Content = Loca.Get("path_error_popup_text"),
                Icon = NotificationIcons.ERROR,
            })));
    }

    protected override void CancelInternal()
    {
        foreach (var (origin, value) in _oldValues)
            _pathManager.ResetPathPreview(GetCellSet(origin), value);
        ClearOverlays();
    }

    public void ServerConfirmed()
    {
        WaitingForServerConfirmation = false;
        ClearOverlays();
        if (_lastCellSet.Count > 0)
            _bus.Publish(new PlacementFinishedMessage(this, _lastCellSet[0]));
        if (_card.Count < 1)
            return;
        FocusNextBlock();
        RestartPlacement();
    }

    public void ServerCanceled()
    {
        WaitingForServerConfirmation = false;
        Cancel();
        if (_card.Count < 1)
            return;
        FocusNextBlock();
        RestartPlacement();
    }

    // ---- overridable steps ----

    /// <summary>Starts the next mode of the chain on the block after this one.</summary>
    protected virtual void RestartPlacement() => _inputManager?.StartInputMode(new PathPlacementInputMode(_card, NextPrevCells()));

    protected virtual void ShowPlacementButtons(bool invalid) =>
        _bus.Publish(new SetPlacementButtonActiveMessage(this, invalid ? PlacementButtonTypes.Cancel : PlacementButtonTypes.Confirm | PlacementButtonTypes.Cancel, null));

    /// <summary>Takes the preview off the block the cursor leaves.</summary>
    protected virtual void ConditionallyRemoveSet(List<Cell> cells)
    {
        if (cells.Count == 0 || !_toAdd.Contains(cells[0]) || _pathManager.GetPathCardId(cells[0]) != _pathId)
            return;
        foreach (var cell in cells)
            _toAdd.Remove(cell);
        _pathManager.ResetPathPreview(cells, _oldValues[cells[0]]);
        _oldValues.Remove(cells[0]);
    }

    /// <summary>Previews the path on the block the cursor enters, unless it shows this path already.</summary>
    protected virtual void ConditionallyAddSet(List<Cell> cells)
    {
        if (cells.Count == 0 || _card.Count == 0 || _toAdd.Contains(cells[0]) || _pathManager.GetPathCardId(cells[0]) == _pathId)
            return;
        _oldValues[cells[0]] = _pathManager.GetPathCardId(cells[0]);
        foreach (var cell in cells)
            _toAdd.Add(cell);
        _pathNodeCount = CountPathNodes();
        _pathManager.SetPathPreview(cells, _pathId);
    }

    // ---- helpers ----

    /// <summary>The previous cells of the next mode: this mode's block, then the block before it.</summary>
    protected Cell?[] NextPrevCells()
    {
        Cell? first = null;
        foreach (var cell in _toAdd)
        {
            first = cell;
            break;
        }
        return [first, _prevCells[0]];
    }

    /// <summary>The cell after the last two blocks of the chain, straight or diagonal; none when they were not neighbours.</summary>
    private Cell? DetermineNextCell()
    {
        var p0 = _prevCells[0]!;
        var p1 = _prevCells[1]!;
        int dx = RoundToEven(p0.X) - RoundToEven(p1.X);
        int dy = RoundToEven(p0.Y) - RoundToEven(p1.Y);
        if (Math.Abs(dx) > 2 || Math.Abs(dy) > 2)
            return null;
        return Cell.GetCell(p0.X + dx, p0.Y + dy);
    }

    private void RenewInvalidCells()
    {
        var entities = _instanceManager.Own.EntityManager;
        var invalid = new List<Cell>(4);
        var valid = new List<Cell>(4);
        foreach (var cell in _lastCellSet)
        {
            if (entities is not null && entities.GetNonGroundEntitiesAt(cell, true).Count() > 0)
                invalid.Add(cell);
            else
                valid.Add(cell);
        }
        if (invalid.Count == 0 && _toAdd.Count > 0)
        {
            _bus.Publish(new ShowValidCellsMessage(this, valid));
            _bus.Publish(new ShowInvalidCellsMessage(this, Array.Empty<Cell>()));
            ShowPlacementButtons(false);
            return;
        }
        if (_toAdd.Count > 0)
        {
            _bus.Publish(new ShowInvalidCellsMessage(this, invalid));
            _bus.Publish(new ShowValidCellsMessage(this, valid));
        }
        else
        {
            _bus.Publish(new ShowInvalidCellsMessage(this, _lastCellSet.ToArray()));
            _bus.Publish(new ShowValidCellsMessage(this, Array.Empty<Cell>()));
        }
        ShowPlacementButtons(true);
    }

    protected void ClearOverlays()
    {
        _bus.Publish(new ShowMoveArrowsMessage(this, Array.Empty<Cell>()));
        _bus.Publish(new ShowInvalidCellsMessage(this, Array.Empty<Cell>()));
        _bus.Publish(new ShowValidCellsMessage(this, Array.Empty<Cell>()));
        _bus.Publish(new HideGridMessage(this));
    }

    // The view jumps so that the next block in +X is centred, where the next mode's cursor starts.
    private void FocusNextBlock()
    {
        if (_lastCellSet.Count == 0)
            return;
        int maxX = int.MinValue;
        foreach (var cell in _lastCellSet)
            maxX = Math.Max(maxX, cell.X);
        _bus.Publish(new FocusMessage(this, Cell.GetCell(maxX + 1, _lastCellSet[0].Y)));
    }

    private int CountPathNodes() =>
        _instanceManager.Own.PathNetwork is PathNetwork network ? network.GetNodeCount(PathNetwork.PathGroups.Paths) : 0;

    /// <summary>Pulls a block of the given size back inside the park rectangle; unchanged while no park is loaded.</summary>
    private bool CursorIsOn(Cell[] block)
    {
        if (_lastCellSet.Count != 4)
            return false;
        foreach (var cell in block)
            if (!_lastCellSet.Contains(cell))
                return false;
        return true;
    }

    private static void FillBlock(int x, int y, Cell[] block)
    {
        int x0 = RoundToEven(x);
        int y0 = RoundToEven(y);
        block[0] = Cell.GetCell(x0, y0);
        block[1] = Cell.GetCell(x0, y0 + 1);
        block[2] = Cell.GetCell(x0 + 1, y0);
        block[3] = Cell.GetCell(x0 + 1, y0 + 1);
    }

    private IEnumerator MarkStartedAtEndOfFrame()
    {
        yield return WaitEndOfFrame.Instance;
        _started = true;
    }

    /// <summary>Path and terrain drawings of the run that wait for the server.</summary>
    private sealed class OpenPaths : OpenConfirmationCount;
}
