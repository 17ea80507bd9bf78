namespace Corvane.Core.WebServices;

public interface IRemoteServices
{
    /// <summary>A new message with the next process-wide request id and no extra headers.</summary>
    WebMessage CreateMessage();

    string Endpoint { get; set; }

    void QueueMessage(IAsyncCall call, WebMessage message);

    /// <summary>The developer request panel, set by the panel when the scene has one.</summary>
    IDebugRequestPanel? RequestPanel { get; set; }

    /// <summary>Reached by calls that must report a server fault and request the end of the game run.</summary>
    IServerFaultHandler FaultHandler { get; }
}
