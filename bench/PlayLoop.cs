using System.Diagnostics;
using Game.Tests.Player;
using ZEP.Config;

namespace Bench;

/// <summary>
/// Plays shipped levels over and over outside BenchmarkDotNet, for a sampling profiler to attach to
/// (<c>dotnet-trace collect -- bench/bin/Release/net10.0/Bench play-loop 21 200</c>). Prints each level's median play.
/// </summary>
public static class PlayLoop
{
    public static void Run(string[] args)
    {
        var levels = args.Length > 1 ? args[1].Split(',').Select(int.Parse).ToArray() : [1];
        var plays = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 100;
        // A first round reaches the jitted code's final tier; the second is the one printed.
        Play(levels, plays, print: false);
        Play(levels, plays, print: true);
    }

    private static void Play(int[] levels, int plays, bool print)
    {
        foreach (var level in levels)
        {
            var times = new List<double>();
            for (var i = 0; i < plays; i++)
            {
                GameConfig.ResetForTests();
                using var player = new HeadlessLevelPlayer((i % 20) + 1);
                player.Start(level);
                var watch = Stopwatch.StartNew();
                player.PlayToEnd();
                times.Add(watch.Elapsed.TotalMilliseconds);
            }

            times.Sort();
            if (!print)
            {
                continue;
            }

            Console.WriteLine($"level {level}: median {times[times.Count / 2]:0.00} ms over {plays} plays");
        }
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
