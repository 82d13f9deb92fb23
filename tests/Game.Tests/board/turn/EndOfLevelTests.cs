/*
 * Follows a level from its deciding tap to the win or lose popup, using the fixture's recording
 * player services. One group of tests counts fish, lives and moves, another measures the delays in
 * frames, and the rest cover skipping, leftover power-ups and the debug buttons. Most levels share
 * a board whose RR pair meets the red goal in a single tap. The order of the RunUntil calls
 * matters, since each one starts from the frame where the previous one stopped.
 */
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Utils;
using Status = ZEP.Board.BoardController.GameStatus;

namespace Game.Tests.Turn;

[Collection(ProcessWideCollection.Name)]
public sealed class EndOfLevelTests
{
    private static readonly string[] Rows = ["RRBGB", "GBGBG", "BGBGB", "GBGBG", "BGBYY"];

    /// <summary>
    /// The optional callback edits the level data handed to the fixture, which lets a test place
    /// extra blocks before play.
    /// </summary>
    private static TurnFixture WinningLevel(int turns, Action<ZEP.Levels.LevelData>? level = null) =>
        new(Rows, turns: turns, objectives: [TurnFixture.Goal(BlockColor.Red, 2)], level: level);

    /// <summary>
    /// One of the 6 turns goes on the winning tap, leaving 5, and the extra fish brings the count
    /// back to 6.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(6, 6)]
    public void A_win_sends_one_end_game_fish_per_move_left_plus_one(int turns, int fish)
    {
        using var level = WinningLevel(turns);

        level.Tap(0, 0);
        level.RunUntil(Status.ShowingWinPopup, 3000);

        // Every end-game fish that finds a cell counts one move down on its way.
        Assert.Equal(fish, level.Recorder.AllActions.OfType<BoardViewActionDecreaseMoveCount>().Count());
        Assert.Equal(1, level.Player.Lives.Gained);
        Assert.Equal(0, level.Controller.BoardView.Ui.RemainingMoves);
        Assert.True(level.Controller.BoardView.Ui.BackgroundDark);
    }

    [Fact]
    public void The_win_delay_is_waited_before_the_celebration_and_again_before_the_popup()
    {
        using var level = WinningLevel(3);
        var frame = () => level.Player.Host.FrameCount;
        // Seconds become frames at 60 per second, and the cast drops any fraction.
        var delayFrames = (int)(level.Config.DefaultTimeBeforeWinPopup * 60);

        level.Tap(0, 0);
        level.RunUntil(Status.ShowingEndgameCelebration);
        var won = frame();
        level.Player.Host.RunUntil(() => level.Player.EndGame.WinAnimationsPlayed == 1, 1000);
        var celebration = frame();
        level.RunUntil(Status.ShowingWinPopup, 3000);
        var popupStep = frame();
        level.Player.Host.RunUntil(() => level.Player.Popups.WinPopupObjectives != null, 1000);
        var popup = frame();

        // The same delay is measured twice, from the win to the animation and from the popup state
        // to the popup itself. The few frames of slack absorb the steps in which the states
        // change.
        Assert.InRange(celebration - won, delayFrames - 2, delayFrames + 2);
        Assert.InRange(popup - popupStep, delayFrames - 2, delayFrames + 4);
        Assert.Equal(["UpdateProgression:1"], level.Player.Flow.Calls);
    }

    [Fact]
    public void A_lost_level_shows_no_moves_the_objectives_as_they_stand_and_keeps_the_life()
    {
        // The only move removes two of the five reds needed, so the level ends with 3 still to
        // collect and no moves left.
        using var level = new TurnFixture(Rows, turns: 1, objectives: [TurnFixture.Goal(BlockColor.Red, 5)]);

        level.Tap(0, 0);
        level.RunUntil(Status.ShowingLosePopup);
        var lost = level.Player.Host.FrameCount;
        level.Player.Host.RunUntil(() => level.Player.Popups.LosePopupObjectives != null, 1000);

        // This is about one second at 60 frames per second, with five frames of slack either way.
        Assert.InRange(level.Player.Host.FrameCount - lost, 55, 65);
        Assert.Equal(3, level.Player.Popups.LosePopupObjectives!.Single().Count);
        Assert.Equal("Retry", level.Player.Popups.EndPopupData!.Text["AcceptButton/button_text"]);
        Assert.Equal(0, level.Controller.BoardView.Ui.RemainingMoves);
        Assert.Equal(1, level.Player.Lives.Lost);
        Assert.Equal(0, level.Player.Lives.Gained);
        Assert.Equal(1, level.Player.EndGame.LoseAnimationsPlayed);
    }

