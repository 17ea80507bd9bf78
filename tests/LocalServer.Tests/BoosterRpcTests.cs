/*
 * Plays booster packs through the server's calls and checks what reaches the account. One test
 * walks a pack from purchase to end and sends several steps eight times at once, where exactly one
 * request may win; the other asks for a wrong slot or game. The order of steps matters because the
 * count of reveals carries over from one to the next. Both tests share one server, so they log in
 * under fresh random device names.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Boosters;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Tests.Concurrency;
using Mossgrove.LocalServer.Tests.Support;

using Mossgrove.LocalServer.Services;

namespace Mossgrove.LocalServer.Tests;

/// <summary>A booster pack played with the server: bought, opened, revealed one and four at a time, a reveal bought, ended once.</summary>
public sealed class BoosterRpcTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task A_pack_bought_opened_revealed_and_ended_credits_each_revealed_card_once()
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "booster-" + Guid.NewGuid().ToString("N"));
        using var _ = client;
        var bought = (await client.CallAsync("Payment", "buyBooster", 1)).Result!;
        Assert.Equal("Success", bought["result"]!.GetValue<string>());
        Assert.Equal(1, (await client.CallAsync("Booster", "getBoosterCount")).Result!["booster_count"]!.GetValue<int>());

        var opened = await Racing.AtOnceAsync(client, 8, "Booster", "openBooster", 1);
        Assert.Single(opened, o => o!["success"]!.GetValue<bool>());
        Assert.Equal(1, await BuildingActionTests.StatAsync(client, PlayerStatistics.BoostersOpened));
        var game = (await client.CallAsync("Booster", "getOpenBooster")).Result!;
        int booster = game["booster_id"]!.GetValue<int>();
        Assert.Equal((true, 4, 8), (game["available"]!.GetValue<bool>(), game["reveals_left"]!.GetValue<int>(), game["names"]!.AsArray().Count));

        // Slot 3 is asked for eight times but costs one of the four reveals, so the random call
        // after it turns 3 cards.
        var one = await Racing.AtOnceAsync(client, 8, "Booster", "revealCard", booster, 3);
        Assert.Single(one, r => r!["error"] is null);
        var four = (await client.CallAsync("Booster", "revealRandomBoosterCards", booster)).Result!.AsArray();
        Assert.Equal(3, four.Count);
        // No reveal is left now, so slot 8 must fail whichever slots the random call turned.
        var tooMany = (await client.CallAsync("Booster", "revealCard", booster, 8)).Result!;
        fixture.Server.GetRequired<AccountStore>().Update(id, a => a.BalancePremium = 100);
        var tries = await Racing.AtOnceAsync(client, 8, "Payment", "buyBoosterTry", booster);
        Assert.Single(tries, t => t!["result"]!.GetValue<string>() == "Success");
        // The random call picks its own slots, so a face-down one for the bought reveal is looked
        // up in the stored game.
        int lastSlot = Enumerable.Range(1, 8).First(s => SlotDown(fixture, id, s));
        Assert.Null((await client.CallAsync("Booster", "revealCard", booster, lastSlot)).Result!["error"]);

        var before = fixture.Server.GetRequired<CardLibraryStore>().Read(id);
        var ended = await Racing.AtOnceAsync(client, 8, "Booster", "endBoosterGame", booster);

        Assert.NotNull(tooMany["error"]);
        var credited = Assert.Single(ended, e => e!.AsArray().Count > 0)!.AsArray();
        // 1 chosen, 3 random and 1 bought reveal make 5 cards; the seven losing requests answer
        // with an empty list.
        Assert.Equal(5, credited.Count);
        var after = fixture.Server.GetRequired<CardLibraryStore>().Read(id);
        Assert.True(credited.All(c => after.CountOf((int)c!["id"]!) > before.CountOf((int)c!["id"]!)));
        Assert.False((await client.CallAsync("Booster", "getOpenBooster")).Result!["available"]!.GetValue<bool>());
        Assert.Equal(100 - 2, fixture.Server.GetRequired<AccountStore>().Read(id, a => a.BalancePremium));
    }

    /// <summary>
    /// Slots 0 and 9 lie just outside 1 to 8 and go to the right game, since booster + 1 - 1 =
    /// booster. Offset 0 keeps a valid slot but asks for game booster + 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(9, 1)]
    [InlineData(1, 0)]
    public async Task A_reveal_of_a_wrong_slot_or_game_is_an_error_that_changes_nothing(int slot, int gameOffset)
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "booster-bad-" + Guid.NewGuid().ToString("N"));
        using var _ = client;
        fixture.Server.GetRequired<BoosterGame>().Give(id, 2, 1);
        await client.CallAsync("Booster", "openBooster", 2);
        int booster = (await client.CallAsync("Booster", "getOpenBooster")).Result!["booster_id"]!.GetValue<int>();

        var answer = (await client.CallAsync("Booster", "revealCard", booster + 1 - gameOffset, slot)).Result!;

        Assert.NotNull(answer["error"]);
        Assert.Equal(4, (await client.CallAsync("Booster", "getOpenBooster")).Result!["reveals_left"]!.GetValue<int>());
    }

    /// <summary>
    /// Slots count from 1 and the stored array from 0, so slot 8 reads index 7. Without an open
    /// game this throws.
    /// </summary>
    private static bool SlotDown(ServerFixture fixture, int id, int slot) =>
        fixture.Server.State.Get<BoosterBox>(AccountStore.Key(id), BoosterBox.DocumentKey)!.Game!.Revealed[slot - 1] == false;
}
