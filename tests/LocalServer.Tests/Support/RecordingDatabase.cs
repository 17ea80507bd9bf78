/*
 * Wraps a state database and passes its calls through, while noting which members were read singly
 * and which changes were committed. One lock guards both lists and is held for the list work
 * alone, not during the inner call. A test calls Clear to drop what came before the step it wants
 * to observe, then reads the two properties.
 */
using System.Text.Json;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Tests.Support;

/// <summary>The real database, with a record of the members read apart and of every change committed.</summary>
public sealed class RecordingDatabase(IStateDatabase inner) : IStateDatabase
{
    private readonly Lock _gate = new();
    private readonly List<string> _memberReads = [];
    private readonly List<StateChange> _commits = [];

    public string Location => inner.Location;

    /// <summary>"key/member" of every member read from its own row, in order.</summary>
    public IReadOnlyList<string> MemberReads
    {
        get
        {
            lock (_gate)
            {
                // A copy, so the caller can enumerate it after the lock is released while other
                // threads go on adding.
                return [.. _memberReads];
            }
        }
    }

    /// <summary>Every change committed, in order.</summary>
    public IReadOnlyList<StateChange> Committed
    {
        get
        {
            lock (_gate)
            {
                return [.. _commits];
            }
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _memberReads.Clear();
            _commits.Clear();
        }
    }

    public string? ReadDocument(string key) => inner.ReadDocument(key);

    public JsonElement? ReadDocumentJson(string key) => inner.ReadDocumentJson(key);

    public JsonElement? ReadMemberJson(string key, string member)
    {
        lock (_gate)
        {
            // Noted before the read, so a read that throws or finds nothing is on record too.
            _memberReads.Add(key + "/" + member);
        }
        return inner.ReadMemberJson(key, member);
    }

    public string? ReadMember(string key, string member)
    {
        lock (_gate)
        {
            _memberReads.Add(key + "/" + member);
        }
        return inner.ReadMember(key, member);
    }

    public IReadOnlyList<string> DocumentKeys() => inner.DocumentKeys();

    public int? FindAccount(AccountKeyKind kind, string key) => inner.FindAccount(kind, key);

    public bool AccountExists(int id) => inner.AccountExists(id);

    public int AccountCount() => inner.AccountCount();

    public int ReserveAccountId() => inner.ReserveAccountId();

    public IReadOnlyList<StoredSession> Sessions() => inner.Sessions();

    public string? ReadResendAnswer(string scope, string requestId, string fingerprint) => inner.ReadResendAnswer(scope, requestId, fingerprint);

    public IReadOnlyList<StoredErrorReport> ErrorReports() => inner.ErrorReports();

    public IReadOnlyList<DamagedRecord> DamagedRecords() => inner.DamagedRecords();

    public void Commit(IReadOnlyList<StateChange> changes)
    {
        // Commits first: if this throws, nothing is recorded, so the list holds just what the
        // inner database accepted.
        inner.Commit(changes);
        lock (_gate)
        {
            _commits.AddRange(changes);
        }
    }

    public void Dispose() => inner.Dispose();
}
