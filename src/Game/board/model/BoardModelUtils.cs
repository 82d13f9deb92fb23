/*
 * Walks a board's grid to tell whether, or how many, cells carry a modifier of a wanted type. Both
 * questions run through IterateThroughBoardModelGrid and leave the decision on a single cell to
 * Holds.
 */
using ZEP.GameModes;

namespace ZEP.Board;

/// <summary>Board walks shared by several rules.</summary>
public static class BoardModelUtils
{
    /// <summary>
    /// Returning true ends the walk at this cell and becomes the result of the whole walk.
    /// </summary>
    public delegate bool ProcessGridElement(BlockData cell, int row, int col);

    public static bool IterateThroughBoardModelGrid(BoardModel boardModel, ProcessGridElement gridProcessor)
    {
        var grid = boardModel.BoardData.BlockGrid;
        for (var row = 0; row < grid.GetLength(0); row++)
        {
            for (var col = 0; col < grid.GetLength(1); col++)
            {
                if (gridProcessor(grid[row, col], row, col))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Compares the exact runtime type, so a derived modifier is not counted, whereas
    /// ExistBlockOfType accepts derived types too.
    /// </summary>
    public static int GetAmountOfBlocksOfType(
        Type type,
        BoardModel boardModel,
        IGameModeController? gameModeController,
        bool checkVisibility)
    {
        var count = 0;
        IterateThroughBoardModelGrid(boardModel, (cell, row, col) =>
        {
            if (Holds(cell, row, col, l => l.GetType() == type, gameModeController, checkVisibility))
            {
                count++;
            }

            // False keeps the walk going, so the count covers the whole board.
            return false;
        });
        return count;
    }

    public static bool ExistBlockOfType<T>(BoardModel boardModel, IGameModeController? gameModeController, bool checkVisibility) =>
        IterateThroughBoardModelGrid(boardModel, (cell, row, col) =>
            Holds(cell, row, col, l => l is T, gameModeController, checkVisibility));

    private static bool Holds(
        BlockData cell,
        int row,
        int col,
        Func<Block.Modifiers.IBlockModifier, bool> isWanted,
        IGameModeController? gameModeController,
        bool checkVisibility)
    {
        if (!cell.Modifiers.Any(isWanted))
        {
            return false;
        }

        if (!checkVisibility)
        {
            return true;
        }

        // With the visibility check on, the wanted modifier must be the cell's only one: a cell
        // with two layers fails. Without a game mode no cell counts as hidden.
        return cell.Modifiers.Count == 1
            && !(gameModeController?.IsPositionHidden(Vector2i.CreateFromRowCol(row, col)) ?? false);
    }
}
