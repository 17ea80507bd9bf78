namespace Corvane.Halvic.Park;

/// <summary>Told each time the shared now every countdown counts against is moved (about once a second).</summary>
public interface ISharedNowWatcher
{
    void SharedNowMoved(DateTime previous, DateTime now);
}
