/*
 * Checks that upgrade signs may skip their update without ever showing something stale. Each
 * building's visual carries the sign under test and a twin, EveryFrameUpgradeSign, that reads
 * stage and flip in each update. Random changes go through the UpgradeManager and the building's
 * Spatial, one frame runs, and the sign is compared with its twin. The tests also look at Resting,
 * since a sign that woke in each frame would show the right picture too. The constructor sets the
 * templates for stages 1 to 3 before a building exists.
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
/// Upgrade signs rest from the update between a building's stage changes and placement changes, and show in every
/// frame the stage picture and the side a sign reading its building every frame shows.
/// </summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class UpgradeSignRestTests : IDisposable
{
    private const int Buildings = 5;

    private readonly PinnedClock _clock = new();
    private readonly UiRig _ui = new(withContainer: false);
    private readonly BuildingRig _rig = new();
    private readonly UpgradeManager _manager;

    public UpgradeSignRestTests()
    {
        _manager = new UpgradeManager(_rig.Bus, new UpgradeService(_rig.Remote), new UpgradePaymentService(_rig.Remote));
        _rig.Container.RegisterInstance<IUpgradeManager>(null, _manager);
        _manager.SetUpgradeTemplates([Stage(1, 1), Stage(2, 2), Stage(3, 3)]);
    }

    public void Dispose()
    {
        _ui.Dispose();
        _clock.Dispose();
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(2026)]
    public void Resting_signs_show_what_reading_every_frame_shows_in_every_frame(int seed)
    {
        // A fixed seed repeats the same run, and the failure messages name it with the frame and
        // the building.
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
            twins[i] = root.AddComponent<EveryFrameUpgradeSign>();
            twins[i].Entity = entity;
            entities[i] = entity;
        }
        _ui.Frames(1);

        // Ids start at 100 and grow, so each change arrives as a new record and does not update a
        // held one.
        int resting = 0, nextId = 100;
        for (var frame = 0; frame < 300; frame++)
        {
            var i = random.Next(Buildings);
            // Of eight equal draws, one changes an upgrade, two flip, one moves and the other four
            // leave the frame quiet, which gives signs a chance to rest wrongly or rightly.
            switch (random.Next(8))
            {
                case 0:
                    // Two records in three are finished. Stages may come out of order or repeat,
                    // which does no harm, as the twin reads the same CurrentUpgradeStage.
                    _manager.UpgradeChanged(new VOUpgrade { Id = nextId++, Upgrade_Id = 1 + random.Next(3), Finished = random.Next(3) > 0, Building_Instance_Id = 7 + i });
                    break;
                case 1:
                case 2:
                    entities[i].Spatial!.Flip();
                    break;
                // A move changes the placement but not the side, so the sign's local position must
                // stay as it was.
                case 3:
                    ((Corvane.Core.Game.Entities.Modules.SpatialModule)entities[i].Spatial!).MoveTo(random.Next(20), random.Next(20));
                    break;
            }
            _ui.Frames(1);
            for (var b = 0; b < Buildings; b++)
            {
                var (stage, flipped) = (twins[b].Stage, twins[b].Flipped);
                var sign = signs[b];
                // A stage without a picture gives null on both sides, so an empty sign is compared
                // too.
                Assert.True(sign.Sprite!.Sprite?.Name == UpgradeSignArt.Sign(stage)?.Name, $"seed {seed}, frame {frame}, building {b}: stage {stage}");
                Assert.True((flipped ? sign.offsetsFlipped : sign.offsets) == sign.Owner.LocalPosition, $"seed {seed}, frame {frame}, building {b}: flipped {flipped}");
                Assert.Equal(flipped ? -1f : 1f, sign.Owner.LocalScale.X);
                if (sign.Resting) resting++;
            }
        }
        // At most one building changes in a frame, so at least 4 of 5 signs have no cause to wake:
        // 1200 of 1500, against the 1125 that must be exceeded.
        Assert.True(resting > 300 * Buildings * 3 / 4, $"rested {resting} of {300 * Buildings}");
        // Guards against a run in which no stage was finished and only empty signs were compared.
        Assert.Contains(twins, twin => twin.Stage > 0);
    }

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

        // Resting is read again after the flip, so the sign must have woken, moved and settled
        // within that one frame.
        Assert.Equal((sign.offsetsFlipped, true), (sign.Owner.LocalPosition, sign.Resting));
    }

    private static VOUpgradeTemplate Stage(int id, int stage) =>
        JsonConvert.DeserializeObject<VOUpgradeTemplate>($$"""{"Id":{{id}},"Stage":{{stage}},"Building_id":2,"Upgrade_Duration":"5","Layer_Name":"layer_{{stage}}"}""")!;

    /// <summary>Reads its building's stage and flip in every frame's update, as every upgrade sign once did.</summary>
    private sealed class EveryFrameUpgradeSign : Component
    {
        public Corvane.Core.Game.Entities.GameEntity? Entity { get; set; }

        public int Stage { get; private set; }

        public bool Flipped { get; private set; }

        protected override void Update()
        {
            // A missing entity or module counts as stage 0, and a missing entity or Spatial as not
            // flipped.
            Stage = Entity?.GetModule<IUpgradeSignSource>()?.CurrentUpgradeStage ?? 0;
            Flipped = Entity?.Spatial?.Flipped ?? false;
        }
    }
}
