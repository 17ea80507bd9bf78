namespace Corvane.Halvic.Park;

/// <summary>Told when a countdown's end moves, or when a record's countdown is replaced or taken away.</summary>
public interface IDeltaTimeWatcher
{
    void CountdownMoved();
}
