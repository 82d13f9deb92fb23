/*
 * Checks how the editor's board controller turns mouse presses into board actions. A tool is
 * chosen with AddAction, then Press, Click and Release move the simulated pointer to a cell and
 * step the host, since the controller works frame by frame. Results are read from the board data
 * and from the undo history, whose CurrentAction tells how many actions were recorded. The world
 * and its controller are built anew for each test.
 */
using System.Numerics;
using Engine;
using ZEP;
using ZEP.Board;
using ZEP.LevelEditor.Actions;
using ZEP.TileMap;
using ZEP.Utils;
using EditorBoardController = ZEP.LevelEditor.BoardController;

namespace Game.Tests.devtools.editor;

/// <summary>Painting the editor's board with the mouse on a 4 x 4 board.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BoardControllerTests : IDisposable
{
    private readonly EditorWorld _world = new(columns: 4, rows: 4);
    private readonly EditorBoardController _controller;

    public BoardControllerTests()
    {
        // The level root gives the editor scene its board controller once the scene has started.
        _controller = Assert.IsType<EditorBoardController>(_world.Level.BoardController);
        Assert.Single(_world.Board.GetComponents<EditorBoardController>());
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Tests name cells; the pointer wants world coordinates, so the controller's own conversion is
    /// used and the two cannot drift apart.
    /// </summary>
    private Vector2 On(int x, int y)
    {
        var world = _controller.BoardToWorld(new Vector2i(x, y));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>
    /// The button stays down for the given number of frames and is left down on return, so that a
    /// test can drag or hold before it calls Release.
    /// </summary>
    private void Press(int x, int y, bool right = false, int frames = 1)
    {
        if (right)
        {
            _world.Input.PressSecondary(On(x, y));
        }
        else
        {
            _world.Input.Press(On(x, y));
        }

        _world.Host.RunFrames(frames);
    }

    private void Release(bool right = false)
    {
        if (right)
        {
            _world.Input.ReleaseSecondary();
        }
        else
        {
            _world.Input.Release();
        }

        _world.Host.Step();
    }

    private void Click(int x, int y, bool right = false)
    {
        Press(x, y, right);
        Release(right);
    }

    /// <summary>
    /// A grid kind that was never created counts as having no tile.
    /// </summary>
    private bool Tile(GridType kind, int x, int y) => _world.Data.ExtraGrids.TryGetValue(kind, out var grid) && grid.Grid[x, y];

    private static ActionData Red() => new(ActionType.AddBlock, BlockFactory.CreateColorBlock(BlockColor.Red, false));

    [Fact]
    public void Dragging_with_the_left_button_paints_every_cell_passed_and_holding_still_records_once_per_frame()
    {
        _controller.AddAction(Red());

        Press(0, 0);
        _world.Input.MoveTo(On(1, 0));
        _world.Host.Step();
        _world.Input.MoveTo(On(2, 1));
        _world.Host.RunFrames(3);
        Release();

        Assert.Equal([BlockColor.Red, BlockColor.Red, BlockColor.Red], new[] { _world.At(0, 0), _world.At(1, 0), _world.At(2, 1) }.Select(b => b.GetColor()));
        Assert.True(_world.At(3, 3).IsEmpty());
        // One record for each frame with the button down: one at (0, 0), one at (1, 0) and three
        // at (2, 1) make five. The frame of the release adds none.
        Assert.Equal(5, _world.Undo.History.CurrentAction);
    }

    [Fact]
    public void The_right_button_erases_the_tile_of_the_last_paired_tool_and_a_block_tool_keeps_that_pair()
    {
        _controller.AddAction(Red());
        _controller.AddAction(new ActionData(ActionType.AddJellyGridTile));
        Click(1, 1);
        Assert.True(Tile(GridType.Jelly, 1, 1));

        // A block tool has no erasing partner, so choosing it leaves the right button with the
        // jelly eraser set by the tool before.
        _controller.AddAction(Red());
        Click(1, 1, right: true);

        Assert.False(Tile(GridType.Jelly, 1, 1));
        Assert.True(_world.At(1, 1).IsNull());
        Assert.Equal(ActionType.EraseJellyGridTile, _controller.DeleteAction!.Type);
    }

    [Fact]
    public void Before_any_paired_tool_the_right_button_does_nothing_and_both_buttons_mean_the_right()
    {
        // Only a block tool has been chosen so far, so there is no erase action and the right
        // click records nothing.
        _controller.AddAction(Red());
        Click(2, 2, right: true);
        Assert.Equal(0, _world.Undo.History.CurrentAction);
        Assert.True(_world.At(2, 2).IsEmpty());

        _controller.AddAction(new ActionData(ActionType.AddGridTile));
        // Both buttons go down before the frame runs. The right one wins: the cell ends without a
        // background tile instead of getting one.
        _world.Input.Press(On(2, 2));
        _world.Input.PressSecondary(On(2, 2));
        _world.Host.Step();

        Assert.True(_world.At(2, 2).IsNull());
        Assert.False(Tile(GridType.Background, 2, 2));
    }

    [Fact]
    public void A_point_off_the_board_applies_nothing()
    {
        _controller.AddAction(Red());
        // Fifty units to the left of the first cell lies outside the 4 x 4 board; even three
        // frames of holding must record nothing.
        _world.Input.Press(On(0, 0) - new Vector2(50f, 0f));
        _world.Host.RunFrames(3);

        Assert.Equal(0, _world.Undo.History.CurrentAction);
    }

    [Fact]
    public void Portals_go_one_per_press_alternately_entry_and_exit_linked_to_the_entry_before()
    {
        using var log = Log.Capture();
        _controller.AddAction(new ActionData(ActionType.AddPortal));

        // Held for four frames, yet one action is recorded: unlike blocks, portals go down once
        // per press. The entry's cell is then remembered until an exit is placed and clears it.
        Press(1, 0, frames: 4);
        Release();
        Assert.Equal(1, _world.Undo.History.CurrentAction);
        Assert.Equal(new Vector2i(1, 0), _controller.ExistingPortalPosition);

        Click(3, 2);

        var portals = (PortalsGridData)_world.Data.ExtraGrids[GridType.Portals];
        Assert.True(portals.Grid[1, 0].Entry.IsEntry);
        Assert.True(portals.Grid[3, 2].Exit.IsExit);
        Assert.Equal(new Vector2i(1, 0), portals.Grid[3, 2].Exit.OppositePosition);
        Assert.Null(_controller.ExistingPortalPosition);
        // The log names the row first, so the entry at x 1, y 0 reads [0.1] and the exit at x 3, y
        // 2 reads [2.3].
        Assert.True(log.Contains("Creating new entry portal at position [0.1]"));
        Assert.True(log.Contains("Pairing exit portal [2.3] with entry portal [0.1]"));
    }

    [Fact]
    public void An_entry_undone_before_its_exit_still_waits_and_the_next_portal_links_to_its_cell()
    {
        _controller.AddAction(new ActionData(ActionType.AddPortal));
        Click(0, 1);
        // Undo takes the entry off the board but does not touch the cell the controller remembers,
        // so the next press still makes an exit linked to (0, 1).
        _world.Undo.Undo();

        Click(2, 3);

        var portals = (PortalsGridData)_world.Data.ExtraGrids[GridType.Portals];
        Assert.False(portals.Grid[0, 1].Entry.Enabled);
        Assert.Equal(new Vector2i(0, 1), portals.Grid[2, 3].Exit.OppositePosition);
    }

    [Fact]
    public void The_erase_tool_empties_each_cell_pressed_and_every_erase_undoes()
    {
        // CreateBlock takes the row first, whereas At and Click take x first: the green block made
        // at (0, 1) is the one clicked and read as (1, 0).
        _world.Model.CreateBlock(0, 0, BlockFactory.CreateColorBlock(BlockColor.Blue, false), true);
        _world.Model.CreateBlock(0, 1, BlockFactory.CreateColorBlock(BlockColor.Green, false), true);
        _controller.AddAction(new ActionData(ActionType.EraseBlock));

        Click(0, 0);
        Click(1, 0);
        Assert.True(_world.At(0, 0).IsEmpty() && _world.At(1, 0).IsEmpty());

        // Each click recorded one erase, so two undos bring both blocks back, the last one erased
        // first.
        _world.Undo.Undo();
        _world.Undo.Undo();
        Assert.Equal((BlockColor.Blue, BlockColor.Green), (_world.At(0, 0).GetColor(), _world.At(1, 0).GetColor()));
    }

    [Theory]
    [InlineData(ActionType.FillBoard)]
    [InlineData(ActionType.ClearBoard)]
    public void Whole_board_requests_do_nothing_at_the_pointer_but_act_through_the_immediate_path(ActionType type)
    {
        // A whole-board request chosen as a tool must not fire under the pointer, or each frame of
        // holding would repeat it. The immediate path records it exactly once.
        _controller.AddAction(new ActionData(type));
        Click(1, 1);
        Assert.Equal(0, _world.Undo.History.CurrentAction);

        _controller.AddActionImmediate(new ActionData(type));
        Assert.Equal(1, _world.Undo.History.CurrentAction);
    }
}
