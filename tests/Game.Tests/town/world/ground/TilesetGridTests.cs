/*
 * Checks the ground mesh that TilesetGrid builds: its vertex layout, corner displacement, the
 * sheet coordinates of painted tiles, fading, and the size of its shadow camera. Most tests call
 * Ground, which assembles the needed components and calls Generate, and then read the grid's
 * arrays directly through GetTileIndex. A cell's six entries start at that index and keep one
 * corner order in the vertex and UV arrays, so the expected values lean on that order. The fade
 * tests also run host frames, because a fade advances with time. The facade test works on a
 * SidewalkTown with a host of its own.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;

namespace Game.Tests.town.world.ground;

/// <summary>
/// Tests in one xUnit collection run one after another, which matters here because the engine keeps
/// static state that parallel tests would share.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TilesetGridTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class per test, so a test starts with a fresh host, and
    /// Dispose ends it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private TilesetGrid Ground(int rows, int cols, Texture? displacement = null)
    {
        var go = new GameObject("ground");
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material("ground", Shaders3D.TileGround);
        // The filter and renderer are already on the object when the grid joins them. The sizes
        // and the texture are set before Generate, which builds the arrays from them.
        TilesetGrid grid = go.AddComponent<TilesetGrid>();
        grid.GridRows = rows;
        grid.GridColumns = cols;
        grid.DisplacementTexture = displacement;
        grid.Generate();
        return grid;
    }

    [Fact]
    public void Each_cell_owns_six_vertices_in_two_triangles_from_its_top_left_corner()
    {
        // 8 rows × 10 columns × 6 vertices give 480. Cell (2, 3) starts at (2 × 10 + 3) × 6 = 138,
        // so cells are stored row by row.
        TilesetGrid grid = Ground(8, 10);
        Assert.Equal(480, grid.Vertices.Length);
        Assert.Equal(138, grid.GetTileIndex(2, 3));
        Assert.Equal(TilesetGrid.MeshName, grid.Mesh!.Name);
        Vector3[] cell = grid.Vertices[138..144];
        // Row 2 spans y 2 to 3, so the top left corner is (3, 3). The order is top left, top
        // right, bottom left, then bottom left, top right, bottom right.
        Assert.Equal([new(3, 3, 0), new(4, 3, 0), new(3, 2, 0), new(3, 2, 0), new(4, 3, 0), new(4, 2, 0)], cell);
        // The indices simply count up because no vertex is shared. That lets two neighbouring
        // cells hold different sheet coordinates at the corner where they meet.
        Assert.Equal(Enumerable.Range(0, 480), grid.Mesh.Triangles);
        Assert.All(grid.Uv3, uv => Assert.Equal(Vector2.Zero, uv));
        Vector2[] first = [new(0, 1), new(1, 1), new(0, 0), new(0, 0), new(1, 1), new(1, 0)];
        Assert.Equal(first, grid.Uv[138..144]);
        Assert.Equal(first, grid.Uv2[138..144]);
    }

    [Fact]
    public void Corners_move_by_the_red_and_blue_of_the_pixel_their_row_and_column_sample()
    {
        // A 4 × 2 texture of distinct pixels under a 2 × 2 grid, repeated one and a half times across it.
        var pixels = new Color32[8];
        // Red rises from 0 to 210 while blue falls from 255 to 45, so a corner that sampled the
        // wrong pixel or swapped the two channels would land elsewhere.
        for (int i = 0; i < 8; i++) pixels[i] = new Color32((byte)(i * 30), 0, (byte)(255 - i * 30), 255);
        var texture = new Texture("d", 4, 2, pixels);
        var go = new GameObject("ground");
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        // Built by hand instead of through Ground, since both multipliers have to be set before
        // the one Generate call.
        TilesetGrid grid = go.AddComponent<TilesetGrid>();
        grid.GridRows = 2;
        grid.GridColumns = 2;
        grid.DisplacementTexture = texture;
        grid.DisplacementUVMultiplier = 1.5f;
        grid.DisplacementIntensityMultiplier = 0.4f;
        grid.Generate();

        Vector3 Shift(int x, int y)
        {
            // Pixels lie row by row, four to a row. A channel of 0 to 255 becomes a shift of -0.2
            // to 0.2: pixel 0 (red 0, blue 255) moves its corner by (-0.2, 0.2).
            Color32 p = pixels[x + y * 4];
            return new Vector3((p.R / 255f - 0.5f) * 0.4f, (p.B / 255f - 0.5f) * 0.4f, 0f);
        }

        // Column c samples x = (int)(c / 2 × 1.5 × 4) mod 4 = 0, 3, 2; row r samples y = (int)(r / 2 × 1.5 × 2) mod 2 = 0, 1, 1.
        int[] xs = [0, 3, 2], ys = [0, 1, 1];
        for (int r = 0; r < 2; r++)
        {
            for (int c = 0; c < 2; c++)
            {
                int i = grid.GetTileIndex(r, c);
                // The top corners of row r sample texture row ys[r + 1], the bottom ones ys[r].
                // Cell (0, 0) therefore takes its top left shift from pixel (0, 1) and its bottom
                // left from pixel (0, 0).
                Assert.Equal(new Vector3(c, r + 1, 0) + Shift(xs[c], ys[r + 1]), grid.Vertices[i]);
                Assert.Equal(new Vector3(c + 1, r + 1, 0) + Shift(xs[c + 1], ys[r + 1]), grid.Vertices[i + 1]);
                Assert.Equal(new Vector3(c, r, 0) + Shift(xs[c], ys[r]), grid.Vertices[i + 2]);
                Assert.Equal(grid.Vertices[i + 2], grid.Vertices[i + 3]);
                Assert.Equal(grid.Vertices[i + 1], grid.Vertices[i + 4]);
                Assert.Equal(new Vector3(c + 1, r, 0) + Shift(xs[c + 1], ys[r]), grid.Vertices[i + 5]);
            }
        }

        // Neighbouring cells share their corner samples: the jittered ground has no gaps.
        Assert.Equal(grid.Vertices[grid.GetTileIndex(0, 0) + 1], grid.Vertices[grid.GetTileIndex(0, 1)]);
        Assert.Equal(grid.Vertices[grid.GetTileIndex(0, 0)], grid.Vertices[grid.GetTileIndex(1, 0) + 2]);
    }

    [Fact]
    public void The_drawn_displacement_keeps_every_corner_within_a_fifth_of_a_cell()
    {
        TilesetGrid grid = Ground(29, 17, GroundArt.Displacement());
        for (int r = 0; r < 29; r++)
        {
            for (int c = 0; c < 17; c++)
            {
                // Offset 2 is the bottom left corner, whose place without displacement is exactly
                // (c, r), so the difference is the shift alone.
                Vector3 v = grid.Vertices[grid.GetTileIndex(r, c) + 2];
                Assert.InRange(v.X - c, -0.2f, 0.2f);
                Assert.InRange(v.Y - r, -0.2f, 0.2f);
            }
        }

        // A flat ground would pass the range checks above, so at least one vertex must really have
        // moved off the whole numbers.
        Assert.Contains(grid.Vertices, v => MathF.Abs(v.X - MathF.Round(v.X)) > 0.01f);
    }

    [Theory]
    [InlineData(0, 5, 3, 8, 8, 0.625f, 0.375f, 0.125f, 0.125f)]
    [InlineData(1, 2, 1, 4, 4, 0.5f, 0.25f, 0.25f, 0.25f)]
    [InlineData(1, 0, 0, 4, 4, 0f, 0f, 0.25f, 0.25f)]
    public void A_tile_writes_its_six_sheet_coordinates_into_its_layers_channel(int layer, int tileCol, int tileRow, int cols, int rows,
        float u, float v, float du, float dv)
    {
        TilesetGrid grid = Ground(3, 3);
        // Ground has already generated once. The sheet sizes are changed and the grid generated
        // again before SetTile divides by them.
        grid.MainTilesetColumns = grid.MainTilesetRows = 8;
        grid.SecondaryTilesetColumns = grid.SecondaryTilesetRows = 4;
        grid.Generate();
        Assert.Equal((cols, rows), layer == 0 ? (grid.MainTilesetColumns, grid.MainTilesetRows) : (grid.SecondaryTilesetColumns, grid.SecondaryTilesetRows));
        // SetTile takes the cell as row, column but the tile as column, row. In the first case
        // tile (5, 3) on an 8 × 8 sheet starts at 5/8 = 0.625, 3/8 = 0.375.
        grid.SetTile(layer, 1, 2, new Vector2Int(tileCol, tileRow));
        // Cell (1, 2) of a three-column grid starts at (1 × 3 + 2) × 6 = 30, so entries 30 to 35
        // are compared.
        Vector2[] written = (layer == 0 ? grid.Uv : grid.Uv2)[grid.GetTileIndex(1, 2)..(grid.GetTileIndex(1, 2) + 6)];
        Assert.Equal([new(u, v + dv), new(u + du, v + dv), new(u, v), new(u, v), new(u + du, v + dv), new(u + du, v)], written);
        // The other channel keeps its plain coordinates.
        Assert.Equal(new Vector2(0, 1), (layer == 0 ? grid.Uv2 : grid.Uv)[grid.GetTileIndex(1, 2)]);
        Vector2 baseUv = layer == 0 ? grid.GetBaseMainUVCoordinates(tileRow, tileCol) : grid.GetBaseSecondaryUVCoordinates(tileRow, tileCol);
        Assert.Equal(new Vector2(u, v), baseUv);
    }

    [Fact]
    public void Painting_a_tile_grid_hands_both_channels_to_the_mesh_and_asks_for_new_shadows()
    {
        TilesetGrid grid = Ground(2, 2);
        // The indices are layer, row, column, while the stored vector is the tile's column and row
        // on its sheet.
        var tiles = new Vector2Int[2, 2, 2];
        tiles[0, 1, 1] = new Vector2Int(5, 3);
        tiles[1, 0, 1] = new Vector2Int(1, 2);
        grid.UpdateGrid(tiles);
        grid.CommitTileChanges();
        Assert.True(grid.ShouldRegenerateShadows);
        // The first entry of a cell is its top left corner, one tile height above the base: (5/8,
        // (3 + 1)/8) on the main sheet and (1/4, (2 + 1)/4) on the secondary. Reading the mesh
        // instead of the grid's arrays proves that the commit handed them over.
        Assert.Equal(new Vector2(0.625f, 0.5f), grid.Mesh!.Uv![grid.GetTileIndex(1, 1)]);
        Assert.Equal(new Vector2(0.25f, 0.75f), grid.Mesh.Uv2![grid.GetTileIndex(0, 1)]);
    }

    [Fact]
    public void Fading_out_hides_the_ground_and_fading_back_in_before_the_end_keeps_it()
    {
        TilesetGrid grid = Ground(2, 2);
        MeshRenderer renderer = grid.GetComponent<MeshRenderer>()!;
        _host.Step();
        grid.Fade(false, 1f);
        // The host runs 60 frames a second, so this stops about halfway through the one-second
        // fade.
        _host.RunFrames(30);
        Assert.True(grid.FadingOut);
        Assert.InRange(grid.MaterialAlpha, 0.01f, 0.99f);
        grid.Fade(true, 1f);
        // A fade in begins from alpha 0 straight away, whatever level the interrupted fade out had
        // reached.
        Assert.Equal(0f, renderer.SharedMaterial!.Color.A);
        _host.RunFrames(120);
        Assert.True(grid.Visible);
        Assert.True(renderer.Enabled);
        Assert.Equal(1f, renderer.SharedMaterial.Color.A);

        grid.Fade(false, 1f);
        _host.RunFrames(120);
        Assert.False(grid.Visible);
        Assert.False(renderer.Enabled);
        Assert.Equal(0f, renderer.SharedMaterial.Color.A);
        // Fading out what is hidden does nothing; fading in what is shown does nothing either.
        grid.Fade(false, 1f);
        Assert.False(grid.FadingOut);
        grid.Fade(true, 0.5f);
        _host.RunFrames(60);
        Assert.True(grid.Visible);
        grid.Fade(true, 1f);
        // Had this call started a new fade, the alpha would have dropped to 0 as it did above, so
        // 1 shows that it was ignored.
        Assert.Equal(1f, grid.MaterialAlpha);
    }

    [Fact]
    public void The_sidewalk_facade_fades_the_ground_over_one_second_and_tolerates_no_handler()
    {
        using var town = new SidewalkTown(4, 4, withGround: true);
        var facade = new EnvelopeRenderSidewalk(town.Handler);
        TilesetGrid grid = town.Handler.TilesetGrid!;
        facade.FadeOut();
        // 50 frames are about 0.83 seconds and 70 about 1.17, which brackets the one-second length
        // from both sides.
        town.Host.RunFrames(50);
        Assert.True(grid.Visible);
        town.Host.RunFrames(20);
        Assert.False(grid.Visible);
        facade.FadeIn();
        town.Host.RunFrames(70);
        Assert.Equal(1f, grid.MaterialAlpha);

        var none = new EnvelopeRenderSidewalk(null);
        none.UpdateSidewalk();
        none.FadeIn();
        none.FadeOut();
    }

    [Theory]
    [InlineData(60f, 40f, 30f)]
    [InlineData(40f, 60f, 30f)]
    [InlineData(17f, 29f, 14.5f)]
    public void The_shadow_camera_frames_the_ground_by_its_longer_side(float width, float depth, float size)
    {
        // Half of the longer side: 60 / 2 = 30 whichever way the ground lies, and 29 / 2 = 14.5.
        // An orthographic size measures from the centre of the view to its edge.
        Assert.Equal(size, TilesetGridCameraShadows.OrthographicSizeFor(new Vector3(width, 0f, depth)), 4);
    }
}
