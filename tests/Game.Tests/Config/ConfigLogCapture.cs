using Corvane.Core.Util;

namespace Mossgrove.Game.Tests.Config;

/// <summary>Lines logged on the creating thread; the logger is process-wide and tests run in parallel.</summary>
internal sealed class ConfigLogCapture : IDisposable
{
    private readonly int _threadId = Environment.CurrentManagedThreadId;
    private readonly List<LogEventArgs> _lines = [];

    public ConfigLogCapture() => Logger.LoggingMessage += OnLine;

    public IReadOnlyList<LogEventArgs> Lines => _lines;

    public void Dispose() => Logger.LoggingMessage -= OnLine;

    private void OnLine(object? sender, LogEventArgs line)
    {
        if (Environment.CurrentManagedThreadId == _threadId)
            _lines.Add(line);
    }
}
