/*
 * Checks the board model's data holders: BoardData, the flag grids for the background, portals and
 * bears, and the switch map with its file form. The tests build these objects directly and read
 * their state back; only the bear test opens an EngineWorld, because it creates a GameObject. Two
 * index orders meet here and are easy to swap: BlockGrid is read as [row, column], while the extra
 * grids and Vector2i put the column first. A grid gets its size and default value from
 * Reset(columns, rows, value), and the parameterless Reset then reuses both.
 */
using Engine;
using Game.Tests.Foundation;
using ZEP;
using ZEP.Board;
using ZEP.GameModes;
using ZEP.TileMap;
using ZEP.Utils;

namespace Game.Tests.board.model;

public sealed class BoardDataTests
{
    [Fact]
    public void A_new_board_has_rows_by_columns_of_cells_and_a_whole_playable_background_by_columns_and_rows()
    {
        // Unequal sides are used on purpose: with 8 columns and 10 rows, a swapped index shows up
        // in the lengths below, which a square board would hide.
        var board = new BoardData(8, 10);

        Assert.Equal(new Vector2i(8, 10), board.BoardSize);
        Assert.Equal(10, board.BlockGrid.GetLength(0));
        Assert.Equal(8, board.BlockGrid.GetLength(1));
        // Assert.Single both requires exactly one extra grid on a new board and returns its
        // key-value pair, so Value is the background grid.
        var background = Assert.Single(board.ExtraGrids).Value;
        Assert.Equal(GridType.Background, background.GridType);
        Assert.Equal(8, background.Grid.GetLength(0));
        Assert.Equal(10, background.Grid.GetLength(1));
        Assert.All(background.Grid.Cast<bool>(), Assert.True);
        Assert.Empty(board.ColorsUsed);
        Assert.Empty(board.BlockCorrespondency);
        Assert.Null(board.BearGridData);
        Assert.Null(board.SwitchGridData);
    }

    [Fact]
    public void Grid_ids_run_column_by_column_and_a_reset_repeats_the_last_one()
    {
        var grid = new GridData(GridType.Jelly);
        Assert.Equal(1, grid.Version);

        // With 3 columns of 4 rows, an id is column * 4 + row: cell [2, 1] gets 2 * 4 + 1 = 9 and
        // the last cell [2, 3] gets 11. Ids start at 0.
        grid.Reset(3, 4, false);
        Assert.Equal(9, grid.Id![2, 1]);
        Assert.Equal(11, grid.Id[2, 3]);

        grid.Grid[1, 1] = true;
        // Without arguments, the reset must bring back the 3 by 4 size and the false default,
        // which wipes the flag set just above.
        grid.Reset();
        Assert.Equal(new Vector2i(3, 4), grid.Size);
        Assert.False(grid.Grid[1, 1]);
    }

    [Fact]
    public void A_clone_is_one_version_newer_and_copies_flags_and_ids()
    {
        var source = new GridData(GridType.Bubbles);
        source.Reset(2, 2, false);
        source.Grid[1, 0] = true;

        var first = source.Clone();
        // Cloning the source twice shows that a clone takes the source's version plus one and
        // leaves the source's own version alone: both copies are version 2, and only a clone of a
        // clone reaches 3.
        var second = source.Clone();
        var third = first.Clone();
        // Written after the copies were taken, so a clone that shared the source's array would
        // show true at [0, 0].
        source.Grid[0, 0] = true;

        Assert.Equal((2, 2, 3), (first.Version, second.Version, third.Version));
        Assert.Equal(GridType.Bubbles, first.GridType);
        Assert.True(first.Grid[1, 0]);
        Assert.False(first.Grid[0, 0]);
        // Equal compares the id arrays by content; NotSame then rules out that the clone merely
        // points at the source's array.
        Assert.Equal(source.Id, first.Id);
        Assert.NotSame(source.Id, first.Id);
        Assert.False(first._defaultValue);
    }

