namespace Mossgrove.LocalServer.State;

/// <summary>
/// One lock per key (an account, a device, a login name), made when first asked for and dropped when
/// nobody holds or waits for it, so unrelated requests never wait for each other.
/// </summary>
public sealed class KeyedLocks
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    /// <summary>Waits for the key's lock; false when it stayed taken for <paramref name="timeout"/>.</summary>
    public bool TryEnter(string key, TimeSpan timeout)
    {
        Entry entry;
        lock (_gate)
        {
            if (!_entries.TryGetValue(key, out entry!))
            {
                entry = new Entry();
                _entries[key] = entry;
            }
            entry.Users++;
        }
        if (entry.Semaphore.Wait(timeout))
        {
            return true;
        }
        Release(key, entry, held: false);
        return false;
    }

    public void Exit(string key)
    {
        Entry entry;
        lock (_gate)
        {
            entry = _entries[key];
        }
        Release(key, entry, held: true);
    }

    /// <summary>Keys somebody holds or waits for; for tests.</summary>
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

    private void Release(string key, Entry entry, bool held)
    {
        if (held)
        {
            entry.Semaphore.Release();
        }
        lock (_gate)
        {
            if (--entry.Users == 0)
            {
                _entries.Remove(key);
                entry.Semaphore.Dispose();
            }
        }
    }

    private sealed class Entry
    {
        public SemaphoreSlim Semaphore { get; } = new(1, 1);

        public int Users { get; set; }
    }
}
