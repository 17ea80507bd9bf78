using Corvane.Core.Util;
using Newtonsoft.Json.Linq;

namespace Corvane.Core.WebServices;

/// <summary>
/// Sends several prepared calls as one HTTP request: the body is a JSON array of their envelopes as texts,
/// and the answer a JSON array of their answers as texts, handed to the calls in order.
/// </summary>
public sealed class MultiAsyncCall : IAsyncCall
{
    public const string BASIC_MESSAGE_ID_PREFIX = "msg_";

    // Seeds leave room below the largest signed value, so group numbers stay positive on every server.
    private const int SeedBound = 2147473647;

    private static readonly object GroupLock = new();
    private static uint _lastCallId;

    private readonly List<Entry> _calls = new();
    private readonly string _url;

    public MultiAsyncCall(string url)
    {
        _url = url;
    }

    public sealed record Entry(IAsyncCall Call, WebMessage Message);

    public IReadOnlyList<Entry> Calls => _calls;

    /// <summary>Adds a call with a message its own <c>PrepareMessage</c> has already filled.</summary>
    public void AddCall(IAsyncCall call, WebMessage message) => _calls.Add(new Entry(call, message));

    public void PrepareMessage(WebMessage message)
    {
        message.contentType = "application/x-www-form-urlencoded; charset=utf-8";
        message.url = _url;
        var converter = RemoteServices.Converter;

        if (_calls.Count == 1)
        {
            var entry = _calls[0].Message;
            var groupName = BASIC_MESSAGE_ID_PREFIX + NextGroupNumber();
            var original = entry.originalParameters ?? Array.Empty<object?>();
            message.originalParameters = original;
            message.currentPostData = WithParams(entry.currentPostData!, new object?[] { groupName }.Concat(original).ToArray());
            var envelope = converter.SerializeObject(message.currentPostData);
            var loggable = RequestRedaction.Redact(WithParams(entry.currentPostData!, original)) is { } redacted
                ? converter.SerializeObject(WithParams(redacted, new object?[] { groupName }.Concat(redacted.@params!).ToArray()))
                : envelope;
            message.postData = converter.SerializeObject(new[] { envelope });
            message.loggablePostData = converter.SerializeObject(new[] { loggable });
            return;
        }

        foreach (var entry in _calls)
            Logger.Log("[RPC:b]" + entry.Message.loggablePostData, LogLevel.Log);
        message.postData = converter.SerializeObject(_calls.Select(entry => entry.Message.postData).ToArray());
        message.loggablePostData = converter.SerializeObject(_calls.Select(entry => entry.Message.loggablePostData).ToArray());
        Logger.Log("[Resend:b]Resend logic cannot be used for this message because it contains multiple calls: " + message.loggablePostData, LogLevel.Warning);
    }

    /// <summary>Hands answer text i to call i. An answer that is no array of texts, or longer than the calls, stops the hand-over and raises.</summary>
    public void HandleResult(WebMessage message, string? resultText)
    {
        try
        {
            var answers = JArray.Parse(resultText ?? string.Empty);
            for (var i = 0; i < answers.Count; i++)
                _calls[i].Call.HandleResult(message, answers[i].Value<string>());
        }
        catch (NullReferenceException)
        {
            throw;
        }
        catch (Exception failure)
        {
            Logger.Log(failure.GetType().Name + ": " + failure.Message + "\r\nText: " + resultText + "\r\n" + failure.StackTrace, LogLevel.Error);
            throw;
        }
    }

    /// <summary>A failed grouped request fails every call of the group, in order, each with the same text.</summary>
    public void HandleError(string? errorText)
    {
        foreach (var entry in _calls)
            entry.Call.HandleError(errorText);
    }

    public void HandleTimeout(string? errorText)
    {
        foreach (var entry in _calls)
            entry.Call.HandleTimeout(errorText);
    }

    internal static uint NextGroupNumber()
    {
        lock (GroupLock)
        {
            if (_lastCallId is 0 or uint.MaxValue)
                _lastCallId = (uint)Random.Shared.Next(1, SeedBound);
            return ++_lastCallId;
        }
    }

    private static WebMessagePostData WithParams(WebMessagePostData record, object?[] parameters) => new()
    {
        source = record.source,
        method = record.method,
        @params = parameters,
        id = record.id,
        resend = record.resend,
    };
}
