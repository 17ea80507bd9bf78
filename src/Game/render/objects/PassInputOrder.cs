namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Lays the on-screen parts out for the next ordering pass: the parts the last pass ordered, in the order it
/// gave them, with each part without a standing sort value (new, moved or back on screen) let in where its
/// depth along the view first reaches theirs, so the pass finds it near its place instead of carrying it
/// there swap by swap. Such parts of the same depth keep the list's order and go before the ordered parts
/// of that depth. A sort value is trusted only between two consecutive passes: a part that left the screen
/// loses it, so on coming back it is placed by its depth and compared again. Each part's place and sort value
/// are read once here and handed to the pass with the layout (<see cref="Places"/>, <see cref="Values"/>).
/// A standing sort value is the part's place in the last pass's order, so the ordered parts are laid out by
/// that place directly, without sorting them or hashing the screen; only the parts without one are sorted.
/// Allocates nothing once its buffers have grown to the screen's count.
/// </summary>
public sealed class PassInputOrder
{
    private readonly List<IVisualPart> _laidOut = new(1024);
    private readonly HashSet<IVisualPart> _onScreen = new(ReferenceEqualityComparer.Instance);
    private IVisualPart[] _lastPass = Array.Empty<IVisualPart>();
    // Per place of the last pass: the stamp of the layout that found its part on screen, and that part's index in the list.
    private int[] _seenAt = Array.Empty<int>();
    private int[] _listIndex = Array.Empty<int>();
    private int _stamp;
    private PartPlace[] _readPlaces = Array.Empty<PartPlace>();
    private int[] _readValues = Array.Empty<int>();
    private PartPlace[] _places = Array.Empty<PartPlace>();
    private int[] _values = Array.Empty<int>();
    private long[] _keys = Array.Empty<long>();
    private long[] _newKeys = Array.Empty<long>();
    private int _lastCount;
    private bool _anyOrdered;

    /// <summary>The parts in the order the next pass takes them.</summary>
    public IReadOnlyList<IVisualPart> LaidOut => _laidOut;

    /// <summary>The place of each part of <see cref="LaidOut"/>, read by the last layout.</summary>
    public ReadOnlySpan<PartPlace> Places => _places.AsSpan(0, _laidOut.Count);

    /// <summary>The sort value of each part of <see cref="LaidOut"/>, read by the last layout.</summary>
    public ReadOnlySpan<int> Values => _values.AsSpan(0, _laidOut.Count);

    /// <summary>How far along the view's depth a part lies: the sum of its footprint's corners.</summary>
    public static int Depth(IVisualPart part)
    {
        ArgumentNullException.ThrowIfNull(part);
        var bounds = part.Bounds;
        return bounds.X + bounds.Y + bounds.X2 + bounds.Y2;
    }

    /// <summary>Lays out <paramref name="onScreen"/>; the result is <see cref="LaidOut"/>.</summary>
    public IReadOnlyList<IVisualPart> LayOut(IReadOnlyList<IVisualPart> onScreen)
    {
        ArgumentNullException.ThrowIfNull(onScreen);
        var count = onScreen.Count;
        Grow(count);
        var byPlace = ReadAndMark(onScreen);
        if (!byPlace) ForgetTheLeftBySet(onScreen);
        else
            for (var i = 0; i < _lastCount; i++)
                if (_seenAt[i] != _stamp) _lastPass[i].SortValue = -1;

        int ordered = 0, fresh = 0;
        for (var i = 0; i < count; i++)
        {
            var value = _readValues[i];
            // The place in the list breaks ties, so equal keys keep the culled order.
            if (value < 0) _newKeys[fresh++] = ((long)Depth(_readPlaces[i]) << 32) | (uint)i;
            else if (!byPlace) _keys[ordered++] = ((long)value << 32) | (uint)i;
        }
        Array.Sort(_newKeys, 0, fresh);
        if (!byPlace) Array.Sort(_keys, 0, ordered);

        _laidOut.Clear();
        var reached = long.MinValue;
        var next = 0;
        if (byPlace)
        {
            for (var place = 0; place < _lastCount; place++)
                if (_seenAt[place] == _stamp) LetInBefore(onScreen, _listIndex[place], ref reached, ref next, fresh);
        }
        else
        {
            for (var k = 0; k < ordered; k++) LetInBefore(onScreen, (int)(uint)_keys[k], ref reached, ref next, fresh);
        }
        while (next < fresh) Add(onScreen, (int)(uint)_newKeys[next++]);
        return _laidOut;
    }

