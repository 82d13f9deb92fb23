using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Content.Authoring;
using ZEP.Levels;
using ZEP.Levels.Format;

namespace ZEP.Shell.Checks;

/// <summary>
/// A level built to show every power-up moment on one board: a rocket of each direction, a bomb and a colour bomb,
/// each alone; two bombs side by side to merge; a rocket, a bomb and a rocket in a row for a triple merge (which
/// sends fishes); a yellow trio that fills the small orb; and the only orange pair, whose tap meets the goal and
/// wins. Every other cell takes a colour none of its neighbours has, so no group forms that the script did not
/// place. It is served under an id outside the shipped progression.
/// </summary>
public static class MomentsCheckLevel
{
    public const int Id = 9001;
    public const int Size = 9;
    public const int Turns = 20;
    public const int OrbCharges = 3;
    public const int GoalCount = 2;
    public const BlockColor GoalColor = BlockColor.Orange;
    public const BlockColor OrbTrioColor = BlockColor.Yellow;

    // Each single power-up sits where its blast meets no other power-up: the rockets' row and column, the bomb's
    // square and the two merges' reach hold only colour blocks, so every moment shows its own effect alone.
    public static readonly Vector2i HorizontalRocket = Vector2i.CreateFromRowCol(1, 6);
    public static readonly Vector2i VerticalRocket = Vector2i.CreateFromRowCol(7, 4);
    public static readonly Vector2i Bomb = Vector2i.CreateFromRowCol(7, 7);
    public static readonly Vector2i ColorBomb = Vector2i.CreateFromRowCol(0, 7);

    /// <summary>Two bombs: tapped, they become one wider bomb.</summary>
    public static readonly IReadOnlyList<Vector2i> MergeOfTwo = [Vector2i.CreateFromRowCol(0, 0), Vector2i.CreateFromRowCol(0, 1)];

    /// <summary>A horizontal rocket, a bomb and a vertical rocket; the tap lands on the bomb in the middle.</summary>
    public static readonly IReadOnlyList<Vector2i> MergeOfThree = [Vector2i.CreateFromRowCol(4, 0), Vector2i.CreateFromRowCol(4, 1), Vector2i.CreateFromRowCol(4, 2)];

    public static readonly IReadOnlyList<Vector2i> OrbTrio = [Vector2i.CreateFromRowCol(8, 0), Vector2i.CreateFromRowCol(8, 1), Vector2i.CreateFromRowCol(8, 2)];

    /// <summary>A pair: it wins without filling the orb, whose first fill would bring its tutorial over the praise.</summary>
    public static readonly IReadOnlyList<Vector2i> GoalGroup = [Vector2i.CreateFromRowCol(2, 5), Vector2i.CreateFromRowCol(2, 6)];

    /// <summary>Where the charged orb is sent: a plain cell right of the middle.</summary>
    public static readonly Vector2i OrbTarget = Vector2i.CreateFromRowCol(5, 6);

    // The filler colours: orange and yellow stay out, so the goal and the orb's trio are the only groups of theirs.
    private static readonly BlockColor[] Filler = [BlockColor.Red, BlockColor.Green, BlockColor.Blue, BlockColor.Purple];

