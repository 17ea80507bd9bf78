using System.Collections;

namespace Corvane.Core.Resources;

/// <summary>
/// Runs a type handler's routine inside a loader's routine: its waits pass through to the engine,
/// nested routines are followed, and a fault ends only the handler, so the loader can go on with
/// its queue.
/// </summary>
internal sealed class GuardedRoutine(IEnumerator body, Action<Exception> onFault) : IEnumerator
{
    private readonly Stack<IEnumerator> _stack = new([body]);

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _stack.Clear();
                onFault(e);
                return false;
            }
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            Current = top.Current;
            return true;
        }
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
