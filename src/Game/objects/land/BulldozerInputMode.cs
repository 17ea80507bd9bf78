using System.Globalization;
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Input;
using Corvane.Halvic.Input.Messages;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park;
using Corvane.Halvic.Render.Ground;
using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Modules.Land;

/// <summary>
/// Clears the decorations inside a square with a bulldozer card. The square follows the pointer cell by cell;
/// the cells of the decorations anchored in it are marked valid, the rest of the square highlighted, and Confirm
/// is offered only while at least one decoration would go. The decorations leave the park once the server agrees.
/// </summary>
public sealed class BulldozerInputMode : InputMode, IPlacementInputMode, IStartPositionInputMode
{
    public const string ActionName = "useBulldozer";
    public const string InfoKey = "placement_bulldozer_info";
    public const string Icon = "icon_category_bulldozer";

    private static readonly GameEntityType[] Decorations = [GameEntityTypeQuarn.DECORATIONS];

    private readonly int _edgeLength;
    private bool _started;
    private Cell? _currentCell;
    private readonly int _placementSteps = 1;
    private readonly ICard _bulldozerCard;
    private readonly IMessageBus _bus;
    private readonly IEntityManager? _entityManager;
    private readonly IExecutionBatch? _batch;
    private readonly IInputManager? _inputManager;
    private readonly List<Cell> highlightedCells = new();
    private readonly List<Cell> _validCells = new();
    private bool _waitingForServerConfirmation;

    /// <param name="drag">Given by the card bar; the square moves the same either way.</param>
    public BulldozerInputMode(ICard card, bool drag = false)
    {
        _bulldozerCard = card ?? throw new ArgumentNullException(nameof(card));
        var services = ServiceLocator.Instance ?? throw new InvalidOperationException("the bulldozer needs the service container");
        _bus = services.GetService<IMessageBus>() ?? throw new InvalidOperationException("the bulldozer needs the message bus");
        _entityManager = services.GetService<IInstanceManager>()?.Current?.EntityManager;
        _inputManager = services.GetService<IInputManager>();
        _batch = services.HasService<IExecutionBatch>() ? services.GetService<IExecutionBatch>() : services.GetService<ExecutionBatchManager>()?.ImmediateBatch;
        _edgeLength = EdgeLength(card);
        _currentCell = GetCurrentCell();
        RenewInvalidCells();
    }

    /// <summary>The decorations sent for removal, kept until the server answers.</summary>
    public List<GameEntity> DecorationsToRemove { get; } = new();

    public int EdgeLengthCells => _edgeLength;

    public Cell? Centre => _currentCell;

    public ICard Card => _bulldozerCard;

    /// <summary>The start position the input manager gave.</summary>
    public Cell? StartCell { get; private set; }

    public bool WaitingForServerConfirmation
    {
        get => _waitingForServerConfirmation;
        set
        {
            _waitingForServerConfirmation = value;
            if (value)
                _bus.Publish(new WaitingForServerConfirmationMessage(this, this, null));
            else
                _bus.Publish(new ServerConfirmationReceivedMessage(this, this));
        }
    }

    public override bool ShouldScrollAtBorder => true;

    /// <summary>The square's cells in square order; empty without a centre.</summary>
    public CellSet? OccupiedCells
    {
        get
        {
            var set = new CellSet();
            if (_currentCell is { } centre)
                foreach (var cell in Square(_edgeLength, centre))
                    set.Add(cell);
            return set;
        }
    }

    public Cell? StartPosition
    {
        set
        {
            StartCell = value;
            if (value is not null)
                _currentCell = value;
        }
    }

    public string GetIcon() => Icon;

    public void Flip() { }

    /// <summary>The edge of the card's square in cells: the truncated root of its dimension, 0 without bulldozer info.</summary>
    public static int EdgeLength(ICard card) =>
        card.GetCardInfo<BulldozerCardInfo>() is { Dimension: > 0 } info ? (int)Math.Sqrt(info.Dimension) : 0;

    /// <summary>The cells of the square of edge <paramref name="edge"/> around the centre, x in the outer loop; an even edge has its extra cell low.</summary>
    public static List<Cell> Square(int edge, Cell centre)
    {
        int lo = edge / 2;
        int hi = (edge + 1) / 2;
        var cells = new List<Cell>(edge * edge);
        for (int x = centre.X - lo; x <= centre.X + hi - 1; x++)
            for (int y = centre.Y - lo; y <= centre.Y + hi - 1; y++)
                cells.Add(Cell.GetCell(x, y));
        return cells;
    }

    /// <summary>The cell under the screen centre (halves in whole pixels) on the ground plane; none when the view misses it.</summary>
    public static Cell? CellUnderScreenCentre(CameraView view)
    {
        var centre = new Vector2((int)(view.ScreenSize.X / 2f), (int)(view.ScreenSize.Y / 2f));
        var ray = view.ScreenPointToRay(centre);
        return ParkCells.TryHitGround(ray.Origin, ray.Direction, out var ground) ? ParkCells.FloorCell(ground) : null;
    }

    // ---- lifecycle ----

    public override void Start()
    {
        _started = true;
        _bus.Publish(new ShowGridMessage(this));
        RenewArrows();
    }

    public override void SetDown(bool down, Cell? cell)
    {
        base.SetDown(down, cell);
        if (!down && cell is not null)
            OnCurrentCellSet(cell, true);
    }