    public static LevelData Build()
    {
        var sketch = new LevelSketch(Id, Turns, 6, Enumerable.Repeat(string.Join(' ', Enumerable.Repeat("R", Size)), Size).ToArray())
            .Goal(GoalColor, GoalCount);
        LevelData level = sketch.Build();
        level.OrbType = nameof(GameConfig.OrbMode.Single);
        level.OrbCharges = OrbCharges;

        // Colours stay where they are written: the script taps the trio and the goal group by their cells.
        level.RandomizeFixedColors = false;

        var board = level.BoardData!;
        var fixedCells = new Dictionary<Vector2i, BlockData>
        {
            [HorizontalRocket] = PowerUp(BlockPowerUp.Rocket, BlockColor.Blue, RocketModifier.RocketDirection.Horizontal),
            [VerticalRocket] = PowerUp(BlockPowerUp.Rocket, BlockColor.Green, RocketModifier.RocketDirection.Vertical),
            [Bomb] = PowerUp(BlockPowerUp.Bomb, BlockColor.Red, null),
            [ColorBomb] = PowerUp(BlockPowerUp.ColorBomb, BlockColor.Purple, null),
            [MergeOfTwo[0]] = PowerUp(BlockPowerUp.Bomb, BlockColor.Blue, null),
            [MergeOfTwo[1]] = PowerUp(BlockPowerUp.Bomb, BlockColor.Green, null),
            [MergeOfThree[0]] = PowerUp(BlockPowerUp.Rocket, BlockColor.Red, RocketModifier.RocketDirection.Horizontal),
            [MergeOfThree[1]] = PowerUp(BlockPowerUp.Bomb, BlockColor.Purple, null),
            [MergeOfThree[2]] = PowerUp(BlockPowerUp.Rocket, BlockColor.Blue, RocketModifier.RocketDirection.Vertical),
        };
        foreach (Vector2i cell in OrbTrio)
        {
            fixedCells[cell] = ColorCell(OrbTrioColor);
        }

        foreach (Vector2i cell in GoalGroup)
        {
            fixedCells[cell] = ColorCell(GoalColor);
        }

        for (var row = 0; row < Size; row++)
        {
            for (var col = 0; col < Size; col++)
            {
                Vector2i cell = Vector2i.CreateFromRowCol(row, col);
                board.BlockGrid[row, col] = fixedCells.TryGetValue(cell, out BlockData? placed)
                    ? placed
                    : ColorCell(FillerFor(board, fixedCells, row, col));
            }
        }

        board.DistinctBlocks = 6;
        return level;
    }

    /// <summary>The level as the level files store it.</summary>
    public static string Text() => LevelFile.Write(Build());

    // A filler colour unlike every neighbour already written (above, left) and every placed cell around it.
    private static BlockColor FillerFor(BoardData board, Dictionary<Vector2i, BlockData> fixedCells, int row, int col)
    {
        var taken = new HashSet<BlockColor>();
        foreach ((int dr, int dc) in new[] { (-1, 0), (0, -1), (1, 0), (0, 1) })
        {
            int r = row + dr, c = col + dc;
            if (r < 0 || c < 0 || r >= Size || c >= Size)
            {
                continue;
            }

            Vector2i neighbour = Vector2i.CreateFromRowCol(r, c);
            if (fixedCells.TryGetValue(neighbour, out BlockData? placed))
            {
                taken.Add(placed.GetColor());
            }
            else if (dr < 0 || dc < 0)
            {
                taken.Add(board.BlockGrid[r, c].GetColor());
            }
        }

        // Start the search at a different colour on each diagonal so the board reads mixed, not striped.
        for (var i = 0; i < Filler.Length; i++)
        {
            BlockColor candidate = Filler[(row + (2 * col) + i) % Filler.Length];
            if (!taken.Contains(candidate))
            {
                return candidate;
            }
        }

        throw new InvalidOperationException("no filler colour is free at row " + row + ", column " + col);
    }

    private static BlockData ColorCell(BlockColor color)
    {
        var cell = new BlockData(0);
        cell.Modifiers.Add(new ColorModifier(color));
        return cell;
    }

    private static BlockData PowerUp(BlockPowerUp kind, BlockColor color, RocketModifier.RocketDirection? direction)
    {
        PowerUpModifier layer = kind switch
        {
            BlockPowerUp.Rocket => new RocketModifier(color, direction ?? RocketModifier.RocketDirection.Horizontal),
            BlockPowerUp.Bomb => new BombModifier(color),
            _ => new ColorBombModifier(color),
        };
        var cell = new BlockData(0);
        cell.Modifiers.Add(layer);
        return cell;
    }
}
