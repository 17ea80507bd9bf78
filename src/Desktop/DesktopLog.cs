using Mossgrove.Platform.Diagnostics;

namespace Mossgrove.Desktop;

/// <summary>Writes every line to the console and to "mossgrove.log" in the data folder.</summary>
public sealed class DesktopLog : IEngineLog, IDisposable
{
    public const string FileName = "mossgrove.log";

    private readonly object _gate = new();
    private readonly StreamWriter? _file;
    private bool _disposed;

    public DesktopLog(string dataFolder)
    {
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

    public void Write(LogLevel level, string message, Exception? exception = null)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";
        if (exception is not null) line += Environment.NewLine + exception;
        lock (_gate)
        {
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
