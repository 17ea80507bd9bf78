using Corvane.Core.WebServices;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// Whether a frame took part in a server call: sent a request, or had an answer waiting for the call layer
/// to hand to its call (at most one a frame), or saw the number of calls waiting change.
/// </summary>
public sealed class ServerTraffic(RemoteServices remote)
{
    private int _lastRequest;
    private int _waiting;
    private bool _answerReady;

    public static ServerTraffic Of(GamePark park) =>
        new(park.Service<IRemoteServices>() as RemoteServices ?? throw new InvalidOperationException("the game has no call layer"));

    public void BeforeFrame()
    {
        _lastRequest = WebMessage.LastRequestId;
        _waiting = remote.Queue.calls.Count;
        _answerReady = remote.Queue.messageQueue.HasNewMessages();
    }

    public bool DuringFrame => _answerReady || WebMessage.LastRequestId != _lastRequest || remote.Queue.calls.Count != _waiting;
}
