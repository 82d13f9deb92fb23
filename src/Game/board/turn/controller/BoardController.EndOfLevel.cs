/*
 * Decides whether a level is won, lost or still running, then carries a win or a loss through to
 * its popup and on to Services.Flow. A win goes through delayed ShowEndgameCelebration, then
 * StatusShowingEndgameCelebration, which waits for the fish or a skip, settles the board and leads
 * through InvokeWinPopup to DisplayWinPopup. A loss goes through ShowLoseLevelSequence to
 * DisplayLosePopup. The win steps depend on CurrentStatus and on two shared flags,
 * _youWinPopUpAppeared and _skipEndGameCelebration, so the order of status changes and flag writes
 * matters.
 */
using Engine;
using ZEP.Utils;
using Engine.UI;
using Orvel.Tracking;
using ZEP.Popups;
using static ZEP.Board.BoardViewActionList;

namespace ZEP.Board;

/// <summary>The win and lose roads: celebration, fish, popups and the hand-over to the application's flow.</summary>
public sealed partial class BoardController
{
    /// <summary>
    /// DisableSettings finds the button by this exact object name, so the scene object has to carry
    /// it too.
    /// </summary>
    public const string OptionsButtonName = "OptionsButton";

    private void CheckEndConditions()
    {
        // Tested before the move budget: a level won on its last move is a win.
        if (GameModeController.LevelFinished())
        {
            TrackEndLevelWon();
            // Both flags are cleared before the delayed call is scheduled: a leftover
            // _youWinPopUpAppeared would make ShowEndgameCelebration return without playing
            // anything.
            _youWinPopUpAppeared = false;
            _skipEndGameCelebration = false;
            Invoke(nameof(ShowEndgameCelebration), GameModeController.GetDelayTimeBeforeWinPopup());
            // The status changes now, not when the delay ends, so a press during the delay already
            // counts as a skip in UpdateSkipEndGameCelebration.
            SwitchState(GameStatus.ShowingEndgameCelebration);
        }
        else if (_levelUiData.RemainingMoves < 1)
        {
            TrackEndLevelLost();
            ShowLoseLevelSequence();
        }
        else
        {
            SwitchState(GameStatus.PreparingNewMovement);
        }
    }

    public void TrackEndLevelWon()
    {
        if (Tracking != null)
        {
            Tracking.RemainingMoves = _levelUiData.RemainingMoves;
            Tracking.TrackLevelEnd(TrackingManager.GameEndReason.WIN);
        }
    }

    public void TrackEndLevelLost()
    {
        if (Tracking != null)
        {
            // Written as a fixed zero, not read from the counter, because DebugLoseLevel can come
            // here with moves left.
            Tracking.RemainingMoves = 0;
            Tracking.TrackLevelEnd(TrackingManager.GameEndReason.OUT_OF_MOVES);
        }
    }

    /// <summary>
    /// Starts the celebration. A skip during the first win delay may already have ended it and sent the popup on
    /// its way; the celebration then must not start behind the popup.
    /// </summary>
    public void ShowEndgameCelebration()
    {
        if (_youWinPopUpAppeared)
        {
            return;
        }

        BoardView.Orb.DisableOrbForEndGame();
        // Already set when coming from CheckEndConditions, but DebugWinLevel calls this method
        // directly and needs the switch here.
        SwitchState(GameStatus.ShowingEndgameCelebration);
        _endGameSequence?.PlayWinLevelAnimation();
        DisableSettings();
        DisableBackButton();
    }

