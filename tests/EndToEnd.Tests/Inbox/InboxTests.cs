/*
 * Exercises the client's notification inbox against the real local server, from posted
 * notification to published popup, confirmation and server-side removal. A test posts into the
 * server's store through the rig, adds handlers to the inbox, and then calls Refresh for a server
 * answer or RestartRun for a new game run with new start data. Results are read back from the
 * published popup requests, the server's request list, the pending notifications and the client's
 * log lines. The request list and the published messages accumulate, so tests clear the former or
 * count from a known point before the step they measure. Popup, Catalogue and CatalogueCard supply
 * the popup configurations and card data the handlers need.
 */
using System.Text.Json.Nodes;
using Corvane.Core.Service;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.User.Messages;
using Mossgrove.EndToEnd.Tests.Account;
using Mossgrove.LocalServer.Notifications;

namespace Mossgrove.EndToEnd.Tests.Inbox;

/// <summary>
/// xUnit builds a new instance of this class per test, so the run context and the rig are not
/// shared between tests. Tests in one collection do not run in parallel with each other.
/// </summary>
[Collection(AccountClientCollection.Name)]
public sealed class InboxTests : IAsyncLifetime
{
    // The test's own game run: the client it drives reads its clocks, counters and container there.
    private readonly RunContext _ownRun = RunScope.Own();

    /// <summary>
    /// Assigned in InitializeAsync, which xUnit awaits before the test body starts; the
    /// null-forgiving initial value is therefore never seen by a test.
    /// </summary>
    private InboxRig _rig = null!;

    public async Task InitializeAsync() => _rig = await InboxRig.StartAsync();

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    [Fact]
    public async Task The_first_refresh_after_login_uses_the_start_data_and_the_next_asks_the_server()
    {
        // Posted before the restart so that the new run's start data carries it. The rig's own
        // start has already used up the first run's start data, which is why a second run is
        // needed here.
        _rig.Post(500);
        await RestartRun();
        _rig.Inbox.AddNotificationHandler(500, n => Popup("paid", n.Id));
        // Cleared after the restart, so the counts below cover the two refreshes and not the login
        // traffic.
        _rig.Client.Server.Requests.Clear();

        _rig.Inbox.RefreshNotifications();
        Assert.Equal(["paid"], _rig.Requests.Select(r => r.Data.Title));
        // The popup is already there without any settling, and no request was made: the first
        // refresh of a run is answered from the start data.
        Assert.Equal(0, _rig.ServerCalls("getNotifications"));

        _rig.Inbox.RefreshNotifications();
        await _rig.Client.Settle();
        Assert.Equal(1, _rig.ServerCalls("getNotifications"));
        Assert.Single(_rig.Requests);   // the same notification again: dispatched once per run
    }

    [Fact]
    public async Task Popups_of_one_answer_are_published_by_descending_priority()
    {
        // Handlers are added in the order 104, 117, 112, 113 but posted as 104, 113, 117, 112. The
        // tie between 113 and 112 therefore tells the two orders apart: p13 before p12 follows the
        // posting, not the registration.
        _rig.Inbox.AddNotificationHandler(104, n => Popup("p4", n.Id, PopupPriority.PRIORITY_LEVELUP));
        _rig.Inbox.AddNotificationHandler(117, n => Popup("p17", n.Id, PopupPriority.PRIORITY_EXTERNAL));
        _rig.Inbox.AddNotificationHandler(112, n => Popup("p12", n.Id, PopupPriority.PRIORITY_FRIENDS));
        _rig.Inbox.AddNotificationHandler(113, n => Popup("p13", n.Id, PopupPriority.PRIORITY_FRIENDS));
        _rig.Post(104);
        _rig.Post(113);
        _rig.Post(117);
        _rig.Post(112);

        await Refresh();

        // Equal priorities keep the answer's order.
        Assert.Equal(["p17", "p13", "p12", "p4"], _rig.Requests.Select(r => r.Data.Title));
        // Popup passes no type id, so these values have to be filled in when the inbox dispatches
        // the notification.
        Assert.Equal([117, 113, 112, 104], _rig.Requests.Select(r => r.TypeId));
    }