    [Fact]
    public void A_portals_grid_resets_to_fresh_portals_and_clones_as_a_portals_grid()
    {
        var portals = new PortalsGridData();
        Assert.Equal(GridType.Portals, portals.GridType);

        portals.Reset(2, 3, true);
        // The value passed to Reset becomes the Enabled state of both sides of each slot. The
        // portals are not marked as entries, so a reset alone links nothing.
        Assert.All(portals.Grid.Cast<PortalSlot>(), slot => Assert.True(slot.Entry.Enabled && slot.Exit.Enabled && !slot.Entry.IsEntry));
        Assert.NotSame(portals.Grid[0, 0].Entry, portals.Grid[1, 0].Entry);

        // IsType demands the exact class, so a clone that fell back to a plain GridData would fail
        // here.
        var clone = Assert.IsType<PortalsGridData>(portals.Clone());
        // Changing a portal inside the source after cloning tests a deep copy: with shared Portal
        // objects the clone's exit would be disabled too.
        portals.Grid[1, 2].Exit.Enabled = false;
        Assert.Equal(2, clone.Version);
        Assert.True(clone.Grid[1, 2].Exit.Enabled);
    }

    /// <summary>
    /// Each label selects a case of the switch in the test below. That switch has no default, so a
    /// label without a case would silently run with the basic setup: an enabled entry linked to a
    /// cell whose sides are disabled.
    /// </summary>
    public static TheoryData<string, bool> PortalCases => new()
    {
        { "entry linked to an enabled exit", true },
        { "entry linked to a disabled exit", false },
        { "entry linked to an enabled entry", false },
        { "exit linked to an enabled entry", true },
        { "exit without a link", true },
        { "entry without a link", false },
        { "disabled entry", false },
        { "entry linked outside the board", false },
        { "missing portal", false },
    };

    [Theory]
    [MemberData(nameof(PortalCases))]
    public void A_portal_is_active_only_with_a_matching_enabled_side_at_its_linked_cell(string setup, bool active)
    {
        var grid = new PortalsGridData();
        grid.Reset(3, 3, false);
        var here = grid.Grid[0, 0];
        var there = grid.Grid[2, 1];
        // The basic link runs from column 0, row 0 to column 2, row 1. Most cases then only vary
        // what stands at the far cell.
        here.Entry = new Portal { Enabled = true, IsEntry = true, OppositePosition = new Vector2i(2, 1) };
        // Holds the same Portal object as the slot, so the cases that later change here.Entry in
        // place also change the portal being asked about.
        Portal? asked = here.Entry;
        switch (setup)
        {
            case "entry linked to an enabled exit":
                there.Exit = new Portal { Enabled = true, IsExit = true };
                break;
            case "entry linked to a disabled exit":
                there.Exit = new Portal { Enabled = false, IsExit = true };
                break;
            case "entry linked to an enabled entry":
                // The far portal sits in the Exit side but is flagged as an entry, so being in the
                // right side of the slot is not enough: the flag must match as well.
                there.Exit = new Portal { Enabled = true, IsEntry = true };
                break;
            case "exit linked to an enabled entry":
                here.Exit = new Portal { Enabled = true, IsExit = true, OppositePosition = new Vector2i(2, 1) };
                there.Entry = new Portal { Enabled = true, IsEntry = true };
                asked = here.Exit;
                break;
            case "exit without a link":
                // An exit needs no link to count as active, while the same portal flagged as an
                // entry in the next case does.
                asked = new Portal { Enabled = true, IsExit = true };
                break;
            case "entry without a link":
                asked = new Portal { Enabled = true, IsEntry = true };
                break;
            case "disabled entry":
                here.Entry.Enabled = false;
                there.Exit = new Portal { Enabled = true, IsExit = true };
                break;
            case "entry linked outside the board":
                // Column 5 lies outside the 3 by 3 grid. The answer must be false, not an index
                // exception.
                here.Entry.OppositePosition = new Vector2i(5, 1);
                break;
            case "missing portal":
                asked = null;
                break;
        }

        Assert.Equal(active, grid.IsActivePortal(asked));
    }

