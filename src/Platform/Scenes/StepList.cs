namespace Mossgrove.Platform.Scenes;

/// <summary>
/// The components of one frame step in creation order, each with a flag kept as it turns live and not live: a walk
/// reads the flags in a row and touches only the live components, as most of a park's are switched off at any time.
/// A walk goes over the components there were when it began (ones added by a callback wait for the next walk), and
/// removals wait until the last walk has ended, so the places a walk goes over stay where they are.
/// </summary>
internal sealed class StepList
{
    private Component[] _members = new Component[16];
    // Beside the members, so that finding one as it switches on or off reads no other component.
    private long[] _sequences = new long[16];
    private bool[] _live = new bool[16];
    private int _count;
    private int _walking;
    private bool _removalsWaiting;

    /// <summary>Components are attached in creation order, so a new one always goes last.</summary>
    public void Add(Component component)
    {
        if (_count == _members.Length)
        {
            Array.Resize(ref _members, 2 * _count);
            Array.Resize(ref _sequences, 2 * _count);
            Array.Resize(ref _live, 2 * _count);
        }
        _members[_count] = component;
        _sequences[_count] = component.Sequence;
        _live[_count] = component.IsLive;
        _count++;
    }

    /// <summary>Takes out a destroyed component.</summary>
    public void Remove(Component component)
    {
        var index = IndexOf(component);
        if (index < 0) return;
        _live[index] = false;
        if (_walking > 0)
        {
            _removalsWaiting = true;
            return;
        }
        _count--;
        Array.Copy(_members, index + 1, _members, index, _count - index);
        Array.Copy(_sequences, index + 1, _sequences, index, _count - index);
        Array.Copy(_live, index + 1, _live, index, _count - index);
        _members[_count] = null!;
    }

    public void LiveChanged(Component component)
    {
        var index = IndexOf(component);
        if (index >= 0) _live[index] = component.IsLive;
    }

    /// <summary>Starts a walk over the members there are now, their number; pair with <see cref="EndWalk"/>.</summary>
    public int BeginWalk()
    {
        _walking++;
        return _count;
    }

    /// <summary>The member at a place of the walk when it is live, otherwise null.</summary>
    public Component? LiveAt(int index) => _live[index] ? _members[index] : null;

    /// <summary>Removals from now on wait for <see cref="EndDeferral"/>, then leave in one pass; for many removals at once.</summary>
    public void DeferRemovals() => _walking++;

    public void EndDeferral() => EndWalk();

    public void EndWalk()
    {
        if (--_walking > 0 || !_removalsWaiting) return;
        _removalsWaiting = false;
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            if (_members[read].IsDestroyed) continue;
            _live[write] = _live[read];
            _sequences[write] = _sequences[read];
            _members[write++] = _members[read];
        }
        Array.Clear(_members, write, _count - write);
        _count = write;
    }

    // Binary search by creation sequence, which rises along the members.
    private int IndexOf(Component component)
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
