using System.Runtime.InteropServices;

namespace Mossgrove.Platform.Drawing;

/// <summary>
/// The live renderers kept in drawing order between frames. A renderer that turns live or not live, or whose layer or
/// order changes, is noted; before the next draw only the noted ones are taken out and put back in at the places a
/// binary search finds, so a frame in which a few visuals switch on or off costs those few, not a sort of all. The
/// order is total (creation order breaks every tie), so it is exactly the one a stable sort of all live renderers gives.
/// </summary>
internal sealed class RendererOrder
{
    // A comparison delegate, not a comparer: sorting with a comparer makes a delegate on every call.
    private static readonly Comparison<Renderer> ByPlacedKey = ComparePlacedKeys;

    private readonly List<Renderer> _sorted = new();
    private readonly List<Renderer> _noted = new();
    private readonly List<Renderer> _entering = new();
    private readonly List<int> _leaving = new();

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
        if (_sorted.Capacity >= renderers) return;
        int room = renderers + renderers / 4;
        _sorted.EnsureCapacity(room);
        _noted.EnsureCapacity(room);
        _entering.EnsureCapacity(room);
        _leaving.EnsureCapacity(room);
    }

    /// <summary>Moves the noted renderers to their places.</summary>
    public void Apply(SortingLayers layers)
    {
        if (_noted.Count == 0) return;
        TakeOutLeaving();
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

    private void TakeOutLeaving()
    {
        _leaving.Clear();
        for (var i = 0; i < _noted.Count; i++)
        {
            var renderer = _noted[i];
            if (!renderer.InOrder) continue;
            _leaving.Add(IndexOf(renderer));
            renderer.InOrder = false;
        }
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
        }
        items[write..].Clear();
        CollectionsMarshal.SetCount(_sorted, write);
    }

    private void PlaceEntering(SortingLayers layers)
    {
        _entering.Clear();
        for (var i = 0; i < _noted.Count; i++)
        {
            var renderer = _noted[i];
            renderer.OrderNoted = false;
            if (!IsLive(renderer)) continue;
            Place(renderer, layers);
            _entering.Add(renderer);
        }
        _noted.Clear();
        if (_entering.Count == 0) return;
        _entering.Sort(ByPlacedKey);

        // From the back: each entering renderer's place is searched among those not yet moved, and the block
        // behind it moves up by the number of entering renderers still to come before it.
        var kept = _sorted.Count;
        CollectionsMarshal.SetCount(_sorted, kept + _entering.Count);
        var items = CollectionsMarshal.AsSpan(_sorted);
        var end = kept;
        for (var k = _entering.Count - 1; k >= 0; k--)
        {
            var renderer = _entering[k];
            var at = InsertionPoint(items[..end], renderer);
            items[at..end].CopyTo(items[(at + k + 1)..]);
            items[at + k] = renderer;
            end = at;
        }
        _entering.Clear();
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
