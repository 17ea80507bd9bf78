/*
 * Exercises the parts of the tutorial layer that touch single controls, on scene objects built
 * through the UI rig. Tests that need steps start a tutorial on the fake manager, add a
 * TutorialProvider to the scene, open popup "A" to get past the first step and then call
 * LoadTutorial, so that the second step is the one being shown. Published messages end up in _bus
 * and _popups, which the constructor subscribes before a test body runs. xUnit creates a new
 * instance for each test, so these lists, the counter and the rig start fresh.
 */
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Modules.Tutorial.Messages;
using Corvane.Halvic.Modules.Tutorial.Scripts;
using Corvane.Halvic.User;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Tutorials;

/// <summary>The button markers, their pulse, the pointer, the exclusion groups and the name prompt of the tutorial layer.</summary>
[Collection(Mossgrove.Game.Tests.Payment.PaymentCollection.Name)]
public sealed class TutorialInterfaceTests : IDisposable
{
    private readonly UiRig _rig = new();
    private readonly FakeTutorialManager _manager = new();
    /// <summary>
    /// Clicked and active messages share one list, so an assertion on it also checks their order.
    /// </summary>
    private readonly List<string> _bus = new();
    private readonly List<ShowPopupMessage> _popups = new();
    private int _pulseAsked;

    public TutorialInterfaceTests()
    {
        _rig.Container.RegisterInstance<ITutorialManager>(null, _manager);
        // The lookup still returns the built-in clip, so markers really animate; the wrapper adds
        // a count that tells one shared lookup from one per marker.
        _rig.Container.RegisterInstance(null, new TutorialButtonPulse(name =>
        {
            _pulseAsked++;
            return TutorialButtonPulse.BuiltIn(name);
        }));
        _rig.Texts.Loaded = true;
        // The name step test expects exactly these three strings as title, content and button
        // label of the popup request.
        _rig.Texts[TutorialProvider.NameTitleKey] = "Your name";
        _rig.Texts[TutorialProvider.NameContentKey] = "How shall we call you?";
        _rig.Texts[TutorialProvider.NameButtonKey] = "Go on";
        _rig.Bus.Subscribe<TutorialButtonClickedMessage>(m => _bus.Add("clicked " + m.Button.Id), useStrongReferences: true);
        _rig.Bus.Subscribe<TutorialButtonActiveMessage>(m => _bus.Add("active " + m.Button.Id), useStrongReferences: true);
        _rig.Bus.Subscribe<ShowPopupMessage>(_popups.Add, useStrongReferences: true);
    }

    public void Dispose() => _rig.Dispose();

    private Tutorial Start(string steps) => _manager.Start(_rig.Bus, steps);

    /// <summary>
    /// Leaves the step's text empty, which is why the constructor registers texts for the name
    /// prompt alone.
    /// </summary>
    private static string Step(string id, string popup, string buttons = "") => FakeTutorialManager.Step(id, popup, buttons, text: "");

    private void Open(string popup) => FakeTutorialManager.Open(_rig.Bus, popup);

    /// <summary>
    /// Adds the button before its marker and returns both. The sub id is a function, so a test can
    /// change the answer after the marker exists, as the recycled cell test does through a captured
    /// local.
    /// </summary>
    private (Button Control, TutorialButton Marker) Marked(SceneObject parent, string name, string id, Func<string?>? subId = null)
    {
        var o = _rig.Ui(name, parent);
        var control = o.AddComponent(new Button());
        return (control, o.AddComponent(new TutorialButton { Id = id, SubId = subId }));
    }

    // ---- the marker ----

