namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Lays the on-screen parts out for the next ordering pass: parts without a standing sort value (new,
/// moved or back on screen) come first in the list's order, then the parts the last pass ordered in the
/// order it gave them, so the pass need not compare those again. A sort value is trusted only between two consecutive passes: a
/// part that left the screen loses it, so on coming back it is compared with everything again. The first
/// pass (no part with a sort value) thus sees the list exactly as culled. Allocates nothing once its
/// buffers have grown to the screen's count.
/// </summary>
public sealed class PassInputOrder
{
    private readonly List<IVisualPart> _laidOut = new(1024);
    private readonly HashSet<IVisualPart> _onScreen = new(ReferenceEqualityComparer.Instance);
    private IVisualPart[] _lastPass = Array.Empty<IVisualPart>();
    private long[] _keys = Array.Empty<long>();
    private IVisualPart[] _items = Array.Empty<IVisualPart>();
    private int _lastCount;

    /// <summary>The parts in the order the next pass takes them.</summary>
    public IReadOnlyList<IVisualPart> LaidOut => _laidOut;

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
            _keys = new long[Math.Max(count, _keys.Length * 2)];
            _items = new IVisualPart[_keys.Length];
        }
        for (var i = 0; i < count; i++)
        {
            var part = onScreen[i];
            var value = part.SortValue;
            // The place in the list breaks ties, so equal keys keep the culled order.
            _keys[i] = ((long)(value < 0 ? -1 : value) << 32) | (uint)i;
            _items[i] = part;
        }
        Array.Sort(_keys, _items, 0, count);
        _laidOut.Clear();
        for (var i = 0; i < count; i++) _laidOut.Add(_items[i]);
        Array.Clear(_items, 0, count);
        return _laidOut;
    }

    /// <summary>Remembers the parts a pass ordered, to know next time which of them left the screen.</summary>
    public void Ordered(VisualOrderingPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        if (_lastPass.Length < pass.Count) _lastPass = new IVisualPart[Math.Max(pass.Count, _lastPass.Length * 2)];
        else Array.Clear(_lastPass, pass.Count, Math.Max(_lastCount - pass.Count, 0));
        Array.Copy(pass.Ordered, _lastPass, pass.Count);
        _lastCount = pass.Count;
    }
}
