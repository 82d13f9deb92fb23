/*
 * Sets up the hints for power-ups waiting on the board. HandlePowerupHints first ties each
 * power-up group together so that it pulses as one, then walks the grid for the power-ups left
 * alone, and just those go on to the chain-reaction check. That check ends in
 * HandleZestrelChainReactionHints, which asks the model for a rocket's targets and gives the view
 * their ids and the reach on each side. _currentPossibleMatchResults must describe the board as it
 * stands, since its cells are looked up in the model.
 */
using ZEP.Board.Block.Modifiers;
using ZEP.LevelProgression;
using ZEP.Utils;

namespace ZEP.Board;

/// <summary>Before a tap: power-up groups pulse together, and rockets show the blocks they would set off.</summary>
public sealed partial class BoardController
{
    public void HandlePowerupHints()
    {
        // Read only when a lone power-up asks for it: most turns have none.
        int? level = null;
        // Filled by the first pass and read by the second, so a power-up in a group is not given a
        // second pulse of its own.
        var grouped = new HashSet<Vector2i>();
        foreach (var group in _currentPossibleMatchResults.Values)
        {
            var cells = group.GetResultLocations();
            if (!(BoardModel.GetBlockAtPosition(cells[0])?.IsPowerUp() ?? false))
            {
                continue;
            }

            var views = new List<BlockView>();
            foreach (var cell in cells)
            {
                grouped.Add(cell);
                if (ViewOf(cell) is { } view)
                {
                    views.Add(view);
                }
            }

            _highlightSyncGroups.AddHighlightSyncGroup(views);
        }

        var grid = BoardModel.BoardData.BlockGrid;
        for (var row = 0; row < grid.GetLength(0); row++)
        {
            for (var col = 0; col < grid.GetLength(1); col++)
            {
                // Most cells hold no power-up: they are passed over before a position is made for them.
                var block = grid[row, col];
                if (block.Modifiers.Count == 0 || !block.IsPowerUp())
                {
                    continue;
                }

                var cell = Vector2i.CreateFromRowCol(row, col);
                if (grouped.Contains(cell))
                {
                    continue;
                }

                if (ViewOf(cell) is { } view)
                {
                    _highlightSyncGroups.AddHighlightSyncGroup([view]);
                }

                // With unlock level 8, a player on level 5 still gets the pulse but no chain hint.
                // A missing setting counts as level 1, as does a missing config.
                level ??= Engine.Settings.GetInt(PlayerProgressData.PLAYER_PREFS_CURRENT_LEVEL_ID, 1);
                if (level >= (_gameConfig?.ChainHintUnlockLevel ?? 1))
                {
                    HandlePowerupChainReactionHints(cell, block);
                }
            }
        }
    }

    public void HandlePowerupChainReactionHints(Vector2i candyPosition, BlockData block)
    {
        if (!GameModeController.IsPositionHidden(candyPosition))
        {
            HandleZestrelChainReactionHints(candyPosition, block);
        }
    }

    public void HandleZestrelChainReactionHints(Vector2i candyPosition, BlockData block)
    {
        if (block.GetModifier<RocketModifier>() is not { } rocket)
        {
            return;
        }

        var targets = BoardModel.GetPotentialChainReactionBlocksFromZestrel(candyPosition, rocket.MatchedBlockColor, rocket.Direction, GameModeController);
        if (targets == null)
        {
            return;
        }

        var ids = new List<int>();
        int up = 0, down = 0, left = 0, right = 0;
        foreach (var target in targets)
        {
            if (GameModeController.IsPositionHidden(target))
            {
                continue;
            }

            ids.Add(BoardModel.GetBlockAtPosition(target)!.Id);
            // A vertical rocket in row 4 with targets in rows 1 and 6 sees offsets -3 and 2, which
            // gives up 3 and down 2; left and right stay 0.
            var offset = target - candyPosition;
            if (rocket.Direction != RocketModifier.RocketDirection.Horizontal)
            {
                down = Math.Max(down, offset.Row);
                up = Math.Max(up, -offset.Row);
            }
            else
            {
                right = Math.Max(right, offset.Col);
                left = Math.Max(left, -offset.Col);
            }
        }

        // When all targets are hidden there is nothing to point at, so the rocket gets no hint.
        if (ids.Count > 0)
        {
            BoardView.Block.SetBlockHintMode(block.Id, BlockView.AppliedEffect.ChainReactionSourceHint, new RocketHintEffectLongitude(up, down, left, right), rocket.Direction, rocket.MatchedBlockColor, ids);
        }
    }

    /// <summary>
    /// Goes from cell to block id to view record; null means an empty cell, an id without a record
    /// or a record without a board object.
    /// </summary>
    private BlockView? ViewOf(Vector2i cell)
    {
        var block = BoardModel.GetBlockAtPosition(cell);
        if (block == null || !BoardView.BlockComponents.TryGetValue(block.Id, out var record))
        {
            return null;
        }

        return record.BoardObject?.GetComponent<BlockView>();
    }
}
