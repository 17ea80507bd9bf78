/*
 * Wraps a dictionary in which adding under an existing key replaces the earlier value, while
 * GetEntry throws KeyNotFoundException for an unknown key.
 */
namespace Corvane.Core.Resources;

/// <summary>A keyed table of loaded content; the base of the repositories.</summary>
public class Definitions<TKey, TValue> where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> _entries = new();

    public virtual void AddDefinition(TKey key, TValue definition) => _entries[key] = definition;

    public bool Contains(TKey key) => _entries.ContainsKey(key);

    /// <summary>
    /// A live view, not a copy: adding a new key during enumeration makes the enumerator throw.
    /// </summary>
    public IEnumerable<TKey> GetKeys() => _entries.Keys;

    public IEnumerable<TValue> GetEntries() => _entries.Values;

    public TValue GetEntry(TKey key) =>
        _entries.TryGetValue(key, out var entry) ? entry : throw new KeyNotFoundException("Key " + key + " not found");
}
