using System.Diagnostics.Tracing;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// Which types the steady frames of a generated park allocate: the runtime's allocation samples (one
/// about every 100 KB) counted by type over many frames, for finding what allocates per frame.
/// </summary>
public static class AllocationTypes
{
    private static readonly float[] Zooms = [8f, 14f, 55f];

    public static void Run(int objectCount, int frames)
    {
        using var park = GamePark.WithoutWindow(objectCount);
        for (int f = 0; f < 300; f++) park.Host.RunFrame();
        // Two induced collections mark where the measured frames begin in a trace taken from outside.
        GC.Collect();
        GC.Collect();
        using var listener = new SampleListener();
        var perFrame = new long[frames];
        for (int f = 0; f < frames; f++)
        {
            // The scale figure's three views in turn, sixty frames each.
            float zoom = Zooms[f / 60 % Zooms.Length];
            if (zoom > 50) park.View(park.CellX + park.Size / 2f, park.CellY + park.Size / 2f, zoom);
            else CameraPath.Apply(park, zoom, CameraPath.Along(f % 60, 60));
            long before = GC.GetAllocatedBytesForCurrentThread();
            park.Host.RunFrame();
            perFrame[f] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long bytes = perFrame.Sum();
        Console.WriteLine($"{objectCount} objects: {bytes / (double)frames:F0} B per frame on the main thread over {frames} frames; " +
            $"{perFrame.Count(b => b > 0)} frames allocate, the most {perFrame.Max()} B");
        foreach (var (type, count) in listener.Counts.OrderByDescending(p => p.Value).Take(40))
            Console.WriteLine($"{count,6}  {type}");
    }

    private sealed class SampleListener : EventListener
    {
        private const EventKeywords GcKeyword = (EventKeywords)0x1;

        public Dictionary<string, int> Counts { get; } = [];

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }

        protected override void OnEventWritten(EventWrittenEventArgs data)
        {
            if (data.EventName != "GCAllocationTick_V4" || data.PayloadNames is null) return;
            int at = data.PayloadNames.IndexOf("TypeName");
            if (at < 0) return;
            var type = data.Payload![at] as string ?? "?";
            lock (Counts) Counts[type] = Counts.GetValueOrDefault(type) + 1;
        }
    }
}
