namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// A sign source that tells its watchers of every change a sign over it could show, so its signs can rest from
/// the update between changes. A source without it is read by its signs every frame.
/// </summary>
public interface IWatchedSignSource
{
    /// <summary>Tells <paramref name="watcher"/> of every change from now on; false when this source cannot, so the sign reads it every frame.</summary>
    bool WatchSign(ISignWatcher watcher);

    void UnwatchSign(ISignWatcher watcher);
}