    [Fact]
    public async Task Simulation_ticks_and_level_ups_refresh_the_inbox()
    {
        _rig.Client.Server.Requests.Clear();

        // Both messages go out before anything settles, so the expected count of two also shows
        // that refreshes requested close together are not merged into one.
        _rig.Client.Bus.Publish(new SimTickMessage(this));
        _rig.Client.Bus.Publish(new LevelUp(this, 1, _rig.Client.User.Level, [], []));
        await _rig.Client.Settle();

        Assert.Equal(2, _rig.ServerCalls("getNotifications"));
    }

    [Fact]
    public async Task Closing_a_welcome_back_gift_by_its_button_confirms_it_and_the_server_drops_it()
    {
        // The clock has to move before the restart, because the server judges the absence at the
        // new run's login.
        _rig.Client.ServerClock.Advance(TimeSpan.FromDays(4));
        await RestartRun();
        var gifts = new WelcomeBackGiftSettings().Cards;
        var tulip = new CatalogueCard(gifts[0].Card, "tulip");
        var goat = new CatalogueCard(gifts[1].Card, "goat");
        // The handler resolves the gift's card ids through this catalogue, so it holds exactly the
        // two cards named in the gift settings.
        new WelcomeBackGiftHandler(() => new Catalogue(tulip, goat)).Register(_rig.Inbox);

        _rig.Inbox.RefreshNotifications();

        Assert.Equal(nameof(WelcomeBackGiftNotification), _rig.Popups.ActivePopupType?.Name);
        // The absence also earned the day's free pack, whose notice comes as a popup of its own.
        var gift = Assert.Single(_rig.Store.Pending(_rig.AccountId), n => n.Type == WelcomeBackGift.NotificationType);
        var view = _rig.Popups.ActivePopup!.GetComponent<WelcomeBackGiftNotification>()!;
        Assert.Equal(gift.Id, view.Id);
        // Two different cards fill three cells, with tulip in two of them, so the comparison
        // covers the repeats as well as the order.
        Assert.Equal([tulip, tulip, goat], view.Cells.Select(c => c.GetComponent<CardNameCell>()!.Card));
        _rig.Client.Server.Requests.Clear();

        view.Buttons[0].Control!.Press();
        // Waits for two separate effects: first the server drops the gift, then the popup closes
        // on the client. The press itself only starts them.
        await _rig.RunUntil(() => _rig.Store.Pending(_rig.AccountId).All(n => n.Type != WelcomeBackGift.NotificationType));
        await _rig.RunUntil(() => !_rig.Popups.HasOpenPopup());

        // The gift is confirmed once; the day's pack may be confirmed beside it once its own popup has shown.
        var confirm = Assert.Single(_rig.Client.Server.Requests.Snapshot(),
            r => r.Method == "setNotificationFetched" && r.Params!.Replace(" ", "", StringComparison.Ordinal).StartsWith($"[{gift.Id},", StringComparison.Ordinal));
        // The filter above keeps the comma after the id, so id 1 matches "[1," but not "[12,".
        // Spaces are removed to make the check independent of JSON formatting. The null is the
        // parameter slot, since this button confirms without extra data.
        Assert.Equal($"[{gift.Id},null]", confirm.Params!.Replace(" ", "", StringComparison.Ordinal));
    }

    /// <summary>
    /// With 2 days the client is away twice, four days in total, and still gets nothing: absences
    /// are not added up. With 4 days both absences are long enough, yet one gift is pending at the
    /// end.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(4, true)]
    public async Task The_server_gives_the_welcome_back_gift_only_after_a_long_absence(int daysAway, bool gifted)
    {
        _rig.Client.ServerClock.Advance(TimeSpan.FromDays(daysAway));
        await RestartRun();
        _rig.Client.ServerClock.Advance(TimeSpan.FromDays(daysAway));
        await RestartRun();   // a second long absence while the first gift waits gives no second gift

        Assert.Equal(gifted ? 1 : 0, _rig.Store.Pending(_rig.AccountId).Count(n => n.Type == WelcomeBackGift.NotificationType));
        if (gifted)
        {
            // The stored parameters list two card entries, one per different card, while the popup
            // spreads repeats over separate cells.
            var cards = _rig.Store.Pending(_rig.AccountId).Single(n => n.Type == WelcomeBackGift.NotificationType).Params!["giftCards"]!.AsArray();
            Assert.Equal(2, cards.Count);
        }
    }

