using Corvane.Core.WebServices;

namespace Mossgrove.Tests.Shared;

/// <summary>A transport that keeps what was sent and finishes messages when the test says so.</summary>
public sealed class ScriptedTransport : IWebMessageQueue
{
    private readonly Queue<WebMessage> _finished = new();

    public List<WebMessage> Sent { get; } = new();

    public List<string> SentBodies { get; } = new();

    public int Timeout { get; set; }

    public int MaxTimeout { get; set; }

    public bool HasNewMessages() => _finished.Count > 0;

    public void Init()
    {
    }

    public WebMessage Receive() => _finished.Dequeue();

    public void Reset()
    {
    }

    public Action<WebMessage>? Sending { get; set; }

    public void Send(WebMessage message)
    {
        Sending?.Invoke(message);
        Sent.Add(message);
        SentBodies.Add(message.postData!);
    }

    /// <summary>Reads each answer ahead into its records before queuing it, as the HTTP transport does on its own thread.</summary>
    public bool ReadsAhead { get; set; }

    public void Answer(WebMessage message, string body)
    {
        message.result = body;
        message.status = System.Net.WebExceptionStatus.Success;
        if (ReadsAhead) message.ReadAnswerAhead();
        _finished.Enqueue(message);
    }

    /// <summary>Hands the answer over as the HTTP transport does for a call that reads bytes: to its bytes' reader first, as text when declined.</summary>
    public void AnswerAsBytes(WebMessage message, string body)
    {
        message.status = System.Net.WebExceptionStatus.Success;
        if (!message.ReadAnswerAhead(System.Text.Encoding.UTF8.GetBytes(body)))
        {
            message.result = body;
            message.ReadAnswerAhead();
        }
        _finished.Enqueue(message);
    }

    public void Fail(WebMessage message, string error)
    {
        message.error = error;
        message.status = System.Net.WebExceptionStatus.RequestCanceled;
        message.tries = 3;
        _finished.Enqueue(message);
    }
}
