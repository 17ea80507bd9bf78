/*
 * Tests the rules by which the popup manager admits, orders, holds back and drops requests. Most
 * tests first publish a popup that opens at once and so keeps later requests in Waiting, then look
 * at the count there or close popups one by one to see the order. Others change the screen state
 * in the fixture's context and run frames, since a held request is tried again on a frame. Error
 * popups, missing templates, the overlay and the reuse of popup objects have tests of their own.
 */
using Corvane.Halvic.Modules.Notifications;
using static Mossgrove.Game.Tests.Popups.PopupFixture;

namespace Mossgrove.Game.Tests.Popups;

[Collection(PopupCollection.Name)]
public sealed class PopupQueueTests : IDisposable
{
    private readonly PopupFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(new[] { 4, 10 }, new[] { "p10", "p4" })]
    [InlineData(new[] { 0, 17, 12, 4 }, new[] { "p17", "p12", "p4", "p0" })]
    [InlineData(new[] { 100, 0, 81 }, new[] { "p100", "p81", "p0" })]
    public void Waiting_popups_open_by_descending_priority_after_the_open_one_closes(int[] priorities, string[] expectedOrder)
    {
        // Opens at once and keeps the others waiting. Without it the first priority in the list
        // would open on arrival: for 4 and 10 the order would start with p4, although p10 outranks
        // it.
        _f.Publish(_f.Request(Data("first")));
        foreach (int p in priorities)
            _f.Publish(_f.Request(Data("p" + p, priority: (PopupPriority)p)));

        Assert.Equal(["first", .. expectedOrder], _f.DrainTitles());
    }

    [Fact]
    public void Equal_priorities_open_in_their_order_of_arrival()
    {
        _f.Publish(_f.Request(Data("first")));
        // Four requests of one priority wait together, so a sort that does not keep equal entries
        // in place would show up here.
        foreach (string title in new[] { "a", "b", "c", "d" })
            _f.Publish(_f.Request(Data(title, priority: PopupPriority.PRIORITY_TASKS)));

        Assert.Equal(["first", "a", "b", "c", "d"], _f.DrainTitles());
    }

    /// <summary>
    /// Apart from the identical one, each variant changes a single property, which shows that type,
    /// title, content and priority all count in the comparison.
    /// </summary>
    public static TheoryData<string, bool> TwinsOfTheOpenPopup => new()
    {
        { "identical", true },
        { "other type", false },
        { "other title", false },
        { "other content", false },
        { "other priority", false },
    };

    [Theory]
    [MemberData(nameof(TwinsOfTheOpenPopup))]
    public void A_request_identical_to_the_open_popup_is_dropped(string variant, bool dropped)
    {
        _f.Publish(_f.Request(Data("T", "C", PopupPriority.PRIORITY_LEVELUP)));
        // The default arm builds the identical request; it is a new data object with equal values,
        // so the match is by value and not by reference.
        var twin = variant switch
        {
            "other type" => _f.Request(Data("T", "C", PopupPriority.PRIORITY_LEVELUP), PopupType.Of<OtherPopup>()),
            "other title" => _f.Request(Data("T2", "C", PopupPriority.PRIORITY_LEVELUP)),
            "other content" => _f.Request(Data("T", "C2", PopupPriority.PRIORITY_LEVELUP)),
            "other priority" => _f.Request(Data("T", "C", PopupPriority.PRIORITY_TASKS)),
            _ => _f.Request(Data("T", "C", PopupPriority.PRIORITY_LEVELUP)),
        };

        _f.Publish(twin);

        // The original is open and not in Waiting, so the count is that of the twin alone: 0 if
        // dropped, 1 if admitted.
        Assert.Equal(dropped ? 0 : 1, _f.Manager.Waiting.Count);
    }

    [Fact]
    public void With_no_popup_open_a_waiting_twin_does_not_stop_a_request()
    {
        _f.Context.IsAnyWindowOpen = true;   // holds both back, so none opens
        _f.Publish(_f.Request(Data("T", showWhenWindowOpen: false)));
        // The same twin would be dropped if a popup were open. Here the comparison with waiting
        // requests is not applied, and both stay.
        _f.Publish(_f.Request(Data("T", showWhenWindowOpen: false)));

        Assert.False(_f.Manager.HasOpenPopup());
        Assert.Equal(2, _f.Manager.Waiting.Count);
    }

    [Fact]
    public void While_a_popup_is_open_a_twin_of_a_waiting_request_is_dropped()
    {
        _f.Publish(_f.Request(Data("open")));
        // Differs from the open popup, so it waits; the next request can then only be matched
        // against this waiting one.
        _f.Publish(_f.Request(Data("T", "C")));
        _f.Publish(_f.Request(Data("T", "C")));

        Assert.Single(_f.Manager.Waiting);
    }

    [Fact]
    public void Requests_without_texts_are_duplicates_only_of_the_same_data_object()
    {
        var shown = Data(null, null);
        _f.Publish(_f.Request(shown));
        // With null title and content the request is still recognised as a repeat, so nothing is
        // added.
        _f.Publish(_f.Request(shown));                    // the open popup's own data
        Assert.Empty(_f.Manager.Waiting);

        var waiting = Data(null, null);
        _f.Publish(_f.Request(waiting));
        _f.Publish(_f.Request(waiting));                  // the waiting request's own data
        Assert.Single(_f.Manager.Waiting);

        // A separate data object is dropped as well, because its null texts, type and priority
        // equal those of the waiting request. Below, a changed priority is enough to be admitted,
        // which brings the count to 2.
        _f.Publish(_f.Request(Data(null, null)));         // null texts, same type and priority
        Assert.Single(_f.Manager.Waiting);

        _f.Publish(_f.Request(Data(null, null, PopupPriority.PRIORITY_TASKS)));
        Assert.Equal(2, _f.Manager.Waiting.Count);
    }

    [Fact]
    public void An_error_request_empties_the_queue_and_announces_the_popup_it_destroys()
    {
        _f.Publish(_f.Request(Data("open")));
        // Kept in a variable because ActivePopup refers to the error popup after the publish, and
        // the old object is still examined below.
        var oldObject = _f.Manager.ActivePopup!;
        foreach (string title in new[] { "w1", "w2", "w3" })
            _f.Publish(_f.Request(Data(title)));
        // The fixture registers no error template, so this has to come before the request that
        // needs it.
        _f.RegisterViewTemplate<ErrorNotification>(animated: false);

        _f.Publish(_f.Request(new ErrorNotificationData { Title = "err", Content = "server gone" }, PopupType.Of<ErrorNotification>()));

        Assert.Empty(_f.Manager.Waiting);
        Assert.Equal("ErrorNotification", _f.Manager.ActivePopupType?.Name);
        Assert.NotSame(oldObject, _f.Manager.ActivePopup);
        Assert.True(oldObject.IsDestroyQueued);
        // One closing message, for the popup that was open. The three waiting requests never
        // opened, so their removal is not announced.
        Assert.Equal(["StandardNotification"], _f.Published<PopupClosedMessage>().Select(m => m.PopupType.Name));
        // Destruction takes effect in two steps: right after the publish the old object is marked,
        // and the frame carries it out. The layer's child count is right only after that.
        _f.Host.RunFrame();
        Assert.True(oldObject.IsDestroyed);
        Assert.Single(_f.Layer.Children);
    }

    [Fact]
    public void A_request_after_the_error_popup_waits_until_its_button_is_pressed()
    {
        _f.RegisterViewTemplate<ErrorNotification>(animated: false);
        int restarts = 0;
        var ok = new NotificationButton("OK", null, true, null, "");
        // OnClose stands for the restart that follows an error; counting it shows how often the
        // button's press gets through.
        _f.Publish(_f.Request(new ErrorNotificationData { OnClose = _ => restarts++ }, PopupType.Of<ErrorNotification>(), [ok]));
        _f.Publish(_f.Request(Data("later")));

        Assert.Equal("ErrorNotification", _f.Manager.ActivePopupType?.Name);
        ok.Control!.Press();
        // The second press must have no effect. The null-conditional call allows for the button
        // having lost its control when the popup closed.
        ok.Control?.Press();

        Assert.Equal(1, restarts);
        // The error popup left on the first press and the waiting request took its place, without
        // a frame being run.
        Assert.Equal("later", _f.OpenTitle);
    }

    [Theory]
    [InlineData("window")]
    [InlineData("premium store")]
    public void A_popup_not_allowed_over_windows_waits_and_opens_the_frame_after_they_close(string blocker)
    {
        SetBlocker(blocker, true);
        _f.Publish(_f.Request(Data("held", showWhenWindowOpen: false)));
        // Arrives second but opens first, because the window rule passes over the held request
        // instead of letting it block the queue.
        _f.Publish(_f.Request(Data("over windows", showWhenWindowOpen: true, priority: 0)));
        Assert.Equal("over windows", _f.OpenTitle);
        _f.CloseOpen();
        // Several frames with the blocker still on show that closing a popup does not release the
        // held request.
        _f.Host.RunFrames(3);
        Assert.False(_f.Manager.HasOpenPopup());

        SetBlocker(blocker, false);
        // Changing the context sends no message; the frame is what makes the manager look at the
        // waiting request again.
        _f.Host.RunFrame();

        Assert.Equal("held", _f.OpenTitle);
    }

    [Fact]
    public void In_a_friends_park_only_foreign_park_popups_open_and_the_rest_wait_for_the_return()
    {
        _f.Context.IsInOwnPark = false;
        // Comes first and has the error priority, yet neither outweighs the park rule. Only
        // ShowInForeignPark, set on the next request, does.
        _f.Publish(_f.Request(Data("own only", priority: PopupPriority.PRIORITY_ERROR)));
        _f.Publish(_f.Request(Data("anywhere", showInForeignPark: true)));
        Assert.Equal("anywhere", _f.OpenTitle);
        _f.CloseOpen();
        _f.Host.RunFrames(3);
        Assert.False(_f.Manager.HasOpenPopup());

        _f.Context.IsInOwnPark = true;
        _f.Host.RunFrame();

        Assert.Equal("own only", _f.OpenTitle);
    }

    [Theory]
    [InlineData(183, 183, true)]
    [InlineData(183, 0, false)]
    [InlineData(0, 183, false)]
    public void A_show_once_request_is_dropped_while_another_show_once_request_waits(int waitingTypeId, int newTypeId, bool dropped)
    {
        // A request counts as show-once when its type id is in this list. With 183 waiting and 183
        // arriving, one remains; if either of the two has id 0, which is not listed, both wait and
        // the count is 2.
        _f.Container.RegisterInstance<IBackendNotificationManager>(null, new ShowOnceList([183]));
        _f.Publish(_f.Request(Data("open")));
        _f.Publish(_f.Request(Data("waiting"), typeId: waitingTypeId));

        _f.Publish(_f.Request(Data("new"), typeId: newTypeId));

        Assert.Equal(dropped ? 1 : 2, _f.Manager.Waiting.Count);
    }

    [Fact]
    public void A_missing_template_removes_the_request_that_failed_and_logs_it()
    {
        // Keeps "innocent" in the queue while "broken", which may show over windows, is tried at
        // once and fails. The queue must lose the failed request and not the other one.
        _f.Context.IsAnyWindowOpen = true;
        _f.Publish(_f.Request(Data("innocent", showWhenWindowOpen: false)));
        _f.Publish(_f.Request(Data("broken", priority: PopupPriority.PRIORITY_TASKS), "NoSuchPopup"));

        Assert.False(_f.Manager.HasOpenPopup());
        Assert.Contains("[Popup]No prefab found for notification NoSuchPopup", _f.LogLines);
        Assert.Equal(["innocent"], _f.Manager.Waiting.Select(r => r.Data.Title));

        _f.Context.IsAnyWindowOpen = false;
        // The failure must not leave the manager stuck: once the window is closed, the remaining
        // request opens on the next frame.
        _f.Host.RunFrame();
        Assert.Equal("innocent", _f.OpenTitle);
    }

    [Fact]
    public void Opening_and_closing_are_announced_and_the_overlay_follows_the_open_popup()
    {
        var overlay = _f.Layer.Scene.CreateObject("Overlay").AddComponent<Mossgrove.Platform.Ui.Image>();
        _f.Manager.ModalOverlay = overlay;
        _f.Publish(_f.Request(Data("a")));
        Assert.True(overlay.Owner.ActiveSelf);
        Assert.Equal(["StandardNotification"], _f.Published<PopupOpenedMessage>().Select(m => m.PopupType.Name));

        // Hides the overlay while the popup stays open; the show message brings it back.
        _f.Bus.Publish(new HidePopupOverlayMessage(this));
        Assert.False(overlay.Owner.ActiveSelf);
        _f.Bus.Publish(new ShowPopupOverlayMessage(this));
        Assert.True(overlay.Owner.ActiveSelf);

        _f.CloseOpen();
        Assert.False(overlay.Owner.ActiveSelf);
        Assert.Single(_f.Published<PopupClosedMessage>());
        // With no popup open the show message has no effect, so the overlay cannot be left
        // covering the screen by itself.
        _f.Bus.Publish(new ShowPopupOverlayMessage(this));
        Assert.False(overlay.Owner.ActiveSelf);
    }

    [Fact]
    public void A_popup_object_is_reused_for_later_requests_of_its_type()
    {
        _f.Publish(_f.Request(Data("a")));
        var first = _f.Manager.ActivePopup;
        _f.CloseOpen();
        // Closing switches the object off and does not destroy it, which is what makes the reuse
        // below possible. A view therefore has to clear what an earlier request left in it.
        Assert.False(first!.ActiveSelf);

        _f.Publish(_f.Request(Data("b")));

        Assert.Same(first, _f.Manager.ActivePopup);
        Assert.Equal("b", _f.OpenTitle);
    }

    [Fact]
    public void The_call_layers_error_request_becomes_the_standard_error_popup()
    {
        // The full name selects the web-service layer's message and not the popup message of the
        // same name. Its null title becomes "general_error", and the result may also show in a
        // friend's park.
        _f.Bus.Publish(new Corvane.Core.WebServices.ShowErrorMessage(this, "lost", null));

        var data = Assert.IsType<StandardNotificationData>(_f.ActiveView!.GetData());
        Assert.Equal(("general_error", "lost", "error", true), (data.Title, data.Content, data.Icon, data.ShowInForeignPark));
    }

    private void SetBlocker(string blocker, bool on)
    {
        // Any text other than "window" sets the store flag, so a new blocker name needs its own
        // branch.
        if (blocker == "window") _f.Context.IsAnyWindowOpen = on;
        else _f.Context.IsPremiumStoreOpen = on;
    }

    /// <summary>
    /// Supplies the show-once type ids; the handler and fetch methods do nothing because the queue
    /// tests depend on the list alone.
    /// </summary>
    private sealed class ShowOnceList(List<int> types) : IBackendNotificationManager
    {
        public int PaymentItemSelectionID { get; set; }
        public List<int> showOnceList { get; set; } = types;
        public void AddNotificationHandler(int type, BackendNotificationHandler handler) { }
        public void RefreshNotifications() { }
        public void SetNotificationFetched(int id) { }
        public void SetNotificationFetched(int id, Dictionary<string, object?>? param) { }
        public void SetNotificationFetched(int id, Dictionary<string, object?>? param, NotificationFetchedHandler onFetched) { }
        public void AddListHandler(int type, BackendNotificationListHandler handler) { }
    }
}
