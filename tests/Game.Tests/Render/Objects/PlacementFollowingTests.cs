/*
 * Flips, moves and swaps entities at random, runs the host, then compares each entity's spatial
 * module with the scene object that draws it. The constructor downloads one template, deco_flip,
 * whose child "base" carries the sprite and the flip behaviour. Entity builds entities of that
 * template, with or without a module that publishes their changes on the rig's bus. Picture and
 * Mirrored read the result back from the scene, so a test has to add its entities and run a frame
 * before its first check.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Platform.Templates;

namespace Mossgrove.Game.Tests.Render.Objects;

/// <summary>
/// A visual follows its entity's place and its mirror its entity's flips without either watching the entity every
/// frame: at the end of every frame they show what looking every frame would show, through moves, silent moves, a
/// swapped placement, flips told on the bus and flips told by no one, off screen and on; between changes the visual rests.
/// </summary>
[Collection(ParkPictureCollection.Name)]
public sealed class PlacementFollowingTests : IDisposable
{
    /// <summary>
    /// Not symmetric on purpose of the checks: a mirrored picture stands at (-Z, Y, -X), here (2,
    /// 0, -1), which cannot be mistaken for the unmirrored (1, 0, -2).
    /// </summary>
    private static readonly Vector3 Pivot = new(1f, 0f, -2f);
    /// <summary>
    /// X has to stay above zero, since Mirrored takes a negative X scale as the sign of a flip.
    /// </summary>
    private static readonly Vector3 Size = new(2f, 3f, 1f);

    private readonly ObjectsRig _rig = new();

    public PlacementFollowingTests() =>
        _rig.Download(ObjectsRig.Node("deco_flip", [],
            new TemplateNode("base", Pivot, Size, true, [ObjectsRig.Component("SpriteRenderer"), ObjectsRig.Component("VisualObjectFlipBehaviour")], [])));

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    [InlineData(false, 4)]
    public void At_the_end_of_every_frame_the_mirror_shows_the_entitys_flip(bool toldOnTheBus, int seed)
    {
        // The entities stand three cells apart along one row, at x = 0, 3, 6, 9, 12 and 15.
        var entities = Enumerable.Range(0, 6).Select(i => Entity(i * 3, 0, toldOnTheBus)).ToArray();
        _rig.Add(entities);
        _rig.Host.RunFrames(1);
        // A fixed seed gives the same rolls on every run, so a failing case can be repeated.
        var random = new Random(seed);
        var hidden = new bool[entities.Length];
        for (var frame = 0; frame < 60; frame++)
        {
            for (var i = 0; i < entities.Length; i++)
            {
                // Of ten rolls, 0 to 2 flip the entity and 3 hides or shows it; the other six
                // leave it alone. A hidden entity is flipped as well, so its picture may have
                // flips to catch up with when it is shown.
                var roll = random.Next(10);
                if (roll < 3) entities[i].Spatial!.Flip();
                else if (roll == 3) Switch(entities[i], hidden[i] = !hidden[i]);
            }
            _rig.Host.RunFrames(1);
            for (var i = 0; i < entities.Length; i++)
            {
                // A hidden picture may lag behind; it is held to the entity's flip again in the
                // very frame that shows it.
                if (hidden[i]) continue;
                Assert.Equal(entities[i].Spatial!.Flipped, Mirrored(entities[i]));
            }
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void At_the_end_of_every_frame_the_visual_stands_where_its_entity_stands_and_rests_between_moves(int seed)
    {
        // Entities at even places announce their changes on the bus and those at odd places do
        // not, so both ways of following are met in one run.
        var entities = Enumerable.Range(0, 6).Select(i => Entity(i * 3, 0, toldOnTheBus: i % 2 == 0)).ToArray();
        _rig.Add(entities);
        _rig.Host.RunFrames(1);
        var random = new Random(seed);
        var quietRests = 0;
        for (var frame = 0; frame < 80; frame++)
        {
            var changed = new bool[entities.Length];
            // A visual the cull switches on at the end of a frame catches up in the next one, as it always did.
            var wasOn = entities.Select(e => _rig.VisualOf(e)!.Owner.ActiveInHierarchy).ToArray();
            for (var i = 0; i < entities.Length; i++)
            {
                var spatial = (SpatialModule)entities[i].Spatial!;
                // Taken as changed until the default case says otherwise, so a new case added to
                // the switch counts as a change without further care.
                changed[i] = true;
                // Six of the twelve rolls change something and the other six fall to the default,
                // so about half of the 480 entity frames are quiet.
                switch (random.Next(12))
                {
                    case 0: spatial.MoveTo(Cell.GetCell(random.Next(20), random.Next(20))); break;
                    case 1: spatial.Move(0.25f, -0.25f); break;
                    case 2: spatial.Move(0.01f, 0f); break;
                    case 3: spatial.Flip(); break;
                    case 4: spatial.Scale = 1f + random.Next(3); break;
                    // The replacement is placed, and perhaps flipped, before the entity gets it,
                    // so the visual has to take up both the place and the flip from the swap
                    // itself.
                    case 5:
                        var other = new SpatialModule(entities[i]);
                        other.Init(random.Next(20), random.Next(20), new CellSet(0, 0, 1, 1));
                        if (random.Next(2) == 0) other.Flip();
                        entities[i].Spatial = other;
                        break;
                    default: changed[i] = false; break;
                }
            }
            _rig.Host.RunFrames(1);
            for (var i = 0; i < entities.Length; i++)
            {
                var spatial = entities[i].Spatial!;
                var visual = _rig.VisualOf(entities[i])!;
                // Only visuals active both before and after the frame are compared; one switched
                // on during it has not had a whole frame to catch up.
                if (!wasOn[i] || !visual.Owner.ActiveInHierarchy) continue;
                // The cell plane lies on the ground: the entity's X stays X and its Y becomes
                // negative Z, so cell (4, 7) stands at (4, 0, -7).
                Assert.Equal(new Vector3(spatial.X, 0f, -spatial.Y), visual.Owner.LocalPosition);
                Assert.Equal(spatial.Flipped, Mirrored(entities[i]));
                if (!changed[i] && visual.RestsUntilMoved) quietRests++;
            }
        }
        // Without this count the test would also pass for a visual that never rests and reads its
        // entity in every frame. With 80 frames, 6 entities and half the rolls quiet, about 240
        // rests are possible at most on average.
        Assert.True(quietRests > 200, $"rested in {quietRests} quiet frames");
    }

    [Fact]
    public void A_walking_figures_visual_goes_on_reading_its_cell_every_frame()
    {
        // The binding takes its bounds from the spatial module here, which is what sets this
        // template apart from deco_flip.
        _rig.Download(ObjectsRig.Node("npc_walker", [ObjectsRig.Component("VisualGameEntityBinding", ("useSpatialForBounds", "true"))], ObjectsRig.SpriteChild()));
        var walker = ObjectsRig.Entity("npc_walker", 2, 2);
        _rig.Add(walker);
        _rig.Host.RunFrames(3);
        Assert.False(_rig.VisualOf(walker)!.RestsUntilMoved);
    }

    [Fact]
    public void A_flip_told_on_the_bus_mirrors_the_picture_at_once_and_two_flips_in_one_frame_leave_it_as_it_was()
    {
        var entity = Entity(0, 0, toldOnTheBus: true);
        _rig.Add(entity);
        _rig.Host.RunFrames(1);
        Assert.False(Mirrored(entity));
        // No frame is run between this flip and the checks below, so the message alone has to turn
        // the picture.
        entity.Spatial!.Flip();
        Assert.True(Mirrored(entity));
        // With the pivot (1, 0, -2) the mirrored place is (2, 0, -1), and the size (2, 3, 1)
        // becomes (-2, 3, 1).
        Assert.Equal(new Vector3(-Pivot.Z, Pivot.Y, -Pivot.X), Picture(entity).LocalPosition);
        Assert.Equal(Size with { X = -Size.X }, Picture(entity).LocalScale);
        entity.Spatial.Flip();
        _rig.Host.RunFrames(1);
        Assert.False(Mirrored(entity));
        // Position and scale are compared exactly, so mirroring twice must restore the starting
        // values and not add up.
        Assert.Equal((Pivot, Size), (Picture(entity).LocalPosition, Picture(entity).LocalScale));
    }

    [Fact]
    public void A_mirror_destroyed_before_its_visual_hears_no_more_flips_and_the_others_still_do()
    {
        var entity = Entity(0, 0, toldOnTheBus: true);
        _rig.Add(entity);
        _rig.Host.RunFrames(1);
        // A second flip behaviour under the same visual, so that one can go while the other stays.
        var second = _rig.Host.Scene.CreateObject("mirror", _rig.VisualOf(entity)!.Owner);
        second.AddComponent<VisualObjectFlipBehaviour>();
        _rig.Host.RunFrames(1);
        var first = Picture(entity);
        second.Destroy();
        // This frame lets the destruction run its course before the flip is published.
        _rig.Host.RunFrames(1);
        entity.Spatial!.Flip();
        _rig.Host.RunFrames(1);
        Assert.True(first.LocalScale.X < 0);
        Assert.True(second.IsDestroyed);
    }

    private GameEntity Entity(int x, int y, bool toldOnTheBus)
    {
        var entity = ObjectsRig.Entity("deco_flip", x, y);
        // Without this module a flip changes the entity but nothing is published for it on the
        // bus.
        if (toldOnTheBus) entity.AddModule(new SpatialStatePublisherModule(_rig.Bus));
        return entity;
    }

    private void Switch(GameEntity entity, bool hide)
    {
        if (hide) _rig.Bus.Publish(new HideEntityMessage(this, entity));
        else _rig.Bus.Publish(new ShowEntityMessage(this, entity));
    }

    /// <summary>
    /// Inactive children are searched too, so the picture is found while its visual is hidden or
    /// culled. The entity must already have a visual.
    /// </summary>
    private Mossgrove.Platform.Scenes.SceneObject Picture(GameEntity entity) =>
        _rig.VisualOf(entity)!.Owner.GetComponentInChildren<VisualObjectFlipBehaviour>(includeInactive: true)!.Owner;

    private bool Mirrored(GameEntity entity) => Picture(entity).LocalScale.X < 0;
}
