using System.Numerics;
using Engine;

namespace ZEP.Board.Art;

/// <summary>
/// Shapes by signed distance with per-pixel paint, so bodies get soft gradients, outlines and highlights with
/// smooth edges. Coordinates are pixels from the top-left.
/// </summary>
public static class ArtPainter
{
    public delegate float Distance(float x, float y);

    public delegate Color Paint(float x, float y);

    /// <summary>A paint that is the same all along each row: a colour for the row whose pixel centres lie at <c>y</c>.</summary>
    public delegate Color RowPaint(float y);

    /// <summary>Side of the square tiles <see cref="Fill(PixelCanvas, Distance, Paint)"/> decides whole.</summary>
    private const int Tile = 8;

    /// <summary>Tests only: every pixel asks the shape, as a painter without tiles would.</summary>
    internal static bool EveryPixelForTests { get; set; }

    /// <summary>
    /// Paints the shape's inside with <paramref name="paint"/>, edges smoothed over a pixel. Shapes are distances
    /// that change by at most one per pixel moved (true distances and their unions, cuts and growths), so one
    /// question at a tile's centre settles a whole 8 x 8 tile lying clear of the edge: wholly outside, it is
    /// skipped; wholly inside, every pixel is painted at full cover without asking the shape again. Only the
    /// tiles the edge crosses are asked pixel by pixel, which is where the time of a start-up's painting went.
    /// </summary>
    public static void Fill(PixelCanvas canvas, Distance distance, Paint paint) => Fill(canvas, distance, new ByPixel(paint));

    /// <summary>
    /// Paints the shape's inside with a colour per row. Inside tiles ask <paramref name="paint"/> once per row and
    /// fill the row's run of pixels with it, the same bytes as asking at every pixel.
    /// </summary>
    public static void Fill(PixelCanvas canvas, Distance distance, RowPaint paint)
    {
        if (EveryPixelForTests)
        {
            Fill(canvas, distance, (_, y) => paint(y));
            return;
        }

        Fill(canvas, distance, new ByRow(paint));
    }

    /// <summary>
    /// Paints the shape's inside in one colour. Inside tiles of an opaque colour are filled row by row with no call
    /// per pixel: blended at full cover, an opaque colour replaces whatever was there, so the bytes are the ones the
    /// per-pixel blend would have written.
    /// </summary>
    public static void Fill(PixelCanvas canvas, Distance distance, Color colour)
    {
        if (EveryPixelForTests)
        {
            Fill(canvas, distance, (_, _) => colour);
            return;
        }

        Fill(canvas, distance, new Solid(colour));
    }

    private static void Fill<TPaint>(PixelCanvas canvas, Distance distance, TPaint paint)
        where TPaint : struct, ITilePaint
    {
        if (EveryPixelForTests)
        {
            FillPixels(canvas, distance, paint, 0, 0, canvas.Width, canvas.Height, askShape: true);
            return;
        }

        for (var ty = 0; ty < canvas.Height; ty += Tile)
        {
            var th = Math.Min(Tile, canvas.Height - ty);
            for (var tx = 0; tx < canvas.Width; tx += Tile)
            {
                FillTile(canvas, distance, paint, tx, ty, Math.Min(Tile, canvas.Width - tx), th);
            }
        }
    }

    /// <summary>
    /// Settles a tile from one question at its centre, or, when the edge crosses it, its four quarters the same
    /// way, down to tiles too small to split, which are asked pixel by pixel: an edge a pixel wide crosses only
    /// some quarters of a tile, and the others are filled whole or skipped.
    /// </summary>
    private static void FillTile<TPaint>(PixelCanvas canvas, Distance distance, TPaint paint, int tx, int ty, int tw, int th)
        where TPaint : struct, ITilePaint
    {
        // The pixel centres of the tile run from tx + 0.5 to tx + tw - 0.5; the farthest lies this far off.
        var reach = MathF.Sqrt(((tw - 1) * (tw - 1)) + ((th - 1) * (th - 1))) / 2f;
        var d = distance(tx + tw / 2f, ty + th / 2f);
        const float Margin = 1e-3f;
        if (d - reach > 0.5f + Margin)
        {
            return;
        }

        if (d + reach < -0.5f - Margin)
        {
            paint.FillInside(canvas, tx, ty, tw, th);
            return;
        }

        if (tw >= 4 && th >= 4)
        {
            int hw = tw / 2, hh = th / 2;
            FillTile(canvas, distance, paint, tx, ty, hw, hh);
            FillTile(canvas, distance, paint, tx + hw, ty, tw - hw, hh);
            FillTile(canvas, distance, paint, tx, ty + hh, hw, th - hh);
            FillTile(canvas, distance, paint, tx + hw, ty + hh, tw - hw, th - hh);
            return;
        }

        FillPixels(canvas, distance, paint, tx, ty, tw, th, askShape: true);
    }

