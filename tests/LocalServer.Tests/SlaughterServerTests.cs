/*
 * Moves the cow Daisy into a slaughter enclosure with the batch call, advances the clock and
 * checks the list of pins, the click on the pin and the goods that reach the warehouse. Both tests
 * write what they need straight into the stored state through Change, and act as the client
 * through RunAsync and ListedAsync. The class fixture shares one server and one clock between
 * them, so each logs in a player of its own and relies on the time that passes, not on a fixed
 * time.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Park.Actions;
using Mossgrove.LocalServer.Park.Animals;
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>An animal brought into a slaughter enclosure: its wait, its pin and its products.</summary>
public sealed class SlaughterServerTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Takes a number or a number written as text, so 11 and "11" both give 11; null or other text
    /// throws.
    /// </summary>
    private static int Whole(JsonNode? node) => node is JsonValue v && v.TryGetValue(out int whole) ? whole : int.Parse(node!.GetValue<string>(), CultureInfo.InvariantCulture);

    /// <summary>
    /// The tests address the results by index, so they count on one result per action, in the order
    /// sent.
    /// </summary>
    private static async Task<List<JsonObject>> RunAsync(ParkActionPlayer player, params object[] actions)
    {
        var reply = await player.Client.CallAsync("park", "executeBatch", actions, 0, "lazy");
        return ((JsonArray)reply.Result!["batch"]!).Select(r => (JsonObject)r!).ToList();
    }

    private static async Task<List<int>> ListedAsync(ParkActionPlayer player)
    {
        var pins = (JsonObject)(await player.Client.CallAsync("park", "getDynamicPins")).Result!;
        return ((JsonArray)pins["slaughter"]!["animal"]!["synced"]!).Select(Whole).ToList();
    }

    /// <summary>
    /// Loads the park and the warehouse, lets the change alter them in place and sets both back
    /// within one update; a caller that only wants to look uses it the same way. An account without
    /// a stored warehouse gets a new one.
    /// </summary>
    private T Change<T>(ParkActionPlayer player, Func<StoredPark, StoredWarehouse, T> change) =>
        fixture.Server.State.Update(Accounts.AccountStore.Key(player.Id), d =>
        {
            var park = d.Get<StoredPark>(ParkRepository.DocumentKey)!;
            var warehouse = d.Get<StoredWarehouse>(GoodsRules.WarehouseKey) ?? GoodsRules.NewWarehouse();
            var answer = change(park, warehouse);
            d.Set(ParkRepository.DocumentKey, park);
            d.Set(GoodsRules.WarehouseKey, warehouse);
            return answer;
        });

    [Fact]
    public async Task An_animal_waits_in_the_slaughter_enclosure_then_its_pin_gives_its_products_once_and_only_with_room()
    {
        using var player = await ParkActionPlayer.LoginAsync(fixture, "slaughter-pin");
        var slaughterKind = ParkContentSource.Enclosure("enc_slaughter");
        var (slaughterId, cow) = Change(player, (park, _) =>
        {
            var enclosure = new StoredEnclosure { Id = park.TakeObjectId(), TemplateId = slaughterKind.Id, X = 50, Y = 58, Shape = PackedShape.Rectangle(6, 6) };
            park.Enclosures.Add(enclosure);
            return (enclosure.Id, park.Animals.First(a => a.Name == "Daisy").Id);
        });
        var click = new { action = "dynamicPinClicked", instances = new[] { new { id = cow, game_object_type = "animal", type = "slaughter" } } };

        var moved = await RunAsync(player, new Dictionary<string, object?>
        {
            ["action"] = "updateAnimal", ["id"] = cow, ["cell_x"] = 52, ["cell_y"] = 60, ["flipped"] = false, ["enclosure_id"] = slaughterId,
        });
        Assert.True(moved[0]["success"]!.GetValue<bool>(), moved[0].ToJsonString());
        Assert.Equal(SlaughterRules.WaitMinutes * 60, Whole(moved[0]["data"]!["slaughter_delta"]));
        Assert.Empty(await ListedAsync(player));
        // Before the wait is over the click is refused, although the very same click is accepted
        // later.
        Assert.Equal(DynamicPinActions.PinNotListed, (await RunAsync(player, click))[0]["reason"]!.GetValue<string>());

        fixture.Clock.Advance(TimeSpan.FromMinutes(SlaughterRules.WaitMinutes));
        Assert.Equal([cow], await ListedAsync(player));
        // A full warehouse: the click is answered without products and the animal stays.
        Change(player, (_, warehouse) => warehouse.Space = warehouse.Used);
        var full = await RunAsync(player, click);
        Assert.True(full[0]["success"]!.GetValue<bool>());
        Assert.Empty((JsonArray)full[0]["data"]!["slaughter"]!["pin_info"]!["dropped_resources"]!);
        Assert.Equal([cow], await ListedAsync(player));

        // Room for 10 is enough for the 3 + 1 goods dropped below. The count of good 11 is taken
        // first, since the player may already hold some.
        int before = Change(player, (_, warehouse) => { warehouse.Space = warehouse.Used + 10; return warehouse.CountOf(11); });
        // The same click twice in one batch: the first uses up the animal, so the second no longer
        // finds its pin and cannot pay out again.
        var results = await RunAsync(player, click, click);

        var drops = (JsonArray)results[0]["data"]!["slaughter"]!["pin_info"]!["dropped_resources"]!;
        Assert.Equal([(11, 3), (12, 1)], drops.Select(d => (Whole(d!["id"]), Whole(d["amount"]))));
        Assert.Equal(DynamicPinActions.PinNotListed, results[1]["reason"]!.GetValue<string>());
        // Here left is true while the cow is still in the park, so False below means that it is
        // gone.
        var (left, stock) = Change(player, (park, warehouse) => (park.Animals.Any(a => a.Id == cow), warehouse.CountOf(11)));
        Assert.False(left);
        Assert.Equal(before + 3, stock);
    }

    [Fact]
    public async Task Leaving_the_slaughter_enclosure_ends_the_wait()
    {
        using var player = await ParkActionPlayer.LoginAsync(fixture, "slaughter-leave");
        var slaughterKind = ParkContentSource.Enclosure("enc_slaughter");
        var (slaughterId, meadowId, cow) = Change(player, (park, _) =>
        {
            var enclosure = new StoredEnclosure { Id = park.TakeObjectId(), TemplateId = slaughterKind.Id, X = 50, Y = 58, Shape = PackedShape.Rectangle(6, 6) };
            park.Enclosures.Add(enclosure);
            var daisy = park.Animals.First(a => a.Name == "Daisy");
            // The enclosure Daisy starts in is noted before any move, to have a place to send her
            // back to; Value throws if she stands in none.
            return (enclosure.Id, daisy.EnclosureInstanceId!.Value, daisy.Id);
        });
        Dictionary<string, object?> Move(int x, int y, int enclosure) => new()
        {
            ["action"] = "updateAnimal", ["id"] = cow, ["cell_x"] = x, ["cell_y"] = y, ["flipped"] = false, ["enclosure_id"] = enclosure,
        };

        // In and out again within one batch, so no time passes between the two moves.
        var results = await RunAsync(player, Move(52, 60, slaughterId), Move(55, 53, meadowId));

        Assert.All(results, r => Assert.True(r["success"]!.GetValue<bool>(), r.ToJsonString()));
        Assert.Null(results[1]["data"]!["slaughter_delta"]);
        // A whole wait goes by, which would list the cow if the wait begun by the first move were
        // still kept.
        fixture.Clock.Advance(TimeSpan.FromMinutes(SlaughterRules.WaitMinutes));
        Assert.Empty(await ListedAsync(player));
    }
}
