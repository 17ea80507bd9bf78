/*
 * Runs the content loader against the local server and checks what is downloaded, what comes from
 * the device cache and what is refused or given up. Each test creates runs on one rig, loads a
 * manifest into them and steps frames until the preload is done or the loader has nothing left to
 * do. The fetcher's request list is the main evidence, since it holds every attempt of every run
 * on the rig. Failures are checked through the error reports, which arrive only while the wire
 * layer's frames run.
 */
using System.Text;
using Corvane.Core.Resources;
using Corvane.Core.Resources.Sprites;
using Corvane.Core.Util;
using Mossgrove.LocalServer.Content;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.EndToEnd.Tests.Content;

// A failed load reports through the process-wide logger and ends whichever game run is current: with the game runs.
[Collection(Mossgrove.EndToEnd.Tests.Startup.StartupCollection.Name)]
public sealed class ContentLoadingTests : IAsyncLifetime
{
    private ContentClientRig _rig = null!;

    public async Task InitializeAsync() => _rig = await ContentClientRig.StartAsync();

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    [Fact]
    public async Task The_cache_date_is_the_servers_content_version()
    {
        Assert.Equal(ContentGenerator.RecacheDate, await _rig.AskRecacheDateAsync());
    }

    [Fact]
    public async Task The_manifest_from_the_local_server_preloads_a_sheet_a_texture_and_a_sound()
    {
        var run = _rig.NewRun(await _rig.AskRecacheDateAsync());
        run.Manifest.LoadManifest(await _rig.DownloadManifestAsync());
        // Loading the manifest only registers the resources and starts the preload; the files
        // arrive during the frames that follow.
        Assert.False(run.Registry.IsPreloadDone);

        await run.RunUntil(() => run.Registry.IsPreloadDone && !run.Loader.Loading);

        var sheetTexture = Texture.FromPng((byte[])run.Textures.Received["animals"], "animals");
        // The picture and its metadata are separate resources: the handler kept the PNG bytes
        // under "animals", and the sheet repository holds the frames under "animals.txa".
        var sprites = ResourceLoader.LoadSpritesheet(sheetTexture, run.Sheets.GetEntry("animals.txa"));
        Assert.Equal(["cow_0", "sheep_0"], sprites.Select(s => s.Name));
        Assert.Equal(new Rect(32, 0, 28, 28), sprites[1].Source);
        var ground = Texture.FromPng((byte[])run.Textures.Received["ground"], "ground");
        Assert.Equal((32, 32), (ground.Width, ground.Height));
        // A WAV file begins with the four letters RIFF, so this shows that the bytes arrived
        // undamaged at the front.
        Assert.Equal("RIFF", Encoding.ASCII.GetString((byte[])run.Sounds.Received["click"], 0, 4));
        // The two sheet bundles and the park's visual templates preload too; the atlases wait until a frame on them is needed.
        Assert.Equal(["flowers", "scatter_stones", "visuals"], run.Bundles.Received.Keys.Order(StringComparer.Ordinal));
        // Seven requests: the sheet picture, its metadata, the ground texture, the sound and the
        // three bundles.
        Assert.Equal(7, _rig.Fetcher.Requested.Count);
    }

    [Fact]
    public async Task A_later_run_under_the_same_cache_date_loads_plain_files_from_the_device_cache()
    {
        var version = await _rig.AskRecacheDateAsync();
        var manifest = await _rig.DownloadManifestAsync();
        var first = _rig.NewRun(version);
        // Called before anything is loaded, so the cache is settled on this version before the
        // first records go in.
        first.Cache.CheckVersion();
        first.Manifest.LoadManifest(manifest);
        await first.RunUntil(() => first.Registry.IsPreloadDone && !first.Loader.Loading);
        // The second run has its own cache object and sees only what was written to the folder, so
        // this must come before it is created.
        first.Cache.WriteCache();
        var downloadsBefore = _rig.Fetcher.Requested.Count;

        var second = _rig.NewRun(version);
        second.Manifest.LoadManifest(manifest);
        await second.RunUntil(() => second.Registry.IsPreloadDone && !second.Loader.Loading);

        // Only the sound and the bundles are fetched again: neither is kept in the device cache.
        Assert.Equal(["click.wav", "flowers_and.data", "scatter_stones_and.data", "visuals_and.data"], _rig.Fetcher.Requested.Skip(downloadsBefore).Select(u => u.Segments[^1]));
        // Compares the bytes and not the references, as the second run read its own copy from
        // disk.
        Assert.Equal(first.Textures.Received["animals"], second.Textures.Received["animals"]);
    }

