using System.Collections.Concurrent;
using Newtonsoft.Json;

namespace Corvane.Core.WebServices;

/// <summary>
/// The member names of the answers, each kept once: a name read before comes back as the same string,
/// so an answer of thousands of records makes no name twice. It learns at most <see cref="Capacity"/>
/// names, so a server that keeps sending new ones cannot grow it without end; past that, names are
/// made afresh as without a table.
/// </summary>
public sealed class WireNameTable : JsonNameTable
{
    public const int DefaultCapacity = 4096;

    private readonly ConcurrentDictionary<string, string> _names = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _byChars;
    private int _count;

    public WireNameTable(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        Capacity = capacity;
        _byChars = _names.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    /// <summary>The most names it learns.</summary>
    public int Capacity { get; }

    /// <summary>Names learned so far.</summary>
    public int Count => Volatile.Read(ref _count);

    public override string? Get(char[] key, int start, int length)
    {
        var chars = key.AsSpan(start, length);
        if (_byChars.TryGetValue(chars, out var known)) return known;
        if (Volatile.Read(ref _count) >= Capacity) return null;
        var name = new string(chars);
        if (_names.TryAdd(name, name))
        {
            Interlocked.Increment(ref _count);
            return name;
        }
        // Another reader added it first: hand out that one.
        return _names.TryGetValue(name, out var first) ? first : name;
    }
}
