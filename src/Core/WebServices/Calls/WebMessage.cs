using System.Net;

namespace Corvane.Core.WebServices;

/// <summary>One request and, once the transport is done with it, its answer or failure.</summary>
public sealed class WebMessage
{
    private static int _lastRequestId;

    public object?[]? originalParameters;

    public WebMessagePostData? currentPostData;

    /// <summary>The request body as sent.</summary>
    public string? postData;

    /// <summary>
    /// The request body with secrets (passwords, e-mail addresses) blanked out: the only form that may be
    /// logged, shown in the request panel or sent back in an error report.
    /// </summary>
    public string? loggablePostData;

    public string? url;

    public string? result;

    /// <summary>The call that reads the answer ahead on the transport's thread, when it can.</summary>
    public IAnswerReader? answerReader;

    /// <summary>The answer as the reader read it ahead; null when it was not (the call reads it when handed it).</summary>
    public ReadAheadAnswer? readAhead;

    public string? error;

    public int requestId;

    public WebExceptionStatus status;

    public int tries;

    public string? contentType;

    public Dictionary<string, string> headers = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The last request id handed out in this process; never reset, so ids are never reused.</summary>
    public static int LastRequestId => Volatile.Read(ref _lastRequestId);

    /// <summary>Gives out the next process-wide request id; the first request of the process gets 1.</summary>
    public static int NextRequestId() => Interlocked.Increment(ref _lastRequestId);

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "Url: {0}", url);

    /// <summary>
    /// Lets the answer's reader read it now, on the transport's thread, before the message is queued for the
    /// main thread; whatever goes wrong here leaves the reading to the main thread, which reports it as always.
    /// </summary>
    public void ReadAnswerAhead()
    {
        readAhead = null;
        if (answerReader is not { } reader || result is null) return;
        try
        {
            reader.ReadAhead(this);
        }
        catch (Exception)
        {
            readAhead = null;
        }
    }

    /// <summary>
    /// As <see cref="ReadAnswerAhead()"/>, from the answer's UTF-8 bytes, for a call that reads them; true when it did.
    /// On false nothing was read and the transport goes on with the answer's text.
    /// </summary>
    public bool ReadAnswerAhead(ReadOnlySpan<byte> utf8)
    {
        readAhead = null;
        if (answerReader is not IUtf8AnswerReader { ReadsUtf8: true } reader) return false;
        try
        {
            return reader.ReadAhead(this, utf8);
        }
        catch (Exception)
        {
            readAhead = null;
            return false;
        }
    }

    public void BuildPostData()
    {
        var converter = RemoteServices.Converter;
        postData = converter.SerializeObject(currentPostData);
        loggablePostData = RequestRedaction.Redact(currentPostData) is { } redacted
            ? converter.SerializeObject(redacted)
            : postData;
    }
}
