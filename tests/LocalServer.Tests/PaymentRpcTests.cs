/*
 * Covers buying coins with premium units, charging priced actions, the price list, timed payment
 * events and the test route that simulates purchases. Most tests log in a new account, which
 * starts with 500 coins and 15 premium units, act through RPC, the ledger or the HTTP route, and
 * then read the balance again to see what was really stored. The server, its clock, its price
 * options and its current event are shared by the tests of the class, so a test that changes
 * options or events puts them back in a finally block.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Notifications;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The "Payment" service, the balance it charges and the test routes of purchases, over real loopback HTTP.</summary>
public sealed class PaymentRpcTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// A random device name gives each call a new account, so the expected balances can be written
    /// as fixed numbers whatever ran before.
    /// </summary>
    private Task<(RpcClient Client, int Id)> LoggedInAsync() => RpcClient.LogInAsync(fixture.Server, "device-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Asks the server for the balance in a separate call, which lets a test compare the stored
    /// amounts with those a payment answer claims.
    /// </summary>
    private static async Task<(long Coins, long Premium)> BalanceAsync(RpcClient client)
    {
        var balance = (await client.CallAsync("user", "getBalance")).Result!;
        return (balance["balance"]!.GetValue<long>(), balance["balance_premium"]!.GetValue<long>());
    }

    /// <summary>
    /// Payment answers nest the amounts one level deeper than getBalance does: an outer "balance"
    /// object holds "balance" for coins and "balance_premium".
    /// </summary>
    private static (long, long) Of(JsonNode answer) => (answer["balance"]!["balance"]!.GetValue<long>(), answer["balance"]!["balance_premium"]!.GetValue<long>());

    [Fact]
    public async Task An_exchange_turns_premium_units_into_coins_at_the_constant_rate_and_answers_the_new_balance()
    {
        var (client, _) = await LoggedInAsync();
        // Variables taken from a tuple cannot be declared with using, so a second variable holds
        // the client to have it disposed at the end of the test.
        using var _c = client;

        var answer = (await client.CallAsync("Payment", "exchangeMoney", 10)).Result!;

        Assert.Equal("Success", answer["result"]!.GetValue<string>());
        // Ten units at 100 coins each bring 1000 coins: 500 + 1000 = 1500, and 15 - 10 = 5 units
        // remain.
        Assert.Equal((1500L, 5L), Of(answer));
        Assert.Equal((1500L, 5L), await BalanceAsync(client));
    }

    /// <summary>
    /// The base rate is 100 coins a unit, and a bonus applies only when the amount matches exactly:
    /// 50 units pay 5000 plus 5 percent, 5250, while 51 pay a plain 5100. The bonus is 10 percent
    /// at 100 units, 15 at 500 and 25 at 1000; 999 units get none.
    /// </summary>
    [Theory]
    [InlineData(50L, 5250L)]
    [InlineData(51L, 5100L)]
    [InlineData(100L, 11000L)]
    [InlineData(500L, 57500L)]
    [InlineData(999L, 99900L)]
    [InlineData(1000L, 125000L)]
    public void The_exchange_pays_the_bonus_of_exactly_these_amounts(long units, long coins) =>
        Assert.Equal(coins, PaymentCatalog.ExchangeCredit(units));

    /// <summary>
    /// The account holds 15 units, so 16 is the smallest amount it cannot afford. Zero and negative
    /// amounts are refused as invalid, which keeps a negative exchange from turning coins back into
    /// units.
    /// </summary>
    [Theory]
    [InlineData(16, "BalancePremium")]
    [InlineData(0, "Invalid")]
    [InlineData(-3, "Invalid")]
    public async Task A_refused_exchange_changes_nothing_and_answers_the_balance_as_it_stands(int units, string reason)
    {
        var (client, _) = await LoggedInAsync();
        using var _c = client;

        var answer = (await client.CallAsync("Payment", "exchangeMoney", units)).Result!;

        Assert.Equal(("Fault", reason), (answer["result"]!.GetValue<string>(), answer["error_reason"]!.GetValue<string>()));
        Assert.Equal((500L, 15L), Of(answer));
        Assert.Equal((500L, 15L), await BalanceAsync(client));
    }

    [Fact]
    public async Task An_exchange_below_the_options_level_is_refused_by_level()
    {
        var offers = fixture.Server.GetRequired<PaymentOffers>();
        var (client, _) = await LoggedInAsync();
        using var _c = client;
        // Builds a new list with a changed copy of the exchange option, leaving the catalog's own
        // list as it was for the finally block to restore. A new account is below level 2, so one
        // unit, which it could afford, is refused for its level alone.
        offers.Options = offers.Options.Select(o => o.Identifier == PaymentCatalog.Exchange ? o with { MinLevel = 2 } : o).ToList();
        try
        {
            var answer = (await client.CallAsync("Payment", "exchangeMoney", 1)).Result!;
            Assert.Equal(("Fault", "Level"), (answer["result"]!.GetValue<string>(), answer["error_reason"]!.GetValue<string>()));
            Assert.Equal((500L, 15L), await BalanceAsync(client));
        }
        finally
        {
            offers.Options = PaymentCatalog.BuyOptions;
        }
    }

    [Fact]
    public async Task The_exchange_needs_a_login_and_a_number()
    {
        using var anonymous = new RpcClient(fixture.Server);
        // Both refusals here are RPC error codes, unlike the refused payments above, which return
        // a normal result marked "Fault".
        Assert.Equal(RpcErrorCodes.NotLoggedIn, (await anonymous.CallAsync("Payment", "exchangeMoney", 1)).ErrorCode);
        var (client, _) = await LoggedInAsync();
        using var _c = client;
        Assert.Equal(RpcErrorCodes.InvalidParams, (await client.CallAsync("Payment", "exchangeMoney", "lots")).ErrorCode);
    }

    /// <summary>
    /// The rows sit on the edges of a new account's means: 15 units for finishing a building use up
    /// the premium balance exactly, 16 are one too many. A refused payment leaves both amounts at
    /// 500 and 15.
    /// </summary>
    [Theory]
    [InlineData("create_guild", 1L, "Level", 500L, 15L)]
    [InlineData("expand_park_fee0", 1L, "Balance", 500L, 15L)]
    [InlineData("finish_building_fee", 15L, "Success", 500L, 0L)]
    [InlineData("finish_building_fee", 16L, "BalancePremium", 500L, 15L)]
    [InlineData("no_such_option", 1L, "Invalid", 500L, 15L)]
    public async Task A_paid_action_is_charged_at_the_servers_own_price(string option, long units, string outcome, long coins, long premium)
    {
        var (client, id) = await LoggedInAsync();
        using var _c = client;

        var answer = fixture.Server.GetRequired<PaymentLedger>().Pay(id, option, units);

        // A refusal carries "error_reason" and a success does not, so falling back to "result"
        // lets one column of the test data name either outcome.
        Assert.Equal(outcome, (string)(answer.GetValueOrDefault("error_reason") ?? answer["result"])!);
        Assert.Equal((coins, premium), await BalanceAsync(client));
    }

    [Fact]
    public async Task A_default_currency_price_is_charged_from_the_coins()
    {
        var (client, id) = await LoggedInAsync();
        using var _c = client;
        // The exchange raises the coins from 500 to 1500, because the starting balance cannot pay
        // for the expansion. After the payment 500 are left, which puts the price at 1000 coins,
        // and the 5 premium units stay untouched.
        await client.CallAsync("Payment", "exchangeMoney", 10);

        var answer = fixture.Server.GetRequired<PaymentLedger>().Pay(id, "expand_park_fee0", 1);

        Assert.Equal("Success", answer["result"]);
        Assert.Equal((500L, 5L), await BalanceAsync(client));
    }

    [Fact]
    public async Task The_start_data_and_getBuyOptions_carry_the_same_prices()
    {
        var (client, _) = await LoggedInAsync();
        using var _c = client;

        var bundle = (await client.CallAsync("user", "getStartData")).Result!;
        var options = bundle["Payment_getBuyOptions"]!.AsArray();
        var identifiers = options.Select(o => o!["identifier"]!.GetValue<string>()).ToList();

        string[] asked =
        [
            "exchange", "finish_building_fee", "finish_animal_fee", "finish_plant_fee", "finish_production_fee", "finish_upgrade_fee",
            "expand_park_fee0", "recharge_enclosure_object_fee", "complete_friend_jobs", "complete_all_friend_jobs", "create_guild",
            "create_guild_premium", "guild_donation_instant", "buy_coin_chest", "reward_coin_chest", "reset_breeding_task",
        ];
        // Except yields the names missing from the price list, so an empty result means that all
        // of them have a price; further options in the list do no harm. The next check rules out
        // duplicates, which would make a lookup by identifier ambiguous.
        Assert.Empty(asked.Except(identifiers));
        Assert.Equal(identifiers.Count, identifiers.Distinct().Count());
        var one = (await client.CallAsync("Payment", "getBuyOptions", "exchange")).Result!.AsArray();
        // Compared as JSON text, because two separately parsed nodes are not equal as objects even
        // when their content is the same.
        Assert.Equal(options.Single(o => o!["identifier"]!.GetValue<string>() == "exchange")!.ToJsonString(), Assert.Single(one)!.ToJsonString());
    }

    [Fact]
    public async Task No_payment_event_runs_until_one_is_started_and_it_ends_on_time()
    {
        var (client, _) = await LoggedInAsync();
        using var _c = client;
        var events = fixture.Server.GetRequired<PaymentEvents>();
        try
        {
            Assert.Equal("", (await client.CallAsync("Payment", "getPaymentEvent")).Result!["name_clean"]!.GetValue<string>());

            events.Run("spring", TimeSpan.FromHours(1));
            fixture.Clock.Advance(TimeSpan.FromMinutes(10));
            var running = (await client.CallAsync("Payment", "getPaymentEvent")).Result!;
            // The duration is the time left in seconds, not the full length: 3600 - 600 = 3000
            // after ten minutes.
            Assert.Equal(("spring", 3000), (running["name_clean"]!.GetValue<string>(), running["duration"]!.GetValue<int>()));
            Assert.Equal(events.Current!.Start.ToUnixTimeSeconds(), running["start"]!.GetValue<long>());

            // Ten and fifty minutes make exactly the hour, so the event must already be over at
            // its end time, not just after it. No running event is answered as an empty name.
            fixture.Clock.Advance(TimeSpan.FromMinutes(50));
            Assert.Equal("", (await client.CallAsync("Payment", "getPaymentEvent")).Result!["name_clean"]!.GetValue<string>());
        }
        finally
        {
            events.Current = null;
        }
    }

    /// <summary>
    /// Each row buys 40 units, so the balance becomes 15 + 40 = 55 whatever the kind. The kind, not
    /// the presence of cards, selects the notification type: "premium" gives 170 with or without
    /// cards.
    /// </summary>
    [Theory]
    [InlineData("premium", null, 170)]
    [InlineData("premium", new[] { 5, 6 }, 170)]
    [InlineData("choice", new[] { 5, 6 }, 174)]
    [InlineData("starter", null, 500)]
    [InlineData("superstarter", null, 500)]
    public async Task The_purchase_route_credits_premium_and_queues_its_notification(string kind, int[]? cards, int type)
    {
        var (client, id) = await LoggedInAsync();
        using var _c = client;
        using var http = new HttpClient { BaseAddress = fixture.Server.BaseAddress };

        var posted = await http.PostAsJsonAsync("/_test/payment/purchase", new { account = id, kind, amount = 40, cards });

        Assert.Equal(HttpStatusCode.OK, posted.StatusCode);
        Assert.Equal((500L, 55L), await BalanceAsync(client));
        var notification = Assert.Single(fixture.Server.GetRequired<NotificationStore>().Pending(id));
        Assert.Equal(type, notification.Type);
        var parameters = notification.Params!;
        switch (type)
        {
            case 170:
                Assert.Equal(40, parameters["amount"]!.GetValue<long>());
                // Without cards both sides are null, so this also checks that the member is left
                // out or null, not sent as an empty array.
                Assert.Equal(cards?.Length, parameters["cards"]?.AsArray().Count);
                break;
            case 174:
                Assert.Equal(40, parameters["premium_amount"]!.GetValue<long>());
                Assert.Equal(2, parameters["groups"]!.AsArray().Count);
                break;
            default:
                Assert.Equal(kind == "superstarter" ? "superstarterpaket" : "starterpaket", parameters["type"]!.GetValue<string>());
                Assert.NotNull(parameters["rewards"]!["rewards"]);
                break;
        }
    }

    [Fact]
    public async Task The_purchase_route_refuses_an_unknown_kind_or_account()
    {
        using var http = new HttpClient { BaseAddress = fixture.Server.BaseAddress };
        // Relies on no account of the shared server having id 1.
        Assert.Equal(HttpStatusCode.NotFound, (await http.PostAsJsonAsync("/_test/payment/purchase", new { account = 1, kind = "premium", amount = 1 })).StatusCode);
        var (client, id) = await LoggedInAsync();
        using var _c = client;
        Assert.Equal(HttpStatusCode.BadRequest, (await http.PostAsJsonAsync("/_test/payment/purchase", new { account = id, kind = "gold", amount = 1 })).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await http.PostAsJsonAsync("/_test/payment/purchase", new { account = id, kind = "premium", amount = -1 })).StatusCode);
        // Read after both bad requests, to show that neither the unknown kind nor the negative
        // amount reached the balance of an existing account.
        Assert.Equal((500L, 15L), await BalanceAsync(client));
    }
}
