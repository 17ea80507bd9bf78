using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The "tasks" service: the storyline unlocked by level, sub-tasks judged by the server, a story task paid once.</summary>
public sealed class StoryRpcTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task The_first_story_task_is_unlocked_judged_by_the_server_paid_once_and_announced()
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "story-first");
        using var _c = client;
        var start = (await client.CallAsync("user", "getStartData")).Result!["Tasks_getStoryTasksInfo"]!;
        Assert.Equal(10, ((JsonArray)start["story_tasks"]!).Count);
        Assert.Equal("money:100", (string)start["story_tasks"]![0]!["reward"]!);
        Assert.Equal("money:300;booster:1:1", (string)start["story_tasks"]![2]!["reward"]!);
        var records = (JsonArray)start["user_sub_tasks"]!;
        Assert.Equal(2, records.Count);
        int RecordId(int index) => int.Parse((string)records[index]!["user_story_sub_task"]!["id"]!, System.Globalization.CultureInfo.InvariantCulture);
        int recordId = RecordId(0), benchRecordId = RecordId(1);
        Assert.Equal("0", (string)records[0]!["user_story_sub_task"]!["read"]!);

        var early = (await client.CallAsync("tasks", "evaluateUserStorySubTask", recordId)).Result!;
        Assert.False(early["sub_task_done"]!.GetValue<bool>());

        fixture.ChangeDocument(id, d => PlayerStatistics.Add(d, PlayerStatistics.Visitors, 3));
        var visitors = (await client.CallAsync("tasks", "evaluateUserStorySubTask", recordId)).Result!;
        Assert.True(visitors["sub_task_done"]!.GetValue<bool>());
        Assert.False(visitors["story_task_done"]!.GetValue<bool>());

        // The bench sub-task counts the server's own placements from the bench card, not the game's word.
        Assert.False((await client.CallAsync("tasks", "evaluateUserStorySubTask", benchRecordId)).Result!["sub_task_done"]!.GetValue<bool>());
        fixture.ChangeDocument(id, d => CardBuildCounts.Add(d, StoryContent.BenchCardId, 1));
        var accounts = fixture.Server.GetRequired<Accounts.AccountStore>();
        long coins = accounts.Read(id, a => a.BalanceDefault);
        var done = (await client.CallAsync("tasks", "evaluateUserStorySubTask", benchRecordId)).Result!;
        Assert.True(done["sub_task_done"]!.GetValue<bool>());
        Assert.True(done["story_task_done"]!.GetValue<bool>());
        Assert.Equal(20, done["granted_xp"]!["xp_granted"]!.GetValue<int>());
        // The story's coins are booked with it and answered as a reward block of string-valued rewards.
        Assert.Equal(100, done["rewards"]!["balance_gain"]!.GetValue<int>());
        var reward = Assert.Single(done["rewards"]!["rewards"]!.AsArray())!;
        Assert.Equal(("Money", "100"), ((string)reward["type"]!, (string)reward["value"]!));
        long levelCoins = done["granted_xp"]!["money_granted"]?.GetValue<long>() ?? 0;
        Assert.Equal(coins + 100 + levelCoins, accounts.Read(id, a => a.BalanceDefault));
        var again = (await client.CallAsync("tasks", "evaluateUserStorySubTask", benchRecordId)).Result!;
        Assert.False(again["story_task_done"]!.GetValue<bool>());
        Assert.Null(again["rewards"]);
        Assert.Equal(coins + 100 + levelCoins, accounts.Read(id, a => a.BalanceDefault));

        var notes = (JsonArray)(await client.CallAsync("user", "getNotifications")).Result!;
        Assert.Contains(notes, n => n!["type"]!.GetValue<int>() == StoryBook.StoryTaskDone);

        Assert.Equal(1, (await client.CallAsync("tasks", "storyTaskRead", 1)).Result!["story_task_id"]!.GetValue<int>());
        var read = (await client.CallAsync("tasks", "getStoryTasksInfo")).Result!;
        Assert.Equal("1", (string)((JsonArray)read["user_sub_tasks"]!)[0]!["user_story_sub_task"]!["read"]!);
        Assert.Equal(-32602, (await client.CallAsync("tasks", "evaluateUserStorySubTask", "one")).ErrorCode);
    }

    [Fact]
    public async Task A_level_reached_by_any_grant_opens_its_story_tasks_with_their_notice()
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "story-level-" + Guid.NewGuid().ToString("N"));
        using var _c = client;
        await client.CallAsync("tasks", "getStoryTasksInfo");
        var state = fixture.Server.GetRequired<Mossgrove.LocalServer.State.AccountStateStore>();
        var grant = state.Update(Accounts.AccountStore.Key(id), document =>
            ExperienceLedger.Grant(document, Accounts.LevelTable.XpAtStartOf(2) - document.Get<Accounts.Account>(Accounts.AccountStore.DocumentKey)!.Xp));

        var opened = Assert.Single(grant["story_tasks"]!.AsArray())!;
        Assert.Equal(2, opened["story_task_id"]!.GetValue<int>());
        Assert.Equal(StoryContent.Find(2)!.SubTasks.Count, opened["sub_tasks"]!.AsArray().Count);
        var notices = fixture.Server.GetRequired<Notifications.NotificationStore>().Pending(id);
        Assert.Single(notices, n => n.Type == StoryBook.NewStoryTask && (string)n.Params!["story_task_id"]! == "2");
        var info = (await client.CallAsync("tasks", "getStoryTasksInfo")).Result!;
        Assert.Equal(2 + StoryContent.Find(2)!.SubTasks.Count, ((JsonArray)info["user_sub_tasks"]!).Count);
    }
}
