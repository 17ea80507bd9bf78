using Mossgrove.Platform.Diagnostics;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>
/// The engine's log with a listener on it: every entry goes to the log it wraps, then to
/// <see cref="Logged"/>, on the thread that wrote it.
/// </summary>
public sealed class EngineLogTap : IEngineLog
{
    private readonly IEngineLog _inner;

    public EngineLogTap(IEngineLog inner) => _inner = inner;

    public event Action<LogLevel, string, Exception?>? Logged;

    public void Write(LogLevel level, string message, Exception? exception = null)
    {
        _inner.Write(level, message, exception);
        Logged?.Invoke(level, message, exception);
    }
}
