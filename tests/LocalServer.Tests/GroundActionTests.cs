/*
 * Sends batches of ground actions to the server over RPC and compares the answers with the park
 * and cards it keeps. Each test logs in with a device name of its own, so it starts from a fresh
 * starter park and starter cards although the server is shared by the class. Path and Terrain
 * build the actions, BatchAsync sends them and returns one result per action, and Reason turns a
 * result into null or a refusal. StoredPark and Cards then look past the protocol at the stored
 * account, which shows whether a refused action really changed nothing.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>"setPath" and "setTerrain" in "park"."executeBatch", checked against the park the server keeps.</summary>
public sealed class GroundActionTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    // The starter park spans cells 50..69; its path runs down column 30 (cells 60, 61) from row 30 to 34.
    private const int FreeColumn = 33;
    /// <summary>
    /// Block (33, 30) covers cells 66, 67 by 60, 61: inside the park and clear of the starter path.
    /// The tests also use rows 31 and 32 below it.
    /// </summary>
    private const int FreeRow = 30;

    /// <summary>
    /// Ids are looked up by name, so the tests hold when the content is renumbered.
    /// </summary>
    private static int Sand => GroundContent.Paths.Single(p => p.Name == "path_sand").Id;
    private static int Meadow => GroundContent.Terrains.Single(t => t.Name == "terrain_meadow").Id;

    private Task<(RpcClient Client, int Id)> LoggedInAsync(string device) => RpcClient.LogInAsync(fixture.Server, device);

    /// <summary>
    /// cell_x and cell_y carry block columns and rows here, not single cells: column 33 is sent as
    /// 33, not 66.
    /// </summary>
    private static object Path(int prototype, int column, int row) =>
        new { action = "setPath", prototype_id = prototype, cell_x = column, cell_y = row };

    private static object Terrain(int prototype, int column, int row, bool free = false) =>
        new { action = "setTerrain", prototype_id = prototype, cell_x = column, cell_y = row, free, flipped = false };

    /// <summary>
    /// Results come back in the order of the actions, which the tests rely on when they compare by
    /// position.
    /// </summary>
    private static async Task<List<JsonObject>> BatchAsync(RpcClient client, params object[] actions)
    {
        var answer = (await client.CallAsync("park", "executeBatch", actions, 0, "main")).Result!;
        Assert.Equal("main", answer["batch_id"]!.GetValue<string>());
        return ((JsonArray)answer["batch"]!).Select(r => (JsonObject)r!).ToList();
    }

    /// <summary>
    /// Null stands for success, so a whole batch can be compared with one list of reasons and
    /// nulls.
    /// </summary>
    private static string? Reason(JsonObject result) => result["success"]!.GetValue<bool>() ? null : result["reason"]!.GetValue<string>();

    private async Task<JsonObject> ParkAsync(RpcClient client, int id) => (JsonObject)(await client.CallAsync("park", "getCompleteParkOfUser", id)).Result!;

    private StoredPark StoredPark(int id) => fixture.Server.GetRequired<ParkRepository>().Find(id)!;

    /// <summary>
    /// Loads the account document afresh, so a count taken before a batch and one taken after it
    /// can differ.
    /// </summary>
    private int Cards(int id, int cardId) =>
        CardLibrary.Count(fixture.Server.State.Load(AccountStore.Key(id))!, cardId);

    [Fact]
    public async Task A_new_account_has_an_entrance_path_and_a_drawn_block_is_kept_and_paid_with_a_card()
    {
        var (client, id) = await LoggedInAsync("ground-draw");
        // The client comes out of a tuple, so this second variable is what disposes it at the end
        // of the test.
        using var _ = client;
        int card = GroundContent.PathById(Sand)!.CardId;
        int before = Cards(id, card);
        Assert.NotEmpty((JsonObject)(await ParkAsync(client, id))["path"]!);

        var results = await BatchAsync(client, Path(Sand, FreeColumn, FreeRow));

        Assert.Null(Reason(Assert.Single(results)));
        Assert.Equal("setPath", results[0]["action"]!.GetValue<string>());
        var path = (await ParkAsync(client, id))["path"]!;
        // The answer nests path blocks by column and then by row, both as text keys, hence the
        // invariant formatting.
        Assert.Equal(Sand, path[FreeColumn.ToString(System.Globalization.CultureInfo.InvariantCulture)]![FreeRow.ToString(System.Globalization.CultureInfo.InvariantCulture)]!["prototype_id"]!.GetValue<int>());
        Assert.Equal(before - 1, Cards(id, card));
    }

    [Fact]
    public async Task Ground_cards_are_held_in_the_same_library_the_card_shop_answers()
    {
        var (client, id) = await LoggedInAsync("ground-shared-library");
        using var _ = client;
        int card = GroundContent.PathById(Sand)!.CardId;
        var before = (await client.CallAsync("Shop", "getLibraryCards")).Result!["Library"]!.AsArray();

        Assert.Null(Reason(Assert.Single(await BatchAsync(client, Path(Sand, FreeColumn, FreeRow)))));

        var after = (await client.CallAsync("Shop", "getLibraryCards")).Result!["Library"]!.AsArray();
        int Held(JsonArray library) => library.First(e => e!["id"]!.GetValue<int>() == card)!["count"]!.GetValue<int>();
        Assert.Equal(Held(before) - 1, Held(after));
        // The library keeps its number of entries: laying a path lowers a count and drops no
        // entry.
        Assert.Equal(before.Count, after.Count);
        Assert.Equal(Held(after), Cards(id, card));
    }

    /// <summary>
    /// The park's cells 50..69 are blocks 25..34, so 24 and 35 lie one block outside on either
    /// side. Block (29, 32) is inside but covers cells 58, 59 by 64, 65, where the starter park has
    /// an object.
    /// </summary>
    [Theory]
    [InlineData(24, 30, GroundActions.OutsidePark)]
    [InlineData(35, 30, GroundActions.OutsidePark)]
    [InlineData(30, 24, GroundActions.OutsidePark)]
    [InlineData(29, 32, GroundActions.Occupied)]
    public async Task Paths_outside_the_park_or_under_an_object_are_refused(int column, int row, string reason)
    {
        var (client, id) = await LoggedInAsync("ground-refused-" + column + "-" + row);
        using var _ = client;
        int pathsBefore = StoredPark(id).Paths.Count;

        var results = await BatchAsync(client, Path(Sand, column, row));

        Assert.Equal(reason, Reason(results[0]));
        Assert.Equal(pathsBefore, StoredPark(id).Paths.Count);
        // A refused path must not cost a card, so the stock is still the starter stock.
        Assert.Equal(CardLibrary.StarterStock[GroundContent.PathById(Sand)!.CardId], Cards(id, GroundContent.PathById(Sand)!.CardId));
    }

    [Fact]
    public async Task Only_path_and_terrain_prototypes_are_laid()
    {
        var (client, _) = await LoggedInAsync("ground-prototypes");
        using var __ = client;

        // Sand and Meadow are real ids sent with the wrong action. An id is therefore looked up
        // among the kinds of its own action, not among ground kinds in general.
        var results = await BatchAsync(client, Path(Meadow, FreeColumn, FreeRow), Terrain(Sand, FreeColumn, FreeRow), Path(20, FreeColumn, FreeRow), Path(500, FreeColumn, FreeRow));

        Assert.All(results, r => Assert.Equal(GroundActions.UnknownPrototype, Reason(r)));
    }

    [Fact]
    public async Task Without_a_copy_of_the_card_nothing_is_laid()
    {
        var (client, id) = await LoggedInAsync("ground-no-card");
        using var _ = client;
        // Replaces the library with an empty box already marked as seeded. The test needs it to
        // stay empty when the batch runs, or the actions would find starter cards to pay with.
        fixture.Server.State.Update(AccountStore.Key(id), d => { d.Set(CardLibrary.DocumentKey, new Mossgrove.LocalServer.Cards.CardBox { Seeded = true, GroundSeeded = true }); return 0; });

        var results = await BatchAsync(client, Path(Sand, FreeColumn, FreeRow), Terrain(Meadow, FreeColumn, FreeRow));

        Assert.All(results, r => Assert.Equal(GroundActions.NoCard, Reason(r)));
        // The column alone is enough to check, since the starter path lies in column 30.
        Assert.DoesNotContain(StoredPark(id).Paths, b => b.Column == FreeColumn);
    }

    [Fact]
    public async Task The_last_path_block_cannot_be_removed()
    {
        var (client, id) = await LoggedInAsync("ground-last-path");
        using var _ = client;
        // Copied before the batch, because the list gives both the removals and their expected
        // number.
        var blocks = StoredPark(id).Paths.ToList();

        var removals = blocks.Select(b => Path(GroundContent.NoPathId, b.Column, b.Row)).ToArray();
        var results = await BatchAsync(client, removals);

        // The removals run one after another: with n blocks the first n - 1 succeed and the last
        // is refused, as it would leave the park without a path.
        Assert.All(results.Take(blocks.Count - 1), r => Assert.Null(Reason(r)));
        Assert.Equal(GroundActions.LastPath, Reason(results[^1]));
        Assert.Single(StoredPark(id).Paths);
        // One block is left now, yet an empty spot answers NoPath and not LastPath: whether there
        // is a path to remove is decided first.
        Assert.Equal(GroundActions.NoPath, Reason((await BatchAsync(client, Path(GroundContent.NoPathId, FreeColumn, FreeRow)))[0]));
    }

    [Fact]
    public async Task Free_terrain_is_only_cleared_cropland_or_cropland_under_a_plant()
    {
        var (client, id) = await LoggedInAsync("ground-free");
        using var _ = client;
        StoredPark(id);
        fixture.Server.State.Update(AccountStore.Key(id), d =>
        {
            var park = d.Get<StoredPark>(ParkRepository.DocumentKey)!;
            // The plant stands at cell (67, 64), in the second cell column of block (33, 32). It
            // must be found anywhere on the block, not just at the block's first cell (66, 64).
            park.Plants.Add(new StoredPlant { Id = park.TakeObjectId(), TemplateId = 1, X = 2 * FreeColumn + 1, Y = 2 * (FreeRow + 2) });
            d.Set(ParkRepository.DocumentKey, park);
            return 0;
        });
        int croplandCard = GroundContent.TerrainById(GroundContent.CroplandId)!.CardId;

        // The order matters, as later actions build on earlier ones. The second and fourth are the
        // same request: clearing for free is refused while the block has no cropland and accepted
        // once the third action has laid it. The fifth lies under the plant, the sixth has no
        // plant above it.
        var results = await BatchAsync(client,
            Terrain(Meadow, FreeColumn, FreeRow, free: true),
            Terrain(GroundContent.NoTerrainId, FreeColumn, FreeRow, free: true),
            Terrain(GroundContent.CroplandId, FreeColumn, FreeRow),
            Terrain(GroundContent.NoTerrainId, FreeColumn, FreeRow, free: true),
            Terrain(GroundContent.CroplandId, FreeColumn, FreeRow + 2, free: true),
            Terrain(GroundContent.CroplandId, FreeColumn, FreeRow + 1, free: true));

        Assert.Equal([GroundActions.NotFree, GroundActions.NotFree, null, null, null, GroundActions.NotFree], results.Select(Reason));
        // Three actions succeeded but just the third was not free, so one card is gone.
        Assert.Equal(CardLibrary.StarterStock[croplandCard] - 1, Cards(id, croplandCard));
        var terrains = StoredPark(id).Terrains;
        // Clearing takes the block out of the list instead of storing it with NoTerrainId.
        Assert.DoesNotContain(terrains, b => b.Column == FreeColumn && b.Row == FreeRow);
        Assert.Contains(terrains, b => b.Column == FreeColumn && b.Row == FreeRow + 2 && b.PrototypeId == GroundContent.CroplandId);
    }

    [Fact]
    public async Task Malformed_and_unknown_actions_are_refused_and_the_rest_still_runs()
    {
        var (client, _) = await LoggedInAsync("ground-malformed");
        using var __ = client;

        // The first action has text for a number, the second lacks "free" and "flipped", and the
        // third has an action name the server doesn't know. The good one comes last to show that
        // refusals don't stop the batch.
        var results = await BatchAsync(client,
            new { action = "setPath", prototype_id = "two", cell_x = FreeColumn, cell_y = FreeRow },
            new { action = "setTerrain", prototype_id = Meadow, cell_x = FreeColumn, cell_y = FreeRow },
            new { action = "buildCastle", prototype_id = 1 },
            Path(Sand, FreeColumn, FreeRow));

        Assert.Equal([GroundActions.Malformed, GroundActions.Malformed, Mossgrove.LocalServer.Park.Actions.ParkActionResult.UnknownAction, null], results.Select(Reason));
    }

    [Fact]
    public async Task Batch_parameters_are_checked()
    {
        var (client, _) = await LoggedInAsync("ground-params");
        using var __ = client;

        // -32602 is JSON-RPC's "invalid params". The three calls send text for the action list, a
        // number for the batch id, and no batch id; here the whole call fails instead of single
        // actions.
        Assert.Equal(-32602, (await client.CallAsync("park", "executeBatch", "no list", 0, "main")).ErrorCode);
        Assert.Equal(-32602, (await client.CallAsync("park", "executeBatch", Array.Empty<object>(), 0, 7)).ErrorCode);
        Assert.Equal(-32602, (await client.CallAsync("park", "executeBatch", Array.Empty<object>(), 0)).ErrorCode);
    }
}
