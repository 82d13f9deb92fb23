using BenchmarkDotNet.Attributes;
using Game.Tests.Player;
using ZEP.Config;

namespace Bench;

/// <summary>
/// A shipped level played by the bot on the headless player with the recording view player. Each iteration is one
/// play with the next of 20 seeds, so the median and quartiles cover seeds as well as the levels of the parameter.
/// <see cref="PlayTurns"/> times the play from the first frame to the end popup; <see cref="PlayWholeLevel"/> adds
/// what comes before it: the host, the configuration with its tuning database, and the level load.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MinColumn]
[MaxColumn]
[Q1Column]
[Q3Column]
[Config(typeof(SteadyStateConfig))]
public class TurnFlowBenchmarks
{
    private int _seed;
    private HeadlessLevelPlayer? _player;

    [Params(1, 7, 14, 17, 21, 35)]
    public int Level { get; set; }

    [IterationSetup(Target = nameof(PlayTurns))]
    public void StartLevel()
    {
        GameConfig.ResetForTests();
        _seed = (_seed % 20) + 1;
        _player = new HeadlessLevelPlayer(_seed);
        _player.Start(Level);
    }

    [IterationCleanup(Target = nameof(PlayTurns))]
    public void EndLevel()
    {
        _player?.Dispose();
        _player = null;
    }

    [Benchmark]
    public bool PlayTurns() => _player!.PlayToEnd().Won;

    [Benchmark]
    public bool PlayWholeLevel()
    {
        GameConfig.ResetForTests();
        _seed = (_seed % 20) + 1;
        return HeadlessLevelPlayer.Play(Level, _seed).Won;
    }
}
