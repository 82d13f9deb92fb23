/*
 * Turns pointer state into moves on the board. WaitForInput maps the pointer to a cell, lets
 * HandleClickDown highlight the group under a held press, and calls HandleClickOnBoard on release
 * or when a power-up swap takes effect. HandleClickOnBoard changes the model at once and gathers
 * the matching view actions in one list, played after the pre-update phase, the tap, gravity and
 * the repeated post-update phase. Groups are found by key in _currentPossibleMatchResults, and a
 * key below 1 stands for no group. The helpers find blocks by cell, so ids, colours and objectives
 * must be read before those blocks are removed.
 */
using System.Numerics;
using ZEP.Utils;
using ZEP.Audio;
using ZEP.Board.Block.Modifiers;
using ZEP.Board.Orb;
using ZEP.Config;
using ZEP.Data;
using ZEP.Game.Objectives;
using static ZEP.Board.BoardViewActionList;

namespace ZEP.Board;

/// <summary>Reading the pointer, highlighting the group under it, and resolving a tap on the model.</summary>
public sealed partial class BoardController
{
    public void WaitForInput(bool orbHit)
    {
        // The move count and the stability flag are refreshed before the early return below, so
        // they stay current while a popup is open or the pointer is over the UI.
        BoardView.Ui.SetRemainingMoves(_levelUiData.RemainingMoves);
        _orbController.BoardIsStable = BoardView.Actions.Count == 0;
        var pointer = Services.Pointer;
        if (Services.Popups.IsPopupShown() || pointer.IsOverUi)
        {
            return;
        }

        var cell = new Vector2i(_lastGridBoardPosition.X, _lastGridBoardPosition.Y);
        var fraction = Vector2.Zero;
        var inside = WorldToBoard(pointer.WorldPosition, ref cell, ref fraction);

        // A press counts even when it starts off the board: a pointer dragged in afterwards still
        // highlights groups, and lifting it there is a tap.
        if (pointer.WentDown && !_clickOnBoard)
        {
            _clickOnBoard = true;
            if (inside)
            {
                _lastGridBoardPosition = cell;
                if (!orbHit)
                {
                    HandleClickDown(cell);
                }
            }
        }

        // An effective swap is handled like a release although the pointer may still be down. The
        // tap then lands on the swap's target cell instead of the cell under the pointer.
        var swapEffective = _swapPowerupsController.SwapFinishedReason == BoardControllerSwapPowerups.FinishedReason.SwapEffective;
        if ((pointer.WentUp && _clickOnBoard) || swapEffective)
        {
            _clickBySwap = swapEffective;
            var tapCell = cell;
            if (_clickBySwap)
            {
                tapCell = _swapPowerupsController.SwappedTargetPosition;
                if (_swapPowerupsController.IsColorBombSwap)
                {
                    _swapPowerupsController.MoveColorBombBack();
                }
            }

            // No group has key -1, so the next press on the same group passes the equality test in
            // HandleClickDown and is highlighted again.
            _lastSelectedMatch = -1;
            _swapPowerupsController.Reset();
            // A swap skips both the on-board test and the game mode's veto, because its target
            // cell does not depend on where the pointer is now.
            if ((inside && GameModeController.CanUserClickInPosition(tapCell, orbHit)) || _clickBySwap)
            {
                HandleClickOnBoard(tapCell, orbHit);
            }

            _clickOnBoard = false;
            return;
        }

        if (pointer.Held && _clickOnBoard && inside)
        {
            _swapPowerupsController.HandleInitPowerupSwap(cell, fraction);
            if (cell != _lastGridBoardPosition)
            {
                _lastGridBoardPosition = cell;
                if (!orbHit)
                {
                    HandleClickDown(cell);
                }
            }
        }

        // A cancelled swap also ends the press. Otherwise lifting the pointer afterwards would
        // count as a tap on the cell below it.
        if (_swapPowerupsController.SwapStatus == BoardControllerSwapPowerups.Status.SwappingFinished
            && _swapPowerupsController.SwapFinishedReason == BoardControllerSwapPowerups.FinishedReason.SwapCancelled)
        {
            _swapPowerupsController.Reset();
            _clickOnBoard = false;
        }
    }

