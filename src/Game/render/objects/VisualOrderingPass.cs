namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// One back-to-front ordering of the on-screen parts, spread over frames: at most a budget of about
/// max²/4 pairs is handled between two waits. Pairs whose previous sort values still stand in order are
/// not compared again, and a scan repeats for the same place only while its swaps stay bounded, so a
/// relation with cycles still ends. The front-most part ends last, and part i gets render order i × <see cref="RenderOrderStep"/>;
/// a part that stands where it stood in the last pass (its sort value was that place) already has it and is
/// not asked again, so a pass over a mostly settled screen touches the renderers of the parts that moved.
/// Each run between two waits reads the parts' places and sort values once (the first may be handed those
/// just read with the layout) and works on those: nothing moves while it runs, and the pass itself is the
/// only writer of sort values meanwhile.
/// A scan goes from one part it must put behind the scanned one straight to the next, found through a
/// tree over the later places for each kind of part, with and without a standing sort value
/// (<see cref="BehindPartTree"/>); the pairs stepped over count against the
/// budget as if handled one by one, so the pass waits where it always did and gives the same order, while
/// its cost follows the pairs that can change it.
/// </summary>
public sealed class VisualOrderingPass
{
    /// <summary>The room of sorting orders each part spreads its renderers over.</summary>
    public const int PartRoom = 50;

    /// <summary>
    /// The sorting orders from one part to the next as a pass gives them: a part's room and room for parts let in
    /// between them later (<see cref="OrderPlacement"/>) without giving their neighbours new orders.
    /// </summary>
    public const int RenderOrderStep = 4 * PartRoom;

    private IVisualPart[] _parts = Array.Empty<IVisualPart>();
    private PartPlace[] _places = Array.Empty<PartPlace>();
    private int[] _sortValues = Array.Empty<int>();
    private int[] _visit = Array.Empty<int>();
    private int[] _low = Array.Empty<int>();
    private int[] _path = Array.Empty<int>();
    private int[] _edge = Array.Empty<int>();
    private readonly BehindPartTree _settled = new(unsettled: false);
    private readonly BehindPartTree _unsettled = new(unsettled: true);
    private int _count;
    private int _max;
    private int _budget;
    private int _n;
    private int _m;
    private bool _swapped;
    private int _swaps;
    private int _pairCount;
    private bool _inScan;
    private bool _resumeWithPair;
    private bool _placesRead;

    public bool Running { get; private set; }

    /// <summary>
    /// The order the parts stood in when the pass began, with the render orders it gave them; unset, a part whose sort
    /// value is its new place is taken to hold that place's render order already.
    /// </summary>
    public OrderPlacement? Standing { get; set; }

    /// <summary>The parts of the last pass in drawing order, front-most last; <see cref="Count"/> of them are valid.</summary>
    public IVisualPart[] Ordered => _parts;

    public int Count => _count;

    /// <summary>The place of each part of <see cref="Ordered"/> as the pass read it.</summary>
    public ReadOnlySpan<PartPlace> Places => _places.AsSpan(0, _count);

    /// <summary>Pairs handled between two waits.</summary>
    public int Budget => _budget;

    /// <summary>Pairs handled since the pass last waited (for the budget's check).</summary>
    public int PairsSinceWait { get; private set; }

    /// <summary>Pairs whose relation was actually evaluated since the pass began (the pass's real work).</summary>
    public long PairsCompared { get; private set; }

    /// <summary>Pairs evaluated over every pass so far, for measures of the ordering's work per frame.</summary>
    public long PairsComparedInAll { get; private set; }

    /// <summary>The budget of pairs between two waits for a snapshot of <paramref name="count"/> parts.</summary>
    public static int BudgetFor(int count)
    {
        var max = count - 1;
        return 2 * max * (max / 2) / 4;
    }

    /// <summary>Takes a snapshot of the parts and runs the pass up to its first wait; true when it already ended.</summary>
    public bool Begin(IReadOnlyList<IVisualPart> onScreen)
    {
        Take(onScreen);
        return Resume();
    }

    /// <summary>
    /// The same with each part's place and sort value as read just now, in the list's order: the first run works on
    /// these instead of reading the parts again. Nothing may move between that read and this call.
    /// </summary>
    public bool Begin(IReadOnlyList<IVisualPart> onScreen, ReadOnlySpan<PartPlace> places, ReadOnlySpan<int> values)
    {
        ArgumentNullException.ThrowIfNull(onScreen);
        if (places.Length != onScreen.Count || values.Length != onScreen.Count)
            throw new ArgumentException("one place and one sort value per part are needed", nameof(places));
        Take(onScreen);
        places.CopyTo(_places);
        values.CopyTo(_sortValues);
        _placesRead = true;
        return Resume();
    }

