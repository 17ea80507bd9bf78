/*
 * Checks the faults that the server can be told to commit in test mode, the log of requests it has
 * received, and the HTTP endpoint that controls both. A test arms a fault, makes a call and
 * compares what the client saw with what the fault promises, often also whether the called method
 * still ran. Armed faults and the log live in the server shared by the first class, so leftovers
 * are cleared and counts are taken relative to a starting value. The second class starts a server
 * without test mode, where none of these controls may exist while ordinary calls still work.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Testing;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

public sealed class FaultTests(ServerFixture fixture) : IClassFixture<ServerFixture>, IDisposable
{
    /// <summary>
    /// What a client can tell from outside. Several faults may look alike: a dropped connection, a
    /// lost answer and a released hang are all a closed connection.
    /// </summary>
    public enum Seen
    {
        ErrorCode,
        ExceptionOnly,
        ExceptionWithResult,
        ConnectionClosed,
        HttpStatus500,
        NotJson,
        EmptyBody,
        NullResult,
        NormalAnswer,
    }

    /// <summary>
    /// Each row is a label, the fault, what the client sees and whether the method runs. The last
    /// column separates faults that look the same: a dropped connection stops the call before the
    /// method, a lost answer lets it run and then withholds the reply.
    /// </summary>
    public static TheoryData<string, Fault, Seen, bool> Kinds => new()
    {
        { "error code", Fault.Error(28001, "gone"), Seen.ErrorCode, false },
        { "exception with forceRestart", Fault.ServerException("boom", forceRestart: true), Seen.ExceptionOnly, false },
        { "exception without forceRestart", Fault.ServerException("careful", forceRestart: false), Seen.ExceptionWithResult, true },
        { "dropped connection", Fault.DropConnection(), Seen.ConnectionClosed, false },
        { "lost answer", Fault.LoseAnswer(), Seen.ConnectionClosed, true },
        { "hang released by its limit", Fault.Hang(TimeSpan.FromMilliseconds(50)), Seen.ConnectionClosed, false },
        { "HTTP 500", Fault.HttpError(), Seen.HttpStatus500, false },
        { "garbage", Fault.Garbage(), Seen.NotJson, false },
        { "empty body", Fault.EmptyBody(), Seen.EmptyBody, false },
        { "null result", Fault.NullResult(), Seen.NullResult, false },
        { "delay", Fault.Delay(TimeSpan.FromMilliseconds(100)), Seen.NormalAnswer, true },
    };

    /// <summary>
    /// xUnit calls this after each test. A fault left armed would otherwise strike the first call
    /// of the next one.
    /// </summary>
    public void Dispose() => fixture.Server.Faults.Clear();

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task EachFaultKindShapesTheNextCall(string name, Fault fault, Seen expected, bool methodRuns)
    {
        using var client = new RpcClient(fixture.Server);
        fixture.Server.Faults.Arm(fault);
        // Read just before the call, as the counter is shared and other tests raise it too.
        var counted = fixture.Probe.Counted;

        // Returns a failure as part of the outcome, so closed connections can be judged in the
        // same way as replies.
        var outcome = await client.SendRawAndCatchAsync(RpcClient.Envelope("probe", "count", 1, resend: false));

        Assert.True(Matches(outcome, expected, fault), $"{name}: got {outcome.Describe()}");
        Assert.Equal(methodRuns ? counted + 1 : counted, fixture.Probe.Counted);
        // The fault must be used up by this one call, and the next call must be answered normally.
        Assert.Empty(fixture.Server.Faults.Pending);
        var after = await client.CallAsync("probe", "count");
        Assert.NotNull(after.Result?["count"]);
    }

    /// <summary>
    /// Two of the three calls get the error; the third has no code, which shows as null.
    /// </summary>
    [Fact]
    public async Task CountedFaultTakesExactlyThatManyCalls()
    {
        using var client = new RpcClient(fixture.Server);
        fixture.Server.Faults.Arm(Fault.Error(28004).Times(2));

        var codes = new List<int?>();
        for (var i = 0; i < 3; i++)
        {
            codes.Add((await client.CallAsync("probe", "echo")).ErrorCode);
        }

        Assert.Equal([28004, 28004, null], codes);
    }

    [Fact]
    public async Task FaultForOneMethodLeavesOtherCallsAlone()
    {
        using var client = new RpcClient(fixture.Server);
        fixture.Server.Faults.Arm(Fault.Error(28003).OnlyFor("probe", "count"));

        // This call comes first to show that a call the fault is not meant for neither fails nor
        // uses it up.
        var other = await client.CallAsync("probe", "echo");
        var target = await client.CallAsync("probe", "count");

        Assert.Null(other.ErrorCode);
        Assert.Equal(28003, target.ErrorCode);
    }

    /// <summary>
    /// The hang has no limit of its own, so the client's 300 ms timeout ends it, which HttpClient
    /// reports as a cancelled task.
    /// </summary>
    [Fact]
    public async Task HangEndsWhenTheClientGivesUp()
    {
        using var client = new RpcClient(fixture.Server, timeout: TimeSpan.FromMilliseconds(300));
        fixture.Server.Faults.Arm(Fault.Hang());

        await Assert.ThrowsAnyAsync<TaskCanceledException>(() => client.CallAsync("probe", "echo"));
    }

    [Fact]
    public async Task ReleasingHangsClosesTheirConnections()
    {
        using var client = new RpcClient(fixture.Server);
        fixture.Server.Faults.Arm(Fault.Hang());
        // Not awaited here, since the call cannot finish until the hang is released.
        var hung = client.CallAsync("probe", "echo");
        // An empty list means the server has taken the fault up for the call. Releasing earlier
        // could come before there is a hang to release.
        await WaitUntilAsync(() => fixture.Server.Faults.Pending.Count == 0);

        fixture.Server.Faults.ReleaseHangs();

        // The limit of ten seconds keeps a hang that was not released from blocking the run; it
        // would raise a timeout and fail the assertion.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => hung.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public async Task HttpErrorCarriesTheChosenStatus()
    {
        using var client = new RpcClient(fixture.Server);
        // Without an argument the status is 500, as the table of kinds shows, so another one is
        // chosen here.
        fixture.Server.Faults.Arm(Fault.HttpError(503));

        using var response = await client.SendRawAsync(RpcClient.Envelope("probe", "echo", 1, resend: false));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
    }

    [Fact]
    public async Task DelayHoldsTheAnswerBack()
    {
        using var client = new RpcClient(fixture.Server);
        fixture.Server.Faults.Arm(Fault.Delay(TimeSpan.FromMilliseconds(250)));
        var watch = Stopwatch.StartNew();

        await client.CallAsync("probe", "echo");

        // Checked against 240 ms, which leaves 10 ms for the inaccuracy of timers.
        Assert.True(watch.Elapsed >= TimeSpan.FromMilliseconds(240), $"answered after {watch.Elapsed}");
    }

    /// <summary>
    /// The log is emptied first so that it holds just the one probe call. That Single succeeds also
    /// shows that calls to the control endpoint are not logged themselves.
    /// </summary>
    [Fact]
    public async Task ControlEndpointArmsFaultsAndShowsReceivedRequests()
    {
        using var http = new HttpClient { BaseAddress = fixture.Server.BaseAddress };
        using var client = new RpcClient(fixture.Server);
        (await http.DeleteAsync("_test/requests")).EnsureSuccessStatusCode();

        using var armed = await http.PostAsJsonAsync("_test/faults", new { kind = "error", count = 1, code = 28002, message = "no token" });
        var reply = await client.CallAsync("probe", "add", 2, 3);
        var received = JsonNode.Parse(await http.GetStringAsync("_test/requests"))!.AsArray();

        Assert.Equal(HttpStatusCode.NoContent, armed.StatusCode);
        Assert.Equal(28002, reply.ErrorCode);
        Assert.Equal("no token", reply.ErrorMessage);
        var request = Assert.Single(received)!;
        Assert.Equal("probe", request["Service"]!.GetValue<string>());
        Assert.Equal("add", request["Method"]!.GetValue<string>());
        // The parameters are logged as JSON text, so they are compared as a string and not as an
        // array.
        Assert.Equal("[2,3]", request["Params"]!.GetValue<string>());
        Assert.Equal("gzip", request["Headers"]!["Accept-Encoding"]!.GetValue<string>());
    }

    /// <summary>
    /// Taken from the enum itself, so a newly added kind is tested without a change here.
    /// </summary>
    public static TheoryData<FaultKind> EveryKind => new(Enum.GetValues<FaultKind>());

    [Theory]
    [MemberData(nameof(EveryKind))]
    public async Task ControlEndpointKnowsEveryKindByName(FaultKind expected)
    {
        using var http = new HttpClient { BaseAddress = fixture.Server.BaseAddress };

        // Sends the enum's name in lower case with no further settings, so a kind has to be
        // accepted on its name alone.
        using var armed = await http.PostAsJsonAsync("_test/faults", new { kind = expected.ToString().ToLowerInvariant(), service = "probe" });

        Assert.Equal(HttpStatusCode.NoContent, armed.StatusCode);
        // Holds only because faults of earlier tests have been cleared.
        var pending = Assert.Single(fixture.Server.Faults.Pending);
        Assert.Equal((expected, "probe"), (pending.Kind, pending.Service));
    }

    /// <summary>
    /// The rows are an unknown kind, a count of zero, a negative duration, a missing kind, a number
    /// as text, a status that is no error, and a body that is not JSON. The number matters because
    /// .NET's enum parsing accepts numeric text by itself.
    /// </summary>
    [Theory]
    [InlineData("{\"kind\":\"meteor\"}")]
    [InlineData("{\"kind\":\"error\",\"count\":0}")]
    [InlineData("{\"kind\":\"delay\",\"durationMs\":-5}")]
    [InlineData("{\"count\":1}")]
    [InlineData("{\"kind\":\"7\"}")]
    [InlineData("{\"kind\":\"httpError\",\"httpStatus\":200}")]
    [InlineData("not json")]
    public async Task ControlEndpointRefusesUnreadableFaults(string body)
    {
        using var http = new HttpClient { BaseAddress = fixture.Server.BaseAddress };

        using var response = await http.PostAsync("_test/faults", new StringContent(body, System.Text.Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // A refused request must not leave a half-read fault armed.
        Assert.Empty(fixture.Server.Faults.Pending);
    }

    /// <summary>
    /// The ids 501 to 503 pick out this test's requests in the shared log, which keeps ids as text.
    /// </summary>
    [Fact]
    public async Task WaitingForARequestSeesOnesAlreadyReceivedAndOnesToCome()
    {
        using var client = new RpcClient(fixture.Server);
        await client.SendAsync(RpcClient.Envelope("probe", "echo", 501, resend: false));

        var earlier = await fixture.Server.Requests.WaitForAsync(request => request.Id == "501", TimeSpan.FromSeconds(10));
        // Started before the request is sent and awaited after it, so it has to be woken by a
        // request still to come. The first wait is for one already in the log, and 503 is never
        // sent, so the last wait runs out.
        var later = fixture.Server.Requests.WaitForAsync(request => request.Id == "502", TimeSpan.FromSeconds(10));
        await client.SendAsync(RpcClient.Envelope("probe", "echo", 502, resend: false));

        Assert.Equal("501", earlier.Id);
        Assert.Equal("502", (await later).Id);
        await Assert.ThrowsAsync<TimeoutException>(() => fixture.Server.Requests.WaitForAsync(request => request.Id == "503", TimeSpan.FromMilliseconds(50)));
    }

    [Fact]
    public async Task RequestLogKeepsWhatTheClientSent()
    {
        using var client = new RpcClient(fixture.Server) { SessionQuery = "abc" };
        // The log is shared, and the Single below needs it to hold this one request only.
        fixture.Server.Requests.Clear();

        await client.SendAsync(RpcClient.Envelope("probe", "echo", 99, resend: true, "x"));

        var request = Assert.Single(fixture.Server.Requests.Snapshot());
        Assert.Equal(("probe", "echo", "99", true, "[\"x\"]"), (request.Service, request.Method, request.Id, request.Resend, request.Params));
        Assert.Equal("/jsonrpc.php?PHPSESSID=abc", request.PathAndQuery);
        Assert.Equal("application/json; charset=utf-8", request.Header("content-type"));
        // Equal to the tick because the log stamps requests with the injected clock and not with
        // the system's.
        Assert.Equal(fixture.Clock.UtcNow, request.ReceivedAt);
    }

    /// <summary>
    /// Decides whether the outcome has the form expected, using the fault for the code and message
    /// that should appear in it.
    /// </summary>
    private static bool Matches(CallOutcome outcome, Seen expected, Fault fault)
    {
        // Gives null when there is no body, when it does not parse or when it is not an object, so
        // the comparisons below can use ?. throughout.
        JsonObject? Json() => outcome.Body is { } body && TryParse(body) is JsonObject json ? json : null;
        // An exception with forceRestart must stand alone in the result, hence the count of 1;
        // without it, the method's own data is there too and the flag is left out altogether. For
        // a null result the key itself is checked, because reading a missing key also gives null.
        return expected switch
        {
            Seen.ErrorCode => Json()?["error"]?["code"]?.GetValue<int>() == fault.Code
                && Json()?["error"]?["message"]?.GetValue<string>() == fault.Message,
            Seen.ExceptionOnly => Json()?["result"] is JsonObject result
                && result.Count == 1
                && result["exception"]?["message"]?.GetValue<string>() == fault.Message
                && result["exception"]?["forceRestart"]?.GetValue<bool>() == true,
            Seen.ExceptionWithResult => Json()?["result"] is JsonObject result
                && result["count"] is not null
                && result["exception"]?["message"]?.GetValue<string>() == fault.Message
                && result["exception"] is JsonObject exception && !exception.ContainsKey("forceRestart"),
            Seen.ConnectionClosed => outcome.Failure is HttpRequestException,
            Seen.HttpStatus500 => outcome.Status == HttpStatusCode.InternalServerError && outcome.Token is not null,
            Seen.NotJson => outcome.Status == HttpStatusCode.OK && outcome.Body is { } garbage && TryParse(garbage) is null,
            Seen.EmptyBody => outcome.Status == HttpStatusCode.OK && outcome.Body == "" && outcome.Token is not null,
            Seen.NullResult => Json() is { } json
                && json.ContainsKey("result") && json["result"] is null
                && !json.ContainsKey("error")
                && json["id"]?.GetValue<int>() == 1,
            Seen.NormalAnswer => Json()?["result"]?["count"] is not null,
            _ => false,
        };
    }

    /// <summary>
    /// Gives null for text that is not JSON, the empty text included, and also for the JSON literal
    /// null, which parses to a C# null.
    /// </summary>
    private static JsonNode? TryParse(string body)
    {
        try
        {
            return JsonNode.Parse(body);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Looks again every 10 ms. After ten seconds the delay is cancelled and throws, so a condition
    /// that never comes true fails the test instead of blocking it.
    /// </summary>
    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (!condition())
        {
            await Task.Delay(10, timeout.Token);
        }
    }
}

/// <summary>
/// Builds its own fixture instead of sharing the class fixture, since the server must start with
/// test mode off. xUnit makes a new instance for each test, so the server is started before and
/// stopped after every case.
/// </summary>
public sealed class WithoutTestModeTests : IAsyncLifetime
{
    private readonly ServerFixture _fixture = ServerFixture.WithoutTestMode();

    public Task InitializeAsync() => _fixture.InitializeAsync();

    public Task DisposeAsync() => _fixture.DisposeAsync();

    [Theory]
    [InlineData("POST", "_test/faults")]
    [InlineData("GET", "_test/faults")]
    [InlineData("DELETE", "_test/faults")]
    [InlineData("GET", "_test/requests")]
    public async Task ControlEndpointDoesNotExist(string method, string path)
    {
        using var http = new HttpClient { BaseAddress = _fixture.Server.BaseAddress };
        // The body is a readable fault, so a 404 cannot be put down to bad content.
        using var request = new HttpRequestMessage(new HttpMethod(method), path)
        {
            Content = new StringContent("{\"kind\":\"error\",\"code\":1}", System.Text.Encoding.UTF8, "application/json"),
        };

        using var response = await http.SendAsync(request);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// The hooks throw when read and do not return null or an empty list, so a test that forgets
    /// test mode fails at once.
    /// </summary>
    [Fact]
    public void InProcessHookAndLogDoNotExist()
    {
        Assert.Throws<InvalidOperationException>(() => _fixture.Server.Faults);
        Assert.Throws<InvalidOperationException>(() => _fixture.Server.Requests);
    }

    /// <summary>
    /// Turning test mode off must take away the controls only; 2 + 3 is still answered with 5.
    /// </summary>
    [Fact]
    public async Task CallsWorkAsUsual()
    {
        using var client = new RpcClient(_fixture.Server);

        Assert.Equal(5, (await client.CallAsync("probe", "add", 2, 3)).Result!.GetValue<int>());
    }
}
