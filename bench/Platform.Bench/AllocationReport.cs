using System.Globalization;

namespace Mossgrove.Platform.Bench;

/// <summary>
/// Bytes the main thread allocates over a number of steady-state frames of the main screen, and the types
/// the runtime sampled among them.
/// </summary>
public static class AllocationReport
{
    public static void Run(int frames)
    {
        using var run = new MainScreenRun();
        using var types = new AllocationTypes();
        types.Recording = true;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) run.RunFrame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        types.Recording = false;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"main screen: {allocated} bytes over {frames} frames, {allocated / (double)frames:F1} bytes per frame"));
        foreach (var (type, samples) in types.Top(20))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {samples,5} samples  {type}"));
    }
}
