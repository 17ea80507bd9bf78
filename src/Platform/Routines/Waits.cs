namespace Mossgrove.Platform.Routines;

/// <summary>
/// Things a routine may yield. Besides these: <c>null</c> waits one frame, a <see cref="Routine"/>
/// waits until that routine ends, and a nested <see cref="System.Collections.IEnumerator"/> runs
/// in place until it ends.
/// </summary>
public abstract class RoutineWait
{
    private protected RoutineWait()
    {
    }
}

/// <summary>Resume after the given number of frames (1 is the same as yielding null; 0 continues at once).</summary>
public sealed class WaitFrames : RoutineWait
{
    public WaitFrames(int frames)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames));
        Frames = frames;
    }

    public int Frames { get; }
}

/// <summary>Resume once scaled game time has moved by the given seconds; stands still while time scale is 0.</summary>
public sealed class WaitSeconds : RoutineWait
{
    public WaitSeconds(double seconds) => Seconds = seconds;

    public double Seconds { get; }
}

/// <summary>Resume once real time has moved by the given seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds : RoutineWait
{
    public WaitRealSeconds(double seconds) => Seconds = seconds;

    public double Seconds { get; }
}

/// <summary>Resume after this frame was drawn (before objects queued for destruction go).</summary>
public sealed class WaitEndOfFrame : RoutineWait
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Resume as soon as the condition holds; checked at once, then once per frame.</summary>
public sealed class WaitUntil : RoutineWait
{
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public Func<bool> Condition { get; }
}

/// <summary>Resume as soon as the condition no longer holds.</summary>
public sealed class WaitWhile : RoutineWait
{
    public WaitWhile(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public Func<bool> Condition { get; }
}
