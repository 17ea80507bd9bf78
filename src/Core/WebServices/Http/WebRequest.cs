using System.IO.Compression;
using System.Net.Http.Headers;
using System.Text;

namespace Corvane.Core.WebServices;

/// <summary>One HTTP POST of a JSON body with the game's headers; unpacks gzip answers.</summary>
public sealed class WebRequest
{
    public WebRequest(string url, byte[] bytes)
    {
        this.url = url;
        this.bytes = bytes;
    }

    public readonly string url;

    public readonly byte[] bytes;

    public bool Gzip { get; set; }

    public bool isDone { get; private set; }

    /// <summary>Empty or null on success.</summary>
    public string? Error { get; private set; }

    public string? Result { get; private set; }

    /// <summary>Set before sending: the answer is kept as bytes in <see cref="Body"/>, and no <see cref="Result"/> text is made.</summary>
    public bool KeepsBytes { get; set; }

    /// <summary>The answer's bytes when <see cref="KeepsBytes"/> is set; the taker disposes of them.</summary>
    public AnswerBytes? Body { get; private set; }

    public Dictionary<string, string> RequestHeaders { get; } = new(StringComparer.OrdinalIgnoreCase);

    public Dictionary<string, string> ResponseHeaders { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Posts the body. A network error, an HTTP status of 400 or more, or no answer within
    /// <paramref name="timeout"/> leaves <see cref="Error"/> set; the task itself never fails.
    /// </summary>
    public async Task Send(HttpClient client, string userAgent, TimeSpan timeout, CancellationToken cancellation)
    {
        if (Gzip)
            RequestHeaders["Accept-Encoding"] = "gzip";

        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            // An endpoint that was never configured must fail the request, not leave its call waiting.
            Finish(error: "No valid server address: \"" + url + "\"");
            return;
        }

        using var request = new HttpRequestMessage(HttpMethod.Post, address);
        request.Headers.ExpectContinue = false;
        request.Content = new ByteArrayContent(bytes);
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        foreach (var (name, value) in RequestHeaders)
            request.Headers.TryAddWithoutValidation(name, value);
        request.Headers.Remove("User-Agent");
        request.Headers.TryAddWithoutValidation("User-Agent", userAgent);

        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(timeout);
        try
        {
            // Bytes are read from the stream into a pooled buffer, so the body is never copied whole on the way.
            var completion = KeepsBytes ? HttpCompletionOption.ResponseHeadersRead : HttpCompletionOption.ResponseContentRead;
            using var response = await client.SendAsync(request, completion, limit.Token).ConfigureAwait(false);
            if ((int)response.StatusCode >= 400)
            {
                Finish(error: "HTTP/" + response.Version + " " + (int)response.StatusCode + " " + response.ReasonPhrase);
                return;
            }

            if (KeepsBytes)
            {
                await using var stream = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
                var bytes = await AnswerBytes.Read(stream, response.Content.Headers.ContentLength, Gzip, limit.Token).ConfigureAwait(false);
                TakeHeaders(response);
                Body = bytes;
                Finish(error: null);
                return;
            }

            var body = await response.Content.ReadAsByteArrayAsync(limit.Token).ConfigureAwait(false);
            TakeHeaders(response);
            Result = Gzip ? UnZipOrPlain(body) : Encoding.UTF8.GetString(body);
            Finish(error: null);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            Finish(error: "Request timed out after " + timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
        }
        catch (OperationCanceledException)
        {
            Finish(error: "Request cancelled");
        }
        catch (HttpRequestException failure)
        {
            Finish(error: failure.Message);
        }
        catch (IOException failure)
        {
            Finish(error: failure.Message);
        }
    }

    /// <summary>The stored cookies as one "Cookie" header, always ending with the fixed pair every request carries.</summary>
    public static string BuildCookie(IEnumerable<KeyValuePair<string, string?>>? cookies)
    {
        var header = new StringBuilder();
        if (cookies != null)
        {
            foreach (var (name, value) in cookies)
            {
                if (string.IsNullOrEmpty(value))
                    header.Append(name).Append("; ");
                else
                    header.Append(name).Append('=').Append(value).Append("; ");
            }
        }
        header.Append("zq=kettle");
        return header.ToString();
    }

    public static string UnZip(byte[] bytes)
    {
        using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    // An answer that is not compressed (or was already unpacked on the way) is used as it is.
    private static string UnZipOrPlain(byte[] body)
    {
        try
        {
            return UnZip(body);
        }
        catch (InvalidDataException)
        {
            return Encoding.UTF8.GetString(body);
        }
    }

    private void TakeHeaders(HttpResponseMessage response)
    {
        TakeHeaders(response.Headers.NonValidated);
        TakeHeaders(response.Content.Headers.NonValidated);
    }

    // A header of one value (nearly all of them) is taken as it is, without joining.
    private void TakeHeaders(HttpHeadersNonValidated headers)
    {
        foreach (var (name, values) in headers)
            ResponseHeaders[name] = values.Count == 1 ? values.ToString() : string.Join(";", values);
    }

    private void Finish(string? error)
    {
        Error = error;
        if (error != null)
            Result = null;
        isDone = true;
    }
}
