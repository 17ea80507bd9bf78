using System.Collections.Concurrent;
using System.Security.Cryptography;
using Mossgrove.LocalServer.Clock;

namespace Mossgrove.LocalServer.Sessions;

/// <summary>
/// The live sessions, in memory: a restart of the server logs every client out, which the client
/// answers with a new login. Session ids are unguessable because they are the only credential a call carries.
/// </summary>
public sealed class SessionStore(IServerClock clock)
{
    private readonly ConcurrentDictionary<string, Session> _sessions = new(StringComparer.Ordinal);

    public Session Start(string accountId)
    {
        ArgumentException.ThrowIfNullOrEmpty(accountId);
        var session = new Session(NewId(), accountId, clock.UtcNow);
        _sessions[session.Id] = session;
        return session;
    }

    public Session? Find(string? sessionId) =>
        !string.IsNullOrEmpty(sessionId) && _sessions.TryGetValue(sessionId, out var session) ? session : null;

    public void End(string sessionId) => _sessions.TryRemove(sessionId, out _);

    /// <summary>Ends every session of an account, e.g. after a login elsewhere or its deletion.</summary>
    public int EndAllOf(string accountId)
    {
        var ended = 0;
        foreach (var session in _sessions.Values)
        {
            if (session.AccountId == accountId && _sessions.TryRemove(session.Id, out _))
            {
                ended++;
            }
        }
        return ended;
    }

    /// <summary>A fresh random value for the "X-TOKEN" header of each answer.</summary>
    public static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    private static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
}
