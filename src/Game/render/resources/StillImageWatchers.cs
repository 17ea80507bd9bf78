namespace Corvane.Halvic.Render.Resources;

/// <summary>Something that shows a still image and stops looking at it until an image of the repository changes.</summary>
public interface IStillImageWatcher
{
    /// <summary>Where it stands in the watchers' list; -1 while it is not in it. Kept by <see cref="StillImageWatchers"/> alone.</summary>
    int WatchSlot { get; set; }

    /// <summary>An image was given to a frame or taken from it: look again.</summary>
    void ImagesChanged();
}

/// <summary>
/// The watchers of still images, told all at once when any frame gets or loses its image. Images change
/// while atlases arrive or are let go, not while the park runs, so a watcher costs nothing between: it is
/// told once, taken out of the list, and comes back when it rests again. Adding and removing take constant time.
/// </summary>
public sealed class StillImageWatchers
{
    private readonly List<IStillImageWatcher> _watchers = [];

    public int Count => _watchers.Count;

    public void Add(IStillImageWatcher watcher)
    {
        if (watcher.WatchSlot >= 0) return;
        watcher.WatchSlot = _watchers.Count;
        _watchers.Add(watcher);
    }

    public void Remove(IStillImageWatcher watcher)
    {
        var slot = watcher.WatchSlot;
        if (slot < 0 || slot >= _watchers.Count || !ReferenceEquals(_watchers[slot], watcher)) return;
        // The last one fills the gap, so no other slot moves.
        var last = _watchers[^1];
        _watchers[slot] = last;
        last.WatchSlot = slot;
        _watchers.RemoveAt(_watchers.Count - 1);
        watcher.WatchSlot = -1;
    }

    /// <summary>Tells every watcher and empties the list; a watcher that rests again while being told comes back into it.</summary>
    public void TellAll()
    {
        var count = _watchers.Count;
        if (count == 0) return;
        for (var i = count - 1; i >= 0 && i < _watchers.Count; i--)
        {
            var watcher = _watchers[i];
            Remove(watcher);
            watcher.ImagesChanged();
        }
    }
}
