namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// A look provider that can say when its looks may next change, so a picture governed by them can rest between
/// changes: by time alone at <see cref="NextVisualStateChange"/>, earlier only through a change it tells its watcher of.
/// </summary>
public interface IScheduledVisualStateProvider : IVisualStateProvider
{
    /// <summary>Nothing can be said: the look must be asked every frame.</summary>
    static readonly DateTime Unknown = DateTime.MinValue;

    /// <summary>Only a change told to the watcher can alter the look.</summary>
    static readonly DateTime OnlyByChange = DateTime.MaxValue;

    /// <summary>
    /// The earliest time of the shared countdown clock at which the named look may answer otherwise than now without
    /// its watcher being told; <see cref="OnlyByChange"/> or <see cref="Unknown"/>.
    /// </summary>
    DateTime NextVisualStateChange(string state);

    /// <summary>The one visual told of changes; taking the place fails (false) while another holds it.</summary>
    bool Watch(IVisualStateWatcher watcher);

    void Unwatch(IVisualStateWatcher watcher);
}

/// <summary>Told when a provider's looks may have changed before the time it gave.</summary>
public interface IVisualStateWatcher
{
    void VisualStateChanged();
}
