/*
 * Tests the loader that downloads resources from a content root, one at a time. Requests wait in a
 * queue, and the loader advances only when the host runs a frame, so tests alternate Frame with
 * finishing a download by hand on the manual fetcher. Finished data goes to the definition's type
 * handler, and failures go to the recording reporter and the log. The number of Frame calls
 * matters: starting a download, handing it over and starting the next happen in separate frames.
 */
using Corvane.Core.Cache;
using Corvane.Core.Resources;
using Corvane.Core.Resources.Loaders;
using Mossgrove.Core.Tests.Kernel;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Hosting;

namespace Mossgrove.Core.Tests.Resources;

public sealed class WWWResourceLoaderTests : IDisposable
{
    /// <summary>
    /// Nothing connects to this address, because the manual fetcher only records it. The path part
    /// matters: locations must stay below assets/.
    /// </summary>
    private const string Base = "http://127.0.0.1:9/assets/";
    private readonly ManualFetcher _fetcher = new();
    private readonly RecordingReporter _reporter = new();
    private readonly RecordingHandler _handler = new();
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "www-" + Guid.NewGuid().ToString("N"));

    private readonly GameHost _host = new(new HeadlessBackend(), new MemoryEngineLog());

    private void Frame() => _host.RunFrame();

    public void Dispose()
    {
        _host.Dispose();
        // Most tests never create the folder; it is there only when a cache has written to it.
        if (Directory.Exists(_dataFolder))
            Directory.Delete(_dataFolder, true);
    }

    /// <summary>
    /// The loader joins the host's scene so that Frame drives it. A second call adds another loader
    /// that shares the same fetcher, handler and reporter.
    /// </summary>
    private WWWResourceLoader NewLoader(DBCache? cache = null)
    {
        var loader = _host.Scene.CreateObject("Loaders").AddComponent(new WWWResourceLoader(_fetcher, cache, _reporter));
        loader.Configure(Base);
        return loader;
    }

    private ResourceDefinition Definition(string name, string location, string type = "texture", bool bundle = false) =>
        new() { name = name, location = location, type = type, isAssetBundle = bundle, loader = "cdn", typeHandler = _handler };

    /// <summary>
    /// A bundled spritesheet gets the suffix "_and.data", while the other bundle adds "/and/" and
    /// the definition's name. A sound without an extension gets ".mp3"; one that has an extension
    /// keeps it, as does a texture.
    /// </summary>
    [Theory]
    [InlineData("sheet", "spritesheet", true, "http://127.0.0.1:9/assets/sheet_and.data")]
    [InlineData("models", "prefab", true, "http://127.0.0.1:9/assets/models/and/N")]
    [InlineData("sounds/click", "sound", false, "http://127.0.0.1:9/assets/sounds/click.mp3")]
    [InlineData("sounds/click.wav", "sound", false, "http://127.0.0.1:9/assets/sounds/click.wav")]
    [InlineData("tex/a.png", "texture", false, "http://127.0.0.1:9/assets/tex/a.png")]
    public void Full_address_follows_the_content_kind(string location, string type, bool bundle, string expected)
    {
        Assert.Equal(expected, NewLoader().ResolveAddress(Definition("N", location, type, bundle))!.AbsoluteUri);
    }

    /// <summary>
    /// Covers plain, backslashed and percent-encoded parent steps, rooted paths, other hosts with
    /// and without a scheme, and an empty location.
    /// </summary>
    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("tex/../../x")]
    [InlineData("/etc/passwd")]
    [InlineData("http://elsewhere.example/x.png")]
    [InlineData("//elsewhere.example/x.png")]
    [InlineData("tex\\..\\x")]
    [InlineData("tex/%2e%2e/%2e%2e/x")]
    [InlineData("")]
    public void Locations_that_leave_the_content_root_are_refused_with_a_log_line(string location)
    {
        var loader = NewLoader();
        var definition = Definition("escape", location);
        using var log = new LogCapture();

        loader.LoadResource(definition);
        Frame();

        Assert.Empty(_fetcher.Started);
        Assert.Equal(["escape"], _reporter.Reported);
        Assert.Contains(log.Texts, t => t.StartsWith("[CDN]Refused location outside the content root: ", StringComparison.Ordinal));
        Assert.NotEqual(ResourceState.Loaded, definition.state);
        // A refused request must not stay in the queue, or it would hold up those behind it.
        Assert.Equal(0, loader.ProcessCount);
    }

    [Fact]
    public void One_download_runs_at_a_time_in_request_order()
    {
        var loader = NewLoader();
        loader.LoadResource(Definition("a", "a.png"));
        loader.LoadResource(Definition("b", "b.png"));
        // Nothing has started yet, so progress reads 100 even with two requests waiting.
        Assert.Equal(100f, loader.Progress);

        Frame();
        Assert.Single(_fetcher.Started);
        _fetcher.Started[0].Progress = 0.5f;
        Assert.Equal(50f, loader.Progress);
        Assert.Equal("a 50.00", loader.LoadingMessage);

        _fetcher.Started[0].Succeed([1]);
        Frame();
        // This frame only hands "a" over; "b" starts in the next one.
        Assert.Single(_fetcher.Started);
        Frame();
        Assert.Equal(2, _fetcher.Started.Count);
        Assert.EndsWith("/b.png", _fetcher.Started[1].Address.AbsoluteUri, StringComparison.Ordinal);
        Assert.Equal(["a"], _handler.Handled.Select(h => h.Name));
    }

    [Fact]
    public void A_second_request_for_a_waiting_running_or_loaded_resource_is_dropped()
    {
        var loader = NewLoader();
        var definition = Definition("a", "a.png");
        loader.LoadResource(definition);
        loader.LoadResource(definition);
        Assert.Equal(1, loader.WaitingCount);
        Frame();
        // The definition is now running, and after the next frame it is loaded. Together with the
        // two calls above this covers the three states in which a repeat is dropped.
        loader.LoadResource(definition);
        _fetcher.Started[0].Succeed([1]);
        Frame();
        loader.LoadResource(definition);
        Frame();
        Assert.Single(_fetcher.Started);
        Assert.Equal(ResourceState.Loaded, definition.state);
    }

    [Fact]
    public void A_download_failing_ten_times_logs_ten_lines_reports_once_and_frees_the_queue()
    {
        var loader = NewLoader();
        var failing = Definition("broken", "broken.png");
        loader.LoadResource(failing);
        loader.LoadResource(Definition("next", "next.png"));
        using var log = new LogCapture();

        // Starts the first attempt. Each pass of the loop then fails the newest download, and the
        // same frame already starts the retry, so Started[^1] is a new object every time.
        Frame();
        for (var attempt = 0; attempt < 10; attempt++)
        {
            _fetcher.Started[^1].Fail("HTTP 404");
            Frame();
        }
        // The tenth failure gives up on the resource; this further frame starts the next one.
        Frame();

        Assert.Equal(10, log.Texts.Count(t => t == "Failed Loading: " + Base + "broken.png"));
        Assert.Equal(["broken"], _reporter.Reported);
        // Giving up does not reset the state, so the definition remains at Loading.
        Assert.Equal(ResourceState.Loading, failing.state);
        // Ten attempts for the broken file plus one download for the next.
        Assert.Equal(11, _fetcher.Started.Count);
        Assert.EndsWith("/next.png", _fetcher.Started[^1].Address.AbsoluteUri, StringComparison.Ordinal);
        Assert.All(_fetcher.Started.Take(10), d => Assert.True(d.Disposed));
    }

    [Fact]
    public void Type_handler_routine_is_followed_frame_by_frame_and_preload_counts_at_hand_over()
    {
        var slow = new RecordingHandler { Steps = 2 };
        var loader = NewLoader();
        var definition = Definition("a", "a.png");
        definition.typeHandler = slow;
        loader.LoadResource(definition);
        loader.LoadResource(Definition("b", "b.png"));
        Frame();
        _fetcher.Started[0].Succeed([1]);

        Frame();
        // Loaded is set at hand-over, while the handler's routine still has steps to run.
        Assert.Equal(ResourceState.Loaded, definition.state);
        Frame();
        Frame();
        // The two yielded steps hold the queue, so the second download has to wait for one more
        // frame.
        Assert.Single(_fetcher.Started);
        Frame();
        Assert.Equal(2, _fetcher.Started.Count);
    }

    [Fact]
    public void Plain_files_are_cached_under_their_full_address_and_served_from_the_cache()
    {
        var versions = new MemoryVersions();
        var first = new DBCache(_dataFolder, versions, new CacheRecordFormat()) { CacheVersionKey = 5 };
        var loader = NewLoader(first);
        loader.LoadResource(Definition("a", "a.png"));
        loader.LoadResource(Definition("s", "s.wav", "sound"));
        Frame();
        _fetcher.Started[0].Succeed([7, 7]);
        Frame();
        Frame();
        _fetcher.Started[1].Succeed([8]);
        Frame();
        // Two files came down but one is queued for the cache: the image is stored, the sound is
        // not.
        Assert.Equal(1, first.QueuedCount);
        // Writes the queue to disk, where the second cache instance can find it.
        first.WriteCache();

        // Shares the folder, the version store and the version key with the first, as a restarted
        // program would.
        var second = new DBCache(_dataFolder, versions, new CacheRecordFormat()) { CacheVersionKey = 5 };
        var again = NewLoader(second);
        again.LoadResource(Definition("a", "a.png"));
        Frame();

        // Still the two downloads from before, so the image came from the cache; the hit is not
        // queued for writing again either.
        Assert.Equal(2, _fetcher.Started.Count);
        Assert.Equal(new byte[] { 7, 7 }, (byte[])_handler.Handled[^1].Data);
        Assert.Equal(0, second.QueuedCount);
    }

    [Fact]
    public void A_throwing_type_handler_is_logged_and_the_queue_goes_on()
    {
        var loader = NewLoader();
        var broken = Definition("bad", "bad.png");
        // Parses its data as XML, so the bytes given below make it throw during hand-over.
        broken.typeHandler = new ManifestLoader(new Corvane.Core.Xml.XmlGraphSerializerFactory());
        loader.LoadResource(broken);
        loader.LoadResource(Definition("b", "b.png"));
        using var log = new LogCapture();
        Frame();
        _fetcher.Started[0].Succeed("not xml"u8.ToArray());
        Frame();
        // The failed hand-over used up the frame before; this one starts "b", which shows that the
        // queue survived.
        Frame();

        Assert.Contains(log.Texts, t => t.StartsWith("[Loader]Type handler", StringComparison.Ordinal));
        Assert.Equal(2, _fetcher.Started.Count);
    }

    private sealed class MemoryVersions : ICacheVersionStore
    {
        /// <summary>
        /// Null means no version was stored yet, which TryGetVersion reports as false with a
        /// version of 0. That keeps a stored 0 distinct from none.
        /// </summary>
        private int? _stored;

        public bool TryGetVersion(out int version)
        {
            version = _stored ?? 0;
            return _stored.HasValue;
        }

        public void SetVersion(int version) => _stored = version;
    }
}
