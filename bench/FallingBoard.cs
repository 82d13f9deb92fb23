using System.Numerics;
using ZEP;
using ZEP.Board;
using ZEP.Utils;

namespace Bench;

/// <summary>The 9 x 9 board of the falling benchmarks: every cell a colour block, lifted and dropped on demand.</summary>
internal static class FallingBoard
{
    private static readonly BlockColor[] Palette = [BlockColor.Blue, BlockColor.Green, BlockColor.Orange, BlockColor.Purple, BlockColor.Red, BlockColor.Yellow];

    /// <summary>Fills every cell with a seeded colour block and answers the id snapshot gravity replays.</summary>
    public static int[,] Fill(BoardView view)
    {
        var snapshot = new int[9, 9];
        var random = new Random(7);
        for (var row = 0; row < 9; row++)
        {
            for (var column = 0; column < 9; column++)
            {
                var block = BlockFactory.CreateColorBlock(Palette[random.Next(Palette.Length)], false);
                view.CreateBlock(block, Vector2i.CreateFromRowCol(row, column), 0, BoardView.BlockCreationAnimation.None, false);
                snapshot[row, column] = block.Id;
            }
        }

        return snapshot;
    }

    /// <summary>Lifts every block well above the board and lets gravity bring them all back down.</summary>
    public static void Lift(BoardView view, int[,] snapshot)
    {
        foreach (var record in view.BlockComponents.Values)
        {
            record.BoardObject!.Transform.LocalPosition += new Vector3(0f, 12f, 0f);
        }

        view.Grid.UpdateBlockPositions(snapshot, BoardView.AnimationType.BlockFalling);
    }
}
