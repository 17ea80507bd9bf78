using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer.State;

/// <summary>
/// Everything the server keeps for one account, as one JSON object. Each feature owns one top-level key
/// ("account", "park", "cards", …), so features add state without a shared record type, and one save
/// writes all of it at once. Members are read when first asked for, and only the members set or removed
/// are written back, so a change of the account record never reads or rewrites the park.
/// </summary>
public sealed class AccountDocument : IDocumentSource
{
    private readonly IDocumentSource? _before;
    private readonly JsonObject _members = new();
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private readonly HashSet<string> _removed = new(StringComparer.Ordinal);
    // Members whose node is still exactly this JSON (read from before, or set here): read and handed over as it is.
    private readonly Dictionary<string, JsonElement> _json = new(StringComparer.Ordinal);
    private readonly SharedReads? _shared;
    private readonly string _account = "";
    private bool _whole;

    public AccountDocument()
        : this(before: null)
    {
    }

    /// <summary>A document over what stood before it (null: nothing), read member by member.</summary>
    internal AccountDocument(IDocumentSource? before)
    {
        _before = before;
    }

    /// <summary>A document a request changes: its unchanged members are read once for all of the request's readers.</summary>
    internal AccountDocument(IDocumentSource before, SharedReads shared, string account)
        : this(before)
    {
        _shared = shared;
        _account = account;
    }

    /// <summary>
    /// Every member, read in full; changes made through it are kept as a change of the whole document.
    /// It reads every member, a park too: a call that needs a member or two uses <see cref="Get{T}"/>.
    /// </summary>
    public JsonObject Root
    {
        get
        {
            if (!_whole)
            {
                if (_before is not null)
                {
                    foreach (var member in _before.Names())
                    {
                        if (!_members.ContainsKey(member) && !_removed.Contains(member) && _before.TryGet(member, out var value))
                        {
                            _members[member] = value;
                        }
                    }
                }
                _whole = true;
                // The nodes may be changed in place from now on.
                _json.Clear();
                _shared?.ForgetAll(_account);
            }
            return _members;
        }
    }

    public bool Has(string key) =>
        _members.ContainsKey(key) || (!_whole && !_removed.Contains(key) && _before?.Has(key) == true);

    public T? Get<T>(string key)
    {
        var node = Member(key);
        if (node is null)
        {
            return default;
        }
        // Straight from the JSON: a node over it would be written out again to be read.
        return _json.TryGetValue(key, out var json) ? json.Deserialize<T>(ServerJson.Options) : node.Deserialize<T>(ServerJson.Options);
    }

    /// <summary>
    /// The member as <see cref="Get{T}"/> reads it, but one instance for every reader of the running request until
    /// the member is set or removed, so a park several parts of one answer look at is deserialized once. For readers
    /// only: nothing in what it returns may be changed (a change goes through <see cref="Get{T}"/> and <see cref="Set{T}"/>).
    /// </summary>
    public T? Read<T>(string key)
        where T : class
    {
        // A member this document changed, and has not handed over yet, is not the request's until the change ends well.
        if (_shared is null || _whole || _changed.Contains(key) || _removed.Contains(key))
        {
            return Get<T>(key);
        }
        if (_shared.TryGet<T>(_account, key, out var kept))
        {
            return kept;
        }
        var value = Get<T>(key);
        if (value is not null)
        {
            _shared.Keep(_account, key, value);
        }
        return value;
    }

    /// <summary>
    /// Sets the member. A value whose JSON is exactly what is stored already (a park read and written back unchanged)
    /// counts as no change: nothing of it is written, and a request that set only such values commits nothing.
    /// </summary>
    public void Set<T>(string key, T value)
    {
        _shared?.Forget(_account, key);
        // Written into a pooled buffer first: a park set back unchanged then leaves no copy of itself behind.
        using var buffer = new PooledBufferWriter();
        using (var writer = new Utf8JsonWriter(buffer, StreamedJson.Writing))
        {
            JsonSerializer.Serialize(writer, value, ServerJson.Options);
        }
        if (!_whole && !_changed.Contains(key) && StoredAlready(key, buffer.WrittenSpan) is { } stored)
        {
            // What is stored stands for it: nothing is written.
            _members[key] = DocumentLayout.NodeOver(stored);
            _json[key] = stored;
            return;
        }
        // Kept as its JSON, not as a tree of nodes: a park set after each change would otherwise make thousands of node objects, written out again at once.
        var reader = new Utf8JsonReader(buffer.WrittenSpan);
        var json = JsonElement.ParseValue(ref reader);
        _members[key] = DocumentLayout.NodeOver(json);
        if (!_whole)
        {
            _json[key] = json;
        }
        _removed.Remove(key);
        _changed.Add(key);
    }

