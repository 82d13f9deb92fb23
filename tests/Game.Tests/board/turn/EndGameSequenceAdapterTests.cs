/*
 * Checks that a real EndGameSequence, wrapped in an adapter, receives the board controller and can
 * drive the fish release after a win. The shared helper builds a level that one tap wins, attaches
 * the sequence and runs until input is accepted. Each test then inspects the sequence and the
 * recorded view actions.
 */
using ZEP;
using ZEP.Board;
using Status = ZEP.Board.BoardController.GameStatus;

namespace Game.Tests.Turn;

/// <summary>The level's real end-of-level animation, handed the controller so its event reaches the board.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class EndGameSequenceAdapterTests
{
    private static readonly string[] Rows = ["RRBGB", "GBGBG", "BGBGB", "GBGBG", "BGBYY"];

    private static (TurnFixture Level, EndGameSequence Sequence) WinningLevelWithTheAnimation(int turns)
    {
        // The start frames are held back so that the adapter is in place before the level starts
        // and hands over its controller. Tapping the RR pair meets the goal of two reds in one
        // move.
        var level = new TurnFixture(Rows, turns: turns, objectives: [TurnFixture.Goal(BlockColor.Red, 2)], startFrames: false);
        var sequence = EndGameSequence.Build().GetComponent<EndGameSequence>()!;
        level.Controller.EndGame = new EndGameSequenceAdapter(sequence);
        level.RunUntil(Status.WaitingForInput);
        return (level, sequence);
    }

    [Fact]
    public void The_animation_is_handed_the_controller_when_the_level_starts()
    {
        var (level, sequence) = WinningLevelWithTheAnimation(3);
        using var _ = level;
        Assert.NotNull(sequence.BoardController);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_win_plays_the_animation_and_its_event_releases_one_fish_per_move_left_plus_one(int turns)
    {
        var (level, sequence) = WinningLevelWithTheAnimation(turns);
        using var _ = level;

        level.Tap(0, 0);
        level.RunUntil(Status.ShowingWinPopup, 3000);

        Assert.Equal(1, sequence.WinAnimationsPlayed);
        Assert.True(sequence.HasTriggeredFishes);
        // The tap spends one move, so 4 turns leave 3, and 3 + 1 gives 4 count-down actions, equal
        // to turns.
        Assert.Equal(turns, level.Recorder.AllActions.OfType<BoardViewActionDecreaseMoveCount>().Count());
        Assert.Equal(0, level.Controller.BoardView.Ui.RemainingMoves);
    }

    [Fact]
    public void A_controller_cleared_from_the_animation_is_given_back_before_it_plays()
    {
        var (level, sequence) = WinningLevelWithTheAnimation(2);
        using var _ = level;
        // Clearing the reference after the level start means that a non-null value at the end can
        // only come from a second hand-over.
        sequence.BoardController = null;

        level.Tap(0, 0);
        level.RunUntil(Status.ShowingWinPopup, 3000);

        Assert.NotNull(sequence.BoardController);
        Assert.Equal(2, level.Recorder.AllActions.OfType<BoardViewActionDecreaseMoveCount>().Count());
    }
}
