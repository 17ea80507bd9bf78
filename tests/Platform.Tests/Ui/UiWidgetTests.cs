/*
 * Checks the UI widgets without a window: tests place objects through a new UiFixture, play
 * pointer, key or wheel input where needed, run frames and then look at widget state, raised
 * events or the draws of the last frame. Boxes under the root are placed by their centre, with y
 * counted upwards on a 720-high screen, while draws are recorded with y counted downwards from the
 * top, hence the "720 - y" in expected rectangles. Input fed straight to the backend is followed
 * by RunFrame before its effect is asserted.
 */
using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Platform.Tests.Ui;

public class UiWidgetTests
{
    /// <summary>
    /// The 2:1 shape matters to the aspect test, and the layer test compares this sprite's texture
    /// by reference to tell its quad from the panel's.
    /// </summary>
    private static readonly Sprite Wide = new(Texture.Solid(40, 20, Color.White, "wide"));

    [Fact]
    public void Image_fill_amount_preserve_aspect_and_native_size()
    {
        var ui = new UiFixture();
        var o = ui.Box("bar", new(200, 200), new(100, 100));
        var image = o.AddComponent(new Image { Sprite = Wide, Type = ImageType.Filled, FillAmount = 0.25f, PreserveAspect = true });
        ui.Host.RunFrame();
        var quad = ui.Backend.LastFrame.OfType<QuadDraw>().Single();
        // fitted 100x50 centred, a quarter of its width shown from the left; a quarter of the source
        Assert.Equal(new Rect(150, 720 - 225, 25, 50), quad.Destination.Bounds);
        Assert.Equal(new Rect(0, 0, 10, 20), quad.Source);

        // Values above the range are clamped when set, so 3 reads back as 1. The -1 below leaves
        // nothing to show, and the image then records no quad at all rather than one of zero
        // width.
        image.FillAmount = 3f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -1f;
        ui.Host.RunFrame();
        Assert.Empty(ui.Backend.LastFrame.OfType<QuadDraw>());

        // The size comes from the sprite's 40x20 pixels and replaces the box's 100x100, whatever
        // the fill amount is at that moment.
        image.SetNativeSize();
        Assert.Equal(new Vector2(40, 20), o.GetComponent<RectTransform>()!.Size);
    }

    /// <summary>
    /// A border of 10 cuts the 30x30 texture into nine 10x10 parts, of which index 0 is the
    /// top-left corner and index 4 the centre. On the 200x100 panel the centre is left with 200 -
    /// 20 = 180 by 100 - 20 = 80.
    /// </summary>
    [Fact]
    public void A_nine_slice_keeps_its_corners_and_stretches_the_middle()
    {
        var ui = new UiFixture();
        var o = ui.Box("panel", new(200, 200), new(200, 100));
        o.AddComponent(new Image { Sprite = new Sprite(Texture.Solid(30, 30, Color.White)), Type = ImageType.Sliced, Border = SliceBorder.All(10) });
        ui.Host.RunFrame();
        var quads = ui.Backend.LastFrame.OfType<QuadDraw>().ToList();
        Assert.Equal(9, quads.Count);
        Assert.Equal(new Rect(100, 720 - 250, 10, 10), quads[0].Destination.Bounds); // top-left corner unchanged
        Assert.Equal(new Rect(0, 0, 10, 10), quads[0].Source);
        Assert.Equal(new Rect(110, 720 - 240, 180, 80), quads[4].Destination.Bounds); // centre stretched
        Assert.Equal(new Rect(10, 10, 10, 10), quads[4].Source);
    }

