using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Util;

namespace Corvane.Core.WebServices;

/// <summary>
/// The HTTP transport. Posts each message on its own, keeps the session the server hands out (session
/// id, token, cookies), repeats a failed send at once up to three sends in all, and queues every finished
/// message in the order it finished; the call layer takes them out on the main thread.
/// <para>
/// Time-outs are in seconds: one send may take at most <see cref="Timeout"/>, all sends of one request
/// together at most <see cref="MaxTimeout"/>. A send over its limit counts as a failed send.
/// </para>
/// </summary>
public sealed class HttpMessageQueue : IWebMessageQueue, IDisposable
{
    public const string TokenKey = "X-TOKEN";
    public const int MaxResends = 3;
    public const int DefaultTimeoutSeconds = 20;
    public const int DefaultMaxTimeoutSeconds = 30;

    // A repeat with less time than this left of the maximum could not get an answer; it is not started.
    private static readonly TimeSpan ShortestUsefulSend = TimeSpan.FromMilliseconds(100);

    private readonly IMessageBus _messageBus;
    private readonly ClientDeviceInfo _device;
    private readonly HttpClient _client;
    // Each finished message keeps the token of the game run it was sent in, so one that finishes just as
    // the run ends is never handed out in the next.
    private readonly ConcurrentQueue<(WebMessage Message, CancellationToken Run)> messageQueue = new();
    private readonly SessionCookies _session = new();
    private CancellationTokenSource _inFlight = new();
    private MessageSubscriptionToken? _deInitSubscription;
    private int _sending;

    public HttpMessageQueue(IMessageBus messageBus, ClientDeviceInfo device)
    {
        _messageBus = messageBus;
        _device = device;
        var connections = KeptConnections.Handler();
        // Only the cookies kept here travel, and answers are unpacked here.
        connections.UseCookies = false;
        connections.AutomaticDecompression = DecompressionMethods.None;
        _client = new HttpClient(connections)
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
    }

    public int Timeout { get; set; } = DefaultTimeoutSeconds;

    public int MaxTimeout { get; set; } = DefaultMaxTimeoutSeconds;

    /// <summary>A desktop player build lets the server's debugger attach by its session cookie.</summary>
    public bool DesktopPlayerBuild { get; set; } = true;

    /// <summary>Finished messages waiting to be handed out (diagnostics; the call layer takes one per frame).</summary>
    public int FinishedCount => messageQueue.Count(finished => !finished.Run.IsCancellationRequested);

    /// <summary>
    /// Requests sent and not yet finished (diagnostics): a finished one is queued before it stops counting, so while
    /// this is above 0 and <see cref="HasNewMessages"/> false, an answer is still on its way.
    /// </summary>
    public int SendingCount => Volatile.Read(ref _sending);

    public string CurrentToken => _session.Token;

    public string? SessionId => _session.SessionId;

    public bool HasNewMessages()
    {
        while (messageQueue.TryPeek(out var finished) && finished.Run.IsCancellationRequested)
            messageQueue.TryDequeue(out _);
        return !messageQueue.IsEmpty;
    }

    public void Init()
    {
        _deInitSubscription ??= _messageBus.Subscribe<DeInitializeApplicationMessage>(OnDeInitialize, useStrongReferences: true);
    }

    public WebMessage Receive() =>
        HasNewMessages() && messageQueue.TryDequeue(out var finished)
            ? finished.Message
            : throw new InvalidOperationException("No finished message waits.");

    public void Reset()
    {
    }

    public void Send(WebMessage message)
    {
        if (string.IsNullOrEmpty(message.postData))
        {
            Logger.Log("[RPC:b]Request " + message.requestId + " has no body and is not sent.", LogLevel.Warning);
            return;
        }

        var inFlight = _inFlight.Token;
        Interlocked.Increment(ref _sending);
        _ = Task.Run(() => SendGuarded(message, inFlight), CancellationToken.None);
    }

    public void Dispose()
    {
        if (_deInitSubscription != null)
            _messageBus.Unsubscribe(_deInitSubscription);
        _inFlight.Cancel();
        _client.Dispose();
    }

