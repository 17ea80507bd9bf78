using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The "Achievements" service: six series of seven tiers, judged by the server's own count and paid once.</summary>
public sealed class AchievementRpcTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private void Change(int accountId, Action<AccountDocument> change) => fixture.ChangeDocument(accountId, change);

    private static JsonNode Of(JsonArray list, int templateId) =>
        list.First(e => e!["user_achievement"]!["achievement_id"]!.GetValue<int>() == templateId)!;

    private static int RecordId(JsonNode element) => element["user_achievement"]!["id"]!.GetValue<int>();

    [Fact]
    public async Task Templates_and_the_list_come_in_the_start_data_with_the_servers_progress()
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "achievements-list");
        using var _c = client;
        Change(id, d => PlayerStatistics.Add(d, PlayerStatistics.Visitors, 70));
        var start = (await client.CallAsync("user", "getStartData")).Result!;
        var templates = (JsonArray)start["Achievements_getAchievements"]!;
        Assert.Equal(42, templates.Count);
        Assert.Equal(6, templates.Select(t => t!["name"]!.GetValue<string>()).Distinct().Count());
        Assert.All(templates, t => Assert.InRange(t!["quality"]!.GetValue<int>(), 1, 7));
        var list = (JsonArray)start["Achievements_getUserAchievementsAndProgress"]!;
        Assert.Equal(42, list.Count);
        var host = Of(list, 601);
        Assert.False(host["was_finished"]!.GetValue<bool>());
        Assert.Equal(50, host["progress"]!.GetValue<double>());
        Assert.Equal(70, Of(list, 602)["progress"]!.GetValue<double>());
        Assert.Equal(list.ToJsonString(), (await client.CallAsync("Achievements", "getUserAchievementsAndProgress")).Result!.ToJsonString());
    }

    [Fact]
    public async Task An_achievement_is_done_by_the_servers_count_and_paid_once()
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "achievements-evaluate");
        using var _c = client;
        var list = (JsonArray)(await client.CallAsync("Achievements", "getUserAchievementsAndProgress")).Result!;
        int record = RecordId(Of(list, 601));
        Change(id, d => PlayerStatistics.Add(d, PlayerStatistics.Visitors, 47));
        var early = (await client.CallAsync("Achievements", "evaluateUserAchievement", record)).Result!;
        Assert.False(early["achievement_done"]!.GetValue<bool>());
        Assert.Equal(47, early["progress"]!.GetValue<int>());

        var accounts = fixture.Server.GetRequired<AccountStore>();
        var (coins, gems, xp) = accounts.Read(id, a => (a.BalanceDefault, a.BalancePremium, a.Xp));
        Change(id, d => PlayerStatistics.Add(d, PlayerStatistics.Visitors, 3));
        var done = (await client.CallAsync("Achievements", "evaluateUserAchievement", record)).Result!;
        Assert.True(done["achievement_done"]!.GetValue<bool>());
        Assert.False(done["error"]!.GetValue<bool>());
        var template = AchievementContent.Find(601)!;
        Assert.Equal(template.Xp, done["granted_xp"]!["xp_granted"]!.GetValue<int>());
        Assert.Equal(template.Coins, done["achievement_rewards"]!["balance_gain"]!.GetValue<int>());
        Assert.Equal((coins + template.Coins, gems + template.Gems, xp + template.Xp), accounts.Read(id, a => (a.BalanceDefault, a.BalancePremium, a.Xp)));

        var again = (await client.CallAsync("Achievements", "evaluateUserAchievement", record)).Result!;
        Assert.True(again["error"]!.GetValue<bool>());
        Assert.Null(again["granted_xp"]);
        Assert.Equal((coins + template.Coins, xp + template.Xp), accounts.Read(id, a => (a.BalanceDefault, a.Xp)));
        var after = (JsonArray)(await client.CallAsync("Achievements", "getUserAchievementsAndProgress")).Result!;
        Assert.True(Of(after, 601)["was_finished"]!.GetValue<bool>());
        Assert.NotNull(Of(after, 601)["user_achievement"]!["finished"]);

        var statistics = (await client.CallAsync("friends", "getCurrentParkStatistics")).Result!;
        Assert.Equal(1, statistics["ach_bronze"]!.GetValue<int>());
        Assert.Equal(0, statistics["ach_silver"]!.GetValue<int>());
    }

    [Fact]
    public async Task An_unknown_or_unreadable_record_pays_nothing()
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "achievements-unknown");
        using var _c = client;
        long xp = fixture.Server.GetRequired<AccountStore>().Read(id, a => a.Xp);
        Assert.True((await client.CallAsync("Achievements", "evaluateUserAchievement", 999999)).Result!["error"]!.GetValue<bool>());
        Assert.Equal(-32602, (await client.CallAsync("Achievements", "evaluateUserAchievement", "x")).ErrorCode);
        Assert.Equal(xp, fixture.Server.GetRequired<AccountStore>().Read(id, a => a.Xp));
    }

    [Fact]
    public void Placing_a_card_is_booked_and_counts_the_bench_series()
    {
        var document = new AccountDocument();
        int bench = Content.Park.ParkContentSource.Decoration(AchievementContent.BenchCard).CardId;
        PlacementBook.Book(document, bench);
        PlacementBook.Book(document, bench);
        Assert.Equal(2, AchievementBook.Count(document, AchievementContent.Find(101)!.Task));
    }
}
