/*
 * Plays the trade window as a user would, with one rig holding the headless client and the local
 * server. InitializeAsync starts a rig for the test; the test then writes part counts into the
 * server's card store, opens the window from the menu and presses buttons by name. The second
 * player has no client, so the tests act for that account by calling the server's trade desk
 * directly. Outcomes are checked on two sides: the view models for what is shown, and the card
 * store for what changed hands. Server answers arrive over later frames, so stock, rights and
 * offers must be in place before the step that reads them.
 */
using System.Net.Http.Json;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Trade;
using Corvane.Halvic.Park;
using Corvane.Halvic.UI.Menu;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Trade;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.EndToEnd.Tests.Trade;

/// <summary>
/// The trade window of the real client, headless, against the real local server and a second local account: the
/// parts tab redeems, an offer made through the window's pages is taken by the other player and its notice refreshes
/// the trade state, an offer of the other player asking for any part is answered on the accept page, a withdrawn
/// offer returns its part, and without the trade right the window asks for the exchange building.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class TradeWindowRoadTests : IAsyncLifetime
{
    // Sheep, the administration and the flowerbed parts are all common.
    private static readonly PartCard Sheep = PartCards.All[0];
    /// <summary>
    /// Uncommon, unlike the other three, so the accept page test can hold it and show that it is
    /// not listed as an answer to a common part.
    /// </summary>
    private static readonly PartCard Duck = PartCards.All[1];
    private static readonly PartCard Administration = PartCards.All[3];
    private static readonly PartCard Flowerbed = PartCards.All[6];

    private StartupRig _rig = null!;
    /// <summary>
    /// Account id of the second player, known to the server and never logged in through a client
    /// here.
    /// </summary>
    private int _other;

    public async Task InitializeAsync()
    {
        _rig = await StartupRig.StartAsync();
        await _rig.RunUntilAllInitialized();
        await _rig.Settle();
        // The new Guid makes the device name unique, so the call creates an account and no test
        // inherits another one's offers or parts.
        _other = _rig.Server.GetRequired<AccountStore>().GetOrCreateByDevice("trade-window-other-" + Guid.NewGuid().ToString("N"));
    }

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    /// <summary>
    /// The server's own desk: a call on it skips the client and the wire, so the client learns of
    /// the change when it next asks.
    /// </summary>
    private TradeDesk Desk => _rig.Server.GetRequired<TradeDesk>();

    /// <summary>
    /// The client's copy of the part counts, which can lag behind ServerCount until an answer has
    /// been handled.
    /// </summary>
    private ICardPartManager Parts => _rig.Root.Container.GetService<ICardPartManager>()!;

    private int Me => _rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;

    /// <summary>
    /// Reads the stored count, so a check with it proves that the server moved the card and not
    /// just that the window shows it.
    /// </summary>
    private int ServerCount(int accountId, int cardId) => _rig.Server.GetRequired<CardLibraryStore>().Read(accountId).CountOf(cardId);

    /// <summary>
    /// Overwrites the account's part counts on the server: each known part goes to 0 first, then
    /// the given pairs are written over that. If a card is given twice, the last count wins. Counts
    /// of cards that are not parts stay as they were.
    /// </summary>
    private void Hold(int accountId, params (int Card, int Count)[] cards) => _rig.Server.GetRequired<CardLibraryStore>().Change(accountId, box =>
    {
        // Listed at 0 rather than left out, so the client's count of every part is replaced.
        foreach (var part in PartCards.All)
            box.Held[part.Id] = new CardHolding { Count = 0 };
        foreach (var (card, count) in cards)
            box.Held[card] = new CardHolding { Count = count };
        // Change expects a result from its callback; this one has nothing to report and the value
        // is dropped.
        return 0;
    });

    /// <summary>
    /// Sets the stock on the server, then has the client fetch it and waits until the client shows
    /// checkCount for checkCard. Choose a pair the client does not already show, or the wait ends
    /// before the new counts are in. With (Duck.Id, 1) the client must have no duck part, or
    /// another number of them, beforehand.
    /// </summary>
    private async Task HoldOnBothSidesAsync(int checkCard, int checkCount, params (int Card, int Count)[] cards)
    {
        Hold(Me, cards);
        Parts.RetrieveCardParts();
        await _rig.RunUntil(() => Parts.GetCard(checkCard)?.Count == checkCount, "the part count " + checkCount);
    }

    /// <summary>The right to trade on both sides: the server's grant and the own park's flag.</summary>
    private void GrantTradeRight()
    {
        Desk.GrantedTradeRight.Add(Me);
        Desk.GrantedTradeRight.Add(_other);
        // Written straight into the loaded park data, so the window sees the right without a new
        // park state from the server. The rig must therefore be fully initialised before this
        // runs.
        _rig.Root.Container.GetService<IInstanceManager>()!.Own.ParkManager!.ParkData!.CanTrade = true;
    }

    /// <summary>
    /// Opens the window through its menu entry, after checking that the entry's button is shown,
    /// and gives it a second to appear. Single then fails the test if no trade window, or more than
    /// one, is active.
    /// </summary>
    private TradeWindow OpenFromMenu()
    {
        var menu = _rig.Host.Scene.FindComponents<MenuButtons>().Single();
        Assert.True(menu.ButtonOf("OpenTradeWindow")!.ActiveSelf);
        menu.Open(MenuButtons.Entries.Single(e => e.Operation == "OpenTradeWindow"));
        _rig.Seconds(1);
        return _rig.Host.Scene.FindComponents<TradeWindow>().Single(w => w.Owner.ActiveInHierarchy);
    }

    /// <summary>
    /// Presses a button of the popup message published last, so the step that raises the popup has
    /// to come before this call. The index must exist in that message's button list.
    /// </summary>
    private async Task PressLatestPopupAsync(int button = 0)
    {
        // A message is published before its popup is on screen; the button can be pressed once its
        // Control is set.
        await _rig.RunUntil(() => _rig.Published<ShowPopupMessage>().LastOrDefault()?.Buttons?[button].Control != null, "the latest popup");
        _rig.PressPopupButton(button);
        await _rig.Settle();
    }

    /// <summary>
    /// Finds the button by object name below the owner. The interactable check makes a locked
    /// button fail the test here, where a press without effect would surface later as a timeout
    /// with no clear cause.
    /// </summary>
    private static void Press(Component owner, string name)
    {
        var button = owner.Owner.FindDescendant(name)?.GetComponent<Button>() ?? throw new InvalidOperationException("no button " + name);
        Assert.True(button.Interactable, name + " is off");
        button.Press();
    }

    private static T Cell<T>(IEnumerable<T> cells, Func<T, bool> which) where T : Component => cells.First(which);

    [Fact]
    public async Task The_menu_opens_the_storage_tab_whose_most_complete_part_is_selected_and_redeemed()
    {
        await HoldOnBothSidesAsync(Flowerbed.Id, Flowerbed.Parts, (Sheep.Id, 1), (Flowerbed.Id, Flowerbed.Parts));
        // Hold does not set the count of the finished card, so the redeem is checked as a gain of
        // one over this number.
        int fullBefore = ServerCount(Me, Flowerbed.RedeemCardId);

        var window = OpenFromMenu();
        var parts = window.PartsOverview!;
        Assert.True(parts.Owner.ActiveInHierarchy);
        Assert.False(window.OffersOverview!.Owner.ActiveInHierarchy);
        Assert.True(window.StorageTabActiveSprite!.ActiveSelf);
        // The complete flowerbed set comes before the sheep with 1 of 4 parts, and parts held 0
        // times are not listed at all.
        Assert.Equal([Flowerbed.Id, Sheep.Id], parts.Listed.Select(c => c!.Id));
        Assert.Equal(Flowerbed.Id, parts.SelectedCard?.Id);
        // The tuple reads redeem, complete, trash: a full set can be redeemed or thrown away, but
        // there is nothing left to complete.
        Assert.Equal((true, false, true), (parts.RedeemButton!.Interactable, parts.CompleteButton!.Interactable, parts.TrashCardButton!.Interactable));

        Press(parts, "RedeemButton");
        // The button goes off with the press itself, before the popup is confirmed, so a second
        // press cannot redeem again.
        Assert.False(parts.RedeemButton.Interactable);
        await PressLatestPopupAsync();
        // The Count check guards the index, as the list may be empty while it is rebuilt.
        await _rig.RunUntil(() => parts.Listed.Count > 0 && parts.Listed[0]?.Id == Sheep.Id, "the list without the redeemed parts");

        Assert.Equal((0, fullBefore + 1), (ServerCount(Me, Flowerbed.Id), ServerCount(Me, Flowerbed.RedeemCardId)));
        // One sheep part of four: nothing to redeem, no minimum reached, but it can be thrown away.
        Assert.Equal(Sheep.Id, parts.SelectedCard?.Id);
        Assert.Equal((false, false, true), (parts.RedeemButton.Interactable, parts.CompleteButton.Interactable, parts.TrashCardButton.Interactable));
    }

    [Fact]
    public async Task An_offer_made_through_the_pages_is_taken_by_another_player_and_its_notice_refreshes_the_trade_state()
    {
        GrantTradeRight();
        Hold(_other, (Administration.Id, 1));
        await HoldOnBothSidesAsync(Sheep.Id, 2, (Sheep.Id, 2));
        var window = OpenFromMenu();

        Press(window, "TradeTab");
        _rig.Frames(2);
        Press(window.OffersOverview!, "NewOfferButton");
        var slots = window.SlotSelection!;
        // The slots come from the server, so the page is open before it has any; a slot without an
        // offer is a free one.
        await _rig.RunUntil(() => slots.Cells.Any(c => c.TradeSlot is { Offer: null }), "the free slots");
        _rig.Frames(2);
        Cell(slots.Cells, c => c.PriceDescription!.ActiveSelf).Selected();
        var selection = window.TradeSelection!;
        Assert.True(selection.Owner.ActiveInHierarchy);

        Cell(selection.Owner.GetComponentsInChildren<CardPartDetailViewModel>(), c => c.Card?.Id == Sheep.Id).Selected();
        Cell(selection.Owner.GetComponentsInChildren<CardPartSelectionViewModel>(), c => c.Card?.Id == Administration.Id).Select();
        // The two picks take effect in a later frame: Continue is still off here and can be
        // pressed after the two frames that follow.
        Assert.False(selection.ContinueButton!.Interactable);
        _rig.Frames(2);
        Assert.Equal((Sheep.Id, Administration.Id), (selection.OwnCard?.Id, selection.RequestedCard?.Id));
        Press(selection, "ContinueButton");
        var partner = window.TradePartnerSelection!;
        Assert.True(partner.Owner.ActiveInHierarchy);
        // No friend is chosen, so the offer is open and turns up in the other player's list below.
        Assert.Null(partner.SelectedFriend);
        Press(partner, "TradeButton");
        await PressLatestPopupAsync();
        await _rig.RunUntil(() => window.PartsOverview!.Owner.ActiveInHierarchy, "the storage tab after the insert");
        // The offered part leaves the stock when the offer is inserted, not when it is taken: 2
        // held, 1 in the offer, 1 left.
        Assert.Equal(1, ServerCount(Me, Sheep.Id));

        // The first refresh of a run hands out the notices the start data brought (until the first simulation
        // tick nobody has asked for them); only a refresh after it asks the server.
        var notices = _rig.Root.Container.GetService<IBackendNotificationManager>()!;
        notices.RefreshNotifications();
        // Asks for the offers as the other player sees them, narrowed to sheep for administration.
        // Single makes sure that the window inserted exactly one, whose id the accept needs.
        int offerId = Desk.Offers(_other, false, false, true, [Sheep.Id], [Administration.Id]).Single()!["Id"]!.GetValue<int>();
        Desk.Accept(_other, offerId, Sheep.Id, Administration.Id, "trade_slot_1");
        // Marks where the request log stands, so that the later check looks just at what the
        // notice set off.
        int before = _rig.Requests().Count;
        notices.RefreshNotifications();
        await _rig.RunUntil(() => _rig.Published<ShowPopupMessage>().LastOrDefault()?.Data is TradeBackendNotificationData, "notice 110");
        // The notice shows both cards side by side with their captions.
        await _rig.RunUntil(() => _rig.Popups.ActivePopupType?.Name == nameof(TradeBackendNotification), "the two-card notice");
        _rig.Frames(2);
        var shownData = (TradeBackendNotificationData)_rig.Popups.ActivePopup!.GetComponent<TradeBackendNotification>()!.GetData()!;
        var notice = _rig.Popups.ActivePopup!.GetComponent<TradeBackendNotification>()!.View!;
        Assert.Equal((Sheep.Id, Administration.Id), (shownData.Offer?.Id, shownData.Request?.Id));
        // The data carries the ids of the parts, while the notice shows the finished cards those
        // parts redeem into.
        Assert.Equal((Sheep.RedeemCardId, Administration.RedeemCardId), (notice.OfferCard!.Card?.Id, notice.RequestCard!.Card?.Id));
        Assert.False(string.IsNullOrEmpty(notice.LeftSubTitle!.Content));
        Assert.False(notice.ContentLabel!.RichTextEnabled);
        await PressLatestPopupAsync();
        await _rig.RunUntil(() => Parts.GetCard(Administration.Id)?.Count == 1, "the part traded in");

        // The order they are sent in is a unit test's; the transport may deliver them in any order.
        await _rig.Settle();
        var after = _rig.Requests().Skip(before).ToList();
        // Passes when these three requests are among those made since the mark; others, such as
        // the notice request itself, may be there too.
        Assert.Subset(after.ToHashSet(), new HashSet<string> { "trade.getTradeSlots", "trade.getCardParts", "user.getStatistic" });
        // Own sheep 2 - 1 = 1 and administration 0 + 1 = 1; on the other side sheep 0 + 1 = 1 and
        // administration 1 - 1 = 0.
        Assert.Equal((1, 1), (ServerCount(Me, Sheep.Id), ServerCount(Me, Administration.Id)));
        Assert.Equal((1, 0), (ServerCount(_other, Sheep.Id), ServerCount(_other, Administration.Id)));
    }

    [Fact]
    public async Task An_offer_asking_for_any_common_part_is_answered_on_the_accept_page()
    {
        GrantTradeRight();
        Hold(_other, (Administration.Id, 1));
        // The requested id 0 together with the flag true makes an offer that names no part; the
        // client receives its request as a VORandomCard, checked below.
        Desk.Insert(_other, Administration.Id, 0, "trade_slot_1", true, -1);
        await HoldOnBothSidesAsync(Duck.Id, 1, (Sheep.Id, 1), (Duck.Id, 1));
        var window = OpenFromMenu();

        Press(window, "TradeTab");
        var offers = window.OffersOverview!;
        // Offers and insert price are both waited for, because the page needs more than the list
        // before it is ready.
        await _rig.RunUntil(() => offers.Owner.GetComponentsInChildren<TradeOfferViewModel>().Any(c => c.Offer is not null) && offers.InsertPrice is not null, "the offers");
        var cell = Cell(offers.Owner.GetComponentsInChildren<TradeOfferViewModel>(), c => c.Offer?.Offer?.Id == Administration.Id);
        Assert.IsType<VORandomCard>(cell.Offer!.Request);
        cell.Toggle!.IsOn = true;
        Assert.True(offers.AcceptOfferButton!.Interactable);

        Press(offers, "AcceptOfferButton");
        var accept = window.TradeAcceptSelection!;
        Assert.True(accept.Owner.ActiveInHierarchy);
        // Only the common part is offered to give, not the uncommon duck part.
        Assert.Equal([Sheep.Id], accept.Listed.Select(c => c.Id));
        // Gives the accept page time to make its first choice by itself: the common filter and the
        // sheep part are selected without a press.
        _rig.Seconds(0.5);
        Assert.True(accept.RarityCommon!.IsOn);
        Assert.Equal(Sheep.Id, accept.SelectedOffer!.Request!.Id);
        Assert.NotNull(accept.OwnCard!.Card);
        Press(accept, "AcceptButton");
        await PressLatestPopupAsync();
        await _rig.RunUntil(() => window.PartsOverview!.Owner.ActiveInHierarchy, "the storage tab after the accept");

        Assert.Equal((0, 1), (ServerCount(Me, Sheep.Id), ServerCount(Me, Administration.Id)));
        Assert.Equal((1, 0), (ServerCount(_other, Sheep.Id), ServerCount(_other, Administration.Id)));
    }

    [Fact]
    public async Task A_withdrawn_offer_returns_its_part_and_its_slot_cools()
    {
        GrantTradeRight();
        await HoldOnBothSidesAsync(Sheep.Id, 2, (Sheep.Id, 2));
        // Inserted on the server after the client fetched its counts, so the window has to load
        // the open offer itself.
        Desk.Insert(Me, Sheep.Id, Duck.Id, "trade_slot_1", false, -1);
        var window = OpenFromMenu();

        Press(window, "TradeTab");
        Press(window.OffersOverview!, "SlotsButton");
        var slots = window.SlotSelection!;
        // Reached through the slots button the page is an overview, where picking a slot is off;
        // the new offer button opens the same page for picking.
        Assert.False(slots.SelectionEnabled);
        await _rig.RunUntil(() => slots.Cells.Any(c => c.Occupied!.ActiveSelf), "the open offer's slot");
        var open = Cell(slots.Cells, c => c.Occupied!.ActiveSelf);
        Assert.Equal("Offered to anybody", open.TradeType!.Content);
        open.CancelButton!.Press();
        await PressLatestPopupAsync();
        await _rig.RunUntil(() => slots.Cells.Any(c => c.Cooldown!.ActiveSelf), "the cooling slot");

        // Of the 2 parts one went into the offer and came back with the withdrawal, so the count
        // is 2 again, even though the slot is still cooling.
        Assert.Equal(2, ServerCount(Me, Sheep.Id));
        // A free slot on the overview page is not selectable.
        var free = Cell(slots.Cells, c => c.TradeSlot is { Offer: null });
        Assert.True(free.Empty!.ActiveSelf);
        free.Selected();
        // With selection off the call has no effect: the slot page stays open and does not move on
        // to choosing a part.
        Assert.True(slots.Owner.ActiveInHierarchy);
    }

    [Fact]
    public async Task Without_the_trade_right_the_trade_tab_asks_for_the_exchange_and_its_back_button_closes_the_window()
    {
        var window = OpenFromMenu();
        // Cleared with the window open but before the tab is pressed, since the tab press is what
        // raises the question.
        _rig.Root.Container.GetService<IInstanceManager>()!.Own.ParkManager!.ParkData!.CanTrade = false;

        Press(window, "TradeTab");
        Assert.True(window.OffersOverview!.Owner.ActiveInHierarchy);
        await _rig.RunUntil(() => _rig.Popups.HasOpenPopup(), "the unlock question");
        Assert.Equal("Not yet available", _rig.Published<ShowPopupMessage>().Last().Data.Title);
        // Button 1 is the way back; button 0 leads to the shop, as the next test shows.
        await PressLatestPopupAsync(button: 1);
        _rig.Seconds(2);

        Assert.False(window.Owner.ActiveInHierarchy);
    }

    [Fact]
    public async Task The_unlock_question_names_the_exchange_whose_shop_button_opens_its_card_and_the_granted_feature_lets_the_park_trade()
    {
        var window = OpenFromMenu();
        // This reference is kept to the end of the test: the last wait reads CanTrade from it, so
        // a new park state has to be written into this same object to be seen.
        var park = _rig.Root.Container.GetService<IInstanceManager>()!.Own.ParkManager!.ParkData!;
        park.CanTrade = false;
        Press(window, "TradeTab");
        await _rig.RunUntil(() => _rig.Popups.HasOpenPopup(), "the unlock question");
        var question = Assert.IsType<StandardNotificationData>(_rig.Published<ShowPopupMessage>().Last().Data);
        Assert.Equal("special_exchange", question.Card!.name);
        Assert.Contains("Exchange", question.Content, StringComparison.Ordinal);

        // Going to the shop opens it on the exchange's card.
        await PressLatestPopupAsync(button: 0);
        _rig.Seconds(2);
        var shop = _rig.Host.Scene.FindComponents<Corvane.Halvic.Modules.Cards.ShopWindow>().Single(w => w.Owner.ActiveInHierarchy);
        await _rig.RunUntil(() => shop.SelectedCard?.Card?.name == "special_exchange", "the exchange card in the shop");

        // The feature granted on the server comes with the next park state.
        using var http = new HttpClient { BaseAddress = _rig.Server.BaseAddress };
        var granted = await http.PostAsJsonAsync("/_test/park/feature", new { account = Me, feature = "transport" });
        Assert.Equal(System.Net.HttpStatusCode.NoContent, granted.StatusCode);
        // Counted before the refresh, so the wait below needs a request that is new and not one
        // from the start of the game.
        int requests = _rig.Requests().Count(r => r.EndsWith(".getParkSimulation", StringComparison.Ordinal));
        _rig.Root.Container.GetService<ParkSimulator>()!.RefreshMainParkSimulation();
        await _rig.RunUntil(() => _rig.Requests().Count(r => r.EndsWith(".getParkSimulation", StringComparison.Ordinal)) > requests, "a park state");
        // A request in the log does not mean that its answer has been applied, so the flag gets a
        // wait of its own.
        await _rig.RunUntil(() => park.CanTrade, "the trade right in the park state");
    }
}
