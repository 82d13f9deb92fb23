/*
 * Describes each mode level as a LevelSketch whose board is plain text and whose Finish callback
 * adds the mode's extras. The sketches are made once, when All is initialised; the callbacks run
 * later, at the end of each LevelSketch.Build, when the board and the objective list already
 * exist. Each callback first sets the mode and tutorial, then changes blocks or attaches a grid,
 * and in every mode but the bears adds an objective. Block cells are indexed [row, col] but the
 * extra grids [col, row], so the two orders must not be mixed.
 */
using System.Globalization;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.Levels;
using ZEP.TileMap;

namespace ZEP.Content.Authoring;

/// <summary>
/// The levels of the modes beyond collecting: three each of find the bears, ice-cream drop, cotton candy, syrup,
/// pairs, switch and simple switch, on boards of several shapes. A mode's extras (grids, bears, cards, lamps)
/// are drawn as a second text picture over the board: "." leaves a cell as the board sketch made it.
/// </summary>
public static class ModeLevels
{
    /// <summary>
    /// The leading arguments are id, turns and colours: Bears(15, 20, 4, 7, 8, ...) is level 15
    /// with 20 turns, 4 colours and a board 7 wide and 8 high. Boards drawn as a picture take their
    /// size from it instead. Ids run from 15 to 35 without repeats, and the bear ids are derived
    /// from them.
    /// </summary>
    public static IReadOnlyList<LevelSketch> All { get; } =
    [
        Bears(15, 20, 4, 7, 8, "find_the_bears", (BearType.Small, BearDirection.Vertical, 1, 4), (BearType.Small, BearDirection.Horizontal, 4, 6)),
        Bears(16, 24, 4, 8, 7, "", (BearType.Medium, BearDirection.Horizontal, 2, 4), (BearType.Small, BearDirection.Vertical, 6, 1)),
        Bears(17, 30, 4, 9, 8, "", (BearType.Big, BearDirection.Horizontal, 1, 5), (BearType.Small, BearDirection.Vertical, 8, 1), (BearType.Medium, BearDirection.Vertical, 0, 0)),

        Drops(18, 20, 4, "drop_ice_cream", 4,
            ". d . . . d .",
            ". . . . . . .",
            ". . . . . . .",
            ". . . . . . .",
            ". . . . . . .",
            ". . . . . . .",
            ". . . . . . .",
            ". . . . . . .",
            ". . . . . . ."),
        Drops(19, 22, 4, "", 5,
            "d . . d . . d .",
            ". . . . . . . .",
            ". . . . . . . .",
            ". . . . . . . .",
            ". . . . . . . .",
            ". . . . . . . .",
            ". . . . . . . ."),
        Drops(20, 24, 5, "", 6,
            ". . d d . .",
            ". . . . . .",
            ". . . . . .",
            ". . . . . .",
            ". . . . . .",
            ". . . . . .",
            ". . . . . .",
            ". . . . . ."),

        Cotton(21, 25, 4, "cotton_candy",
            ["? ? ? ? ? ? ?", "? ? ? ? ? ? ?", "? ? ? ? ? ? ?", "? ? ? ? ? ? ?", "? ? ? ? ? ? ?", "? ? ? ? ? ? ?", "? ? ? ? ? ? ?", "? ? ? ? ? ? ?"],
            [". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .", "x x x x x x x", "x x x x x x x"]),
        Cotton(22, 24, 4, "",
            ["? ? ? ? ? ? ? ?", "? ? ? ? ? ? ? ?", "? ? ? ? ? ? ? ?", "? ? ? ? ? ? ? ?", "? ? ? ? ? ? ? ?", "? ? ? ? ? ? ? ?", "? ? ? ? ? ? ? ?"],
            ["x . . . . . . x", "x . . . . . . x", "x . . . . . . x", "x . . . . . . x", "x . . . . . . x", "x x x x x x x x", "x x x x x x x x"]),
        Cotton(23, 26, 4, "",
            ["? ? ? ? ? ?", "? ? ? ? ? ?", "? ? ? ? ? ?", "? ? ? ? ? ?", "? ? ? ? ? ?", "? ? ? ? ? ?", "? ? ? ? ? ?", "# ? ? ? ? #", "# ? ? ? ? #"],
            [". . . . . .", ". . . . . .", ". . . . . .", ". . . . . .", ". . . . . .", "x x x x x x", "x x x x x x", "x x x x x x", "x x x x x x"]),

        Syrup(24, 20, 4, "siropin", 3,
            ". . . . . . .",
            ". . . . . . .",
            ". . . . . . .",
            ". s s . . . .",
            ". . . . . . .",
            ". . . . s . .",
            ". . . . s . .",
            ". . . . . . ."),
        Syrup(25, 24, 4, "", 5,
            ". . . . . . . .",
            ". . . . . . . .",
            ". . s s s . . .",
            ". . . . . . . .",
            ". . . . . . s .",
            ". . . . . . s .",
            ". s . . . . s ."),
        Syrup(26, 28, 4, "", 7,
            ". . . . . .",
            ". . . . . .",
            ". s s . . .",
            ". s s . . .",
            ". . . . . .",
            ". . . . s s",
            ". . . . s s",
            ". . . . . .",
            "s . . . . ."),

        Pairs(27, 20, 4, "pairs",
            ". . . . . . .",
            ". . . . . . .",
            ". . c . c . .",
            ". . . . . . .",
            ". . . . . . .",
            ". . c . c . .",
            ". . . . . . .",
            ". . . . . . ."),
        Pairs(28, 24, 4, "",
            ". . . . . . . .",
            ". c . . . . c .",
            ". . . . . . . .",
            ". . . c c . . .",
            ". . . . . . . .",
            ". c . . . . c .",
            ". . . . . . . ."),
        Pairs(29, 30, 4, "",
            ". . . . . .",
            ". c . . c .",
            ". . . . . .",
            "c . c c . c",
            ". . . . . .",
            ". c . . c .",
            ". . . . . .",
            ". . c c . .",
            ". . . . . ."),

        Switch(30, 20, 4, "switch", 7, 8,
            [Source(0, 2, SwitchConfig.SwitchSourceDirection.East), Corner(4, 2, SwitchConfig.SwitchCornerDirection.SW, false), Lamp(4, 6)]),
        Switch(31, 24, 4, "", 8, 7,
            [
                Source(7, 1, SwitchConfig.SwitchSourceDirection.West), Corner(1, 1, SwitchConfig.SwitchCornerDirection.SE, true), Lamp(1, 6),
                Source(3, 6, SwitchConfig.SwitchSourceDirection.North), Corner(3, 3, SwitchConfig.SwitchCornerDirection.SE, false), Lamp(6, 3),
            ]),
        Switch(32, 28, 4, "", 7, 9,
            [
                Source(3, 0, SwitchConfig.SwitchSourceDirection.South), Corner(3, 3, SwitchConfig.SwitchCornerDirection.NE, false),
                Corner(6, 3, SwitchConfig.SwitchCornerDirection.SW, false), Lamp(6, 8),
            ],
            liquorice: [(5, 3)]),

        Lights(33, 20, 4, "simple_switch",
            ". . . . . . .",
            ". L . . . L .",
            ". . . . . . .",
            ". . . L . . .",
            ". . . . . . .",
            ". L . . . L .",
            ". . . . . . .",
            ". . . . . . ."),
        Lights(34, 24, 4, "",
            ". . . . . . . .",
            ". . L . . L . .",
            ". . . . . . . .",
            "L . . . . . . L",
            ". . . . . . . .",
            ". . L . . L . .",
            ". . . . . . . ."),
        Lights(35, 28, 5, "",
            ". . . . . .",
            ". L . . L .",
            ". . . . . .",
            ". . L L . .",
            ". . . . . .",
            ". . L L . .",
            ". . . . . .",
            ". L . . L .",
            ". . . . . ."),
    ];

