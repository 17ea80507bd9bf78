/*
 * Hand-written doubles for the resource tests. The recording ones append what reaches them to
 * public lists, in call order, and tests assert on those lists afterwards. The fetcher never
 * completes anything itself: a test picks a download from Started, calls Succeed or Fail, and the
 * code under test sees the result when it next looks at IsDone.
 */
using System.Collections;
using Corvane.Core.Resources;
using Corvane.Core.Resources.Loaders;

namespace Mossgrove.Core.Tests.Resources;

internal sealed class RecordingHandler : IResourceTypeHandler
{
    public List<(string Name, object Data)> Handled { get; } = [];

    public int Steps { get; init; }

    /// <summary>
    /// An iterator, so Handled stays empty until the caller first advances the routine. With Steps
    /// at 0 that first MoveNext records the call and returns false; with Steps at 2 it returns true
    /// twice before ending.
    /// </summary>
    public IEnumerator Handle(ResourceDefinition definition, object data)
    {
        Handled.Add((definition.name, data));
        for (var i = 0; i < Steps; i++)
            yield return null;
    }
}

internal sealed class RecordingLoader : IResourceLoader
{
    public List<ResourceDefinition> Requested { get; } = [];

    public void LoadResource(ResourceDefinition definition)
    {
        Requested.Add(definition);
        // Stops at Loading, so the test decides when a resource becomes Loaded by setting the
        // state itself.
        definition.state = ResourceState.Loading;
    }
}

internal sealed class RecordingSectionLoader : IGraphLoader
{
    public List<string> Sections { get; } = [];

    /// <summary>
    /// Stores name and child count, so a tipps section with two children becomes "tipps:2".
    /// </summary>
    public void Load(Corvane.Core.Xml.IGraphSerializer element) => Sections.Add(element.Name + ":" + element.GetChildNodes().Count());
}

/// <summary>Downloads that the test finishes by hand, in any order.</summary>
internal sealed class ManualFetcher : IContentFetcher
{
    public List<ManualDownload> Started { get; } = [];

    public IContentDownload Get(Uri address)
    {
        var download = new ManualDownload(address);
        Started.Add(download);
        return download;
    }
}

internal sealed class ManualDownload(Uri address) : IContentDownload
{
    public Uri Address { get; } = address;
    public bool IsDone { get; private set; }
    public float Progress { get; set; }
    public byte[]? Data { get; private set; }
    public string? Error { get; private set; }
    public bool Disposed { get; private set; }

    public void Succeed(byte[] data) { Data = data; IsDone = true; }

    public void Fail(string error) { Error = error; IsDone = true; }

    public void Dispose() => Disposed = true;
}

internal sealed class RecordingReporter : IContentErrorReporter
{
    public List<string> Reported { get; } = [];

    public List<string> Errors { get; } = [];

    public List<string> Exceptions { get; } = [];

    public void LogAssetLoadingError(string resourceName) => Reported.Add(resourceName);

    public void LogError(string error, string details) => Errors.Add(error);

    public void ThrowException(string error, string details) => Exceptions.Add(error + " | " + details);
}
