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

    public void Set(string member, JsonNode? value)
    {
        Deleted = false;
        _removed.Remove(member);
        _members[member] = value;
    }

    public void Remove(string member)
    {
        _members.Remove(member);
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
        _removed.Clear();
    }
}
