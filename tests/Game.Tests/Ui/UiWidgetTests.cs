/*
 * Checks the UI widgets: toggle groups and toggle parts, the progress bar, the ring layout,
 * buttons, click sounds, info panels and small activation helpers. Helpers such as TwoTabs, Bar,
 * Ring and HoldButton build a widget in the rig's scene and bring it to a known start state; the
 * test then sets properties, steps frames and reads the result. Some effects must show at once and
 * others only after a frame, so where Frames or Seconds is called is part of what is checked.
 * Tests run one at a time with the icon tests.
 */
using System.Numerics;
using Corvane.Halvic.Sound;
using Corvane.Halvic.UI.Widgets;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;

namespace Mossgrove.Game.Tests.Ui;

[Collection(IconCollection.Name)]
public sealed class UiWidgetTests : IDisposable
{
    private readonly UiRig _rig = new();

    /// <summary>
    /// PlayUISound has state that is not tied to one rig, so it is reset at both ends of each test;
    /// otherwise a sound manager from another test could be the one that is used.
    /// </summary>
    public UiWidgetTests()
    {
        _rig.Host.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        PlayUISound.ResetSharedSound();
    }

    public void Dispose()
    {
        PlayUISound.ResetSharedSound();
        _rig.Dispose();
    }

    // ----- toggles -----

    private (ToggleGroupExpanded Group, Toggle A, Toggle B, List<(Toggle, SceneObject?, bool)> Heard) TwoTabs(bool listen = true)
    {
        // Builds two tabs whose payload is their own object. BindChildren comes after both toggles
        // exist, so that it finds them. Tab a is then switched on and the list cleared, so a test
        // starts with a on and nothing heard. The list stores IsOn as it was when the event came.
        var groupObject = _rig.Ui("tabs");
        var group = groupObject.AddComponent<ToggleGroupExpanded>();
        var heard = new List<(Toggle, SceneObject?, bool)>();
        if (listen) group.OnToggleValueChanged += (t, p) => heard.Add((t, p, t.IsOn));
        Toggle Tab(string name)
        {
            var o = _rig.Ui(name, groupObject);
            var toggle = o.AddComponent<Toggle>();
            o.AddComponent(new ToggleGroupEventTrigger { AutoBindPayload = o });
            return toggle;
        }
        var a = Tab("a");
        var b = Tab("b");
        group.BindChildren();
        a.IsOn = true;
        heard.Clear();
        return (group, a, b, heard);
    }

    /// <summary>
    /// One assignment gives two reports in a fixed order: first the member that went off, then the
    /// one that went on.
    /// </summary>
    [Fact]
    public void A_switch_between_members_reports_both_with_their_payloads()
    {
        var (_, a, b, heard) = TwoTabs();
        b.IsOn = true;
        Assert.Equal(new[] { (a, (SceneObject?)a.Owner, false), (b, (SceneObject?)b.Owner, true) }, heard);
    }

    /// <summary>
    /// Right after the group is shown a is still on; b takes over only when the frame ends.
    /// AutoSelection is then null, so it works once: the second showing leaves a on.
    /// </summary>
    [Fact]
    public void The_auto_selection_is_switched_on_one_frame_end_after_the_group_is_shown()
    {
        var (group, a, b, _) = TwoTabs();
        group.AutoSelection = b;
        group.KeepSelectionOnDeactivation = true;
        group.Owner.SetActive(false);
        group.Owner.SetActive(true);
        Assert.True(a.IsOn);
        _rig.Frames(1);
        Assert.True(b.IsOn);
        Assert.Null(group.AutoSelection);
        a.IsOn = true;
        group.Owner.SetActive(false);
        group.Owner.SetActive(true);
        _rig.Frames(1);
        Assert.True(a.IsOn);
    }

