/*
 * Checks that a board painted with the editor's actions keeps its content when written in the
 * level format and read back. Act builds each action from a request, places it on a cell and
 * applies it through the undo stack. The finished board goes into a LevelData, through
 * LevelFile.Write and straight into LevelFile.Read, and the assertions look only at the copy that
 * was read. Switches need an extra step on each side, before writing and after reading.
 */
using ZEP;
using ZEP.Board;
using ZEP.Data;
using ZEP.GameModes;
using ZEP.LevelEditor.Actions;
using ZEP.Levels;
using ZEP.Levels.Format;
using ZEP.TileMap;
using ZEP.Utils;

namespace Game.Tests.devtools.editor;

/// <summary>A board edited with the editor's actions, written as a level file and read back by the game's reader.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class EditedLevelRoundTripTests : IDisposable
{
    private readonly EditorWorld _world = new(columns: 4, rows: 6);

    public void Dispose() => _world.Dispose();

    private void Act(ActionData request, int x, int y)
    {
        // The cast is needed to set the cell, which must be done before AddAction applies the
        // action.
        var action = (BoardAction)ActionFactory.CreateAction(request);
        action.BoardPosition = new Vector2i(x, y);
        _world.Undo.AddAction(action);
    }

    [Fact]
    public void Blocks_tiles_portals_bears_and_switches_painted_in_the_editor_survive_writing_and_reading()
    {
        Act(new ActionData(ActionType.AddBlock, BlockFactory.CreateColorBlock(BlockColor.Green, false)), 0, 0);
        Act(new ActionData(ActionType.AddBlock, BlockFactory.CreateBlocker(ZEP.Board.Block.Modifiers.BlockerType.Cookie, 2, true)), 1, 0);
        Act(new ActionData(ActionType.EraseGridTile), 3, 5);
        Act(new ActionData(ActionType.AddJellyGridTile), 2, 2);
        // The entry is painted without a known partner; the exit below names the entry's cell (0,
        // 3). In the board read back both ends must point at each other.
        Act(new ActionData(ActionType.AddPortal, true, new Vector2i()), 0, 3);
        Act(new ActionData(ActionType.AddPortal, false, new Vector2i(0, 3)), 2, 4);
        Act(new ActionData(ActionType.AddBear, BearType.Small, BearDirection.Horizontal), 1, 1);
        Act(new ActionData(ActionType.AddSwitch, new SwitchConfig { Type = SwitchConfig.SwitchType.Corner }), 3, 0);
        // Moves the switches into the form that is written. It has to follow the last switch edit
        // and come before the write; PopupateFromFileData does the reverse after reading.
        _world.Data.SwitchGridData!.PopulateFileData();
        var level = new LevelData { LevelId = 77, BoardData = _world.Data, Turns = 20 };

        var read = LevelFile.Read(LevelFile.Write(level));

        var board = read.BoardData!;
        Assert.Equal(BlockColor.Green, board.BlockGrid[0, 0].GetColor());
        // The block grid is indexed by row and then column, the other grids by x and then y. So
        // the cookie painted at x 1, y 0 is found at [0, 1], and the tile erased at x 3, y 5 is
        // [5, 3] here but [3, 5] in the background grid.
        Assert.True(board.BlockGrid[0, 1].IsBlocker());
        Assert.True(board.BlockGrid[5, 3].IsNull());
        Assert.False(board.ExtraGrids[GridType.Background].Grid[3, 5]);
        Assert.True(board.ExtraGrids[GridType.Jelly].Grid[2, 2]);
        var portals = (PortalsGridData)board.ExtraGrids[GridType.Portals];
        Assert.True(portals.Grid[0, 3].Entry.IsEntry);
        Assert.Equal(new Vector2i(2, 4), portals.Grid[0, 3].Entry.OppositePosition);
        Assert.Equal(new Vector2i(0, 3), portals.Grid[2, 4].Exit.OppositePosition);
        // A small horizontal bear covers two cells side by side: painted at (1, 1), it must also
        // fill (2, 1), and the second cell has to know the bear's direction too.
        Assert.True(board.BearGridData!.Grid[1, 1].Value && board.BearGridData.Grid[2, 1].Value);
        Assert.Equal(BearDirection.Horizontal, board.BearGridData.Grid[2, 1].Bear.Direction);
        board.SwitchGridData!.PopupateFromFileData();
        Assert.Equal(SwitchConfig.SwitchType.Corner, board.SwitchGridData.SwitchElements[new Vector2i(3, 0)].Type);
    }
}
