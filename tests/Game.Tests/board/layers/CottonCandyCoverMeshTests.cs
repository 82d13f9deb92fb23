using System.Numerics;
using Engine;
using ZEP.Board;
using ZEP.BoardLayers;
using ZEP.TileMap;

namespace Game.Tests.Layers;

/// <summary>The cloud's shape: it covers exactly the cells with cotton, meets itself without seams and is rimmed where it ends.</summary>
public sealed class CottonCandyCoverMeshTests
{
    private static readonly Vector2 Block = new(-5.87f, 6.38f);
    private static readonly Vector2 Offset = new(1.47f, -1.54f);

    private static GridData Cover(params string[] rows)
    {
        var grid = new GridData(GridType.CottonCandyTile) { Version = 1, Size = new ZEP.Vector2i(rows[0].Length, rows.Length) };
        grid.Grid = new bool[rows[0].Length, rows.Length];
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < rows[y].Length; x++)
            {
                grid.Grid[x, y] = rows[y][x] == '#';
            }
        }

        return grid;
    }

    // A vertex of the unit-square mesh back in board cell space, where cell (x, y) spans x - 0.5 to x + 0.5.
    private static Vector2 InCells(Vector3 v) =>
        new((v.X * CottonCandyCoverMesh.CloudCells) - (Block.X / Offset.X), -(v.Y * CottonCandyCoverMesh.CloudCells) - (Block.Y / Offset.Y));

    [Fact]
    public void The_cover_spans_the_covered_cells_and_nothing_round_them()
    {
        // An L of cotton with an eaten cell and a cell outside the board (no cotton) beside it.
        var grid = Cover("##.", "#..", "###");
        var mesh = CottonCandyCoverMesh.Build(grid, Block, Offset);

        var covered = 6;
        Assert.Equal(covered * 2 * 36, mesh.Triangles.Length / 3);
        foreach (var vertex in mesh.Vertices)
        {
            var p = InCells(vertex);
            var touches = Enumerable.Range(0, 3).SelectMany(x => Enumerable.Range(0, 3).Select(y => (x, y)))
                .Any(c => grid.Grid[c.x, c.y] && MathF.Abs(p.X - c.x) <= 0.5001f && MathF.Abs(p.Y - c.y) <= 0.5001f);
            Assert.True(touches, $"a vertex at {p} lies on no covered cell");
        }

        // The uvs are the vertices' places in the cloud's square, which is where the stamp texture is framed.
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            Assert.Equal(mesh.Vertices[i].X + 0.5f, mesh.Uv![i].X, 5);
            Assert.Equal(mesh.Vertices[i].Y + 0.5f, mesh.Uv[i].Y, 5);
        }
    }

    [Fact]
    public void An_eaten_cover_has_no_mesh()
    {
        var mesh = CottonCandyCoverMesh.Build(Cover("..", ".."), Block, Offset);

        Assert.Equal(0, mesh.VertexCount);
        Assert.Empty(mesh.Triangles);
    }

    [Fact]
    public void Two_covered_cells_meet_in_one_colour_and_the_rim_runs_only_where_the_cover_ends()
    {
        var grid = Cover("###", "###", "###");
        var mesh = CottonCandyCoverMesh.Build(grid, Block, Offset);
        var colours = mesh.Colors!;

        // Vertices shared by two pillows were coloured from their place alone: the pair agree.
        var byPlace = new Dictionary<(int, int), Color>();
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = InCells(mesh.Vertices[i]);
            var key = ((int)MathF.Round(p.X * 1000), (int)MathF.Round(p.Y * 1000));
            if (byPlace.TryGetValue(key, out var seen))
            {
                Assert.Equal(seen, colours[i]);
            }

            byPlace[key] = colours[i];
        }

        // The board's edge is rimmed; the middle of the cover, away from every edge, is not.
        Assert.True(IsRim(CottonCandyCoverMesh.ColourAt(grid, -0.5f, 1f)));
        Assert.False(IsRim(CottonCandyCoverMesh.ColourAt(grid, 1f, 1f)));
        Assert.False(IsRim(CottonCandyCoverMesh.ColourAt(grid, 0.5f, 1f)));

        // Eating the middle rims the hole it leaves.
        grid.Grid[1, 1] = false;
        Assert.True(IsRim(CottonCandyCoverMesh.ColourAt(grid, 0.5f, 1f)));
    }

    private static bool IsRim(Color c)
    {
        var rim = CottonCandyCoverMesh.Rim;
        return MathF.Abs(c.R - rim.R) < 1e-3f && MathF.Abs(c.G - rim.G) < 1e-3f && MathF.Abs(c.B - rim.B) < 1e-3f;
    }
}
