/*
 * Drives hiring, extending, placing and expiry of park employees through the same RPC calls a
 * client makes, against a server started for each test. A test logs in, sets balances directly in
 * the account store, hires through Payment and places workers through employees. It then checks
 * the answers, the stored account and the pending notifications. Time passes through the fixture's
 * clock, so contracts of days and productions of minutes end at once. Where a call would need more
 * play first, such as a finished bakery or a planted field, the stored park is edited directly.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Notifications;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Park.Employees;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

public sealed class EmployeeDeskTests : IAsyncLifetime
{
    private static readonly object Facts = new { deviceOS = "Windows", gameVersion = "1.0.0" };
    /// <summary>
    /// Created per test, because xUnit makes a new instance of the class for each one; advancing
    /// the clock or changing a balance in one test can't reach another.
    /// </summary>
    private readonly ServerFixture _fixture = new();

    public Task InitializeAsync() => _fixture.InitializeAsync();

    public Task DisposeAsync() => _fixture.DisposeAsync();

    /// <summary>
    /// Single throws unless exactly one kind has quality 1. Price and duration are taken from this
    /// kind, but the production times and pin counts expected below are fixed numbers that depend
    /// on the content too.
    /// </summary>
    private static EmployeeKind Apprentice => EmployeeContent.Kinds.Single(k => k.Quality == 1);

    /// <summary>
    /// The cookie from loginAction must be set before the other calls, which act for the session's
    /// account. Logging in again with the same device name reaches the same account, which the
    /// expiry tests rely on when they go on using the earlier ids.
    /// </summary>
    private async Task<(RpcClient Client, int Me, JsonObject Park)> LoginAsync(string device)
    {
        var client = new RpcClient(_fixture.Server);
        client.SessionCookie = (await client.CallAsync("user", "loginAction", device, "English", Facts)).SessionCookie;
        int me = (await client.CallAsync("user", "getAccountSettings")).Result!["Id"]!.GetValue<int>();
        var park = (JsonObject)(await client.CallAsync("park", "getCompleteParkOfUser", me)).Result!;
        return (client, me, park);
    }

    /// <summary>
    /// Returns the whole answer, not just the employee, so a test can read data after a success and
    /// error_reason after a refusal.
    /// </summary>
    private async Task<JsonObject> HireAsync(RpcClient client, int template, string? gender = null) =>
        (JsonObject)(await client.CallAsync("Payment", "buyEmployee", template, gender)).Result!;

    /// <summary>
    /// A null place together with EmployeeDesk.None takes the worker off its place; otherwise place
    /// is the id of a park object and kind says what sort of object it is.
    /// </summary>
    private async Task<JsonObject> AssignAsync(RpcClient client, int employee, int? place, string kind) =>
        (JsonObject)(await client.CallAsync("employees", "workerAssigned", employee, place, kind)).Result!;

    /// <summary>
    /// Puts a plant straight into the stored park without a purchase, so the balance stays as the
    /// test set it. The id is taken from the park's own counter to keep it distinct from other
    /// objects, and it comes back as the result of Update.
    /// </summary>
    private int AddPlant(int me) => _fixture.Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(me), document =>
    {
        var park = document.Get<StoredPark>(ParkRepository.DocumentKey)!;
        var plant = new StoredPlant { Id = park.TakeObjectId(), TemplateId = 1, X = 62, Y = 62 };
        park.Plants.Add(plant);
        document.Set(ParkRepository.DocumentKey, park);
        return plant.Id;
    });

    [Fact]
    public async Task A_new_account_has_the_kinds_and_a_few_places_and_hires_at_the_servers_price()
    {
        var (client, me, _) = await LoginAsync("emp-hire");
        var accounts = _fixture.Server.GetRequired<AccountStore>();
        accounts.Update(me, a => a.BalanceDefault = 1000);

        var data = (JsonObject)(await client.CallAsync("employees", "getEmployeeData")).Result!;
        var hired = await HireAsync(client, Apprentice.Id, "female");
        // No kind has the id 99, so this must be refused as invalid. The balance is read after
        // both calls, so it also shows that the refusal cost nothing.
        var unknown = await HireAsync(client, 99);

        Assert.Equal((EmployeeContent.Kinds.Count, 0, EmployeeContent.StartSpace), (data["Templates"]!.AsArray().Count, data["Employees"]!.AsArray().Count, data["Space"]!.GetValue<int>()));
        Assert.Equal(PaymentLedger.Success, hired["result"]!.GetValue<string>());
        // The gender was sent as "female" and comes back capitalised.
        Assert.Equal(("Female", Apprentice.Id), (hired["data"]!["Gender"]!.GetValue<string>(), hired["data"]!["employee_id"]!.GetValue<int>()));
        // The time left is in seconds: days times 86400, so a two-day contract would give 172800.
        Assert.Equal((long)(Apprentice.DurationDays * 86400), hired["data"]!["employee_expires_delta"]!.GetValue<long>());
        Assert.Equal(1000 - Apprentice.Price, accounts.Read(me, a => a.BalanceDefault));
        Assert.Equal(PaymentLedger.ReasonInvalid, unknown["error_reason"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_hire_is_refused_without_money_level_or_a_free_place_and_changes_nothing()
    {
        var (client, me, _) = await LoginAsync("emp-refused");
        var accounts = _fixture.Server.GetRequired<AccountStore>();
        var journeyman = EmployeeContent.Kinds.Single(k => k.Quality == 2);
        // The lambda returns 0 only because Update hands back a value; the three assignments form
        // one change.
        accounts.Update(me, a => { a.BalanceDefault = 0; a.BalancePremium = 100; a.Level = 1; return 0; });

        var poor = await HireAsync(client, Apprentice.Id);
        // The default balance is zero here as well, yet the reason expected for the journeyman is
        // the level, so the level has to be reported ahead of any lack of money.
        var young = await HireAsync(client, journeyman.Id);
        accounts.Update(me, a => a.BalanceDefault = 100_000);
        // Fills the free places. The results aren't checked here, but the balance below comes out
        // right only if each of these hires was paid for.
        for (int i = 0; i < EmployeeContent.StartSpace; i++)
            await HireAsync(client, Apprentice.Id);
        var full = await HireAsync(client, Apprentice.Id);

        Assert.Equal(PaymentLedger.ReasonBalance, poor["error_reason"]!.GetValue<string>());
        Assert.Equal(PaymentLedger.ReasonLevel, young["error_reason"]!.GetValue<string>());
        // A full park gives the same reason as an unknown kind, not one of its own.
        Assert.Equal(PaymentLedger.ReasonInvalid, full["error_reason"]!.GetValue<string>());
        // Only the hires in the loop may cost anything: 100,000 less StartSpace times the price. A
        // charge for the refused hire would show as one price too much.
        Assert.Equal(100_000 - EmployeeContent.StartSpace * Apprentice.Price, accounts.Read(me, a => a.BalanceDefault));
        Assert.Equal(100, accounts.Read(me, a => a.BalancePremium));
    }

    [Fact]
    public async Task An_extension_moves_the_end_from_the_later_of_now_and_the_old_end()
    {
        var (client, me, _) = await LoginAsync("emp-extend");
        _fixture.Server.GetRequired<AccountStore>().Update(me, a => a.BalanceDefault = 10_000);
        int id = (await HireAsync(client, Apprentice.Id))["data"]!["id"]!.GetValue<int>();
        long contract = (long)(Apprentice.DurationDays * 86400);

        // No time has passed since the hire, so the old end is the later of the two. Counting from
        // it leaves two full contracts; counting from now would leave just one.
        var extended = (JsonObject)(await client.CallAsync("Payment", "extendEmployeeContract", id)).Result!;
        // The account has no employee 999, so the extension is refused instead of creating one.
        var stranger = (JsonObject)(await client.CallAsync("Payment", "extendEmployeeContract", 999)).Result!;

        Assert.Equal(2 * contract, extended["data"]!["employee_expires_delta"]!.GetValue<long>());
        Assert.Equal(PaymentLedger.ReasonInvalid, stranger["error_reason"]!.GetValue<string>());
    }

    [Fact]
    public async Task Workers_go_to_own_places_with_room_and_a_refusal_answers_the_stored_record()
    {
        var (client, me, park) = await LoginAsync("emp-assign");
        _fixture.Server.GetRequired<AccountStore>().Update(me, a => a.BalanceDefault = 10_000);
        int first = (await HireAsync(client, Apprentice.Id))["data"]!["id"]!.GetValue<int>();
        int second = (await HireAsync(client, Apprentice.Id))["data"]!["id"]!.GetValue<int>();
        int meadow = (int)park["enclosure"]![0]!["id"]!.GetValue<double>();
        int bakery = (int)park["building"]![0]!["id"]!.GetValue<double>();
        int plant = AddPlant(me);

        // The steps build on each other. The meadow takes both workers, then the first moves to
        // the plant and fills its one place, so the second is refused there. The second stays in
        // the meadow through the three refusals that follow, and the first is released at the end.
        var keeper = await AssignAsync(client, first, meadow, EmployeeDesk.Enclosure);
        var alsoKeeper = await AssignAsync(client, second, meadow, EmployeeDesk.Enclosure);
        var gardener = await AssignAsync(client, first, plant, EmployeeDesk.Plant);
        var secondGardener = await AssignAsync(client, second, plant, EmployeeDesk.Plant);
        var unfinished = await AssignAsync(client, second, bakery, EmployeeDesk.Building);
        // The place id is valid here, so the refusal can only come from the kind.
        var unknownKind = await AssignAsync(client, second, meadow, "garden");
        var released = await AssignAsync(client, first, null, EmployeeDesk.None);

        Assert.True(keeper["Success"]!.GetValue<bool>());
        Assert.Equal(meadow, keeper["Employee"]!["enclosure_instance_id"]!.GetValue<int>());
        Assert.True(alsoKeeper["Success"]!.GetValue<bool>());
        Assert.True(gardener["Success"]!.GetValue<bool>());
        Assert.False(secondGardener["Success"]!.GetValue<bool>());
        // A refusal still carries the employee as stored, so the client can put the worker back
        // where it was: in the meadow.
        Assert.Equal(meadow, secondGardener["Employee"]!["enclosure_instance_id"]!.GetValue<int>());
        Assert.False(unfinished["Success"]!.GetValue<bool>());
        Assert.False(unknownKind["Success"]!.GetValue<bool>());
        Assert.True(released["Success"]!.GetValue<bool>());
        Assert.Null(released["Employee"]!["plant_instance_id"]);
        // The indexer gives null both for a missing key and for a null value, so this tells them
        // apart: the key must be sent, holding null.
        Assert.True(released["Employee"]!.AsObject().ContainsKey("plant_instance_id"));
    }

    [Fact]
    public async Task An_ended_contract_frees_its_place_and_is_reported_once_with_the_next_start_data()
    {
        var (client, me, park) = await LoginAsync("emp-expiry");
        _fixture.Server.GetRequired<AccountStore>().Update(me, a => a.BalanceDefault = 10_000);
        int id = (await HireAsync(client, Apprentice.Id, "male"))["data"]!["id"]!.GetValue<int>();
        int meadow = (int)park["enclosure"]![0]!["id"]!.GetValue<double>();
        await AssignAsync(client, id, meadow, EmployeeDesk.Enclosure);

        // One day past the end, so the contract is over whatever the rounding.
        _fixture.Clock.Advance(TimeSpan.FromDays(Apprentice.DurationDays + 1));
        (client, _, _) = await LoginAsync("emp-expiry");
        var start = (JsonObject)(await client.CallAsync("user", "getStartData")).Result!;
        // A second start and the late assignment below give the server further chances to report
        // the same end; there must still be one notification.
        var again = (JsonObject)(await client.CallAsync("user", "getStartData")).Result!;
        var late = await AssignAsync(client, id, meadow, EmployeeDesk.Enclosure);

        var ended = Assert.Single(_fixture.Server.GetRequired<NotificationStore>().Pending(me), n => n.Type == EmployeeDesk.ContractEndedNotification);
        // The employee is gone by now, so the notification itself has to carry the place it held
        // and its gender.
        Assert.Equal((EmployeeDesk.Enclosure, meadow, "male"), (ended.Params!["location"]!.GetValue<string>(), ended.Params["location_id"]!.GetValue<int>(), ended.Params["gender"]!.GetValue<string>()));
        Assert.Empty(start["Employees_getEmployeeData"]!["Employees"]!.AsArray());
        // The notification is still pending, so the second start data brings it again, but not
        // twice.
        Assert.Single(again["User_getNotifications"]!.AsArray(), n => n!["type"]!.GetValue<int>() == EmployeeDesk.ContractEndedNotification);
        Assert.False(late["Success"]!.GetValue<bool>());
    }

    [Fact]
    public async Task Work_done_while_away_comes_from_the_accounts_own_employees_as_fields_and_one_report()
    {
        var (client, me, park) = await LoginAsync("emp-absence");
        _fixture.Server.GetRequired<AccountStore>().Update(me, a => a.BalanceDefault = 10_000);
        int gardener = (await HireAsync(client, Apprentice.Id))["data"]!["id"]!.GetValue<int>();
        int keeper = (await HireAsync(client, Apprentice.Id))["data"]!["id"]!.GetValue<int>();
        int meadow = (int)park["enclosure"]![0]!["id"]!.GetValue<double>();
        int first = AddPlant(me);
        int neighbour = _fixture.Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(me), document =>
        {
            var stored = document.Get<StoredPark>(ParkRepository.DocumentKey)!;
            // Same row as the first plant and two columns further. No worker is assigned to it,
            // yet it must be counted to the same field.
            var plant = new StoredPlant { Id = stored.TakeObjectId(), TemplateId = 1, X = 64, Y = 62 };
            stored.Plants.Add(plant);
            document.Set(ParkRepository.DocumentKey, stored);
            return plant.Id;
        });
        await AssignAsync(client, gardener, first, EmployeeDesk.Plant);
        await AssignAsync(client, keeper, meadow, EmployeeDesk.Enclosure);
        // Asks for the simulation before the clock moves, so the two absences below are measured
        // from a known call.
        await client.CallAsync("park", "getParkSimulation", 0, null);

        _fixture.Clock.Advance(TimeSpan.FromMinutes(10));
        var brief = (JsonObject)(await client.CallAsync("park", "getParkSimulation", 0, Array.Empty<object>())).Result!;
        _fixture.Clock.Advance(TimeSpan.FromMinutes(60));
        var away = (JsonObject)(await client.CallAsync("park", "getParkSimulation", 0, Array.Empty<object>())).Result!;

        // Two employees are placed, but only the gardener yields a field; the keeper in the meadow
        // adds none.
        var field = Assert.Single(away["employee_network"]!.AsArray())!;
        // Only the expected ids are sorted, so the answer has to list them in ascending order.
        Assert.Equal(new[] { first, neighbour }.Order(), field["network"]!.AsArray().Select(n => n!.GetValue<int>()));
        Assert.Equal(12, field["pinClicksLeft"]!.GetValue<int>());
        Assert.Single(brief["employee_network"]!.AsArray());
        // Both absences return a field, but together they may leave only one report pending.
        var report = Assert.Single(_fixture.Server.GetRequired<NotificationStore>().Pending(me), n => n.Type == EmployeeAbsence.WorkReportNotification);
        Assert.Equal((24, 24), (report.Params!["pins_clicked"]!.GetValue<int>(), report.Params["worker_xp"]!.GetValue<int>()));
    }
    [Fact]
    public async Task A_worker_in_a_bakery_speeds_up_its_productions_and_the_answer_carries_the_re_timed_slots()
    {
        var (client, me, park) = await LoginAsync("emp-production");
        _fixture.Server.GetRequired<AccountStore>().Update(me, a => a.BalanceDefault = 10_000);
        int worker = (await HireAsync(client, Apprentice.Id))["data"]!["id"]!.GetValue<int>();
        int meadow = (int)park["enclosure"]![0]!["id"]!.GetValue<double>();
        int bakery = (int)park["building"]![0]!["id"]!.GetValue<double>();
        await client.CallAsync("user", "getStartData");
        _fixture.Clock.Advance(TimeSpan.FromSeconds(3601));
        _fixture.Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(me), document =>
        {
            var stored = document.Get<StoredPark>(ParkRepository.DocumentKey)!;
            // An unfinished building takes no worker, so the bakery is marked as completed in the
            // stored park before anyone is sent there.
            stored.Buildings.Single(b => b.Id == bakery).Completed = true;
            document.Set(ParkRepository.DocumentKey, stored);
            return 0;
        });
        var slots = (await client.CallAsync("products", "getProductionSlotsForBuilding", bakery)).Result!.AsArray();
        int first = slots[0]!["id"]!.GetValue<int>(), second = slots[1]!["id"]!.GetValue<int>();
        // Starts two loaves before the worker arrives, so the assignment has a running production
        // to re-time.
        await client.CallAsync("products", "startProduction", first, 1, 2, null, false);

        var hired = await AssignAsync(client, worker, bakery, EmployeeDesk.Building);
        // Starts one loaf with the worker already there: 300 / 1.1 = 272.7, which is rounded to
        // 273. After the worker leaves, 273 × 1.1 = 300.3 gives 300 again.
        var helped = (await client.CallAsync("products", "startProduction", second, 1, 1, null, false)).Result!;
        var moved = await AssignAsync(client, worker, meadow, EmployeeDesk.Enclosure);

        // Bread takes 300 s a loaf; an apprentice adds a tenth: 600 s left become 600 / 1.1 = 545 and back to 545 × 1.1 = 600, to the second.
        Assert.True(hired["Success"]!.GetValue<bool>());
        Assert.Equal(4, hired["production_slots"]!.AsArray().Count);
        // production_slots describes the place the worker enters and buffed_production_slots the
        // one it leaves. The worker came from nowhere, so the second list is empty; on the move to
        // the meadow it is the other way round.
        Assert.Empty(hired["buffed_production_slots"]!.AsArray());
        Assert.Equal(545, Left(hired["production_slots"]!, first));
        Assert.Equal(273, helped["Slot"]!["completion_delta_time"]!.GetValue<long>());
        Assert.Empty(moved["production_slots"]!.AsArray());
        Assert.Equal((600L, 300L), (Left(moved["buffed_production_slots"]!, first), Left(moved["buffed_production_slots"]!, second)));
    }

    [Fact]
    public async Task A_contract_that_ended_unnoticed_no_longer_speeds_up_a_production_started_after_it_and_is_reported_once()
    {
        var (client, me, park) = await LoginAsync("emp-ended-production");
        _fixture.Server.GetRequired<AccountStore>().Update(me, a => a.BalanceDefault = 10_000);
        int worker = (await HireAsync(client, Apprentice.Id))["data"]!["id"]!.GetValue<int>();
        int bakery = (int)park["building"]![0]!["id"]!.GetValue<double>();
        _fixture.Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(me), document =>
        {
            var stored = document.Get<StoredPark>(ParkRepository.DocumentKey)!;
            stored.Buildings.Single(b => b.Id == bakery).Completed = true;
            document.Set(ParkRepository.DocumentKey, stored);
            return 0;
        });
        var slots = (await client.CallAsync("products", "getProductionSlotsForBuilding", bakery)).Result!.AsArray();
        int first = slots[0]!["id"]!.GetValue<int>(), second = slots[1]!["id"]!.GetValue<int>();
        await AssignAsync(client, worker, bakery, EmployeeDesk.Building);
        // The reference value: the same single loaf with the contract still running takes 273 s
        // instead of 300.
        var helped = (await client.CallAsync("products", "startProduction", first, 1, 1, null, false)).Result!;

        // The contract ends with no employee call in between: the next start is the first to see it.
        _fixture.Clock.Advance(TimeSpan.FromDays(Apprentice.DurationDays + 1));
        (client, _, _) = await LoginAsync("emp-ended-production");
        var alone = (await client.CallAsync("products", "startProduction", second, 1, 1, null, false)).Result!;
        // One more call that looks at the bakery after the end, to show that it doesn't report the
        // contract a second time.
        await client.CallAsync("products", "getProductionSlotsForBuilding", bakery);

        Assert.Equal(273, helped["Slot"]!["completion_delta_time"]!.GetValue<long>());
        // The full 300 s show that the start itself checks the contract, although the worker was
        // never taken off the bakery.
        Assert.Equal(300, alone["Slot"]!["completion_delta_time"]!.GetValue<long>());
        var data = (JsonObject)(await client.CallAsync("employees", "getEmployeeData")).Result!;
        Assert.Empty(data["Employees"]!.AsArray());
        Assert.Single(_fixture.Server.GetRequired<NotificationStore>().Pending(me), n => n.Type == EmployeeDesk.ContractEndedNotification);
    }

    [Fact]
    public async Task A_refused_move_and_a_move_between_places_without_production_re_time_nothing()
    {
        var (client, me, park) = await LoginAsync("emp-no-production");
        _fixture.Server.GetRequired<AccountStore>().Update(me, a => a.BalanceDefault = 10_000);
        int worker = (await HireAsync(client, Apprentice.Id))["data"]!["id"]!.GetValue<int>();
        int meadow = (int)park["enclosure"]![0]!["id"]!.GetValue<double>();
        int bakery = (int)park["building"]![0]!["id"]!.GetValue<double>();

        // The bakery isn't marked as completed here, so the worker is turned away and still has no
        // place when it goes to the meadow.
        var unfinished = await AssignAsync(client, worker, bakery, EmployeeDesk.Building);
        var keeper = await AssignAsync(client, worker, meadow, EmployeeDesk.Enclosure);

        Assert.False(unfinished["Success"]!.GetValue<bool>());
        Assert.True(keeper["Success"]!.GetValue<bool>());
        // Both lists must be present and empty in either case; a missing list would fail here as a
        // null.
        Assert.All(new[] { unfinished, keeper }, a => Assert.Empty(a["production_slots"]!.AsArray()));
        Assert.All(new[] { unfinished, keeper }, a => Assert.Empty(a["buffed_production_slots"]!.AsArray()));
    }

    /// <summary>
    /// Seconds left on one slot. Single makes a missing or doubled slot id fail the test instead of
    /// picking one.
    /// </summary>
    private static long Left(JsonNode slots, int slot) =>
        slots.AsArray().Single(s => s!["id"]!.GetValue<int>() == slot)!["completion_delta_time"]!.GetValue<long>();
}
