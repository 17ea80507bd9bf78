using Corvane.Halvic.Park.EntityModules;

namespace Corvane.Halvic.Park;

/// <summary>
/// Steps every simulation listener once per game tick, spread over the tick's frames: the listeners stand in a
/// round in the order they joined, and each frame steps as many of them as the share of the tick's time that has
/// gone by, so every listener keeps a step every tick's length of game time and no frame carries the whole park.
/// A one-listener park steps at the tick's end, as a park stepped whole would. A frame that reaches the tick's end
/// steps the rest of the round and begins the next with the time left over, never reaching a listener it has already
/// stepped: at most one tick ends in a frame and no listener steps twice in one.
/// A listener that says when its next step is due (<see cref="IDueSimulationListener"/>) is passed over at its turns
/// before then, without being visited, unless the park changed from outside since its last step (<see cref="WakeAll"/>)
/// or it was woken itself (<see cref="Wake"/>): its skipped steps would have changed nothing.
/// Such a sleeping listener is not even visited at its turns: a frame's walk goes only over the places marked to visit,
/// and a sleeper's mark comes back when its due time is reached (a queue by due time), when it is woken, or for every
/// place when the park changed from outside, so a frame with nothing due costs what is due, not the park's size.
/// The turns passed over unvisited are counted by rounds of the tick, so a listener that counts its turns hears the
/// same numbers as when it was visited at each.
/// </summary>
public sealed class SpreadGameTick
{
    // Holes left by listeners that went are closed at a tick's end once they make up this share of the round.
    private const int HoleShare = 8;

    private readonly float _length;
    private readonly Dictionary<ISimulationListener, int> _slotOf = new(ReferenceEqualityComparer.Instance);
    // Slots of listeners that left during a walk: their slot is still stepped if this frame's walk reaches it.
    private readonly List<int> _leftDuringWalk = new();
    private readonly Func<DateTime> _now;
    private Slot[] _slots = new Slot[256];
    private int _epoch;
    // Slot epochs below any the park reaches: woken (stepped at its next turn) and being stepped.
    private const int Woken = -1;
    private const int Stepping = -2;
    private static readonly long EveryTurnTicks = SimulationDue.EveryTurn.Ticks;
    private long _nowTicks;
    private int _used;
    private int _holes;
    private int _next;
    private float _elapsed;
    private bool _walking;
    // The tick's rounds so far: a place has one turn a round, so the turns a sleeper missed are told by the rounds gone.
    private int _round;
    private const int NoRound = int.MinValue;
    // One bit a place: a listener stands there; its turn is visited (not a sleeper, or a sleeper whose time came).
    private ulong[] _occupied = new ulong[4];
    private ulong[] _visit = new ulong[4];
    // Sleepers by due time, each with its place; an entry whose place's due time moved since is left when it comes up.
    private readonly PriorityQueue<int, long> _sleepers = new();
    // The park change the sleepers saw: after another every place is visited again.
    private int _sleepersEpoch;
    private bool _sleepersValid;

    /// <param name="now">The clock the listeners' due times are on; the countdowns' shared clock unless given.</param>
    public SpreadGameTick(float length, Func<DateTime>? now = null)
    {
        if (!(length > 0)) throw new ArgumentOutOfRangeException(nameof(length), "a tick lasts some time");
        _length = length;
        _now = now ?? (static () => DeltaTime.SharedNow);
    }

    /// <summary>Whether listeners' due times are kept; without, every listener is stepped at every turn.</summary>
    public bool DueTimes
    {
        get => _dueTimes;
        set
        {
            _dueTimes = value;
            _sleepersValid = false;
        }
    }

    private bool _dueTimes = true;

    /// <summary>Turns passed over because the listener's next step was not due.</summary>
    public long Skipped { get; private set; }

    public int Count => _slotOf.Count;

    /// <summary>
    /// Told how long each listener's step took, in stopwatch ticks, while set: for finding which listeners make the
    /// tick's frames slow. Unset in the game.
    /// </summary>
    public Action<ISimulationListener, long>? StepProbe { get; set; }

