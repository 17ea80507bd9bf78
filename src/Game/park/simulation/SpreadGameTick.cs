using Corvane.Halvic.Park.EntityModules;

namespace Corvane.Halvic.Park;

/// <summary>
/// Steps every simulation listener once per game tick, spread over the tick's frames: the listeners stand in a
/// round in the order they joined, and each frame steps as many of them as the share of the tick's time that has
/// gone by, so every listener keeps a step every tick's length of game time and no frame carries the whole park.
/// A one-listener park steps at the tick's end, as a park stepped whole would. A frame that reaches the tick's end
/// steps the rest of the round and begins the next with the time left over, never reaching a listener it has already
/// stepped: at most one tick ends in a frame and no listener steps twice in one.
/// </summary>
public sealed class SpreadGameTick
{
    // Holes left by listeners that went are closed at a tick's end once they make up this share of the round.
    private const int HoleShare = 8;

    private readonly float _length;
    private readonly Dictionary<ISimulationListener, int> _slotOf = new(ReferenceEqualityComparer.Instance);
    // Slots of listeners that left during a walk: their slot is still stepped if this frame's walk reaches it.
    private readonly List<int> _leftDuringWalk = new();
    private ISimulationListener?[] _slots = new ISimulationListener?[256];
    private int _used;
    private int _holes;
    private int _next;
    private float _elapsed;
    private bool _walking;

    public SpreadGameTick(float length)
    {
        if (!(length > 0)) throw new ArgumentOutOfRangeException(nameof(length), "a tick lasts some time");
        _length = length;
    }

    public int Count => _slotOf.Count;

    /// <summary>Listener steps taken since the tick was made.</summary>
    public long Steps { get; private set; }

    /// <summary>Game time gone in the current tick.</summary>
    public float Elapsed => _elapsed;

    /// <summary>A listener joins the round's end; one already in it keeps its place.</summary>
    public void Add(ISimulationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_slotOf.ContainsKey(listener))
            return;
        // Back before the walk that saw it leave is over: it keeps its old place.
        for (int i = 0; i < _leftDuringWalk.Count; i++)
        {
            int slot = _leftDuringWalk[i];
            if (ReferenceEquals(_slots[slot], listener))
            {
                _leftDuringWalk.RemoveAt(i);
                _slotOf[listener] = slot;
                return;
            }
        }
        if (_used == _slots.Length)
            Array.Resize(ref _slots, _slots.Length * 2);
        _slots[_used] = listener;
        _slotOf[listener] = _used++;
    }

    public void Remove(ISimulationListener listener)
    {
        if (!_slotOf.Remove(listener, out int slot))
            return;
        if (_walking)
        {
            _leftDuringWalk.Add(slot);
            return;
        }
        _slots[slot] = null;
        _holes++;
    }

    /// <summary>
    /// Moves the tick on by a frame's game time and steps the listeners whose turn has come; true when the tick
    /// ended in this frame (every listener then has had its step of it).
    /// </summary>
    public bool Advance(float seconds)
    {
        int from = _next;
        _elapsed += seconds;
        if (_elapsed < _length)
        {
            Walk(Due());
            return false;
        }
        Walk(_used);
        _elapsed -= _length;
        _next = 0;
        Walk(Math.Min(from, Due()));
        if (_holes > 0 && _holes * HoleShare >= _used)
            CloseHoles();
        return true;
    }

    // The listeners whose turn has come in the current tick: the share of the round the tick's time gone covers.
    private int Due() => Math.Min(_used, (int)(_used * (double)(_elapsed / _length)));

    // Listeners joining during the walk stand beyond its end and wait for their turn in a later frame.
    private void Walk(int end)
    {
        if (end <= _next)
            return;
        _walking = true;
        try
        {
            while (_next < end)
            {
                if (_slots[_next++] is { } listener)
                {
                    Steps++;
                    listener.UpdateSimulation();
                }
            }
        }
        finally
        {
            _walking = false;
            for (int i = 0; i < _leftDuringWalk.Count; i++)
            {
                _slots[_leftDuringWalk[i]] = null;
                _holes++;
            }
            _leftDuringWalk.Clear();
        }
    }

    private void CloseHoles()
    {
        int to = 0, next = 0;
        for (int from = 0; from < _used; from++)
        {
            if (from == _next)
                next = to;
            var listener = _slots[from];
            if (listener is null)
                continue;
            if (to != from)
            {
                _slots[to] = listener;
                _slotOf[listener] = to;
            }
            to++;
        }
        Array.Clear(_slots, to, _used - to);
        _next = _next >= _used ? to : next;
        _used = to;
        _holes = 0;
    }
}
