/*
 * Compares animators that rest until a state flag changes with animators that ask for their flags
 * every frame, for buildings and for landmarks. Each test builds pairs of visuals over the same
 * data, makes random changes, runs one frame and requires both sides to show the same picture. A
 * missed wake-up therefore fails in the frame where it happens. Counts of resting animators and a
 * set of pictures seen guard against a pass in which nothing rested or nothing changed.
 */
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Upgrades;
using Corvane.Halvic.Modules.Upgrades.Messages;
using Corvane.Halvic.Park;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Newtonsoft.Json;

namespace Mossgrove.Game.Tests.Render;

/// <summary>
/// Building pictures chosen by the construction look and the finished stages' layers rest between changes: twin
/// buildings share one record, one visual resting on its looks, the other asking every frame (its construction module
/// cannot take the record's watch), and show the same pictures in every frame under random placements, completions
/// told by answers and stage records arriving or finishing.
/// </summary>
[Collection(ParkPictureCollection.Name)]
public sealed class BuildingFlagRestTests : IDisposable
{
    /// <summary>
    /// The order must match the animators array built in Visual, because the test pairs Parts[a]
    /// with Animators[a] by index.
    /// </summary>
    private static readonly string[] Parts = ["site", "house", "layer1", "layer2"];
    /// <summary>
    /// Each name serves as child name, as the start of the set target and as the required flag. The
    /// first three are looks of a landmark, and tower is the layer name of its upgrade.
    /// </summary>
    private static readonly string[] LandmarkParts = ["open", "closed", "empty", "tower"];

    private readonly ParkRig _rig = new();
    private readonly MessageBus _bus = new();
    private readonly VOUpgradeTemplate[] _stages = [Stage(1, 1), Stage(2, 2)];

    /// <summary>
    /// All sets and sprites are in place before any visual exists, so a missing picture in a test
    /// comes from the flags and not from loading. The root is named bld in both tests because the
    /// targets end in .bld.
    /// </summary>
    public BuildingFlagRestTests()
    {
        _rig.Resources.Add("atlas");
        var xml = string.Concat(Parts.Concat(LandmarkParts).Select(part =>
            $"<animationSet target=\"{part}.bld\" fps=\"8\"><animations><animation name=\"idle\" isIdle=\"true\"><frames>" +
            $"<frame name=\"{part}#0\" atlas=\"atlas\" /></frames><transitions><t target=\"idle\" /></transitions></animation></animations><idleAtlasses /></animationSet>"));
        _rig.Repository.Load(RenderFixtures.Xml("animationSets", xml));
        foreach (var part in Parts.Concat(LandmarkParts))
            _rig.Repository.AssignAnimationFrameSprite(RenderFixtures.Sprite(part + "#0", 10, 10));
    }

    public void Dispose() => _rig.Dispose();

    private sealed record Building(GameEntity Entity, SetAnimator[] Animators);

    /// <summary>
    /// The layer name becomes the flag the animators ask for: stage 1 gives layer_1, which Visual
    /// requires for its layer1 child.
    /// </summary>
    private static VOUpgradeTemplate Stage(int id, int stage) =>
        JsonConvert.DeserializeObject<VOUpgradeTemplate>($$"""{"Id":{{id}},"Stage":{{stage}},"Building_id":2,"Upgrade_Duration":"5","Layer_Name":"layer_{{stage}}"}""")!;

    /// <summary>
    /// Makes a separate entity with its own modules on each call, even for the same record. Twins
    /// thus share the record and the bus but not the entity's state, which the test must set on
    /// both.
    /// </summary>
    private Building Visual(VOBuilding record)
    {
        var entity = new GameEntity();
        entity.AddModule(new ConstructionModule(record, entity, _bus, null, null!));
        entity.AddModule(new BuildingUpgradeModule(_bus, entity, record));
        var root = _rig.Host.Scene.CreateObject("bld");
        root.AddComponent<VisualObjectRootComponent>();
        var animators = new[]
        {
            FlagRestTests.Child(root, "site", new SetAnimator { RequiredStateFlags = ["constructing"] }),
            FlagRestTests.Child(root, "house", new SetAnimator { ForbiddenStateFlags = ["constructing"] }),
            FlagRestTests.Child(root, "layer1", new SetAnimator { RequiredStateFlags = ["layer_1"], ForbiddenStateFlags = ["constructing"] }),
            FlagRestTests.Child(root, "layer2", new SetAnimator { RequiredStateFlags = ["layer_2"] }),
        };
        root.AddComponent<VisualGameEntityBinding>().Entity = entity;
        return new Building(entity, animators);
    }

