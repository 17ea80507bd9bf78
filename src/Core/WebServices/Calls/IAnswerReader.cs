namespace Corvane.Core.WebServices;

/// <summary>
/// A call that can read its answer into records as soon as the transport has the text, on the transport's
/// own thread: the frame that later hands the answer to the call then only takes the finished records, so a
/// large answer costs that frame next to nothing. Reading must touch nothing but the answer.
/// </summary>
public interface IAnswerReader
{
    /// <summary>Reads <see cref="WebMessage.result"/> into <see cref="WebMessage.readAhead"/>, or leaves it for the main thread.</summary>
    void ReadAhead(WebMessage message);
}

/// <summary>An answer read ahead: the text it was read from, and the envelope, or why it could not be read.</summary>
public sealed record ReadAheadAnswer(string Text, object? Envelope, Exception? Failure);
