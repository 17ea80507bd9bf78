/*
 * Connects the client's content loading to a real local server and records what passes through it.
 * The rig owns the server connection, the HTTP client, the cache folder and the counting fetcher,
 * while each run gets its own cache object, registry, manifest loader and headless host over that
 * same folder. A test starts the rig, creates a run, loads a manifest into it and steps frames
 * with RunUntil until the handlers have received their data. Several runs on one rig therefore act
 * like successive app starts on one device.
 */
using System.Collections;
using Corvane.Core.Cache;
using Corvane.Core.Resources;
using Corvane.Core.Resources.Loaders;
using Corvane.Core.Resources.Sprites;
using Corvane.Core.WebServices;
using Corvane.Core.Xml;
using Mossgrove.EndToEnd.Tests.Wire;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Services;

namespace Mossgrove.EndToEnd.Tests.Content;

/// <summary>The "util" facade as far as content needs it.</summary>
public sealed class ContentUtilFacade : BaseService
{
    public ContentUtilFacade(IRemoteServices remoteServices)
        : base(remoteServices, "util")
    {
        getLastRecacheDate = Method<int>("getLastRecacheDate");
    }

    public WfJsonCall<int> getLastRecacheDate { get; }

    /// <summary>
    /// Only sends the request; the answer arrives later through OnComplete of the call object,
    /// while frames are run.
    /// </summary>
    public void GetLastRecacheDate() => Send(getLastRecacheDate);
}

/// <summary>Keeps what a type handler was given, by resource name.</summary>
public sealed class KeepingHandler : IResourceTypeHandler
{
    public Dictionary<string, object> Received { get; } = new();

    public IEnumerator Handle(ResourceDefinition definition, object data)
    {
        // A second delivery under the same name replaces the first, so the dictionary shows the
        // latest data and not the number of deliveries.
        Received[definition.name] = data;
        yield return null;
    }
}

/// <summary>Counts the downloads the content loader really starts.</summary>
public sealed class CountingFetcher(IContentFetcher inner) : IContentFetcher
{
    public List<Uri> Requested { get; } = [];

    public IContentDownload Get(Uri address)
    {
        // The address is noted before the download starts, so attempts that fail are counted as
        // well.
        lock (Requested)
            Requested.Add(address);
        return inner.Get(address);
    }
}

/// <summary>
/// The client's content plumbing pointed at a real local server: registry, manifest sections,
/// the content loader over HTTP with the device cache, and the wire layer for the cache date.
/// </summary>
public sealed class ContentClientRig : IAsyncDisposable
{
    /// <summary>
    /// Shared by the manifest download and the fetcher; only fetches that go through the fetcher
    /// appear in its Requested list.
    /// </summary>
    private readonly HttpClient _http = new();

    private ContentClientRig(WireClientRig wire, string cacheFolder)
    {
        Wire = wire;
        CacheFolder = cacheFolder;
        Fetcher = new CountingFetcher(new HttpContentFetcher(_http));
    }

    public WireClientRig Wire { get; }

    public string CacheFolder { get; }

    public CountingFetcher Fetcher { get; }

    public Uri ContentAddress => Wire.Server.ContentAddress;

    public static async Task<ContentClientRig> StartAsync() =>
        new(await WireClientRig.StartAsync(), Path.Combine(Path.GetTempPath(), "content-cache-" + Guid.NewGuid().ToString("N")));

    /// <summary>One app run's worth of content objects over the shared device cache folder.</summary>
    public ContentRun NewRun(int cacheVersion) => new(this, cacheVersion);

    public async Task<string> DownloadManifestAsync() => await _http.GetStringAsync(new Uri(ContentAddress, "manifest.xml"));

