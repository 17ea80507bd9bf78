using System.Text.Json;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Sessions;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Rpc;

/// <summary>What a method gets: the call, its session and account, and the server's clock and state.</summary>
public sealed class RpcCall
{
    private readonly SessionStore _sessions;

    internal RpcCall(
        string service,
        string method,
        RpcParams parameters,
        JsonElement id,
        Session? session,
        SessionStore sessions,
        IServerClock clock,
        AccountStateStore state,
        CancellationToken aborted,
        string clientAddress = "")
    {
        Service = service;
        Method = method;
        Params = parameters;
        Id = id;
        Session = session;
        _sessions = sessions;
        Clock = clock;
        State = state;
        Aborted = aborted;
        ClientAddress = clientAddress;
    }

    public string Service { get; }

    public string Method { get; }

    public RpcParams Params { get; }

    /// <summary>The request's "id" as the client sent it.</summary>
    public JsonElement Id { get; }

    /// <summary>The session the call came with, or the one a login method started.</summary>
    public Session? Session { get; private set; }

    /// <summary>The logged-in account; only <see cref="RpcAccess.Public"/> methods can run without one.</summary>
    public string AccountId => Session?.AccountId
        ?? throw RpcFaultException.Error(RpcErrorCodes.NotLoggedIn, "Not logged in.");

    public IServerClock Clock { get; }

    /// <summary>The address the call came from, for limits per client.</summary>
    public string ClientAddress { get; }

    public AccountStateStore State { get; }

    /// <summary>Signalled when the client gives up on the request or the server stops.</summary>
    public CancellationToken Aborted { get; }

    /// <summary>Set when this call started a session, so its answer sets the session cookie.</summary>
    internal Session? StartedSession { get; private set; }

    /// <summary>Set when this call ended a session; unless it started a new one, its answer clears the session cookie.</summary>
    internal bool SessionEnded { get; private set; }

    /// <summary>
    /// For login methods: starts a session for the account, replacing the one the call came with.
    /// The answer sets the "PHPSESSID" cookie.
    /// </summary>
    public Session StartSession(string accountId)
    {
        EndSession();
        Session = _sessions.Start(accountId);
        StartedSession = Session;
        return Session;
    }

    /// <summary>After a password change: every other session of the caller's account ends; this one stays.</summary>
    public int EndOtherSessions(string accountId) => _sessions.EndAllOf(accountId, Session?.Id);

    /// <summary>For logout and account deletion: the session the call came with stops being valid.</summary>
    public void EndSession()
    {
        if (Session is not null)
        {
            _sessions.End(Session.Id);
            SessionEnded = true;
            Session = null;
            StartedSession = null;
        }
    }
}
