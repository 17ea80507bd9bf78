/*
 * Sends park batches that must be refused, or may take effect only once, and compares the stored
 * park and card box before and after. PlayerAsync prepares a new account with cards and, where
 * asked, a meadow extended to 8 × 4; Action fills the names in a JSON template with that player's
 * ids; Reason reads the outcome. The cases are written against the fixed layout of the starter
 * park, so a change to that layout changes which cells are free. The last test swaps in a full
 * park to exceed the limit on work per batch.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Park.Actions;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests.Concurrency;

/// <summary>
/// Park actions fired many times at once on the starter park (20 × 20 from cell 50, 50; a path down column 30
/// from row 30, the meadow 4 × 4 at 52, 52, the bakery at 63, 55): cells far out, shapes that do not fit their
/// kind, objects on paths and oversized batches are refused, and nothing is spent for them.
/// </summary>
public sealed class ParkRaceTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private const int Copies = 8;
    /// <summary>
    /// The largest int makes a sum of cell and size wrap: 2147483647 + 4 becomes -2147483645 in
    /// 32-bit arithmetic, which a plain "less than the edge" check would let through.
    /// </summary>
    private const int Far = int.MaxValue;

    private static readonly BuildingKind Snack = ParkContentSource.Building("bld_snack_stand");
    private static readonly DecorationKind Bench = ParkContentSource.Decoration("deco_bench");
    private static readonly EnclosureKind Meadow = ParkContentSource.Enclosure("enc_meadow");
    private static readonly PlantKind Crop = ParkContentSource.Plants[0];

    /// <summary>
    /// The row one short of the end matters because adding 1 still fits there and only a size of 2
    /// or more overflows. BAKERY and MEADOW are placeholders that Action replaces with ids.
    /// </summary>
    public static TheoryData<string, string> FarCells => new()
    {
        { "a building", $$"""{"action":"createBuilding","prototype_id":{{Snack.Id}},"cell_x":{{Far}},"cell_y":{{Far}},"flipped":false}""" },
        { "a building one short of the end", $$"""{"action":"createBuilding","prototype_id":{{Snack.Id}},"cell_x":{{Far - 1}},"cell_y":{{Far - 1}},"flipped":true}""" },
        { "a decoration", $$"""{"action":"createDecoration","prototype_id":{{Bench.Id}},"cell_x":{{Far}},"cell_y":{{Far}},"flipped":false}""" },
        { "a field of plants", $$"""{"action":"createPlants","prototype_id":{{Crop.Id}},"cells":[{"cellX":{{Far}},"cellY":{{Far}}}]}""" },
        { "an enclosure", $$"""{"action":"createEnclosure","prototype_id":{{Meadow.Id}},"cell_x":{{Far}},"cell_y":{{Far}},"flipped":false,"game_object_data":"{{Shape((0, 0, 4, 4))}}"}""" },
        { "a move of the bakery", """{"action":"updateBuilding","id":BAKERY,"cell_x":2147483647,"cell_y":2147483647,"flipped":false}""" },
        { "a move of the meadow", """{"action":"updateEnclosure","id":MEADOW,"cell_x":2147483647,"cell_y":2147483647,"flipped":false}""" },
    };

    [Theory]
    [MemberData(nameof(FarCells))]
    public async Task Cells_at_the_end_of_the_number_range_are_outside_the_park_and_spend_nothing(string name, string action)
    {
        for (int round = 0; round < Racing.Rounds; round++)
        {
            using var player = await PlayerAsync();
            var before = Snapshot(player.Id);

            var answers = await Racing.AtOnceAsync(player.Client, Copies, "park", "executeBatch", new[] { Action(player, action) }, 0, "far");

            Assert.All(answers, a => Assert.Equal(ObjectMoveActions.OutsidePark, Reason(a)));
            // Compared as text after all the copies, so any object added or moved, or any card
            // taken, by even one of them shows up.
            Assert.True(before == Snapshot(player.Id), name);
        }
    }

    /// <summary>
    /// The meadow is 8 × 4 here. Moved to 64, 60 it would reach column 71, past the park's last
    /// column 69; moved to 56, 55 it covers columns 56 to 63 and meets the bakery; flipped at 56,
    /// 54 it covers rows 54 to 61. The unextended 4 × 4 would stop short of each, so these cases
    /// fail if only the base shape is checked. The oversized new meadows also leave the park or
    /// overlap, yet expect the shape reason, so shape must be judged before place.
    /// </summary>
    public static TheoryData<string, string, string> Overlaps => new()
    {
        // name, action, reason
        { "a bench on a path cell", $$"""{"action":"createDecoration","prototype_id":{{Bench.Id}},"cell_x":61,"cell_y":63,"flipped":false}""", ObjectMoveActions.Occupied },
        { "a snack stand reaching over a path", $$"""{"action":"createBuilding","prototype_id":{{Snack.Id}},"cell_x":59,"cell_y":66,"flipped":false}""", ObjectMoveActions.Occupied },
        { "plants on a path", $$"""{"action":"createPlants","prototype_id":{{Crop.Id}},"cells":[{"cellX":60,"cellY":68}]}""", ObjectMoveActions.Occupied },
        { "the bakery moved onto the path", """{"action":"updateBuilding","id":BAKERY,"cell_x":60,"cell_y":61,"flipped":false}""", ObjectMoveActions.Occupied },
        { "a path under the bakery's far cell", """{"action":"setPath","prototype_id":SAND,"cell_x":BAKERY_FAR_COLUMN,"cell_y":BAKERY_FAR_ROW}""", GroundActions.Occupied },
        { "a new meadow bigger than its kind", $$"""{"action":"createEnclosure","prototype_id":{{Meadow.Id}},"cell_x":50,"cell_y":50,"flipped":false,"game_object_data":"{{Shape((0, 0, 20, 20))}}"}""", ObjectCreateActions.InvalidShape },
        { "a new meadow with an unpaid extension", $$"""{"action":"createEnclosure","prototype_id":{{Meadow.Id}},"cell_x":64,"cell_y":60,"flipped":false,"game_object_data":"{{Shape((0, 0, 8, 4))}}"}""", ObjectCreateActions.InvalidShape },
        { "a new meadow not starting from its rectangle", $$"""{"action":"createEnclosure","prototype_id":{{Meadow.Id}},"cell_x":64,"cell_y":60,"flipped":false,"game_object_data":"{{Shape((1, 0, 4, 4))}}"}""", ObjectCreateActions.InvalidShape },
        { "the extended meadow moved so its extension leaves the park", """{"action":"updateEnclosure","id":MEADOW,"cell_x":64,"cell_y":60,"flipped":false}""", ObjectMoveActions.OutsidePark },
        { "the extended meadow moved so its extension covers the bakery", """{"action":"updateEnclosure","id":MEADOW,"cell_x":56,"cell_y":55,"flipped":false}""", ObjectMoveActions.Occupied },
        { "the extended meadow flipped onto the flowerbed's row", """{"action":"updateEnclosure","id":MEADOW,"cell_x":56,"cell_y":54,"flipped":true}""", ObjectMoveActions.Occupied },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public async Task Objects_paths_and_shapes_that_would_overlap_or_outgrow_their_kind_are_refused_and_spend_nothing(string name, string action, string reason)
    {
        for (int round = 0; round < Racing.Rounds; round++)
        {
            // The last three rows depend on the extension; the same setup is used for every row.
            using var player = await PlayerAsync(extendMeadow: true);
            var before = Snapshot(player.Id);

            var answers = await Racing.AtOnceAsync(player.Client, Copies, "park", "executeBatch", new[] { Action(player, action) }, 0, "overlap");

            Assert.All(answers, a => Assert.True(reason == Reason(a), name + ": " + a!.ToJsonString()));
            Assert.True(before == Snapshot(player.Id), name);
        }
    }

    [Fact]
    public async Task A_flip_of_an_extended_enclosure_flips_its_stored_shape_and_the_fitting_copy_applies_once()
    {
        // The 8 × 4 shape is needed because a square one would look the same after a flip.
        using var player = await PlayerAsync(extendMeadow: true);

        var answers = await Racing.AtOnceAsync(player.Client, Copies, "park", "executeBatch",
            new[] { Action(player, """{"action":"updateEnclosure","id":MEADOW,"cell_x":52,"cell_y":52,"flipped":true}""") }, 0, "flip");

        // The action states the wanted side rather than toggling it, so repeats succeed too. If
        // each of the eight copies turned the shape, the even number would bring it back to 8 × 4
        // and the check below would fail.
        Assert.All(answers, a => Assert.Null(Reason(a)));
        var meadow = Park(player.Id).Enclosures.Single();
        Assert.True(meadow.Flipped);
        Assert.Equal(Shape((0, 0, 4, 8)), Convert.ToBase64String(meadow.Shape));
        // Flipped back it covers its first cells again.
        var back = await player.Client.CallAsync("park", "executeBatch",
            new[] { Action(player, """{"action":"updateEnclosure","id":MEADOW,"cell_x":52,"cell_y":52,"flipped":false}""") }, 0, "flip-back");
        Assert.Null(Reason(back.Result));
        Assert.Equal(Shape((0, 0, 8, 4)), Convert.ToBase64String(Park(player.Id).Enclosures.Single().Shape));
    }

    [Fact]
    public async Task A_card_held_once_is_either_sold_or_placed_never_both()
    {
        for (int round = 0; round < Racing.Rounds * 2; round++)
        {
            using var player = await PlayerAsync();
            // Replaces the 20 benches given by PlayerAsync with one, the single card that both
            // services compete for.
            Cards.Change(player.Id, box =>
            {
                box.Held[Bench.CardId] = new CardHolding { Count = 1 };
                return 0;
            });
            long coins = Accounts.Read(player.Id, a => a.BalanceDefault);
            // Benches already standing in the park are counted first, so that only new ones count
            // as placed.
            int benches = Park(player.Id).Decorations.Count(d => d.TemplateId == Bench.Id);
            var place = Action(player, $$"""{"action":"createDecoration","prototype_id":{{Bench.Id}},"cell_x":66,"cell_y":66,"flipped":false}""");

            var answers = await Racing.TogetherAsync(
                async () => (await player.Client.CallAsync("Shop", "sellCard", Bench.CardId, 1)).Result,
                async () => (await player.Client.CallAsync("park", "executeBatch", new[] { place }, 0, "place")).Result,
                async () => (await player.Client.CallAsync("Shop", "sellCard", Bench.CardId, 1)).Result,
                async () => (await player.Client.CallAsync("park", "executeBatch", new[] { place }, 0, "place-again")).Result);

            int sold = answers.Count(a => a!["Success"] is JsonValue s && s.GetValue<bool>());
            int placed = Park(player.Id).Decorations.Count(d => d.TemplateId == Bench.Id) - benches;
            // The sum must be exactly 1: 2 would mean the card was used twice, and 0 that it was
            // lost or that no call could use it.
            Assert.Equal(1, sold + placed);
            Assert.Equal(0, Cards.Read(player.Id).CountOf(Bench.CardId));
            // Coins may grow only when a sale won; a placement must not pay anything.
            Assert.Equal(sold > 0, Accounts.Read(player.Id, a => a.BalanceDefault) > coins);
        }
    }

    public static TheoryData<string, int, int> OversizedBatches => new()
    {
        // name, actions, rectangles per shape
        { "shapes far larger than the park", 200, 17 },
        { "a few shapes far larger than the park", 16, 60 },
    };

    [Theory]
    [MemberData(nameof(OversizedBatches))]
    public async Task Extensions_with_shapes_larger_than_the_park_are_refused_before_they_are_read(string name, int actions, int rectangles)
    {
        using var player = await PlayerAsync();
        var before = Snapshot(player.Id);
        // Each rectangle covers 255 × 255 = 65,025 cells where the park has 400, so 17 of them in
        // 200 actions describe about 221 million cells per batch. The offsets differ from one
        // rectangle to the next and stay in the signed byte range, with y running from -128 to -10
        // for 60 rectangles.
        var shape = Shape(Enumerable.Range(0, rectangles).Select(i => (i % 2 == 0 ? -128 : 0, i * 2 - 128, 255, 255)).ToArray());
        var batch = Enumerable.Range(0, actions).Select(_ => Action(player,
            $$"""{"action":"{{EnclosureAttachmentActions.Action}}","prototype_id":{{ParkContentSource.Attachment("enc_meadow_attachment").Id}},"enclosure_id":MEADOW,"game_object_data":"{{shape}}","attachement_count":1}""")).ToArray();

        var answers = await Racing.AtOnceAsync(player.Client, Copies, "park", "executeBatch", batch, 0, "big");

        // Each action in each batch is checked here, unlike Reason, which looks only at the first.
        Assert.All(answers, a => Assert.All((JsonArray)a!["batch"]!, r => Assert.Equal(EnclosureAttachmentActions.BadShape, r!["reason"]!.GetValue<string>())));
        Assert.True(before == Snapshot(player.Id), name);
    }

    [Fact]
    public async Task A_batch_asking_for_more_work_than_the_budget_is_refused_whole()
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "budget-" + Guid.NewGuid().ToString("N"));
        using var _ = client;
        // Asks for the park before its document is replaced with the full one.
        await client.CallAsync("park", "getCompleteParkOfUser", id);
        fixture.Server.State.Update(AccountStore.Key(id), document =>
        {
            document.Set(ParkRepository.DocumentKey, FullParkBuilder.Build(id, 0));
            return 0;
        });
        var full = Park(id);
        var enclosure = full.Enclosures[0];
        // The rectangle never has more cells than the park, so its area alone is no ground for
        // refusal and the load comes from repeating it 200 times. A 200 × 200 park, for example,
        // gives a width of 200 and a height of 40000 / 255 = 156.
        string shape = Shape((0, 0, (byte)Math.Min(255, full.Width), (byte)Math.Min(full.Height, full.Width * full.Height / 255)));
        var batch = Enumerable.Range(0, 200).Select(_ => JsonNode.Parse(
            $$"""{"action":"{{EnclosureAttachmentActions.Action}}","prototype_id":1,"enclosure_id":{{enclosure.Id}},"game_object_data":"{{shape}}","attachement_count":1}""")).ToArray();
        // Small actions can add up as well: 200 actions with 200 cells each make 40,000 cells.
        var plants = Enumerable.Range(0, 200).Select(_ => JsonNode.Parse(
            $$"""{"action":"createPlants","prototype_id":{{Crop.Id}},"cells":[{{string.Join(",", Enumerable.Range(0, 200).Select(i => $$"""{"cellX":{{i}},"cellY":0}"""))}}]}""")).ToArray();

        foreach (var oversized in new[] { batch, plants })
        {
            // The whole replies are kept here, because a refused batch is reported as an RPC error
            // and has no per-action results.
            var answers = await Task.WhenAll(Enumerable.Range(0, Copies).Select(_ => client.CallAsync("park", "executeBatch", oversized, 0, "budget")));
            // -32602 is JSON-RPC's invalid params: the call is turned down as one, not action by
            // action.
            Assert.All(answers, a => Assert.Equal(-32602, a.ErrorCode));
        }
        Assert.Equal(full.Plants.Count, Park(id).Plants.Count);
    }

    // ---- helpers ----

    private sealed record Player(RpcClient Client, int Id, int Bakery, int Meadow) : IDisposable
    {
        public void Dispose() => Client.Dispose();
    }

    private CardLibraryStore Cards => fixture.Server.GetRequired<CardLibraryStore>();

    private AccountStore Accounts => fixture.Server.GetRequired<AccountStore>();

    /// <summary>
    /// Assumes that the park exists, so getCompleteParkOfUser is called for an account before this
    /// is used.
    /// </summary>
    private StoredPark Park(int id) => fixture.Server.GetRequired<ParkRepository>().Find(id)!;

    /// <summary>
    /// Builds a player whose park is the starter layout; the ids are read from the stored park
    /// because they belong to that park and are not known beforehand.
    /// </summary>
    private async Task<Player> PlayerAsync(bool extendMeadow = false)
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "park-race-" + Guid.NewGuid().ToString("N"));
        await client.CallAsync("park", "getCompleteParkOfUser", id);
        Cards.Change(id, box =>
        {
            // Twenty of each card cover the eight copies of an action, so a refusal comes from the
            // place or the shape and not from a missing card.
            foreach (var card in new[] { Snack.CardId, Bench.CardId, Meadow.CardId, Crop.CardId })
                box.Held[card] = new CardHolding { Count = 20 };
            return 0;
        });
        var park = Park(id);
        var player = new Player(client, id, park.Buildings.Single(b => b.TemplateId == ParkContentSource.Building("bld_bakery").Id).Id, park.Enclosures.Single().Id);
        // A new park's meadow may already come extended to the shape these cases expect.
        if (extendMeadow && !park.Enclosures.Single().Shape.AsSpan().SequenceEqual(PackedShape.Rectangle(8, 4)))
        {
            var grown = await client.CallAsync("park", "executeBatch", new[] { Action(player,
                $$"""{"action":"{{EnclosureAttachmentActions.Action}}","prototype_id":{{ParkContentSource.Attachment("enc_meadow_attachment").Id}},"enclosure_id":MEADOW,"game_object_data":"{{Shape((0, 0, 8, 4))}}","attachement_count":1}""") }, 0, "grow");
            // Stops at once if the extension was refused, since the later cases would otherwise
            // run against the wrong shape.
            Assert.Null(Reason(grown.Result));
        }
        return player;
    }

    /// <summary>
    /// Turns a template into an action for this player. The longer BAKERY_FAR names are replaced
    /// before BAKERY; the other way round, an id of 7 would leave "7_FAR_COLUMN" and the JSON would
    /// not parse.
    /// </summary>
    private static JsonNode Action(Player player, string json)
    {
        // The position must match the bakery's place in the starter park. Paths use a grid of two
        // cells per step, so the last covered cell is halved: cell 65 lies in path column 32.
        var bakery = ObjectFootprints.Of("building", ParkContentSource.Building("bld_bakery").Id, 63, 55, false)!.Value;
        return JsonNode.Parse(json
            .Replace("BAKERY_FAR_COLUMN", ((bakery.X + bakery.Width - 1) / 2).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("BAKERY_FAR_ROW", ((bakery.Y + bakery.Height - 1) / 2).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("BAKERY", player.Bakery.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("MEADOW", player.Meadow.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("SAND", ParkContentSource.Attachment("path_sand").Id.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal))!;
    }

    /// <summary>The park and the card box as stored, as one text to compare.</summary>
    private string Snapshot(int id) =>
        System.Text.Json.JsonSerializer.Serialize(Park(id)) + System.Text.Json.JsonSerializer.Serialize(Cards.Read(id));

    /// <summary>
    /// Gives null when the first action of the batch succeeded, otherwise its reason; use it only
    /// for batches with one action, or where the first speaks for the rest.
    /// </summary>
    private static string? Reason(JsonNode? answer)
    {
        var result = answer!["batch"]![0]!;
        return result["success"]!.GetValue<bool>() ? null : result["reason"]!.GetValue<string>();
    }

    /// <summary>
    /// Packs a shape as one count byte followed by x, y, width and height for each rectangle, then
    /// encodes it as Base64: (0, 0, 8, 4) becomes the bytes 1, 0, 0, 8, 4. Offsets must lie between
    /// -128 and 127, and sizes and the count must not exceed 255, as each gets a single byte.
    /// </summary>
    private static string Shape(params (int X, int Y, int W, int H)[] rectangles)
    {
        var bytes = new List<byte> { (byte)rectangles.Length };
        foreach (var (x, y, w, h) in rectangles)
            bytes.AddRange([(byte)(sbyte)x, (byte)(sbyte)y, (byte)w, (byte)h]);
        return Convert.ToBase64String(bytes.ToArray());
    }
}
