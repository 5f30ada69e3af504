using System.Runtime.InteropServices;

namespace Redoubt.Bench;

/// <summary>
/// The CPU time of the calling thread (Linux: the thread's CPU clock, to the nanosecond). Unlike the
/// wall clock it leaves out the time the thread waits while a busy machine runs others, so frames
/// measured with it compare across runs; NaN where the clock is not available.
/// </summary>
public static class ThreadCpu
{
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Milliseconds of CPU the thread has used, or NaN.</summary>
    public static double Milliseconds()
    {
        if (_unavailable) return double.NaN;
        try
        {
            if (clock_gettime(ClockThreadCpuTime, out var t) != 0) return double.NaN;
            return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return double.NaN;
        }
    }
}
