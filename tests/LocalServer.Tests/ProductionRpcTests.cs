/*
 * Checks stock, production slots, sales and premium payments by calling the running server through
 * an RpcClient and comparing its JSON answers with fixed numbers. A test logs in with a random
 * device name, brings the account into the needed state, acts, then reads stock, slots or balance
 * again to see what was really stored. Time passes only when the test advances the fixture's
 * clock, so production times are exact. Two shortcuts bypass the RPC calls and write straight to
 * the server's stores: the premium balance and the warehouse space. Most production tests must
 * first let the bakery's construction finish.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The warehouse, its sales and production against the server's own state, over real loopback HTTP.</summary>
public sealed class ProductionRpcTests : IAsyncLifetime
{
    /// <summary>
    /// Product ids as the server's templates use them. The expected numbers rest on the starter
    /// stock: 12 wheat, 3 milk, 2 eggs and no bread.
    /// </summary>
    private const int Wheat = 21, Milk = 1, Egg = 3, Bread = 31;
    /// <summary>
    /// One unit of the bread recipe takes 3 wheat and 300 seconds and gives 1 bread; one unit of
    /// the cake recipe takes 2 wheat, 2 eggs and 1 milk. Changing either recipe on the server
    /// shifts most sums below.
    /// </summary>
    private const int BreadRecipe = 1, CakeRecipe = 3;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so clock changes and stored
    /// balances in one case do not reach the fixture of the next.
    /// </summary>
    private readonly ServerFixture _fixture = new();
    private LocalGameServer Server => _fixture.Server;

    public Task InitializeAsync() => _fixture.InitializeAsync();

    public Task DisposeAsync() => _fixture.DisposeAsync();

    /// <summary>
    /// The random name gives each call an account of its own, with untouched starter stock. The id
    /// is needed only by tests that edit the account in the server's stores.
    /// </summary>
    private async Task<(RpcClient Client, int Id)> LoggedInAsync() =>
        await RpcClient.LogInAsync(Server, "device-" + Guid.NewGuid().ToString("N"));

    private static async Task<JsonObject> StartDataAsync(RpcClient client) => (await client.CallAsync("user", "getStartData")).Result!.AsObject();

    /// <summary>
    /// A product without an entry in the warehouse list counts as 0, so callers can compare
    /// sold-out or never-owned goods without a special case.
    /// </summary>
    private static async Task<int> StockAsync(RpcClient client, int productId)
    {
        var stock = (await client.CallAsync("products", "getWarehouse")).Result!["user_products"]!.AsArray();
        return stock.FirstOrDefault(e => e!["id"]!.GetValue<int>() == productId)?["count"]!.GetValue<int>() ?? 0;
    }

    private static async Task<JsonArray> SlotsAsync(RpcClient client) => (await client.CallAsync("products", "getProductionSlots")).Result!.AsArray();

    /// <summary>
    /// Picks the first unlocked slot of type 0. It does not look at whether a production is running
    /// there, so a second call after a start can return the same slot; tests keep the id instead.
    /// First throws if there is no such slot.
    /// </summary>
    private static async Task<int> FreeSlotAsync(RpcClient client) =>
        (await SlotsAsync(client)).First(s => s!["type"]!.GetValue<int>() == 0 && !s["locked"]!.GetValue<bool>())!["id"]!.GetValue<int>();

    private async Task<(long Coins, long Premium)> BalanceAsync(RpcClient client)
    {
        var b = (await client.CallAsync("user", "getBalance")).Result!;
        return (b["balance"]!.GetValue<long>(), b["balance_premium"]!.GetValue<long>());
    }

    /// <summary>
    /// Replaces the premium balance rather than adding to it, so the sums that follow start from a
    /// known figure. The 0 is only the return value the update delegate must give.
    /// </summary>
    private void SetPremium(int accountId, long premium) => Server.GetRequired<AccountStore>().Update(accountId, a =>
    {
        a.BalancePremium = premium;
        return 0;
    });

    // The starter bakery is under construction for an hour from the park's first read.
    private async Task BakeryDoneAsync(RpcClient client)
    {
        // This read has to come before the clock moves, because it starts the hour of
        // construction. Advancing first would leave the whole hour still to run.
        await client.CallAsync("user", "getStartData");
        _fixture.Clock.Advance(TimeSpan.FromSeconds(3601));
    }

    [Fact]
    public async Task The_start_data_holds_templates_the_starter_stock_recipes_and_the_bakerys_four_slots()
    {
        var (client, _) = await LoggedInAsync();
        var bundle = await StartDataAsync(client);
        var templates = bundle["Products_getProducts"]!.AsArray();
        Assert.Contains(templates, t => t!["id"]!.GetValue<int>() == Bread && t["game_object_type"]!.GetValue<string>() == "bread");
        Assert.Equal(12, bundle["Products_getWarehouse"]!["user_products"]!.AsArray().First(e => e!["id"]!.GetValue<int>() == Wheat)!["count"]!.GetValue<int>());
        Assert.Equal(100, bundle["Products_getWarehouse"]!["warehouse_space"]!.GetValue<int>());
        Assert.Equal(3, bundle["Production_getProductConversions"]!.AsArray().Count);
        var slots = bundle["Production_getProductionSlots"]!.AsArray();
        Assert.Equal(4, slots.Count);
        // Slots 0 and 1 are usable at once, slot 2 is the premium one with a price of 8, and slot
        // 3 is locked with another type. FreeSlotAsync and the unlock test depend on this layout.
        Assert.Equal([0, 0, 2, 1], slots.Select(s => s!["type"]!.GetValue<int>()));
        Assert.Equal([false, false, true, true], slots.Select(s => s!["locked"]!.GetValue<bool>()));
        Assert.Equal(8, slots[2]!["price"]!.GetValue<int>());
        var buildings = bundle["Park_getCompleteParkOfUser"]!["building"]!.AsArray();
        Assert.Contains(buildings, b => b!["building_id"]!.GetValue<int>() == 6);
    }

    [Fact]
    public async Task A_start_runs_only_in_a_completed_building_and_takes_its_sources_from_the_warehouse()
    {
        var (client, _) = await LoggedInAsync();
        int slot = await FreeSlotAsync(client);
        // The slot is unlocked and the 6 wheat are there, so the unfinished bakery is what stands
        // in the way. The stock of 6 checked further down also shows that this refused try took
        // nothing.
        var early = (await client.CallAsync("products", "startProduction", slot, BreadRecipe, 2, null, false)).Result!;
        Assert.False(early["Success"]!.GetValue<bool>());

        await BakeryDoneAsync(client);
        var started = (await client.CallAsync("products", "startProduction", slot, BreadRecipe, 2, null, false)).Result!;
        Assert.True(started["Success"]!.GetValue<bool>());
        // Two units at 300 seconds each. The change list reports what was taken as a negative
        // amount: 2 × 3 wheat gives -6, leaving 6 of 12.
        Assert.Equal(600, started["Slot"]!["completion_delta_time"]!.GetValue<long>());
        Assert.Equal(-6, started["Products"]!["products_change"]![0]!["amount"]!.GetValue<int>());
        Assert.Equal(6, await StockAsync(client, Wheat));

        // One more unit needs 3 wheat and 6 are left, so it is the running production in the slot
        // that refuses this start.
        var busy = (await client.CallAsync("products", "startProduction", slot, BreadRecipe, 1, null, false)).Result!;
        Assert.False(busy["Success"]!.GetValue<bool>());
    }

    /// <summary>
    /// The offset is added to the bread recipe's id, so 99 asks for recipe 100, while 0 keeps the
    /// valid recipe and lets the quantity decide. Both cases must leave all 12 wheat in place.
    /// </summary>
    [Theory]
    [InlineData(0, 6)]   // more than one start may ask for
    [InlineData(99, 1)]  // no such recipe
    public async Task A_start_outside_the_recipes_or_the_quantity_limit_is_refused(int recipeOffset, int quantity)
    {
        var (client, _) = await LoggedInAsync();
        await BakeryDoneAsync(client);
        int slot = await FreeSlotAsync(client);
        var answer = (await client.CallAsync("products", "startProduction", slot, BreadRecipe + recipeOffset, quantity, null, false)).Result!;
        Assert.False(answer["Success"]!.GetValue<bool>());
        Assert.Equal(12, await StockAsync(client, Wheat));
    }

    [Fact]
    public async Task Missing_sources_refuse_with_reason_one_and_a_forced_start_buys_them_with_premium()
    {
        var (client, id) = await LoggedInAsync();
        await BakeryDoneAsync(client);
        int slot = await FreeSlotAsync(client);
        // Five cakes: 10 wheat (12 held), 10 eggs (2 held), 5 milk (3 held).
        var refused = (await client.CallAsync("products", "startProduction", slot, CakeRecipe, 5, null, false)).Result!;
        Assert.False(refused["Success"]!.GetValue<bool>());
        Assert.Equal(1, refused["Reason"]!.GetValue<int>());

        // With no premium the forced start must fail as a whole: the 2 eggs already held stay in
        // the warehouse instead of being used up towards the missing ten.
        SetPremium(id, 0);
        var poor = (await client.CallAsync("products", "startProduction", slot, CakeRecipe, 5, null, true)).Result!;
        Assert.False(poor["Success"]!.GetValue<bool>());
        Assert.Equal(2, await StockAsync(client, Egg));

        SetPremium(id, 10);
        var forced = (await client.CallAsync("products", "startProduction", slot, CakeRecipe, 5, null, true)).Result!;
        Assert.True(forced["Success"]!.GetValue<bool>());
        // 8 eggs × 8 + 2 milk × 12 = 88 of sell value: one premium unit per 250, rounded up.
        Assert.Equal(9, (await BalanceAsync(client)).Premium);
        // The purchase covers only the shortfall, and the held goods are used as well: eggs and
        // milk end at 0, wheat at 12 - 10 = 2.
        Assert.Equal(0, await StockAsync(client, Egg));
        Assert.Equal(0, await StockAsync(client, Milk));
        Assert.Equal(2, await StockAsync(client, Wheat));
    }

    [Fact]
    public async Task An_early_collect_is_refused_and_a_finished_one_fills_the_warehouse_once()
    {
        var (client, _) = await LoggedInAsync();
        await BakeryDoneAsync(client);
        int slot = await FreeSlotAsync(client);
        await client.CallAsync("products", "startProduction", slot, BreadRecipe, 3, null, false);

        var early = (await client.CallAsync("products", "collectProducts", slot)).Result!;
        Assert.False(early["Success"]!.GetValue<bool>());
        Assert.Equal(0, await StockAsync(client, Bread));

        // Three units at 300 seconds are exactly 15 minutes, so this also checks that a production
        // counts as finished at the very second it ends.
        _fixture.Clock.Advance(TimeSpan.FromMinutes(15));
        var collected = (await client.CallAsync("products", "collectProducts", slot)).Result!;
        Assert.True(collected["Success"]!.GetValue<bool>());
        Assert.Equal(slot, collected["slot_id"]!.GetValue<int>());
        Assert.Equal(3, collected["dropped_resources"]![0]!["amount"]!.GetValue<int>());
        Assert.Equal(3, await StockAsync(client, Bread));
        // The first collect empties the slot, so a repeat finds nothing to hand out and the stock
        // must stay at 3 rather than grow to 6.
        var again = (await client.CallAsync("products", "collectProducts", slot)).Result!;
        Assert.False(again["Success"]!.GetValue<bool>());
        Assert.Equal(3, await StockAsync(client, Bread));
        var emptied = (await SlotsAsync(client)).First(s => s!["id"]!.GetValue<int>() == slot)!;
        Assert.Null(emptied["product_conversion_id"]);
        Assert.Null(emptied["completion_delta_time"]);
        // The statistic counts collects, not goods: three breads from one slot add 1 here, while
        // the product record below adds 3.
        Assert.Equal(1, await BuildingActionTests.StatAsync(client, PlayerStatistics.ProductionsCollected));
        var counted = (await client.CallAsync("user", "getProductActions")).Result!.AsArray().Single(r => r!["product_id"]!.GetValue<int>() == Bread)!;
        Assert.Equal(3, counted["produced"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_collect_without_warehouse_space_is_refused_and_changes_nothing()
    {
        var (client, id) = await LoggedInAsync();
        await BakeryDoneAsync(client);
        int slot = await FreeSlotAsync(client);
        await client.CallAsync("products", "startProduction", slot, BreadRecipe, 1, null, false);
        // Shrinks the warehouse to exactly what it holds, so not even one bread fits. The edit
        // goes through the state store because the test needs a full warehouse without first
        // filling it by play.
        Server.GetRequired<Mossgrove.LocalServer.State.AccountStateStore>().Update(AccountStore.Key(id), doc =>
        {
            var warehouse = doc.Get<StoredWarehouse>(GoodsRules.WarehouseKey)!;
            warehouse.Space = warehouse.Used;
            doc.Set(GoodsRules.WarehouseKey, warehouse);
            return 0;
        });
        // Five minutes is the full time of one bread, which leaves the missing space as the reason
        // for the refusal.
        _fixture.Clock.Advance(TimeSpan.FromMinutes(5));
        var refused = (await client.CallAsync("products", "collectProducts", slot)).Result!;
        Assert.False(refused["Success"]!.GetValue<bool>());
        Assert.Equal(0, await StockAsync(client, Bread));
        // The slot still names its recipe, so the finished bread is not lost and stays there to be
        // collected once there is room.
        Assert.NotNull((await SlotsAsync(client)).First(s => s!["id"]!.GetValue<int>() == slot)!["product_conversion_id"]);
    }

    /// <summary>
    /// Wheat sells at 4 coins: 2 give 8, and the whole stock of 12 gives 48. The other two rows lie
    /// just outside the range, one above the stock and one below a single unit.
    /// </summary>
    [Theory]
    [InlineData(2, true, 8)]
    [InlineData(12, true, 48)]
    [InlineData(13, false, 0)]
    [InlineData(0, false, 0)]
    public async Task A_sale_takes_1_to_held_units_for_the_servers_price(int amount, bool success, long money)
    {
        var (client, _) = await LoggedInAsync();
        // The balance before the sale is read rather than assumed, so the test checks the
        // difference and does not depend on the starting coins.
        var (coins, _) = await BalanceAsync(client);
        var answer = (await client.CallAsync("products", "sellProduct", Wheat, amount)).Result!;
        Assert.Equal(success, answer["Success"]!.GetValue<bool>());
        Assert.Equal(money, answer["granted_money"]!.GetValue<long>());
        Assert.Equal(success ? 12 - amount : 12, await StockAsync(client, Wheat));
        Assert.Equal(coins + money, (await BalanceAsync(client)).Coins);
        var records = (await client.CallAsync("user", "getProductActions")).Result!.AsArray();
        // A refused sale may leave no record for wheat at all; the missing entry is read as 0
        // sold.
        Assert.Equal(success ? amount : 0, records.SingleOrDefault(r => r!["product_id"]!.GetValue<int>() == Wheat)?["sold"]!.GetValue<int>() ?? 0);
    }

    [Fact]
    public async Task A_paid_finish_charges_the_fee_and_its_hour_steps_and_makes_the_slot_ready()
    {
        var (client, id) = await LoggedInAsync();
        await BakeryDoneAsync(client);
        SetPremium(id, 20);
        int slot = await FreeSlotAsync(client);
        // Two cakes: 60 minutes, one hour left, one step of the cap.
        await client.CallAsync("products", "startProduction", slot, CakeRecipe, 1, null, false);
        var finished = (await client.CallAsync("Payment", "finishProduction", slot)).Result!;
        Assert.Equal("Success", finished["result"]!.GetValue<string>());
        // One premium for the fee and one for the single hour step, so 20 becomes 18.
        Assert.Equal(20 - 1 - 1, (await BalanceAsync(client)).Premium);
        // The finish only brings the remaining time to 0; the goods stay in the slot until the
        // collect that follows, with no clock advance in between.
        Assert.Equal(0, (await SlotsAsync(client)).First(s => s!["id"]!.GetValue<int>() == slot)!["completion_delta_time"]!.GetValue<long>());
        Assert.True((await client.CallAsync("products", "collectProducts", slot)).Result!["Success"]!.GetValue<bool>());

        // The collect has emptied the slot, so the same payment call now has no production to act
        // on and answers with a fault.
        var nothingToFinish = (await client.CallAsync("Payment", "finishProduction", slot)).Result!;
        Assert.Equal("Fault", nothingToFinish["result"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_premium_slot_is_unlocked_once_for_its_price()
    {
        var (client, id) = await LoggedInAsync();
        SetPremium(id, 10);
        // Type 2 marks the slot that is unlocked with premium. Its price of 8 takes the balance
        // from 10 to 2.
        int premium = (await SlotsAsync(client)).First(s => s!["type"]!.GetValue<int>() == 2)!["id"]!.GetValue<int>();
        var bought = (await client.CallAsync("Payment", "buyProductionSlot", premium)).Result!;
        Assert.Equal("Success", bought["result"]!.GetValue<string>());
        Assert.Equal(2, (await BalanceAsync(client)).Premium);
        Assert.False((await SlotsAsync(client)).First(s => s!["id"]!.GetValue<int>() == premium)!["locked"]!.GetValue<bool>());
        var twice = (await client.CallAsync("Payment", "buyProductionSlot", premium)).Result!;
        Assert.Equal("Fault", twice["result"]!.GetValue<string>());
        // The unchanged 2 shows that the refused second purchase charged nothing.
        Assert.Equal(2, (await BalanceAsync(client)).Premium);
    }

    [Fact]
    public async Task Only_the_own_production_buildings_have_slots()
    {
        var (client, _) = await LoggedInAsync();
        var slots = await SlotsAsync(client);
        // The building's instance id is taken from the first slot, then every other slot is
        // compared with it: the starter account has a single building with slots.
        int bakery = slots[0]!["building_instance_id"]!.GetValue<int>();
        Assert.All(slots, s => Assert.Equal(bakery, s!["building_instance_id"]!.GetValue<int>()));
        Assert.Equal(4, (await client.CallAsync("products", "getProductionSlotsForBuilding", bakery)).Result!.AsArray().Count);
        // An unknown building yields an empty list, not an error, whereas an unknown slot id makes
        // a start answer with Success false.
        Assert.Empty((await client.CallAsync("products", "getProductionSlotsForBuilding", 9999)).Result!.AsArray());
        Assert.False((await client.CallAsync("products", "startProduction", 9999, BreadRecipe, 1, null, false)).Result!["Success"]!.GetValue<bool>());
    }

    [Fact]
    public async Task The_test_clock_route_moves_the_servers_clock_forward()
    {
        using var http = new HttpClient { BaseAddress = Server.BaseAddress };
        var before = _fixture.Clock.UtcNow;
        var answer = await http.PostAsync("/_test/clock", new StringContent("{\"seconds\": 90}", System.Text.Encoding.UTF8, "application/json"));
        Assert.True(answer.IsSuccessStatusCode);
        // The clock stands still between requests, so the comparison can be exact: 90 seconds on,
        // with no tolerance. A negative step is refused with an error status, as the route only
        // moves time forward.
        Assert.Equal(before.AddSeconds(90), _fixture.Clock.UtcNow);
        var bad = await http.PostAsync("/_test/clock", new StringContent("{\"seconds\": -5}", System.Text.Encoding.UTF8, "application/json"));
        Assert.False(bad.IsSuccessStatusCode);
    }
}