    /// <summary>
    /// Takes the board size as numbers because bears are given as a type, a direction and a
    /// top-left cell, not as a picture. The blocks stay random colours; the bears live in a grid of
    /// their own.
    /// </summary>
    private static LevelSketch Bears(int id, int turns, int colors, int width, int height, string tutorial, params (BearType Type, BearDirection Direction, int Col, int Row)[] bears) =>
        new(id, turns, colors, Blank(width, height))
        {
            Finish = level =>
            {
                Mode(level, GameModeType.FindBears, tutorial);
                var board = level.BoardData!;
                var grid = new BearGridData();
                grid.Reset(width, height, false);
                // Each bear must fit on the board and keep clear of the others: cells are written
                // without a check, so a later bear would take over a shared cell.
                for (var i = 0; i < bears.Length; i++)
                {
                    var (type, direction, col, row) = bears[i];
                    // Any type other than Small and Medium gets the big size.
                    var size = type switch
                    {
                        BearType.Small => Config.GameConfig.SmallBearSize,
                        BearType.Medium => Config.GameConfig.MediumBearSize,
                        _ => Config.GameConfig.BigBearSize,
                    };

                    // A bear lies long side across when horizontal and long side down otherwise.
                    var (across, down) = direction == BearDirection.Horizontal ? (size.Y, size.X) : (size.X, size.Y);
                    // The id is built from level id and bear index, so every build gives the same
                    // one, which a random Guid would not. Bear 1 of level 15 ends in 000015000001.
                    // The last group must have exactly 12 digits, so a level id above 999999 would
                    // make Guid.Parse throw.
                    var bearId = Guid.Parse(string.Create(CultureInfo.InvariantCulture, $"0000beaa-0000-4000-8000-{id:000000}{i:000000}"));
                    for (var x = col; x < col + across; x++)
                    {
                        for (var y = row; y < row + down; y++)
                        {
                            // Every covered cell gets its own BearData, but with the same id and
                            // the same top-left Position, so the cells can be recognised as one
                            // bear.
                            grid.Grid[x, y] = new GridItem
                            {
                                Value = true,
                                Bear = new BearData { Id = bearId, Type = type, Direction = direction, Position = new Vector2i(col, row) },
                            };
                        }
                    }
                }

                board.BearGridData = grid;
            },
        };