    /// <summary>
    /// True when <paramref name="onScreen"/> holds just the parts of the last pass, each still with the sort
    /// value that pass gave it (its place in that pass's order): a pass over them would compare nothing and give
    /// every part the order it has, so none is needed. The list holds each part once.
    /// </summary>
    public bool Settled(IReadOnlyList<IVisualPart> onScreen)
    {
        ArgumentNullException.ThrowIfNull(onScreen);
        if (!_anyOrdered || onScreen.Count != _lastCount) return false;
        for (var i = 0; i < onScreen.Count; i++)
        {
            var part = onScreen[i];
            var value = part.SortValue;
            if (value < 0 || value >= _lastCount || !ReferenceEquals(_lastPass[value], part)) return false;
        }
        return true;
    }

    /// <summary>Remembers the parts a pass ordered, to know next time which of them left the screen.</summary>
    public void Ordered(VisualOrderingPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        Took(pass.Ordered.AsSpan(0, pass.Count));
    }

    /// <summary>
    /// The standing order changed as parts came onto the screen or left it (<see cref="OrderPlacement.Follow"/>):
    /// <paramref name="order"/> is the order as it now stands, each part's sort value its place in it.
    /// </summary>
    public void Took(ReadOnlySpan<IVisualPart> order)
    {
        if (_lastPass.Length < order.Length)
        {
            // Room for the parts that come onto the screen as it pans, so following them allocates nothing.
            var size = Math.Max(order.Length + OrderPlacement.MostComers, _lastPass.Length * 2);
            (_lastPass, _seenAt, _listIndex, _stamp) = (new IVisualPart[size], new int[size], new int[size], 0);
        }
        else Array.Clear(_lastPass, order.Length, Math.Max(_lastCount - order.Length, 0));
        order.CopyTo(_lastPass);
        _lastCount = order.Length;
        _anyOrdered = true;
    }

    /// <summary>
    /// The parts from <paramref name="from"/> to <paramref name="to"/> of the last pass's order were placed anew
    /// between passes (<see cref="OrderPlacement"/>): <paramref name="order"/> holds the order as it now stands.
    /// </summary>
    public void Reordered(IVisualPart[] order, int from, int to)
    {
        ArgumentNullException.ThrowIfNull(order);
        if (from > to) return;
        if (from < 0 || to >= _lastCount) throw new ArgumentOutOfRangeException(nameof(to), "the stretch lies outside the last pass's order");
        Array.Copy(order, from, _lastPass, from, to - from + 1);
    }

    private static int Depth(in PartPlace place) => place.X + place.Y + place.X2 + place.Y2;

    /// <summary>
    /// Reads every part's place and sort value, and marks the last pass's places whose part is on screen with
    /// its standing value. False when a value is not such a place (set from outside, or a part listed twice):
    /// then the ordered parts are sorted by value as given, and the set of the screen tells which parts left.
    /// </summary>
    private bool ReadAndMark(IReadOnlyList<IVisualPart> onScreen)
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seenAt);
            _stamp = 1;
        }
        var byPlace = true;
        for (var i = 0; i < onScreen.Count; i++)
        {
            var part = onScreen[i];
            var value = part.SortValue;
            _readPlaces[i] = new PartPlace(part);
            _readValues[i] = value;
            if (value < 0) continue;
            if (value < _lastCount && ReferenceEquals(_lastPass[value], part) && _seenAt[value] != _stamp)
                (_seenAt[value], _listIndex[value]) = (_stamp, i);
            else byPlace = false;
        }
        return byPlace;
    }

    private void ForgetTheLeftBySet(IReadOnlyList<IVisualPart> onScreen)
    {
        _onScreen.Clear();
        for (var i = 0; i < onScreen.Count; i++) _onScreen.Add(onScreen[i]);
        for (var i = 0; i < _lastCount; i++)
            if (!_onScreen.Contains(_lastPass[i])) _lastPass[i].SortValue = -1;
        _onScreen.Clear();
    }

    /// <summary>The parts without a standing value that the ordered part at list index <paramref name="index"/> reaches, then that part.</summary>
    private void LetInBefore(IReadOnlyList<IVisualPart> onScreen, int index, ref long reached, ref int next, int fresh)
    {
        reached = Math.Max(reached, Depth(_readPlaces[index]));
        while (next < fresh && (_newKeys[next] >> 32) <= reached) Add(onScreen, (int)(uint)_newKeys[next++]);
        Add(onScreen, index);
    }

    private void Add(IReadOnlyList<IVisualPart> onScreen, int index)
    {
        var at = _laidOut.Count;
        _places[at] = _readPlaces[index];
        _values[at] = _readValues[index];
        _laidOut.Add(onScreen[index]);
    }

    private void Grow(int count)
    {
        if (_readPlaces.Length >= count) return;
        var size = Math.Max(count, _readPlaces.Length * 2);
        (_readPlaces, _readValues, _places, _values) = (new PartPlace[size], new int[size], new PartPlace[size], new int[size]);
        (_keys, _newKeys) = (new long[size], new long[size]);
    }
}
