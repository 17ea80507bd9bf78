/*
 * Checks trading of card parts: reading slots and offers, accepting, inserting, declining and
 * withdrawing, skipping a cooldown, and the notices about finished trades. An action first shows a
 * popup; pressing its first button sends the remote call, whose parameters are compared as JSON
 * text. The test then supplies the answer and looks at the catalogue cards and the published
 * messages. Cards in answers are resolved to the catalogue's own objects, so a count changed by a
 * trade is visible on the card itself.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Trade;
using Corvane.Halvic.Modules.Trade.DataTransfer;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Mossgrove.Game.Tests.Payment;

namespace Mossgrove.Game.Tests.Trade;

[Collection(PaymentCollection.Name)]
public sealed class CardPartTradeManagerTests : IDisposable
{
    private readonly TradeManagerRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Slot 1 has no offer id and reads as free. Slot 2 has an offer but no requested card, so a
    /// placeholder stands in, named and ranked after the rarity of the offered card. Slot 3 is
    /// accepted and still has 360 seconds to run, so it is cooling. Slot 4 offers a card the
    /// catalogue does not know: the slot stays in the list, but without an offer.
    /// </summary>
    [Fact]
    public void Slots_read_free_occupied_random_and_cooling_slots()
    {
        _rig.Start();
        _rig.Manager.RefreshTradeSlots();

        _rig.Answer("getTradeSlots", "[" +
            "{\"Id\":1,\"Identifier\":\"trade_slot_1\",\"price\":0,\"currency\":\"default\",\"expires_delta\":100,\"State\":\"new\"}," +
            "{\"Id\":2,\"Identifier\":\"trade_slot_2\",\"price\":200,\"currency\":\"default\",\"trade_offer_id\":55,\"offer_card\":{\"card_id\":20},\"State\":\"new\",\"expires_delta\":3600}," +
            "{\"Id\":3,\"Identifier\":\"trade_slot_3\",\"price\":5,\"currency\":\"premium\",\"trade_offer_id\":56,\"offer_card\":{\"card_id\":21},\"request_card\":{\"card_id\":23},\"State\":\"accepted\",\"occupied_delta\":360}," +
            "{\"Id\":4,\"trade_offer_id\":57,\"offer_card\":{\"card_id\":999},\"State\":\"new\"}]");

        var slots = _rig.Manager.TradeSlots!;
        Assert.Equal(4, slots.Count);
        Assert.Null(slots[0].Offer);
        var random = slots[1].Offer!;
        Assert.Equal(55, random.Id);
        Assert.Same(_rig.Card(20), random.Offer);
        var placeholder = Assert.IsType<VORandomCard>(random.Request);
        Assert.Equal("random_part_rare", placeholder.name);
        Assert.Equal(CardRarity.Rare, placeholder.rarity);
        Assert.Equal(1, placeholder.Count);
        Assert.True(placeholder.in_trade);
        Assert.Equal(200, slots[1].Price.Price);
        Assert.Same(_rig.Card(23), slots[2].Offer!.Request);
        Assert.True(slots[2].IsCooling);
        Assert.Equal(Currency.Premium, slots[2].Price.Currency);
        Assert.Null(slots[3].Offer);
        Assert.Single(_rig.Bus.Published<TradeSlotsChangedMessage>());
    }

    [Fact]
    public void Offers_resolve_catalogue_cards_random_requests_and_skip_unknown_cards()
    {
        _rig.Start();
        // The two lists go out in reverse order: [21] is passed first but sent last.
        _rig.Manager.RefreshOffers([21], [20], groupMode: true, onlyFriends: false);
        Assert.Equal("[true,false,true,[20],[21]]", _rig.Sent("getOffers"));

        // A null request becomes a random card, common here because card 21 is offered. An entry
        // whose offered or requested card is unknown is dropped, so 9 and 10 are missing, while an
        // id of 0 is kept. The user name is stored with its markup, so whoever displays it has to
        // deal with the tags.
        _rig.Answer("getOffers", "[" +
            "{\"Id\":7,\"offer_id\":20,\"request_id\":21,\"Username\":\"<b>Ann</b>\",\"Amount\":1}," +
            "{\"Id\":0,\"offer_id\":21,\"request_id\":null,\"Amount\":3}," +
            "{\"Id\":9,\"offer_id\":404,\"request_id\":21}," +
            "{\"Id\":10,\"offer_id\":20,\"request_id\":404}]");

        var offers = _rig.Manager.Offers!;
        Assert.Equal([7, 0], offers.Select(o => o.Id));
        Assert.Same(_rig.Card(21), offers[0].Request);
        Assert.Equal("<b>Ann</b>", offers[0].Username);
        Assert.Equal("random_part_common", Assert.IsType<VORandomCard>(offers[1].Request).name);
    }

    /// <summary>
    /// Two queries are open at once and their answers arrive in either order. The answer to the
    /// older query is dropped without a message, so the list ends with 8 and 9 and one change is
    /// published. Without this rule a slow answer could replace the result of a newer filter.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_latest_offer_query_is_applied_whatever_order_the_answers_come_in(bool latestFirst)
    {
        _rig.Start();
        _rig.Manager.RefreshOffers([21], [20], groupMode: true, onlyFriends: false);
        // Taken before the second refresh, because Last returns the newest call of that name.
        var first = _rig.Parts.Cards.Last("getOffers");
        _rig.Manager.RefreshOffers([20], [21], groupMode: false, onlyFriends: true);
        var second = _rig.Parts.Cards.Last("getOffers");
        Assert.NotSame(first, second);

        string stale = "[{\"Id\":7,\"offer_id\":20,\"request_id\":21,\"Amount\":1}]";
        string latest = "[{\"Id\":8,\"offer_id\":21,\"request_id\":20,\"Amount\":1},{\"Id\":9,\"offer_id\":21,\"request_id\":20,\"Amount\":1}]";
        if (latestFirst)
        {
            second.Answer(latest);
            first.Answer(stale);
        }
        else
        {
            first.Answer(stale);
            second.Answer(latest);
        }

        Assert.Equal([8, 9], _rig.Manager.Offers!.Select(o => o.Id));
        Assert.Single(_rig.Bus.Published<TradeOffersChangedMessage>());
    }

    /// <summary>
    /// An amount of 1 with a real id is accepted directly. A higher amount or an id of 0 stands for
    /// a group with no single offer to accept, so the player's own offer is inserted instead. The
    /// cards change places in that case: the player gives the requested 21 and asks for the offered
    /// 20.
    /// </summary>
    [Theory]
    [InlineData(1, 7, "acceptTradeOffer", "[7,20,21,\"trade_slot_1\"]")]
    [InlineData(2, 7, "insertTradeOffer", "[21,20,\"trade_slot_1\",false,-1]")]
    [InlineData(1, 0, "insertTradeOffer", "[21,20,\"trade_slot_1\",false,-1]")]
    public void Accepting_a_single_offer_accepts_and_a_group_inserts_the_counter_offer(int amount, int id, string method, string parameters)
    {
        _rig.Start();
        var offer = new VOTradeOffer<ICard> { Id = id, Amount = amount, Offer = _rig.Card(20), Request = _rig.Card(21) };

        _rig.Manager.AcceptOffer(offer, new VOPrice(0, 0, Currency.Default, 0, 0, ""), "trade_slot_1");
        _rig.Bus.LastPopup.Buttons![0].Handler!(new FakePopup(null));

        Assert.Equal(parameters, _rig.Sent(method));
    }

    /// <summary>
    /// A random request sends 0 in place of the wanted card, even though card 23 is passed in. No
    /// friend is sent as -1.
    /// </summary>
    [Theory]
    [InlineData(true, "[20,0,\"trade_slot_2\",true,-1]")]
    [InlineData(false, "[20,23,\"trade_slot_2\",false,-1]")]
    public void An_insert_sends_zero_for_a_random_request_and_minus_one_for_anybody(bool random, string parameters)
    {
        _rig.Start();

        _rig.Manager.Trade(_rig.Card(20), _rig.Card(23), new VOPrice(0, 0, Currency.Default, 0, 0, ""), "trade_slot_2", random, null);
        var data = Assert.IsType<TradeNotificationData>(_rig.Bus.LastPopup.Data);
        // No texts are set in this test, so title and content come back as their keys, which shows
        // which text was picked.
        Assert.Equal("trade_insert_offer_confirm_headline", data.Title);
        Assert.Equal("trade_insert_offer_confirm", data.Content);
        _rig.Bus.LastPopup.Buttons![0].Handler!(new FakePopup(null));

        Assert.Equal(parameters, _rig.Sent("insertTradeOffer"));
    }

    [Fact]
    public void An_insert_to_a_friend_at_a_price_names_friend_amount_and_currency()
    {
        _rig.Start();
        // Set before Trade is called, because the popup's content is put together there. The three
        // bracketed names are replaced by the friend, the amount and the currency's own text.
        _rig.Bus.Texts["trade_insert_friend_offer_confirm_price"] = "[friend]|[amount]|[currency]";
        _rig.Bus.Texts["currency_premium"] = "gems";

        _rig.Manager.Trade(_rig.Card(20), _rig.Card(23), new VOPrice(0, 5, Currency.Premium, 0, 0, ""), "trade_slot_3", false, new Friend("Bo", 42));
        var data = Assert.IsType<TradeNotificationData>(_rig.Bus.LastPopup.Data);
        _rig.Bus.LastPopup.Buttons![0].Handler!(new FakePopup(null));

        Assert.Equal("Bo|5|gems", data.Content);
        // The friend's user id takes the place that holds -1 when the offer is open to anybody.
        Assert.Equal("[20,23,\"trade_slot_3\",false,42]", _rig.Sent("insertTradeOffer"));
    }

    [Fact]
    public void A_paid_accept_applies_the_gained_and_lost_cards_and_a_missing_record_is_none()
    {
        _rig.Start();
        var offer = new VOTradeOffer<ICard> { Id = 7, Amount = 1, Offer = _rig.Card(20), Request = _rig.Card(21) };
        _rig.Manager.AcceptOffer(offer, new VOPrice(0, 0, Currency.Default, 0, 0, ""), "trade_slot_1");
        _rig.Bus.LastPopup.Buttons![0].Handler!(new FakePopup(null));

        // Both counts come from the answer and are set, not added: card 20 ends at 4 and card 21
        // at 1.
        _rig.Answer("acceptTradeOffer", "{\"result\":\"Success\",\"Data\":{\"traded\":true,\"gained_card\":{\"id\":20,\"count\":4},\"lost_card\":{\"id\":21,\"count\":1}}}");

        Assert.Equal(4, _rig.Card(20).Count);
        Assert.Equal(1, _rig.Card(21).Count);
        Assert.Single(_rig.Bus.Published<TradeOfferAcceptedMessage>());

        _rig.Manager.Trade(_rig.Card(21), _rig.Card(20), new VOPrice(0, 0, Currency.Default, 0, 0, ""), "trade_slot_1", false, null);
        _rig.Bus.LastPopup.Buttons![0].Handler!(new FakePopup(null));
        // This answer has neither a gained nor a lost card. Both are optional, so the counts stay
        // and the insert is still announced.
        _rig.Answer("insertTradeOffer", "{\"result\":\"Success\",\"Data\":{\"traded\":false}}");

        Assert.Equal(1, _rig.Card(21).Count);
        Assert.Single(_rig.Bus.Published<TradeOfferInserted>());
    }

    /// <summary>
    /// Card 20 still has the 3 it had at the start, so the counts are not changed in advance but
    /// wait for a successful answer.
    /// </summary>
    [Fact]
    public void A_refused_accept_changes_nothing_and_publishes_no_trade_message()
    {
        _rig.Start();
        var offer = new VOTradeOffer<ICard> { Id = 7, Amount = 1, Offer = _rig.Card(20), Request = _rig.Card(21) };
        _rig.Manager.AcceptOffer(offer, new VOPrice(0, 0, Currency.Default, 0, 0, ""), "trade_slot_1");
        _rig.Bus.LastPopup.Buttons![0].Handler!(new FakePopup(null));

        _rig.Answer("acceptTradeOffer", "{\"result\":\"Fault\",\"error_reason\":\"Invalid\",\"detail\":\"offerGone\"}");

        Assert.Equal(3, _rig.Card(20).Count);
        Assert.Empty(_rig.Bus.Published<TradeOfferAcceptedMessage>());
    }

    /// <summary>
    /// The second popup opens before the first is answered. Pressing the first still sends id 1, so
    /// each popup must carry its own offer and not read one shared "current" offer.
    /// </summary>
    [Fact]
    public void Two_open_decline_popups_each_decline_their_own_offer()
    {
        _rig.Start();
        _rig.Manager.DeclineOffer(new VOTradeOffer<ICard> { Id = 1 });
        var first = _rig.Bus.LastPopup;
        _rig.Manager.DeclineOffer(new VOTradeOffer<ICard> { Id = 2 });

        first.Buttons![0].Handler!(new FakePopup(null));

        Assert.Equal("[1]", _rig.Sent("declineOffer"));
    }

    [Fact]
    public void A_successful_withdrawal_restores_the_part_and_a_refused_one_changes_nothing()
    {
        _rig.Start();
        _rig.Manager.CancelOffer(5);
        Assert.Equal("tt_trade_abort", ((StandardNotificationData)_rig.Bus.LastPopup.Data).Title);
        _rig.Bus.LastPopup.Buttons![0].Handler!(new FakePopup(null));
        // A refusal is silent for listeners: no cancel message is published, and the same offer
        // can be withdrawn again.
        _rig.Answer("cancelOffer", "{\"success\":false}");
        Assert.Empty(_rig.Bus.Published<TradeOfferCanceledMessage>());

        _rig.Manager.CancelOffer(5);
        _rig.Bus.LastPopup.Buttons![0].Handler!(new FakePopup(null));
        // The returned part's count is taken from regained_card, and the message follows only on
        // success.
        _rig.Answer("cancelOffer", "{\"success\":true,\"regained_card\":{\"id\":20,\"count\":4}}");

        Assert.Equal(4, _rig.Card(20).Count);
        Assert.Single(_rig.Bus.Published<TradeOfferCanceledMessage>());
    }

    /// <summary>
    /// The rows fit a price of the factor times the started minutes raised to the power, rounded
    /// up. For 61 seconds that is 2 minutes, 2 × 2^1.5 = 5.66, so 6; for 360 seconds 2 × 6^1.5 =
    /// 29.39, so 30; and 6 seconds count as one minute, which gives 2.
    /// </summary>
    [Theory]
    [InlineData(360, 30)]
    [InlineData(61, 6)]
    [InlineData(6, 2)]
    public void The_cooldown_skip_price_follows_both_constants(int seconds, int expected)
    {
        _rig.Bus.Constants.Numbers[TradeSlotPricing.FactorConstant] = 2f;
        _rig.Bus.Constants.Numbers[TradeSlotPricing.PowerConstant] = 1.5f;

        Assert.Equal(expected, TradeSlotPricing.Price(seconds, _rig.Bus.Constants));
    }

    /// <summary>
    /// Neither constant is set here; the price falls back to 0 instead of raising an error.
    /// </summary>
    [Fact]
    public void A_missing_constant_prices_the_skip_at_zero() =>
        Assert.Equal(0, TradeSlotPricing.Price(360, _rig.Bus.Constants));

    [Fact]
    public void The_skip_is_offered_from_six_seconds_and_refreshes_the_slots_when_paid()
    {
        // Sets the shared clock before the slots arrive, since the remaining seconds in the answer
        // are measured against it.
        DeltaTime.UpdateNow(DateTime.UtcNow);
        _rig.Start();
        _rig.Bus.Constants.Numbers[TradeSlotPricing.FactorConstant] = 2f;
        _rig.Bus.Constants.Numbers[TradeSlotPricing.PowerConstant] = 1.5f;
        _rig.Manager.RefreshTradeSlots();
        _rig.Answer("getTradeSlots", "[{\"Id\":3,\"trade_offer_id\":56,\"offer_card\":{\"card_id\":21},\"State\":\"canceled\",\"occupied_delta\":360}," +
            "{\"Id\":2,\"trade_offer_id\":57,\"offer_card\":{\"card_id\":21},\"State\":\"canceled\",\"occupied_delta\":5}]");
        // The list follows the order of the answer and not the ids, so index 1 is the slot with 5
        // seconds left. That is too short to offer a skip, and null says so.
        Assert.Null(_rig.Manager.CooldownSkipPrice(_rig.Manager.TradeSlots![1]));
        var price = _rig.Manager.CooldownSkipPrice(_rig.Manager.TradeSlots![0])!;
        // A range and not one number, so that a small shift in the remaining time does not break
        // the test.
        Assert.InRange(price.Price, 29, 30);

        _rig.Manager.FinishTradeslotCooldown(3, price);
        _rig.Bus.LastPopup.Buttons![0].Handler!(new FakePopup(null));
        Assert.Equal("[3]", _rig.Sent("accelerateTradeSlot"));
        // The slots were already fetched once above, so the test compares with the count before
        // paying instead of a fixed number.
        int before = _rig.Parts.Cards.Count("getTradeSlots");
        _rig.Answer("accelerateTradeSlot", "{\"result\":\"Success\",\"Data\":{}}");

        Assert.Equal(before + 1, _rig.Parts.Cards.Count("getTradeSlots"));
    }

    /// <summary>
    /// The notice may give a card as a bare id or as an object with id and count; both forms lead
    /// to the same catalogue card. The lost card is shown as the offer and the gained one as the
    /// request.
    /// </summary>
    [Theory]
    [InlineData("20", "21")]
    [InlineData("{\"id\":20,\"count\":2}", "{\"id\":21,\"count\":3}")]
    public void Closing_the_traded_notice_refreshes_slots_part_cards_then_trades(string lost, string gained)
    {
        _rig.Start();
        var config = _rig.Inbox.Notice(110, "{\"friend\":{\"username\":\"Ann\"},\"lost_card\":" + lost + ",\"gained_card\":" + gained + "}");
        var data = Assert.IsType<TradeBackendNotificationData>(config.Data);
        Assert.Same(_rig.Card(20), data.Offer);
        Assert.Same(_rig.Card(21), data.Request);
        int parts = _rig.Parts.Cards.Count("getCardParts");

        // The refresh waits until the player closes the notice. The slots are fetched before the
        // part cards, and the trades statistic is refreshed too.
        data.OnClose!(new FakePopup(data));

        var order = _rig.Parts.Cards.Remote.Sent.TakeLast(2).Select(s => s.Method).ToList();
        Assert.Equal(["getTradeSlots", "getCardParts"], order);
        Assert.Equal(parts + 1, _rig.Parts.Cards.Count("getCardParts"));
        Assert.Equal(["stat:trades"], _rig.Refreshes);
    }

    /// <summary>
    /// The notice types name their cards differently: 111 uses offer_card and request_card, 113 and
    /// 114 use offered_card and requested_card. A request of 0 and a missing one both mean a random
    /// card, which takes its rarity from the offered card 20.
    /// </summary>
    [Theory]
    [InlineData(111, "{\"offer_card\":20,\"request_card\":0}")]
    [InlineData(113, "{\"offered_card\":20,\"requested_card\":0,\"username\":\"\"}")]
    [InlineData(114, "{\"offered_card\":20,\"username\":\"Ann\"}")]
    public void A_zero_or_missing_request_in_a_notice_shows_a_random_card(int type, string parameters)
    {
        _rig.Start();

        var data = Assert.IsType<TradeBackendNotificationData>(_rig.Inbox.Notice(type, parameters).Data);

        Assert.Equal("random_part_rare", Assert.IsType<VORandomCard>(data.Request).name);
        // The id is not among the parameters; it comes with the notice that the inbox rig
        // delivers.
        Assert.Equal(77, data.Id);
    }

    /// <summary>
    /// An empty name selects the general text, so the player does not see a sentence with a gap
    /// where the name belongs.
    /// </summary>
    [Theory]
    [InlineData("", "trade_declined_offer")]
    [InlineData("Ann", "trade_declined_friend_offer")]
    public void The_decline_notice_names_the_player_only_when_given(string user, string expected)
    {
        _rig.Start();

        var data = _rig.Inbox.Notice(113, "{\"offered_card\":20,\"requested_card\":21,\"username\":\"" + user + "\"}").Data;

        Assert.Equal(expected, ((TradeBackendNotificationData)data).Content);
    }

    /// <summary>
    /// An unknown card leaves its side of the notice null, and the rest is still shown. In the same
    /// way a notice of type 112 without a requested card keeps both of its buttons.
    /// </summary>
    [Fact]
    public void A_notice_with_an_unknown_card_shows_without_it()
    {
        _rig.Start();

        var data = (TradeBackendNotificationData)_rig.Inbox.Notice(112, "{\"friend\":{\"username\":\"Ann\"},\"offer_card\":999,\"request_card\":21}").Data;

        Assert.Null(data.Offer);
        Assert.Same(_rig.Card(21), data.Request);
        Assert.Equal(2, _rig.Inbox.Notice(112, "{\"friend\":{\"username\":\"Ann\"},\"offer_card\":20}").Buttons!.Count);
    }

    /// <summary>
    /// The record's positional properties supply the interface's members: Name fills the popup text
    /// and UserId goes into the insert call.
    /// </summary>
    private sealed record Friend(string Name, int UserId) : Corvane.Halvic.Modules.Friends.IFriend;
}
