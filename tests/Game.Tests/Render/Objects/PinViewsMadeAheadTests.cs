using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Game.Tests.Render.Objects;

/// <summary>
/// Pin views made ahead of need, one of the plain template for every pin node and one of each other template for every
/// node whose object may show it, so pins rising over a park shown whole (where no node is off screen to lend its
/// view) build nothing.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class PinViewsMadeAheadTests : IDisposable
{
    private readonly ObjectsRig _rig = new();

    public PinViewsMadeAheadTests()
    {
        _rig.Download("bld_bakery", ObjectsRig.SpriteChild());
        // A figure whose template carries a pin node of its own, though its entity shows no pins.
        _rig.Download("visitor_man", ObjectsRig.SpriteChild(), ObjectsRig.Node(ObjectsRenderComponent.PinsChildName, [ObjectsRig.Component(nameof(VisualEntityPinComponent))]));
    }

    public void Dispose() => _rig.Dispose();

    private VisualEntityPinComponent PinNodeOf(GameEntity entity) =>
        _rig.VisualOf(entity)!.Owner.FindChild(ObjectsRenderComponent.PinsChildName)!.GetComponent<VisualEntityPinComponent>()
        ?? throw new Xunit.Sdk.XunitException("the object's visual has no pin node");

    // The first rise may make views; a second of the same kind, with more pins at once than ever, makes none and allocates
    // nothing. Gives the views made by then.
    private int AssertRisingAgainMakesNothing(Action rise)
    {
        rise();
        int made = _rig.Pins.ViewsMade;

        long allocated = AllocationCount.LeastOf(rise);

        Assert.Equal(0, allocated);
        Assert.Equal(made, _rig.Pins.ViewsMade);
        return made;
    }

    private List<ScriptedPins> Bakeries(int count, bool templateThere = true, string? otherLook = null, int firstRow = 0)
    {
        if (templateThere) _rig.RegisterPinView(PinConfig.PREFAB_DEFAULT);
        var all = new List<ScriptedPins>();
        for (int i = 0; i < count; i++)
        {
            var entity = ObjectsRig.Entity("bld_bakery", 2 + i % 10, 2 + firstRow + i / 10);
            var pins = new ScriptedPins(entity);
            if (otherLook is not null) pins.Looks.Add(otherLook);
            entity.AddModule(pins);
            _rig.Add(entity);
            all.Add(pins);
        }
        return all;
    }

    [Fact]
    public void Views_are_made_a_few_a_frame_until_every_pin_node_has_one_and_stay_when_nodes_go()
    {
        var bakeries = Bakeries(150);
        var existing = new List<int>();
        for (int frame = 0; frame < 6; frame++)
        {
            _rig.Host.RunFrames(1);
            existing.Add(_rig.Pins.Existing(VisualPinRepository.MadeAheadTemplate));
        }

        Assert.Equal(150, _rig.Pins.Nodes);
        // The nodes start in one frame; their views follow over the next frames, never more than a frame's share at once.
        for (int i = 1; i < existing.Count; i++) Assert.InRange(existing[i] - existing[i - 1], 0, VisualPinRepository.MadeAheadPerFrame);
        Assert.Equal(150, existing[^1]);
        Assert.Equal(150, _rig.Pins.Waiting);
        Assert.True(_rig.Pins.ViewsMade == 150, "no view beyond one a node");

        // A pin takes a waiting view; objects leaving hand theirs back, and none is made again for the nodes left.
        bakeries[0].PinToShow = new PinConfig("collect", null, 0) { IconPath = "" };
        _rig.Host.RunFrames(1);
        Assert.Equal(149, _rig.Pins.Waiting);
        _rig.Remove([.. bakeries.Take(50).Select(pins => pins.Entity!)]);
        _rig.Host.RunFrames(2);
        Assert.Equal(100, _rig.Pins.Nodes);
        Assert.Equal(150, _rig.Pins.Waiting);
        Assert.Equal(150, _rig.Pins.ViewsMade);
    }

    [Fact]
    public void A_template_not_there_yet_is_looked_for_again_when_the_next_node_comes()
    {
        Bakeries(5, templateThere: false);
        _rig.Host.RunFrames(3);
        Assert.Equal(5, _rig.Pins.Nodes);
        Assert.Equal(0, _rig.Pins.ViewsMade);

        // The template arrives with the content; the next object with pins brings the views of all.
        _rig.RegisterPinView(PinConfig.PREFAB_DEFAULT);
        Bakeries(1, templateThere: false);
        _rig.Host.RunFrames(3);

        Assert.Equal(6, _rig.Pins.Existing(VisualPinRepository.MadeAheadTemplate));
        Assert.Equal(6, _rig.Pins.Waiting);
    }

    [Fact]
    public void Pins_rising_one_after_another_on_objects_that_never_showed_one_make_no_view_and_allocate_nothing()
    {
        var bakeries = Bakeries(60);
        _rig.Host.RunFrames(3);
        var collect = new PinConfig("collect", null, 0) { IconPath = "" };
        int next = 0;
        // Ten more objects show their first pin, one a frame, with none hidden: the most pins at once grows each time.
        void Rise()
        {
            for (int i = 0; i < 10; i++)
            {
                bakeries[next++].PinToShow = collect;
                _rig.Host.RunFrames(1);
            }
        }
        AssertRisingAgainMakesNothing(Rise);
        Assert.Equal(40, bakeries.Count(pins => PinNodeOf(pins.Entity!).Showing is { Config: not null }));
    }

    [Fact]
    public void Objects_that_may_show_another_template_get_a_view_of_it_each_and_their_pins_rising_at_once_make_none()
    {
        _rig.RegisterPinView(PinConfig.PREFAB_SPECIAL);
        var special = Bakeries(100, otherLook: PinConfig.PREFAB_SPECIAL);
        Bakeries(30, templateThere: false, firstRow: 10);
        _rig.Host.RunFrames(6);

        Assert.Equal(100, _rig.Pins.Existing(PinConfig.PREFAB_SPECIAL));
        Assert.Equal(130, _rig.Pins.Existing(VisualPinRepository.MadeAheadTemplate));
        var star = new PinConfig("star", null, 0) { IconPath = "", PrefabId = PinConfig.PREFAB_SPECIAL };
        int next = 0;
        // Twenty-five more of them show their first such pin in the same frame, none hidden: more at once than ever before.
        void Rise()
        {
            for (int i = 0; i < 25; i++) special[next++].PinToShow = star;
            _rig.Host.RunFrames(1);
        }
        int made = AssertRisingAgainMakesNothing(Rise);
        Assert.Equal(100, special.Count(pins => PinNodeOf(pins.Entity!).Showing is { Template: PinConfig.PREFAB_SPECIAL }));

        // The objects go; their views stay for those to come, and none is made again.
        _rig.Remove([.. special.Select(pins => pins.Entity!)]);
        _rig.Host.RunFrames(3);
        Assert.Equal(30, _rig.Pins.Nodes);
        Assert.Equal(100, _rig.Pins.Existing(PinConfig.PREFAB_SPECIAL));
        Bakeries(20, templateThere: false, otherLook: PinConfig.PREFAB_SPECIAL, firstRow: 20);
        _rig.Host.RunFrames(3);
        Assert.Equal(made, _rig.Pins.ViewsMade);
    }

    [Fact]
    public void Without_views_made_ahead_each_pin_above_the_most_shown_before_builds_a_view()
    {
        _rig.Pins.MakesViewsAhead = false;
        var bakeries = Bakeries(20);
        _rig.Host.RunFrames(3);
        var collect = new PinConfig("collect", null, 0) { IconPath = "" };
        for (int i = 0; i < 20; i++)
        {
            bakeries[i].PinToShow = collect;
            _rig.Host.RunFrames(1);
        }

        Assert.Equal(20, _rig.Pins.ViewsMade);
        Assert.Equal(0, _rig.Pins.Waiting);
    }

    [Fact]
    public void A_figure_whose_template_carries_a_pin_node_keeps_it_at_rest_and_gets_no_view()
    {
        var figure = ObjectsRig.Entity("visitor_man", 4, 4);
        _rig.Add(figure);
        _rig.Host.RunFrames(3);

        var node = PinNodeOf(figure);
        Assert.Null(node.Showing);
        Assert.Equal(0, _rig.Pins.Nodes);
        Assert.Equal(0, _rig.Pins.ViewsMade);

        // It goes with its figure as any node does.
        _rig.Remove(figure);
        _rig.Host.RunFrames(1);
        Assert.True(node.IsDestroyed);
    }
}
