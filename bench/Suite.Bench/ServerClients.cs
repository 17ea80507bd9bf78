using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// The server figure's clients, in a process of their own so their HTTP, JSON and collector work never
/// shares the server's heap or thread pool. Driven over standard input one command a line, each answered
/// by one line:
///   login SIZE COUNT               logs the devices of that size in, keeping their sessions → "OK"
///   round CALL SIZE CLIENTS SECONDS   each client sends the call until the time is up → "ROUND calls seconds p50 p99"
///   every SIZE COUNT CLIENTS       each device logs in and asks for its start data once → "OK"
///   quit
/// </summary>
public static class ServerClients
{
    public const string Login = "login";
    public const string StartData = "getStartData";
    public const string Batch = "executeBatch";

    public static string Device(int size, int index) => string.Create(CultureInfo.InvariantCulture, $"bench-{size}-{index}");

    public static string BatchFile(string folder, int size, int index) => Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"batch-{size}-{index}.json"));

    public static int Run(string address, string batchFolder) => RunAsync(new Uri(address), batchFolder).GetAwaiter().GetResult();

    private static async Task<int> RunAsync(Uri address, string batchFolder)
    {
        ThreadPool.GetMinThreads(out var workers, out var ports);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), ports);
        using var http = new HttpClient(new SocketsHttpHandler { UseCookies = false, MaxConnectionsPerServer = 64 }) { BaseAddress = address };
        var sessions = new Dictionary<string, string>(StringComparer.Ordinal);
        var batches = new Dictionary<string, string>(StringComparer.Ordinal);
        while (Console.ReadLine() is { } line)
        {
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            int Number(int at) => int.Parse(words[at], CultureInfo.InvariantCulture);
            switch (words.FirstOrDefault())
            {
                case "login":
                    for (int i = 0; i < Number(2); i++)
                    {
                        var device = Device(Number(1), i);
                        sessions[device] = await LoginAsync(http, device);
                        batches[device] = await File.ReadAllTextAsync(BatchFile(batchFolder, Number(1), i));
                    }
                    Console.WriteLine("OK");
                    break;
                case "round":
                    var result = await RoundAsync(http, words[1], Number(2), Number(3), double.Parse(words[4], CultureInfo.InvariantCulture), sessions, batches);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ROUND {result.Calls} {result.Seconds:R} {result.P50:R} {result.P99:R}"));
                    break;
                case "every":
                    await EveryAsync(http, Number(1), Number(2), Number(3));
                    Console.WriteLine("OK");
                    break;
                case "quit":
                    return 0;
                default:
                    Console.WriteLine("ERROR unknown command " + line);
                    break;
            }
        }
        return 0;
    }

    private readonly record struct Round(int Calls, double Seconds, double P50, double P99);

    /// <summary>Every client sends its call, one after another, until the round's time is up; all clients at once.</summary>
    private static async Task<Round> RoundAsync(HttpClient http, string call, int size, int clients, double seconds,
        Dictionary<string, string> sessions, Dictionary<string, string> batches)
    {
        var times = new List<double>[clients];
        var clock = Stopwatch.StartNew();
        long end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        await Task.WhenAll(Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            var device = Device(size, client);
            var own = times[client] = [];
            string body = Body(call, device, batches);
            string? session = call == Login ? null : sessions[device];
            var buffer = new AnswerBuffer();
            do
            {
                long start = Stopwatch.GetTimestamp();
                using (await SendAsync(http, body, session, buffer))
                {
                }
                own.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            while (Stopwatch.GetTimestamp() < end);
        })));
        double elapsed = clock.Elapsed.TotalSeconds;
        var sorted = times.SelectMany(t => t).Order().ToArray();
        return new Round(sorted.Length, elapsed, Measure.Percentile(sorted, 0.5), Measure.Percentile(sorted, 0.99));
    }

    /// <summary>Each device logs in and reads its start data once, a few clients at a time: the server then has seen every park.</summary>
    private static async Task EveryAsync(HttpClient http, int size, int count, int clients)
    {
        int next = -1;
        await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => Task.Run(async () =>
        {
            int index;
            while ((index = Interlocked.Increment(ref next)) < count)
            {
                var session = await LoginAsync(http, Device(size, index));
                using var answer = await SendAsync(http, Envelope("user", "getStartData", ""), session);
            }
        })));
    }

    private static string Body(string call, string device, Dictionary<string, string> batches) => call switch
    {
        Login => Envelope("user", "loginAction", $"\"{device}\",\"English\""),
        StartData => Envelope("user", "getStartData", ""),
        Batch => Envelope("park", "executeBatch", batches[device] + ",0,\"main\""),
        _ => throw new ArgumentOutOfRangeException(nameof(call), call, "calls are login, getStartData and executeBatch"),
    };

    private static async Task<string> LoginAsync(HttpClient http, string device)
    {
        using var login = await SendAsync(http, Body(Login, device, []), null);
        return login.Headers.GetValues("Set-Cookie").First().Split(';')[0]["PHPSESSID=".Length..];
    }

    /// <summary>
    /// The call's answer, read to its end into the client's own buffer, so a large answer (a park's start data) makes no string or
    /// array of its own per call and the client process's collector stays out of the server's figures; a refusal stops the figure
    /// (a benchmark of errors would measure nothing).
    /// </summary>
    private static async Task<HttpResponseMessage> SendAsync(HttpClient http, string body, string? session, AnswerBuffer? buffer = null)
    {
        var answer = await http.SendAsync(new HttpRequestMessage(HttpMethod.Post, session is null ? "" : "?PHPSESSID=" + session)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        }, HttpCompletionOption.ResponseHeadersRead);
        var text = await (buffer ?? new AnswerBuffer()).ReadAsync(answer.Content);
        if (answer.StatusCode != HttpStatusCode.OK || text.Span.IndexOf("\"error\":{"u8) >= 0)
            throw new InvalidOperationException("the server refused a benchmark call: " + Encoding.UTF8.GetString(text.Span[..Math.Min(300, text.Length)]));
        return answer;
    }

    /// <summary>One client's answer buffer, grown to the largest answer and then kept.</summary>
    private sealed class AnswerBuffer
    {
        private byte[] _bytes = new byte[64 * 1024];

        public async Task<ReadOnlyMemory<byte>> ReadAsync(HttpContent content)
        {
            await using var stream = await content.ReadAsStreamAsync();
            int length = 0;
            while (true)
            {
                if (length == _bytes.Length)
                    Array.Resize(ref _bytes, 2 * _bytes.Length);
                int read = await stream.ReadAsync(_bytes.AsMemory(length));
                if (read == 0)
                    return _bytes.AsMemory(0, length);
                length += read;
            }
        }
    }

    private static string Envelope(string source, string method, string parameters) =>
        $"{{\"source\":\"{source}\",\"method\":\"{method}\",\"params\":[{parameters}],\"id\":1,\"resend\":false}}";
}
