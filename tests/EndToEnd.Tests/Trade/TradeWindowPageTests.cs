/*
 * Opens the trade window in a headless client and checks what its pages show, allow and ask of the
 * server. InitializeAsync starts a rig for each test and grants the right to trade on the server
 * and in the client's park data. A test then sets the holdings with HoldAsync before opening the
 * window with OpenAsync, since the pages build their lists and queries from the parts the client
 * knows. Queries are checked as the server recorded them, and the rest is read from the window's
 * own components.
 */
using System.Text.Json.Nodes;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Trade;
using Corvane.Halvic.Park;
using Corvane.Halvic.UI;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Trade;
using Mossgrove.Platform.Ui;

namespace Mossgrove.EndToEnd.Tests.Trade;

/// <summary>
/// The trade window's pages on their edges, in the real client against the local server: the offers page's query
/// per method and with nothing to give, grouped offers, the part selection's continue rule, and a cooling slot's
/// countdown and skip price.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class TradeWindowPageTests : IAsyncLifetime
{
    private static readonly PartCard Sheep = PartCards.All[0];
    private static readonly PartCard Duck = PartCards.All[1];
    private static readonly PartCard Administration = PartCards.All[3];

    private StartupRig _rig = null!;

    public async Task InitializeAsync()
    {
        _rig = await StartupRig.StartAsync();
        await _rig.RunUntilAllInitialized();
        await _rig.Settle();
        // The right is needed twice: the desk checks its own list on the server, while the client
        // goes by the flag in its park data, set on the next line.
        Desk.GrantedTradeRight.Add(Me);
        _rig.Root.Container.GetService<IInstanceManager>()!.Own.ParkManager!.ParkData!.CanTrade = true;
    }

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    private TradeDesk Desk => _rig.Server.GetRequired<TradeDesk>();

    private ICardPartManager Parts => _rig.Root.Container.GetService<ICardPartManager>()!;

    private int Me => _rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;

    /// <summary>
    /// Writes a zero for each part first, so that parts not named count as none, then overwrites
    /// the named ones. This changes the server only; HoldAsync also brings the client along.
    /// </summary>
    private void Hold(int accountId, params (int Card, int Count)[] cards) => _rig.Server.GetRequired<CardLibraryStore>().Change(accountId, box =>
    {
        foreach (var part in PartCards.All)
            box.Held[part.Id] = new CardHolding { Count = 0 };
        foreach (var (card, count) in cards)
            box.Held[card] = new CardHolding { Count = count };
        return 0;
    });

    /// <summary>
    /// Sets the server's counts, has the client fetch them and waits until all parts agree, the
    /// unnamed ones at zero. Name each card only once: for Sheep 1 and Sheep 2 the store would keep
    /// 2 while the wait expects the sum, 3. Without arguments it empties the account of parts.
    /// </summary>
    private async Task HoldAsync(params (int Card, int Count)[] cards)
    {
        Hold(Me, cards);
        Parts.RetrieveCardParts();
        await _rig.RunUntil(() => PartCards.All.All(p => (Parts.GetCard(p.Id)?.Count ?? 0) == cards.Where(c => c.Card == p.Id).Sum(c => c.Count)), "the held parts");
    }

    private async Task<TradeWindow> OpenAsync()
    {
        _rig.Bus.Publish(Navigate.Show<TradeWindow>(this));
        _rig.Seconds(1);
        await _rig.Settle();
        // Single makes the test fail if no trade window is active or more than one is.
        return _rig.Host.Scene.FindComponents<TradeWindow>().Single(w => w.Owner.ActiveInHierarchy);
    }

    /// <summary>
    /// Takes the newest getOffers request, so queries sent earlier in the test do not matter. It
    /// throws if none was sent, which is why the test without parts counts the requests instead.
    /// </summary>
    private JsonArray LastOfferQuery() =>
        JsonNode.Parse(_rig.Server.Requests.Snapshot().Last(r => r.Method == "getOffers").Params!)!.AsArray();

    private static List<int> Ids(JsonNode? node) => node!.AsArray().Select(n => n!.GetValue<int>()).ToList();

    [Fact]
    public async Task The_first_query_asks_for_offers_wanting_the_held_parts_in_groups_from_everybody()
    {
        await HoldAsync((Sheep.Id, 1), (Duck.Id, 2));
        var window = await OpenAsync();
        window.OnTradeClicked();
        await _rig.Settle();

        var offers = window.OffersOverview!;
        Assert.Equal(OfferFilterMethodComponent.FilterMethods.Request, offers.FilterMethod);
        Assert.Equal("Offers for my parts", offers.MethodsFilterText!.Content);
        var query = LastOfferQuery();
        Assert.Equal((true, false, true), (query[0]!.GetValue<bool>(), query[1]!.GetValue<bool>(), query[2]!.GetValue<bool>()));
        // Named from the offering side: what the others offer (every tradable part), what they ask for (what is held).
        Assert.Equal(Parts.FilterCards(0, null, false, "", true).Select(c => c.Id).ToList(), Ids(query[3]));
        Assert.Subset(Ids(query[3]).ToHashSet(), PartCards.All.Select(p => p.Id).ToHashSet());
        // The comparison minds the order, so the held parts must be sent as Sheep, then Duck; the
        // counts of 1 and 2 play no part.
        Assert.Equal([Sheep.Id, Duck.Id], Ids(query[4]));
    }

    [Fact]
    public async Task The_friends_method_asks_for_single_offers_of_friends_only()
    {
        await HoldAsync((Sheep.Id, 1));
        var window = await OpenAsync();
        window.OnTradeClicked();
        var offers = window.OffersOverview!;
        // The method list has to be opened and given a frame before its entry is looked up by
        // name, which is the word Method followed by the enum value.
        offers.OnToggleMethodFilter();
        _rig.Frames(1);
        var entry = offers.Owner.FindDescendant("Method" + OfferFilterMethodComponent.FilterMethods.FriendsOffer)!;
        offers.SetMethodsFilter(entry);
        Assert.False(offers.MethodFilterList!.ActiveSelf);
        Assert.Equal("Friends: parts I want", offers.MethodsFilterText!.Content);
        // Opening the page has already sent a query with the default method; this refresh makes
        // the newest one carry the chosen method.
        offers.RefreshOffers();
        await _rig.Settle();

        var query = LastOfferQuery();
        Assert.Equal((false, true), (query[0]!.GetValue<bool>(), query[1]!.GetValue<bool>()));
    }

    [Fact]
    public async Task With_no_tradable_part_held_no_query_is_sent_and_the_page_says_so()
    {
        await HoldAsync();
        // Counted before the window opens, so that a query sent by opening it would show up as a
        // difference too.
        int before = _rig.Server.Requests.Snapshot().Count(r => r.Method == "getOffers");
        var window = await OpenAsync();
        window.OnTradeClicked();
        await _rig.Settle();

        var offers = window.OffersOverview!;
        Assert.Equal(before, _rig.Server.Requests.Snapshot().Count(r => r.Method == "getOffers"));
        Assert.True(offers.NoOffersLabel!.ActiveSelf);
        Assert.False(offers.AcceptOfferButton!.Interactable);
    }

    [Fact]
    public async Task Three_equal_offers_show_as_one_entry_with_their_number_and_accepting_it_makes_a_counter_offer()
    {
        var accounts = _rig.Server.GetRequired<AccountStore>();
        // Three separate accounts each offer one Administration for a Sheep. The offers agree in
        // both cards, which is what lets the page fold them into one entry.
        for (int i = 0; i < 3; i++)
        {
            int other = accounts.GetOrCreateByDevice("trade-group-" + i + "-" + Guid.NewGuid().ToString("N"));
            Hold(other, (Administration.Id, 1));
            Desk.GrantedTradeRight.Add(other);
            Desk.Insert(other, Administration.Id, Sheep.Id, "trade_slot_1", false, -1);
        }
        await HoldAsync((Sheep.Id, 1));
        var window = await OpenAsync();
        window.OnTradeClicked();
        var offers = window.OffersOverview!;
        // The insert price is awaited along with the offer, because accepting a group ends in
        // inserting an offer of one's own.
        await _rig.RunUntil(() => offers.Owner.GetComponentsInChildren<TradeOfferViewModel>().Any(c => c.Offer is not null) && offers.InsertPrice is not null, "the grouped offer");

        // Cells without an offer are passed over; Single then proves that the three offers share
        // one cell.
        var cell = offers.Owner.GetComponentsInChildren<TradeOfferViewModel>().Single(c => c.Offer is not null);
        Assert.Equal("3 players offer this", cell.UpperText!.Content);
        cell.Toggle!.IsOn = true;
        offers.AcceptOffer();
        await _rig.RunUntil(() => _rig.Popups.HasOpenPopup(), "the confirmation");
        _rig.Seconds(0.5);
        _rig.PressPopupButton(0);
        await _rig.Settle();

        // The counter-offer traded with one of the three at once.
        Assert.Contains("Payment.insertTradeOffer", _rig.Requests());
        // The only Sheep is gone and one Administration has come in, so just one of the three
        // offers was met.
        Assert.Equal((0, 1), (_rig.Server.GetRequired<CardLibraryStore>().Read(Me).CountOf(Sheep.Id), _rig.Server.GetRequired<CardLibraryStore>().Read(Me).CountOf(Administration.Id)));
    }

    [Fact]
    public async Task Continue_waits_for_both_parts_and_a_new_rarity_on_the_left_clears_the_part_to_give()
    {
        await HoldAsync((Sheep.Id, 1), (Duck.Id, 1));
        var window = await OpenAsync();
        window.ShowTradeSelection();
        var selection = window.TradeSelection!;
        Assert.False(selection.ContinueButton!.Interactable);
        // Any part of each rarity can be asked for, after the named parts.
        Assert.Equal(4, selection.RightCards.Count(c => c is VORandomCard));

        // Only the part to give is chosen here, which is not enough. The two frames let the button
        // catch up with the selection before it is read.
        selection.SelectCard(Parts.GetCard(Sheep.Id));
        _rig.Frames(2);
        Assert.False(selection.ContinueButton.Interactable);
        selection.SelectPartSelection(selection.RightCards.OfType<VORandomCard>().First());
        _rig.Frames(2);
        Assert.True(selection.ContinueButton.Interactable);

        // The toggle narrows the left side to a rarity that Duck has and Sheep does not, so the
        // Sheep chosen above can no longer stand.
        var uncommon = selection.Owner.FindDescendant("RarityFilterLeft")!.FindDescendant("Rarity2")!.GetComponent<Toggle>()!;
        uncommon.IsOn = true;
        Assert.Null(selection.OwnCard);
        Assert.Equal([Duck.Id], selection.LeftCards.Select(c => c!.Id));
        Assert.False(selection.ContinueButton.Interactable);
    }

    [Fact]
    public async Task A_cooling_slot_counts_down_and_prices_its_skip()
    {
        await HoldAsync((Sheep.Id, 1));
        // Inserting and then cancelling an offer is what sets the slot cooling; the offer's id is
        // read from the first slot for the cancellation.
        Desk.Insert(Me, Sheep.Id, Duck.Id, "trade_slot_1", false, -1);
        Desk.Cancel(Me, Desk.Slots(Me)[0]!["trade_offer_id"]!.GetValue<int>());
        var window = await OpenAsync();
        window.ShowTradeSlotsOverview();
        var slots = window.SlotSelection!;
        await _rig.RunUntil(() => slots.Cells.Any(c => c.Cooldown!.ActiveSelf), "the cooling slot");
        var cooling = slots.Cells.First(c => c.Cooldown!.ActiveSelf);

        // 125 seconds left: 00:02:05, and a skip price of ceil(2 × 3^1.5) = 11 gems.
        cooling.TradeSlot!.OccupiedDeltaTime.Set(125);
        // A little over a second passes so that the label ticks at least once. About 124 seconds
        // are then left, and only the start of the text is compared because the last digit depends
        // on the moment of the tick.
        _rig.Seconds(1.1);
        Assert.StartsWith("00:02:0", cooling.CooldownLabel!.Content, StringComparison.Ordinal);
        // 3^1.5 is about 5.196, doubled about 10.39, and rounding up gives 11. The second that has
        // passed does not change the price.
        Assert.Equal("11", cooling.SkipCooldownButtonLabel!.Content);
    }
}
