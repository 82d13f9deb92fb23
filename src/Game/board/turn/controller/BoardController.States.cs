/*
 * Holds the function the turn machine runs each frame for each state of a turn. A turn is
 * prepared, may detour through a reshuffle, the objective popup or a tutorial, and then waits for
 * input. After the board has moved, ActionsToBoardFinished, CheckPendingFish and
 * CheckEndGameConditions follow, and whenever one of them starts new animations the turn comes
 * back to ActionsToBoardFinished. Functions with an empty body belong to states that only wait.
 * Between frames the turn is remembered in fields such as _reshuffleTurn and
 * _actionsAfterStableBoard.
 */
using Engine;
using ZEP.Utils;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Game.Tutorials;

namespace ZEP.Board;

/// <summary>The per-frame functions of the turn machine's states.</summary>
public sealed partial class BoardController
{
    /// <summary>Shuffles tried before one group is made by recolouring a block.</summary>
    public const int MaxReshufflesPerTurn = 20;

    /// <summary>
    /// Every path through here switches state, so it runs once per entry and not once per frame.
    /// </summary>
    private void StatusPreparingMovement()
    {
        var list = GameModeController.GenerateStartTurnActions(_currentTurn) ?? new BoardViewActionList();
        list.MergeList(_modifierControllersHolder.PerformGlobalStartTurnUpdate(BoardModel.BoardData));
        if (list.ActionList.Count > 0)
        {
            Play(list, null);
        }

        BoardView.Ui.SetRemainingMoves(_levelUiData.RemainingMoves);
        BoardView.Ui.SetLevelNumber(_levelUiData.CurrentLevel);
        // Searched after the start-of-turn updates, which may change the board. The reshuffle test
        // and the previews below both read this result.
        _currentPossibleMatchResults = BoardModel.CheckAllPossibleMatchN(GameModeController, _groupMemo);
        if (IsReshuffleNeeded())
        {
            SwitchState(GameStatus.WaitingToReshuffle);
            // Remembered until StatusCheckEndGameConditions, which passes it to
            // DecreaseRemainingMoves just as it does for an orb turn.
            _reshuffleTurn = true;
            if (Tracking != null)
            {
                Tracking.GameRoundBoardInteractions.TotalShuffles++;
            }

            return;
        }

        // The preview plays on its own: no state waits for it, so its end must not move the machine.
        var previews = SetPowerUpPreviews(false);
        if (previews != null)
        {
            Play(previews, null);
        }

        HandlePowerupHints();
        // Under Case3 a colour bomb keeps the colour of the group that made it. Without a
        // configuration the glow is refreshed.
        if (_gameConfig?.ColorBombBehaviour != GameConfig.ColorBombBehaviourTypes.Case3)
        {
            HandleColorBombGlowColor();
        }

        _highlightSyncGroups.CreateRandomSync();

        // The first pass to get this far shows the objectives and returns here when they close;
        // the flag then lets the second pass go on to tutorials or input.
        if (!_objectiveSwipeShown)
        {
            _objectiveSwipeShown = true;
            // Switched before the popup is shown: onFinished acts only in this state, so a popup
            // that fails or ends at once would otherwise leave the machine stuck.
            SwitchState(GameStatus.ShowingObjectiveSwipe);
            var onFinished = SwitchWhenIn(GameStatus.ShowingObjectiveSwipe, GameStatus.PreparingNewMovement);
            if (!Services.Popups.ShowObjectiveSwipe(LevelData.GameMode, LevelData.Objectives!, onFinished))
            {
                Log.Warning("The objective popup could not be shown; the level starts without it");
                onFinished();
            }

            return;
        }

        // The level's own tutorial comes before the orb tutorial, and only one is shown per pass,
        // since its end leads straight to input.
        if (_tutorialsFactory.ShouldDisplayTutorial(LevelData.LevelId, LevelData.TutorialName))
        {
            ShowTutorial(LevelData.TutorialName);
        }
        else if (ShouldDisplayOrbTutorial())
        {
            ShowTutorial(TutorialsFactory.OrbChargedTutorial);
        }
        else
        {
            SwitchState(GameStatus.WaitingForInput);
        }
    }

    /// <summary>A tutorial that cannot be shown (tutorials off, asset or popup missing) is skipped, never waited for.</summary>
    private void ShowTutorial(string tutorialName)
    {
        SwitchState(GameStatus.ShowingTutorial);
        var onFinished = SwitchWhenIn(GameStatus.ShowingTutorial, GameStatus.WaitingForInput);
        if (!_tutorialsFactory.DisplayTutorial(tutorialName, onFinished))
        {
            onFinished();
        }
    }

