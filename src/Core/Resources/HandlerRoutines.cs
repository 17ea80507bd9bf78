using System.Collections;

namespace Corvane.Core.Resources;

internal static class HandlerRoutines
{
    /// <summary>Runs a type handler's routine to its end within the current call, ignoring its waits.</summary>
    public static void RunToEnd(IEnumerator routine)
    {
        var nested = new Stack<IEnumerator>();
        nested.Push(routine);
        while (nested.Count > 0)
        {
            var current = nested.Peek();
            if (!current.MoveNext())
                nested.Pop();
            else if (current.Current is IEnumerator inner)
                nested.Push(inner);
        }
    }
}
