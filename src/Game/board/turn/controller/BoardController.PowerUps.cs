/*
 * Turns groups of colour blocks into power-ups and groups of power-ups into stronger ones.
 * SetPowerUpPreviews writes a mark on the cells of each colour group, and CreatePowerUps later
 * reads that mark instead of measuring the group again, so the previews must be up to date before
 * a group is used. MergePowerUps runs the other path: it counts and removes the group's blocks,
 * makes the merged power-up, adds fish for larger merges, fires the result and lets the board
 * fall. Both paths look groups up in _currentPossibleMatchResults, so a group key is good only
 * until the next search replaces that dictionary.
 */
using Engine;
using ZEP.Utils;
using ZEP.Audio;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Data;
using static ZEP.Board.BoardViewActionList;
using Preview = ZEP.Board.Block.Modifiers.ColorModifier.PowerUpPrevisualizationType;

namespace ZEP.Board;

/// <summary>Previews, power-up creation from colour groups, and merging groups of power-ups.</summary>
public sealed partial class BoardController
{
    /// <summary>
    /// Marks every colour group with the power-up it would make. The turn-start form flips rocket previews; the
    /// refresh form after each gravity pass keeps them, so a preview turns once per turn like the rockets do.
    /// </summary>
    public BoardViewActionList? SetPowerUpPreviews(bool refresh)
    {
        // The turn-start form skips the search because StatusPreparingMovement has just made it;
        // after a gravity pass the blocks have moved and the old groups no longer fit the board.
        if (refresh)
        {
            _currentPossibleMatchResults = BoardModel.CheckAllPossibleMatchN(GameModeController, _groupMemo);
        }

        // Cells showing a preview that no group renews go back to normal; a kept grid of marks, as this runs after
        // every gravity pass.
        var grid = BoardModel.BoardData.BlockGrid;
        int rows = grid.GetLength(0), cols = grid.GetLength(1);
        if (_stalePreviews.GetLength(0) != rows || _stalePreviews.GetLength(1) != cols)
        {
            // Allocated again only when the board size differs. Old marks need no clearing, as the
            // loop below writes every cell.
            _stalePreviews = new bool[rows, cols];
        }

        var stale = _stalePreviews;
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < cols; col++)
            {
                // True means "shows a preview that no group has claimed yet". Groups clear the
                // flag as they are marked, and what is still true at the end is reset.
                stale[row, col] = BottomColor(grid[row, col]) is { } layer && layer.PowerUpPrevisualization != Preview.Normal;
            }
        }

        // The sizes are lower bounds of ranges. With sizes 5, 7 and 9, a group of 6 previews a
        // rocket, 8 a bomb, 9 or more a colour bomb, and 4 nothing. If the colour bomb size is
        // missing it becomes int.MaxValue, so the bomb range takes every group from 7 up.
        var rocket = CreationSize(BlockPowerUp.Rocket);
        var bomb = CreationSize(BlockPowerUp.Bomb);
        var colorBomb = CreationSize(BlockPowerUp.ColorBomb);
        var handled = false;
        foreach (var group in _currentPossibleMatchResults.Values)
        {
            var cells = group.GetResultLocations();
            var firstBlock = BoardModel.GetBlockAtPosition(cells[0]);
            var firstLayer = firstBlock?.GetModifier<ColorModifier>();
            // The first cell speaks for the whole group. Without a colour layer there, the group
            // gets no preview and does not count as handled.
            if (firstLayer == null)
            {
                continue;
            }

            handled = true;
            var n = cells.Count;
            Preview preview;
            if (rocket <= n && n < bomb)
            {
                // The direction is chosen once, from the first cell, and then written to the whole
                // group, so its cells agree even when they showed different directions before. A
                // vertical mark becomes horizontal at turn start and stays vertical on refresh; a
                // group with no rocket mark yet draws one at random.
                preview = firstLayer.PowerUpPrevisualization switch
                {
                    Preview.VerticalRocket => refresh ? Preview.VerticalRocket : Preview.HorizontalRocket,
                    Preview.HorizontalRocket => refresh ? Preview.HorizontalRocket : Preview.VerticalRocket,
                    _ => EngineRandom.Range(0, 2) == 0 ? Preview.VerticalRocket : Preview.HorizontalRocket,
                };
            }
            else if (bomb <= n && n < colorBomb)
            {
                preview = Preview.Bomb;
            }
            else if (n >= colorBomb)
            {
                preview = Preview.ColorBomb;
            }
            else
            {
                preview = Preview.Normal;
            }

            foreach (var cell in cells)
            {
                var layer = BoardModel.GetBlockAtPosition(cell)?.GetModifier<ColorModifier>();
                if (layer != null)
                {
                    layer.PowerUpPrevisualization = preview;
                    // Without this, the last loop would put the cell just marked back to normal.
                    stale[cell.Row, cell.Col] = false;
                }
            }
        }

        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < cols; col++)
            {
                if (stale[row, col])
                {
                    // The null-forgiving operator holds because a flag is set only where
                    // BottomColor found a layer, and nothing in this method replaces a block in
                    // between.
                    BottomColor(grid[row, col])!.PowerUpPrevisualization = Preview.Normal;
                }
            }
        }

        // Null tells the caller there is nothing to play, which is the case when no colour group
        // was found, even if old marks were reset above.
        return handled
            ? new BoardViewActionList().Add(BoardViewActionFactory.CreatePowerUpPreviewAction(BoardModel.GetBoardIdSnapshot()), InsertPosition.NewKeyFrame)
            : null;
    }

    /// <summary>
    /// The group size that makes a power-up kind. A database without the entry makes no power-up of that kind:
    /// counting every group as large enough would turn every tap into a colour bomb.
    /// </summary>
    public int CreationSize(BlockPowerUp kind)
    {
        // A missing database and a missing entry are treated alike: both end as a negative size.
        // Zero is not caught here and would count as a real size.
        var size = GameConfig.GameDB?.GetNumMatchesToCreatePowerup(kind) ?? -1;
        if (size < 0)
        {
            // Add returns true only the first time a kind is put in the set, so the error is
            // logged once per kind although the size is asked for on every preview pass.
            if (_missingSizesLogged.Add(kind))
            {
                Log.Error($"The tuning database has no group size for a {kind}; no {kind} is made from groups");
            }

            // No group can reach this size, so tests such as "n >= size" fail for that kind
            // without the callers needing a special case.
            return int.MaxValue;
        }

        return size;
    }

    private readonly HashSet<BlockPowerUp> _missingSizesLogged = [];
    /// <summary>
    /// Scratch space of SetPowerUpPreviews, valid only during a call. It starts at 0 by 0, so the
    /// first call on a real board allocates it.
    /// </summary>
    private bool[,] _stalePreviews = new bool[0, 0];

    /// <summary>
    /// Gives colour bombs that follow the board's most common colour their current target and
    /// redraws them. The colour is counted once, before the loop, so those bombs agree.
    /// StatusPreparingMovement calls it as a turn starts, except under Case3.
    /// </summary>
    public void HandleColorBombGlowColor()
    {
        var common = BoardModel.GetBoardMostCommonColor();
        // With no common colour to show, the bombs keep the colour they had.
        if (common == BlockColor.None)
        {
            return;
        }

        var grid = BoardModel.BoardData.BlockGrid;
        for (var row = 0; row < grid.GetLength(0); row++)
        {
            for (var col = 0; col < grid.GetLength(1); col++)
            {
                var block = grid[row, col];
                if (block.IsPowerUp() && block.GetModifier<ColorBombModifier>() is { } colorBomb)
                {
                    // Other colour bombs keep their own colour; they are still redrawn below.
                    if (colorBomb.DestroyMostCommonBlockColor)
                    {
                        colorBomb.MatchedBlockColor = common;
                    }

                    BoardView.UpdateBlockSpriteById(block);
                }
            }
        }
    }

    /// <summary>
    /// Replaces a colour group with the power-up its preview shows, at boosterLocation. The key
    /// must be in the current results, or the lookup throws. When the result is null because the
    /// group has no preview, the board is untouched and affectedBlocks is empty.
    /// </summary>
    public NewBlockData? CreatePowerUps(int selectedMatchResult, Vector2i boosterLocation, BlockColor matchedBlockColor, out List<int> affectedBlocks)
    {
        affectedBlocks = [];
        var cells = _currentPossibleMatchResults[selectedMatchResult].GetResultLocations();
        // SetPowerUpPreviews gives the cells of a group the same mark, so the first cell is
        // enough, and the player gets the kind and rocket direction that were shown.
        var preview = BoardModel.GetBlockAtPosition(cells[0])?.GetModifier<ColorModifier>()?.PowerUpPrevisualization ?? Preview.Normal;
        if (preview == Preview.Normal)
        {
            return null;
        }

        foreach (var cell in cells)
        {
            var block = BoardModel.GetBlockAtPosition(cell)!;
            // The block is read before this call because its id is needed after the cell has been
            // emptied. The call charges the orb and asks the game mode; when the mode claims the
            // cell it returns true, and the cell is not emptied here. The last argument is true
            // only for the cell that receives the power-up.
            if (!OnBlockDestroyed(cell, block, cell == boosterLocation))
            {
                BoardModel.RemoveBlock(cell, false);
                BoardModel.CreateBlock(cell.Row, cell.Col, ModifierType.Empty, BlockColor.Random, false);
            }

            affectedBlocks.Add(block.Id);
        }

        // Made after the loop: boosterLocation can be one of the group's cells, and the loop would
        // then wipe the new block.
        BlockData? created = preview switch
        {
            Preview.HorizontalRocket => BoardModel.CreatePowerUpBlock(boosterLocation.Row, boosterLocation.Col, BlockPowerUp.Rocket, matchedBlockColor, RocketModifier.RocketDirection.Horizontal),
            Preview.VerticalRocket => BoardModel.CreatePowerUpBlock(boosterLocation.Row, boosterLocation.Col, BlockPowerUp.Rocket, matchedBlockColor, RocketModifier.RocketDirection.Vertical),
            Preview.Bomb => BoardModel.CreatePowerUpBlock(boosterLocation.Row, boosterLocation.Col, BlockPowerUp.Bomb, matchedBlockColor, null!),
            _ => BoardModel.CreatePowerUpBlock(boosterLocation.Row, boosterLocation.Col, BlockPowerUp.ColorBomb, matchedBlockColor, null!),
        };

        if (created?.GetModifier<BombModifier>() is { } bombLayer)
        {
            // An ordinary bomb has radius 1; CreateMergedPowerup gives the bomb made from two or
            // more bombs radius 3.
            bombLayer.Radius = 1;
        }

        if (created?.GetModifier<ColorBombModifier>() is { } colorBombLayer)
        {
            // Case2 and Case3 tie the colour bomb to the colour of the group that made it.
            // Otherwise, also when there is no configuration, it takes the most common colour,
            // counted after the group's cells were handled above.
            colorBombLayer.MatchedBlockColor = _gameConfig?.ColorBombBehaviour is GameConfig.ColorBombBehaviourTypes.Case2 or GameConfig.ColorBombBehaviourTypes.Case3
                ? matchedBlockColor
                : BoardModel.GetBoardMostCommonColor();
        }

        return created == null ? null : new NewBlockData(created, boosterLocation, 0, -1);
    }

    /// <summary>Random starting colours that happen to make power-up sized groups are partly redrawn, three tries at most.</summary>
    public void ReducePowerUpMatchesForInitialBoard()
    {
        if (!BoardModel.CanBoardBeProcessedToReducePowerUpMatches())
        {
            return;
        }

        // A missing rocket size becomes int.MaxValue: no group qualifies and the first attempt
        // ends the method.
        var rocket = CreationSize(BlockPowerUp.Rocket);
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            // Searched again on each attempt, since the redraw at the end of the previous one
            // changes the groups.
            _currentPossibleMatchResults = BoardModel.CheckAllPossibleMatchN(GameModeController, _groupMemo);
            var selected = new List<Vector2i>();
            foreach (var group in _currentPossibleMatchResults.Values)
            {
                if (group.GetResultLocations().Count < rocket)
                {
                    continue;
                }

                // Only blocks whose starting colour was drawn at random may be redrawn, so a group
                // without any is left as it is.
                var starting = BoardModel.GetStartingRandomBlocksInMatch(group);
                if (starting is not { Count: > 0 })
                {
                    continue;
                }

                // Sorting by a random key shuffles the cells, so the half taken next is a random
                // one. The division rounds down: 7 cells give 3 to redraw, and a single cell gives
                // none.
                var shuffled = starting.Select(p => (Key: EngineRandom.Range(0, int.MaxValue), Cell: p)).OrderBy(p => p.Key).Select(p => p.Cell).ToList();
                selected.AddRange(shuffled.Take(shuffled.Count / 2));
            }

            // Reached when no group is large enough, or when the large ones offer fewer than two
            // random cells each. Another attempt would change nothing.
            if (selected.Count == 0)
            {
                Log.Info("Removed possible powerup matches by iteration: " + attempt);
                return;
            }

            BoardModel.ReassignSelectedStartingRandomBlocks(selected, LevelData.ColorShiftAdjustedToObjectives);
            if (attempt == 3)
            {
                Log.Info("Reduction Intents consumed");
            }
        }
    }

    /// <summary>
    /// Kinds that do not occur in the group have no entry, so read the result with
    /// GetValueOrDefault. Blocks that are not power-ups are left out, and an unknown key throws.
    /// </summary>
    public Dictionary<BlockPowerUp, int> CountPowerUpsInMatchGroup(int matchGroup)
    {
        var counts = new Dictionary<BlockPowerUp, int>();
        foreach (var cell in _currentPossibleMatchResults[matchGroup].GetResultLocations())
        {
            var block = BoardModel.GetBlockAtPosition(cell);
            if (block != null && block.IsPowerUp())
            {
                var kind = block.GetPowerUpType();
                counts[kind] = counts.GetValueOrDefault(kind) + 1;
            }
        }

        return counts;
    }

    /// <summary>
    /// Collects what a merge needs to know and takes the group's blocks off the board. It can run
    /// only once per group, and CreateMergedPowerup must come after it.
    /// </summary>
    public PowerupMergeData GenerateMergePowerupData(Vector2i boardPosition, int matchGroup)
    {
        // The counts here and the matched colour below are read from the blocks themselves, so
        // both must come before the loop that removes them.
        var counts = CountPowerUpsInMatchGroup(matchGroup);
        var data = new PowerupMergeData
        {
            AffectedBlockIds = [],
            ClickedColorbombColor = BlockColor.Blue,
            MatchedBlockColor = BoardModel.GetBlockAtPosition(boardPosition)?.GetModifier<PowerUpModifier>()?.MatchedBlockColor ?? BlockColor.Blue,
        };
        var cells = _currentPossibleMatchResults[matchGroup].GetResultLocations();
        foreach (var cell in cells)
        {
            var block = BoardModel.GetBlockAtPosition(cell)!;
            // Looks at the bottom layer only. With several colour bombs in the group, the last one
            // in cell order sets the colour; with none it stays blue.
            if (block.Modifiers.Count > 0 && block.Modifiers[0] is ColorBombModifier colorBomb)
            {
                data.ClickedColorbombColor = colorBomb.MatchedBlockColor;
            }

            // The ids outlive the blocks: the merge action is given them after the blocks have
            // left the model.
            data.AffectedBlockIds.Add(block.Id);
            BoardModel.RemoveBlock(block.Id, false);
        }

        data.RocketsCount = counts.GetValueOrDefault(BlockPowerUp.Rocket);
        data.BombsCount = counts.GetValueOrDefault(BlockPowerUp.Bomb);
        data.ColorBombsCount = counts.GetValueOrDefault(BlockPowerUp.ColorBomb);
        data.PowerupsCount = cells.Count;
        // Two power-ups only merge; from three on, fish are added as well.
        data.ShouldCreateFishByMerge = cells.Count > 2;
        data.ResultingMergedPowerup = MergeResult(data.ColorBombsCount, data.BombsCount, data.RocketsCount);
        return data;
    }

    /// <summary>
    /// The arms are tried from the top, so colour bombs outrank bombs and bombs outrank rockets.
    /// One colour bomb with one bomb and two rockets gives WrappedColorBomb; three bombs with a
    /// rocket give SuperWrapped; one bomb with three rockets gives ThreeWayStripped. Rockets alone
    /// fall to the last arm.
    /// </summary>
    public static MergedPowerupType MergeResult(int colorBombs, int bombs, int rockets) => (colorBombs, bombs, rockets) switch
    {
        ( >= 2, _, _) => MergedPowerupType.SuperColorBomb,
        (1, 0, _) => MergedPowerupType.StrippedColorBomb,
        (1, _, _) => MergedPowerupType.WrappedColorBomb,
        (0, >= 2, _) => MergedPowerupType.SuperWrapped,
        (0, 1, >= 1) => MergedPowerupType.ThreeWayStripped,
        _ => MergedPowerupType.DoubleStripped,
    };

    /// <summary>
    /// Puts the merged power-up on the cell that GenerateMergePowerupData has cleared. The two
    /// rocket results differ only in direction, and the three colour bomb results only in
    /// Behaviour. A result type without a case gives null, and nothing is created.
    /// </summary>
    public NewBlockData? CreateMergedPowerup(Vector2i boardPosition, PowerupMergeData data)
    {
        var row = boardPosition.Row;
        var col = boardPosition.Col;
        BlockData? block;
        switch (data.ResultingMergedPowerup)
        {
            case MergedPowerupType.DoubleStripped:
                block = BoardModel.CreatePowerUpBlock(row, col, BlockPowerUp.Rocket, data.MatchedBlockColor, RocketModifier.RocketDirection.Cross);
                break;
            case MergedPowerupType.ThreeWayStripped:
                block = BoardModel.CreatePowerUpBlock(row, col, BlockPowerUp.Rocket, data.MatchedBlockColor, RocketModifier.RocketDirection.Super);
                break;
            case MergedPowerupType.SuperWrapped:
                block = BoardModel.CreatePowerUpBlock(row, col, BlockPowerUp.Bomb, data.MatchedBlockColor, null!);
                block!.GetModifier<BombModifier>()!.Radius = 3;
                break;
            case MergedPowerupType.SuperColorBomb:
            case MergedPowerupType.WrappedColorBomb:
            case MergedPowerupType.StrippedColorBomb:
                block = BoardModel.CreatePowerUpBlock(row, col, BlockPowerUp.ColorBomb, data.MatchedBlockColor, null!);
                var colorBomb = block!.GetModifier<ColorBombModifier>()!;
                colorBomb.Behaviour = data.ResultingMergedPowerup switch
                {
                    MergedPowerupType.SuperColorBomb => ColorBombModifier.GeneratedBy.MergeWithColorBomb,
                    MergedPowerupType.WrappedColorBomb => ColorBombModifier.GeneratedBy.MergeWithBomb,
                    _ => ColorBombModifier.GeneratedBy.MergeWithRocket,
                };
                // Replaces the colour passed at creation, which came from the block at the merge
                // position, with that of the merged colour bomb.
                colorBomb.MatchedBlockColor = data.ClickedColorbombColor;
                break;
            default:
                return null;
        }

        return block == null ? null : new NewBlockData(block, boardPosition, 0, -1);
    }

    /// <summary>
    /// Carries out a whole merge and appends its animations to the list. The order matters: the
    /// group is removed before the new block is made, and the new block is made before anything
    /// fires.
    /// </summary>
    private void MergePowerUps(Vector2i cell, int key, BoardViewActionList list)
    {
        if (Tracking != null)
        {
            Tracking.MergedPowerups++;
        }

        var data = GenerateMergePowerupData(cell, key);
        var newPowerUp = CreateMergedPowerup(cell, data);
        var celebrate = _gameConfig?.ShowCelebrationForCombos ?? false;
        if (data.ShouldCreateFishByMerge && celebrate)
        {
            list.Add(BoardViewActionFactory.FireSoundEffect(SoundEffectsManager.SoundEffect.Effect_TriplePowerup, false), InsertPosition.CurrentKeyFrame);
            list.Add(BoardViewActionFactory.Delay(BoardViewActionDelay.DelayType.WowEffectLexicon), InsertPosition.CurrentKeyFrame);
        }

        if (newPowerUp != null)
        {
            // False only when a swap merged exactly two power-ups. A tap on two, or a swap that
            // joins three, still plays the merge animation.
            var mergeAnimation = !(data.PowerupsCount == 2 && _clickBySwap);
            list.Add(BoardViewActionFactory.CreateMergePowerUpAction(cell, data.AffectedBlockIds, newPowerUp, mergeAnimation), InsertPosition.NewKeyFrame);
        }

        if (data.ShouldCreateFishByMerge)
        {
            CreateMergedPoweupFishes(cell, data, list);
        }

        // The call receives the cell, not the new block; CreateMergedPowerup has already put that
        // block there.
        FirePowerUp(cell, key, false, true, out var fired);
        list.Add(BoardViewActionFactory.FirePowerUpAction(fired), InsertPosition.NewKeyFrame);
        if (newPowerUp != null)
        {
            // The merged block is itself reported as destroyed, so it charges the orb and the mode
            // hears of it. Whether the mode claims the cell is not used here.
            OnBlockDestroyed(cell, newPowerUp.Data, true);
        }

        // The number recorded is that of the power-ups merged, not of the blocks hit by the blast.
        GameModeController.OnAction(new LexiconTracker.Action { TotalBlocksAffected = data.PowerupsCount }, ActionTrackType.PowerupMerge);
        if (data.ShouldCreateFishByMerge)
        {
            if (celebrate)
            {
                Services.Popups.Show3ComboWowEffect();
            }

            ApplyGravity(list, 0f);
        }

        ApplyGravity(list, 0f);
    }

    public void CreateMergedPoweupFishes(Vector2i boardPosition, PowerupMergeData data, BoardViewActionList actionList)
    {
        var config = _gameConfig;
        // The last term is added once per merge, whatever was merged. With the fallback values,
        // two rockets and a bomb give 2 + 8 + 6 = 16 fish, and a colour bomb with two bombs gives
        // 10 + 16 + 6 = 32.
        var count = data.RocketsCount
            + (data.ColorBombsCount * (config?.FishPerColorBomb ?? 10))
            + (data.BombsCount * (config?.FishPerPockle ?? 8))
            + (config?.FishPerZesstrel ?? 6);
        SpawnFishes(boardPosition, actionList, count, false);
    }

    public void SpawnFishes(Vector2i boardPosition, BoardViewActionList actionList, int numberOfFishes, bool isWorldPosition)
    {
        var colors = BoardModel.BoardData.ColorsUsed;
        // A request above the limit is cut down, so 70 becomes 50 when there is no configuration.
        // Zero or less spawns none.
        var count = Math.Min(_gameConfig?.FishMaxSpawn ?? 50, numberOfFishes);
        // The colour count is tested too, because a random pick from an empty list would fail.
        for (var i = 0; i < count && colors.Count > 0; i++)
        {
            var color = colors[EngineRandom.Range(0, colors.Count)];
            var fish = _fishController.AddFish(boardPosition, color);
            // The effect carries the id of the fish just added, which ties the two together.
            var sfx = new BoardControllerSFXDescription(BoardControllerSFXDescription.SFXType.Fish, boardPosition, color) { Id = fish.Id };
            actionList.Add(BoardViewActionFactory.FireSFX(sfx), InsertPosition.NewKeyFrame);
            // Each fish gets key frames of its own for effect and delay, so they appear one after
            // another.
            actionList.Add(BoardViewActionFactory.Delay(BoardViewActionDelay.DelayType.FishCreationDelay), InsertPosition.NewKeyFrame);
        }
    }

    /// <summary>
    /// Looks only at layer 0: null for an empty cell, a block without layers, or one whose bottom
    /// layer is of another type, even if a colour layer lies above it.
    /// </summary>
    private static ColorModifier? BottomColor(BlockData? block) =>
        block != null && block.Modifiers.Count > 0 ? block.Modifiers[0] as ColorModifier : null;
}
