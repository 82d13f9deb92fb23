/*
 * Counts elapsed seconds from construction on the monotonic Stopwatch and takes wall time from the
 * system.
 */
using System.Diagnostics;

namespace Engine;

public sealed class SystemClock : IClock
{
    private readonly long startTicks = Stopwatch.GetTimestamp();

    public double RealSeconds => Stopwatch.GetElapsedTime(startTicks).TotalSeconds;

    public DateTime UtcNow => DateTime.UtcNow;
}
