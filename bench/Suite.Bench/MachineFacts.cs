using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Mossgrove.Suite.Bench;

/// <summary>What the table says about the machine it was measured on; the load shows how shared it was.</summary>
public sealed class MachineFacts
{
    public DateTime Date { get; } = DateTime.UtcNow;

    public int ProcessorCount { get; } = Environment.ProcessorCount;

    public string Processor { get; } = CpuModel();

    public string Memory { get; } = MemoryTotal();

    public string LoadAtStart { get; } = LoadAverage();

    public string LoadAtEnd { get; set; } = "";

    public string GlRenderer { get; set; } = "unknown (the window figure did not run)";

    /// <summary>The load average as each figure began: other work on a shared machine shows here.</summary>
    public Dictionary<int, string> FigureLoads { get; } = new();

    /// <summary>The rounds each figure ran, where the run gave it fewer than the rest.</summary>
    public Dictionary<int, int> FigureRounds { get; } = new();

    /// <summary>How long each figure ran, its wait for a quiet machine left out: where the run's quarter of an hour goes.</summary>
    public Dictionary<int, TimeSpan> FigureTimes { get; } = new();

    public IEnumerable<(string Name, string Value)> Lines()
    {
        yield return ("CPUs", ProcessorCount.ToString(CultureInfo.InvariantCulture) + " (" + Processor + ")");
        yield return ("memory", Memory);
        yield return ("GL renderer", GlRenderer);
        yield return ("system", RuntimeInformation.OSDescription + ", .NET " + Environment.Version.ToString());
        yield return ("load average (1, 5, 15 min) at start", LoadAtStart);
        yield return ("load average at end", LoadAtEnd);
    }

    /// <summary>
    /// Waits until the machine's run queue holds no more than this process and one other for a second on end, or
    /// until <paramref name="limit"/>: a figure that ends leaves its processes' exit and clean-up running for a while,
    /// and the next figure's first frames would meet them. Gives the time waited.
    /// </summary>
    public static TimeSpan WaitForQuiet(TimeSpan limit)
    {
        const int QuietRunnable = 2;
        const int QuietSamples = 10;
        var sample = TimeSpan.FromMilliseconds(100);
        var waited = Stopwatch.StartNew();
        int quiet = 0;
        while (quiet < QuietSamples && waited.Elapsed < limit)
        {
            quiet = Runnable() is int runnable && runnable <= QuietRunnable ? quiet + 1 : 0;
            if (quiet < QuietSamples) Thread.Sleep(sample);
        }
        return waited.Elapsed;
    }

    // The fourth field of /proc/loadavg: runnable now / all; none where the file is missing.
    private static int? Runnable()
    {
        var parts = ReadOr("/proc/loadavg", "").Split(' ');
        return parts.Length >= 4 && int.TryParse(parts[3].Split('/')[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var runnable) ? runnable : null;
    }

    public static string LoadAverage()
    {
        var parts = ReadOr("/proc/loadavg", "").Split(' ');
        return parts.Length >= 3 ? $"{parts[0]}, {parts[1]}, {parts[2]}" : "unknown";
    }

    private static string CpuModel() =>
        ReadOr("/proc/cpuinfo", "").Split('\n').FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal))?.Split(':', 2)[1].Trim() ?? "unknown model";

    private static string MemoryTotal()
    {
        var line = ReadOr("/proc/meminfo", "").Split('\n').FirstOrDefault(l => l.StartsWith("MemTotal:", StringComparison.Ordinal));
        if (line == null) return "unknown";
        var kb = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        return (kb / 1024.0 / 1024.0).ToString("F1", CultureInfo.InvariantCulture) + " GB";
    }

    private static string ReadOr(string path, string fallback)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (IOException)
        {
            return fallback;
        }
    }
}
