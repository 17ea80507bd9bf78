namespace Corvane.Core.WebServices;

/// <summary>
/// A call that can read its answer ahead straight from the body's UTF-8 bytes: for a large answer the transport
/// then makes no text of it at all. When the call declines, the transport makes the text and reads it as before.
/// </summary>
public interface IUtf8AnswerReader : IAnswerReader
{
    /// <summary>Whether the transport should keep this call's answer as bytes.</summary>
    bool ReadsUtf8 { get; }

    /// <summary>
    /// Reads the answer into <see cref="WebMessage.readAhead"/> and sets <see cref="WebMessage.result"/> to the text
    /// the log and the request panel show; false leaves the message untouched.
    /// </summary>
    bool ReadAhead(WebMessage message, ReadOnlySpan<byte> utf8);
}