    public async Task<int> AskRecacheDateAsync()
    {
        var util = new ContentUtilFacade(Wire.Remote);
        // Nullable so that an answer of 0 still counts as an answer.
        int? answer = null;
        // Attached before the call is sent, so the answer can't arrive without a listener.
        util.getLastRecacheDate.OnComplete += date => answer = date;
        util.GetLastRecacheDate();
        await Wire.RunFramesUntil(() => answer.HasValue);
        return answer!.Value;
    }

    public async ValueTask DisposeAsync()
    {
        _http.Dispose();
        await Wire.DisposeAsync();
        // Deleted last, once the client and server have been shut down. The folder may be absent
        // when a test made no run.
        if (Directory.Exists(CacheFolder))
            Directory.Delete(CacheFolder, recursive: true);
    }

    public sealed class ContentRun
    {
        /// <summary>
        /// Host, Registry and the handlers are set by their initialisers, which run before this
        /// body and so can be used here. All loaders and handlers must be registered before a
        /// manifest is loaded, because its resources refer to them by name.
        /// </summary>
        public ContentRun(ContentClientRig rig, int cacheVersion)
        {
            // The version store sits in the same folder as the cached records, so a later run over
            // that folder finds both.
            Cache = new DBCache(rig.CacheFolder, new PreferenceCacheVersionStore(PlayerPreferences.Load(rig.CacheFolder, new MemoryEngineLog())), new CacheRecordFormat()) { CacheVersionKey = cacheVersion };
            Manifest = new ManifestLoader(new XmlGraphSerializerFactory());
            // Ties the manifest's resource section to the registry; LoadManifest fills the
            // registry through this link.
            Manifest.AddLoader(ResourceManager.SectionName, Registry);
            Loader = Host.Scene.CreateObject("Bootstrap")
                .AddComponent(new WWWResourceLoader(rig.Fetcher, Cache, new ErrorLoggerContentReporter(rig.Wire.ErrorLogger)));
            Loader.Configure(rig.ContentAddress.AbsoluteUri);
            Registry.AddResourceLoader(WWWResourceLoader.Name, Loader);
            Registry.AddResourceTypeHandler("texture", Textures);
            Registry.AddResourceTypeHandler("sound", Sounds);
            Registry.AddResourceTypeHandler(SpriteSheetMetadataTypeHandler.TypeName, new SpriteSheetMetadataTypeHandler(Sheets));
            // These four types share one handler, so their resource names must differ to be kept
            // side by side.
            foreach (var bundleType in new[] { "spritesheet", "multispriteSpritesheet", "textureAtlas", "templateSet" })
                Registry.AddResourceTypeHandler(bundleType, Bundles);
        }

        /// <summary>The engine, headless with its manual clock, that steps the loader's frames.</summary>
        public GameHost Host { get; } = new(new HeadlessBackend(), new MemoryEngineLog());

        public DBCache Cache { get; }

        public ResourceManager Registry { get; } = new();

        public ManifestLoader Manifest { get; }

        public WWWResourceLoader Loader { get; }

        public KeepingHandler Textures { get; } = new();

        public KeepingHandler Sounds { get; } = new();

        /// <summary>Sheet and atlas bundles, as downloaded.</summary>
        public KeepingHandler Bundles { get; } = new();

        public SpriteSheetRepository Sheets { get; } = new(new Corvane.Core.Messages.MessageBus());

        /// <summary>Steps the content loader frame by frame; loopback downloads are waited for in short, bounded pauses.</summary>
        public async Task RunUntil(Func<bool> condition)
        {
            // Measured in real time because the host's own clock is manual and would not pass
            // while a download hangs.
            var deadline = DateTime.UtcNow + WireClientRig.LoopbackLimit;
            while (!condition())
            {
                if (DateTime.UtcNow > deadline)
                    throw new TimeoutException("Content not loaded; " + Loader.LoadingMessage);
                Host.RunFrame();
                // Checked again after the frame, so a condition met by that frame returns without
                // a pause.
                if (!condition())
                    await Task.Delay(2);
            }
        }
    }
}
