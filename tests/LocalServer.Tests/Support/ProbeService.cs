using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer.Tests.Support;

/// <summary>A service with just enough behaviour to observe the server's envelope, sessions and replays.</summary>
public sealed class ProbeService(ProbeLedger ledger) : IRpcService
{
    private int _counted;

    public string Name => "probe";

    /// <summary>How often "count" really ran on this server instance.</summary>
    public int Counted => Volatile.Read(ref _counted);

    /// <summary>"gated" waits here until a test releases it, to hold a call in flight.</summary>
    public SemaphoreSlim Gate { get; } = new(0);

    /// <summary>Released once for every "gated" call that has started.</summary>
    public SemaphoreSlim GatedStarted { get; } = new(0);

    private static List<string> Remember(RpcCall call, string accountId, string note) => call.State.Update(accountId, document =>
    {
        var notes = document.Get<List<string>>("notes") ?? [];
        notes.Add(note);
        document.Set("notes", notes);
        return notes;
    });

    private static object? TakeToken(RpcCall call)
    {
        int tokens = call.State.Get<int>(call.AccountId, "tokens");
        if (tokens < 1)
            return false;
        call.State.Update(call.AccountId, document =>
        {
            document.Set("tokens", tokens - 1);
            document.Set("taken", document.Get<int>("taken") + 1);
            return 0;
        });
        return true;
    }

    public void Register(RpcMethodTable methods)
    {
        methods.AddAsync("gated", async call =>
        {
            GatedStarted.Release();
            await Gate.WaitAsync(call.Aborted);
            return new JsonObject { ["count"] = Interlocked.Increment(ref _counted) };
        }, RpcAccess.Public);
        methods.Add("echo", call => new JsonArray(Enumerable.Range(0, call.Params.Count)
            .Select(i => JsonNode.Parse(call.Params[i].GetRawText())).ToArray()), RpcAccess.Public);
        methods.Add("count", _ => new JsonObject { ["count"] = Interlocked.Increment(ref _counted) }, RpcAccess.Public);
        // A large answer of a read, counted like "count": the size of a start data with its park.
        methods.Add("countLarge", _ => new JsonObject { ["count"] = Interlocked.Increment(ref _counted), ["pad"] = new string('p', 2 * ResendCache.LargeAnswerBytes) }, RpcAccess.Public);
        methods.Add("add", call => call.Params.Get<int>(0) + call.Params.Get<int>(1), RpcAccess.Public);
        methods.Add("login", call =>
        {
            var session = call.StartSession(call.Params.Get<string>(0));
            return new JsonObject { ["account"] = session.AccountId };
        }, RpcAccess.Public);
        methods.Add("whoami", call => call.AccountId);
        methods.Add("logout", call =>
        {
            call.EndSession();
            return true;
        });
        methods.Add("refuse", _ => throw RpcFaultException.Error(4711, "Refused on purpose", new JsonObject { ["why"] = "test" }), RpcAccess.Public);
        methods.Add("crash", _ => throw new InvalidOperationException("secret internals"), RpcAccess.Public);
        methods.Add("now", call => call.Clock.UtcNow.ToUnixTimeSeconds(), RpcAccess.Public);
        methods.Add("startRuns", _ => ledger.StartRuns, RpcAccess.Public);
        // Checks on a read taken before it changes anything, as a careless service would.
        methods.Add("takeToken", TakeToken);
        methods.AddRead("takeTokenAsRead", TakeToken);
        methods.Add("remember", call => Remember(call, call.AccountId, call.Params.Get<string>(0)));
        methods.Add("rememberLarge", call => new JsonObject
        {
            ["notes"] = Remember(call, call.AccountId, call.Params.Get<string>(0)).Count,
            ["pad"] = new string('p', 2 * ResendCache.LargeAnswerBytes),
        });
        methods.AddRead("notes", call => call.State.Load(call.AccountId)?.Get<List<string>>("notes") ?? []);
        // Writes two accounts, then fails: neither change may stay.
        methods.Add("rememberTwiceThenCrash", call =>
        {
            Remember(call, call.AccountId, call.Params.Get<string>(0));
            Remember(call, call.Params.Get<string>(1), call.Params.Get<string>(0));
            throw new InvalidOperationException("failed after the changes");
        });
        methods.Add("rememberThenRefuse", call =>
        {
            Remember(call, call.AccountId, call.Params.Get<string>(0));
            throw RpcFaultException.Error(4712, "Refused after the change");
        });
        // Changes the account, then waits for the test before it returns (and commits).
        methods.AddAsync("rememberGated", async call =>
        {
            var notes = Remember(call, call.AccountId, call.Params.Get<string>(0));
            GatedStarted.Release();
            await Gate.WaitAsync(call.Aborted);
            return notes;
        });
    }
}
