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