    [Fact]
    public void A_toggle_that_is_on_when_its_marker_is_enabled_reports_a_click_then_its_appearance_and_turning_it_off_reports_nothing()
    {
        var hud = _rig.Ui("Hud");
        var o = _rig.Ui("Tab", hud);
        var toggle = o.AddComponent(new Toggle { IsOn = true });
        // The object is inactive while the marker is added, so the marker is first enabled by
        // SetActive(true) below, when the toggle is already on.
        o.SetActive(false);
        o.AddComponent(new TutorialButton { Id = "Tab" });

        o.SetActive(true);
        toggle.IsOn = false;

        Assert.Equal(["clicked Tab", "active Tab"], _bus);
    }

    [Fact]
    public void A_locked_marker_spares_always_active_controls_and_an_unlocked_one_spares_those_switched_off()
    {
        var hud = _rig.Ui("Hud");
        var (outer, marker) = Marked(hud, "Group", "Group");
        marker.AllowEnable = true;
        var inner = _rig.Ui("Inner", outer.Owner).AddComponent(new Button());
        var always = inner.Owner.AddComponent(new TutorialAlwaysActiveButton { Active = true });

        // Locking reaches down to buttons below the marked one: inner would be locked along with
        // outer if its always-active component did not exempt it.
        marker.Active = false;
        Assert.Equal((false, true), (outer.Interactable, inner.Interactable));

        // With the exemption lifted and inner switched off by hand, unlocking must turn on outer
        // alone. A marker that simply enabled the buttons below it would give (true, true).
        always.Active = false;
        inner.Interactable = false;
        marker.Active = true;
        Assert.Equal((true, false), (outer.Interactable, inner.Interactable));
    }

    [Fact]
    public void A_marker_that_hides_its_control_shows_it_again_only_when_it_may_enable_it()
    {
        var hud = _rig.Ui("Hud");
        var (control, marker) = Marked(hud, "Hidden", "Hidden");
        marker.WillHideGameObject = true;

        marker.Active = false;
        Assert.False(control.Owner.ActiveSelf);
        // Hiding takes the place of locking here: the object goes inactive while the button itself
        // stays interactable.
        Assert.True(control.Interactable);
        marker.Active = true;
        Assert.False(control.Owner.ActiveSelf);

        marker.AllowEnable = true;
        // Active was already given true while enabling was not allowed, so the assignment is
        // repeated. A setter that ignored an unchanged value could leave the object hidden.
        marker.Active = true;
        Assert.True(control.Owner.ActiveSelf);
    }

    [Fact]
    public void The_pulse_is_asked_for_once_and_plays_while_set_and_rests_in_its_first_pose_when_cleared()
    {
        var hud = _rig.Ui("Hud");
        var (control, first) = Marked(hud, "One", "One");
        // The second marker gives the final count its meaning: two markers, yet one lookup.
        Marked(hud, "Two", "Two");
        // The test adds no ClipAnimation itself, so the object must already carry one once the
        // marker is attached, before Animate is set.
        var player = control.Owner.GetComponent<ClipAnimation>()!;

        first.Animate = true;
        _rig.Frames(5);
        Assert.True(player.IsPlaying);
        Assert.NotEqual(1f, control.Owner.LocalScale.X);

        first.Animate = false;
        Assert.False(player.IsPlaying);
        // Stopping alone would leave the scale wherever the fifth frame had put it; the exact 1
        // shows that the first pose is restored.
        Assert.Equal(1f, control.Owner.LocalScale.X);
        Assert.Equal(1, _pulseAsked);
    }

    [Fact]
    public void Without_the_pulse_among_the_resources_markers_never_pulse_and_the_resources_are_asked_once()
    {
        int asked = 0;
        var pulse = new TutorialButtonPulse(_ =>
        {
            asked++;
            return null;
        });

        Assert.Null(pulse.Clip);
        // The second read has to remember that the lookup gave null. A cache that merely tested
        // the clip for null would look again and make the count 2.
        Assert.Null(pulse.Clip);
        Assert.Equal(1, asked);
    }

    // ---- the pointer ----

