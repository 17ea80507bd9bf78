/*
 * Checks the sign over a production building: which stage picture it shows, where it sits on
 * either side of a flip, which buildings wear it and whether it rests between changes. Bakery
 * builds the usual scene of entity, upgrade module, sign and binding, then runs a frame so that
 * the sign has found its building. Stage changes enter through the UpgradeManager and flips
 * through the entity's Spatial, and a further frame makes them visible. A longer random run
 * compares five signs with twins that read their building in each update.
 */
using System.Numerics;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Upgrades;
using Corvane.Halvic.Modules.Upgrades.Payment;
using Corvane.Halvic.Park;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Park;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Scenes;
using Newtonsoft.Json;

namespace Mossgrove.Game.Tests.Buildings;

/// <summary>
/// The sign over a production building: its stage picture and its place on either side of a flip. Signs rest from the
/// update between stage and placement changes and show in every frame what a sign reading its building every frame shows.
/// </summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class UpgradeSignTests : IDisposable
{
    private const int Buildings = 5;

    private readonly PinnedClock _clock = new();
    private readonly UiRig _ui = new(withContainer: false);
    private readonly BuildingRig _rig = new();
    private readonly UpgradeManager _manager;

    public UpgradeSignTests()
    {
        _manager = new UpgradeManager(_rig.Bus, new UpgradeService(_rig.Remote), new UpgradePaymentService(_rig.Remote));
        _rig.Container.RegisterInstance<IUpgradeManager>(null, _manager);
        // Templates come before any record, because a record finds its stage through its template.
        _manager.SetUpgradeTemplates([Stage(1, 1), Stage(2, 2), Stage(3, 3)]);
    }

    public void Dispose()
    {
        _ui.Dispose();
        _clock.Dispose();
    }

    private static VOUpgradeTemplate Stage(int id, int stage) =>
        JsonConvert.DeserializeObject<VOUpgradeTemplate>($$"""{"Id":{{id}},"Stage":{{stage}},"Building_id":2,"Upgrade_Duration":"5","Layer_Name":"layer_{{stage}}"}""")!;

    /// <summary>
    /// Records set before this call are picked up by the new module. The sign is attached before
    /// the binding that leads it to the entity, so it cannot know its building until the frame at
    /// the end has run.
    /// </summary>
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
        // Stage 2 is bought but still has 300 seconds to go, so it counts neither for the picture
        // nor for the layers. Both follow the highest finished stage, here 1.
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
        // Stage 0 leaves the sprite empty; the sign component itself is present and waits for a
        // stage.
        Assert.Null(sign.Sprite!.Sprite);

        _manager.UpgradeChanged(new VOUpgrade { Id = 12, Upgrade_Id = 1, Finished = true, Building_Instance_Id = 7 });
        _ui.Frames(1);

        Assert.Equal(UpgradeSignArt.SpritePrefix + "1", sign.Sprite.Sprite!.Name);
    }

    /// <summary>
    /// The flipped place swaps the two ground axes and their signs: x 1 and z -5.3 become x 5.3 and
    /// z -1. The scale of -1 on x mirrors the picture as well.
    /// </summary>
    [Fact]
    public void Flipping_the_building_moves_the_sign_to_its_flipped_place_in_the_next_frame()
    {
        var (entity, _, sign) = Bakery();
        Assert.Equal(new Vector3(1f, 0f, -5.3f), sign.Owner.LocalPosition);

        entity.Spatial!.Flip();
        _ui.Frames(1);

        Assert.Equal((new Vector3(5.3f, 0f, -1f), -1f), (sign.Owner.LocalPosition, sign.Owner.LocalScale.X));
    }

    /// <summary>
    /// The module answers this from the building's kind alone, so neither a visual nor a frame is
    /// needed.
    /// </summary>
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

    /// <summary>
    /// The object has no VisualGameEntityBinding, so the sign finds no building in its first frame.
    /// Either a destroyed component or one gone from its owner counts as removed.
    /// </summary>
    [Fact]
    public void A_sign_outside_a_building_visual_removes_itself()
    {
        var loose = VisualEntityUpgradeSignComponent.Attach(_ui.Host.Scene.CreateObject("loose"));
        _ui.Frames(1);

        Assert.True(loose.IsDestroyed || loose.Owner.GetComponent<VisualEntityUpgradeSignComponent>() is null);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(2026)]
    public void Resting_signs_show_what_reading_every_frame_shows_in_every_frame(int seed)
    {
        // The seed fixes the whole sequence of changes, so a failing frame can be reached again.
        var random = new Random(seed);
        var entities = new Corvane.Core.Game.Entities.GameEntity[Buildings];
        var signs = new VisualEntityUpgradeSignComponent[Buildings];
        var twins = new EveryFrameUpgradeSign[Buildings];
        for (var i = 0; i < Buildings; i++)
        {
            var (entity, _, _) = _rig.Building(new VOBuilding { id = 7 + i, Completed = true, cell_x = 4 * i });
            entity.AddModule(new BuildingUpgradeModule(_rig.Bus, entity, new VOBuilding { id = 7 + i, Completed = true }));
            var root = _ui.Host.Scene.CreateObject("bld_bakery");
            // Half the signs come before their binding in the frame's order, half after.
            if (i % 2 == 0) signs[i] = VisualEntityUpgradeSignComponent.Attach(root);
            root.AddComponent<VisualGameEntityBinding>().Entity = entity;
            if (i % 2 == 1) signs[i] = VisualEntityUpgradeSignComponent.Attach(root);
            // The twin gets its entity directly and does not depend on the binding, so its reading
            // is a fair measure for signs attached before or after that binding.
            twins[i] = root.AddComponent<EveryFrameUpgradeSign>();
            twins[i].Entity = entity;
            entities[i] = entity;
        }
        // One frame lets bindings and signs find each other before the first change is made.
        _ui.Frames(1);

        int resting = 0, nextId = 100;
        for (var frame = 0; frame < 300; frame++)
        {
            var i = random.Next(Buildings);
            // Draws 4 to 7 match no case, so about half the frames change nothing and show whether
            // resting signs hold their state.
            switch (random.Next(8))
            {
                case 0:
                    // Drawing 0 of 3 makes a running stage, which must leave the picture alone,
                    // while 1 and 2 make a finished one.
                    _manager.UpgradeChanged(new VOUpgrade { Id = nextId++, Upgrade_Id = 1 + random.Next(3), Finished = random.Next(3) > 0, Building_Instance_Id = 7 + i });
                    break;
                case 1:
                case 2:
                    entities[i].Spatial!.Flip();
                    break;
                case 3:
                    ((Corvane.Core.Game.Entities.Modules.SpatialModule)entities[i].Spatial!).MoveTo(random.Next(20), random.Next(20));
                    break;
            }
            // One frame is all a sign gets between a change and the comparison, so waking a frame
            // late would fail here.
            _ui.Frames(1);
            for (var b = 0; b < Buildings; b++)
            {
                var (stage, flipped) = (twins[b].Stage, twins[b].Flipped);
                var sign = signs[b];
                // Names are compared, and null equals null, so stage 0 demands that the sprite be
                // absent.
                Assert.True(sign.Sprite!.Sprite?.Name == UpgradeSignArt.Sign(stage)?.Name, $"seed {seed}, frame {frame}, building {b}: stage {stage}");
                Assert.True((flipped ? sign.offsetsFlipped : sign.offsets) == sign.Owner.LocalPosition, $"seed {seed}, frame {frame}, building {b}: flipped {flipped}");
                Assert.Equal(flipped ? -1f : 1f, sign.Owner.LocalScale.X);
                if (sign.Resting) resting++;
            }
        }
        // Only the building drawn in a frame can change. If the other four rest, that makes at
        // least 1200 of 1500, above the limit of 1125; signs that never rested would pass the
        // picture checks and fail here.
        Assert.True(resting > 300 * Buildings * 3 / 4, $"rested {resting} of {300 * Buildings}");
        // Without a finished stage by the end, the picture checks might have compared nothing but
        // empty signs.
        Assert.Contains(twins, twin => twin.Stage > 0);
    }

    /// <summary>
    /// Having no stage must not keep the sign awake looking for one, nor cut it off from placement
    /// changes.
    /// </summary>
    [Fact]
    public void A_sign_over_a_building_without_upgrades_rests_and_still_follows_a_flip()
    {
        var (entity, _, _) = _rig.Building(new VOBuilding { id = 7, Completed = true });
        var root = _ui.Host.Scene.CreateObject("bld_bakery");
        var sign = VisualEntityUpgradeSignComponent.Attach(root);
        root.AddComponent<VisualGameEntityBinding>().Entity = entity;
        _ui.Frames(1);
        Assert.True(sign.Resting);

        entity.Spatial!.Flip();
        _ui.Frames(1);

        Assert.Equal((sign.offsetsFlipped, true), (sign.Owner.LocalPosition, sign.Resting));
    }

    /// <summary>Reads its building's stage and flip in every frame's update, as every upgrade sign once did.</summary>
    private sealed class EveryFrameUpgradeSign : Component
    {
        public Corvane.Core.Game.Entities.GameEntity? Entity { get; set; }

        public int Stage { get; private set; }

        public bool Flipped { get; private set; }

        protected override void Update()
        {
            // Each missing link falls back to stage 0 or to unflipped, so the twin can be updated
            // even before Entity is set.
            Stage = Entity?.GetModule<IUpgradeSignSource>()?.CurrentUpgradeStage ?? 0;
            Flipped = Entity?.Spatial?.Flipped ?? false;
        }
    }
}
