using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer.State;

/// <summary>
/// One JSON document per account, kept in the state database. A request's changes join its transaction
/// (see <see cref="StateTransaction"/>) and become visible when it commits; a call outside any request
/// commits on its own. Changes of one account are serialized by the account's lock, reads never wait.
/// </summary>
public sealed partial class AccountStateStore : IDisposable
{
    private readonly ILogger<AccountStateStore> _logger;
    private readonly bool _ownsDatabase;
    private readonly ConcurrentDictionary<string, bool> _reportedDamage = new(StringComparer.Ordinal);

    /// <summary>Opens the data folder's database (importing an old folder of account files once).</summary>
    public AccountStateStore(LocalServerOptions options, ILogger<AccountStateStore> logger)
        : this(StateDatabaseOpener.Open(options, logger), logger, ownsDatabase: true)
    {
    }

    public AccountStateStore(IStateDatabase database, ILogger<AccountStateStore> logger, bool ownsDatabase = false)
    {
        Database = database;
        _logger = logger;
        _ownsDatabase = ownsDatabase;
    }

    public IStateDatabase Database { get; }

    /// <summary>The per-key locks of this store's transactions.</summary>
    public KeyedLocks Locks { get; } = new();

    /// <summary>Starts the transaction of one request; everything below joins it until it is disposed.</summary>
    public StateTransaction BeginTransaction() => StateTransaction.Begin(Database, Locks);

    /// <summary>Runs the work in the running request's transaction, or in one of its own that commits at once.</summary>
    public T InTransaction<T>(Func<StateTransaction, T> work)
    {
        if (StateTransaction.Current is { } running && ReferenceEquals(running.Database, Database))
        {
            return work(running);
        }
        using var own = BeginTransaction();
        var result = work(own);
        own.Commit();
        return result;
    }

    /// <summary>The document as this request sees it, or null for an account that has none yet; a damaged one throws.</summary>
    public AccountDocument? Load(string accountId)
    {
        CheckId(accountId);
        return Exists(accountId) ? new AccountDocument(View(accountId)) : null;
    }

    /// <summary>
    /// One top-level member of the document as this request sees it, without reading the rest (a park
    /// does not slow down reads of the account record); null when the document or the member is missing.
    /// </summary>
    public T? Get<T>(string accountId, string member)
    {
        CheckId(accountId);
        if (Own(accountId) is { } own)
        {
            if (own.TryGetJson(member, out var set))
            {
                return set.ValueKind == JsonValueKind.Null ? default : set.Deserialize<T>(ServerJson.Options);
            }
            return own.TryGet(member, out var node) && node is not null ? node.Deserialize<T>(ServerJson.Options) : default;
        }
        // Straight from the committed document: no node tree of a whole park is built to read one member.
        return CommittedMember(accountId, member) is { } json ? json.Deserialize<T>(ServerJson.Options) : default;
    }

    /// <summary>
    /// The member as <see cref="Get{T}"/> reads it, deserialized once for every reader of the running request until it
    /// is set or removed (see <see cref="AccountDocument.Read{T}"/>); for readers only, which change nothing in it.
    /// </summary>
    public T? Read<T>(string accountId, string member)
        where T : class
    {
        CheckId(accountId);
        if (StateTransaction.Current is not { } running || !ReferenceEquals(running.Database, Database) || running.TryGetEditing(accountId, out _))
        {
            return Get<T>(accountId, member);
        }
        if (running.Reads.TryGet<T>(accountId, member, out var kept))
        {
            return kept;
        }
        var value = Get<T>(accountId, member);
        if (value is not null)
        {
            running.Reads.Keep(accountId, member, value);
        }
        return value;
    }

    /// <summary>True when the document as this request sees it has the member with a value other than null; a damaged document throws.</summary>
    public bool HasMember(string accountId, string member)
    {
        CheckId(accountId);
        if (Own(accountId) is { } own)
        {
            return own.HasValue(member);
        }
        if (CommittedDocument(accountId) is not { } root)
        {
            return false;
        }
        // A member kept apart is large, so never null: its row need not be read to know.
        return DocumentLayout.TryGetInText(root, member, out var value) ? value.ValueKind != JsonValueKind.Null : DocumentLayout.IsApart(root, member);
    }

    /// <summary>The member's JSON, as <see cref="Get{T}"/> reads it; a damaged document throws.</summary>
    public JsonNode? LoadMember(string accountId, string member)
    {
        CheckId(accountId);
        if (Own(accountId) is { } own)
        {
            return own.TryGet(member, out var node) ? node : null;
        }
        return CommittedMember(accountId, member) is { } json ? DocumentLayout.NodeOver(json) : null;
    }

    /// <summary>True when the running request has set the member of the document itself (not committed yet).</summary>
    internal bool SetsMember(string accountId, string member) =>
        StateTransaction.Current is { } running && ReferenceEquals(running.Database, Database)
        && ((running.TryGetEditing(accountId, out var open) && open.Has(member))
            || (running.TryGetChanges(accountId, out var changes) && changes.Members.ContainsKey(member)));

    // What the running request itself changed of the document, when it did: reads must see it over the committed one.
    private IDocumentSource? Own(string accountId)
    {
        if (StateTransaction.Current is not { } running || !ReferenceEquals(running.Database, Database))
        {
            return null;
        }
        if (running.TryGetEditing(accountId, out var open))
        {
            return open;
        }
        return running.TryGetChanges(accountId, out var changes)
            ? (changes.Deleted ? new DocumentView(null, _ => default, null) : new DocumentView(changes.Replaced ? null : CommittedDocument(accountId), member => CommittedApart(accountId, member), changes))
            : null;
    }

