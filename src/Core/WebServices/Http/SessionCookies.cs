namespace Corvane.Core.WebServices;

/// <summary>
/// The session the server hands out: its "X-TOKEN", the "PHPSESSID" cookie and the other cookies, in the
/// order they were first set. Answers arrive on worker threads, so every access is under one lock.
/// </summary>
public sealed class SessionCookies
{
    public const string SessionCookieName = "PHPSESSID";

    private readonly object _lock = new();
    private OrderedDictionary<string, string?>? _cookieData;
    private string _token = string.Empty;
    private string? _sessionId;

    public string Token
    {
        get { lock (_lock) return _token; }
    }

    public string? SessionId
    {
        get { lock (_lock) return _sessionId; }
    }

    public IReadOnlyList<KeyValuePair<string, string?>>? Snapshot()
    {
        lock (_lock)
            return _cookieData?.ToList();
    }

    /// <summary>Once cookies exist, a desktop player build adds the server debugger's session cookie.</summary>
    public void MarkDebuggerSession()
    {
        lock (_lock)
        {
            if (_cookieData != null)
                _cookieData["XDEBUG_SESSION"] = "PHPSTORM";
        }
    }

    /// <summary>Takes the cookies and the token of a successful answer; an answer without a token keeps the old one.</summary>
    public void TakeFrom(IReadOnlyDictionary<string, string> responseHeaders)
    {
        lock (_lock)
        {
            if (responseHeaders.TryGetValue("Set-Cookie", out var setCookie))
                StoreCookies(setCookie);
            if (responseHeaders.TryGetValue(HttpMessageQueue.TokenKey, out var token))
                _token = token;
        }
    }

    // The server's attributes (path, flags) are kept and sent back like cookies: the server expects
    // exactly what it set, so the items are stored as they come, blanks included.
    private void StoreCookies(string header)
    {
        _cookieData ??= new OrderedDictionary<string, string?>(StringComparer.Ordinal);
        foreach (var item in header.Split(';'))
        {
            var flag = item.Trim().ToLowerInvariant();
            var pieces = item.Split('=');
            if (flag is "secure" or "httponly" || pieces.Length < 2)
            {
                if (item.Trim().Length > 0)
                    _cookieData[item] = null;
                continue;
            }

            _cookieData[pieces[0]] = pieces[1];
            if (pieces[0] == SessionCookieName)
                _sessionId = pieces[1];
        }
    }
}
