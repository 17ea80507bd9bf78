using System.Text.Json;

namespace Mossgrove.LocalServer.State;

/// <summary>
/// The committed account documents read or written last, each parsed once and then shared read-only by
/// every reader, so a request no longer reads and parses a whole park to see one member. Only commits
/// change an entry (<see cref="Written"/>, called in commit order); a document read from the database
/// is kept only when no document was committed while it was read, so an entry is never older than the
/// last commit of its key. The least recently used go first once the documents pass the budget.
/// </summary>
internal sealed class DocumentCache(long budgetBytes)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, LinkedListNode<Entry>> _entries = new(StringComparer.Ordinal);
    private readonly LinkedList<Entry> _byUse = new();
    private long _bytes;
    private long _commits;

    /// <summary>Counts document commits; a read that began at one count is kept only if it is still the same.</summary>
    public long Commits
    {
        get
        {
            lock (_gate)
            {
                return _commits;
            }
        }
    }

    /// <summary>Documents held; for tests.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _entries.Count;
            }
        }
    }

    /// <summary>The cached document (parsed on its first read), or false when the key is not held.</summary>
    public bool TryGet(string key, out JsonElement root)
    {
        Entry entry;
        lock (_gate)
        {
            if (!_entries.TryGetValue(key, out var node))
            {
                root = default;
                return false;
            }
            _byUse.Remove(node);
            _byUse.AddFirst(node);
            entry = node.Value;
        }
        root = entry.Root();
        return true;
    }

    /// <summary>Keeps a document read from the database, unless a document was committed since <paramref name="commitsBeforeRead"/>.</summary>
    public void Offer(string key, string text, JsonElement root, long commitsBeforeRead)
    {
        lock (_gate)
        {
            if (_commits == commitsBeforeRead && !_entries.ContainsKey(key))
            {
                Add(new Entry(key, text.Length, root));
            }
        }
    }

    /// <summary>A commit stored <paramref name="utf8"/> under the key (null: deleted it). The bytes are kept, never changed.</summary>
    public void Written(string key, byte[]? utf8)
    {
        lock (_gate)
        {
            _commits++;
            if (_entries.Remove(key, out var old))
            {
                _byUse.Remove(old);
                _bytes -= old.Value.Bytes;
            }
            if (utf8 is not null)
            {
                Add(new Entry(key, utf8));
            }
        }
    }

    private void Add(Entry entry)
    {
        if (entry.Bytes > budgetBytes)
        {
            return;
        }
        _entries[entry.Key] = _byUse.AddFirst(entry);
        _bytes += entry.Bytes;
        while (_bytes > budgetBytes && _byUse.Last is { } oldest)
        {
            _byUse.RemoveLast();
            _entries.Remove(oldest.Value.Key);
            _bytes -= oldest.Value.Bytes;
        }
    }

    /// <summary>One document: the committed bytes, parsed in place on its first read.</summary>
    private sealed class Entry
    {
        private readonly Lock _parse = new();
        private byte[]? _utf8;
        private JsonElement _root;

        public Entry(string key, byte[] utf8)
        {
            Key = key;
            Bytes = utf8.Length;
            _utf8 = utf8;
        }

        public Entry(string key, long bytes, JsonElement root)
        {
            Key = key;
            Bytes = bytes;
            _root = root;
        }

        public string Key { get; }

        public long Bytes { get; }

        public JsonElement Root()
        {
            lock (_parse)
            {
                if (_utf8 is not null)
                {
                    // Never disposed: readers share the element for as long as they hold it.
                    _root = JsonDocument.Parse(_utf8).RootElement;
                    _utf8 = null;
                }
                return _root;
            }
        }
    }

    /// <summary>The cache's key of a member kept in a row of its own; account keys never hold the separator.</summary>
    public static string MemberKey(string key, string member) => key + "\u001f" + member;

    /// <summary>A parsed copy that owns its memory: safe to share, never disposed.</summary>
    public static JsonElement Parse(string text)
    {
        using var document = JsonDocument.Parse(text);
        return document.RootElement.Clone();
    }
}
