/*
 * Reads the bear's id from the target cell, destroys the picture filed under it and resets each
 * grid cell with the same id, so a bear spread over several cells goes whole whichever one is hit.
 * A cell without a bear still reports success.
 */
using Engine;
using ZEP.Board;

namespace ZEP.LevelEditor.Actions;

/// <summary>
/// Removes the bear covering the target cell. It keeps nothing of the bear, so undoing it does nothing.
/// </summary>
public sealed class ActionEraseBear : BoardAction
{
    public override ActionType Type => ActionType.EraseBear;

    public override bool Perform()
    {
        var grid = _boardModel.BoardData.BearGridData
            ?? throw new InvalidOperationException("_boardModel.BoardData.BearGridData should NOT be null");
        // Taken before the loop, which overwrites the very cell the id came from.
        var id = grid.Grid[BoardPosition.X, BoardPosition.Y].Bear?.Id ?? Guid.Empty;
        if (id == Guid.Empty)
        {
            return true;
        }

        if (grid.BearDictionary.Remove(id, out var picture) && picture)
        {
            EngineObject.Destroy(picture);
        }

        for (var x = 0; x < grid.Grid.GetLength(0); x++)
        {
            for (var y = 0; y < grid.Grid.GetLength(1); y++)
            {
                if (grid.Grid[x, y].Bear?.Id == id)
                {
                    grid.Grid[x, y] = new GridItem { Value = false, Bear = new BearData() };
                }
            }
        }

        return true;
    }

    public override void Undo()
    {
    }
}
