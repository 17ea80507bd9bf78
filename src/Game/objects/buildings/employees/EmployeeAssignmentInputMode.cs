/*
 * Runs the interactive move of one worker from Start until a commit or a cancel. Taps and entity
 * selections only record a target, either a working place or a path cell, while the worker's
 * position serves as the preview. CommitInternal alone turns that target into an assignment or a
 * release; CancelInternal returns the worker to the cell noted at the start. RenewInvalidCells
 * judges the cell the worker stands on, so it has to run again after each move. Both endings go
 * through Finish, which lets the agent walk again.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Util;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Agents;
using Corvane.Halvic.Park;
using Corvane.Halvic.Render.Ground;

namespace Corvane.Halvic.Modules.Employees;

/// <summary>
/// Moves one walking worker: onto a working place that takes it (assigned there), onto a path (released there, or
/// just moved when it had no place), or back where it was. The worker stands still while the mode runs.
/// </summary>
public sealed class EmployeeAssignmentInputMode : MoveEntityInputMode
{
    /// <summary>
    /// Squared, so no root is needed: a cell two steps straight away gives 4 and is inside, one at
    /// (2, 1) gives 5 and is outside.
    /// </summary>
    public const float WorkerHotZoneDistanceSqr = 4.01f;

    private readonly EmployeeDataProvider _employee;
    private readonly IInstanceManager _instanceManager;
    private Cell? _startPosition;
    /// <summary>
    /// Takes precedence over the selected ground on commit; selecting an entity clears both before
    /// looking for a place that accepts.
    /// </summary>
    private IWorkerAssignmentModule? _selectedAssignment;
    private Cell? _selectedGround;
    /// <summary>
    /// Set by a tap just before it calls OnEntitySelected, which then leaves the worker where it is
    /// and clears the flag again.
    /// </summary>
    private bool _clicked;

    public EmployeeAssignmentInputMode(EmployeeDataProvider employee, bool drag, IInstanceManager instanceManager)
        : base(employee.Owner ?? throw new ArgumentException("the worker has no entity", nameof(employee)), drag, null, false, 1, false)
    {
        _employee = employee;
        _instanceManager = instanceManager;
    }

    public IWorkerAssignmentModule? SelectedAssignment => _selectedAssignment;

    public Cell? SelectedGround => _selectedGround;

    public override void Start()
    {
        base.Start();
        ShowGrid();
        RenewInvalidCells();
        RenewArrows();
        // Noted before any target is chosen, because CancelInternal needs it to undo the preview
        // moves.
        _startPosition = _entity.Spatial?.Cell;
        if (Agent is { } agent)
            agent.MayMove = false;
    }

    /// <summary>
    /// The down flag is not consulted for the selection, so a call with either value evaluates the
    /// cell again.
    /// </summary>
    public override void SetDown(bool down, Cell? cell)
    {
        base.SetDown(down, cell);
        OnClicked(cell);
    }

    public override bool IsHotZone(Cell? cell)
    {
        if (cell is null || _entity.Spatial?.Cell is not { } own)
            return false;
        double dx = own.X - (double)cell.X, dy = own.Y - (double)cell.Y;
        return dx * dx + dy * dy <= WorkerHotZoneDistanceSqr;
    }

    /// <summary>A tap decides what a confirm will do: the place under it, or the path tile there.</summary>
    public override void OnClicked(Cell? cell)
    {
        base.OnClicked(cell);
        _selectedAssignment = null;
        if (cell is null)
            return;
        var standing = FirstObjectAt(cell);
        if (standing is null)
        {
            // Bare ground that is not path leaves no target, so only the cancel button is offered.
            _selectedGround = IsPathTile(cell) ? cell : null;
            ShowPlacementButtons(_selectedGround is null);
        }
        else
        {
            _clicked = true;
            OnEntitySelected(standing);
        }
        // Looks at the worker's own cell, not the tapped one, and sets the buttons once more,
        // after the choices above.
        RenewInvalidCells();
    }

    public override void OnEntitySelected(GameEntity? entity)
    {
        if (entity is null)
            return;
        Logger.Log("Entity Selected", LogLevel.Log);
        base.OnEntitySelected(entity);
        _selectedAssignment = null;
        _selectedGround = null;
        ShowPlacementButtons(true);
        Cell? target = entity.Spatial?.Cell;
        IWorkerAssignmentModule? refusing = null;
        HasJobResultType? cause = null;
        // The first module that accepts wins and supplies the preview cell. If none does, the last
        // refusal is the one shown to the player, and the target stays the entity's own cell.
        foreach (var module in entity.GetModules<IWorkerAssignmentModule>())
        {
            var verdict = module.CouldAccept(_employee);
            if (verdict.Equals(HasJobResultType.Accept))
            {
                _selectedAssignment = module;
                ShowPlacementButtons(false);
                target = module.GetPreviewCell();
                break;
            }
            refusing = module;
            cause = verdict;
        }
        if (_selectedAssignment is null && refusing is not null && cause is not null)
            refusing.VisualiseCause(cause, _employee);
        // Moving also renews the valid cells and the buttons for the cell reached.
        if (!_clicked && target is not null)
            MoveTo(target);
        _clicked = false;
    }

    protected override void CommitInternal()
    {
        EndArrowSubscription();
        _started = false;
        ClearInValidCells();
        ClearArrows();
        HideGrid();
        // With neither a place nor a path selected, nothing is assigned or released and the worker
        // stays at its present cell.
        if (_selectedAssignment is { } place && _employee.Data is { } employee)
        {
            // Has to come before Assign: it deregisters the worker from its old place and clears
            // the employee's assignment, which afterwards would wipe out the new one.
            _employee.Unassign();
            place.Assign(employee);
        }
        else if (_selectedGround is { } ground && _employee.Data is { } free)
        {
            // A worker with a place is released through that place, which is handed the ground
            // cell. One without is simply put in the middle of the tile, so cell (12, 7) becomes
            // (12.5, 7.5).
            if (free.Assignment is { } held)
                held.Unassign(free, ground);
            else
                _entity.Spatial?.MoveTo(ground.X + 0.5f, ground.Y + 0.5f);
        }
        Finish();
    }

    protected override void CancelInternal()
    {
        EndArrowSubscription();
        _started = false;
        ClearInValidCells();
        ClearArrows();
        HideGrid();
        // Only the position needs restoring, since assignments are untouched until commit.
        if (_startPosition is { } start)
            _entity.Spatial?.MoveTo(start);
        Finish();
    }

    public override CellSet? OccupiedCells => _entity.Spatial?.OccupiedCells;

    protected override void PostStart() => RenewInvalidCells();

    protected override void RenewArrows()
    {
        if (_entity.Spatial?.Cell is { } cell)
            _bus?.Publish(new ShowMoveArrowsMessage(this, [cell]));
    }

    /// <summary>Keeps the worker inside the park's rectangle.</summary>
    protected override void MoveTo(Cell moveTarget)
    {
        if (_entity.Spatial is not { } spatial)
            return;
        int x = moveTarget.X, y = moveTarget.Y;
        if (_instanceManager.Own.ParkManager?.ParkData is { } park)
        {
            // A walker's footprint may be empty; it still stands on one cell, which must lie inside the park.
            var bounds = spatial.OccupiedCells.Bounds;
            int width = Math.Max(1, bounds.Width), height = Math.Max(1, bounds.Height);
            // The far edge is clamped first and the near edge second, so the near edge wins if the
            // footprint is larger than the park. With cell_x 10, cell_width 20 and a width of 1, x
            // = 35 becomes 29 and x = 5 becomes 10.
            if (x + width > park.cell_x + park.cell_width) x = park.cell_x + park.cell_width - width;
            if (x < park.cell_x) x = park.cell_x;
            if (y + height > park.cell_y + park.cell_height) y = park.cell_y + park.cell_height - height;
            if (y < park.cell_y) y = park.cell_y;
        }
        var cell = Cell.GetCell(x, y);
        Logger.Log("MoveTo: " + cell, LogLevel.Log);
        spatial.MoveTo(cell);
        // Both calls read the worker's current cell, so they must follow the move.
        RenewInvalidCells();
        RenewArrows();
    }

    /// <summary>Valid on a place that takes the worker or on a path tile.</summary>
    protected override void RenewInvalidCells()
    {
        if (_entity.Spatial?.Cell is not { } cell)
            return;
        // An object on the cell decides alone; the path underneath counts only when nothing stands
        // there.
        bool valid = FirstObjectAt(cell) is { } standing ? Accepts(standing) : IsPathTile(cell);
        if (valid)
        {
            _bus?.Publish(new ShowValidCellsMessage(this, [cell]));
            // The opposite list is sent empty so that the marking from an earlier cell does not
            // linger.
            _bus?.Publish(new ShowInvalidCellsMessage(this, []));
        }
        else
        {
            _bus?.Publish(new ShowInvalidCellsMessage(this, [cell]));
            _bus?.Publish(new ShowValidCellsMessage(this, []));
        }
        ShowPlacementButtons(!valid);
    }

    protected override void ShowPlacementButtons(bool invalid) =>
        _bus?.Publish(new SetPlacementButtonActiveMessage(this, invalid ? PlacementButtonTypes.Cancel : PlacementButtonTypes.Confirm | PlacementButtonTypes.Cancel, null));

    // ----- helpers -----

    private void Finish()
    {
        // Undoes the standstill set in Start; without it the worker would stay frozen after the
        // mode ends.
        if (Agent is { } agent)
            agent.MayMove = true;
        // Set before the message goes out, so that listeners read the default state.
        _entity.CurrentState = GameEntityState.Default;
        _bus?.Publish(new Corvane.Core.Messages.EntityStateChangedMessage(this, _entity));
    }

    /// <summary>
    /// Makes the same test as OnEntitySelected but selects nothing; an entity without assignment
    /// modules is refused.
    /// </summary>
    private bool Accepts(GameEntity place)
    {
        foreach (var module in place.GetModules<IWorkerAssignmentModule>())
        {
            if (module.CouldAccept(_employee).Equals(HasJobResultType.Accept))
                return true;
        }
        return false;
    }

    /// <summary>The first object standing on the cell, walking characters and the worker itself left out.</summary>
    private GameEntity? FirstObjectAt(Cell cell)
    {
        if (_instanceManager.Own.EntityManager is not { } entities)
            return null;
        foreach (var entity in entities.GetNonGroundEntitiesAt(cell, true))
        {
            // The worker stands on the very cell being examined during a preview, so it must not
            // count as an obstacle to itself.
            if (!ReferenceEquals(entity, _entity))
                return entity;
        }
        return null;
    }

    /// <summary>Paths lie in 2 × 2 blocks: the block's corner cell (coordinates rounded toward zero to even) tells.</summary>
    private bool IsPathTile(Cell cell)
    {
        // Integer division drops the remainder: cell (7, 5) belongs to block (6, 4).
        var block = Cell.GetCell(cell.X / 2 * 2, cell.Y / 2 * 2);
        return _instanceManager.Own.PathManager is { } paths && paths.GetPathCardId(block) > 0;
    }

    private AgentModule? Agent => _entity.GetModule<AgentModule>();
}