    private void Take(IReadOnlyList<IVisualPart> onScreen)
    {
        ArgumentNullException.ThrowIfNull(onScreen);
        if (_parts.Length < onScreen.Count)
        {
            _parts = new IVisualPart[Math.Max(onScreen.Count, _parts.Length * 2)];
            _places = new PartPlace[_parts.Length];
            _sortValues = new int[_parts.Length];
            _visit = new int[_parts.Length];
            _low = new int[_parts.Length];
            _path = new int[_parts.Length];
            _edge = new int[_parts.Length];
        }
        else Array.Clear(_parts, onScreen.Count, _count > onScreen.Count ? _count - onScreen.Count : 0);
        for (var i = 0; i < onScreen.Count; i++) _parts[i] = onScreen[i];
        _count = onScreen.Count;
        _max = _count - 1;
        _budget = BudgetFor(_count);
        _n = 0;
        _swaps = 0;
        _pairCount = 0;
        PairsCompared = 0;
        _inScan = false;
        _resumeWithPair = false;
        _placesRead = false;
        Running = true;
    }

    /// <summary>Goes on after a wait (once per frame, at its end); true when the pass has ended and the orders are given.</summary>
    public bool Resume() => Resume(placesStand: false);

    /// <summary>
    /// The same; <paramref name="placesStand"/> says that no part has moved since the last run read the places
    /// (the wait fell within one frame, after its moves). Then the places and trees of that run are worked on
    /// further, unless a sort value changed meanwhile (a part lost its order): then all are read again.
    /// </summary>
    public bool Resume(bool placesStand) => Go(placesStand, valuesStand: false);

    /// <summary>
    /// Goes on with the places and sort values the pass has read, whatever moved since: for a caller that knows
    /// which parts moved meanwhile and places them anew once the pass has ended.
    /// </summary>
    public bool ResumeOnSnapshot() => Go(placesStand: true, valuesStand: true);

    private bool Go(bool placesStand, bool valuesStand)
    {
        if (!Running) return true;
        PairsSinceWait = 0;
        if (_placesRead)
        {
            _placesRead = false;
            BuildTrees();
        }
        else if (!placesStand || (!valuesStand && SortValuesChanged()))
        {
            for (var i = _n; i < _count; i++)
            {
                _places[i] = new PartPlace(_parts[i]);
                _sortValues[i] = _parts[i].SortValue;
            }
            BuildTrees();
        }
        while (_n <= _max)
        {
            if (!_inScan)
            {
                _swapped = false;
                _m = _n + 1;
                _inScan = true;
            }
            if (!Scan()) return false;
            _inScan = false;
            if (!_swapped || _swaps > _max - _n)
            {
                if (_swapped) TakeBottomCycleSet();
                _parts[_n].SortValue = _n;
                _swaps = 0;
                _n++;
            }
        }
        // A part whose standing value was its place in the last pass's order got this render order then, unless the
        // standing order has since given it another (parts let in beside it, or taken out before it).
        var standing = Standing;
        for (var i = 0; i < _count; i++)
            if (_sortValues[i] != i || (standing is not null && !standing.Holds(i, _parts[i], i * RenderOrderStep)))
                _parts[i].SetGlobalRenderOrder(i * RenderOrderStep);
        Running = false;
        return true;
    }

    /// <summary>
    /// Swaps the part at the scanned place <paramref name="n"/> with the one at <paramref name="m"/> that goes behind it,
    /// with their places and sort values; the scanned place's part, place and value become the other's.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static void Swap(IVisualPart[] parts, PartPlace[] places, int[] values, int n, int m, ref PartPlace aPlace, ref int aValue)
    {
        (parts[n], parts[m]) = (parts[m], parts[n]);
        var bPlace = places[m];
        var bValue = values[m];
        places[m] = aPlace;
        places[n] = aPlace = bPlace;
        values[m] = aValue;
        values[n] = aValue = bValue;
    }

