using Engine;
using ZEP;

namespace Vidararuv;

/// <summary>
/// The ground's three pictures, drawn by code: the ground sheet (8 × 8 cells; rows 2..7 hold the 47 grass-edge
/// tiles, row 0 of a sheet is its bottom), the 4 × 4 road sheet, and the displacement texture that nudges the
/// ground's cell corners. Grass reads as soft cushions of lawn with a darker rim over warm paving; roads are
/// rounded blue-grey lanes with a pale curb and centre dashes.
/// </summary>
public static class GroundArt
{
    public const string GroundSheetPath = "town/ground/ground_sheet";
    public const string RoadSheetPath = "town/ground/road_sheet";
    public const int GroundSheetCells = 8;
    public const int RoadSheetCells = 4;
    public const int TilePixels = 64;
    public const int DisplacementSize = 64;

    /// <summary>Paving beyond the grass, as a fraction of a tile, on each side facing a paved neighbour.</summary>
    private const float GrassMargin = 0.2f;
    private const float RoadMargin = 0.12f;
    private const int Pad = 10;
    private const int BlurRadius = 5;

    private static readonly Color Grass = new(0.55f, 0.80f, 0.40f);
    private static readonly Color GrassDeep = new(0.44f, 0.70f, 0.33f);
    private static readonly Color GrassRim = new(0.33f, 0.56f, 0.26f);
    private static readonly Color Paving = new(0.93f, 0.87f, 0.74f);
    private static readonly Color PavingJoint = new(0.80f, 0.72f, 0.60f);
    private static readonly Color Asphalt = new(0.45f, 0.48f, 0.56f);
    private static readonly Color Curb = new(0.90f, 0.90f, 0.88f);
    private static readonly Color Dash = new(0.98f, 0.95f, 0.80f);

    public static Texture GroundSheet() =>
        GeneratedArt.RegisterTexture(GroundSheetPath, GroundSheetCells * TilePixels, GroundSheetCells * TilePixels, DrawGroundSheet);

    public static Texture RoadSheet() =>
        GeneratedArt.RegisterTexture(RoadSheetPath, RoadSheetCells * TilePixels, RoadSheetCells * TilePixels, DrawRoadSheet);

