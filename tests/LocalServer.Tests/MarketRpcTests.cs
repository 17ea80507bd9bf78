/*
 * Tests market shelves through RPC calls: listing them, filling and emptying them, and selling
 * from them. WithMarketAsync logs in a new account, asks for its start data and writes a finished
 * market stall into the stored park. ChangeAsync then moves goods between warehouse and shelf,
 * StockAsync reads the warehouse back, and a park simulation turns shelf stock into money on the
 * building. The class holds its own fixture instead of a shared one, so it is set up and torn down
 * around each test.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>Market shelves against the server's warehouse and park, and their sales at each park simulation.</summary>
public sealed class MarketRpcTests : IAsyncLifetime
{
    /// <summary>
    /// Wheat may lie on a market shelf and Beef may not. MarketId is the instance id given to the
    /// added stall, by which its shelves and its money are found again.
    /// </summary>
    private const int Wheat = 21, Beef = 11, MarketId = 777;

    private readonly ServerFixture _fixture = new();
    private LocalGameServer Server => _fixture.Server;

    public Task InitializeAsync() => _fixture.InitializeAsync();

    public Task DisposeAsync() => _fixture.DisposeAsync();

    private async Task<(RpcClient Client, int Id)> WithMarketAsync()
    {
        var (client, id) = await RpcClient.LogInAsync(Server, "device-" + Guid.NewGuid().ToString("N"));
        await client.CallAsync("user", "getStartData");
        // Changes the stored document directly, without a purchase. The park is taken as present,
        // so the start data has to be asked for first.
        Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(id), doc =>
        {
            var park = doc.Get<StoredPark>(ParkRepository.DocumentKey)!;
            park.Buildings.Add(new StoredBuilding { Id = MarketId, TemplateId = ParkContentSource.Building("bld_market_stall").Id, X = 64, Y = 61, Completed = true });
            doc.Set(ParkRepository.DocumentKey, park);
            return 0;
        });
        return (client, id);
    }

    private static async Task<JsonArray> ShelvesAsync(RpcClient client) => (await client.CallAsync("market", "getMarketSlots")).Result!.AsArray();

    /// <summary>
    /// A product the warehouse does not list counts as 0.
    /// </summary>
    private static async Task<int> StockAsync(RpcClient client, int productId) =>
        (await client.CallAsync("products", "getWarehouse")).Result!["user_products"]!.AsArray()
            .FirstOrDefault(e => e!["id"]!.GetValue<int>() == productId)?["count"]!.GetValue<int>() ?? 0;

    /// <summary>
    /// The stock is the amount the shelf shall hold afterwards, not an amount to add: going from 5
    /// to 2 sends 3 units back.
    /// </summary>
    private static async Task<JsonNode> ChangeAsync(RpcClient client, int shelf, int product, int stock, string type = "normal") =>
        (await client.CallAsync("market", "changeMarketShelf", shelf, product, stock, type)).Result!;

    [Fact]
    public async Task A_market_has_the_shelves_its_kind_names_in_the_start_data_and_its_own_call()
    {
        var (client, _) = await WithMarketAsync();
        var shelves = await ShelvesAsync(client);
        Assert.Equal(3, shelves.Count);
        Assert.All(shelves, s => Assert.Equal(MarketId, s!["building_instance_id"]!.GetValue<int>()));
        Assert.Equal(3, (await client.CallAsync("user", "getStartData")).Result!["Market_getMarketSlots"]!.AsArray().Count);
        Assert.Equal(3, (await client.CallAsync("market", "getMarketSlotsForBuilding", MarketId)).Result!.AsArray().Count);
        // A building that is no market answers an empty list, not an error.
        Assert.Empty((await client.CallAsync("market", "getMarketSlotsForBuilding", 1)).Result!.AsArray());
    }

    [Fact]
    public async Task Filling_takes_from_the_warehouse_and_emptying_gives_back()
    {
        var (client, _) = await WithMarketAsync();
        int shelf = (await ShelvesAsync(client))[0]!["id"]!.GetValue<int>();

        var filled = await ChangeAsync(client, shelf, Wheat, 5, "cheap");
        Assert.True(filled["Success"]!.GetValue<bool>());
        // The change is told from the warehouse's side, so filling the shelf with 5 shows as -5.
        Assert.Equal(-5, filled["products_change"]![0]!["amount"]!.GetValue<int>());
        Assert.Equal((5, "cheap"), (filled["market_shelf"]!["stock"]!.GetValue<int>(), filled["market_shelf"]!["sell_type"]!.GetValue<string>()));
        // The price level and the second factor multiply: 0.9 × 1.2 = 1.08, compared to three
        // decimals because floats are inexact.
        Assert.Equal(0.9f * 1.2f, filled["market_shelf"]!["price_factor"]!.GetValue<float>(), 3);
        // A new account starts with 12 wheat, so 7 remain after 5 went to the shelf.
        Assert.Equal(7, await StockAsync(client, Wheat));

        var lowered = await ChangeAsync(client, shelf, Wheat, 2);
        Assert.True(lowered["Success"]!.GetValue<bool>());
        // Lowering the shelf from 5 to 2 returns 3 units, and 7 + 3 = 10.
        Assert.Equal(10, await StockAsync(client, Wheat));
    }

    [Theory]
    [InlineData(Beef, 1, "normal")]      // no market good
    [InlineData(Wheat, 21, "normal")]    // beyond the shelf's limit
    [InlineData(Wheat, 13, "normal")]    // more than the warehouse holds
    [InlineData(Wheat, 1, "bargain")]    // no such price level
    [InlineData(Wheat, -1, "normal")]
    public async Task A_change_outside_the_rules_is_refused_and_changes_nothing(int product, int stock, string type)
    {
        var (client, _) = await WithMarketAsync();
        int shelf = (await ShelvesAsync(client))[0]!["id"]!.GetValue<int>();
        var answer = await ChangeAsync(client, shelf, product, stock, type);
        Assert.False(answer["Success"]!.GetValue<bool>());
        // A refusal still carries the member, as an empty list.
        Assert.Empty(answer["products_change"]!.AsArray());
        // The warehouse still holds the 12 units it began with, one fewer than the 13 asked for in
        // the third case.
        Assert.Equal(12, await StockAsync(client, Wheat));
        Assert.Equal(0, (await ShelvesAsync(client))[0]!["stock"]!.GetValue<int>());
    }

    [Fact]
    public async Task Emptying_into_a_full_warehouse_is_refused_as_exceeded_and_a_filled_shelf_keeps_its_product()
    {
        var (client, id) = await WithMarketAsync();
        int shelf = (await ShelvesAsync(client))[0]!["id"]!.GetValue<int>();
        await ChangeAsync(client, shelf, Wheat, 10);
        // The shelf holds 10 wheat, so another product is refused until it is empty.
        Assert.False((await ChangeAsync(client, shelf, 1, 1))["Success"]!.GetValue<bool>());
        Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(id), doc =>
        {
            var warehouse = doc.Get<StoredWarehouse>(GoodsRules.WarehouseKey)!;
            // Setting the space to what is in use leaves no room for even one unit to come back.
            warehouse.Space = warehouse.Used;
            doc.Set(GoodsRules.WarehouseKey, warehouse);
            return 0;
        });
        var answer = await ChangeAsync(client, shelf, Wheat, 0);
        Assert.False(answer["Success"]!.GetValue<bool>());
        Assert.True(answer["warehouse_exceeded"]!.GetValue<bool>());
        // The refusal is whole: none of the 10 units is moved, and the answer shows the shelf as
        // it still stands.
        Assert.Equal(10, answer["market_shelf"]!["stock"]!.GetValue<int>());
    }

    [Fact]
    public async Task Each_park_simulation_sells_shelves_into_the_buildings_money()
    {
        var (client, id) = await WithMarketAsync();
        int shelf = (await ShelvesAsync(client))[0]!["id"]!.GetValue<int>();
        // The lowest price level is chosen because it sells faster, which makes a sale show after
        // a single simulation.
        await ChangeAsync(client, shelf, Wheat, 5, "cheapest");
        var simulation = (await client.CallAsync("park", "getParkSimulation", 0, null)).Result!;
        float perShelf = simulation["sold_products_per_market_shelf"]!.GetValue<float>();
        Assert.True(perShelf > 0);
        // Customers walk a park with a market: each empty customer slot gets a wish of a market good.
        var wishes = simulation["generated_customer_tasks"]!.AsArray();
        Assert.Equal(3, wishes.Count);
        Assert.All(wishes, w => Assert.True(w!["target"]!.GetValue<int>() >= 1));

        // Cheapest sells twice as fast: 2 units a simulation at ceil(4 × 0.8 × 1.2) = 4 coins each.
        var after = (await ShelvesAsync(client))[0]!;
        int sold = 5 - after["stock"]!.GetValue<int>();
        // Only whole units are sold: a rate of 1.25 per shelf, doubled to 2.5, would sell 2.
        Assert.Equal((int)MathF.Floor(perShelf * 2f), sold);
        var market = Server.GetRequired<ParkRepository>().Find(id)!.Buildings.Single(b => b.Id == MarketId);
        // The proceeds wait on the market building itself; at 4 coins each, 2 units leave 8 there.
        Assert.Equal(sold * 4, market.Money);
    }
}
