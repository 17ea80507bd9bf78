/*
 * Follows the object renderer from an entity being added to its visual being shown, culled and
 * destroyed. Adding an entity through the rig makes the park's store announce it on the bus. The
 * renderer then builds the visual at once from a downloaded or cached template, or starts a load
 * that these tests let finish by running two frames. LoadsInFlight and Visuals show which of these
 * happened. The later tests cover park switches, refused templates, pins and the culling schedule.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Park;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Templates;

namespace Mossgrove.Game.Tests.Render.Objects;

[Collection(ParkPictureCollection.Name)]
public sealed class ObjectsRenderComponentTests : IDisposable
{
    private readonly ObjectsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_downloaded_template_gives_the_visual_at_once_named_after_the_type_and_bound_to_the_entity()
    {
        _rig.Download("bld_bakery", ObjectsRig.SpriteChild());
        var entity = ObjectsRig.Entity("bld_bakery", 3, 4, 3, 3);
        _rig.Add(entity);

        var visual = _rig.VisualOf(entity)!;
        Assert.Equal("bld_bakery", visual.Owner.Name);
        Assert.Same(entity, visual.Entity);
        Assert.Same(_rig.Renderer.Owner, visual.Owner.Parent);
        Assert.Empty(_rig.Renderer.LoadsInFlight);
        _rig.Host.RunFrames(1);
        // The park's y axis runs along negative z in the scene, so cell 3,4 lands at 3,0,-4.
        Assert.Equal(new System.Numerics.Vector3(3, 0, -4), visual.Owner.LocalPosition);
    }

    [Fact]
    public void A_type_without_template_shows_the_missing_visual_and_a_later_entity_tries_the_load_again()
    {
        _rig.Download("MissingVisual", ObjectsRig.SpriteChild("crate"));
        var first = ObjectsRig.Entity("bld_unknown", 1, 1);
        _rig.Add(first);
        // Until the load has ended the entity has no visual, not even the missing one.
        Assert.Equal(["bld_unknown"], _rig.Renderer.LoadsInFlight);
        Assert.Null(_rig.VisualOf(first));

        _rig.Host.RunFrames(2);
        var missing = _rig.VisualOf(first)!;
        Assert.Equal("MISSING:bld_unknown", missing.Owner.Name);
        Assert.NotNull(missing.Owner.FindChild("crate"));
        Assert.Empty(_rig.Renderer.LoadsInFlight);
        Assert.False(_rig.Renderer.IsLoadWatcherRunning);

        var second = ObjectsRig.Entity("bld_unknown", 2, 2);
        _rig.Add(second);
        // A failed load is not remembered, so a template that arrives later can still be found by
        // the next entity of that type.
        Assert.Equal(["bld_unknown"], _rig.Renderer.LoadsInFlight);
    }

    [Fact]
    public void Two_entities_added_while_their_template_loads_share_one_load_and_both_get_it()
    {
        // A template in the app's registry goes through a load that takes frames, unlike a
        // downloaded one. That gives the second entity time to join the load of the first.
        _rig.BuiltIn.Register("Visuals/deco_bench", root => root.CreateChild("base").AddComponent<SpriteRenderer>());
        var a = ObjectsRig.Entity("deco_bench", 1, 1);
        var b = ObjectsRig.Entity("deco_bench", 2, 1);
        _rig.Add(a);
        _rig.Add(b);
        Assert.Single(_rig.Renderer.LoadsInFlight);

        _rig.Host.RunFrames(2);
        Assert.Equal("deco_bench", _rig.VisualOf(a)!.Owner.Name);
        Assert.Equal("deco_bench", _rig.VisualOf(b)!.Owner.Name);
        // The loaded template is kept: a third entity is built at once.
        var c = ObjectsRig.Entity("deco_bench", 3, 1);
        _rig.Add(c);
        Assert.NotNull(_rig.VisualOf(c));
    }

    [Fact]
    public void An_entity_removed_while_loading_gets_nothing_and_the_load_is_dropped_when_nobody_waits()
    {
        _rig.BuiltIn.Register("Visuals/deco_lantern", root => root.CreateChild("base").AddComponent<SpriteRenderer>());
        var a = ObjectsRig.Entity("deco_lantern", 1, 1);
        var b = ObjectsRig.Entity("deco_lantern", 2, 1);
        _rig.Add(a, b);
        _rig.Remove(a);
        Assert.Single(_rig.Renderer.LoadsInFlight);
        // The load lives as long as one entity waits for it. Removing the first leaves it running
        // for the second, and removing the second drops it, so the frames run below build nothing.
        _rig.Remove(b);
        Assert.Empty(_rig.Renderer.LoadsInFlight);

        _rig.Host.RunFrames(2);
        Assert.Empty(_rig.Renderer.Visuals);
        Assert.Empty(_rig.Renderer.Owner.Children);
    }

    [Fact]
    public void A_generic_definition_whose_type_has_no_template_uses_the_template_of_its_definition_id()
    {
        _rig.Download("highscore_products_id_gold", ObjectsRig.SpriteChild());
        var statue = ObjectsRig.Entity("highscore_products_12_gold", 5, 5, definitionId: "highscore_products_id_gold", generic: true);
        _rig.Add(statue);

        var visual = _rig.VisualOf(statue)!;
        // The visual is named after the template that was used, here the definition id, and not
        // after the entity's type.
        Assert.Equal("highscore_products_id_gold", visual.Owner.Name);
        Assert.Empty(_rig.Renderer.LoadsInFlight);
    }

    [Fact]
    public void A_generic_definition_without_any_template_loads_under_its_definition_id()
    {
        var statue = ObjectsRig.Entity("highscore_products_12_gold", 5, 5, definitionId: "highscore_products_id_gold", generic: true);
        _rig.Add(statue);
        // The load is keyed by the definition id and not by the type, so entities of different
        // types with this definition can share it.
        Assert.Equal(["highscore_products_id_gold"], _rig.Renderer.LoadsInFlight);
    }

    [Fact]
    public void Entities_without_a_definition_get_no_visual()
    {
        var entity = ObjectsRig.Entity("bld_bakery", 1, 1);
        entity.RemoveModules<Corvane.Halvic.Park.Definitions.GameObjectDefinition>();
        _rig.Add(entity);
        Assert.Empty(_rig.Renderer.Visuals);
        Assert.Empty(_rig.Renderer.LoadsInFlight);
    }

    [Fact]
    public void A_park_switch_while_loads_are_in_flight_builds_the_new_parks_visuals_and_the_loads_only_fill_the_cache()
    {
        _rig.Download("bld_bakery", ObjectsRig.SpriteChild());
        _rig.BuiltIn.Register("Visuals/deco_bench", root => root.CreateChild("base").AddComponent<SpriteRenderer>());
        var own = ObjectsRig.Entity("bld_bakery", 1, 1);
        var waiting = ObjectsRig.Entity("deco_bench", 2, 2);
        _rig.Add(own, waiting);
        Assert.Single(_rig.Renderer.LoadsInFlight);

        // The friend's store announces on a bus of its own, so the renderer hears nothing when the
        // bakery is added. It has to pick the entity up from the store when the park is switched.
        var friend = new Instance { EntityManager = new EntityManager(new MessageBus()) };
        var visitorsBakery = ObjectsRig.Entity("bld_bakery", 7, 7);
        friend.EntityManager.AddEntity(visitorsBakery);
        var ownRoot = _rig.VisualOf(own)!.Owner;
        _rig.Instances.Friend = friend;
        // The friend has to be set before this message goes out, so that Current already returns
        // the new park while the renderer handles it.
        _rig.Bus.Publish(new ParkSwitchedMessage(_rig.Instances.Own, friend, this));

        Assert.Equal([visitorsBakery], _rig.Renderer.Visuals.Keys);
        Assert.Null(ownRoot.Parent);
        // Unlike removing the last waiting entity, a park switch does not drop the load. It runs
        // to its end and leaves its template in the cache.
        Assert.Equal(["deco_bench"], _rig.Renderer.LoadsInFlight);
        _rig.Host.RunFrames(2);
        Assert.Empty(_rig.Renderer.LoadsInFlight);
        // The load ended after the switch: its waiting entity was let go, and the template is cached.
        var later = ObjectsRig.Entity("deco_bench", 3, 3);
        _rig.Add(later);
        Assert.NotNull(_rig.VisualOf(later));
    }

    /// <summary>
    /// The second entity is added after the first refusal has been dealt with. Both show the
    /// missing visual, but the log holds one line, so the refusal is remembered and the template is
    /// not examined again.
    /// </summary>
    [Fact]
    public void A_downloaded_template_naming_an_unknown_component_is_refused_once_and_shown_as_missing()
    {
        using var log = new LogCapture();
        _rig.Downloads.Add("bld_bad", new DataTemplate(ObjectsRig.Node("bld_bad", [ObjectsRig.Component("RunScript")])));
        var a = ObjectsRig.Entity("bld_bad", 1, 1);
        var b = ObjectsRig.Entity("bld_bad", 2, 1);
        _rig.Add(a);
        _rig.Host.RunFrames(2);
        _rig.Add(b);
        _rig.Host.RunFrames(2);

        Assert.Equal("MISSING:bld_bad", _rig.VisualOf(a)!.Owner.Name);
        Assert.Equal("MISSING:bld_bad", _rig.VisualOf(b)!.Owner.Name);
        Assert.Single(log.Lines, l => l.Message.Contains("unknown component 'RunScript'", StringComparison.Ordinal));
    }

    /// <summary>
    /// The names cover a parent path, a rooted path, a URL and a name with capitals. Each is
    /// refused before a load starts, so the missing visual is there without a frame having run. It
    /// exists even though no "MissingVisual" template was downloaded, and the warning quotes the
    /// refused name.
    /// </summary>
    [Theory]
    [InlineData("../secrets")]
    [InlineData("/etc/passwd")]
    [InlineData("http://evil/x")]
    [InlineData("Bld_Bakery")]
    public void A_type_name_that_could_leave_the_visuals_folder_is_never_loaded_and_shows_the_missing_visual(string type)
    {
        using var log = new LogCapture();
        var entity = ObjectsRig.Entity(type, 1, 1);
        _rig.Add(entity);

        Assert.Empty(_rig.Renderer.LoadsInFlight);
        Assert.Equal("MISSING:" + type, _rig.VisualOf(entity)!.Owner.Name);
        Assert.True(log.Has(LogLevel.Warning, "'" + type + "' refused"));
    }

    [Fact]
    public void Removing_an_entity_destroys_its_visual()
    {
        _rig.Download("bld_bakery", ObjectsRig.SpriteChild());
        var entity = ObjectsRig.Entity("bld_bakery", 1, 1);
        _rig.Add(entity);
        var root = _rig.VisualOf(entity)!.Owner;
        _rig.Remove(entity);
        Assert.Null(_rig.VisualOf(entity));
        // The visual leaves the scene tree as soon as the entity is removed. Its destruction is
        // checked only after the next frame.
        Assert.Null(root.Parent);
        _rig.Host.RunFrames(1);
        Assert.True(root.IsDestroyed);
    }

    [Fact]
    public void An_entity_with_a_pin_module_gets_a_pin_node_named_pins()
    {
        _rig.Download("bld_bakery", ObjectsRig.SpriteChild());
        var entity = ObjectsRig.Entity("bld_bakery", 1, 1);
        entity.AddModule(new ScriptedPins(entity));
        _rig.Add(entity);
        var node = _rig.VisualOf(entity)!.Owner.FindChild("pins");
        Assert.NotNull(node);
        Assert.NotNull(node!.GetComponent<VisualEntityPinComponent>());
        // The scripted module has no pin to show here, so the node is present and active even
        // without a pin.
        Assert.True(node.ActiveSelf);
    }

    [Fact]
    public void Visuals_are_culled_and_ordered_late_in_the_frame_back_to_front()
    {
        _rig.Download("deco_bench", ObjectsRig.SpriteChild());
        var back = ObjectsRig.Entity("deco_bench", 2, 2);
        var front = ObjectsRig.Entity("deco_bench", 4, 2);
        var far = ObjectsRig.Entity("deco_bench", 400, 400);
        // The front bench is added before the back one, so the expected order cannot come from the
        // order of adding.
        _rig.Add(front, back, far);
        _rig.LookAt(3, 3);
        _rig.Host.RunFrames(3);

        var backOrder = _rig.VisualOf(back)!.Renderers[0].SortingOrder;
        var frontOrder = _rig.VisualOf(front)!.Renderers[0].SortingOrder;
        Assert.True(frontOrder > backOrder, $"front {frontOrder} over back {backOrder}");
        Assert.False(_rig.VisualOf(far)!.OnScreen);
        Assert.False(_rig.VisualOf(far)!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_park_object_that_announces_its_move_off_screen_and_back_is_switched_off_and_on_again()
    {
        _rig.Download("deco_bench", ObjectsRig.SpriteChild());
        var moving = ObjectsRig.Entity("deco_bench", 3, 3);
        // This module announces the entity's moves on the bus. The camera stays where it is, so
        // the announced move is what has to bring the visual into a new cull.
        moving.AddModule(new SpatialStatePublisherModule(_rig.Bus));
        _rig.Add(moving, ObjectsRig.Entity("deco_bench", 2, 2));
        _rig.LookAt(3, 3);
        _rig.Host.RunFrames(3);
        var visual = _rig.VisualOf(moving)!;
        Assert.True(visual.Owner.ActiveSelf);

        moving.Spatial!.MoveTo(300, 300);
        _rig.Host.RunFrames(2);
        Assert.False(visual.Owner.ActiveSelf);

        moving.Spatial.MoveTo(4, 3);
        _rig.Host.RunFrames(2);
        Assert.True(visual.Owner.ActiveSelf);
        Assert.Contains(visual, _rig.Renderer.Schedule.OnScreen);
    }

    [Fact]
    public void A_visual_first_switched_on_by_the_cull_is_ordered_in_that_pass_and_asks_for_no_second_cull()
    {
        _rig.Download("deco_bench", ObjectsRig.SpriteChild());
        var far = ObjectsRig.Entity("deco_bench", 60, 60);
        _rig.LookAt(3, 3);
        // Added during a frame's update, as the server's answers are: culled off before it ever started.
        var adder = _rig.Host.Scene.CreateObject("adder").AddComponent(new OnUpdate());
        adder.Once = () => _rig.Add(far, ObjectsRig.Entity("deco_bench", 2, 2));
        _rig.Host.RunFrames(3);
        var visual = _rig.VisualOf(far)!;
        // Having been culled in the frame it was added, the far bench has been inactive from the
        // start. Switching it on below is therefore its first activation.
        Assert.False(visual.Owner.ActiveSelf);

        _rig.LookAt(60, 60);
        // The view cell is set by hand along with the camera, because the rig does not derive one
        // from the other.
        _rig.ViewCell = Cell.GetCell(60, 60);
        var culls = _rig.Renderer.Schedule.Culls;
        _rig.Host.RunFrames(1);
        Assert.True(visual.Owner.ActiveSelf);
        Assert.Contains(visual, _rig.Renderer.Schedule.OnScreen);
        _rig.Host.RunFrames(3);

        // Starting the visual must not ask for another cull. Four frames have run since the count
        // was taken, and just the one caused by the new view may have been added.
        Assert.Equal(culls + 1, _rig.Renderer.Schedule.Culls);
    }

    /// <summary>
    /// Runs an action once from inside a frame's update, which a call from the test body cannot do.
    /// </summary>
    private sealed class OnUpdate : Mossgrove.Platform.Scenes.Component
    {
        public Action? Once { get; set; }

        protected override void Update()
        {
            // The action is cleared before it is called, so it does not run again in the next
            // frame, and an action that sets Once anew keeps its new value.
            var once = Once;
            Once = null;
            once?.Invoke();
        }
    }
}
