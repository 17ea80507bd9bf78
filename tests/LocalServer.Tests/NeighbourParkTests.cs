/*
 * Checks the ready-made parks that a player can visit: what they contain, that they stay the same
 * over builds and restarts, and that their accounts keep apart from those of players. Tests that
 * call the server log in as an ordinary player first and read a neighbour's park by its id. The
 * restart test runs two servers of its own on one data folder, while the others share the
 * fixture's server. Player ids begin at AccountStore.FirstAccountId, and seeding has to stay out
 * of that range.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The seeded neighbour parks and the dynamic-pin answer over real loopback HTTP.</summary>
public sealed class NeighbourParkTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private static Task<(RpcClient Client, int Id)> LoggedInAsync(LocalGameServer server, string device) => RpcClient.LogInAsync(server, device);

    private static int Count(JsonNode answer, string list) => ((JsonArray)answer[list]!).Count;

    [Theory]
    [InlineData(NeighbourParks.SmallParkId, NeighbourParks.SmallParkVisitors, 20, "Hazel Brook")]
    [InlineData(NeighbourParks.FullParkId, NeighbourParks.FullParkVisitors, FullParkBuilder.MaxSize, "Rowan Vale")]
    public async Task A_neighbours_park_and_visitors_are_readable_by_any_player(int parkId, int visitors, int size, string name)
    {
        var (client, ownId) = await LoggedInAsync(fixture.Server, "neighbour-reader-" + parkId);
        // Here _ is an ordinary local and not a discard: it holds the client so that it is
        // disposed when the method ends.
        using var _ = client;

        var park = (await client.CallAsync("park", "getCompleteParkOfUser", parkId)).Result!;
        var state = (await client.CallAsync("park", "getForeignParkStateByUserId", parkId)).Result!;

        Assert.Equal(parkId, park["park"]!["id"]!.GetValue<int>());
        // A neighbour's park carries the same id as its owner, which is why one number serves as
        // park id, user id and call argument.
        Assert.Equal(parkId, park["park"]!["user_id"]!.GetValue<int>());
        Assert.Equal(name, park["park"]!["name"]!.GetValue<string>());
        Assert.Equal(size, park["park"]!["cell_width"]!.GetValue<int>());
        Assert.Equal(visitors, state["visitors_current"]!.GetValue<int>());
        Assert.Equal(parkId, state["park_id"]!.GetValue<int>());
        // The reader must be a player and not the neighbour itself, or the test would not show a
        // foreign read.
        Assert.NotEqual(parkId, ownId);
        Assert.True(ownId >= AccountStore.FirstAccountId);
    }

    [Fact]
    public async Task The_full_neighbour_holds_every_kind_and_about_three_thousand_objects()
    {
        var (client, _) = await LoggedInAsync(fixture.Server, "neighbour-full-kinds");
        using var _ = client;

        var park = (await client.CallAsync("park", "getCompleteParkOfUser", NeighbourParks.FullParkId)).Result!;

        string[] kinds = ["building", "decoration", "animal", "enclosure", "enclosure_object", "plant", "debris", "npcs", "landmark"];
        // The kind is passed as the message, so a failure names the empty list.
        Assert.All(kinds, kind => Assert.True(Count(park, kind) > 0, kind));
        // Both bounds are inclusive and cover the nine lists together, so adding a kind to the
        // array also moves the sum.
        Assert.InRange(kinds.Sum(kind => Count(park, kind)), 2900, 3000);
        Assert.Equal(28, park["park"]!["expansions"]!.GetValue<int>());
    }

    [Fact]
    public async Task Neighbours_are_seeded_once_and_keep_their_park_across_a_restart()
    {
        using var data = new TempFolder();
        // Both servers get these same options: the shared folder carries the data over, the clock
        // is not advanced between them, and port 0 lets the system pick a free port.
        var options = new LocalServerOptions { Port = 0, DataFolder = data.Path, TestMode = true, Clock = new ManualServerClock(), ContentFolder = Path.Combine(data.Path, "content") };
        string first;
        // The block shuts the first server down before the second opens the same folder.
        await using (var server = await LocalGameServer.StartAsync(options))
        {
            var (client, id) = await LoggedInAsync(server, "neighbour-restart");
            using var _ = client;
            // On an empty folder the first player gets the first player id, so the seeded accounts
            // have used up none of that range.
            Assert.Equal(AccountStore.FirstAccountId, id);
            first = (await client.CallAsync("park", "getCompleteParkOfUser", NeighbourParks.SmallParkId)).Result!.ToJsonString();
        }

        await using (var restarted = await LocalGameServer.StartAsync(options))
        {
            var (client, _) = await LoggedInAsync(restarted, "neighbour-restart");
            using var _ = client;
            // The one player plus the neighbours: a second seeding under new ids, or a new account
            // for the known device, would raise the count.
            Assert.Equal(NeighbourParks.Accounts.Count + 1, restarted.GetRequired<AccountStore>().Count);
            Assert.Equal(first, (await client.CallAsync("park", "getCompleteParkOfUser", NeighbourParks.SmallParkId)).Result!.ToJsonString());
        }
    }

    [Fact]
    public void Neighbour_parks_are_the_same_on_every_build_and_other_ids_have_none()
    {
        var one = NeighbourParks.Build(NeighbourParks.FullParkId, 1_700_000_000)!;
        var two = NeighbourParks.Build(NeighbourParks.FullParkId, 1_700_000_000)!;

        // Serialising both turns a deep comparison into one of text, since two separately built
        // objects need not compare equal by themselves.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(one), System.Text.Json.JsonSerializer.Serialize(two));
        // A player's id has no ready-made park, so the build gives null, and seeding an account
        // under such an id throws.
        Assert.Null(NeighbourParks.Build(AccountStore.FirstAccountId, 1_700_000_000));
        Assert.Throws<ArgumentOutOfRangeException>(() => fixture.Server.GetRequired<AccountStore>().EnsureSeeded(AccountStore.FirstAccountId, "Nobody"));
    }

    [Fact]
    public async Task Dynamic_pins_answer_every_branch_with_empty_lists_and_take_no_parameter()
    {
        var (client, _) = await LoggedInAsync(fixture.Server, "dynamic-pins");
        using var _ = client;

        var pins = (await client.CallAsync("park", "getDynamicPins")).Result!;
        var refused = await client.CallAsync("park", "getDynamicPins", 1);

        // Comparing the raw text fixes names, nesting and order, and shows that the lists are
        // present though empty. A surplus parameter is refused rather than ignored.
        Assert.Equal("{\"slaughter\":{\"animal\":{\"synced\":[],\"ignore\":[]}},\"dna\":{\"building\":{\"synced\":[]}},\"dynamicPin\":{\"building\":{\"synced\":[]}}}",
            pins.ToJsonString());
        Assert.Equal(RpcErrorCodes.InvalidParams, refused.ErrorCode);
    }

    [Fact]
    public async Task A_player_cannot_log_into_a_neighbour()
    {
        // A device name that reads like a neighbour still leads to an account outside the seeded
        // ids.
        var (client, id) = await LoggedInAsync(fixture.Server, "neighbour:small");
        using var _ = client;

        Assert.DoesNotContain(id, NeighbourParks.Accounts.Select(a => a.Id));
    }
}
