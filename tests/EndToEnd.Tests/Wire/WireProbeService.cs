using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.EndToEnd.Tests.Wire;

/// <summary>Just enough server behaviour to observe the client's wire layer: a login, a counter, an echo.</summary>
public sealed class WireProbeService : IRpcService
{
    private int _counted;

    public string Name => "wireprobe";

    /// <summary>How often "count" really ran.</summary>
    public int Counted => Volatile.Read(ref _counted);

    /// <summary>The password the last login got, to show what reached the server while its log hides it.</summary>
    public string? LastPassword { get; private set; }

    public void Register(RpcMethodTable methods)
    {
        methods.Add("loginWithUserDataAction", call =>
        {
            LastPassword = call.Params.GetOrDefault<string>(1);
            var session = call.StartSession(call.Params.Get<string>(0));
            return new JsonObject { ["account"] = session.AccountId };
        }, RpcAccess.Public);
        methods.Add("count", _ => new JsonObject { ["count"] = Interlocked.Increment(ref _counted) });
        methods.Add("publicCount", _ => new JsonObject { ["count"] = Interlocked.Increment(ref _counted) }, RpcAccess.Public);
        methods.Add("echo", call => new JsonObject { ["text"] = call.Params.Get<string>(0), ["flag"] = "1" }, RpcAccess.Public);
    }
}
