using ZEP.Utils;
using Engine;
using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>
/// Refill: lists, per column, the empty cells that blocks can reach from the top of the board or through portal
/// chains, then fills them from the column queues, the first block drawn falling from the highest.
/// </summary>
public sealed partial class BoardSquareLayoutOperations
{
    public override List<NewBlockData> CreateMissingBlocksOnTop(BoardRules rules, BoardData boardData, BoardQueue boardQueue)
    {
        var columns = boardData.BoardSize.Col;
        var rowsToFill = new List<int>[columns];
        for (var c = 0; c < columns; c++)
        {
            rowsToFill[c] = [];
        }

        // One flag per cell (row-major): a chain that clears the board lists every cell, and a set of cells was a
        // good part of the refill's time.
        var listed = new bool[boardData.BoardSize.Row * columns];
        // Without an active portal no cell is fed through one: the walk up the portal grid from every cell, which
        // every level's (empty) portal grid otherwise costs, is skipped.
        var portals = PortalsOf(boardData);
        if (!HasActivePortal(portals))
        {
            portals = null;
        }

        for (var c = 0; c < columns; c++)
        {
            ListColumnFromTop(boardData, portals, c, rowsToFill, listed);
        }

        var created = new List<NewBlockData>();
        for (var c = 0; c < columns; c++)
        {
            var height = rowsToFill[c].Count;
            foreach (var row in rowsToFill[c])
            {
                var layer = boardQueue.GetNewBlockModifier(c);
                if (layer == null)
                {
                    continue;
                }

                created.Add(CreateBlock(boardData, row, c, layer.Clone(), height));
                height--;
            }
        }

        if (created.Count > 0)
        {
            boardData.Dirty = true;
        }

        return created;
    }

    public bool HasEntryPortalAbove(int fromRow, int col, PortalsGridData? portalsGrid)
    {
        if (portalsGrid?.Grid == null)
        {
            return false;
        }

        for (var row = fromRow; row >= 0; row--)
        {
            var entry = portalsGrid.Grid[col, row]?.Entry;
            if (entry != null && portalsGrid.IsActivePortal(entry))
            {
                return row != fromRow && entry.IsEntry;
            }
        }

        return false;
    }

    public void AddBlocksFromPortal(List<int>[] addedBlocksList, int fromRow, int fromCol, PortalsGridData? portalsGrid, BoardData boardData) =>
        AddBlocksFromPortal(addedBlocksList, fromRow, fromCol, portalsGrid, boardData, new bool[boardData.BoardSize.Row * boardData.BoardSize.Col], 0);

    public NewBlockData CreateBlock(BoardData boardData, int row, int col, IBlockModifier blockModifier, int fallingBlock)
    {
        var block = BlockFactory.CreateBlock();
        block.AddModifier(blockModifier);
        boardData.BlockGrid[row, col] = block;
        return new NewBlockData(block, Vector2i.CreateFromRowCol(row, col), fallingBlock, -1);
    }

    private void ListColumnFromTop(
        BoardData boardData,
        PortalsGridData? portals,
        int c,
        List<int>[] rowsToFill,
        bool[] listed)
    {
        for (var r = 0; r < boardData.BoardSize.Row; r++)
        {
            var cell = boardData.BlockGrid[r, c];
            if (!cell.IsAffectedByGravity())
            {
                if (cell.GetCurrentModifier().GetType() == typeof(BearModifier) && BearLetsBlocksThrough(portals, r, c))
                {
                    continue;
                }

                return;
            }

            if (HasEntryPortalAbove(r, c, portals) || !cell.IsEmpty())
            {
                continue;
            }

            var entry = portals?.Grid?[c, r]?.Entry;
            if (entry != null && portals!.IsActivePortal(entry) && entry.IsEntry && entry.OppositePosition != null)
            {
                AddBlocksFromPortal(rowsToFill, entry.OppositePosition.Row, entry.OppositePosition.Col, portals, boardData, listed, 0);
            }

            // A cell reached twice (by its own column and through a portal) still gets one block.
            var index = (r * boardData.BoardSize.Col) + c;
            if (!listed[index])
            {
                listed[index] = true;
                rowsToFill[c].Add(r);
            }
        }
    }

    private static bool BearLetsBlocksThrough(PortalsGridData? portals, int bearRow, int c)
    {
        if (portals?.Grid == null)
        {
            return false;
        }

        for (var row = bearRow; row < portals.Grid.GetLength(1); row++)
        {
            var slot = portals.Grid[c, row];
            if (slot == null || !(portals.IsActivePortal(slot.Entry) || portals.IsActivePortal(slot.Exit)))
            {
                continue;
            }

            // Only an exit fed from outside the board keeps the column supplied below a bear.
            return slot.Exit is { Enabled: true, IsExit: true, OppositePosition: null };
        }

        return false;
    }

    private void AddBlocksFromPortal(
        List<int>[] addedBlocksList,
        int fromRow,
        int fromCol,
        PortalsGridData? portalsGrid,
        BoardData boardData,
        bool[] listed,
        int depth)
    {
        // Each link of a chain lists at least one new cell, so a chain longer than the board is a circle.
        if (depth > boardData.BoardSize.Row * boardData.BoardSize.Col)
        {
            if (!_portalCycleWarned)
            {
                _portalCycleWarned = true;
                Log.Warning($"Portals form a circle through row {fromRow}, column {fromCol}; refill stops there");
            }

            return;
        }

        if (fromCol < 0 || fromCol >= boardData.BoardSize.Col)
        {
            return;
        }

        while (fromRow >= 0 && fromRow < boardData.BoardSize.Row)
        {
            var cell = boardData.BlockGrid[fromRow, fromCol];
            var index = (fromRow * boardData.BoardSize.Col) + fromCol;
            if (!cell.IsAffectedByGravity() || !cell.IsEmpty() || listed[index])
            {
                return;
            }

            var entry = portalsGrid?.Grid?[fromCol, fromRow]?.Entry;
            if (entry != null && portalsGrid!.IsActivePortal(entry) && entry.IsEntry)
            {
                // Claim the cell before following the chain, so a chain that comes back here stops.
                listed[index] = true;
                if (entry.OppositePosition != null)
                {
                    AddBlocksFromPortal(addedBlocksList, entry.OppositePosition.Row, entry.OppositePosition.Col, portalsGrid, boardData, listed, depth + 1);
                }

                addedBlocksList[fromCol].Add(fromRow);
                return;
            }

            listed[index] = true;
            addedBlocksList[fromCol].Add(fromRow);
            fromRow++;
        }
    }
}
