/*
 * Chooses a run by the first argument: three names start their own runs and return, while anything
 * else, including no arguments, goes to BenchmarkDotNet's switcher with the arguments unchanged.
 */
using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "play-loop")
        {
            PlayLoop.Run(args);
            return;
        }

        if (args.Length > 0 && args[0] == "chain-loop")
        {
            ChainLoop.Run(args);
            return;
        }

        if (args.Length > 0 && args[0] == "paint-costs")
        {
            StartupArtBenchmarks.RunPaintCosts(args);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
