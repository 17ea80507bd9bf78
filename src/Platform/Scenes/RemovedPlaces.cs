using System.Runtime.InteropServices;

namespace Mossgrove.Platform.Scenes;

/// <summary>
/// The places of the members a list lets go of in one pass, gathered while removals wait. Leaving closes the
/// gaps with block moves from the first gap on, so a few removals from a long list cost a copy of its tail,
/// and no member is read to learn whether it stays.
/// </summary>
internal sealed class RemovedPlaces
{
    private readonly List<int> _places = new();
    private bool _sorted = true;

    public int Count => _places.Count;

    /// <summary>The lowest place gathered; only while some are.</summary>
    public int First
    {
        get
        {
            Sort();
            return _places[0];
        }
    }

    public void Add(int place)
    {
        if (_places.Count > 0 && place <= _places[^1]) _sorted = false;
        _places.Add(place);
    }

    /// <summary>Closes the gaps at the gathered places among the first <paramref name="count"/> items; the count left.</summary>
    public int Close<T>(Span<T> items, int count)
    {
        Sort();
        var places = CollectionsMarshal.AsSpan(_places);
        var write = places[0];
        for (var k = 0; k < places.Length; k++)
        {
            if (k > 0 && places[k] == places[k - 1]) continue;
            var from = places[k] + 1;
            var to = k + 1 < places.Length ? places[k + 1] : count;
            if (to > from)
            {
                items[from..to].CopyTo(items[write..]);
                write += to - from;
            }
        }
        return write;
    }

    public void Clear()
    {
        _places.Clear();
        _sorted = true;
    }

    private void Sort()
    {
        if (_sorted) return;
        _places.Sort();
        _sorted = true;
    }
}
