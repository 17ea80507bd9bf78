namespace Mossgrove.Platform.Scenes;

/// <summary>
/// Copies of lists walked while callbacks may change them, one above the other: a walk pushes its copy, reads it by
/// place and pops it when done, so nested walks share one array that grows only to the deepest nesting seen.
/// </summary>
internal sealed class CopyStack<T> where T : class
{
    private T[] _items = new T[64];
    private int _top;

    /// <summary>Copies the list on top; returns the place of its first item.</summary>
    public int Push(List<T> list)
    {
        var from = _top;
        var count = list.Count;
        if (from + count > _items.Length) Array.Resize(ref _items, Math.Max(2 * _items.Length, from + count));
        list.CopyTo(_items, from);
        _top = from + count;
        return from;
    }

    public T At(int place) => _items[place];

    // Cleared as it leaves, so the stack holds no references to the scene's objects.
    public void Pop(int from)
    {
        Array.Clear(_items, from, _top - from);
        _top = from;
    }
}
