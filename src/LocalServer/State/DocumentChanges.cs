using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mossgrove.LocalServer.State;

/// <summary>
/// What one transaction changed of one document, member by member, so a commit writes only those members
/// and a call that changed an account's settings never rewrites its park. A replaced document counts
/// none of its committed members any more; a deleted one is gone with all of them.
/// </summary>
internal sealed class DocumentChanges
{
    private readonly Dictionary<string, JsonNode?> _members = new(StringComparer.Ordinal);
    private readonly HashSet<string> _removed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonElement> _elements = new(StringComparer.Ordinal);

    /// <summary>True when the committed members no longer count (the document was saved whole or deleted).</summary>
    public bool Replaced { get; private set; }

    public bool Deleted { get; private set; }

    /// <summary>True when nothing of the committed document changes (only read, or an existing document kept).</summary>
    public bool IsEmpty => !Replaced && _members.Count == 0 && _removed.Count == 0;

    /// <summary>The members set here, with their new values (owned by this transaction).</summary>
    public IReadOnlyDictionary<string, JsonNode?> Members => _members;

    /// <summary>True when the member is set or removed here.</summary>
    public bool Touches(string member) => _members.ContainsKey(member) || _removed.Contains(member);

    public bool IsRemoved(string member) => _removed.Contains(member);

    /// <summary>
    /// Sets the member; <paramref name="json"/>, when given, is the value's JSON exactly, which is then read and
    /// written as it is instead of through the node.
    /// </summary>
    public void Set(string member, JsonNode? value, JsonElement? json = null)
    {
        Deleted = false;
        _removed.Remove(member);
        _members[member] = value;
        if (json is { } element)
        {
            _elements[member] = element;
        }
        else
        {
            _elements.Remove(member);
        }
    }

    /// <summary>The JSON of a member set here, when it was set with its JSON.</summary>
    public bool TryGetJson(string member, out JsonElement json) => _elements.TryGetValue(member, out json);

    public void Remove(string member)
    {
        _members.Remove(member);
        _elements.Remove(member);
        _removed.Add(member);
    }

    /// <summary>The document exists after this transaction, even with no member changed (a change that set nothing).</summary>
    public void KeepExisting()
    {
        if (Deleted)
        {
            Deleted = false;
        }
    }

    /// <summary>The document becomes exactly <paramref name="members"/>, whose nodes this transaction now owns.</summary>
    public void ReplaceWith(IEnumerable<KeyValuePair<string, JsonNode?>> members)
    {
        Replaced = true;
        Deleted = false;
        _members.Clear();
        _elements.Clear();
        _removed.Clear();
        foreach (var (member, value) in members)
        {
            _members[member] = value;
        }
    }

    public void Delete()
    {
        Replaced = true;
        Deleted = true;
        _members.Clear();
        _elements.Clear();
        _removed.Clear();
    }
}
