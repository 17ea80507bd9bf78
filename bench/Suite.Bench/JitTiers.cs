using System.Diagnostics.Tracing;
using System.Globalization;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// The runtime's JIT events: each method's newest code and its tier, and the stretch of the run it was first
/// compiled in, for finding which code a rare path still runs unoptimised; not used by any figure.
/// </summary>
public sealed class JitTiers : EventListener
{
    private const long JitKeyword = 0x10;
    private static readonly string[] TierNames = ["unknown", "min-opts", "optimized", "tier 0", "tier 1", "tier 1 OSR", "tier 0 instrumented", "tier 1 instrumented"];
    private readonly Dictionary<string, (int Tier, int Stretch, int Compiles)> _methods = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    /// <summary>The stretch of the run the next compilations count in.</summary>
    public int Stretch { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs data)
    {
        if (data.EventName is not { } name || !name.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) || data.Payload is null || data.PayloadNames is null)
            return;
        int nsAt = data.PayloadNames.IndexOf("MethodNamespace");
        int nameAt = data.PayloadNames.IndexOf("MethodName");
        int flagsAt = data.PayloadNames.IndexOf("MethodFlags");
        if (nsAt < 0 || nameAt < 0 || flagsAt < 0)
            return;
        string method = data.Payload[nsAt] + "::" + data.Payload[nameAt];
        int tier = (int)((Convert.ToUInt32(data.Payload[flagsAt], CultureInfo.InvariantCulture) >> 7) & 0x7);
        lock (_lock)
        {
            var seen = _methods.TryGetValue(method, out var known) ? known : (Tier: 0, Stretch, Compiles: 0);
            _methods[method] = (tier, seen.Stretch, seen.Compiles + 1);
        }
    }

    /// <summary>The methods first compiled in a stretch from <paramref name="from"/> on, with their newest tier.</summary>
    public void Print(int from, int top)
    {
        lock (_lock)
        {
            var first = _methods.Where(m => m.Value.Stretch >= from).ToList();
            Console.WriteLine(first.Count.ToString(CultureInfo.InvariantCulture) + " methods first compiled from stretch " + from.ToString(CultureInfo.InvariantCulture) + " on; by newest tier: " +
                string.Join(", ", first.GroupBy(m => m.Value.Tier).OrderBy(g => g.Key).Select(g => TierNames[g.Key] + " " + g.Count().ToString(CultureInfo.InvariantCulture))));
            foreach (var (method, (tier, stretch, compiles)) in first.OrderBy(m => m.Value.Tier == 4 ? 1 : 0).ThenBy(m => m.Key, StringComparer.Ordinal).Take(top))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {TierNames[tier],-20} stretch {stretch,2}, {compiles} compiles  {method}"));
        }
    }
}
