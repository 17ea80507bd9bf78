/*
 * Checks the two ranking lists of the "Highscore" service, by experience and by finished
 * achievements. The tests write the ranked values straight into the stored accounts, then ask for
 * the list over RPC and find their own entry by user id. The server is shared within the class, so
 * other accounts may be in the lists too.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The "Highscore" service: every account ranked by experience or by awards, the caller's part of the list.</summary>
public sealed class HighscoreRpcTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task Accounts_are_ranked_by_experience_with_their_level_and_the_caller_is_in_the_list()
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "highscore-level");
        using var _c = client;
        var (other, otherId) = await RpcClient.LogInAsync(fixture.Server, "highscore-level-other");
        using var _o = other;
        var accounts = fixture.Server.GetRequired<AccountStore>();
        // Ranks 1 and 2 below hold only while no other account on the shared server has more
        // experience than these two.
        accounts.Update(id, a => a.Xp = 5_000_000);
        accounts.Update(otherId, a => a.Xp = 4_000_000);

        var answer = (await client.CallAsync("Highscore", "getHighscore", false)).Result!;
        var entries = (JsonArray)answer["entries"]!;
        var mine = entries.Single(e => e!["user_id"]!.GetValue<int>() == id)!;
        var theirs = entries.Single(e => e!["user_id"]!.GetValue<int>() == otherId)!;
        Assert.Equal(1, mine["rank"]!.GetValue<int>());
        Assert.Equal(2, theirs["rank"]!.GetValue<int>());
        Assert.Equal(5_000_000, mine["highscore_value"]!.GetValue<int>());
        Assert.Equal(accounts.Read(id, a => a.Level), mine["level"]!.GetValue<int>());
        Assert.Empty((JsonArray)answer["friendEntries"]!);
        var ranks = entries.Select(e => e!["rank"]!.GetValue<int>()).ToList();
        // Entries must come sorted by rank; comparing with a sorted copy still allows equal ranks.
        Assert.Equal(ranks.OrderBy(r => r), ranks);
        Assert.InRange(entries.Count, 2, HighscoreRpcService.ListLength);

        // With true the list starts at rank 1, wherever the caller stands. Text in place of the
        // boolean is refused with -32602.
        var top = (JsonArray)(await client.CallAsync("Highscore", "getHighscore", true)).Result!["entries"]!;
        Assert.Equal(1, top[0]!["rank"]!.GetValue<int>());
        Assert.Equal(-32602, (await client.CallAsync("Highscore", "getHighscore", "yes")).ErrorCode);
    }

    [Fact]
    public async Task The_award_list_counts_finished_achievements()
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "highscore-awards");
        using var _c = client;
        fixture.ChangeDocument(id, d =>
        {
            var book = AchievementBook.Ensure(d);
            // Marks three records as finished, which gives the expected value 3 as long as no
            // other record is finished in a new account.
            foreach (var record in book.Records.Take(3))
                record.FinishedAt = 1;
            d.Set(StoredAchievements.DocumentKey, book);
        });
        var entries = (JsonArray)(await client.CallAsync("Highscore", "getAchievementHighscore")).Result!["entries"]!;
        var mine = entries.Single(e => e!["user_id"]!.GetValue<int>() == id)!;
        Assert.Equal(3, mine["highscore_value"]!.GetValue<int>());
        // Looks at the entries ahead of the caller. Accounts with the same value may stand there
        // too, hence "at least 3" and not "more than 3".
        Assert.All(entries.TakeWhile(e => e!["user_id"]!.GetValue<int>() != id), e => Assert.True(e!["highscore_value"]!.GetValue<int>() >= 3));
    }
}
