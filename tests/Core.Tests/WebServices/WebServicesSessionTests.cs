/*
 * Checks how SessionCookies takes cookies and a token from response headers and turns them into
 * the Cookie header of the next request, and how WebRequest unpacks gzip bodies. The tests feed
 * header dictionaries to TakeFrom and read back CookieHeader, SessionId and Token. Cookies keep
 * the order in which they were first stored, with a fixed pair at the end.
 */
using System.IO.Compression;
using System.Text;
using Corvane.Core.WebServices;

namespace Mossgrove.Core.Tests.WebServices;

public sealed class WebServicesSessionTests
{
    /// <summary>
    /// Lookups ignore case, as HTTP header names do. ToDictionary throws on a repeated name, so one
    /// call can hold just one Set-Cookie entry.
    /// </summary>
    private static Dictionary<string, string> Headers(params (string Name, string Value)[] headers) =>
        headers.ToDictionary(header => header.Name, header => header.Value, StringComparer.OrdinalIgnoreCase);

    private static string CookieHeader(SessionCookies session) => session.CookieHeader;

    [Fact]
    public void Before_any_cookie_only_the_fixed_pair_is_sent()
    {
        var session = new SessionCookies();

        Assert.Equal("zq=kettle", CookieHeader(session));
        Assert.Equal(string.Empty, session.Token);
        Assert.Null(session.SessionId);
    }

    [Theory]
    [InlineData("PHPSESSID=abc; path=/; HttpOnly", "abc", "PHPSESSID=abc;  path=/;  HttpOnly; zq=kettle")]
    [InlineData("PHPSESSID=abc; Secure", "abc", "PHPSESSID=abc;  Secure; zq=kettle")]
    [InlineData("a=b=c", null, "a=b; zq=kettle")]
    [InlineData("lonely", null, "lonely; zq=kettle")]
    [InlineData(" PHPSESSID=not-the-session", null, " PHPSESSID=not-the-session; zq=kettle")]
    public void Set_cookie_items_are_stored_as_they_come(string setCookie, string? sessionId, string cookieHeader)
    {
        var session = new SessionCookies();

        // The text is split at semicolons without trimming, so " path" keeps its space and joining
        // with "; " gives two spaces. An item keeps only what lies between its first and second
        // equals sign: a=b=c becomes a=b. The leading space in " PHPSESSID" makes it a different
        // name, so no session id is found.
        session.TakeFrom(Headers(("Set-Cookie", setCookie)));

        Assert.Equal(sessionId, session.SessionId);
        Assert.Equal(cookieHeader, CookieHeader(session));
    }

    [Fact]
    public void A_later_cookie_replaces_the_value_in_its_place_and_the_debugger_cookie_joins_once_cookies_exist()
    {
        var session = new SessionCookies();
        // No cookie is stored yet, so this call leaves nothing behind. Otherwise XDEBUG_SESSION
        // would stand before PHPSESSID in the header checked at the end.
        session.MarkDebuggerSession();
        Assert.Equal("zq=kettle", CookieHeader(session));

        session.TakeFrom(Headers(("Set-Cookie", "PHPSESSID=one"), ("X-TOKEN", "t1")));
        session.MarkDebuggerSession();
        session.TakeFrom(Headers(("Set-Cookie", "other=x;PHPSESSID=two")));

        // PHPSESSID keeps its first place although its new value arrived after other=x, and the
        // token from the earlier response survives one that carries none.
        Assert.Equal("PHPSESSID=two; XDEBUG_SESSION=PHPSTORM; other=x; zq=kettle", CookieHeader(session));
        Assert.Equal("two", session.SessionId);
        Assert.Equal("t1", session.Token);
    }

    [Fact]
    public void The_cookie_header_is_made_once_and_again_after_every_change()
    {
        var session = new SessionCookies();
        session.TakeFrom(Headers(("Set-Cookie", "PHPSESSID=one")));
        session.MarkDebuggerSession();

        var first = session.CookieHeader;
        // Marking again changes no value, and the headers in the next call bring a token but no
        // cookie. Neither may discard the built header, hence the check for the same string
        // object.
        session.MarkDebuggerSession();
        session.TakeFrom(Headers(("X-TOKEN", "t1")));
        Assert.Same(first, session.CookieHeader);

        session.TakeFrom(Headers(("Set-Cookie", "PHPSESSID=two")));
        Assert.Equal("PHPSESSID=two; XDEBUG_SESSION=PHPSTORM; zq=kettle", session.CookieHeader);
        // The kept header must match what BuildCookie makes from the same pairs, which adds the
        // fixed pair itself.
        Assert.Equal(WebRequest.BuildCookie([new("PHPSESSID", "two"), new("XDEBUG_SESSION", "PHPSTORM")]), session.CookieHeader);
    }

    [Fact]
    public void Gzip_bodies_are_unpacked_and_plain_ones_are_rejected_by_the_unpacker()
    {
        using var packed = new MemoryStream();
        // The inner using ends before ToArray because GZipStream writes its last data and trailer
        // on disposal. The ä checks that the unpacked bytes are decoded as UTF-8.
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            gzip.Write("{\"ä\":1}"u8);

        Assert.Equal("{\"ä\":1}", WebRequest.UnZip(packed.ToArray()));
        Assert.Throws<InvalidDataException>(() => WebRequest.UnZip(Encoding.UTF8.GetBytes("{\"plain\":true}")));
    }
}