    public bool Remove(string key)
    {
        bool had = Has(key);
        _shared?.Forget(_account, key);
        _members.Remove(key);
        _json.Remove(key);
        _removed.Add(key);
        _changed.Add(key);
        return had;
    }

    bool IDocumentSource.TryGet(string member, out JsonNode? value)
    {
        if (Has(member))
        {
            value = Member(member)?.DeepClone();
            return true;
        }
        value = null;
        return false;
    }

    IEnumerable<string> IDocumentSource.Names()
    {
        var names = new List<string>();
        foreach (var (member, _) in _members)
        {
            names.Add(member);
        }
        if (!_whole && _before is not null)
        {
            foreach (var member in _before.Names())
            {
                if (!_members.ContainsKey(member) && !_removed.Contains(member))
                {
                    names.Add(member);
                }
            }
        }
        return names;
    }

    /// <summary>Gives this document's changes to the transaction; the document is spent after it.</summary>
    internal void HandOver(DocumentChanges changes)
    {
        changes.KeepExisting();
        if (_whole)
        {
            var members = new List<KeyValuePair<string, JsonNode?>>();
            foreach (var (member, value) in _members)
            {
                members.Add(new(member, value));
            }
            _members.Clear();
            changes.ReplaceWith(members);
            return;
        }
        foreach (var member in _changed)
        {
            if (_members.TryGetPropertyValue(member, out var value))
            {
                _members.Remove(member);
                changes.Set(member, value, _json.TryGetValue(member, out var json) ? json : null);
            }
            else
            {
                changes.Remove(member);
            }
        }
    }

    // What stood before for the member when it is exactly this JSON, where the layout would put it; else null.
    private JsonElement? StoredAlready(string key, ReadOnlySpan<byte> bytes)
    {
        if (_removed.Contains(key) || _before is null || !_before.TryGetUnchanged(key, out var stored, out bool apart))
        {
            return null;
        }
        return apart == (bytes.Length >= DocumentLayout.ApartBytes) && bytes.SequenceEqual(JsonMarshal.GetRawUtf8Value(stored)) ? stored : null;
    }

    // The member's node, read from what stood before on first use; a read copy is never written back unless set.
    private JsonNode? Member(string key)
    {
        if (_members.TryGetPropertyValue(key, out var node))
        {
            return node;
        }
        if (_whole || _removed.Contains(key) || _before is null)
        {
            return null;
        }
        if (_before.TryGetJson(key, out var json))
        {
            var over = DocumentLayout.NodeOver(json);
            _members[key] = over;
            _json[key] = json;
            return over;
        }
        if (!_before.TryGet(key, out var value))
        {
            return null;
        }
        _members[key] = value;
        return value;
    }
}

/// <summary>A document's members as some reader sees them; each value handed out is a copy of its own.</summary>
internal interface IDocumentSource
{
    /// <summary>A copy of the member's value (null for JSON null); false when there is no such member.</summary>
    bool TryGet(string member, out JsonNode? value);

    bool Has(string member) => TryGet(member, out _);

    /// <summary>True when the member is there with a value other than null.</summary>
    bool HasValue(string member) => TryGet(member, out var value) && value is not null;

    IEnumerable<string> Names();

    /// <summary>The member's value as JSON, when the source holds it so (shared, read-only); false when it does not, or has no such member.</summary>
    bool TryGetJson(string member, out JsonElement value)
    {
        value = default;
        return false;
    }

    /// <summary>
    /// The member's stored JSON when no change of the running request lies over it, and whether it is kept in a row
    /// of its own; false when it is not stored, or changed or removed by the request.
    /// </summary>
    bool TryGetUnchanged(string member, out JsonElement value, out bool apart)
    {
        value = default;
        apart = false;
        return false;
    }
}