    // Nothing that goes wrong on the way may leave a call waiting for ever: it becomes a failed message.
    private async Task SendGuarded(WebMessage message, CancellationToken inFlight)
    {
        try
        {
            await SendRoutine(message, inFlight).ConfigureAwait(false);
        }
        catch (Exception failure)
        {
            Logger.Log("[RPC:b]Request " + message.requestId + " could not be sent: " + failure.Message, LogLevel.Warning);
            ProcessIncomingError(message, failure.Message, WebExceptionStatus.RequestCanceled, inFlight);
        }
        finally
        {
            Interlocked.Decrement(ref _sending);
        }
    }

    private async Task SendRoutine(WebMessage message, CancellationToken inFlight)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var request = CreateRequest(message);
            var remaining = TimeSpan.FromSeconds(PositiveOr(MaxTimeout, DefaultMaxTimeoutSeconds)) - clock.Elapsed;
            var sendLimit = TimeSpan.FromSeconds(PositiveOr(Timeout, DefaultTimeoutSeconds));
            if (remaining < sendLimit)
                sendLimit = remaining > TimeSpan.Zero ? remaining : TimeSpan.Zero;

            await request.Send(_client, _device.UserAgent, sendLimit, inFlight).ConfigureAwait(false);
            if (inFlight.IsCancellationRequested)
            {
                // The run ended while the answer came: its bytes go back to the pool unread.
                request.Body?.Dispose();
                return;
            }

            if (string.IsNullOrEmpty(request.Error))
            {
                _session.TakeFrom(request.ResponseHeaders);
                ProcessIncoming(message, request, inFlight);
                return;
            }

            var timeLeft = TimeSpan.FromSeconds(PositiveOr(MaxTimeout, DefaultMaxTimeoutSeconds)) - clock.Elapsed > ShortestUsefulSend;
            if (message.tries < MaxResends && timeLeft)
            {
                Logger.Log("[Resend:b]Request " + message.requestId + " failed (" + request.Error + "), send " + (message.tries + 1) + " of " + MaxResends + ".", LogLevel.Log);
                Resend(message);
                continue;
            }

            ProcessIncomingError(message, request.Error, WebExceptionStatus.RequestCanceled, inFlight);
            return;
        }
    }

    private WebRequest CreateRequest(WebMessage message)
    {
        var sessionId = _session.SessionId;
        var address = string.IsNullOrEmpty(sessionId) ? message.url! : message.url + "?PHPSESSID=" + sessionId;
        if (DesktopPlayerBuild)
            _session.MarkDebuggerSession();

        var request = new WebRequest(address, Encoding.UTF8.GetBytes(message.postData!))
        {
            Gzip = true,
            KeepsBytes = message.answerReader is IUtf8AnswerReader { ReadsUtf8: true },
        };
        request.RequestHeaders[TokenKey] = _session.Token;
        request.RequestHeaders["Cookie"] = _session.CookieHeader;
        foreach (var (name, value) in message.headers)
            request.RequestHeaders.TryAdd(name, value);
        return request;
    }

    /// <summary>The same request again: same id, marked as a repeat so the server replays instead of re-applying.</summary>
    private static void Resend(WebMessage message)
    {
        message.currentPostData!.resend = true;
        message.BuildPostData();
        message.tries++;
    }

    private void ProcessIncoming(WebMessage message, WebRequest request, CancellationToken run)
    {
        message.status = WebExceptionStatus.Success;
        // Read here, on the pool thread the answer came in on: the main thread takes finished records.
        if (request.Body is { } body)
        {
            using (body)
            {
                if (!message.ReadAnswerAhead(body.Span))
                {
                    message.result = body.ToText();
                    message.ReadAnswerAhead();
                }
            }
        }
        else
        {
            message.result = request.Result;
            message.ReadAnswerAhead();
        }
        messageQueue.Enqueue((message, run));
    }

    private void ProcessIncomingError(WebMessage message, string? errorText, WebExceptionStatus status, CancellationToken run)
    {
        message.error = errorText;
        message.status = status;
        messageQueue.Enqueue((message, run));
    }

    // The restart path: requests in flight and answers not yet handed out are dropped; their calls never
    // hear of them. The session itself survives.
    private void OnDeInitialize(DeInitializeApplicationMessage message)
    {
        var previous = Interlocked.Exchange(ref _inFlight, new CancellationTokenSource());
        previous.Cancel();
        previous.Dispose();
        messageQueue.Clear();
    }

    private static int PositiveOr(int value, int fallback) => value > 0 ? value : fallback;
}
