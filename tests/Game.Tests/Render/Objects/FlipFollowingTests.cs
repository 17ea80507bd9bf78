/*
 * Compares the mirrored picture of a visual with the flip state of its entity. The constructor
 * downloads one template whose "base" child carries the sprite and the flip behaviour, and the
 * tests add entities of that type, flip them and read the child's local scale and position. Entity
 * decides whether flips are announced on the bus, while hiding and showing go over the bus in both
 * cases.
 */
using System.Numerics;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Platform.Templates;

namespace Mossgrove.Game.Tests.Render.Objects;

/// <summary>
/// A visual's mirror follows its entity's flips without watching the entity every frame: at the end of every frame
/// it shows what looking every frame would show, through flips told on the bus, flips told by no one (the placement's
/// revision), flips off screen, and after the visual left.
/// </summary>
[Collection(ParkPictureCollection.Name)]
public sealed class FlipFollowingTests : IDisposable
{
    /// <summary>
    /// Mirroring swaps and negates x and z, so 1,0,-2 becomes 2,0,-1. The two differ in magnitude,
    /// so leaving out the swap would show in the position check.
    /// </summary>
    private static readonly Vector3 Pivot = new(1f, 0f, -2f);
    private static readonly Vector3 Size = new(2f, 3f, 1f);

    private readonly ObjectsRig _rig = new();

    public FlipFollowingTests() =>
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
        var entities = Enumerable.Range(0, 6).Select(i => Entity(i * 3, 0, toldOnTheBus)).ToArray();
        _rig.Add(entities);
        _rig.Host.RunFrames(1);
        var random = new Random(seed);
        var hidden = new bool[entities.Length];
        for (var frame = 0; frame < 60; frame++)
        {
            for (var i = 0; i < entities.Length; i++)
            {
                // Out of ten rolls, three flip the entity and one toggles its visibility. The
                // fixed seed makes a failing sequence repeatable.
                var roll = random.Next(10);
                if (roll < 3) entities[i].Spatial!.Flip();
                else if (roll == 3) Switch(entities[i], hidden[i] = !hidden[i]);
            }
            _rig.Host.RunFrames(1);
            for (var i = 0; i < entities.Length; i++)
            {
                // A hidden visual may lag behind, so it is not compared. Once shown again it has
                // to match at the end of that same frame, including flips made while it was
                // hidden.
                if (hidden[i]) continue;
                Assert.Equal(entities[i].Spatial!.Flipped, Mirrored(entities[i]));
            }
        }
    }

    [Fact]
    public void A_flip_told_on_the_bus_mirrors_the_picture_at_once_and_two_flips_in_one_frame_leave_it_as_it_was()
    {
        var entity = Entity(0, 0, toldOnTheBus: true);
        _rig.Add(entity);
        _rig.Host.RunFrames(1);
        Assert.False(Mirrored(entity));
        entity.Spatial!.Flip();
        // No frame has run since the flip, so the mirror must have changed during the bus message
        // itself.
        Assert.True(Mirrored(entity));
        Assert.Equal(new Vector3(-Pivot.Z, Pivot.Y, -Pivot.X), Picture(entity).LocalPosition);
        Assert.Equal(Size with { X = -Size.X }, Picture(entity).LocalScale);
        entity.Spatial.Flip();
        _rig.Host.RunFrames(1);
        Assert.False(Mirrored(entity));
        Assert.Equal((Pivot, Size), (Picture(entity).LocalPosition, Picture(entity).LocalScale));
    }

    [Fact]
    public void A_mirror_destroyed_before_its_visual_hears_no_more_flips_and_the_others_still_do()
    {
        var entity = Entity(0, 0, toldOnTheBus: true);
        _rig.Add(entity);
        _rig.Host.RunFrames(1);
        // Puts a second flip behaviour under the same visual. The frame that follows lets it
        // start, so that its later destruction concerns a behaviour already in use.
        var second = _rig.Host.Scene.CreateObject("mirror", _rig.VisualOf(entity)!.Owner);
        second.AddComponent<VisualObjectFlipBehaviour>();
        _rig.Host.RunFrames(1);
        var first = Picture(entity);
        second.Destroy();
        _rig.Host.RunFrames(1);
        entity.Spatial!.Flip();
        _rig.Host.RunFrames(1);
        Assert.True(first.LocalScale.X < 0);
        Assert.True(second.IsDestroyed);
    }

    private GameEntity Entity(int x, int y, bool toldOnTheBus)
    {
        var entity = ObjectsRig.Entity("deco_flip", x, y);
        // Without this module the flip is announced to no one, and the picture has to catch up
        // when a frame runs.
        if (toldOnTheBus) entity.AddModule(new SpatialStatePublisherModule(_rig.Bus));
        return entity;
    }

    private void Switch(GameEntity entity, bool hide)
    {
        if (hide) _rig.Bus.Publish(new HideEntityMessage(this, entity));
        else _rig.Bus.Publish(new ShowEntityMessage(this, entity));
    }

    private Mossgrove.Platform.Scenes.SceneObject Picture(GameEntity entity) =>
        _rig.VisualOf(entity)!.Owner.GetComponentInChildren<VisualObjectFlipBehaviour>(includeInactive: true)!.Owner;

    /// <summary>
    /// A negative x scale means mirrored, which works because the template's own x scale is
    /// positive.
    /// </summary>
    private bool Mirrored(GameEntity entity) => Picture(entity).LocalScale.X < 0;
}
