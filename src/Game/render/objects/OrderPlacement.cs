using System.Runtime.InteropServices;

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
/// A stretch longer than <see cref="MostReordered"/> is left to a pass.
/// Parts coming onto the screen are let in by the same searches and parts leaving it are taken out
/// (<see cref="Follow"/>), so a panning view keeps its order without a pass; a part come onto it whose bounds
/// cross moves only the parts that must change sides with it, however long the stretch it crosses. The render orders rise along
/// the order by at least <see cref="VisualOrderingPass.PartRoom"/> and may leave room between parts:
/// a part taken out leaves its room, and a part let in takes room between its neighbours, the orders
/// of a few parts around it spread evenly where there is none, so a part coming or going gives new render
/// orders to a handful of parts instead of to every part behind it. Allocates nothing once its arrays
/// have grown to the screen's count.
/// </summary>
public sealed class OrderPlacement
{
    /// <summary>The longest stretch ordered again for one part; beyond it a pass over the screen is cheaper.</summary>
    public const int MostReordered = 256;

    /// <summary>The most parts let into the order in one go; more come with a jump of the view, which a pass orders sooner.</summary>
    public const int MostComers = 512;

    // Render orders stay well inside the sorting orders of the objects' layer, however often room is made at the ends.
    private const int MostRenderOrder = 1 << 30;

    // Room made where a part is let in at an end of the order, or where orders are spread from an end: many parts' room,
    // as the parts let in inside the order take the room its ends were given, by halves, before their neighbours must move.
    private const int RoomyStep = 64 * VisualOrderingPass.PartRoom;

    private IVisualPart[] _parts = Array.Empty<IVisualPart>();
    private PartPlace[] _places = Array.Empty<PartPlace>();
    private int[] _values = Array.Empty<int>();
    private int[] _orders = Array.Empty<int>();
    // Per place: the stamp of the last following that found its part on screen, and where the part stands after it.
    private int[] _seenAt = Array.Empty<int>();
    private int[] _keptAt = Array.Empty<int>();
    private int _stamp;
    private readonly IVisualPart[] _comers = new IVisualPart[MostComers];
    // The parts come onto the screen in the order they are let in: which of them, before which part of the order, where.
    private readonly int[] _comerList = new int[MostComers];
    private readonly int[] _deferred = new int[MostComers];
    // For each part let in on its own: the last part of the order it is in front of and the first in front of it, as the
    // trees found them before the others were merged in.
    private readonly int[] _deferredLast = new int[MostComers];
    private readonly int[] _deferredFirst = new int[MostComers];
    private readonly int[] _comerGaps = new int[MostComers];
    // The listed comers' places, corner by corner, for their searches against each other.
    private readonly ComerPlaces _listedPlaces = new(MostComers);
    // The two sides of a stretch a part let in on its own crosses, as places of the order, and the room to move them;
    // past the most relations evaluated for one part, a pass over the screen is as cheap.
    private const int MostUntangled = 1024;
    private const long MostUntangleCompared = 1 << 18;
    private readonly int[] _inFrontSide = new int[MostUntangled];
    private readonly int[] _behindSide = new int[MostUntangled];
    private readonly int[] _sideSlots = new int[2 * MostUntangled + 1];
    private readonly IVisualPart[] _sideParts = new IVisualPart[2 * MostUntangled + 1];
    private readonly PartPlace[] _sidePlaces = new PartPlace[2 * MostUntangled + 1];
    private readonly int[] _sideOrigins = new int[2 * MostUntangled + 1];
    private int _inFrontCount;
    private int _behindCount;
    private readonly BehindPartTree _behind = new(unsettled: true);
    // Over the places' mirrors: the parts behind a mirror are the ones in front of its part.
    private readonly BehindPartTree _inFront = new(unsettled: true, mirrored: true);
    private int[] _noValues = Array.Empty<int>();
    private bool[] _fresh = Array.Empty<bool>();
    // While parts are let in on their own: per place, where its part stood in the order the trees were built over, −1 for a
    // part let in since or moved where that no longer tells (see SearchKnowing).
    private int[] _origins = Array.Empty<int>();
    private int _count;
    // From this place on, the parts of the order may still hold the sort value of a place they moved from: a following
    // renumbers them once at its end (or before a step that reads their values), instead of on every shift.
    private int _renumberFrom = int.MaxValue;

