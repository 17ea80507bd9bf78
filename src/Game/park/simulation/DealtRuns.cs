namespace Corvane.Halvic.Park;

/// <summary>
/// The order an answer's step calls the park's listeners in over its frames: the packed list cut into runs of
/// neighbours (mostly of one kind, so a run stays in little code), the runs dealt out to the frames in turn. Each
/// frame's share then holds about as much of every kind, where walking the list straight through gave a costly kind
/// (the animals) its frames whole. Every place comes once.
/// </summary>
public sealed class DealtRuns
{
    /// <summary>Neighbours called one after the other.</summary>
    public const int RunLength = 32;

    private int _count;
    private int _hands;
    private int _runs;
    private int _hand;
    private int _run;
    private int _at;
    private int _runEnd;

    /// <summary>Begins an order over <paramref name="count"/> places dealt to <paramref name="hands"/> frames' shares.</summary>
    public void Begin(int count, int hands)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _count = count;
        _runs = (count + RunLength - 1) / RunLength;
        _hands = Math.Clamp(hands, 1, Math.Max(1, _runs));
        _hand = _run = _at = 0;
        _runEnd = Math.Min(count, RunLength);
    }

    /// <summary>The next place; called once for each of the count's places.</summary>
    public int Next()
    {
        if (_at == _runEnd)
        {
            _run += _hands;
            if (_run >= _runs)
                _run = ++_hand;
            _at = _run * RunLength;
            _runEnd = Math.Min(_count, _at + RunLength);
        }
        return _at++;
    }
}
