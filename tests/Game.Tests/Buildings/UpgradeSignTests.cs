using System.Numerics;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Upgrades;
using Corvane.Halvic.Modules.Upgrades.Payment;
using Corvane.Halvic.Park;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Park;
using Mossgrove.Game.Tests.Ui.Support;
using Newtonsoft.Json;

namespace Mossgrove.Game.Tests.Buildings;

/// <summary>The sign over a production building: its stage picture and its place on either side of a flip.</summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class UpgradeSignTests : IDisposable
{
    private readonly PinnedClock _clock = new();
    private readonly UiRig _ui = new(withContainer: false);
    private readonly BuildingRig _rig = new();
    private readonly UpgradeManager _manager;

    public UpgradeSignTests()
    {
        _manager = new UpgradeManager(_rig.Bus, new UpgradeService(_rig.Remote), new UpgradePaymentService(_rig.Remote));
        _rig.Container.RegisterInstance<IUpgradeManager>(null, _manager);
        _manager.SetUpgradeTemplates([Stage(1, 1), Stage(2, 2)]);
    }

    public void Dispose()
    {
        _ui.Dispose();
        _clock.Dispose();
    }

    private static VOUpgradeTemplate Stage(int id, int stage) =>
        JsonConvert.DeserializeObject<VOUpgradeTemplate>($$"""{"Id":{{id}},"Stage":{{stage}},"Building_id":2,"Upgrade_Duration":"5","Layer_Name":"layer_{{stage}}"}""")!;

    private (Corvane.Core.Game.Entities.GameEntity Entity, BuildingUpgradeModule Module, VisualEntityUpgradeSignComponent Sign) Bakery(string kind = "production")
    {
        var (entity, _, _) = _rig.Building(new VOBuilding { id = 7, Completed = true }, kind);
        var module = new BuildingUpgradeModule(_rig.Bus, entity, new VOBuilding { id = 7, Completed = true });
        entity.AddModule(module);
        var root = _ui.Host.Scene.CreateObject("bld_bakery");
        var sign = VisualEntityUpgradeSignComponent.Attach(root);
        root.AddComponent<VisualGameEntityBinding>().Entity = entity;
        _ui.Frames(1);
        return (entity, module, sign);
    }

    [Fact]
    public void Stage_one_finished_and_two_running_shows_the_level_one_sign_and_only_its_layer()
    {
        _manager.SetUserUpgrades([new VOUpgrade { Id = 10, Upgrade_Id = 1, Finished = true, Building_Instance_Id = 7 },
            new VOUpgrade { Id = 11, Upgrade_Id = 2, Building_Instance_Id = 7, Completion_Delta_Time = new DeltaTime(300) }]);

        var (_, module, sign) = Bakery();

        Assert.Equal((1, UpgradeSignArt.SpritePrefix + "1"), (module.CurrentUpgradeStage, sign.Sprite!.Sprite!.Name));
        Assert.Equal((true, false), (module.HasVisualState("layer_1"), module.HasVisualState("layer_2")));
    }

    [Fact]
    public void A_building_without_finished_stages_shows_no_picture_until_a_stage_completes()
    {
        var (_, _, sign) = Bakery();
        Assert.Null(sign.Sprite!.Sprite);

        _manager.UpgradeChanged(new VOUpgrade { Id = 12, Upgrade_Id = 1, Finished = true, Building_Instance_Id = 7 });
        _ui.Frames(1);

        Assert.Equal(UpgradeSignArt.SpritePrefix + "1", sign.Sprite.Sprite!.Name);
    }

    [Fact]
    public void Flipping_the_building_moves_the_sign_to_its_flipped_place_in_the_next_frame()
    {
        var (entity, _, sign) = Bakery();
        Assert.Equal(new Vector3(1f, 0f, -5.3f), sign.Owner.LocalPosition);

        entity.Spatial!.Flip();
        _ui.Frames(1);

        Assert.Equal((new Vector3(5.3f, 0f, -1f), -1f), (sign.Owner.LocalPosition, sign.Owner.LocalScale.X));
    }

    [Theory]
    [InlineData("production", true)]
    [InlineData("warehouse", false)]
    public void Only_production_buildings_wear_the_sign(string kind, bool sign)
    {
        var (entity, _, _) = _rig.Building(new VOBuilding { id = 7, Completed = true }, kind);
        var module = new BuildingUpgradeModule(_rig.Bus, entity, new VOBuilding { id = 7, Completed = true });
        entity.AddModule(module);

        Assert.Equal(sign, module.UsedUpgradeSign);
    }

    [Fact]
    public void A_sign_outside_a_building_visual_removes_itself()
    {
        var loose = VisualEntityUpgradeSignComponent.Attach(_ui.Host.Scene.CreateObject("loose"));
        _ui.Frames(1);

        Assert.True(loose.IsDestroyed || loose.Owner.GetComponent<VisualEntityUpgradeSignComponent>() is null);
    }
}
