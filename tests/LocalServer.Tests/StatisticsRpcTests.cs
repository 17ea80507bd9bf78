/*
 * Checks the per-account statistics through the RPC calls that read them. The tests share one
 * server and one clock from the fixture, so they keep apart by logging in with different device
 * names. They make statistics either by advancing the clock and calling getParkSimulation, or by
 * booking counts straight into the account document through Change, and then compare the answers
 * of several calls. Counts_never_go_below_0 needs no server and works on a bare document.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The statistics the server keeps per account: by name, as a table, in the start data, and the own park's statistics.</summary>
public sealed class StatisticsRpcTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// The same device name leads back to the same account, which the customers test uses to start
    /// a second session.
    /// </summary>
    private async Task<(RpcClient Client, int Id)> LoggedInAsync(string device) => await RpcClient.LogInAsync(fixture.Server, device);

    private void Change(int accountId, Action<AccountDocument> change) => fixture.ChangeDocument(accountId, change);

    [Fact]
    public async Task A_new_account_has_an_empty_table_and_an_unknown_statistic_reads_0()
    {
        var (client, _) = await LoggedInAsync("statistics-new");
        // A using declaration cannot take a deconstructed tuple, so a second variable disposes the
        // client.
        using var _c = client;
        // The cast is part of the check: an empty table must arrive as an object, while the empty
        // product actions below must be an array.
        Assert.Empty((JsonObject)(await client.CallAsync("user", "getStatistics")).Result!);
        var one = (await client.CallAsync("user", "getStatistic", "", "trades")).Result!;
        Assert.Equal(("", "trades", 0d), ((string)one["TaskType"]!, (string)one["Field"]!, one["Value"]!.GetValue<double>()));
        var start = (await client.CallAsync("user", "getStartData")).Result!;
        Assert.Empty((JsonObject)start["User_getStatistics"]!);
        Assert.Empty((JsonArray)start["Products_getProductActions"]!);
    }

    /// <summary>
    /// The names fail in turn for being empty, for a capital letter, for characters outside the
    /// set, and for their length.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Trades")]
    [InlineData("trades; drop")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    public async Task A_name_that_is_not_1_to_64_of_lower_case_letters_digits_and_underscores_is_refused(string name)
    {
        var (client, _) = await LoggedInAsync("statistics-names");
        using var _c = client;
        // -32602 is the JSON-RPC code for invalid parameters; a number in place of the name and a
        // missing name get the same answer.
        Assert.Equal(-32602, (await client.CallAsync("user", "getStatistic", "", name)).ErrorCode);
        Assert.Equal(-32602, (await client.CallAsync("user", "getStatistic", "", 5)).ErrorCode);
        Assert.Equal(-32602, (await client.CallAsync("user", "getStatistic")).ErrorCode);
    }

    [Fact]
    public async Task The_customers_at_once_are_set_when_they_rise_within_a_session_and_a_new_session_starts_from_none()
    {
        var (client, id) = await LoggedInAsync("statistics-customers");
        using var _c = client;
        // Called for its effect only: the change below relies on the document already holding a
        // park.
        fixture.Server.GetRequired<Mossgrove.LocalServer.Park.ParkRepository>().Find(id);
        Change(id, document =>
        {
            var park = document.Get<Mossgrove.LocalServer.Park.StoredPark>(Mossgrove.LocalServer.Park.ParkRepository.DocumentKey)!;
            int stall = Mossgrove.LocalServer.Content.Park.ParkContentSource.Building("bld_market_stall").Id;
            park.Buildings.Add(new Mossgrove.LocalServer.Park.StoredBuilding { Id = 9001, TemplateId = stall, X = 64, Y = 61, Completed = true });
            // The second stall is there to be removed later, so that the new session has fewer
            // customers than the first.
            park.Buildings.Add(new Mossgrove.LocalServer.Park.StoredBuilding { Id = 9002, TemplateId = stall, X = 60, Y = 61, Completed = true });
            document.Set(Mossgrove.LocalServer.Park.ParkRepository.DocumentKey, park);
        });
        // Mirrors the server's rule: a value is taken whenever it is above the one just before it
        // in the session, which is not the same as the maximum. Customers of 5, 3 and 4 would
        // leave 4, because 4 rises from 3 although 5 was seen earlier.
        int? expected = null;
        int previous = 0;
        async Task Simulate(RpcClient caller)
        {
            fixture.Clock.Advance(TimeSpan.FromMinutes(45));
            int customers = (await caller.CallAsync("park", "getParkSimulation", 0, null)).Result!["customers"]!.GetValue<int>();
            if (customers > previous)
                expected = customers;
            previous = customers;
        }

        await Simulate(client);
        await Simulate(client);
        await Simulate(client);
        // Without at least one rise in the first session, the comparison across sessions would
        // prove nothing.
        Assert.NotNull(expected);
        // A new login is a new run of the game: it compares with none again, so fewer customers (one stall less) still count.
        Change(id, document =>
        {
            var park = document.Get<Mossgrove.LocalServer.Park.StoredPark>(Mossgrove.LocalServer.Park.ParkRepository.DocumentKey)!;
            park.Buildings.RemoveAll(b => b.Id == 9002);
            document.Set(Mossgrove.LocalServer.Park.ParkRepository.DocumentKey, park);
        });
        var (again, _) = await LoggedInAsync("statistics-customers");
        using var _a = again;
        // Follows the server, which starts a new session from none, so any number above 0 counts
        // as a rise.
        previous = 0;
        await Simulate(again);

        var table = (JsonObject)(await again.CallAsync("user", "getStatistics")).Result!;
        // Rules out a park without customers: only with a value above 0 did the single simulation
        // of this session set the expected value.
        Assert.True(previous > 0);
        Assert.Equal(previous, expected);
        // The table has to show the new session's number even where the first session reached a
        // higher one.
        Assert.Equal(expected!.Value, table["visitors_at_once"]!.GetValue<double>());
    }

    [Fact]
    public async Task Each_simulation_adds_its_new_visitors_and_sets_the_visitors_at_once()
    {
        var (client, _) = await LoggedInAsync("statistics-simulation");
        using var _c = client;
        // The answer is not part of the sum below, so the totals agree only if this first call
        // adds no visitors.
        await client.CallAsync("park", "getParkSimulation", 0, null);
        fixture.Clock.Advance(TimeSpan.FromMinutes(30));
        var first = (await client.CallAsync("park", "getParkSimulation", 0, null)).Result!;
        fixture.Clock.Advance(TimeSpan.FromMinutes(90));
        var second = (await client.CallAsync("park", "getParkSimulation", 0, null)).Result!;
        int newVisitors = first["new_visitors"]!.GetValue<int>() + second["new_visitors"]!.GetValue<int>();
        Assert.True(newVisitors > 0);

        var table = (JsonObject)(await client.CallAsync("user", "getStatistics")).Result!;
        Assert.Equal(newVisitors, table["visitors"]!.GetValue<double>());
        // A park without markets has no customers, so the most customers at once is never set.
        Assert.Equal(0, second["customers"]!.GetValue<int>());
        // The statistic has to be missing altogether, not present with 0.
        Assert.False(table.ContainsKey("visitors_at_once"));
        var start = (await client.CallAsync("user", "getStartData")).Result!;
        Assert.Equal(newVisitors, start["User_getStatistics"]!["visitors"]!.GetValue<double>());
    }

    [Fact]
    public void Counts_never_go_below_0()
    {
        var document = new AccountDocument();
        // Adding 2 and then -5 would give -3, which is stored as 0. Setting -1 and booking -3 on a
        // product with no count also end at 0.
        PlayerStatistics.Add(document, "trades", 2);
        PlayerStatistics.Add(document, "trades", -5);
        PlayerStatistics.Set(document, "visitors", -1);
        ProductActionBook.Book(document, 12, "sold", -3);
        Assert.Equal(0, PlayerStatistics.Read(document)["trades"]);
        Assert.Equal(0, PlayerStatistics.Read(document)["visitors"]);
        Assert.Equal(0, ProductActionBook.Read(document)[12].Sold);
        // The park statistics list a "grown" count for each product, yet Book refuses it as an
        // action.
        Assert.Throws<ArgumentOutOfRangeException>(() => ProductActionBook.Book(document, 12, "grown", 1));
    }

    [Fact]
    public async Task Booked_product_actions_reach_the_start_data_the_product_action_call_and_the_park_statistics()
    {
        var (client, id) = await LoggedInAsync("statistics-products");
        using var _c = client;
        Change(id, document =>
        {
            // Product 12 is booked before 7, but the answer below lists 7 first, so the order does
            // not follow the booking.
            ProductActionBook.Book(document, 12, "produced", 40);
            ProductActionBook.Book(document, 12, "sold", 3);
            ProductActionBook.Book(document, 7, "produced", 1);
        });
        var records = (JsonArray)(await client.CallAsync("user", "getProductActions")).Result!;
        // Comparing the text also fixes the order of the members, and shows that a count never
        // booked is sent as 0.
        Assert.Equal("[{\"product_id\":7,\"produced\":1,\"sold\":0},{\"product_id\":12,\"produced\":40,\"sold\":3}]", records.ToJsonString());
        var start = (await client.CallAsync("user", "getStartData")).Result!;
        Assert.Equal(records.ToJsonString(), start["Products_getProductActions"]!.ToJsonString());

        var park = (await client.CallAsync("friends", "getCurrentParkStatistics")).Result!;
        foreach (var trophy in new[] { "ach_bronze", "ach_silver", "ach_gold", "ach_master", "ach_guru", "ach_myth", "ach_legend", "employees", "friends", "stars" })
            Assert.Equal(0, park[trophy]!.GetValue<int>());
        // Products are keyed here by their id with "_key" behind it, and the counts that were not
        // booked are sent as 0.
        Assert.Equal("{\"produced\":40,\"breed\":0,\"grown\":0,\"sold\":3,\"breed_level10\":0}", park["products"]!["12_key"]!.ToJsonString());
        Assert.Empty((JsonObject)park["animals"]!);
    }

    [Fact]
    public async Task The_park_statistics_need_a_session()
    {
        // This client is made without LogInAsync and so has no session; both calls answer with -2.
        using var client = new RpcClient(fixture.Server);
        Assert.Equal(-2, (await client.CallAsync("friends", "getCurrentParkStatistics")).ErrorCode);
        Assert.Equal(-2, (await client.CallAsync("user", "getStatistics")).ErrorCode);
    }
}
