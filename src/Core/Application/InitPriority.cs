/*
 * Labels start-up stages; ApplicationInitializer orders members by PriorityNum, not these values.
 */
namespace Corvane.Core.Application;

public enum InitPriority
{
    PreInit = 1,
    Init = 2,
    PostInit = 3,
    Done = 4,
}
