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
    // The "Cookie" header of the cookies as they stand, made again only when one of them changes.
    private string? _cookieHeader;

    public string Token
    {
        get { lock (_lock) return _token; }
    }

    public string? SessionId
    {
        get { lock (_lock) return _sessionId; }
    }

    /// <summary>The "Cookie" header every request carries: <see cref="WebRequest.BuildCookie"/> of the cookies as they stand.</summary>
    public string CookieHeader
    {
        get
        {
            lock (_lock)
                return _cookieHeader ??= WebRequest.BuildCookie(_cookieData);
        }
    }

    /// <summary>Once cookies exist, a desktop player build adds the server debugger's session cookie.</summary>
    public void MarkDebuggerSession()
    {
        lock (_lock)
        {
            if (_cookieData != null && !(_cookieData.TryGetValue(DebuggerCookieName, out var value) && value == DebuggerCookieValue))
            {
                _cookieData[DebuggerCookieName] = DebuggerCookieValue;
                _cookieHeader = null;
            }
        }
    }

    private const string DebuggerCookieName = "XDEBUG_SESSION";
    private const string DebuggerCookieValue = "PHPSTORM";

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
        _cookieHeader = null;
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
