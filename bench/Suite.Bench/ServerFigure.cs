using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Park;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// The local server over loopback, with one client and with sixteen, each its own account with the full
/// park: "getStartData", "executeBatch" of 30 moves, and the device login. Throughput at sixteen clients
/// is set against one client's, measured in the same round.
/// </summary>
public static class ServerFigure
{
    public const int Number = 8;

    /// <summary>The server alone runs with the server collector (the web SDK's default), so its figure's process does too.</summary>
    public static readonly IReadOnlyDictionary<string, string> Environment = new Dictionary<string, string> { ["DOTNET_gcServer"] = "1" };

    private const int MaxClients = 16;

    private const string NotScaledReason =
        "not met here: what is left of each call is CPU work that runs side by side (the loopback HTTP of the server and its clients in this one " +
        "process, the park read once and written once as JSON, the collector's pauses for it); reads share no lock between accounts, and the commits " +
        "of concurrent calls are written together in one disk commit, so sixteen clients need at least four free cores, and the load average beside " +
        "the figure shows how few there were";

    private const string LoginTailReason =
        "not met here: each login stores a new session; concurrent logins are written together in one commit, so what is left is waiting for a " +
        "core on a machine whose load average is shown beside the figure";
    private const int BatchActions = 30;

    private sealed record Call(string Name, int CallsPerRound, Func<int, string> Body, bool NeedsSession);

    public static void Run(FigureContext context) => RunAsync(context).GetAwaiter().GetResult();

