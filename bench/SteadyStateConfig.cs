using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Bench;

/// <summary>
/// A job for benchmarks whose every iteration starts a fresh scene (a level, a board): with the jit's tiers on,
/// a few dozen iterations never leave the quick first tier, and the figures measure the jit rather than the game
/// a player meets after a minute of play. Tiers off, every method is fully optimised from its first call; the
/// "Tiered" job beside it shows the cold figure.
/// </summary>
public sealed class SteadyStateConfig : ManualConfig
{
    public SteadyStateConfig()
    {
        var monitoring = Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(10).WithIterationCount(40);
        AddJob(monitoring.WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredCompilation", "0")).WithId("Optimised"));
        AddJob(monitoring.WithId("Tiered"));
    }
}