    [Fact]
    public void Masks_clip_drawing_and_canvas_groups_fade_their_subtree()
    {
        var ui = new UiFixture();
        var viewport = ui.Box("viewport", new(200, 200), new(100, 100));
        viewport.AddComponent<RectMask>();
        viewport.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var inside = ui.Box("inside", Vector2.Zero, new(50, 50), viewport);
        inside.AddComponent(new Image { Color = new Color(10, 20, 30, 200) });
        var away = ui.Box("away", new(0, 400), new(50, 50), viewport);
        away.AddComponent<Image>();
        var outside = ui.Box("outside", new(600, 600), new(50, 50));
        outside.AddComponent<Image>();
        ui.Host.RunFrame();

        var quads = ui.Backend.LastFrame.OfType<QuadDraw>().ToList();
        Assert.Equal(2, quads.Count); // the row scrolled far out of the viewport is not drawn
        // The clip is the viewport's rectangle, x 150 to 250 and y 150 to 250 from the bottom, not
        // that of the 50x50 child being drawn.
        Assert.Equal(new Rect(150, 720 - 250, 100, 100), quads[0].Clip);
        // The group's alpha scales the alpha channel alone: 200 * 0.5 = 100, with red, green and
        // blue untouched. The second quad belongs to "outside", which is not under the viewport
        // and so carries no clip.
        Assert.Equal(new Color(10, 20, 30, 100), quads[0].Tint);
        Assert.Null(quads[1].Clip);
    }

