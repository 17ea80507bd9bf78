using System.Collections;
using Corvane.Core.Cache;
using Corvane.Core.Resources;
using Corvane.Core.Resources.Loaders;
using Corvane.Core.Util;
using Mossgrove.Platform.Routines;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>
/// The content manifest step of the start-up: "manifest.xml" under the content location, from the
/// device cache while its version holds, else downloaded (and queued for the cache), then handed to
/// the manifest loader, which starts the preload. The cache file, the manifest's text and what its
/// loaders can read from their sections alone (the animation sets) are read on a pool thread while
/// frames go on (tens of milliseconds at a large content set); only the loaders' registration runs in the frame.
/// </summary>
public sealed class ManifestStep
{
    public const string FileName = "manifest.xml";

    private readonly DBCache? _cache;
    private readonly IContentFetcher _fetcher;
    private readonly IManifestLoader _manifestLoader;
    private readonly Action _loaded;
    private readonly Action<string> _downloadFailed;

    /// <param name="loaded">The manifest was handed over and its resources registered.</param>
    /// <param name="downloadFailed">The download failed, with the reason; the game run ends.</param>
    public ManifestStep(DBCache? cache, IContentFetcher fetcher, IManifestLoader manifestLoader, Action loaded, Action<string> downloadFailed)
    {
        _cache = cache;
        _fetcher = fetcher;
        _manifestLoader = manifestLoader;
        _loaded = loaded;
        _downloadFailed = downloadFailed;
    }

    /// <summary>The step routine, for the content location <paramref name="url"/>.</summary>
    public IEnumerator Load(string url)
    {
        string address = url.TrimEnd('/') + "/" + FileName;
        if (_cache != null && _cache.CheckVersion())
        {
            var read = _cache.FetchAhead<string>(Table.Assets, address);
            yield return new WaitUntil(() => read.IsDone);
            var cached = read.Take(out bool hit);
            if (hit && cached is { Count: > 0 })
            {
                Logger.Log("[Manifest]Read from the device cache: " + address, LogLevel.Log);
                foreach (var step in HandOver(cached[0])) yield return step;
                yield break;
            }
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? manifestAddress))
        {
            Fail("the content location is no address: " + url);
            yield break;
        }
        Logger.Log("[Manifest]Downloading " + address, LogLevel.Log);
        using IContentDownload download = _fetcher.Get(manifestAddress);
        yield return new WaitUntil(() => download.IsDone);
        if (!string.IsNullOrEmpty(download.Error) || download.Data == null)
        {
            Fail(download.Error ?? "no manifest received");
            yield break;
        }
        string text = System.Text.Encoding.UTF8.GetString(download.Data);
        _cache?.Insert(Table.Assets, text, address);
        foreach (var step in HandOver(text)) yield return step;
    }

    private IEnumerable<object?> HandOver(string text)
    {
        var reading = Task.Run(() => _manifestLoader.ReadManifest(text));
        yield return new WaitUntil(() => reading.IsCompleted);
        try
        {
            _manifestLoader.LoadManifest(reading.GetAwaiter().GetResult());
        }
        catch (Exception failure) when (failure is FormatException or System.Xml.XmlException or KeyNotFoundException or InvalidOperationException)
        {
            Logger.Log("[Manifest]The content manifest cannot be read: " + failure.Message, LogLevel.Error);
            yield break;
        }
        _loaded();
    }

    private void Fail(string reason)
    {
        Logger.Log("[Manifest]Download failed: " + reason, LogLevel.Warning);
        _downloadFailed(reason);
    }
}
