using System.Diagnostics;

namespace Mossgrove.Suite.Bench;

/// <summary>What a figure's child process is given: how many rounds to run, and where its lines go.</summary>
public sealed class FigureContext(int rounds)
{
    public const string MachinePrefix = "MACHINE ";

    public int Rounds { get; } = rounds;

    public void Emit(Measure measure) => Console.WriteLine(measure.ToLine());

    /// <summary>A fact about the machine for the table's head, for example the GL renderer.</summary>
    public void Machine(string name, string value) => Console.WriteLine($"{MachinePrefix}{name}={value}");

    public static void Progress(string text) => Console.Error.WriteLine(text);

    /// <summary>Milliseconds per call of <paramref name="body"/>, over <paramref name="calls"/> calls.</summary>
    public static double TimeMs(int calls, Action body)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < calls; i++) body();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / calls;
    }

    /// <summary>Bytes this thread allocated per call of <paramref name="body"/>.</summary>
    public static double AllocatedPerCall(int calls, Action body)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++) body();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }

    /// <summary>The peak resident memory of this process so far, in MB (VmHWM).</summary>
    public static double PeakResidentMb() => ProcessMemory.PeakResidentMb(Environment.ProcessId) ?? double.NaN;
}

/// <summary>Resident memory of a process from /proc.</summary>
public static class ProcessMemory
{
    public static double? PeakResidentMb(int processId) => Field(processId, "VmHWM:");

    public static double? ResidentMb(int processId) => Field(processId, "VmRSS:");

    private static double? Field(int processId, string name)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{processId}/status"))
            {
                if (!line.StartsWith(name, StringComparison.Ordinal)) continue;
                var kb = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);
                return kb / 1024.0;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return null;
    }
}