    [Fact]
    public void An_entry_goes_inactive_once_its_exit_is_disabled()
    {
        var grid = new PortalsGridData();
        grid.Reset(1, 3, false);
        grid.Grid[0, 0].Entry = new Portal { Enabled = true, IsEntry = true, OppositePosition = new Vector2i(0, 2) };
        grid.Grid[0, 2].Exit = new Portal { Enabled = true, IsExit = true, OppositePosition = new Vector2i(0, 0) };

        Assert.True(grid.IsActivePortal(grid.Grid[0, 0].Entry));
        // Nothing is reset or rebuilt between the two questions, so the answer must be worked out
        // from the far side's present state at each call and not remembered.
        grid.Grid[0, 2].Exit.Enabled = false;
        Assert.False(grid.IsActivePortal(grid.Grid[0, 0].Entry));
    }

    /// <summary>
    /// Rows grow downwards, so the lowest playable row has the highest index. Column 0 is playable
    /// in rows 0 and 1 and gives 1; column 1 gives the last row, 3. Column 2 has no playable cell
    /// and gives 0, the same answer as a column whose only playable cell is row 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 3)]
    [InlineData(2, 0)]
    public void The_lowest_playfield_row_of_a_column_skips_null_cells_below_it(int column, int expected)
    {
        // column 0: null blocks in the bottom two rows; column 1: all playable; column 2: all null.
        var board = new BoardData(3, 4);
        for (var row = 0; row < 4; row++)
        {
            board.BlockGrid[row, 0] = row >= 2 ? BlockFactory.CreateNullBlock() : BlockFactory.CreateBlock();
            board.BlockGrid[row, 1] = BlockFactory.CreateColorBlock(BlockColor.Red, false);
            board.BlockGrid[row, 2] = BlockFactory.CreateNullBlock();
        }

        Assert.Equal(expected, board.GetMaxRowPerColumn(column));
    }

    [Fact]
    public void Switch_elements_written_to_the_file_list_read_back_as_the_same_map()
    {
        var source = new SwitchConfig(SwitchConfig.SwitchType.Source, SwitchConfig.SwitchCornerDirection.NE, SwitchConfig.SwitchSourceDirection.East, false, false);
        var corner = new SwitchConfig(SwitchConfig.SwitchType.Corner, SwitchConfig.SwitchCornerDirection.SW, SwitchConfig.SwitchSourceDirection.North, false, true);
        var grid = new SwitchGridData();
        // CreateFromRowCol(2, 5) is the key Vector2i(5, 2): the row goes last. The lookups further
        // down use that swapped form.
        grid.SwitchElements[Vector2i.CreateFromRowCol(2, 5)] = source;
        grid.SwitchElements[Vector2i.CreateFromRowCol(0, 1)] = corner;

        grid.PopulateFileData();
        // The records follow the order in which the switches were added to the map, not the order
        // of their cells.
        Assert.Equal([(2, 5), (0, 1)], grid.SwitchElementsFileData.Select(r => (r.row, r.col)));

        var read = new SwitchGridData { SwitchElementsFileData = grid.SwitchElementsFileData };
        // A leftover entry that is not in the file list. Reading must clear the map first, or (9,
        // 9) would still be among the keys compared below.
        read.SwitchElements[new Vector2i(9, 9)] = new SwitchConfig();
        read.PopupateFromFileData();

        Assert.Equal(grid.SwitchElements.Keys, read.SwitchElements.Keys);
        // The file record carries the config object itself, so the map read back holds the same
        // instance and not a copy.
        Assert.Same(source, read.SwitchElements[new Vector2i(5, 2)]);
        Assert.Equal(SwitchConfig.SwitchCornerDirection.SW, read.SwitchElements[new Vector2i(1, 0)].TargetCornerDirection);

        // Reset empties only the live map; the file list keeps its two records and could fill the
        // map again.
        read.Reset();
        Assert.Empty(read.SwitchElements);
        Assert.Equal(2, read.SwitchElementsFileData.Count);
    }

