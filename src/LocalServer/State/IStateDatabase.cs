namespace Mossgrove.LocalServer.State;

/// <summary>
/// The server's durable state behind one small face, so a shared deployment can put a server database
/// behind it. Reads see committed state and never wait for a writer; <see cref="Commit"/> applies one
/// request's changes all together or not at all.
/// </summary>
public interface IStateDatabase : IDisposable
{
    /// <summary>Where the state lives, for log lines.</summary>
    string Location { get; }

    /// <summary>The stored JSON text of an account's document, or null when it has none.</summary>
    string? ReadDocument(string key);

    /// <summary>
    /// An account's stored document, parsed: null when it has none; a text that is no JSON throws
    /// <see cref="System.Text.Json.JsonException"/>. The element is shared and read-only, so it may be
    /// the same one for many reads until the next commit of the document.
    /// </summary>
    System.Text.Json.JsonElement? ReadDocumentJson(string key);

    /// <summary>
    /// One member of a document that is stored in a row of its own (see <see cref="StateChange.PutMember"/>), parsed and
    /// shared read-only like <see cref="ReadDocumentJson"/>; null when there is no such row. The document's own text says
    /// which of its members are kept so.
    /// </summary>
    System.Text.Json.JsonElement? ReadMemberJson(string key, string member);

    /// <summary>The stored JSON text of a member kept in a row of its own, or null.</summary>
    string? ReadMember(string key, string member);

    IReadOnlyList<string> DocumentKeys();

    /// <summary>The account whose device, login name or validated user name has this key.</summary>
    int? FindAccount(AccountKeyKind kind, string key);

    bool AccountExists(int id);

    int AccountCount();

    /// <summary>A new account id, never handed out before (not even to a deleted or damaged account).</summary>
    int ReserveAccountId();

    IReadOnlyList<StoredSession> Sessions();

    /// <summary>The stored answer of a request that changed state, or null.</summary>
    string? ReadResendAnswer(string scope, string requestId, string fingerprint);

    /// <summary>Client error reports as stored, oldest first.</summary>
    IReadOnlyList<StoredErrorReport> ErrorReports();

    IReadOnlyList<DamagedRecord> DamagedRecords();

    /// <summary>Applies the changes in order in one transaction; throws and changes nothing when any fails.</summary>
    void Commit(IReadOnlyList<StateChange> changes);
}

public enum AccountKeyKind
{
    Device,
    LoginName,
    Username,
}

public sealed record StoredSession(string IdHash, string AccountId, long StartedUnixTime, long LastSeenUnixTime);

/// <summary>A client error report; <paramref name="ArrivalTicks"/> (real time when it came in) orders reports that arrive together.</summary>
public sealed record StoredErrorReport(long ReceivedUnixTime, long ArrivalTicks, string? AccountId, string Body);

/// <summary>A record that failed its check, kept as it was found so it can be looked at and mended.</summary>
public sealed record DamagedRecord(string Key, string Origin, string Reason, byte[] Content, long FoundUnixTime);

/// <summary>One change of a commit.</summary>
public abstract record StateChange
{
    /// <summary>The document's JSON as UTF-8, the form it is written in and stored as text.</summary>
    public sealed record PutDocument(string Key, byte[] Utf8Body) : StateChange
    {
        public PutDocument(string key, string body)
            : this(key, System.Text.Encoding.UTF8.GetBytes(body))
        {
        }

        public string Body => System.Text.Encoding.UTF8.GetString(Utf8Body);
    }

    /// <summary>Deletes the document with every member kept in a row of its own.</summary>
    public sealed record DeleteDocument(string Key) : StateChange;

    /// <summary>
    /// One member of a document in a row of its own, so a large member (a park) is read, parsed and written only
    /// by the calls that need it. The document must exist (be put first in the same commit).
    /// </summary>
    public sealed record PutMember(string Key, string Member, byte[] Utf8Body) : StateChange;

    public sealed record DeleteMember(string Key, string Member) : StateChange;

    /// <summary>The lookup keys of an account; null keys are none. The account's document must exist.</summary>
    public sealed record PutAccountKeys(int Id, string DocumentKey, string? Device, string? LoginName, string? Username) : StateChange;

    public sealed record PutSession(StoredSession Session) : StateChange;

    public sealed record TouchSession(string IdHash, long LastSeenUnixTime) : StateChange;

    public sealed record DeleteSession(string IdHash) : StateChange;

    /// <summary>Keeps the answer; only the newest <paramref name="KeepPerScope"/> of its scope stay.</summary>
    public sealed record PutResendAnswer(string Scope, string RequestId, string Fingerprint, byte[] Utf8Answer, long StoredUnixTime, int KeepPerScope) : StateChange;

    /// <summary>Keeps the report; only the newest <paramref name="Keep"/> stay.</summary>
    public sealed record AddErrorReport(StoredErrorReport Report, int Keep) : StateChange;

    public sealed record KeepDamaged(DamagedRecord Record) : StateChange;
}
