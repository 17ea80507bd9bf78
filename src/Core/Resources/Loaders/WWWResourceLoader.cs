using System.Collections;
using System.Globalization;
using Corvane.Core.Cache;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;

namespace Corvane.Core.Resources.Loaders;

/// <summary>
/// Loader "cdn": downloads from the content server one at a time, in request order, with up to
/// ten attempts each. Plain files are kept in the device cache and served from it while it is valid.
/// Bytes whose handler can decode them ahead (<see cref="IDecodesAhead"/>) are decoded by
/// <see cref="Decoding"/> first, so the frame that stores them does not decode pictures.
/// </summary>
public sealed class WWWResourceLoader : Component, IResourceLoader
{
    public const string Name = "cdn";
    public const int MaxLoading = 1;

    private readonly IContentFetcher _fetcher;
    private readonly DBCache? _cache;
    private readonly IContentErrorReporter _errors;
    private readonly Queue<LoadingResource> _waiting = new();
    private readonly List<LoadingResource> _running = [];
    private string? _baseAddress;

    public WWWResourceLoader(IContentFetcher fetcher, DBCache? cache, IContentErrorReporter errors)
    {
        _fetcher = fetcher;
        _cache = cache;
        _errors = errors;
    }

    public string? BaseAddress => _baseAddress;

    /// <summary>Runs the handlers' decoding; at once within the handing-over frame unless set (the game uses the thread pool).</summary>
    public IDecodeWorker Decoding { get; init; } = InlineDecodeWorker.Instance;

    public bool Loading => _running.Count > 0;

    public float Progress => _running.Count == 0 ? 100f : _running.Average(r => (r.Request?.Progress ?? 0f) * 100f);

    public int ProcessCount => _running.Count;

    public int WaitingCount => _waiting.Count;

    public string LoadingMessage => string.Join("\n", _running.Select(r =>
        r.Definition.name + " " + ((r.Request?.Progress ?? 0f) * 100f).ToString("0.00", CultureInfo.InvariantCulture)));

    public void Configure(IConfig config) => Configure(config.GetValue("cdn/baseurl"));

    /// <summary>Takes the content base address.</summary>
    public void Configure(string? baseAddress)
    {
        _baseAddress = baseAddress;
        Logger.Log("[CDN]Baseurl set to " + baseAddress, LogLevel.Log);
    }

    public void LoadResource(ResourceDefinition definition)
    {
        if (definition.state != ResourceState.Unloaded)
            return;
        definition.state = ResourceState.Loading;
        _waiting.Enqueue(new LoadingResource(definition, _cache?.CacheVersionKey ?? 0, ResolveAddress(definition)));
    }

    /// <summary>The full address of a definition, or none when its location would leave the content root.</summary>
    public Uri? ResolveAddress(ResourceDefinition definition)
    {
        var location = definition.location;
        string path;
        if (definition.isAssetBundle)
            path = definition.type != "prefab" ? location + "_and" + ".data" : location + "/and/" + definition.name;
        else if (definition.type == "sound" && Path.GetExtension(location).Length == 0)
            path = location + ".mp3";
        else
            path = location;

        if (ContentAddress.TryResolve(_baseAddress, path, out var address))
            return address;
        Logger.Log("[CDN]Refused location outside the content root: " + location + " (" + definition.name + ")", LogLevel.Warning);
        return null;
    }

    protected override void Update()
    {
        while (_running.Count < MaxLoading && _waiting.Count > 0)
        {
            var next = _waiting.Dequeue();
            _running.Add(next);
            StartAttempt(next);
        }
    }

    private void StartAttempt(LoadingResource download)
    {
        download.Definition.state = ResourceState.Loading;
        LoaderLog.StartLine(download.Definition, Name);
        StartRoutine(Attempt(download));
    }

    private IEnumerator Attempt(LoadingResource download)
    {
        if (download.Address == null)
        {
            // A refused location never loads; it is dropped like a download that used up its attempts.
            GiveUp(download);
            yield break;
        }

        if (UsesDeviceCache(download) && _cache!.CheckVersion())
        {
            var cached = _cache.Fetch<byte[]>(Table.Assets, out var found, download.Address.AbsoluteUri);
            if (found)
            {
                yield return HandOver(download, cached![0]);
                yield break;
            }
        }

        var request = _fetcher.Get(download.Address);
        download.Request = request;
        yield return new WaitUntil(() => request.IsDone);
        download.Request = null;
        var data = request.Error == null ? request.Data : null;
        request.Dispose();
        if (data == null)
        {
            Failed(download);
            yield break;
        }
        if (UsesDeviceCache(download))
            _cache!.Insert(Table.Assets, data, download.Address.AbsoluteUri);
        yield return HandOver(download, data);
    }

    /// <summary>Decodes the resource ahead where its handler can, marks it loaded, then follows the handler's routine to the end.</summary>
    private IEnumerator HandOver(LoadingResource download, byte[] data)
    {
        var definition = download.Definition;
        object handed = data;
        if (definition.typeHandler is IDecodesAhead decoder)
        {
            var decoding = Decoding.Run(() => decoder.DecodeAhead(definition, data));
            if (!decoding.IsCompleted)
                yield return new WaitUntil(() => decoding.IsCompleted);
            // Bytes that did not decode go to the handler as they came: it reports them as it would have.
            if (decoding.IsCompletedSuccessfully && decoding.Result != null)
                handed = decoding.Result;
            else if (decoding.IsFaulted)
                Logger.Log("[CDN]Decoding " + definition.name + " ahead failed (" + decoding.Exception!.GetBaseException().Message + "); its handler takes the bytes", LogLevel.Warning);
        }
        // Loaded only now: whoever sees it loaded (the preload check) finds its handler called, as without decoding ahead.
        definition.state = ResourceState.Loaded;
        IEnumerator? handler = null;
        try
        {
            handler = definition.typeHandler!.Handle(definition, handed);
        }
        catch (Exception e)
        {
            LoaderLog.HandlerFailed(definition, e);
        }
        if (handler != null)
            yield return new GuardedRoutine(handler, e => LoaderLog.HandlerFailed(definition, e));
        _running.Remove(download);
    }

    private void Failed(LoadingResource download)
    {
        Logger.Log("Failed Loading: " + download.Address, LogLevel.Error);
        if (download.RetryCount >= 1)
        {
            download.RetryCount--;
            download.Definition.state = ResourceState.Unloaded;
            StartAttempt(download);
            return;
        }
        GiveUp(download);
    }

    private void GiveUp(LoadingResource download)
    {
        download.RetryCount = -1;
        _errors.LogAssetLoadingError(download.Definition.name);
        _running.Remove(download);
    }

    private bool UsesDeviceCache(LoadingResource download) =>
        _cache != null && _cache.CachingEnabled() && !download.IsAssetBundle && download.Definition.type != "sound";
}
