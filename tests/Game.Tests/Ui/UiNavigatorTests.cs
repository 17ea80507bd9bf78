/*
 * Tests how bus messages open and close windows. A Navigate request reaches the Navigator, which
 * creates or reuses an instance under its own object, runs the window's init steps, sets the modal
 * overlay and the open flag, and announces the result in further messages. The tests record those
 * messages and read each window's journal. Animations and the late init advance only when a test
 * steps the rig's time. The open flag is static, so the test classes share one collection and
 * reset it in Dispose; the second class works on the themed layers.
 */
using Corvane.Core.Application;
using Corvane.Core.Util;
using Corvane.Halvic.UI;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Ui;

/// <summary>The open-window flag is one for the whole program: these tests run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class NavigatorCollection
{
    /// <summary>
    /// The definition and the test classes must use the same string: xUnit may run classes from
    /// different collections in parallel, and they would then disturb each other's open flag.
    /// </summary>
    public const string Name = "Navigator";
}

[Collection(NavigatorCollection.Name)]
public sealed class UiNavigatorTests : IDisposable
{
    private readonly UiRig _rig = new();
    private readonly WindowTemplates _templates;
    private readonly Navigator _navigator;
    private readonly SceneObject _overlay;
    private readonly List<WindowOpenedMessage> _opened;
    private readonly List<WindowClosedMessage> _closed;
    private readonly List<Navigate> _requests;

    public UiNavigatorTests()
    {
        _templates = new WindowTemplates(_rig);
        _overlay = _rig.Ui("Overlay");
        // The overlay starts hidden, so finding it active later proves that a show turned it on.
        _overlay.SetActive(false);
        // A class and one derived from it are both registered, so lookups by exact class can be
        // told from lookups that accept subclasses. The plain window has no animator, for the
        // close path without a clip.
        var prefabs = new List<SceneObject>
        {
            _templates.Build<SampleWindow>(),
            _templates.Build<DerivedSampleWindow>(),
            _templates.Build<PlainWindow>(withAnimator: false),
        };
        // Overlay and templates are set in the initialiser because the Navigator examines its
        // templates in Awake, which runs while the component is added.
        _navigator = _rig.Ui("Windows").AddComponent(new Navigator { ModalOverlay = _overlay.AddComponent<Image>(), WindowPrefabs = prefabs });
        _opened = _rig.Record<WindowOpenedMessage>();
        _closed = _rig.Record<WindowClosedMessage>();
        _requests = _rig.Record<Navigate>();
    }

    public void Dispose()
    {
        // This clears the static open flag for the next test, and has to come before the rig and
        // its bus are disposed.
        _rig.Bus.Publish(new DeInitializeApplicationMessage(this));
        _rig.Dispose();
    }

    private SceneObject Windows => _navigator.Owner;

    /// <summary>
    /// GetComponent also returns a derived window for its base class, so the type is compared
    /// exactly. It throws when no such instance has been made yet.
    /// </summary>
    private T Window<T>() where T : BaseWindow => Windows.Children.Select(c => c.GetComponent<T>()).OfType<T>().First(w => w.GetType() == typeof(T));

    private void Show<T>(BaseWindowAction? action = null, WindowMode mode = WindowMode.FullyModal, bool fadeIn = true) where T : BaseWindow =>
        _rig.Bus.Publish(Navigate.Show<T>(this, mode, action, fadeIn));

    [Fact]
    public void A_window_sees_init_its_action_special_init_and_the_late_init_in_that_order()
    {
        Show<SampleWindow>(new SampleAction { Tab = "cards" });
        var window = Window<SampleWindow>();
        // These steps run during the publish, before any time passes; the late init follows only
        // after the wait below.
        Assert.Equal(new[] { "Init", "WindowActionInit:cards", "SpecialInit" }, window.Journal);
        Assert.Equal("cards", window.Action!.Tab);
        Assert.Equal(typeof(SampleWindow), Assert.Single(_opened).WindowType);
        Assert.True(Navigator.IsAnyWindowOpen);
        Assert.True(_overlay.ActiveSelf);
        _rig.Seconds(0.45);
        Assert.Equal("LateInit", window.Journal.Last());
    }

    [Fact]
    public void Closing_a_window_class_closes_its_own_window_and_not_a_derived_one_made_before_it()
    {
        // The derived window is made first and so comes earlier among the children. A search that
        // stopped at the first assignable window would pick it and leave the requested one open.
        Show<DerivedSampleWindow>();
        Show<SampleWindow>();
        var own = Window<SampleWindow>();
        Assert.True(own.Owner.ActiveSelf);

        _rig.Bus.Publish(new Navigate(this, typeof(SampleWindow), NavigateAction.Close));

        Assert.False(own.Owner.ActiveSelf);
        Assert.Equal(typeof(SampleWindow), Assert.Single(_closed).WindowType);
    }

