using System.Collections;
using System.Diagnostics;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Timing;

namespace Mossgrove.Platform.Hosting;

/// <summary>
/// Owns the frame loop, the scene, the clocks, input and the routines of one game, over one backend.
/// <code>
/// using var host = new GameHost(new HeadlessBackend());
/// host.Scene.CreateObject("Root").AddComponent&lt;MyBehaviour&gt;();
/// host.RunFrames(10);
/// </code>
/// </summary>
public sealed class GameHost : IDisposable
{
    // Set from other threads too (Ctrl+C handler).
    private volatile bool _quitRequested;
    private string? _screenshotPath;

    public GameHost(IBackend backend, IEngineLog? log = null)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        Log = log ?? new ConsoleEngineLog();
        Clock = new GameClock(backend.Time.RealSeconds, backend.Time.LocalNow, backend.SetTargetFrameRate);
        backend.SetTargetFrameRate(Clock.TargetFrameRate);
        Input = new InputState();
        Routines = new RoutineScheduler(Clock, Log);
        Scene = new Scenes.Scene(this);
        Rendering = new SceneRendering(this);
    }

    public IBackend Backend { get; }

    public IEngineLog Log { get; }

    public GameClock Clock { get; }

    public InputState Input { get; }

    public Scenes.Scene Scene { get; }

    public RoutineScheduler Routines { get; }

    /// <summary>Sorting layers, clear colour and the main camera of the draw step.</summary>
    public SceneRendering Rendering { get; }

    public bool QuitRequested => _quitRequested || Backend.CloseRequested;

    /// <summary>Starts a routine that lives for the whole run (not bound to any component).</summary>
    public Routine StartRoutine(IEnumerator body) => Routines.Start(body);

    /// <summary>Ends <see cref="Run"/> after the current frame.</summary>
    public void Quit() => _quitRequested = true;

    /// <summary>Writes the next drawn frame to a PNG file (before it is shown).</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    /// <summary>
    /// One frame, always in this order:
    /// 1 poll input, 2 advance the clocks, 3 Start pending components then Update all live ones in
    /// creation order, 4 resume routines waiting for a frame, a time or a condition, 5 LateUpdate,
    /// 6 draw, 7 resume routines waiting for the end of the frame, 8 destroy what was queued.
    /// Routines resume after Update so that they see this frame's state; destruction comes last so
    /// that everything in the frame, end-of-frame routines included, still finds the objects it saw.
    /// </summary>
    public void RunFrame()
    {
        long start = Stopwatch.GetTimestamp();
        Input.Apply(Backend.PollInput());
        Clock.BeginFrame(Backend.Time.RealSeconds, Backend.Time.LocalNow);
        Scene.RunUpdate();
        Routines.ResumeFrameWaits();
        long updated = Stopwatch.GetTimestamp();
        Scene.RunLateUpdate();
        long lateUpdated = Stopwatch.GetTimestamp();
        Draw();
        long drawn = Stopwatch.GetTimestamp();
        Routines.ResumeEndOfFrameWaits();
        Scene.RunDestroyQueue();
        CollectionPacer?.EndOfFrame(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        LastFrameTimes = new FrameTimes(updated - start, lateUpdated - updated, drawn - lateUpdated, Stopwatch.GetTimestamp() - drawn);
    }

    /// <summary>Where the last frame's time went, for benchmarks.</summary>
    public FrameTimes LastFrameTimes { get; private set; }

    /// <summary>Collects at frame ends after bursts of allocation; none unless the game sets one (tests count their own collections).</summary>
    public CollectionPacer? CollectionPacer { get; set; }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) RunFrame();
    }

    /// <summary>Runs frames until the condition holds; false when it still did not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    /// <summary>Runs frames until quit or the window closes (or <paramref name="maxFrames"/> ran); returns frames run.</summary>
    public long Run(long? maxFrames = null)
    {
        long frames = 0;
        while (!QuitRequested && (maxFrames is null || frames < maxFrames))
        {
            RunFrame();
            frames++;
        }
        return frames;
    }

    public void Dispose() => Backend.Dispose();

    private void Draw()
    {
        var surface = Backend.BeginDraw(Rendering.ClearColor);
        Rendering.DrawScene(surface);
        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            if (Backend.SaveScreenshot(path)) Log.Info($"screenshot written to {path}");
        }
        Backend.EndDraw();
    }
}

/// <summary>
/// The parts of one frame in stopwatch ticks: input and Update with the frame's routines, LateUpdate, drawing
/// (with presenting, where a window may wait for its frame cap), and the end-of-frame routines with destruction.
/// </summary>
public readonly record struct FrameTimes(long UpdateTicks, long LateUpdateTicks, long DrawTicks, long EndTicks)
{
    public double UpdateMs => UpdateTicks * 1000.0 / Stopwatch.Frequency;

    public double LateUpdateMs => LateUpdateTicks * 1000.0 / Stopwatch.Frequency;

    public double DrawMs => DrawTicks * 1000.0 / Stopwatch.Frequency;

    public double EndMs => EndTicks * 1000.0 / Stopwatch.Frequency;

    public double TotalMs => (UpdateTicks + LateUpdateTicks + DrawTicks + EndTicks) * 1000.0 / Stopwatch.Frequency;
}
