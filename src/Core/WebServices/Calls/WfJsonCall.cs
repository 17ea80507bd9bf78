using Corvane.Core.Util;
using Corvane.Core.WebServices.JsonRPC;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Core.WebServices;

/// <summary>
/// The game's call object: writes the JSON request envelope and reads the answer envelope. Every error
/// it raises is a server fault: reported to the server and ending the game run before the error event.
/// </summary>
public class WfJsonCall<T> : AsyncCall<T>, IUtf8AnswerReader
{
    private const int LoggedAnswerLength = 1000;

    private static readonly bool _isPreHandleable = typeof(IPreHandleableWebResponse).IsAssignableFrom(typeof(T));

    // Made once per answer type, not once per answer.
    private static readonly string _handledTag = "HandleResult for " + typeof(T).FullName;

    public WfJsonCall(BaseService service, string method)
        : base(service, string.Empty)
    {
        ContentType = "application/json; charset=utf-8";
        Method = method;
    }

    public string Method { get; }

    /// <summary>
    /// The call's reader of answers as UTF-8 bytes, for answers large enough that their text alone costs: with one,
    /// the transport keeps this call's answers as bytes and makes text only of what the reader declines.
    /// </summary>
    public IUtf8EnvelopeReader<T>? Utf8Reader { get; set; }

    public bool ReadsUtf8 => Utf8Reader != null;

    public override void HandleResult(WebMessage message, string? resultText)
    {
        var panel = Service.RemoteServices.RequestPanel;
        if (panel != null)
            panel.LastResponse = resultText;

        var text = resultText ?? string.Empty;
        // The logged beginning is joined straight from the answer, without a copy of it first.
        Logger.Log(string.Concat("[Response]", Method, ":", text.AsSpan(0, Math.Min(text.Length, LoggedAnswerLength))), LogLevel.Log);
        Logger.ResetTime();

        // An answer read ahead had no server exception to look for (those are read here, after the prehandling).
        var readAhead = message.readAhead is { } ahead && ReferenceEquals(ahead.Text, resultText) ? ahead : null;
        message.readAhead = null;
        if (readAhead == null && !PrehandleResult(text))
            return;

        JsonRpcResponse<T>? response;
        try
        {
            if (readAhead?.Failure is { } failed)
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failed);
            response = readAhead != null ? (JsonRpcResponse<T>?)readAhead.Envelope : RemoteServices.Converter.DeserializeObject<JsonRpcResponse<T>>(text);
        }
        catch (Exception failure) when (IsReadFailure(failure))
        {
            // A record conversion names its member and text; the whole answer would only bury that line.
            var answer = failure is RecordReadException ? string.Empty : text;
            Logger.Log("[Response JSON Error] " + typeof(T).FullName + " | " + failure.Message + answer, LogLevel.Log);
            return;
        }

        FileResponseInPanel(panel, response?.id, text);

        if (response == null)
        {
            FireError(new WebError("the response is empty, not deserializeable and/or wrong formatted: " + text + " end result. CallName: " + Method));
        }
        else if (response.error != null)
        {
            FireError(JsonRpcErrorToWebError(response.error));
        }
        else
        {
            var result = response.result;
            if (readAhead == null && _isPreHandleable && result is IPreHandleableWebResponse preHandleable)
                preHandleable.PreHandle();
            FireResult(result!);
        }

