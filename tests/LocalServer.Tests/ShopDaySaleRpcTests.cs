/*
 * Plans a sale, either through ShopDaySale or over the HTTP test route, and checks what
 * getShopDayEvent then tells a logged-in player as the fixture's clock is moved by hand. xUnit
 * builds a new instance of the class for each test, so each gets a fixture of its own and a
 * planned sale does not carry over to the next test. The last test needs no player and looks only
 * at the card and constant catalogues.
 */
using System.Net;
using System.Net.Http.Json;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The cash-back sale as the server tells it: unplanned, planned, running and over, and its test route.</summary>
public sealed class ShopDaySaleRpcTests : IAsyncLifetime
{
    private readonly ServerFixture _fixture = new();
    private LocalGameServer Server => _fixture.Server;

    public Task InitializeAsync() => _fixture.InitializeAsync();

    public Task DisposeAsync() => _fixture.DisposeAsync();

    private async Task<RpcClient> PlayerAsync() => (await RpcClient.LogInAsync(Server, "device-" + Guid.NewGuid().ToString("N"))).Client;

    [Fact]
    public async Task Without_a_planned_sale_the_answer_holds_no_record()
    {
        using var client = await PlayerAsync();
        var answer = await client.CallAsync("seasonalEvents", "getShopDayEvent");
        // Having no sale is a normal answer: a null result without an error code.
        Assert.Null(answer.ErrorCode);
        Assert.Null(answer.Result);
    }

    [Fact]
    public async Task A_planned_sale_counts_down_to_its_start_runs_and_is_gone_once_its_payout_ended()
    {
        using var client = await PlayerAsync();
        Server.GetRequired<ShopDaySale>().Plan("harvest_sale", TimeSpan.FromMinutes(10), TimeSpan.FromHours(2));

        var waiting = (await client.CallAsync("seasonalEvents", "getShopDayEvent")).Result!;
        Assert.Equal("harvest_sale", waiting["type"]!.GetValue<string>());
        // Times are told in seconds from now: the start in 10 minutes is 600, the end 600 + 7200 =
        // 7800, and the payout begins a day after the end, at 94200.
        Assert.Equal(600, waiting["startDeltaTime"]!.GetValue<int>());
        Assert.Equal(600 + 7200, waiting["endDeltaTime"]!.GetValue<int>());
        Assert.Equal(600 + 7200 + 86400, waiting["startPayDeltaTime"]!.GetValue<int>());
        Assert.False(waiting["isActive"]!.GetValue<bool>());
        Assert.Equal([0, 500, 2000], waiting["payback"]!.AsArray().Select(t => t!["Amount"]!.GetValue<int>()));

        _fixture.Clock.Advance(TimeSpan.FromMinutes(20));
        var running = (await client.CallAsync("seasonalEvents", "getShopDayEvent")).Result!;
        // Ten minutes into the sale the start is held at 0 instead of going to -600, and 6600
        // seconds are left to the end.
        Assert.Equal(0, running["startDeltaTime"]!.GetValue<int>());
        Assert.Equal(7200 - 600, running["endDeltaTime"]!.GetValue<int>());
        Assert.True(running["isActive"]!.GetValue<bool>());

        // This is 3 days and 20 minutes after the planning, while the payout began a little over
        // one day after it.
        _fixture.Clock.Advance(TimeSpan.FromDays(3));
        Assert.Null((await client.CallAsync("seasonalEvents", "getShopDayEvent")).Result);
    }

    [Fact]
    public async Task The_test_route_plans_and_calls_off_a_sale_and_refuses_a_sale_without_a_length()
    {
        using var client = await PlayerAsync();
        using var http = new HttpClient { BaseAddress = Server.BaseAddress };

        Assert.Equal(HttpStatusCode.OK, (await http.PostAsJsonAsync("/_test/shop-day", new { type = "spring_sale", startSeconds = 0, durationSeconds = 3600 })).StatusCode);
        Assert.Equal("spring_sale", (await client.CallAsync("seasonalEvents", "getShopDayEvent")).Result!["type"]!.GetValue<string>());
        Assert.Equal(HttpStatusCode.BadRequest, (await http.PostAsJsonAsync("/_test/shop-day", new { startSeconds = 0, durationSeconds = 0 })).StatusCode);

        Assert.Equal(HttpStatusCode.NoContent, (await http.DeleteAsync("/_test/shop-day")).StatusCode);
        Assert.Null((await client.CallAsync("seasonalEvents", "getShopDayEvent")).Result);
    }

    [Fact]
    public void The_catalogue_holds_a_sale_card_in_the_shop_and_an_event_card_with_bit_0x100_that_the_shop_does_not_sell()
    {
        // 2048 is 0x800, which does not contain the bit 0x100, so the two searches cannot find the
        // same card. Single also fails when a second card matches.
        var sale = Assert.Single(CardCatalog.Cards, c => c.Category == 2048);
        Assert.True(sale.InShop);
        var seasonal = Assert.Single(CardCatalog.Cards, c => (c.Category & 0x100) != 0);
        Assert.False(seasonal.InShop);
        Assert.Equal(1, GameConstantsCatalog.Values[ShopDaySale.MinLevelConstant]);
    }
}
