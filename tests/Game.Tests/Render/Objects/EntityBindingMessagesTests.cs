using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Render.Objects;

namespace Mossgrove.Game.Tests.Render.Objects;

/// <summary>
/// The messages about one entity reach its own visual only, through one route per bus: hiding, showing and
/// the placing look act on that visual, the others stay as they were, and a visual that left hears no more.
/// </summary>
[Collection(ParkPictureCollection.Name)]
public sealed class EntityBindingMessagesTests : IDisposable
{
    private readonly ObjectsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Hide_show_and_state_messages_act_on_the_entitys_own_visual_only()
    {
        _rig.Download("bld_bakery", ObjectsRig.SpriteChild());
        var entities = Enumerable.Range(0, 50).Select(i => ObjectsRig.Entity("bld_bakery", i % 10 * 3, i / 10 * 3)).ToArray();
        _rig.Add(entities);
        _rig.Host.RunFrames(1);
        var route = EntityBindingMessages.Of(_rig.Bus);
        Assert.Equal(entities.Length, route.Count);
        var target = entities[0];
        // Culling switches the visuals off screen off: the others keep whatever they had.
        var others = entities.Skip(1).ToDictionary(e => e, e => _rig.VisualOf(e)!.Owner.ActiveSelf);
        Assert.True(_rig.VisualOf(target)!.Owner.ActiveSelf);

        _rig.Bus.Publish(new HideEntityMessage(this, target));
        Assert.False(_rig.VisualOf(target)!.Owner.ActiveSelf);
        Assert.All(others, pair => Assert.Equal(pair.Value, _rig.VisualOf(pair.Key)!.Owner.ActiveSelf));

        _rig.Bus.Publish(new ShowEntityMessage(this, target));
        Assert.True(_rig.VisualOf(target)!.Owner.ActiveSelf);

        target.CurrentState = GameEntityState.Placing;
        _rig.Bus.Publish(new EntityStateChangedMessage(this, target));
        Assert.True(_rig.VisualOf(target)!.Owner.GetComponentsInChildren<Mossgrove.Platform.Drawing.SpriteRenderer>().All(r => r.Alpha < 1f));
        Assert.All(others.Keys,
            e => Assert.All(_rig.VisualOf(e)!.Owner.GetComponentsInChildren<Mossgrove.Platform.Drawing.SpriteRenderer>(), r => Assert.Equal(1f, r.Alpha)));
    }

    [Fact]
    public void A_removed_visual_leaves_the_route_and_a_later_message_about_its_entity_changes_nothing()
    {
        _rig.Download("bld_bakery", ObjectsRig.SpriteChild());
        var kept = ObjectsRig.Entity("bld_bakery", 0, 0);
        var removed = ObjectsRig.Entity("bld_bakery", 5, 5);
        _rig.Add(kept, removed);
        _rig.Host.RunFrames(1);
        var visual = _rig.VisualOf(removed)!;

        _rig.Remove(removed);
        _rig.Host.RunFrames(1);
        _rig.Bus.Publish(new HideEntityMessage(this, removed));

        Assert.Equal(1, EntityBindingMessages.Of(_rig.Bus).Count);
        Assert.True(visual.IsDestroyed);
        Assert.True(_rig.VisualOf(kept)!.Owner.ActiveSelf);
    }
}
