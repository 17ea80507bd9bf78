using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Game.Tests.Render.Objects;

/// <summary>
/// A pin node with nothing to show rests until its provider tells of a pin, and shows every pin in the same frame
/// as asking every frame would.
/// </summary>
public sealed class PinNodeRestingTests : IDisposable
{
    private readonly ObjectsRig _rig = new();

    public PinNodeRestingTests()
    {
        _rig.Download("bld_bakery", ObjectsRig.SpriteChild());
        _rig.RegisterPinView(PinConfig.PREFAB_DEFAULT);
    }

    public void Dispose() => _rig.Dispose();

    private (ScriptedPins Pins, VisualEntityPinComponent Node) Pinned(int x, int y, ScriptedPins? provider = null)
    {
        var entity = provider?.Entity ?? ObjectsRig.Entity("bld_bakery", x, y);
        var pins = provider ?? new ScriptedPins(entity);
        if (provider is null) entity.AddModule(pins);
        _rig.Add(entity);
        _rig.Host.RunFrames(1);
        return (pins, _rig.VisualOf(entity)!.Owner.FindChild(ObjectsRenderComponent.PinsChildName)!.GetComponent<VisualEntityPinComponent>()!);
    }

    [Fact]
    public void A_node_with_nothing_to_show_stops_asking_and_shows_a_pin_the_frame_after_it_is_set_between_frames()
    {
        var (pins, node) = Pinned(4, 4);
        _rig.Host.RunFrames(1);
        int asked = pins.Asked;
        _rig.Host.RunFrames(10);
        Assert.Equal(asked, pins.Asked);

        pins.PinToShow = new PinConfig("collect", null, 0) { IconPath = "" };
        _rig.Host.RunFrames(1);
        Assert.Equal("collect", node.Showing?.Config?.PinType);
        // While the same pin shows and the entity stands, the node asks nothing either.
        asked = pins.Asked;
        int updates = node.UpdatesRun;
        _rig.Host.RunFrames(3);
        Assert.Equal(asked, pins.Asked);
        Assert.Equal(updates, node.UpdatesRun);

        pins.PinToShow = null;
        _rig.Host.RunFrames(1);
        Assert.Null(node.Showing);
        asked = pins.Asked;
        _rig.Host.RunFrames(10);
        Assert.Equal(asked, pins.Asked);
    }