    /// <summary>
    /// A board without groups is still playable if single blocks may be matched or a usable
    /// power-up is found. A missing configuration counts as not allowing single blocks.
    /// </summary>
    public bool IsReshuffleNeeded() =>
        _currentPossibleMatchResults.Count == 0
        && !(_gameConfig?.AllowMatch1 ?? false)
        && !BoardModelUtils.ExistBlockOfType<PowerUpModifier>(BoardModel, GameModeController, true);

    public bool ShouldDisplayOrbTutorial() =>
        _orbController.IsCharged()
        && _tutorialsFactory.GetTutorialLevelId(TutorialsFactory.OrbEnabledTutorial) == LevelData.LevelId
        && !_tutorialsFactory.IsTutorialShown(TutorialsFactory.OrbChargedTutorial);

    private void StatusWaitingToReshuffle()
    {
        // Tries again each frame until the view has settled, so the shuffle animation does not
        // start over moving blocks.
        if (!BoardView.IsStable())
        {
            return;
        }

        var shuffles = 0;
        // Stops at the first shuffle that yields a group, so the usual case costs one or two
        // searches and the worst case twenty.
        while (_currentPossibleMatchResults.Count == 0 && shuffles < MaxReshufflesPerTurn)
        {
            BoardModel.Reshuffle();
            _currentPossibleMatchResults = BoardModel.CheckAllPossibleMatchN(GameModeController, _groupMemo);
            shuffles++;
        }

        // Recolouring is tried only when all the shuffles failed, because the right side runs only
        // if the left is true.
        if (_currentPossibleMatchResults.Count == 0 && !MakeOnePlayableGroup())
        {
            Log.Error("No move can be made on this board, even by recolouring a block; the level is lost");
            TrackEndLevelLost();
            ShowLoseLevelSequence();
            return;
        }

        var list = new BoardViewActionList();
        list.Add(BoardViewActionFactory.ReshuffleBoard(BoardModel.GetBoardIdSnapshot()), BoardViewActionList.InsertPosition.NewKeyFrame);
        // Set before playing, as the callback is accepted only in Reshuffling. It leads to
        // ActionsToBoardFinished, so a shuffled board goes through the same checks as a played
        // one.
        _stateMachine.SetState(GameStatus.Reshuffling);
        Play(list, SwitchWhenIn(GameStatus.Reshuffling, GameStatus.ActionsToBoardFinished));
    }