    protected override void OnCurrentCellSet(Cell? cell, bool changed)
    {
        base.OnCurrentCellSet(cell, changed);
        if (!_started || cell is null || _waitingForServerConfirmation)
            return;
        _currentCell = Cell.GetCell(cell.X - cell.X % _placementSteps, cell.Y - cell.Y % _placementSteps);
        RenewInvalidCells();
        RenewArrows();
    }

    protected override void CommitInternal()
    {
        if (_waitingForServerConfirmation || _currentCell is not { } centre)
            return;
        WaitingForServerConfirmation = true;
        int lo = _edgeLength / 2;
        var action = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["action"] = ActionName,
            ["card_id"] = _bulldozerCard.Id,
            ["force"] = true,
            ["x"] = centre.X,
            ["y"] = centre.Y,
        };
        DecorationsToRemove.Clear();
        foreach (var cell in Square(_edgeLength, centre))
            CollectAnchoredDecorations(cell);
        if (_batch is null)
        {
            Logger.Log("[Bulldozer] no park batch to send the bulldozer with", LogLevel.Warning);
            ServerCanceled();
            return;
        }
        _batch.AddBatchActionForEntity(null, centre.X - lo, centre.Y - lo, action, this);
    }

    protected override void CancelInternal() => CleanUpOverlays();

    protected override void CleanUp() => CleanUpOverlays();

    public void ServerConfirmed()
    {
        WaitingForServerConfirmation = false;
        foreach (var decoration in DecorationsToRemove)
        {
            if (ReferenceEquals(decoration.EntityManager, _entityManager))
                _entityManager?.RemoveEntity(decoration);
        }
        DecorationsToRemove.Clear();
        ClearArrows();
    }

    public void ServerCanceled()
    {
        WaitingForServerConfirmation = false;
        DecorationsToRemove.Clear();
        Cancel();
        ClearArrows();
        if (_bulldozerCard.Count > 0)
            _inputManager?.StartInputMode(new BulldozerInputMode(_bulldozerCard, false));
    }

    // ---- marks ----

    /// <summary>Marks the decorations' cells valid and the rest of the square highlighted, and offers Confirm when one would go.</summary>
    public void RenewInvalidCells()
    {
        highlightedCells.Clear();
        _validCells.Clear();
        int count = 0;
        var square = _currentCell is { } centre ? Square(_edgeLength, centre) : new List<Cell>();
        foreach (var cell in square)
        {
            if (FirstDecorationAt(cell) is { } decoration && ReferenceEquals(decoration.Spatial?.Cell, cell))
            {
                count++;
                if (decoration.Spatial is { } spatial)
                    foreach (var occupied in spatial.OccupiedCells)
                        _validCells.Add(occupied);
            }
        }
        foreach (var cell in square)
        {
            if (!_validCells.Contains(cell))
                highlightedCells.Add(cell);
        }
        _bus.Publish(new ShowHighlightedCellsMessage(this, highlightedCells.ToArray()));
        _bus.Publish(new ShowValidCellsMessage(this, _validCells.ToArray()));
        var tokens = new Dictionary<string, string>(StringComparer.Ordinal) { ["amount"] = count.ToString(CultureInfo.InvariantCulture) };
        ShowPlacementButtons(_validCells.Count == 0, Loca.Get(InfoKey, tokens));
    }

    /// <summary>The cells of the square that hold no removable decoration, as last marked.</summary>
    public IReadOnlyList<Cell> HighlightedCells => highlightedCells;

    /// <summary>The cells of the decorations that would go, as last marked (also outside the square).</summary>
    public IReadOnlyList<Cell> ValidCells => _validCells;

    public void ShowPlacementButtons(bool invalid, string? info) =>
        _bus.Publish(new SetPlacementButtonActiveMessage(this, invalid ? PlacementButtonTypes.Cancel : PlacementButtonTypes.Confirm | PlacementButtonTypes.Cancel, info));

    // ---- helpers ----

    private Cell? GetCurrentCell()
    {
        var view = (_inputManager?.DefaultInputMode as ParkInputComponent)?.mainCamera?.View;
        return view is { } camera ? CellUnderScreenCentre(camera) : _inputManager?.WorldView?.GetCurrentWorldViewCell();
    }

    private GameEntity? FirstDecorationAt(Cell cell)
    {
        if (_entityManager is null)
            return null;
        foreach (var entity in _entityManager.GetNonGroundEntitiesAtOfTypes(cell, Decorations))
            return entity;
        return null;
    }

    private void CollectAnchoredDecorations(Cell cell)
    {
        if (_entityManager is null)
            return;
        foreach (var entity in _entityManager.GetNonGroundEntitiesAtOfTypes(cell, Decorations))
        {
            if (ReferenceEquals(entity.Spatial?.Cell, cell) && !DecorationsToRemove.Contains(entity))
                DecorationsToRemove.Add(entity);
        }
    }

    private void RenewArrows()
    {
        var cells = _currentCell is { } centre ? Square(_edgeLength, centre).ToArray() : Array.Empty<Cell>();
        _bus.Publish(new ShowMoveArrowsMessage(this, cells));
    }

    private void ClearArrows() => _bus.Publish(new ShowMoveArrowsMessage(this, Array.Empty<Cell>()));

    private void CleanUpOverlays()
    {
        _bus.Publish(new HideGridMessage(this));
        _bus.Publish(new ShowValidCellsMessage(this, Array.Empty<Cell>()));
        _bus.Publish(new ShowHighlightedCellsMessage(this, Array.Empty<Cell>()));
        ClearArrows();
    }
}