    /// <summary>
    /// Fires the board's power-ups in one pass, row by row, and hands the combined action list to
    /// the view. Passing true for chain reactions has no effect while the status is
    /// ShowingEndgameCelebration, because GenerateDestructionSequence blocks them then.
    /// </summary>
    public void ExplodeExistingPowerUps(Action callback)
    {
        var list = new BoardViewActionList();
        var grid = BoardModel.BoardData.BlockGrid;
        for (var row = 0; row < BoardModel.BoardData.BoardSize.Row; row++)
        {
            for (var col = 0; col < BoardModel.BoardData.BoardSize.Col; col++)
            {
                if (!grid[row, col].IsPowerUp())
                {
                    continue;
                }

                FirePowerUp(Vector2i.CreateFromRowCol(row, col), 0, false, true, out var fired);
                list.Add(BoardViewActionFactory.FirePowerUpAction(fired), InsertPosition.NewKeyFrame);
                // Gravity runs after each firing, so the cells still to be scanned are read from
                // the settled board.
                ApplyGravity(list, 0f);
            }
        }

        // With nothing to play, the callback is run directly, so the caller's next step happens
        // either way.
        if (list.ActionList.Count == 0)
        {
            callback();
        }
        else
        {
            Play(list, callback);
        }
    }

    public void SpawnEndgameFishes()
    {
        for (var i = 0; i <= _levelUiData.RemainingMoves; i++)
        {
            BoardView.Fish.CreateEndgameFish(_fishController.AddEndgameFish());
        }

        BoardView.Ui.SetBackgroundDarkness(true);
        // Targets are solved once, after the loop has added all the fish.
        _fishController.SolveFishTargets(false);
    }

    private void StatusShowingEndgameCelebration()
    {
        // Holds here until the sequence has released its fish. A missing sequence counts as not
        // released, so then a skip is what lets the method go on.
        if (!(_endGameSequence?.HasTriggeredFishes ?? false) && !_skipEndGameCelebration)
        {
            return;
        }

        if (_fishController.AllFishActionsExecuted() || _skipEndGameCelebration)
        {
            if (_youWinPopUpAppeared)
            {
                return;
            }

            // Set before anything else happens, so a repeated call stops at the check above and
            // the life below is granted once per win. It also tells a still delayed
            // ShowEndgameCelebration not to start.
            _youWinPopUpAppeared = true;
            _skipEndGameCelebration = false;
            BoardView.Ui.SetRemainingMoves(0);
            Services.Lives.GainLive();
            var list = new BoardViewActionList();
            ApplyGravity(list, 0f);
            list.Add(BoardViewActionFactory.Delay(BoardViewActionDelay.DelayType.EndgameFishesGravity), InsertPosition.NewKeyFrame);
            // The status must change before Play, because InvokeWinPopup, the callback, does
            // nothing unless the status is ShowingWinPopup.
            SwitchState(GameStatus.ShowingWinPopup);
            Play(list, InvokeWinPopup);
            return;
        }

        var pending = _fishController.GetPendingActions();
        if (pending != null)
        {
            // Every pending list is played on its own and reports its own end to the fish
            // controller.
            foreach (var fishList in pending)
            {
                Play(fishList, _fishController.FishActionFinished);
            }
        }
    }

    /// <summary>
    /// Merely records the press; StatusShowingEndgameCelebration acts on it the next time it runs.
    /// Presses in another status, or once the popup is on its way, are ignored.
    /// </summary>
    public void UpdateSkipEndGameCelebration()
    {
        if (CurrentStatus == GameStatus.ShowingEndgameCelebration && !_youWinPopUpAppeared && Services.Pointer.WentDown)
        {
            _skipEndGameCelebration = true;
        }
    }

    public void InvokeWinPopup()
    {
        if (CurrentStatus == GameStatus.ShowingWinPopup)
        {
            Invoke(nameof(DisplayWinPopup), GameModeController.GetDelayTimeBeforeWinPopup());
        }
    }

    public void DisplayWinPopup()
    {
        var data = new PopupGenericData();
        data.Text[PopupGenericData.POPUP_HEADER_TITLE] = BoardViewUi.LevelTitle(_levelUiData.CurrentLevel);
        data.Text[PopupGenericData.POPUP_ACCEPT_BUTTON_TEXT] = "Continue";
        // Progression is updated before the popup opens, and the outcome is kept in
        // _winLevelFlowHelper for whichever button handler runs.
        _winLevelFlowHelper = Services.Flow.UpdateProgressionAfterWinningLevel(LevelData.LevelId);
        Tracking?.DialogsTracking.OnWinLevelPopupShown(LevelData.LevelId);
        Services.Popups.ShowWinLevelPopup(OnWinLevelContinueButton, OnWinLevelPopupClose, GameModeController.GetLevelObjectiveProgress(), data);
    }

