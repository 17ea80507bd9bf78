/*
 * Plays wonders and the wishing well through the RPC client and compares the answers with the
 * stored balance, experience, warehouse and park. Each test gets its own server, because xUnit
 * makes a new instance per test and the tests move the server's clock. PlayerAsync prepares an
 * account with known coins and both decorations already placed. A wonder is then filled by a
 * payment, harvested by a park action once the clock has passed its charge, and rests for a
 * cooldown before it can be filled again.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Park.Wonders;
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>Wonders filled and harvested, and the wishing well, against the server's balance, warehouse and clock.</summary>
public sealed class WonderRpcTests : IAsyncLifetime
{
    /// <summary>
    /// Ids given to the two decorations that PlayerAsync places; requests and lookups address them
    /// by these numbers.
    /// </summary>
    private const int Beehive = 950;
    private const int Well = 951;
    private readonly ServerFixture _fixture = new();
    private LocalGameServer Server => _fixture.Server;

    public Task InitializeAsync() => _fixture.InitializeAsync();

    public Task DisposeAsync() => _fixture.DisposeAsync();

    /// <summary>
    /// Sets the coins exactly, so prices can be checked by subtraction, and puts both decorations
    /// straight into the stored park without buying them.
    /// </summary>
    private async Task<(RpcClient Client, int Id)> PlayerAsync(long coins)
    {
        var player = await ParkActionPlayer.LoginAsync(_fixture, "device-" + Guid.NewGuid().ToString("N"));
        Server.GetRequired<AccountStore>().Update(player.Id, a => { a.BalanceDefault = coins; a.Level = 5; return 0; });
        Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(player.Id), doc =>
        {
            var park = doc.Get<StoredPark>(ParkRepository.DocumentKey)!;
            park.Decorations.Add(new StoredDecoration { Id = Beehive, TemplateId = ParkContentSource.Decoration("ww_beehive").Id, X = 66, Y = 52 });
            park.Decorations.Add(new StoredDecoration { Id = Well, TemplateId = ParkContentSource.Decoration("deco_wishing_well").Id, X = 66, Y = 55 });
            // The changed park is written back under its key here, so that later requests find the
            // decorations.
            doc.Set(ParkRepository.DocumentKey, park);
            return 0;
        });
        return (player.Client, player.Id);
    }

    /// <summary>
    /// Sends a batch of one action, so its outcome is the first entry of the answer. Success or
    /// refusal is left for the caller to check.
    /// </summary>
    private async Task<JsonObject> HarvestAsync(RpcClient client)
    {
        var action = new Dictionary<string, object> { ["action"] = "handleWonderProducts", ["id"] = Beehive };
        return (JsonObject)(await client.CallAsync("park", "executeBatch", new[] { action }, 0, "main")).Result!["batch"]![0]!;
    }

    private StoredDecoration Decoration(int account, int id) =>
        Server.GetRequired<AccountStateStore>().Get<StoredPark>(AccountStore.Key(account), ParkRepository.DocumentKey)!.Decorations.Single(d => d.Id == id);

    /// <summary>
    /// Uses Update only to read: nothing is set on the document. An account without a stored
    /// warehouse counts as having a new one.
    /// </summary>
    private int Honey(int account) => Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(account), doc =>
        (doc.Get<StoredWarehouse>(GoodsRules.WarehouseKey) ?? GoodsRules.NewWarehouse()).CountOf(ParkContentSource.Decoration("ww_beehive").WonderProductId));

    [Fact]
    public async Task A_wonder_is_filled_once_for_its_price_harvested_when_its_charge_is_done_and_then_rests()
    {
        var (client, id) = await PlayerAsync(1000);
        var kind = ParkContentSource.Decoration("ww_beehive");

        var refill = (await client.CallAsync("Payment", "refillWonder", Beehive)).Result!;
        Assert.Equal("Success", refill["result"]!.GetValue<string>());
        Assert.Equal(kind.ChargeDuration, refill["data"]!["charge_completion_delta"]!.GetValue<long>());
        Assert.Equal(1000 - kind.ChargePrice!.Value.Amount, Server.GetRequired<AccountStore>().Read(id, a => a.BalanceDefault));
        // Filling again while the charge runs is refused.
        Assert.Equal("Fault", (await client.CallAsync("Payment", "refillWonder", Beehive)).Result!["result"]!.GetValue<string>());

        var early = await HarvestAsync(client);
        Assert.Equal(WonderActionsReason.NotReady, early["reason"]!.GetValue<string>());
        // Advances by exactly the charge duration, so the moment of completion itself already
        // counts as ready.
        _fixture.Clock.Advance(TimeSpan.FromSeconds(kind.ChargeDuration));
        // Counted just before the harvest, so the test checks the increase and need not know what
        // a new warehouse contains.
        int honey = Honey(id);
        var harvest = await HarvestAsync(client);
        Assert.True(harvest["success"]!.GetValue<bool>());
        Assert.Equal(kind.ChargeXp, harvest["granted_xp"]!["xp_granted"]!.GetValue<int>());
        Assert.Equal(honey + kind.WonderProducts, Honey(id));
        // The cooldown is defined in minutes and reported in seconds.
        Assert.Equal(kind.CooldownMinutes * 60, harvest["data"]!["cooldown_expires_delta"]!.GetValue<long>());
        // A second harvest of the same charge fails, and the honey count below stays where the
        // first one left it.
        Assert.False((await HarvestAsync(client))["success"]!.GetValue<bool>());
        Assert.Equal(honey + kind.WonderProducts, Honey(id));

        // Resting: no refill until the cooldown is over.
        Assert.Equal("Fault", (await client.CallAsync("Payment", "refillWonder", Beehive)).Result!["result"]!.GetValue<string>());
        _fixture.Clock.Advance(TimeSpan.FromMinutes(kind.CooldownMinutes));
        Assert.Equal("Success", (await client.CallAsync("Payment", "refillWonder", Beehive)).Result!["result"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_full_warehouse_refuses_the_harvest_and_keeps_the_charge()
    {
        var (client, id) = await PlayerAsync(1000);
        await client.CallAsync("Payment", "refillWonder", Beehive);
        // Lets the charge finish first, so that the full warehouse is what stops the harvest and
        // not an unfinished charge.
        _fixture.Clock.Advance(TimeSpan.FromHours(2));
        Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(id), doc =>
        {
            var warehouse = doc.Get<StoredWarehouse>(GoodsRules.WarehouseKey) ?? GoodsRules.NewWarehouse();
            // Making the space equal to what is already used leaves no room for any product.
            warehouse.Space = warehouse.Used;
            doc.Set(GoodsRules.WarehouseKey, warehouse);
            return 0;
        });
        var refused = await HarvestAsync(client);
        Assert.Equal("warehouse_full", refused["reason"]!.GetValue<string>());
        // The completion time is still stored, so the player can harvest after making room and
        // loses nothing.
        Assert.NotNull(Decoration(id, Beehive).ChargeCompletesAt);
    }

    [Fact]
    public async Task A_donation_for_experience_grants_the_servers_bonus_once_and_rests_the_well()
    {
        var (client, id) = await PlayerAsync(10000);
        long xp = Server.GetRequired<AccountStore>().Read(id, a => a.Xp);

        var used = (await client.CallAsync("Payment", "useWishingWell", 3000L, "xp")).Result!;

        Assert.Equal("Success", used["result"]!.GetValue<string>());
        // 3000 coins bring 1500 experience, one point for two coins.
        Assert.Equal(1500, used["data"]!["granted_xp"]!["xp_granted"]!.GetValue<int>());
        // The coins went in; a level reached on the way pays its own coins on top.
        long after = Server.GetRequired<AccountStore>().Read(id, a => a.BalanceDefault);
        Assert.Equal(after, used["balance"]!["balance"]!.GetValue<long>());
        Assert.Equal(xp + 1500, Server.GetRequired<AccountStore>().Read(id, a => a.Xp));
        Assert.Equal(3600, used["data"]!["wishing_well"]!["cooldown_expires_delta"]!.GetValue<long>());
        // The well now rests for 3600 seconds, so the same donation is refused and takes no coins
        // and grants no experience.
        var again = (await client.CallAsync("Payment", "useWishingWell", 3000L, "xp")).Result!;
        Assert.Equal("Fault", again["result"]!.GetValue<string>());
        Assert.Equal(after, Server.GetRequired<AccountStore>().Read(id, a => a.BalanceDefault));
        Assert.Equal(xp + 1500, Server.GetRequired<AccountStore>().Read(id, a => a.Xp));
    }

    /// <summary>
    /// 999 and 50001 are amounts the well does not take, and "money" is no kind of donation it
    /// knows. 20000 is a valid amount but more than the 10000 coins held, hence the other reason.
    /// </summary>
    [Theory]
    [InlineData(999, "plants", "Invalid")]
    [InlineData(50001, "plants", "Invalid")]
    [InlineData(3000, "money", "Invalid")]
    [InlineData(20000, "plants", "Balance")]
    public async Task A_donation_outside_the_bounds_or_the_purse_is_refused(long amount, string type, string reason)
    {
        var (client, id) = await PlayerAsync(10000);
        var refused = (await client.CallAsync("Payment", "useWishingWell", amount, type)).Result!;
        Assert.Equal(("Fault", reason), (refused["result"]!.GetValue<string>(), refused["error_reason"]!.GetValue<string>()));
        Assert.Equal(10000, Server.GetRequired<AccountStore>().Read(id, a => a.BalanceDefault));
        // A refused donation must not start the cooldown, or the player would wait for nothing.
        Assert.Null(Decoration(id, Well).CooldownExpiresAt);
    }

    [Fact]
    public async Task A_donation_for_plants_brings_every_growing_plant_forward()
    {
        var (client, id) = await PlayerAsync(10000);
        // Collected before the donation, since that moves the growing times, and measured against
        // the server's clock rather than the machine's.
        var growing = Server.GetRequired<AccountStateStore>().Get<StoredPark>(AccountStore.Key(id), ParkRepository.DocumentKey)!.Plants
            .Where(p => p.GrownAt > Server.GetRequired<Clock.IServerClock>().UtcNow.ToUnixTimeSeconds()).ToList();
        var used = (await client.CallAsync("Payment", "useWishingWell", 3000L, "plants")).Result!;
        Assert.Equal("Success", used["result"]!.GetValue<string>());
        // Compares the number of plants in the answer with the number that was growing; how far
        // each moved is not checked.
        Assert.Equal(growing.Count, used["data"]!["objects"]!["plants"]!.AsArray().Count);
    }

    private static class WonderActionsReason
    {
        /// <summary>
        /// Points at the server's own constant, so the test follows a change of the reason text.
        /// </summary>
        public const string NotReady = Park.Actions.WonderActions.NotReady;
    }
}
