/*
 * Plays customer wishes through RPC calls and checks the answers against the balance, warehouse
 * and statistics stored on the server. A new account's slots are empty, so Wish writes a chosen
 * product and amount straight into the stored document before a call fulfils or declines it. The
 * fixture is a field and not shared through the class, so each test starts and stops a server of
 * its own.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>Customer wishes against the server's warehouse and balance.</summary>
public sealed class CustomerRpcTests : IAsyncLifetime
{
    private const int Wheat = 21;

    private readonly ServerFixture _fixture = new();
    private LocalGameServer Server => _fixture.Server;

    public Task InitializeAsync() => _fixture.InitializeAsync();

    public Task DisposeAsync() => _fixture.DisposeAsync();

    /// <summary>
    /// Edits the stored customers in one update and sets them back on the document. They must
    /// already exist, so both tests call getStartData first. Single throws if the slot id is
    /// missing or occurs twice.
    /// </summary>
    private void Wish(int accountId, int slot, int productId, int target) =>
        Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(accountId), doc =>
        {
            var customers = doc.Get<StoredCustomers>(CustomerRules.DocumentKey)!;
            customers.Slots.Single(s => s.Id == slot).ProductId = productId;
            customers.Slots.Single(s => s.Id == slot).Target = target;
            doc.Set(CustomerRules.DocumentKey, customers);
            return 0;
        });

    [Fact]
    public async Task A_new_account_has_three_empty_slots_and_a_wish_is_fulfilled_once_from_the_warehouse()
    {
        var (client, id) = await RpcClient.LogInAsync(Server, "device-" + Guid.NewGuid().ToString("N"));
        var slots = (await client.CallAsync("user", "getStartData")).Result!["Customer_getCustomerTaskSlots"]!.AsArray();
        Assert.Equal(3, slots.Count);
        // A slot without a product_id is an empty one.
        Assert.All(slots, s => Assert.Null(s!["product_id"]));
        long coins = Server.GetRequired<AccountStore>().Read(id, a => a.BalanceDefault);

        Wish(id, 1, Wheat, 7);
        var done = (await client.CallAsync("CustomerTasks", "fulfillTaskInSlot", 1)).Result!;
        Assert.True(done["Success"]!.GetValue<bool>());
        // 7 wheat worth 4 each, times 1.25: 35 coins, 4 experience.
        Assert.Equal(35, done["Balance"]!["balance_change"]!.GetValue<long>());
        Assert.Equal(4, done["granted_xp"]!["xp_granted"]!.GetValue<int>());
        Assert.Equal(coins + 35, Server.GetRequired<AccountStore>().Read(id, a => a.BalanceDefault));
        // The account started with 12 wheat, so 12 - 7 leaves 5.
        Assert.Equal(5, Server.GetRequired<AccountStateStore>().Get<StoredWarehouse>(AccountStore.Key(id), GoodsRules.WarehouseKey)!.CountOf(Wheat));
        // The same slot cannot pay again, and the statistic read next must still be 1.
        Assert.False((await client.CallAsync("CustomerTasks", "fulfillTaskInSlot", 1)).Result!["Success"]!.GetValue<bool>());
        Assert.Equal(1, await BuildingActionTests.StatAsync(client, PlayerStatistics.CustomerTasksFulfilled));
    }

    [Fact]
    public async Task A_wish_beyond_the_stock_is_refused_and_a_declined_one_is_cleared()
    {
        var (client, id) = await RpcClient.LogInAsync(Server, "device-" + Guid.NewGuid().ToString("N"));
        await client.CallAsync("user", "getStartData");
        // Thirteen is one more than the 12 wheat a new account holds, the smallest wish that must
        // fail.
        Wish(id, 2, Wheat, 13);
        Assert.False((await client.CallAsync("CustomerTasks", "fulfillTaskInSlot", 2)).Result!["Success"]!.GetValue<bool>());
        // The refusal must leave the wish in its slot, or there would be nothing here to decline.
        var declined = (await client.CallAsync("CustomerTasks", "declineTaskInSlot", 2)).Result!;
        Assert.True(declined["Success"]!.GetValue<bool>());
        Assert.Null(declined["Slot"]!["product_id"]);
        // Declining a slot that is already empty is refused, not treated as a success.
        Assert.False((await client.CallAsync("CustomerTasks", "declineTaskInSlot", 2)).Result!["Success"]!.GetValue<bool>());
    }
}
