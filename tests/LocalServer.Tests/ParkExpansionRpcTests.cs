/*
 * Buys park strips through the payment service and checks the answers against what the server has
 * stored. Each test case gets a server fixture of its own through IAsyncLifetime, so a running
 * sale or an advanced clock does not reach another test. PlayerAsync prepares an account with a
 * chosen level and coins, the test sends expandPark with an option and a direction, and the stored
 * park and account are then read directly. The number at the end of the option must equal the
 * strips bought so far.
 */
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Park.Land;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>Park expansion strip by strip against the server's level, balance, buy options and mini events.</summary>
public sealed class ParkExpansionRpcTests : IAsyncLifetime
{
    private readonly ServerFixture _fixture = new();
    private LocalGameServer Server => _fixture.Server;

    public Task InitializeAsync() => _fixture.InitializeAsync();

    public Task DisposeAsync() => _fixture.DisposeAsync();

    /// <summary>
    /// Level and coins are written last, after the login and getStartData, so nothing those calls
    /// do to the account can shift the starting values. The 0 is only there because the Update
    /// delegate has to return something.
    /// </summary>
    private async Task<(RpcClient Client, int Id)> PlayerAsync(int level, long coins)
    {
        var (client, id) = await RpcClient.LogInAsync(Server, "device-" + Guid.NewGuid().ToString("N"));
        await client.CallAsync("user", "getStartData");
        Server.GetRequired<AccountStore>().Update(id, a => { a.Level = level; a.BalanceDefault = coins; return 0; });
        return (client, id);
    }

    private StoredPark Park(int id) => Server.GetRequired<AccountStateStore>().Get<StoredPark>(AccountStore.Key(id), ParkRepository.DocumentKey)!;

    [Fact]
    public async Task A_strip_is_bought_at_level_five_for_the_current_option_and_brings_debris_on_it()
    {
        var (client, id) = await PlayerAsync(5, 5000);
        var before = Park(id);
        int debrisBefore = before.Debris.Count;

        var answer = (await client.CallAsync("Payment", "expandPark", "expand_park_fee0", "sw")).Result!;

        Assert.Equal("Success", answer["result"]!.GetValue<string>());
        Assert.Equal(4000, Server.GetRequired<AccountStore>().Read(id, a => a.BalanceDefault));
        var park = Park(id);
        // "sw" adds 8 cells to the height and leaves the width alone; "se", bought further down,
        // adds 8 to the width.
        Assert.Equal((before.Width, before.Height + 8, 1), (park.Width, park.Height, park.Expansions));
        Assert.Equal(before.Height + 8, answer["data"]!["park"]!["cell_height"]!.GetValue<int>());
        Assert.Equal(1, answer["data"]!["park"]!["expansions"]!.GetValue<int>());
        var debris = answer["data"]!["newObjects"]!["debris"]!.AsArray();
        Assert.Equal(ParkExpansionDesk.DebrisPerStrip, debris.Count);
        Assert.Equal(debrisBefore + ParkExpansionDesk.DebrisPerStrip, park.Debris.Count);
        // New debris is expected at the end of the list, so skipping the old count leaves just the
        // new pieces. They must lie in the added rows: with an old height of 20, rows 20 to 27
        // counted from CellY.
        Assert.All(park.Debris.Skip(debrisBefore), d =>
        {
            Assert.InRange(d.Y, park.CellY + before.Height, park.CellY + park.Height - 1);
            Assert.InRange(d.X, park.CellX, park.CellX + park.Width - 1);
        });
        Assert.Null(answer["data"]!["merchant_slot"]);

        // The same option again is spent: the next one is "expand_park_fee1".
        var stale = (await client.CallAsync("Payment", "expandPark", "expand_park_fee0", "se")).Result!;
        Assert.Equal(("Fault", "Invalid"), (stale["result"]!.GetValue<string>(), stale["error_reason"]!.GetValue<string>()));
        var east = (await client.CallAsync("Payment", "expandPark", "expand_park_fee1", "se")).Result!;
        Assert.Equal("Success", east["result"]!.GetValue<string>());
        Assert.Equal((before.Width + 8, 2), (Park(id).Width, Park(id).Expansions));
        // 4000 less 2000 for the second strip, after 1000 for the first. The refused attempt in
        // between cost nothing.
        Assert.Equal(2000, Server.GetRequired<AccountStore>().Read(id, a => a.BalanceDefault));
    }

