/*
 * Serves the storyline calls by applying StoryBook's rules to the caller's account document inside
 * state.Update. The handlers resolve the account from the call first, then read their parameter,
 * and only then enter the update, so a rejected call never reaches the document. Progress is held
 * per sub-task record, while the read mark arrives per story task.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Services;

/// <summary>The "tasks" service: the storyline, its sub-tasks judged by the server, and the read marks.</summary>
public sealed class StoryRpcService(AccountOperations accounts, AccountStateStore state, IServerClock clock) : IRpcService
{
    public string Name => "tasks";

    public void Register(RpcMethodTable methods)
    {
        methods.Add("getStoryTasksInfo", c => Story(Me(c)));
        methods.Add("evaluateUserStorySubTask", c =>
        {
            int id = Me(c);
            int record = Whole(c);
            return state.Update(AccountStore.Key(id), document => StoryBook.Evaluate(document, record, clock.UtcNow.ToUnixTimeSeconds()));
        });
        methods.Add("storyTaskRead", c =>
        {
            int id = Me(c);
            int storyTaskId = Whole(c);
            return state.Update(AccountStore.Key(id), document =>
            {
                var story = StoryBook.Read(document);
                foreach (var record in story.Records)
                {
                    // Marks each record of the story: id 2 covers sub-tasks 201 and 202. Records
                    // whose sub-task is not in the content are skipped, and an unknown id marks
                    // nothing but is still echoed.
                    if (StoryContent.FindSub(record.SubTaskId) is { } found && found.Story.Id == storyTaskId)
                        record.Read = true;
                }
                StoryBook.Write(document, story);
                return new JsonObject { ["story_task_id"] = storyTaskId };
            });
        });
    }

    /// <summary>The story of the account, unlocking the tasks of the levels it reached first.</summary>
    public JsonObject Story(int accountId) => state.Update(AccountStore.Key(accountId), document =>
    {
        var story = StoryBook.Read(document);
        // Must precede ToWire, so that newly reached levels show in this same reply.
        StoryBook.Unlock(document, story);
        StoryBook.Write(document, story);
        return StoryBook.ToWire(document, story);
    });

    /// <summary>
    /// Changes and returns the given dictionary; building start data therefore also unlocks and
    /// stores story tasks.
    /// </summary>
    public Dictionary<string, object?> WithStory(int accountId, Dictionary<string, object?> startData)
    {
        startData["Tasks_getStoryTasksInfo"] = Story(accountId);
        return startData;
    }

    private int Me(RpcCall call) => RpcAccountSession.Require(call, accounts);

    /// <summary>
    /// The kind is checked first because TryGetInt32 throws on non-numbers; it returns false for
    /// 2.5 or values beyond 32 bits.
    /// </summary>
    private static int Whole(RpcCall call) =>
        call.Params.Count > 0 && call.Params[0].ValueKind == JsonValueKind.Number && call.Params[0].TryGetInt32(out int value)
            ? value
            : throw RpcParams.Invalid(RpcNames.Echo(call.Service, call.Method), 0, "an integer");
}
