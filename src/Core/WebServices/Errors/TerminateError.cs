/*
 * Gives the reason a TerminateGameMessage carries.
 */
namespace Corvane.Core.WebServices;

public enum TerminateError
{
    UncaughtException = 0,
    /// <summary>
    /// ServerFaultHandler publishes this after logging the error report.
    /// </summary>
    CriticalCommunicationFault = 1,
    CriticalCommunicationTimeout = 2,
}
