/*
 * Sends screen positions through the park input and checks whether a drag moves the path cursor or
 * scrolls the park. Expected cells are computed through the same camera as the input, so they hold
 * only while the view stands still.
 */
using System.Numerics;
using Assets.Scripts.ViewModels;
using Corvane.Core.Game;
using Corvane.Halvic.Input;
using Mossgrove.Game.Tests.Input;
using static Mossgrove.Game.Tests.Placement.DrawnPlacementRig;

namespace Mossgrove.Game.Tests.Placement;

/// <summary>The path cursor under a scripted finger through the park input: a drag on the cursor moves it, one elsewhere scrolls.</summary>
[Collection(nameof(DrawnPlacementCollection))]
public sealed class PathDrawingPointerTests : IDisposable
{
    private readonly DrawnPlacementRig _rig = new();
    private readonly ParkCameraRig _camera = new();
    private readonly ParkInputComponent _park;

    public PathDrawingPointerTests()
    {
        // The half values aim at the middle of a cell, so flooring the screen centre doesn't
        // depend on a cell border.
        _camera.CentreOn(30.5f, -30.5f);
        // The hit test finds no entity, which leaves the drag to the cursor or the camera.
        _park = _camera.Host.Scene.CreateObject("ParkInput").AddComponent(new ParkInputComponent { mainCamera = _camera.Camera, HitTest = _ => null });
    }

    public void Dispose()
    {
        _camera.Dispose();
        _rig.Dispose();
    }

    private Cell CellAt(Vector2 screen) => ParkCells.FloorCell(_park.Camera.GetCurrentWorldPos(screen));

    [Fact]
    public void The_first_drag_carries_the_cursor_and_a_later_drag_away_from_it_scrolls_the_park()
    {
        var mode = new PathPlacementInputMode(Card(GravelCard, "path_gravel"), null);
        _rig.Inputs.StartInputMode(mode);
        var centre = ParkCameraRig.ScreenCentre;
        // The cursor starts on the block at the view centre.
        Assert.Equal(PathPlacementInputMode.GetCellSet(CellAt(centre)), mode.OccupiedCells!.ToList());

        var target = centre + new Vector2(150, 40);
        _park.BeginDrag(centre);
        _park.Drag(target);
        _park.EndDrag(target);
        var block = PathPlacementInputMode.GetCellSet(CellAt(target));
        Assert.Equal(block, mode.OccupiedCells!.ToList());
        // The dragged cursor also draws: the path card is already on the block's first cell.
        Assert.Equal(GravelCard, _rig.Paths.GetPathCardId(block[0]));
        Assert.False(_park.Camera.Scrolling);

        // This point is offset from the screen centre to the side opposite the drag's target, well
        // away from the moved cursor, so the press misses the block and scrolling starts with
        // BeginDrag alone.
        var far = centre - new Vector2(400, 200);
        _park.BeginDrag(far);

        Assert.True(_park.Camera.Scrolling);
        Assert.Equal(block, mode.OccupiedCells!.ToList());
    }
}