    [Fact]
    public async Task A_back_key_close_confirms_nothing_and_the_next_run_shows_the_notification_again()
    {
        int id = _rig.Post(160, new JsonObject { ["task"] = 3 });
        _rig.Inbox.AddNotificationHandler(160, n => Popup("story", n.Id, kind: PopupType.Of<StandardBackendNotification>()));
        await Refresh();
        Assert.Equal("story", _rig.Popups.ActivePopup?.GetComponent<StandardBackendNotification>()?.GetData()?.Title);

        // Closes the popup through the bus, as the back key does, without pressing a button. The
        // confirmation hangs on the button, so the notification stays pending on the server.
        _rig.Client.Bus.Publish(new CloseCurrentPopupMessage(this));
        await _rig.Settle();
        Assert.False(_rig.Popups.HasOpenPopup());
        Assert.Equal([id], _rig.Store.Pending(_rig.AccountId).Select(n => n.Id));

        // The handler added before the restart still serves the new run, and the unconfirmed
        // notification comes back with its start data. Having been dispatched in the earlier run
        // does not hold it back.
        await RestartRun();
        _rig.Inbox.RefreshNotifications();

        // Published messages are kept across the restart, so this counts one request from each
        // run.
        Assert.Equal(2, _rig.Requests.Count(r => r.Data.Title == "story"));
        Assert.True(_rig.Popups.HasOpenPopup());
    }

    [Fact]
    public async Task A_notification_type_without_a_handler_is_logged_and_confirmed()
    {
        int id = _rig.Post(999, new JsonObject { ["whatever"] = true });

        await Refresh();
        // Refresh settles the answer; this second settle gives the confirmation set off by that
        // answer time to reach the server.
        await _rig.Client.Settle();

        Assert.Empty(_rig.Requests);
        Assert.Contains(_rig.Client.LogLines, l => l.Contains("No handler for notification type 999 (id " + id + ")", StringComparison.Ordinal));
        Assert.Empty(_rig.Store.Pending(_rig.AccountId));
    }

    [Fact]
    public async Task Guild_invitations_reach_their_list_handler_together_and_once()
    {
        // Holds one inner list per handler call, so the final comparison shows the grouping as
        // well as the ids.
        var received = new List<List<int>>();
        _rig.Inbox.AddListHandler(200, list => received.Add(list.Select(n => n.Id).ToList()));
        int a = _rig.Post(200), b = _rig.Post(200), c = _rig.Post(200);

        await Refresh();
        // Nothing in the test confirms a, b and c, so they are still pending at the second
        // refresh. Receiving [d] alone shows that ids already handed over are left out.
        int d = _rig.Post(200);
        await Refresh();

        Assert.Equal([[a, b, c], [d]], received);
    }

    [Fact]
    public async Task A_confirmation_runs_its_callback_once_and_the_payment_selection_reloads_the_cards()
    {
        // No refresh follows: a notification can be confirmed by its id without having been
        // dispatched first.
        int id = _rig.Post(170);
        int calls = 0;
        var reloads = new List<object>();
        _rig.Client.Bus.Subscribe<Corvane.Halvic.Modules.Cards.UserCardsUpdateRequired>(m => reloads.Add(m));
        // Marks this id as the payment selection, which makes its confirmation publish the request
        // to reload the user's cards.
        _rig.Inbox.PaymentItemSelectionID = id;

        _rig.Inbox.SetNotificationFetched(id, new Dictionary<string, object?> { ["item"] = 2 }, () => calls++);
        await _rig.Client.Settle();
        _rig.Inbox.SetNotificationFetched(id);   // a repeated confirmation is answered again, without the callback
        await _rig.Client.Settle();

        // The callback belongs to the first call, which passed it, and runs once. The reload
        // follows each answered confirmation of the marked id, hence two.
        Assert.Equal(1, calls);
        Assert.Equal(2, reloads.Count);
        Assert.Empty(_rig.Store.Pending(_rig.AccountId));
    }

    [Fact]
    public async Task A_client_cannot_confirm_a_notification_that_is_not_its_own()
    {
        int own = _rig.Post(170);
        int foreignAccount = _rig.AccountId + 1000;
        int foreign = _rig.Store.Post(foreignAccount, 170);
        Assert.Equal(own, foreign);   // ids are counted per account; the other player's first one is "the same number"
        // The second id of the other account. This account has posted one notification, so the
        // number does not exist here and the server must refuse it; the shared first id would have
        // confirmed the client's own.
        int stranger = _rig.Store.Post(foreignAccount, 170);

        _rig.Inbox.SetNotificationFetched(stranger);
        await _rig.Client.Settle();

        Assert.Contains(_rig.Client.LogLines, l => l.StartsWith("Error in NotificationManager: ", StringComparison.Ordinal));
        Assert.Equal(2, _rig.Store.Pending(foreignAccount).Count);
        Assert.Single(_rig.Store.Pending(_rig.AccountId));
    }

