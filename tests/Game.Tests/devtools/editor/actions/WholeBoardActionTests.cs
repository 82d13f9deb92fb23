/*
 * Runs the two actions that change the whole board, clear and fill, and checks what undo and redo
 * bring back. The constructor lays out a board with a bomb, a blocker, empty cells and one
 * unplayable cell, so each kind of content is put through both actions. Board renders the grid as
 * text for comparison, while ColourOf gives the text expected of a block once undo has reduced it
 * to its colour.
 */
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.LevelEditor.Actions;
using ZEP.TileMap;
using ZEP.Utils;

namespace Game.Tests.devtools.editor.actions;

/// <summary>
/// Fill and clear on a 3 x 3 board laid out as
/// <code>
/// Red     Empty   (none)
/// Bomb    Green   Empty
/// Stone   Blue    Red
/// </code>
/// where "(none)" is a cell that is not part of the playfield.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class WholeBoardActionTests : IDisposable
{
    /// <summary>
    /// Two index orders meet here: BlockGrid is read as [row, col], the background grid as [col,
    /// row].
    /// </summary>
    private readonly EditorWorld _world = new(columns: 3, rows: 3);

    /// <summary>
    /// Cells (0, 1) and (1, 2) are not placed and stay empty, which the redo test relies on.
    /// </summary>
    public WholeBoardActionTests()
    {
        Place(0, 0, BlockFactory.CreateColorBlock(BlockColor.Red, false));
        Place(0, 2, BlockFactory.CreateNullBlock());
        // Column 2, row 0: the same cell that just received the null block as row 0, column 2.
        _world.Data.ExtraGrids[GridType.Background].Grid[2, 0] = false;
        Place(1, 0, BlockFactory.CreatePowerUpBlock(BlockPowerUp.Bomb, BlockColor.Orange, BlockColor.Orange)!);
        Place(1, 1, BlockFactory.CreateColorBlock(BlockColor.Green, false));
        Place(2, 0, BlockFactory.CreateBlocker(BlockerType.Cookie));
        Place(2, 1, BlockFactory.CreateColorBlock(BlockColor.Blue, false));
        Place(2, 2, BlockFactory.CreateColorBlock(BlockColor.Red, false));
    }

    public void Dispose() => _world.Dispose();

    private void Place(int row, int col, BlockData block) => _world.Model.CreateBlock(row, col, block, true);

    /// <summary>
    /// Writes rows from top to bottom separated by slashes, with "!" before an unplayable cell.
    /// Null is tested before empty and empty before colour, so the first match names the block; the
    /// bomb and the blocker fall through to "other".
    /// </summary>
    private string Board() => string.Join(" / ", Enumerable.Range(0, 3).Select(row => string.Join(" ", Enumerable.Range(0, 3).Select(col =>
    {
        var block = _world.Data.BlockGrid[row, col];
        var playable = _world.Data.ExtraGrids[GridType.Background].Grid[col, row] ? string.Empty : "!";
        var text = block.IsNull() ? "null" : block.IsEmpty() ? "empty" : block.IsBasicColorBlock() ? block.GetColor().ToString() : "other";
        return playable + text;
    }))));

    private static IAction Whole(ActionType type) => ActionFactory.CreateAction(new ActionData(type));

    [Fact]
    public void Clearing_empties_every_cell_and_undo_brings_the_playfield_back_with_specials_as_their_colour()
    {
        var before = Board();
        Assert.Equal("Red empty !null / other Green empty / other Blue Red", before);

        _world.Undo.AddAction(Whole(ActionType.ClearBoard));
        // No "!" is left, so clearing also makes the unplayable cell playable; the undo has to
        // take that back as well.
        Assert.Equal("empty empty empty / empty empty empty / empty empty empty", Board());

        _world.Undo.Undo();

        // The bomb and the stone come back as colour blocks of the colour they report, and the unplayable cell as
        // a colour block in an unplayable cell: the editor's undo keeps only that much.
        Assert.Equal("Red empty !" + ColourOf(BlockFactory.CreateNullBlock()) + " / " + ColourOf(BombOf()) + " Green empty / "
            + ColourOf(BlockFactory.CreateBlocker(BlockerType.Cookie)) + " Blue Red", Board());
    }

    private static BlockData BombOf() => BlockFactory.CreatePowerUpBlock(BlockPowerUp.Bomb, BlockColor.Orange, BlockColor.Orange)!;

    private static string ColourOf(BlockData block) => block.IsEmpty() ? "empty" : block.GetColor().ToString();

    [Fact]
    public void Filling_touches_only_playable_cells_and_undo_puts_them_back()
    {
        // Limits the random choice to two colours, Blue and Green, so the result can be checked
        // despite the randomness.
        _world.Editor.AvailableColors = 2;

        _world.Undo.AddAction(Whole(ActionType.FillBoard));

        // Leaves out (0, 2), the unplayable cell, which must keep its null block through the fill.
        var cells = Enumerable.Range(0, 3).SelectMany(row => Enumerable.Range(0, 3).Select(col => (row, col))).Where(c => c != (0, 2)).ToList();
        Assert.All(cells, c => Assert.Contains(_world.Data.BlockGrid[c.row, c.col].GetColor(), new[] { BlockColor.Blue, BlockColor.Green }));
        Assert.True(_world.Data.BlockGrid[0, 2].IsNull());

        _world.Undo.Undo();
        Assert.StartsWith("Red empty !null / ", Board(), StringComparison.Ordinal);
        // The two checks cover the text before and after the bomb's cell; that cell itself is not
        // compared here.
        Assert.EndsWith(" Green empty / " + ColourOf(BlockFactory.CreateBlocker(BlockerType.Cookie)) + " Blue Red", Board(), StringComparison.Ordinal);
    }

    [Fact]
    public void Redoing_a_fill_reuses_its_colours_but_leaves_cells_that_were_empty_empty()
    {
        _world.Undo.AddAction(Whole(ActionType.FillBoard));
        // Flattens the board so that index = row * 3 + col; the later indexes 1, 2 and 5 stand for
        // (0, 1), (0, 2) and (1, 2).
        var filled = Enumerable.Range(0, 3).SelectMany(row => Enumerable.Range(0, 3).Select(col => _world.Data.BlockGrid[row, col].GetColor())).ToList();
        _world.Undo.Undo();

        _world.Undo.Redo();

        var redone = Enumerable.Range(0, 3).SelectMany(row => Enumerable.Range(0, 3).Select(col => _world.Data.BlockGrid[row, col])).ToList();
        // The fill coloured these two cells the first time, but the redo leaves them empty. The
        // bomb's and the blocker's cells do get their fill colours again.
        var wasEmpty = new[] { 1, 5 };
        for (var i = 0; i < 9; i++)
        {
            if (i == 2)
            {
                Assert.True(redone[i].IsNull());
            }
            else if (wasEmpty.Contains(i))
            {
                Assert.True(redone[i].IsEmpty(), "cell " + i);
            }
            else
            {
                Assert.Equal(filled[i], redone[i].GetColor());
            }
        }
    }

    [Fact]
    public void The_whole_board_actions_describe_themselves()
    {
        Assert.Equal("Clear board", Whole(ActionType.ClearBoard).Description);
        Assert.Equal("Fill board with random blocks", Whole(ActionType.FillBoard).Description);
    }
}
