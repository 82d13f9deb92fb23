using System.Runtime.InteropServices;

namespace Engine.Raylib.Hosting;

/// <summary>
/// The calling thread's own CPU time. A frame's wall time on a loaded machine counts whatever else ran meanwhile;
/// the thread's CPU time counts only the work the frame did on it. Falls back to the wall clock where the thread
/// clock cannot be read (it is Linux's).
/// </summary>
public static partial class ThreadCpuClock
{
    private const int ClockThreadCpuTime = 3;
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Whether <see cref="Now"/> reads the thread's CPU time rather than the wall clock.</summary>
    public static bool IsThreadTime => !_unavailable;

    /// <summary>The thread's CPU time so far, in nanoseconds.</summary>
    public static long Now()
    {
        if (!_unavailable)
        {
            try
            {
                if (ClockGetTime(ClockThreadCpuTime, out TimeSpec t) == 0) return t.Seconds * 1_000_000_000L + t.Nanoseconds;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Not a libc with the thread clock: fall through to the wall clock from now on.
            }

            _unavailable = true;
        }

        return (long)(System.Diagnostics.Stopwatch.GetTimestamp() * (1_000_000_000.0 / System.Diagnostics.Stopwatch.Frequency));
    }

    /// <summary>Milliseconds between two readings of <see cref="Now"/>.</summary>
    public static double Milliseconds(long from, long to) => (to - from) / 1_000_000.0;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
