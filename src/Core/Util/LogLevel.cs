namespace Corvane.Core.Util;

/// <summary>How a listener should present a line; the logger itself filters nothing.</summary>
public enum LogLevel
{
    Trace = 0,
    Log = 1,
    Warning = 2,
    Error = 3,
}