    /// <summary>
    /// Smooth noise about mid grey in red (x shift) and blue (y shift). Made with its pixels in every world, with or
    /// without a window: the ground's corners are read from it, so headless worlds build the same mesh.
    /// </summary>
    public static Texture Displacement(int seed = 7)
    {
        const int n = DisplacementSize, lattice = 8;
        var red = Lattice(seed, lattice);
        var blue = Lattice(seed * 31 + 5, lattice);
        var pixels = new Color32[n * n];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float r = 0.5f + 0.3f * (Smooth(red, lattice, x, y, n) - 0.5f);
                float b = 0.5f + 0.3f * (Smooth(blue, lattice, x, y, n) - 0.5f);
                pixels[x + y * n] = new Color(r, 0.5f, b, 1f);
            }
        }

        return new Texture("ground displacement", n, n, pixels) { FilterMode = FilterMode.Bilinear };
    }

    private static float[] Lattice(int seed, int size)
    {
        var values = new float[size * size];
        uint s = (uint)seed * 2654435761u + 1u;
        for (int i = 0; i < values.Length; i++)
        {
            s ^= s << 13;
            s ^= s >> 17;
            s ^= s << 5;
            values[i] = (s & 0xFFFF) / 65535f;
        }

        return values;
    }

    /// <summary>Value noise that wraps at the texture's edge.</summary>
    private static float Smooth(float[] lattice, int size, int x, int y, int pixels)
    {
        float fx = x * size / (float)pixels, fy = y * size / (float)pixels;
        int x0 = (int)fx, y0 = (int)fy;
        float tx = SmoothStep(fx - x0), ty = SmoothStep(fy - y0);
        float At(int i, int j) => lattice[(i % size) + (j % size) * size];
        float a = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * tx;
        float b = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * tx;
        return a + (b - a) * ty;
    }

    private static float SmoothStep(float t) => t * t * (3f - 2f * t);

    private static void DrawGroundSheet(PixelCanvas canvas)
    {
        canvas.Clear(Paving);

        // The lawn and the pavers are the same at the same place in every tile; only the field between them changes.
        var grass = new Color[TilePixels * TilePixels];
        var paving = new Color[TilePixels * TilePixels];
        for (int py = 0; py < TilePixels; py++)
        {
            for (int px = 0; px < TilePixels; px++)
            {
                float u = (px + 0.5f) / TilePixels, v = 1f - (py + 0.5f) / TilePixels;
                grass[px + py * TilePixels] = GrassAt(u, v);
                paving[px + py * TilePixels] = PavingAt(u, v);
            }
        }

        var field = new FieldBuffers();
        foreach ((int mask, Vector2Int tile) in SidewalkHandler.GroundTiles) DrawGroundTile(canvas, tile, mask, field, grass, paving);
    }

    private static void DrawRoadSheet(PixelCanvas canvas)
    {
        canvas.Clear(Color.Clear);
        var field = new FieldBuffers();
        for (int mask = 1; mask < 16; mask++) DrawRoadTile(canvas, SidewalkHandler.RoadTiles[mask], mask, field);
    }

    /// <summary>
    /// One grass tile: the grass covers the middle and reaches each grass neighbour (a corner only when both sides
    /// next to it do), smoothed so every corner is round; the same field drawn past the tile's edge makes the
    /// shapes of neighbouring tiles meet.
    /// </summary>
    private static void DrawGroundTile(PixelCanvas canvas, Vector2Int tile, int mask, FieldBuffers buffers, Color[] grassAt, Color[] pavingAt)
    {
        var boxes = new List<(float X0, float Y0, float X1, float Y1)>();
        const float m = GrassMargin, far = 2f;
        if (mask != 0) boxes.Add((m, m, 1 - m, 1 - m));
        if ((mask & 1) != 0) boxes.Add((m, 1 - m, 1 - m, far));
        if ((mask & 4) != 0) boxes.Add((1 - m, m, far, 1 - m));
        if ((mask & 16) != 0) boxes.Add((m, -far, 1 - m, m));
        if ((mask & 64) != 0) boxes.Add((-far, m, m, 1 - m));
        if ((mask & 2) != 0) boxes.Add((1 - m, 1 - m, far, far));
        if ((mask & 8) != 0) boxes.Add((1 - m, -far, far, m));
        if ((mask & 32) != 0) boxes.Add((-far, -far, m, m));
        if ((mask & 128) != 0) boxes.Add((-far, 1 - m, m, far));
        float[] field = SmoothedField(boxes, buffers);
        int ox = tile.X * TilePixels, oy = (GroundSheetCells - 1 - tile.Y) * TilePixels;
        for (int py = 0; py < TilePixels; py++)
        {
            Span<Color32> row = canvas.Pixels.AsSpan(((oy + py) * canvas.Width) + ox, TilePixels);
            ReadOnlySpan<float> fieldRow = field.AsSpan(((py + Pad) * FieldSide) + Pad, TilePixels);
            for (int px = 0; px < TilePixels; px++)
            {
                float g = fieldRow[px];
                Color paving = pavingAt[px + py * TilePixels] * (1f - 0.22f * Mathf.Clamp01(g * 2f));
                float cover = Mathf.Clamp01((g - 0.42f) / 0.16f);
                float rim = Mathf.Clamp01((0.64f - g) / 0.1f);
                Color grass = Color.Lerp(grassAt[px + py * TilePixels], GrassRim, rim * 0.85f);
                row[px] = Color.Lerp(paving, grass, cover).WithAlpha(1f);
            }
        }
    }

    /// <summary>A cushion of lawn per tile: lighter in the middle, deeper towards its edges, with a few tufts.</summary>
    private static Color GrassAt(float u, float v)
    {
        float du = MathF.Abs(u - 0.5f) * 2f, dv = MathF.Abs(v - 0.5f) * 2f;
        float edge = MathF.Pow(MathF.Max(du, dv), 4f);
        Color c = Color.Lerp(Grass, GrassDeep, 0.55f * edge);
        float tuft = MathF.Sin(u * MathF.PI * 6f) * MathF.Sin(v * MathF.PI * 6f + 1.3f);
        if (tuft > 0.93f) c = Color.Lerp(c, GrassDeep, 0.5f);
        float light = 0.06f * (1f - MathF.Sqrt(du * du + dv * dv) / 1.42f);
        return new Color(c.R + light, c.G + light, c.B + light * 0.5f, 1f);
    }

    /// <summary>Four rounded pavers per tile with soft joints between them.</summary>
    private static Color PavingAt(float u, float v)
    {
        float fu = u * 2f % 1f, fv = v * 2f % 1f;
        float joint = MathF.Min(MathF.Min(fu, 1f - fu), MathF.Min(fv, 1f - fv));
        float t = Mathf.Clamp01((joint - 0.02f) / 0.06f);
        Color c = Color.Lerp(PavingJoint, Paving, t);
        float bevel = 0.04f * (fv - 0.5f);
        return new Color(c.R + bevel, c.G + bevel, c.B + bevel, 1f);
    }

    private static void DrawRoadTile(PixelCanvas canvas, Vector2Int tile, int mask, FieldBuffers buffers)
    {
        var boxes = new List<(float X0, float Y0, float X1, float Y1)>();
        const float m = RoadMargin, far = 2f;
        boxes.Add((m, m, 1 - m, 1 - m));
        bool up = (mask & 1) != 0, left = (mask & 2) != 0, right = (mask & 4) != 0, down = (mask & 8) != 0;
        if (up) boxes.Add((m, 1 - m, 1 - m, far));
        if (left) boxes.Add((-far, m, m, 1 - m));
        if (right) boxes.Add((1 - m, m, far, 1 - m));
        if (down) boxes.Add((m, -far, 1 - m, m));
        float[] field = SmoothedField(boxes, buffers);
        int sides = (up ? 1 : 0) + (left ? 1 : 0) + (right ? 1 : 0) + (down ? 1 : 0);
        int ox = tile.X * TilePixels, oy = (RoadSheetCells - 1 - tile.Y) * TilePixels;
        for (int py = 0; py < TilePixels; py++)
        {
            Span<Color32> row = canvas.Pixels.AsSpan(((oy + py) * canvas.Width) + ox, TilePixels);
            ReadOnlySpan<float> fieldRow = field.AsSpan(((py + Pad) * FieldSide) + Pad, TilePixels);
            float v = 1f - (py + 0.5f) / TilePixels;
            for (int px = 0; px < TilePixels; px++)
            {
                float g = fieldRow[px];
                float alpha = Mathf.Clamp01((g - 0.42f) / 0.16f);
                if (alpha <= 0f) continue;
                float u = (px + 0.5f) / TilePixels;
                float curb = Mathf.Clamp01((0.7f - g) / 0.08f);
                Color c = Color.Lerp(Asphalt, Curb, curb);
                // Dashes run along the lanes, two per tile, so neighbouring straight pieces continue them.
                if (sides <= 2 && IsDash(u, v, up, down, left, right)) c = Color.Lerp(c, Dash, 0.9f);
                row[px] = c.WithAlpha(alpha);
            }
        }
    }

    private static bool IsDash(float u, float v, bool up, bool down, bool left, bool right)
    {
        const float half = 0.035f;
        bool alongX = MathF.Abs(v - 0.5f) < half && ((right && u > 0.5f) || (left && u < 0.5f));
        bool alongY = MathF.Abs(u - 0.5f) < half && ((up && v > 0.5f) || (down && v < 0.5f));
        float along = alongX ? u : v;
        bool inDash = along % 0.5f is > 0.1f and < 0.35f;
        return (alongX || alongY) && inDash;
    }

    /// <summary>Side of a tile's field: the tile and the padding around it.</summary>
    private const int FieldSide = TilePixels + Pad * 2;

    /// <summary>The two fields a tile's blur passes between, made once per sheet.</summary>
    private sealed class FieldBuffers
    {
        public readonly float[] A = new float[FieldSide * FieldSide];
        public readonly float[] B = new float[FieldSide * FieldSide];
    }

    /// <summary>
    /// The union of the boxes (tile units, y up) sampled over the tile and a padding around it, then box-blurred
    /// twice: thresholding the result at one half gives the boxes' outline with every corner rounded. The field is
    /// kept row by row (index x + y * side); the blur adds each pixel's neighbours in the same order whether it
    /// runs lane by lane or one pixel at a time, so every value is the same float either way.
    /// </summary>
    private static float[] SmoothedField(List<(float X0, float Y0, float X1, float Y1)> boxes, FieldBuffers buffers)
    {
        const int n = FieldSide;
        float[] a = buffers.A, b = buffers.B;
        for (int py = 0; py < n; py++)
        {
            float v = 1f - (py - Pad + 0.5f) / TilePixels;
            for (int px = 0; px < n; px++)
            {
                float u = (px - Pad + 0.5f) / TilePixels;
                float inside = 0f;
                foreach ((float x0, float y0, float x1, float y1) in boxes)
                {
                    if (u >= x0 && u < x1 && v >= y0 && v < y1)
                    {
                        inside = 1f;
                        break;
                    }
                }

                a[px + py * n] = inside;
            }
        }

        for (int pass = 0; pass < 2; pass++)
        {
            BlurAlongRows(a, b);
            BlurAcrossRows(b, a);
        }

        return a;
    }

    /// <summary>Each value becomes the mean of the values beside it in its row, the row's ends repeated past its edges.</summary>
    private static void BlurAlongRows(float[] from, float[] to)
    {
        const int n = FieldSide, count = BlurRadius * 2 + 1;
        int lanes = System.Numerics.Vector<float>.Count;
        var divisor = new System.Numerics.Vector<float>(count);
        for (int j = 0; j < n; j++)
        {
            int o = j * n;
            int i = 0;
            for (; i < BlurRadius; i++) to[o + i] = ClampedMean(from, o, i);
            for (; i + lanes <= n - BlurRadius; i += lanes)
            {
                var sum = System.Numerics.Vector<float>.Zero;
                for (int k = -BlurRadius; k <= BlurRadius; k++) sum += new System.Numerics.Vector<float>(from, o + i + k);
                (sum / divisor).CopyTo(to, o + i);
            }

            for (; i < n; i++) to[o + i] = ClampedMean(from, o, i);
        }
    }

    private static float ClampedMean(float[] from, int rowStart, int i)
    {
        const int n = FieldSide, count = BlurRadius * 2 + 1;
        float sum = 0f;
        for (int k = -BlurRadius; k <= BlurRadius; k++) sum += from[rowStart + Math.Clamp(i + k, 0, n - 1)];
        return sum / count;
    }

    /// <summary>Each value becomes the mean of the values above and below it, the first and last rows repeated past the edges.</summary>
    private static void BlurAcrossRows(float[] from, float[] to)
    {
        const int n = FieldSide, count = BlurRadius * 2 + 1;
        int lanes = System.Numerics.Vector<float>.Count;
        var divisor = new System.Numerics.Vector<float>(count);
        for (int j = 0; j < n; j++)
        {
            int i = 0;
            for (; i + lanes <= n; i += lanes)
            {
                var sum = System.Numerics.Vector<float>.Zero;
                for (int k = -BlurRadius; k <= BlurRadius; k++) sum += new System.Numerics.Vector<float>(from, (Math.Clamp(j + k, 0, n - 1) * n) + i);
                (sum / divisor).CopyTo(to, (j * n) + i);
            }

            for (; i < n; i++)
            {
                float sum = 0f;
                for (int k = -BlurRadius; k <= BlurRadius; k++) sum += from[(Math.Clamp(j + k, 0, n - 1) * n) + i];
                to[(j * n) + i] = sum / count;
            }
        }
    }
}
