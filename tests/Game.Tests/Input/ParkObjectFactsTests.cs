/*
 * Builds a barn in a placement park and checks the facts it reports, then publishes tutorial
 * filters on the park's bus and asks the input whether the barn may be tapped.
 */
using Corvane.Halvic.Input;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Game.Tests.Placement;

namespace Mossgrove.Game.Tests.Input;

/// <summary>The park object's data module tells the animator and the park input what kind of object it is.</summary>
public sealed class ParkObjectFactsTests : IDisposable
{
    private readonly ParkCameraRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_building_reports_its_type_and_kind_and_a_tutorial_filter_lets_only_its_types_be_tapped()
    {
        var park = new PlacementPark();
        var input = _rig.Host.Scene.CreateObject("ParkInput").AddComponent(new ParkInputComponent { mainCamera = _rig.Camera });
        var building = park.Building(5, 5);

        var facts = building.GetModule<IParkObjectVisualFacts>()!;
        Assert.Equal(("building_barn", true, false), (facts.GameObjectType, facts.IsBuildingOrAnimal, facts.IsGeneric));
        // Before a filter message arrives the barn may be tapped; a filter for another type shuts
        // it out, and a later one naming its own type lets it back in.
        Assert.True(input.MayInteractWithEntity(building));

        park.Bus.Publish(new SetInteractableEntitiesMessage(this, "deco_bench"));
        Assert.False(input.MayInteractWithEntity(building));
        park.Bus.Publish(new SetInteractableEntitiesMessage(this, "building_barn"));
        Assert.True(input.MayInteractWithEntity(building));
    }
}
