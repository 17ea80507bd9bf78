using System.Runtime.InteropServices;
using Corvane.Halvic.Park.EntityModules;

namespace Corvane.Halvic.Park;

/// <summary>
/// The park's simulation listeners, each once, packed in one list: an answer's step copies them in one move,
/// where walking a hash set's entries of a large park reads scattered memory for a good part of a frame.
/// Adding and removing take constant time; the last listener fills a removed one's place.
/// </summary>
public sealed class SimulationListenerSet
{
    private readonly List<SteppedListener> _packed = new();
    private readonly Dictionary<ISimulationListener, int> _places = new(ReferenceEqualityComparer.Instance);

    public int Count => _packed.Count;

    /// <summary>False when the listener is in the set already.</summary>
    public bool Add(ISimulationListener listener)
    {
        if (!_places.TryAdd(listener, _packed.Count))
            return false;
        _packed.Add(new SteppedListener(listener));
        return true;
    }

    /// <summary>False when the listener was not in the set.</summary>
    public bool Remove(ISimulationListener listener)
    {
        if (!_places.Remove(listener, out int place))
            return false;
        int last = _packed.Count - 1;
        if (place != last)
        {
            var moved = _packed[last];
            _packed[place] = moved;
            _places[moved.Listener] = place;
        }
        _packed.RemoveAt(last);
        return true;
    }

    /// <summary>Replaces <paramref name="into"/>'s content with every listener of the moment.</summary>
    public void CopyTo(List<SteppedListener> into)
    {
        into.Clear();
        into.AddRange(CollectionsMarshal.AsSpan(_packed));
    }
}

/// <summary>
/// A listener in a list of a value type: storing a large park's listeners into a list of the interface type checks
/// each object's type, which reads every listener object in one frame.
/// </summary>
public readonly record struct SteppedListener(ISimulationListener Listener);
