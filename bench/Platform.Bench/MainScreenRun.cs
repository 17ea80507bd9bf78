using Mossgrove.Desktop;
using Mossgrove.Platform.Diagnostics;

namespace Mossgrove.Platform.Bench;

/// <summary>
/// The desktop game started headless against its own local server, run until the main screen is up and
/// has come to rest. Frames are then the steady state of the main screen.
/// </summary>
public sealed class MainScreenRun : IDisposable
{
    private const int StartFrameLimit = 3000;
    private const int RestFrames = 300;

    private readonly string _dataFolder = Directory.CreateTempSubdirectory("mossgrove-bench-").FullName;
    private readonly DesktopRun _run;

    public MainScreenRun()
    {
        var options = new DesktopOptions { DataFolder = _dataFolder, Headless = true, AutoStart = true };
        _run = new DesktopApp(options, new QuietLog()).Start();
        for (var i = 0; !_run.Scene.Root.AllInitialized; i++)
        {
            if (i == StartFrameLimit) throw new InvalidOperationException("the main screen did not come up");
            _run.Host.RunFrame();
            // Answers of the local server arrive on other threads.
            Thread.Sleep(1);
        }
        for (var i = 0; i < RestFrames; i++)
        {
            _run.Host.RunFrame();
            Thread.Sleep(1);
        }
    }

    public void RunFrame() => _run.Host.RunFrame();

    public void Dispose()
    {
        _run.Dispose();
        Directory.Delete(_dataFolder, recursive: true);
    }

    /// <summary>Start-up lines would swamp the benchmark's own output; warnings and errors still show.</summary>
    private sealed class QuietLog : IEngineLog
    {
        public void Write(LogLevel level, string message, Exception? exception = null)
        {
            if (level >= LogLevel.Warning) Console.Error.WriteLine($"{level}: {message} {exception}");
        }
    }
}
