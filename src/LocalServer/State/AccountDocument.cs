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
            }
            return _members;
        }
    }

    public bool Has(string key) =>
        _members.ContainsKey(key) || (!_whole && !_removed.Contains(key) && _before?.Has(key) == true);

    public T? Get<T>(string key) => Member(key) is { } node ? node.Deserialize<T>(ServerJson.Options) : default;

    public void Set<T>(string key, T value)
    {
        // Kept as its JSON, not as a tree of nodes: a park set after each change would otherwise make thousands of node objects, written out again at once.
        _members[key] = DocumentLayout.NodeOver(JsonSerializer.SerializeToElement(value, ServerJson.Options));
        _removed.Remove(key);
        _changed.Add(key);
    }

    public bool Remove(string key)
    {
        bool had = Has(key);
        _members.Remove(key);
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
                changes.Set(member, value);
            }
            else
            {
                changes.Remove(member);
            }
        }
    }

    // The member's node, read from what stood before on first use; a read copy is never written back unless set.
    private JsonNode? Member(string key)
    {
        if (_members.TryGetPropertyValue(key, out var node))
        {
            return node;
        }
        if (_whole || _removed.Contains(key) || _before is null || !_before.TryGet(key, out var value))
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

    IEnumerable<string> Names();
}
