using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Mossgrove.LocalServer.Tests.Support;

/// <summary>Posts envelopes the way the game client does and reads the answers; cookies are handled by hand so tests see them.</summary>
public sealed class RpcClient : IDisposable
{
    private readonly HttpClient _http;
    private readonly Uri _endpoint;
    private int _nextId;

    public RpcClient(LocalGameServer server, bool decompress = true, TimeSpan? timeout = null)
    {
        _http = new HttpClient(new SocketsHttpHandler
        {
            UseCookies = false,
            AutomaticDecompression = decompress ? DecompressionMethods.GZip : DecompressionMethods.None,
        })
        {
            Timeout = timeout ?? TimeSpan.FromSeconds(20),
        };
        _endpoint = server.JsonRpcAddress;
    }

    /// <summary>Sent as the "PHPSESSID" cookie when set.</summary>
    public string? SessionCookie { get; set; }

    /// <summary>Sent as the whole "Cookie" header when set, instead of <see cref="SessionCookie"/>.</summary>
    public string? CookieHeader { get; set; }

    /// <summary>Sent as the "X-TOKEN" header when set, as the game client echoes the last answer's token.</summary>
    public string? Token { get; set; }

    /// <summary>Sent as the "PHPSESSID" query parameter when set.</summary>
    public string? SessionQuery { get; set; }

    public int NextId() => Interlocked.Increment(ref _nextId);

    /// <summary>A client logged in on <paramref name="device"/> (a new device makes a new account), with the account's id.</summary>
    public static async Task<(RpcClient Client, int Id)> LogInAsync(LocalGameServer server, string device)
    {
        var client = new RpcClient(server);
        var reply = await client.CallAsync("user", "loginAction", device, "English", new { deviceOS = "Windows", gameVersion = "1.0.0" });
        client.SessionCookie = reply.SessionCookie;
        int id = (await client.CallAsync("user", "getAccountSettings")).Result!["Id"]!.GetValue<int>();
        return (client, id);
    }

    public async Task<RpcReply> CallAsync(string service, string method, params object?[] parameters) =>
        await SendAsync(Envelope(service, method, NextId(), resend: false, parameters));

    public static string Envelope(string service, string method, object id, bool resend, params object?[] parameters) =>
        new JsonObject
        {
            ["source"] = service,
            ["method"] = method,
            ["params"] = new JsonArray(parameters.Select(p => JsonValue.Create(p) as JsonNode).ToArray()),
            ["id"] = JsonValue.Create(id),
            ["resend"] = resend,
        }.ToJsonString();

    public async Task<RpcReply> SendAsync(string body, bool acceptGzip = true, CancellationToken ct = default)
    {
        using var response = await SendRawAsync(body, acceptGzip, ct);
        return await RpcReply.ReadAsync(response);
    }

    public Task<HttpResponseMessage> SendRawAsync(string body, bool acceptGzip = true, CancellationToken ct = default) =>
        SendBytesRawAsync(Encoding.UTF8.GetBytes(body), acceptGzip, ct);

    /// <summary>Posts the bytes as they are, for bodies that are not valid UTF-8.</summary>
    public async Task<RpcReply> SendBytesAsync(byte[] body)
    {
        using var response = await SendBytesRawAsync(body, acceptGzip: true, CancellationToken.None);
        return await RpcReply.ReadAsync(response);
    }

    private async Task<HttpResponseMessage> SendBytesRawAsync(byte[] body, bool acceptGzip, CancellationToken ct)
    {
        var address = SessionQuery is null ? _endpoint : new Uri(_endpoint + "?PHPSESSID=" + Uri.EscapeDataString(SessionQuery));
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = content };
        if (Token is not null)
        {
            request.Headers.TryAddWithoutValidation("X-TOKEN", Token);
        }
        if (acceptGzip)
        {
            request.Headers.AcceptEncoding.ParseAdd("gzip");
        }
        var cookie = CookieHeader ?? (SessionCookie is null ? null : "PHPSESSID=" + SessionCookie);
        if (cookie is not null)
        {
            request.Headers.TryAddWithoutValidation("Cookie", cookie);
        }
        return await _http.SendAsync(request, ct);
    }

    public void Dispose() => _http.Dispose();
}

/// <summary>An answer: status, headers that matter here, the raw body and the body as JSON when it is JSON.</summary>
public sealed record RpcReply(HttpStatusCode Status, string? Token, IReadOnlyList<string> SetCookies, string? ContentEncoding, string Body)
{
    public JsonObject Json => JsonNode.Parse(Body) as JsonObject ?? throw new InvalidOperationException("Answer is no JSON object: " + Body);

    public JsonNode? Result => Json["result"];

    public int? ErrorCode => Json["error"]?["code"]?.GetValue<int>();

    public string? ErrorMessage => Json["error"]?["message"]?.GetValue<string>();

    /// <summary>The value of the "PHPSESSID" cookie the answer set, empty when it cleared it, null when it did not touch it.</summary>
    public string? SessionCookie => SetCookies
        .Select(cookie => cookie.Split(';')[0])
        .Where(pair => pair.StartsWith("PHPSESSID=", StringComparison.Ordinal))
        .Select(pair => pair["PHPSESSID=".Length..])
        .LastOrDefault();

    public static async Task<RpcReply> ReadAsync(HttpResponseMessage response) => new(
        response.StatusCode,
        response.Headers.TryGetValues("X-TOKEN", out var tokens) ? tokens.Single() : null,
        response.Headers.TryGetValues("Set-Cookie", out var cookies) ? cookies.ToList() : [],
        response.Content.Headers.ContentEncoding.SingleOrDefault(),
        await response.Content.ReadAsStringAsync());
}

/// <summary>What a call came to: an answer, or the exception the transport raised.</summary>
public sealed record CallOutcome(HttpStatusCode? Status, string? Token, string? Body, Exception? Failure)
{
    public string Describe() => Failure is not null ? Failure.GetType().Name + ": " + Failure.Message : $"{Status} {Body}";
}

public static class RpcClientOutcomes
{
    public static async Task<CallOutcome> SendRawAndCatchAsync(this RpcClient client, string body)
    {
        try
        {
            var reply = await client.SendAsync(body);
            return new CallOutcome(reply.Status, reply.Token, reply.Body, null);
        }
        catch (HttpRequestException ex)
        {
            return new CallOutcome(null, null, null, ex);
        }
    }
}