    [Fact]
    public void The_canvas_draws_over_every_world_layer()
    {
        var ui = new UiFixture();
        ui.Host.Rendering.SortingLayers.Define("Ground", "Default", "Effects");
        ui.Host.Scene.CreateObject("camera").AddComponent(new Camera());
        var spark = ui.Host.Scene.CreateObject("spark");
        // The sprite goes into the last layer defined, the hardest case for the canvas.
        spark.AddComponent(new SpriteRenderer { Sprite = Wide, SortingLayer = "Effects" });
        ui.Box("panel", new(640, 360), new(100, 100)).AddComponent<Image>();
        ui.Host.RunFrame();
        var quads = ui.Backend.LastFrame.OfType<QuadDraw>().ToList();
        Assert.Equal(2, quads.Count);
        // Draws are listed in painting order, so the sprite at index 0 lies beneath the panel at
        // index 1.
        Assert.Same(Wide.Texture, quads[0].Texture);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on_and_reports_changes()
    {
        var ui = new UiFixture();
        var group = ui.Root.AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var o = ui.Box($"t{i}", new(100 + i * 100, 100), new(80, 40));
            o.AddComponent<Image>();
            return o.AddComponent(new Toggle { Group = group });
        }).ToArray();
        var journal = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // A for loop has one variable shared by all its closures; without this copy every
            // handler would report index 3.
            var index = i;
            toggles[i].ValueChanged += on => journal.Add($"{index}:{on}");
        }

        ui.Click(new(100, 100));
        ui.Click(new(300, 100));
        ui.Click(new(300, 100)); // the last one on cannot be switched off
        // Clicking the third toggle switches the first off before it reports itself on, so
        // listeners see "0:False" ahead of "2:True". The repeated click on the last active toggle
        // raises no event.
        Assert.Equal(new[] { "0:True", "0:False", "2:True" }, journal);
        Assert.Equal(new[] { toggles[2] }, group.ActiveToggles);

        // With this set, the same click that was refused above leaves the group with nothing on.
        group.AllowSwitchOff = true;
        ui.Click(new(300, 100));
        Assert.False(group.AnyTogglesOn);
    }

    [Fact]
    public void A_toggle_shows_its_check_mark_only_while_on()
    {
        var ui = new UiFixture();
        var o = ui.Box("t", new(100, 100), new(80, 40));
        o.AddComponent<Image>();
        var mark = ui.Box("mark", Vector2.Zero, new(20, 20), o).AddComponent<Image>();
        var toggle = o.AddComponent(new Toggle { Graphic = mark });
        ui.Host.RunFrame();
        Assert.False(mark.Enabled);
        ui.Click(new(100, 100));
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
    }

    /// <summary>
    /// The track runs from x 200 to 400 for values 0 to 10. The press at 67 gives 3.35, snapped to
    /// 3; 150 gives 7.5, snapped to 8; 400 lies beyond the end and is held at 10. The press itself
    /// already sets a value, before any drag.
    /// </summary>
    [Fact]
    public void Slider_with_whole_numbers_snaps_and_moves_its_fill()
    {
        var ui = new UiFixture();
        var o = ui.Box("slider", new(300, 100), new(200, 20));
        o.AddComponent<Image>();
        var fill = UiFactory.Rect(o, "fill");
        var slider = o.AddComponent(new Slider { MinValue = 0, MaxValue = 10, WholeNumbers = true, FillRect = fill });
        var values = new List<float>();
        slider.ValueChanged += values.Add;

        ui.MoveTo(new(200 + 67, 100));
        ui.Press();
        ui.MoveTo(new(200 + 150, 100));
        ui.MoveTo(new(200 + 400, 100));
        ui.Release();

        Assert.Equal(new[] { 3f, 8f, 10f }, values);
        // The fill follows the value through its right anchor, which reaches 1 at the maximum.
        Assert.Equal(new Vector2(1f, 1f), fill.AnchorMax);
        slider.Value = 4.4f;
        Assert.Equal(4f, slider.Value);
    }

    [Fact]
    public void Scroll_view_drags_coasts_and_springs_back_and_drives_its_scrollbar()
    {
        var ui = new UiFixture();
        var view = ui.Box("view", new(300, 300), new(200, 200));
        view.AddComponent(new Image { Color = Color.Transparent });
        view.AddComponent<RectMask>();
        var content = UiFactory.Rect(view, "content");
        // The content hangs from the top edge of the view, so its y position is the distance
        // scrolled: 0 at the top and 1000 - 200 = 800 at the bottom. The normalized position runs
        // the other way, from 1 at the top to 0 at the bottom.
        content.Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 1000));
        var bar = ui.Box("bar", new(420, 300), new(20, 200));
        bar.AddComponent<Image>();
        var handle = UiFactory.Rect(bar, "handle");
        var scrollbar = bar.AddComponent(new Scrollbar { Handle = handle, Direction = SliderDirection.BottomToTop });
        var scroll = view.AddComponent(new ScrollRect { Content = content, Horizontal = false, VerticalScrollbar = scrollbar });
        ui.Host.RunFrame();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        // A fast flick upwards: the content follows, keeps going after release and slows down.
        ui.MoveTo(new(300, 250));
        ui.Press();
        // The pointer goes from 250 through 270, 310 and 350 to 390, 140 units in all. MoveTo is
        // called in steps so that the drag has a speed to carry on with after the release.
        for (var y = 270; y <= 390; y += 40) ui.MoveTo(new(300, y));
        ui.Release();
        var released = content.AnchoredPosition.Y;
        Assert.InRange(released, 130f, 150f); // 140 minus the drag threshold's worth
        Assert.True(scroll.Velocity.Y > 100f);
        ui.Host.RunFrames(10);
        var coasted = content.AnchoredPosition.Y;
        Assert.True(coasted > released);
        // By now the coasting has died out completely, so the velocity must be exactly zero. The
        // handle size is the visible part of the content, 200 / 1000 = 0.2.
        ui.Host.RunFrames(120);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.Equal(0.2f, scrollbar.Size, 3);
        Assert.Equal(scroll.VerticalNormalizedPosition, scrollbar.Value, 3);

        // Pulled past the top it gives less than the pointer moved, then springs back.
        scroll.VerticalNormalizedPosition = 1f;
        ui.Host.RunFrame();
        ui.MoveTo(new(300, 300));
        ui.Press();
        ui.MoveTo(new(300, 250));
        ui.MoveTo(new(300, 200));
        // The pointer went down by 100, yet the content may follow by at most 90 because it is
        // already at its top end. The lower bound of 10 makes sure that it gives at all.
        Assert.InRange(content.AnchoredPosition.Y, -90f, -10f);
        ui.Release();
        ui.Host.RunFrames(30);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);

        // The scrollbar moves the content, and the wheel scrolls it.
        scrollbar.Value = 0f;
        Assert.Equal(800f, content.AnchoredPosition.Y, 1);
        // One notch up moves back towards the top by one ScrollSensitivity, starting from the
        // bottom at 800.
        ui.Backend.Input.Scroll(1f);
        ui.Host.RunFrame();
        Assert.Equal(800f - scroll.ScrollSensitivity, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Input_field_takes_focus_types_masks_and_ends_the_edit()
    {
        var ui = new UiFixture();
        var o = ui.Box("input", new(300, 300), new(300, 50));
        o.AddComponent<Image>();
        var shown = ui.Box("text", Vector2.Zero, new(280, 40), o).AddComponent(new Text());
        var hint = ui.Box("hint", Vector2.Zero, new(280, 40), o).AddComponent(new Text { Content = "Name" });
        var field = o.AddComponent(new InputField { TextComponent = shown, Placeholder = hint, CharacterLimit = 8 });
        var changes = new List<string>();
        var ends = new List<string>();
        field.ValueChanged += changes.Add;
        field.EndEdit += ends.Add;
        ui.Host.RunFrame();
        Assert.True(hint.Enabled);

        // The field has not been clicked yet, so typed text must not reach it.
        ui.Backend.Input.Type("ignored");
        ui.Host.RunFrame();
        Assert.Equal("", field.Text);

        ui.Click(new(300, 300));
        Assert.True(field.IsFocused);
        ui.Backend.Input.Type("Jö<b>rg");
        ui.Host.RunFrame();
        ui.Backend.Input.TapKey(Key.Backspace);
        ui.Host.RunFrame();
        Assert.Equal("Jö<b>r", field.Text);
        Assert.Equal("Jö<b>r", shown.Content);
        Assert.Equal(field.Text.Length, field.CaretPosition);
        // Rich text has to be off on the shown component, or the typed "<b>" would be taken as
        // markup instead of appearing as characters.
        Assert.False(shown.RichTextEnabled);
        Assert.False(hint.Enabled);

        field.ContentType = InputContentType.Password;
        // Six characters are in the field and the limit is 8, so only "12" of the five typed is
        // kept. The password type masks what is shown, while Text keeps the real characters.
        ui.Backend.Input.Type("12345");
        ui.Host.RunFrame();
        Assert.Equal("Jö<b>r12", field.Text); // the limit cuts
        Assert.Equal(new string('•', 8), shown.Content);

        ui.Backend.Input.TapKey(Key.Enter);
        ui.Host.RunFrame();
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Jö<b>r12" }, ends);
        // Text typed within one frame is reported as one change, not one per character, and the
        // switch to a password adds none.
        Assert.Equal(new[] { "Jö<b>rg", "Jö<b>r", "Jö<b>r12" }, changes);

        ui.Click(new(300, 300));
        ui.Click(new(900, 600)); // a press elsewhere takes the focus away
        // Losing the focus ends the edit just as Enter does, even though nothing was typed this
        // time.
        Assert.Equal(2, ends.Count);
    }

    [Fact]
    public void Dropdown_opens_over_everything_and_picks_an_item()
    {
        var ui = new UiFixture();
        var o = ui.Box("dropdown", new(300, 500), new(200, 40));
        o.AddComponent<Image>();
        var caption = ui.Box("caption", Vector2.Zero, new(180, 40), o).AddComponent(new Text());
        var dropdown = o.AddComponent(new Dropdown { CaptionText = caption, ItemHeight = 40 });
        dropdown.SetOptions(new[] { "Äpfel", "Birnen", "Kirschen" });
        var picked = new List<int>();
        dropdown.ValueChanged += picked.Add;
        // This button spans y 300 to 460 and so lies under the opened list; a click that fell
        // through would be counted in belowClicks.
        var below = ui.Box("below", new(300, 380), new(200, 160));
        below.AddComponent<Image>();
        var belowClicks = 0;
        below.AddComponent<Button>().Clicked += () => belowClicks++;
        Assert.Equal("Äpfel", caption.Content);

        ui.Click(new(300, 500));
        Assert.True(dropdown.IsExpanded);
        // Being the last child of the root puts the list above its siblings, the button below
        // included.
        Assert.Equal(ui.Root.Children.Count - 1, ui.Host.Scene.Find("Canvas/Dropdown List")!.SiblingIndex);
        // The dropdown's lower edge is at 480; 4 of padding, the whole first item of 40 and half
        // the second lead to 416.
        ui.Click(new(300, 480 - 4 - 40 - 20)); // the second item, over the other button
        Assert.Equal(new[] { 1 }, picked);
        Assert.Equal("Birnen", caption.Content);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, belowClicks);

        ui.Click(new(300, 500));
        ui.Click(new(1000, 100)); // the blocker closes it
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 1 }, picked);
    }

    /// <summary>
    /// Ten options in three columns need 4 rows, so the index is column * 4 + row. The columns
    /// start at x 204, 304 and 404 and the rows go down from y 476 in steps of 40: (354, 416) is
    /// column 1, row 1, giving 5, and (254, 336) is column 0, row 3, giving 3.
    /// </summary>
    [Theory]
    [InlineData(354f, 416f, 5)] // second column, second row: columns fill top to bottom
    [InlineData(454f, 416f, 9)]
    [InlineData(254f, 336f, 3)]
    public void A_dropdown_in_columns_fills_each_column_top_to_bottom(float x, float y, int expected)
    {
        var ui = new UiFixture();
        var o = ui.Box("dropdown", new(300, 500), new(200, 40));
        o.AddComponent<Image>();
        var dropdown = o.AddComponent(new Dropdown { ItemHeight = 40, Columns = 3, ColumnWidth = 100 });
        dropdown.SetOptions(Enumerable.Range(0, 10).Select(i => "option " + i));

        ui.Click(new(300, 500));
        var list = ui.Host.Scene.Find("Canvas/Dropdown List")!.GetComponent<RectTransform>()!;
        // Three columns of 100 and four rows of 40, each with 4 of padding on both sides.
        Assert.Equal(new Vector2(308, 4 * 40 + 8), list.SizeDelta);
        ui.Click(new(x, y));

        Assert.Equal(expected, dropdown.Value);
        Assert.False(dropdown.IsExpanded);
    }

    [Fact]
    public void Dragging_a_list_from_a_button_scrolls_the_list_and_does_not_click()
    {
        var ui = new UiFixture();
        var scroll = new UiFactory(UiTheme.Default).ScrollList(ui.Root, "list", new(300, 200));
        // With anchors and pivot at zero the list covers x 100 to 400 and y 100 to 300, so the
        // point (200, 270) used below falls on the first row.
        scroll.Owner.GetComponent<RectTransform>()!.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(300, 200));
        var clicks = 0;
        var layoutPasses = 0;
        for (var i = 0; i < 6; i++)
        {
            var row = UiFactory.Rect(scroll.Content!.Owner, $"row{i}");
            row.Owner.AddComponent(new Platform.Ui.Layout.LayoutElement { PreferredHeight = 60 });
            row.Owner.AddComponent<Image>();
            row.Owner.AddComponent<Button>().Clicked += () => clicks++;
        }
        scroll.Owner.AddComponent(new LayoutProbe(() => layoutPasses++));
        ui.Host.RunFrame();
        Assert.True(layoutPasses > 0);
        // Six rows of 60, five gaps of 8 and 4 of padding make 404, more than the 200-high list,
        // which leaves room to scroll.
        Assert.Equal(6 * 60 + 5 * 8 + 4, scroll.Content!.Height);

        ui.Click(new(200, 270));
        Assert.Equal(1, clicks);
        // The press lands on a row's button, but the move of 60 turns it into a drag: the click
        // count stays at 1 and the content follows, less what the drag threshold takes.
        ui.Drag(new(200, 270), new(200, 330));
        Assert.Equal(1, clicks);
        Assert.True(scroll.Content.AnchoredPosition.Y > 30f);
    }

    /// <summary>
    /// Passes each layout-complete call on to a delegate, so the test can count passes from a
    /// component on the scroll list's own object.
    /// </summary>
    private sealed class LayoutProbe : Scenes.Component, Platform.Ui.Layout.ILayoutCompleteHandler
    {
        private readonly Action _seen;
        public LayoutProbe(Action seen) => _seen = seen;
        public void OnLayoutComplete() => _seen();
    }
}
