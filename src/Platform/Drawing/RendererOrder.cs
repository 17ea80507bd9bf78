using System.Numerics;
using System.Runtime.InteropServices;

namespace Mossgrove.Platform.Drawing;

/// <summary>
/// The live renderers kept in drawing order between frames. A renderer that turns live or not live, or whose layer or
/// order changes, is noted; before the next draw only the noted ones are taken out and put back in at the places a
/// binary search finds, so a frame in which a few visuals switch on or off costs those few, not a sort of all. A noted
/// renderer whose new key still lies between its neighbours' (orders spread out to make room, keeping their sequence)
/// is re-keyed where it stands instead. The order is total (creation order breaks every tie), so it is exactly the one
/// a stable sort of all live renderers gives.
/// </summary>
internal sealed class RendererOrder
{
    // A comparison delegate, not a comparer: sorting with a comparer makes a delegate on every call.
    private static readonly Comparison<Renderer> ByPlacedKey = ComparePlacedKeys;

    private readonly List<Renderer> _sorted = new();
    private readonly List<Renderer> _noted = new();
    // The renderers entering the order, and their keys as placed with each one's index there: the keys are sorted
    // without reading a renderer again, and, holding no reference, are moved by the sort without a write barrier.
    private Renderer[] _entering = Array.Empty<Renderer>();
    private EnteringKey[] _enteringKeys = Array.Empty<EnteringKey>();
    private readonly List<int> _leaving = new();
    // Places of re-keyed renderers that kept them, and where the order closed up over taken-out ones, to check after.
    private readonly List<int> _kept = new();
    private readonly List<int> _seams = new();

    /// <summary>The renderers in drawing order, back to front; the list itself.</summary>
    public List<Renderer> Sorted => _sorted;

    /// <summary>Notes that a renderer turned live or not live, or changed its layer or order.</summary>
    public void Note(Renderer renderer)
    {
        if (renderer.OrderNoted) return;
        renderer.OrderNoted = true;
        _noted.Add(renderer);
    }

    /// <summary>
    /// Room in every list for <paramref name="renderers"/> renderers and a quarter more: none of them ever holds more
    /// than the scene's renderers, so they grow only as renderers are made, never while renderers merely turn live.
    /// </summary>
    public void Reserve(int renderers)
    {
        if (_sorted.Capacity >= renderers && _entering.Length >= renderers) return;
        int room = renderers + renderers / 4;
        _sorted.EnsureCapacity(room);
        _noted.EnsureCapacity(room);
        if (_entering.Length < room)
        {
            _entering = new Renderer[room];
            _enteringKeys = new EnteringKey[room];
        }
        _leaving.EnsureCapacity(room);
        _kept.EnsureCapacity(room);
        _seams.EnsureCapacity(room);
    }

    /// <summary>Moves the noted renderers to their places.</summary>
    public void Apply(SortingLayers layers)
    {
        if (_noted.Count == 0) return;
        FindNoted();
        KeepRekeyed(layers);
        TakeOutLeaving();
        MendFrom(FirstOutOfOrder());
        PlaceEntering(layers);
    }

    /// <summary>Every live renderer's layer looked up again and all of them sorted, as after the layers were defined anew.</summary>
    public void Rebuild(SortingLayers layers)
    {
        // Every live renderer is either in the order or noted.
        for (var i = 0; i < _noted.Count; i++)
        {
            var renderer = _noted[i];
            renderer.OrderNoted = false;
            if (!renderer.InOrder && IsLive(renderer)) _sorted.Add(renderer);
        }
        _noted.Clear();
        var write = 0;
        for (var i = 0; i < _sorted.Count; i++)
        {
            var renderer = _sorted[i];
            if (!IsLive(renderer))
            {
                renderer.InOrder = false;
                continue;
            }
            Place(renderer, layers);
            _sorted[write++] = renderer;
        }
        CollectionsMarshal.SetCount(_sorted, write);
        _sorted.Sort(ByPlacedKey);
    }

    /// <summary>
    /// The places of the noted renderers in the order, found while every key there is still the one it was placed by:
    /// each by a binary search, or, when so many are noted that their searches would read more renderers than the
    /// order holds (a pan switching many visuals), by one walk along the order picking the noted ones.
    /// </summary>
    private void FindNoted()
    {
        _leaving.Clear();
        var sorted = CollectionsMarshal.AsSpan(_sorted);
        if ((long)_noted.Count * (BitOperations.Log2((uint)sorted.Length) + 1) > sorted.Length)
        {
            for (var i = 0; i < sorted.Length; i++)
                if (sorted[i].OrderNoted) _leaving.Add(i);
            return;
        }
        for (var i = 0; i < _noted.Count; i++)
        {
            var renderer = _noted[i];
            if (renderer.InOrder) _leaving.Add(IndexOf(renderer));
        }
    }