    /// <summary>
    /// The last resort of a board that no shuffle makes playable: the first clickable, visible colour block next
    /// to another takes its neighbour's colour, which makes a group of two.
    /// </summary>
    private bool MakeOnePlayableGroup()
    {
        var grid = BoardModel.BoardData.BlockGrid;
        for (var row = 0; row < grid.GetLength(0); row++)
        {
            for (var col = 0; col < grid.GetLength(1); col++)
            {
                var cell = Vector2i.CreateFromRowCol(row, col);
                if (!IsRecolourable(cell))
                {
                    continue;
                }

                foreach (var neighbour in new[] { cell.Right, cell.Down, cell.Left, cell.Up })
                {
                    if (!IsRecolourable(neighbour))
                    {
                        continue;
                    }

                    var color = BoardModel.GetBlockColorAtPosition(neighbour);
                    // IsRecolourable has made sure that the colour layer exists and is the block's
                    // only one.
                    var layer = grid[row, col].GetModifier<ColorModifier>()!;
                    Log.Warning($"No shuffle made a move; recoloured the block at {cell} to {color} to make one");
                    layer.Color = color;
                    BoardView.UpdateBlockSpriteById(grid[row, col]);
                    _currentPossibleMatchResults = BoardModel.CheckAllPossibleMatchN(GameModeController, _groupMemo);
                    // The search decides whether the pair really counts as a group. If not, the
                    // new colour stays and the next neighbour is tried.
                    if (_currentPossibleMatchResults.Count > 0)
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Accepts only a plain colour block the player can see and click. The exact type comparison
    /// also turns away classes derived from ColorModifier, and a second layer of any kind rules the
    /// block out.
    /// </summary>
    private bool IsRecolourable(Vector2i cell)
    {
        var block = BoardModel.GetBlockAtPosition(cell);
        return block != null
            && block.IsBasicColorBlock()
            && block.IsClickable()
            && block.Modifiers.Count == 1
            && block.Modifiers[0].GetType() == typeof(ColorModifier)
            && !GameModeController.IsPositionHidden(cell)
            && GameModeController.CanUserClickInPosition(cell, false);
    }

    private void StatusReshuffling()
    {
    }

    private void StatusShowingObjectiveSwipe()
    {
    }

    private void StatusWaitingForInput() => WaitForInput(false);

    private void StatusOrbActivated() => WaitForInput(true);

    /// <summary>
    /// Written each frame while the animations play, so the orb sees the board as unstable for that
    /// whole time.
    /// </summary>
    private void StatusApplyingActionsToBoard() => _orbController.BoardIsStable = false;

    private void StatusApplyingFishActions()
    {
        // Once the fish are done, the board falls, the after-fish updates run, and a second fall
        // follows only if they did something. The turn then returns to ActionsToBoardFinished,
        // where new fish will be found too.
        if (_fishController.AllFishActionsExecuted())
        {
            var list = new BoardViewActionList();
            ApplyGravity(list, 0f);
            var afterFish = _modifierControllersHolder.PerformAfterFishesUpdate(BoardModel.BoardData);
            if (afterFish.Count > 0)
            {
                list.AddRange(afterFish, BoardViewActionList.InsertPosition.NewKeyFrame);
                ApplyGravity(list, 0f);
            }

            PlayAndWait(list, GameStatus.ApplyingActionsToBoard, GameStatus.ActionsToBoardFinished);
            return;
        }

        var pending = _fishController.GetPendingActions();
        // Nothing new to start in this frame; the state stays and asks again in the next.
        if (pending == null)
        {
            return;
        }

        foreach (var fishList in pending)
        {
            // The end of a list is reported to the fish controller and does not move the machine;
            // the test at the top does that once all are done.
            Play(fishList, _fishController.FishActionFinished);
        }
    }

    private void StatusActionsToBoardFinished()
    {
        BoardSnapshot.GetBoardSnapshotComponent()?.AddSnapshot("StatusActionsToBoardFinished", BoardModel.BoardData);
        // The actions are produced once and kept while the grid settles. Asking again each frame
        // would perform them again on the model.
        if (_actionsAfterStableBoard == null)
        {
            var list = new BoardViewActionList();
            var actions = _modifierControllersHolder.PerformBoardStabilizedActions(BoardModel.BoardData);
            if (actions.Count > 0)
            {
                list.AddRange(actions, BoardViewActionList.InsertPosition.NewKeyFrame);
                ApplyGravity(list, 0f);
            }

            _actionsAfterStableBoard = list;
        }

        // With nothing to play, the turn moves on without waiting for the grid.
        if (_actionsAfterStableBoard.ActionList.Count == 0)
        {
            _actionsAfterStableBoard = null;
            SwitchState(GameStatus.CheckPendingFish);
            return;
        }

        if (!BoardView.Grid.IsStable())
        {
            return;
        }

        var pending = _actionsAfterStableBoard;
        // Cleared before playing so that the next entry asks afresh. The cycle repeats until a
        // pass yields no actions.
        _actionsAfterStableBoard = null;
        PlayAndWait(pending, GameStatus.ApplyingActionsToBoard, GameStatus.ActionsToBoardFinished);
    }

    private void StatusCheckPendingFish()
    {
        if (_fishController.HasPendingFish())
        {
            _fishController.SolveFishTargets(false);
            SwitchState(GameStatus.ApplyingFishActions);
        }
        else
        {
            SwitchState(GameStatus.CheckEndGameConditions);
        }
    }

    private void StatusCheckEndGameConditions()
    {
        BoardView.Ui.SetRemainingMoves(_levelUiData.RemainingMoves);
        var list = GameModeController.GenerateEndTurnActions(_currentTurn) ?? new BoardViewActionList();
        list.MergeList(_modifierControllersHolder.PerformGlobalEndTurnUpdate(BoardModel.BoardData));
        // End-of-turn actions send the turn back through the stable-board and fish checks, and
        // then here again. The move is charged below only on a pass without actions, so once per
        // turn.
        if (list.ActionList.Count > 0)
        {
            PlayAndWait(list, GameStatus.WaitingForPostTurnActionsToFinish, GameStatus.ActionsToBoardFinished);
            return;
        }

        // The count is lowered before the end check, so a turn that used the last move is judged
        // by the new number.
        GameModeController.DecreaseRemainingMoves(_orbTurn || _reshuffleTurn);
        GameModeController.CheckEndgameConditions();
        // Cleared after its last use and before CheckEndConditions, so that it does not carry over
        // into the next turn.
        _reshuffleTurn = false;
        CheckEndConditions();

        // The turn is over (and perhaps the level): what it asked to keep is written now, once.
        Settings.SaveIfDue();
    }

    private void StatusShowingLosePopup()
    {
    }

    private void StatusShowingWinPopup()
    {
    }

    /// <summary>
    /// Left through the callback that ShowTutorial hands to the tutorial.
    /// </summary>
    private void StatusShowingTutorial()
    {
    }

    /// <summary>
    /// Left once the end-of-turn list has played.
    /// </summary>
    private void StatusWaitingForPostTurnActionsToFinish()
    {
    }
}
