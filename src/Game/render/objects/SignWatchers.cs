namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// The signs watching one source: told together on a change. Most sources have one sign, a copied visual
/// adds another; a list of one is made on the first watch.
/// </summary>
public sealed class SignWatchers
{
    private List<ISignWatcher>? _watchers;

    public int Count => _watchers?.Count ?? 0;

    public void Add(ISignWatcher watcher)
    {
        ArgumentNullException.ThrowIfNull(watcher);
        (_watchers ??= new List<ISignWatcher>(1)).Add(watcher);
    }

    public void Remove(ISignWatcher watcher) => _watchers?.Remove(watcher);

    public void Tell()
    {
        if (_watchers is not { } watchers) return;
        for (var i = 0; i < watchers.Count; i++) watchers[i].SignSourceChanged();
    }
}
