namespace Mossgrove.Platform.Diagnostics;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// Where the engine reports faults it survives (a throwing Update, a failing routine, a corrupt file).
/// The application plugs in its own sink; the engine never decides how logs are stored.
/// </summary>
public interface IEngineLog
{
    void Write(LogLevel level, string message, Exception? exception = null);
}

public static class EngineLogExtensions
{
    public static void Info(this IEngineLog log, string message) => log.Write(LogLevel.Info, message);

    public static void Warning(this IEngineLog log, string message, Exception? exception = null) =>
        log.Write(LogLevel.Warning, message, exception);

    public static void Error(this IEngineLog log, string message, Exception? exception = null) =>
        log.Write(LogLevel.Error, message, exception);
}

/// <summary>Writes to standard error; the default when nothing else is plugged in.</summary>
public sealed class ConsoleEngineLog : IEngineLog
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(LogLevel level, string message, Exception? exception = null)
    {
        if (level < MinimumLevel) return;
        var line = $"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}";
        if (exception is not null) line += Environment.NewLine + exception;
        Console.Error.WriteLine(line);
    }
}

/// <summary>Keeps every entry in memory; tests assert on what was reported.</summary>
public sealed class MemoryEngineLog : IEngineLog
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(LogLevel level, string message, Exception? exception = null) =>
        _entries.Add(new LogEntry(level, message, exception));
}

public sealed record LogEntry(LogLevel Level, string Message, Exception? Exception);
