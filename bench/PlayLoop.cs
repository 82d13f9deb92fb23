using System.Diagnostics;
using Game.Tests.Player;
using ZEP.Config;

namespace Bench;

/// <summary>
/// Plays shipped levels over and over outside BenchmarkDotNet, for a sampling profiler to attach to
/// (<c>dotnet-trace collect -- bench/bin/Release/net10.0/Bench play-loop 21 200</c>). Prints each level's median play and what a play allocates, then the median over the plain (collect) levels and the worst level.
/// </summary>
public static class PlayLoop
{
    public static void Run(string[] args)
    {
        var levels = args.Length > 1 ? ParseLevels(args[1]) : [1];
        var plays = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 100;
        // A first round reaches the jitted code's final tier; the second is the one printed.
        Play(levels, plays, print: false);
        Play(levels, plays, print: true);
    }

    /// <summary>"1,7,14" or ranges, "1-35" for every shipped level.</summary>
    private static int[] ParseLevels(string text)
    {
        return text.Split(',')
            .SelectMany(part =>
            {
                var dash = part.IndexOf('-', StringComparison.Ordinal);
                if (dash < 0)
                {
                    return [int.Parse(part, System.Globalization.CultureInfo.InvariantCulture)];
                }

                var first = int.Parse(part[..dash], System.Globalization.CultureInfo.InvariantCulture);
                var last = int.Parse(part[(dash + 1)..], System.Globalization.CultureInfo.InvariantCulture);
                return Enumerable.Range(first, last - first + 1);
            })
            .ToArray();
    }

    private static void Play(int[] levels, int plays, bool print)
    {
        var plain = new List<double>();
        var plainCpu = new List<double>();
        var worst = (Level: 0, Median: 0.0);
        foreach (var level in levels)
        {
            var times = new List<double>();
            var cpuTimes = new List<double>();
            var allocated = new List<long>();
            var collections = 0;
            var mode = ZEP.GameModes.GameModeType.Collect;
            for (var i = 0; i < plays; i++)
            {
                GameConfig.ResetForTests();
                using var player = new HeadlessLevelPlayer((i % 20) + 1);
                player.Start(level);
                mode = player.Level!.GameMode;
                var gen0 = GC.CollectionCount(0);
                var before = GC.GetAllocatedBytesForCurrentThread();
                var cpuBefore = ThreadCpu.Milliseconds();
                var watch = Stopwatch.StartNew();
                player.PlayToEnd();
                times.Add(watch.Elapsed.TotalMilliseconds);
                cpuTimes.Add(ThreadCpu.Milliseconds() - cpuBefore);
                allocated.Add(GC.GetAllocatedBytesForCurrentThread() - before);
                collections += GC.CollectionCount(0) - gen0;
            }

            times.Sort();
            cpuTimes.Sort();
            allocated.Sort();
            if (!print)
            {
                continue;
            }

            var median = times[times.Count / 2];
            var cpuMedian = cpuTimes[cpuTimes.Count / 2];
            if (mode == ZEP.GameModes.GameModeType.Collect)
            {
                plain.Add(median);
                plainCpu.Add(cpuMedian);
            }

            if (median > worst.Median)
            {
                worst = (level, median);
            }

            Console.WriteLine(
                $"level {level} ({mode}): median {median:0.00} ms ({cpuMedian:0.00} ms on the thread's CPU clock, fastest {cpuTimes[0]:0.00}) over {plays} plays, "
                + $"{allocated[allocated.Count / 2] / 1024} KB allocated, {collections} gen0 collections");
        }

        if (print && levels.Length > 1)
        {
            plain.Sort();
            plainCpu.Sort();
            var plainText = plain.Count > 0
                ? $"{plain[plain.Count / 2]:0.00} ms ({plainCpu[plainCpu.Count / 2]:0.00} ms of CPU) over {plain.Count} plain levels"
                : "no plain level";
            Console.WriteLine($"median of the plain levels' medians: {plainText}; worst level {worst.Level} at {worst.Median:0.00} ms");
        }
    }
}

/// <summary>
/// The calling thread's own CPU time: on a machine others load, a play's wall time also counts the time the thread
/// waited for a core, which the CPU clock leaves out. Wall time where the clock is not there.
/// </summary>
internal static class ThreadCpu
{
    private const int ThreadCpuClock = 3;

    public static double Milliseconds()
    {
        if (OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuClock, out var now) == 0)
        {
            return (now.Seconds * 1000.0) + (now.Nanoseconds / 1_000_000.0);
        }

        return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}

/// <summary>
/// The chain reaction's busiest frame over and over outside BenchmarkDotNet (<c>Bench chain-loop 300</c>): the
/// jitted code reaches its final tier, and a profiler can attach. Prints the median of the second half.
/// </summary>
public static class ChainLoop
{
    public static void Run(string[] args)
    {
        var frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 300;
        var bench = new ChainReactionBenchmarks();
        var times = new List<double>();
        var allocated = new List<long>();
        for (var i = 0; i < frames; i++)
        {
            bench.PressOnABomb();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            bench.ChainFrame();
            times.Add(watch.Elapsed.TotalMilliseconds);
            allocated.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            bench.CheckTheChainRan();
        }

        var late = times.Skip(frames / 2).Order().ToList();
        var bytes = allocated.Skip(frames / 2).Order().ToList();
        Console.WriteLine($"chain frame: median {late[late.Count / 2]:0.00} ms, min {late[0]:0.00} ms, {bytes[bytes.Count / 2] / 1024} KB allocated, over the last {late.Count} of {frames}");
    }
}