    [Fact]
    public void Two_switch_records_for_one_cell_fail_as_a_duplicate_key()
    {
        var grid = new SwitchGridData();
        grid.SwitchElementsFileData.Add(new FileSwitchGridData { row = 1, col = 1 });
        grid.SwitchElementsFileData.Add(new FileSwitchGridData { row = 1, col = 1 });

        // Both records lead to the key (1, 1). Loading must add and not overwrite, so that a
        // doubled cell raises an ArgumentException instead of quietly losing one switch.
        Assert.Throws<ArgumentException>(grid.PopupateFromFileData);
    }

    [Fact]
    public void A_switch_config_copy_and_its_constructors_fill_all_six_fields()
    {
        var none = new SwitchConfig();
        Assert.Equal(SwitchConfig.SwitchType.None, none.Type);
        Assert.False(none.Activated || none.Restrict180);

        var target = new SwitchConfig(SwitchConfig.SwitchType.Target, SwitchConfig.SwitchCornerDirection.NW, SwitchConfig.SwitchSourceDirection.West, true, true);
        // The constructor's corner argument went to TargetCornerDirection, so CornerDirection is
        // set to a different value here. A copy that mixed up the two corners would then fail.
        target.CornerDirection = SwitchConfig.SwitchCornerDirection.SE;
        var copy = new SwitchConfig(target);

        Assert.Equal(
            (SwitchConfig.SwitchType.Target, SwitchConfig.SwitchCornerDirection.SE, SwitchConfig.SwitchSourceDirection.West, SwitchConfig.SwitchCornerDirection.NW, true, true),
            (copy.Type, copy.CornerDirection, copy.SourceDirection, copy.TargetCornerDirection, copy.Activated, copy.Restrict180));
    }

    [Fact]
    public void A_bear_grid_reset_gives_fresh_items_and_destroys_the_bear_pictures()
    {
        using var world = new EngineWorld();
        var bears = new BearGridData();
        var picture = new GameObject("bear");
        var id = Guid.NewGuid();
        bears.BearDictionary[id] = picture;

        bears.Reset(2, 3, true);
        // One frame runs before IsDestroyed is read, so a destruction that only completes at the
        // end of a frame is counted too.
        world.Frames(1);

        Assert.Empty(bears.BearDictionary);
        Assert.True(picture.IsDestroyed);
        Assert.All(bears.Grid.Cast<GridItem>(), item => Assert.True(item.Value && item.Bear.Id == Guid.Empty && !item.Bear.Found));
        Assert.NotSame(bears.Grid[0, 0].Bear, bears.Grid[1, 0].Bear);

        bears.Grid[1, 2].Value = false;
        // The default given to the earlier Reset was true, so the cleared cell turns true again.
        bears.Reset();
        Assert.True(bears.Grid[1, 2].Value);
    }

    [Fact]
    public void A_grid_dump_lists_flags_then_ids_with_set_cells_in_brackets()
    {
        var grid = new GridData(GridType.Jelly);
        grid.Reset(2, 2, false);
        grid.Grid[1, 0] = true;
        // The random part of the name keeps runs that happen at the same time from writing to one
        // file.
        var file = Path.Combine(Path.GetTempPath(), "grid-dump-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            grid.DumpToFile(file);

            // Each text line is one row and the tabs separate columns, so Grid[1, 0] appears
            // second on the first line. Ids run down the columns: 0 and 1, then 2 and 3, and the
            // set cell's id 1 * 2 + 0 = 2 is the bracketed one. Line endings are normalised so the
            // text matches on each platform.
            Assert.Equal("data\nFalse\tTrue\nFalse\tFalse\nids\n0\t[2]\n1\t3\n", File.ReadAllText(file).ReplaceLineEndings("\n"));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
