namespace Corvane.Core.WebServices;

/// <summary>The kind of a client error report; sent as its number.</summary>
public enum ClientLogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
