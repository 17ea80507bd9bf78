/*
 * Starts a GET as soon as Get is called and returns a Download for the caller to poll. Run works
 * in the background, fills Data on success or Error on failure, and then sets _done, so callers
 * read the result after IsDone turns true. _running counts downloads between those two points.
 */
namespace Corvane.Core.Resources.Loaders;

/// <summary>
/// Content downloads over one shared <see cref="HttpClient"/>. Content is static files, so this
/// needs none of the call layer's session handling.
/// </summary>
public sealed class HttpContentFetcher : IContentFetcher
{
    private readonly HttpClient _client;
    private int _running;

    public HttpContentFetcher(HttpClient client)
    {
        _client = client;
    }

    /// <summary>Downloads started and not yet done (diagnostics).</summary>
    public int RunningCount => Volatile.Read(ref _running);

    public IContentDownload Get(Uri address)
    {
        Interlocked.Increment(ref _running);
        return new Download(this, address);
    }

    private sealed class Download : IContentDownload
    {
        private readonly CancellationTokenSource _cancel = new();
        private long _received;
        private readonly HttpContentFetcher _owner;
        /// <summary>
        /// Stays -1 without a Content-Length header, and Progress then reports 0 until the download
        /// is done.
        /// </summary>
        private long _expected = -1;
        private volatile bool _done;

        public Download(HttpContentFetcher owner, Uri address)
        {
            _owner = owner;
            // The task can be discarded because Run turns its exceptions into Error.
            _ = Run(owner._client, address);
        }

        public bool IsDone => _done;

        /// <summary>
        /// With 500 of 2000 expected bytes received, this gives 0.25.
        /// </summary>
        public float Progress => _done ? 1f : _expected > 0 ? Math.Min(1f, (float)Interlocked.Read(ref _received) / _expected) : 0f;

        public byte[]? Data { get; private set; }

        public string? Error { get; private set; }

        /// <summary>
        /// Cancels a pending request or read, which ends the download with Error set.
        /// </summary>
        public void Dispose() => _cancel.Cancel();

        private async Task Run(HttpClient client, Uri address)
        {
            try
            {
                // Returns once the headers are in, so the body is read in chunks that Progress can
                // follow.
                using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, _cancel.Token);
                if (!response.IsSuccessStatusCode)
                {
                    Error = "HTTP " + (int)response.StatusCode;
                    return;
                }
                _expected = response.Content.Headers.ContentLength ?? -1;
                await using var body = await response.Content.ReadAsStreamAsync(_cancel.Token);
                using var buffer = new MemoryStream();
                var chunk = new byte[81920];
                int n;
                while ((n = await body.ReadAsync(chunk, _cancel.Token)) > 0)
                {
                    buffer.Write(chunk, 0, n);
                    Interlocked.Add(ref _received, n);
                }
                Data = buffer.ToArray();
            }
            catch (Exception e)
            {
                Error = e.Message;
            }
            finally
            {
                // Volatile write after Data or Error, so a thread that sees IsDone true also sees
                // the result.
                _done = true;
                Interlocked.Decrement(ref _owner._running);
            }
        }
    }
}