    /// <summary>
    /// Gives the noted live renderers in the order their new keys; one whose key still lies between its neighbours'
    /// (as they now stand) keeps its place, the others go on to be taken out and put back in.
    /// </summary>
    private void KeepRekeyed(SortingLayers layers)
    {
        _kept.Clear();
        if (_leaving.Count == 0) return;
        for (var k = 0; k < _leaving.Count; k++)
        {
            var renderer = _sorted[_leaving[k]];
            if (IsLive(renderer)) Place(renderer, layers);
        }
        var items = CollectionsMarshal.AsSpan(_sorted);
        var write = 0;
        for (var k = 0; k < _leaving.Count; k++)
        {
            var at = _leaving[k];
            var renderer = items[at];
            if (IsLive(renderer) && BelowNext(items, at) && AboveLast(items, at))
            {
                renderer.OrderNoted = false;
                _kept.Add(at);
                continue;
            }
            _leaving[write++] = at;
        }
        CollectionsMarshal.SetCount(_leaving, write);
    }

    // Against the nearest live neighbours: the renderers no longer live there are noted, so they are taken out.
    private static bool AboveLast(ReadOnlySpan<Renderer> items, int at)
    {
        var before = at - 1;
        while (before >= 0 && !IsLive(items[before])) before--;
        return before < 0 || ComparePlacedKeys(items[before], items[at]) < 0;
    }

    private static bool BelowNext(ReadOnlySpan<Renderer> items, int at)
    {
        var after = at + 1;
        while (after < items.Length && !IsLive(items[after])) after++;
        return after == items.Length || ComparePlacedKeys(items[at], items[after]) < 0;
    }

    private void TakeOutLeaving()
    {
        _seams.Clear();
        for (var k = 0; k < _leaving.Count; k++) _sorted[_leaving[k]].InOrder = false;
        if (_leaving.Count == 0) return;
        _leaving.Sort();
        var items = CollectionsMarshal.AsSpan(_sorted);
        var write = _leaving[0];
        for (var k = 0; k < _leaving.Count; k++)
        {
            var from = _leaving[k] + 1;
            var to = k + 1 < _leaving.Count ? _leaving[k + 1] : items.Length;
            items[from..to].CopyTo(items[write..]);
            write += to - from;
            // The renderers now side by side here were not before.
            if (from < to || k + 1 == _leaving.Count) _seams.Add(write - (to - from));
        }
        items[write..].Clear();
        CollectionsMarshal.SetCount(_sorted, write);
    }

    /// <summary>
    /// The first place from which the order may not rise, or -1: it is checked everywhere a re-keyed renderer kept its
    /// place or taken-out ones closed it up, as all other neighbours stood side by side in order before, with the keys
    /// they still have.
    /// </summary>
    private int FirstOutOfOrder()
    {
        if (_kept.Count == 0) return -1;
        var items = CollectionsMarshal.AsSpan(_sorted);
        var first = int.MaxValue;
        for (var k = 0; k < _seams.Count; k++)
            if (!Rises(items, _seams[k] - 1)) first = Math.Min(first, _seams[k] - 1);
        // Where nothing closed up, each kept renderer is where it was and its neighbours were checked with their new keys.
        if (_leaving.Count > 0)
        {
            _kept.Sort();
            var removed = 0;
            for (var k = 0; k < _kept.Count; k++)
            {
                while (removed < _leaving.Count && _leaving[removed] < _kept[k]) removed++;
                var at = _kept[k] - removed;
                if (!Rises(items, at - 1)) first = Math.Min(first, at - 1);
                else if (!Rises(items, at)) first = Math.Min(first, at);
            }
        }
        return first == int.MaxValue ? -1 : first;
    }

    // The pair at (at, at + 1) in order, or no pair there.
    private static bool Rises(ReadOnlySpan<Renderer> items, int at) =>
        at < 0 || at + 1 >= items.Length || ComparePlacedKeys(items[at], items[at + 1]) < 0;

    /// <summary>
    /// Re-keyed renderers kept beside ones that were then taken out may stand a little out of order there: from the first
    /// such place on, each renderer is moved back past the ones it belongs before, or all are sorted when that grows long.
    /// </summary>
    private void MendFrom(int first)
    {
        if (first < 0) return;
        var items = CollectionsMarshal.AsSpan(_sorted);
        var moves = 0;
        for (var i = Math.Max(first, 0) + 1; i < items.Length; i++)
        {
            var renderer = items[i];
            var j = i;
            while (j > 0 && ComparePlacedKeys(items[j - 1], renderer) > 0)
            {
                items[j] = items[j - 1];
                j--;
                if (++moves > items.Length)
                {
                    items[j] = renderer;
                    _sorted.Sort(ByPlacedKey);
                    return;
                }
            }
            items[j] = renderer;
        }
    }