    private static void FillPixels<TPaint>(PixelCanvas canvas, Distance distance, TPaint paint, int x0, int y0, int w, int h, bool askShape)
        where TPaint : struct, ITilePaint
    {
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var coverage = askShape ? Math.Clamp(0.5f - distance(px, py), 0f, 1f) : 1f;
                if (coverage > 0f)
                {
                    canvas.Blend(x, y, paint.At(px, py), coverage);
                }
            }
        }
    }

    /// <summary>What a fill paints: a colour at a pixel, and a whole tile lying inside the shape.</summary>
    private interface ITilePaint
    {
        Color At(float x, float y);

        void FillInside(PixelCanvas canvas, int x0, int y0, int w, int h);
    }

    private readonly struct ByPixel(Paint paint) : ITilePaint
    {
        public Color At(float x, float y) => paint(x, y);

        public void FillInside(PixelCanvas canvas, int x0, int y0, int w, int h)
        {
            for (var y = y0; y < y0 + h; y++)
            {
                for (var x = x0; x < x0 + w; x++)
                {
                    canvas.Blend(x, y, paint(x + 0.5f, y + 0.5f), 1f);
                }
            }
        }
    }

    private readonly struct ByRow(RowPaint paint) : ITilePaint
    {
        public Color At(float x, float y) => paint(y);

        // A run filled at full cover is what blending each of its pixels would write (see PixelCanvas.FillRect).
        public void FillInside(PixelCanvas canvas, int x0, int y0, int w, int h)
        {
            for (var y = y0; y < y0 + h; y++)
            {
                canvas.FillRect(x0, y, w, 1, paint(y + 0.5f));
            }
        }
    }

    private readonly struct Solid(Color colour) : ITilePaint
    {
        public Color At(float x, float y) => colour;

        public void FillInside(PixelCanvas canvas, int x0, int y0, int w, int h) => canvas.FillRect(x0, y0, w, h, colour);
    }

    /// <summary>A shape with a dark outline, a top-to-bottom gradient body and a glossy highlight.</summary>
    public static void Body(PixelCanvas canvas, Distance shape, Color light, Color dark, Color outline, float outlineWidth)
    {
        // The outline and the body ask the same shape at many of the same pixels.
        using var remembered = Remember(canvas, shape);
        Fill(canvas, remembered.Shape, outline);
        Distance inner = (x, y) => remembered.Shape(x, y) + outlineWidth;
        Fill(canvas, inner, y => Color.Lerp(light, dark, Math.Clamp(y / canvas.Height, 0f, 1f)));
    }

    /// <summary>
    /// The shape, remembering its distance at each pixel centre of the canvas the first time it is asked there, for
    /// a picture that fills the same shape (or its growths) more than once: a union of many parts costs a call per
    /// part at every pixel of every fill. Any other point is asked of the shape itself, so the answers never differ.
    /// </summary>
    public static RememberedShape Remember(PixelCanvas canvas, Distance shape) => new(shape, canvas.Width, canvas.Height);

    /// <summary>A shape's distances kept for one canvas while its fills are painted; dispose it to give the memory back.</summary>
    public sealed class RememberedShape : IDisposable
    {
        private readonly Distance _shape;
        private readonly int _width, _height;
        private float[]? _values;

        internal RememberedShape(Distance shape, int width, int height)
        {
            _shape = shape;
            _width = width;
            _height = height;
            _values = System.Buffers.ArrayPool<float>.Shared.Rent(width * height);
            _values.AsSpan(0, width * height).Fill(float.NaN);
            Shape = At;
        }

        public Distance Shape { get; }

        private float At(float x, float y)
        {
            int i = (int)x, j = (int)y;
            if (_values is { } values && x - i == 0.5f && y - j == 0.5f && (uint)i < (uint)_width && (uint)j < (uint)_height)
            {
                ref float value = ref values[(j * _width) + i];
                if (float.IsNaN(value))
                {
                    value = _shape(x, y);
                }

                return value;
            }

            return _shape(x, y);
        }

        public void Dispose()
        {
            if (_values is { } values)
            {
                _values = null;
                System.Buffers.ArrayPool<float>.Shared.Return(values);
            }
        }
    }

    public static void Gloss(PixelCanvas canvas, float cx, float cy, float rx, float ry, float strength) =>
        Fill(canvas, Ellipse(cx, cy, rx, ry), y => new Color(1f, 1f, 1f, strength * Math.Clamp(1f - (y - (cy - ry)) / (2f * ry), 0f, 1f)));

    public static Distance RoundedRect(float x, float y, float w, float h, float r) => (px, py) =>
    {
        r = MathF.Min(r, MathF.Min(w, h) / 2f);
        var qx = MathF.Abs(px - (x + w / 2f)) - (w / 2f - r);
        var qy = MathF.Abs(py - (y + h / 2f)) - (h / 2f - r);
        var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    };

    public static Distance Circle(float cx, float cy, float r) => (px, py) => MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - r;

    /// <summary>An approximate ellipse distance, good enough for soft edges.</summary>
    public static Distance Ellipse(float cx, float cy, float rx, float ry) => (px, py) =>
    {
        var nx = (px - cx) / rx;
        var ny = (py - cy) / ry;
        var k = MathF.Sqrt(nx * nx + ny * ny);
        return (k - 1f) * MathF.Min(rx, ry);
    };

    public static Distance Ring(float cx, float cy, float r, float thickness) => (px, py) =>
        MathF.Abs(MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - r) - thickness / 2f;

    public static Distance Polygon(params Vector2[] points)
    {
        // Each edge's squared length is asked at every pixel; it is the same for all of them.
        var lengths = new float[points.Length];
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            lengths[i] = MathF.Max((points[i] - points[j]).LengthSquared(), 1e-6f);
        }

        return (px, py) =>
        {
            var p = new Vector2(px, py);
            var best = float.MaxValue;
            var inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var a = points[j];
                var b = points[i];
                var e = b - a;
                var t = Math.Clamp(Vector2.Dot(p - a, e) / lengths[i], 0f, 1f);
                best = MathF.Min(best, Vector2.Distance(p, a + e * t));
                if ((a.Y > py) != (b.Y > py) && px < (b.X - a.X) * (py - a.Y) / (b.Y - a.Y) + a.X)
                {
                    inside = !inside;
                }
            }

            return inside ? -best : best;
        };
    }

    public static Distance Union(params Distance[] shapes) => (x, y) =>
    {
        var d = float.MaxValue;
        foreach (var shape in shapes)
        {
            d = MathF.Min(d, shape(x, y));
        }

        return d;
    };

    public static Distance Subtract(Distance shape, Distance hole) => (x, y) => MathF.Max(shape(x, y), -hole(x, y));

    public static Distance Grow(Distance shape, float by) => (x, y) => shape(x, y) - by;

    /// <summary>A regular star or polygon around a centre; inner radius equal to outer gives a polygon.</summary>
    public static Vector2[] Star(float cx, float cy, float outer, float inner, int points, float rotation = -MathF.PI / 2f)
    {
        var count = inner == outer ? points : points * 2;
        var result = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var radius = inner == outer || i % 2 == 0 ? outer : inner;
            var angle = rotation + i * MathF.PI * 2f / count;
            result[i] = new Vector2(cx + radius * MathF.Cos(angle), cy + radius * MathF.Sin(angle));
        }

        return result;
    }

    public static Distance Heart(float cx, float cy, float size) => Union(
        Circle(cx - size * 0.27f, cy - size * 0.12f, size * 0.3f),
        Circle(cx + size * 0.27f, cy - size * 0.12f, size * 0.3f),
        Polygon(new(cx - size * 0.55f, cy - size * 0.02f), new(cx + size * 0.55f, cy - size * 0.02f), new(cx, cy + size * 0.55f)));

    public static Distance Drop(float cx, float cy, float size) => Union(
        Circle(cx, cy + size * 0.15f, size * 0.36f),
        Polygon(new(cx, cy - size * 0.55f), new(cx + size * 0.33f, cy + size * 0.05f), new(cx - size * 0.33f, cy + size * 0.05f)));

    public static void FlipRows(PixelCanvas canvas)
    {
        var w = canvas.Width;
        for (var y = 0; y < canvas.Height / 2; y++)
        {
            var other = canvas.Height - 1 - y;
            for (var x = 0; x < w; x++)
            {
                (canvas.Pixels[y * w + x], canvas.Pixels[other * w + x]) = (canvas.Pixels[other * w + x], canvas.Pixels[y * w + x]);
            }
        }
    }

    /// <summary>
    /// Gives every fully clear pixel the colour of its visible neighbours (still clear). Filtering blends a soft
    /// edge with the texels beside it; left black, those would ring every shape with a dark fringe when scaled.
    /// A clear neighbour weighs nothing, so it is passed over, and the pixels given a colour stay clear: the
    /// canvas is read as it is written, with no copy, to the same bytes.
    /// </summary>
    public static void BleedEdges(PixelCanvas canvas)
    {
        int w = canvas.Width, h = canvas.Height;
        Span<Color32> pixels = canvas.Pixels;
        for (var y = 0; y < h; y++)
        {
            int j0 = Math.Max(0, y - 1), j1 = Math.Min(h - 1, y + 1);
            for (var x = 0; x < w; x++)
            {
                if (pixels[y * w + x].A != 0)
                {
                    continue;
                }

                int i0 = Math.Max(0, x - 1), i1 = Math.Min(w - 1, x + 1);
                float r = 0f, g = 0f, b = 0f, weight = 0f;
                for (var j = j0; j <= j1; j++)
                {
                    ReadOnlySpan<Color32> row = pixels.Slice(j * w, w);
                    for (var i = i0; i <= i1; i++)
                    {
                        var n = row[i];
                        if (n.A == 0)
                        {
                            continue;
                        }

                        r += n.R * n.A;
                        g += n.G * n.A;
                        b += n.B * n.A;
                        weight += n.A;
                    }
                }

                if (weight > 0f)
                {
                    pixels[y * w + x] = new Color32((byte)(r / weight), (byte)(g / weight), (byte)(b / weight), 0);
                }
            }
        }
    }

    public static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
