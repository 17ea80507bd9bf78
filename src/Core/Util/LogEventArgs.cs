namespace Corvane.Core.Util;

/// <summary>One logged line as it reaches the listeners.</summary>
public sealed class LogEventArgs : EventArgs
{
    public readonly string message;
    public readonly LogLevel level;

    public LogEventArgs(string message, LogLevel level)
    {
        this.message = message;
        this.level = level;
    }
}
