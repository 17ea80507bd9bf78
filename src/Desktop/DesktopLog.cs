using Mossgrove.Platform.Diagnostics;

namespace Mossgrove.Desktop;

/// <summary>
/// Writes every line to "mossgrove.log" in the data folder, and to the console those at or above
/// <see cref="ConsoleLevel"/> plus the run's milestones (start and stop). A player's run shows only
/// those and its warnings and errors; a development run shows everything, requests included.
/// </summary>
public sealed class DesktopLog : IEngineLog, IDisposable
{
    public const string FileName = "mossgrove.log";

    private readonly object _gate = new();
    private readonly StreamWriter? _file;
    private bool _disposed;

    public DesktopLog(string dataFolder, LogLevel consoleLevel = LogLevel.Debug)
    {
        ConsoleLevel = consoleLevel;
        try
        {
            Directory.CreateDirectory(dataFolder);
            _file = new StreamWriter(new FileStream(Path.Combine(dataFolder, FileName), FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"log file cannot be written in {dataFolder}: {ex.Message}; logging to the console only");
        }
    }

    /// <summary>The least level a line needs to reach the console.</summary>
    public LogLevel ConsoleLevel { get; }

    public void Write(LogLevel level, string message, Exception? exception = null) => Write(level, message, exception, level >= ConsoleLevel);

    /// <summary>A line of the run's course (started, stopped) that the console always shows.</summary>
    public void Milestone(string message) => Write(LogLevel.Info, message, null, toConsole: true);

    private void Write(LogLevel level, string message, Exception? exception, bool toConsole)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";
        if (exception is not null) line += Environment.NewLine + exception;
        lock (_gate)
        {
            if (toConsole)
                (level >= LogLevel.Warning ? Console.Error : Console.Out).WriteLine(line);
            // A line that comes after the run ended (a late answer) still reaches the console.
            if (!_disposed)
                _file?.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _file?.Dispose();
        }
    }
}
