/*
 * Answers the remote question which mini events are running. The handler checks the session and
 * then returns what MiniEvents answers.
 */
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer.Services;

/// <summary>Server service "Event": the running mini events.</summary>
public sealed class EventRpcService : IRpcService
{
    private readonly AccountOperations _accounts;
    private readonly MiniEvents _events;

    public EventRpcService(AccountOperations accounts, MiniEvents events)
    {
        _accounts = accounts;
        _events = events;
    }

    public string Name => "Event";

    public void Register(RpcMethodTable methods) => methods.AddRead("getCurrentEvents", c =>
    {
        // The returned account id is dropped on purpose: the call is made for its session check,
        // and the answer is requested without naming an account.
        RpcAccountSession.Require(c, _accounts);
        return _events.Answer();
    });
}