    /// <summary>The parts in drawing order, front-most last; part i has sort value i and render order <see cref="RenderOrderAt"/>(i).</summary>
    public ReadOnlySpan<IVisualPart> Order => _parts.AsSpan(0, _count);

    public int Count => _count;

    /// <summary>Parts let into the order as they came onto the screen, and parts taken out as they left it.</summary>
    public long Comers { get; private set; }

    public long Leavers { get; private set; }

    /// <summary>Parts let in on their own after the others, their bounds crossing parts the order leaves side by side.</summary>
    public long LetInAlone { get; private set; }

    /// <summary>Render orders given to parts that kept their place, to make room for a part let in beside them.</summary>
    public long Spread { get; private set; }

    /// <summary>The render order the part at <paramref name="place"/> was given.</summary>
    public int RenderOrderAt(int place) => (uint)place < (uint)_count ? _orders[place] : throw new ArgumentOutOfRangeException(nameof(place));

    /// <summary>Whether <paramref name="part"/> stands at <paramref name="place"/> with render order <paramref name="order"/>.</summary>
    public bool Holds(int place, IVisualPart part, int order) =>
        (uint)place < (uint)_count && ReferenceEquals(_parts[place], part) && _orders[place] == order;

    /// <summary>Parts placed so far without a pass.</summary>
    public long Placed { get; private set; }

    /// <summary>Front-to-back relations evaluated by the placements so far.</summary>
    public long Compared { get; private set; }

    /// <summary>Takes the order a pass has just given, with the places it read.</summary>
    public void Take(VisualOrderingPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        var count = pass.Count;
        Grow(count);
        Array.Clear(_parts, count, Math.Max(_count - count, 0));
        Array.Copy(pass.Ordered, _parts, count);
        pass.Places.CopyTo(_places);
        for (var i = 0; i < count; i++) _orders[i] = i * VisualOrderingPass.RenderOrderStep;
        _count = count;
    }

    /// <summary>
    /// Brings the order to the parts of <paramref name="onScreen"/>, which holds the parts of this order that are still
    /// on screen and the ones come onto it: the parts no longer listed are taken out (they lose their sort value, so
    /// on coming back they are placed anew), the parts of <paramref name="lost"/> (as for <see cref="Place"/>) are placed,
    /// and each part come onto the screen is let in where the two searches find its place. <paramref name="input"/>
    /// learns the order as it then stands. False when a pass must order the screen: more parts came than
    /// <see cref="MostComers"/> or than stayed, a part is listed twice, or one could not be placed; the parts not placed then have no sort value.
    /// </summary>
    public bool Follow(IReadOnlyList<IVisualPart> onScreen, List<(IVisualPart Part, int Value)> lost, PassInputOrder input)
    {
        ArgumentNullException.ThrowIfNull(onScreen);
        ArgumentNullException.ThrowIfNull(lost);
        ArgumentNullException.ThrowIfNull(input);
        if (!FindComers(onScreen, lost, out var comers)) return false;
        var changed = TakeOutLeavers(lost);
        var placed = lost.Count == 0 || Place(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(lost), input, tellInput: !changed);
        if (placed && comers > 0) placed = LetIn(comers) && OrdersInRange();
        Renumber(_count - 1);
        Array.Clear(_comers, 0, comers);
        if (changed || comers > 0) input.Took(Order);
        return placed;
    }

    /// <summary>
    /// Places each of <paramref name="lost"/> (a part and the sort value it had when it lost it, its place in this
    /// order) anew at its current place, telling <paramref name="input"/> of every stretch that changed. False
    /// when one could not be placed: the parts placed before it keep their new places, it and the rest are left
    /// without a sort value for a pass.
    /// </summary>
    public bool Place(Span<(IVisualPart Part, int Value)> lost, PassInputOrder input) => Place(lost, input, tellInput: true);

