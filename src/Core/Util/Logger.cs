using System.Diagnostics;

namespace Corvane.Core.Util;

/// <summary>
/// The one log of the client. It stores and filters nothing: every line goes to the
/// listeners of <see cref="LoggingMessage"/>, in registration order, on the thread that logs.
/// </summary>
public static class Logger
{
    private static readonly Stopwatch _stopwatch;
    private static long _lastTimelog;

    // Explicit so the stopwatch starts at the logger's first use, not at an arbitrary earlier point.
    static Logger()
    {
        _stopwatch = Stopwatch.StartNew();
    }

    /// <summary>Listeners receive an empty sender and the line.</summary>
    public static event EventHandler<LogEventArgs>? LoggingMessage;

    public static void Log(string message, LogLevel level)
    {
        var listeners = LoggingMessage;
        if (listeners == null)
            return;
        listeners(null, new LogEventArgs(message, level));
    }

    /// <summary>Starts a new measured interval.</summary>
    public static void ResetTime()
    {
        Interlocked.Exchange(ref _lastTimelog, _stopwatch.ElapsedMilliseconds);
    }

    /// <summary>Logs the length of the current interval and starts a new one.</summary>
    public static void TimeLog(string tag)
    {
        long elapsed = _stopwatch.ElapsedMilliseconds - Interlocked.Read(ref _lastTimelog);
        Log("[time:m]" + tag + " took " + elapsed + "ms", LogLevel.Log);
        // A fresh reading, so the time spent by the listeners belongs to no interval.
        Interlocked.Exchange(ref _lastTimelog, _stopwatch.ElapsedMilliseconds);
    }
}