    /// <summary>
    /// Moves the highlight to the group at the given cell. Moving within one group yields the same
    /// key and plays nothing; going from group 3 to group 5 scales out the blocks remembered from
    /// 3, then scales in those of 5. During a swap the old highlight is released and no new one
    /// starts.
    /// </summary>
    public void HandleClickDown(Vector2i boardGridPosition)
    {
        var key = BoardModel.IsMatchValid(_currentPossibleMatchResults, boardGridPosition);
        if (key == _lastSelectedMatch)
        {
            return;
        }

        _lastSelectedMatch = key;
        var swapping = _swapPowerupsController.SwapStatus != BoardControllerSwapPowerups.Status.Idle;
        if (_clickedBlocksLastTurn.Count > 0 || swapping)
        {
            Play(new BoardViewActionList().Add(BoardViewActionFactory.ScaleOutBlocks([.. _clickedBlocksLastTurn]), InsertPosition.NewKeyFrame), null);
        }

        if (key < 1 || swapping)
        {
            return;
        }

        // Ids are remembered rather than cells, so the same blocks can be scaled back even after
        // they have moved.
        _clickedBlocksLastTurn = GroupIds(key);
        Play(new BoardViewActionList().Add(BoardViewActionFactory.ScaleInBlocks([.. _clickedBlocksLastTurn]), InsertPosition.NewKeyFrame), null);
    }

    /// <summary>
    /// Resolves one tap from start to end. The model is already in its final state when the list is
    /// played, so each model change made here needs its view action in the list, in the order in
    /// which it happened.
    /// </summary>
    public void HandleClickOnBoard(Vector2i clickedBoardGridPosition, bool orbHit)
    {
        var cell = clickedBoardGridPosition;
        _currentTurn++;
        var snapshots = BoardSnapshot.GetBoardSnapshotComponent();
        snapshots?.Reset();
        snapshots?.AddSnapshot("Begin HandleClickOnBoard", BoardModel.BoardData);
        _turnChainReactionCounter = 1;
        _orbTurn = orbHit;
        _reshuffleTurn = false;
        BoardView.Particles.DeleteAllChainReactionHints();

        var key = BoardModel.IsMatchValid(_currentPossibleMatchResults, cell);
        var list = new BoardViewActionList();
        if (orbHit)
        {
            list.Add(BoardViewActionFactory.FireOrb(cell), InsertPosition.NewKeyFrame);
            _orbController.SetBarCurrentAmount(0);
        }

        // Pre-update can change the model, so the tapped block is read only after it. The group
        // key was looked up before this phase.
        var pre = HandlePreUpdateActions();
        if (pre.ActionList.Count > 0)
        {
            list.MergeList(pre);
        }

        if (_clickedBlocksLastTurn.Count > 0)
        {
            // Blocks of the tapped group are left out of the release, as the tap is about to use
            // them up. With 5, 6 and 7 highlighted and a tapped group of 4, 5 and 6, only 7 is
            // scaled back. Without a group, the whole highlight is released.
            var released = key < 1 ? _clickedBlocksLastTurn : _clickedBlocksLastTurn.Except(GroupIds(key)).ToList();
            _clickedBlocksLastTurn = released;
            list.Add(BoardViewActionFactory.ScaleOutBlocks([.. released]), InsertPosition.NewKeyFrame);
        }

        var block = BoardModel.GetBlockAtPosition(cell);
        if (block == null)
        {
            PlayRefusedTap(list);
            return;
        }

        // An orb hit takes this branch whatever the key, so it acts on the tapped cell and does
        // not clear the colour group the cell may belong to.
        if (key == 0 || orbHit)
        {
            if (!orbHit && block.IsPowerUp())
            {
                Tracking?.OnTriggerPowerup(block);
                GameModeController.OnValidClickOnBoard();
                FirePowerUp(cell, key, false, true, out var fired);
                list.Add(BoardViewActionFactory.FirePowerUpAction(fired), InsertPosition.NewKeyFrame);
                ApplyGravity(list, 0f);
            }
            else if (block.IsBasicColorBlock() && ((_gameConfig?.AllowMatch1 ?? false) || orbHit))
            {
                GameModeController.OnValidClickOnBoard();
                if (orbHit)
                {
                    _orbController.OnOrbHit(block, cell, key, list);
                }
                else
                {
                    ClearSingleBlock(cell, block, list);
                }
            }
            else if (orbHit && block.IsBlocker())
            {
                // The comparison is on the exact type: a class derived from SiropinModifier would
                // take the ordinary orb path below.
                if (block.GetCurrentModifier().GetType() == typeof(SiropinModifier))
                {
                    list.MergeList(GameModeController.OnMatchedBlocks(ModifierType.PowerUp, cell, [cell], true));
                    list.Add(BoardViewActionFactory.FireSoundEffect(SoundEffectsManager.SoundEffect.Block_Hit, false), InsertPosition.CurrentKeyFrame);
                    ApplyGravity(list, 0f);
                }
                else
                {
                    _orbController.OnOrbHit(block, cell, key, list);
                }
            }
            else
            {
                PlayRefusedTap(list);
                return;
            }
        }
        else
        {
            GameModeController.OnValidClickOnBoard();
            if (GetMatchBlockType(key) == ModifierType.PowerUp)
            {
                MergePowerUps(cell, key, list);
            }
            else
            {
                ClearColorGroup(cell, key, list);
            }
        }

        HandleChargedPowerUps(list);
        // Gravity at the end of one pass can give the next pass new work, so passes repeat until
        // one yields no actions. If two passes do something, a third, empty one ends the loop; a
        // controller that returned actions on each pass would keep it running forever.
        while (true)
        {
            var post = HandlePostUpdateActions();
            if (post.ActionList.Count == 0)
            {
                break;
            }

            list.MergeList(post);
        }

        // Tested before the orb update is added, since that action alone would make the list
        // non-empty.
        if (list.ActionList.Count == 0)
        {
            return;
        }

        // Empties the bar again, whatever the effects did to it in the meantime, so that the
        // snapshot taken next shows zero.
        if (orbHit)
        {
            _orbController.SetBarCurrentAmount(0);
        }

        list.Add(CreateUpdateOrbActionWithSnapshot(), InsertPosition.NewKeyFrame);
        PlayAndWait(list, GameStatus.ApplyingActionsToBoard, GameStatus.ActionsToBoardFinished);
    }

