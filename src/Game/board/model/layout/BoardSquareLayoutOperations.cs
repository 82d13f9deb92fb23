using Engine;

namespace ZEP.Board;

/// <summary>Layout operations for a board of square cells.</summary>
public sealed partial class BoardSquareLayoutOperations : BoardLayoutOperations
{
    // The model makes one object per call, so this only keeps a broken level from logging once per cell.
    private bool _portalCycleWarned;

    public override void Reshuffle(BoardData boardData)
    {
        var columns = boardData.BoardSize.Col;
        var cells = boardData.BoardSize.Col * boardData.BoardSize.Row;
        var freePlaces = new List<int>();
        var blocks = new List<BlockData>();
        for (var i = 0; i < cells; i++)
        {
            var block = boardData.BlockGrid[i / columns, i % columns];
            if (block.IsReshuffable())
            {
                freePlaces.Add(i);
                blocks.Add(block);
            }
        }

        foreach (var block in blocks)
        {
            var k = EngineRandom.Range(0, freePlaces.Count);
            var place = freePlaces[k];
            boardData.BlockGrid[place / columns, place % columns] = block;
            freePlaces.RemoveAt(k);
        }
    }

    /// <summary>The portals grid of a board, or null when a (broken) board has none: then nothing is a portal.</summary>
    private static PortalsGridData? PortalsOf(BoardData boardData) =>
        boardData.ExtraGrids.TryGetValue(TileMap.GridType.Portals, out var grid) ? grid as PortalsGridData : null;
}
