using System.Collections;

namespace Corvane.Core.Resources;

internal static class HandlerRoutines
{
    /// <summary>Runs a type handler's routine to its end within the current call, ignoring its waits.</summary>
    public static void RunToEnd(IEnumerator routine)
    {
        // The guard flattens nested routines; a fault is rethrown for the caller to report.
        Exception? fault = null;
        var guarded = new GuardedRoutine(routine, e => fault = e);
        while (guarded.MoveNext())
        {
        }
        if (fault != null)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(fault);
    }
}
