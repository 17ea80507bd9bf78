using System.Collections.Concurrent;
using EngineLevel = Mossgrove.Platform.Diagnostics.LogLevel;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>
/// The listener on the engine's log: every Error entry is handed to the run's error handling on
/// the main thread; entries written on other threads wait there until the next frame pumps them.
/// The termination handler's own Error line is not taken for a new error, or each would beget the next.
/// </summary>
public sealed class EngineErrorListener : IDisposable
{
    private readonly EngineLogTap? _log;
    private readonly int _mainThread;
    private readonly Action<string, string> _report;
    private readonly ConcurrentQueue<string> _fromOtherThreads = new();
    private volatile bool _writingTerminationLine;

    /// <param name="report">Gets the message and the stack trace of each error, on the main thread.</param>
    public EngineErrorListener(EngineLogTap? log, Action<string, string> report)
    {
        _log = log;
        _report = report;
        _mainThread = Environment.CurrentManagedThreadId;
        if (_log != null)
            _log.Logged += HandleLog;
    }

    /// <summary>Writes the termination handler's own line without taking it for an engine error.</summary>
    public void WriteTerminationLine(Action write)
    {
        _writingTerminationLine = true;
        try
        {
            write();
        }
        finally
        {
            _writingTerminationLine = false;
        }
    }

    /// <summary>Reports the errors other threads logged since the last frame.</summary>
    public void Pump()
    {
        while (_fromOtherThreads.TryDequeue(out string? entry))
            _report(entry, string.Empty);
    }

    public void HandleLog(EngineLevel level, string message, Exception? exception)
    {
        if (level != EngineLevel.Error || _writingTerminationLine)
            return;
        if (Environment.CurrentManagedThreadId != _mainThread)
        {
            _fromOtherThreads.Enqueue(message + (exception == null ? "" : "\n" + exception));
            return;
        }
        _report(message, exception?.ToString() ?? string.Empty);
    }

    public void Dispose()
    {
        if (_log != null)
            _log.Logged -= HandleLog;
    }
}
