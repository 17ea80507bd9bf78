namespace Corvane.Halvic.Render.Resources;

/// <summary>
/// A list whose members each keep their own place in it (-1 while out), so adding and removing take constant time:
/// a removed member's place is filled by the last one. The order of the members is not kept.
/// </summary>
public sealed class SlotList<T>(Func<T, int> slotOf, Action<T, int> setSlot) where T : class
{
    private readonly List<T> _members = [];

    public int Count => _members.Count;

    public T this[int index] => _members[index];

    public void Add(T member)
    {
        if (slotOf(member) >= 0) return;
        setSlot(member, _members.Count);
        _members.Add(member);
    }

    public void Remove(T member)
    {
        var slot = slotOf(member);
        if (slot < 0 || slot >= _members.Count || !ReferenceEquals(_members[slot], member)) return;
        var last = _members[^1];
        _members[slot] = last;
        setSlot(last, slot);
        _members.RemoveAt(_members.Count - 1);
        setSlot(member, -1);
    }
}
