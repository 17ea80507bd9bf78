/*
 * Runs each routine at once up to its first wait, after which a test moves it on by Step for
 * frames or by Advance for time.
 */
using System.Collections;
using Corvane.Core.Util;
using Mossgrove.Platform.Routines;

namespace Mossgrove.Game.Tests.Park;

/// <summary>Steps started routines by hand: one frame per step, nested routines run in place, real-time waits on a manual clock.</summary>
public sealed class ManualRoutines : ICoroutineStarter
{
    private double _now;

    /// <summary>
    /// A WakeAt of 0 means ready on the next frame; a later time holds the routine until the clock
    /// reaches it.
    /// </summary>
    public List<(Stack<IEnumerator> Stack, double WakeAt)> Running { get; } = [];

    public void StartCoroutine(IEnumerator routine)
    {
        var entry = (new Stack<IEnumerator>([routine]), 0.0);
        Running.Add(entry);
        Resume(Running.Count - 1);
    }

    /// <summary>One frame; false once no frame-waiting routine is left.</summary>
    public bool Step()
    {
        bool any = false;
        // Going backwards keeps the indexes valid when a routine ends and is removed; routines
        // started meanwhile are appended and wait for the next frame.
        for (int i = Running.Count - 1; i >= 0; i--)
        {
            if (Running[i].WakeAt > _now)
                continue;
            any = true;
            Resume(i);
        }
        return any;
    }

    /// <summary>
    /// Stops when only timed waits are left, as those need Advance.
    /// </summary>
    public void RunAll()
    {
        while (Step())
        {
        }
    }

    public void Advance(double seconds)
    {
        _now += seconds;
        Step();
    }

    private void Resume(int index)
    {
        var (stack, _) = Running[index];
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                // The parent goes on in the same frame once its nested routine has ended.
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case WaitRealSeconds wait:
                    Running[index] = (stack, _now + wait.Seconds);
                    return;
                case WaitSeconds wait:
                    Running[index] = (stack, _now + wait.Seconds);
                    return;
                default:
                    Running[index] = (stack, 0);
                    return;
            }
        }
        Running.RemoveAt(index);
    }
}
