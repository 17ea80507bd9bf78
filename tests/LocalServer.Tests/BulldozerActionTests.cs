/*
 * Checks the bulldozer card in two ways: directly, through the edge and square calculations of
 * BulldozerActions, and end to end, through batched park calls to a running server. An end-to-end
 * test logs in a player with a chosen number of copies, sends one useBulldozer action and compares
 * the reply with the park and the holding afterwards. The park is read back over the same RPC
 * client, while the holding comes straight from the server's card store. The tests share one
 * server, so they log in under different device names to keep their parks and cards apart.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park.Actions;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>
/// Clearing decorations with a bulldozer card on a new account's starter park (bench at (58, 64), lantern at
/// (62, 64), flowerbed at (57, 61)); the generated card's square is 3 × 3.
/// </summary>
public sealed class BulldozerActionTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private Task<ParkActionPlayer> PlayerAsync(string device, int bulldozers) =>
        ParkActionPlayer.LoginAsync(fixture, device, (CardCatalog.BulldozerCardId, bulldozers));

    private static Dictionary<string, object?> Use(int x, int y, int cardId) => new()
    {
        ["action"] = "useBulldozer", ["card_id"] = cardId, ["force"] = true, ["x"] = x, ["y"] = y,
    };

    /// <summary>
    /// Sends a batch of one action and unwraps the single entry of the reply's batch array, so
    /// callers see the outcome of the action itself, refusals included.
    /// </summary>
    private static async Task<JsonObject> RunAsync(ParkActionPlayer player, Dictionary<string, object?> action)
    {
        var reply = await player.Client.CallAsync("park", "executeBatch", new object[] { action }, 0, "main");
        return (JsonObject)((JsonArray)reply.Result!["batch"]!)[0]!;
    }

    /// <summary>
    /// Reads the park afresh and turns the content ids into names, so tests can compare names and
    /// cells. An id absent from the content source makes First throw and so fails the test.
    /// </summary>
    private async Task<List<(string Name, int X, int Y)>> DecorationsAsync(ParkActionPlayer player)
    {
        var park = (JsonObject)(await player.Client.CallAsync("park", "getCompleteParkOfUser", player.Id)).Result!;
        return ((JsonArray)park["decoration"]!).Select(d => (
            ParkContentSource.Decorations.First(k => k.Id == Whole(d!["decoration_id"])).Name, Whole(d!["cell_x"]), Whole(d!["cell_y"]))).ToList();
    }

    private int Held(ParkActionPlayer player) => fixture.Server.GetRequired<CardLibraryStore>().Read(player.Id).CountOf(CardCatalog.BulldozerCardId);

    /// <summary>
    /// Takes 58 as well as "58": an integer node is used as it is, anything else is read as a
    /// string and parsed.
    /// </summary>
    private static int Whole(JsonNode? node) => node is JsonValue v && v.TryGetValue(out int whole) ? whole : int.Parse(node!.GetValue<string>(), CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(9, 3)]
    [InlineData(10, 3)]
    [InlineData(16, 4)]
    [InlineData(0, 0)]
    public void The_edge_is_the_truncated_root_of_the_cards_dimension(int dimension, int edge)
    {
        // The with expression copies the card record before replacing its CardInfo, so the shared
        // catalogue keeps its own dimension. The root of 10 is about 3.16, which truncates to the
        // same edge as 9.
        var card = CardCatalog.Cards.Single(c => c.Id == CardCatalog.BulldozerCardId) with
        {
            CardInfo = new Dictionary<string, JsonNode> { [BulldozerActions.DimensionKey] = dimension },
        };
        Assert.Equal(edge, BulldozerActions.EdgeOf(card));
    }

    /// <summary>
    /// Both corners are inclusive. Edge 4 around 10 starts at 10 − 4/2 = 8 and ends at 8 + 4 − 1 =
    /// 11; edge 3 halves to 1 in integer division and spans 9 to 11.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 10, 9, 9, 11, 11)]
    [InlineData(4, 10, 10, 8, 8, 11, 11)]
    [InlineData(1, 10, 10, 10, 10, 10, 10)]
    public void The_square_has_its_extra_cell_on_the_low_side(int edge, int cx, int cy, int lowX, int lowY, int highX, int highY) =>
        Assert.Equal((lowX, lowY, highX, highY), BulldozerActions.Square(edge, cx, cy));

    [Fact]
    public void The_generated_bulldozer_clears_a_three_by_three_square() =>
        Assert.Equal(3, BulldozerActions.EdgeOf(CardCatalog.Cards.Single(c => c.Id == CardCatalog.BulldozerCardId)));

    [Fact]
    public async Task A_used_bulldozer_removes_only_the_decorations_anchored_in_its_square_and_spends_one_copy()
    {
        // Two copies, so that the one left over shows a single copy was spent and not the whole
        // holding.
        using var player = await PlayerAsync("bulldozer-use", 2);
        // The id has to be read beforehand, because the bench is no longer in the park after the
        // action.
        int bench = Whole(((JsonArray)((JsonObject)(await player.Client.CallAsync("park", "getCompleteParkOfUser", player.Id)).Result!)["decoration"]!)
            .First(d => Whole(d!["cell_x"]) == 58 && Whole(d!["cell_y"]) == 64)!["id"]);

        // Centred one cell right of the bench: its anchor is in the square, the lantern two cells further is not.
        var result = await RunAsync(player, Use(59, 64, CardCatalog.BulldozerCardId));

        Assert.True(result["success"]!.GetValue<bool>());
        Assert.Equal([bench], ((JsonArray)result["data"]!).Select(Whole));
        Assert.Equal((CardCatalog.BulldozerCardId, 1), (Whole(result["card"]!["id"]), Whole(result["card"]!["count"])));
        Assert.Equal(1, Held(player));
        var left = await DecorationsAsync(player);
        Assert.DoesNotContain(left, d => d.Name == "deco_bench");
        Assert.Contains(left, d => d.Name == "deco_lantern");
        Assert.Contains(left, d => d.Name == "deco_flowerbed");
    }

    public static TheoryData<string, int, int, int, string> Refusals => new()
    {
        // The bench (58, 64) and the lantern (62, 64) both lie outside x 59…61.
        { "an empty square", 1, 60, 64, BulldozerActions.NothingToRemove },
        { "no copy held", 0, 58, 64, PlacementCards.NoCard },
    };

    /// <summary>
    /// The first row holds a copy, so the empty square is what refuses; the second aims at the
    /// bench's own cell, so the missing copy is.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_use_leaves_the_park_and_the_holding_unchanged(string name, int held, int x, int y, string reason)
    {
        using var player = await PlayerAsync("bulldozer-refused-" + name.Replace(' ', '-'), held);
        var before = await DecorationsAsync(player);

        var result = await RunAsync(player, Use(x, y, CardCatalog.BulldozerCardId));

        Assert.False(result["success"]!.GetValue<bool>());
        Assert.Equal(reason, result["reason"]!.GetValue<string>());
        Assert.Equal(held, Held(player));
        // The lists are compared element by element, so a moved or reordered decoration fails here
        // as well as a removed one.
        Assert.Equal(before, await DecorationsAsync(player));
    }

    [Fact]
    public async Task A_card_that_is_no_bulldozer_is_refused_even_when_held()
    {
        var bench = ParkContentSource.Decoration("deco_bench");
        using var player = await PlayerAsync("bulldozer-wrong-card", 0);
        // Writes the holding straight into the store. With three copies held and the bench's own
        // cell as target, the refusal comes from the kind of card, yet it carries the same reason
        // as a missing copy.
        fixture.Server.GetRequired<CardLibraryStore>().Change(player.Id, box =>
        {
            box.Held[bench.CardId] = new CardHolding { Count = 3 };
            return box;
        });

        var result = await RunAsync(player, Use(58, 64, bench.CardId));

        Assert.Equal(PlacementCards.NoCard, result["reason"]!.GetValue<string>());
        Assert.Contains(await DecorationsAsync(player), d => d.Name == "deco_bench");
    }
}
