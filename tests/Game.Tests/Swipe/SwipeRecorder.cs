/*
 * Runs a ReliableSwipeControl on a headless GameHost and turns its callbacks into strings, so that
 * a test can compare the whole sequence at once. The constructor starts the SwipeInput routine.
 * Each input method then sets the scripted state and runs one frame, in that order, so the routine
 * sees the input in that frame. Disposing the recorder disposes the host.
 */
using System.Numerics;
using Corvane.Halvic.UI.Swipe;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Routines;

namespace Mossgrove.Game.Tests.Swipe;

/// <summary>Runs one recogniser on a headless host and writes down every report in order.</summary>
internal sealed class SwipeRecorder : IDisposable
{
    public SwipeRecorder(SwipeDirection direction = SwipeDirection.Horizontal, Func<Vector2, bool>? hitCheck = null)
    {
        Backend = new HeadlessBackend();
        Host = new GameHost(Backend);
        Source = SwipePointerSource.For(Host);
        Source.TouchInput = Touches;
        Control = new ReliableSwipeControl(Source) { SwipeType = direction };
        // A missing hit check is handed on as null, because a wrapping lambda would call a null
        // delegate.
        Routine = Host.StartRoutine(Control.SwipeInput(
            trigger => Reports.Add($"swipe {trigger}"),
            hitCheck is null ? null : point => hitCheck(point),
            position => Reports.Add($"begin {position.X},{position.Y}"),
            (position, delta) => Reports.Add($"drag {delta.X},{delta.Y}"),
            () => Reports.Add("end")));
    }

    public HeadlessBackend Backend { get; }

    public GameHost Host { get; }

    public SwipePointerSource Source { get; }

    public ScriptedTouches Touches { get; } = new();

    public ReliableSwipeControl Control { get; }

    public Routine Routine { get; }

    public List<string> Reports { get; } = new();

    /// <summary>Moves the mouse to a point given bottom-left up (as the recogniser reports it) and runs a frame.</summary>
    public void MouseAt(float x, float y)
    {
        // Flips y against the screen height: y 100 on a screen 720 high becomes 620.
        Backend.Input.MovePointer(new Vector2(x, Backend.ScreenSize.Y - y));
        Host.RunFrame();
    }

    public void Press(float x, float y)
    {
        Backend.Input.MovePointer(new Vector2(x, Backend.ScreenSize.Y - y));
        Backend.Input.PressButton();
        Host.RunFrame();
    }

    public void Release(float x, float y)
    {
        Backend.Input.MovePointer(new Vector2(x, Backend.ScreenSize.Y - y));
        Backend.Input.ReleaseButton();
        Host.RunFrame();
    }

    public void Touch(int finger, TouchPhase phase, float x, float y)
    {
        // Touch positions go in unflipped, unlike the mouse. The set is emptied after the frame,
        // so a finger held down must be passed again for each frame.
        Touches.Set(new Touch(finger, phase, new Vector2(x, y)));
        Host.RunFrame();
        Touches.Set();
    }

    public void Dispose() => Host.Dispose();
}
