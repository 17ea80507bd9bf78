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
    private readonly SlotList<IStillImageWatcher> _watchers = new(w => w.WatchSlot, (w, slot) => w.WatchSlot = slot);

    public int Count => _watchers.Count;

    public void Add(IStillImageWatcher watcher) => _watchers.Add(watcher);

    public void Remove(IStillImageWatcher watcher) => _watchers.Remove(watcher);

    /// <summary>Tells every watcher and empties the list; a watcher that rests again while being told comes back into it.</summary>
    public void TellAll()
    {
        for (var i = _watchers.Count - 1; i >= 0 && i < _watchers.Count; i--)
        {
            var watcher = _watchers[i];
            _watchers.Remove(watcher);
            watcher.ImagesChanged();
        }
    }
}