    /// <summary>
    /// The goal is passed in, not counted from the picture, and exceeds the drops drawn: level 18
    /// draws 2 and asks for 4. The others depend on the Spawn call at the end, which lets every
    /// column's queue give a drop with weight 3, beside weight 10 for each colour.
    /// </summary>
    private static LevelSketch Drops(int id, int turns, int colors, string tutorial, int goal, params string[] overlay) =>
        new LevelSketch(id, turns, colors, Blank(Width(overlay), overlay.Length))
        {
            Finish = level =>
            {
                Mode(level, GameModeType.DropIceCream, tutorial);
                Overlay(level, overlay, (block, token) =>
                {
                    if (token == "d")
                    {
                        Replace(block, new DropModifier(BlockDrop.Drop_1));
                    }
                });
                var objective = LevelObjective.CreateCollectibleObjective(BlockDrop.Drop_1);
                objective.Count = goal;
                // Build has already filled Objectives with a fresh list of clones, so adding here
                // changes only this level and a second Build does not double the goal.
                level.Objectives!.Add(objective);
            },
        }.Spawn(new DropModifier(BlockDrop.Drop_1), 3);

    /// <summary>
    /// Takes the board rows and the cover as separate pictures because the board may have holes,
    /// marked "#", that the cover also spans. Both must have the same size.
    /// </summary>
    private static LevelSketch Cotton(int id, int turns, int colors, string tutorial, string[] rows, string[] cover) =>
        new(id, turns, colors, rows)
        {
            Finish = level =>
            {
                Mode(level, GameModeType.CottonCandy, tutorial);
                // This is the CottonCandyTile grid, separate from the CottonCandy grid that the
                // sketch fills from "T" tokens.
                var grid = MaskGrid(level, GridType.CottonCandyTile, cover, "x");
                var covered = 0;
                // Clearing a cell inside the loop is allowed because Cells reads the grid by index
                // and has already passed that cell. In level 23 the cover marks 4 rows of 6, which
                // is 24 cells; 4 of them are holes, so the goal becomes 20.
                foreach (var (col, row) in Cells(grid))
                {
                    if (level.BoardData!.BlockGrid[row, col].IsNull())
                    {
                        // A hole under the cover can never be eaten, so it is not part of the board to expand.
                        grid.Grid[col, row] = false;
                        continue;
                    }

                    covered++;
                }

                AddModeGoal(level, new GridCottonCandyModifier(), GameModeType.CottonCandy, covered);
            },
        };

    /// <summary>
    /// Marks go into a grid of their own and leave the blocks as random colours. The goal is given
    /// by hand and is lower than the number of marks: level 24 marks 4 cells and asks for 3.
    /// </summary>
    private static LevelSketch Syrup(int id, int turns, int colors, string tutorial, int goal, params string[] overlay) =>
        new(id, turns, colors, Blank(Width(overlay), overlay.Length))
        {
            Finish = level =>
            {
                Mode(level, GameModeType.Siropin, tutorial);
                MaskGrid(level, GridType.Siropin, overlay, "s");
                AddModeGoal(level, new SiropinModifier(), GameModeType.Siropin, goal);
            },
        };

