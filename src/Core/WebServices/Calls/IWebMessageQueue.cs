namespace Corvane.Core.WebServices;

/// <summary>
/// A transport. A finished message carries either <c>result</c> with status success, or <c>error</c>
/// with another status.
/// </summary>
public interface IWebMessageQueue
{
    /// <summary>True while a finished message waits to be received.</summary>
    bool HasNewMessages();

    void Init();

    /// <summary>Removes and returns the oldest finished message.</summary>
    WebMessage Receive();

    void Reset();

    /// <summary>Starts sending and returns at once.</summary>
    void Send(WebMessage message);

    int Timeout { get; set; }

    int MaxTimeout { get; set; }
}
