namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Lays the on-screen parts out for the next ordering pass: the parts the last pass ordered, in the order it
/// gave them, with each part without a standing sort value (new, moved or back on screen) let in where its
/// depth along the view first reaches theirs, so the pass finds it near its place instead of carrying it
/// there swap by swap. Such parts of the same depth keep the list's order and go before the ordered parts
/// of that depth. A sort value is trusted only between two consecutive passes: a part that left the screen
/// loses it, so on coming back it is placed by its depth and compared again. Allocates nothing once its
/// buffers have grown to the screen's count.
/// </summary>
public sealed class PassInputOrder
{
    private readonly List<IVisualPart> _laidOut = new(1024);
    private readonly HashSet<IVisualPart> _onScreen = new(ReferenceEqualityComparer.Instance);
    private IVisualPart[] _lastPass = Array.Empty<IVisualPart>();
    private long[] _keys = Array.Empty<long>();
    private IVisualPart[] _items = Array.Empty<IVisualPart>();
    private long[] _newKeys = Array.Empty<long>();
    private IVisualPart[] _newItems = Array.Empty<IVisualPart>();
    private int _lastCount;
    private bool _anyOrdered;

    /// <summary>The parts in the order the next pass takes them.</summary>
    public IReadOnlyList<IVisualPart> LaidOut => _laidOut;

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
        _onScreen.Clear();
        for (var i = 0; i < count; i++) _onScreen.Add(onScreen[i]);
        for (var i = 0; i < _lastCount; i++)
            if (!_onScreen.Contains(_lastPass[i])) _lastPass[i].SortValue = -1;

        if (_keys.Length < count)
        {
            var size = Math.Max(count, _keys.Length * 2);
            (_keys, _items, _newKeys, _newItems) = (new long[size], new IVisualPart[size], new long[size], new IVisualPart[size]);
        }
        int ordered = 0, fresh = 0;
        for (var i = 0; i < count; i++)
        {
            var part = onScreen[i];
            var value = part.SortValue;
            // The place in the list breaks ties, so equal keys keep the culled order.
            if (value >= 0) (_keys[ordered], _items[ordered++]) = (((long)value << 32) | (uint)i, part);
            else (_newKeys[fresh], _newItems[fresh++]) = (((long)Depth(part) << 32) | (uint)i, part);
        }
        Array.Sort(_keys, _items, 0, ordered);
        Array.Sort(_newKeys, _newItems, 0, fresh);

        _laidOut.Clear();
        var reached = long.MinValue;
        var next = 0;
        for (var i = 0; i < ordered; i++)
        {
            var part = _items[i];
            reached = Math.Max(reached, Depth(part));
            while (next < fresh && (_newKeys[next] >> 32) <= reached) _laidOut.Add(_newItems[next++]);
            _laidOut.Add(part);
        }
        while (next < fresh) _laidOut.Add(_newItems[next++]);
        Array.Clear(_items, 0, ordered);
        Array.Clear(_newItems, 0, fresh);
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
        if (_lastPass.Length < pass.Count) _lastPass = new IVisualPart[Math.Max(pass.Count, _lastPass.Length * 2)];
        else Array.Clear(_lastPass, pass.Count, Math.Max(_lastCount - pass.Count, 0));
        Array.Copy(pass.Ordered, _lastPass, pass.Count);
        _lastCount = pass.Count;
        _anyOrdered = true;
    }
}