    // The document as the running request sees it before the change about to be made.
    private IDocumentSource View(string accountId) =>
        Own(accountId) ?? new DocumentView(CommittedDocument(accountId), member => CommittedApart(accountId, member), null);

    // One member of the committed document; null when the document or the member is missing, a damaged document throws.
    private JsonElement? CommittedMember(string accountId, string member)
    {
        if (CommittedDocument(accountId) is not { } root)
        {
            return null;
        }
        if (DocumentLayout.TryGetInText(root, member, out var value))
        {
            return value;
        }
        return DocumentLayout.IsApart(root, member) ? CommittedApart(accountId, member) : null;
    }

    // A member kept in a row of its own, which the document's text names; a missing or damaged row throws.
    private JsonElement CommittedApart(string accountId, string member)
    {
        try
        {
            if (Database.ReadMemberJson(accountId, member) is { } value)
            {
                return value;
            }
        }
        catch (JsonException)
        {
            throw Damaged(accountId, $"its member \"{member}\" is not JSON", Database.ReadMember(accountId, member) ?? "");
        }
        throw Damaged(accountId, $"its member \"{member}\" is missing", Database.ReadDocument(accountId) ?? "");
    }

    // The committed document (shared, read-only); null when there is none, a damaged one throws.
    private JsonElement? CommittedDocument(string accountId)
    {
        try
        {
            if (Database.ReadDocumentJson(accountId) is not { } root)
            {
                return null;
            }
            if (root.ValueKind == JsonValueKind.Object)
            {
                return root;
            }
        }
        catch (JsonException)
        {
            // Reported below like any other document that is not an object.
        }
        throw Damaged(accountId, "not a JSON object", Database.ReadDocument(accountId) ?? "");
    }

    /// <summary>Replaces the whole document with a copy of <paramref name="document"/>.</summary>
    public void Save(string accountId, AccountDocument document)
    {
        CheckId(accountId);
        var copy = document.Root.DeepClone().AsObject();
        var members = new List<KeyValuePair<string, JsonNode?>>();
        foreach (var member in copy)
        {
            members.Add(member);
        }
        copy.Clear();
        InTransaction(transaction =>
        {
            transaction.Lock(LockKey(accountId));
            transaction.Reads.ForgetAll(accountId);
            transaction.ChangesOf(accountId).ReplaceWith(members);
            return 0;
        });
    }

    /// <summary>
    /// Loads (or starts) the document and applies the change under the account's lock; a change that throws
    /// keeps nothing. A change called from inside another change of the same account works on the same
    /// document, so neither overwrites the other's members. Only the members the change sets or removes
    /// are written.
    /// </summary>
    public T Update<T>(string accountId, Func<AccountDocument, T> change)
    {
        CheckId(accountId);
        return InTransaction(transaction =>
        {
            transaction.Lock(LockKey(accountId));
            if (transaction.TryGetEditing(accountId, out var open))
            {
                return change(open);
            }
            var document = new AccountDocument(View(accountId), transaction.Reads, accountId);
            transaction.BeginEditing(accountId, document);
            T result;
            try
            {
                result = change(document);
            }
            finally
            {
                transaction.EndEditing(accountId);
            }
            document.HandOver(transaction.ChangesOf(accountId));
            return result;
        });
    }

    public bool Delete(string accountId)
    {
        CheckId(accountId);
        return InTransaction(transaction =>
        {
            transaction.Lock(LockKey(accountId));
            var existed = Exists(accountId);
            transaction.Reads.ForgetAll(accountId);
            transaction.ChangesOf(accountId).Delete();
            return existed;
        });
    }

    /// <summary>The keys of every stored document, committed ones.</summary>
    public IReadOnlyList<string> AccountIds() => Database.DocumentKeys();

    public static bool IsValidId(string accountId) => AccountIdPattern().IsMatch(accountId);

    /// <summary>The lock a transaction holds while it changes the document.</summary>
    public static string LockKey(string accountId) => "document:" + accountId;

    public void Dispose()
    {
        if (_ownsDatabase)
        {
            Database.Dispose();
        }
    }

    private bool Exists(string accountId)
    {
        if (StateTransaction.Current is { } running && ReferenceEquals(running.Database, Database))
        {
            if (running.TryGetEditing(accountId, out _))
            {
                return true;
            }
            if (running.TryGetChanges(accountId, out var changes))
            {
                return !changes.Deleted;
            }
        }
        return Database.ReadDocument(accountId) is not null;
    }

    /// <summary>Keeps the damaged record aside once, says so once, and refuses the request that needed it.</summary>
    internal DamagedRecordException Damaged(string accountId, string reason, string content)
    {
        if (_reportedDamage.TryAdd(accountId, true))
        {
            _logger.LogError("Account document {Key} in {Database} is damaged ({Reason}); it is kept as it is and the account is refused until it is mended",
                accountId, Database.Location, reason);
            try
            {
                Database.Commit([new StateChange.KeepDamaged(new DamagedRecord(accountId, "database", reason, Encoding.UTF8.GetBytes(content), DateTimeOffset.UtcNow.ToUnixTimeSeconds()))]);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                _logger.LogError("Could not keep a copy of damaged account document {Key}: {Problem}", accountId, ex.Message);
            }
        }
        return new DamagedRecordException(accountId, reason);
    }

    private static void CheckId(string accountId)
    {
        // Account ids name lock keys and, in old data folders, files; only a fixed alphabet is accepted.
        if (!IsValidId(accountId))
        {
            throw new ArgumentException($"'{accountId}' is not a valid account id.", nameof(accountId));
        }
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex AccountIdPattern();
}
