using System.Globalization;

namespace Mossgrove.Platform.Bench;

/// <summary>Bytes the main thread allocates over a number of steady-state frames of the main screen.</summary>
public static class AllocationReport
{
    public static void Run(int frames)
    {
        using var run = new MainScreenRun();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) run.RunFrame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"main screen: {allocated} bytes over {frames} frames, {allocated / (double)frames:F1} bytes per frame"));
    }
}
