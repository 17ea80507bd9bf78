using Corvane.Core.Game;
using Corvane.Halvic.Input;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Game.Tests.Placement;

namespace Mossgrove.Game.Tests.Input;

/// <summary>A press on the picture of the entity being moved grabs it, also where the picture stands over other cells.</summary>
public sealed class PictureGrabTests : IDisposable
{
    private readonly ParkCameraRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drag_from_the_picture_moves_the_building_and_one_from_elsewhere_leaves_it(bool onPicture)
    {
        var park = new PlacementPark();
        _rig.CentreOn(20.5f, -20.5f);
        var input = _rig.Host.Scene.CreateObject("ParkInput").AddComponent(new ParkInputComponent { mainCamera = _rig.Camera });
        var building = park.Building(5, 5);
        var visual = _rig.Host.Scene.CreateObject("visual").AddComponent<VisualGameEntityBinding>();
        visual.Entity = building;
        input.HitTest = _ => onPicture ? visual.Owner : null;
        park.StartMove(building);

        // The view centre (20, 20) is far from the building's cells (5, 5): only its picture can take the press.
        input.BeginDrag(ParkCameraRig.ScreenCentre);
        input.Drag(ParkCameraRig.ScreenCentre + new System.Numerics.Vector2(0, 120));
        input.EndDrag(ParkCameraRig.ScreenCentre + new System.Numerics.Vector2(0, 120));

        Assert.Equal(onPicture, !ReferenceEquals(building.Spatial!.Cell, Cell.GetCell(5, 5)));
    }
}
