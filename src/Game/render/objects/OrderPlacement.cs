namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// The standing back-to-front order of the on-screen parts between two ordering passes, and the placing
/// of a part that lost its place in it (a figure stepped onto another cell, a visual's renderers were given
/// other orders) without a pass over the whole screen. The part is put after the last part it is in front
/// of and before the first part in front of it, as near its old place as that allows, found by two searches
/// over the order; where those two bound each other the wrong way round (the part ties parts together that the
/// order leaves side by side, or sits on a cycle of the relation), the stretch between them is ordered again
/// with the part by the pass's own rules, swaps bounded as there. Everything before and after that stretch
/// keeps its place, so only the parts whose place changed get a new sort value and render order.
/// A stretch longer than <see cref="MostReordered"/> is left to a pass. Allocates nothing once its arrays
/// have grown to the screen's count.
/// </summary>
public sealed class OrderPlacement
{
    /// <summary>The longest stretch ordered again for one part; beyond it a pass over the screen is cheaper.</summary>
    public const int MostReordered = 256;

    private IVisualPart[] _parts = Array.Empty<IVisualPart>();
    private PartPlace[] _places = Array.Empty<PartPlace>();
    private int[] _values = Array.Empty<int>();
    private int _count;

    /// <summary>The parts in drawing order, front-most last; part i has sort value i and render order i × 50.</summary>
    public ReadOnlySpan<IVisualPart> Order => _parts.AsSpan(0, _count);

    public int Count => _count;

    /// <summary>Parts placed so far without a pass.</summary>
    public long Placed { get; private set; }

    /// <summary>Front-to-back relations evaluated by the placements so far.</summary>
    public long Compared { get; private set; }

    /// <summary>Takes the order a pass has just given, with the places it read.</summary>
    public void Take(VisualOrderingPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        var count = pass.Count;
        if (_parts.Length < count)
        {
            var size = Math.Max(count, _parts.Length * 2);
            (_parts, _places, _values) = (new IVisualPart[size], new PartPlace[size], new int[size]);
        }
        else Array.Clear(_parts, count, Math.Max(_count - count, 0));
        Array.Copy(pass.Ordered, _parts, count);
        pass.Places.CopyTo(_places);
        _count = count;
    }

    /// <summary>
    /// Places each of <paramref name="lost"/> (a part and the sort value it had when it lost it, its place in this
    /// order) anew at its current place, telling <paramref name="input"/> of every stretch that changed. False
    /// when one could not be placed: the parts placed before it keep their new places, it and the rest are left
    /// without a sort value for a pass.
    /// </summary>
    public bool Place(Span<(IVisualPart Part, int Value)> lost, PassInputOrder input)
    {
        ArgumentNullException.ThrowIfNull(input);
        // Every lost part is read where it is now before any is placed, so no search or stretch meets a part at a place it left.
        foreach (var (part, at) in lost)
            if (at < 0 || at >= _count || !ReferenceEquals(_parts[at], part)) return false;
        foreach (var (part, at) in lost) _places[at] = new PartPlace(part);
        for (var k = 0; k < lost.Length; k++)
        {
            var at = lost[k].Value;
            var pending = lost[(k + 1)..];
            var place = _places[at];
            if (!PlaceOne(at, place, pending, out var from, out var to)) return false;
            input.Reordered(_parts, from, to);
            Placed++;
        }
        return true;
    }

