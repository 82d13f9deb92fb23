using BenchmarkDotNet.Attributes;
using Game.Tests.Player;
using ZEP.Board;
using ZEP.Config;
using ZEP.Shell.Autoplay;

namespace Bench;

/// <summary>
/// One choice of the scripted players' planner on a shipped 9x9 board waiting for its first tap: every group and
/// power-up weighed for the level's goals. Level 14 is the busiest board (cookies, cages, candles, liquorice,
/// multi-colour blockers, a colour goal); level 26 is a syrup board whose mode answers every hidden-cell query.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class BoardPlannerBenchmarks
{
    private HeadlessLevelPlayer? _player;
    private BoardController? _controller;

    [Params(14, 26)]
    public int Level { get; set; }

    [GlobalSetup]
    public void StartLevel()
    {
        GameConfig.ResetForTests();
        ZEP.GameModes.GameModeRegistration.Install();
        _player = new HeadlessLevelPlayer(1);
        _player.Bot.Choose = _ => null;
        _player.Bot.UsesOrb = false;
        _controller = _player.Start(Level);
        if (!_player.Host.RunUntil(() => _controller.CurrentStatus == BoardController.GameStatus.WaitingForInput, 2000))
        {
            throw new InvalidOperationException("level " + Level + " never waited for a tap");
        }
    }

    [GlobalCleanup]
    public void EndLevel() => _player?.Dispose();

    [Benchmark]
    public object? ChooseTap() => BoardPlanner.ChooseTap(_controller!);
}
