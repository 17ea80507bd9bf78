/*
 * Sends park actions for newly logged-in players to a running local server and checks both the
 * answers and what is kept afterwards. A test logs in a device with chosen cards, runs a batch
 * through RunAsync and compares the reasons in the order of its actions, where null stands for
 * accepted. Later actions of a batch meet what earlier ones placed, used up or removed, so their
 * order is part of the test. The tests share one server, and different device names keep their
 * accounts apart. Hunger, finished products and other states that need time are written straight
 * into the stored document.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Park.Actions;
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>Placing objects from held cards and taking them out again, on a new account's starter park (20 × 20 from (50, 50)).</summary>
public sealed class ParkObjectActionTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private Task<ParkActionPlayer> PlayerAsync(string device, params (int CardId, int Count)[] cards) =>
        ParkActionPlayer.LoginAsync(fixture, device, cards);

    /// <summary>
    /// Sends the actions as one batch in a single call and returns one result object per entry of
    /// the answer's "batch" list. Callers index the results by the position of the action they
    /// sent. A call that fails as a whole has no batch to read, so it throws here instead of giving
    /// an empty list.
    /// </summary>
    private static async Task<List<JsonObject>> RunAsync(ParkActionPlayer player, params object[] actions)
    {
        var reply = await player.Client.CallAsync("park", "executeBatch", actions, 0, "main");
        return ((JsonArray)reply.Result!["batch"]!).Select(r => (JsonObject)r!).ToList();
    }

    private async Task<JsonObject> ParkAsync(ParkActionPlayer player) =>
        (JsonObject)(await player.Client.CallAsync("park", "getCompleteParkOfUser", player.Id)).Result!;

    /// <summary>
    /// Reads the count from the server's own card store, not from an action's answer, so it shows
    /// what a refused or accepted action really left behind.
    /// </summary>
    private int Held(ParkActionPlayer player, int cardId) => fixture.Server.GetRequired<CardLibraryStore>().Read(player.Id).CountOf(cardId);

    private static Dictionary<string, object?> Create(string action, int prototype, int x, int y, bool flipped = false) => new()
    {
        ["action"] = action, ["prototype_id"] = prototype, ["cell_x"] = x, ["cell_y"] = y, ["flipped"] = flipped,
    };

    /// <summary>
    /// The enclosure id is written even when it is null, which lets a test send an explicit null.
    /// The gender key is left out when none is given, because a missing gender is a valid request
    /// that the server fills in.
    /// </summary>
    private static Dictionary<string, object?> Inside(string action, int prototype, int x, int y, object? enclosureId, string? gender = null)
    {
        var create = Create(action, prototype, x, y);
        create["enclosure_id"] = enclosureId;
        if (gender is not null)
            create["gender"] = gender;
        return create;
    }

    private static Dictionary<string, object?> Remove(string action, int id) => new() { ["action"] = action, ["id"] = id };

    private static string? Reason(JsonObject result) => result["reason"]?.GetValue<string>();

    /// <summary>
    /// Takes a number as it is and otherwise parses the node as text with the invariant culture, so
    /// 65 and "65" both give 65. A missing node or a fraction throws, which fails the test at the
    /// field it was reading.
    /// </summary>
    private static int Whole(JsonNode? node) => node is JsonValue v && v.TryGetValue(out int whole) ? whole : int.Parse(node!.GetValue<string>(), CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes the first enclosure of the park, which is enough because the starter park has just
    /// one.
    /// </summary>
    private static int MeadowId(JsonObject park) => Whole(((JsonArray)park["enclosure"]!)[0]!["id"]);

    /// <summary>
    /// One card and two placements: the first uses the card up, so the second is refused for want
    /// of a card. The answer, the build count and a fresh read of the park are then checked
    /// separately, since a correct answer alone would not show that the building was stored.
    /// </summary>
    [Fact]
    public async Task A_building_from_a_held_card_gets_the_server_id_uses_the_card_and_grants_its_experience()
    {
        var snack = ParkContentSource.Building("bld_snack_stand");
        using var player = await PlayerAsync("create-building", (snack.CardId, 1));

        var results = await RunAsync(player, Create("createBuilding", snack.Id, 65, 65, flipped: true), Create("createBuilding", snack.Id, 50, 66));

        Assert.Equal([true, false], results.Select(r => r["success"]!.GetValue<bool>()));
        var data = (JsonObject)results[0]["data"]!;
        Assert.True(Whole(data["id"]) > 0);
        Assert.Equal((65, 65, snack.Id), (Whole(data["cell_x"]), Whole(data["cell_y"]), Whole(data["building_id"])));
        // The answer reports the count left after the placement: 1 held minus 1 used gives 0.
        Assert.Equal((snack.CardId, 0), (Whole(results[0]["card"]!["id"]), Whole(results[0]["card"]!["count"])));
        int xp = CardCatalog.Cards.Single(c => c.Id == snack.CardId).PlacementXp;
        Assert.Equal(xp, Whole(results[0]["granted_xp"]!["xp_granted"]));
        Assert.Equal(PlacementCards.NoCard, Reason(results[1]));
        // The placement is counted as built from its card; the refused one is not.
        int built = -1;
        // The callback only reads the document. Starting from -1 makes the check fail if the
        // callback does not run, which a start value of 0 would show less clearly.
        fixture.ChangeDocument(player.Id, d => built = CardBuildCounts.Of(d, snack.CardId));
        Assert.Equal(1, built);
        var park = await ParkAsync(player);
        Assert.Contains((JsonArray)park["building"]!, b => Whole(b!["id"]) == Whole(data["id"]) && b!["flipped"]!.GetValue<bool>());
    }

    /// <summary>
    /// The park covers cells 50 to 69 in both directions. A start at x = 69 is still inside, so
    /// that case is refused only because the footprint reaches beyond its first cell, while x = 49
    /// lies one cell before the park. The first text only labels the case and becomes part of its
    /// device name.
    /// </summary>
    public static TheoryData<string, int, int, string> Refusals => new()
    {
        { "on the bakery", 64, 56, ObjectMoveActions.Occupied },
        { "past the east edge", 69, 60, ObjectMoveActions.OutsidePark },
        { "before the park", 49, 60, ObjectMoveActions.OutsidePark },
        { "on the bench", 58, 64, ObjectMoveActions.Occupied },
    };

    /// <summary>
    /// Each case logs in under a device name built from its label, so it starts with an untouched
    /// park and exactly the one card it is given. Without that, the cases would add up their cards
    /// in one account and the count of 1 would no longer hold.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_footprint_outside_the_park_or_on_another_object_is_refused_and_keeps_the_card(string name, int x, int y, string reason)
    {
        var snack = ParkContentSource.Building("bld_snack_stand");
        using var player = await PlayerAsync("create-refused-" + name.Replace(' ', '-'), (snack.CardId, 1));

        var result = (await RunAsync(player, Create("createBuilding", snack.Id, x, y)))[0];

        Assert.Equal(reason, Reason(result));
        Assert.Equal(1, Held(player, snack.CardId));
        // The starter bakery and warehouse, nothing more.
        Assert.Equal(2, ((JsonArray)(await ParkAsync(player))["building"]!).Count);
    }

    /// <summary>
    /// Three ways for a request to miss a template: an id that no building has, a decoration's id
    /// moved by 50 and asked for as a landmark, and a real decoration with text as its cell. The
    /// last is refused as a malformed action, not as an unknown prototype, although its prototype
    /// exists.
    /// </summary>
    [Fact]
    public async Task The_prototype_must_be_a_template_of_the_actions_kind()
    {
        using var player = await PlayerAsync("create-unknown");
        var bench = ParkContentSource.Decoration("deco_bench");

        var results = await RunAsync(player, Create("createBuilding", 999, 60, 60), Create("createLandmark", bench.Id + 50, 60, 60),
            new Dictionary<string, object?> { ["action"] = "createDecoration", ["prototype_id"] = bench.Id, ["cell_x"] = "sixty", ["cell_y"] = 1, ["flipped"] = false });

        Assert.Equal([ObjectCreateActions.UnknownPrototype, ObjectCreateActions.UnknownPrototype, ParkActionResult.InvalidAction], results.Select(Reason));
    }

    [Fact]
    public async Task Contents_go_into_an_own_enclosure_by_its_rules_and_each_refusal_names_the_first_rule_broken()
    {
        // The starter meadow's inner cells are (53..58, 53..54); a trough stands at (53, 53), the barn on (56..57, 53..54),
        // cows at (55, 53) and (58, 54).
        var brush = ParkContentSource.EnclosureObject("eo_brush_post");
        var nest = ParkContentSource.EnclosureObject("eo_nest");
        var cow = ParkContentSource.Animal("ani_cow");
        var sheep = ParkContentSource.Animal("ani_sheep");
        using var player = await PlayerAsync("create-contents", (brush.CardId, 3), (nest.CardId, 1), (cow.CardId, 2), (sheep.CardId, 1));
        int meadow = MeadowId(await ParkAsync(player));

        // Several requests break more than one rule, which fixes the order of the checks. The
        // second brush post, the nest and the sheep all aim at (56, 53), a cell of the barn, yet
        // they are answered with already placed, wrong enclosure type and wrong species. Those
        // rules therefore come before the one about the occupied place. Moving these requests to a
        // free cell would lose that proof.
        var results = await RunAsync(player,
            Inside("createEnclosureObject", brush.Id, 54, 54, meadow),
            Inside("createEnclosureObject", brush.Id, 56, 53, meadow),
            Inside("createEnclosureObject", nest.Id, 56, 53, meadow),
            Inside("createEnclosureObject", brush.Id, 56, 53, 424242),
            Inside("createAnimal", sheep.Id, 56, 53, meadow, "female"),
            Inside("createAnimal", cow.Id, 52, 53, meadow, "female"),
            Inside("createAnimal", cow.Id, 53, 53, meadow, "female"),
            Inside("createAnimal", cow.Id, 56, 53, null, "male"),
            Inside("createAnimal", cow.Id, 56, 53, meadow, "other"),
            Inside("createAnimal", cow.Id, 58, 53, meadow),
            Inside("createAnimal", cow.Id, 54, 53, meadow, "male"));

        // The cow at x = 52 is on the fence because the inner cells start at 53, and the one at
        // (53, 53) meets the trough. The last cow still has a card, but the cow accepted just
        // before it took the remaining room, so it is refused for space.
        Assert.Equal([null, EnclosureContents.AlreadyPlaced, EnclosureContents.WrongEnclosureType, ObjectCreateActions.NoEnclosure,
            EnclosureContents.WrongSpecies, EnclosureContents.PlacedOnFence, EnclosureContents.PlaceOccupied, ObjectCreateActions.NoEnclosure,
            ParkActionResult.InvalidAction, null, EnclosureContents.NotEnoughPlace], results.Select(Reason));
        Assert.Equal(meadow, Whole(results[0]["data"]!["enclosure_instance_id"]));
        // No gender sent: a female and a male are there already, so the next one is female.
        Assert.Equal("female", results[9]["data"]!["gender"]!.GetValue<string>());
        // Only the two accepted requests cost a card: brush posts go from 3 to 2, cows from 2 to
        // 1, and the sheep stays at 1.
        Assert.Equal((2, 1, 1), (Held(player, brush.CardId), Held(player, cow.CardId), Held(player, sheep.CardId)));
    }

    /// <summary>
    /// Follows three cards through four fields. The first field takes two blocks and two cards, and
    /// the last takes one block and the last card. The two between are refused without planting the
    /// blocks that would have fitted, which the final plant count confirms.
    /// </summary>
    [Fact]
    public async Task Plants_use_one_card_per_block_and_a_field_is_refused_whole()
    {
        var wheat = ParkContentSource.Plants[0];
        using var player = await PlayerAsync("create-plants", (wheat.CardId, 3));
        // Builds one action for a whole field. The cells are named cellX and cellY here, unlike
        // the cell_x and cell_y of the other create actions.
        object Sow(params (int X, int Y)[] cells) => new Dictionary<string, object?>
        {
            ["action"] = "createPlants", ["prototype_id"] = wheat.Id, ["cells"] = cells.Select(c => new { cellX = c.X, cellY = c.Y }).ToArray(),
        };

        // The second field is short of a card as well as blocked, since one card is left for two
        // blocks, and it is answered as occupied, so the ground is checked before the cards. The
        // third lies on free ground and fails on the cards alone. The fourth reuses (54, 64),
        // which works only because the third left nothing there.
        var results = await RunAsync(player, Sow((50, 62), (52, 62)), Sow((54, 62), (50, 62)), Sow((54, 64), (52, 64)), Sow((54, 64)));

        Assert.Equal([null, ObjectMoveActions.Occupied, PlacementCards.NoCard, null], results.Select(Reason));
        Assert.Equal(50, Whole(results[0]["data"]!["cell_x"]));
        // The first block of a field comes back in "data" and the others in the "plants" list of
        // "objects", so x = 52 is found at index 0 of that list.
        Assert.Equal(52, Whole(results[0]["objects"]!["plants"]![0]!["cell_x"]));
        Assert.Equal(54, Whole(results[3]["data"]!["cell_x"]));
        Assert.Equal(0, Held(player, wheat.CardId));
        Assert.Equal(StarterPark.FieldPlants + 3, ((JsonArray)(await ParkAsync(player))["plant"]!).Count);
    }

    /// <summary>
    /// A shape travels as Base64 text. Text that cannot be decoded, a size of 255 by 255 in a park
    /// of 20 by 20, and a four-byte array starting with 2 are each refused as an invalid shape. The
    /// last array carries the pond's own width and height and comes back unchanged.
    /// </summary>
    [Fact]
    public async Task An_enclosure_shape_is_read_within_the_park_size()
    {
        var pond = ParkContentSource.Enclosure("enc_pond");
        using var player = await PlayerAsync("create-enclosure", (pond.CardId, 3));
        // When a text is given it is sent as it stands and the bytes are ignored, which is how the
        // undecodable case is made. The requests share the cell (60, 50), so the final success
        // also shows that the refused ones did not occupy it.
        Dictionary<string, object?> WithShape(byte[] shape, string? text = null)
        {
            var create = Create("createEnclosure", pond.Id, 60, 50);
            create["game_object_data"] = text ?? Convert.ToBase64String(shape);
            return create;
        }

        var results = await RunAsync(player, WithShape([], "not base64!"), WithShape([1, 0, 0, 255, 255]), WithShape([2, 0, 0, 4]),
            WithShape([1, 0, 0, (byte)pond.Width, (byte)pond.Height]));

        Assert.Equal([ObjectCreateActions.InvalidShape, ObjectCreateActions.InvalidShape, ObjectCreateActions.InvalidShape, null], results.Select(Reason));
        Assert.Equal(Convert.ToBase64String([1, 0, 0, (byte)pond.Width, (byte)pond.Height]), results[3]["data"]!["game_object_data"]!.GetValue<string>());
    }

    /// <summary>
    /// Two cards are held so that the second refusal can come only from the build limit and not
    /// from a lack of cards. The refused copy keeps its card, which leaves 1.
    /// </summary>
    [Fact]
    public async Task A_card_with_a_build_limit_refuses_the_copy_past_it()
    {
        var windmill = ParkContentSource.Landmarks[0];
        using var player = await PlayerAsync("create-limit", (windmill.CardId, 2));

        var results = await RunAsync(player, Create("createLandmark", windmill.Id, 64, 60), Create("createLandmark", windmill.Id, 50, 64));

        Assert.Equal([null, PlacementCards.MaxBuildAmount], results.Select(Reason));
        Assert.Equal(1, Held(player, windmill.CardId));
    }

    /// <summary>
    /// The bench card starts at 0, so the count of 1 after the removal is the returned card. The
    /// administration building has to be placed first, because the starter park holds only a bakery
    /// and a warehouse. The meadow is refused because it still has animals and objects in it.
    /// </summary>
    [Fact]
    public async Task Removing_returns_the_card_but_keeps_indestructible_buildings_and_enclosures_with_contents()
    {
        var admin = ParkContentSource.Building("bld_administration");
        var bench = ParkContentSource.Decoration("deco_bench");
        using var player = await PlayerAsync("remove-objects", (admin.CardId, 1), (bench.CardId, 0));
        var park = await ParkAsync(player);
        int benchId = Whole(((JsonArray)park["decoration"]!).First(d => Whole(d!["decoration_id"]) == bench.Id)!["id"]);
        int adminId = Whole((await RunAsync(player, Create("createBuilding", admin.Id, 64, 60)))[0]["data"]!["id"]);

        // The bench is removed twice in one batch. The second try finds it gone and is answered as
        // not owned, so one object cannot give its card back twice.
        var results = await RunAsync(player, Remove("removeDecoration", benchId), Remove("removeDecoration", benchId),
            Remove("removeBuilding", adminId), Remove("removeEnclosure", MeadowId(park)));

        Assert.Equal([null, ParkActionResult.NotOwned, ObjectRemovalActions.Indestructible, ObjectRemovalActions.NotEmpty], results.Select(Reason));
        Assert.Equal((bench.CardId, 1), (Whole(results[0]["card"]!["id"]), Whole(results[0]["card"]!["count"])));
        // A refused removal still returns the object as it stands, here the meadow with its id.
        Assert.Equal(MeadowId(park), Whole(results[3]["data"]!["id"]));
        var after = await ParkAsync(player);
        Assert.DoesNotContain((JsonArray)after["decoration"]!, d => Whole(d!["id"]) == benchId);
        Assert.Single((JsonArray)after["enclosure"]!);
    }

    /// <summary>
    /// The order of the moves matters. The brush post at (58, 53) blocks the cow's third move, the
    /// trough at (53, 53) blocks the brush post, and only then does the trough go to (54, 53). The
    /// meadow is first refused on occupied ground and then moves to (50, 65) together with its
    /// contents.
    /// </summary>
    [Fact]
    public async Task Contents_move_within_their_enclosure_by_its_rules_and_enclosures_move_on_free_ground_with_them()
    {
        var brush = ParkContentSource.EnclosureObject("eo_brush_post");
        using var player = await PlayerAsync("move-contents", (brush.CardId, 1));
        var park = await ParkAsync(player);
        int meadow = MeadowId(park);
        int trough = Whole(((JsonArray)park["enclosure_object"]!)[0]!["id"]);
        int cow = Whole(((JsonArray)park["animal"]!)[0]!["id"]);
        int brushId = Whole((await RunAsync(player, Inside("createEnclosureObject", brush.Id, 58, 53, meadow)))[0]["data"]!["id"]);
        Dictionary<string, object?> Move(string action, int id, int x, int y, object? enclosureId)
        {
            var move = new Dictionary<string, object?> { ["action"] = action, ["id"] = id, ["cell_x"] = x, ["cell_y"] = y, ["flipped"] = false };
            // An enclosure is not inside another one, so its move carries no enclosure id, whereas
            // animals and objects must name the one they stand in.
            if (action != "updateEnclosure")
                move["enclosure_id"] = enclosureId;
            return move;
        }

        var results = await RunAsync(player,
            Move("updateAnimal", cow, 54, 54, meadow),
            Move("updateAnimal", cow, 59, 54, meadow),
            Move("updateAnimal", cow, 58, 53, meadow),
            Move("updateEnclosureObject", brushId, 53, 53, meadow),
            Move("updateEnclosureObject", trough, 54, 53, meadow),
            Move("updateEnclosure", meadow, 63, 55, null),
            Move("updateEnclosure", meadow, 50, 65, null));

        Assert.Equal([null, EnclosureContents.PlacedOnFence, EnclosureContents.PlaceOccupied, EnclosureContents.PlaceOccupied, null,
            ObjectMoveActions.Occupied, null], results.Select(Reason));
        // A refused move answers with the place that is still valid: the cow stays at x = 54 from
        // its first move, and the brush post below stays at x = 58.
        Assert.Equal(54, Whole(results[1]["data"]!["cell_x"]));
        Assert.Equal(58, Whole(results[3]["data"]!["cell_x"]));
        var after = await ParkAsync(player);
        Assert.Equal((50, 65), (Whole(after["enclosure"]![0]!["cell_x"]), Whole(after["enclosure"]![0]!["cell_y"])));
        // The contents kept their places in the moved enclosure.
        var movedCow = ((JsonArray)after["animal"]!).First(a => Whole(a!["id"]) == cow)!;
        // Contents are shifted by the same distance as their enclosure. The meadow goes from (52,
        // 52) to (50, 65), which is -2 and +13, so the cow at (54, 54) ends at (52, 67) and the
        // trough at (54, 53) ends at (52, 66).
        Assert.Equal((52, 67), (Whole(movedCow["cell_x"]), Whole(movedCow["cell_y"])));
        var movedTrough = ((JsonArray)after["enclosure_object"]!).First(o => Whole(o!["id"]) == trough)!;
        Assert.Equal((52, 66), (Whole(movedTrough["cell_x"]), Whole(movedTrough["cell_y"])));
    }

    /// <summary>
    /// Covers two kinds of care in one account: feeding, which is refused until the stored food is
    /// lowered, and growing up, which is refused until the stored time is moved back. Each accepted
    /// step is tried again to show that it works once, and the counters at the end must both be 1.
    /// </summary>
    [Fact]
    public async Task Only_needy_animals_are_fed_once_with_experience_and_a_calf_grows_up_once_when_its_time_is_up()
    {
        var calf = ParkContentSource.Animal("ani_cow_baby");
        using var player = await PlayerAsync("care-and-grow", (calf.CardId, 1));
        var park = await ParkAsync(player);
        int meadow = MeadowId(park);
        int cow = Whole(((JsonArray)park["animal"]!)[0]!["id"]);
        Dictionary<string, object?> Feed(params int[] ids) => new()
        {
            ["action"] = AnimalCareActions.FoodAction,
            ["instances"] = ids.Select(id => new Dictionary<string, object?> { ["enclosure_object_id"] = -1, ["id"] = id }).ToArray(),
        };

        var full = await RunAsync(player, Feed(cow));
        Assert.Equal(AnimalCareActions.NotNeedy, Reason(full[0]));

        // Lowers the cow's food to 10 in the stored park so that it counts as needy without
        // waiting. The changed park is put back with Set under the same key, and the returned 0 is
        // only there because Update expects a result.
        fixture.Server.State.Update(Accounts.AccountStore.Key(player.Id), d =>
        {
            var stored = d.Get<Mossgrove.LocalServer.Park.StoredPark>(Mossgrove.LocalServer.Park.ParkRepository.DocumentKey)!;
            stored.Animals.Single(a => a.Id == cow).Food = 10;
            d.Set(Mossgrove.LocalServer.Park.ParkRepository.DocumentKey, stored);
            return 0;
        });
        // The list names the cow twice and an animal that does not exist. The request is still
        // accepted, but the answer holds one animal, and the fed counter checked later rises by 1,
        // not by 3.
        var fed = await RunAsync(player, Feed(cow, cow, 999));
        Assert.Null(Reason(fed[0]));
        Assert.Single((JsonArray)fed[0]["objects"]!["animals"]!);
        Assert.Equal(100f, fed[0]["objects"]!["animals"]![0]!["current_food"]!.GetValue<float>());
        Assert.Equal(AnimalCareActions.NotNeedy, Reason((await RunAsync(player, Feed(cow)))[0]));

        var placed = await RunAsync(player, Inside("createAnimal", calf.Id, 54, 54, meadow, "female"));
        int calfId = Whole(placed[0]["data"]!["id"]);
        var grow = new Dictionary<string, object?> { ["action"] = BabyGrownActions.Action, ["id"] = calfId };
        // Two different refusals: the calf is a baby whose time is not up, while the cow is not a
        // baby at all.
        Assert.Equal([BabyGrownActions.NotGrown, BabyGrownActions.NotABaby], (await RunAsync(player, grow, new Dictionary<string, object?> { ["action"] = BabyGrownActions.Action, ["id"] = cow })).Select(Reason));
        fixture.Server.State.Update(Accounts.AccountStore.Key(player.Id), d =>
        {
            var stored = d.Get<Mossgrove.LocalServer.Park.StoredPark>(Mossgrove.LocalServer.Park.ParkRepository.DocumentKey)!;
            // A time of 1 counts as already past, so the next request finds the calf due.
            stored.Animals.Single(a => a.Id == calfId).AdultAt = 1;
            d.Set(Mossgrove.LocalServer.Park.ParkRepository.DocumentKey, stored);
            return 0;
        });
        var grown = await RunAsync(player, grow, grow);
        Assert.Equal([null, BabyGrownActions.NotABaby], grown.Select(Reason));
        // The calf keeps its place in the list and changes its kind to the parent's, so there are
        // three animals afterwards: the two starter ones and this one. That is also why the second
        // request no longer finds a baby, and why the "grown" counter is kept under the parent's
        // kind.
        Assert.Equal(calf.ParentId, Whole(grown[0]["data"]!["animal_id"]));
        Assert.Equal(3, ((JsonArray)(await ParkAsync(player))["animal"]!).Count);
        Assert.Equal(1, await BuildingActionTests.StatAsync(player.Client, PlayerStatistics.AnimalsFed));
        Assert.Equal(1, Whole(await AnimalCounterAsync(player, calf.ParentId!.Value, "grown")));
    }

    /// <summary>
    /// Tries the calf, then the cow, then the same cow again, which is no longer owned. The sale is
    /// followed into the balance change, the player's statistic, the counter per kind, the start
    /// data and the park statistics, so a change to any of these paths shows up here.
    /// </summary>
    [Fact]
    public async Task A_grown_animal_sells_for_the_servers_price_and_a_calf_does_not()
    {
        var calf = ParkContentSource.Animal("ani_cow_baby");
        var cowKind = ParkContentSource.Animal("ani_cow");
        using var player = await PlayerAsync("sell-animal", (calf.CardId, 1));
        var park = await ParkAsync(player);
        int cow = Whole(((JsonArray)park["animal"]!)[0]!["id"]);
        int calfId = Whole((await RunAsync(player, Inside("createAnimal", calf.Id, 54, 54, MeadowId(park), "female")))[0]["data"]!["id"]);
        Dictionary<string, object?> Sell(int id) => new() { ["action"] = AnimalSaleActions.Action, ["id"] = id };

        var results = await RunAsync(player, Sell(calfId), Sell(cow), Sell(cow));

        Assert.Equal([AnimalSaleActions.Baby, null, ParkActionResult.NotOwned], results.Select(Reason));
        // Happiness 50 is level 3, whose factor is 0; level 1 adds nothing.
        Assert.Equal(AnimalSaleActions.Price(cowKind.SellPrice, 3, 1), Whole(results[1]["balance"]!["balance_change"]));
        Assert.Equal(cowKind.SellPrice, AnimalSaleActions.Price(cowKind.SellPrice, 3, 1));
        // Two starter animals and the calf, less the sold cow, leave two.
        Assert.Equal(2, ((JsonArray)(await ParkAsync(player))["animal"]!).Count);
        Assert.Equal(1, await BuildingActionTests.StatAsync(player.Client, PlayerStatistics.AnimalsSold));
        Assert.Equal(1, Whole(await AnimalCounterAsync(player, cowKind.Id, "sold")));
        var start = (await player.Client.CallAsync("user", "getStartData")).Result!["User_getAnimalActions"]!.AsArray();
        // Exactly one row is expected, so the refused sale of the calf must not have created a row
        // for its kind.
        Assert.Equal(cowKind.Id, Whole(Assert.Single(start)!["animal_id"]));
        var statistics = (await player.Client.CallAsync("friends", "getCurrentParkStatistics")).Result!;
        // In this answer the animals are keyed by kind id followed by a suffix, not listed as
        // rows, so the key has to be put together first.
        Assert.Equal(1, Whole(statistics["animals"]![cowKind.Id.ToString(CultureInfo.InvariantCulture) + FriendsRpcService.KeySuffix]!["sold"]));
    }

    /// <summary>
    /// Finds the one row of the given kind and returns the named counter. Single throws when the
    /// kind has no row or has two, so call this only after an action that should have been counted.
    /// </summary>
    private static async Task<JsonNode?> AnimalCounterAsync(ParkActionPlayer player, int kind, string counter) =>
        (await player.Client.CallAsync("user", "getAnimalActions")).Result!.AsArray().Single(r => Whole(r!["animal_id"]) == kind)![counter];

    /// <summary>
    /// The starter trough is full, so the first try is refused before any card is spent. Once the
    /// stored charge is cleared, three requests show a wrong card, an accepted filling and a full
    /// trough again. Of two fodder cards one remains, so the refusals cost nothing.
    /// </summary>
    [Fact]
    public async Task An_empty_trough_is_filled_once_with_one_fodder_card()
    {
        using var player = await PlayerAsync("fill-trough", (CardCatalog.TroughFodderCardId, 2));
        var park = await ParkAsync(player);
        int trough = Whole(((JsonArray)park["enclosure_object"]!)[0]!["id"]);
        Dictionary<string, object?> Fill(int card) => new() { ["action"] = TroughFillActions.Action, ["card_id"] = card, ["enclosure_object_id"] = trough };

        Assert.Equal(TroughFillActions.AlreadyFull, Reason((await RunAsync(player, Fill(CardCatalog.TroughFodderCardId)))[0]));
        fixture.Server.State.Update(Accounts.AccountStore.Key(player.Id), d =>
        {
            var stored = d.Get<Mossgrove.LocalServer.Park.StoredPark>(Mossgrove.LocalServer.Park.ParkRepository.DocumentKey)!;
            // Without an end time the trough counts as empty. This is what separates the refusal
            // above from the success below.
            stored.EnclosureObjects.Single(o => o.Id == trough).ChargedUntil = null;
            d.Set(Mossgrove.LocalServer.Park.ParkRepository.DocumentKey, stored);
            return 0;
        });

        var results = await RunAsync(player, Fill(ParkContentSource.Animal("ani_cow").CardId), Fill(CardCatalog.TroughFodderCardId), Fill(CardCatalog.TroughFodderCardId));

        Assert.Equal([TroughFillActions.WrongCard, null, TroughFillActions.AlreadyFull], results.Select(Reason));
        Assert.Equal(1, Held(player, CardCatalog.TroughFodderCardId));
        Assert.Equal(1, Whole(results[1]["card"]!["count"]));
        Assert.Equal(1, await BuildingActionTests.StatAsync(player.Client, PlayerStatistics.ChargedFood));
    }

    /// <summary>
    /// Collecting is tried in three states: nothing ready, ready with a full warehouse, and ready
    /// with room. Only the last stores the product, and a repeated request in the same batch finds
    /// nothing ready, so one product cannot be collected twice.
    /// </summary>
    [Fact]
    public async Task A_ready_product_goes_into_the_warehouse_once_and_only_with_room()
    {
        var cowKind = ParkContentSource.Animal("ani_cow");
        using var player = await PlayerAsync("animal-product");
        int cow = Whole(((JsonArray)(await ParkAsync(player))["animal"]!)[0]!["id"]);
        var collect = new Dictionary<string, object?> { ["action"] = AnimalProductActions.Action, ["id"] = cow };
        Assert.Equal(AnimalProductActions.NotReady, Reason((await RunAsync(player, collect))[0]));
        int before = 0;
        // Makes the product ready with two productions left and sets the warehouse space relative
        // to what it already holds: equal to it for no room, 10 more for room. It also records the
        // current stock in "before", so the last call before the collection decides the number the
        // final check starts from.
        void Store(bool full) => fixture.Server.State.Update(Accounts.AccountStore.Key(player.Id), d =>
        {
            var stored = d.Get<Mossgrove.LocalServer.Park.StoredPark>(Mossgrove.LocalServer.Park.ParkRepository.DocumentKey)!;
            var animal = stored.Animals.Single(a => a.Id == cow);
            animal.ProductCompletesAt = 1;
            animal.ProductionsLeft = 2;
            d.Set(Mossgrove.LocalServer.Park.ParkRepository.DocumentKey, stored);
            var warehouse = d.Get<StoredWarehouse>(GoodsRules.WarehouseKey) ?? GoodsRules.NewWarehouse();
            warehouse.Space = full ? warehouse.Used : warehouse.Used + 10;
            before = warehouse.CountOf(cowKind.ProductId);
            d.Set(GoodsRules.WarehouseKey, warehouse);
            return 0;
        });

        Store(full: true);
        Assert.Equal(AnimalProductActions.WarehouseFull, Reason((await RunAsync(player, collect))[0]));
        Store(full: false);
        var results = await RunAsync(player, collect, collect);

        Assert.Equal([null, AnimalProductActions.NotReady], results.Select(Reason));
        Assert.Equal((cowKind.ProductId, 1), (Whole(results[0]["dropped_resources"]![0]!["id"]), Whole(results[0]["dropped_resources"]![0]!["amount"])));
        // Two productions were left, and the collected one is taken off.
        Assert.Equal(1, Whole(results[0]["data"]!["productions_left"]));
        // Used here as a read: the callback changes nothing and returns the stock. The warehouse
        // must exist by now, which Store has seen to.
        var after = fixture.Server.State.Update(Accounts.AccountStore.Key(player.Id), d => d.Get<StoredWarehouse>(GoodsRules.WarehouseKey)!.CountOf(cowKind.ProductId));
        Assert.Equal(before + 1, after);
        Assert.Equal(1, await BuildingActionTests.StatAsync(player.Client, PlayerStatistics.ProductionsCollected));
    }

    /// <summary>
    /// The rows fit a price of 1 plus 1 for each started block of four hours. No time left gives 1,
    /// half an hour starts the first block and gives 2, and four hours and one second start the
    /// second block and give 3.
    /// </summary>
    [Theory]
    [InlineData(0L, 1L)]
    [InlineData(1800L, 2L)]
    [InlineData(4 * 3600L + 1, 3L)]
    public void The_animal_finish_price_counts_started_blocks_of_hours(long secondsLeft, long price) =>
        Assert.Equal(price, Mossgrove.LocalServer.Park.Animals.AnimalFinishPayment.Price(1, secondsLeft));

    /// <summary>
    /// Four payments in order: without money, with enough, again for the same calf, and for an
    /// adult cow. Only the second may charge. The balance is set by hand before the first two, so
    /// the outcome does not depend on what a new account starts with.
    /// </summary>
    [Fact]
    public async Task A_calf_is_finished_once_for_the_servers_price_and_then_grows_up()
    {
        var calf = ParkContentSource.Animal("ani_cow_baby");
        using var player = await PlayerAsync("finish-calf", (calf.CardId, 1));
        var park = await ParkAsync(player);
        int cow = Whole(((JsonArray)park["animal"]!)[0]!["id"]);
        int calfId = Whole((await RunAsync(player, Inside("createAnimal", calf.Id, 54, 54, MeadowId(park), "female")))[0]["data"]!["id"]);
        var accounts = fixture.Server.GetRequired<Accounts.AccountStore>();
        async Task<JsonObject> FinishAsync(int id) => (JsonObject)(await player.Client.CallAsync("Payment", "finishAnimal", id)).Result!;

        accounts.Update(player.Id, a => a.BalancePremium = 0);
        var poor = await FinishAsync(calfId);
        accounts.Update(player.Id, a => a.BalancePremium = 10);
        var paid = await FinishAsync(calfId);
        var again = await FinishAsync(calfId);
        var adult = await FinishAsync(cow);

        Assert.Equal(Mossgrove.LocalServer.Services.PaymentLedger.ReasonBalancePremium, poor["error_reason"]!.GetValue<string>());
        Assert.Equal(Mossgrove.LocalServer.Services.PaymentLedger.Success, paid["result"]!.GetValue<string>());
        Assert.Equal(0, Whole(paid["Data"]!["adult_date_delta"]));
        // The payment follows right after the placement, so the price is worked out from the
        // calf's full growing time. The balance check then shows that it was taken from the 10
        // exactly once.
        long price = Mossgrove.LocalServer.Park.Animals.AnimalFinishPayment.Price(1, calf.GrowDuration);
        Assert.Equal([Mossgrove.LocalServer.Services.PaymentLedger.ReasonInvalid, Mossgrove.LocalServer.Services.PaymentLedger.ReasonInvalid], new[] { again, adult }.Select(a => a["error_reason"]!.GetValue<string>()));
        Assert.Equal(10 - price, accounts.Read(player.Id, a => a.BalancePremium));
        // Paying only brings the remaining time to 0. The calf becomes an adult through the
        // separate grow action, which is now accepted.
        var grown = await RunAsync(player, new Dictionary<string, object?> { ["action"] = BabyGrownActions.Action, ["id"] = calfId });
        Assert.Null(Reason(grown[0]));
    }
}
