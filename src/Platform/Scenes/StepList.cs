namespace Mossgrove.Platform.Scenes;

/// <summary>
/// The components of one frame step in creation order, each with a flag kept as it turns live and not live, and a
/// count of live members per run of 64: a walk steps over runs without a live member at once and touches only the
/// live components, as most of a park's are switched off at any time, so a walk costs what is live, not what exists.
/// A bit per run tells which runs hold a live member, so the empty runs between two live members are stepped over
/// 64 at a time.
/// A walk goes over the components there were when it began (ones added by a callback wait for the next walk), and
/// removals wait until the last walk has ended, so the places a walk goes over stay where they are.
/// </summary>
internal sealed class StepList
{
    // Which of a component's remembered places is this list's.
    private readonly StepListKind _kind;
    private Component[] _members = new Component[16];
    // Beside the members, so that finding one as it switches on or off reads no other component.
    private long[] _sequences = new long[16];
    private bool[] _live = new bool[16];
    private int[] _liveInRun = new int[1];
    // Bit r set while run r holds a live member.
    private ulong[] _runsWithLive = new ulong[1];
    private int _count;
    private int _walking;
    // The places of members removed while a walk or a deferral was on, left in one pass at its end.
    private readonly RemovedPlaces _removed = new();

    public StepList(StepListKind kind) => _kind = kind;

    /// <summary>Components are attached in creation order, so a new one always goes last.</summary>
    public void Add(Component component)
    {
        if (_count == _members.Length)
        {
            Array.Resize(ref _members, 2 * _count);
            Array.Resize(ref _sequences, 2 * _count);
            Array.Resize(ref _live, 2 * _count);
            Array.Resize(ref _liveInRun, RunsFor(2 * _count));
            Array.Resize(ref _runsWithLive, (_liveInRun.Length >> RunShift) + 1);
        }
        _members[_count] = component;
        component.StepPlace(_kind) = _count;
        _sequences[_count] = component.Sequence;
        _live[_count] = component.IsLive;
        if (component.IsLive) CountIn(_count >> RunShift, 1);
        _count++;
    }

    /// <summary>Takes out a destroyed component.</summary>
    public void Remove(Component component)
    {
        var index = IndexOf(component);
        if (index < 0) return;
        SetLive(index, false);
        if (_walking > 0)
        {
            _removed.Add(index);
            return;
        }
        _count--;
        Array.Copy(_members, index + 1, _members, index, _count - index);
        Array.Copy(_sequences, index + 1, _sequences, index, _count - index);
        Array.Copy(_live, index + 1, _live, index, _count - index);
        _members[_count] = null!;
        _live[_count] = false;
        Recount(index, _count + 1);
    }

    public void LiveChanged(Component component) => LiveChanged(component, component.IsLive);

    /// <summary>The component takes part in this step's walks while <paramref name="live"/>.</summary>
    public void LiveChanged(Component component, bool live)
    {
        var index = IndexOf(component);
        if (index >= 0) SetLive(index, live);
    }

    /// <summary>Sets whether the member at a place of the walk takes part in later walks.</summary>
    public void LiveAt(int index, bool live) => SetLive(index, live);

    /// <summary>Starts a walk over the members there are now, their number; pair with <see cref="EndWalk"/>.</summary>
    public int BeginWalk()
    {
        _walking++;
        return _count;
    }

    /// <summary>The member at a place of the walk when it is live, otherwise null.</summary>
    public Component? LiveAt(int index) => _live[index] ? _members[index] : null;

    /// <summary>The first place at or after <paramref name="from"/> and before <paramref name="end"/> whose member is live, else <paramref name="end"/>.</summary>
    public int NextLive(int from, int end)
    {
        while (from < end)
        {
            var run = from >> RunShift;
            if (_liveInRun[run] == 0)
            {
                var next = NextRunWithLive(run + 1);
                if (next < 0) return end;
                from = next << RunShift;
                continue;
            }
            var runEnd = Math.Min(end, (run + 1) << RunShift);
            for (; from < runEnd; from++)
                if (_live[from]) return from;
        }
        return end;
    }

    // The first run at or after the given one that holds a live member, else -1.
    private int NextRunWithLive(int run)
    {
        var word = run >> 6;
        if (word >= _runsWithLive.Length) return -1;
        var bits = _runsWithLive[word] & (~0UL << (run & 63));
        while (bits == 0)
        {
            if (++word >= _runsWithLive.Length) return -1;
            bits = _runsWithLive[word];
        }
        return (word << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
    }

    private void CountIn(int run, int change)
    {
        var live = _liveInRun[run] += change;
        if (live == 0) _runsWithLive[run >> 6] &= ~(1UL << run);
        else _runsWithLive[run >> 6] |= 1UL << run;
    }

    /// <summary>Removals from now on wait for <see cref="EndDeferral"/>, then leave in one pass; for many removals at once.</summary>
    public void DeferRemovals() => _walking++;

    public void EndDeferral() => EndWalk();

    public void EndWalk()
    {
        if (--_walking > 0 || _removed.Count == 0) return;
        var first = _removed.First;
        _removed.Close(_members.AsSpan(), _count);
        _removed.Close(_sequences.AsSpan(), _count);
        var write = _removed.Close(_live.AsSpan(), _count);
        _removed.Clear();
        Array.Clear(_members, write, _count - write);
        Array.Clear(_live, write, _count - write);
        var before = _count;
        _count = write;
        Recount(first, before);
    }

    private const int RunShift = 6;

    private static int RunsFor(int members) => (members >> RunShift) + 1;

    private void SetLive(int index, bool live)
    {
        if (_live[index] == live) return;
        _live[index] = live;
        CountIn(index >> RunShift, live ? 1 : -1);
    }

    // After members moved down: the counts of the runs over the places from the first moved to the old end.
    private void Recount(int from, int end)
    {
        var lastRun = Math.Min(_liveInRun.Length - 1, (end - 1) >> RunShift);
        for (var run = from >> RunShift; run <= lastRun; run++)
        {
            int live = 0, start = run << RunShift, stop = Math.Min(_live.Length, start + (1 << RunShift));
            for (var i = start; i < stop; i++)
                if (_live[i]) live++;
            _liveInRun[run] = 0;
            CountIn(run, live);
        }
    }

    // The place the component was last found at, while it is still there (removals move members down); otherwise a
    // binary search by creation sequence, which rises along the members, whose answer is remembered.
    private int IndexOf(Component component)
    {
        ref var remembered = ref component.StepPlace(_kind);
        var hint = remembered;
        if ((uint)hint < (uint)_count && ReferenceEquals(_members[hint], component)) return hint;
        var found = Search(component);
        if (found >= 0) remembered = found;
        return found;
    }

    private int Search(Component component)
    {
        int low = 0, high = _count - 1;
        var sequence = component.Sequence;
        while (low <= high)
        {
            var middle = low + ((high - low) >> 1);
            var at = _sequences[middle];
            if (at == sequence) return ReferenceEquals(_members[middle], component) ? middle : -1;
            if (at < sequence) low = middle + 1;
            else high = middle - 1;
        }
        return -1;
    }
}

/// <summary>The frame steps a component can be listed in, each with a place remembered on the component.</summary>
internal enum StepListKind
{
    Start,
    Update,
    LateUpdate,
}