    /// <summary>
    /// A refused tap moves no turn on, but what already happened to the model (the pre-update phase) and the
    /// highlight's release must still reach the view, or it would show a board the model has left.
    /// </summary>
    private void PlayRefusedTap(BoardViewActionList list)
    {
        if (list.ActionList.Count > 0)
        {
            Play(list, null);
        }
    }

    /// <summary>
    /// Clears a lone colour block. The objective and the blockers around the cell are handled while
    /// the block is still on the board; the gap it leaves is filled by ApplyGravity.
    /// </summary>
    private void ClearSingleBlock(Vector2i cell, BlockData block, BoardViewActionList list)
    {
        var ids = new List<int> { block.Id };
        var objective = GameModeController.ApplyBlockToObjectives(block);
        list.AddRange(_modifierControllersHolder.GetSurroundingBlockerActionsWhenLocationHit(cell, BoardModel.BoardData, GameModeController, Block.Modifier.Controller.ActionHitType.FromColorClick), InsertPosition.NewKeyFrame);
        BoardModel.RemoveBlock(cell, false);
        list.Add(BoardViewActionFactory.CreateDestroyBlocksAction(ids, objective), InsertPosition.NewKeyFrame);
        list.AddRange(OnMatchedBlocks(ModifierType.Color, cell, null, false), InsertPosition.CurrentKeyFrame);
        OnBlockDestroyed(cell, block, false);
        ApplyGravity(list, 0f);
        SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.Block_Hit);
    }

    private void ClearColorGroup(Vector2i cell, int key, BoardViewActionList list)
    {
        var group = _currentPossibleMatchResults[key].GetResultLocations();
        foreach (var member in group)
        {
            list.AddRange(_modifierControllersHolder.GetSurroundingBlockerActionsWhenLocationHit(member, BoardModel.BoardData, GameModeController, Block.Modifier.Controller.ActionHitType.FromColorClick), InsertPosition.CurrentKeyFrame);
        }

        list.AddRange(OnMatchedBlocks(ModifierType.Color, cell, group, false), InsertPosition.CurrentKeyFrame);
        // Colour and modifier are taken from the first member now, because the steps below replace
        // the blocks. One member is enough for a group of a single colour.
        var first = BoardModel.GetBlockAtPosition(group[0])!;
        var color = first.GetColor();
        GameModeController.OnAction(
            new LexiconTracker.Action { TotalBlocksAffected = group.Count, BlockModifier = first.Modifiers.FirstOrDefault() },
            ActionTrackType.Goal);
        // Must come before CreatePowerUps and DestroySelectedBlocks: it looks the blocks up by
        // cell and would otherwise count their replacements.
        var objectives = HandleObjectivesForDestroyedBlocks(key);
        var powerUp = CreatePowerUps(key, cell, color, out var affected);
        if (powerUp != null)
        {
            Tracking?.OnGeneratedPowerup(powerUp.Data);
            list.Add(BoardViewActionFactory.CreatePowerUpAction(affected, powerUp, objectives), InsertPosition.NewKeyFrame);
        }
        else
        {
            list.Add(BoardViewActionFactory.CreateDestroyBlocksAction(DestroySelectedBlocks(key), objectives), InsertPosition.NewKeyFrame);
        }

        ApplyGravity(list, 0f);
        SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.Block_Hit);
    }

    /// <summary>
    /// Lets blocks fall, refills the board and records the result. The order matters: the game mode
    /// acts first, the id snapshot is taken once the new blocks exist, and previews are set on the
    /// settled board. With a null list the model still changes, but no view action is recorded.
    /// </summary>
    public void ApplyGravity(BoardViewActionList? actionList, float applyDelay)
    {
        var before = GameModeController.OnGoingToApplyGravity();
        if (before != null)
        {
            actionList?.MergeList(before);
        }

        BoardModel.ApplyGravity();
        var created = BoardModel.CreateMissingBlocksOnTop();
        actionList?.Add(BoardViewActionFactory.CreateUpdateBlockGravityAction(BoardModel.GetBoardIdSnapshot(), created, applyDelay), InsertPosition.NewKeyFrame);
        var after = GameModeController.OnGravityApplied();
        if (after != null)
        {
            actionList?.MergeList(after);
        }

        var previews = SetPowerUpPreviews(true);
        if (previews != null)
        {
            actionList?.MergeList(previews);
        }
    }

    /// <summary>
    /// Null positions mean the clicked cell alone, and a null answer from the game mode becomes an
    /// empty list, so callers can append the result without a test.
    /// </summary>
    public BoardViewActionList OnMatchedBlocks(
        ModifierType modifierType,
        Vector2i clickedPosition,
        List<Vector2i>? matchedPositions,
        bool forceAffectSurroundingBlocks) =>
        GameModeController.OnMatchedBlocks(modifierType, clickedPosition, matchedPositions ?? [clickedPosition], forceAffectSurroundingBlocks)
        ?? new BoardViewActionList();

    /// <summary>
    /// Judges the group by its first cell. An empty cell, or a block that is neither a colour nor a
    /// power-up, counts as Color. An unknown key throws.
    /// </summary>
    public ModifierType GetMatchBlockType(int selectedMatchResult)
    {
        var first = BoardModel.GetBlockAtPosition(_currentPossibleMatchResults[selectedMatchResult].GetResultLocations()[0]);
        if (first == null || first.IsBasicColorBlock())
        {
            return ModifierType.Color;
        }

        return first.IsPowerUp() ? ModifierType.PowerUp : ModifierType.Color;
    }

    /// <summary>
    /// Maps block id to objective for the members that count towards one; the others are left out,
    /// so a group of five with two goal blocks gives two entries.
    /// </summary>
    public Dictionary<int, LevelObjective> HandleObjectivesForDestroyedBlocks(int selectedMatchResult)
    {
        var result = new Dictionary<int, LevelObjective>();
        foreach (var cell in _currentPossibleMatchResults[selectedMatchResult].GetResultLocations())
        {
            var block = BoardModel.GetBlockAtPosition(cell)!;
            var objective = GameModeController.ApplyBlockToObjectives(block);
            if (objective != null)
            {
                result[block.Id] = objective;
            }
        }

        return result;
    }

    /// <summary>
    /// Swaps each member for a fresh block from BlockFactory and returns the old ids for the view.
    /// The old block is held in a local, so OnBlockDestroyed still receives it after the cell has
    /// been overwritten.
    /// </summary>
    public List<int> DestroySelectedBlocks(int selectedMatchResult)
    {
        var ids = new List<int>();
        foreach (var cell in _currentPossibleMatchResults[selectedMatchResult].GetResultLocations())
        {
            var block = BoardModel.GetBlockAtPosition(cell)!;
            ids.Add(block.Id);
            BoardModel.RemoveBlock(cell, false);
            BoardModel.SetBlock(cell.Row, cell.Col, BlockFactory.CreateBlock(), false);
            OnBlockDestroyed(cell, block, false);
        }

        return ids;
    }

    public BoardViewActionList HandlePreUpdateActions()
    {
        var list = new BoardViewActionList();
        list.AddRange(_modifierControllersHolder.PerformPreUpdate(BoardModel.BoardData), InsertPosition.NewKeyFrame);
        return list;
    }

    public BoardViewActionList HandlePostUpdateActions()
    {
        var list = new BoardViewActionList();
        var actions = _modifierControllersHolder.PerformPostUpdate(BoardModel.BoardData);
        list.AddRange(actions, InsertPosition.NewKeyFrame);
        // Gravity runs only after real work. It adds an action of its own, so running it on an
        // idle pass would keep the caller's loop from ending.
        if (actions.Count > 0)
        {
            ApplyGravity(list, 0f);
        }

        return list;
    }

    /// <summary>
    /// An unknown key gives an empty list, so callers need no check of their own. A cell without a
    /// block yields id 0 and keeps its place in the list.
    /// </summary>
    private List<int> GroupIds(int key) =>
        _currentPossibleMatchResults.TryGetValue(key, out var group)
            ? group.GetResultLocations().Select(c => BoardModel.GetBlockAtPosition(c)?.Id ?? 0).ToList()
            : [];

    /// <summary>
    /// The snapshot is taken when this is called, not when the action plays, so change the bar
    /// amount first.
    /// </summary>
    public BoardViewAction CreateUpdateOrbActionWithSnapshot() => new BoardViewActionUpdateOrb { Snapshot = _orbController.GetSnapshot() };
}
