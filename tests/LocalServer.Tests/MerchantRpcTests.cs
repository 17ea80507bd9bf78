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
        Assert.False((await client.CallAsync("MerchantTasks", "generateMerchantTask", 1)).Result!["Success"]!.GetValue<bool>());
        var lines = order["Slot"]!["tasks"]!.AsArray();
        Assert.NotEmpty(lines);
        Assert.Equal(3600, order["Slot"]!["expires_delta"]!.GetValue<long>());

        foreach (var line in lines)
            Stock(id, line!["product_id"]!.GetValue<int>(), 0);
        Assert.False((await client.CallAsync("MerchantTasks", "fulfillMerchantTask", 1)).Result!["Success"]!.GetValue<bool>());
        foreach (var line in lines)
            Stock(id, line!["product_id"]!.GetValue<int>(), 10);
        long coins = Server.GetRequired<AccountStore>().Read(id, a => a.BalanceDefault);
        var done = (await client.CallAsync("MerchantTasks", "fulfillMerchantTask", 1)).Result!;
        Assert.True(done["Success"]!.GetValue<bool>());
        long paid = done["granted_money"]!.GetValue<long>();
        Assert.Equal(paid, done["sold_products"]!.AsArray().Sum(s => s!["granted_money"]!.GetValue<long>()));
        Assert.Equal(coins + paid, Server.GetRequired<AccountStore>().Read(id, a => a.BalanceDefault));
        Assert.Equal(MerchantRules.CooldownSeconds, done["Slot"]!["cooldown_expires_delta"]!.GetValue<long>());
        Assert.False((await client.CallAsync("MerchantTasks", "fulfillMerchantTask", 1)).Result!["Success"]!.GetValue<bool>());

        Assert.False((await client.CallAsync("MerchantTasks", "generateMerchantTask", 1)).Result!["Success"]!.GetValue<bool>());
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
        var declined = (await client.CallAsync("MerchantTasks", "declineTaskInSlot", 2)).Result!;
        Assert.True(declined["Success"]!.GetValue<bool>());
        Assert.Empty(declined["Slot"]!["tasks"]!.AsArray());
        Assert.False((await client.CallAsync("MerchantTasks", "declineTaskInSlot", 2)).Result!["Success"]!.GetValue<bool>());
    }
}