    [Fact]
    public void A_pointer_sits_on_the_step_button_and_hides_while_its_recycled_cell_shows_another_item()
    {
        var hud = _rig.Ui("Hud");
        string shown = "5";
        var (cell, marker) = Marked(hud, "Cell", "CardBarCard", () => shown);
        Marked(hud, "Other", "MenuButton");
        var tutorial = Start(Step("t_01", "A") + Step("t_02", "B", "<activebutton id=\"CardBarCard\" subId=\"5\" animate=\"true\"><pointer/></activebutton>")
            + Step("t_03", "C"));
        var provider = hud.AddComponent<TutorialProvider>();
        Open("A");
        provider.LoadTutorial();

        var pointer = Assert.Single(provider.Pointers);
        Assert.True(pointer.Owner.ActiveSelf);
        Assert.Same(cell.Owner, pointer.Owner.Parent);
        Assert.Same(marker, pointer.TargetButton);
        Assert.True(marker.Animate);

        // The sub id is compared again as frames pass, hence one frame after each change: "6" no
        // longer matches the step's "5" and hides the container, and going back to "5" shows it.
        shown = "6";
        _rig.Frames(1);
        Assert.False(pointer.Container!.ActiveSelf);
        shown = "5";
        _rig.Frames(1);
        Assert.True(pointer.Container!.ActiveSelf);

        // Finishing t_02 takes the pointer off the cell without another LoadTutorial: it goes back
        // under the provider's object, inactive, and the marker stops pulsing.
        Open("B");
        Assert.False(pointer.Owner.ActiveSelf);
        Assert.Same(hud, pointer.Owner.Parent);
        Assert.False(marker.Animate);
        Assert.Equal("t_03", tutorial.CurrentStep?.StepID);
    }

    [Fact]
    public void A_pointer_moved_into_the_buttons_pointer_container_keeps_its_spot_on_the_screen()
    {
        var hud = _rig.Ui("Hud");
        hud.GetComponent<RectTransform>()!.Stretch();
        var strip = _rig.Ui("Strip", hud, new System.Numerics.Vector2(400f, 100f));
        // Strip and cell are both moved off their default places, so a pointer that merely kept
        // its local position under the new parent would land elsewhere on the screen.
        strip.GetComponent<RectTransform>()!.AnchoredPosition = new System.Numerics.Vector2(-200f, -250f);
        var (cell, marker) = Marked(strip, "Cell", "CardBarCard", () => "5");
        cell.Owner.GetComponent<RectTransform>()!.AnchoredPosition = new System.Numerics.Vector2(120f, 10f);
        Start(Step("t_01", "A") + Step("t_02", "B", "<activebutton id=\"CardBarCard\"><pointer/></activebutton>"));
        var provider = hud.AddComponent<TutorialProvider>();
        Open("A");
        provider.LoadTutorial();
        var pointer = Assert.Single(provider.Pointers);
        var onCell = pointer.Owner.GetComponent<RectTransform>()!.ScreenPosition;

        marker.PointerContainer = hud;
        provider.Refresh();

        Assert.Same(hud, pointer.Owner.Parent);
        var moved = pointer.Owner.GetComponent<RectTransform>()!.ScreenPosition;
        // Compares with a tolerance of half a unit, because the position is recalculated in floats
        // for a different parent.
        Assert.True(System.Numerics.Vector2.Distance(onCell, moved) < 0.5f, onCell + " became " + moved);
    }

    [Fact]
    public void A_toggle_that_is_already_on_gets_no_pointer()
    {
        var hud = _rig.Ui("Hud");
        var o = _rig.Ui("Tab", hud);
        o.AddComponent(new Toggle { IsOn = true });
        o.AddComponent(new TutorialButton { Id = "Tab" });
        Start(Step("t_01", "A") + Step("t_02", "B", "<activebutton id=\"Tab\"><pointer/></activebutton>"));
        var provider = hud.AddComponent<TutorialProvider>();
        Open("A");
        provider.LoadTutorial();

        Assert.Empty(provider.Pointers);
    }

    // ---- exclusions ----

