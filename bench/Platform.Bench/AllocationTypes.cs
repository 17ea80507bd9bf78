using System.Diagnostics.Tracing;

namespace Mossgrove.Platform.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one per about 100 KB) by type while switched on, to show
/// where the bytes of a frame go.
/// </summary>
public sealed class AllocationTypes : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    private readonly Dictionary<string, int> _samples = new(StringComparer.Ordinal);

    public bool Recording { get; set; }

    /// <summary>The most sampled types, most first.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Top(int count)
    {
        lock (_samples) return _samples.OrderByDescending(s => s.Value).Take(count).ToList();
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeSource) EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.PayloadNames is null) return;
        var index = e.PayloadNames.IndexOf("TypeName");
        if (index < 0 || e.Payload?[index] is not string type) return;
        lock (_samples) _samples[type] = _samples.GetValueOrDefault(type) + 1;
    }
}
