namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// The one visual a scheduled look provider tells of its changes: the first to watch holds the place, any other is
/// refused (and asks every frame).
/// </summary>
public sealed class LookWatch
{
    private IVisualStateWatcher? _watcher;

    public bool IsTaken => _watcher is not null;

    public bool Take(IVisualStateWatcher watcher)
    {
        ArgumentNullException.ThrowIfNull(watcher);
        if (_watcher is not null && !ReferenceEquals(_watcher, watcher))
            return false;
        _watcher = watcher;
        return true;
    }

    /// <summary>Frees the place when <paramref name="watcher"/> holds it; false otherwise.</summary>
    public bool Release(IVisualStateWatcher watcher)
    {
        if (!ReferenceEquals(_watcher, watcher))
            return false;
        _watcher = null;
        return true;
    }

    public void Tell() => _watcher?.VisualStateChanged();
}
