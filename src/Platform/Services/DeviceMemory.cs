namespace Mossgrove.Platform.Services;

/// <summary>The memory figures of this machine, as far as the desktop can know them.</summary>
public static class DeviceMemory
{
    /// <summary>Counted for graphics memory, which no desktop call here reports.</summary>
    public const int AssumedGraphicsMegabytes = 512;

    public static int SystemMegabytes()
    {
        var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes <= 0 ? 0 : (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
    }
}