    /// <summary>
    /// Each row breaks one condition: level 4 instead of 5, 999 coins for a price of 1000, an
    /// unknown direction, an option whose turn has not come, and an identifier that is no
    /// expansion.
    /// </summary>
    [Theory]
    [InlineData(4, 5000, "expand_park_fee0", "sw", "Level")]
    [InlineData(5, 999, "expand_park_fee0", "sw", "Balance")]
    [InlineData(5, 5000, "expand_park_fee0", "north", "Invalid")]
    [InlineData(5, 5000, "expand_park_fee3", "se", "Invalid")]
    [InlineData(5, 5000, "unlock_card", "se", "Invalid")]
    public async Task Anything_but_the_current_option_at_level_five_with_the_coins_is_refused_and_changes_nothing(
        int level, long coins, string identifier, string direction, string reason)
    {
        var (client, id) = await PlayerAsync(level, coins);
        var before = Park(id);

        var answer = (await client.CallAsync("Payment", "expandPark", identifier, direction)).Result!;

        Assert.Equal(("Fault", reason), (answer["result"]!.GetValue<string>(), answer["error_reason"]!.GetValue<string>()));
        Assert.Equal(coins, Server.GetRequired<AccountStore>().Read(id, a => a.BalanceDefault));
        Assert.Equal((before.Width, before.Height, before.Expansions, before.Debris.Count), (Park(id).Width, Park(id).Height, Park(id).Expansions, Park(id).Debris.Count));
    }

    [Fact]
    public async Task A_full_edge_grows_no_more_and_every_third_strip_brings_a_merchant_slot()
    {
        var (client, id) = await PlayerAsync(5, 100000);
        // Puts the park at full width with two strips counted, which makes expand_park_fee2 the
        // current option. The changed park is written back with Set inside the same Update.
        Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(id), doc =>
        {
            var park = doc.Get<StoredPark>(ParkRepository.DocumentKey)!;
            park.Width = ParkExpansionDesk.MaxEdge;
            park.Expansions = 2;
            doc.Set(ParkRepository.DocumentKey, park);
            return 0;
        });
        var full = (await client.CallAsync("Payment", "expandPark", "expand_park_fee2", "se")).Result!;
        Assert.Equal("Invalid", full["error_reason"]!.GetValue<string>());

        // The refusal did not use up the option, so it still works in the direction that has room.
        // This is the third strip, hence the slot with id 3.
        var third = (await client.CallAsync("Payment", "expandPark", "expand_park_fee2", "sw")).Result!;
        Assert.Equal("Success", third["result"]!.GetValue<string>());
        Assert.Equal(3, third["data"]!["merchant_slot"]!["id"]!.GetValue<int>());
        var slots = (await client.CallAsync("MerchantTasks", "getMerchantTaskSlots")).Result!.AsArray();
        Assert.Equal(3, slots.Count);
    }

    /// <summary>
    /// The share comes off first and the rest is rounded: 10 at 0.25 leaves 7.5, which goes to the
    /// even 8, and 13 at 0.5 leaves 6.5, which goes to the even 6. A factor of 0 or below leaves
    /// the price unchanged.
    /// </summary>
    [Theory]
    [InlineData(10, 0.25f, 8)]
    [InlineData(5, 0.25f, 4)]
    [InlineData(13, 0.5f, 6)]
    [InlineData(13, 0f, 13)]
    [InlineData(13, -1f, 13)]
    public void A_sale_takes_its_share_off_rounded_half_to_even(long price, float factor, long paid) =>
        Assert.Equal(paid, ParkExpansionDesk.SalePrice(price, factor));

    [Fact]
    public async Task A_running_sale_is_charged_and_told_as_a_current_mini_event()
    {
        var (client, id) = await PlayerAsync(5, 5000);
        Server.GetRequired<MiniEvents>().Run(MiniEvents.ExpansionSale, 0.25f, 0f, TimeSpan.FromHours(1));

        var events = (await client.CallAsync("Event", "getCurrentEvents")).Result!.AsArray();
        Assert.Equal(MiniEvents.ExpansionSale, Assert.Single(events)!["name"]!.GetValue<string>());
        var answer = (await client.CallAsync("Payment", "expandPark", "expand_park_fee0", "se")).Result!;

        Assert.Equal("Success", answer["result"]!.GetValue<string>());
        // The first strip's 1000 with a quarter taken off is 750.
        Assert.Equal(5000 - 750, Server.GetRequired<AccountStore>().Read(id, a => a.BalanceDefault));
        // Two hours go past the end of the one-hour sale, so the event must drop out of the list.
        _fixture.Clock.Advance(TimeSpan.FromHours(2));
        Assert.Empty((await client.CallAsync("Event", "getCurrentEvents")).Result!.AsArray());
    }
}
