/*
 * Plays field and debris actions against a starter park and compares the answers with what is
 * stored afterwards. Free actions go through the park's batch call and paid ones through the
 * Payment service; both end in the same stored park, account and warehouse, which the helpers read
 * or prepare directly. Each test logs in with its own device name, and expected amounts are worked
 * out from the content and price rules, so a change of those values need not break the tests.
 * Times are compared with the fixture's clock, the one the server uses.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Park.Actions;
using Mossgrove.LocalServer.Park.Land;
using Mossgrove.LocalServer.Park.Plants;
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>Fields sown, watered, harvested, sold and finished for gems, and debris cleared, on a new account's starter park.</summary>
public sealed class PlantAndDebrisTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Chosen by property, not by name: the first plant that is not a tree and the first that is.
    /// The tests also take the starter field to be planted with this first crop, since they use its
    /// figures for the plants found there.
    /// </summary>
    private static readonly PlantKind Wheat = ParkContentSource.Plants.First(p => !p.IsTree);
    private static readonly PlantKind Apple = ParkContentSource.Plants.First(p => p.IsTree);

    private long Now => fixture.Clock.UtcNow.ToUnixTimeSeconds();

    private Task<ParkActionPlayer> PlayerAsync(string device, params (int CardId, int Count)[] cards) =>
        ParkActionPlayer.LoginAsync(fixture, device, cards);

    /// <summary>
    /// Sends all actions in one call and returns one result per action in the same order. Later
    /// actions see the effect of earlier ones, so a single batch can show a success followed by the
    /// refusal of its repetition.
    /// </summary>
    private static async Task<List<JsonObject>> RunAsync(ParkActionPlayer player, params object[] actions)
    {
        var reply = await player.Client.CallAsync("park", "executeBatch", actions, 0, "main");
        return ((JsonArray)reply.Result!["batch"]!).Select(r => (JsonObject)r!).ToList();
    }

    private static async Task<JsonObject> PayAsync(ParkActionPlayer player, string method, params object?[] args) =>
        (JsonObject)(await player.Client.CallAsync("Payment", method, args)).Result!;

    private StoredPark Park(ParkActionPlayer player) => fixture.Server.GetRequired<ParkRepository>().Find(player.Id)!;

    /// <summary>
    /// Changes the stored park behind the server's back, for states that would otherwise need
    /// waiting, such as a plant that is ripe now. The park is set again after the change so that
    /// the document keeps it.
    /// </summary>
    private void ChangePark(ParkActionPlayer player, Action<StoredPark> change) =>
        fixture.ChangeDocument(player.Id, d =>
        {
            var park = d.Get<StoredPark>(ParkRepository.DocumentKey)!;
            change(park);
            d.Set(ParkRepository.DocumentKey, park);
        });

    /// <summary>
    /// Sets the premium balance to the amount; it does not add to it.
    /// </summary>
    private void Premium(ParkActionPlayer player, long amount) => fixture.Server.GetRequired<AccountStore>().Update(player.Id, a => a.BalancePremium = amount);

    private long PremiumOf(ParkActionPlayer player) => fixture.Server.GetRequired<AccountStore>().Read(player.Id, a => a.BalancePremium);

    /// <summary>
    /// Reads the warehouse inside a document change and carries the count out in a local. An
    /// account with no stored warehouse yet is counted from a new one, so the number includes any
    /// goods a player starts with.
    /// </summary>
    private int Stock(ParkActionPlayer player, int productId)
    {
        int count = 0;
        fixture.ChangeDocument(player.Id, d => count = (d.Get<StoredWarehouse>(GoodsRules.WarehouseKey) ?? GoodsRules.NewWarehouse()).CountOf(productId));
        return count;
    }

    /// <summary>
    /// One action may name several cells, which are sown together or refused together.
    /// </summary>
    private static object Sow(PlantKind kind, params (int X, int Y)[] cells) => new Dictionary<string, object?>
    {
        ["action"] = "createPlants", ["prototype_id"] = kind.Id, ["cells"] = cells.Select(c => new { cellX = c.X, cellY = c.Y }).ToArray(),
    };

    private static object Act(string action, int id) => new Dictionary<string, object?> { ["action"] = action, ["id"] = id };

    private static object Water(params int[] ids) => new Dictionary<string, object?>
    {
        ["action"] = PlantActions.Water, ["instances"] = ids.Select(i => new { id = i }).ToArray(),
    };

    /// <summary>
    /// Null means the action succeeded, so a null in the expected lists below stands for success at
    /// that position.
    /// </summary>
    private static string? Reason(JsonObject result) => result["reason"]?.GetValue<string>();

    /// <summary>
    /// Reads a whole number sent either as a JSON number or as text, parsed independently of the
    /// machine's culture. A missing member throws and so fails the test.
    /// </summary>
    private static int Whole(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue(out int whole) ? whole : int.Parse(node!.GetValue<string>(), CultureInfo.InvariantCulture);

    [Fact]
    public async Task A_field_is_sown_on_even_blocks_one_card_each_the_first_plant_answered_as_data_and_the_others_as_objects()
    {
        using var player = await PlayerAsync("plants-sow", (Wheat.CardId, 3));

        // The player has three cards. Column 63 is odd, so the first two actions are refused, the
        // second as a whole although its cell at 62 is fine. The third needs all three cards and
        // succeeds, which proves that the refusals used none; the fourth finds no card left.
        var results = await RunAsync(player, Sow(Wheat, (63, 50)), Sow(Wheat, (62, 50), (63, 50)), Sow(Wheat, (60, 50), (62, 50), (64, 50)),
            Sow(Wheat, (60, 54)));

        Assert.Equal([PlantActions.NotOnGrid, PlantActions.NotOnGrid, null, PlacementCards.NoCard], results.Select(Reason));
        var first = (JsonObject)results[2]["data"]!;
        Assert.Equal((60, 50), (Whole(first["cell_x"]), Whole(first["cell_y"])));
        Assert.Equal(Wheat.GrowMinutes * 60, Whole(first["completion_delta_time"]));
        Assert.Equal(Wheat.MaxProductions, Whole(first["productions_left"]));
        // The first cell's plant is answered under "data", so only the plants at 62 and 64 are
        // listed here.
        var others = (JsonArray)results[2]["objects"]!["plants"]!;
        Assert.Equal([62, 64], others.Select(o => Whole(o!["cell_x"])));
        Assert.Equal(0, fixture.Server.GetRequired<CardLibraryStore>().Read(player.Id).CountOf(Wheat.CardId));
        Assert.Equal(StarterPark.FieldPlants + 3, Park(player).Plants.Count);
    }

    [Fact]
    public async Task Watering_brings_the_growth_forward_once_per_interval_and_counts_the_watering()
    {
        using var player = await PlayerAsync("plants-water");
        // Single requires exactly one growing plant in the starter park, and throws if the starter
        // field ever gets another.
        var growing = Park(player).Plants.Single(p => p.GrownAt > Now);
        long grownBefore = growing.GrownAt!.Value;

        // Four cases in one batch: a thirsty plant, the same plant again before its interval is
        // over, an id the park does not have, and an empty list, which is an invalid action.
        var results = await RunAsync(player, Water(growing.Id), Water(growing.Id), Water(999_999), Water());

        Assert.Equal([null, PlantActions.NotThirsty, ParkActionResult.NotOwned, ParkActionResult.InvalidAction], results.Select(Reason));
        var plant = Park(player).Plants.Single(p => p.Id == growing.Id);
        // The speedup and the interval are in minutes and the stored times in seconds, hence the
        // factor 60.
        Assert.Equal(grownBefore - Wheat.WaterSpeedup * 60L, plant.GrownAt);
        Assert.Equal(Now + Wheat.WaterInterval * 60L, plant.NextWaterAt);
        Assert.Equal(Wheat.WaterXp, Whole(results[0]["granted_xp"]!["xp_granted"]));
        double watered = 0;
        fixture.ChangeDocument(player.Id, d => watered = PlayerStatistics.Read(d)[PlantActions.WaterStatistic]);
        // One, not two: the refused second watering is not counted.
        Assert.Equal(1, watered);
    }

    [Fact]
    public async Task A_grown_crop_is_harvested_into_the_warehouse_and_leaves_a_tree_regrows_until_its_harvests_are_used_then_sells()
    {
        using var player = await PlayerAsync("plants-harvest", (Apple.CardId, 1));
        // A plant with no ripening time matches neither this comparison nor the next, because
        // comparing null gives false.
        var ready = Park(player).Plants.Single(p => p.GrownAt <= Now);
        var growing = Park(player).Plants.Single(p => p.GrownAt > Now);
        int tree = Whole((await RunAsync(player, Sow(Apple, (64, 60))))[0]["data"]!["id"]);
        int stockBefore = Stock(player, Wheat.ProductId);

        // The order matters: the first harvest of the ripe crop removes the plant, so repeating it
        // in the same batch finds nothing the player owns. Selling is tried on the crop that is
        // still growing and is refused because it is not a tree.
        var results = await RunAsync(player, Act(PlantActions.Harvest, growing.Id), Act(PlantActions.Harvest, ready.Id), Act(PlantActions.Harvest, ready.Id),
            Act(PlantActions.Sell, growing.Id));

        Assert.Equal([PlantActions.NotGrown, null, ParkActionResult.NotOwned, PlantActions.NotATree], results.Select(Reason));
        Assert.Equal(stockBefore + Wheat.ProductQuantity, Stock(player, Wheat.ProductId));
        Assert.Equal(PlantActions.HarvestXp(Wheat), Whole(results[1]["granted_xp"]!["xp_granted"]));
        Assert.Equal(Wheat.ProductQuantity, Whole(results[1]["dropped_resources"]![0]!["amount"]));
        Assert.DoesNotContain(Park(player).Plants, p => p.Id == ready.Id);

        for (int harvest = 1; harvest <= Apple.MaxProductions; harvest++)
        {
            // Makes the tree ripe without moving the shared clock; each harvest but the last
            // starts a new growing period that would have to pass first.
            ChangePark(player, park => park.Plants.Single(p => p.Id == tree).GrownAt = Now);
            var result = (await RunAsync(player, Act(PlantActions.Harvest, tree)))[0];
            Assert.Null(Reason(result));
            var stored = Park(player).Plants.Single(p => p.Id == tree);
            Assert.Equal(Apple.MaxProductions - harvest, stored.ProductionsLeft);
            // After the last harvest the tree stays in the park but has no ripening time, since it
            // will not bear again. With three harvests, for example, the first two set a new time
            // and the third leaves null.
            Assert.Equal(harvest < Apple.MaxProductions ? Now + Apple.GrowSeconds : null, stored.GrownAt);
        }
        long coins = fixture.Server.GetRequired<AccountStore>().Read(player.Id, a => a.BalanceDefault);
        var sold = (await RunAsync(player, Act(PlantActions.Sell, tree)))[0];
        Assert.Null(Reason(sold));
        Assert.Equal(coins + PlantActions.SalePrice(Apple), fixture.Server.GetRequired<AccountStore>().Read(player.Id, a => a.BalanceDefault));
        Assert.DoesNotContain(Park(player).Plants, p => p.Id == tree);
    }

    [Fact]
    public async Task A_harvest_without_warehouse_room_is_refused_with_the_record()
    {
        using var player = await PlayerAsync("plants-full");
        var ready = Park(player).Plants.Single(p => p.GrownAt <= Now);
        fixture.ChangeDocument(player.Id, d =>
        {
            var warehouse = d.Get<StoredWarehouse>(GoodsRules.WarehouseKey) ?? GoodsRules.NewWarehouse();
            // Adds as much wheat as there is free space, so not even one harvest fits.
            warehouse.Change(Wheat.ProductId, warehouse.Space - warehouse.Used);
            d.Set(GoodsRules.WarehouseKey, warehouse);
        });

        var result = (await RunAsync(player, Act(PlantActions.Harvest, ready.Id)))[0];

        Assert.Equal(PlantActions.WarehouseFull, Reason(result));
        // The refusal still returns the plant's record, and the plant stays in the park with its
        // crop.
        Assert.Equal(ready.Id, Whole(result["data"]!["id"]));
        Assert.Contains(Park(player).Plants, p => p.Id == ready.Id);
    }

    [Fact]
    public async Task A_plant_moves_only_to_a_free_even_block()
    {
        using var player = await PlayerAsync("plants-move");
        var plants = Park(player).Plants;
        object Move(int id, int x, int y) => new Dictionary<string, object?> { ["action"] = PlantActions.Move, ["id"] = id, ["cell_x"] = x, ["cell_y"] = y, ["flipped"] = false };

        // Tries an odd column, the place of another plant, a free even block and an even block
        // beyond the park's edge. Only the third may change the position, so the plant must still
        // stand at 64, 50 after the last refusal.
        var results = await RunAsync(player, Move(plants[0].Id, 61, 50), Move(plants[0].Id, plants[1].X, plants[1].Y), Move(plants[0].Id, 64, 50),
            Move(plants[0].Id, 80, 50));

        Assert.Equal([PlantActions.NotOnGrid, ObjectMoveActions.Occupied, null, ObjectMoveActions.OutsidePark], results.Select(Reason));
        Assert.Equal((64, 50), (Park(player).Plants[0].X, Park(player).Plants[0].Y));
    }

    [Fact]
    public async Task Finishing_for_gems_is_priced_by_the_server_one_plant_or_a_whole_field_with_the_factor()
    {
        using var player = await PlayerAsync("plants-finish", (Wheat.CardId, 2));
        await RunAsync(player, Sow(Wheat, (60, 50), (62, 50)));
        var growing = Park(player).Plants.Where(p => p.GrownAt > Now).Select(p => p.Id).ToList();
        // Two plants just sown and the one already growing in the starter field.
        Assert.Equal(3, growing.Count);
        long one = PlantPayments.FinishPrice(1, Wheat.GrowSeconds);
        // One gem short of the price, to test the refusal at its edge.
        Premium(player, one - 1);

        var poor = await PayAsync(player, "finishPlant", growing[0]);
        Premium(player, 100);
        var paid = await PayAsync(player, "finishPlant", growing[0]);
        var again = await PayAsync(player, "finishPlant", growing[0]);
        // The list still includes the plant finished just before. It is skipped, so two plants are
        // answered and charged, not three. The collection expression forms the argument list
        // itself, so the ids travel as one array.
        var all = await PayAsync(player, "finishAllPlants", [growing.ToArray()]);

        Assert.Equal(PaymentLedger.ReasonBalancePremium, poor["error_reason"]!.GetValue<string>());
        Assert.Equal(PaymentLedger.Success, paid["result"]!.GetValue<string>());
        Assert.Equal(0, Whole(paid["data"]!["completion_delta_time"]));
        Assert.Equal(PaymentLedger.ReasonInvalid, again["error_reason"]!.GetValue<string>());
        Assert.Equal(PaymentLedger.Success, all["result"]!.GetValue<string>());
        Assert.Equal(2, ((JsonArray)all["data"]!).Count);
        // The factor is applied to the price of both plants together and rounded up once, not per
        // plant. Rounding each plant separately could give a different total.
        long field = (long)Math.Ceiling(PlantConstants.FinishAllFactor * 2 * one);
        Assert.Equal(100 - one - field, PremiumOf(player));
        Assert.All(Park(player).Plants, p => Assert.True(p.GrownAt <= Now));
    }

    [Fact]
    public async Task Harvest_all_takes_the_grown_plants_that_fit_together_and_charges_for_them()
    {
        using var player = await PlayerAsync("plants-harvest-all", (Wheat.CardId, 3));
        await RunAsync(player, Sow(Wheat, (60, 50), (62, 50), (64, 50)));
        // Ripens the whole field, so that warehouse room is the only thing that limits the
        // harvest.
        ChangePark(player, park => park.Plants.ForEach(p => p.GrownAt = Now));
        var ids = Park(player).Plants.Select(p => p.Id).ToList();
        // Room for two harvests only: the third plant is left standing.
        fixture.ChangeDocument(player.Id, d =>
        {
            var warehouse = d.Get<StoredWarehouse>(GoodsRules.WarehouseKey) ?? GoodsRules.NewWarehouse();
            // With a space of 100, 20 used and 5 per harvest, for instance, this adds 70 and
            // leaves room for 10.
            warehouse.Change(Wheat.ProductId, warehouse.Space - warehouse.Used - 2 * Wheat.ProductQuantity);
            d.Set(GoodsRules.WarehouseKey, warehouse);
        });
        Premium(player, 10);

        var answer = await PayAsync(player, "harvestAllPlants", [ids.ToArray()]);

        Assert.Equal(PaymentLedger.Success, answer["result"]!.GetValue<string>());
        var harvested = (JsonArray)answer["data"]!["plants"]!;
        Assert.Equal(2, harvested.Count);
        Assert.All(harvested, h => Assert.True(h!["remove"]!.GetValue<bool>()));
        Assert.Equal(2, ((JsonArray)answer["data"]!["dropped_resources"]!).Count);
        // The price follows the two plants harvested, not the number of ids sent.
        Assert.Equal(10 - (long)Math.Ceiling(PlantConstants.HarvestAllFactor * 2), PremiumOf(player));
        Assert.Equal(ids.Count - 2, Park(player).Plants.Count);
        // The warehouse is now full, so sending the same ids again harvests nothing and is
        // answered as a fault.
        var nothing = await PayAsync(player, "harvestAllPlants", [ids.ToArray()]);
        Assert.Equal(PaymentLedger.Fault, nothing["result"]!.GetValue<string>());
    }

    [Fact]
    public async Task Debris_is_cleaned_timed_one_at_a_time_or_at_once_for_gems_and_removed_only_when_clean()
    {
        using var player = await PlayerAsync("debris-clean");
        var debris = Park(player).Debris;
        // Two pieces are used up by the single cleanings, and a third must remain untouched for
        // the cleaning of all at once.
        Assert.True(debris.Count >= 3);
        // Enough of both currencies that no payment below fails for lack of money. The lambda ends
        // in a return because Update takes a function with a result.
        fixture.Server.GetRequired<AccountStore>().Update(player.Id, a => { a.BalanceDefault = 1000; a.BalancePremium = 100; return 0; });
        var kind0 = ParkContentSource.Debris.First(k => k.Id == debris[0].TemplateId);

        var early = (await RunAsync(player, Act(DebrisActions.Action, debris[0].Id)))[0];
        var timed = await PayAsync(player, "startCleanDebris", debris[0].Id, false);
        // Only one timed cleaning may run at a time. The instant cleaning of the same piece goes
        // through right after, since it does not wait for the running one.
        var second = await PayAsync(player, "startCleanDebris", debris[1].Id, false);
        var instant = await PayAsync(player, "startCleanDebris", debris[1].Id, true);
        var cleaning = (await RunAsync(player, Act(DebrisActions.Action, debris[0].Id), Act(DebrisActions.Action, debris[1].Id)));

        Assert.Equal(DebrisActions.NotCleaned, Reason(early));
        Assert.Equal(PaymentLedger.Success, timed["result"]!.GetValue<string>());
        Assert.Equal(DebrisPayments.CleaningRuns, second["error_reason"]!.GetValue<string>());
        Assert.Equal(PaymentLedger.Success, instant["result"]!.GetValue<string>());
        Assert.Equal([DebrisActions.NotCleaned, null], cleaning.Select(Reason));
        Assert.Equal(ParkContentSource.Debris.First(k => k.Id == debris[1].TemplateId).CleanXp, Whole(cleaning[1]["granted_xp"]!["xp_granted"]));
        // A timed cleaning stores its end in the future, so the first piece has a time set but
        // cannot be removed yet.
        Assert.Equal(kind0.CleanMinutes * 60L, Park(player).Debris.Single(d => d.Id == debris[0].Id).CleanedAt - Now);
        // Coins pay only for the timed cleaning that started; the refused one and the instant one
        // take none.
        Assert.Equal(1000 - DebrisPayments.DefaultAmount(kind0), fixture.Server.GetRequired<AccountStore>().Read(player.Id, a => a.BalanceDefault));

        // All at once: only the untouched debris with a premium price count, and the price must be the server's sum.
        long sum = Park(player).Debris.Where(d => d.CleanedAt is null)
            .Sum(d => DebrisPayments.PremiumAmount(ParkContentSource.Debris.First(k => k.Id == d.TemplateId)) ?? 0);
        var wrong = await PayAsync(player, "startCleanAllDebris", sum + 1);
        var all = await PayAsync(player, "startCleanAllDebris", sum);
        // With nothing left to clean the sum is zero, yet an offer of zero is refused and not
        // treated as a match.
        var none = await PayAsync(player, "startCleanAllDebris", 0);

        Assert.Equal(DebrisPayments.WrongPrice, wrong["error_reason"]!.GetValue<string>());
        Assert.Equal(PaymentLedger.Success, all["result"]!.GetValue<string>());
        Assert.Equal(DebrisPayments.WrongPrice, none["error_reason"]!.GetValue<string>());
        // Holds for the piece still being cleaned as well, as its end time is already set.
        Assert.All(Park(player).Debris, d => Assert.NotNull(d.CleanedAt));
    }

    [Fact]
    public void The_starter_park_has_a_field_on_cropland_and_debris_and_nothing_overlaps()
    {
        // Built directly, without a server, with 1000 as the current time, so a plant is ripe when
        // its time is at most 1000.
        var park = StarterPark.Build(1, 1_000);
        Assert.Equal(StarterPark.FieldPlants, park.Plants.Count);
        Assert.Contains(park.Plants, p => p.GrownAt <= 1_000);
        // Terrain tiles are two cells wide, so cell coordinates are halved to find the tile: a
        // plant at 60, 50 must stand on the tile at column 30, row 25. This is why plants belong
        // on even cells.
        Assert.All(park.Plants, p => Assert.Contains(park.Terrains, t => t.Column == p.X / 2 && t.Row == p.Y / 2 && t.PrototypeId == GroundContent.CroplandId));
        Assert.True(park.Debris.Count >= 2);
        var blocks = ObjectFootprints.Ground(park, null).ToList();
        for (int i = 0; i < blocks.Count; i++)
        {
            Assert.True(blocks[i].Inside(park));
            Assert.False(blocks[i].OnPath(park));
            // Starting at i + 1 checks each pair once and never compares a block with itself,
            // which would count as an overlap.
            for (int j = i + 1; j < blocks.Count; j++)
                Assert.False(blocks[i].Overlaps(blocks[j]), blocks[i] + " overlaps " + blocks[j]);
        }
    }
}