    private bool Place(Span<(IVisualPart Part, int Value)> lost, PassInputOrder input, bool tellInput)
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
            if (tellInput) input.Reordered(_parts, from, to);
            Placed++;
        }
        return true;
    }

    /// <summary>Places the part at <paramref name="at"/>, now at <paramref name="place"/>; [from, to] is the stretch that changed.</summary>
    private bool PlaceOne(int at, PartPlace place, Span<(IVisualPart Part, int Value)> pending, out int from, out int to)
    {
        Search(at, place, out var last, out var first);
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
        from = Math.Min(at, q);
        to = Math.Max(at, q);
        // Parts that closed up over leavers still hold their old places as sort values: only the stretch read here is
        // given its places first, the rest once at the following's end.
        RenumberStretch(reorderFrom >= 0 ? Math.Min(from, reorderFrom) : from, to);
        Move(at, q, place);
        if (reorderFrom >= 0)
        {
            Reorder(reorderFrom, q, q);
            from = Math.Min(from, reorderFrom);
        }
        GiveOrders(from, to, pending);
        return true;
    }

    /// <summary>
    /// The last part the part at <paramref name="at"/> (now at <paramref name="place"/>) is in front of and the first
    /// in front of it, the part itself left out: each search stops at the first it finds from its end, and both ends
    /// meet near the part's place.
    /// </summary>
    private void Search(int at, in PartPlace place, out int last, out int first)
    {
        last = -1;
        first = _count;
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
            part.SetGlobalRenderOrder(_orders[i]);
        }
    }

    /// <summary>
    /// Marks the places whose part is still listed and gathers the listed parts that stand nowhere in the order; a lost
    /// part stands at the place recorded for it. False when a part is listed twice or too many came.
    /// </summary>
    private bool FindComers(IReadOnlyList<IVisualPart> onScreen, List<(IVisualPart Part, int Value)> lost, out int comers)
    {
        comers = 0;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seenAt);
            _stamp = 1;
        }
        foreach (var (part, at) in lost)
            if (at < 0 || at >= _count || !ReferenceEquals(_parts[at], part)) return false;
        var listed = onScreen is List<IVisualPart> list ? CollectionsMarshal.AsSpan(list) : null;
        var listedCount = onScreen.Count;
        for (var i = 0; i < listedCount; i++)
        {
            // The schedule's list is walked as a span, without a call through the list's interface for each part.
            var part = listed.IsEmpty ? onScreen[i] : listed[i];
            var at = part.SortValue;
            if (at < 0 || at >= _count || !ReferenceEquals(_parts[at], part)) at = LostAt(part, lost);
            if (at >= 0)
            {
                if (_seenAt[at] == _stamp) return false;
                _seenAt[at] = _stamp;
                continue;
            }
            if (comers == MostComers || IsComer(part, comers)) return false;
            // A value that is no place in this order says nothing; without one the part is compared afresh.
            part.SortValue = -1;
            _comers[comers++] = part;
        }
        // A view that jumped shows mostly parts new to it: a pass orders those sooner than letting each in.
        return 2 * comers <= listedCount;
    }

    private static int LostAt(IVisualPart part, List<(IVisualPart Part, int Value)> lost)
    {
        foreach (var (other, at) in lost)
            if (ReferenceEquals(other, part)) return at;
        return -1;
    }

    private bool IsComer(IVisualPart part, int comers)
    {
        for (var k = 0; k < comers; k++)
            if (ReferenceEquals(_comers[k], part)) return true;
        return false;
    }

    /// <summary>
    /// Takes out the parts not marked on screen; the rest close up with their render orders, so only their sort values
    /// change, and the lost parts' recorded places follow them (a lost part that left is forgotten). True when any left.
    /// </summary>
    private bool TakeOutLeavers(List<(IVisualPart Part, int Value)> lost)
    {
        // Through spans, so closing up stores no part with the array's type check.
        var parts = _parts.AsSpan(0, _count);
        var places = _places.AsSpan(0, _count);
        var orders = _orders.AsSpan(0, _count);
        var seenAt = _seenAt.AsSpan(0, _count);
        var keptAt = _keptAt.AsSpan(0, _count);
        var stamp = _stamp;
        var write = 0;
        for (var i = 0; i < parts.Length; i++)
        {
            if (seenAt[i] != stamp)
            {
                var part = parts[i];
                if (part.SortValue == i) part.SortValue = -1;
                keptAt[i] = -1;
                continue;
            }
            keptAt[i] = write;
            if (write != i)
            {
                parts[write] = parts[i];
                places[write] = places[i];
                orders[write] = orders[i];
            }
            write++;
        }
        if (write == _count) return false;
        var firstShifted = keptAt.IndexOf(-1);
        if (firstShifted >= 0 && _renumberFrom > firstShifted) _renumberFrom = firstShifted;
        Leavers += _count - write;
        Array.Clear(_parts, write, _count - write);
        _count = write;
        for (var k = lost.Count - 1; k >= 0; k--)
        {
            var at = _keptAt[lost[k].Value];
            if (at < 0) lost.RemoveAt(k);
            else lost[k] = (lost[k].Part, at);
        }
        return true;
    }

    /// <summary>
    /// Lets the parts come onto the screen into the order, each after the last part it is in front of and before the
    /// first part in front of it, counting the ones let in before it: the order's parts are searched through two trees
    /// over their places (the parts behind a part, and over the mirrored places the parts in front of it), the others
    /// one by one. Each goes as far forward as that allows, so a part beside the parts it ties with goes before them.
    /// The parts are then merged into the order in one walk; the parts between two of its parts get room between their
    /// orders. False, with nothing changed, when a part's bounds cross (a tie or a cycle of the relation): a pass orders it.
    /// </summary>
    private bool LetIn(int comers)
    {
        var count = _count;
        Grow(count + comers);
        _behind.Build(_places, _noValues, count);
        _inFront.Build(_places, _noValues, count);
        int listed = 0, deferred = 0;
        _listedPlaces.Clear();
        for (var k = 0; k < comers; k++)
        {
            var place = new PartPlace(_comers[k]);
            var last = _behind.LastBehind(count, place, -1);
            var first = _inFront.FirstBehind(0, count, place.Mirrored, -1);
            Compared += 2;
            // The comers stand in the list by gap: those before `fits` go in no later than the part at `first`.
            var fits = listed;
            while (fits > 0 && _comerGaps[fits - 1] > first) fits--;
            // It goes in before the first of those in front of it, else after all of them; a comer in front of it
            // further on would put it after `first`, so only those are searched.
            var at = _listedPlaces.FirstInFront(place, fits);
            Compared += at < fits ? at + 1 : fits;
            var gap = at < fits ? _comerGaps[at] : first;
            // Behind a comer it would go before, it ties the two: searched from the last comer down, as far as the first found.
            var crossed = gap <= last;
            if (!crossed)
            {
                var behind = _listedPlaces.LastBehind(place, at);
                Compared += listed - (behind >= 0 ? behind : at);
                crossed = behind >= 0;
            }
            if (crossed)
            {
                // The part ties parts the order leaves side by side, or sits on a cycle: it is placed on its own afterwards.
                (_deferred[deferred], _deferredLast[deferred], _deferredFirst[deferred]) = (k, last, first);
                deferred++;
                continue;
            }
            Array.Copy(_comerList, at, _comerList, at + 1, listed - at);
            Array.Copy(_comerGaps, at, _comerGaps, at + 1, listed - at);
            (_comerList[at], _comerGaps[at]) = (k, gap);
            _listedPlaces.Insert(at, place);
            listed++;
        }
        Merge(count, listed);
        if (deferred > 0) KeepOrigins(listed);
        for (var d = 0; d < deferred; d++)
        {
            LetInAlone++;
            if (!LetInCrossing(_comers[_deferred[d]], _deferredLast[d], _deferredFirst[d])) return false;
        }
        return true;
    }

    /// <summary>
    /// Lets in a part whose bounds cross, found by searches over the order as it stands: it goes after the last part it
    /// is in front of, the parts from there on moving back one place with their orders. Where its bounds cross, only the
    /// parts that must then change sides move (<see cref="Untangle"/>): those in the crossed stretch that stand, through
    /// the relation, in front of it go after it, those behind it before it, each side keeping its own order, and every
    /// other part keeps its place however long the stretch. A part on a cycle there has the stretch ordered again with
    /// it as a pass would; false when that stretch is too long, the part left out again.
    /// </summary>
    private bool LetInCrossing(IVisualPart part, int lastBefore, int firstBefore)
    {
        var place = new PartPlace(part);
        SearchKnowing(place, lastBefore, firstBefore, out var last, out var first);
        int q = last + 1, reorderFrom = first;
        var untangled = first > last || Untangle(place, first, last);
        if (!untangled && q - reorderFrom + 1 > MostReordered) return false;
        Grow(_count + 1);
        Array.Copy(_parts, q, _parts, q + 1, _count - q);
        Array.Copy(_places, q, _places, q + 1, _count - q);
        Array.Copy(_orders, q, _orders, q + 1, _count - q);
        Array.Copy(_origins, q, _origins, q + 1, _count - q);
        _count++;
        (_parts[q], _places[q], _fresh[q], _origins[q]) = (part, place, true, -1);
        MakeRoom(q, q);
        _fresh[q] = false;
        part.SortValue = q;
        part.SetGlobalRenderOrder(_orders[q]);
        // The parts from its place on moved back one: the following's last renumbering gives them their places.
        _renumberFrom = Math.Min(_renumberFrom, q + 1);
        if (first <= last)
        {
            // Only the crossed stretch is read for its sort values before then, to tell the parts that move from those that stay.
            RenumberStretch(reorderFrom, q - 1);
            if (untangled) MoveSides(q);
            else
            {
                Reorder(reorderFrom, q, q);
                Array.Fill(_origins, -1, reorderFrom, q - reorderFrom + 1);
            }
            GiveOrders(reorderFrom, q, Span<(IVisualPart Part, int Value)>.Empty);
        }
        Comers++;
        return true;
    }

    /// <summary>
    /// Finds, in the stretch [<paramref name="first"/>, <paramref name="last"/>] that a part at <paramref name="place"/>
    /// crosses, the parts that must stand after it (in front of it, or of such a part further on) and those that must stand
    /// before it (behind it, or behind such a part further back): each side by one sweep over the stretch against the
    /// parts found so far. False when a part is on both sides (a cycle of the relation), either side outgrows its room or
    /// the sweeps evaluate more relations than a pass would.
    /// </summary>
    private bool Untangle(in PartPlace place, int first, int last)
    {
        long compared = 0;
        _inFrontCount = 0;
        for (var i = first; i <= last && _inFrontCount >= 0 && compared <= MostUntangleCompared; i++)
        {
            compared++;
            var inFront = VisualPartOrder.CompareVisualParts(_places[i], place) == 1;
            for (var k = 0; !inFront && k < _inFrontCount; k++)
            {
                compared++;
                inFront = VisualPartOrder.CompareVisualParts(_places[i], _places[_inFrontSide[k]]) == 1;
            }
            if (!inFront) continue;
            if (_inFrontCount == MostUntangled) _inFrontCount = -1;
            else _inFrontSide[_inFrontCount++] = i;
        }
        _behindCount = 0;
        var f = _inFrontCount - 1;
        for (var i = last; i >= first && _inFrontCount >= 0 && _behindCount >= 0 && compared <= MostUntangleCompared; i--)
        {
            compared++;
            var behind = VisualPartOrder.CompareVisualParts(place, _places[i]) == 1;
            for (var k = 0; !behind && k < _behindCount; k++)
            {
                compared++;
                behind = VisualPartOrder.CompareVisualParts(_places[_behindSide[k]], _places[i]) == 1;
            }
            if (!behind) continue;
            while (f >= 0 && _inFrontSide[f] > i) f--;
            // On both sides: it is in front of the part and behind it through the relation.
            if (f >= 0 && _inFrontSide[f] == i) _behindCount = -1;
            else if (_behindCount == MostUntangled) _behindCount = -1;
            else _behindSide[_behindCount++] = i;
        }
        Compared += compared;
        return _inFrontCount >= 0 && _behindCount >= 0 && compared <= MostUntangleCompared;
    }

    /// <summary>
    /// With the part let in at <paramref name="q"/>, right after the stretch <see cref="Untangle"/> swept, gives the places
    /// its two sides and the part hold, in rising order, to the side behind it, then the part, then the side in front of it.
    /// </summary>
    private void MoveSides(int q)
    {
        var moved = 0;
        int b = _behindCount - 1, f = 0;
        // The places in rising order: the behind side was found from the back, the side in front from the front.
        while (b >= 0 || f < _inFrontCount)
        {
            var at = f == _inFrontCount || (b >= 0 && _behindSide[b] < _inFrontSide[f]) ? _behindSide[b--] : _inFrontSide[f++];
            _sideSlots[moved++] = at;
        }
        _sideSlots[moved++] = q;
        var write = 0;
        for (var k = _behindCount - 1; k >= 0; k--, write++) Gather(write, _behindSide[k]);
        Gather(write++, q);
        for (var k = 0; k < _inFrontCount; k++, write++) Gather(write, _inFrontSide[k]);
        for (var k = 0; k < moved; k++) (_parts[_sideSlots[k]], _places[_sideSlots[k]], _origins[_sideSlots[k]]) = (_sideParts[k], _sidePlaces[k], _sideOrigins[k]);
        Array.Clear(_sideParts, 0, moved);
    }

    private void Gather(int write, int at) => (_sideParts[write], _sidePlaces[write], _sideOrigins[write]) = (_parts[at], _places[at], _origins[at]);

    /// <summary>
    /// Notes, for the order just merged, where each part stood before the merge: the comers merged in stood nowhere. Each
    /// comer went in before the part at its gap, so the parts that stood keep their order between them.
    /// </summary>
    private void KeepOrigins(int listed)
    {
        for (int i = 0, p = 0, stood = 0; i < _count; i++)
        {
            if (p < listed && _comerGaps[p] + p == i)
            {
                _origins[i] = -1;
                p++;
            }
            else _origins[i] = stood++;
        }
    }

    /// <summary>
    /// The searches of <see cref="Search"/> over the order as it stands, for a part let in on its own: the trees found, among
    /// the parts of the order before the merge, the last it is in front of (<paramref name="lastBefore"/>, −1 for none) and the
    /// first in front of it (<paramref name="firstBefore"/>, their count for none). So a part that stood then is known to be
    /// on neither side when it stood after the one or before the other, and known to be found when it is that one; only the
    /// parts let in since, and those moved where their origin was lost, are evaluated. Each search finds what the plain one finds.
    /// </summary>
    private void SearchKnowing(in PartPlace place, int lastBefore, int firstBefore, out int last, out int first)
    {
        last = -1;
        first = _count;
        long compared = 0;
        var origins = _origins;
        for (var i = _count - 1; i >= 0; i--)
        {
            var origin = origins[i];
            if (origin > lastBefore) continue;
            if (origin >= 0 && origin == lastBefore)
            {
                last = i;
                break;
            }
            compared++;
            if (VisualPartOrder.CompareVisualParts(place, _places[i]) != 1) continue;
            last = i;
            break;
        }
        for (var i = 0; i < _count; i++)
        {
            var origin = origins[i];
            if (origin >= 0 && origin < firstBefore) continue;
            if (origin >= 0 && origin == firstBefore)
            {
                first = i;
                break;
            }
            compared++;
            if (VisualPartOrder.CompareVisualParts(_places[i], place) != 1) continue;
            first = i;
            break;
        }
        Compared += compared;
    }

    /// <summary>
    /// Merges the listed parts into the order in their gaps, from the back, each stretch of the order between two gaps
    /// moving up in one copy; then gives orders. The parts before the first gap keep their places and sort values, so
    /// only the stretch from there on is walked.
    /// </summary>
    private void Merge(int count, int comers)
    {
        if (comers == 0) return;
        var end = count;
        for (var p = comers - 1; p >= 0; p--)
        {
            var gap = _comerGaps[p];
            if (end > gap)
            {
                Array.Copy(_parts, gap, _parts, gap + p + 1, end - gap);
                Array.Copy(_places, gap, _places, gap + p + 1, end - gap);
                Array.Copy(_orders, gap, _orders, gap + p + 1, end - gap);
            }
            (_parts[gap + p], _places[gap + p], _fresh[gap + p]) = (_comers[_comerList[p]], _listedPlaces.At(p), true);
            end = gap;
        }
        var write = count + comers;
        _count = write;
        Comers += comers;
        var first = _comerGaps[0];
        for (var i = first; i < write; i++)
        {
            if (!_fresh[i]) continue;
            var last = i;
            while (last + 1 < write && _fresh[last + 1]) last++;
            MakeRoom(i, last);
            i = last;
        }
        for (var i = first; i < write; i++)
        {
            if (!_fresh[i]) continue;
            _fresh[i] = false;
            var part = _parts[i];
            part.SortValue = i;
            part.SetGlobalRenderOrder(_orders[i]);
        }
        _renumberFrom = Math.Min(_renumberFrom, first);
    }

    /// <summary>Gives each part of [<paramref name="from"/>, <paramref name="to"/>] with a sort value its place, leaving the renumbering from <see cref="_renumberFrom"/> on as it stands.</summary>
    private void RenumberStretch(int from, int to)
    {
        for (var i = Math.Max(from, _renumberFrom); i <= to; i++)
        {
            var part = _parts[i];
            var value = part.SortValue;
            if (value >= 0 && value != i) part.SortValue = i;
        }
    }

    /// <summary>
    /// Gives each part of the order up to <paramref name="through"/> from the first that may have moved its place as sort
    /// value; a part without one (lost and not yet placed) keeps none.
    /// </summary>
    private void Renumber(int through)
    {
        for (var i = _renumberFrom; i <= through; i++)
        {
            var part = _parts[i];
            var value = part.SortValue;
            if (value >= 0 && value != i) part.SortValue = i;
        }
        _renumberFrom = through + 1 >= _count ? int.MaxValue : Math.Max(_renumberFrom, through + 1);
    }

    /// <summary>
    /// Gives the parts let in at [<paramref name="from"/>, <paramref name="to"/>] render orders between their neighbours'.
    /// Without room there, the orders of a stretch beside them, twice as long each time, are spread evenly between the
    /// orders on either side of the stretch until they fit: first a stretch after them, then one before, then one on
    /// both sides, so the fewest parts that give room move; a stretch reaching an end of the order spreads freely from the other side.
    /// </summary>
    private void MakeRoom(int from, int to)
    {
        if (SpreadOver(from, to)) return;
        for (var reach = 1; ; reach *= 2)
            if (SpreadOver(from, to + reach) || SpreadOver(from - reach, to) || SpreadOver(from - reach, to + reach)) return;
    }

    /// <summary>Spreads the orders of [<paramref name="lo"/>, <paramref name="hi"/>] evenly between the orders beside it; false when they do not fit there.</summary>
    private bool SpreadOver(int lo, int hi)
    {
        const int step = VisualOrderingPass.PartRoom;
        var last = _count - 1;
        lo = Math.Max(lo, 0);
        hi = Math.Min(hi, last);
        // A stretch ends beside a part whose order stands: parts let in further on are taken into it.
        while (hi < last && _fresh[hi + 1]) hi++;
        if (lo == 0 && hi == last)
        {
            for (var i = 0; i <= last; i++) SetOrder(i, i * RoomyStep);
            return true;
        }
        if (lo == 0)
        {
            // Room without bound behind the order's first part.
            long above = _orders[hi + 1];
            for (var i = 0; i <= hi; i++) SetOrder(i, (int)(above - (hi + 1 - i) * (long)RoomyStep));
            return true;
        }
        long below = _orders[lo - 1];
        if (hi == last)
        {
            for (var i = lo; i <= last; i++) SetOrder(i, (int)(below + (i - lo + 1) * (long)RoomyStep));
            return true;
        }
        long top = _orders[hi + 1];
        var parts = hi - lo + 1;
        if (top - below < (long)(parts + 1) * step) return false;
        for (var i = lo; i <= hi; i++) SetOrder(i, (int)(below + (i - lo + 1) * (top - below) / (parts + 1)));
        return true;
    }

    /// <summary>
    /// Parts let in at the ends walk the orders outwards, the more so the more room the ends are given: once an end is
    /// half way to the bound, every part is given an order afresh, spread from zero, while that leaves the order well
    /// inside it. False when the order cannot be held inside the bound: a pass orders the screen anew.
    /// </summary>
    private bool OrdersInRange()
    {
        const int far = MostRenderOrder / 2;
        if (_orders[0] > -far && _orders[_count - 1] < far) return true;
        if ((long)_count * RoomyStep < far / 2)
        {
            for (var i = 0; i < _count; i++) SetOrder(i, i * RoomyStep);
            return true;
        }
        return _orders[0] > -MostRenderOrder && _orders[_count - 1] < MostRenderOrder;
    }

    // A part let in gets its order once all have room; a part whose order stood and moves is given it now.
    private void SetOrder(int i, int order)
    {
        if (_fresh[i])
        {
            _orders[i] = order;
            return;
        }
        if (_orders[i] == order) return;
        _orders[i] = order;
        Spread++;
        _parts[i].SetGlobalRenderOrder(order);
    }

    private void Grow(int count)
    {
        if (_parts.Length >= count) return;
        // Room for the parts coming onto the screen while it pans, so letting them in allocates nothing.
        var size = Math.Max(count + MostComers, _parts.Length * 2);
        Array.Resize(ref _parts, size);
        Array.Resize(ref _places, size);
        Array.Resize(ref _orders, size);
        Array.Resize(ref _origins, size);
        (_values, _seenAt, _keptAt, _fresh) = (new int[size], new int[size], new int[size], new bool[size]);
        _noValues = new int[size];
        Array.Fill(_noValues, -1);
    }

    private static bool IsPending(IVisualPart part, Span<(IVisualPart Part, int Value)> pending)
    {
        if (part.SortValue >= 0) return false;
        foreach (var (other, _) in pending)
            if (ReferenceEquals(other, part)) return true;
        return false;
    }
}
