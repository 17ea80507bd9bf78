using System.Text.Json.Nodes;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Sessions;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Testing;

namespace Mossgrove.LocalServer.Rpc;

/// <summary>
/// "POST /jsonrpc.php": reads the envelope, finds the session, lets an armed fault take the call,
/// replays a resend, runs the method and writes the answer with a fresh "X-TOKEN".
/// </summary>
public sealed class JsonRpcEndpoint(
    RpcServiceRegistry registry,
    SessionStore sessions,
    ResendCache resends,
    AccountStateStore state,
    IServerClock clock,
    IHostApplicationLifetime lifetime,
    ILogger<JsonRpcEndpoint> logger,
    FaultHook? faults = null,
    RequestLog? requests = null)
{
    public const string Path = "/jsonrpc.php";
    public const string SessionName = "PHPSESSID";
    public const string TokenHeader = "X-TOKEN";

    private const int DirectBodyBytes = 64 * 1024;

    public async Task HandleAsync(HttpContext http)
    {
        try
        {
            await HandleCallAsync(http);
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            // The client gave up; nobody is left to answer.
        }
        catch (BadHttpRequestException refused)
        {
            // A body over the limit (or cut off) is the client's fault: one line, and the status that says so.
            logger.LogWarning("A request to {Path} was refused with {Status}: {Reason}", Path, refused.StatusCode, refused.Message);
            if (!http.Response.HasStarted)
            {
                http.Response.StatusCode = refused.StatusCode;
            }
        }
    }

    private async Task HandleCallAsync(HttpContext http)
    {
        var body = await ReadBodyAsync(http.Request, http.RequestAborted);
        var (sessionKey, session) = SessionOf(http.Request);
        RpcEnvelope envelope;
        try
        {
            envelope = ReadEnvelope(body);
        }
        catch (RpcFaultException refused)
        {
            requests?.Add(Received(http, body, null));
            await WriteAsync(http, RpcAnswer.ForError(default, refused.Code, refused.Message));
            return;
        }
        try
        {
            envelope.CheckParamsText();
        }
        catch (RpcFaultException refused)
        {
            requests?.Add(Received(http, body, envelope, paramsReadable: false));
            await WriteAsync(http, RpcAnswer.ForError(envelope.Id, refused.Code, refused.Message));
            return;
        }
        requests?.Add(Received(http, body, envelope));

        var taken = faults?.TakeFor(envelope.Source, envelope.Method);
        var fault = taken?.Fault;
        if (taken is { } armed && await TakesCallBeforeMethodAsync(http, envelope, armed.Fault, armed.HangRelease))
        {
            return;
        }

        var answer = await AnswerAsync(envelope, sessionKey, session, ScopeOf(http, sessionKey), ClientAddressOf(http), http.Request.Headers[TokenHeader].ToString().Length > 0, http.RequestAborted);
        if (answer is null)
        {
            http.Abort();
            return;
        }
        switch (fault?.Kind)
        {
            case FaultKind.LoseAnswer:
                http.Abort();
                return;
            case FaultKind.ServerException:
                answer = answer.WithServerException(fault.Message, forceRestart: false);
                break;
            case FaultKind.Delay:
                await Task.Delay(fault.Duration, http.RequestAborted).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
                break;
            case FaultKind.ShortBatch:
                answer = answer.WithResult(result =>
                {
                    if (result["batch"] is JsonArray { Count: > 0 } batch)
                        batch.RemoveAt(batch.Count - 1);
                });
                break;
            case FaultKind.WrongBatchId:
                answer = answer.WithResult(result => result["batch_id"] = fault.Message);
                break;
        }
        await WriteAsync(http, answer);
    }

    /// <summary>The first send's answer for a resend, else the method's own; null when the request ended without one.</summary>
    private async Task<RpcAnswer?> AnswerAsync(RpcEnvelope envelope, string sessionKey, Session? session, string scope, string clientAddress, bool tokenEchoed, CancellationToken aborted)
    {
        var requestId = envelope.Id.ValueKind == JsonValueKind.Undefined ? "" : envelope.Id.GetRawText();
        var earlier = resends.Join(scope, requestId, envelope, out var slot);
        if (earlier is not null)
        {
            var replayed = await earlier.WaitAsync(aborted);
            // An answer that started a session goes only to that session, or to the client that echoes the token
            // the server gave it before the login (no other client has seen it); anyone else asking again logs in again.
            if (replayed is not null && (replayed.StartedSession is null || replayed.StartedSession.Id == sessionKey || (sessionKey.Length == 0 && tokenEchoed)))
            {
                return replayed;
            }
            // The first send ended without an answer (its method did not finish), or its answer is not this caller's: this send runs it,
            // with its session as it stands after the wait.
            _ = resends.Join(scope, requestId, envelope, out slot, runAgain: true);
            session = sessions.Find(sessionKey);
        }
        try
        {
            var answer = await RunAsync(envelope, session, scope, requestId, clientAddress, aborted);
            slot!.TrySetResult(answer);
            if (answer is { StartedSession: null } && answer.ToUtf8().Length >= ResendCache.LargeAnswerBytes)
            {
                // A large answer (the start data with a whole park) need not stay in memory: a change's answer is in the
                // database with it, where a resend finds it, and a read that changed nothing may simply run again.
                resends.Forget(scope, requestId, slot);
            }
            return answer;
        }
        finally
        {
            slot!.TrySetResult(null);
        }
    }

    /// <summary>Runs the method in one state transaction: committed with its answer when it succeeds, dropped whole when it fails.</summary>
    private async Task<RpcAnswer?> RunAsync(RpcEnvelope envelope, Session? session, string scope, string requestId, string clientAddress, CancellationToken aborted)
    {
        var method = registry.Find(envelope.Source, envelope.Method, out var problem);
        var name = envelope.EchoName;
        if (method is null)
        {
            return RpcAnswer.ForError(envelope.Id, RpcErrorCodes.MethodNotFound, problem);
        }
        if (method.Access == RpcAccess.LoggedIn && session is null)
        {
            return RpcAnswer.ForError(envelope.Id, RpcErrorCodes.NotLoggedIn, $"Not logged in: {name} needs a session.");
        }
        var call = new RpcCall(envelope.Source, envelope.Method, new RpcParams(envelope.Params, name),
            envelope.Id, session, sessions, clock, state, aborted, clientAddress);
        using var transaction = state.BeginTransaction();
        RpcAnswer answer;
        try
        {
            if (method.Access == RpcAccess.LoggedIn && session is not null && !method.ReadsOnly)
            {
                AccountLocks.Take(transaction, session.AccountId, method.OtherAccounts?.Invoke(call));
            }
            var result = await method.Handler(call);
            answer = RpcAnswer.ForResult(envelope.Id, result) with
            {
                StartedSession = call.StartedSession,
                SessionEnded = call.SessionEnded,
            };
        }
        catch (RpcFaultException refused) when (refused.IsServerException)
        {
            return RpcAnswer.ForServerException(envelope.Id, refused.Message, refused.ForceRestart);
        }
        catch (RpcFaultException refused)
        {
            return RpcAnswer.ForError(envelope.Id, refused.Code, refused.Message, refused.Data);
        }
        catch (DamagedRecordException damaged)
        {
            // Shown to the player as it is; the record stays as it was found.
            return RpcAnswer.ForServerException(envelope.Id, damaged.PlayerMessage, forceRestart: false);
        }
        catch (OperationCanceledException) when (aborted.IsCancellationRequested)
        {
            return null;
        }
        catch (Exception ex)
        {
            // The client learns only that the call failed; the details stay in the server's log.
            logger.LogError(ex, "{Method} failed", name);
            return RpcAnswer.ForError(envelope.Id, RpcErrorCodes.InternalError, $"Internal error in {name}.");
        }
        if (method.ReadsOnly && transaction.HasChanges)
        {
            logger.LogError("{Method} is registered as a read but changed state; nothing of it was kept", name);
            return RpcAnswer.ForError(envelope.Id, RpcErrorCodes.InternalError, $"Internal error in {name}: nothing was changed.");
        }
        try
        {
            // The answer of a change is kept with it, so a resend after a restart is still answered, not applied again.
            // A login's answer is not: it carries a new session id, which is never stored in clear.
            var kept = transaction.HasChanges && answer.StartedSession is null
                ? new[] { resends.Keep(scope, requestId, envelope, answer, clock.UtcNow.ToUnixTimeSeconds()) }
                : null;
            transaction.Commit(kept);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            logger.LogError(ex, "{Method}: its changes could not be saved, so none were kept", name);
            return RpcAnswer.ForError(envelope.Id, RpcErrorCodes.InternalError, $"Internal error in {name}: nothing was changed.");
        }
        return answer;
    }

    /// <summary>Applies the faults that replace the method; true when the call is answered (or dropped) by the fault.</summary>
    private async Task<bool> TakesCallBeforeMethodAsync(HttpContext http, RpcEnvelope envelope, Fault fault, CancellationToken hangRelease)
    {
        switch (fault.Kind)
        {
            case FaultKind.Error:
                await WriteAsync(http, RpcAnswer.ForError(envelope.Id, fault.Code, fault.Message));
                return true;
            case FaultKind.ServerException when fault.ForceRestart:
                await WriteAsync(http, RpcAnswer.ForServerException(envelope.Id, fault.Message, forceRestart: true));
                return true;
            case FaultKind.DropConnection:
                http.Abort();
                return true;
            case FaultKind.Hang:
                await HangAsync(http, fault.Duration, hangRelease);
                return true;
            case FaultKind.HttpError:
                await WriteRawAsync(http, fault.HttpStatus, "text/plain; charset=utf-8", Encoding.ASCII.GetBytes($"Injected HTTP error {fault.HttpStatus}"));
                return true;
            case FaultKind.Garbage:
                await WriteRawAsync(http, StatusCodes.Status200OK, "application/json; charset=utf-8", "<html>\u0001{\"jsonrpc\": tru"u8.ToArray());
                return true;
            case FaultKind.EmptyBody:
                await WriteRawAsync(http, StatusCodes.Status200OK, "application/json; charset=utf-8", ReadOnlyMemory<byte>.Empty);
                return true;
            case FaultKind.NullResult:
                await WriteAsync(http, RpcAnswer.ForResult(envelope.Id, null));
                return true;
            default:
                return false;
        }
    }

    private async Task HangAsync(HttpContext http, TimeSpan limit, CancellationToken release)
    {
        using var ends = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted, release, lifetime.ApplicationStopping);
        await Task.Delay(limit, ends.Token).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        http.Abort();
    }

    private static async Task WriteAsync(HttpContext http, RpcAnswer answer)
    {
        if (answer.StartedSession is { } started)
        {
            http.Response.Cookies.Append(SessionName, started.Id, new CookieOptions
            {
                Path = "/",
                HttpOnly = true,
                IsEssential = true,
            });
        }
        else if (answer.SessionEnded)
        {
            http.Response.Cookies.Delete(SessionName, new CookieOptions { Path = "/" });
        }
        await WriteRawAsync(http, StatusCodes.Status200OK, "application/json; charset=utf-8", answer.ToUtf8());
    }

    private static async Task WriteRawAsync(HttpContext http, int status, string contentType, ReadOnlyMemory<byte> body)
    {
        http.Response.StatusCode = status;
        http.Response.ContentType = contentType;
        http.Response.Headers[TokenHeader] = SessionStore.NewToken();
        await http.Response.Body.WriteAsync(body, http.RequestAborted).AsTask()
            .ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
    }

    private static RpcEnvelope ReadEnvelope(byte[] body)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body);
        }
        catch (JsonException ex)
        {
            throw RpcFaultException.Error(RpcErrorCodes.ParseError, $"The request is not valid JSON: {ex.Message}");
        }
        using (document)
        {
            return RpcEnvelope.Read(document.RootElement);
        }
    }

    /// <summary>
    /// The client sends the session id as query parameter and as cookie; a live one in either counts. Found once per call,
    /// which is the call's one touch of its session.
    /// </summary>
    private (string Key, Session? Session) SessionOf(HttpRequest request)
    {
        string? query = request.Query[SessionName];
        if (sessions.Find(query) is { } byQuery)
        {
            return (query!, byQuery);
        }
        var cookie = request.Cookies[SessionName];
        return sessions.Find(cookie) is { } byCookie ? (cookie!, byCookie) : ("", null);
    }

    private static async Task<byte[]> ReadBodyAsync(HttpRequest request, CancellationToken aborted)
    {
        // A routine call's body, of a told length, is read straight into its array; a larger one goes the long way,
        // where the server's limit on bodies refuses one too large before it is held.
        if (request.ContentLength is long told and > 0 and <= DirectBodyBytes)
        {
            var exact = new byte[told];
            await request.Body.ReadExactlyAsync(exact, aborted);
            return exact;
        }
        using var buffer = new MemoryStream();
        await request.Body.CopyToAsync(buffer, aborted);
        return buffer.ToArray();
    }

    /// <summary>For calls without a session: the client's address and the token it echoes, so two clients never share answers.</summary>
    private static string ScopeOf(HttpContext http, string sessionKey) => sessionKey.Length > 0
        ? "session:" + SessionStore.Hash(sessionKey)
        : "client:" + ClientAddressOf(http) + "|" + SessionStore.Hash(http.Request.Headers[TokenHeader].ToString());

    private static string ClientAddressOf(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>The request as the log keeps it: secrets the player typed are replaced, as in the client's own log.</summary>
    private ReceivedRequest Received(HttpContext http, byte[] body, RpcEnvelope? envelope, bool paramsReadable = true) => new(
        clock.UtcNow,
        http.Request.Path + http.Request.QueryString,
        http.Request.Headers.ToDictionary(header => header.Key, header => header.Value.ToString(), StringComparer.OrdinalIgnoreCase),
        SecretParameters.Body(body),
        envelope?.Source,
        envelope?.Method,
        envelope is null || envelope.Id.ValueKind == JsonValueKind.Undefined ? null : envelope.Id.GetRawText(),
        envelope?.Resend ?? false,
        envelope is null || !paramsReadable ? null : SecretParameters.Params(envelope.Method, envelope.Params));
}
