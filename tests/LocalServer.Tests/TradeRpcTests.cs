/*
 * Trades part cards as RPC clients would, then checks the outcome mostly by reading the server's
 * own stores. PlayerAsync logs in a fresh account and fixes its part counts, so exact holdings can
 * be asserted although the tests share one server. PaidAsync sends the calls of the "Payment"
 * service, such as inserting and accepting an offer, while searching, cancelling, declining and
 * redeeming go to "trade". A typical test inserts an offer, which takes the part out of the
 * owner's holding, finds its id with OwnOffer, lets another account act on it, and compares Held
 * and Notices on both sides.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Notifications;
using Mossgrove.LocalServer.Tests.Concurrency;
using Mossgrove.LocalServer.Tests.Support;
using Mossgrove.LocalServer.Trade;

namespace Mossgrove.LocalServer.Tests;

/// <summary>Part cards and trading between two or more local accounts over real loopback HTTP.</summary>
public sealed class TradeRpcTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// These four depend on the order of PartCards.All. Sheep, Barn and Bench must share a rarity
    /// and Rare must differ, or the random request test loses its meaning; the Completions table
    /// also needs Bench to have 3 parts.
    /// </summary>
    private static readonly PartCard Sheep = PartCards.All[0];     // common, 4 parts, from 2
    private static readonly PartCard Barn = PartCards.All[3];      // common
    private static readonly PartCard Rare = PartCards.All[5];      // rare
    private static readonly PartCard Bench = PartCards.All[6];     // common, 3 parts, from 1

    /// <summary>
    /// Owns its RPC client, so a using on the player closes the connection; the account itself
    /// stays on the server.
    /// </summary>
    private sealed record Player(RpcClient Client, int Id) : IDisposable
    {
        public void Dispose() => Client.Dispose();
    }

    [Fact]
    public async Task An_offer_found_by_another_player_and_accepted_swaps_the_parts_and_tells_its_owner()
    {
        using var a = await PlayerAsync((Sheep.Id, 2));
        using var b = await PlayerAsync((Barn.Id, 1));

        // The arguments are the offered card, the requested card, the slot, whether any part of
        // the rarity will do, and the addressee, where -1 stands for nobody in particular.
        var inserted = await PaidAsync(a, "insertTradeOffer", Sheep.Id, Barn.Id, "trade_slot_1", false, -1);
        // The offered part leaves the holding on insert, 2 - 1 = 1, before anybody accepts;
        // otherwise the same part could be offered twice.
        Assert.Equal(1, Held(a, Sheep.Id));
        var found = (await b.Client.CallAsync("trade", "getOffers", false, false, true, new[] { Sheep.Id }, new[] { Barn.Id })).Result!.AsArray();
        // Filtered by owner, because offers that other tests left open on the shared server may be
        // in the answer as well.
        var offer = (JsonObject)Assert.Single(found, o => (int)o!["user_id"]! == a.Id)!;
        Assert.Equal((Sheep.Id, Barn.Id), ((int)offer["offer_id"]!, (int)offer["request_id"]!));
        var accepted = await PaidAsync(b, "acceptTradeOffer", (int)offer["Id"]!, Sheep.Id, Barn.Id, "trade_slot_1");

        Assert.Equal("Success", inserted["result"]!.GetValue<string>());
        Assert.True(accepted["Data"]!["traded"]!.GetValue<bool>());
        // The owner had 2 Sheep and gave one for a Barn, leaving (1, 1); the taker had 1 Barn and
        // gave it for a Sheep, leaving (0, 1).
        Assert.Equal((1, 1, 0, 1), (Held(a, Sheep.Id), Held(a, Barn.Id), Held(b, Barn.Id), Held(b, Sheep.Id)));
        var notice = Assert.Single(Notices(a), n => n.Type == TradeDesk.CardsTraded);
        Assert.Equal(Barn.Id, (int)notice.Params!["gained_card"]!["id"]!);
        // The accepted offer does not free its slot: the slot reports the whole cooldown as still
        // to run.
        var slot = (await a.Client.CallAsync("trade", "getTradeSlots")).Result!.AsArray()[0]!;
        Assert.Equal(("accepted", TradeSlots.CooldownSeconds), (slot["State"]!.GetValue<string>(), (long)slot["occupied_delta"]!));
    }

    [Fact]
    public async Task Sixteen_accepts_of_one_offer_at_once_trade_once_and_keep_every_part()
    {
        // A race may come out right by luck, so it is repeated, each round with a new owner and
        // sixteen new takers whose counts start from known values.
        for (int round = 0; round < Racing.Rounds; round++)
        {
            using var owner = await PlayerAsync((Sheep.Id, 1));
            var takers = new List<Player>();
            for (int i = 0; i < 16; i++)
                takers.Add(await PlayerAsync((Barn.Id, 1)));
            await PaidAsync(owner, "insertTradeOffer", Sheep.Id, Barn.Id, "trade_slot_1", false, -1);
            int offerId = OwnOffer(owner).Id;

            // WhenAll runs through the lazy Select and so starts all sixteen calls before it waits
            // for any answer.
            var answers = await Task.WhenAll(takers.Select(t => t.Client.CallAsync("Payment", "acceptTradeOffer", offerId, Sheep.Id, Barn.Id, "trade_slot_1")));

            Assert.Single(answers, a => a.Result!["result"]!.GetValue<string>() == "Success");
            // The fifteen losers must be told that the offer is gone; another reason would mean
            // they failed for something other than losing the race.
            Assert.All(answers.Where(a => a.Result!["result"]!.GetValue<string>() != "Success"), a => Assert.Equal(TradeDesk.OfferGone, a.Result!["detail"]!.GetValue<string>()));
            var everyone = takers.Append(owner).ToList();
            // Parts are only moved, never made or lost: 1 Sheep and 16 Barns went in, so the
            // seventeen players together still hold 1 and 16. A loser who paid without getting the
            // Sheep would leave the Barn total short.
            Assert.Equal(1, everyone.Sum(p => Held(p, Sheep.Id)));
            Assert.Equal(16, everyone.Sum(p => Held(p, Barn.Id)));
            Assert.Equal(1, Held(owner, Barn.Id));
            // The takers sit in a list without a using, so their clients are closed here at the
            // end of the round.
            foreach (var taker in takers)
                taker.Dispose();
        }
    }

    [Fact]
    public async Task An_offer_that_matches_an_open_counter_offer_trades_at_once()
    {
        using var a = await PlayerAsync((Sheep.Id, 1));
        using var b = await PlayerAsync((Barn.Id, 1));
        await PaidAsync(a, "insertTradeOffer", Sheep.Id, Barn.Id, "trade_slot_1", false, -1);

        // The mirror image of the open offer, Barn for Sheep against Sheep for Barn. The insert
        // itself must settle the trade, with no acceptTradeOffer call from either player.
        var matched = await PaidAsync(b, "insertTradeOffer", Barn.Id, Sheep.Id, "trade_slot_1", false, -1);

        Assert.True(matched["Data"]!["traded"]!.GetValue<bool>());
        Assert.Equal(Sheep.Id, (int)matched["Data"]!["gained_card"]!["id"]!);
        Assert.Equal((0, 1, 0, 1), (Held(a, Sheep.Id), Held(a, Barn.Id), Held(b, Barn.Id), Held(b, Sheep.Id)));
        Assert.Single(Notices(a), n => n.Type == TradeDesk.CardsTraded);
        // The first player's offer must be closed by the match; if it stayed New, somebody else
        // could accept it for a part already handed over.
        Assert.DoesNotContain(fixture.Server.State.Get<TradeBook>(AccountStore.Key(a.Id), TradeBook.DocumentKey)!.Offers, o => o.State == TradeStates.New);
    }

    [Fact]
    public async Task A_random_request_is_answered_with_any_held_part_of_the_offered_rarity()
    {
        using var a = await PlayerAsync((Sheep.Id, 1));
        using var b = await PlayerAsync((Bench.Id, 1), (Rare.Id, 1));
        // With the random flag set the requested card is 0, and a search reports its request_id as
        // null.
        await PaidAsync(a, "insertTradeOffer", Sheep.Id, 0, "trade_slot_1", true, -1);
        int offerId = OwnOffer(a).Id;

        var found = (await b.Client.CallAsync("trade", "getOffers", false, false, false, new[] { Sheep.Id }, Array.Empty<int>())).Result!.AsArray();
        // Sheep is common, so a rare part does not answer the request. The refusal has to leave
        // the offer open, because the next call accepts the same offer id.
        var wrongRarity = await PaidAsync(b, "acceptTradeOffer", offerId, Sheep.Id, Rare.Id, "trade_slot_1");
        var accepted = await PaidAsync(b, "acceptTradeOffer", offerId, Sheep.Id, Bench.Id, "trade_slot_1");

        Assert.Contains(found, o => (int)o!["Id"]! == offerId && o["request_id"] is null);
        Assert.Equal(TradeDesk.NotTradable, wrongRarity["detail"]!.GetValue<string>());
        Assert.Equal("Success", accepted["result"]!.GetValue<string>());
        // The Rare still counts 1, so the refused attempt took nothing from the taker.
        Assert.Equal((1, 1, 1), (Held(a, Bench.Id), Held(b, Sheep.Id), Held(b, Rare.Id)));
    }

    [Fact]
    public async Task A_withdrawn_offer_returns_its_part_once_and_its_slot_cools_until_hurried()
    {
        using var a = await PlayerAsync((Sheep.Id, 1));
        await PaidAsync(a, "insertTradeOffer", Sheep.Id, Barn.Id, "trade_slot_1", false, -1);
        int offerId = OwnOffer(a).Id;

        // Eight cancels race for one offer. One succeeds, and the owner ends with 1 Sheep; a part
        // returned per request would show as more.
        var canceled = await Racing.AtOnceAsync(a.Client, 8, "trade", "cancelOffer", offerId);
        Assert.Single(canceled, c => c!["success"]!.GetValue<bool>());
        Assert.Equal(1, Held(a, Sheep.Id));
        // The part is back but the slot is still cooling, so the refusal must name the slot and
        // not a missing part.
        var refused = await PaidAsync(a, "insertTradeOffer", Sheep.Id, Barn.Id, "trade_slot_1", false, -1);
        Assert.Equal(TradeDesk.NoSlot, refused["detail"]!.GetValue<string>());

        // The balance is set to exactly one skip at the full cooldown price, so a single charge
        // brings it to 0 and a second could not be paid.
        long price = TradeDesk.AcceleratePrice(TradeSlots.CooldownSeconds);
        fixture.Server.GetRequired<AccountStore>().Update(a.Id, x => x.BalancePremium = price);
        var hurried = await Racing.AtOnceAsync(a.Client, 8, "Payment", "accelerateTradeSlot", 1);

        Assert.Single(hurried, h => h!["result"]!.GetValue<string>() == "Success");
        Assert.Equal(0, fixture.Server.GetRequired<AccountStore>().Read(a.Id, x => x.BalancePremium));
        // Succeeds only if the skip opened the slot and the refused insert above left the Sheep
        // with its owner.
        Assert.Equal("Success", (await PaidAsync(a, "insertTradeOffer", Sheep.Id, Barn.Id, "trade_slot_1", false, -1))["result"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_personal_offer_is_seen_and_declined_only_by_its_addressee()
    {
        using var a = await PlayerAsync((Sheep.Id, 1));
        using var friend = await PlayerAsync((Barn.Id, 1));
        using var stranger = await PlayerAsync((Barn.Id, 1));
        fixture.Server.GetRequired<CardShop>().GiftRecipients.Add(friend.Id);
        // The last argument now carries the friend's account id in place of -1, which makes the
        // offer personal.
        await PaidAsync(a, "insertTradeOffer", Sheep.Id, Barn.Id, "trade_slot_1", false, friend.Id);
        int offerId = OwnOffer(a).Id;

        Assert.Single(Notices(friend), n => n.Type == TradeDesk.FriendTrade);
        // The stranger's three attempts come before the friend's decline. The offer is still open
        // at that point, so they fail because of who is asking and not because it has ended.
        var strangerSees = (await stranger.Client.CallAsync("trade", "getOffers", false, false, true, new[] { Sheep.Id }, new[] { Barn.Id })).Result!.AsArray();
        var strangerDeclines = (await stranger.Client.CallAsync("trade", "declineOffer", offerId)).Result!;
        var strangerAccepts = await PaidAsync(stranger, "acceptTradeOffer", offerId, Sheep.Id, Barn.Id, "trade_slot_1");
        var declined = (await friend.Client.CallAsync("trade", "declineOffer", offerId)).Result!;

        Assert.DoesNotContain(strangerSees, o => (int)o!["Id"]! == offerId);
        Assert.False(strangerDeclines["success"]!.GetValue<bool>());
        Assert.Equal(TradeDesk.OfferGone, strangerAccepts["detail"]!.GetValue<string>());
        Assert.True(declined["success"]!.GetValue<bool>());
        // Declining gives the Sheep back to the owner, and neither of the other two lost a Barn.
        Assert.Equal((1, 1, 1), (Held(a, Sheep.Id), Held(friend, Barn.Id), Held(stranger, Barn.Id)));
        Assert.Single(Notices(a), n => n.Type == TradeDesk.OfferDeclined);
    }

    /// <summary>
    /// The test account holds one Sheep and no other part, so offering a Barn fails as not held,
    /// while the later rows fail for the card, the pair or the slot.
    /// </summary>
    public static TheoryData<string, int, int, bool, string> Refusals => new()
    {
        // name, offered, requested, random, reason
        { "a part not held", Barn.Id, Sheep.Id, false, TradeDesk.NotHeld },
        { "a full card for a part", Content.Park.ParkContentSource.Animals[0].CardId, Sheep.Id, false, TradeDesk.NotTradable },
        { "a part for itself", Sheep.Id, Sheep.Id, false, TradeDesk.NotTradable },
        { "an unknown slot", Sheep.Id, Barn.Id, false, TradeDesk.NoSlot },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_insert_changes_nothing(string name, int offered, int requested, bool random, string reason)
    {
        using var a = await PlayerAsync((Sheep.Id, 1));
        long coins = fixture.Server.GetRequired<AccountStore>().Read(a.Id, x => x.BalanceDefault);

        // The row's name also picks the slot: "an unknown slot" sends trade_slot_9, and the other
        // rows use the valid trade_slot_1. Renaming that row here or in the table alone would
        // break the case.
        var answer = await PaidAsync(a, "insertTradeOffer", offered, requested, name == "an unknown slot" ? "trade_slot_9" : "trade_slot_1", random, -1);

        // Assert.True takes a message, so a failure names the row.
        Assert.True(reason == answer["detail"]!.GetValue<string>(), name);
        Assert.Equal("Fault", answer["result"]!.GetValue<string>());
        Assert.Equal(1, Held(a, Sheep.Id));
        Assert.Equal(coins, fixture.Server.GetRequired<AccountStore>().Read(a.Id, x => x.BalanceDefault));
        // An account that never traded may have no book at all, which passes as well; only an open
        // offer in the book fails.
        Assert.Null(fixture.Server.State.Get<TradeBook>(AccountStore.Key(a.Id), TradeBook.DocumentKey)?.Offers.FirstOrDefault(o => o.State == TradeStates.New));
    }

    [Fact]
    public async Task Without_the_trade_right_offers_are_refused_but_parts_still_redeem()
    {
        // Holds exactly one full set of Bench parts, so redeeming uses them up and the new count
        // is 0.
        using var a = await PlayerAsync(grantRight: false, (Bench.Id, Bench.Parts));

        var refused = await PaidAsync(a, "insertTradeOffer", Bench.Id, Barn.Id, "trade_slot_1", false, -1);
        // Works only if the refused offer kept all the parts, since one part less would no longer
        // make a full set.
        var redeemed = (await a.Client.CallAsync("trade", "redeemParts", Bench.Id)).Result!;

        Assert.Equal(TradeDesk.NoTradeRight, refused["detail"]!.GetValue<string>());
        Assert.True(redeemed["success"]!.GetValue<bool>());
        Assert.Equal((0, Bench.RedeemCardId), ((int)redeemed["new_part_count"]!, (int)redeemed["new_card"]!["id"]!));
    }

    [Fact]
    public async Task The_park_feature_route_grants_the_trade_right_which_the_park_state_then_lists()
    {
        using var a = await PlayerAsync(grantRight: false, (Sheep.Id, 2));
        // The feature route is plain HTTP and not an RPC method, hence a client of its own.
        using var http = new HttpClient { BaseAddress = fixture.Server.BaseAddress };
        var before = (JsonObject)(await a.Client.CallAsync("park", "getParkSimulation", 0, null)).Result!;
        Assert.Equal(0, (int)before["coverage_transport"]!);

        Assert.Equal(System.Net.HttpStatusCode.BadRequest,
            (await http.PostAsJsonAsync("/_test/park/feature", new { account = a.Id, feature = "rocket" })).StatusCode);
        Assert.Equal(System.Net.HttpStatusCode.NotFound,
            (await http.PostAsJsonAsync("/_test/park/feature", new { account = 987654, feature = "transport" })).StatusCode);
        // Neither the unknown feature nor the unknown account may grant the right as a side
        // effect, so the insert is still refused here.
        Assert.Equal(TradeDesk.NoTradeRight, (await PaidAsync(a, "insertTradeOffer", Sheep.Id, Barn.Id, "trade_slot_1", false, -1))["detail"]!.GetValue<string>());

        Assert.Equal(System.Net.HttpStatusCode.NoContent,
            (await http.PostAsJsonAsync("/_test/park/feature", new { account = a.Id, feature = "transport" })).StatusCode);
        var after = (JsonObject)(await a.Client.CallAsync("park", "getParkSimulation", 0, null)).Result!;
        // Coverage goes from 0 to 100 once the feature is granted, so the client's park state and
        // the trade right change together.
        Assert.Equal(100, (int)after["coverage_transport"]!);
        Assert.Equal("Success", (await PaidAsync(a, "insertTradeOffer", Sheep.Id, Barn.Id, "trade_slot_1", false, -1))["result"]!.GetValue<string>());
    }

    [Fact]
    public void The_exchange_is_a_transport_building_of_its_own_kind_with_a_card_and_a_name()
    {
        // Single also fails on a second building with this name, not just on a missing one.
        var exchange = Assert.Single(Content.Park.ParkContentSource.Buildings, b => b.Name == Content.Park.ParkContentSource.ExchangeName);
        Assert.Equal("transport", exchange.BuildingType);
        Assert.Contains(CardCatalog.Cards, c => c.Id == exchange.CardId && c.Type == "building");
        Assert.Equal("Exchange", ObjectTexts.English["special_exchange_name"]);
    }

    /// <summary>
    /// Bench has 3 parts and can be completed from 1. Holding 0 is below the minimum and 3 is
    /// already complete, so both cost nothing; in between the listed price equals the missing
    /// parts, 3 - 1 = 2 and 3 - 2 = 1.
    /// </summary>
    public static TheoryData<int, bool, long> Completions => new()
    {
        // held of the bench part (3 parts, from 1, price 100, factor 100), completes, price
        { 0, false, 0 },
        { 1, true, 2 },
        { 2, true, 1 },
        { 3, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Completions))]
    public async Task Completing_is_offered_from_the_minimum_to_one_short_at_the_server_s_price(int held, bool completes, long price)
    {
        using var a = await PlayerAsync((Bench.Id, held));
        long premium = fixture.Server.GetRequired<AccountStore>().Read(a.Id, x => x.BalancePremium);

        // Eight requests at once show that completing is charged once: with 1 part held the
        // balance falls by 2, not by 16.
        var answers = await Racing.AtOnceAsync(a.Client, 8, "Payment", "completeCardParts", Bench.Id);

        Assert.Equal(completes ? 1 : 0, answers.Count(x => x!["result"]!.GetValue<string>() == "Success"));
        Assert.Equal(completes ? Bench.Parts : held, Held(a, Bench.Id));
        Assert.Equal(premium - price, fixture.Server.GetRequired<AccountStore>().Read(a.Id, x => x.BalancePremium));
    }

    /// <summary>
    /// Needs no server, as the price is a static calculation. 360 seconds are six whole minutes and
    /// cost 30; 61 seconds lie just past one minute and pin the price of a started minute.
    /// </summary>
    [Theory]
    [InlineData(360, 30)]
    [InlineData(61, 6)]
    public void The_cooldown_skip_costs_the_factor_times_the_minutes_to_the_power(long seconds, long price) =>
        Assert.Equal(price, TradeDesk.AcceleratePrice(seconds));

    // ---- helpers ----

    private Task<Player> PlayerAsync(params (int Card, int Count)[] cards) => PlayerAsync(true, cards);

    /// <summary>
    /// A new GUID per call gives each player an account of its own, so leftovers of earlier tests
    /// cannot change the counts.
    /// </summary>
    private async Task<Player> PlayerAsync(bool grantRight, params (int Card, int Count)[] cards)
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "trade-" + Guid.NewGuid().ToString("N"));
        fixture.Server.GetRequired<CardLibraryStore>().Change(id, box =>
        {
            // Every part is cleared before the wanted ones are set, so parts a new account may
            // already hold do not add to the expected numbers.
            foreach (var part in PartCards.All)
                box.Held.Remove(part.Id);
            foreach (var (card, count) in cards)
                box.Held[card] = new CardHolding { Count = count };
            return 0;
        });
        fixture.Server.GetRequired<AccountStore>().Update(id, a =>
        {
            a.Username = "player" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return 0;
        });
        // Without this entry inserting an offer is refused with NoTradeRight, which is what the
        // tests passing false rely on.
        if (grantRight)
            fixture.Server.GetRequired<TradeDesk>().GrantedTradeRight.Add(id);
        return new Player(client, id);
    }

    /// <summary>
    /// A refused payment still arrives as a result object, with "Fault" in "result" and mostly a
    /// reason in "detail". Nothing is checked here, so callers must look at the answer themselves.
    /// </summary>
    private static async Task<JsonObject> PaidAsync(Player player, string method, params object?[] parameters) =>
        (JsonObject)(await player.Client.CallAsync("Payment", method, parameters)).Result!;

    /// <summary>
    /// Reads the server's library store directly, so the count does not depend on what an RPC
    /// answer claims.
    /// </summary>
    private int Held(Player player, int cardId) => fixture.Server.GetRequired<CardLibraryStore>().Read(player.Id).CountOf(cardId);

    /// <summary>
    /// Single throws unless the player has exactly one open offer, so call it after an insert that
    /// was not matched and before the offer is accepted or withdrawn.
    /// </summary>
    private StoredOffer OwnOffer(Player player) =>
        fixture.Server.State.Get<TradeBook>(AccountStore.Key(player.Id), TradeBook.DocumentKey)!.Offers.Single(o => o.State == TradeStates.New);

    private IReadOnlyList<ServerNotification> Notices(Player player) => fixture.Server.GetRequired<NotificationStore>().Pending(player.Id);
}