        Logger.TimeLog(_handledTag);
    }

    /// <summary>
    /// Reads the answer into its envelope on the caller's thread, prehandled as the main thread would; an answer
    /// that mentions an exception is left to the main thread, whose prehandling may stop it from being read.
    /// </summary>
    public void ReadAhead(WebMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (message.result is not { } text || text.Contains("exception", StringComparison.Ordinal))
            return;
        try
        {
            var response = RemoteServices.Converter.DeserializeObject<JsonRpcResponse<T>>(text);
            if (_isPreHandleable && response is { error: null, result: IPreHandleableWebResponse preHandleable })
                preHandleable.PreHandle();
            message.readAhead = new ReadAheadAnswer(text, response, null);
        }
        catch (Exception failure) when (IsReadFailure(failure))
        {
            message.readAhead = new ReadAheadAnswer(text, null, failure);
        }
    }

    /// <summary>
    /// Reads the answer ahead from its bytes, prehandled as <see cref="ReadAhead(WebMessage)"/> does; an answer that
    /// mentions an exception, or one the reader declines, is left to the text. The message's text becomes the
    /// answer's beginning: what the log shows of it anyway, and what the request panel keeps of so large an answer.
    /// </summary>
    public bool ReadAhead(WebMessage message, ReadOnlySpan<byte> utf8)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (Utf8Reader is not { } reader || utf8.IndexOf("exception"u8) >= 0 || !reader.TryRead(utf8, out var response))
            return false;
        if (_isPreHandleable && response is { error: null, result: IPreHandleableWebResponse preHandleable })
            preHandleable.PreHandle();
        string shown = Beginning(utf8);
        message.result = shown;
        message.readAhead = new ReadAheadAnswer(shown, response, null);
        return true;
    }

    // Four bytes at most per character: this many bytes hold at least the logged length, whole characters first.
    private static string Beginning(ReadOnlySpan<byte> utf8)
    {
        const int enough = 4 * LoggedAnswerLength;
        if (utf8.Length <= enough)
            return System.Text.Encoding.UTF8.GetString(utf8);
        string start = System.Text.Encoding.UTF8.GetString(utf8[..enough]);
        return start[..LoggedAnswerLength] + "… (" + utf8.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes in all, read as bytes)";
    }

    private static bool IsReadFailure(Exception failure) =>
        failure is JsonException or InvalidCastException or FormatException or OverflowException or ArgumentException or NotSupportedException;

    /// <summary>Reports the error, requests the end of the game run, then raises the error event.</summary>
    public override void FireError(WebError error)
    {
        FireServerFault(error);
        base.FireError(error);
    }

    public override void PrepareMessage(WebMessage message, object?[] parameters)
    {
        message.contentType = ContentType;
        message.url = Service.BuildUrl(Url);
        message.originalParameters = parameters;
        message.currentPostData = buildPostData(message.requestId, parameters);
        message.BuildPostData();

        var panel = Service.RemoteServices.RequestPanel;
        if (panel == null)
            return;
        try
        {
            panel.AddRequest(message.requestId, message.loggablePostData ?? string.Empty);
        }
        catch (Exception failure)
        {
            // The panel is a developer aid; it must never stop a request.
            Logger.Log("[RPC:b]Request panel refused request " + message.requestId + ": " + failure.Message, LogLevel.Log);
        }
    }

    /// <summary>
    /// Looks for a server exception inside "result". Returns false when it has requested a restart, in
    /// which case the answer must not be read any further.
    /// </summary>
    public virtual bool PrehandleResult(string resultText)
    {
        if (!resultText.Contains("exception", StringComparison.Ordinal))
            return true;

        JToken? exception;
        try
        {
            var envelope = RemoteServices.Converter.DeserializeObject<JsonRpcResponse<JToken>>(resultText);
            exception = envelope?.result is JObject result ? result.SelectToken("$.exception") : null;
        }
        catch (JsonException)
        {
            // Not readable as an envelope: the normal reading that follows logs it and raises no event.
            return true;
        }

        if (exception == null || exception.Type == JTokenType.Null)
            return true;

        if (exception is JObject details && details["forceRestart"] is { Type: JTokenType.Boolean } force && (bool)force)
        {
            var message = details["message"];
            FireServerFault(new WebError(message == null || message.Type == JTokenType.Null ? "The server requested a restart." : message.ToString()));
            return false;
        }

        Service.RemoteServices.FaultHandler.ShowServerException(this, exception.ToString(Formatting.Indented));
        return true;
    }

    /// <summary>Reports the fault to the server and requests the end of the game run, without the error event.</summary>
    public void FireServerFault(WebError error) => Service.RemoteServices.FaultHandler.ReportAndTerminate(this, error);

    public WebError JsonRpcErrorToWebError(JsonRpcError jsonRpcError) =>
        new(jsonRpcError.message, jsonRpcError.code, jsonRpcError.data);

    public WebMessagePostData buildPostData(int requestId, object?[] parameters) => new()
    {
        method = Method,
        id = requestId,
        source = Service.Name,
        @params = parameters,
        resend = false,
    };

    private static void FileResponseInPanel(IDebugRequestPanel? panel, string? id, string text)
    {
        if (panel == null || !int.TryParse(id, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var requestId))
            return;
        try
        {
            panel.AddResponse(requestId, text, RequestClock.SecondsSinceStartup);
        }
        catch (Exception)
        {
            // No pending request of that id (the panel was opened after the request, or the id is
            // foreign): the panel is a developer aid and the answer is read regardless.
        }
    }
}
