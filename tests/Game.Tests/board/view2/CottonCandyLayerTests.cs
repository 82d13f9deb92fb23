/*
 * Covers the cotton candy layer at three levels: the cell lookup, the rules that pick a border
 * piece for each quarter of a cell, and the two layers built on them. The game layer adds a stamp
 * for each cleared cell, and the editor layer places four tiles per covered cell. Grids are
 * written as text and carry a version, which decides whether a refresh is applied.
 */
using System.Numerics;
using Engine;
using ZEP.Board;
using ZEP.BoardLayers;
using ZEP.TileMap;

namespace Game.Tests.View2;

[Collection(ProcessWideCollection.Name)]
public sealed class CottonCandyLayerTests : IDisposable
{
    private readonly ViewFixture _f = new();

    /// <summary>
    /// Creates the named parent object before a test initialises any layer.
    /// </summary>
    public CottonCandyLayerTests() => _ = new GameObject(BoardLayer.LAYER_PARENT_NAME);

    public void Dispose() => _f.Dispose();

    /// <summary>A grid from rows of text, top row first: '#' still has cotton, '.' is cleared.</summary>
    private static GridData Grid(int version, params string[] rows)
    {
        // The width comes from the first row, so at least one row is needed and a longer later row
        // would run out of bounds.
        var grid = new GridData(GridType.CottonCandyTile) { Version = version, Size = new ZEP.Vector2i(rows[0].Length, rows.Length) };
        grid.Grid = new bool[rows[0].Length, rows.Length];
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < rows[y].Length; x++)
            {
                // Text is indexed by row and then column, while the grid takes x first, so the
                // indices swap.
                grid.Grid[x, y] = rows[y][x] == '#';
            }
        }

        return grid;
    }

    /// <summary>
    /// Outside cells give the opposite of the editor flag; inside cells give their own content in
    /// either mode. With three rows, (1, 3) is just below the grid.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, false, true)]
    [InlineData(3, 1, false, true)]
    [InlineData(-1, 0, true, false)]
    [InlineData(1, 3, true, false)]
    [InlineData(1, 1, false, false)]
    [InlineData(0, 0, true, true)]
    public void Outside_the_grid_counts_as_covered_in_the_game_and_empty_in_the_editor(int x, int y, bool editor, bool expected) =>
        Assert.Equal(expected, CottonCandyCells.HasTile(Grid(1, "###", "#.#", "###"), x, y, editor));

    [Fact]
    public void Stamps_are_added_once_per_cleared_cell_and_older_grids_are_ignored()
    {
        var layer = new CottonCandyBoardLayer();
        layer.Init(Grid(2, "###", "#.#", "###"), default);
        Assert.Equal([(1, 1)], layer.Stamps.Keys);
        var first = layer.Stamps[(1, 1)];
        // Cell (1, 1) lands at (2, 2), two local units per cell.
        Assert.Equal(new Vector3(2f, 2f, 0f), first.Transform.LocalPosition);
        Assert.Same(layer.Generator!.Transform.Find("TilesContainer"), first.Transform.Parent);

        layer.RefreshLayer(Grid(2, "###", "#.#", "###"));
        Assert.Single(layer.Stamps);

        // Version 1 is older than the applied 2, so its fully cleared grid must add no stamps.
        layer.RefreshLayer(Grid(1, "...", "...", "..."));
        Assert.Single(layer.Stamps);

        layer.RefreshLayer(Grid(3, ".##", "###", "###"));
        Assert.Equal(2, layer.Stamps.Count);
        // The newly cleared corner adds a second stamp, while the first must stay the same object
        // and not be rebuilt.
        Assert.Same(first, layer.Stamps[(1, 1)]);
    }

    [Fact]
    public void Building_the_layer_again_releases_the_previous_generator_and_its_camera()
    {
        var layer = new CottonCandyBoardLayer();
        layer.Init(Grid(1, "#.", "##"), default);
        var generator = layer.Generator!;
        var camera = layer.GeneratorCamera!;
        Assert.Equal(1 << CottonCandyBoardLayer.GeneratorRenderLayer, camera.CullingMask);

        layer.Init(Grid(1, "#.", "##"), default);
        // One frame passes before the checks, so that a destroy deferred to the end of the frame
        // has taken effect.
        _f.Host.Step();

        Assert.False(generator);
        Assert.False(camera.Enabled && camera);
        Assert.NotSame(generator, layer.Generator);
        // The search includes inactive cameras, so an old one that was merely switched off would
        // still be found and fail the check.
        Assert.Single(EngineObject.FindObjectsOfType<Camera>(true), c => c.GameObject.Name == "CottonCandyCamera");
        Assert.Single(layer.Stamps);
    }

    [Fact]
    public void A_lone_cell_gets_four_convex_corners_and_a_surrounded_one_four_plain_quarters()
    {
        // The rules take a predicate instead of a grid, so a neighbourhood can be described
        // without building one.
        bool Lone(int x, int y) => x == 0 && y == 0;
        Assert.Equal(
            ["TopLeftCornerBorder", "TopRightCornerBorder", "BottomLeftCornerBorder", "BottomRightCornerBorder"],
            CottonCandyTileRules.PiecesFor(CottonCandyTileRules.Neighbourhood(Lone, 0, 0)).Select(p => p.Piece));
        Assert.All(CottonCandyTileRules.PiecesFor(CottonCandyTileRules.Neighbourhood((_, _) => true, 0, 0)), p => Assert.Equal("GridSmall", p.Piece));
        Assert.Empty(CottonCandyTileRules.PiecesFor(CottonCandyTileRules.Neighbourhood((_, _) => false, 0, 0)));
    }

    [Theory]
    [InlineData(CottonCandyQuarter.LeftTop, true, false, false, "TopSideBorderMid")]
    [InlineData(CottonCandyQuarter.LeftTop, false, true, false, "LeftSideBorderMid")]
    [InlineData(CottonCandyQuarter.LeftTop, true, true, false, "BottomRightBendBorder")]
    [InlineData(CottonCandyQuarter.LeftTop, true, true, true, "GridSmall")]
    [InlineData(CottonCandyQuarter.RightBottom, true, false, false, "BottomSideBorderMid")]
    [InlineData(CottonCandyQuarter.RightBottom, false, true, false, "RightSideBorderMid")]
    [InlineData(CottonCandyQuarter.RightBottom, true, true, false, "TopLeftBendBorder")]
    [InlineData(CottonCandyQuarter.RightTop, true, true, false, "BottomLeftBendBorder")]
    [InlineData(CottonCandyQuarter.LeftBottom, true, true, false, "TopRightBendBorder")]
    public void Each_quarter_reads_its_two_sides_and_its_diagonal(CottonCandyQuarter quarter, bool horizontal, bool vertical, bool diagonal, string piece)
    {
        var n = new bool[3, 3];
        n[1, 1] = true;
        // In the 3 by 3 block the centre is (1, 1), and index 0 is left or top. LeftTop therefore
        // reads (0, 1), (1, 0) and the diagonal (0, 0); RightBottom reads (2, 1), (1, 2) and (2,
        // 2).
        var sx = quarter is CottonCandyQuarter.LeftTop or CottonCandyQuarter.LeftBottom ? 0 : 2;
        var sy = quarter is CottonCandyQuarter.LeftTop or CottonCandyQuarter.RightTop ? 0 : 2;
        n[sx, 1] = horizontal;
        n[1, sy] = vertical;
        n[sx, sy] = diagonal;
        Assert.Equal(piece, CottonCandyTileRules.Piece(quarter, n));
    }

    [Fact]
    public void The_editor_layer_closes_the_shape_at_the_edge_and_sets_its_unbounded_pale_material()
    {
        var layer = new TiledCottonCandyBoardLayer(isEditorSceneActive: true);
        layer.Init(Grid(1, "##", "##"), default);

        // Four covered cells with four quarters each give 16 tiles. The outer quarter of (0, 0)
        // borders the empty outside and becomes a corner; its inner quarter is surrounded and
        // stays plain.
        Assert.Equal(16, layer.Tiles.Count);
        Assert.Equal("TopLeftCornerBorder", layer.Tiles[(0, 0, CottonCandyQuarter.LeftTop)].Name);
        Assert.Equal("GridSmall", layer.Tiles[(0, 0, CottonCandyQuarter.RightBottom)].Name);
        Assert.Equal(0.8f, layer.Material.GetFloat(Material.AlphaProperty));
        Assert.Equal(new Vector4(-1000f, -1000f, 1000f, 1000f), layer.Material.GetVector(TiledCottonCandyBoardLayer.UvBoundsProperty));

        // Version 0 is older than the applied 1, so the cleared grid is ignored and the tiles
        // stay.
        layer.RefreshLayer(Grid(0, "..", ".."));
        Assert.Equal(16, layer.Tiles.Count);
    }
}
