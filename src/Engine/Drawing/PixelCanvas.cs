namespace Engine;

/// <summary>
/// Pixels to draw art into by code: shapes with soft (anti-aliased) edges, gradients and outlines, blended over
/// what is there. Coordinates are pixels from the top-left.
/// </summary>
public sealed class PixelCanvas
{
    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Pixels = new Color32[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Color32[] Pixels { get; }

    public Color Get(int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height ? Color.Clear : Pixels[y * Width + x];

    public void Set(int x, int y, Color c)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        Pixels[y * Width + x] = c;
    }

    /// <summary>Each byte's share of full (the byte over 255), as reading a pixel as a colour works it out.</summary>
    private static readonly float[] UnitOfByte = Enumerable.Range(0, 256).Select(b => b / 255f).ToArray();

    /// <summary>Blends <paramref name="c"/> over the pixel with an extra coverage factor.</summary>
    public void Blend(int x, int y, Color c, float coverage = 1f)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        float a = Mathf.Clamp01(c.A * coverage);
        if (a <= 0f) return;
        Color32 p = Pixels[y * Width + x];
        var d = new Color(UnitOfByte[p.R], UnitOfByte[p.G], UnitOfByte[p.B], UnitOfByte[p.A]);
        float outA = a + d.A * (1f - a);
        if (outA <= 0f)
        {
            Pixels[y * Width + x] = default;
            return;
        }

        var o = new Color(
            (c.R * a + d.R * d.A * (1f - a)) / outA,
            (c.G * a + d.G * d.A * (1f - a)) / outA,
            (c.B * a + d.B * d.A * (1f - a)) / outA,
            outA);
        Pixels[y * Width + x] = o;
    }

    public void Clear(Color c) => Array.Fill(Pixels, (Color32)c);

    /// <summary>
    /// Blends <paramref name="c"/> over a rectangle of whole pixels. An opaque colour is written row by row: blended
    /// at full cover it replaces whatever was there, so the bytes are the ones the blend would have made.
    /// </summary>
    public void FillRect(int x, int y, int w, int h, Color c)
    {
        int i0 = Math.Max(0, x), i1 = Math.Min(Width, x + w);
        if (i1 <= i0) return;
        if (c.A >= 1f)
        {
            // The blend writes full alpha whatever the colour's own alpha above one was.
            Color32 opaque = new Color(c.R, c.G, c.B, 1f);
            for (int j = Math.Max(0, y); j < Math.Min(Height, y + h); j++) Pixels.AsSpan((j * Width) + i0, i1 - i0).Fill(opaque);
            return;
        }

        for (int j = Math.Max(0, y); j < Math.Min(Height, y + h); j++)
        {
            for (int i = i0; i < i1; i++) Blend(i, j, c);
        }
    }

    /// <summary>Tests only: every shape asks its distance at every pixel, as a canvas without tiles would.</summary>
    internal static bool EveryPixelForTests { get; set; }

    /// <summary>Side of the square tiles a shape's fill decides whole.</summary>
    private const int Tile = 8;

