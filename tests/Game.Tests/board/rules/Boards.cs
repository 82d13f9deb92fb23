using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.TileMap;
using ZEP.Utils;

namespace Game.Tests.Rules;

/// <summary>
/// Small boards written as text, one string per row from the top: B G O P R Y colour blocks, '.' empty, '#' null
/// (off the playfield), 'k' a one-hit cookie (does not fall), 'x' a one-hit bagel, 'r' a red rocket, 'b' a red bomb.
/// Every board gets a portals grid with every portal disabled, as the level reader makes it.
/// </summary>
internal static class Boards
{
    public static BoardData Parse(params string[] rows)
    {
        var height = rows.Length;
        var width = rows[0].Length;
        var board = new BoardData(width, height);
        for (var row = 0; row < height; row++)
        {
            for (var col = 0; col < width; col++)
            {
                board.BlockGrid[row, col] = Cell(rows[row][col]);
            }
        }

        var portals = new PortalsGridData();
        portals.Reset(width, height, false);
        board.ExtraGrids[GridType.Portals] = portals;
        board.ColorsUsed = [BlockColor.Blue, BlockColor.Green, BlockColor.Red, BlockColor.Yellow];
        foreach (var color in board.ColorsUsed)
        {
            board.BlockCorrespondency[color] = color;
        }

        return board;
    }

    public static BlockData Cell(char c) => c switch
    {
        'B' => BlockFactory.CreateColorBlock(BlockColor.Blue, false),
        'G' => BlockFactory.CreateColorBlock(BlockColor.Green, false),
        'O' => BlockFactory.CreateColorBlock(BlockColor.Orange, false),
        'P' => BlockFactory.CreateColorBlock(BlockColor.Purple, false),
        'R' => BlockFactory.CreateColorBlock(BlockColor.Red, false),
        'Y' => BlockFactory.CreateColorBlock(BlockColor.Yellow, false),
        '.' => BlockFactory.CreateBlock(),
        '#' => BlockFactory.CreateNullBlock(),
        'k' => BlockFactory.CreateBlocker(BlockerType.Cookie),
        'x' => BlockFactory.CreateBlocker(BlockerType.Bagel),
        'r' => BlockFactory.CreatePowerUpBlock(BlockPowerUp.Rocket, BlockColor.Red, RocketModifier.RocketDirection.Horizontal)!,
        'b' => BlockFactory.CreatePowerUpBlock(BlockPowerUp.Bomb, BlockColor.Red, RocketModifier.RocketDirection.Horizontal)!,
        _ => throw new ArgumentException($"Unknown cell '{c}'"),
    };

    /// <summary>The board as text again, with the same letters; other cells read '?'.</summary>
    public static string[] Render(BoardData board)
    {
        var rows = new string[board.BoardSize.Row];
        for (var row = 0; row < rows.Length; row++)
        {
            var chars = new char[board.BoardSize.Col];
            for (var col = 0; col < chars.Length; col++)
            {
                chars[col] = Letter(board.BlockGrid[row, col]);
            }

            rows[row] = new string(chars);
        }

        return rows;
    }

    public static char Letter(BlockData block)
    {
        if (block.IsNull())
        {
            return '#';
        }

        if (block.IsEmpty())
        {
            return '.';
        }

        if (block.GetModifier<CookieModifier>() != null)
        {
            return 'k';
        }

        if (block.GetModifier<BagelModifier>() != null)
        {
            return 'x';
        }

        if (block.GetModifier<RocketModifier>() != null)
        {
            return 'r';
        }

        if (block.GetModifier<BombModifier>() != null)
        {
            return 'b';
        }

        return block.GetColor() switch
        {
            BlockColor.Blue => 'B',
            BlockColor.Green => 'G',
            BlockColor.Orange => 'O',
            BlockColor.Purple => 'P',
            BlockColor.Red => 'R',
            BlockColor.Yellow => 'Y',
            _ => '?',
        };
    }

    /// <summary>Links an entry portal at one cell to an exit portal at another (blocks leave the entry downwards).</summary>
    public static void Link(BoardData board, int entryRow, int entryCol, int exitRow, int exitCol)
    {
        var portals = (PortalsGridData)board.ExtraGrids[GridType.Portals];
        var entry = portals.Grid[entryCol, entryRow].Entry;
        entry.Enabled = true;
        entry.IsEntry = true;
        entry.OppositePosition = Vector2i.CreateFromRowCol(exitRow, exitCol);
        var exit = portals.Grid[exitCol, exitRow].Exit;
        exit.Enabled = true;
        exit.IsExit = true;
        exit.OppositePosition = Vector2i.CreateFromRowCol(entryRow, entryCol);
    }

    public static Vector2i At(int row, int col) => Vector2i.CreateFromRowCol(row, col);
}
