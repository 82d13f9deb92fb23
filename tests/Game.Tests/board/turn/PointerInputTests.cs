/*
 * Drives the board through simulated pointer input rather than direct clicks. The tests press,
 * move and release on a TurnFixture level, step frames so the controller reads the input, then
 * check the turn counter, the status and the recorded view actions. Together they fix which cell a
 * tap belongs to: the press must not be on the board with the release off it, while the release
 * cell alone is enough.
 */
using System.Numerics;
using ZEP;
using ZEP.Board;
using static Game.Tests.Rules.Boards;
using Status = ZEP.Board.BoardController.GameStatus;

namespace Game.Tests.Turn;

[Collection(ProcessWideCollection.Name)]
public sealed class PointerInputTests
{
    private static readonly string[] Rows = ["RRRBG", "GBGBG", "BGBGB", "GBGBG", "BGBYY"];

    /// <summary>
    /// The world X and Y of the cell are used directly as the pointer position, so these tests
    /// depend on both spaces matching in the fixture.
    /// </summary>
    private static Vector2 Screen(TurnFixture level, int row, int col)
    {
        var world = level.Controller.BoardToWorld(At(row, col));
        return new Vector2(world.X, world.Y);
    }

    private static readonly Vector2 OffBoard = new(-500f, 500f);

    [Fact]
    public void A_press_highlights_the_group_once_and_moving_within_it_changes_nothing()
    {
        using var level = new TurnFixture(Rows);
        // The count is taken after the fixture has started, so actions recorded during setup stay
        // out of the check.
        var before = level.Recorder.Lists.Count;

        level.Player.Input.Press(Screen(level, 0, 0));
        level.Frames(1);
        // Cells (0, 0) and (0, 2) lie in the same run of three reds, so the move must add no
        // second scale action to the one for 3 blocks.
        level.Player.Input.MoveTo(Screen(level, 0, 2));
        level.Frames(2);

        var scaled = level.ActionsSince(before).OfType<BoardViewActionScaleBlocks>().ToList();
        Assert.Single(scaled);
        Assert.Equal(3, scaled[0].BlocksToScale!.Count);
        Assert.Equal(Status.WaitingForInput, level.Status);
    }

    [Fact]
    public void A_release_off_the_board_after_a_press_on_it_taps_nothing()
    {
        using var level = new TurnFixture(Rows);

        level.Player.Input.Press(Screen(level, 0, 0));
        level.Frames(1);
        level.Player.Input.Release(OffBoard);
        level.Frames(2);

        Assert.Equal(Status.WaitingForInput, level.Status);
        Assert.Equal(0, level.Controller.CurrentTurn);
    }

    [Fact]
    public void A_release_on_the_board_after_a_press_off_it_taps_the_release_cell()
    {
        using var level = new TurnFixture(Rows);

        level.Player.Input.Press(OffBoard);
        level.Frames(1);
        // Cell (0, 1) belongs to the red run, so the tap clears a group and the turn counter goes
        // from 0 to 1.
        level.Player.Input.Release(Screen(level, 0, 1));
        level.Frames(1);

        Assert.Equal(1, level.Controller.CurrentTurn);
        Assert.Contains(level.Recorder.AllActions, a => a is BoardViewActionDestroyBlocks);
    }

    [Fact]
    public void An_open_popup_takes_the_tap_instead_of_the_board()
    {
        using var level = new TurnFixture(Rows);
        // Flow and Lives stay those of the fixture's player; the popup service is the part that
        // changes, so a refused tap can be put down to it.
        level.Controller.Services = new BoardControllerServices
        {
            Popups = new AlwaysOpenPopups(),
            Flow = level.Player.Flow,
            Lives = level.Player.Lives,
        };

        level.Tap(0, 0);

        Assert.Equal(0, level.Controller.CurrentTurn);
    }

    /// <summary>
    /// Reports an open popup at every query. The other methods return false and never invoke their
    /// callbacks.
    /// </summary>
    private sealed class AlwaysOpenPopups : IBoardPopups
    {
        public bool IsPopupShown() => true;

        public bool ShowObjectiveSwipe(ZEP.GameModes.GameModeType gameModeType, List<ZEP.Game.Objectives.LevelObjective> objectives, Action callback) => false;

        public bool Show3ComboWowEffect() => false;

        public bool ShowWinLevelPopup(Action<ZEP.Popups.PopupGenericController.GenericPopupResult> okCallback, Action<ZEP.Popups.PopupGenericController.GenericPopupResult> closeCallback, List<ZEP.Game.Objectives.LevelObjective> levelObjectives, ZEP.Popups.PopupGenericData data) => false;

        public bool ShowEndLevelPopup(Action<ZEP.Popups.PopupGenericController.GenericPopupResult> okCallback, Action<ZEP.Popups.PopupGenericController.GenericPopupResult> closeCallback, List<ZEP.Game.Objectives.LevelObjective> levelObjectives, ZEP.Popups.PopupGenericData data) => false;

        public bool ShowTutorial(ZEP.Game.Tutorials.TutorialInfo tutorial, Action callback) => false;
    }
}
