/*
 * Steps a WWWResourceLoader frame by frame and checks when a handler gets its data if decoding is
 * handed to a worker. ManualFetcher lets a test complete a download, HeldWorker lets it choose
 * when decoding happens, and DecodingHandler records what it was asked to decode and what it was
 * finally given. The usual path is LoadResource, a frame that starts the download, Succeed, the
 * decoding, and a further frame that runs the handler. One test uses the real pool worker without
 * a loader.
 */
using System.Collections;
using Corvane.Core.Resources;
using Corvane.Core.Resources.Loaders;
using Mossgrove.Core.Tests.Kernel;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Hosting;

namespace Mossgrove.Core.Tests.Resources;

/// <summary>
/// Downloads whose handler decodes ahead: the handler stores what the worker made of the bytes, only once the
/// worker is done, and gets the bytes as they came when they did not decode.
/// </summary>
public sealed class DecodeAheadLoadingTests : IDisposable
{
    private const string Base = "http://127.0.0.1:9/assets/";
    private readonly ManualFetcher _fetcher = new();
    private readonly GameHost _host = new(new HeadlessBackend(), new MemoryEngineLog());

    public void Dispose() => _host.Dispose();

    public enum Outcome { Decoded, NotDecodable, Throws }

    [Theory]
    [InlineData(Outcome.Decoded)]
    [InlineData(Outcome.NotDecodable)]
    [InlineData(Outcome.Throws)]
    public void The_handler_waits_for_the_worker_and_takes_its_result_or_else_the_bytes(Outcome outcome)
    {
        var worker = new HeldWorker();
        var handler = new DecodingHandler(outcome);
        var loader = NewLoader(worker);
        var definition = Definition("atlas", handler);
        loader.LoadResource(definition);
        // A second definition waits behind the first and shows that the loader does not start
        // another download while atlas is still being decoded.
        loader.LoadResource(Definition("next", handler));
        using var log = new LogCapture();
        // This frame starts the download, which is why Started[0] exists on the lines below.
        _host.RunFrame();
        byte[] bytes = [1, 2, 3];
        _fetcher.Started[0].Succeed(bytes);

        // Several frames pass with the bytes present and the worker held, so a handler call that
        // did not wait would be seen.
        for (var frame = 0; frame < 3; frame++) _host.RunFrame();
        Assert.Empty(handler.Handled);
        Assert.Single(_fetcher.Started);
        // Loaded only once its handler has it: the preload check must not count it done before.
        Assert.Equal(ResourceState.Loading, definition.state);

        worker.Finish();
        _host.RunFrame();

        var handed = Assert.Single(handler.Handled);
        Assert.Equal(ResourceState.Loaded, definition.state);
        // Single also proves that the bytes were decoded once, so the fallback to raw bytes does
        // not try again.
        Assert.Same(bytes, handler.Decoded.Single());
        // The record compares its array by reference, so equality holds only if the worker was
        // given the very array that was downloaded.
        if (outcome == Outcome.Decoded) Assert.Equal(new Decoded(bytes), handed);
        else Assert.Same(bytes, handed);
        // Only a throwing decoder leaves this line in the log; a null result falls back to the
        // bytes silently.
        Assert.Equal(outcome == Outcome.Throws,
            log.Texts.Any(t => t == "[CDN]Decoding atlas ahead failed (no picture here); its handler takes the bytes"));
        // The handler's one step, then the next download starts.
        _host.RunFrame();
        _host.RunFrame();
        Assert.Equal(2, _fetcher.Started.Count);
    }

    [Fact]
    public void Without_a_worker_the_bytes_are_decoded_in_the_frame_they_arrive()
    {
        var handler = new DecodingHandler(Outcome.Decoded);
        var loader = NewLoader(null);
        loader.LoadResource(Definition("atlas", handler));
        _host.RunFrame();
        byte[] bytes = [4];
        _fetcher.Started[0].Succeed(bytes);

        _host.RunFrame();

        Assert.Equal([new Decoded(bytes)], handler.Handled);
        // The decoding ran on the test's own thread, inside RunFrame, and the handler had its
        // result in that same frame.
        Assert.Equal(Environment.CurrentManagedThreadId, handler.DecodedOn.Single());
    }

    [Fact]
    public async Task The_pool_worker_decodes_on_a_pool_thread_and_returns_before_it_is_done()
    {
        using var release = new ManualResetEventSlim();
        // Run inline, the decoding would wait for the release it gets only after Run returned, and time out.
        var decoding = PoolDecodeWorker.Instance.Run(() => release.Wait(TimeSpan.FromMinutes(1)) && Thread.CurrentThread.IsThreadPoolThread);
        Assert.False(decoding.IsCompleted);
        // The decoding blocks until this call, so it has to come before the await. The result is
        // true only if the wait was released and the code ran on a pool thread.
        release.Set();
        Assert.Equal(true, await decoding);
    }

    private WWWResourceLoader NewLoader(IDecodeWorker? worker)
    {
        // Without a worker Decoding is left as the loader sets it, rather than being assigned
        // null.
        var made = worker == null
            ? new WWWResourceLoader(_fetcher, null, new RecordingReporter())
            : new WWWResourceLoader(_fetcher, null, new RecordingReporter()) { Decoding = worker };
        var loader = _host.Scene.CreateObject("Loaders").AddComponent(made);
        loader.Configure(Base);
        return loader;
    }

    private static ResourceDefinition Definition(string name, IResourceTypeHandler handler) =>
        new() { name = name, location = name + ".data", type = "spritesheet", isAssetBundle = true, loader = "cdn", typeHandler = handler };

    private sealed record Decoded(byte[] From);

    /// <summary>Runs each decoding when the test says so.</summary>
    private sealed class HeldWorker : IDecodeWorker
    {
        private readonly List<(Func<object?> Decode, TaskCompletionSource<object?> Done)> _held = [];

        public Task<object?> Run(Func<object?> decode)
        {
            // The task stays open until Finish completes it, which to the loader looks like a
            // worker that is still busy.
            var done = new TaskCompletionSource<object?>();
            _held.Add((decode, done));
            return done.Task;
        }

        public void Finish()
        {
            foreach (var (decode, done) in _held)
            {
                // An exception goes into the task, as it would with a real worker, so it reaches
                // the loader and not the test calling Finish.
                try
                {
                    done.SetResult(decode());
                }
                catch (Exception e)
                {
                    done.SetException(e);
                }
            }
            // A completion source can be completed only once, so the entries must go before a
            // further Finish.
            _held.Clear();
        }
    }

    private sealed class DecodingHandler(Outcome outcome) : IResourceTypeHandler, IDecodesAhead
    {
        public List<object> Handled { get; } = [];

        public List<byte[]> Decoded { get; } = [];

        public List<int> DecodedOn { get; } = [];

        public object? DecodeAhead(ResourceDefinition definition, byte[] data)
        {
            // Recorded before the outcome is chosen, so the call is counted even when it throws or
            // returns null.
            Decoded.Add(data);
            DecodedOn.Add(Environment.CurrentManagedThreadId);
            return outcome switch
            {
                Outcome.Decoded => new Decoded(data),
                Outcome.NotDecodable => null,
                _ => throw new InvalidDataException("no picture here"),
            };
        }

        /// <summary>
        /// As an iterator it does nothing until it is first stepped, so Handled shows that the
        /// loader really ran it. The yield makes it last one step longer.
        /// </summary>
        public IEnumerator Handle(ResourceDefinition definition, object data)
        {
            Handled.Add(data);
            yield return null;
        }
    }
}
