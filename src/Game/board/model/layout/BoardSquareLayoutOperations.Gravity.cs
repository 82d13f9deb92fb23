using ZEP.Utils;
using Engine;

namespace ZEP.Board;

/// <summary>
/// Gravity through portals: every empty cell, from the bottom row up, pulls the nearest falling block from above,
/// across empty and non-playable cells and through exit portals to their linked entries.
/// </summary>
public sealed partial class BoardSquareLayoutOperations
{
    /// <summary>One step upwards from a cell.</summary>
    public readonly record struct PreviousRowPosition(
        Vector2i position,
        bool hasGoneThroughPortal,
        bool isPositionEntryPortal,
        Vector2i? entryPortalPosition,
        Vector2i? exitPortalPosition);

    public override void ApplyGravity(BoardRules rules, BoardData boardData)
    {
        var moved = false;
        var grid = boardData.BlockGrid;

        // Most boards have no portal: their columns are walked straight up, without asking every step for one.
        var plain = !HasActivePortal(PortalsOf(boardData));
        for (var row = boardData.BoardSize.Row - 1; row >= 0; row--)
        {
            for (var col = 0; col < boardData.BoardSize.Col; col++)
            {
                if (grid[row, col].IsEmpty()
                    && (plain ? ApplyGravityInPlainColumn(grid, row, col) : ApplyGravityInColumn(boardData, row, col)))
                {
                    moved = true;
                }
            }
        }

        boardData.Dirty = moved;
    }

    /// <summary>
    /// <see cref="ApplyGravityInColumn"/> where no cell is a portal: each empty cell from <paramref name="fromRow"/>
    /// up pulls the nearest falling block above it, and a block that does not fall closes the column.
    /// </summary>
    private static bool ApplyGravityInPlainColumn(BlockData[,] grid, int fromRow, int column)
    {
        var moved = false;
        for (var row = fromRow; row > 0; row--)
        {
            if (!grid[row, column].IsEmpty())
            {
                continue;
            }

            for (var above = row - 1; above >= 0; above--)
            {
                var source = grid[above, column];
                if (!source.IsAffectedByGravity())
                {
                    return moved;
                }

                if (source.IsEmptyOrNull())
                {
                    continue;
                }

                grid[row, column] = source;
                grid[above, column] = BlockFactory.CreateBlock();
                moved = true;
                break;
            }
        }

        return moved;
    }

    /// <summary>True when any cell of the grid holds a portal that <see cref="GetPortalSlot"/> would answer.</summary>
    private static bool HasActivePortal(PortalsGridData? portals)
    {
        if (portals?.Grid is not { } slots)
        {
            return false;
        }

        foreach (var slot in slots)
        {
            if (slot != null && (portals.IsActivePortal(slot.Entry) || portals.IsActivePortal(slot.Exit)))
            {
                return true;
            }
        }

        return false;
    }

    public bool ApplyGravityInColumn(BoardData boardData, int fromRow, int column)
    {
        var moved = false;

        // Level data may link portals into a circle; a walk longer than the board has cells is going round one.
        var limit = (boardData.BoardSize.Row * boardData.BoardSize.Col) + 1;
        var current = Vector2i.CreateFromRowCol(fromRow, column);
        for (var walk = 0; current.Row > 0; walk++)
        {
            if (walk > limit)
            {
                WarnPortalCycle(fromRow, column);
                return moved;
            }

            if (boardData.BlockGrid[current.Row, current.Col].IsEmpty())
            {
                var step = GetPreviousRowPortal(current, boardData, null);
                for (var search = 0; ; search++)
                {
                    if (search > limit)
                    {
                        WarnPortalCycle(fromRow, column);
                        return moved;
                    }

                    if (step.position.Row == -1)
                    {
                        break;
                    }

                    if (step.isPositionEntryPortal)
                    {
                        return moved;
                    }

                    var source = boardData.BlockGrid[step.position.Row, step.position.Col];
                    if (!source.IsAffectedByGravity())
                    {
                        return moved;
                    }

                    if (source.IsEmptyOrNull())
                    {
                        step = GetPreviousRowPortal(step.position, boardData, null);
                        continue;
                    }

                    boardData.BlockGrid[current.Row, current.Col] = source;
                    boardData.BlockGrid[step.position.Row, step.position.Col] = BlockFactory.CreateBlock();
                    moved = true;
                    break;
                }
            }

            current = GetPreviousRowPortal(current, boardData, null).position;
        }

        return moved;
    }

    public PreviousRowPosition GetPreviousRowPortal(Vector2i currentPosition, BoardData boardData, Vector2i? lastVisitedPortalPosition)
    {
        var row = currentPosition.Row;
        var col = currentPosition.Col;
        if (row - 1 < 0)
        {
            return new PreviousRowPosition(Vector2i.CreateFromRowCol(-1, col), false, false, null, null);
        }

        var slot = GetPortalSlot(currentPosition, boardData);
        if (slot?.Exit is { Enabled: true, IsExit: true } exit)
        {
            var from = exit.OppositePosition != null
                ? new Vector2i(exit.OppositePosition.X, exit.OppositePosition.Y)
                : Vector2i.CreateFromRowCol(-1, col);
            return new PreviousRowPosition(from, true, false, exit.OppositePosition, Vector2i.CreateFromRowCol(row, col));
        }

        var above = Vector2i.CreateFromRowCol(row - 1, col);
        var aboveSlot = GetPortalSlot(above, boardData);
        var isEntry = aboveSlot?.Entry is { Enabled: true, IsEntry: true };
        return new PreviousRowPosition(above, false, isEntry, null, null);
    }

    public PortalSlot? GetPortalSlot(Vector2i position, BoardData boardData)
    {
        var portals = PortalsOf(boardData);
        if (portals?.Grid == null
            || position.Col < 0 || position.Row < 0
            || position.Col >= portals.Grid.GetLength(0) || position.Row >= portals.Grid.GetLength(1))
        {
            return null;
        }

        var slot = portals.Grid[position.Col, position.Row];
        if (slot == null)
        {
            return null;
        }

        return portals.IsActivePortal(slot.Entry) || portals.IsActivePortal(slot.Exit) ? slot : null;
    }

    private void WarnPortalCycle(int row, int column)
    {
        // One line per pass is enough to find the broken level; every empty cell under the circle meets it.
        if (!_portalCycleWarned)
        {
            _portalCycleWarned = true;
            Log.Warning($"Portals form a circle above row {row}, column {column}; gravity stops there");
        }
    }
}