    /// <summary>A rectangle with rounded corners of <paramref name="radius"/>, edges smoothed over one pixel.</summary>
    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color c) =>
        FillShape(x, y, w, h, c, new RoundedRectShape(x, y, w, h, radius));

    public void FillCircle(float cx, float cy, float r, Color c) =>
        FillShape(cx - r, cy - r, 2 * r, 2 * r, c, new CircleShape(cx, cy, r));

    /// <summary>A ring of the given thickness around a rounded rectangle's edge.</summary>
    public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color c) =>
        FillShape(x - 1, y - 1, w + 2, h + 2, c, new RoundedRectRing(new RoundedRectShape(x, y, w, h, radius), thickness));

    public void StrokeCircle(float cx, float cy, float r, float thickness, Color c) =>
        FillShape(cx - r - 1, cy - r - 1, 2 * r + 2, 2 * r + 2, c, new CircleRing(cx, cy, r, thickness));

    /// <summary>A filled convex or concave polygon (even-odd rule), edges smoothed.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color c)
    {
        if (points.Length < 3) return;
        Vector2[] pts = points.ToArray();
        Vector2 min = pts[0], max = pts[0];
        foreach (Vector2 p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        FillShape(min.X - 1, min.Y - 1, max.X - min.X + 2, max.Y - min.Y + 2, c, new PolygonShape(pts));
    }

    /// <summary>Fills the whole canvas top to bottom from one colour to another, under what is drawn after.</summary>
    public void VerticalGradient(Color top, Color bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            Color32 c = Color.Lerp(top, bottom, Height == 1 ? 0f : y / (float)(Height - 1));
            Pixels.AsSpan(y * Width, Width).Fill(c);
        }
    }

    /// <summary>Multiplies every pixel's colour by a vertical ramp (shading drawn shapes from light to dark).</summary>
    public void ShadeVertically(float topFactor, float bottomFactor)
    {
        for (int y = 0; y < Height; y++)
        {
            float k = Mathf.Lerp(topFactor, bottomFactor, Height == 1 ? 0f : y / (float)(Height - 1));
            for (int x = 0; x < Width; x++)
            {
                Color p = Pixels[y * Width + x];
                Pixels[y * Width + x] = new Color(p.R * k, p.G * k, p.B * k, p.A);
            }
        }
    }

    /// <summary>
    /// Every shape here is a distance that changes by at most one per pixel moved (true distances, and rings around
    /// them), so one question at an 8 x 8 tile's centre settles a tile clear of the edge: wholly outside, it is
    /// skipped; wholly inside, it is filled whole at full cover. Only tiles the edge crosses ask pixel by pixel.
    /// </summary>
    private void FillShape<TShape>(float x, float y, float w, float h, Color c, TShape signedDistance)
        where TShape : struct, IShape
    {
        int x0 = Math.Max(0, (int)MathF.Floor(x) - 1), y0 = Math.Max(0, (int)MathF.Floor(y) - 1);
        int x1 = Math.Min(Width, (int)MathF.Ceiling(x + w) + 1), y1 = Math.Min(Height, (int)MathF.Ceiling(y + h) + 1);
        if (EveryPixelForTests)
        {
            FillPixels(x0, y0, x1, y1, c, signedDistance);
            return;
        }

        for (int ty = y0; ty < y1; ty += Tile)
        {
            int th = Math.Min(Tile, y1 - ty);
            for (int tx = x0; tx < x1; tx += Tile)
            {
                FillTile(tx, ty, Math.Min(Tile, x1 - tx), th, c, signedDistance);
            }
        }
    }

    /// <summary>
    /// Settles a tile from its centre, or, when the edge crosses it, its four quarters the same way, down to tiles
    /// too small to split, which are asked pixel by pixel.
    /// </summary>
    private void FillTile<TShape>(int tx, int ty, int tw, int th, Color c, TShape signedDistance)
        where TShape : struct, IShape
    {
        // The pixel centres of the tile run from tx + 0.5 to tx + tw - 0.5; the farthest lies this far off.
        float reach = MathF.Sqrt(((tw - 1) * (tw - 1)) + ((th - 1) * (th - 1))) / 2f;
        float d = signedDistance.At(tx + (tw / 2f), ty + (th / 2f));
        const float Margin = 1e-3f;
        if (d - reach > 0.5f + Margin)
        {
            return;
        }

        if (d + reach < -0.5f - Margin)
        {
            FillRect(tx, ty, tw, th, c);
        }
        else if (tw >= 4 && th >= 4)
        {
            int hw = tw / 2, hh = th / 2;
            FillTile(tx, ty, hw, hh, c, signedDistance);
            FillTile(tx + hw, ty, tw - hw, hh, c, signedDistance);
            FillTile(tx, ty + hh, hw, th - hh, c, signedDistance);
            FillTile(tx + hw, ty + hh, tw - hw, th - hh, c, signedDistance);
        }
        else
        {
            FillPixels(tx, ty, tx + tw, ty + th, c, signedDistance);
        }
    }

    private void FillPixels<TShape>(int x0, int y0, int x1, int y1, Color c, TShape signedDistance)
        where TShape : struct, IShape
    {
        for (int j = y0; j < y1; j++)
        {
            for (int i = x0; i < x1; i++)
            {
                float d = signedDistance.At(i + 0.5f, j + 0.5f);
                float coverage = Mathf.Clamp01(0.5f - d);
                if (coverage > 0f) Blend(i, j, c, coverage);
            }
        }
    }

    /// <summary>
    /// A shape's signed distance, asked through a struct so the fills call it directly, with no delegate per pixel.
    /// </summary>
    private interface IShape
    {
        float At(float px, float py);
    }

    private readonly struct RoundedRectShape(float x, float y, float w, float h, float r) : IShape
    {
        public float At(float px, float py) => RoundedRectDistance(px, py, x, y, w, h, r);
    }

    private readonly struct CircleShape(float cx, float cy, float r) : IShape
    {
        public float At(float px, float py) => MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - r;
    }

    private readonly struct RoundedRectRing(RoundedRectShape shape, float thickness) : IShape
    {
        public float At(float px, float py) => MathF.Abs(shape.At(px, py) + thickness / 2f) - thickness / 2f;
    }

    private readonly struct CircleRing(float cx, float cy, float r, float thickness) : IShape
    {
        public float At(float px, float py) =>
            MathF.Abs(MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - r + thickness / 2f) - thickness / 2f;
    }

    private readonly struct PolygonShape(Vector2[] points) : IShape
    {
        public float At(float px, float py) => PolygonDistance(points, new Vector2(px, py));
    }

    private static float RoundedRectDistance(float px, float py, float x, float y, float w, float h, float r)
    {
        r = MathF.Min(r, MathF.Min(w, h) / 2f);
        float cx = x + w / 2f, cy = y + h / 2f;
        float qx = MathF.Abs(px - cx) - (w / 2f - r), qy = MathF.Abs(py - cy) - (h / 2f - r);
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private static float PolygonDistance(Vector2[] pts, Vector2 p)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            Vector2 a = pts[j], b = pts[i];
            Vector2 e = b - a, w = p - a;
            float t = Mathf.Clamp01(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-12f));
            best = MathF.Min(best, (w - e * t).Length());
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }

        return inside ? -best : best;
    }
}