    [Fact]
    public void Showing_another_window_closes_the_first_without_a_closed_message()
    {
        Show<SampleWindow>();
        var first = Window<SampleWindow>();
        Show<DerivedSampleWindow>(mode: WindowMode.NonModal);
        Assert.False(first.Owner.ActiveSelf);
        Assert.True(Window<DerivedSampleWindow>().Owner.ActiveSelf);
        // A window that gives way to another is deactivated silently; a closed message belongs to
        // a close request.
        Assert.Empty(_closed);
        Assert.Equal(new[] { typeof(SampleWindow), typeof(DerivedSampleWindow) }, _opened.Select(m => m.WindowType));
        Assert.True(Navigator.IsAnyWindowOpen);
        // The second window is non-modal, so the overlay of the first must go although a window is
        // still open.
        Assert.False(_overlay.ActiveSelf);
        Assert.Equal(1, Windows.Children.Count(c => c.ActiveSelf));
    }

    [Fact]
    public void Instances_are_made_on_first_use_and_reused_by_exact_class()
    {
        Show<DerivedSampleWindow>();
        Show<SampleWindow>();
        Assert.Equal(2, Windows.Children.Count);
        var sample = Window<SampleWindow>();
        Show<DerivedSampleWindow>();
        Show<SampleWindow>();
        Assert.Equal(2, Windows.Children.Count);
        Assert.Same(sample, Window<SampleWindow>());
        // One instance lives through both shows: DeInit marks its replacement, and the second Init
        // its return. LateInit is missing because no time was stepped.
        Assert.Equal(new[] { "Init", "WindowActionInit:null", "SpecialInit", "DeInit", "Init", "WindowActionInit:null", "SpecialInit" }, sample.Journal);
    }

    [Fact]
    public void Showing_the_open_window_again_hands_over_the_new_action_without_init()
    {
        Show<SampleWindow>(new SampleAction { Tab = "a" });
        Show<SampleWindow>(new SampleAction { Tab = "b" });
        // A window that is already open gets only the action and SpecialInit again, yet the opened
        // message is still sent for each show.
        Assert.Equal(new[] { "Init", "WindowActionInit:a", "SpecialInit", "WindowActionInit:b", "SpecialInit" }, Window<SampleWindow>().Journal);
        Assert.Equal(2, _opened.Count);
    }

