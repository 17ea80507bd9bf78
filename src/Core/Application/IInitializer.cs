/*
 * Contract for starting registered members; those registered after InitializeAll join or start a
 * run.
 */
namespace Corvane.Core.Application;

public interface IInitializer
{
    bool AllInitialized { get; }

    void InitializeAll();

    void RegisterInitializable(IInitializable initializable, InitPriority priority);
}
