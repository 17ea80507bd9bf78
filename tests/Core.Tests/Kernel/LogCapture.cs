using Corvane.Core.Util;

namespace Mossgrove.Core.Tests.Kernel;

/// <summary>
/// Records the lines logged on the creating thread only: tests run in parallel and
/// the logger is process-wide, so lines of other tests must not leak in.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly int _threadId = Environment.CurrentManagedThreadId;
    private readonly List<LogEventArgs> _lines = new();

    public LogCapture()
    {
        Logger.LoggingMessage += OnLine;
    }

    public IReadOnlyList<LogEventArgs> Lines => _lines;

    public IEnumerable<string> Texts => _lines.Select(line => line.message);

    public void Dispose()
    {
        Logger.LoggingMessage -= OnLine;
    }

    private void OnLine(object? sender, LogEventArgs line)
    {
        if (Environment.CurrentManagedThreadId == _threadId)
            _lines.Add(line);
    }
}