    /// <summary>
    /// The goal counts single cards, not pairs, so it follows the picture: 4, 6 and 10 cards in
    /// levels 27, 28 and 29. Each picture holds an even number of them.
    /// </summary>
    private static LevelSketch Pairs(int id, int turns, int colors, string tutorial, params string[] overlay) =>
        new(id, turns, colors, Blank(Width(overlay), overlay.Length))
        {
            Finish = level =>
            {
                Mode(level, GameModeType.Pairs, tutorial);
                // Local to the callback, so each Build counts from zero.
                var cards = 0;
                Overlay(level, overlay, (block, token) =>
                {
                    if (token == "c")
                    {
                        Replace(block, new PairsModifier());
                        cards++;
                    }
                });
                AddModeGoal(level, new PairsModifier(), GameModeType.Pairs, cards);
            },
        };

    /// <summary>
    /// Elements are listed along their solved path. In level 30 the source at column 0, row 2
    /// points east to the corner at (4, 2); that corner joins west and south, which leads down
    /// column 4 to the lamp at (4, 6). South means a higher row. When moving an element, keep it in
    /// line with its neighbours and let the corner's direction name the two sides it connects.
    /// </summary>
    private static LevelSketch Switch(
        int id,
        int turns,
        int colors,
        string tutorial,
        int width,
        int height,
        (int Col, int Row, SwitchConfig Config)[] elements,
        (int Col, int Row)[]? liquorice = null) =>
        new(id, turns, colors, Blank(width, height))
        {
            Finish = level =>
            {
                Mode(level, GameModeType.Switch, tutorial);
                var board = level.BoardData!;
                var switches = new SwitchGridData();
                foreach (var (col, row, config) in elements)
                {
                    // The tuples hold column first, but CreateFromRowCol takes the row first,
                    // hence the swapped arguments. Positions should be distinct, since a later
                    // element at the same key replaces the earlier one while the goal below counts
                    // both.
                    switches.SwitchElements[Vector2i.CreateFromRowCol(row, col)] = config;
                }

                // Called after the loop so that it works on the full set of elements.
                switches.PopulateFileData();
                board.SwitchGridData = switches;
                // Without a liquorice argument the loop runs over an empty list. In level 32 the
                // liquorice at (5, 3) stands between the corners at (3, 3) and (6, 3).
                foreach (var (col, row) in liquorice ?? [])
                {
                    Replace(board.BlockGrid[row, col], new LicorizeModifier());
                }

                // Only Target elements, the ones Lamp makes, count towards the goal: 1, 2 and 1 in
                // levels 30, 31 and 32.
                AddModeGoal(level, new LightModifier(), GameModeType.Switch, elements.Count(e => e.Config.Type == SwitchConfig.SwitchType.Target));
            },
        };

    /// <summary>
    /// Works like Pairs with lamps for cards: every "L" replaces its block and raises the goal,
    /// giving 5, 6 and 8 lights in levels 33, 34 and 35.
    /// </summary>
    private static LevelSketch Lights(int id, int turns, int colors, string tutorial, params string[] overlay) =>
        new(id, turns, colors, Blank(Width(overlay), overlay.Length))
        {
            Finish = level =>
            {
                Mode(level, GameModeType.SimpleSwitch, tutorial);
                var lights = 0;
                Overlay(level, overlay, (block, token) =>
                {
                    if (token == "L")
                    {
                        Replace(block, new LightModifier());
                        lights++;
                    }
                });
                AddModeGoal(level, new LightModifier(), GameModeType.SimpleSwitch, lights);
            },
        };

    /// <summary>
    /// SwitchConfig takes a corner and a source direction for every element; here only the source
    /// direction varies, and the corner direction is fixed.
    /// </summary>
    private static (int, int, SwitchConfig) Source(int col, int row, SwitchConfig.SwitchSourceDirection direction) =>
        (col, row, new SwitchConfig(SwitchConfig.SwitchType.Source, SwitchConfig.SwitchCornerDirection.NE, direction, false, false));

    /// <summary>A corner stored in its solved direction; level loading turns it away from it.</summary>
    private static (int, int, SwitchConfig) Corner(int col, int row, SwitchConfig.SwitchCornerDirection solved, bool restrict180) =>
        (col, row, new SwitchConfig(SwitchConfig.SwitchType.Corner, solved, SwitchConfig.SwitchSourceDirection.North, false, restrict180));

