/*
 * Drives the event system with simulated pointer and key input and checks which objects receive
 * which events, and in what order. Most tests put boxes with an Image into a UiFixture and attach
 * EventProbes that write entries such as "box.click" to a shared journal, which the assertions
 * read. Others check button states and tints instead. World objects are reached through a
 * SpriteRaycaster or the nested WorldHit.
 */
using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Platform.Tests.Ui;

public class UiEventTests
{
    [Fact]
    public void A_click_delivers_enter_down_up_click_and_exit_in_order()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        var box = ui.Box("box", new Vector2(200, 200), new Vector2(100, 100));
        box.AddComponent<Image>();
        box.AddComponent(new EventProbe(journal, "box"));

        // The pointer arrives at the box with this click, so the enter comes before the down; the
        // move after it brings the exit.
        ui.Click(new Vector2(200, 200));
        ui.MoveTo(new Vector2(600, 600));

        Assert.Equal(new[] { "box.enter", "box.down", "box.up", "box.click", "box.exit" }, journal);
    }

    [Theory]
    [InlineData(96f, 8f)]       // 7.68
    [InlineData(100f, 8f)]
    [InlineData(160f, 13f)]     // 12.8
    [InlineData(81.25f, 6f)]    // 6.5: halves go to the even neighbour
    [InlineData(93.75f, 8f)]    // 7.5
    [InlineData(288f, 23f)]     // 23.04 on a 3× scaled screen
    public void The_drag_threshold_is_eight_pixels_per_hundred_dpi_rounded_half_to_even(float dpi, float expected)
    {
        // The two half values settle the rounding together: 6.5 would give 7 if halves went up,
        // and 7.5 would give 7 if they went down.
        Assert.Equal(expected, EventSystem.DragThresholdForDpi(dpi));
    }

    [Fact]
    public void A_drag_passes_the_threshold_then_drops_before_its_end()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        var source = ui.Box("source", new Vector2(200, 200), new Vector2(100, 100));
        source.AddComponent<Image>();
        source.AddComponent(new EventProbe(journal, "source"));
        var target = ui.Box("target", new Vector2(600, 200), new Vector2(100, 100));
        target.AddComponent<Image>();
        target.AddComponent(new EventProbe(journal, "target"));

        ui.MoveTo(new Vector2(200, 200));
        ui.Press();
        ui.MoveTo(new Vector2(205, 200)); // within the threshold: no drag yet
        Assert.DoesNotContain("source.beginDrag", journal);
        // This move passes the threshold and yields both the begin and a first drag; the next move
        // yields the second drag.
        ui.MoveTo(new Vector2(400, 200));
        ui.MoveTo(new Vector2(600, 200));
        ui.Release();

        // Enter and exit entries are left out because the pointer crosses box edges during the
        // drag, and the order of up, drop and end is what matters here.
        var tail = journal.SkipWhile(j => j != "source.beginDrag").Where(j => !j.EndsWith("enter", StringComparison.Ordinal) && !j.EndsWith("exit", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "source.beginDrag", "source.drag", "source.drag", "source.up", "target.drop", "source.endDrag" }, tail);
        // The button is released over another object after a drag, so the source must not take it
        // for a click.
        Assert.DoesNotContain("source.click", journal);
    }

    [Fact]
    public void Later_siblings_are_on_top_and_take_the_hit_and_the_wheel()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        var below = ui.Box("below", new Vector2(200, 200), new Vector2(100, 100));
        below.AddComponent<Image>();
        below.AddComponent(new EventProbe(journal, "below"));
        var above = ui.Box("above", new Vector2(220, 200), new Vector2(100, 100));
        above.AddComponent<Image>();
        above.AddComponent(new EventProbe(journal, "above"));

        // The boxes span 150 to 250 and 170 to 270, so x = 210 lies in both and sibling order
        // alone decides the hit.
        ui.MoveTo(new Vector2(210, 200));
        ui.Backend.Input.Scroll(2f);
        ui.Host.RunFrame();
        // Puts the upper box behind the other one. The pointer stays where it is, yet the exit and
        // enter must still come before the down.
        above.SiblingIndex = 0;
        ui.Click(new Vector2(210, 200));

        Assert.Equal(new[] { "above.enter", "above.scroll2", "above.exit", "below.enter", "below.down", "below.up", "below.click" }, journal);
    }

    [Fact]
    public void Events_bubble_to_the_first_parent_with_a_handler()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        var parent = ui.Box("parent", new Vector2(300, 300), new Vector2(200, 200));
        parent.AddComponent(new EventProbe(journal, "parent"));
        // The child has the image but no probe, so it takes the hit and the events have to climb
        // to the parent.
        var child = ui.Box("child", Vector2.Zero, new Vector2(50, 50), parent);
        child.AddComponent<Image>();

        ui.Click(new Vector2(300, 300));

        Assert.Contains("parent.click", journal);
        // Hovering names the object actually hit, even though its parent handles the click.
        Assert.Equal(ui.Host.Scene.Find("Canvas/parent/child"), ui.Events.HoveredObject);
    }

    [Fact]
    public void Canvas_group_without_blocking_lets_the_pointer_through_and_mask_hides_outside_hits()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        var back = ui.Box("back", new Vector2(200, 200), new Vector2(300, 300));
        back.AddComponent<Image>();
        back.AddComponent(new EventProbe(journal, "back"));
        // Covers the same area as the box behind it and lies on top, so a click can reach the back
        // one only if the group lets it through.
        var glass = ui.Box("glass", new Vector2(200, 200), new Vector2(300, 300));
        glass.AddComponent<Image>();
        glass.AddComponent(new EventProbe(journal, "glass"));
        glass.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        var viewport = ui.Box("viewport", new Vector2(800, 200), new Vector2(100, 100));
        viewport.AddComponent<RectMask>();
        // The viewport spans y from 150 to 250 and the row from 210 to 310. A click at 300 meets
        // the row outside the mask, one at 230 meets it inside.
        var row = ui.Box("row", new Vector2(0, 60), new Vector2(100, 100), viewport); // reaches out of the viewport's top
        row.AddComponent<Image>();
        row.AddComponent(new EventProbe(journal, "row"));

        ui.Click(new Vector2(200, 200));
        ui.Click(new Vector2(800, 300));
        ui.Click(new Vector2(800, 230));

        Assert.Contains("back.click", journal);
        Assert.DoesNotContain("glass.click", journal);
        // A single run of events shows that the click at 300 gave the row nothing, not even an
        // enter.
        Assert.Equal(new[] { "row.enter", "row.down", "row.up", "row.click" }, journal.Where(j => j.StartsWith("row", StringComparison.Ordinal)).ToArray());
    }

    [Fact]
    public void A_click_on_a_disabled_button_reaches_the_other_click_handlers_of_its_object_only()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        var o = ui.Box("button", new Vector2(200, 200), new Vector2(100, 50));
        var image = o.AddComponent<Image>();
        // The probe added below sits on the same object and still gets the click, while the button
        // itself stays silent.
        var button = o.AddComponent(new Button { TargetGraphic = image, Interactable = false });
        button.Clicked += () => journal.Add("clicked");
        o.AddComponent(new EventProbe(journal, "listener"));

        ui.Click(new Vector2(200, 200));
        Assert.Contains("listener.click", journal);
        Assert.DoesNotContain("clicked", journal);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Equal(button.Colors.Disabled, image.Tint);

        // Uses the same button, so the earlier silence is shown to come from the flag and not from
        // the setup.
        button.Interactable = true;
        ui.Click(new Vector2(200, 200));
        Assert.Contains("clicked", journal);
    }

    [Fact]
    public void A_canvas_group_that_forbids_interaction_disables_the_buttons_below_it()
    {
        var ui = new UiFixture();
        var clicks = 0;
        var panel = ui.Box("panel", new Vector2(300, 300), new Vector2(300, 300));
        // The button's own flag is left alone, so the disabled state asserted below must come from
        // the group above it.
        var group = panel.AddComponent(new CanvasGroup { Interactable = false });
        var o = ui.Box("button", Vector2.Zero, new Vector2(100, 50), panel);
        var image = o.AddComponent<Image>();
        var button = o.AddComponent(new Button { TargetGraphic = image });
        button.Clicked += () => clicks++;

        ui.Click(new Vector2(300, 300));
        Assert.Equal(0, clicks);
        Assert.False(button.IsInteractable());
        Assert.Equal(SelectionState.Disabled, button.CurrentState);

        // The count of 1 also shows that the click made while the group forbade it was not
        // delivered later.
        group.Interactable = true;
        ui.Click(new Vector2(300, 300));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Button_tints_follow_hover_and_press()
    {
        var ui = new UiFixture();
        var o = ui.Box("button", new Vector2(200, 200), new Vector2(100, 50));
        var image = o.AddComponent<Image>();
        var colors = new ColorBlock { Normal = Color.White, Highlighted = new Color(1, 1, 1), Pressed = new Color(2, 2, 2) };
        o.AddComponent(new Button { TargetGraphic = image, Colors = colors });

        ui.MoveTo(new Vector2(200, 200));
        Assert.Equal(colors.Highlighted, image.Tint);
        ui.Press();
        Assert.Equal(colors.Pressed, image.Tint);
        // The button is still held while the pointer leaves, which is why coming back shows the
        // pressed tint again.
        ui.MoveTo(new Vector2(400, 400));
        Assert.Equal(colors.Selected, image.Tint); // dragged off: no longer shown pressed
        ui.MoveTo(new Vector2(200, 200));
        Assert.Equal(colors.Pressed, image.Tint);
        ui.Release();
        ui.MoveTo(new Vector2(700, 700));
        Assert.Equal(colors.Selected, image.Tint); // the last pressed control keeps the selection
        // A click on empty space ends the selection, and only then does the normal tint return.
        ui.Click(new Vector2(700, 700));
        Assert.Equal(colors.Normal, image.Tint);
    }

    [Fact]
    public void World_raycasters_get_the_pointer_only_where_no_ui_is_hit_highest_priority_first()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        var low = ui.Host.Scene.CreateObject("low");
        low.AddComponent(new EventProbe(journal, "low"));
        low.AddComponent(new WorldHit(1, low));
        var high = ui.Host.Scene.CreateObject("high");
        high.AddComponent(new EventProbe(journal, "high"));
        // Both world objects report a hit at any position, so the priority of 5 against 1 alone
        // decides which one gets the click.
        high.AddComponent(new WorldHit(5, high));
        var panel = ui.Box("panel", new Vector2(200, 200), new Vector2(100, 100));
        panel.AddComponent<Image>();
        panel.AddComponent(new EventProbe(journal, "panel"));

        ui.Click(new Vector2(200, 200));
        // No UI lies at this point, so the click goes on to the world raycasters.
        ui.Click(new Vector2(900, 500));

        Assert.Contains("panel.click", journal);
        Assert.Contains("high.click", journal);
        Assert.DoesNotContain("low.click", journal);
    }

    [Fact]
    public void World_sprites_are_hit_where_their_pixels_are_topmost_first()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        // A half height of 3.6 units makes 7.2 units over 720 pixels.
        ui.Host.Scene.CreateObject("camera").AddComponent(new Camera { OrthographicSize = 3.6f }); // 100 pixels per unit
        ui.Host.Scene.CreateObject("raycaster").AddComponent<SpriteRaycaster>();
        // At 20 pixels per unit the ring is one unit wide, 100 on screen, so each of its pixels
        // covers 5. The hole takes pixels 6 to 13, which reaches 20 screen pixels either way from
        // the centre; an offset of 45 falls on the last white column.
        var ring = new Color[20 * 20];
        for (var y = 0; y < 20; y++)
        for (var x = 0; x < 20; x++)
            ring[y * 20 + x] = x is > 5 and < 14 && y is > 5 and < 14 ? Color.Transparent : Color.White;
        var back = ui.Host.Scene.CreateObject("back");
        // Two units wide, 200 on screen, so it lies behind both points clicked and is hit through
        // the hole.
        back.AddComponent(new SpriteRenderer { Sprite = new Sprite(Texture.Solid(40, 40, Color.White), pixelsPerUnit: 20) });
        back.AddComponent(new EventProbe(journal, "back"));
        var front = ui.Host.Scene.CreateObject("front");
        front.AddComponent(new SpriteRenderer { Sprite = new Sprite(new Texture(20, 20, ring), pixelsPerUnit: 20), SortingOrder = 1 });
        front.AddComponent(new EventProbe(journal, "front"));

        var center = new Vector2(640, 360); // screen centre is the world origin
        // Each input gets a frame of its own, so that the move, the press and the release are
        // handled one after another.
        ui.Backend.Input.MovePointer(center);
        ui.Host.RunFrame();
        ui.Backend.Input.PressButton();
        ui.Host.RunFrame();
        ui.Backend.Input.ReleaseButton();
        ui.Host.RunFrame();
        ui.Backend.Input.MovePointer(center + new Vector2(45, 0)); // on the ring
        ui.Host.RunFrame();
        ui.Backend.Input.PressButton();
        ui.Host.RunFrame();
        ui.Backend.Input.ReleaseButton();
        ui.Host.RunFrame();

        Assert.Equal(new[] { "back.enter", "back.down", "back.up", "back.click", "back.exit", "front.enter", "front.down", "front.up", "front.click" }, journal);
        // The pointer rests on a sprite here, and world hits do not count as UI.
        Assert.False(ui.Events.IsPointerOverUi);
    }

    [Fact]
    public void The_back_key_is_reported()
    {
        var ui = new UiFixture();
        var backs = 0;
        ui.Events.BackPressed += () => backs++;
        // The tap is only queued as input; the frame after it raises the event, once for the one
        // tap.
        ui.Backend.Input.TapKey(Input.Key.Escape);
        ui.Host.RunFrame();
        Assert.Equal(1, backs);
    }

    /// <summary>
    /// Reports its target wherever the pointer is, which leaves priority as the one thing that sets
    /// two of them apart.
    /// </summary>
    private sealed class WorldHit : Component, IPointerRaycaster
    {
        private readonly SceneObject _target;

        public WorldHit(int priority, SceneObject target)
        {
            RaycastPriority = priority;
            _target = target;
        }

        public int RaycastPriority { get; }
        public bool IsUserInterface => false;
        public void Raycast(Vector2 screen, List<RaycastHit> hits) => hits.Add(new RaycastHit(_target, this, 0));
    }
}