    [Fact]
    public void The_close_message_is_ignored_before_the_late_init_and_closes_on_the_clip_end_after_it()
    {
        Show<SampleWindow>();
        var window = Window<SampleWindow>();
        // At 0.2 seconds the late init has not run, so the close message is dropped, not kept for
        // later: the window is still open long after the late init.
        _rig.Seconds(0.2);
        _rig.Bus.Publish(new CloseCurrentWindowMessage(this));
        _rig.Seconds(0.1);
        Assert.True(window.Owner.ActiveSelf);
        _rig.Seconds(0.5);
        var animator = window.Owner.GetComponent<Animator>()!;
        Assert.Equal(WindowAnimations.Opening, animator.CurrentState);
        Assert.Equal(1f, window.Owner.GetComponent<CanvasGroup>()!.Alpha, 3);

        _rig.Bus.Publish(new CloseCurrentWindowMessage(this));
        // Once accepted, the close only starts the clip. The window stays active, and the closed
        // message waits for the clip to end.
        Assert.Equal(WindowAnimations.Closing, animator.CurrentState);
        Assert.True(window.Owner.ActiveSelf);
        Assert.Empty(_closed);
        _rig.Frames(3);
        Assert.True(window.Owner.ActiveSelf);
        Assert.InRange(window.Owner.GetComponent<CanvasGroup>()!.Alpha, 0.01f, 0.99f);
        _rig.Seconds(0.25);
        Assert.False(window.Owner.ActiveSelf);
        Assert.Equal(typeof(SampleWindow), Assert.Single(_closed).WindowType);
        // At the end of the clip the window itself publishes the Close request, with itself as
        // sender, and that request makes the Navigator deactivate it.
        Assert.Equal(NavigateAction.Close, _requests.Last().Action);
        Assert.Same(window, _requests.Last().Sender);
        Assert.False(Navigator.IsAnyWindowOpen);
        Assert.False(_overlay.ActiveSelf);
        // The clip faded the window out, so its alpha must be back at 1 for the next use of the
        // instance.
        Assert.Equal(1f, window.Owner.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void The_close_button_plays_the_close_animation_even_with_animations_off()
    {
        // Without a fade-in the animator stays disabled, so the close button has to get the
        // closing clip to play in spite of that. The window being active right after the press
        // shows that it does.
        Show<SampleWindow>(fadeIn: false);
        var window = Window<SampleWindow>();
        _rig.Seconds(0.45);
        Assert.False(window.Owner.GetComponent<Animator>()!.Enabled);
        window.Owner.Find("Close")!.GetComponent<Button>()!.Press();
        Assert.True(window.Owner.ActiveSelf);
        _rig.Seconds(0.3);
        Assert.False(window.Owner.ActiveSelf);
        Assert.Single(_closed);
    }

    [Fact]
    public void Closing_without_animation_requests_the_close_at_once()
    {
        Show<SampleWindow>();
        _rig.Seconds(0.45);
        // No time is stepped after this call, so the close must be complete when it returns.
        Window<SampleWindow>().Close(BaseWindow.CloseType.NeverAnimate);
        Assert.Single(_closed);
        Assert.False(Window<SampleWindow>().Owner.ActiveSelf);
    }

    [Fact]
    public void A_window_without_close_animation_still_closes()
    {
        Show<PlainWindow>();
        _rig.Seconds(0.45);
        _rig.Bus.Publish(new CloseCurrentWindowMessage(this));
        // Lacking an animator, the window has no clip to wait for and closes during the publish.
        Assert.Equal(typeof(PlainWindow), Assert.Single(_closed).WindowType);
    }

    [Fact]
    public void A_close_for_a_class_without_instance_clears_the_flag_and_the_overlay_only()
    {
        Show<SampleWindow>();
        // The derived class has a template but was never shown, so there is no instance to close
        // and no closed message, while the flag and overlay are still reset.
        _rig.Bus.Publish(Navigate.Close<DerivedSampleWindow>(this));
        Assert.Empty(_closed);
        Assert.False(Navigator.IsAnyWindowOpen);
        Assert.False(_overlay.ActiveSelf);
    }

    [Fact]
    public void Close_takes_the_first_window_of_the_class_or_a_derived_one()
    {
        Show<DerivedSampleWindow>();
        _rig.Bus.Publish(Navigate.Close<SampleWindow>(this));
        // With no instance of the exact class, the derived window is closed instead. The message
        // carries the class that was requested, not that of the window closed.
        Assert.Equal(typeof(SampleWindow), Assert.Single(_closed).WindowType);
        Assert.False(Window<DerivedSampleWindow>().Owner.ActiveSelf);
    }

    [Fact]
    public void Open_windows_are_known_by_their_short_class_name()
    {
        Show<SampleWindow>();
        Show<DerivedSampleWindow>();
        Assert.True(_navigator.IsWindowOpen(nameof(DerivedSampleWindow)));
        // The first window still exists as an inactive instance, so being open depends on more
        // than existence. A name with no window at all gives false, not an error.
        Assert.False(_navigator.IsWindowOpen(nameof(SampleWindow)));
        Assert.False(_navigator.IsWindowOpen("ShopWindow"));
    }

    [Fact]
    public void After_de_initialization_no_window_is_open_and_the_next_show_makes_a_fresh_one()
    {
        Show<SampleWindow>();
        var old = Window<SampleWindow>();
        _rig.Bus.Publish(new DeInitializeApplicationMessage(this));
        Assert.False(Navigator.IsAnyWindowOpen);
        Assert.Empty(Windows.Children);
        Assert.False(_overlay.ActiveSelf);
        // The windows leave the Navigator at once, but the old object counts as destroyed only
        // after a frame has run.
        _rig.Frames(1);
        Assert.True(old.Owner.IsDestroyed);
        Show<SampleWindow>();
        Assert.NotSame(old, Window<SampleWindow>());
        Assert.Equal(new[] { "Init", "WindowActionInit:null", "SpecialInit" }, Window<SampleWindow>().Journal);
    }

    [Fact]
    public void A_wrong_action_class_fails_after_the_activation_and_announces_nothing()
    {
        Show<SampleWindow>(new OtherAction());
        var window = Window<SampleWindow>();
        Assert.True(window.Owner.ActiveSelf);
        // The journal stops after Init because the action is rejected next, before
        // WindowActionInit. The failure ends up as an error in the log and is not thrown at the
        // publisher.
        Assert.Equal(new[] { "Init" }, window.Journal);
        Assert.Empty(_opened);
        Assert.Contains(_rig.Log, l => l.Level == LogLevel.Error && l.Message.Contains("expects a SampleAction", StringComparison.Ordinal));
    }

    [Fact]
    public void A_window_without_template_closes_the_others_and_opens_nothing()
    {
        Show<SampleWindow>();
        _rig.Bus.Publish(Navigate.Show<UnknownWindow>(this));
        Assert.False(Window<SampleWindow>().Owner.ActiveSelf);
        Assert.Single(_opened);
        // The other windows are closed before the missing template is noticed, and the flag keeps
        // its value from the first show.
        Assert.True(Navigator.IsAnyWindowOpen);
        Assert.Contains(_rig.Log, l => l.Level == LogLevel.Error && l.Message.Contains("No window template for UnknownWindow", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_templates_of_one_class_make_the_navigator_fail_at_creation()
    {
        var prefabs = new List<SceneObject> { _templates.Build<SampleWindow>(), _templates.Build<SampleWindow>() };
        _rig.Ui("Broken").AddComponent(new Navigator { WindowPrefabs = prefabs });
        // The exception thrown in Awake does not reach the caller of AddComponent; it is found in
        // the engine log, attached to the entry.
        Assert.Contains(_rig.EngineLog.Entries, e => e.Message.Contains("Awake of Navigator", StringComparison.Ordinal) && e.Exception!.Message.Contains("two window templates", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reopened_window_plays_its_open_animation_again()
    {
        Show<SampleWindow>();
        _rig.Seconds(0.45);
        Show<DerivedSampleWindow>();
        Show<SampleWindow>();
        var window = Window<SampleWindow>();
        _rig.Seconds(0.45);
        var group = window.Owner.GetComponent<CanvasGroup>()!;
        // If the instance had kept the end state of its first opening, alpha would already be 1
        // here. A low value after 0.45 seconds, then 1 after 0.3 more, shows the clip started
        // again.
        Assert.InRange(group.Alpha, 0f, 0.5f);
        _rig.Seconds(0.3);
        Assert.Equal(1f, group.Alpha, 3);
    }

    /// <summary>
    /// It is left out of the template list on purpose, so that showing it takes the path for a
    /// missing template.
    /// </summary>
    public sealed class UnknownWindow : BaseWindow;
}

[Collection(NavigatorCollection.Name)]
public sealed class UiWindowLayerTests : IDisposable
{
    private readonly UiRig _rig = new();

    /// <summary>
    /// The scene needs an event system because this class clicks with simulated pointer input
    /// instead of calling Press on the button.
    /// </summary>
    public UiWindowLayerTests() => _rig.Host.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();

    public void Dispose()
    {
        _rig.Bus.Publish(new DeInitializeApplicationMessage(this));
        _rig.Dispose();
    }

    [Fact]
    public void A_themed_window_opens_through_navigation_and_its_close_button_closes_it_after_the_animation()
    {
        var ui = new UiFactory(UiTheme.Default);
        var navigator = WindowLayer.Build(_rig.Root, ui, ThemedWindows.Register(_rig, ui));
        var closed = _rig.Record<WindowClosedMessage>();
        _rig.Bus.Publish(Navigate.Show<SampleWindow>(this));
        // Single also checks that one instance was made, and not one for each registered template.
        var window = navigator.Owner.Children.Single();
        Assert.Equal("Sample window", window.Find("Header/Title")!.GetComponent<Text>()!.Content);
        Assert.True(navigator.ModalOverlay!.Owner.ActiveSelf);
        // The wait goes past the late init, before which a window ignores close messages.
        _rig.Seconds(0.8);
        var corners = window.Find("Close")!.GetComponent<RectTransform>()!.GetScreenCorners();
        // The midpoint of two opposite corners is the centre of the button.
        _rig.Backend.Input.MovePointer((corners[0] + corners[2]) / 2f);
        // A frame runs after each input change so that move, press and release are seen one after
        // another.
        _rig.Frames(1);
        _rig.Backend.Input.PressButton(Mossgrove.Platform.Input.MouseButton.Left);
        _rig.Frames(1);
        _rig.Backend.Input.ReleaseButton(Mossgrove.Platform.Input.MouseButton.Left);
        _rig.Frames(1);
        // The click has only started the closing clip, so the window is still active and nothing
        // has been announced.
        Assert.True(window.ActiveSelf);
        Assert.Empty(closed);
        _rig.Seconds(0.3);
        Assert.False(window.ActiveSelf);
        Assert.Single(closed);
        Assert.False(navigator.ModalOverlay.Owner.ActiveSelf);
        Assert.Empty(FunctionBindingCheck.FindUnresolved(window));
    }

    [Fact]
    public void The_themed_loading_screen_covers_the_canvas_and_fills_at_the_park()
    {
        var screen = LoadingScreenLayer.Build(_rig.Root, new UiFactory(UiTheme.Default));
        _rig.Frames(1);
        Assert.Equal(0f, screen.LoadingFill!.Width);
        _rig.Bus.Publish(new Corvane.Halvic.Park.Messages.ParkMessage(this, null));
        // The width is read with no frame in between, so the park message alone must fill the bar.
        Assert.Equal(LoadingScreenLayer.BarWidth, screen.LoadingFill.Width, 2);
        Assert.Equal(_rig.Canvas.CanvasSize, screen.Owner.GetComponent<RectTransform>()!.Size);
    }
}
