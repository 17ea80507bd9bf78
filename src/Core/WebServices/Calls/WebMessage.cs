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

    public void BuildPostData()
    {
        var converter = RemoteServices.Converter;
        postData = converter.SerializeObject(currentPostData);
        loggablePostData = RequestRedaction.Redact(currentPostData) is { } redacted
            ? converter.SerializeObject(redacted)
            : postData;
    }
}
