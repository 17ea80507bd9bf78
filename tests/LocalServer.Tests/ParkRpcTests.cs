/*
 * Calls the "park" service through a real client and checks the shape and the values of its
 * answers: the prototypes, a player's full park, the short state of another player's park and the
 * simulation. Most tests log in a device of their own on a shared server. The restart test and the
 * text form test start their own servers, because they change the clock or a setting that holds
 * for the whole server. The expected values come largely from the content source and the starter
 * park, so the tests follow changes to that content.
 */
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The "park" service over real loopback HTTP.</summary>
public sealed class ParkRpcTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private static Task<(RpcClient Client, int Id)> LoggedInAsync(LocalGameServer server, string device) => RpcClient.LogInAsync(server, device);

    /// <summary>
    /// Reads a JSON list as objects, one at a time as it is walked. A missing list or an entry that
    /// is not an object throws, so a wrong shape fails the test.
    /// </summary>
    private static IEnumerable<JsonObject> Objects(JsonNode? list) => ((JsonArray)list!).Select(item => (JsonObject)item!);

    /// <summary>
    /// Compares the lists with the content source and also checks links between them. The exact
    /// sets of decoration and enclosure object types mean that a new type in the content has to be
    /// added here too.
    /// </summary>
    [Fact]
    public async Task Prototypes_hold_the_twelve_lists_written_from_the_content_source()
    {
        var (client, _) = await LoggedInAsync(fixture.Server, "park-prototypes");
        using var _ = client;
        var answer = (JsonObject)(await client.CallAsync("park", "getGamePrototypes")).Result!;

        // The names are sorted by character code, which puts "landmark_upgrades" before
        // "landmarks" because the underscore comes before the letter s. A new name has to be
        // inserted by the same order.
        Assert.Equal(
            ["animals", "attachments", "buildings", "debris", "decorations", "enclosureObjects", "enclosures", "landmark_upgrades", "landmarks", "npcs", "plants", "upgrades"],
            answer.Select(member => member.Key).Order(StringComparer.Ordinal));
        var buildings = Objects(answer["buildings"]).ToList();
        Assert.Equal(ParkContentSource.Buildings.Select(k => (k.Id, k.CardId, k.Name)),
            buildings.Select(b => (b["id"]!.GetValue<int>(), b["card_id"]!.GetValue<int>(), b["game_object_type"]!.GetValue<string>())));
        // Here the five types must occur but others may as well, unlike the exact comparisons of
        // the next sets.
        Assert.Superset(new HashSet<string> { "production", "market", "administration", "breeding", "transport" },
            buildings.Select(b => b["building_type"]!.GetValue<string>()).ToHashSet());
        Assert.Contains(buildings, b => b["worker_price1_id"]!.GetValue<int>() > 0 && b["worker_price2_id"]!.GetValue<int>() > 0);
        Assert.Equal(new HashSet<string> { "plant", "object", "wonder", "wishingwell" },
            Objects(answer["decorations"]).Select(d => d["decoration_type"]!.GetValue<string>()).ToHashSet());
        Assert.Equal(new HashSet<string> { "food", "care", "barn", "baby", "rest" },
            Objects(answer["enclosureObjects"]).Select(o => o["enclosure_object_type"]!.GetValue<string>()).ToHashSet());
        Assert.All(Objects(answer["animals"]), a => Assert.NotEmpty((JsonArray)a["slaughter_products"]!));

        var attachments = Objects(answer["attachments"]).ToList();
        Assert.Contains(attachments, a => a["id"]!.GetValue<int>() == ParkContentSource.NoTerrainId);
        // Collects the flag values of the attachments that serve enclosures. The check after it
        // looks for an equal value, not for a shared bit, so an enclosure with a combination of
        // flags needs an attachment with that same combination.
        var fences = attachments.Where(a => a["attachment_type"]!.GetValue<string>() == "enclosure").Select(a => a["type_flags"]!.GetValue<uint>()).ToHashSet();
        Assert.All(Objects(answer["enclosures"]), e => Assert.Contains(e["enclosure_types"]!.GetValue<uint>(), fences));
    }

    /// <summary>
    /// Puts the kinds of the twelve lists together before counting, so a card id or name used once
    /// in two different lists is also found. Checking list by list would miss that.
    /// </summary>
    [Fact]
    public void Card_ids_and_names_never_repeat_across_the_kinds_of_the_content_source()
    {
        var kinds = new IEnumerable<IContentKind>[]
        {
            ParkContentSource.Buildings, ParkContentSource.Decorations, ParkContentSource.Animals, ParkContentSource.Enclosures,
            ParkContentSource.EnclosureObjects, ParkContentSource.Attachments, ParkContentSource.Plants, ParkContentSource.Debris,
            ParkContentSource.Landmarks, ParkContentSource.Npcs, ParkContentSource.Upgrades, ParkContentSource.LandmarkUpgrades,
        }.SelectMany(list => list).ToList();

        Assert.Equal(kinds.Count, kinds.Select(k => k.CardId).Distinct().Count());
        Assert.Equal(kinds.Count, kinds.Select(k => k.Name).Distinct().Count());
    }

    /// <summary>
    /// Checks the park that a login creates: its position and size, its buildings, and the meadow
    /// with its contents. Contents are tied to the meadow by its instance id, so both the objects
    /// and the animals must carry that id.
    /// </summary>
    [Fact]
    public async Task A_new_account_gets_its_starter_park()
    {
        var (client, id) = await LoggedInAsync(fixture.Server, "park-starter");
        using var _ = client;
        var answer = (JsonObject)(await client.CallAsync("park", "getCompleteParkOfUser", id)).Result!;

        var park = answer["park"]!;
        Assert.Equal((id, 50, 50, 20, 20, 0), (park["id"]!.GetValue<int>(), park["cell_x"]!.GetValue<int>(), park["cell_y"]!.GetValue<int>(),
            park["cell_width"]!.GetValue<int>(), park["cell_height"]!.GetValue<int>(), park["expansions"]!.GetValue<int>()));

        // The path reaches the south edge, where the entrance is.
        var rows = ((JsonObject)answer["path"]!).SelectMany(column => ((JsonObject)column.Value!).Select(row => int.Parse(row.Key, System.Globalization.CultureInfo.InvariantCulture))).ToList();
        // Path rows are numbered in steps of two cells. The park ends before cell 70, so its last
        // path row is 70 / 2 - 1 = 34.
        Assert.Contains((50 + 20) / 2 - 1, rows);
        Assert.True(Objects(answer["decoration"]).Count() >= 3);
        var buildings = Objects(answer["building"]).ToList();
        Assert.Equal(2, buildings.Count);
        var building = buildings.Single(b => b["building_id"]!.GetValue<int>() == ParkContentSource.Building("bld_bakery").Id);
        Assert.Equal(StarterPark.BakeryBuildSeconds, building["completion_delta_time"]!.GetValue<int>());
        Assert.Single(buildings, b => b["building_id"]!.GetValue<int>() == ParkContentSource.Building("bld_warehouse").Id);
        var enclosure = Assert.Single(Objects(answer["enclosure"]));
        // A trough and a breeding barn stand in the meadow.
        var objects = Objects(answer["enclosure_object"]).ToList();
        Assert.Equal(2, objects.Count);
        Assert.All(objects, o => Assert.Equal(enclosure["id"]!.GetValue<int>(), o["enclosure_instance_id"]!.GetValue<int>()));
        var animals = Objects(answer["animal"]).ToList();
        Assert.Equal(["female", "male"], animals.Select(a => a["gender"]!.GetValue<string>()).Order(StringComparer.Ordinal));
        Assert.All(animals, a => Assert.Equal(enclosure["id"]!.GetValue<int>(), a["enclosure_instance_id"]!.GetValue<int>()));

        // The ids are gathered from the five lists before they are compared, so an animal and a
        // building may not share an id either.
        var ids = new[] { "animal", "building", "decoration", "enclosure", "enclosure_object" }.SelectMany(list => Objects(answer[list])).Select(o => o["id"]!.GetValue<int>()).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // The key has a capital U here, while the list of the same name among the prototypes is
        // written in lower case.
        Assert.Empty((JsonArray)answer["Upgrades"]!);
        Assert.Empty((JsonArray)answer["landmark_upgrades"]!);
        Assert.NotEmpty((JsonArray)answer["tutorials_to_do"]!);
    }

    /// <summary>
    /// The park inside the start data must equal the answer of the separate call in its whole
    /// depth. DeepEquals ignores the order of members, so only names and values count.
    /// </summary>
    [Fact]
    public async Task The_start_data_carries_the_same_park_as_the_call()
    {
        var (client, id) = await LoggedInAsync(fixture.Server, "park-start-data");
        using var _ = client;

        var bundle = (await client.CallAsync("user", "getStartData")).Result!;
        var park = (await client.CallAsync("park", "getCompleteParkOfUser", id)).Result!;

        Assert.True(JsonNode.DeepEquals(park, bundle["Park_getCompleteParkOfUser"]));
    }

    /// <summary>
    /// A visitor reads the park of another account in both forms, full and short. An unknown id is
    /// answered with the same error by both methods instead of an empty park.
    /// </summary>
    [Fact]
    public async Task Another_players_park_is_readable_and_an_unknown_park_is_not_found()
    {
        var (owner, ownerId) = await LoggedInAsync(fixture.Server, "park-owner");
        var (visitor, _) = await LoggedInAsync(fixture.Server, "park-visitor");
        using var a = owner;
        using var b = visitor;

        var seen = (await visitor.CallAsync("park", "getCompleteParkOfUser", ownerId)).Result!;
        Assert.Equal(ownerId, seen["park"]!["id"]!.GetValue<int>());
        var state = (await visitor.CallAsync("park", "getForeignParkStateByUserId", ownerId)).Result!;
        Assert.Equal(9, ((JsonObject)state).Count);
        Assert.Equal(ownerId, state["park_id"]!.GetValue<int>());

        foreach (var method in new[] { "getCompleteParkOfUser", "getForeignParkStateByUserId" })
        {
            var missing = await visitor.CallAsync("park", method, 999_999);
            Assert.Equal(ParkRpcService.ParkNotFound, missing.ErrorMessage);
        }
    }

    /// <summary>
    /// Each row gives a method, its parameters and the text the error must contain. Numbers are not
    /// read from text, so "1001" is refused like 1.5, and so are a missing value, null and one
    /// parameter too many. The first bad parameter is the one to be named, as in the row with the
    /// mode as text.
    /// </summary>
    public static TheoryData<string, object?[], string> BadParameters => new()
    {
        { "getCompleteParkOfUser", ["1001"], "parkId" },
        { "getCompleteParkOfUser", [1.5], "parkId" },
        { "getCompleteParkOfUser", [], "parkId" },
        { "getCompleteParkOfUser", [1001, 2], "extra parameter" },
        { "getForeignParkStateByUserId", [null], "parkId" },
        { "getGamePrototypes", [1], "extra parameter" },
        { "getParkSimulation", [0], "employeeNetworks" },
        { "getParkSimulation", ["0", null], "mode" },
        { "getParkSimulation", [0, "networks"], "employeeNetworks" },
    };

    /// <summary>
    /// The cases use the same device name and so the same account, which does no harm because a
    /// refused call leaves nothing behind that the next case depends on.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadParameters))]
    public async Task Bad_parameters_are_refused_naming_the_parameter(string method, object?[] parameters, string named)
    {
        var (client, _) = await LoggedInAsync(fixture.Server, "park-params");
        using var _ = client;

        var reply = await client.CallAsync("park", method, parameters);

        Assert.Equal(RpcErrorCodes.InvalidParams, reply.ErrorCode);
        Assert.Contains(named, reply.ErrorMessage, StringComparison.Ordinal);
    }

    /// <summary>
    /// Sends a network with one entry so that the answer is built from real input. The five moods
    /// are compared as an exact set, and the last call comes from a client that has not logged in
    /// and must be refused for that.
    /// </summary>
    [Fact]
    public async Task The_park_simulation_has_its_full_shape_with_all_five_moods()
    {
        var (client, _) = await LoggedInAsync(fixture.Server, "park-simulation");
        using var _ = client;

        var answer = (JsonObject)(await client.CallAsync("park", "getParkSimulation", 0, new object[] { new { plantId = 1, network = new[] { 3 } } })).Result!;

        Assert.Equal(new HashSet<string> { "veryhappy", "happy", "neutral", "sad", "angry" }, ((JsonObject)answer["happiness"]!).Select(m => m.Key).ToHashSet());
        foreach (var member in new[] { "visitors", "customers", "coverage_breeding", "unhappy_visitors_animal", "trash_in_park", "income_modifier" })
            Assert.Equal(System.Text.Json.JsonValueKind.Number, answer[member]!.GetValueKind());
        Assert.IsType<JsonArray>(answer["employee_network"]);
        Assert.IsType<JsonArray>(answer["generated_customer_tasks"]);
        Assert.Equal(RpcErrorCodes.NotLoggedIn, (await new RpcClient(fixture.Server).CallAsync("park", "getParkSimulation", 0, null)).ErrorCode);
    }

    /// <summary>
    /// Uses a clock moved by hand, so countdowns can be compared to the second, and a temporary
    /// data folder that both server runs share. The first server is disposed before the second
    /// starts, so the park in the second run can come only from what was stored.
    /// </summary>
    [Fact]
    public async Task Countdowns_are_the_seconds_left_on_the_server_clock_and_the_park_survives_a_restart()
    {
        var clock = new ManualServerClock();
        using var data = new TempFolder();
        // Port 0 lets the system choose a free port, so this server does not collide with the
        // shared one.
        var options = new LocalServerOptions { Port = 0, DataFolder = data.Path, TestMode = true, Clock = clock, ContentFolder = Path.Combine(data.Path, "content") };

        string first;
        int id;
        await using (var server = await LocalGameServer.StartAsync(options))
        {
            var (client, accountId) = await LoggedInAsync(server, "park-restart");
            using var _ = client;
            id = accountId;
            first = (await client.CallAsync("park", "getCompleteParkOfUser", id)).Result!.ToJsonString();
            clock.Advance(TimeSpan.FromSeconds(600));
            var later = (await client.CallAsync("park", "getCompleteParkOfUser", id)).Result!;
            Assert.Equal(StarterPark.BakeryBuildSeconds - 600, later["building"]![0]!["completion_delta_time"]!.GetValue<int>());
            clock.Advance(TimeSpan.FromHours(2));
            var done = (await client.CallAsync("park", "getCompleteParkOfUser", id)).Result!;
            // Much more time has passed than the bakery needs, and the countdown stops at 0
            // instead of going negative.
            Assert.Equal(0, done["building"]![0]!["completion_delta_time"]!.GetValue<int>());
        }

        // The clock is set back so that the countdowns match the first answer again. Left at the
        // later time, the bakery would show 0 and the texts would differ even though the park was
        // kept.
        clock.Set(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
        await using (var restarted = await LocalGameServer.StartAsync(options))
        {
            var (client, accountId) = await LoggedInAsync(restarted, "park-restart");
            using var _ = client;
            Assert.Equal(id, accountId);
            Assert.Equal(first, (await client.CallAsync("park", "getCompleteParkOfUser", id)).Result!.ToJsonString());
        }
    }

    /// <summary>
    /// The switch changes the answers for every client of a server, so this test runs one of its
    /// own. It is turned on over HTTP and off through the service, and the last read shows that the
    /// change takes effect without a new login.
    /// </summary>
    [Fact]
    public async Task In_test_mode_a_switch_writes_every_number_as_text_and_every_flag_as_one_or_zero()
    {
        await using var own = new ServerFixture();
        // The test framework starts only the fixtures it creates itself, so this one has to be
        // started by hand.
        await own.InitializeAsync();
        var (client, id) = await LoggedInAsync(own.Server, "park-text-form");
        using var _ = client;
        using var http = new HttpClient { BaseAddress = own.Server.BaseAddress };

        var put = await http.PutAsJsonAsync(ParkWireFormRoute.Path, new { numbersAsText = true });
        Assert.True(put.IsSuccessStatusCode);
        var answer = (await client.CallAsync("park", "getCompleteParkOfUser", id)).Result!;
        var prototypes = (await client.CallAsync("park", "getGamePrototypes")).Result!;
        own.Server.GetRequired<ParkWireForm>().NumbersAsText = false;
        var plain = (await client.CallAsync("park", "getCompleteParkOfUser", id)).Result!;

        Assert.All(Values(answer).Concat(Values(prototypes)), value => Assert.Equal(JsonValueKind.String, value.GetValueKind()));
        Assert.Equal(id.ToString(System.Globalization.CultureInfo.InvariantCulture), answer["park"]!["id"]!.GetValue<string>());
        // A false flag is written as "0", not as the word "false".
        Assert.Equal("0", answer["building"]![0]!["flipped"]!.GetValue<string>());
        Assert.Equal(JsonValueKind.Number, plain["park"]!["id"]!.GetValueKind());
    }

    /// <summary>
    /// The options do not turn test mode on, and setting the property throws. The data folder is
    /// only a required name here, since no server is started.
    /// </summary>
    [Fact]
    public void The_wire_form_cannot_be_switched_outside_test_mode() =>
        Assert.Throws<InvalidOperationException>(() => new ParkWireForm(new LocalServerOptions { DataFolder = "unused" }).NumbersAsText = true);

    /// <summary>
    /// Walks a JSON tree and returns its single values at any depth. A JSON null is a null node and
    /// falls to the last case, so members without a value are left out and do not break the check
    /// that the values are text.
    /// </summary>
    private static IEnumerable<JsonValue> Values(JsonNode? node) => node switch
    {
        JsonObject o => o.SelectMany(member => Values(member.Value)),
        JsonArray a => a.SelectMany(Values),
        JsonValue v => [v],
        _ => [],
    };
}
