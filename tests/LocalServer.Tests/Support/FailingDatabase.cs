/*
 * Wraps a real database so that a test can make its commits fail on demand. Only Commit looks at
 * FailCommits; the other members hand their call straight to the inner database, so what was
 * stored earlier stays readable while commits fail.
 */
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Tests.Support;

/// <summary>The real database, whose commits fail while armed, as on a full disk.</summary>
public sealed class FailingDatabase(IStateDatabase inner) : IStateDatabase
{
    public bool FailCommits { get; set; }

    public string Location => inner.Location;

    public string? ReadDocument(string key) => inner.ReadDocument(key);

    public System.Text.Json.JsonElement? ReadDocumentJson(string key) => inner.ReadDocumentJson(key);

    public System.Text.Json.JsonElement? ReadMemberJson(string key, string member) => inner.ReadMemberJson(key, member);

    public string? ReadMember(string key, string member) => inner.ReadMember(key, member);

    public IReadOnlyList<string> DocumentKeys() => inner.DocumentKeys();

    public int? FindAccount(AccountKeyKind kind, string key) => inner.FindAccount(kind, key);

    public bool AccountExists(int id) => inner.AccountExists(id);

    public int AccountCount() => inner.AccountCount();

    /// <summary>
    /// Passed on even while commits fail, so a new id can be reserved although the account's
    /// changes are then refused.
    /// </summary>
    public int ReserveAccountId() => inner.ReserveAccountId();

    public IReadOnlyList<StoredSession> Sessions() => inner.Sessions();

    public string? ReadResendAnswer(string scope, string requestId, string fingerprint) => inner.ReadResendAnswer(scope, requestId, fingerprint);

    public IReadOnlyList<StoredErrorReport> ErrorReports() => inner.ErrorReports();

    public IReadOnlyList<DamagedRecord> DamagedRecords() => inner.DamagedRecords();

    public void Commit(IReadOnlyList<StateChange> changes)
    {
        // An empty list of changes goes through even while armed. Throwing before the inner call
        // means that nothing of a refused commit is stored.
        if (FailCommits && changes.Count > 0)
        {
            throw new IOException("No space left on device");
        }
        inner.Commit(changes);
    }

    /// <summary>
    /// Closes the inner database too, so whoever disposes this wrapper must not go on using the
    /// inner one.
    /// </summary>
    public void Dispose() => inner.Dispose();
}
