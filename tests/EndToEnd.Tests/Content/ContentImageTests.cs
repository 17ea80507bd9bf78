/*
 * Loads single pictures by address through the client's image loader, with a real local server
 * behind it. Each loader gets its own cache object over the rig's shared folder, so a second
 * loader can only reuse what the first wrote to disk. The loader's coroutines run on a separate
 * headless host, which RunFramesUntil steps, while error reports travel over the rig's wire layer
 * and need that layer's frames.
 */
using System.Collections;
using Corvane.Core.Cache;
using Corvane.Core.Messages;
using Corvane.Core.Resources.Images;
using Corvane.Core.Resources.Loaders;
using Corvane.Core.Util;
using Mossgrove.EndToEnd.Tests.Wire;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Services;

namespace Mossgrove.EndToEnd.Tests.Content;

public sealed class ContentImageTests : IAsyncLifetime
{
    private ContentClientRig _rig = null!;
    private readonly GameHost _host = new(new HeadlessBackend(), new MemoryEngineLog());

    public async Task InitializeAsync() => _rig = await ContentClientRig.StartAsync();

    public async Task DisposeAsync()
    {
        _host.Dispose();
        await _rig.DisposeAsync();
    }

    private ImageLoader NewImageLoader(out DBCache cache)
    {
        // Every loader uses the same folder and the same version key, 1000, so records written by
        // one are valid for the next.
        cache = new DBCache(_rig.CacheFolder, new PreferenceCacheVersionStore(PlayerPreferences.Load(_rig.CacheFolder, new MemoryEngineLog())),
            new CacheRecordFormat()) { CacheVersionKey = 1000 };
        return new ImageLoader(new MessageBus(), new HostRoutines(_host), _rig.Fetcher, new ErrorLoggerContentReporter(_rig.Wire.ErrorLogger), cache);
    }

    private async Task RunFramesUntil(Func<bool> condition)
    {
        // A real-time limit, so a picture that is never delivered fails the test instead of
        // hanging it.
        var deadline = DateTime.UtcNow + WireClientRig.LoopbackLimit;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("Image not delivered.");
            _host.RunFrame();
            if (!condition())
                await Task.Delay(2);
        }
    }

    [Fact]
    public async Task A_remote_image_arrives_as_a_texture_and_is_then_answered_from_memory_and_the_device_cache()
    {
        var url = new Uri(_rig.ContentAddress, "textures/ground.png").AbsoluteUri;
        var images = NewImageLoader(out var cache);
        Texture? first = null;
        images.LoadImage(url, t => first = t, _ => Assert.Fail("the image exists"));
        await RunFramesUntil(() => first != null);

        Texture? again = null;
        images.LoadImage(url, t => again = t, null);
        // No frame runs between the call and this check, so the callback must have been made
        // within LoadImage, with the texture already in memory.
        Assert.Same(first, again);
        Assert.Equal((32, 32), (first!.Width, first.Height));
        // Writes the cached picture to the folder, where the next loader's cache looks for it.
        cache.WriteCache();
        var downloads = _rig.Fetcher.Requested.Count;

        Texture? nextRun = null;
        NewImageLoader(out _).LoadImage(url, t => nextRun = t, null);
        await RunFramesUntil(() => nextRun != null);

        // The picture came without a new request. The second loader has no memory of the first, so
        // it was read from the device cache.
        Assert.Equal(downloads, _rig.Fetcher.Requested.Count);
        Assert.Equal(first.GetPixel(3, 3), nextRun!.GetPixel(3, 3));
    }

    [Fact]
    public async Task A_missing_image_ends_in_the_fail_callback_and_one_client_error_report()
    {
        var url = new Uri(_rig.ContentAddress, "news/none.png").AbsoluteUri;
        string? failed = null;
        NewImageLoader(out _).LoadImage(url, _ => Assert.Fail("no such image"), address => failed = address);
        await RunFramesUntil(() => failed != null);

        Assert.Equal(url, failed);
        // The report goes out through the wire layer, so its frames must run here; stepping the
        // image host would not deliver it.
        await _rig.Wire.RunFramesUntil(() => _rig.Wire.Reports.Any(r => r.Message == "Image loading Failed: " + url));
    }

    /// <summary>
    /// Lets the image loader start its coroutines on the host, so they advance with the frames that
    /// RunFramesUntil steps.
    /// </summary>
    private sealed class HostRoutines(GameHost host) : ICoroutineStarter
    {
        public void StartCoroutine(IEnumerator routine) => host.StartRoutine(routine);
    }
}
