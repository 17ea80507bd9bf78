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

    public void Register(RpcMethodTable methods)
    {
        methods.Add("loginWithUserDataAction", call =>
        {
            var session = call.StartSession(call.Params.Get<string>(0));
            return new JsonObject { ["account"] = session.AccountId };
        }, RpcAccess.Public);
        methods.Add("count", _ => new JsonObject { ["count"] = Interlocked.Increment(ref _counted) });
        methods.Add("publicCount", _ => new JsonObject { ["count"] = Interlocked.Increment(ref _counted) }, RpcAccess.Public);
        methods.Add("echo", call => new JsonObject { ["text"] = call.Params.Get<string>(0), ["flag"] = "1" }, RpcAccess.Public);
    }
}
