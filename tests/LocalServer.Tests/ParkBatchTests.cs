/*
 * Sends batches of actions to the park service of a test server and checks the results that come
 * back, refusals included. The tests of the class share one server, so each logs in under a device
 * name of its own, and Dispose disarms the faults a test has set. Tests that move objects first
 * read the player's park to learn ids and cells, then send the batch, compare its results by
 * position and read the park again to see what was stored. Actions run in order, so a later one is
 * judged by the state the earlier ones left.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Park.Actions;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.Testing;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>"park"."executeBatch": parameters, the action registry's refusals and the batch faults.</summary>
public sealed class ParkBatchTests(ServerFixture fixture) : IClassFixture<ServerFixture>, IDisposable
{
    private static readonly object Facts = new { deviceOS = "Windows", gameVersion = "1.0.0" };

    /// <summary>
    /// xUnit makes a new instance of this class for each test but keeps the fixture, so a fault
    /// left armed could otherwise reach the calls of the next test.
    /// </summary>
    public void Dispose() => fixture.Server.Faults.Clear();

    /// <summary>
    /// The cookie from the login reply is put on the client so that its later calls belong to this
    /// session. The caller owns the client and disposes it.
    /// </summary>
    private async Task<RpcClient> LoggedInAsync(string device)
    {
        var client = new RpcClient(fixture.Server);
        var reply = await client.CallAsync("user", "loginAction", device, "English", Facts);
        client.SessionCookie = reply.SessionCookie;
        return client;
    }

    /// <summary>
    /// A row holds a name that also goes into the device name, the three call parameters, and the
    /// parameter the error message must mention. Only that one is wrong in its row, and the two
    /// size cases exceed their limit by exactly one.
    /// </summary>
    public static TheoryData<string, object?[], string> BadParameters => new()
    {
        { "not a list", ["nope", 0, "main"], "actions" },
        { "too many", [Enumerable.Range(0, ParkBatchExecutor.MaxActions + 1).Select(_ => new { action = "x" }).ToArray(), 0, "main"], "actions" },
        { "mode text", [Array.Empty<object>(), "0", "main"], "mode" },
        { "id number", [Array.Empty<object>(), 0, 5], "batchId" },
        { "id too long", [Array.Empty<object>(), 0, new string('m', ParkBatchExecutor.MaxBatchIdLength + 1)], "batchId" },
    };

    [Theory]
    [MemberData(nameof(BadParameters))]
    public async Task Bad_parameters_are_an_error_naming_the_parameter(string name, object?[] parameters, string parameter)
    {
        using var client = await LoggedInAsync("batch-params-" + name);

        // The array serves as the call's own argument list, so its three items arrive as actions,
        // mode and batch id.
        var reply = await client.CallAsync("park", "executeBatch", parameters);

        Assert.Equal(RpcErrorCodes.InvalidParams, reply.ErrorCode);
        Assert.Contains(parameter, reply.ErrorMessage!, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Each_action_gets_one_result_in_order_with_action_first_and_the_batch_goes_on_after_a_refusal()
    {
        using var client = await LoggedInAsync("batch-reasons");
        // One entry for each way to fail: an unknown name, an entry that is not an object, an
        // object without an action, and a known action on debris the player does not own. The last
        // one's own reason shows that the batch went on past the others.
        object[] actions =
        [
            new { action = "flyToTheMoon" },
            "not an object",
            new { id = 4 },
            new { action = "removeDebris", id = 1 },
        ];

        var reply = await client.CallAsync("park", "executeBatch", actions, 0, "lazy");

        var result = (JsonObject)reply.Result!;
        Assert.Equal("lazy", result["batch_id"]!.GetValue<string>());
        var batch = ((JsonArray)result["batch"]!).Select(r => (JsonObject)r!).ToList();
        Assert.Equal(
            [ParkActionResult.UnknownAction, ParkActionResult.InvalidAction, ParkActionResult.InvalidAction, ParkActionResult.NotOwned],
            batch.Select(r => r["reason"]!.GetValue<string>()));
        // Even an entry that carried no action name must get a result that starts with the
        // "action" key. JsonObject enumerates in insertion order, so First checks the position as
        // well as the presence.
        Assert.All(batch, r =>
        {
            Assert.Equal("action", r.First().Key);
            Assert.False(r["success"]!.GetValue<bool>());
        });
        Assert.Equal("removeDebris", batch[3]["action"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_pin_click_is_refused_unless_the_pin_answer_lists_that_object_for_that_pin()
    {
        using var client = await LoggedInAsync("batch-dynamic-pins");
        var pins = (JsonObject)(await client.CallAsync("park", "getDynamicPins")).Result!;
        // Secures the precondition of the first action below: no animal is listed for this pin, so
        // id 1 cannot match by chance.
        Assert.Empty((JsonArray)pins["slaughter"]!["animal"]!["synced"]!);
        // The first two are well formed but name an object the pin answer does not list. The other
        // three are malformed: an id sent as text, an empty instance list and no list at all.
        object[] actions =
        [
            new { action = "dynamicPinClicked", instances = new[] { new { id = 1, game_object_type = "animal", type = "slaughter" } } },
            new { action = "dynamicPinClicked", instances = new[] { new { id = 1, game_object_type = "building", type = "slaughter" } } },
            new { action = "dynamicPinClicked", instances = new[] { new { id = "1", game_object_type = "animal", type = "slaughter" } } },
            new { action = "dynamicPinClicked", instances = Array.Empty<object>() },
            new { action = "dynamicPinClicked" },
        ];

        var reply = await client.CallAsync("park", "executeBatch", actions, 0, "lazy");

        var batch = ((JsonArray)((JsonObject)reply.Result!)["batch"]!).Select(r => (JsonObject)r!).ToList();
        Assert.Equal(
            [DynamicPinActions.PinNotListed, DynamicPinActions.PinNotListed, ParkActionResult.InvalidAction, ParkActionResult.InvalidAction, ParkActionResult.InvalidAction],
            batch.Select(r => r["reason"]!.GetValue<string>()));
    }

    [Fact]
    public async Task The_short_batch_and_wrong_id_faults_change_only_the_answer()
    {
        using var client = await LoggedInAsync("batch-faults");
        object[] actions = [new { action = "useNpc" }, new { action = "collectMoney" }];

        fixture.Server.Faults.Arm(Fault.ShortBatch().OnlyFor("park", "executeBatch"));
        var shortReply = await client.CallAsync("park", "executeBatch", actions, 0, "main");
        // Armed only after the first call is answered, so each reply shows one fault: first one
        // result for two actions under the right id, then both results under a wrong id.
        fixture.Server.Faults.Arm(Fault.WrongBatchId("elsewhere").OnlyFor("park", "executeBatch"));
        var wrongReply = await client.CallAsync("park", "executeBatch", actions, 0, "main");

        Assert.Single((JsonArray)shortReply.Result!["batch"]!);
        Assert.Equal("main", shortReply.Result!["batch_id"]!.GetValue<string>());
        Assert.Equal(2, ((JsonArray)wrongReply.Result!["batch"]!).Count);
        Assert.Equal("elsewhere", wrongReply.Result!["batch_id"]!.GetValue<string>());
    }

    /// <summary>
    /// Finds the bench by its starting cell 58/64, so this works only until the bench is moved;
    /// First throws when no decoration stands there. The building is simply the first in the list.
    /// </summary>
    private static async Task<(JsonObject Bakery, JsonObject Bench)> OwnObjectsAsync(RpcClient client)
    {
        int me = (await client.CallAsync("user", "getAccountSettings")).Result!["Id"]!.GetValue<int>();
        var park = (JsonObject)(await client.CallAsync("park", "getCompleteParkOfUser", me)).Result!;
        var buildings = ((JsonArray)park["building"]!).Select(b => (JsonObject)b!);
        var decorations = ((JsonArray)park["decoration"]!).Select(d => (JsonObject)d!);
        return (buildings.First(), decorations.First(d => Whole(d, "cell_x") == 58 && Whole(d, "cell_y") == 64));
    }

    /// <summary>
    /// Reads a whole number sent either as a JSON number or as text: 65 and "65" both give 65. A
    /// missing key or text that is no whole number throws.
    /// </summary>
    private static int Whole(JsonObject record, string key) =>
        record[key] is JsonValue v && v.TryGetValue(out int whole) ? whole : int.Parse(record[key]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture);

    private static object Move(string action, int id, int x, int y, bool flipped = false) => new Dictionary<string, object>
    {
        ["action"] = action, ["id"] = id, ["cell_x"] = x, ["cell_y"] = y, ["flipped"] = flipped,
    };

    private static object Content(string action, int id, int x, int y, int enclosureId) => new Dictionary<string, object>
    {
        ["action"] = action, ["id"] = id, ["cell_x"] = x, ["cell_y"] = y, ["flipped"] = false, ["enclosure_id"] = enclosureId,
    };

    [Fact]
    public async Task Moves_of_own_objects_apply_in_order_and_refusals_change_nothing()
    {
        using var client = await LoggedInAsync("batch-moves");
        var (bakery, bench) = await OwnObjectsAsync(client);
        int bakeryId = Whole(bakery, "id"), benchId = Whole(bench, "id");
        int oldX = Whole(bakery, "cell_x"), oldY = Whole(bakery, "cell_y");
        // The order carries the test. The bakery goes to 65/57 first, which frees the cell the
        // bench then takes; after that 69/69 is outside the park and 61/62 is occupied. The last
        // two fail on ownership: an id the player does not have, and a building's id sent as a
        // decoration.
        object[] actions =
        [
            Move("updateBuilding", bakeryId, 65, 57),
            Move("updateDecoration", benchId, oldX, oldY),
            Move("updateBuilding", bakeryId, 69, 69),
            Move("updateBuilding", bakeryId, 61, 62),
            Move("updateBuilding", 999999, 65, 57),
            Move("updateDecoration", bakeryId, 65, 57),
        ];

        var reply = await client.CallAsync("park", "executeBatch", actions, 0, "main");

        var batch = ((JsonArray)reply.Result!["batch"]!).Select(r => (JsonObject)r!).ToList();
        Assert.Equal([true, true, false, false, false, false], batch.Select(r => r["success"]!.GetValue<bool>()));
        Assert.Equal([null, null, ObjectMoveActions.OutsidePark, ObjectMoveActions.Occupied, ParkActionResult.NotOwned, ParkActionResult.NotOwned],
            batch.Select(r => r["reason"]?.GetValue<string>()));
        Assert.Equal(65, Whole((JsonObject)batch[0]["data"]!, "cell_x"));
        // The refused move to 69/69 answers with the place the bakery still holds, 65, and not
        // with the requested one.
        Assert.Equal(65, Whole((JsonObject)batch[2]["data"]!, "cell_x"));
        var (after, benchAfter) = (await OwnObjectsAsync2(client, benchId));
        Assert.Equal((65, 57), (Whole(after, "cell_x"), Whole(after, "cell_y")));
        Assert.Equal((oldX, oldY), (Whole(benchAfter, "cell_x"), Whole(benchAfter, "cell_y")));
    }

    /// <summary>
    /// Looks the bench up by id, because by now it has left the cell that OwnObjectsAsync searches
    /// for.
    /// </summary>
    private static async Task<(JsonObject Bakery, JsonObject Bench)> OwnObjectsAsync2(RpcClient client, int benchId)
    {
        int me = (await client.CallAsync("user", "getAccountSettings")).Result!["Id"]!.GetValue<int>();
        var park = (JsonObject)(await client.CallAsync("park", "getCompleteParkOfUser", me)).Result!;
        return (((JsonArray)park["building"]!).Select(b => (JsonObject)b!).First(),
            ((JsonArray)park["decoration"]!).Select(d => (JsonObject)d!).First(d => Whole(d, "id") == benchId));
    }

    [Fact]
    public async Task An_enclosure_moves_with_its_contents_and_each_content_action_is_checked_against_its_new_place()
    {
        using var client = await LoggedInAsync("batch-enclosure-moves");
        int me = (await client.CallAsync("user", "getAccountSettings")).Result!["Id"]!.GetValue<int>();
        var park = (JsonObject)(await client.CallAsync("park", "getCompleteParkOfUser", me)).Result!;
        var enclosure = ((JsonArray)park["enclosure"]!).Select(e => (JsonObject)e!).First();
        var animals = ((JsonArray)park["animal"]!).Select(a => (JsonObject)a!).ToList();
        var trough = ((JsonArray)park["enclosure_object"]!).Select(o => (JsonObject)o!).First();
        int ex = Whole(enclosure, "cell_x"), ey = Whole(enclosure, "cell_y");
        int dy = 4;
        int enclosureId = Whole(enclosure, "id");
        // Contents are sent with absolute cells, so one that keeps its place within the enclosure
        // needs the same 4 added to its y. The second animal is sent to the old row ey, which
        // lands on the fence once the enclosure has moved. The starting park must hold at least
        // two animals and one enclosure object for this list to be built.
        object[] actions =
        [
            Move("updateEnclosure", enclosureId, ex, ey + dy),
            Content("updateAnimal", Whole(animals[0], "id"), Whole(animals[0], "cell_x"), Whole(animals[0], "cell_y") + dy, enclosureId),
            Content("updateAnimal", Whole(animals[1], "id"), ex + 10, ey, enclosureId),
            Content("updateEnclosureObject", Whole(trough, "id"), Whole(trough, "cell_x"), Whole(trough, "cell_y") + dy, enclosureId),
            Content("updateEnclosureObject", Whole(trough, "id") + 100000, ex, ey, enclosureId),
            Move("updateEnclosure", enclosureId, 63, 55),
        ];

        var reply = await client.CallAsync("park", "executeBatch", actions, 0, "main");

        var batch = ((JsonArray)reply.Result!["batch"]!).Select(r => (JsonObject)r!).ToList();
        Assert.Equal([null, null, EnclosureContents.PlacedOnFence, null, ParkActionResult.NotOwned, ObjectMoveActions.Occupied],
            batch.Select(r => r["reason"]?.GetValue<string>()));
        Assert.Equal(ey + dy, Whole((JsonObject)batch[0]["data"]!, "cell_y"));
        // Read anew after the batch: the refused last move to 63/55 must have left the enclosure
        // where the first action put it.
        var after = (JsonObject)(await client.CallAsync("park", "getCompleteParkOfUser", me)).Result!;
        var moved = ((JsonArray)after["enclosure"]!).Select(e => (JsonObject)e!).First();
        Assert.Equal(ey + dy, Whole(moved, "cell_y"));
    }

    [Fact]
    public async Task Without_a_session_the_batch_is_refused()
    {
        // This client never logs in and has no session cookie. The parameters are well formed, so
        // the missing session is what the refusal has to come from.
        using var client = new RpcClient(fixture.Server);

        var reply = await client.CallAsync("park", "executeBatch", Array.Empty<object>(), 0, "main");

        Assert.Equal(RpcErrorCodes.NotLoggedIn, reply.ErrorCode);
    }
}