    public void OnWinLevelContinueButton(PopupGenericController.GenericPopupResult result)
    {
        Tracking?.DialogsTracking.OnWinLevelPopupContinue(LevelData.LevelId);
        // A missing helper is read as no decoration and no building. The helper is cleared
        // afterwards, so an outcome is passed on once and cannot leak into a later level.
        Services.Flow.OnGameplayLevelWonContinue(false, _winLevelFlowHelper?.HasToUnlockNewDecoration ?? false, _winLevelFlowHelper?.HasCompletedBuilding ?? false);
        _winLevelFlowHelper = null;
    }

    public void OnWinLevelPopupClose(PopupGenericController.GenericPopupResult result)
    {
        Tracking?.DialogsTracking.OnWinLevelPopupClose(LevelData.LevelId);
        Services.Flow.OnGameplayLevelWonGoToMap(_winLevelFlowHelper?.HasToUnlockNewDecoration ?? false, _winLevelFlowHelper?.HasCompletedBuilding ?? false);
        _winLevelFlowHelper = null;
    }

    public void ShowLoseLevelSequence()
    {
        // A level without objectives (null) is shown as an empty list.
        BoardView.UpdateObjectives(LevelData.Objectives ?? []);
        BoardView.Orb.DisableOrbForEndGame();
        _endGameSequence?.PlayLoseLevelAnimation();
        BoardView.Ui.SetRemainingMoves(0);
        Invoke(nameof(DisplayLosePopup), GameModeController.GetDelayTimeBeforeLosePopup());
        SwitchState(GameStatus.ShowingLosePopup);
        DisableSettings();
    }

    /// <summary>The lose popup's words: a level is only lost by running out of moves.</summary>
    public const string LoseReason = "Out of moves!";

    public const string LoseCountsCaption = "Still to go:";

    public void DisplayLosePopup()
    {
        var data = new PopupGenericData();
        data.Text[PopupGenericData.POPUP_HEADER_TITLE] = BoardViewUi.LevelTitle(_levelUiData.CurrentLevel);
        data.Text[PopupGenericData.POPUP_ACCEPT_BUTTON_TEXT] = "Retry";

        // Why the level ended, over the objectives with what each still needed.
        data.Text[PopupGenericData.POPUP_DESCRIPTION_HEADER] = LoseReason;
        data.Text[PopupGenericData.POPUP_DESCRIPTION_TEXT] = LoseCountsCaption;
        Services.Popups.ShowEndLevelPopup(OnLoseLevelRetryButton, OnLoseLevelPopupClose, GameModeController.GetLevelObjectiveProgress(), data);
    }

    public void OnLoseLevelRetryButton(PopupGenericController.GenericPopupResult result) => Services.Flow.OnGameplayLevelLoseRetry();

    public void OnLoseLevelPopupClose(PopupGenericController.GenericPopupResult result) => Services.Flow.OnGameplayLevelLoseGoToMap();

    /// <summary>
    /// Skips CheckEndConditions and with it the first win delay, but tracks and celebrates as a
    /// real win does.
    /// </summary>
    public void DebugWinLevel()
    {
        TrackEndLevelWon();
        ShowEndgameCelebration();
    }

    public void DebugLoseLevel()
    {
        TrackEndLevelLost();
        ShowLoseLevelSequence();
    }

    /// <summary>
    /// Closes the settings popup if it is open, then blocks the button that could reopen it. Either
    /// may be absent from the scene, and that step is then passed over.
    /// </summary>
    public void DisableSettings()
    {
        FindObjectOfType<IngamePopupSettings>()?.OnCloseButton();
        var button = GameObject.Find(OptionsButtonName)?.GetComponent<Button>();
        if (button != null)
        {
            button.Interactable = false;
        }
    }

    /// <summary>The level scene's game controller owns the back button; without one there is nothing to disable.</summary>
    public void DisableBackButton()
    {
        BackButtonDisabled = true;
    }

    /// <summary>The back button was turned off for the end of the level.</summary>
    public bool BackButtonDisabled { get; private set; }
}