    /// <summary>Turns at which the walk looked at the listener's place, stepped or not; a sleeper's turns pass unvisited.</summary>
    public long Visits { get; private set; }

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
            if (ReferenceEquals(_slots[slot].Listener, listener))
            {
                _leftDuringWalk.RemoveAt(i);
                _slotOf[listener] = slot;
                return;
            }
        }
        if (_used == _slots.Length)
        {
            Array.Resize(ref _slots, _slots.Length * 2);
            Array.Resize(ref _occupied, _slots.Length >> 6);
            Array.Resize(ref _visit, _slots.Length >> 6);
        }
        _slots[_used] = new Slot(listener);
        Mark(_occupied, _used, true);
        Mark(_visit, _used, true);
        _slotOf[listener] = _used++;
    }

    /// <summary>The listener is stepped at its next turn, whatever it said its due time was.</summary>
    public void Wake(ISimulationListener listener)
    {
        if (!_slotOf.TryGetValue(listener, out int slot))
            return;
        _slots[slot].Epoch = Woken;
        Mark(_visit, slot, true);
    }

    /// <summary>
    /// Something changed the park from outside the tick (an answer, a player's action, an object coming or going): every
    /// listener is stepped at its next turn and says its due time again.
    /// </summary>
    public void WakeAll() => _epoch++;

    /// <summary>Steps taken because a listener's own due time came, not a change from outside.</summary>
    public long DueReached { get; private set; }

    /// <summary>Whether the listener's turn would be passed over were it now: it said its step is not due yet and saw the park's last change.</summary>
    public bool WouldPassOver(ISimulationListener listener) =>
        DueTimes && _slotOf.TryGetValue(listener, out int slot) && _slots[slot] is { Due: not null } kept && kept.Epoch == _epoch && _now().Ticks < kept.DueTicks;

    /// <summary>How often every listener was woken.</summary>
    public int WakeAlls => _epoch;

    public void Remove(ISimulationListener listener)
    {
        if (!_slotOf.Remove(listener, out int slot))
            return;
        if (_walking)
        {
            _leftDuringWalk.Add(slot);
            return;
        }
        Leave(slot);
    }

    private void Leave(int slot)
    {
        _slots[slot] = default;
        Mark(_occupied, slot, false);
        Mark(_visit, slot, false);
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
        _nowTicks = _now().Ticks;
        WakeSleepersDue();
        if (_elapsed < _length)
        {
            Walk(Due());
            return false;
        }
        Walk(_used);
        _elapsed -= _length;
        _next = 0;
        _round++;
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
                int at = NextToVisit(_next, end);
                // The places stepped over hold sleepers whose turns pass.
                Skipped += Occupied(_next, at);
                if (at == end)
                {
                    _next = end;
                    break;
                }
                _next = at + 1;
                ref var slot = ref _slots[at];
                if (slot.Listener is not { } listener)
                    continue;
                Visits++;
                int missed = slot.Round == NoRound ? 0 : _round - slot.Round - 1;
                slot.Round = _round;
                slot.PassedOver += missed;
                if (slot.Due is not null && DueTimes && slot.Epoch == _epoch && _nowTicks < slot.DueTicks)
                {
                    Skipped++;
                    slot.PassedOver++;
                    Sleep(at, slot.DueTicks);
                    continue;
                }
                if (slot.PassedOver > 0)
                {
                    int passed = slot.PassedOver;
                    slot.PassedOver = 0;
                    slot.Due?.TurnsPassedOver(passed);
                }
                Steps++;
                if (slot.Due is not null && slot.Epoch == _epoch && slot.DueTicks != EveryTurnTicks)
                    DueReached++;
                // A change from outside made during the step itself (an action it queued) is one it has not seen.
                int seen = _epoch;
                slot.Epoch = Stepping;
                if (StepProbe is not { } probe)
                {
                    listener.UpdateSimulation();
                }
                else
                {
                    long started = System.Diagnostics.Stopwatch.GetTimestamp();
                    listener.UpdateSimulation();
                    probe(listener, System.Diagnostics.Stopwatch.GetTimestamp() - started);
                }
                // The step may have grown the slots (a listener joining), so the slot is found again; one woken during
                // its own step stays woken.
                if (_slots[at].Due is { } due && ReferenceEquals(_slots[at].Listener, listener) && _slots[at].Epoch == Stepping)
                {
                    long dueTicks = due.NextStepDue.Ticks;
                    _slots[at].DueTicks = dueTicks;
                    _slots[at].Epoch = seen;
                    if (DueTimes && seen == _epoch && _nowTicks < dueTicks)
                        Sleep(at, dueTicks);
                }
            }
        }
        finally
        {
            _walking = false;
            for (int i = 0; i < _leftDuringWalk.Count; i++)
                Leave(_leftDuringWalk[i]);
            _leftDuringWalk.Clear();
        }
    }

    // A sleeper's place is stepped over until its due time; a time never reached needs no entry in the queue.
    private void Sleep(int at, long dueTicks)
    {
        if (!_sleepersValid)
            return;
        Mark(_visit, at, false);
        if (dueTicks != NeverTicks)
            _sleepers.Enqueue(at, dueTicks);
    }

    private static readonly long NeverTicks = SimulationDue.Never.Ticks;

    private void WakeSleepersDue()
    {
        while (_sleepers.TryPeek(out int at, out long dueTicks) && dueTicks <= _nowTicks)
        {
            _sleepers.Dequeue();
            if (at < _used && _slots[at].Listener is not null && _slots[at].DueTicks == dueTicks)
                Mark(_visit, at, true);
        }
    }

    // The first place from `from` on, before `end`, to visit; `end` when none. Without due times every place is visited;
    // after a change from outside every place is visited again and says its due time anew.
    private int NextToVisit(int from, int end)
    {
        if (!DueTimes)
            return from;
        if (!_sleepersValid || _sleepersEpoch != _epoch)
            VisitAll();
        int word = from >> 6;
        ulong bits = _visit[word] & (~0UL << (from & 63));
        while (bits == 0)
        {
            if (++word << 6 >= end)
                return end;
            bits = _visit[word];
        }
        return Math.Min(end, (word << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits));
    }

    private void VisitAll()
    {
        Array.Copy(_occupied, _visit, _occupied.Length);
        _sleepers.Clear();
        _sleepersEpoch = _epoch;
        _sleepersValid = true;
    }

    // Listeners at the places from `from` up to `to`.
    private int Occupied(int from, int to)
    {
        int count = 0;
        while (from < to)
        {
            int word = from >> 6, stop = Math.Min(to, (word + 1) << 6);
            ulong mask = (stop - from == 64 ? ~0UL : ((1UL << (stop - from)) - 1)) << (from & 63);
            count += System.Numerics.BitOperations.PopCount(_occupied[word] & mask);
            from = stop;
        }
        return count;
    }

    private static void Mark(ulong[] bits, int at, bool set)
    {
        if (set) bits[at >> 6] |= 1UL << at;
        else bits[at >> 6] &= ~(1UL << at);
    }

    private void CloseHoles()
    {
        int to = 0, next = 0;
        for (int from = 0; from < _used; from++)
        {
            if (from == _next)
                next = to;
            var slot = _slots[from];
            if (slot.Listener is not { } listener)
                continue;
            if (to != from)
            {
                _slots[to] = slot;
                _slotOf[listener] = to;
            }
            to++;
        }
        Array.Clear(_slots, to, _used - to);
        _next = _next >= _used ? to : next;
        _used = to;
        _holes = 0;
        // The places moved: the marks are laid again, and every place is visited once more.
        Array.Clear(_occupied);
        for (int at = 0; at < _used; at++)
            Mark(_occupied, at, true);
        _sleepersValid = false;
    }

    // A listener's place in the round with what it said of its next step: passed over while the clock is before its due
    // time and the park's changes are the ones it saw (its epoch).
    private struct Slot
    {
        public Slot(ISimulationListener listener)
        {
            Listener = listener;
            Due = listener as IDueSimulationListener;
            Epoch = Woken;
            Round = NoRound;
        }

        public ISimulationListener? Listener;
        public IDueSimulationListener? Due;
        public long DueTicks;
        public int Epoch;
        public int PassedOver;
        // The round of its last visited turn; the turns since, bar this one, passed it over unvisited.
        public int Round;
    }
}