    /// <summary>
    /// Draws one of 12 actions per frame for a random building, and 8 of the 12 do nothing, so
    /// there are stretches in which animators can rest. The seed fixes the whole sequence, and a
    /// failure message names seed and frame, so a failing run can be repeated.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Buildings_resting_on_their_looks_show_what_asking_every_frame_shows_in_every_frame(int seed)
    {
        var random = new Random(seed);
        var records = new List<VOBuilding>();
        var resting = new List<Building>();
        var polling = new List<Building>();
        var stageRecords = new List<VOUpgrade>();
        for (var i = 0; i < 6; i++)
        {
            var record = new VOBuilding { id = 7 + i, Completed = i % 2 == 0 };
            records.Add(record);
            // The order counts: the visual made first takes the record's watch and can rest, and
            // the second can't and keeps asking. Swapped, the check that polling animators never
            // rest would fail.
            resting.Add(Visual(record));
            polling.Add(Visual(record));
        }
        int rests = 0, nextId = 100;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var frame = 0; frame < 500; frame++)
        {
            var which = random.Next(records.Count);
            switch (random.Next(12))
            {
                case 0:
                    // An answer populating the record, or the finish confirmed.
                    records[which].Completed = !records[which].Completed;
                    break;
                case 1:
                    var state = random.Next(3) == 0 ? GameEntityState.Placing : GameEntityState.Default;
                    // The state belongs to the entity and not to the record, so both must get the
                    // same value; otherwise the pictures would differ for a reason that has
                    // nothing to do with resting.
                    resting[which].Entity.CurrentState = state;
                    polling[which].Entity.CurrentState = state;
                    break;
                case 2:
                    // Half of the stages arrive finished and half still running. Upgrade_Id is 1
                    // or 2, so Upgrade_Id - 1 picks the matching template.
                    var stage = new VOUpgrade { Id = nextId++, Upgrade_Id = 1 + random.Next(2), Building_Instance_Id = records[which].id, Finished = random.Next(2) == 0 };
                    stage.Template = _stages[stage.Upgrade_Id - 1];
                    stageRecords.Add(stage);
                    _bus.Publish(new UpgradeChangedMessage(this, stage));
                    break;
                // Before the first stage record exists this case is skipped and the frame passes
                // without a change.
                case 3 when stageRecords.Count > 0:
                    // A running stage finished: the record changes in place and its change is announced.
                    var running = stageRecords[random.Next(stageRecords.Count)];
                    running.Finished = true;
                    _bus.Publish(new UpgradeChangedMessage(this, running));
                    break;
            }
            // The change comes before the frame, so the comparison below demands that a resting
            // animator wakes within that same frame and not one later.
            _rig.Host.RunFrames(1);
            for (var b = 0; b < resting.Count; b++)
            {
                for (var a = 0; a < Parts.Length; a++)
                {
                    var shown = FlagRestTests.Shown(resting[b].Animators[a]);
                    Assert.True(FlagRestTests.Shown(polling[b].Animators[a]) == shown,
                        $"seed {seed}, frame {frame}, building {b}, {Parts[a]}: asking shows {FlagRestTests.Shown(polling[b].Animators[a])}, resting {shown}");
                    Assert.False(polling[b].Animators[a].RestsOnFlags);
                    if (resting[b].Animators[a].RestsOnFlags) rests++;
                    seen.Add(Parts[a] + ":" + shown);
                }
            }
        }
        // 500 frames, 6 buildings and 4 animators make 12000 checks, and over 9000 must find the
        // animator resting. Without this the test would also pass if no animator ever rested.
        Assert.True(rests > 500 * 6 * 3, $"rested in {rests} of {500 * 6 * 4} animator frames");
        // Requires each part to have been shown at least once, and site and house to have been
        // hidden too, so the random changes did reach both sides of construction and both layers.
        foreach (var picture in new[] { "site:site#0", "site:none", "house:house#0", "house:none", "layer1:layer1#0", "layer2:layer2#0" })
            Assert.Contains(picture, seen);
    }

    /// <summary>
    /// Landmarks' looks (open, closed, empty) and their stages' layers: a resting visual and its copy, which does not
    /// watch and asks every frame, show the same pictures in every frame.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Landmarks_resting_on_their_looks_show_what_a_copy_asking_every_frame_shows(int seed)
    {
        var random = new Random(seed);
        var tower = new VOLandmarkUpgradeTemplate { Id = 1, Layer_Name = "tower" };
        var landmarks = new List<(LandmarkDataProvider Data, LandmarkUpgradeModule Stages, SetAnimator[] Resting, SetAnimator[] Copy)>();
        for (var i = 0; i < 4; i++)
        {
            var entity = new GameEntity();
            var record = new VOLandmark { id = 40 + i, landmark_id = 1 };
            // The last two of the four landmarks are upgradable and the first two are not, so both
            // kinds go through the same changes.
            var data = new LandmarkDataProvider(entity, new VOLandmarkTemplate { id = 1, game_object_type = "lm_windmill", Upgradable = i >= 2 }, record,
                new Corvane.Halvic.Park.Definitions.GameObjectDefinition(), null);
            entity.AddModule(data);
            var stages = new LandmarkUpgradeModule(_bus, entity, record);
            entity.AddModule(stages);
            var root = _rig.Host.Scene.CreateObject("bld");
            root.AddComponent<VisualObjectRootComponent>();
            var animators = LandmarkParts.Select(part => FlagRestTests.Child(root, part, new SetAnimator { RequiredStateFlags = [part] })).ToArray();
            root.AddComponent<VisualGameEntityBinding>().Entity = entity;
            // One frame runs before cloning, so the copy is taken from a visual that has already
            // been through a frame.
            _rig.Host.RunFrames(1);
            // No change below is applied to the copy itself; it has to follow the same data as the
            // visual it was cloned from. Its children are looked up by name so that index a means
            // the same part on both sides.
            var copy = root.Clone(null);
            var copied = LandmarkParts.Select(part => copy.FindChild(part)!.GetComponent<SetAnimator>()!).ToArray();
            landmarks.Add((data, stages, animators, copied));
        }
        string[] looks = [LandmarkDataProvider.Open, LandmarkDataProvider.Closed, LandmarkDataProvider.Empty];
        int rests = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var frame = 0; frame < 400; frame++)
        {
            var (data, stages, _, _) = landmarks[random.Next(landmarks.Count)];
            // Only 3 of the 8 draws change anything, which leaves quiet frames for resting.
            switch (random.Next(8))
            {
                case 0:
                    data.SetVisualState(looks[random.Next(looks.Length)]);
                    break;
                // Replaces the whole list, so the tower can vanish as well as appear, whereas the
                // message in the next case brings a single upgrade.
                case 1:
                    // A placed landmark's creation answer gives its stages anew.
                    stages.Upgrades = random.Next(2) == 0 ? [] : [new VOLandmarkUpgrade { landmark_instance_id = data.Id, landmark_upgrade_id = 1, Template = tower }];
                    break;
                case 2:
                    _bus.Publish(new LandmarkUpgradeChangedMessage(this, new VOLandmarkUpgrade { landmark_instance_id = data.Id, landmark_upgrade_id = 1, Template = tower }));
                    break;
            }
            _rig.Host.RunFrames(1);
            foreach (var (_, _, resting, copy) in landmarks)
            {
                for (var a = 0; a < LandmarkParts.Length; a++)
                {
                    var shown = FlagRestTests.Shown(resting[a]);
                    Assert.True(FlagRestTests.Shown(copy[a]) == shown, $"seed {seed}, frame {frame}, {LandmarkParts[a]}: asking shows {FlagRestTests.Shown(copy[a])}, resting {shown}");
                    // If the copy ever rested, both sides could miss the same change and still
                    // agree, and the comparison would prove nothing.
                    Assert.False(copy[a].RestsOnFlags);
                    if (resting[a].RestsOnFlags) rests++;
                    seen.Add(LandmarkParts[a] + ":" + shown);
                }
            }
        }
        // 400 frames, 4 landmarks and 4 parts make 6400 checks, of which more than 4800 must find
        // the animator at rest.
        Assert.True(rests > 400 * 4 * 3, $"rested in {rests} of {400 * 4 * 4} animator frames");
        // Each look and the tower must have been shown at least once during the run.
        foreach (var picture in LandmarkParts.Select(part => part + ":" + part + "#0")) Assert.Contains(picture, seen);
    }
}
