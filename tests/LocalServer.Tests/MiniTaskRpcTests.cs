/*
 * Checks the life of a mini task: it is handed out, measured against the player's statistics, paid
 * and replaced. The tests change the account document directly to stand for play, then ask the
 * server through RPC what it makes of it. One server is shared by the class, so each test logs in
 * with its own device name and works on its own account. A handed-out task has its own id, used to
 * evaluate it, and a task_id that points to its template in the catalogue.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The "Tasks" service: mini tasks handed out up to five, judged by the server's own count and paid once.</summary>
public sealed class MiniTaskRpcTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private void Change(int accountId, Action<AccountDocument> change) => fixture.ChangeDocument(accountId, change);

    private static int Id(JsonNode? task) => task!["id"]!.GetValue<int>();

    [Fact]
    public async Task Tasks_are_handed_out_while_fewer_than_five_are_open_each_a_different_template()
    {
        var (client, _) = await RpcClient.LogInAsync(fixture.Server, "minitasks-generate");
        using var _c = client;
        var ids = new List<int>();
        // Each call hands out one task, so five calls fill the five places; the sixth, below,
        // answers with an empty list rather than an error.
        for (int i = 0; i < 5; i++)
        {
            var handed = (JsonArray)(await client.CallAsync("Tasks", "generateTask", 0)).Result!;
            // Template ids are collected here, not the ids of the handed-out tasks, since those
            // could differ even if a template came twice.
            ids.Add(handed.Single()!["task_id"]!.GetValue<int>());
        }
        Assert.Equal(5, ids.Distinct().Count());
        Assert.Empty((JsonArray)(await client.CallAsync("Tasks", "generateTask", 0)).Result!);
        var listed = (JsonArray)(await client.CallAsync("Tasks", "getUserTasksAndProgress")).Result!;
        Assert.Equal(5, listed.Count);
        var start = (await client.CallAsync("user", "getStartData")).Result!;
        // Comparing the JSON text makes order and field names count as well, so the start data and
        // the separate call must agree exactly.
        Assert.Equal(listed.ToJsonString(), start["Tasks_UserTasksAndProgress"]!.ToJsonString());
        Assert.Equal(MiniTaskCatalog.Templates.Count, ((JsonArray)start["Tasks_getTasks"]!).Count);
        Assert.True(MiniTaskCatalog.Templates.Count >= 20);
    }

    [Fact]
    public async Task A_task_is_done_by_the_servers_count_paid_once_and_frees_a_place_for_a_new_one()
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "minitasks-evaluate");
        using var _c = client;
        // Visitors counted before the handout must not help: the task records a count of 4 as its
        // start, so its goal of 10 is reached at a total of 14.
        Change(id, d => PlayerStatistics.Add(d, PlayerStatistics.Visitors, 4));
        var first = ((JsonArray)(await client.CallAsync("Tasks", "generateTask", 0)).Result!).Single()!;
        Assert.Equal("visitorstotal:10", MiniTaskCatalog.Find(first["task_id"]!.GetValue<int>())!.Task);
        Assert.Equal(4, first["count"]!.GetValue<double>());

        // 4 + 9 = 13 is over 10 but only 9 since the handout, so the task stays open; progress
        // reports the whole total.
        Change(id, d => PlayerStatistics.Add(d, PlayerStatistics.Visitors, 9));
        var early = (await client.CallAsync("Tasks", "evaluateUserTask", Id(first), 0)).Result!;
        Assert.False(early["task_done"]!.GetValue<bool>());
        Assert.Equal(13, early["progress"]!.GetValue<int>());

        // The tenth visitor since the handout brings the total to 14 and completes the task.
        Change(id, d => PlayerStatistics.Add(d, PlayerStatistics.Visitors, 1));
        var done = (await client.CallAsync("Tasks", "evaluateUserTask", Id(first), 0)).Result!;
        Assert.True(done["task_done"]!.GetValue<bool>());
        Assert.Equal(20, done["granted_xp"]!["xp_granted"]!.GetValue<int>());
        Assert.Single((JsonArray)done["new_tasks"]!);
        // Read after the payment, so a repeated evaluation that paid again would show as a higher
        // value.
        long xp = fixture.Server.GetRequired<AccountStore>().Read(id, a => a.Xp);

        var again = (await client.CallAsync("Tasks", "evaluateUserTask", Id(first), 0)).Result!;
        Assert.False(again["task_done"]!.GetValue<bool>());
        Assert.Equal(xp, fixture.Server.GetRequired<AccountStore>().Read(id, a => a.Xp));
    }

    [Fact]
    public async Task A_level_already_reached_is_never_handed_out_and_bad_parameters_are_refused()
    {
        var (client, id) = await RpcClient.LogInAsync(fixture.Server, "minitasks-level");
        using var _c = client;
        // The level is written straight into the account before a task is handed out, so the
        // handouts below have to take it into account.
        Change(id, d =>
        {
            var account = d.Get<Account>(AccountStore.DocumentKey)!;
            account.Level = 3;
            account.BalanceDefault = 0;
            d.Set(AccountStore.DocumentKey, account);
        });
        for (int i = 0; i < 5; i++)
            await client.CallAsync("Tasks", "generateTask", 0);
        var tasks = ((JsonArray)(await client.CallAsync("Tasks", "getUserTasksAndProgress")).Result!)
            .Select(e => MiniTaskCatalog.Find(e!["user_task"]!["task_id"]!.GetValue<int>())!.Task).ToList();
        // At level 3 both goals are already met, and a task for them would be done the moment it
        // was given.
        Assert.DoesNotContain("level:2", tasks);
        Assert.DoesNotContain("level:3", tasks);
        // Text in place of the numeric id gives the JSON-RPC code for invalid parameters; the
        // client on the next line never logged in and gets -2.
        Assert.Equal(-32602, (await client.CallAsync("Tasks", "evaluateUserTask", "one", 0)).ErrorCode);
        Assert.Equal(-2, (await new RpcClient(fixture.Server).CallAsync("Tasks", "getTasks")).ErrorCode);
    }
}
