/*
 * Checks buildings, flower beds, upgrades and landmarks through the server's calls, with a class
 * for each of the areas buildings with beds, upgrades, and landmarks. A test logs in, reads the
 * starter park, sends actions or payments, moves the clock by hand and then compares answers with
 * stored balances and records. Many tests run all their calls first and assert afterwards, so an
 * answer must be kept in its own variable before the next step changes the account. Where normal
 * play cannot quickly reach a state, the stored park is edited under the account's key.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Park.Actions;
using Mossgrove.LocalServer.Park.Buildings;
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Testing;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The server's building and flower bed actions: every deadline, amount and price is its own, checked under the account's lock.</summary>
public sealed class BuildingActionTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own server and clock.
    /// Moving time or setting a balance in one test cannot disturb another, and fixed device names
    /// are enough.
    /// </summary>
    private readonly ServerFixture _fixture = new();

    public Task InitializeAsync() => _fixture.InitializeAsync();

    public Task DisposeAsync() => _fixture.DisposeAsync();

    private Task<(RpcClient Client, int Me)> LoggedInAsync(string device) => RpcClient.LogInAsync(_fixture.Server, device);

    private static async Task<JsonObject> ParkAsync(RpcClient client, int me) =>
        (JsonObject)(await client.CallAsync("park", "getCompleteParkOfUser", me)).Result!;

    /// <summary>
    /// Takes the first building of the answer as the bakery. StoredBakery reads index 0 of the
    /// stored list in the same belief, so both break if the starter park changes its order.
    /// </summary>
    private static async Task<JsonObject> BakeryAsync(RpcClient client, int me) =>
        ((JsonArray)(await ParkAsync(client, me))["building"]!).Select(b => (JsonObject)b!).First();

    /// <summary>
    /// Returns one result per action in the order sent. Two equal actions in one batch therefore
    /// test a repeat with no time between them.
    /// </summary>
    private static async Task<List<JsonObject>> BatchAsync(RpcClient client, params object[] actions)
    {
        var reply = await client.CallAsync("park", "executeBatch", actions, 0, "lazy");
        return ((JsonArray)reply.Result!["batch"]!).Select(r => (JsonObject)r!).ToList();
    }

    /// <summary>What the server has counted of one statistic for the caller.</summary>
    internal static async Task<double> StatAsync(RpcClient client, string name) =>
        (await client.CallAsync("user", "getStatistic", "", name)).Result!["Value"]!.GetValue<double>();

    private static object Act(string action, int id) => new Dictionary<string, object> { ["action"] = action, ["id"] = id };

    /// <summary>
    /// Reads the number as a double and cuts off any fraction; a missing key throws.
    /// </summary>
    private static int Whole(JsonObject record, string key) => (int)record[key]!.GetValue<double>();

    private StoredBuilding StoredBakery(int me) => _fixture.Server.GetRequired<ParkRepository>().Find(me)!.Buildings[0];

    [Fact]
    public async Task The_bakery_is_finished_only_after_its_deadline_and_only_once()
    {
        var (client, me) = await LoggedInAsync("bld-finish");
        int id = Whole(await BakeryAsync(client, me), "id");

        // Sent before the clock moves, so the refusal must also report the building as not
        // completed.
        var early = await BatchAsync(client, Act("buildingFinished", id));
        _fixture.Clock.Advance(TimeSpan.FromSeconds(StarterPark.BakeryBuildSeconds + 1));
        // The same action twice in one batch: the first completes the bakery, the second must say
        // that it already is.
        var results = await BatchAsync(client, Act("buildingFinished", id), Act("buildingFinished", id));

        Assert.Equal(BuildingActions.UnderConstruction, early[0]["reason"]!.GetValue<string>());
        Assert.False(early[0]["data"]!["completed"]!.GetValue<bool>());
        Assert.True(results[0]["success"]!.GetValue<bool>());
        Assert.True(results[0]["data"]!["completed"]!.GetValue<bool>());
        Assert.Equal(BuildingActions.AlreadyCompleted, results[1]["reason"]!.GetValue<string>());
        Assert.True(StoredBakery(me).Completed);
    }

    [Fact]
    public async Task One_acceleration_is_taken_and_the_next_waits_ten_minutes()
    {
        var (client, me) = await LoggedInAsync("bld-accelerate");
        var bakery = await BakeryAsync(client, me);
        int id = Whole(bakery, "id");
        // The time left is read before anything is sent, as the base for the sums below.
        int left = Whole(bakery, "completion_delta_time");

        // The first takes 600 seconds off and starts the wait; the second comes at the same moment
        // and must change nothing.
        var results = await BatchAsync(client, Act("accelerateBuilding", id), Act("accelerateBuilding", id));
        _fixture.Clock.Advance(TimeSpan.FromSeconds(BuildingActions.AccelerationSeconds));
        var later = await BatchAsync(client, Act("accelerateBuilding", id));

        Assert.True(results[0]["success"]!.GetValue<bool>());
        Assert.Equal(left - 600, Whole((JsonObject)results[0]["data"]!, "completion_delta_time"));
        Assert.Equal(600, Whole((JsonObject)results[0]["data"]!, "next_acc_delta_time"));
        Assert.Equal(BuildingActions.NotDue, results[1]["reason"]!.GetValue<string>());
        Assert.Equal(left - 600, Whole((JsonObject)results[1]["data"]!, "completion_delta_time"));
        Assert.True(later[0]["success"]!.GetValue<bool>());
        // 600 from the first acceleration, 600 that passed on the clock and 600 from the second
        // make 1800.
        Assert.Equal(left - 1800, Whole((JsonObject)later[0]["data"]!, "completion_delta_time"));
    }

    [Fact]
    public async Task Money_is_collected_from_a_completed_building_once_and_never_above_its_cap()
    {
        var (client, me) = await LoggedInAsync("bld-collect");
        int id = Whole(await BakeryAsync(client, me), "id");
        var accounts = _fixture.Server.GetRequired<AccountStore>();

        // Nothing may be paid while the bakery is being built, and this refused request must not
        // count in the statistic checked at the end.
        var underConstruction = await BatchAsync(client, Act("collectBuilding", id));
        // Moves exactly to the deadline, without the extra second used in the finish test, so
        // finishing must work from that very second.
        _fixture.Clock.Advance(TimeSpan.FromSeconds(StarterPark.BakeryBuildSeconds));
        await BatchAsync(client, Act("buildingFinished", id));
        _fixture.Clock.Advance(TimeSpan.FromMinutes(10));
        // Ten minutes bring 15 coins, a rate of 1.5 a minute. Reading the park shows the money
        // without collecting it.
        Assert.Equal(15f, (float)(await BakeryAsync(client, me))["money"]!.GetValue<double>());
        long before = accounts.Read(me, a => a.BalanceDefault);
        var collected = await BatchAsync(client, Act("collectBuilding", id), Act("collectBuilding", id));
        // Ten hours at 1.5 a minute would be 900 coins, so the payment of 500 shows the cap at
        // work.
        _fixture.Clock.Advance(TimeSpan.FromHours(10));
        var capped = await BatchAsync(client, Act("collectBuilding", id));

        Assert.Equal(BuildingActions.UnderConstruction, underConstruction[0]["reason"]!.GetValue<string>());
        Assert.Equal(15, collected[0]["balance"]!["balance_change"]!.GetValue<int>());
        Assert.Equal(0, Whole((JsonObject)collected[0]["data"]!, "money"));
        Assert.Equal(BuildingActions.NothingToCollect, collected[1]["reason"]!.GetValue<string>());
        Assert.Equal(500, capped[0]["balance"]!["balance_change"]!.GetValue<int>());
        // 15 from the first collection and 500 from the capped one; the refused repeat adds
        // nothing.
        Assert.Equal(before + 515, accounts.Read(me, a => a.BalanceDefault));
        // The statistic counts the two successful collections, not the 515 coins.
        Assert.Equal(2, await StatAsync(client, PlayerStatistics.CollectedMoney));
    }

    /// <summary>
    /// Nine hours and a minute start three blocks, so 1 + 3 = 4. Exactly four hours are one block
    /// and give 2, one second more starts another and gives 3, and with no time left the fee of 1
    /// remains.
    /// </summary>
    public static TheoryData<long, long> FinishPrices => new()
    {
        // fee 1, a gem for each started block of four hours
        { 9 * 3600 + 60, 4 },
        { 4 * 3600, 2 },
        { 4 * 3600 + 1, 3 },
        { 0, 1 },
    };

    [Theory]
    [MemberData(nameof(FinishPrices))]
    public void The_finish_price_counts_started_blocks_of_hours(long secondsLeft, long price) =>
        Assert.Equal(price, BuildingFinishPayment.Price(1, secondsLeft));

    [Fact]
    public async Task The_premium_finish_is_refused_without_gems_then_charges_and_completes()
    {
        var (client, me) = await LoggedInAsync("bld-premium");
        int id = Whole(await BakeryAsync(client, me), "id");
        var accounts = _fixture.Server.GetRequired<AccountStore>();
        // The finish costs 2 gems here, so one gem is just too few and the refusal must leave it
        // in place.
        accounts.Update(me, a => a.BalancePremium = 1);

        var poor = (JsonObject)(await client.CallAsync("Payment", "finishBuilding", id)).Result!;
        accounts.Update(me, a => a.BalancePremium = 10);
        // Ten gems pay for it and 8 remain. The two requests after it, for the completed bakery
        // and for an id the park does not hold, must both be refused without a charge.
        var paid = (JsonObject)(await client.CallAsync("Payment", "finishBuilding", id)).Result!;
        var again = (JsonObject)(await client.CallAsync("Payment", "finishBuilding", id)).Result!;
        var foreign = (JsonObject)(await client.CallAsync("Payment", "finishBuilding", 999_999)).Result!;

        Assert.Equal(PaymentLedger.ReasonBalancePremium, poor["error_reason"]!.GetValue<string>());
        Assert.Equal(1, poor["balance"]!["balance_premium"]!.GetValue<int>());
        Assert.Equal(PaymentLedger.Success, paid["result"]!.GetValue<string>());
        Assert.True(paid["Data"]!["completed"]!.GetValue<bool>());
        Assert.Equal(8, paid["balance"]!["balance_premium"]!.GetValue<int>());
        Assert.Equal(PaymentLedger.ReasonInvalid, again["error_reason"]!.GetValue<string>());
        Assert.Equal(PaymentLedger.ReasonInvalid, foreign["error_reason"]!.GetValue<string>());
        Assert.Equal(8, accounts.Read(me, a => a.BalancePremium));
        Assert.True(StoredBakery(me).Completed);
    }

    /// <summary>
    /// Watering needs a dry bed, and a bed dries when the simulation runs after time has passed, so
    /// the order of simulation, clock and simulation matters.
    /// </summary>
    [Fact]
    public async Task Flower_beds_dry_with_the_simulation_and_are_watered_once()
    {
        var (client, me) = await LoggedInAsync("bld-water");
        var park = await ParkAsync(client, me);
        // A decoration that needs water carries a number in current_water; for the bench the value
        // is null. That tells the two kinds apart without naming a template.
        var bed = ((JsonArray)park["decoration"]!).Select(d => (JsonObject)d!).First(d => d["current_water"] is JsonValue);
        var bench = ((JsonArray)park["decoration"]!).Select(d => (JsonObject)d!).First(d => d["current_water"] is null);
        int bedId = Whole(bed, "id");
        object Water(params int[] ids) => new Dictionary<string, object>
        {
            ["action"] = "handleDecorations", ["instances"] = ids.Select(i => new Dictionary<string, object> { ["id"] = i }).ToArray(),
        };

        var wet = await BatchAsync(client, Water(bedId));
        // This first run comes before the clock moves and its answer is not used. The run after it
        // then has five minutes to account for and reports a plant_decay of 100.
        await client.CallAsync("park", "getParkSimulation", 0, Array.Empty<object>());
        _fixture.Clock.Advance(TimeSpan.FromMinutes(5));
        var simulation = (JsonObject)(await client.CallAsync("park", "getParkSimulation", 0, Array.Empty<object>())).Result!;
        // The first action names the bed twice, a bench and an unknown id. It still succeeds, but
        // waters the bed once; the second action then finds it full.
        var watered = await BatchAsync(client, Water(bedId, bedId, Whole(bench, "id"), 999_999), Water(bedId));

        Assert.Equal(DecorationCareActions.NotThirsty, wet[0]["reason"]!.GetValue<string>());
        Assert.Equal(100f, (float)simulation["plant_decay"]!.GetValue<double>());
        Assert.True(watered[0]["success"]!.GetValue<bool>());
        // The answer writes the key as Id, while requests use id. JsonObject tells the two apart
        // by default.
        Assert.Equal([bedId], ((JsonArray)watered[0]["instances"]!).Select(i => Whole((JsonObject)i!, "Id")));
        // The 2 points are granted for one watered bed, so the repeated id earns nothing more.
        Assert.Equal(2, watered[0]["granted_xp"]!["xp_granted"]!.GetValue<int>());
        Assert.Equal(DecorationCareActions.NotThirsty, watered[1]["reason"]!.GetValue<string>());
        var stored = _fixture.Server.GetRequired<ParkRepository>().Find(me)!.Decorations.First(d => d.Id == bedId);
        Assert.Equal(DecorationCareActions.FullWater, stored.CurrentWater);
        Assert.Equal(1, await StatAsync(client, PlayerStatistics.PlantsWatered));
    }

    /// <summary>
    /// Walks through the keys of the building texts, so a new key without a usable English text
    /// fails here.
    /// </summary>
    [Fact]
    public void Every_building_text_has_its_english_text()
    {
        foreach (var key in BuildingTexts.Table.Keys)
            Assert.False(string.IsNullOrWhiteSpace(EnglishTexts.Table[key]));
    }
}

/// <summary>The "Upgrades" service: each stage bought once in order, finished for the server's price, granted once.</summary>
public sealed class BuildingUpgradeTests : IAsyncLifetime
{
    private static readonly object Facts = new { deviceOS = "Windows", gameVersion = "1.0.0" };
    private readonly ServerFixture _fixture = new();

    public Task InitializeAsync() => _fixture.InitializeAsync();

    public Task DisposeAsync() => _fixture.DisposeAsync();

    /// <summary>
    /// Logs in and returns the first building as the park gives it, which is still under
    /// construction. Despite the name nothing is completed here; a test that needs that calls
    /// Complete.
    /// </summary>
    private async Task<(RpcClient Client, int Me, int Bakery)> CompletedBakeryAsync(string device)
    {
        var client = new RpcClient(_fixture.Server);
        var reply = await client.CallAsync("user", "loginAction", device, "English", Facts);
        // The cookie must be set before the next call, since the calls that follow are answered
        // for the logged-in account.
        client.SessionCookie = reply.SessionCookie;
        int me = (await client.CallAsync("user", "getAccountSettings")).Result!["Id"]!.GetValue<int>();
        var park = (JsonObject)(await client.CallAsync("park", "getCompleteParkOfUser", me)).Result!;
        int bakery = (int)park["building"]![0]!["id"]!.GetValue<double>();
        return (client, me, bakery);
    }

    /// <summary>
    /// Completes the first building in the stored park without moving the clock or paying, so times
    /// and balances stay as they were. The flag and the deadline are changed together to keep the
    /// record consistent.
    /// </summary>
    private void Complete(int me) =>
        _fixture.Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(me), document =>
        {
            var park = document.Get<StoredPark>(ParkRepository.DocumentKey)!;
            park.Buildings[0].Completed = true;
            park.Buildings[0].CompletionEndsAt = null;
            document.Set(ParkRepository.DocumentKey, park);
            return 0;
        });

    [Fact]
    public async Task A_stage_is_bought_once_after_completion_finished_for_gems_and_granted_once()
    {
        var (client, me, bakery) = await CompletedBakeryAsync("upg-road");
        var accounts = _fixture.Server.GetRequired<AccountStore>();

        // Refused because the bakery is not completed yet; the same purchase succeeds further
        // down.
        var early = (JsonObject)(await client.CallAsync("Upgrades", "buyUpgrade", bakery, 1)).Result!;
        Complete(me);
        // Upgrade 3 is asked for before upgrade 1 is owned and must be refused. The coins are read
        // after it and before the purchase, so the difference belongs to upgrade 1.
        var second = (JsonObject)(await client.CallAsync("Upgrades", "buyUpgrade", bakery, 3)).Result!;
        long coins = accounts.Read(me, a => a.BalanceDefault);
        var bought = (JsonObject)(await client.CallAsync("Upgrades", "buyUpgrade", bakery, 1)).Result!;
        var again = (JsonObject)(await client.CallAsync("Upgrades", "buyUpgrade", bakery, 1)).Result!;
        int record = bought["data"]!["Id"]!.GetValue<int>();
        // Asking whether the upgrade is finished does not finish it: the full 300 seconds are
        // still left and no time has passed.
        var notYet = (JsonObject)(await client.CallAsync("Upgrades", "assumeUpgradeFinished", record)).Result!;
        accounts.Update(me, a => a.BalancePremium = 0);
        var poor = (JsonObject)(await client.CallAsync("Upgrades", "finishUpgrade", bakery, record)).Result!;
        accounts.Update(me, a => a.BalancePremium = 5);
        var paid = (JsonObject)(await client.CallAsync("Upgrades", "finishUpgrade", bakery, record)).Result!;
        // Paying finishes the upgrade, but the points come with this call. The repeat still has to
        // be answered, without points.
        var granted = (JsonObject)(await client.CallAsync("Upgrades", "assumeUpgradeFinished", record)).Result!;
        var repeat = (JsonObject)(await client.CallAsync("Upgrades", "assumeUpgradeFinished", record)).Result!;

        Assert.Equal(PaymentLedger.ReasonInvalid, early["error_reason"]!.GetValue<string>());
        Assert.Equal(PaymentLedger.ReasonInvalid, second["error_reason"]!.GetValue<string>());
        Assert.Equal(PaymentLedger.Success, bought["result"]!.GetValue<string>());
        Assert.Equal(300, bought["data"]!["Completion_Delta_Time"]!.GetValue<int>());
        Assert.Equal(coins - 200, accounts.Read(me, a => a.BalanceDefault));
        Assert.Equal(PaymentLedger.ReasonInvalid, again["error_reason"]!.GetValue<string>());
        Assert.False(notYet["finished"]!.GetValue<bool>());
        Assert.Equal(300, notYet["completion_delta_time"]!.GetValue<int>());
        Assert.Equal(PaymentLedger.ReasonBalancePremium, poor["error_reason"]!.GetValue<string>());
        // Buying answers under data and finishing under Data, so the key has to match the call.
        Assert.Equal(1, paid["Data"]!["stage"]!.GetValue<int>());
        // The price is 2 plus 1 for the started block of two hours, as 300 seconds lie within the
        // first one.
        Assert.Equal(5 - (2 + 1), accounts.Read(me, a => a.BalancePremium));
        Assert.True(granted["finished"]!.GetValue<bool>());
        Assert.Equal(20, granted["granted_xp"]!["xp_granted"]!.GetValue<int>());
        Assert.Null(repeat["granted_xp"]);
        Assert.Equal(1, await BuildingActionTests.StatAsync(client, PlayerStatistics.UpgradesUsed));
        var park = (JsonObject)(await client.CallAsync("park", "getCompleteParkOfUser", me)).Result!;
        Assert.True(park["Upgrades"]![0]!["Finished"]!.GetValue<bool>());
        // The upgrade must show in the building's own values too, not just as a finished record.
        Assert.Equal(10, park["building"]![0]!["cur_max_production"]!.GetValue<int>());
    }

    /// <summary>
    /// Two stages of one warehouse separate the two refusals: the loft is first invalid because the
    /// shelves are missing, then refused for the level once they are finished.
    /// </summary>
    [Fact]
    public async Task A_warehouse_stage_adds_its_space_once_and_the_next_waits_for_its_level()
    {
        var (client, me, _) = await CompletedBakeryAsync("upg-warehouse");
        var kind = ParkContentSource.Upgrades.Single(u => u.Name == "upg_warehouse_shelves");
        var loft = ParkContentSource.Upgrades.Single(u => u.Name == "upg_warehouse_loft");
        int warehouse = _fixture.Server.GetRequired<ParkRepository>().Find(me)!.Buildings
            .Single(b => b.TemplateId == ParkContentSource.Building("bld_warehouse").Id).Id;
        // Asks the server each time, so the same function gives the space before and after the
        // upgrade.
        async Task<int> SpaceAsync() => (await client.CallAsync("products", "getWarehouse")).Result!["warehouse_space"]!.GetValue<int>();
        int space = await SpaceAsync();

        var early = (JsonObject)(await client.CallAsync("Upgrades", "buyUpgrade", warehouse, loft.Id)).Result!;
        var bought = (JsonObject)(await client.CallAsync("Upgrades", "buyUpgrade", warehouse, kind.Id)).Result!;
        int record = bought["data"]!["Id"]!.GetValue<int>();
        // Here the upgrade ends by time and not by payment, as the clock moves by its full
        // duration.
        _fixture.Clock.Advance(TimeSpan.FromMinutes(kind.DurationMinutes));
        var granted = (JsonObject)(await client.CallAsync("Upgrades", "assumeUpgradeFinished", record)).Result!;
        // The second call is made for its side effect alone: if the space were added again, the
        // sum below would be too large.
        await client.CallAsync("Upgrades", "assumeUpgradeFinished", record);
        var belowLevel = (JsonObject)(await client.CallAsync("Upgrades", "buyUpgrade", warehouse, loft.Id)).Result!;

        Assert.Equal(PaymentLedger.ReasonInvalid, early["error_reason"]!.GetValue<string>());
        Assert.Equal(PaymentLedger.Success, bought["result"]!.GetValue<string>());
        Assert.True(granted["finished"]!.GetValue<bool>());
        Assert.Equal(space + kind.Amount, await SpaceAsync());
        Assert.Equal(PaymentLedger.ReasonLevel, belowLevel["error_reason"]!.GetValue<string>());
    }

    /// <summary>
    /// 7800 seconds are two hours and ten minutes, so two blocks have started and the price is 2 +
    /// 2. One hour starts one block, and no time left starts none, which leaves the 2.
    /// </summary>
    [Theory]
    [InlineData(7800, 2 + 2)]
    [InlineData(3600, 2 + 1)]
    [InlineData(0, 2 + 0)]
    public void The_early_finish_counts_started_blocks_of_two_hours(long secondsLeft, long price) =>
        Assert.Equal(price, BuildingUpgrades.FinishPrice(2, secondsLeft));

    [Fact]
    public async Task Taking_an_upgraded_building_down_pays_back_half_of_its_stages()
    {
        var (client, me, bakery) = await CompletedBakeryAsync("upg-refund");
        Complete(me);
        // Upgrade 1 costs 200 coins and its time has not run out when the building goes, so an
        // unfinished stage is paid back as well. The coins are read after the purchase.
        await client.CallAsync("Upgrades", "buyUpgrade", bakery, 1);
        long coins = _fixture.Server.GetRequired<AccountStore>().Read(me, a => a.BalanceDefault);

        var reply = await client.CallAsync("park", "executeBatch", new object[] { new Dictionary<string, object> { ["action"] = "removeBuilding", ["id"] = bakery } }, 0, "main");

        var result = (JsonObject)reply.Result!["batch"]![0]!;
        Assert.Equal(100, result["balance"]!["balance_change"]!.GetValue<int>());
        Assert.Equal(coins + 100, _fixture.Server.GetRequired<AccountStore>().Read(me, a => a.BalanceDefault));
        // The upgrade record must go with its building, or it would point to one that no longer
        // exists.
        Assert.Empty(_fixture.Server.GetRequired<ParkRepository>().Find(me)!.Upgrades);
    }
}

/// <summary>Landmarks pay when due and charged, once; a spent one is refilled for its price or answers its unchanged record.</summary>
public sealed class LandmarkActionTests : IAsyncLifetime
{
    private static readonly object Facts = new { deviceOS = "Windows", gameVersion = "1.0.0" };
    private readonly ServerFixture _fixture = new();

    public Task InitializeAsync() => _fixture.InitializeAsync();

    public Task DisposeAsync() => _fixture.DisposeAsync();

    /// <summary>
    /// Follows one landmark through its states: not due, paid, due but empty, refilled, upgraded.
    /// Each step starts from what the one before left, so a new step in between changes the later
    /// sums.
    /// </summary>
    [Fact]
    public async Task A_windmill_pays_when_due_runs_empty_and_is_refilled_for_gems()
    {
        var client = new RpcClient(_fixture.Server);
        client.SessionCookie = (await client.CallAsync("user", "loginAction", "lm-road", "English", Facts)).SessionCookie;
        int me = (await client.CallAsync("user", "getAccountSettings")).Result!["Id"]!.GetValue<int>();
        // Comes before the edit below, which uses the stored park at once and would throw if there
        // were none.
        await client.CallAsync("park", "getCompleteParkOfUser", me);
        var kind = ParkContentSource.Landmarks.Single(k => k.Name == "lm_windmill");
        _fixture.Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(me), document =>
        {
            var park = document.Get<StoredPark>(ParkRepository.DocumentKey)!;
            // Due in 600 seconds with a single charge, so one payment is enough to empty it.
            park.Landmarks.Add(new StoredLandmark { Id = 900, TemplateId = kind.Id, X = 60, Y = 60, RewardAt = _fixture.Clock.UtcNow.ToUnixTimeSeconds() + 600, ChargesLeft = 1 });
            document.Set(ParkRepository.DocumentKey, park);
            return 0;
        });
        object Collect() => new Dictionary<string, object> { ["action"] = "collectLandmarkReward", ["id"] = 900 };
        async Task<JsonObject> BatchAsync() => (JsonObject)(await client.CallAsync("park", "executeBatch", new[] { Collect() }, 0, "main")).Result!["batch"]![0]!;
        var accounts = _fixture.Server.GetRequired<AccountStore>();

        var early = await BatchAsync();
        // Ten minutes are exactly the 600 seconds set above, so the reward must be payable at the
        // very second it falls due.
        _fixture.Clock.Advance(TimeSpan.FromMinutes(10));
        long coins = accounts.Read(me, a => a.BalanceDefault);
        var paid = await BatchAsync();
        // The next reward is made due again, so the refusal that follows comes from the missing
        // charge and not from the time.
        _fixture.Clock.Advance(TimeSpan.FromMinutes(10));
        var empty = await BatchAsync();
        // One gem is too few. The answer must still carry the unchanged record, with 0 charges,
        // and the next request then pays from 5.
        accounts.Update(me, a => a.BalancePremium = 1);
        var poor = (JsonObject)(await client.CallAsync("park", "rechargeLandmark", 900)).Result!;
        accounts.Update(me, a => a.BalancePremium = 5);
        var refilled = (JsonObject)(await client.CallAsync("park", "rechargeLandmark", 900)).Result!;

        Assert.Equal(LandmarkActions.NotDue, early["reason"]!.GetValue<string>());
        Assert.True(paid["success"]!.GetValue<bool>());
        Assert.Equal(coins + kind.Coins, accounts.Read(me, a => a.BalanceDefault));
        Assert.Equal(0, paid["data"]!["charges_left"]!.GetValue<int>());
        Assert.Equal(600, paid["data"]!["reward_delta_time"]!.GetValue<int>());
        Assert.Equal(LandmarkActions.NoCharges, empty["reason"]!.GetValue<string>());
        Assert.False(poor["success"]!.GetValue<bool>());
        Assert.Equal(0, poor["data"]!["charges_left"]!.GetValue<int>());
        Assert.True(refilled["success"]!.GetValue<bool>());
        Assert.Equal(kind.Charges, refilled["data"]!["charges_left"]!.GetValue<int>());
        Assert.Equal(5 - kind.ChargePrice, accounts.Read(me, a => a.BalancePremium));

        // Upgrades are tied to a landmark kind and numbered by stage, so the first one is found
        // without a fixed id.
        var stage = ParkContentSource.LandmarkUpgrades.Single(u => u.TargetId == kind.Id && u.Stage == 1);
        long before = accounts.Read(me, a => a.BalanceDefault);
        var bought = (JsonObject)(await client.CallAsync("park", "upgradeLandmark", 900, stage.Id)).Result!;
        // Buying the stage again is refused, and the balance check below allows for one price.
        var again = (JsonObject)(await client.CallAsync("park", "upgradeLandmark", 900, stage.Id)).Result!;
        var park = (JsonObject)(await client.CallAsync("park", "getCompleteParkOfUser", me)).Result!;

        Assert.Equal(PaymentLedger.Success, bought["result"]!.GetValue<string>());
        Assert.Equal(stage.Id, bought["data"]!["landmark_upgrade_id"]!.GetValue<int>());
        Assert.Equal(before - stage.Price, accounts.Read(me, a => a.BalanceDefault));
        Assert.Equal(PaymentLedger.ReasonInvalid, again["error_reason"]!.GetValue<string>());
        // The upgrade is listed under the id of the placed landmark, 900, and not under that of
        // its kind.
        Assert.Equal(900, park["landmark_upgrades"]![0]!["landmark_instance_id"]!.GetValue<int>());
    }

    /// <summary>
    /// A landmark can pay in cards instead of coins. The reward is checked in the answer's list, in
    /// the card total and in the stored library, while the coins must stay the same.
    /// </summary>
    [Fact]
    public async Task The_treasure_chest_pays_copies_of_its_card_into_the_box_and_no_coins()
    {
        var client = new RpcClient(_fixture.Server);
        client.SessionCookie = (await client.CallAsync("user", "loginAction", "lm-chest", "English", Facts)).SessionCookie;
        int me = (await client.CallAsync("user", "getAccountSettings")).Result!["Id"]!.GetValue<int>();
        await client.CallAsync("park", "getCompleteParkOfUser", me);
        var kind = ParkContentSource.Landmarks.Single(k => k.CardId == ParkContentSource.TreasureChestCardId);
        var states = _fixture.Server.GetRequired<AccountStateStore>();
        states.Update(AccountStore.Key(me), document =>
        {
            var park = document.Get<StoredPark>(ParkRepository.DocumentKey)!;
            // Due at the present second and fully charged, so it can be collected without moving
            // the clock.
            park.Landmarks.Add(new StoredLandmark { Id = 901, TemplateId = kind.Id, X = 60, Y = 60, RewardAt = _fixture.Clock.UtcNow.ToUnixTimeSeconds(), ChargesLeft = kind.Charges });
            document.Set(ParkRepository.DocumentKey, park);
            return 0;
        });
        var library = _fixture.Server.GetRequired<Mossgrove.LocalServer.Cards.CardLibraryStore>();
        // Read before collecting, because the account may already hold copies of this card.
        int before = library.Read(me).CountOf(kind.RewardCardId);
        long coins = _fixture.Server.GetRequired<AccountStore>().Read(me, a => a.BalanceDefault);

        var paid = (JsonObject)(await client.CallAsync("park", "executeBatch",
            new[] { new Dictionary<string, object> { ["action"] = "collectLandmarkReward", ["id"] = 901 } }, 0, "main")).Result!["batch"]![0]!;

        Assert.True(paid["success"]!.GetValue<bool>());
        var card = Assert.Single(paid["rewards"]!["rewards"]!.AsArray(), r => r!["type"]!.GetValue<string>() == "card")!;
        // The reward entry gives the card id as text and its amount as a number, so the expected
        // id is turned into text for the comparison.
        Assert.Equal((kind.RewardCardId.ToString(System.Globalization.CultureInfo.InvariantCulture), kind.RewardCards), (card["value"]!.GetValue<string>(), card["amount"]!.GetValue<int>()));
        Assert.DoesNotContain(paid["rewards"]!["rewards"]!.AsArray(), r => r!["type"]!.GetValue<string>() == "money");
        Assert.Equal((kind.RewardCardId, kind.RewardCards), (paid["card_amount"]!["card_id"]!.GetValue<int>(), paid["card_amount"]!["count"]!.GetValue<int>()));
        Assert.Equal(before + kind.RewardCards, library.Read(me).CountOf(kind.RewardCardId));
        Assert.Equal(coins, _fixture.Server.GetRequired<AccountStore>().Read(me, a => a.BalanceDefault));
        Assert.Equal(kind.Charges - 1, paid["data"]!["charges_left"]!.GetValue<int>());
    }

    /// <summary>
    /// The same landmark is collected twice, first with room in the warehouse and then without, to
    /// show that a reward is paid whole or not at all.
    /// </summary>
    [Fact]
    public async Task A_windmill_pays_its_goods_into_the_warehouse_and_a_full_warehouse_refuses_the_whole_reward()
    {
        var client = new RpcClient(_fixture.Server);
        client.SessionCookie = (await client.CallAsync("user", "loginAction", "lm-goods", "English", Facts)).SessionCookie;
        int me = (await client.CallAsync("user", "getAccountSettings")).Result!["Id"]!.GetValue<int>();
        await client.CallAsync("park", "getCompleteParkOfUser", me);
        var kind = ParkContentSource.Landmarks.Single(k => k.Name == "lm_windmill");
        var states = _fixture.Server.GetRequired<AccountStateStore>();
        states.Update(AccountStore.Key(me), document =>
        {
            var park = document.Get<StoredPark>(ParkRepository.DocumentKey)!;
            // Two charges, so that one is left for the second attempt and the refusal cannot come
            // from an empty landmark.
            park.Landmarks.Add(new StoredLandmark { Id = 901, TemplateId = kind.Id, X = 60, Y = 60, RewardAt = _fixture.Clock.UtcNow.ToUnixTimeSeconds() - 1, ChargesLeft = 2 });
            document.Set(ParkRepository.DocumentKey, park);
            return 0;
        });
        // Reads inside an update and leaves the document as it is. An account without a stored
        // warehouse counts as having a new one, and entries of the same product are added up.
        int Stock() => states.Update(AccountStore.Key(me), document =>
            (document.Get<StoredWarehouse>(GoodsRules.WarehouseKey) ?? GoodsRules.NewWarehouse()).Stock.Where(s => s.Id == kind.RewardProductId).Sum(s => s.Count));
        object Collect() => new Dictionary<string, object> { ["action"] = "collectLandmarkReward", ["id"] = 901 };
        async Task<JsonObject> BatchAsync() => (JsonObject)(await client.CallAsync("park", "executeBatch", new[] { Collect() }, 0, "main")).Result!["batch"]![0]!;
        var accounts = _fixture.Server.GetRequired<AccountStore>();
        int before = Stock();

        var paid = await BatchAsync();

        Assert.True(paid["success"]!.GetValue<bool>());
        Assert.Equal(before + kind.RewardProducts, Stock());
        Assert.Equal(kind.RewardProducts, paid["dropped_resources"]![0]!["amount"]!.GetValue<int>());
        // The order is checked too: money, then points, then the product.
        Assert.Equal(["money", "xp", "product"], paid["rewards"]!["rewards"]!.AsArray().Select(r => r!["type"]!.GetValue<string>()));

        // Waits the landmark's own interval, so the second reward is due and the full warehouse is
        // the one thing in its way.
        _fixture.Clock.Advance(TimeSpan.FromMinutes(kind.RewardMinutes));
        states.Update(AccountStore.Key(me), document =>
        {
            var warehouse = document.Get<StoredWarehouse>(GoodsRules.WarehouseKey) ?? GoodsRules.NewWarehouse();
            // Setting the space to what is used leaves no room at all, whatever the stock happens
            // to be.
            warehouse.Space = warehouse.Used;
            document.Set(GoodsRules.WarehouseKey, warehouse);
            return 0;
        });
        long coins = accounts.Read(me, a => a.BalanceDefault);
        var full = await BatchAsync();

        Assert.Equal(LandmarkActions.WarehouseFull, full["reason"]!.GetValue<string>());
        // Coins are unchanged and 1 of the 2 charges remains, so the refused reward neither paid
        // its money part nor used a charge.
        Assert.Equal((coins, 1), (accounts.Read(me, a => a.BalanceDefault), full["data"]!["charges_left"]!.GetValue<int>()));
    }
}
