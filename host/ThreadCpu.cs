using System.Runtime.InteropServices;

namespace Parabolix.Host;

/// <summary>CPU time of the calling thread (Linux: the thread's own clock; elsewhere the wall clock), for the frame sections.</summary>
public static class ThreadCpu
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds; public long Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec t);

    private const int ThreadCpuClock = 3;
    private static readonly bool s_Linux = OperatingSystem.IsLinux();

    /// <summary>Milliseconds of CPU time the calling thread has used.</summary>
    public static double Milliseconds()
    {
        if (s_Linux && ClockGetTime(ThreadCpuClock, out var t) == 0) return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
        return System.Diagnostics.Stopwatch.GetTimestamp() * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    }
}
