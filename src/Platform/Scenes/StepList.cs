using System.Numerics;

namespace Mossgrove.Platform.Scenes;

/// <summary>
/// The components of one frame step in creation order, with a live flag each kept as it turns live and not live: a
/// walk touches only the live components, as most of a park's are switched off at any time, so a walk costs what is
/// live, not what exists. The flags are bits, 64 places a word, and a bit per word tells which words hold a live
/// member, so the empty stretches between two live members are stepped over 64 places (or 4,096) at a time, and
/// switching a member on or off writes one word beside its count.
/// A walk goes over the components there were when it began (ones added by a callback wait for the next walk), and
/// removals wait until the last walk has ended, so the places a walk goes over stay where they are.
/// </summary>
internal sealed class StepList
{
    // Which of a component's remembered places is this list's.
    private readonly StepListKind _kind;
    private Component[] _members = new Component[64];
    // Beside the members, so that finding one as it switches on or off reads no other component.
    private long[] _sequences = new long[64];
    // Bit p % 64 of word p / 64 set while the member at place p is live.
    private ulong[] _live = new ulong[1];
    // Bit w set while word w of the live flags holds a live member.
    private ulong[] _wordsWithLive = new ulong[1];
    private int _count;
    private int _walking;
    // Moves each time members move down: a place remembered under the same number still holds its member.
    private int _layout;
    // The places of members removed while a walk or a deferral was on, left in one pass at its end.
    private readonly RemovedPlaces _removed = new();
    // The live flags of the moved stretch while members move down.
    private bool[] _movedFlags = [];

    public StepList(StepListKind kind) => _kind = kind;

    /// <summary>Components are attached in creation order, so a new one always goes last.</summary>
    public void Add(Component component)
    {
        if (_count == _members.Length)
        {
            Array.Resize(ref _members, 2 * _count);
            Array.Resize(ref _sequences, 2 * _count);
            Array.Resize(ref _live, _members.Length >> WordShift);
            Array.Resize(ref _wordsWithLive, (_live.Length >> WordShift) + 1);
        }
        _members[_count] = component;
        ref var place = ref component.StepPlace(_kind);
        place = new StepPlace(_count, _layout);
        _sequences[_count] = component.Sequence;
        if (component.IsLive) SetLive(_count, true);
        _count++;
    }

    /// <summary>Takes out a destroyed component.</summary>
    public void Remove(Component component)
    {
        var index = IndexOf(component);
        if (index < 0) return;
        SetLive(index, false);
        _removed.Add(index);
        if (_walking == 0) LeaveRemoved();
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
    public Component? LiveAt(int index) => IsLive(index) ? _members[index] : null;

    /// <summary>The first place at or after <paramref name="from"/> and before <paramref name="end"/> whose member is live, else <paramref name="end"/>.</summary>
    public int NextLive(int from, int end)
    {
        if (from >= end) return end;
        var word = from >> WordShift;
        var bits = _live[word] & (~0UL << (from & WordMask));
        if (bits == 0)
        {
            word = NextWordWithLive(word + 1);
            if (word < 0) return end;
            bits = _live[word];
        }
        var found = (word << WordShift) + BitOperations.TrailingZeroCount(bits);
        return found < end ? found : end;
    }

    // The first word at or after the given one that holds a live member, else -1.
    private int NextWordWithLive(int word)
    {
        var at = word >> WordShift;
        if (at >= _wordsWithLive.Length) return -1;
        var bits = _wordsWithLive[at] & (~0UL << (word & WordMask));
        while (bits == 0)
        {
            if (++at >= _wordsWithLive.Length) return -1;
            bits = _wordsWithLive[at];
        }
        return (at << WordShift) + BitOperations.TrailingZeroCount(bits);
    }

    /// <summary>Removals from now on wait for <see cref="EndDeferral"/>, then leave in one pass; for many removals at once.</summary>
    public void DeferRemovals() => _walking++;

    public void EndDeferral() => EndWalk();

    public void EndWalk()
    {
        if (--_walking > 0 || _removed.Count == 0) return;
        LeaveRemoved();
    }

    private const int WordShift = 6;
    private const int WordMask = 63;

    private bool IsLive(int index) => (_live[index >> WordShift] & (1UL << index)) != 0;

    private void SetLive(int index, bool live)
    {
        var word = index >> WordShift;
        var bits = _live[word];
        var bit = 1UL << index;
        if (((bits & bit) != 0) == live) return;
        bits ^= bit;
        _live[word] = bits;
        var summary = 1UL << word;
        if (bits == 0) _wordsWithLive[word >> WordShift] &= ~summary;
        else _wordsWithLive[word >> WordShift] |= summary;
    }

    // Closes the gaps at the gathered places: members, sequences and live flags from the first gap on move down.
    private void LeaveRemoved()
    {
        var first = _removed.First;
        var before = _count;
        if (_movedFlags.Length < before) _movedFlags = new bool[_members.Length];
        for (var i = first; i < before; i++) _movedFlags[i] = IsLive(i);
        _removed.Close(_members.AsSpan(), before);
        _removed.Close(_sequences.AsSpan(), before);
        var write = _removed.Close(_movedFlags.AsSpan(), before);
        _removed.Clear();
        Array.Clear(_members, write, before - write);
        for (var i = first; i < before; i++) SetLive(i, i < write && _movedFlags[i]);
        _count = write;
        _layout++;
    }

    // The place the component was last found at, while no member moved since or it is still there; otherwise a
    // binary search by creation sequence, which rises along the members, whose answer is remembered.
    private int IndexOf(Component component)
    {
        ref var remembered = ref component.StepPlace(_kind);
        var hint = remembered.Place;
        if ((uint)hint < (uint)_count && (remembered.Layout == _layout || ReferenceEquals(_members[hint], component)))
        {
            remembered = new StepPlace(hint, _layout);
            return hint;
        }
        var found = Search(component);
        if (found >= 0) remembered = new StepPlace(found, _layout);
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

/// <summary>Where a component was last found in a step's list, and the list's layout then.</summary>
internal readonly record struct StepPlace(int Place, int Layout);

/// <summary>The frame steps a component can be listed in, each with a place remembered on the component.</summary>
internal enum StepListKind
{
    Start,
    Update,
    LateUpdate,
}
