namespace Corvane.Halvic.Render.Objects;

/// <summary>A sign told that what it shows may have changed; it looks again in its next update.</summary>
public interface ISignWatcher
{
    void SignSourceChanged();
}
