/*
 * Plays whole turns through the real board controller and checks which status the turn machine
 * reaches, what it hands to the view and what a move costs. A test builds a TurnFixture, whose
 * constructor installs the level and, unless startFrames is false, runs frames until the board
 * waits for input. The test then taps, runs on to a status and reads the counters, the recorded
 * view actions or the log. Tests that must see or change something before the first input pass
 * startFrames: false and drive the frames themselves.
 */
using Engine;
using Game.Tests.Player;
using ZEP;
using ZEP.Board;
using ZEP.Board.Orb;
using ZEP.Game.Objectives;
using ZEP.Game.Tutorials;
using ZEP.GameModes;
using ZEP.Popups;
using static Game.Tests.Rules.Boards;
using Status = ZEP.Board.BoardController.GameStatus;

namespace Game.Tests.Turn;

/// <summary>
/// Game modes, resources, settings and the configuration are reached through statics, so these
/// classes share one xUnit collection, which keeps their tests from running at the same time.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TurnMachineTests
{
    /// <summary>
    /// Two groups can be tapped here: RR at the start of the first row and YY at the end of the
    /// last. The other cells alternate, so no other neighbours match, and the two R cells are the
    /// board's whole supply of red.
    /// </summary>
    private static readonly string[] Rows = ["RRBGB", "GBGBG", "BGBGB", "GBGBG", "BGBYY"];

    [Fact]
    public void The_first_turn_runs_its_start_twice_around_the_objective_popup()
    {
        using var level = new TurnFixture(Rows, level: l =>
        {
            // Installed inside the level callback because the fixture resets GameModeFactory at
            // the top of its constructor. An install made earlier would be undone, while this one
            // still comes before the player starts the level.
            CountingGameMode.Install();
            l.GameMode = GameModeType.Pairs;
        });

        // One start before the objective popup opens and one after it closes make two calls,
        // although the popup is swiped once.
        Assert.Equal(2, CountingGameMode.Last!.StartTurnCalls);
        Assert.Equal(1, level.Player.Popups.ObjectiveSwipes);
        Assert.Equal(Status.WaitingForInput, level.Status);
    }

    [Fact]
    public void End_of_turn_passes_repeat_while_they_yield_actions_and_the_move_is_counted_once()
    {
        using var level = new TurnFixture(Rows, level: l =>
        {
            CountingGameMode.Install();
            l.GameMode = GameModeType.Pairs;
        });
        // Set after the constructor has reached input, so the two lists are still there for the
        // tapped turn to use up.
        CountingGameMode.Last!.EndTurnListsLeft = 2;

        level.Tap(0, 0);
        level.RunUntil(Status.WaitingForInput);

        // Two passes yield a list each and the third yields none, which ends the loop: 2 + 1 = 3
        // calls. The move is taken off outside that loop, so the default 10 moves drop to 9 and
        // not to 7.
        Assert.Equal(3, CountingGameMode.Last.EndTurnCalls);
        Assert.Equal(9, level.Controller.LevelUiData.RemainingMoves);
    }

    [Fact]
    public void The_turn_start_preview_plays_without_a_callback()
    {
        // Five R in a row form a group large enough to earn a power-up preview as soon as the turn
        // starts, so no tap is needed.
        using var level = new TurnFixture(["RRRRRB", "GBGBGB", "BGBGBY"]);

        var previews = level.Recorder.Lists.Where(l => l.Actions.Any(a => a is BoardViewActionSetPowerUpPreview)).ToList();

        // Assert.All passes on an empty list, so this check is what proves that a preview was
        // played.
        Assert.NotEmpty(previews);
        Assert.All(previews, l => Assert.False(l.CallsBack));
    }

    [Fact]
    public void A_popup_callback_that_comes_again_after_the_machine_moved_on_changes_nothing()
    {
        var popups = new CapturingPopups();
        // No frame may run yet: the popup service is swapped on the next line and has to be in
        // place before the machine asks for the objective popup.
        using var level = new TurnFixture(Rows, startFrames: false, level: _ => { });
        level.Controller.Services = new BoardControllerServices { Popups = popups, Flow = level.Player.Flow, Lives = level.Player.Lives };
        level.Frames(3);
        Assert.Equal(Status.ShowingObjectiveSwipe, level.Status);

        // The fake popup never closes by itself, so the machine stays in ShowingObjectiveSwipe
        // until the test calls the captured callback.
        popups.Swipe!();
        level.RunUntil(Status.WaitingForInput);
        // Capture starts after the first, valid callback has done its work, so the message found
        // below belongs to the repeated call.
        using var log = Log.Capture();
        popups.Swipe();
        level.Frames(2);

        Assert.Equal(Status.WaitingForInput, level.Status);
        Assert.True(log.Contains("Ignored a callback"));
    }

    [Fact]
    public void A_level_won_on_its_last_move_is_a_win()
    {
        // Tapping the red pair meets the goal of 2 and spends the one move in the same turn. The
        // test needs the win to be judged ahead of running out of moves.
        using var level = new TurnFixture(Rows, turns: 1, objectives: [TurnFixture.Goal(BlockColor.Red, 2)]);

        level.Tap(0, 0);
        level.RunUntil(Status.ShowingEndgameCelebration);

        Assert.Equal(0, level.Controller.LevelUiData.RemainingMoves);
    }

    [Fact]
    public void A_board_without_a_move_reshuffles_before_input_and_the_turn_costs_no_move()
    {
        // A pure checkerboard: no two neighbours share a colour, but there are plenty of blocks of
        // both colours, so a shuffle can make a group.
        using var level = new TurnFixture(["BGBGB", "GBGBG", "BGBGB", "GBGBG"], startFrames: false);

        level.RunUntil(Status.WaitingForInput, 3000);

        Assert.NotEmpty(level.Controller.CurrentPossibleMatchResults);
        Assert.Contains(level.Recorder.AllActions, a => a is BoardViewActionReshuffle);
        // Still the full 10, so neither the reshuffle nor the turn it happened in was charged.
        Assert.Equal(10, level.Controller.LevelUiData.RemainingMoves);
    }

    [Fact]
    public void A_board_no_shuffle_fixes_gets_one_group_by_recolouring_a_block()
    {
        using var log = Log.Capture();
        // One B and one G are the whole stock of colours. No order of them makes a pair, so the
        // machine has to change a colour, and it can because the two cells touch.
        using var level = new TurnFixture(["BGkkk", "kkkkk"], startFrames: false);

        level.RunUntil(Status.WaitingForInput, 3000);

        Assert.Equal(level.Board.BlockGrid[0, 0].GetColor(), level.Board.BlockGrid[0, 1].GetColor());
        Assert.True(log.Contains("recoloured the block"));
    }

    [Fact]
    public void A_board_where_no_two_colour_blocks_touch_ends_on_the_lose_road()
    {
        using var log = Log.Capture();
        // Here two B blocks exist, but k cells separate all three coloured blocks. Neither
        // shuffling nor recolouring can put two of them side by side, so the level is lost before
        // the player gets a turn.
        using var level = new TurnFixture(["BkGkB", "kkkkk"], startFrames: false);

        level.RunUntil(Status.ShowingLosePopup, 3000);

        Assert.True(log.Contains("No move can be made on this board"));
    }

    [Fact]
    public void An_orb_type_that_names_no_orb_mode_turns_the_orb_off_for_the_level()
    {
        // Opened before the fixture because the message is logged while the constructor plays the
        // level up to input.
        using var log = Log.Capture();
        using var level = new TurnFixture(Rows, level: l => l.OrbType = "Lollipop");

        Assert.True(level.Controller.OrbDisabled);
        Assert.True(log.Contains("\"Lollipop\" is no orb mode"));
        // A large amount is added to show that a disabled orb stays uncharged however much is
        // earned.
        level.Controller.GetOrbController().AddAmountToBar(1000);
        Assert.False(level.Controller.GetOrbController().IsCharged());
    }

    [Fact]
    public void An_orb_turn_is_free_and_an_orb_tap_on_a_power_up_leaves_the_orb_armed()
    {
        using var level = OrbLevel(["RRBGr", "GBGBG", "BGBGB", "GBGBG", "BGBYY"]);
        var orb = level.Controller.GetOrbController();
        orb.SetBarCurrentAmount(orb.GetBarMaxAmount());

        level.Controller.OnOrbClicked();
        Assert.Equal(Status.OrbActivated, level.Status);
        // The r at row 0, column 4 is the power-up. The tap is refused as an orb target and the
        // orb stays armed, though arming it has already emptied the bar.
        level.Tap(0, 4);
        Assert.Equal(Status.OrbActivated, level.Status);
        Assert.Equal(0, orb.OrbData!.BarCurrentAmount);

        // Filled again so that the bar is not already empty when the block is tapped; the 0
        // expected in the last snapshot then has to come from a bar emptied anew.
        orb.SetBarCurrentAmount(orb.GetBarMaxAmount());
        // The id is taken before the tap because another block may fall into the cell afterwards.
        // The B at (2, 2) has no matching neighbour, so a normal tap would not remove it.
        var id = level.Board.BlockGrid[2, 2].Id;
        level.Tap(2, 2);
        level.RunUntil(Status.WaitingForInput);

        Assert.Null(level.Model.GetBlock(id, out _));
        Assert.True(level.Controller.OrbTurn);
        var snapshot = level.Recorder.AllActions.OfType<BoardViewActionUpdateOrb>().Last().Snapshot!;
        // The view must receive a copy: with the live object, later changes to the bar would alter
        // an action already queued.
        Assert.NotSame(orb.OrbData, snapshot);
        Assert.Equal(0, snapshot.BarCurrentAmount);
        Assert.Equal(10, level.Controller.LevelUiData.RemainingMoves);
    }

    /// <summary>
    /// Builds a level with a working orb. The callback registers the orb data and stores
    /// "orb_charged" as a tutorial already seen, since level 20 is past that tutorial's level and
    /// its popup would otherwise interrupt the turn when the bar fills.
    /// </summary>
    private static TurnFixture OrbLevel(string[] rows)
    {
        return new TurnFixture(rows, levelId: 20, level: l =>
        {
            Resources.Register<OrbData>("formlings/OrbButton/OrbSingle", new OrbData());
            Settings.SetString(TutorialsFactory.TUTORIALS_KEEPSEL_KEY, "[\"orb_charged\"]");
            l.OrbType = "Single";
        });
    }

    /// <summary>
    /// Popups that open but never report back, leaving the moment and the number of callbacks to
    /// the test.
    /// </summary>
    private sealed class CapturingPopups : IBoardPopups
    {
        public Action? Swipe { get; private set; }

        public bool IsPopupShown() => false;

        public bool ShowObjectiveSwipe(GameModeType gameModeType, List<LevelObjective> objectives, Action callback)
        {
            // Kept after use, so the test can call the same delegate a second time.
            Swipe = callback;
            return true;
        }

        public bool Show3ComboWowEffect() => true;

        public bool ShowWinLevelPopup(Action<PopupGenericController.GenericPopupResult> okCallback, Action<PopupGenericController.GenericPopupResult> closeCallback, List<LevelObjective> levelObjectives, PopupGenericData data) => true;

        public bool ShowEndLevelPopup(Action<PopupGenericController.GenericPopupResult> okCallback, Action<PopupGenericController.GenericPopupResult> closeCallback, List<LevelObjective> levelObjectives, PopupGenericData data) => true;

        /// <summary>
        /// False means that no tutorial opened, so the machine goes on without waiting for a
        /// callback.
        /// </summary>
        public bool ShowTutorial(TutorialInfo tutorial, Action callback) => false;
    }
}

/// <summary>
/// Covers a level that cannot start at all, where the controller has to stop itself instead of
/// failing again on every frame.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class UnplayableLevelTests
{
    [Fact]
    public void A_level_whose_mode_has_no_controller_stops_with_one_logged_error()
    {
        using var log = Log.Capture();
        // The constructor must not run frames: it would wait for input that never comes and throw
        // before the test could look at the controller.
        using var level = new TurnFixture(["RRB", "GBG"], startFrames: false, level: l => l.GameMode = GameModeType.Switch);

        // Several frames are run so that an error repeated per frame would show up as more than
        // one entry.
        level.Frames(5);

        Assert.True(level.Controller.StartFailed);
        Assert.False(level.Controller.Enabled);
        Assert.Single(log.Entries, e => e.Message.StartsWith("Level 1 cannot be played", StringComparison.Ordinal));
    }
}
