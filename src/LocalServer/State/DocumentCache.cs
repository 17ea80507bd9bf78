using System.Text.Json;

namespace Mossgrove.LocalServer.State;

/// <summary>
/// The committed account documents read or written last, each parsed once and then shared read-only by
/// every reader, so a request no longer reads and parses a whole park to see one member. Only commits
/// change an entry (<see cref="Written"/>, called in commit order); a document read from the database
/// is kept only when no document was committed while it was read, so an entry is never older than the
/// last commit of its key. The least recently used go first once the texts pass the budget.
/// </summary>
internal sealed class DocumentCache(long budgetChars)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, LinkedListNode<Entry>> _entries = new(StringComparer.Ordinal);
    private readonly LinkedList<Entry> _byUse = new();
    private long _chars;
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

    /// <summary>A commit stored <paramref name="text"/> under the key (null: deleted it).</summary>
    public void Written(string key, string? text)
    {
        lock (_gate)
        {
            _commits++;
            if (_entries.Remove(key, out var old))
            {
                _byUse.Remove(old);
                _chars -= old.Value.Chars;
            }
            if (text is not null)
            {
                Add(new Entry(key, text));
            }
        }
    }

    private void Add(Entry entry)
    {
        if (entry.Chars > budgetChars)
        {
            return;
        }
        _entries[entry.Key] = _byUse.AddFirst(entry);
        _chars += entry.Chars;
        while (_chars > budgetChars && _byUse.Last is { } oldest)
        {
            _byUse.RemoveLast();
            _entries.Remove(oldest.Value.Key);
            _chars -= oldest.Value.Chars;
        }
    }

    /// <summary>One document: the committed text until its first read, then only its parsed form.</summary>
    private sealed class Entry
    {
        private readonly Lock _parse = new();
        private string? _text;
        private JsonElement _root;

        public Entry(string key, string text)
        {
            Key = key;
            Chars = text.Length;
            _text = text;
        }

        public Entry(string key, long chars, JsonElement root)
        {
            Key = key;
            Chars = chars;
            _root = root;
        }

        public string Key { get; }

        public long Chars { get; }

        public JsonElement Root()
        {
            lock (_parse)
            {
                if (_text is not null)
                {
                    _root = Parse(_text);
                    _text = null;
                }
                return _root;
            }
        }
    }

    /// <summary>A parsed copy that owns its memory: safe to share, never disposed.</summary>
    public static JsonElement Parse(string text)
    {
        using var document = JsonDocument.Parse(text);
        return document.RootElement.Clone();
    }
}