    /// <summary>
    /// A listener hears the toggle that is on again after each showing, though its state did not
    /// change. Hiding the group reports nothing. With all toggles off there is nothing to announce;
    /// the list is cleared first because switching off is reported too.
    /// </summary>
    [Fact]
    public void Showing_the_group_re_announces_its_active_toggle()
    {
        var (group, a, _, heard) = TwoTabs();
        group.Owner.SetActive(false);
        group.Owner.SetActive(true);
        _rig.Frames(1);
        Assert.Equal((a, (SceneObject?)a.Owner, true), Assert.Single(heard));
        a.Group!.SetAllTogglesOff();
        heard.Clear();
        group.Owner.SetActive(false);
        group.Owner.SetActive(true);
        _rig.Frames(1);
        Assert.Empty(heard);
    }

    /// <summary>
    /// The toggle's object is inactive before BindChildren runs, so a search through active
    /// children only would miss it.
    /// </summary>
    [Fact]
    public void Binding_takes_inactive_toggles_and_unbinding_leaves_them_without_group()
    {
        var groupObject = _rig.Ui("group");
        var group = groupObject.AddComponent<ToggleGroupExpanded>();
        var hidden = _rig.Ui("hidden", groupObject);
        hidden.SetActive(false);
        var toggle = hidden.AddComponent<Toggle>();
        group.BindChildren();
        Assert.Same(group.Group, toggle.Group);
        group.UnbindChildren();
        Assert.Null(toggle.Group);
    }

    /// <summary>
    /// The switches must go through without an exception when nobody listens, and when a trigger's
    /// toggle belongs to a plain ToggleGroup with no ToggleGroupExpanded beside it.
    /// </summary>
    [Fact]
    public void A_toggle_of_a_plain_group_or_of_a_group_without_listeners_reports_nothing()
    {
        var (_, a, b, heard) = TwoTabs(listen: false);
        b.IsOn = true;
        Assert.Empty(heard);
        var plain = _rig.Ui("plain");
        var plainGroup = plain.AddComponent<ToggleGroup>();
        var t = _rig.Ui("t", plain).AddComponent<Toggle>();
        t.Owner.AddComponent<ToggleGroupEventTrigger>();
        t.Group = plainGroup;
        t.IsOn = true;
        Assert.True(a.Group is not null);
    }

    /// <summary>
    /// A toggle that is on keeps its icon at full alpha even when disabled; one that is off drops
    /// to 0.4 and returns to 1 when enabled.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0.4f)]
    public void A_disabled_toggle_dims_its_icon_only_while_off(bool isOn, float expected)
    {
        var o = _rig.Ui("toggle");
        var toggle = o.AddComponent<Toggle>();
        var icon = _rig.Ui("icon", o).AddComponent<Image>();
        o.AddComponent(new ToggleExpanded { Icon = icon });
        toggle.IsOn = isOn;
        toggle.Interactable = false;
        Assert.Equal(expected, icon.Alpha, 2);
        toggle.Interactable = true;
        Assert.Equal(1f, icon.Alpha, 2);
    }

