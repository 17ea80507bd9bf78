using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// The "Tasks" service: the mini-task catalogue and the player's mini tasks, handed out while fewer than five are
/// open and judged by the server's own count; a task is paid once, when the server finds it done.
/// </summary>
public sealed class MiniTaskRpcService(AccountOperations accounts, AccountStateStore state) : IRpcService
{
    public string Name => "Tasks";

    public void Register(RpcMethodTable methods)
    {
        methods.Add("getTasks", c =>
        {
            Me(c);
            return MiniTaskCatalog.ToWire();
        });
        methods.Add("getUserTasksAndProgress", c => UserTasks(Me(c)));
        methods.Add("generateTask", c => Generate(Me(c)));
        methods.Add("evaluateUserTask", c => Evaluate(Me(c), UserTaskId(c)));
    }

    /// <summary>The start data's catalogue and task list.</summary>
    public Dictionary<string, object?> WithMiniTasks(int accountId, Dictionary<string, object?> startData)
    {
        startData["Tasks_getTasks"] = MiniTaskCatalog.ToWire();
        startData["Tasks_UserTasksAndProgress"] = UserTasks(accountId);
        return startData;
    }

    public JsonArray UserTasks(int accountId)
    {
        var document = state.Load(AccountStore.Key(accountId)) ?? new AccountDocument();
        var list = new JsonArray();
        foreach (var task in MiniTaskBook.Read(document).Open)
        {
            if (MiniTaskCatalog.Find(task.TaskId) is not { } template)
                continue;
            var (progress, _) = MiniTaskBook.Judge(document, task, template.Task);
            // The client adds this to the start count, so it is the part counted since the task was handed out.
            list.Add(new JsonObject { ["user_task"] = MiniTaskBook.ToWire(task), ["task_done"] = false, ["progress"] = Math.Max(0, progress - task.Count) });
        }
        return list;
    }

    public JsonArray Generate(int accountId) => state.Update(AccountStore.Key(accountId), document =>
    {
        var tasks = MiniTaskBook.Read(document);
        var list = new JsonArray();
        if (MiniTaskBook.HandOut(document, tasks) is { } fresh)
        {
            MiniTaskBook.Write(document, tasks);
            list.Add(MiniTaskBook.ToWire(fresh));
        }
        return list;
    });

    public JsonObject Evaluate(int accountId, int userTaskId) => state.Update(AccountStore.Key(accountId), document =>
    {
        var tasks = MiniTaskBook.Read(document);
        var task = tasks.Open.Find(t => t.Id == userTaskId);
        // Only the caller's own open tasks are judged; any other id is simply not done, and nothing is paid.
        if (task == null || MiniTaskCatalog.Find(task.TaskId) is not { } template)
            return new JsonObject { ["user_task_id"] = userTaskId, ["task_done"] = false, ["progress"] = 0 };
        var (progress, done) = MiniTaskBook.Judge(document, task, template.Task);
        if (!done)
            return new JsonObject { ["user_task_id"] = userTaskId, ["task_done"] = false, ["progress"] = (int)progress };
        tasks.Open.Remove(task);
        var answer = new JsonObject
        {
            ["user_task_id"] = userTaskId, ["task_done"] = true, ["progress"] = (int)progress,
            ["granted_xp"] = ExperienceLedger.Grant(document, template.Xp),
        };
        var freed = new JsonArray();
        if (MiniTaskBook.HandOut(document, tasks) is { } fresh)
            freed.Add(MiniTaskBook.ToWire(fresh));
        answer["new_tasks"] = freed;
        MiniTaskBook.Write(document, tasks);
        return answer;
    });

    private int Me(RpcCall call) => RpcAccountSession.Require(call, accounts);

    private static int UserTaskId(RpcCall call) =>
        call.Params.Count > 0 && call.Params[0].ValueKind == JsonValueKind.Number && call.Params[0].TryGetInt32(out int id)
            ? id
            : throw RpcParams.Invalid(RpcNames.Echo(call.Service, call.Method), 0, "an integer");
}
