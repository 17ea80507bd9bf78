/*
 * Tests the set that holds simulation listeners: adding, removing and copying out. The contents
 * are read through CopyTo into a reused list, as the set's own order is not promised once
 * something has been removed.
 */
using Corvane.Halvic.Park;

namespace Mossgrove.Game.Tests.Simulation;

public sealed class SimulationListenerSetTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so both start empty every time.
    /// </summary>
    private readonly SimulationListenerSet _set = new();
    private readonly List<SteppedListener> _copy = new();

    [Fact]
    public void A_listener_is_held_once_however_often_it_is_added()
    {
        var listener = new CountingListener();

        Assert.True(_set.Add(listener));
        Assert.False(_set.Add(listener));

        Assert.Equal(1, _set.Count);
        _set.CopyTo(_copy);
        Assert.Same(listener, Assert.Single(_copy).Listener);
    }

    [Fact]
    public void Removing_from_the_middle_keeps_every_other_listener_once_and_the_removed_one_can_come_back()
    {
        var listeners = Enumerable.Range(0, 6).Select(_ => new CountingListener()).ToList();
        foreach (var listener in listeners)
            _set.Add(listener);

        // Takes one from the middle, then the first, then the first again: the repeat must return
        // false and leave the count at 6 - 2 = 4.
        Assert.True(_set.Remove(listeners[2]));
        Assert.True(_set.Remove(listeners[0]));
        Assert.False(_set.Remove(listeners[0]));
        _set.CopyTo(_copy);

        Assert.Equal(4, _set.Count);
        AssertHolds(listeners[1], listeners[3], listeners[4], listeners[5]);
        // The listener moved into a removed one's place is found there again.
        Assert.True(_set.Remove(listeners[5]));
        Assert.True(_set.Add(listeners[2]));
        _set.CopyTo(_copy);
        AssertHolds(listeners[1], listeners[2], listeners[3], listeners[4]);
    }

    [Fact]
    public void A_copy_replaces_what_the_list_held()
    {
        var first = new CountingListener();
        var second = new CountingListener();
        _set.Add(first);
        _set.CopyTo(_copy);
        // The count stays at one across the swap, so a copy that kept or appended to old entries
        // would be caught by the next assertions.
        _set.Remove(first);
        _set.Add(second);

        _set.CopyTo(_copy);

        Assert.Same(second, Assert.Single(_copy).Listener);
    }

    [Fact]
    public void Removing_the_last_then_emptying_the_set_leaves_nothing()
    {
        var listeners = Enumerable.Range(0, 3).Select(_ => new CountingListener()).ToList();
        foreach (var listener in listeners)
            _set.Add(listener);

        // The last one goes first because it has no later listener to fill its place; the final
        // removal empties the set.
        Assert.True(_set.Remove(listeners[2]));
        Assert.True(_set.Remove(listeners[0]));
        Assert.True(_set.Remove(listeners[1]));

        Assert.Equal(0, _set.Count);
        _set.CopyTo(_copy);
        Assert.Empty(_copy);
    }

    // The copy holds exactly these, each once, in any order.
    private void AssertHolds(params CountingListener[] expected)
    {
        // The length is checked too because SetEquals ignores repeats: a copy of a, b, b would
        // equal the set of a and b.
        Assert.Equal(expected.Length, _copy.Count);
        Assert.True(new HashSet<object>(expected, ReferenceEqualityComparer.Instance).SetEquals(_copy.Select(s => s.Listener)));
    }
}
