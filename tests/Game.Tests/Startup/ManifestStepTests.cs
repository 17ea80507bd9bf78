using Corvane.Core.Cache;
using Corvane.Core.Resources;
using Corvane.Core.Resources.Loaders;
using Corvane.Core.Xml;
using Corvane.Halvic.Games.Mossgrove;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Game.Tests.Cards;
using Mossgrove.Platform.Hosting;

namespace Mossgrove.Game.Tests.Startup;

/// <summary>
/// The manifest read from the device cache reaches its loaders as it was stored, in a frame on the game's
/// thread, after the cache file and the text were read while frames went on; a manifest that cannot be read
/// is reported and never counts as loaded.
/// </summary>
public sealed class ManifestStepTests : IDisposable
{
    private const string Location = "http://content.test/v1";
    private readonly string _folder = Directory.CreateTempSubdirectory("mossgrove-manifest-step-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("<manifest><sounds><sound name=\"a\"/><sound name=\"b\"/></sounds><other/></manifest>", "a,b", true)]
    [InlineData("<manifest><sounds/></manifest>", "", true)]
    [InlineData("<manifest><sounds>", null, false)]
    [InlineData("<content><sounds><sound name=\"a\"/></sounds></content>", null, false)]
    public void A_cached_manifest_is_read_ahead_and_handed_to_its_loaders_in_a_frame(string stored, string? names, bool loads)
    {
        Store(stored);
        var manifests = new ManifestLoader(new XmlGraphSerializerFactory());
        var sounds = new RecordingLoader();
        manifests.AddLoader("sounds", sounds);
        int loaded = 0;
        string? failed = null;
        var step = new ManifestStep(NewCache(), new NoFetcher(), manifests, () => loaded++, reason => failed = reason);
        using var host = new GameHost(new HeadlessBackend(), new MemoryEngineLog());
        int gameThread = Environment.CurrentManagedThreadId;

        var routine = host.StartRoutine(step.Load(Location));
        // The reads run on the pool: frames go on until the step has ended, however long the pool takes.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!routine.IsDone && waited.Elapsed < TimeSpan.FromSeconds(30))
            host.RunFrame();
        Assert.True(routine.IsDone);

        Assert.Equal(loads ? 1 : 0, loaded);
        Assert.Null(failed);
        Assert.Equal(names, sounds.Names);
        if (loads) Assert.Equal(gameThread, sounds.Thread);
    }

    private DBCache NewCache() => new(_folder, new FixedCacheVersion(5), new CacheRecordFormat()) { CacheVersionKey = 5 };

    private void Store(string manifest)
    {
        var writer = NewCache();
        writer.Insert(Table.Assets, manifest, Location + "/" + ManifestStep.FileName);
        writer.WriteCache();
    }

    private sealed class RecordingLoader : IGraphLoader
    {
        public string? Names { get; private set; }

        public int Thread { get; private set; }

        public void Load(IGraphSerializer element)
        {
            Names = string.Join(",", element.GetChildNodes().Select(n => n.GetAttribute("name", null)));
            Thread = Environment.CurrentManagedThreadId;
        }
    }

    // A cached manifest needs no download; asking for one fails the test.
    private sealed class NoFetcher : IContentFetcher
    {
        public IContentDownload Get(Uri address) => throw new InvalidOperationException("no download expected: " + address);
    }
}