    [Fact]
    public void A_press_during_the_first_win_delay_skips_the_celebration_and_it_never_starts_behind_the_popup()
    {
        using var level = WinningLevel(5);

        level.Tap(0, 0);
        level.RunUntil(Status.ShowingEndgameCelebration);
        level.Player.Input.Press(System.Numerics.Vector2.Zero);
        // One frame must pass between press and release so that the game gets an update in which
        // the press is held.
        level.Frames(1);
        level.Player.Input.Release();
        // The short limit of 30 frames is part of the check, because the skip has to reach the
        // popup state quickly.
        level.RunUntil(Status.ShowingWinPopup, 30);
        level.Player.Host.RunUntil(() => level.Player.Popups.WinPopupObjectives != null, 1000);
        // The extra 120 frames give a celebration that was only postponed, not cancelled, time to
        // show up in the counter below.
        level.Frames(120);

        Assert.Equal(0, level.Player.EndGame.WinAnimationsPlayed);
        Assert.Equal(Status.ShowingWinPopup, level.Status);
        Assert.Equal(1, level.Player.Lives.Gained);
    }

    [Fact]
    public void Power_ups_left_at_the_win_explode_without_chain_reactions_and_a_bomb_stays_charged()
    {
        using var level = WinningLevel(2, l =>
        {
            // The bomb stands on the bottom row, so it cannot fall into a cell the pass has yet to visit.
            l.BoardData!.BlockGrid[4, 2] = BlockFactory.CreatePowerUpBlock(BlockPowerUp.Bomb, BlockColor.Red, null)!;
            l.BoardData.BlockGrid[1, 4] = BlockFactory.CreatePowerUpBlock(BlockPowerUp.Rocket, BlockColor.Blue, RocketModifier.RocketDirection.Horizontal)!;
        });
        // The bomb is fetched before the tap because its id is needed later to pick out its own
        // firing result.
        var bomb = level.Board.BlockGrid[4, 2];

        level.Tap(0, 0);
        // Stopping at the fish release limits the recorded firings to those made before the fish
        // act.
        level.Player.Host.RunUntil(() => level.Player.EndGame.HasTriggeredFishes, 1000);

        var fired = level.Recorder.AllActions.OfType<BoardViewActionFirePowerUp>().Select(a => a.Result!).ToList();
        // Two power-ups were placed and two firings are expected, with just one result naming the
        // bomb as the block left charged.
        Assert.Single(fired, r => r.ChargedPowerUpId == bomb.Id);
        Assert.Equal(2, fired.Count);
        // A result may have no effect sequence at all, so a null one counts as empty.
        Assert.DoesNotContain(level.Recorder.AllActions.OfType<BoardViewActionFirePowerUp>().SelectMany(a => a.Result!.SFXSequence?.Values.SelectMany(s => s) ?? []),
            d => d.Type == BoardControllerSFXDescription.SFXType.ChainReactionHit);
    }

    [Fact]
    public void The_developer_buttons_end_the_level_at_once()
    {
        using var won = new TurnFixture(Rows);
        // No frames are run between the call and the check, so the debug win must start the
        // animation within the call itself.
        won.Controller.DebugWinLevel();
        Assert.Equal(1, won.Player.EndGame.WinAnimationsPlayed);

        using var lost = new TurnFixture(Rows);
        lost.Controller.DebugLoseLevel();
        Assert.Equal(Status.ShowingLosePopup, lost.Status);
    }
}
