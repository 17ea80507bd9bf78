using System.Runtime.InteropServices;

namespace Mossgrove.Suite.Bench;

/// <summary>The calling thread's CPU time, which other processes' load does not stretch as it stretches the wall.</summary>
public static class ThreadCpu
{
    private const int ThreadCpuClock = 3;
    private const int ProcessCpuClock = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static double Ms() =>
        ClockGetTime(ThreadCpuClock, out var time) == 0 ? time.Seconds * 1000.0 + time.Nanoseconds / 1e6 : 0;

    /// <summary>The CPU time of every thread of this process together.</summary>
    public static double ProcessMs() =>
        ClockGetTime(ProcessCpuClock, out var time) == 0 ? time.Seconds * 1000.0 + time.Nanoseconds / 1e6 : 0;
}
