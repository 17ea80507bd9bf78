using System.Text.Json;

namespace Mossgrove.LocalServer.State;

/// <summary>
/// The changes of one request, kept apart until <see cref="Commit"/> writes them in one database
/// transaction; disposed without a commit, nothing of them stays. Others see a change only once it is
/// committed. The keys it changes stay locked until it ends, so two requests never interleave changes
/// of one account; reads of other requests never wait for these locks.
/// </summary>
public sealed class StateTransaction : IDisposable
{
    /// <summary>How long a request waits for a key another request holds, before it fails (changing nothing).</summary>
    public static readonly TimeSpan LockWait = TimeSpan.FromSeconds(10);

    private static readonly AsyncLocal<StateTransaction?> Ambient = new();

    private readonly KeyedLocks _locks;
    private readonly StateTransaction? _outer;
    private readonly Lock _gate = new();
    private readonly List<string> _held = [];
    private readonly Dictionary<string, DocumentChanges> _documents = new(StringComparer.Ordinal);
    private readonly List<string> _documentOrder = [];
    private readonly List<StateChange> _changes = [];
    private readonly List<Action> _afterCommit = [];
    private readonly Dictionary<string, AccountDocument> _editing = new(StringComparer.Ordinal);
    private bool _open = true;

    private StateTransaction(IStateDatabase database, KeyedLocks locks, StateTransaction? outer)
    {
        Database = database;
        _locks = locks;
        _outer = outer;
    }

    public IStateDatabase Database { get; }

    /// <summary>Members deserialized once for all the readers of this request.</summary>
    internal SharedReads Reads { get; } = new();

    /// <summary>
    /// True once anything was changed or staged: a document made, or a member set or removed. A change that only
    /// read (the start data's checks that find everything in place) changes nothing, and its commit writes nothing.
    /// </summary>
    public bool HasChanges
    {
        get
        {
            List<string> untouched = [];
            lock (_gate)
            {
                if (_changes.Count > 0)
                {
                    return true;
                }
                foreach (var (key, changes) in _documents)
                {
                    if (!changes.IsEmpty)
                    {
                        return true;
                    }
                    untouched.Add(key);
                }
            }
            // Read outside the gate: a document seen for the first time by this request is made by it.
            foreach (var key in untouched)
            {
                if (CommittedText(key) is null)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>The open transaction of the running request, if any.</summary>
    internal static StateTransaction? Current => Ambient.Value is { _open: true } transaction ? transaction : null;

    /// <summary>Starts a transaction that the work below (also across awaits) joins until it is disposed.</summary>
    internal static StateTransaction Begin(IStateDatabase database, KeyedLocks locks)
    {
        var transaction = new StateTransaction(database, locks, Ambient.Value);
        Ambient.Value = transaction;
        return transaction;
    }

    /// <summary>Holds the key's lock until the transaction ends; throws when another request keeps it too long.</summary>
    public void Lock(string key)
    {
        lock (_gate)
        {
            EnsureOpen();
            if (_held.Contains(key))
            {
                return;
            }
        }
        if (!_locks.TryEnter(key, LockWait))
        {
            throw new TimeoutException($"State key '{key}' stayed locked by another request.");
        }
        lock (_gate)
        {
            _held.Add(key);
        }
    }

    /// <summary>This transaction's changes of a document; false when it has not touched it.</summary>
    internal bool TryGetChanges(string key, out DocumentChanges changes)
    {
        lock (_gate)
        {
            return _documents.TryGetValue(key, out changes!);
        }
    }

    /// <summary>The document a change of this transaction has open, so a change called from inside it works on the same one.</summary>
    internal bool TryGetEditing(string key, out AccountDocument document)
    {
        lock (_gate)
        {
            return _editing.TryGetValue(key, out document!);
        }
    }

    internal void BeginEditing(string key, AccountDocument document)
    {
        lock (_gate)
        {
            EnsureOpen();
            _editing[key] = document;
        }
    }

    internal void EndEditing(string key)
    {
        lock (_gate)
        {
            _editing.Remove(key);
        }
    }

    /// <summary>This transaction's changes of a document, started empty on first use.</summary>
    internal DocumentChanges ChangesOf(string key)
    {
        lock (_gate)
        {
            EnsureOpen();
            if (!_documents.TryGetValue(key, out var changes))
            {
                changes = new DocumentChanges();
                _documents[key] = changes;
                _documentOrder.Add(key);
            }
            return changes;
        }
    }

    /// <summary>A change written with the documents, after them, in the order staged.</summary>
    public void Stage(StateChange change)
    {
        lock (_gate)
        {
            EnsureOpen();
            _changes.Add(change);
        }
    }

    /// <summary>Runs after a successful commit (before the locks are released): caches follow the committed state.</summary>
    public void AfterCommit(Action action)
    {
        lock (_gate)
        {
            EnsureOpen();
            _afterCommit.Add(action);
        }
    }

    /// <summary>The account that this transaction gave the key, when it staged one.</summary>
    internal int? FindStagedAccount(AccountKeyKind kind, string key)
    {
        lock (_gate)
        {
            for (var i = _changes.Count - 1; i >= 0; i--)
            {
                if (_changes[i] is StateChange.PutAccountKeys keys && string.Equals(kind switch
                {
                    AccountKeyKind.Device => keys.Device,
                    AccountKeyKind.LoginName => keys.LoginName,
                    _ => keys.Username,
                }, key, StringComparison.Ordinal))
                {
                    return keys.Id;
                }
            }
            return null;
        }
    }

    /// <summary>Writes everything in one database transaction, with <paramref name="extra"/> last; throws (and keeps nothing) when that fails.</summary>
    public void Commit(IEnumerable<StateChange>? extra = null)
    {
        List<StateChange> changes;
        List<Action> afterCommit;
        lock (_gate)
        {
            EnsureOpen();
            changes = new List<StateChange>(_documentOrder.Count + _changes.Count);
            foreach (var key in _documentOrder)
            {
                // The committed text cannot move under us: the document's lock is held since it was read.
                DocumentLayout.Compose(key, CommittedText(key), _documents[key], changes);
            }
            changes.AddRange(_changes);
            if (extra is not null)
            {
                changes.AddRange(extra);
            }
            afterCommit = [.. _afterCommit];
        }
        Database.Commit(changes);
        lock (_gate)
        {
            _open = false;
        }
        foreach (var action in afterCommit)
        {
            action();
        }
        Dispose();
    }

    public void Dispose()
    {
        string[] held;
        lock (_gate)
        {
            _open = false;
            held = [.. _held];
            _held.Clear();
        }
        foreach (var key in held)
        {
            _locks.Exit(key);
        }
        if (ReferenceEquals(Ambient.Value, this))
        {
            Ambient.Value = _outer;
        }
    }

    // The committed text of a document, or null when there is none or it is no JSON object (replaced whole then).
    private JsonElement? CommittedText(string key)
    {
        try
        {
            return Database.ReadDocumentJson(key) is { ValueKind: JsonValueKind.Object } text ? text : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void EnsureOpen()
    {
        if (!_open)
        {
            throw new InvalidOperationException("The state transaction has ended.");
        }
    }
}
