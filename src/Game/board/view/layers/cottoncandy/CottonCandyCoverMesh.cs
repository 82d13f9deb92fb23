using System.Numerics;
using Engine;
using ZEP.Board;

namespace ZEP.BoardLayers;

/// <summary>
/// The cloud's mesh: one pillow per covered cell and nothing else, so the cover lies exactly over the cells that
/// still have cotton and never spills over the board's frame, its holes or the screen round it. The pillows share
/// their edges, and every vertex is coloured from its place alone, so neighbouring pillows meet without a seam.
/// Where the cover meets an uncovered cell (or the board's edge) it darkens to a thin deep rim: the outline that
/// tells the cover from the pale blocks and backdrop.
/// </summary>
public static class CottonCandyCoverMesh
{
    /// <summary>The cloud spans this many cells of the board across each side, centred on the board's origin.</summary>
    public const float CloudCells = 11f;

    public static readonly Color Rim = new(0.84f, 0.33f, 0.62f, 1f);

    // Stops across a cell: tight at the edges so the rim is a crisp line, loose inside where the puffs are slow.
    private static readonly float[] Stops = [0f, 0.05f, 0.16f, 0.5f, 0.84f, 0.95f, 1f];

    // How far into the cover the rim's colour fades to the body, in cells.
    private const float RimWidth = 0.16f;

    /// <summary>
    /// The mesh in the cloud's unit square (the cloud object scales it to <see cref="CloudCells"/> cells), with uvs
    /// equal to its place in that square so the stamp texture still lines up with the cells.
    /// </summary>
    /// <param name="block">The local place of cell (0, 0) on the board.</param>
    /// <param name="offset">The local step from one cell to the next, x across and y down.</param>
    public static Mesh Build(GridData grid, Vector2 block, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var colours = new List<Color>();
        var triangles = new List<int>();
        var side = Stops.Length;
        for (var y = 0; y < grid.Size.Y; y++)
        {
            for (var x = 0; x < grid.Size.X; x++)
            {
                if (!IsCovered(grid, x, y))
                {
                    continue;
                }

                var first = vertices.Count;
                for (var j = 0; j < side; j++)
                {
                    for (var i = 0; i < side; i++)
                    {
                        // Board cell space: the cell's centre is (x, y), its edges half a cell either side.
                        var cx = x - 0.5f + Stops[i];
                        var cy = y - 0.5f + Stops[j];
                        var u = 0.5f + ((block.X / offset.X) + cx) / CloudCells;
                        var v = 0.5f - ((block.Y / offset.Y) + cy) / CloudCells;
                        vertices.Add(new Vector3(u - 0.5f, v - 0.5f, 0f));
                        uv.Add(new Vector2(u, v));
                        colours.Add(ColourAt(grid, cx, cy));
                    }
                }

                for (var j = 0; j < side - 1; j++)
                {
                    for (var i = 0; i < side - 1; i++)
                    {
                        var a = first + (j * side) + i;
                        triangles.AddRange([a, a + side, a + side + 1, a, a + side + 1, a + 1]);
                    }
                }
            }
        }

        return new Mesh("CottonCandyCloud") { Vertices = [.. vertices], Uv = [.. uv], Colors = [.. colours], Triangles = [.. triangles] };
    }

    /// <summary>A cell of the grid that still has cotton; everything outside the grid has none.</summary>
    public static bool IsCovered(GridData grid, int x, int y) =>
        x >= 0 && y >= 0 && x < grid.Size.X && y < grid.Size.Y && x < grid.Grid.GetLength(0) && y < grid.Grid.GetLength(1) && grid.Grid[x, y];

    /// <summary>
    /// The cover's colour at a point in cell space: light puffs over deeper pink, darkening to the rim within
    /// <see cref="RimWidth"/> of the nearest uncovered cell.
    /// </summary>
    public static Color ColourAt(GridData grid, float cx, float cy)
    {
        var puff = Mathf.PerlinNoise((cx * 1.3f) + 3.1f, (cy * 1.3f) + 7.7f);
        var body = Color.Lerp(CottonCandyTemplates.CloudDeep, CottonCandyTemplates.CloudLight, Math.Clamp((puff * 1.5f) - 0.15f, 0f, 1f));
        var rim = Math.Clamp(1f - (DistanceToOpen(grid, cx, cy) / RimWidth), 0f, 1f);
        return Color.Lerp(body, Rim, rim);
    }

    // The distance from the point to the nearest cell without cotton, looked for among the cells round it: the
    // rim is narrower than a cell, so a farther open cell cannot matter.
    private static float DistanceToOpen(GridData grid, float cx, float cy)
    {
        var nearest = float.MaxValue;
        var ox = (int)MathF.Round(cx);
        var oy = (int)MathF.Round(cy);
        for (var y = oy - 1; y <= oy + 1; y++)
        {
            for (var x = ox - 1; x <= ox + 1; x++)
            {
                if (IsCovered(grid, x, y))
                {
                    continue;
                }

                var dx = MathF.Max(MathF.Abs(cx - x) - 0.5f, 0f);
                var dy = MathF.Max(MathF.Abs(cy - y) - 0.5f, 0f);
                nearest = MathF.Min(nearest, MathF.Sqrt((dx * dx) + (dy * dy)));
            }
        }

        return nearest;
    }
}
