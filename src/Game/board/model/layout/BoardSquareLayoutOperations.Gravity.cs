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
        for (var row = boardData.BoardSize.Row - 1; row >= 0; row--)
        {
            for (var col = 0; col < boardData.BoardSize.Col; col++)
            {
                if (boardData.BlockGrid[row, col].IsEmpty() && ApplyGravityInColumn(boardData, row, col))
                {
                    moved = true;
                }
            }
        }

        boardData.Dirty = moved;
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
