/*
 * Builds sample levels in memory for the level tests. Board turns rows of layer factories into a
 * LevelData with one layer per cell and one spawn column per board column, and the short helpers
 * supply those factories and colour goals. Rich starts from Board and then fills in the remaining
 * level fields by hand. Two index orders meet here: BlockGrid is addressed by row and then column,
 * while the extra grids are addressed by column and then row.
 */
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Data;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.Levels;
using ZEP.TileMap;

namespace Game.Tests.Content.Levels;

/// <summary>Small levels built in code, each showing one thing the reader or the transforms must get right.</summary>
internal static class LevelFixtures
{
    /// <summary>A board whose cells hold the given layers, rows top first.</summary>
    public static LevelData Board(params Func<IBlockModifier>[][] rows)
    {
        // Width comes from the first row, so at least one row is needed and no later row may be
        // shorter. Extra entries in a longer row are ignored.
        var height = rows.Length;
        var width = rows[0].Length;
        var board = new BoardData(width, height);
        for (var row = 0; row < height; row++)
        {
            for (var col = 0; col < width; col++)
            {
                var cell = new BlockData(0);
                // The factory runs once per cell, so a test may pass the same row array several
                // times and still get a separate layer object in each cell.
                cell.Modifiers.Add(rows[row][col]());
                board.BlockGrid[row, col] = cell;
            }
        }

        return new LevelData
        {
            LevelId = 1,
            BoardData = board,
            Objectives = new List<LevelObjective>(),
            QueueSetup = Enumerable.Range(0, width).Select(c => new QueueColumnWeightConfig(c)).ToList(),
        };
    }

    public static Func<IBlockModifier> C(BlockColor color) => () => new ColorModifier(color);

    public static Func<IBlockModifier> Shift(BlockColor color) => () => new ColorShiftModifier(color);

    /// <summary>
    /// Returns its argument unchanged. Its parameter type makes a lambda that creates some specific
    /// layer class a Func&lt;IBlockModifier&gt;, so it can sit in one array with the results of C
    /// and Shift.
    /// </summary>
    public static Func<IBlockModifier> L(Func<IBlockModifier> make) => make;

    public static LevelObjective Goal(BlockColor color, int count)
    {
        var goal = LevelObjective.CreateColorObjective(color);
        goal.Count = count;
        return goal;
    }

    /// <summary>A level that uses every layer class, every extra grid kind, bears, switches, goals and spawn weights.</summary>
    public static LevelData Rich()
    {
        // Registry order fixes the position: class i lands at row i / 9, column i % 9. Rich relies
        // on this below, where the cell at row 0, column 8 is cast to CookieModifier, so
        // reordering the registry can break that cast.
        var layers = BlockModifierRegistry.Classes.Select(t => (Func<IBlockModifier>)(() => BlockModifierRegistry.Create(t))).ToList();
        const int width = 9;
        var rows = new List<Func<IBlockModifier>[]>();
        for (var i = 0; i < layers.Count; i += width)
        {
            var row = layers.Skip(i).Take(width).ToList();
            // Pads the last row to full width, because Board reads every row up to the width of
            // the first. With 20 classes the rows would hold 9, 9 and 2 layers, and the last would
            // gain 7 random colour cells.
            while (row.Count < width)
            {
                row.Add(C(BlockColor.Random));
            }

            rows.Add(row.ToArray());
        }

        var level = Board(rows.ToArray());
        var board = level.BoardData!;
        board.AvailableColors = 4;
        board.ColorsUsed.Add(BlockColor.Red);
        board.ObjectiveColors.Add(BlockColor.Red);
        board.BlockCorrespondency[BlockColor.Red] = BlockColor.Blue;
        // Adds a second layer on top of the registry one, so the level also has a cell with more
        // than one layer.
        board.BlockGrid[0, 1].Modifiers.Add(new CageModifier(2));
        ((CookieModifier)board.BlockGrid[0, 8].Modifiers[0]).HitPoints = 3;
        var jelly = new GridData(GridType.Jelly);
        jelly.Reset(width, rows.Count, false);
        // Column 2, row 1. The portal entries further down also use row 2, so the registry must
        // supply at least 19 classes to give the board three rows.
        jelly.Grid[2, 1] = true;
        board.ExtraGrids[GridType.Jelly] = jelly;
        var portals = new PortalsGridData();
        portals.Reset(width, rows.Count, false);
        portals.Grid[0, 0].Entry.Enabled = true;
        portals.Grid[0, 0].Entry.IsEntry = true;
        // The two ends must name each other: the entry at column 0, row 0 points to column 0, row
        // 2, and the exit there points back.
        portals.Grid[0, 0].Entry.OppositePosition = new Vector2i(0, 2);
        portals.Grid[0, 2].Exit.Enabled = true;
        portals.Grid[0, 2].Exit.IsExit = true;
        portals.Grid[0, 2].Exit.OppositePosition = new Vector2i(0, 0);
        board.ExtraGrids[GridType.Portals] = portals;
        board.BearGridData = new BearGridData();
        board.BearGridData.Reset(width, rows.Count, false);
        board.BearGridData.Grid[1, 1].Value = true;
        board.BearGridData.Grid[1, 1].Bear = new BearData { Id = Guid.Parse("0f8fad5b-d9cb-469f-a165-70867728950e"), Type = BearType.Medium, Direction = BearDirection.Vertical, Position = new Vector2i(1, 1) };
        board.SwitchGridData = new SwitchGridData();
        board.SwitchGridData.SwitchElementsFileData.Add(new FileSwitchGridData { row = 2, col = 3, config = new SwitchConfig { Activated = true, Restrict180 = true } });

        level.GameMode = GameModeType.Pairs;
        level.Turns = 17;
        level.Stars = new[] { 1, 2, 3 };
        level.OrbType = "Fishes";
        level.OrbCharges = 12;
        level.ColorShiftAdjustedToObjectives = true;
        level.RandomizeFixedColors = false;
        level.TutorialName = "tut_pairs";
        level.Objectives!.Add(Goal(BlockColor.Red, 12));
        level.Objectives.Add(new LevelObjective { BlockModifier = new CookieModifier(), GameModeType = GameModeType.Collect, Count = 4 });
        level.QueueSetup![0].BlockModifierList.Add(new KeyValuePair<IBlockModifier, int>(new ColorModifier(BlockColor.Green), 10));
        level.QueueSetup[0].BlockModifierList.Add(new KeyValuePair<IBlockModifier, int>(new HardCandyModifier(), 2));
        return level;
    }
}