    [Fact]
    public void Toggle_parts_follow_the_state()
    {
        var o = _rig.Ui("toggle");
        var toggle = o.AddComponent<Toggle>();
        var shown = _rig.Ui("shown");
        var hiddenWhileOn = _rig.Ui("inverted");
        o.AddComponent(new ToggleObjectsController { Objects = new[] { shown } });
        var inverted = _rig.Ui("other").AddComponent<Toggle>();
        inverted.Owner.AddComponent(new ToggleObjectsController { Objects = new[] { hiddenWhileOn }, Inverted = true });
        toggle.IsOn = true;
        inverted.IsOn = true;
        Assert.True(shown.ActiveSelf);
        Assert.False(hiddenWhileOn.ActiveSelf);
        toggle.IsOn = false;
        Assert.False(shown.ActiveSelf);

        var selected = _rig.Ui("selected").AddComponent<Image>();
        // The background part is read after a frame each time, while the object lists above are
        // read straight after the switch.
        o.AddComponent(new ToggleBackground { Toggle = toggle, BackGroundSelected = selected });
        _rig.Frames(1);
        Assert.False(selected.Owner.ActiveSelf);
        toggle.IsOn = true;
        _rig.Frames(1);
        Assert.True(selected.Owner.ActiveSelf);

        // The toggle is already on when the icon is added, so the active pose must be applied at
        // creation and not just on the next change.
        var icon = _rig.Ui("pose").AddComponent(new ActivationIcon
        {
            ActivationToggle = toggle, InactiveScale = new Vector2(0.5f), ActivePosition = new Vector2(0f, 10f), InactivePosition = new Vector2(0f, -10f),
        });
        Assert.Equal(new Vector2(0f, 10f), icon.Owner.GetComponent<RectTransform>()!.AnchoredPosition);
        toggle.IsOn = false;
        // InactiveScale has only x and y; z stays 1.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), icon.Owner.LocalScale);
        Assert.Equal(new Vector2(0f, -10f), icon.Owner.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    /// <summary>
    /// While off, the element takes the background's 80 x 30; while on, the check mark's 120 x 40.
    /// The asserts mix minimum and preferred fields, as both are set.
    /// </summary>
    [Fact]
    public void The_auto_sizer_takes_the_size_of_the_check_mark_or_the_background()
    {
        var o = _rig.Ui("toggle");
        var element = o.AddComponent<LayoutElement>();
        var background = _rig.Ui("bg", o, new Vector2(80f, 30f)).AddComponent<Image>();
        var check = _rig.Ui("check", o, new Vector2(120f, 40f)).AddComponent<Image>();
        var toggle = o.AddComponent(new Toggle { TargetGraphic = background, Graphic = check });
        o.AddComponent<ToggleAutoSizer>();
        Assert.Equal((80f, 30f), (element.PreferredWidth, element.MinHeight));
        toggle.IsOn = true;
        Assert.Equal((120f, 40f), (element.MinWidth, element.PreferredHeight));
    }

    // ----- progress bar -----

    private ProgressBar Bar(ProgressBarFillType type = ProgressBarFillType.Scale, bool animate = false)
    {
        var o = _rig.Ui("bar");
        // FillImage mode writes FillAmount, so the image is of the Filled type; Scale mode changes
        // the object's x scale instead. One bar thus serves both modes.
        var foreground = _rig.Ui("fg", o).AddComponent(new Image { Type = ImageType.Filled });
        var label = _rig.Ui("label", o).AddComponent<Text>();
        return o.AddComponent(new ProgressBar { Foreground = foreground, FillText = label, FillType = type, Animate = animate });
    }

    /// <summary>
    /// The amount is clamped but the label is not: 12 of 10 is stored as 10 and drawn at scale 1,
    /// yet reads "12/10". A maximum of 0 draws an empty bar instead of dividing by zero, and the
    /// label still shows "4/0".
    /// </summary>
    [Fact]
    public void The_bar_shows_the_fraction_and_the_label()
    {
        var bar = Bar();
        bar.MaxAmount = 10f;
        bar.CurrentAmount = 3f;
        Assert.Equal(new Vector3(0.3f, 1f, 1f), bar.Foreground!.Owner.LocalScale);
        Assert.Equal("3/10", bar.FillText!.Content);
        bar.CurrentAmount = 12f;
        Assert.Equal(10f, bar.CurrentAmount);
        Assert.Equal(1f, bar.Foreground.Owner.LocalScale.X);
        Assert.Equal("12/10", bar.ProgressLabel);
        bar.CurrentAmount = 2.5f;
        Assert.Equal("2.5/10", bar.ProgressLabel);
        bar.MaxAmount = 0f;
        bar.CurrentAmount = 4f;
        Assert.Equal(0f, bar.Foreground.Owner.LocalScale.X);
        Assert.Equal("4/0", bar.ProgressLabel);
    }

    [Fact]
    public void The_label_uses_the_number_form_of_the_current_culture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var bar = Bar();
            bar.MaxAmount = 10f;
            bar.CurrentAmount = 2.5f;
            // German writes a decimal comma, so 2.5 reads "2,5".
            Assert.Equal("2,5/10", bar.ProgressLabel);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// For 2 in the range 5 to 10 the fraction is (2 - 5) / (10 - 5) = -0.6. The filled image stops
    /// at 0, while the scale keeps the negative sign.
    /// </summary>
    [Fact]
    public void Below_the_minimum_a_filled_bar_is_empty_and_a_scaled_bar_goes_negative()
    {
        var filled = Bar(ProgressBarFillType.FillImage);
        filled.MinAmount = 5f;
        filled.MaxAmount = 10f;
        filled.CurrentAmount = 2f;
        Assert.Equal(0f, filled.Foreground!.FillAmount);
        var scaled = Bar();
        scaled.MinAmount = 5f;
        scaled.MaxAmount = 10f;
        scaled.CurrentAmount = 2f;
        Assert.True(scaled.Foreground!.Owner.LocalScale.X < 0f);
    }

    /// <summary>
    /// The colour runs from red at fill 0 to green at fill 1. With interpolation off, the bar's own
    /// Color is used.
    /// </summary>
    [Fact]
    public void Colour_comes_from_the_fill_when_interpolating()
    {
        var bar = Bar(ProgressBarFillType.FillImage);
        bar.BoolInterpolateColor = true;
        bar.MaxAmount = 4f;
        bar.CurrentAmount = 0f;
        Assert.Equal(new Color(255, 0, 0), bar.Foreground!.Color);
        bar.CurrentAmount = 4f;
        Assert.Equal(new Color(0, 255, 0), bar.Foreground.Color);
        bar.BoolInterpolateColor = false;
        bar.Color = new Color(1, 2, 3);
        bar.CurrentAmount = 1f;
        Assert.Equal(new Color(1, 2, 3), bar.Foreground.Color);
    }

    /// <summary>
    /// While the tween runs the label shows whole numbers; only its end writes the exact 7.5. The
    /// tween must last longer than 25 frames and be over by the 40th for both checks to hold.
    /// </summary>
    [Fact]
    public void A_tween_shows_whole_numbers_and_ends_on_the_exact_amount()
    {
        var bar = Bar(animate: true);
        bar.MaxAmount = 10f;
        bar.CurrentAmount = 7.5f;
        var labels = new List<string>();
        for (var i = 0; i < 40; i++)
        {
            _rig.Frames(1);
            labels.Add(bar.ProgressLabel);
        }
        Assert.Equal("7.5/10", labels[^1]);
        Assert.All(labels.Take(25), l => Assert.DoesNotContain(".", l, StringComparison.Ordinal));
    }

    [Fact]
    public void A_value_set_during_a_tween_replaces_it()
    {
        var bar = Bar(animate: true);
        bar.MaxAmount = 10f;
        bar.CurrentAmount = 10f;
        // After 15 frames the first tween is still running and the bar has already passed 0.2;
        // were it lower, the new tween would have to move it up and the check for a steady fall
        // would fail.
        _rig.Frames(15);
        bar.CurrentAmount = 2f;
        var seen = new List<float>();
        for (var i = 0; i < 45; i++)
        {
            _rig.Frames(1);
            seen.Add(bar.Foreground!.Owner.LocalScale.X);
        }
        // Only one tween runs: the bar moves down steadily and stays at 2 (two tweens would fight and end at 10).
        for (var i = 1; i < seen.Count; i++) Assert.True(seen[i] <= seen[i - 1] + 1e-5f, $"step {i} went up");
        Assert.Equal(0.2f, seen[^1], 4);
        Assert.Equal("2/10", bar.ProgressLabel);
    }

    // ----- ring layout -----

    private (RingLayoutGroup Ring, List<RectTransform> Children) Ring(int count)
    {
        var o = _rig.Ui("ring", size: new Vector2(200f, 100f));
        var ring = o.AddComponent(new RingLayoutGroup { Radius = 50f });
        var children = Enumerable.Range(0, count).Select(i => _rig.Ui("c" + i, o, new Vector2(10f, 20f)).GetComponent<RectTransform>()!).ToList();
        return (ring, children);
    }

    /// <summary>
    /// Gives degrees between -180 and 180, so a child at 240 degrees reads as -120.
    /// </summary>
    private static float AngleOf(RectTransform child, Vector2 center) =>
        MathF.Atan2(child.AnchoredPosition.Y - center.Y, child.AnchoredPosition.X - center.X) * 180f / MathF.PI;

    /// <summary>
    /// Default spreads the children over the full circle with both ends used: the step is 360 / (4
    /// - 1) = 120, so the fourth lands on the first at 0. EvenOffset uses 360 / 4 = 90 and starts
    /// half a step in, at 45. The centre (100, 50) is the middle of the 200 x 100 ring.
    /// </summary>
    [Theory]
    [InlineData(RingLayoutGroup.DistributionMode.Default, new[] { 0f, 120f, -120f, 0f })]
    [InlineData(RingLayoutGroup.DistributionMode.EvenOffset, new[] { 45f, 135f, -135f, -45f })]
    public void Four_children_sit_on_the_ring_by_the_distribution(RingLayoutGroup.DistributionMode mode, float[] expected)
    {
        var (ring, children) = Ring(4);
        ring.Distribution = mode;
        _rig.Frames(1);
        var center = new Vector2(100f, 50f);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i], AngleOf(children[i], center), 2);
            Assert.Equal(50f, Vector2.Distance(children[i].AnchoredPosition, center), 2);
            Assert.Equal(new Vector2(0.5f), children[i].Pivot);
        }
        Assert.Equal(4 * 20f, ring.heightSum);
    }

    [Fact]
    public void Clockwise_negates_the_start_offset_and_the_alignment_moves_the_centre()
    {
        var (ring, children) = Ring(2);
        ring.Direction = RingLayoutGroup.CircleDirection.Clockwise;
        ring.StartOffset = 90f;
        ring.ChildAlignment = Alignment.UpperLeft;
        ring.spacing = 5f;
        _rig.Frames(1);
        // UpperLeft puts the centre at (0, 100). Clockwise turns the offset of 90 into -90, so the
        // first child sits 50 straight below it.
        Assert.Equal(new Vector2(0f, 100f - 50f), children[0].AnchoredPosition, new Vector2Comparer(0.01f));
        // Two heights of 20 and one gap of 5 between them.
        Assert.Equal(45f, ring.heightSum);
    }

    /// <summary>
    /// With one child there are no gaps to divide the circle by, so it must land at angle 0: the
    /// centre (100, 50) plus the radius of 50 in x.
    /// </summary>
    [Fact]
    public void A_single_child_takes_the_start_of_the_arc()
    {
        var (_, children) = Ring(1);
        _rig.Frames(1);
        Assert.Equal(new Vector2(150f, 50f), children[0].AnchoredPosition);
    }

    // ----- buttons and small components -----

    [Fact]
    public void A_disabled_expanded_button_dims_its_icon_and_enabling_restores_it()
    {
        var o = _rig.Ui("button");
        var background = o.AddComponent<Image>();
        var icon = _rig.Ui("icon", o).AddComponent<Image>();
        var button = o.AddComponent(new ButtonExpanded { Icon = icon, TargetGraphic = background });
        button.Interactable = false;
        Assert.Equal(0.4f, icon.Alpha, 2);
        button.Interactable = true;
        Assert.Equal(1f, icon.Alpha, 2);
        // The background must be back at its normal colour straight away, with no frame stepped in
        // between.
        Assert.Equal(button.Colors.Normal, background.Color);
    }

    private (SceneObject Control, List<double> Clicks) HoldButton()
    {
        var o = _rig.Ui("hold", size: new Vector2(200f, 100f));
        // The Image gives the pointer something to hit. One frame passes before the corners are
        // read and another after the pointer is moved, so the button is in place and the pointer
        // over it before a test presses.
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        o.AddComponent<ButtonClickDelay>();
        var clicks = new List<double>();
        button.Clicked += () => clicks.Add(_rig.Time);
        _rig.Frames(1);
        var corners = o.GetComponent<RectTransform>()!.GetScreenCorners();
        // Corners 0 and 2 lie opposite each other, so their midpoint is the centre of the button.
        _rig.Backend.Input.MovePointer((corners[0] + corners[2]) / 2f);
        _rig.Frames(1);
        return (o, clicks);
    }

    /// <summary>
    /// The pause shrinks in stages: four repeats 0.25 s apart up to 1.0 s, four 0.15 s apart up to
    /// 1.6 s, then 0.05 s apart. The release adds the button's own click, hence count + 1, and ends
    /// the repeats.
    /// </summary>
    [Fact]
    public void A_held_button_repeats_faster_and_faster()
    {
        var (_, clicks) = HoldButton();
        // Waits resume on frames: fine frames keep the rounding of the many short waits small.
        _rig.Host.Clock.TargetFrameRate = 1000;
        _rig.Backend.Input.PressButton(MouseButton.Left);
        _rig.Frames(1);
        var pressedAt = _rig.Time;
        _rig.Seconds(1.8);
        var offsets = clicks.Select(c => Math.Round(c - pressedAt, 3)).ToList();
        var expected = new[] { 0.25, 0.5, 0.75, 1.0, 1.15, 1.3, 1.45, 1.6, 1.65, 1.7, 1.75 };
        Assert.True(offsets.Count >= expected.Length, string.Join(" ", offsets));
        // Each wait may end up to one 1 ms frame late and the delays add up over eleven repeats,
        // so the range allows more above the due time than below it.
        for (var i = 0; i < expected.Length; i++) Assert.InRange(offsets[i], expected[i] - 0.006, expected[i] + 0.016);
        var count = clicks.Count;
        _rig.Backend.Input.ReleaseButton(MouseButton.Left);
        _rig.Frames(1);
        Assert.Equal(count + 1, clicks.Count);
        _rig.Seconds(1);
        Assert.Equal(count + 1, clicks.Count);
    }

    /// <summary>
    /// 0.15 s is shorter than the first pause of 0.25 s, so no repeat comes, and none may follow in
    /// the second after the release.
    /// </summary>
    [Fact]
    public void Releasing_early_gives_only_the_own_click()
    {
        var (_, clicks) = HoldButton();
        _rig.Backend.Input.PressButton(MouseButton.Left);
        _rig.Seconds(0.15);
        _rig.Backend.Input.ReleaseButton(MouseButton.Left);
        _rig.Seconds(1);
        Assert.Single(clicks);
    }

    /// <summary>
    /// Without a Sound the component plays "click01". The disabled button adds no entry, so two
    /// names remain for three clicks. The handlers are called with null and so must not read the
    /// event data.
    /// </summary>
    [Fact]
    public void The_click_sound_plays_the_named_or_default_sound_and_nothing_on_a_disabled_button()
    {
        var sounds = new SoundProbe();
        _rig.Container.RegisterInstance<ISoundManager>(null, sounds);
        var named = _rig.Ui("named").AddComponent(new PlayUISound { Sound = "button_ok" });
        var plain = _rig.Ui("plain").AddComponent<PlayUISound>();
        var disabled = _rig.Ui("disabled");
        disabled.AddComponent(new Button { Interactable = false });
        var silent = disabled.AddComponent<PlayUISound>();
        named.OnPointerClick(null!);
        plain.OnPointerClick(null!);
        silent.OnPointerClick(null!);
        Assert.Equal(new[] { "button_ok", "click01" }, sounds.Played);
    }

    /// <summary>
    /// Show fills the text first and opens the panel only if there is something to read, so an
    /// empty text is written but the panel stays hidden. A trigger with InfoGameObject shows that
    /// object directly and needs no InfoComponent.
    /// </summary>
    [Fact]
    public void Info_shows_while_held_and_stays_hidden_for_an_empty_text()
    {
        var panel = _rig.Ui("info");
        var text = _rig.Ui("text", panel).AddComponent<Text>();
        var info = panel.AddComponent(new InfoComponent { InfoText = text, InfoProvider = new FixedInfo("Cows: 3") });
        panel.SetActive(false);
        var trigger = _rig.Ui("control").AddComponent(new InfoTrigger { Info = info });
        trigger.OnPointerDown(null!);
        Assert.True(panel.ActiveSelf);
        Assert.Equal("Cows: 3", text.Content);
        trigger.OnPointerUp(null!);
        Assert.False(panel.ActiveSelf);
        info.InfoProvider = new FixedInfo("");
        info.Show();
        Assert.Equal("", text.Content);
        Assert.False(panel.ActiveSelf);
        var plain = _rig.Ui("plain");
        plain.SetActive(false);
        var objectTrigger = _rig.Ui("control2").AddComponent(new InfoTrigger { InfoGameObject = plain });
        objectTrigger.OnPointerDown(null!);
        Assert.True(plain.ActiveSelf);
    }

    /// <summary>
    /// The size is remembered by the first frame and Expand always adds to that one: two calls give
    /// 120 x 60, not 140 x 70. Shrink returns to the remembered size.
    /// </summary>
    [Fact]
    public void Expand_and_shrink_work_from_the_size_before_the_first_frame()
    {
        var modifier = _rig.Ui("box", size: new Vector2(100f, 50f)).AddComponent(new TransformModifier { ExpansionValue = new Vector2(20f, 10f) });
        _rig.Frames(1);
        modifier.Expand();
        modifier.Expand();
        Assert.Equal(new Vector2(120f, 60f), modifier.Owner.GetComponent<RectTransform>()!.Size);
        modifier.Shrink();
        Assert.Equal(new Vector2(100f, 50f), modifier.Owner.GetComponent<RectTransform>()!.Size);
    }

    [Fact]
    public void Objects_are_shown_at_creation_and_particles_start_three_frame_ends_after_activation()
    {
        var hidden = _rig.Ui("hidden");
        hidden.SetActive(false);
        // The initializer adds to the component's existing list, and the object must be active as
        // soon as AddComponent returns.
        _rig.Ui("shower").AddComponent(new ShowGameObject { GameObjects = { hidden } });
        Assert.True(hidden.ActiveSelf);

        var effect = _rig.Ui("effect");
        var emitter = effect.AddComponent<Mossgrove.Platform.Effects.ParticleEmitter>();
        effect.AddComponent<EnableParticleSystem>();
        // Two frame ends are still too early; the third starts the emitter. Emitting or having
        // live particles both count as started.
        _rig.Frames(2);
        Assert.False(emitter.IsEmitting || emitter.IsAlive);
        _rig.Frames(1);
        Assert.True(emitter.IsEmitting || emitter.IsAlive);
    }

    private sealed class FixedInfo(string text) : IInfoProvider
    {
        public string GetInfo() => text;
    }

    private sealed class SoundProbe : ISoundManager
    {
        public List<string> Played { get; } = new();
        public void PlaySound(string name) => Played.Add(name);
        public void PlaySound(string name, float maxDelay) => Played.Add(name);
        public void SetAudioSource(IReadOnlyList<ISoundSource> sources) { }
    }

    /// <summary>
    /// Lets Assert.Equal accept rounding from the trigonometry. Vectors that count as equal must
    /// share a hash code, and with a tolerance only a constant can promise that.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