    // A component updating before the node (made before it) or after it (made after) sets and clears the pin in
    // its update of chosen frames: the node shows what asking every frame would show, at the same frames.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pins_set_and_cleared_by_another_component_in_its_update_show_at_the_frames_asking_every_frame_gives(bool changerUpdatesFirst)
    {
        var entity = ObjectsRig.Entity("bld_bakery", 5, 5);
        var pins = new ScriptedPins(entity);
        entity.AddModule(pins);
        var collect = new PinConfig("collect", null, 0) { IconPath = "" };
        // Frame by frame: the pin the changer sets in its update (null: none), from the first frame after the start.
        PinConfig?[] script = [null, collect, collect, null, null, collect, null, collect, collect, collect, null];
        Changer? changer = changerUpdatesFirst ? _rig.Host.Scene.CreateObject("changer").AddComponent(new Changer(pins, script)) : null;
        var (_, node) = Pinned(0, 0, pins);
        changer ??= _rig.Host.Scene.CreateObject("changer").AddComponent(new Changer(pins, script));
        _rig.Host.RunFrames(1);
        changer.Frame = 0;

        var seen = new List<string?>();
        for (int frame = 0; frame < script.Length + 1; frame++)
        {
            _rig.Host.RunFrames(1);
            seen.Add(node.Showing?.Config?.PinType);
        }

        // Asking every frame: a node updating after the changer sees the frame's own pin, one before it the last frame's.
        var expected = new List<string?>();
        for (int frame = 0; frame < script.Length + 1; frame++)
        {
            int at = changerUpdatesFirst ? frame : frame - 1;
            expected.Add(at >= 0 && at < script.Length ? script[at]?.PinType : at >= script.Length ? script[^1]?.PinType : null);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_second_node_over_a_provider_already_heard_keeps_asking_every_frame_and_shows_its_pins()
    {
        var (pins, first) = Pinned(6, 6);
        // A second visual's node over the same provider, made as the renderer makes one.
        var other = _rig.Host.Scene.CreateObject("other");
        other.AddComponent<VisualGameEntityBinding>().Entity = pins.Entity;
        var second = other.CreateChild(ObjectsRenderComponent.PinsChildName).AddComponent<VisualEntityPinComponent>();
        _rig.Host.RunFrames(2);
        Assert.Same(first, pins.PinListener);

        int asked = pins.Asked;
        _rig.Host.RunFrames(4);
        Assert.Equal(asked + 4, pins.Asked);
        pins.PinToShow = new PinConfig("collect", null, 0) { IconPath = "" };
        _rig.Host.RunFrames(1);
        Assert.Equal("collect", first.Showing?.Config?.PinType);
        Assert.Equal("collect", second.Showing?.Config?.PinType);
    }

    // A move, flip or turn of the entity, in frames chosen, while a pin shows: the orders are those of the cell it
    // stands on after each frame, as asking every frame gives, and the node runs no update in the frames without one.
    [Theory]
    [InlineData(new[] { 1, 0, 0, 3, 0, 2 })]
    [InlineData(new[] { 0, 0, 1, 1, 1, 0 })]
    [InlineData(new[] { 3, 3, 0, 1, 0, 0 })]
    public void A_shown_pin_takes_the_order_of_each_new_cell_the_frame_it_moves_and_rests_between_moves(int[] moves)
    {
        var (pins, node) = Pinned(6, 6);
        pins.PinToShow = new PinConfig("collect", null, 0) { IconPath = "" };
        _rig.Host.RunFrames(2);
        var view = node.Showing!;
        var spatial = pins.Entity!.Spatial!;
        int x = 6, y = 6;
        foreach (int move in moves)
        {
            int updates = node.UpdatesRun;
            // 0: stands; 1: a step along X; 2: a flip in place; 3: a jump along Y, all within the view.
            if (move == 1) spatial.MoveTo(Cell.GetCell(++x, y));
            if (move == 2) spatial.Flip();
            if (move == 3) spatial.MoveTo(Cell.GetCell(x, y += 3));
            _rig.Host.RunFrames(1);
            Assert.Same(view, node.Showing);
            Assert.Equal(VisualEntityPinComponent.PinOrder(x, y, node.MyIndex), view.PinBase!.SortingOrder);
            Assert.Equal(VisualEntityPinComponent.PinOrder(x, y, node.MyIndex) + 1, view.PinIcon!.SortingOrder);
            Assert.Equal(updates, node.UpdatesRun);
        }
    }

    // Switched off with its whole visual or alone, moved meanwhile: once on again it shows the new cell's order, told
    // by the binding, without an update of its own.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_node_switched_off_and_on_shows_the_order_of_a_move_made_while_off_without_updating(bool wholeVisual)
    {
        var (pins, node) = Pinned(4, 9);
        pins.PinToShow = new PinConfig("collect", null, 0) { IconPath = "" };
        _rig.Host.RunFrames(2);
        var switched = wholeVisual ? _rig.VisualOf(pins.Entity!)!.Owner : node.Owner;
        int updates = node.UpdatesRun;
        switched.SetActive(false);
        pins.Entity!.Spatial!.MoveTo(Cell.GetCell(8, 9));
        _rig.Host.RunFrames(1);
        switched.SetActive(true);
        _rig.Host.RunFrames(3);
        Assert.Equal(updates, node.UpdatesRun);
        Assert.Equal(VisualEntityPinComponent.PinOrder(8, 9, node.MyIndex), node.Showing!.PinBase!.SortingOrder);
    }

    [Fact]
    public void A_removed_object_stops_its_node_listening()
    {
        var (pins, _) = Pinned(7, 7);
        Assert.NotNull(pins.PinListener);
        _rig.Remove(pins.Entity!);
        _rig.Host.RunFrames(1);
        Assert.Null(pins.PinListener);
    }

    private sealed class Changer(ScriptedPins pins, PinConfig?[] script) : Component
    {
        public int Frame { get; set; } = -1;

        protected override void Update()
        {
            if (Frame < 0) return;
            if (Frame < script.Length && !ReferenceEquals(pins.PinToShow, script[Frame])) pins.PinToShow = script[Frame];
            Frame++;
        }
    }
}