    private void PlaceEntering(SortingLayers layers)
    {
        var count = 0;
        // Stored through a span, which needs no check of the array's element type per store.
        var entering = _entering.AsSpan();
        for (var i = 0; i < _noted.Count; i++)
        {
            var renderer = _noted[i];
            renderer.OrderNoted = false;
            if (!IsLive(renderer) || renderer.InOrder) continue;
            Place(renderer, layers);
            if (count == entering.Length)
            {
                Array.Resize(ref _entering, Math.Max(4, 2 * count));
                Array.Resize(ref _enteringKeys, _entering.Length);
                entering = _entering.AsSpan();
            }
            _enteringKeys[count] = new EnteringKey(renderer, count);
            entering[count++] = renderer;
        }
        _noted.Clear();
        if (count == 0) return;
        var keys = _enteringKeys.AsSpan(0, count);
        SortKeys(keys);

        // From the back: each entering renderer's place is searched among those not yet moved, and the block
        // behind it moves up by the number of entering renderers still to come before it.
        var kept = _sorted.Count;
        CollectionsMarshal.SetCount(_sorted, kept + count);
        var items = CollectionsMarshal.AsSpan(_sorted);
        var end = kept;
        for (var k = count - 1; k >= 0; k--)
        {
            var renderer = entering[keys[k].Index];
            var at = InsertionPointBefore(items, end, renderer);
            items[at..end].CopyTo(items[(at + k + 1)..]);
            items[at + k] = renderer;
            end = at;
        }
        Array.Clear(_entering, 0, count);
    }

    // Up to this many entering renderers (a pan's switches in a frame) are sorted by insertion, which the keys of a
    // visual's renderers, noted one after another with rising orders, mostly leave in place; more go to the library's sort.
    private const int MostSortedByInsertion = 64;

    private static void SortKeys(Span<EnteringKey> keys)
    {
        if (keys.Length > MostSortedByInsertion)
        {
            keys.Sort();
            return;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            var j = i - 1;
            while (j >= 0 && keys[j].CompareTo(key) > 0)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = key;
        }
    }

    /// <summary>
    /// The keys an entering renderer was placed by, read once, and its index among the entering: layer and order in one
    /// number (the order's sign bit flipped, so it rises as the order does), then creation order.
    /// </summary>
    private readonly struct EnteringKey(Renderer renderer, int index) : IComparable<EnteringKey>
    {
        private readonly long _layerAndOrder = ((long)renderer.LayerIndex << 32) | ((uint)renderer.PlacedOrder ^ 0x8000_0000u);
        private readonly long _sequence = renderer.Sequence;

        public int Index { get; } = index;

        public int CompareTo(EnteringKey other)
        {
            var byLayerAndOrder = _layerAndOrder.CompareTo(other._layerAndOrder);
            return byLayerAndOrder != 0 ? byLayerAndOrder : _sequence.CompareTo(other._sequence);
        }
    }

    private static bool IsLive(Renderer renderer) => renderer.IsLive && !renderer.IsDestroyed;

    private static void Place(Renderer renderer, SortingLayers layers)
    {
        renderer.LayerIndex = renderer.LayerIndexFor(layers);
        renderer.PlacedOrder = renderer.SortingOrder;
        renderer.InOrder = true;
    }

    private int IndexOf(Renderer renderer)
    {
        int low = 0, high = _sorted.Count - 1;
        while (low <= high)
        {
            var middle = low + ((high - low) >> 1);
            var compared = ComparePlacedKeys(_sorted[middle], renderer);
            if (compared == 0) return middle;
            if (compared < 0) low = middle + 1;
            else high = middle - 1;
        }
        throw new InvalidOperationException($"{renderer} is not where its draw order says");
    }

    /// <summary>
    /// Where <paramref name="renderer"/> goes among the first <paramref name="end"/> renderers: found by steps doubling back
    /// from the end, then a binary search in the last step, as the renderers entering one frame are placed from the back
    /// and each lies a few places before the one placed before it.
    /// </summary>
    private static int InsertionPointBefore(ReadOnlySpan<Renderer> items, int end, Renderer renderer)
    {
        int step = 1, high = end, low = end - 1;
        while (low >= 0 && ComparePlacedKeys(items[low], renderer) >= 0)
        {
            high = low;
            step *= 2;
            low = high - step;
        }
        var start = Math.Max(low + 1, 0);
        return start + InsertionPoint(items[start..high], renderer);
    }

    private static int InsertionPoint(ReadOnlySpan<Renderer> items, Renderer renderer)
    {
        int low = 0, high = items.Length;
        while (low < high)
        {
            var middle = low + ((high - low) >> 1);
            if (ComparePlacedKeys(items[middle], renderer) < 0) low = middle + 1;
            else high = middle;
        }
        return low;
    }

    // Layer, then order, then creation order: keys as they were when the renderer was placed.
    private static int ComparePlacedKeys(Renderer a, Renderer b)
    {
        var byLayer = a.LayerIndex.CompareTo(b.LayerIndex);
        if (byLayer != 0) return byLayer;
        var byOrder = a.PlacedOrder.CompareTo(b.PlacedOrder);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }
}
