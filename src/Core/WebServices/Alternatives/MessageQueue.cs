using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Corvane.Core.Util;

namespace Corvane.Core.WebServices;

/// <summary>
/// A transport that sends queued requests one after another on a background worker thread, with one
/// cookie store shared by every instance. It repeats nothing: every failure becomes a finished message.
/// </summary>
public class MessageQueue : IWebMessageQueue
{
    public static readonly TimeSpan DefaultTransferLimit = TimeSpan.FromMilliseconds(30000);

    private static readonly object CookieLock = new();
    private static CookieContainer? cookieContainer;

    private readonly Queue<WebMessage> outgoing = new();
    private readonly Queue<WebMessage> incoming = new();
    private readonly AutoResetEvent _OutgoingPendingSignal = new(false);
    private readonly object _threadLock = new();
    private readonly TimeSpan _transferLimit;
    private List<Worker>? writeThreads;

    public MessageQueue()
        : this(DefaultTransferLimit)
    {
    }

    /// <param name="transferLimit">How long one transfer may take before it fails with the timeout status.</param>
    public MessageQueue(TimeSpan transferLimit)
    {
        _transferLimit = transferLimit;
    }

    /// <summary>Raised on the worker thread before a transfer starts.</summary>
    public static event Action<int>? RequestSent;

    /// <summary>Raised on the worker thread with the answer text of a finished transfer.</summary>
    public static event Action<int, string>? RequestResponded;

    /// <summary>Kept for the transport interface; the transfer uses its own fixed limit.</summary>
    public int Timeout { get; set; }

    public int MaxTimeout { get; set; }

    public void Init()
    {
        lock (CookieLock)
            cookieContainer ??= new CookieContainer();

        lock (_threadLock)
        {
            writeThreads ??= new List<Worker>();
            var worker = new Worker(this, cookieContainer!);
            writeThreads.Add(worker);
            worker.Start();
        }
    }

    public void Send(WebMessage msg)
    {
        lock (outgoing)
        {
            outgoing.Enqueue(msg);
            _OutgoingPendingSignal.Set();
        }
    }

    public bool HasNewMessages()
    {
        lock (incoming)
            return incoming.Count > 0;
    }

    public WebMessage Receive()
    {
        lock (incoming)
            return incoming.Dequeue();
    }

    /// <summary>Stops every worker; messages already queued stay where they are.</summary>
    public void Reset()
    {
        lock (_threadLock)
        {
            if (writeThreads == null)
                return;
            foreach (var worker in writeThreads)
                worker.Stop();
            writeThreads = null;
        }
    }

    public virtual void Log(string logMessage) =>
        Logger.Log("[MessageQueue] (" + Environment.CurrentManagedThreadId + "): " + logMessage, LogLevel.Log);

    private bool TryTakeOutgoing(out WebMessage message)
    {
        lock (outgoing)
        {
            if (!outgoing.TryDequeue(out message!))
                return false;
            if (outgoing.Count > 0)
                _OutgoingPendingSignal.Set();
            else
                _OutgoingPendingSignal.Reset();
            return true;
        }
    }

    private void Finish(WebMessage message)
    {
        lock (incoming)
            incoming.Enqueue(message);
    }

    private void Transfer(HttpClient client, WebMessage message)
    {
        RequestSent?.Invoke(message.requestId);
        try
        {
            Logger.Log("[MessageQueuePost] " + message.loggablePostData, LogLevel.Log);
            using var request = new HttpRequestMessage(HttpMethod.Post, message.url);
            request.Headers.ExpectContinue = false;
            foreach (var (name, value) in message.headers)
                request.Headers.TryAddWithoutValidation(name, value);
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(message.postData ?? string.Empty));
            if (!string.IsNullOrEmpty(message.contentType))
                request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(message.contentType);

            using var limit = new CancellationTokenSource(_transferLimit);
            using var response = client.Send(request, HttpCompletionOption.ResponseContentRead, limit.Token);
            if ((int)response.StatusCode >= 400)
            {
                message.error = "The remote server returned an error: (" + (int)response.StatusCode + ") " + response.ReasonPhrase + ".";
                message.status = WebExceptionStatus.ProtocolError;
                Finish(message);
                return;
            }

            using var reader = new StreamReader(response.Content.ReadAsStream(limit.Token), Encoding.UTF8);
            var text = reader.ReadToEnd();
            Logger.Log("[MessageQueueResp] " + text, LogLevel.Log);
            RequestResponded?.Invoke(message.requestId, text);
            message.result = text;
            message.status = WebExceptionStatus.Success;
            message.ReadAnswerAhead();
        }
        catch (OperationCanceledException)
        {
            message.error = "The operation has timed out.";
            message.status = WebExceptionStatus.Timeout;
        }
        catch (HttpRequestException failure)
        {
            message.error = failure.Message;
            message.status = failure.HttpRequestError switch
            {
                HttpRequestError.NameResolutionError => WebExceptionStatus.NameResolutionFailure,
                HttpRequestError.ConnectionError => WebExceptionStatus.ConnectFailure,
                HttpRequestError.SecureConnectionError => WebExceptionStatus.SecureChannelFailure,
                _ => WebExceptionStatus.ReceiveFailure,
            };
        }
        catch (IOException failure)
        {
            message.error = failure.Message;
            message.status = WebExceptionStatus.RequestCanceled;
        }
        Finish(message);
    }

    /// <summary>One background thread that sends until it is stopped.</summary>
    private sealed class Worker
    {
        private readonly MessageQueue _queue;
        private readonly HttpClient _client;
        private readonly CancellationTokenSource _stop = new();
        private readonly Thread _thread;

        public Worker(MessageQueue queue, CookieContainer cookies)
        {
            _queue = queue;
            _client = new HttpClient(new SocketsHttpHandler { CookieContainer = cookies, UseCookies = true })
            {
                Timeout = System.Threading.Timeout.InfiniteTimeSpan,
            };
            _thread = new Thread(Run) { IsBackground = true, Name = "MessageQueue worker" };
        }

        public void Start() => _thread.Start();

        public void Stop() => _stop.Cancel();

        private void Run()
        {
            var handles = new WaitHandle[] { _queue._OutgoingPendingSignal, _stop.Token.WaitHandle };
            try
            {
                while (!_stop.IsCancellationRequested)
                {
                    WaitHandle.WaitAny(handles);
                    while (!_stop.IsCancellationRequested && _queue.TryTakeOutgoing(out var message))
                        TransferSurviving(message);
                }
            }
            finally
            {
                _client.Dispose();
            }
        }

        // Whatever else goes wrong with one message, the worker goes on with the next one and the
        // message's call still learns that it failed.
        private void TransferSurviving(WebMessage message)
        {
            try
            {
                _queue.Transfer(_client, message);
            }
            catch (Exception failure)
            {
                Logger.Log("[MessageQueue] transfer of request " + message.requestId + " failed: " + failure.Message, LogLevel.Warning);
                message.error = failure.Message;
                message.status = WebExceptionStatus.UnknownError;
                _queue.Finish(message);
            }
        }
    }
}
