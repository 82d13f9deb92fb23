/*
 * Checks how the board view turns grid data into layers: the background tiles with their border,
 * and which grids get a layer at all. Draw marks cells as playable, hands the grid to the view's
 * layer manager and returns the layer built from it; Tiles reduces that layer to sprite names by
 * position. Positions are in cells, with a cell's centre on whole numbers and border pieces on
 * quarter steps such as 0.75, which floats hold exactly, so they work as dictionary keys.
 */
using System.Numerics;
using Engine;
using ZEP.Board;
using ZEP.BoardLayers;
using ZEP.TileMap;

namespace Game.Tests.board.view;

/// <summary>
/// In the shared collection so that these tests do not overlap with others that use the engine's
/// process-wide state.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BackgroundLayerTests
{
    /// <summary>
    /// Builds the background from a list of playable cells, with the others set to false by Reset.
    /// Call it once per world: a second InitLayer for the same grid type is ignored, and the layer
    /// returned would still show the first grid.
    /// </summary>
    private static BackgroundBoardLayer Draw(BoardViewWorld world, int sizeX, int sizeY, params (int X, int Y)[] playable)
    {
        var grid = new GridData(GridType.Background);
        grid.Reset(sizeX, sizeY, false);
        foreach (var (x, y) in playable)
        {
            grid.Grid[x, y] = true;
        }

        world.View.Grid.InitLayer(grid);
        return Assert.IsType<BackgroundBoardLayer>(world.View.Grid.GetLayer(GridType.Background));
    }

    private static Dictionary<Vector2, string> Tiles(BackgroundBoardLayer layer) =>
        layer.Elements.Elements.ToDictionary(e => e.Key, e => e.Value.Name);

    [Fact]
    public void A_single_playable_cell_gets_its_tile_and_a_closed_frame_of_thirteen_pieces()
    {
        using var world = new BoardViewWorld();
        var layer = Draw(world, 1, 1, (0, 0));

        // One floor tile and twelve border pieces make the thirteen: four corners and two
        // half-cell pieces on each of four sides. The cell reaches from -0.5 to 0.5, so a
        // half-cell piece outside it is centred at 0.75. "Bottom" lies at negative Y because the
        // names follow the layer's own axes, before it is mirrored.
        var expected = new Dictionary<Vector2, string>
        {
            [new(0f, 0f)] = "GridBackground",
            [new(-0.75f, -0.75f)] = "BottomLeftCornerBorder",
            [new(-0.25f, -0.75f)] = "BottomSideBorderMid",
            [new(0.25f, -0.75f)] = "BottomSideBorderMid",
            [new(0.75f, -0.75f)] = "BottomRightCornerBorder",
            [new(-0.75f, 0.25f)] = "LeftSideBorderMid",
            [new(-0.75f, -0.25f)] = "LeftSideBorderMid",
            [new(0.75f, 0.25f)] = "RightSideBorderMid",
            [new(0.75f, -0.25f)] = "RightSideBorderMid",
            [new(-0.75f, 0.75f)] = "TopLeftCornerBorder",
            [new(-0.25f, 0.75f)] = "TopSideBorderMid",
            [new(0.25f, 0.75f)] = "TopSideBorderMid",
            [new(0.75f, 0.75f)] = "TopRightCornerBorder",
        };
        // A dictionary promises no order, so both sides are sorted by X and then Y before they are
        // compared as sequences.
        Assert.Equal(expected.OrderBy(e => e.Key.X).ThenBy(e => e.Key.Y), Tiles(layer).OrderBy(e => e.Key.X).ThenBy(e => e.Key.Y));

        var corner = layer.Elements.GetElementAtPosition(new(-0.75f, -0.75f))!;
        // A cell is two units wide in the layer, so the key -0.75 becomes the local position -1.5.
        Assert.Equal(new Vector3(-1.5f, -1.5f, 0f), corner.Transform.LocalPosition);
        Assert.NotNull(corner.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal("BackgroundGrid", corner.GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.NotNull(corner.GetComponent<GridElement>());
    }

    [Fact]
    public void The_layer_is_mirrored_so_grid_rows_grow_down_the_screen()
    {
        using var world = new BoardViewWorld();
        var layer = Draw(world, 1, 1, (0, 0));

        Assert.Equal("BackgroundLayer", layer.LayerObject!.Name);
        Assert.Same(world.Board.Transform, layer.LayerObject.Transform.Parent);
        // The flip sits in the layer object's scale, so the tiles inside keep plain grid
        // coordinates and a larger Y appears lower on the screen.
        Assert.True(layer.LayerObject.Transform.LocalScale.Y < 0f);
        Assert.True(layer.LayerObject.Transform.LocalScale.X > 0f);
    }

    [Fact]
    public void An_empty_cell_between_two_playable_sides_gets_the_inner_bend_whatever_its_diagonal_holds()
    {
        using var world = new BoardViewWorld();
        // The empty cell (1, 0) touches (0, 0) on its left and (1, 1) at the next Y. Its quarter
        // facing both is centred at (1 - 0.25, 0 + 0.25) = (0.75, 0.25). The diagonal cell there,
        // (0, 1), is empty too, and the bend still appears.
        var layer = Draw(world, 2, 2, (0, 0), (1, 1));

        Assert.Equal("TopLeftBendBorder", Tiles(layer)[new Vector2(0.75f, 0.25f)]);
    }

    /// <summary>
    /// The shade follows the parity of x + y: 0 and 2 give the light tile, 1 gives the dark one.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "GridBackground")]
    [InlineData(1, 1, "GridBackground")]
    [InlineData(0, 1, "GridBackgroundDark")]
    [InlineData(1, 0, "GridBackgroundDark")]
    public void Playable_cells_are_checkered_starting_light(int x, int y, string tile)
    {
        using var world = new BoardViewWorld();
        var layer = Draw(world, 2, 2, (0, 0), (0, 1), (1, 0), (1, 1));

        Assert.Equal(tile, Tiles(layer)[new Vector2(x, y)]);
    }

    [Fact]
    public void An_all_false_grid_builds_no_tile_and_a_refresh_replaces_every_tile()
    {
        using var world = new BoardViewWorld();
        var layer = Draw(world, 3, 3, (1, 1));
        // Copied to a list first, because the refresh empties the collection and the old tiles
        // could not be checked afterwards.
        var old = layer.Elements.Elements.Values.ToList();
        var empty = new GridData(GridType.Background);
        empty.Reset(3, 3, false);

        world.View.Grid.UpdateGridData(empty);

        // No playable cell means no border either, so the count falls to zero and not just to the
        // frame.
        Assert.Equal(0, layer.Elements.Count);
        Assert.All(old, tile => Assert.True(tile.IsDestroyed));
    }

    [Fact]
    public void A_second_init_of_the_same_grid_type_changes_nothing_and_unknown_kinds_are_refused()
    {
        using var world = new BoardViewWorld();
        var layer = Draw(world, 1, 1, (0, 0));
        var other = new GridData(GridType.Background);
        other.Reset(2, 2, true);

        world.View.Grid.InitLayer(other);

        // Still the 13 pieces of the one-cell grid; four playable cells would have given four
        // floor tiles and a longer frame.
        Assert.Equal(13, layer.Elements.Count);
        // HasLayer is the question to ask first, as GetLayer throws for a kind that was never
        // added.
        Assert.False(world.View.Grid.HasLayer(GridType.Jelly));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.View.Grid.GetLayer(GridType.Jelly));
        // The two similar grid types differ: CottonCandyTile is the one with a layer, while
        // CottonCandy maps to Invalid.
        Assert.Equal(LayerType.CottonCandy, BoardLayersManager.MapGridTypeToLayerType(GridType.CottonCandyTile));
        Assert.Equal(LayerType.Invalid, BoardLayersManager.MapGridTypeToLayerType(GridType.CottonCandy));
    }

    [Fact]
    public void A_portals_grid_that_is_a_plain_grid_makes_no_layer_and_a_real_one_answers_portals()
    {
        using var world = new BoardViewWorld();
        world.View.Grid.InitLayer(new GridData(GridType.Portals));
        // The type tag alone is not enough; the data must be a PortalsGridData. The refused grid
        // leaves nothing behind, so the real one can be added to the same world next.
        Assert.False(world.View.Grid.HasLayer(GridType.Portals));

        var portals = new PortalsGridData();
        portals.Reset(2, 2, false);
        portals.Grid[1, 0].Exit = new Portal { Enabled = true, IsExit = true };
        world.View.Grid.InitLayer(portals);

        var layer = Assert.IsType<PortalsBoardLayer>(world.View.Grid.GetLayer(GridType.Portals));
        // The grid is indexed by x and then y, but the layer is asked by row and then column, so
        // the exit at [1, 0] is found at (0, 1).
        Assert.True(layer.IsActivePortal(0, 1));
        Assert.False(layer.IsActivePortal(1, 1));
        // Off the board there is no slot, and the answer is null instead of an exception, while
        // HasTile below says true even for a cell outside the grid.
        Assert.Null(layer.GetPortalSlot(5, 5));
        Assert.True(layer.HasTile(-1, 0));
    }
}
