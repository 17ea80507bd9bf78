/*
 * Collects formatted log lines in memory, with one lock around both adding and reading so that
 * threads may log while a test looks.
 */
using Microsoft.Extensions.Logging;

namespace Mossgrove.LocalServer.Tests.Support;

/// <summary>Keeps every formatted log line, for tests that check what the server says.</summary>
public sealed class ListLogger<T> : ILogger<T>
{
    private readonly Lock _gate = new();
    private readonly List<(LogLevel Level, string Text)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get
        {
            lock (_gate)
            {
                // A copy, so later log calls cannot disturb a test that is going through the
                // lines.
                return _lines.ToList();
            }
        }
    }

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        lock (_gate)
        {
            // The exception's full text is appended, so a test that allows no line break also
            // notices a logged stack trace.
            _lines.Add((logLevel, formatter(state, exception) + (exception is null ? "" : " | " + exception)));
        }
    }
}
