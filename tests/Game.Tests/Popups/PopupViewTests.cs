/*
 * Checks how popups behave when buttons are pressed and when popups are closed, minimized, queued
 * or given the wrong data. Each test publishes requests through its own fixture, then drives
 * presses, closes and frames by hand and reads the result from the manager, the scene objects and
 * the published messages. A request published while another popup is open waits, so several tests
 * queue a "next" popup and take its title appearing as proof that the first one handed back.
 * Animated popups need frames to finish closing, while the others hand back within the call.
 */
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Sound;
using Mossgrove.Platform.Ui;
using static Mossgrove.Game.Tests.Popups.PopupFixture;

namespace Mossgrove.Game.Tests.Popups;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which keeps these
/// tests apart from the others that use the fixture.
/// </summary>
[Collection(PopupCollection.Name)]
public sealed class PopupViewTests : IDisposable
{
    private readonly PopupFixture _f = new();
    /// <summary>
    /// Filled by RecordingSounds in play order, so comparing the whole list checks both the name
    /// and the number of sounds.
    /// </summary>
    private readonly List<string> _sounds = new();

    public PopupViewTests()
    {
        _f.Container.RegisterInstance<ISoundManager>(null, new RecordingSounds(_sounds));
        // Requests that name "AnimatedPopup" depend on this registration, so it has to happen
        // before a test publishes.
        _f.RegisterViewTemplate<AnimatedPopup>(animated: true);
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Two_clicks_on_one_button_run_handler_close_and_sound_once()
    {
        int handled = 0, closed = 0;
        var data = Data("a");
        data.OnClose = _ => closed++;
        var button = new NotificationButton("Go", _ => handled++, true, null, "button_ok");
        _f.Publish(_f.Request(data, buttons: [button]));
        // The button has its control only once the popup shows it, so this is read after
        // publishing; the local keeps both presses on the same object.
        var control = button.Control!;

        control.Press();
        control.Press();

        Assert.Equal((1, 1), (handled, closed));
        Assert.Equal(["button_ok"], _sounds);
        Assert.False(_f.Manager.HasOpenPopup());
    }

    [Fact]
    public void A_button_with_an_empty_sound_plays_nothing()
    {
        var button = new NotificationButton("Go", null, true, null, "");
        _f.Publish(_f.Request(Data("a"), buttons: [button]));
        button.Control!.Press();
        Assert.Empty(_sounds);
    }

    [Fact]
    public void A_button_shows_its_label_or_its_price_and_its_active_flag()
    {
        // Must come before the publish, because it changes the prefab that the shown buttons are
        // made from.
        AddPriceDisplayToButtons();
        var plain = new NotificationButton("Plain", null, true, null, "");
        var priced = new NotificationButton("Priced", null, false, new SimplePrice(1250, Currency.Premium), "");
        _f.Publish(_f.Request(Data("a"), buttons: [plain, priced]));

        var plainLabel = plain.Control!.Owner.FindDescendant("Label")!.GetComponent<Text>()!;
        var pricedLabel = priced.Control!.Owner.FindDescendant("Label")!.GetComponent<Text>()!;
        Assert.Equal("Plain", plainLabel.Content);
        Assert.Equal("", pricedLabel.Content);   // the template's own text stays
        Assert.False(plain.Control.Owner.FindDescendant("Price")!.ActiveSelf);
        var display = priced.Control.Owner.FindDescendant("Price")!;
        Assert.True(display.ActiveSelf);
        Assert.Equal("1,250", display.FindDescendant("PriceLabel")!.GetComponent<Text>()!.Content);
        Assert.True(plain.Control.Interactable);
        Assert.False(priced.Control.Interactable);
    }

    [Fact]
    public void Closing_twice_runs_the_close_callback_once_and_hands_back_once()
    {
        int closed = 0;
        var data = Data("a");
        data.OnClose = _ => closed++;
        _f.Publish(_f.Request(data));
        _f.Publish(_f.Request(Data("next"), "OtherPopup"));
        // Held in a local so that the second Close reaches the view that is already closed;
        // reading ActiveView again would give the view of "next".
        var view = _f.ActiveView!;

        view.Close();
        view.Close();

        Assert.Equal(1, closed);
        Assert.Equal("next", _f.OpenTitle);
        Assert.Single(_f.Published<PopupClosedMessage>());
    }

    [Fact]
    public void An_animated_popup_stays_until_its_close_animation_ends()
    {
        _f.Publish(_f.Request(Data("anim"), "AnimatedPopup"));
        _f.Publish(_f.Request(Data("next")));
        var animated = _f.Manager.ActivePopup!;
        // Lets the opening animation run before the close; the next test covers a close with no
        // frame in between.
        _f.Host.RunFrames(15);

        _f.CloseOpen();
        _f.Host.RunFrame();
        Assert.Same(animated, _f.Manager.ActivePopup);
        Assert.True(animated.ActiveSelf);

        // The limit of 60 makes a popup that never hands back fail the test instead of hanging it.
        Assert.True(_f.Host.RunUntil(() => _f.OpenTitle == "next", 60));
        Assert.False(animated.ActiveSelf);
    }

    /// <summary>
    /// No frame runs between opening and closing, so the close arrives before the opening animation
    /// has advanced. The second round repeats this on a popup that has already been shown and
    /// closed once.
    /// </summary>
    [Fact]
    public void An_animated_popup_closed_in_the_frame_it_opened_still_hands_back()
    {
        _f.Publish(_f.Request(Data("anim"), "AnimatedPopup"));
        _f.CloseOpen();
        _f.Publish(_f.Request(Data("again"), "AnimatedPopup"));
        Assert.True(_f.Host.RunUntil(() => _f.OpenTitle == "again", 60));

        _f.CloseOpen();

        Assert.True(_f.Host.RunUntil(() => !_f.Manager.HasOpenPopup(), 60));
    }

    [Fact]
    public void Do_not_animate_on_close_closes_an_animated_popup_at_once()
    {
        var data = Data("anim");
        data.DoNotAnimateOnClose = true;
        _f.Publish(_f.Request(data, "AnimatedPopup"));
        _f.Host.RunFrames(15);

        // No frame runs between this close and the check, so a popup that still played its
        // animation would be found open.
        _f.CloseOpen();

        Assert.False(_f.Manager.HasOpenPopup());
    }

    /// <summary>
    /// The inbox count goes to 2 as "first" and "second-min" are minimized, with an ordinary popup
    /// opened and closed in between. Maximizing then brings back "first" (count 1), and after that
    /// "second-min", which empties the inbox and hides it.
    /// </summary>
    [Fact]
    public void Minimized_popups_reopen_oldest_first_with_their_data_and_buttons_and_the_inbox_counts_them()
    {
        var inbox = _f.Layer.Scene.CreateObject("Inbox");
        inbox.CreateChild("Count").AddComponent<Text>();
        _f.Manager.ButtonPopupInbox = inbox.AddComponent<Button>();
        var first = Data("first");
        first.Minimizeable = true;
        int pressed = 0;
        var firstButton = new NotificationButton("Take", _ => pressed++, true, null, "");
        _f.Publish(_f.Request(first, "AnimatedPopup", [firstButton]));
        var firstObject = _f.Manager.ActivePopup!;
        // Kept to show that reopening gives the same NotificationButton a new control while the
        // popup's scene object is reused.
        var oldControl = firstButton.Control;
        Minimize();
        _f.Publish(_f.Request(Data("second"), "OtherPopup"));
        // a second minimizable popup of another template
        _f.CloseOpen();
        var second = Data("second-min");
        second.Minimizeable = true;
        _f.Publish(_f.Request(second, "AnimatedPopup"));
        Minimize();
        Assert.Equal(("2", true), (InboxText(inbox), inbox.ActiveSelf));

        _f.Manager.MaximizePopup();

        Assert.Equal("first", _f.OpenTitle);
        Assert.Same(firstObject, _f.Manager.ActivePopup);
        Assert.Equal("1", InboxText(inbox));
        Assert.NotNull(firstButton.Control);
        Assert.NotSame(oldControl, firstButton.Control);
        Assert.Equal("Take", firstButton.Control!.Owner.FindDescendant("Label")!.GetComponent<Text>()!.Content);
        _f.Host.RunFrames(15);
        // The press goes through the new control, so a count of 1 shows that the handler survived
        // minimizing; the press also closes the popup.
        firstButton.Control.Press();
        Assert.Equal(1, pressed);
        Assert.True(_f.Host.RunUntil(() => !_f.Manager.HasOpenPopup(), 60));

        _f.Manager.MaximizePopup();
        Assert.Equal("second-min", _f.OpenTitle);
        Assert.False(inbox.ActiveSelf);
    }

    /// <summary>
    /// Unlike CloseOpen or a button press, the message leaves OnClose uncalled, yet the waiting
    /// popup still opens. Loading OtherPopup beforehand means an idle view exists while the message
    /// is sent, and "next" then has to open on that view and stay open.
    /// </summary>
    [Fact]
    public void A_close_request_from_the_bus_closes_only_the_open_popup_without_its_callback()
    {
        _f.Publish(_f.Request(Data("other"), "OtherPopup"));
        _f.CloseOpen();                                   // OtherPopup is loaded and idle now
        int closed = 0;
        var data = Data("open");
        data.OnClose = _ => closed++;
        _f.Publish(_f.Request(data));
        _f.Publish(_f.Request(Data("next"), "OtherPopup"));

        _f.Bus.Publish(new CloseCurrentPopupMessage(this));

        Assert.Equal(0, closed);
        Assert.Equal("next", _f.OpenTitle);
        Assert.Equal("OtherPopup", _f.Manager.ActivePopupType?.Name);
    }

    [Fact]
    public void A_request_without_buttons_shows_none_after_one_with_buttons()
    {
        _f.Publish(_f.Request(Data("a"), buttons: [new NotificationButton("x", null, true, null, ""), new NotificationButton("y", null, true, null, "")]));
        var group = _f.Manager.ActivePopup!.FindChild("Buttons")!;
        Assert.Equal(2, group.Children.Count);
        _f.CloseOpen();
        _f.Host.RunFrame();

        _f.Publish(_f.Request(Data("b")));

        // Removed buttons can remain among the children until their destruction is carried out, so
        // the check skips those queued or destroyed instead of expecting an empty list.
        Assert.DoesNotContain(group.Children, c => !c.IsDestroyQueued && !c.IsDestroyed);
        Assert.Empty(((StandardNotification)_f.ActiveView!).Buttons);
    }

    [Fact]
    public void Data_of_the_wrong_class_is_refused_and_logged()
    {
        // The popup type is named explicitly here so that it disagrees with the class of the data.
        _f.Publish(_f.Request(new ErrorNotificationData { Title = "x", Content = "y" }, PopupType.Of<StandardNotification>()));

        Assert.False(_f.Manager.HasOpenPopup());
        Assert.Contains(_f.LogLines, l => l.Contains("StandardNotification cannot show ErrorNotificationData", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs the opening animation, minimizes, and waits for the closing to finish. Callers have no
    /// other request waiting, so HasOpenPopup turning false means that minimizing is complete.
    /// </summary>
    private void Minimize()
    {
        _f.Host.RunFrames(15);
        _f.ActiveView!.Minimize();
        Assert.True(_f.Host.RunUntil(() => !_f.Manager.HasOpenPopup(), 60));
    }

    private static string InboxText(Mossgrove.Platform.Scenes.SceneObject inbox) => inbox.FindChild("Count")!.GetComponent<Text>()!.Content;

    /// <summary>
    /// Gives the standard popup's button prefab a "Price" child with its own label, so that buttons
    /// made from it afterwards can show a price.
    /// </summary>
    private void AddPriceDisplayToButtons()
    {
        var prefab = _f.Templates.Template(PathOf("StandardNotification")).FindChild("ButtonPrefab")!;
        var price = prefab.CreateChild("Price");
        var display = price.AddComponent<PriceDisplayConfig>();
        display.PriceLabel = price.CreateChild("PriceLabel").AddComponent<Text>();
    }

    /// <summary>
    /// Both PlaySound overloads add just the name, so a test need not know which one the popup
    /// calls.
    /// </summary>
    private sealed class RecordingSounds(List<string> played) : ISoundManager
    {
        public void PlaySound(string name) => played.Add(name);
        public void PlaySound(string name, float maxDelay) => played.Add(name);
        public void SetAudioSource(IReadOnlyList<ISoundSource> sources) { }
    }
}

