namespace Corvane.Core.Application;

public interface IUpdatable
{
    void SetUpdater(IUpdater updater);

    /// <summary>One frame's tick; false leaves the tick list.</summary>
    bool TimedUpdate(float dtime);
}
