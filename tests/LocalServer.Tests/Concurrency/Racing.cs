using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests.Concurrency;

/// <summary>Fires the same call from one session many times at once, as a hostile or clumsy client would.</summary>
public static class Racing
{
    public const int Rounds = 4;

    /// <summary>The answers of <paramref name="copies"/> calls sent together (each with its own request id).</summary>
    public static async Task<JsonNode?[]> AtOnceAsync(RpcClient client, int copies, string service, string method, params object?[] parameters)
    {
        using var start = new SemaphoreSlim(0);
        var calls = Enumerable.Range(0, copies).Select(async _ =>
        {
            await start.WaitAsync();
            var reply = await client.CallAsync(service, method, parameters);
            Assert.Null(reply.ErrorCode);
            return reply.Result;
        }).ToArray();
        start.Release(copies);
        return await Task.WhenAll(calls);
    }

    /// <summary>The answers of several different calls sent together.</summary>
    public static async Task<JsonNode?[]> TogetherAsync(params Func<Task<JsonNode?>>[] calls)
    {
        using var start = new SemaphoreSlim(0);
        var running = calls.Select(async call =>
        {
            await start.WaitAsync();
            return await call();
        }).ToArray();
        start.Release(calls.Length);
        return await Task.WhenAll(running);
    }
}