    [Fact]
    public async Task Locations_leaving_the_content_root_are_refused_without_a_download()
    {
        var run = _rig.NewRun(0);
        var lines = new List<string>();
        // The logger is shared by the whole process, so lines from other threads are left out;
        // otherwise refusals logged elsewhere could change the count of three.
        var thread = Environment.CurrentManagedThreadId;
        void OnLine(object? sender, LogEventArgs line)
        {
            if (Environment.CurrentManagedThreadId == thread)
                lock (lines) lines.Add(line.message);
        }
        Logger.LoggingMessage += OnLine;
        try
        {
            // Three ways to leave the root: a step to the parent folder, another host, and a path
            // that starts at the server's root.
            run.Manifest.LoadManifest(
                "<manifest><resources>" +
                "<resource name=\"up\" url=\"../jsonrpc.php\" loader=\"cdn\" type=\"texture\" preload=\"true\" />" +
                "<resource name=\"host\" url=\"http://elsewhere.example/x.png\" loader=\"cdn\" type=\"texture\" preload=\"true\" />" +
                "<resource name=\"rooted\" url=\"/_test/requests\" loader=\"cdn\" type=\"texture\" preload=\"true\" />" +
                "</resources></manifest>");
            // Waits for an idle loader and not for the preload, which stays unfinished when its
            // resources are refused.
            await run.RunUntil(() => run.Loader.ProcessCount == 0 && run.Loader.WaitingCount == 0);
        }
        finally
        {
            // The event is static, so a handler left on it would go on collecting lines during
            // later tests.
            Logger.LoggingMessage -= OnLine;
        }

        Assert.Empty(_rig.Fetcher.Requested);
        Assert.Equal(3, lines.Count(l => l.StartsWith("[CDN]Refused location outside the content root: ", StringComparison.Ordinal)));
        Assert.False(run.Registry.IsPreloadDone);
        await _rig.Wire.RunFramesUntil(() => _rig.Wire.Reports.Count == 3);
        // Sorted by text, so the order in which the reports arrive doesn't matter.
        Assert.Equal(["failed to load asset: host", "failed to load asset: rooted", "failed to load asset: up"],
            _rig.Wire.Reports.Select(r => r.Message).Order());
    }

    [Fact]
    public async Task A_file_the_server_does_not_have_is_tried_ten_times_and_reported_once()
    {
        var run = _rig.NewRun(0);
        // Without a preload attribute the manifest alone loads nothing; LoadResource below starts
        // the first attempt.
        run.Manifest.LoadManifest(
            "<manifest><resources><resource name=\"gone\" url=\"textures/gone.png\" loader=\"cdn\" type=\"texture\" /></resources></manifest>");
        run.Registry.LoadResource("gone");

        await run.RunUntil(() => run.Loader.ProcessCount == 0 && run.Loader.WaitingCount == 0);

        Assert.Equal(10, _rig.Fetcher.Requested.Count);
        // The definition is still in Loading after the last attempt, so the end of the load is
        // read from the loader's counts and not from this state.
        Assert.Equal(ResourceState.Loading, run.Registry.GetResourceDefinition("gone")!.state);
        await _rig.Wire.RunFramesUntil(() => _rig.Wire.Reports.Any(r => r.Message == "failed to load asset: gone"));
    }
}
