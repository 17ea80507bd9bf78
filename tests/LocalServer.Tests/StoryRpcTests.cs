/*
 * Checks the "tasks" service from the unlocking of a story task to its payment. A test logs in,
 * reads the record ids of its sub-tasks from getStoryTasksInfo, raises the server's own counters
 * in the account document, and then calls evaluateUserStorySubTask with a record id. That answer
 * tells whether the sub-task and its story task are done and what was paid. Repeating the call
 * must neither finish the story task nor pay a second time.
 */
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
        // All ten story tasks are listed, locked ones included, but only the unlocked first one
        // has sub-task records, two of them.
        Assert.Equal(10, ((JsonArray)start["story_tasks"]!).Count);
        Assert.Equal("", (string)start["story_tasks"]![0]!["reward"]!);
        // Index 5 is story task 6, whose payment of 600 coins and one pack the last test checks.
        Assert.Equal("money:600;booster:1:1", (string)start["story_tasks"]![5]!["reward"]!);
        var records = (JsonArray)start["user_sub_tasks"]!;
        Assert.Equal(2, records.Count);
        // The ids are sent as strings, but the evaluation takes a number and refuses the string
        // "one" at the end of this test.
        int RecordId(int index) => int.Parse((string)records[index]!["user_story_sub_task"]!["id"]!, System.Globalization.CultureInfo.InvariantCulture);
        int recordId = RecordId(0), benchRecordId = RecordId(1);
        Assert.Equal("0", (string)records[0]!["user_story_sub_task"]!["read"]!);

        // Asking too early is answered with "not done" and must leave the sub-task open for a
        // later try.
        var early = (await client.CallAsync("tasks", "evaluateUserStorySubTask", recordId)).Result!;
        Assert.False(early["sub_task_done"]!.GetValue<bool>());

        fixture.ChangeDocument(id, d => PlayerStatistics.Add(d, PlayerStatistics.Visitors, 3));
        var visitors = (await client.CallAsync("tasks", "evaluateUserStorySubTask", recordId)).Result!;
        Assert.True(visitors["sub_task_done"]!.GetValue<bool>());
        // The visitors are only one of the two sub-tasks, so the story task has to wait for the
        // bench.
        Assert.False(visitors["story_task_done"]!.GetValue<bool>());

        // The bench sub-task counts the server's own placements from the bench card, not the game's word.
        Assert.False((await client.CallAsync("tasks", "evaluateUserStorySubTask", benchRecordId)).Result!["sub_task_done"]!.GetValue<bool>());
        fixture.ChangeDocument(id, d => CardBuildCounts.Add(d, StoryContent.BenchCardId, 1));
        var done = (await client.CallAsync("tasks", "evaluateUserStorySubTask", benchRecordId)).Result!;
        Assert.True(done["sub_task_done"]!.GetValue<bool>());
        Assert.True(done["story_task_done"]!.GetValue<bool>());
        Assert.Equal(20, done["granted_xp"]!["xp_granted"]!.GetValue<int>());
        // Matches the empty reward text of the first story task: it grants experience but no coins
        // or packs.
        Assert.Empty(done["rewards"]!["rewards"]!.AsArray());
        var again = (await client.CallAsync("tasks", "evaluateUserStorySubTask", benchRecordId)).Result!;
        Assert.False(again["story_task_done"]!.GetValue<bool>());

        var notes = (JsonArray)(await client.CallAsync("user", "getNotifications")).Result!;
        Assert.Contains(notes, n => n!["type"]!.GetValue<int>() == StoryBook.StoryTaskDone);

        // This call takes the id of the story task, not that of a record, and turns the "read"
        // mark of its records from "0" to "1".
        Assert.Equal(1, (await client.CallAsync("tasks", "storyTaskRead", 1)).Result!["story_task_id"]!.GetValue<int>());
        var read = (await client.CallAsync("tasks", "getStoryTasksInfo")).Result!;
        Assert.Equal("1", (string)((JsonArray)read["user_sub_tasks"]!)[0]!["user_story_sub_task"]!["read"]!);
        Assert.Equal(-32602, (await client.CallAsync("tasks", "evaluateUserStorySubTask", "one")).ErrorCode);
    }

    [Fact]
    public async Task A_level_reached_by_any_grant_opens_its_story_tasks_with_their_notice()
    {
        // The random suffix makes a new account on each run, so level 2 has not been reached
        // before.
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "story-level-" + Guid.NewGuid().ToString("N"));
        using var _c = client;
        await client.CallAsync("tasks", "getStoryTasksInfo");
        var state = fixture.Server.GetRequired<Mossgrove.LocalServer.State.AccountStateStore>();
        // Grants just what is missing to the start of level 2: if that were 100 and the account
        // had 30, it would grant 70. The grant's own answer carries the story tasks it opened.
        var grant = state.Update(Accounts.AccountStore.Key(id), document =>
            ExperienceLedger.Grant(document, Accounts.LevelTable.XpAtStartOf(2) - document.Get<Accounts.Account>(Accounts.AccountStore.DocumentKey)!.Xp));

        var opened = Assert.Single(grant["story_tasks"]!.AsArray())!;
        Assert.Equal(2, opened["story_task_id"]!.GetValue<int>());
        Assert.Equal(StoryContent.Find(2)!.SubTasks.Count, opened["sub_tasks"]!.AsArray().Count);
        var notices = fixture.Server.GetRequired<Notifications.NotificationStore>().Pending(id);
        Assert.Single(notices, n => n.Type == StoryBook.NewStoryTask && (string)n.Params!["story_task_id"]! == "2");
        var info = (await client.CallAsync("tasks", "getStoryTasksInfo")).Result!;
        // The 2 records of the first story task stay and those of the second are added to them.
        Assert.Equal(2 + StoryContent.Find(2)!.SubTasks.Count, ((JsonArray)info["user_sub_tasks"]!).Count);
    }

    [Fact]
    public async Task A_later_story_task_pays_its_coins_and_pack_once_with_its_completion()
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "story-paid-" + Guid.NewGuid().ToString("N"));
        using var _c = client;
        var accounts = fixture.Server.GetRequired<Accounts.AccountStore>();
        // Level and experience are set together so that they agree. This goes around
        // ExperienceLedger.Grant, so the call that follows has to open the story tasks up to level
        // 6.
        accounts.Update(id, a => { a.Level = 6; a.Xp = Accounts.LevelTable.XpAtStartOf(6); return 0; });
        var info = (await client.CallAsync("tasks", "getStoryTasksInfo")).Result!;
        var famous = StoryContent.Find(6)!;
        // Finds the player's record for the first sub-task of story task 6; Single fails if there
        // is none or more than one.
        int recordId = ((JsonArray)info["user_sub_tasks"]!).Select(r => r!["user_story_sub_task"]!)
            .Where(r => (string)r["story_sub_task_id"]! == famous.SubTasks[0].Id.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Select(r => int.Parse((string)r["id"]!, System.Globalization.CultureInfo.InvariantCulture)).Single();
        fixture.ChangeDocument(id, d => PlayerStatistics.Add(d, PlayerStatistics.Visitors, 60));
        long coins = accounts.Read(id, a => a.BalanceDefault);
        // Without a booster box in the document the number of packs counts as 0. Coins and packs
        // are both read before the evaluation, so that only its effect is measured.
        int packs = fixture.Server.GetRequired<Mossgrove.LocalServer.State.AccountStateStore>().Get<Boosters.BoosterBox>(Accounts.AccountStore.Key(id), Boosters.BoosterBox.DocumentKey)?.Packs.GetValueOrDefault(1) ?? 0;

        var done = (await client.CallAsync("tasks", "evaluateUserStorySubTask", recordId)).Result!;

        Assert.True(done["story_task_done"]!.GetValue<bool>());
        // The coins and the pack are booked with the story and answered as a reward block of string-valued rewards.
        Assert.Equal(600, done["rewards"]!["balance_gain"]!.GetValue<int>());
        Assert.Equal([("Money", "600"), ("Booster", "1")], done["rewards"]!["rewards"]!.AsArray().Select(r => ((string)r!["type"]!, (string)r["value"]!)));
        // The experience granted may itself bring coins, which have to be added to the 600. From
        // 1000 coins with 200 more for a level, the balance would be 1800.
        long levelCoins = done["granted_xp"]!["money_granted"]?.GetValue<long>() ?? 0;
        Assert.Equal(coins + 600 + levelCoins, accounts.Read(id, a => a.BalanceDefault));
        Assert.Equal(packs + 1, fixture.Server.GetRequired<Mossgrove.LocalServer.State.AccountStateStore>().Get<Boosters.BoosterBox>(Accounts.AccountStore.Key(id), Boosters.BoosterBox.DocumentKey)!.Packs[1]);
        var again = (await client.CallAsync("tasks", "evaluateUserStorySubTask", recordId)).Result!;
        // A repeated evaluation carries no reward block, and the balance below must stay as it
        // was.
        Assert.Null(again["rewards"]);
        Assert.Equal(coins + 600 + levelCoins, accounts.Read(id, a => a.BalanceDefault));
    }
}
