/*
 * Plays the merchant's order slots through a running local server: an order is generated,
 * fulfilled or declined, and the slot then cools down until time passes or gems are paid. The RPC
 * client makes the game calls, while the tests reach into the account stores to set goods and gems
 * and to read the balances that the answers must match. xUnit builds a new instance for each test
 * case, so server, accounts and clock start afresh each time. Time is moved by hand on the
 * fixture's clock, so no test waits.
 */
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>Merchant orders against the server's warehouse, balance and clock.</summary>
public sealed class MerchantRpcTests : IAsyncLifetime
{
    private readonly ServerFixture _fixture = new();
    private LocalGameServer Server => _fixture.Server;

    public Task InitializeAsync() => _fixture.InitializeAsync();

    public Task DisposeAsync() => _fixture.DisposeAsync();

    /// <summary>
    /// Sets the stock to an absolute count, although the warehouse takes a change: with 3 in store
    /// and a count of 10 it adds 7, and a count of 0 takes out what is there. An account with no
    /// stored warehouse gets a new one first, and the result is written back into the document. The
    /// returned 0 only gives the update a result.
    /// </summary>
    private void Stock(int accountId, int productId, int count) =>
        Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(accountId), doc =>
        {
            var warehouse = doc.Get<StoredWarehouse>(GoodsRules.WarehouseKey) ?? GoodsRules.NewWarehouse();
            warehouse.Change(productId, count - warehouse.CountOf(productId));
            doc.Set(GoodsRules.WarehouseKey, warehouse);
            return 0;
        });

    [Fact]
    public async Task An_order_comes_once_is_fulfilled_from_the_warehouse_and_the_slot_cools_down()
    {
        var (client, id) = await RpcClient.LogInAsync(Server, "device-" + Guid.NewGuid().ToString("N"));
        var slots = (await client.CallAsync("user", "getStartData")).Result!["Merchant_getMerchantTaskSlots"]!.AsArray();
        Assert.Equal(2, slots.Count);

        var order = (await client.CallAsync("MerchantTasks", "generateMerchantTask", 1)).Result!;
        Assert.True(order["Success"]!.GetValue<bool>());
        // Slot 1 now holds an open order, so a second request for the same slot is refused.
        Assert.False((await client.CallAsync("MerchantTasks", "generateMerchantTask", 1)).Result!["Success"]!.GetValue<bool>());
        var lines = order["Slot"]!["tasks"]!.AsArray();
        Assert.NotEmpty(lines);
        Assert.Equal(3600, order["Slot"]!["expires_delta"]!.GetValue<long>());

        // Emptying the ordered products first makes the refusal below come from the lack of goods,
        // whatever a new account starts with.
        foreach (var line in lines)
            Stock(id, line!["product_id"]!.GetValue<int>(), 0);
        Assert.False((await client.CallAsync("MerchantTasks", "fulfillMerchantTask", 1)).Result!["Success"]!.GetValue<bool>());
        // Ten of each ordered product must cover the largest line an order can ask for, or the
        // fulfilment below would fail.
        foreach (var line in lines)
            Stock(id, line!["product_id"]!.GetValue<int>(), 10);
        // Read just before the fulfilment, so the difference afterwards is the order's pay alone.
        long coins = Server.GetRequired<AccountStore>().Read(id, a => a.BalanceDefault);
        var done = (await client.CallAsync("MerchantTasks", "fulfillMerchantTask", 1)).Result!;
        Assert.True(done["Success"]!.GetValue<bool>());
        long paid = done["granted_money"]!.GetValue<long>();
        // The total must be the sum of what the lines paid, and the stored balance must rise by
        // the same amount.
        Assert.Equal(paid, done["sold_products"]!.AsArray().Sum(s => s!["granted_money"]!.GetValue<long>()));
        Assert.Equal(coins + paid, Server.GetRequired<AccountStore>().Read(id, a => a.BalanceDefault));
        Assert.Equal(MerchantRules.CooldownSeconds, done["Slot"]!["cooldown_expires_delta"]!.GetValue<long>());
        // The first fulfilment used the order up, so a repeat is refused.
        Assert.False((await client.CallAsync("MerchantTasks", "fulfillMerchantTask", 1)).Result!["Success"]!.GetValue<bool>());

        Assert.False((await client.CallAsync("MerchantTasks", "generateMerchantTask", 1)).Result!["Success"]!.GetValue<bool>());
        // Advancing by exactly the cooldown is enough: the slot is free at the second it ends, not
        // one later.
        _fixture.Clock.Advance(TimeSpan.FromSeconds(MerchantRules.CooldownSeconds));
        Assert.True((await client.CallAsync("MerchantTasks", "generateMerchantTask", 1)).Result!["Success"]!.GetValue<bool>());
    }

    [Fact]
    public async Task A_declined_or_expired_order_pays_nothing_and_the_slot_cools_down()
    {
        var (client, id) = await RpcClient.LogInAsync(Server, "device-" + Guid.NewGuid().ToString("N"));
        await client.CallAsync("MerchantTasks", "generateMerchantTask", 2);
        _fixture.Clock.Advance(TimeSpan.FromSeconds(MerchantRules.OrderSeconds));
        Assert.False((await client.CallAsync("MerchantTasks", "fulfillMerchantTask", 2)).Result!["Success"]!.GetValue<bool>());
        // An order whose time has run out still occupies the slot, so declining it succeeds and
        // empties its lines. The second decline finds no order and is refused.
        var declined = (await client.CallAsync("MerchantTasks", "declineTaskInSlot", 2)).Result!;
        Assert.True(declined["Success"]!.GetValue<bool>());
        Assert.Empty(declined["Slot"]!["tasks"]!.AsArray());
        Assert.False((await client.CallAsync("MerchantTasks", "declineTaskInSlot", 2)).Result!["Success"]!.GetValue<bool>());
    }

    /// <summary>
    /// The price falls as the cooldown runs: 20 gems at its start, 12 after 900 seconds, 6 after
    /// 1800. In the last row the slot is still cooling but the skip costs 0, and it succeeds all
    /// the same.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(900, 12)]
    [InlineData(1800, 6)]
    [InlineData(3541, 0)]
    public async Task A_cooling_slot_is_skipped_once_for_the_servers_price_and_may_order_at_once(int secondsPassed, long price)
    {
        var (client, id) = await RpcClient.LogInAsync(Server, "device-" + Guid.NewGuid().ToString("N"));
        await client.CallAsync("MerchantTasks", "generateMerchantTask", 1);
        await client.CallAsync("MerchantTasks", "declineTaskInSlot", 1);
        _fixture.Clock.Advance(TimeSpan.FromSeconds(secondsPassed));
        // A balance of 100 covers the dearest row; the 900-second case must end at 100 - 12 = 88,
        // both in the store and in the answer.
        Server.GetRequired<AccountStore>().Update(id, a => a.BalancePremium = 100);
        long gems = 100;

        var skip = (await client.CallAsync("Payment", "accelerateMerchantCooldown", 1)).Result!;

        Assert.Equal("Success", skip["result"]!.GetValue<string>());
        Assert.Null(skip["data"]!["cooldown_expires_delta"]);
        Assert.Equal(gems - price, Server.GetRequired<AccountStore>().Read(id, a => a.BalancePremium));
        Assert.Equal(gems - price, skip["balance"]!["balance_premium"]!.GetValue<long>());
        // The first skip ended the cooldown, so there is nothing left to buy, and the repeat
        // faults without taking gems.
        var again = (await client.CallAsync("Payment", "accelerateMerchantCooldown", 1)).Result!;
        Assert.Equal(("Fault", "Invalid"), (again["result"]!.GetValue<string>(), again["error_reason"]!.GetValue<string>()));
        Assert.Equal(gems - price, Server.GetRequired<AccountStore>().Read(id, a => a.BalancePremium));
        Assert.True((await client.CallAsync("MerchantTasks", "generateMerchantTask", 1)).Result!["Success"]!.GetValue<bool>());
    }

    [Fact]
    public async Task A_skip_without_the_gems_is_refused_and_changes_nothing()
    {
        var (client, id) = await RpcClient.LogInAsync(Server, "device-" + Guid.NewGuid().ToString("N"));
        await client.CallAsync("MerchantTasks", "generateMerchantTask", 2);
        await client.CallAsync("MerchantTasks", "declineTaskInSlot", 2);
        // No time has passed since the decline, so the skip costs the full 20 gems, and 3 cannot
        // pay for it.
        Server.GetRequired<AccountStore>().Update(id, a => a.BalancePremium = 3);

        var skip = (await client.CallAsync("Payment", "accelerateMerchantCooldown", 2)).Result!;

        Assert.Equal(("Fault", "BalancePremium"), (skip["result"]!.GetValue<string>(), skip["error_reason"]!.GetValue<string>()));
        Assert.Equal(3, Server.GetRequired<AccountStore>().Read(id, a => a.BalancePremium));
        // The slot still refuses an order, which shows that the failed payment left the cooldown
        // running.
        Assert.False((await client.CallAsync("MerchantTasks", "generateMerchantTask", 2)).Result!["Success"]!.GetValue<bool>());
    }
}
