using Corvane.Core.Util;

namespace Corvane.Core.WebServices;

/// <summary>
/// Remembers which call waits for each request and hands at most one finished message per frame to
/// its call, so the handling of a burst of answers is spread over as many frames.
/// </summary>
public sealed class WebMessageManager
{
    public readonly IWebMessageQueue messageQueue;

    public readonly Dictionary<int, IAsyncCall> calls = new();

    public WebMessageManager(IWebMessageQueue messageQueue)
    {
        this.messageQueue = messageQueue;
        MaxRetries = 2;
        messageQueue.Init();
    }

    /// <summary>Held for the log; the transport itself makes every repeated send.</summary>
    public int MaxRetries { get; set; }

    public void QueueMessage(IAsyncCall call, WebMessage message)
    {
        message.status = System.Net.WebExceptionStatus.Success;
        message.tries = 1;
        calls[message.requestId] = call;
        message.answerReader = call as IAnswerReader;
        messageQueue.Send(message);
    }

    /// <summary>Answers and failures handed to their calls so far: each may have changed what the game shows.</summary>
    public long Handled { get; private set; }

    public void Update()
    {
        if (!messageQueue.HasNewMessages())
            return;

        var message = messageQueue.Receive();
        Handled++;
        // Removed before handling: a handler that raises must not get the same message again.
        if (!calls.Remove(message.requestId, out var call))
        {
            Logger.Log("[RPC:b]No call waits for request " + message.requestId + "; answer dropped.", LogLevel.Warning);
            return;
        }

        if (message.status == System.Net.WebExceptionStatus.Success)
        {
            call.HandleResult(message, message.result);
            return;
        }

        call.HandleTimeout(message.error);
        if (call is IUnreportedCall)
        {
            // An Error line would be reported in turn, carrying this request and with it the report before.
            Logger.Log("[Error:r]Request " + message.requestId + " of a client error report failed (" + message.status + "): " + message.error, LogLevel.Warning);
            return;
        }
        Logger.Log("WebException (" + message.status + ") during calling " + message.loggablePostData + ": " + message.error, LogLevel.Error);
    }
}
