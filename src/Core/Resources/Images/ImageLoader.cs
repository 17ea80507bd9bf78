/*
 * Turns an image address into a texture and answers through callbacks. LoadImage replies at once
 * from loadedTextures when the address is already settled; otherwise it builds a LoadRoutine and
 * either starts it or queues it behind the one in progress. The routine tries the device cache,
 * then a download polled frame by frame, records the outcome, invokes a callback and calls
 * StartNext, which hands over to the next queued routine. loadingInProgress stays set across that
 * whole chain, so the queue moves on when a routine reaches StartNext.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvane.Core.Application;
using Corvane.Core.Cache;
using Corvane.Core.Messages;
using Corvane.Core.Resources.Loaders;
using Corvane.Core.Util;
using Mossgrove.Platform.Drawing;

namespace Corvane.Core.Resources.Images;

/// <summary>
/// Images fetched by address (event pictures, news, adverts). One download runs at a time; every
/// result, also a failure, is remembered for the run, and downloads are kept in the device cache.
/// </summary>
public sealed class ImageLoader : InitializableService
{
    public const float ScreenScaleFactor = 1.992f;

    private readonly ICoroutineStarter _routines;
    private readonly IContentFetcher _fetcher;
    private readonly IContentErrorReporter _errors;
    private readonly DBCache? _cache;
    /// <summary>
    /// Read once at construction; true implies that _cache is not null, which the null-forgiving
    /// accesses below rely on.
    /// </summary>
    private readonly bool cachingEnabled;
    /// <summary>
    /// A null value marks an address that failed; LoadImage answers it with failCallback rather
    /// than starting another attempt.
    /// </summary>
    private readonly Dictionary<string, Texture?> loadedTextures = new(StringComparer.Ordinal);
    private List<IEnumerator>? loadingQueue;
    private bool loadingInProgress;

    public ImageLoader(IMessageBus bus, ICoroutineStarter routines, IContentFetcher fetcher, IContentErrorReporter errors, DBCache? cache)
        : base(bus)
    {
        _routines = routines;
        _fetcher = fetcher;
        _errors = errors;
        _cache = cache;
        cachingEnabled = cache?.CachingEnabled() ?? false;
    }

    public override int PriorityNum => 4;

    public bool LoadingInProgress => loadingInProgress;

    public int QueuedCount => loadingQueue?.Count ?? 0;

    public void LoadImage(string url, Action<Texture>? callback, Action<string>? failCallback)
    {
        if (loadedTextures.TryGetValue(url, out var known))
        {
            if (known != null)
                callback?.Invoke(known);
            else
                failCallback?.Invoke(url);
            return;
        }
        // The iterator body does not run until it is first advanced, so a queued routine has not
        // touched the cache or the network yet.
        var routine = LoadRoutine(url, callback, failCallback);
        if (!loadingInProgress)
        {
            loadingInProgress = true;
            _routines.StartCoroutine(routine);
        }
        else
        {
            (loadingQueue ??= []).Add(routine);
        }
    }

    public static Sprite TextureToSprite(Texture texture) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Appended to the address as its query: with stored version 12, an address ending in a.png is
    /// requested as a.png?12, and with no cache or no stored version as a.png?0.
    /// </summary>
    public string GetCacheVersion() =>
        _cache != null && _cache.TryGetStoredVersion(out var version) ? version.ToString(CultureInfo.InvariantCulture) : "0";

    protected override void InitializeSelf() => IsInitializedSelf = true;

    protected override void DeInitializeSelf()
    {
    }

    private IEnumerator LoadRoutine(string url, Action<Texture>? callback, Action<string>? failCallback)
    {
        var texture = cachingEnabled && _cache!.CheckVersion() ? FromDeviceCache(url) : null;
        if (texture == null)
        {
            // Stays null when the address is not absolute http or https; using accepts null, and
            // the pattern inside it then takes the failure branch.
            IContentDownload? download = null;
            if (Uri.TryCreate(url + "?" + GetCacheVersion(), UriKind.Absolute, out var address)
                && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps))
            {
                download = _fetcher.Get(address);
                while (!download.IsDone)
                    yield return null;
            }
            using (download)
            {
                if (download is { Error: null, Data: not null })
                    texture = FromDownload(url, download.Data);
                else
                {
                    // The report goes to the server only; the log says why the picture is missing.
                    Logger.Log("[Images]Image not loaded: " + url + " (" + (download is null ? "not a web address" : download.Error ?? "no data") + ")", LogLevel.Warning);
                    _errors.LogError("Image loading Failed: " + url, string.Empty);
                }
            }
        }

        // Stored before the callbacks run, so a callback that asks for the same address is
        // answered from here instead of being queued.
        loadedTextures[url] = texture;
        if (texture != null && callback != null)
            callback(texture);
        else if (texture == null)
            failCallback?.Invoke(url);
        StartNext();
    }

    private Texture? FromDeviceCache(string url)
    {
        var records = _cache!.Fetch<SerializedTextureObject>(Table.Assets, out var found, url);
        if (!found)
            return null;
        try
        {
            return records![0].Deserialize();
        }
        catch (Exception e) when (e is InvalidDataException or FormatException)
        {
            // A damaged record costs a download, nothing more.
            Logger.Log("[Images]Cached image unreadable, loading again: " + url, LogLevel.Log);
            return null;
        }
    }

    private Texture? FromDownload(string url, byte[] data)
    {
        Texture? texture = null;
        try
        {
            // Assigned before the cache insert, so if that write throws, the picture is still
            // returned; if decoding throws, null goes back and the routine calls failCallback.
            texture = Texture.FromPng(data, url);
            if (cachingEnabled)
                _cache!.Insert(Table.Assets, SerializedTextureObject.FromPng(texture.Width, texture.Height, data), url);
        }
        catch (Exception e)
        {
            _errors.ThrowException("[Image Loading Error] " + e.Message,
                url + " | " + texture + " | " + (texture?.Width.ToString(CultureInfo.InvariantCulture) ?? "null")
                + " | " + (texture?.Height.ToString(CultureInfo.InvariantCulture) ?? "null"));
        }
        return texture;
    }

    private void StartNext()
    {
        while (loadingQueue is { Count: > 0 })
        {
            // Taken off the queue before it is started, so a refused routine is not met again on
            // the next pass.
            var next = loadingQueue[0];
            loadingQueue.RemoveAt(0);
            try
            {
                _routines.StartCoroutine(next);
                return;
            }
            catch (Exception)
            {
                // A routine the runner refuses is dropped; the chain goes on with the one behind it.
            }
        }
        // Reached once the queue is empty; the next LoadImage for an unsettled address then starts
        // its routine directly.
        loadingInProgress = false;
    }
}
