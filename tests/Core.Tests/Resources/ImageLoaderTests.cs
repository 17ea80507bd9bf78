/*
 * Checks ImageLoader from request to callback: queueing, memory of loaded and failed addresses,
 * the cache on disk, and reporting. LoadImage starts a routine through SteppedRoutines, Step moves
 * it on, and the test completes the download on ManualFetcher in between. The usual order is
 * therefore LoadImage, Step, Succeed or Fail, Step; an address whose outcome is already known
 * answers without any step.
 */
using System.Collections;
using Corvane.Core.Cache;
using Corvane.Core.Messages;
using Corvane.Core.Resources.Images;
using Corvane.Core.Util;
using Mossgrove.Platform.Drawing;
using Mossgrove.Tests.Shared;

namespace Mossgrove.Core.Tests.Resources;

public sealed class ImageLoaderTests : IDisposable
{
    private static readonly Color Fill = new(200, 100, 50);
    private const string Url = "http://127.0.0.1:9/assets/news/banner.png";
    private readonly ManualFetcher _fetcher = new();
    private readonly RecordingReporter _reporter = new();
    private readonly SteppedRoutines _routines = new();
    /// <summary>
    /// A fresh name per test keeps parallel tests from sharing cache files.
    /// </summary>
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "img-" + Guid.NewGuid().ToString("N"));
    private readonly Versions _versions = new();

    public void Dispose()
    {
        // Tests without a cache do not create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_dataFolder))
            Directory.Delete(_dataFolder, true);
    }

    private ImageLoader NewLoader(bool caching, out DBCache? cache)
    {
        // Each call builds a new cache object on the same folder and version store, so a second
        // call acts like a later start of the program.
        cache = caching ? new DBCache(_dataFolder, _versions, new CacheRecordFormat()) { CacheVersionKey = 3 } : null;
        return new ImageLoader(new MessageBus(), _routines, _fetcher, _reporter, cache);
    }

    [Fact]
    public void A_loaded_address_answers_inside_the_call()
    {
        var loader = NewLoader(false, out _);
        var received = new List<Texture>();
        loader.LoadImage(Url, received.Add, null);
        _routines.Step();
        _fetcher.Started[0].Succeed(TestBundles.Png(4, 2, Fill));
        _routines.Step();

        // No Step follows: the callback has to run within this call, with the same texture and no
        // second download.
        loader.LoadImage(Url, received.Add, null);

        Assert.Equal(2, received.Count);
        Assert.Same(received[0], received[1]);
        Assert.Single(_fetcher.Started);
        // The address gets the cache version as its query, which is 0 when there is no cache.
        Assert.Equal(Url + "?0", _fetcher.Started[0].Address.AbsoluteUri);
    }

    [Fact]
    public void Requests_wait_in_order_and_each_is_answered_once()
    {
        var loader = NewLoader(false, out _);
        var first = 0;
        var second = 0;
        loader.LoadImage(Url, _ => first++, null);
        loader.LoadImage(Url, _ => second++, null);
        // The first request is already in progress and does not count as queued.
        Assert.Equal(1, loader.QueuedCount);

        _routines.Step();
        _fetcher.Started[0].Succeed(TestBundles.Png(2, 2, Fill));
        _routines.Step();
        // One step delivers the first image and starts the next download. The second request was
        // made before the address had loaded, so it fetches the image itself.
        Assert.Equal(2, _fetcher.Started.Count);
        _fetcher.Started[1].Succeed(TestBundles.Png(2, 2, Fill));
        _routines.Step();

        Assert.Equal((1, 1), (first, second));
        Assert.False(loader.LoadingInProgress);
    }

    [Fact]
    public void A_later_run_takes_the_image_from_the_device_cache_without_a_download()
    {
        // Equal to the CacheVersionKey that NewLoader sets, so stored version and expected version
        // agree.
        _versions.Stored = 3;
        var loader = NewLoader(true, out var cache);
        loader.LoadImage(Url, _ => { }, null);
        _routines.Step();
        Assert.Equal(Url + "?3", _fetcher.Started[0].Address.AbsoluteUri);
        _fetcher.Started[0].Succeed(TestBundles.Png(3, 2, Fill));
        _routines.Step();
        // Writes out what is queued; only then can the second cache object find the image on disk.
        cache!.WriteCache();

        Texture? restored = null;
        NewLoader(true, out _).LoadImage(Url, t => restored = t, null);
        _routines.Step();

        // Both loaders share the fetcher, so a single entry means that the second one did not
        // download.
        Assert.Single(_fetcher.Started);
        Assert.Equal((3, 2), (restored!.Width, restored.Height));
    }

    [Fact]
    public void A_failed_address_calls_the_fail_callback_now_and_later_without_loading()
    {
        var loader = NewLoader(false, out _);
        var failed = new List<string>();
        loader.LoadImage(Url, _ => Assert.Fail("no texture expected"), failed.Add);
        _routines.Step();
        _fetcher.Started[0].Fail("HTTP 404");
        _routines.Step();

        // Again no Step: the known failure is answered within the call, without a second report or
        // download.
        loader.LoadImage(Url, _ => Assert.Fail("no texture expected"), failed.Add);

        Assert.Equal([Url, Url], failed);
        Assert.Equal(["Image loading Failed: " + Url], _reporter.Errors);
        Assert.Single(_fetcher.Started);
    }

    [Fact]
    public void A_failed_download_is_logged_with_its_reason_as_well_as_reported()
    {
        var loader = NewLoader(false, out _);
        using var log = new Kernel.LogCapture();
        // Both callbacks may be null; the failure must still be logged and reported.
        loader.LoadImage(Url, null, null);
        _routines.Step();
        _fetcher.Started[0].Fail("HTTP 404");
        _routines.Step();

        var line = Assert.Single(log.Lines, l => l.message.Contains(Url, StringComparison.Ordinal));
        // The log line carries the reason in brackets, while the report names only the address.
        Assert.Equal((LogLevel.Warning, "[Images]Image not loaded: " + Url + " (HTTP 404)"), (line.level, line.message));
        Assert.Equal(["Image loading Failed: " + Url], _reporter.Errors);
    }

    [Fact]
    public void A_download_that_is_no_image_is_reported_and_never_reaches_the_success_callback()
    {
        var loader = NewLoader(true, out var cache);
        var failed = new List<string>();
        loader.LoadImage(Url, _ => Assert.Fail("no texture expected"), failed.Add);
        _routines.Step();
        // The download itself succeeds, so the failure appears only when the bytes are read as an
        // image, and it goes to Exceptions rather than Errors.
        _fetcher.Started[0].Succeed("<html>"u8.ToArray());
        _routines.Step();

        Assert.Equal([Url], failed);
        Assert.StartsWith("[Image Loading Error] ", Assert.Single(_reporter.Exceptions), StringComparison.Ordinal);
        Assert.EndsWith(Url + " |  | null | null", _reporter.Exceptions[0], StringComparison.Ordinal);
        // Caching is on here to show that unreadable bytes are not queued for writing, where a
        // later run would pick them up.
        Assert.Equal(0, cache!.QueuedCount);
    }

    [Fact]
    public void Without_caching_nothing_is_read_or_written()
    {
        var loader = NewLoader(false, out _);
        loader.LoadImage(Url, _ => { }, null);
        _routines.Step();
        _fetcher.Started[0].Succeed(TestBundles.Png(1, 1, Fill));
        _routines.Step();
        Assert.False(Directory.Exists(_dataFolder));
    }

    [Fact]
    public void TextureToSprite_covers_the_whole_texture_with_a_centred_pivot()
    {
        var sprite = ImageLoader.TextureToSprite(Texture.Solid(256, 128, new Color(1, 2, 3, 255)));
        Assert.Equal(new Rect(0, 0, 256, 128), sprite.Source);
        // The pivot is a fraction of the size, so 0.5 and 0.5 mean the point 128, 64 of this
        // texture.
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
    }

    /// <summary>Runs started routines one step per call, as the scene root does once per frame.</summary>
    private sealed class SteppedRoutines : ICoroutineStarter
    {
        private readonly List<IEnumerator> _running = [];

        public void StartCoroutine(IEnumerator routine)
        {
            // The first step runs at once, and a routine that ends in it is not listed at all.
            if (routine.MoveNext())
                _running.Add(routine);
        }

        public void Step()
        {
            // Walks a copy, because a step may start another routine or remove a finished one. A
            // routine started during the walk gets its next step with the next call.
            foreach (var routine in _running.ToArray())
            {
                if (!routine.MoveNext())
                    _running.Remove(routine);
            }
        }
    }

    private sealed class Versions : ICacheVersionStore
    {
        public int? Stored { get; set; }

        public bool TryGetVersion(out int version)
        {
            version = Stored ?? 0;
            // An unset version answers false with 0, which differs from a stored version of 0.
            return Stored.HasValue;
        }

        public void SetVersion(int version) => Stored = version;
    }
}
