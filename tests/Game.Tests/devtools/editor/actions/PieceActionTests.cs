/*
 * Drives the editor's bear, portal and switch actions through the undo history and reads the board
 * data back after each step. A test describes a request as ActionData; Act turns it into an
 * action, aims it at a cell and hands it to the undo object, which runs it. BearCells, Slot and
 * Show turn the resulting grids into values that can be compared before and after an undo. Checks
 * that a bear's picture is gone come only after a host step.
 */
using Engine;
using ZEP;
using ZEP.Board;
using ZEP.GameModes;
using ZEP.LevelEditor.Actions;
using ZEP.TileMap;

namespace Game.Tests.devtools.editor.actions;

/// <summary>Bears, portals and switches placed and taken back on a 4 x 6 board.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class PieceActionTests : IDisposable
{
    /// <summary>
    /// Cells run from x 0 to 3 and y 0 to 5; the footprints and the out-of-board positions below
    /// are chosen against these limits.
    /// </summary>
    private readonly EditorWorld _world = new(columns: 4, rows: 6);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The position has to be set before AddAction, because AddAction already runs the action. A
    /// refused action is still returned, so callers learn of a refusal from History.CurrentAction
    /// or from the grids. The cast fails the test if the factory builds another kind of action than
    /// the caller asked for.
    /// </summary>
    private T Act<T>(ActionData request, int x, int y)
        where T : BoardAction
    {
        var action = (T)ActionFactory.CreateAction(request);
        action.BoardPosition = new Vector2i(x, y);
        _world.Undo.AddAction(action);
        return action;
    }

    /// <summary>
    /// Collects the coordinates of the cells whose Value is set. The bear grid has to exist by
    /// then: it is null on a fresh board and is made by the first attempt to add a bear.
    /// </summary>
    private HashSet<(int X, int Y)> BearCells()
    {
        var grid = _world.Data.BearGridData!.Grid;
        var cells = new HashSet<(int, int)>();
        for (var x = 0; x < grid.GetLength(0); x++)
        {
            for (var y = 0; y < grid.GetLength(1); y++)
            {
                if (grid[x, y].Value)
                {
                    cells.Add((x, y));
                }
            }
        }

        return cells;
    }

    [Theory]
    [InlineData(BearType.Small, BearDirection.Horizontal, 2, 1)]
    [InlineData(BearType.Small, BearDirection.Vertical, 1, 2)]
    [InlineData(BearType.Small, BearDirection.Single, 1, 2)]
    [InlineData(BearType.Medium, BearDirection.Horizontal, 4, 2)]
    [InlineData(BearType.Medium, BearDirection.Vertical, 2, 4)]
    public void A_placed_bear_fills_its_footprint_and_undoing_it_frees_exactly_that(BearType type, BearDirection direction, int width, int height)
    {
        // Starting at (0, 1) leaves just enough room for the largest shapes: a medium horizontal
        // bear fills x 0 to 3, the whole width, and a medium vertical one fills y 1 to 4.
        Act<ActionAddBearToBoard>(new ActionData(ActionType.AddBear, type, direction), 0, 1);

        // The second argument of Range is a count, not an end, so a height of 2 starting at 1
        // gives y 1 and 2.
        var expected = Enumerable.Range(0, width).SelectMany(x => Enumerable.Range(1, height).Select(y => (x, y))).ToHashSet();
        Assert.Equal(expected, BearCells());
        var record = _world.Data.BearGridData!.Grid[0, 1].Bear;
        Assert.Equal((type, direction, 0, 1), (record.Type, record.Direction, record.Position.X, record.Position.Y));
        // The covered cells share one record instance, which is why any of them can lead to the
        // bear's id and picture.
        Assert.All(expected, c => Assert.Same(record, _world.Data.BearGridData.Grid[c.x, c.y].Bear));
        // Fetched before the undo, since the undo removes the dictionary entry and the picture
        // could not be reached afterwards.
        var picture = _world.Data.BearGridData.BearDictionary[record.Id];

        _world.Undo.Undo();
        _world.Host.Step();

        Assert.Empty(BearCells());
        Assert.Empty(_world.Data.BearGridData.BearDictionary);
        Assert.False(picture);
    }

    /// <summary>
    /// A small bear is two cells long, so from x 3 it would need column 4, and from y 5 it would
    /// need row 5 + 1 = 6; both lie one past the edge.
    /// </summary>
    [Theory]
    [InlineData(BearDirection.Horizontal, 3, 0)]
    [InlineData(BearDirection.Vertical, 0, 5)]
    public void A_bear_that_would_leave_the_board_is_refused_and_not_recorded(BearDirection direction, int x, int y)
    {
        Act<ActionAddBearToBoard>(new ActionData(ActionType.AddBear, BearType.Small, direction), x, y);

        // A refusal leaves the history at zero, so a later undo has no empty step to go through.
        // The bear grid is created even so, but stays without bears.
        Assert.Equal(0, _world.Undo.History.CurrentAction);
        Assert.NotNull(_world.Data.BearGridData);
        Assert.Empty(BearCells());
    }

    [Fact]
    public void A_bear_over_another_bear_or_an_unplayable_cell_is_refused()
    {
        Act<ActionAddBearToBoard>(new ActionData(ActionType.AddBear, BearType.Small, BearDirection.Vertical), 1, 1);
        // Takes (3, 4) out of the playfield. The first bear covers (1, 1) and (1, 2), so the
        // horizontal one at (0, 2) collides on (1, 2), and the vertical one at (3, 3) reaches into
        // this cell.
        _world.Data.ExtraGrids[GridType.Background].Grid[3, 4] = false;

        Act<ActionAddBearToBoard>(new ActionData(ActionType.AddBear, BearType.Small, BearDirection.Horizontal), 0, 2);
        Act<ActionAddBearToBoard>(new ActionData(ActionType.AddBear, BearType.Small, BearDirection.Vertical), 3, 3);

        Assert.Equal(1, _world.Undo.History.CurrentAction);
        // A hash set promises no order, so the cells are sorted before they are compared with a
        // list.
        Assert.Equal([(1, 1), (1, 2)], BearCells().Order());
    }

    [Fact]
    public void An_unknown_bear_size_is_an_error_after_the_bear_grid_is_made()
    {
        // Built without Act so that only AddAction sits inside the Throws check: the factory
        // accepts the undefined size, and the error comes when the action runs.
        var action = (ActionAddBearToBoard)ActionFactory.CreateAction(new ActionData(ActionType.AddBear, (BearType)7, BearDirection.Vertical));

        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Undo.AddAction(action));
        Assert.NotNull(_world.Data.BearGridData);
        Assert.Equal(0, _world.Undo.History.CurrentAction);
    }

    [Fact]
    public void Erasing_a_bear_clears_all_its_cells_from_any_one_of_them_and_cannot_be_undone()
    {
        Act<ActionAddBearToBoard>(new ActionData(ActionType.AddBear, BearType.Small, BearDirection.Vertical), 0, 0);
        Act<ActionAddBearToBoard>(new ActionData(ActionType.AddBear, BearType.Medium, BearDirection.Vertical), 2, 1);
        var medium = _world.Data.BearGridData!.Grid[2, 1].Bear.Id;
        var picture = _world.Data.BearGridData.BearDictionary[medium];

        // The medium bear stands at (2, 1) and covers x 2 to 3 and y 1 to 4, so (3, 4) is the
        // corner farthest from its own position. The erase must find the bear through the cell's
        // record.
        Act<ActionEraseBear>(new ActionData(ActionType.EraseBear), 3, 4);
        _world.Host.Step();

        Assert.Equal([(0, 0), (0, 1)], BearCells().Order());
        Assert.False(picture);
        // The undo neither brings the medium bear back nor touches the small one.
        _world.Undo.Undo();
        Assert.Equal([(0, 0), (0, 1)], BearCells().Order());
    }

    [Fact]
    public void Erasing_where_there_is_no_bear_succeeds_without_change_but_needs_a_bear_grid()
    {
        var early = (ActionEraseBear)ActionFactory.CreateAction(new ActionData(ActionType.EraseBear));
        // With no bear ever placed there is no bear grid, and the erase throws instead of being
        // quietly refused.
        var error = Assert.Throws<InvalidOperationException>(() => _world.Undo.AddAction(early));
        Assert.Equal("_boardModel.BoardData.BearGridData should NOT be null", error.Message);

        Act<ActionAddBearToBoard>(new ActionData(ActionType.AddBear, BearType.Small, BearDirection.Vertical), 0, 0);
        Act<ActionEraseBear>(new ActionData(ActionType.EraseBear), 3, 3);

        // An erase that finds no bear still counts as a step: one add and one erase make two.
        Assert.Equal(2, _world.Undo.History.CurrentAction);
        Assert.Equal(2, BearCells().Count);
    }

    /// <summary>
    /// Looks the grid up afresh on each call, so it also sees a portal grid that an action has only
    /// just created.
    /// </summary>
    private PortalSlot Slot(int x, int y) => ((PortalsGridData)_world.Data.ExtraGrids[GridType.Portals]).Grid[x, y];

    /// <summary>
    /// Puts the flags and partner positions of both halves of a slot into one string, so a single
    /// comparison notices a change in either half.
    /// </summary>
    private static string Show(PortalSlot slot) =>
        $"{slot.Entry.Enabled}{slot.Entry.IsEntry}{slot.Entry.OppositePosition}|{slot.Exit.Enabled}{slot.Exit.IsExit}{slot.Exit.OppositePosition}";

    [Fact]
    public void An_entry_and_its_exit_name_each_other_and_undoing_the_exit_keeps_the_entry_link()
    {
        // With the grid removed, the first add has to create it; otherwise the lookup in Slot
        // would fail.
        _world.Data.ExtraGrids.Remove(GridType.Portals);
        Act<ActionAddPortal>(new ActionData(ActionType.AddPortal, true, new Vector2i()), 1, 1);
        Assert.True(Slot(1, 1).Entry is { Enabled: true, IsEntry: true });
        Assert.False(Slot(1, 1).Exit.Enabled);

        // False asks for an exit, and the vector names the entry it belongs to. Placing it writes
        // both ends: the exit stores (1, 1) and the entry at (1, 1) receives (2, 4).
        Act<ActionAddPortal>(new ActionData(ActionType.AddPortal, false, new Vector2i(1, 1)), 2, 4);
        Assert.True(Slot(2, 4).Exit is { Enabled: true, IsExit: true });
        Assert.Equal(new Vector2i(1, 1), Slot(2, 4).Exit.OppositePosition);
        Assert.Equal(new Vector2i(2, 4), Slot(1, 1).Entry.OppositePosition);

        _world.Undo.Undo();
        Assert.False(Slot(2, 4).Exit.Enabled);
        Assert.Equal(new Vector2i(2, 4), Slot(1, 1).Entry.OppositePosition);
    }

    [Fact]
    public void Undoing_an_entry_leaves_its_cell_exactly_as_it_was()
    {
        // An exit goes in first so that the cell has content of its own, which the undo of the
        // entry must restore rather than blank.
        Act<ActionAddPortal>(new ActionData(ActionType.AddPortal, false, new Vector2i(0, 0)), 3, 2);
        var before = Show(Slot(3, 2));

        Act<ActionAddPortal>(new ActionData(ActionType.AddPortal, true, new Vector2i()), 3, 2);
        Assert.NotEqual(before, Show(Slot(3, 2)));
        _world.Undo.Undo();

        Assert.Equal(before, Show(Slot(3, 2)));
        _world.Undo.Redo();
        Assert.True(Slot(3, 2).Entry.IsEntry);
    }

    private static SwitchConfig Switch(SwitchConfig.SwitchType type) => new() { Type = type };

    [Fact]
    public void A_switch_on_an_empty_cell_is_shown_and_undoing_it_leaves_the_cell_without_one()
    {
        // The switch grid is null until the first switch is added.
        Assert.Null(_world.Data.SwitchGridData);
        var config = Switch(SwitchConfig.SwitchType.Corner);

        Act<ActionAddSwitchToBoard>(new ActionData(ActionType.AddSwitch, config), 2, 3);
        Assert.Same(config, _world.Data.SwitchGridData!.SwitchElements[new Vector2i(2, 3)]);
        Assert.True(_world.View.Switch.Elements.ContainsKey(new Vector2i(2, 3)));

        _world.Undo.Undo();
        Assert.Empty(_world.Data.SwitchGridData.SwitchElements);
        Assert.False(_world.View.Switch.Elements.ContainsKey(new Vector2i(2, 3)));
    }

    [Fact]
    public void A_switch_over_another_gives_the_old_one_back_on_undo_and_an_erase_is_undone_too()
    {
        var first = Switch(SwitchConfig.SwitchType.Corner);
        var second = Switch(SwitchConfig.SwitchType.Target);
        Act<ActionAddSwitchToBoard>(new ActionData(ActionType.AddSwitch, first), 1, 1);
        Act<ActionAddSwitchToBoard>(new ActionData(ActionType.AddSwitch, second), 1, 1);
        // Undoing the second add must restore the very same config instance, not merely remove the
        // newer switch.
        _world.Undo.Undo();
        Assert.Same(first, _world.Data.SwitchGridData!.SwitchElements[new Vector2i(1, 1)]);

        Act<ActionEraseSwitchFromBoard>(new ActionData(ActionType.EraseSwitch), 1, 1);
        Assert.Empty(_world.Data.SwitchGridData.SwitchElements);
        _world.Undo.Undo();

        Assert.Same(first, _world.Data.SwitchGridData.SwitchElements[new Vector2i(1, 1)]);
        Assert.True(_world.View.Switch.Elements.ContainsKey(new Vector2i(1, 1)));
    }

    [Fact]
    public void Erasing_a_switch_needs_a_switch_grid_and_on_an_empty_cell_changes_nothing()
    {
        // Without a switch grid the erase is refused and not recorded, whereas erasing a bear
        // without a bear grid throws.
        Act<ActionEraseSwitchFromBoard>(new ActionData(ActionType.EraseSwitch), 0, 0);
        Assert.Equal(0, _world.Undo.History.CurrentAction);

        Act<ActionAddSwitchToBoard>(new ActionData(ActionType.AddSwitch, Switch(SwitchConfig.SwitchType.Corner)), 1, 1);
        Act<ActionEraseSwitchFromBoard>(new ActionData(ActionType.EraseSwitch), 0, 0);
        // This undo uses up the erase of the empty cell, which was recorded as step two; the count
        // falls back to one and the switch at (1, 1) stays.
        _world.Undo.Undo();

        Assert.Equal(1, _world.Undo.History.CurrentAction);
        Assert.Equal([new Vector2i(1, 1)], _world.Data.SwitchGridData!.SwitchElements.Keys);
    }
}
