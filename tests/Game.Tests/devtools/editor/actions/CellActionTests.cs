/*
 * Checks that one-cell editor actions change the board as intended and can be stepped back and
 * forth. A test prepares the cell, creates the action through ActionFactory, gives it a position
 * and passes it to the undo manager, which carries it out at once. State then condenses the cell's
 * block and one grid's tile into a short text that can be compared after doing, undoing and
 * redoing. Further tests cover grids created on demand, the identity of the placed block and the
 * cells that must stay untouched.
 */
using ZEP;
using ZEP.Board;
using ZEP.LevelEditor.Actions;
using ZEP.TileMap;
using ZEP.Utils;

namespace Game.Tests.devtools.editor.actions;

/// <summary>Do, undo and redo of the one-cell block and tile actions on a 3 x 4 board.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class CellActionTests : IDisposable
{
    /// <summary>
    /// Column 1, row 2. The two numbers differ, so code that swaps row and column would hit another
    /// cell and fail.
    /// </summary>
    private static readonly Vector2i Cell = new(1, 2);
    private readonly EditorWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Turns the short names in the test rows into blocks; a name outside the special ones must be
    /// a BlockColor, or Enum.Parse throws.
    /// </summary>
    private static BlockData Block(string kind) => kind switch
    {
        "empty" => BlockFactory.CreateBlock(),
        "null" => BlockFactory.CreateNullBlock(),
        "brick-Green" => BlockFactory.CreateColorBrickBlocker(BlockColor.Green),
        _ => BlockFactory.CreateColorBlock(Enum.Parse<BlockColor>(kind), false),
    };

    /// <summary>
    /// Tested from the most specific state down: null, then empty, then colour. The green brick
    /// reads as None and not as other, because it passes the basic colour test while its GetColor
    /// gives None.
    /// </summary>
    private static string Describe(BlockData block) =>
        block.IsNull() ? "null" : block.IsEmpty() ? "empty" : block.IsBasicColorBlock() ? block.GetColor().ToString() : "other";

    /// <summary>
    /// A grid that does not exist counts as off. ExtraGrids are indexed column first, unlike
    /// BlockGrid, so the tile uses [X, Y] while the block goes through At. A red block on a set
    /// tile gives Red/on.
    /// </summary>
    private string State(GridType kind)
    {
        var tile = _world.Data.ExtraGrids.TryGetValue(kind, out var grid) && grid.Grid[Cell.X, Cell.Y];
        return Describe(_world.At(Cell.X, Cell.Y)) + "/" + (tile ? "on" : "off");
    }

    /// <summary>
    /// The last two columns are the state after doing and after undoing. Adding a layer tile leaves
    /// the block alone, while erasing one turns the block null. Adding a playfield tile gives an
    /// empty block even where a blue one stood, and undo must bring the blue one back.
    /// </summary>
    [Theory]
    [InlineData(ActionType.AddBlock, "Red", true, GridType.Background, "Yellow/on", "Red/on")]
    [InlineData(ActionType.AddBlock, "brick-Green", true, GridType.Background, "Yellow/on", "None/on")]
    [InlineData(ActionType.EraseBlock, "Red", true, GridType.Background, "empty/on", "Red/on")]
    [InlineData(ActionType.EraseBlock, "brick-Green", true, GridType.Background, "empty/on", "None/on")]
    [InlineData(ActionType.AddGridTile, "null", false, GridType.Background, "empty/on", "null/off")]
    [InlineData(ActionType.AddGridTile, "Blue", true, GridType.Background, "empty/on", "Blue/on")]
    [InlineData(ActionType.EraseGridTile, "Red", true, GridType.Background, "null/off", "Red/on")]
    [InlineData(ActionType.EraseGridTile, "empty", true, GridType.Background, "null/off", "empty/on")]
    [InlineData(ActionType.AddJellyGridTile, "Red", false, GridType.Jelly, "Red/on", "Red/off")]
    [InlineData(ActionType.EraseJellyGridTile, "Purple", true, GridType.Jelly, "null/off", "Purple/on")]
    [InlineData(ActionType.AddSiropinGridTile, "empty", false, GridType.Siropin, "empty/on", "empty/off")]
    [InlineData(ActionType.EraseSiropinGridTile, "Orange", true, GridType.Siropin, "null/off", "Orange/on")]
    [InlineData(ActionType.AddCottonCandy, "Red", false, GridType.CottonCandy, "Red/on", "Red/off")]
    [InlineData(ActionType.EraseCottonCandy, "Red", true, GridType.CottonCandy, "null/off", "Red/on")]
    [InlineData(ActionType.AddCottonCandyTile, "Green", false, GridType.CottonCandyTile, "Green/on", "Green/off")]
    [InlineData(ActionType.EraseCottonCandyTile, "null", true, GridType.CottonCandyTile, "null/off", "null/on")]
    [InlineData(ActionType.AddCage, "Blue", false, GridType.Cages, "Blue/on", "Blue/off")]
    [InlineData(ActionType.EraseCage, "empty", true, GridType.Cages, "null/off", "empty/on")]
    [InlineData(ActionType.AddBubble, "Yellow", false, GridType.Bubbles, "Yellow/on", "Yellow/off")]
    [InlineData(ActionType.EraseBubble, "Red", true, GridType.Bubbles, "null/off", "Red/on")]
    public void Each_action_changes_its_cell_and_undo_and_redo_step_between_the_two_states(
        ActionType type, string block, bool tile, GridType kind, string done, string undone)
    {
        _world.Model.CreateBlock(Cell.Row, Cell.Col, Block(block), true);
        // A new board already has its playfield tile set, so a grid is prepared only for another
        // layer or for a playfield tile that should start off.
        if (kind != GridType.Background || !tile)
        {
            var grid = new GridData(kind);
            // The playfield grid starts full and a layer grid starts empty, so the cell under test
            // is the exception in the one and the candidate in the other.
            grid.Reset(3, 4, kind == GridType.Background);
            grid.Grid[Cell.X, Cell.Y] = tile;
            _world.Data.ExtraGrids[kind] = grid;
        }

        // AddBlock is the one request in these rows that needs a payload. It places yellow, a
        // colour not used as a starting block in the AddBlock rows, so the change is visible.
        var request = type == ActionType.AddBlock
            ? new ActionData(type, BlockFactory.CreateColorBlock(BlockColor.Yellow, false))
            : new ActionData(type);
        var action = (BoardAction)ActionFactory.CreateAction(request);
        action.BoardPosition = new Vector2i(Cell.X, Cell.Y);

        // Adding the action also performs it, so the new state is checked straight away, and the
        // history position moves to 1.
        _world.Undo.AddAction(action);
        Assert.Equal(done, State(kind));
        Assert.True(_world.Undo.History.CurrentAction == 1);

        _world.Undo.Undo();
        Assert.Equal(undone, State(kind));

        _world.Undo.Redo();
        Assert.Equal(done, State(kind));
    }

    /// <summary>
    /// Both adding and erasing create a missing grid, sized 3 by 4 to match the board, in the
    /// grid's column-first order.
    /// </summary>
    [Theory]
    [InlineData(ActionType.AddJellyGridTile, GridType.Jelly, true)]
    [InlineData(ActionType.EraseJellyGridTile, GridType.Jelly, false)]
    [InlineData(ActionType.AddCage, GridType.Cages, true)]
    [InlineData(ActionType.EraseBubble, GridType.Bubbles, false)]
    public void A_tile_on_a_new_board_without_that_grid_makes_the_grid_at_full_size(ActionType type, GridType kind, bool tile)
    {
        Assert.False(_world.Data.ExtraGrids.ContainsKey(kind));
        var action = (BoardAction)ActionFactory.CreateAction(new ActionData(type));
        action.BoardPosition = new Vector2i(Cell.X, Cell.Y);

        _world.Undo.AddAction(action);

        var grid = _world.Data.ExtraGrids[kind];
        Assert.Equal(kind, grid.GridType);
        Assert.Equal((3, 4), (grid.Grid.GetLength(0), grid.Grid.GetLength(1)));
        Assert.Equal(tile, grid.Grid[Cell.X, Cell.Y]);
        // Counts the set tiles over the whole grid: an add leaves exactly one, an erase leaves
        // none, so creating the grid must not fill it.
        Assert.Equal(tile ? 1 : 0, grid.Grid.Cast<bool>().Count(v => v));
        // Undo resets the cell to off in either case, since a missing grid counted as off
        // beforehand.
        _world.Undo.Undo();
        Assert.False(grid.Grid[Cell.X, Cell.Y]);
    }

    /// <summary>
    /// Erasing from a layer makes the block null just as erasing the playfield tile does, but here
    /// the Background tile must remain set. The layer's grid does not exist beforehand, so the
    /// action has to create it too.
    /// </summary>
    [Theory]
    [InlineData(ActionType.EraseJellyGridTile, GridType.Jelly)]
    [InlineData(ActionType.EraseSiropinGridTile, GridType.Siropin)]
    [InlineData(ActionType.EraseCottonCandy, GridType.CottonCandy)]
    [InlineData(ActionType.EraseCage, GridType.Cages)]
    [InlineData(ActionType.EraseBubble, GridType.Bubbles)]
    public void Erasing_a_layer_tile_makes_the_cell_unplayable_while_its_playfield_tile_stays(ActionType type, GridType kind)
    {
        var action = (BoardAction)ActionFactory.CreateAction(new ActionData(type));
        action.BoardPosition = new Vector2i(Cell.X, Cell.Y);

        _world.Undo.AddAction(action);

        Assert.True(_world.At(Cell.X, Cell.Y).IsNull());
        Assert.True(_world.Data.ExtraGrids[GridType.Background].Grid[Cell.X, Cell.Y]);
        Assert.False(_world.Data.ExtraGrids[kind].Grid[Cell.X, Cell.Y]);
    }

    /// <summary>
    /// The action places a copy with a new id but shares the modifier objects of the source. Redo
    /// puts back that same copy instead of making another, so the id stays stable through undo and
    /// redo.
    /// </summary>
    [Fact]
    public void The_block_placed_is_one_copy_kept_for_redo_with_its_own_id()
    {
        var source = BlockFactory.CreateColorBlock(BlockColor.Red, false);
        var action = (ActionAddBlockToBoard)ActionFactory.CreateAction(new ActionData(ActionType.AddBlock, source));
        action.BoardPosition = new Vector2i(Cell.X, Cell.Y);

        _world.Undo.AddAction(action);
        var placed = _world.At(Cell.X, Cell.Y);
        _world.Undo.Undo();
        _world.Undo.Redo();

        Assert.NotEqual(source.Id, placed.Id);
        Assert.Same(source.Modifiers[0], placed.Modifiers[0]);
        Assert.Same(placed, _world.At(Cell.X, Cell.Y));
        // Cells are written row then column, so column 1, row 2 reads 2.1.
        Assert.Equal("Add Red block@2.1", action.Description);
    }

    [Fact]
    public void Only_the_cell_acted_on_changes()
    {
        // ToList takes the references before the action runs; without it the query would be
        // evaluated later and see the changed board.
        var before = Enumerable.Range(0, 4).SelectMany(r => Enumerable.Range(0, 3).Select(c => _world.Data.BlockGrid[r, c])).ToList();
        var action = (BoardAction)ActionFactory.CreateAction(new ActionData(ActionType.EraseGridTile));
        action.BoardPosition = new Vector2i(Cell.X, Cell.Y);

        _world.Undo.AddAction(action);

        var after = Enumerable.Range(0, 4).SelectMany(r => Enumerable.Range(0, 3).Select(c => _world.Data.BlockGrid[r, c])).ToList();
        // Both lists are walked in the same row-by-row order, so Zip pairs each cell with itself.
        // Of the 12 cells, 11 must still hold the very same block object.
        Assert.Equal(11, before.Zip(after).Count(p => ReferenceEquals(p.First, p.Second)));
        Assert.Equal(11, _world.Data.ExtraGrids[GridType.Background].Grid.Cast<bool>().Count(v => v));
    }
}
