using Corvane.Core.Messages;

namespace Corvane.Core.WebServices;

/// <summary>Asks for the end of the game run: the error popup, de-initialization and a new login follow.</summary>
public sealed class TerminateGameMessage : MessageBase
{
    public TerminateGameMessage(object sender, TerminateError errorType, WebError error)
        : base(sender)
    {
        ErrorType = errorType;
        Error = error;
    }

    public TerminateError ErrorType { get; }

    public WebError Error { get; }
}
