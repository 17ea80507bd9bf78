using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Sessions;

/// <summary>
/// The live sessions. They are kept in the state database, so a restart of the server keeps clients
/// logged in; only a hash of each id is stored, since the id is the only credential a call carries.
/// A session ends after <see cref="LocalServerOptions.SessionIdleTimeout"/> without a call.
/// Starting and ending join the running request's transaction; the cache here follows its commit.
/// </summary>
public sealed class SessionStore
{
    /// <summary>How stale the stored last-seen time may get before a call writes it again.</summary>
    public static readonly TimeSpan TouchInterval = TimeSpan.FromMinutes(1);

    private readonly IServerClock _clock;
    private readonly AccountStateStore _state;
    private readonly TimeSpan _idleTimeout;
    private readonly ConcurrentDictionary<string, Entry> _byHash = new(StringComparer.Ordinal);

    public SessionStore(IServerClock clock, AccountStateStore state, LocalServerOptions options)
    {
        _clock = clock;
        _state = state;
        _idleTimeout = options.SessionIdleTimeout;
        var now = clock.UtcNow.ToUnixTimeSeconds();
        var expired = new List<StateChange>();
        foreach (var stored in state.Database.Sessions())
        {
            if (now - stored.LastSeenUnixTime > _idleTimeout.TotalSeconds)
            {
                expired.Add(new StateChange.DeleteSession(stored.IdHash));
                continue;
            }
            _byHash[stored.IdHash] = new Entry(stored.AccountId, DateTimeOffset.FromUnixTimeSeconds(stored.StartedUnixTime), stored.LastSeenUnixTime);
        }
        state.Database.Commit(expired);
    }

    public Session Start(string accountId)
    {
        ArgumentException.ThrowIfNullOrEmpty(accountId);
        var id = NewId();
        var hash = Hash(id);
        var now = _clock.UtcNow;
        var entry = new Entry(accountId, now, now.ToUnixTimeSeconds());
        _state.InTransaction(transaction =>
        {
            transaction.Stage(new StateChange.PutSession(new StoredSession(hash, accountId, now.ToUnixTimeSeconds(), now.ToUnixTimeSeconds())));
            transaction.AfterCommit(() => _byHash[hash] = entry);
            return 0;
        });
        return new Session(id, accountId, now);
    }

    /// <summary>The live session of the id; an idle one has ended. Each find counts as activity.</summary>
    public Session? Find(string? sessionId)
    {
        if (string.IsNullOrEmpty(sessionId))
        {
            return null;
        }
        var hash = Hash(sessionId);
        if (!_byHash.TryGetValue(hash, out var entry))
        {
            return null;
        }
        var now = _clock.UtcNow.ToUnixTimeSeconds();
        if (now - entry.LastSeen > _idleTimeout.TotalSeconds)
        {
            if (_byHash.TryRemove(hash, out _))
            {
                _state.Database.Commit([new StateChange.DeleteSession(hash)]);
            }
            return null;
        }
        entry.LastSeen = Math.Max(entry.LastSeen, now);
        if (now - entry.StoredLastSeen >= TouchInterval.TotalSeconds)
        {
            // In the background and outside the request's transaction: the call never waits for it, and
            // activity is kept even when the call fails. A lost touch only makes the session end a little sooner.
            entry.StoredLastSeen = now;
            _ = Task.Run(() => Touch(hash, now));
        }
        return new Session(sessionId, entry.AccountId, entry.StartedAt);
    }

    public void End(string sessionId)
    {
        var hash = Hash(sessionId);
        _state.InTransaction(transaction =>
        {
            transaction.Stage(new StateChange.DeleteSession(hash));
            transaction.AfterCommit(() => _byHash.TryRemove(hash, out _));
            return 0;
        });
    }

    /// <summary>Ends every session of an account (but <paramref name="exceptSessionId"/>), e.g. after a password change or its deletion.</summary>
    public int EndAllOf(string accountId, string? exceptSessionId = null)
    {
        var keep = string.IsNullOrEmpty(exceptSessionId) ? null : Hash(exceptSessionId);
        var ending = _byHash.Where(pair => pair.Value.AccountId == accountId && pair.Key != keep).Select(pair => pair.Key).ToList();
        _state.InTransaction(transaction =>
        {
            foreach (var hash in ending)
            {
                transaction.Stage(new StateChange.DeleteSession(hash));
            }
            transaction.AfterCommit(() =>
            {
                foreach (var hash in ending)
                {
                    _byHash.TryRemove(hash, out _);
                }
            });
            return 0;
        });
        return ending.Count;
    }

    private void Touch(string hash, long now)
    {
        try
        {
            _state.Database.Commit([new StateChange.TouchSession(hash, now)]);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Nothing to do: the session lives on in memory until the next touch or restart.
        }
    }

    /// <summary>A fresh random value for the "X-TOKEN" header of each answer.</summary>
    public static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>What is stored for a session id (and names its resend answers): never the id itself.</summary>
    public static string Hash(string sessionId)
    {
        // Every call hashes its session id: the bytes and the digest stay on the stack, only the text is made.
        int length = Encoding.UTF8.GetByteCount(sessionId);
        Span<byte> utf8 = length <= 256 ? stackalloc byte[length] : new byte[length];
        Encoding.UTF8.GetBytes(sessionId, utf8);
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(utf8, digest);
        return Convert.ToHexStringLower(digest);
    }

    private static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    private sealed class Entry(string accountId, DateTimeOffset startedAt, long lastSeen)
    {
        public string AccountId { get; } = accountId;

        public DateTimeOffset StartedAt { get; } = startedAt;

        public long LastSeen { get; set; } = lastSeen;

        public long StoredLastSeen { get; set; } = lastSeen;
    }
}
