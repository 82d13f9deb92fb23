using Game.Tests.Player;
using Xunit.Abstractions;
using ZEP;
using ZEP.Board;
using ZEP.Config;
using ZEP.GameModes;
using ZEP.Shell.Autoplay;

namespace Game.Tests.shell.autoplay;

/// <summary>
/// The shipped levels played headless by the planner through the real pointer path, the orb pressed when the
/// planner finds it worth its charge: each level won within its moves, and every tap chosen one the rules take.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class PlannedPlayTests(ITestOutputHelper output) : IDisposable
{
    private static readonly int[] Seeds = [1, 2, 3];

    public void Dispose() => GameConfig.ResetForTests();

    [Theory]
    [MemberData(nameof(HeadlessLevelPlayerTests.ShippedLevels), MemberType = typeof(HeadlessLevelPlayerTests))]
    public void A_shipped_level_is_won_by_play_with_every_tap_one_the_rules_take(int levelId)
    {
        var wins = new List<int>();
        foreach (var seed in Seeds)
        {
            var (result, refused) = Play(levelId, seed, BoardPlanner.Choose);
            Assert.Empty(refused);
            Assert.True(result.Violations.Count == 0, $"level {levelId} seed {seed}: " + string.Join("; ", result.Violations));
            if (result.Won)
            {
                wins.Add(seed);
            }
        }

        output.WriteLine($"level {levelId}: won on seeds {string.Join(", ", wins)}");
        Assert.True(wins.Count > 0, $"level {levelId} was lost on every seed");
    }

    [Fact]
    public void The_planner_wins_far_more_of_the_shipped_levels_than_the_biggest_group()
    {
        int planned = 0, biggest = 0, plays = 0;
        foreach (var level in HeadlessLevelPlayerTests.ShippedLevels())
        {
            foreach (var seed in Seeds)
            {
                planned += Play(level, seed, BoardPlanner.Choose).Result.Won ? 1 : 0;
                biggest += Play(level, seed, null).Result.Won ? 1 : 0;
                plays++;
            }
        }

        output.WriteLine($"won {planned} of {plays} plays with the planner, {biggest} with the biggest group");
        Assert.True(planned >= biggest + (plays / 5), $"planner {planned}, biggest group {biggest}, of {plays}");
        Assert.True(planned * 5 >= plays * 4, $"the planner won only {planned} of {plays}");
    }

    /// <summary>One play; every choice is checked against the rules before the bot presses it.</summary>
    private static (LevelPlayResult Result, List<string> Refused) Play(int levelId, int seed, Func<BoardController, Vector2i?>? choose)
    {
        GameConfig.ResetForTests();
        GameModeRegistration.Install();
        using var player = new HeadlessLevelPlayer(seed);
        var refused = new List<string>();
        if (choose != null)
        {
            // The orb is pressed as the scripted players press it: when the planner finds it worth the charge.
            player.Bot.UsesOrb = false;
            player.Bot.Choose = board =>
            {
                if (BoardPlanner.OrbWorthPressing(board))
                {
                    board.OnOrbClicked();
                }

                var cell = choose(board);
                if (cell != null && !Takes(board, cell))
                {
                    refused.Add($"seed {seed} turn {board.CurrentTurn}: {cell.Row},{cell.Col} in {board.CurrentStatus}");
                }

                return cell;
            };
        }

        player.Start(levelId);
        return (player.PlayToEnd(), refused);
    }

    /// <summary>What the rules accept: a member of a current group or a visible power-up, or with the orb armed a colour block it may land on.</summary>
    private static bool Takes(BoardController board, Vector2i cell)
    {
        var mode = board.GameModeController;
        var block = board.Model.BoardData.BlockGrid[cell.Row, cell.Col];
        if (board.CurrentStatus == BoardController.GameStatus.OrbActivated)
        {
            return block.IsBasicColorBlock() && mode.CanUserClickInPosition(cell, true);
        }

        return mode.CanUserClickInPosition(cell, false)
            && (board.CurrentPossibleMatchResults.Values.Any(g => g.GetResultLocations().Contains(cell)) || block.IsPowerUp());
    }
}