    /// <summary>
    /// Both directions are fixed, since a lamp is described by its cell alone; the Target type is
    /// what the goal count in Switch looks for.
    /// </summary>
    private static (int, int, SwitchConfig) Lamp(int col, int row) =>
        (col, row, new SwitchConfig(SwitchConfig.SwitchType.Target, SwitchConfig.SwitchCornerDirection.NE, SwitchConfig.SwitchSourceDirection.North, false, false));

    /// <summary>
    /// Overwrites the Collect mode that Build sets on every level. Only the first level of each
    /// mode names a tutorial; the others pass an empty string.
    /// </summary>
    private static void Mode(LevelData level, GameModeType mode, string tutorial)
    {
        level.GameMode = mode;
        level.TutorialName = tutorial;
    }

    private static void AddModeGoal(LevelData level, IBlockModifier layer, GameModeType mode, int count) =>
        level.Objectives!.Add(new LevelObjective { BlockModifier = layer, GameModeType = mode, Count = count });

    /// <summary>
    /// Builds a true/false grid from a picture, true where the token equals the mark, and attaches
    /// it to the board.
    /// </summary>
    private static GridData MaskGrid(LevelData level, GridType type, string[] overlay, string mark)
    {
        var board = level.BoardData!;
        var grid = new GridData(type);
        // BlockGrid is [row, col], so its second length is the width, which Reset takes first.
        grid.Reset(board.BlockGrid.GetLength(1), board.BlockGrid.GetLength(0), false);
        // Called with an action that does nothing, just for its size check: a picture that does
        // not fit the board throws here, before any cell is written.
        Overlay(level, overlay, (_, _) => { });
        var tokens = Tokens(overlay);
        for (var row = 0; row < tokens.Length; row++)
        {
            for (var col = 0; col < tokens[row].Length; col++)
            {
                grid.Grid[col, row] = tokens[row][col] == mark;
            }
        }

        // The board keeps the same object that is returned, so cells the caller clears afterwards,
        // as Cotton does for holes, are cleared on the board too.
        board.ExtraGrids[type] = grid;
        return grid;
    }

    /// <summary>
    /// Hands each block to the action with the token drawn over it, including "."; the action must
    /// pick out the tokens it knows, and any other token passes without an error.
    /// </summary>
    private static void Overlay(LevelData level, string[] overlay, Action<BlockData, string> apply)
    {
        var board = level.BoardData!;
        var tokens = Tokens(overlay);
        // A board made by Blank takes its size from this same picture, so there only a row of a
        // different length than the first can fail. For Cotton the check compares two separate
        // pictures. It runs during Build, not when All is created.
        if (tokens.Length != board.BlockGrid.GetLength(0) || tokens.Any(r => r.Length != board.BlockGrid.GetLength(1)))
        {
            throw new InvalidOperationException("Level " + level.LevelId + " has an overlay that does not match its board.");
        }

        for (var row = 0; row < tokens.Length; row++)
        {
            for (var col = 0; col < tokens[row].Length; col++)
            {
                apply(board.BlockGrid[row, col], tokens[row][col]);
            }
        }
    }

    /// <summary>
    /// Yields the marked cells column by column and lazily, reading each cell only when the loop
    /// reaches it.
    /// </summary>
    private static IEnumerable<(int Col, int Row)> Cells(GridData grid)
    {
        for (var col = 0; col < grid.Grid.GetLength(0); col++)
        {
            for (var row = 0; row < grid.Grid.GetLength(1); row++)
            {
                if (grid.Grid[col, row])
                {
                    yield return (col, row);
                }
            }
        }
    }

    private static void Replace(BlockData block, IBlockModifier layer)
    {
        // Clearing first removes the random colour the sketch put there; otherwise the block would
        // carry both layers. The block is changed in place, so the board sees it directly.
        block.Modifiers.Clear();
        block.Modifiers.Add(layer);
    }

    /// <summary>
    /// Repeated spaces produce no empty tokens, so pictures may be padded for alignment.
    /// </summary>
    private static string[][] Tokens(string[] rows) => rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();

    /// <summary>
    /// The first row decides the width, so at least one row is required. This runs while All is
    /// being initialised, where a failure would make the whole class unusable.
    /// </summary>
    private static int Width(string[] overlay) => Tokens(overlay)[0].Length;

    /// <summary>
    /// Makes board rows of random-colour cells: Blank(3, 2) gives "? ? ?" twice.
    /// </summary>
    private static string[] Blank(int width, int height) =>
        Enumerable.Repeat(string.Join(' ', Enumerable.Repeat("?", width)), height).ToArray();
}
