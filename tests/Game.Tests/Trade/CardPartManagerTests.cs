/*
 * Checks how part cards are listed, filtered, priced, completed and redeemed. A test starts the
 * rig, lets the manager send a request, answers the recorded remote call with JSON, and then reads
 * the card counts and the published messages. Purchases pass through a popup whose first button
 * the test presses by calling its handler. Start has to come before cards are looked up, and an
 * answer can be given once its request has been sent.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Trade;
using Corvane.Halvic.Payment;
using Mossgrove.Game.Tests.Payment;

namespace Mossgrove.Game.Tests.Trade;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps this class from running
/// beside others that carry the same name.
/// </summary>
[Collection(PaymentCollection.Name)]
public sealed class CardPartManagerTests : IDisposable
{
    private readonly TradeRig _rig = new();

    /// <summary>
    /// Recording is set up before a test calls Start, because starting already publishes
    /// CardPartsRetrievedMessage and the list test expects to find it.
    /// </summary>
    public CardPartManagerTests()
    {
        _rig.Cards.Payment.Record<ToggleWaitingForResponseMessage>();
        _rig.Cards.Payment.Record<CardPartPurchaseCanceledMessage>();
        _rig.Cards.Payment.Record<CardPartPurchaseFailedMessage>();
        _rig.Cards.Payment.Record<CardRedeemedMessage>();
        _rig.Cards.Payment.Record<CardPartsRetrievedMessage>();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A minimum that is absent from the card's info stays null and does not become 0, so callers
    /// can tell "no minimum" from a number.
    /// </summary>
    [Theory]
    [InlineData(20, true, 5)]
    [InlineData(21, true, 1)]
    [InlineData(22, false, null)]
    [InlineData(23, false, null)]
    public void Part_info_reads_completable_only_from_exactly_one_and_an_absent_minimum_as_none(int cardId, bool completable, int? minParts)
    {
        _rig.Start();

        var info = _rig.Card(cardId).GetCardInfo<CardPartInfo>()!;

        Assert.Equal(completable, info.completable);
        Assert.Equal(minParts, info.min_parts);
    }

    /// <summary>
    /// The redeem card is the very object from the catalogue, not a copy, so a count changed on one
    /// is seen through the other.
    /// </summary>
    [Fact]
    public void The_list_holds_part_cards_in_catalogue_order_with_their_full_cards()
    {
        _rig.Start();

        Assert.Equal([20, 21, 22, 23, 25], _rig.Parts.AllCardParts.Select(c => c.Id));
        Assert.Same(_rig.Card(10), _rig.Card(20).GetCardInfo<CardPartInfo>()!.RedeemCard);
        Assert.True(_rig.Parts.IsInitialized);
        Assert.Single(_rig.Cards.Payment.Published<CardPartsRetrievedMessage>());
    }

    [Fact]
    public void A_list_entry_of_no_part_card_is_skipped_and_absent_part_cards_keep_their_counts()
    {
        _rig.Start();
        _rig.Parts.RetrieveCardParts();
        _rig.Cards.Last("getCardParts").Answer("[{\"id\":20,\"count\":3},{\"id\":21,\"count\":2}]");

        // The second answer leaves out card 20, which keeps its 3, and names card 10, which is no
        // part card and stays at 0. Only 21 changes, from 2 to 4. An answer therefore updates the
        // cards it lists and does not reset the rest.
        _rig.Parts.RetrieveCardParts();
        _rig.Cards.Last("getCardParts").Answer("[{\"id\":10,\"count\":9},{\"id\":21,\"count\":4}]");

        Assert.Equal(3, _rig.Card(20).Count);
        Assert.Equal(4, _rig.Card(21).Count);
        Assert.Equal(0, _rig.Card(10).Count);
        Assert.Equal([21, 20], _rig.Parts.GetUserCardParts().OrderByDescending(c => c.Count).Select(c => c.Id));
    }

    /// <summary>
    /// Each row gives rarity, types, text, owned, in trade and the expected ids. Null types mean no
    /// type filter, while an empty list lets nothing through. With types given, the result is
    /// grouped in their order, so animal before building puts 23 ahead of 21, and a type named
    /// twice returns its cards twice. The text is trimmed and matched without regard to case.
    /// </summary>
    public static TheoryData<int, string?, string, bool, bool, int[]> Filters => new()
    {
        { 0, null, "", false, false, [20, 21, 22, 23, 25] },
        { 0, "animal,building", "", false, false, [20, 23, 21] },
        { 0, "", "", false, false, [] },
        { 0, "animal,animal", "", false, false, [20, 23, 20, 23] },
        { 0, null, "  OLD mi ", false, false, [21] },
        { 0, null, "e", false, false, [22, 23] },
        { 1, null, "", false, false, [21, 22, 23, 25] },
        { 0, null, "", false, true, [20, 21, 23, 25] },
        { 0, null, "", true, false, [20] },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void FilterCards_applies_trade_ownership_rarity_text_and_grouped_types(int rarity, string? types, string text, bool owned, bool inTrade, int[] expected)
    {
        _rig.Start();
        _rig.Parts.RetrieveCardParts();
        _rig.Cards.Last("getCardParts").Answer("[{\"id\":20,\"count\":3}]");
        // Dropping empty entries turns "" into an empty list, which keeps that row distinct from
        // the null one.
        var typeFilter = types == null ? null
            : types.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(t => Enum.Parse<CardType>(t, true)).ToList();

        var result = _rig.Parts.FilterCards((CardRarity)rarity, typeFilter, owned, text, inTrade);

        Assert.Equal(expected, result.Select(c => c.Id));
    }

    /// <summary>
    /// In the last row all 4 of 4 parts are held, so there is nothing left to buy and the price is
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(300, 10, 7, 25f, 36)]
    [InlineData(100, 10, 7, 40f, 8)]
    [InlineData(100, 4, 4, 25f, 0)]
    public void The_completion_price_is_computed_in_single_precision(long normalized, int parts, int count, float factor, int expected) =>
        Assert.Equal(expected, CardPartPricing.CompletionPrice(normalized, parts, count, factor));

    /// <summary>
    /// NaN needs its own row because every ordered comparison with it is false, so a bare test for
    /// zero or less would let it pass.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_non_positive_factor_gives_no_price(float factor) =>
        Assert.Null(CardPartPricing.CompletionPrice(300, 10, 7, factor));

    [Fact]
    public void Completing_asks_the_computed_premium_price_and_applies_the_new_count()
    {
        _rig.Start();
        // The count has to be in place before CompleteCard, since the price depends on how many
        // parts are held.
        _rig.Parts.RetrieveCardParts();
        _rig.Cards.Last("getCardParts").Answer("[{\"id\":20,\"count\":7}]");

        _rig.Parts.CompleteCard(_rig.Card(20));
        var popup = _rig.Cards.Payment.LastPopup;
        var data = Assert.IsType<StandardNotificationData>(popup.Data);
        Assert.Equal(36, data.Price!.Price);
        Assert.Equal(Currency.Premium, data.Price.Currency);
        Assert.Same(_rig.Card(10), data.Card);
        popup.Buttons![0].Handler!(new FakePopup(null));
        Assert.Equal("[20]", _rig.Cards.Last("completeCardParts").Parameters);
        Assert.Equal((true, "complete"), Waiting().Last());

        // The new count is taken from the answer's new_count. The same answer ends the waiting
        // that the button began.
        _rig.Cards.Last("completeCardParts").Answer("{\"result\":\"Success\",\"data\":{\"new_count\":10}}");

        Assert.Equal(10, _rig.Card(20).Count);
        Assert.Equal((false, null), Waiting().Last());
    }

    /// <summary>
    /// A fault publishes the failure message and still closes the waiting state, otherwise the
    /// display would stay blocked. The count remains 0.
    /// </summary>
    [Fact]
    public void A_refused_completion_reports_the_failure_and_ends_the_waiting()
    {
        _rig.Start();
        _rig.Parts.CompleteCard(_rig.Card(21));
        _rig.Cards.Payment.LastPopup.Buttons![0].Handler!(new FakePopup(null));

        _rig.Cards.Last("completeCardParts").Answer("{\"result\":\"Fault\",\"error_reason\":\"Invalid\",\"detail\":\"below minimum\"}");

        Assert.Single(_rig.Cards.Payment.Published<CardPartPurchaseFailedMessage>());
        Assert.Equal((false, null), Waiting().Last());
        Assert.Equal(0, _rig.Card(21).Count);
    }

    /// <summary>
    /// With the constant gone there is no factor to compute a price from, so the purchase stops
    /// before any payment is executed.
    /// </summary>
    [Fact]
    public void Completing_without_a_benefit_factor_sends_nothing()
    {
        _rig.Cards.Payment.Constants.Numbers.Remove(CardPartPricing.BenefitFactorKey);
        _rig.Start();

        _rig.Parts.CompleteCard(_rig.Card(20));

        Assert.Empty(_rig.Payments.Executed);
    }

    [Fact]
    public void Confirming_the_redemption_waits_then_cancels_and_applies_the_answer()
    {
        _rig.Start();
        _rig.Parts.RedeemCard(21);
        var popup = _rig.Cards.Payment.LastPopup;
        var data = Assert.IsType<RedeemCardNotificationData>(popup.Data);
        Assert.Same(_rig.Card(12), data.Card);

        // The button sends the request and begins the waiting; closing the popup afterwards
        // publishes the cancel message even though the player confirmed. Listeners must not read
        // that message as proof that nothing was sent.
        var shown = new FakePopup(data);
        popup.Buttons![0].Handler!(shown);
        data.OnClose!(shown);

        Assert.Equal("[21]", _rig.Cards.Last("redeemParts").Parameters);
        Assert.Equal((true, "redeem"), Waiting().Single());
        Assert.Single(_rig.Cards.Payment.Published<CardPartPurchaseCanceledMessage>());

        // The full card 12 gets its count from new_card, while the published message carries the
        // part card 21.
        _rig.Cards.Last("redeemParts").Answer("{\"success\":true,\"new_card\":{\"id\":12,\"count\":1},\"part_card_id\":21,\"new_part_count\":0}");

        Assert.Equal(1, _rig.Card(12).Count);
        Assert.Same(_rig.Card(21), _rig.Cards.Payment.Published<CardRedeemedMessage>().Single().Card);
        Assert.Equal((false, null), Waiting().Last());
    }

    /// <summary>
    /// The comparison covers the whole list of waiting messages, so an extra toggle would fail the
    /// test as much as a missing one.
    /// </summary>
    [Fact]
    public void A_refused_redemption_only_ends_the_waiting()
    {
        _rig.Start();
        _rig.Parts.RedeemCard(21);
        var data = (RedeemCardNotificationData)_rig.Cards.Payment.LastPopup.Data;
        _rig.Cards.Payment.LastPopup.Buttons![0].Handler!(new FakePopup(data));

        _rig.Cards.Last("redeemParts").Answer("{\"success\":false}");

        Assert.Empty(_rig.Cards.Payment.Published<CardRedeemedMessage>());
        Assert.Equal([(true, "redeem"), (false, null)], Waiting());
    }

    /// <summary>
    /// Card 10 is a full card and has no part info, so the method returns before it shows a popup.
    /// </summary>
    [Fact]
    public void Redeeming_a_card_without_part_info_shows_nothing()
    {
        _rig.Start();

        _rig.Parts.RedeemCard(10);

        Assert.Empty(_rig.Cards.Payment.Published<ShowPopupMessage>());
    }

    /// <summary>
    /// Builds a new list from the messages published so far, in order, so a test calls it again
    /// after each step instead of keeping the result.
    /// </summary>
    private List<(bool, string?)> Waiting() =>
        _rig.Cards.Payment.Published<ToggleWaitingForResponseMessage>().Select(m => (m.ShowElements, m.ElementType)).ToList();
}
