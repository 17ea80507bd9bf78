/*
 * Tests the account's event log from two sides: over RPC, after changing the account in the
 * server's store, and directly on a document in memory. The tests of the class share one server,
 * so the RPC test logs in on a device name with a new GUID and gets a log of its own.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>"user"."getSystemNotifications": what happened to the account, noted where it happened, one page at a time.</summary>
public sealed class SystemLogRpcTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private AccountStateStore State => fixture.Server.GetRequired<AccountStateStore>();

    [Fact]
    public async Task A_level_reached_is_noted_with_its_level_and_coins_and_pages_come_newest_first()
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "log-" + Guid.NewGuid().ToString("N"));
        using var _c = client;
        // Starts from level 1 with no experience, so the grant below crosses one level boundary
        // and leaves one entry.
        fixture.Server.GetRequired<AccountStore>().Update(id, a => { a.Level = 1; a.Xp = 0; return 0; });
        State.Update(AccountStore.Key(id), document => ExperienceLedger.Grant(document, LevelTable.XpAtStartOf(2)));

        var first = (await client.CallAsync("user", "getSystemNotifications", 10, 0, null)).Result!;
        Assert.Equal(1, first["total"]!.GetValue<int>());
        var entry = Assert.Single(first["data"]!.AsArray())!;
        Assert.Equal(SystemLog.LevelUp, (string)entry["type"]!);
        // Both values are sent as JSON strings, so the expected coins are formatted too, with the
        // invariant culture.
        Assert.Equal(("2", LevelRewards.For(2).Money.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ((string)entry["params"]!["level"]!, (string)entry["params"]!["money"]!));
        Assert.True(DateTime.TryParse((string)entry["created"]!, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind, out _));

        // 24 more entries: 25 in all, read as three pages of ten, the newest first.
        State.Update(AccountStore.Key(id), document =>
        {
            for (int i = 0; i < 24; i++)
                SystemLog.Add(document, SystemLog.DailyBooster, 1_000 + i);
            return 0;
        });
        var pages = new List<JsonArray>();
        for (int page = 0; page < 3; page++)
        {
            var answer = (await client.CallAsync("user", "getSystemNotifications", 10, page * 10, null)).Result!;
            Assert.Equal(25, answer["total"]!.GetValue<int>());
            pages.Add(answer["data"]!.AsArray());
        }
        // Offsets 0, 10 and 20 into 25 entries leave five for the last page.
        Assert.Equal([10, 10, 5], pages.Select(p => p.Count));
        // The level-up was added before the other 24, so newest first puts it last: index 4 of the
        // third page, the 25th entry.
        Assert.Equal(SystemLog.LevelUp, (string)pages[2][4]!["type"]!);
        Assert.Equal(JsonValueKind(), pages[0][0]!["params"]!.GetValueKind());

        // The total counts what passes the filter, so it falls from 25 to 1.
        var filtered = (await client.CallAsync("user", "getSystemNotifications", 10, 0, new[] { SystemLog.LevelUp })).Result!;
        Assert.Equal(1, filtered["total"]!.GetValue<int>());
    }

    [Fact]
    public void Only_the_latest_entries_are_kept()
    {
        var document = new AccountDocument();
        for (int i = 0; i < SystemLog.Kept + 5; i++)
            SystemLog.Add(document, SystemLog.DailyBooster, i);
        var log = document.Get<StoredLog>(SystemLog.DocumentKey)!;
        // Ids start at 1 and are not renumbered: after Kept + 5 additions the entries 1 to 5 are
        // gone, and the oldest one left has id 6.
        Assert.Equal((SystemLog.Kept, 6), (log.Entries.Count, log.Entries[0].Id));
        // An account without a log gets an empty page, not a failure.
        Assert.Equal(0, SystemLog.Page(null, 10, 0, null)["total"]!.GetValue<int>());
    }

    // An entry without values sends its parameters as an empty list.
    private static System.Text.Json.JsonValueKind JsonValueKind() => System.Text.Json.JsonValueKind.Array;
}
