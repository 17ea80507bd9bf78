using System.Net.Http.Headers;
using System.Text;
using Mossgrove.Platform.Diagnostics;

namespace Mossgrove.Desktop;

/// <summary>
/// One read-only call and one content read against the local server as soon as it runs, on a pool thread
/// beside the game's first frame (the server reads the device's account and park ahead by itself). The first
/// request sets up the HTTP stack, the routing and the call dispatch on both sides; done here, while the game
/// loads its content, the game's own first questions, its login and its start data do not wait for that.
/// </summary>
public static class LocalServerWarmUp
{
    // Answered without a session and changes nothing on the server.
    private const string ReadOnlyCall = "{\"source\":\"util\",\"method\":\"getLastRecacheDate\",\"params\":[],\"id\":0}";

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    /// <summary>Never fails: a problem only means the game's first call does the setting up, and is logged.</summary>
    public static async Task RunAsync(Uri server, IEngineLog log)
    {
        try
        {
            using var client = new HttpClient { Timeout = Limit };
            // Compressed like the game's own calls, so the same answer path is prepared.
            client.DefaultRequestHeaders.AcceptEncoding.Add(new StringWithQualityHeaderValue("gzip"));
            using (var call = new StringContent(ReadOnlyCall, Encoding.UTF8, "application/json"))
            using (var answer = await client.PostAsync(new Uri(server, Mossgrove.LocalServer.Rpc.JsonRpcEndpoint.Path.TrimStart('/')), call).ConfigureAwait(false))
                await answer.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            using (var content = await client.GetAsync(new Uri(server, Mossgrove.LocalServer.Assets.AssetEndpoint.Prefix.TrimStart('/') + Mossgrove.LocalServer.Content.ContentGenerator.ManifestFile)).ConfigureAwait(false))
                await content.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or ObjectDisposedException or IOException)
        {
            log.Info($"the local server's warm-up request failed ({ex.Message}); the game's first call prepares the connection itself");
        }
    }
}
