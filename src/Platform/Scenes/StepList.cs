namespace Mossgrove.Platform.Scenes;

/// <summary>
/// Components in creation order, with the copy a walk goes over: components added or removed by a callback wait
/// for the next walk. The copy is made again only after the list changed, into the same array while it is big
/// enough, since a park's figures come and go all the time and a new array each time is garbage. A walk started
/// from inside another gets an array of its own, so the outer one walks on undisturbed.
/// </summary>
internal sealed class StepList
{
    private readonly List<Component> _members = new();
    private Component[] _copy = Array.Empty<Component>();
    private int _copyCount;
    private int _walking;
    private bool _changed;

    public List<Component> Members => _members;

    /// <summary>Components are attached in creation order, so a new one always goes last.</summary>
    public void Add(Component component)
    {
        _members.Add(component);
        _changed = true;
    }

    public void Remove(Component component)
    {
        var index = IndexInCreationOrder(_members, component);
        if (index < 0) return;
        _members.RemoveAt(index);
        _changed = true;
    }

    /// <summary>The members as they are now; pair with <see cref="EndWalk"/>.</summary>
    public ReadOnlySpan<Component> BeginWalk()
    {
        if (_changed)
        {
            var count = _members.Count;
            if (_walking > 0 || _copy.Length < count)
                _copy = new Component[Math.Max(count, 2 * _copy.Length)];
            else if (_copyCount > count)
                Array.Clear(_copy, count, _copyCount - count);
            _members.CopyTo(_copy);
            _copyCount = count;
            _changed = false;
        }
        _walking++;
        return _copy.AsSpan(0, _copyCount);
    }

    public void EndWalk() => _walking--;

    /// <summary>Where a component is in a list in creation order (its sequence rises along it), or -1.</summary>
    public static int IndexInCreationOrder(List<Component> list, Component component)
    {
        int low = 0, high = list.Count - 1;
        var sequence = component.Sequence;
        while (low <= high)
        {
            var middle = low + ((high - low) >> 1);
            var at = list[middle].Sequence;
            if (at == sequence) return ReferenceEquals(list[middle], component) ? middle : -1;
            if (at < sequence) low = middle + 1;
            else high = middle - 1;
        }
        return -1;
    }

    /// <summary>Where a component goes in a list in creation order to keep it so.</summary>
    public static int InsertionPoint(List<Component> list, Component component)
    {
        int low = 0, high = list.Count;
        var sequence = component.Sequence;
        while (low < high)
        {
            var middle = low + ((high - low) >> 1);
            if (list[middle].Sequence < sequence) low = middle + 1;
            else high = middle;
        }
        return low;
    }
}