    /// <summary>Places the part at <paramref name="at"/>, now at <paramref name="place"/>; [from, to] is the stretch that changed.</summary>
    private bool PlaceOne(int at, PartPlace place, Span<(IVisualPart Part, int Value)> pending, out int from, out int to)
    {
        // The last part it is in front of and the first in front of it, the part itself left out: each search stops
        // at the first it finds from its end, and both ends meet near the part's place.
        int last = -1, first = _count;
        long compared = 0;
        for (var i = _count - 1; i >= 0; i--)
        {
            if (i == at) continue;
            compared++;
            if (VisualPartOrder.CompareVisualParts(place, _places[i]) != 1) continue;
            last = i;
            break;
        }
        for (var i = 0; i < _count; i++)
        {
            if (i == at) continue;
            compared++;
            if (VisualPartOrder.CompareVisualParts(_places[i], place) != 1) continue;
            first = i;
            break;
        }
        Compared += compared;
        // Counted without the part: it goes in before the part then at index q, so after `last` and at most at `first`.
        var after = last < 0 ? -1 : last - (last > at ? 1 : 0);
        var before = first - (first > at ? 1 : 0);
        int q, reorderFrom;
        if (after < before)
        {
            q = Math.Clamp(at, after + 1, before);
            reorderFrom = -1;
        }
        else
        {
            q = after + 1;
            reorderFrom = before;
            if (q - reorderFrom + 1 > MostReordered)
            {
                (from, to) = (0, -1);
                return false;
            }
        }
        Move(at, q, place);
        from = Math.Min(at, q);
        to = Math.Max(at, q);
        if (reorderFrom >= 0)
        {
            Reorder(reorderFrom, q, q);
            from = Math.Min(from, reorderFrom);
        }
        GiveOrders(from, to, pending);
        return true;
    }

    /// <summary>Takes the part out at <paramref name="at"/> and lets it in at <paramref name="q"/>, the parts between shifting by one.</summary>
    private void Move(int at, int q, PartPlace place)
    {
        var part = _parts[at];
        if (q < at)
        {
            Array.Copy(_parts, q, _parts, q + 1, at - q);
            Array.Copy(_places, q, _places, q + 1, at - q);
        }
        else if (q > at)
        {
            Array.Copy(_parts, at + 1, _parts, at, q - at);
            Array.Copy(_places, at + 1, _places, at, q - at);
        }
        _parts[q] = part;
        _places[q] = place;
    }

    /// <summary>
    /// Orders [<paramref name="lo"/>, <paramref name="hi"/>] again as a pass would, the part at <paramref name="placed"/>
    /// and those still to be placed without a standing value and the others with their order as it stands: pairs of
    /// the others are compared only once a swap has put them out of that order.
    /// </summary>
    private void Reorder(int lo, int hi, int placed)
    {
        var parts = _parts;
        var places = _places;
        var values = _values;
        // The parts still to be placed (and any other without a value) stand nowhere yet: they are compared with every part.
        for (var i = lo; i <= hi; i++) values[i] = parts[i].SortValue < 0 ? -1 : i;
        values[placed] = -1;
        var swaps = 0;
        long compared = 0;
        for (var n = lo; n <= hi;)
        {
            var swapped = false;
            var aPlace = places[n];
            var aValue = values[n];
            for (var m = n + 1; m <= hi; m++)
            {
                var bValue = values[m];
                if (aValue >= 0 && bValue >= 0 && aValue < bValue) continue;
                compared++;
                if (VisualPartOrder.CompareVisualParts(aPlace, places[m]) != 1) continue;
                VisualOrderingPass.Swap(parts, places, values, n, m, ref aPlace, ref aValue);
                swaps++;
                swapped = true;
            }
            // A scan that swapped is repeated for the same place while its swaps stay within the pass's bound
            // (the parts after the place on the whole screen), so a cycle still ends.
            if (!swapped || swaps > _count - 1 - n)
            {
                swaps = 0;
                n++;
            }
        }
        Compared += compared;
    }

    /// <summary>
    /// Each part of the stretch whose sort value is not its place gets it and its render order; parts still to be
    /// placed keep none, and their recorded places follow them.
    /// </summary>
    private void GiveOrders(int from, int to, Span<(IVisualPart Part, int Value)> pending)
    {
        for (var k = 0; k < pending.Length; k++)
        {
            var value = pending[k].Value;
            if (value < from || value > to) continue;
            for (var i = from; i <= to; i++)
                if (ReferenceEquals(_parts[i], pending[k].Part)) pending[k].Value = i;
        }
        for (var i = from; i <= to; i++)
        {
            var part = _parts[i];
            if (part.SortValue == i || IsPending(part, pending)) continue;
            part.SortValue = i;
            part.SetGlobalRenderOrder(i * VisualOrderingPass.RenderOrderStep);
        }
    }

    private static bool IsPending(IVisualPart part, Span<(IVisualPart Part, int Value)> pending)
    {
        if (part.SortValue >= 0) return false;
        foreach (var (other, _) in pending)
            if (ReferenceEquals(other, part)) return true;
        return false;
    }
}
