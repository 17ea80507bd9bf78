using System.Collections;

namespace Corvane.Core.Game;

/// <summary>
/// A hash set that enumerates in insertion order and reuses freed places: a removal frees
/// its place, the next addition takes the most recently freed place before growing at the
/// end, and emptying the set forgets all places. Footprints, packed shapes and the entity
/// indexes depend on this order, so it is ours rather than a library set's accident.
/// Most sets are footprints of a few cells: up to <see cref="ScanLimit"/> items are found by a scan of
/// the places, and only a set that grows past it builds its hash index (a park holds tens of thousands
/// of small sets, whose indexes were most of what its load allocated for footprints).
/// </summary>
public sealed class InsertionOrderedSet<T> : IReadOnlyCollection<T> where T : class
{
    private const int ScanLimit = 8;

    private readonly IEqualityComparer<T> _comparer;
    private Dictionary<T, int>? _placeOf;
    private List<int>? _freedPlaces;
    private T?[] _places = new T?[4];
    private int _count;
    private int _end;
    // No place below this index is taken; lets First skip the freed places at the front.
    private int _head;
    private int _version;

    public InsertionOrderedSet() : this(EqualityComparer<T>.Default) { }

    public InsertionOrderedSet(IEqualityComparer<T> comparer)
    {
        _comparer = comparer;
    }

    public int Count => _count;

    public bool Contains(T item) => PlaceOf(item) >= 0;

    /// <summary>The earliest item in enumeration order, or null when empty.</summary>
    public T? First
    {
        get
        {
            for (int i = _head; i < _end; i++)
            {
                if (_places[i] is { } item)
                {
                    _head = i;
                    return item;
                }
            }
            return null;
        }
    }

    public bool Add(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (PlaceOf(item) >= 0) return false;

        int place;
        if (_freedPlaces is { Count: > 0 })
        {
            place = _freedPlaces[^1];
            _freedPlaces.RemoveAt(_freedPlaces.Count - 1);
        }
        else
        {
            if (_end == _places.Length) Array.Resize(ref _places, _places.Length * 2);
            place = _end++;
        }

        _places[place] = item;
        if (place < _head) _head = place;
        _count++;
        if (_placeOf is not null)
            _placeOf.Add(item, place);
        else if (_count > ScanLimit)
            BuildIndex();
        _version++;
        return true;
    }

    public bool Remove(T item)
    {
        int place = PlaceOf(item);
        if (place < 0) return false;
        _placeOf?.Remove(item);
        _count--;
        _version++;
        if (_count == 0)
        {
            ForgetPlaces();
            return true;
        }
        _places[place] = null;
        (_freedPlaces ??= new()).Add(place);
        return true;
    }

    public void Clear()
    {
        _placeOf?.Clear();
        _count = 0;
        ForgetPlaces();
        _version++;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The item's place, or -1; without an index every place is within the first <see cref="ScanLimit"/>.</summary>
    private int PlaceOf(T item)
    {
        if (_placeOf is not null)
            return _placeOf.TryGetValue(item, out int place) ? place : -1;
        for (int i = 0; i < _end; i++)
        {
            if (_places[i] is { } held && _comparer.Equals(held, item))
                return i;
        }
        return -1;
    }

    private void BuildIndex()
    {
        _placeOf = new Dictionary<T, int>(_count * 2, _comparer);
        for (int i = 0; i < _end; i++)
        {
            if (_places[i] is { } held)
                _placeOf.Add(held, i);
        }
    }

    private void ForgetPlaces()
    {
        Array.Clear(_places, 0, _end);
        _end = 0;
        _head = 0;
        _freedPlaces?.Clear();
    }

    /// <summary>Allocation-free walk; changing the set while walking fails instead of skipping items.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly InsertionOrderedSet<T> _set;
        private readonly int _version;
        private int _index;
        private T? _current;

        internal Enumerator(InsertionOrderedSet<T> set)
        {
            _set = set;
            _version = set._version;
            _index = -1;
            _current = null;
        }

        public readonly T Current => _current!;
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_version != _set._version)
                throw new InvalidOperationException("The set was changed while it was being enumerated.");
            while (++_index < _set._end)
            {
                if (_set._places[_index] is { } item)
                {
                    _current = item;
                    return true;
                }
            }
            _current = null;
            return false;
        }

        public void Reset()
        {
            _index = -1;
            _current = null;
        }

        public readonly void Dispose() { }
    }
}