    [Fact]
    public void Excluded_behaviours_are_off_while_a_step_locks_the_interface_and_on_again_afterwards()
    {
        var hud = _rig.Ui("Hud");
        Marked(hud, "Bank", "MenuButton");
        var helper = _rig.Ui("Swipe", hud).AddComponent(new Image());
        hud.AddComponent(new ExcludeFromTutorial { ExcludedComponents = [helper] });
        Start(Step("t_01", "A") + Step("t_02", "B", "<activebutton id=\"MenuButton\"/>"));
        var provider = hud.AddComponent<TutorialProvider>();
        Open("A");
        provider.LoadTutorial();

        Assert.False(helper.Enabled);
        // Popup "B" completes the last step, so the LoadTutorial that follows finds no running
        // tutorial and has to switch the helper on again.
        Open("B");
        provider.LoadTutorial();
        Assert.True(helper.Enabled);
        Assert.Contains((ExcludeFromTutorial.DeactivateLine, Corvane.Core.Util.LogLevel.Log), _rig.Log);
    }

    // ---- the name prompt ----

    private FakeAccount NameStep(bool validated)
    {
        // One fake serves as both user manager and settings manager, so the validated flag and the
        // recorded name changes belong to the same account. It is registered before the provider
        // is added.
        var account = new FakeAccount { Account = FakeAccount.Player(7, "guest", validated) };
        _rig.Container.RegisterInstance<IUserManager>(null, account);
        _rig.Container.RegisterInstance<ISettingsManager>(null, account);
        var hud = _rig.Ui("Hud");
        Start(Step("tutorial_018_02", "A") + Step(TutorialProvider.NameStep, "B") + Step("tutorial_018_04", "C"));
        var provider = hud.AddComponent<TutorialProvider>();
        Open("A");
        // With the first step done, the name step is current, so this load already counts as the
        // first refresh that can ask for the name.
        provider.LoadTutorial();
        return account;
    }

    private ChangeUserNameNotification Popup(string typed)
    {
        var o = _rig.Ui("NamePopup");
        var input = _rig.Ui("Input", o).AddComponent(new InputField());
        input.Text = typed;
        return o.AddComponent(new ChangeUserNameNotification { Input = input });
    }

    [Fact]
    public void The_name_step_asks_for_the_name_at_every_refresh_until_the_popup_was_closed_once()
    {
        var account = NameStep(validated: false);
        _rig.Bus.Publish(new RefreshTutorialProviderMessage(this, RefreshTutorialProviderMessage.STATE_INIT_REFRESH));

        // One request comes from the LoadTutorial in NameStep and one from the message just
        // published.
        Assert.Equal(2, _popups.Count);
        var request = _popups[0];
        Assert.Equal(PopupType.Of<ChangeUserNameNotification>(), request.PopupType);
        var data = Assert.IsType<StandardNotificationData>(request.Data);
        Assert.Equal(("Your name", "How shall we call you?", "Go on"), (data.Title, data.Content, Assert.Single(request.Buttons!).Label));

        // A name of blanks is not sent, and the second is trimmed, so the two presses leave the
        // single change "Bramble".
        request.Buttons![0].Handler!(Popup("   "));
        request.Buttons[0].Handler!(Popup("  Bramble  "));
        Assert.Equal(["Bramble"], account.NameChanges);

        data.OnClose!(Popup(""));
        // The flag is put back to false so that a validated name cannot be what keeps the popup
        // away; the earlier close is then the reason that the count stays 2.
        account.Account!.UsernameValidated = false;
        _rig.Bus.Publish(new RefreshTutorialProviderMessage(this, RefreshTutorialProviderMessage.STATE_INIT_REFRESH));
        Assert.Equal(2, _popups.Count);
    }

    [Fact]
    public void A_confirmed_name_is_not_asked_for()
    {
        NameStep(validated: true);

        Assert.Empty(_popups);
    }
}