    /// <summary>
    /// The swaps at the scanned place ran round a cycle of the relation, so the part it holds may still be in front
    /// of a later part off that cycle. Brings to the place a part of a cycle set with nothing behind it outside the
    /// set (the first set a depth-first walk over the later parts completes), so only pairs on a cycle stay against
    /// the relation. Runs only when a cycle was met.
    /// </summary>
    private void TakeBottomCycleSet()
    {
        int n = _n, max = _max, counter = 0, depth = 0;
        var places = _places;
        for (var i = n; i <= max; i++) _visit[i] = -1;
        _visit[n] = _low[n] = counter++;
        _path[0] = n;
        _edge[0] = n;
        long compared = 0;
        while (true)
        {
            var u = _path[depth];
            var v = _edge[depth];
            for (; v <= max; v++)
            {
                compared++;
                if (VisualPartOrder.CompareVisualParts(places[u], places[v]) == 1) break;
            }
            if (v <= max)
            {
                _edge[depth] = v + 1;
                if (_visit[v] < 0)
                {
                    _visit[v] = _low[v] = counter++;
                    _path[++depth] = v;
                    _edge[depth] = n;
                }
                // The walk ends at the first set it completes, so every part seen so far is still open: no stack is needed.
                else _low[u] = Math.Min(_low[u], _visit[v]);
                continue;
            }
            if (_low[u] == _visit[u])
            {
                PairsCompared += compared;
                PairsComparedInAll += compared;
                // The walk's relations count against the budget as the scan's do, so a park full of cycles waits as often.
                var walked = (int)Math.Min(compared, int.MaxValue / 2);
                _pairCount = (int)Math.Min((long)_pairCount + walked, int.MaxValue / 2);
                PairsSinceWait = (int)Math.Min((long)PairsSinceWait + walked, int.MaxValue / 2);
                if (u == n) return;
                var aPlace = places[n];
                var aValue = _sortValues[n];
                Swap(_parts, places, _sortValues, n, u, ref aPlace, ref aValue);
                _settled.Set(u);
                _unsettled.Set(u);
                return;
            }
            depth--;
            _low[_path[depth]] = Math.Min(_low[_path[depth]], _low[u]);
        }
    }

    // The trees are kept up to date by the scan's swaps past its place, the only places later searches read.
    private void BuildTrees()
    {
        _settled.Build(_places, _sortValues, _n, _count);
        _unsettled.Build(_places, _sortValues, _n, _count);
    }

    /// <summary>True when a part not yet in its place has another sort value than the last run read.</summary>
    private bool SortValuesChanged()
    {
        for (var i = _n; i < _count; i++)
            if (_parts[i].SortValue != _sortValues[i]) return true;
        return false;
    }

    /// <summary>
    /// Compares the part at the scan's place with each later one, the nearer-drawn of a pair going first;
    /// false when the budget ran out, the pair it stopped at handled first on resuming. Works on locals:
    /// this loop is the pass's whole cost.
    /// </summary>
    private bool Scan()
    {
        int n = _n, m = _m, max = _max, budget = _budget, pairCount = _pairCount, pairs = PairsSinceWait, swaps = _swaps;
        var swapped = _swapped;
        var resumeWithPair = _resumeWithPair;
        var parts = _parts;
        var places = _places;
        var values = _sortValues;
        var settled = _settled;
        var unsettled = _unsettled;
        var comparedBefore = settled.Compared + unsettled.Compared;
        long compared = 0;
        var aPlace = places[n];
        var aValue = values[n];
        var ended = true;
        for (; m <= max; m++)
        {
            var found = false;
            if (!resumeWithPair)
            {
                // Every later part before the next one to go behind a would leave the order as it is:
                // step over them, stopping short of the pair that would spend the budget.
                var next = settled.FirstBehind(m, unsettled.FirstBehind(m, max + 1, aPlace, aValue), aPlace, aValue);
                var step = Math.Min(next - m, Math.Max(budget - pairCount - 1, 0));
                pairCount += step;
                pairs += step;
                m += step;
                if (m > max) break;
                found = m == next;
            }
            if (!resumeWithPair && ++pairCount >= budget)
            {
                pairCount = 0;
                resumeWithPair = true;
                ended = false;
                break;
            }
            resumeWithPair = false;
            pairs++;
            var bValue = values[m];
            if (!found)
            {
                // Pairs whose sort values from an earlier pass still stand in order are not compared again.
                if (aValue >= 0 && bValue >= 0 && aValue < bValue) continue;
                compared++;
                if (VisualPartOrder.CompareVisualParts(aPlace, places[m]) != 1) continue;
            }
            Swap(parts, places, values, n, m, ref aPlace, ref aValue);
            settled.Set(m);
            unsettled.Set(m);
            swaps++;
            swapped = true;
        }
        (_m, _pairCount, _swaps, _swapped, _resumeWithPair) = (m, pairCount, swaps, swapped, resumeWithPair);
        PairsSinceWait = pairs;
        compared += settled.Compared + unsettled.Compared - comparedBefore;
        PairsCompared += compared;
        PairsComparedInAll += compared;
        return ended;
    }
}
