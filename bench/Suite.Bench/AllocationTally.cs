/*
 * Listens to the .NET runtime's event source and keeps a running byte total per type name.
 * Creating an instance starts it: the runtime source is enabled once announced, samples then
 * arrive in OnEventWritten, and Print writes the totals so far. Events can come from other threads
 * than the printing one, so both sides take the lock.
 */
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// The runtime's allocation samples (one event per ~100 KB allocated) summed by type, for finding what a
/// load allocates most by hand; not used by any figure.
/// </summary>
public sealed class AllocationTally : EventListener
{
    private const long GcKeyword = 0x1;
    /// <summary>
    /// Field initializers run before the base constructor, which can already announce sources and
    /// so let events in; a constructor body would set these too late.
    /// </summary>
    private readonly Dictionary<string, long> _bytes = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs data)
    {
        if (data.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || data.Payload is null)
            return;
        int typeAt = data.PayloadNames!.IndexOf("TypeName");
        int amountAt = data.PayloadNames.IndexOf("AllocationAmount64");
        if (typeAt < 0 || amountAt < 0)
            return;
        string type = data.Payload[typeAt] as string ?? "?";
        long amount = Convert.ToInt64(data.Payload[amountAt], CultureInfo.InvariantCulture);
        lock (_lock)
            _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
    }

    public void Print(int top)
    {
        lock (_lock)
        {
            // Sums all types, not just the top ones listed below.
            long all = _bytes.Values.Sum();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated (sampled) {all / 1e6:0.0} MB"));
            foreach (var (type, bytes) in _bytes.OrderByDescending(p => p.Value).Take(top))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{bytes / 1e6,8:0.0} MB  {type}"));
        }
    }
}
