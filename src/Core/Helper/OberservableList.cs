using System.Collections;

namespace Corvane.Core.Helper;

/// <summary>
/// A list that announces changes of its items through <see cref="OnChanged"/>, after the change.
/// Replacing an item through the indexer and <see cref="Clear"/> are deliberately silent: the
/// list widgets that listen rebuild their page only on additions and removals.
/// </summary>
public class OberservableList<T> : IList<T>
{
    private readonly List<T> _list = new();

    public event EventHandler? OnChanged;

    public T this[int index]
    {
        get => _list[index];
        set => _list[index] = value;
    }

    public int IndexOf(T item) => _list.IndexOf(item);

    public void Insert(int index, T item)
    {
        _list.Insert(index, item);
        RaiseChanged();
    }

    public void RemoveAt(int index)
    {
        _list.RemoveAt(index);
        RaiseChanged();
    }

    public int Count => _list.Count;

    public bool IsReadOnly => false;

    public void Add(T item)
    {
        _list.Add(item);
        RaiseChanged();
    }

    /// <summary>Appends every item and announces once, also for an empty sequence.</summary>
    public void AddRange(IEnumerable<T> items)
    {
        _list.AddRange(items);
        RaiseChanged();
    }

    public void InsertRange(int index, IEnumerable<T> items)
    {
        _list.InsertRange(index, items);
        RaiseChanged();
    }

    public void Clear() => _list.Clear();

    public bool Contains(T item) => _list.Contains(item);

    public void CopyTo(T[] array, int arrayIndex) => _list.CopyTo(array, arrayIndex);

    /// <summary>Removes the first equal item; announces only when one was removed.</summary>
    public bool Remove(T item)
    {
        bool removed = _list.Remove(item);
        if (removed)
            RaiseChanged();
        return removed;
    }

    public int RemoveAll(Predicate<T> match)
    {
        int removed = _list.RemoveAll(match);
        if (removed > 0)
            RaiseChanged();
        return removed;
    }

    /// <summary>Announces always, also for a count of 0.</summary>
    public void RemoveRange(int index, int count)
    {
        _list.RemoveRange(index, count);
        RaiseChanged();
    }

    public IEnumerator<T> GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void RaiseChanged() => OnChanged?.Invoke(this, EventArgs.Empty);
}