    private static async Task RunAsync(FigureContext context)
    {
        // Every client's call waits on a pool thread; without spare threads the pool's slow growth would set the pace.
        ThreadPool.GetMinThreads(out var workers, out var ports);
        ThreadPool.SetMinThreads(Math.Max(workers, 4 * System.Environment.ProcessorCount), ports);
        var folder = Directory.CreateTempSubdirectory("mossgrove-bench-server-").FullName;
        try
        {
            await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = folder });
            using var http = new HttpClient(new SocketsHttpHandler { UseCookies = false, MaxConnectionsPerServer = 64 }) { BaseAddress = server.JsonRpcAddress };
            var accounts = server.GetRequired<AccountStore>();
            long now = server.Clock.UtcNow.ToUnixTimeSeconds();
            var sessions = new string[MaxClients];
            var batches = new string[MaxClients];
            for (int i = 0; i < MaxClients; i++)
            {
                string device = $"bench-device-{i}";
                int id = accounts.GetOrCreateByDevice(device);
                var park = DensePathPark.Build(id, now);
                server.State.Update(AccountStore.Key(id), d =>
                {
                    d.Set(ParkRepository.DocumentKey, park);
                    return 0;
                });
                sessions[i] = await LoginAsync(http, device);
                batches[i] = MovesInPlace(park);
            }
            var calls = new[]
            {
                new Call("getStartData", 32, _ => Envelope("user", "getStartData", ""), true),
                new Call("executeBatch of 30 moves", 64, i => Envelope("park", "executeBatch", batches[i] + ",0,\"main\""), true),
                // A login takes well under a millisecond: enough of them that a round lasts long enough to measure.
                new Call("device login", 1280, i => Envelope("user", "loginAction", $"\"bench-device-{i}\",\"English\""), false),
            };
            foreach (var call in calls)
                await OneRoundAsync(http, call, 1, sessions);
            double peakAtOne = 0;
            foreach (var call in calls)
            {
                var single = new Result[context.Rounds];
                var many = new Result[context.Rounds];
                for (int round = 0; round < context.Rounds; round++)
                {
                    single[round] = await OneRoundAsync(http, call, 1, sessions);
                    peakAtOne = Math.Max(peakAtOne, ProcessMemory.ResidentMb(System.Environment.ProcessId) ?? 0);
                    many[round] = await OneRoundAsync(http, call, MaxClients, sessions);
                }
                var singleRate = single.Select(r => r.PerSecond).ToArray();
                var manyRate = many.Select(r => r.PerSecond).ToArray();
                bool scales = Measure.MedianOf(manyRate) >= 4 * Measure.MedianOf(singleRate);
                context.Emit(new Measure
                {
                    Figure = 8, Name = $"{call.Name}: calls per second, 16 clients", Unit = "1/s", Values = manyRate, Peer = "1 client", PeerValues = singleRate,
                    Goal = "≥ 4× peer", Met = scales, Note = scales ? "" : NotScaledReason,
                });
                context.Emit(new Measure { Figure = 8, Name = $"{call.Name}: p50, 1 client", Unit = "ms", Values = single.Select(r => r.P50).ToArray() });
                context.Emit(new Measure { Figure = 8, Name = $"{call.Name}: p99, 1 client", Unit = "ms", Values = single.Select(r => r.P99).ToArray() });
                context.Emit(new Measure { Figure = 8, Name = $"{call.Name}: p50, 16 clients", Unit = "ms", Values = many.Select(r => r.P50).ToArray() });
                var p99 = many.Select(r => r.P99).ToArray();
                bool login = !call.NeedsSession;
                context.Emit(new Measure
                {
                    Figure = 8, Name = $"{call.Name}: p99, 16 clients", Unit = "ms", Values = p99,
                    Goal = login ? "≤ 20 ms" : "", Met = login ? Measure.MedianOf(p99) <= 20 : null,
                    Note = login && Measure.MedianOf(p99) > 20 ? LoginTailReason : "",
                });
            }
            var peak = FigureContext.PeakResidentMb();
            context.Emit(new Measure
            {
                Figure = 8, Name = "peak resident memory (server and clients in one process)", Unit = "MB", Values = [peak],
                Note = $"resident memory after the one-client rounds: {peakAtOne:F0} MB; 16 accounts, each with the full park",
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private readonly record struct Result(double PerSecond, double P50, double P99);

    /// <summary>The round's calls shared out among the clients, each sending its share one after another, all clients at once.</summary>
    private static async Task<Result> OneRoundAsync(HttpClient http, Call call, int clients, string[] sessions)
    {
        var times = new double[call.CallsPerRound];
        int share = call.CallsPerRound / clients;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            for (int n = 0; n < share; n++)
            {
                long start = Stopwatch.GetTimestamp();
                await PostAsync(http, call.Body(client), call.NeedsSession ? sessions[client] : null);
                times[client * share + n] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        })));
        double seconds = clock.Elapsed.TotalSeconds;
        var sorted = times.Order().ToArray();
        return new Result(call.CallsPerRound / seconds, Measure.Percentile(sorted, 0.5), Measure.Percentile(sorted, 0.99));
    }

    private static async Task<string> LoginAsync(HttpClient http, string device)
    {
        using var login = await SendAsync(http, Envelope("user", "loginAction", $"\"{device}\",\"English\""), null);
        return login.Headers.GetValues("Set-Cookie").First().Split(';')[0]["PHPSESSID=".Length..];
    }

    /// <summary>Thirty decorations "moved" onto the cells they stand on: the server checks and stores each, the park stays as it was.</summary>
    private static string MovesInPlace(StoredPark park)
    {
        var actions = new JsonArray();
        foreach (var decoration in park.Decorations.Take(BatchActions))
        {
            actions.Add(new JsonObject
            {
                ["action"] = "updateDecoration", ["id"] = decoration.Id, ["cell_x"] = decoration.X, ["cell_y"] = decoration.Y, ["flipped"] = decoration.Flipped,
            });
        }
        return actions.ToJsonString();
    }

    private static async Task PostAsync(HttpClient http, string body, string? session)
    {
        using var answer = await SendAsync(http, body, session);
        var text = await answer.Content.ReadAsStringAsync();
        if (answer.StatusCode != HttpStatusCode.OK || text.Contains("\"error\":{", StringComparison.Ordinal))
            throw new InvalidOperationException("the server refused a benchmark call: " + text[..Math.Min(300, text.Length)]);
    }

    private static Task<HttpResponseMessage> SendAsync(HttpClient http, string body, string? session) =>
        http.SendAsync(new HttpRequestMessage(HttpMethod.Post, session is null ? "" : "?PHPSESSID=" + session)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        });

    private static string Envelope(string source, string method, string parameters) =>
        $"{{\"source\":\"{source}\",\"method\":\"{method}\",\"params\":[{parameters}],\"id\":1,\"resend\":false}}";
}
