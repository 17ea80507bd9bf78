/*
 * Checks how pin nodes show what their providers want and how the pin views are lent, handed back
 * and used again. A test sets PinToShow on a scripted provider, runs a frame and then reads the
 * view its node shows. The counts of the shared view repository tell whether a view was reused or
 * made: Waiting for views handed back, IdleHolders for switched-off nodes still holding one.
 * Picture requests end in a list instead of going to a server. Since nodes follow their providers
 * as frames run, each change needs a frame before it can be seen.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Game.Tests.Render.Objects;

/// <summary>
/// LoadRemoteImage is static, so tests that set it must not overlap; xUnit runs the classes of one
/// collection one after another.
/// </summary>
[Collection(ParkPictureCollection.Name)]
public sealed class PinTests : IDisposable
{
    private readonly ObjectsRig _rig = new();
    /// <summary>
    /// Paths of the pictures asked from the content server, in the order of asking.
    /// </summary>
    private readonly List<string> _remote = [];

    public PinTests()
    {
        // Views made as pins need them, so lending and keeping are seen on their own; views made ahead have their own tests.
        _rig.Pins.MakesViewsAhead = false;
        _rig.Download("bld_bakery", ObjectsRig.SpriteChild());
        _rig.RegisterPinView(PinConfig.PREFAB_DEFAULT);
        VisualEntityPinComponent.LoadRemoteImage = (url, _) => _remote.Add(url);
    }

    public void Dispose()
    {
        // The loader outlives this instance because it is static; left set, it would go on filling
        // this test's list from later tests.
        VisualEntityPinComponent.LoadRemoteImage = null;
        _rig.Dispose();
    }

    /// <summary>
    /// Puts a bakery with a scripted provider on the cell and gives its pin node, still without a
    /// pin. The module is added before the entity so that it is there when the visual is made, and
    /// the frame has to run before the visual can be looked up.
    /// </summary>
    private (GameEntity Entity, ScriptedPins Pins, VisualEntityPinComponent Node) Pinned(int x, int y)
    {
        var entity = ObjectsRig.Entity("bld_bakery", x, y);
        var pins = new ScriptedPins(entity);
        entity.AddModule(pins);
        _rig.Add(entity);
        _rig.Host.RunFrames(1);
        return (entity, pins, _rig.VisualOf(entity)!.Owner.FindChild("pins")!.GetComponent<VisualEntityPinComponent>()!);
    }

    [Fact]
    public void A_pin_at_cell_10_12_with_index_15_draws_its_base_at_2215_and_its_icon_at_2216()
    {
        // The order is a hundred times the sum of the cell's coordinates plus the node's index:
        // (10 + 12) * 100 + 15 = 2215. The icon goes one above its base.
        Assert.Equal(2215, VisualEntityPinComponent.PinOrder(10, 12, 15));
        var (_, pins, node) = Pinned(10, 12);
        pins.PinToShow = new PinConfig("collect", null, 0);
        _rig.Host.RunFrames(1);
        Assert.Equal(2200 + node.MyIndex, node.Showing!.PinBase!.SortingOrder);
        Assert.Equal(2201 + node.MyIndex, node.Showing.PinIcon!.SortingOrder);
    }

    [Fact]
    public void Moving_the_entity_changes_the_orders_the_next_frame_without_a_new_view_and_the_same_look_leaves_the_view_alone()
    {
        var (entity, pins, node) = Pinned(10, 12);
        pins.PinToShow = new PinConfig("collect", null, 0);
        _rig.Host.RunFrames(1);
        var view = node.Showing;
        // The move and a configuration differing only in colour come in the same frame. The order
        // must follow the new cell, (20 + 12) * 100 = 3200 plus the index, while the red must not
        // reach the view.
        entity.Spatial!.MoveTo(Cell.GetCell(20, 12));
        pins.PinToShow = new PinConfig("collect", null, 0) { Color = new System.Numerics.Vector4(1, 0, 0, 1) };
        _rig.Host.RunFrames(1);
        Assert.Same(view, node.Showing);
        Assert.Equal(3200 + node.MyIndex, view!.PinBase!.SortingOrder);
        // Other settings than type, icon and base keep the first configuration.
        Assert.Equal(Color.White, view.PinBase.Tint);
    }

    [Fact]
    public void A_provider_that_stops_wanting_a_pin_makes_the_view_go_the_same_frame_and_a_new_type_is_shown_by_the_same_view()
    {
        var (_, pins, node) = Pinned(3, 3);
        pins.PinToShow = new PinConfig("feed", null, 0);
        _rig.Host.RunFrames(1);
        var feed = node.Showing!;
        pins.PinToShow = new PinConfig("care", null, 0);
        _rig.Host.RunFrames(1);
        // The view of the same template is dressed for the new pin: no object is made for a change of type.
        Assert.Same(feed, node.Showing);
        Assert.Equal("care", feed.Config!.PinType);
        Assert.Same(node.Owner, feed.Owner.Parent);
        // Nothing waiting shows that the view was kept and dressed anew, not handed back and
        // replaced by another.
        Assert.Equal(0, _rig.Pins.Waiting);
        pins.PinToShow = null;
        _rig.Host.RunFrames(1);
        Assert.Null(node.Showing);
        // The view leaves the object and waits, switched off, for the next pin.
        Assert.NotSame(node.Owner, feed.Owner.Parent);
        Assert.False(feed.Owner.ActiveInHierarchy);
        Assert.Equal(1, _rig.Pins.Waiting);
    }

    [Fact]
    public void A_view_handed_back_shows_its_template_pictures_again_and_serves_a_pin_of_another_look_with_none_of_the_old()
    {
        var template = new Sprite(Texture.Solid(4, 4, Color.White), name: "template_base");
        // A configuration's PrefabId is looked up with PinView in front, so "Framed" finds this
        // template. Its base has a picture and its icon none, which lets the test tell a restored
        // part from one still wearing the last pin's picture.
        _rig.BuiltIn.Register("PinViewFramed", root =>
        {
            root.CreateChild("base").AddComponent(new SpriteRenderer { Sprite = template });
            root.CreateChild("icon").AddComponent<SpriteRenderer>();
        });
        // Pictures from the content server arrive at once.
        VisualEntityPinComponent.LoadRemoteImage = (url, arrived) =>
        {
            _remote.Add(url);
            arrived(Texture.Solid(4, 4, Color.White));
        };
        var (_, first, a) = Pinned(4, 4);
        var (_, second, b) = Pinned(9, 6);
        first.PinToShow = new PinConfig("collect", "bubble_gold", 0) { IconPath = "icon_coins", PrefabId = "Framed", Color = new System.Numerics.Vector4(1, 0, 0, 1) };
        _rig.Host.RunFrames(1);
        var view = a.Showing!;
        Assert.NotSame(template, view.PinBase!.Sprite);
        Assert.NotNull(view.PinIcon!.Sprite);

        // Handing back undoes the dressing at once, before another pin takes the view: the base
        // gets the template's own sprite, the icon becomes empty and the configuration is dropped.
        first.PinToShow = null;
        _rig.Host.RunFrames(1);
        Assert.Same(template, view.PinBase.Sprite);
        Assert.Null(view.PinIcon.Sprite);
        Assert.Null(view.Config);

        // Forgets the first pin's requests, so the empty list at the end speaks for the second pin
        // alone. With no base named and an empty icon path, that pin has no picture to ask for.
        _remote.Clear();
        second.PinToShow = new PinConfig("wish", null, 0) { IconPath = "", PrefabId = "Framed" };
        _rig.Host.RunFrames(1);
        Assert.Same(view, b.Showing);
        Assert.Equal("wish", view.Config!.PinType);
        Assert.Same(template, view.PinBase.Sprite);
        Assert.Null(view.PinIcon.Sprite);
        Assert.Equal(Color.White, view.PinBase.Tint);
        Assert.Empty(_remote);
    }

    [Fact]
    public void A_node_off_screen_lends_its_view_to_a_pin_on_screen_when_none_waits_and_takes_one_again_once_back()
    {
        var (_, first, a) = Pinned(4, 4);
        var (_, second, b) = Pinned(9, 6);
        first.PinToShow = new PinConfig("collect", null, 0);
        _rig.Host.RunFrames(1);
        var view = a.Showing!;
        // Culling switches the whole visual off while it is off screen.
        var offScreen = a.Owner.Parent!;
        offScreen.SetActive(false);
        // The holder is counted as soon as its visual goes off, without a frame in between.
        Assert.Equal(1, _rig.Pins.IdleHolders);

        // No view waits here, as the first node still holds the only one, so this pin can reuse a
        // view only by taking it from the switched-off node.
        second.PinToShow = new PinConfig("water", null, 0);
        _rig.Host.RunFrames(1);
        Assert.Same(view, b.Showing);
        Assert.Null(a.Showing);
        Assert.Equal(0, _rig.Pins.IdleHolders);
        Assert.Same(b.Owner, view.Owner.Parent);
        Assert.True(view.Owner.ActiveInHierarchy);
        Assert.Equal("water", view.Config!.PinType);

        // The first provider still wants its pin, but its old view now belongs to the second node,
        // so the node needs another one in the frame after it is back.
        offScreen.SetActive(true);
        _rig.Host.RunFrames(1);
        Assert.NotNull(a.Showing);
        Assert.NotSame(view, a.Showing);
        Assert.Equal("collect", a.Showing!.Config!.PinType);
        Assert.Same(a.Owner, a.Showing.Owner.Parent);

        // A node back on screen before anything asked keeps its own view.
        offScreen.SetActive(false);
        offScreen.SetActive(true);
        // Coming back ends the idle state at once, so no later pin can take the view from a node
        // on screen.
        Assert.Equal(0, _rig.Pins.IdleHolders);
        var kept = a.Showing;
        _rig.Host.RunFrames(1);
        Assert.Same(kept, a.Showing);
    }

    [Fact]
    public void A_view_handed_back_serves_the_next_pin_of_its_look_anywhere_and_another_look_gets_its_own()
    {
        var (_, first, a) = Pinned(4, 4);
        var (_, second, b) = Pinned(9, 6);
        first.PinToShow = new PinConfig("collect", null, 0);
        _rig.Host.RunFrames(1);
        var collect = a.Showing!;
        // Kept to show that a view keeps its place relative to its node when it moves under
        // another one.
        var place = collect.Owner.LocalPosition;
        first.PinToShow = null;
        _rig.Host.RunFrames(1);
        Assert.Equal(1, _rig.Pins.Waiting);

        second.PinToShow = new PinConfig("collect", null, 0) { Color = new System.Numerics.Vector4(0, 1, 0, 1) };
        _rig.Host.RunFrames(1);
        Assert.Same(collect, b.Showing);
        Assert.Equal(0, _rig.Pins.Waiting);
        Assert.Same(b.Owner, collect.Owner.Parent);
        Assert.True(collect.Owner.ActiveInHierarchy);
        Assert.Equal(place, collect.Owner.LocalPosition);
        // The view takes the order of its new node's cell, (9 + 6) * 100 = 1500 plus that node's
        // index, and the tint of the new configuration.
        Assert.Equal(1500 + b.MyIndex, collect.PinBase!.SortingOrder);
        Assert.Equal(new Color(0, 255, 0, 255), collect.PinBase.Tint);
        Assert.Equal("collect", collect.Config!.PinType);

        // The second node is still showing the first view and none waits, so this pin has to get a
        // view of its own.
        first.PinToShow = new PinConfig("feed", null, 0);
        _rig.Host.RunFrames(1);
        Assert.NotSame(collect, a.Showing);
        Assert.NotNull(a.Showing);
    }

    [Fact]
    public void Pins_coming_and_going_in_two_looks_keep_no_more_views_than_were_shown_at_once()
    {
        var nodes = new List<ScriptedPins>();
        for (int i = 0; i < 6; i++) nodes.Add(Pinned(2 + i * 3, 5).Pins);
        for (int round = 0; round < 10; round++)
        {
            // The types alternate by round, but both use the default template. Views kept by type
            // would add up to twelve; kept by template they stay at the six shown at once.
            foreach (var pins in nodes) pins.PinToShow = new PinConfig(round % 2 == 0 ? "collect" : "water", null, 0);
            _rig.Host.RunFrames(1);
            foreach (var pins in nodes) pins.PinToShow = null;
            _rig.Host.RunFrames(1);
        }
        Assert.Equal(6, _rig.Pins.Waiting);
        // Waiting views hang under the repository's own object, so its children count them a
        // second way and would reveal any left there uncounted.
        Assert.Equal(6, _rig.Pins.Owner.Children.Count);
    }

    [Fact]
    public void A_removed_object_hands_its_pin_view_back_for_the_next_pin_instead_of_taking_it_along()
    {
        var (leaving, first, _) = Pinned(4, 4);
        var (_, second, b) = Pinned(9, 6);
        first.PinToShow = new PinConfig("wish", null, 0);
        _rig.Host.RunFrames(1);
        // Read before the removal, since the visual and its node can't be looked up afterwards.
        var view = _rig.VisualOf(leaving)!.Owner.FindChild("pins")!.GetComponent<VisualEntityPinComponent>()!.Showing!;

        _rig.Remove(leaving);
        _rig.Host.RunFrames(1);
        // The view sits under the visual being removed, so it has to leave that object before it
        // is destroyed with it.
        Assert.False(view.Owner.IsDestroyed);
        Assert.Equal(1, _rig.Pins.Waiting);

        second.PinToShow = new PinConfig("collect", null, 0);
        _rig.Host.RunFrames(1);
        Assert.Same(view, b.Showing);
        Assert.Equal("collect", view.Config!.PinType);
    }

    [Fact]
    public void Destroying_a_pin_node_gives_its_index_back()
    {
        var (first, _, a) = Pinned(1, 1);
        var (_, _, b) = Pinned(2, 2);
        // Indices go up by five from one node to the next.
        Assert.Equal(a.MyIndex + 5, b.MyIndex);
        _rig.Remove(first);
        _rig.Host.RunFrames(1);
        var (_, _, c) = Pinned(3, 3);
        // After one removal the next node gets the number the second node got, not the one of the
        // node that left. The second node still stands, so two live nodes can have the same index.
        Assert.Equal(b.MyIndex, c.MyIndex);
    }

    [Fact]
    public void An_icon_found_nowhere_is_asked_from_the_content_server_in_lower_case()
    {
        var (_, pins, _) = Pinned(1, 1);
        // Without an icon path the name is built from the pin's type, and the capital letter shows
        // that it is put in lower case. No base is named, so the icon is the only request.
        pins.PinToShow = new PinConfig("Collect", null, 0);
        _rig.Host.RunFrames(1);
        Assert.Equal(["images/pins/pin_icon_collect.png"], _remote);
    }

    [Fact]
    public void A_picture_found_nowhere_is_asked_for_once_however_often_pins_show_it()
    {
        var (_, first, a) = Pinned(1, 1);
        var (_, second, _) = Pinned(5, 5);
        for (int round = 0; round < 3; round++)
        {
            // The two nodes take turns, giving six showings in three rounds. The loader never
            // delivers, so the pictures stay missing throughout, and still each path may be asked
            // for just once across both nodes.
            first.PinToShow = new PinConfig("collect", "bubble_far", 0) { IconPath = "icon_far" };
            second.PinToShow = null;
            _rig.Host.RunFrames(1);
            first.PinToShow = null;
            second.PinToShow = new PinConfig("collect", "bubble_far", 0) { IconPath = "icon_far" };
            _rig.Host.RunFrames(1);
        }
        // Sorted, so the test does not depend on whether base or icon is asked for first.
        Assert.Equal(["images/bubble_far.png", "images/icon_far.png"], _remote.Order());
        Assert.Null(a.Showing);
    }

    [Fact]
    public void An_icon_name_that_could_leave_the_images_folder_is_never_asked_for()
    {
        var (_, pins, node) = Pinned(1, 1);
        pins.PinToShow = new PinConfig("collect", null, 0) { IconPath = "../../etc/passwd" };
        _rig.Host.RunFrames(1);
        // Only the picture request is dropped; the pin itself still shows.
        Assert.NotNull(node.Showing);
        Assert.Empty(_remote);
    }

    [Fact]
    public void An_unknown_pin_view_is_asked_for_again_each_frame_and_said_once()
    {
        using var log = new LogCapture();
        var (_, pins, node) = Pinned(1, 1);
        pins.PinToShow = new PinConfig("collect", null, 0) { PrefabId = "Nowhere" };
        // Three frames fail to find the template, yet the log may hold a single line about it.
        _rig.Host.RunFrames(3);
        Assert.Null(node.Showing);
        Assert.Single(log.Lines, l => l.Message.Contains("no pin view named 'Nowhere'", StringComparison.Ordinal));
        // The provider's pin is left unchanged, so the view can appear only if the node tries
        // again by itself.
        _rig.BuiltIn.Register("PinViewNowhere", root => root.CreateChild("base").AddComponent<SpriteRenderer>());
        _rig.Host.RunFrames(1);
        Assert.NotNull(node.Showing);
    }

    [Fact]
    public void A_tap_on_the_pin_tells_the_module_the_type_shown()
    {
        var (_, pins, node) = Pinned(1, 1);
        // A click with no pin showing must not reach the provider, as there is no type to report.
        node.OnPointerClick();
        Assert.Empty(pins.Clicked);
        pins.PinToShow = new PinConfig("water", null, 0);
        _rig.Host.RunFrames(1);
        node.OnPointerClick();
        Assert.Equal(["water"], pins.Clicked);
    }
}
