/*
 * Ticks participants through Update until they answer false or are removed.
 */
namespace Corvane.Core.Application;

public interface IUpdater
{
    void AddUpdatable(IUpdatable updatable);

    void RemoveUpdatable(IUpdatable updatable);

    void Update(float dtime);
}