    [Fact]
    public async Task An_answer_before_the_card_catalogue_is_ignored_and_a_later_refresh_brings_it_again()
    {
        // Registered as the card manager in the client's container, where its Loaded flag decides
        // whether an answer may be dispatched.
        var catalogue = new Catalogue { Loaded = false };
        _rig.Client.Container.RegisterInstance<Corvane.Halvic.Modules.Cards.ICardManager>(null, catalogue);
        _rig.Inbox.AddNotificationHandler(140, n => Popup("booster", n.Id));
        _rig.Post(140);

        await Refresh();
        Assert.Empty(_rig.Requests);

        // The earlier answer must not have marked the notification as dispatched, or this refresh
        // would filter it out as a repeat and no popup would appear.
        catalogue.Loaded = true;
        await Refresh();
        Assert.Equal(["booster"], _rig.Requests.Select(r => r.Data.Title));
    }

    [Fact]
    public async Task A_handler_that_fails_on_its_parameters_does_not_keep_the_others_from_showing()
    {
        _rig.Inbox.AddNotificationHandler(150, n => throw new FormatException("no breeding id"));
        _rig.Inbox.AddNotificationHandler(131, n => Popup("level", n.Id));
        // Posted ahead of type 131 with a handler that throws, so an exception escaping the
        // dispatch would keep the second popup from being published.
        int broken = _rig.Post(150, new JsonObject { ["breeding"] = "x" });
        _rig.Post(131);

        await Refresh();

        Assert.Equal(["level"], _rig.Requests.Select(r => r.Data.Title));
        Assert.Contains(_rig.Client.LogLines, l => l.Contains("The handler of type 150 failed for id " + broken + ": no breeding id", StringComparison.Ordinal));
    }

    /// <summary>
    /// Asks for notifications and waits for the answer to be handled. In a fresh run the first
    /// refresh consumes the start data instead, so tests interested in that step call
    /// RefreshNotifications directly after RestartRun.
    /// </summary>
    private async Task Refresh()
    {
        _rig.Inbox.RefreshNotifications();
        await _rig.Client.Settle();
    }

    /// <summary>
    /// Starts a new game run on the same rig and returns once it is logged in and its inbox
    /// initialized. It does not refresh, leaving the start data's notifications for the caller.
    /// </summary>
    private async Task RestartRun()
    {
        // Counted before the restart because messages of earlier runs stay in the list; waiting
        // for any user message would succeed at once.
        int before = _rig.Client.Published<UserMessage>().Count();
        _rig.Client.RestartGameRun();
        await _rig.Client.RunUntil(() => _rig.Client.Published<UserMessage>().Count() > before);
        await _rig.Client.RunUntil(() => _rig.Inbox.IsInitialized);
        await _rig.Client.Settle();
    }

    private sealed class CatalogueCard : Corvane.Halvic.ValueObjects.VOCard
    {
        public CatalogueCard(int id, string name)
        {
            Id = id;
            this.name = name;
        }
    }

    /// <summary>
    /// A card manager with a fixed set of cards. An unknown id gives null, and the catalogue counts
    /// as loaded unless a test turns that off.
    /// </summary>
    private sealed class Catalogue(params Corvane.Halvic.Modules.Cards.ICard[] cards) : Mossgrove.Game.Tests.Cards.CardManagerDouble
    {
        public bool Loaded { get; set; } = true;
        public override bool IsCatalogueLoaded => Loaded;
        public override Corvane.Halvic.Modules.Cards.ICard? GetCard(int cardId) => cards.FirstOrDefault(c => c.Id == cardId);
    }

    /// <summary>
    /// Builds a one-button popup configuration for a handler to return. Without a kind it is a
    /// StandardBackendNotification, and the default priority of 0 leaves such popups in the
    /// answer's order.
    /// </summary>
    private static NotificationConfig Popup(string title, int id, PopupPriority priority = 0, PopupType? kind = null) =>
        new(kind ?? PopupType.Of<StandardBackendNotification>(), [new NotificationButton("OK", null, true, null, "")],
            new BackendNotificationData { Title = title, Content = "c", Priority = priority, Id = id, Icon = "heart" });
}
