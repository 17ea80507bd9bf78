/*
 * Checks special characters in a park by sending batch actions: a card is spent to place one, its
 * use pays rewards and starts a cooldown, and removing it gives the card back. Each test logs in
 * with its own device names, because the server and its clock are shared by the class.
 * LoggedInAsync yields a client with a session, RunAsync sends one action and unwraps its result,
 * and Reason reads why it was refused.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park.Actions;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>Special characters: placed from an owned card on a path cell, used once per cooldown, returned to the card box.</summary>
public sealed class NpcActionTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private static readonly object Facts = new { deviceOS = "Windows", gameVersion = "1.0.0" };
    /// <summary>
    /// Expected coins, experience and cooldown are read from this entry, so new values in the
    /// content do not break the tests. A new account must own one of its cards, or the first
    /// placement fails.
    /// </summary>
    private static readonly NpcKind Gnome = ParkContentSource.Npcs[0];

    private async Task<RpcClient> LoggedInAsync(string device)
    {
        var client = new RpcClient(fixture.Server);
        var reply = await client.CallAsync("user", "loginAction", device, "English", Facts);
        // The session cookie ties later calls to this login, so it must be set before the client
        // is handed out.
        client.SessionCookie = reply.SessionCookie;
        return client;
    }

    /// <summary>
    /// The server takes actions as a batch; with a single one sent, its result is the first entry
    /// of the answer.
    /// </summary>
    private static async Task<JsonObject> RunAsync(RpcClient client, object action)
    {
        var reply = await client.CallAsync("park", "executeBatch", new[] { action }, 0, "main");
        return (JsonObject)((JsonArray)((JsonObject)reply.Result!)["batch"]!)[0]!;
    }

    /// <summary>
    /// Null when the result holds no reason, so a comparison with an expected one fails with a
    /// clear message instead of throwing.
    /// </summary>
    private static string? Reason(JsonObject result) => result["reason"]?.GetValue<string>();

    [Fact]
    public async Task Placing_spends_the_card_on_a_path_cell_and_a_second_placement_without_a_card_is_refused()
    {
        using var client = await LoggedInAsync("npc-add");
        var added = await RunAsync(client, new { action = "addNpc", card_id = Gnome.CardId });
        Assert.True(added["success"]!.GetValue<bool>());
        var npc = (JsonObject)added["npc"]!;
        Assert.Equal(Gnome.Id, npc["npc_id"]!.GetValue<int>());
        Assert.Equal(0, npc["cooldown_expires_delta"]!.GetValue<long>());
        // Changes, which the client adds to its holdings: the card spent.
        Assert.Equal(-1, added["card_amount"]!["count"]!.GetValue<int>());

        // A new account has one such card and it is now spent, so the same request is turned down
        // for lack of ownership.
        var again = await RunAsync(client, new { action = "addNpc", card_id = Gnome.CardId });
        Assert.Equal(ParkActionResult.NotOwned, Reason(again));
    }

    [Fact]
    public async Task A_use_grants_the_rewards_and_a_cooldown_and_a_use_before_it_ends_is_refused_with_the_record()
    {
        using var client = await LoggedInAsync("npc-use");
        int id = (await RunAsync(client, new { action = "addNpc", card_id = Gnome.CardId }))["npc"]!["id"]!.GetValue<int>();

        var used = await RunAsync(client, new { action = "useNpc", id });
        Assert.True(used["success"]!.GetValue<bool>());
        Assert.Equal(Gnome.Cooldown, used["npc"]!["cooldown_expires_delta"]!.GetValue<long>());
        Assert.Equal(Gnome.Coins, used["rewards"]!["balance_gain"]!.GetValue<int>());
        Assert.Equal(Gnome.Xp, used["rewards"]!["granted_xp"]!["xp_granted"]!.GetValue<int>());
        // The reward list starts with a card, and the card_amount of 1 below is a gain, in
        // contrast to the -1 of placing.
        Assert.Equal("card", used["rewards"]!["rewards"]![0]!["type"]!.GetValue<string>());
        Assert.Equal(Gnome.Coins, used["balance"]!["balance_change"]!.GetValue<int>());
        Assert.Equal(1, used["card_amount"]!["count"]!.GetValue<int>());

        // Stops 10 seconds short of the end, so the refusal must report 10 seconds left; 10 more
        // reach the exact end, where a use is allowed again.
        fixture.Clock.Advance(TimeSpan.FromSeconds(Gnome.Cooldown - 10));
        var early = await RunAsync(client, new { action = "useNpc", id });
        Assert.Equal(NpcActions.Cooldown, Reason(early));
        Assert.Equal(10, early["npc"]!["cooldown_expires_delta"]!.GetValue<long>());

        fixture.Clock.Advance(TimeSpan.FromSeconds(10));
        Assert.True((await RunAsync(client, new { action = "useNpc", id }))["success"]!.GetValue<bool>());
    }

    [Fact]
    public async Task Removing_returns_the_card_and_only_own_characters_can_be_used_or_removed()
    {
        using var client = await LoggedInAsync("npc-remove");
        int id = (await RunAsync(client, new { action = "addNpc", card_id = Gnome.CardId }))["npc"]!["id"]!.GetValue<int>();
        using var other = await LoggedInAsync("npc-other");
        // The other player has placed nothing, so the id is not theirs to use or remove. The
        // owner's removal afterwards still works, which shows that the refused one did not take
        // the character away.
        Assert.Equal(ParkActionResult.NotOwned, Reason(await RunAsync(other, new { action = "useNpc", id })));
        Assert.Equal(ParkActionResult.NotOwned, Reason(await RunAsync(other, new { action = "removeNpc", id })));

        var removed = await RunAsync(client, new { action = "removeNpc", id });
        Assert.True(removed["success"]!.GetValue<bool>());
        Assert.Equal(1, removed["card_amount"]!["count"]!.GetValue<int>());
        // An id that is not a number is refused as an invalid action, not as a character that is
        // not owned.
        Assert.Equal(ParkActionResult.InvalidAction, Reason(await RunAsync(client, new { action = "useNpc", id = "x" })));
    }
}
