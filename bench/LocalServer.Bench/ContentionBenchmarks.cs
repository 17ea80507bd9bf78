using System.Net;
using System.Text;
using BenchmarkDotNet.Attributes;

namespace Mossgrove.LocalServer.Bench;

/// <summary>
/// Calls per second of the real server over loopback with one client and with many: reads of the
/// account record, and name-and-password logins (slow hashes). Each client has its own account, so the
/// numbers show what the server itself serializes. The same number of calls is shared out among the
/// clients, so the reported time per call is the inverse of the throughput: at 16 clients it should be
/// at most a quarter of that of one.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 6)]
public class ContentionBenchmarks
{
    private const int Reads = 320;
    private const int Logins = 32;

    private string _folder = "";
    private LocalGameServer _server = null!;
    private HttpClient _http = null!;
    private string[] _sessions = [];

    [Params(1, 16)]
    public int Clients { get; set; }

    [GlobalSetup]
    public async Task SetUpAsync()
    {
        // Logins hash on pool threads for tens of milliseconds; without spare threads the pool's slow
        // growth, not the server, would set the pace of the first seconds.
        ThreadPool.GetMinThreads(out var workers, out var ports);
        ThreadPool.SetMinThreads(Math.Max(workers, 4 * Environment.ProcessorCount), ports);
        _folder = Directory.CreateTempSubdirectory("mossgrove-bench-").FullName;
        _server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = _folder });
        _http = new HttpClient(new SocketsHttpHandler { UseCookies = false, MaxConnectionsPerServer = 64 }) { BaseAddress = _server.JsonRpcAddress };
        _sessions = new string[Clients];
        for (var i = 0; i < Clients; i++)
        {
            using var login = await PostAsync(Envelope("loginAction", $"\"bench-device-{i}\",\"English\""), session: null);
            _sessions[i] = login.Headers.GetValues("Set-Cookie").First().Split(';')[0]["PHPSESSID=".Length..];
            (await PostAsync(Envelope("changeLoginAndPassword", $"\"Bench{i}\",\"bench-pass-{i}\""), _sessions[i])).Dispose();
        }
    }

    [GlobalCleanup]
    public async Task CleanUpAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = Reads)]
    public Task AccountReads() => AllClientsAsync(Reads, i => Envelope("getAccountSettings", ""), i => _sessions[i]);

    [Benchmark(OperationsPerInvoke = Logins)]
    public Task PasswordLogins() => AllClientsAsync(Logins, i => Envelope("loginWithUserDataAction", $"\"Bench{i}\",\"bench-pass-{i}\",\"English\""), _ => null);

    /// <summary>Every client sends its share of the calls one after another, all clients at once.</summary>
    private Task AllClientsAsync(int calls, Func<int, string> body, Func<int, string?> session) =>
        Task.WhenAll(Enumerable.Range(0, Clients).Select(client => Task.Run(async () =>
        {
            for (var n = 0; n < calls / Clients; n++)
            {
                using var answer = await PostAsync(body(client), session(client));
                if (answer.StatusCode != HttpStatusCode.OK || (await answer.Content.ReadAsStringAsync()).Contains("\"error\"", StringComparison.Ordinal))
                {
                    throw new InvalidOperationException("The server refused a benchmark call.");
                }
            }
        })));

    private static string Envelope(string method, string parameters) =>
        $"{{\"source\":\"user\",\"method\":\"{method}\",\"params\":[{parameters}],\"id\":1,\"resend\":false}}";

    private Task<HttpResponseMessage> PostAsync(string body, string? session) =>
        _http.SendAsync(new HttpRequestMessage(HttpMethod.Post, session is null ? "" : "?PHPSESSID=" + session)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        });
}
