using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace ZEP.Voyramap;

/// <summary>
/// The map's scenery drawn by code: a sky over rolling meadows with a few clouds, the two soft edges that fade the
/// scrolling strip into that scenery, and the stepping stones of the trail between the level buttons.
/// </summary>
public static class VoyraMapArt
{
    public const string Backdrop = "res/tex/voyramap/backdrop";
    public const string EdgeLeft = "res/tex/voyramap/edge_left";
    public const string EdgeRight = "res/tex/voyramap/edge_right";
    public const string TrailStone = "res/tex/voyramap/trail_stone";
    public const string TrailStoneAhead = "res/tex/voyramap/trail_stone_ahead";

    /// <summary>The backdrop's pixels: a quarter of the design size; it only holds soft shapes, so it scales well.</summary>
    public const int BackdropWidth = 180;
    public const int BackdropHeight = 320;

    /// <summary>How much of the screen's width each edge fade covers, as a share of the width.</summary>
    public const float EdgeShare = 0.05f;

    private static readonly ConditionalWeakTable<EngineContext, object> Registered = new();

    private static readonly Color SkyTop = new(0.42f, 0.7f, 0.93f);
    private static readonly Color SkyLow = new(0.78f, 0.9f, 0.97f);
    private static readonly Color FarHill = new(0.7f, 0.86f, 0.62f);
    private static readonly Color MidHill = new(0.62f, 0.82f, 0.46f);
    private static readonly Color NearMeadowTop = new(0.66f, 0.86f, 0.42f);
    private static readonly Color NearMeadowLow = new(0.6f, 0.78f, 0.36f);

    public static void EnsureRegistered()
    {
        EngineContext context = EngineContext.Current ?? throw new InvalidOperationException("Map art is registered into a running engine world.");
        if (Registered.TryGetValue(context, out _))
        {
            return;
        }

        Registered.Add(context, new object());
        GeneratedArt.RegisterTexture(Backdrop, BackdropWidth, BackdropHeight, DrawBackdrop);
        int edge = (int)MathF.Ceiling(BackdropWidth * EdgeShare);
        GeneratedArt.RegisterTexture(EdgeLeft, edge, BackdropHeight, c => DrawEdge(c, left: true));
        GeneratedArt.RegisterTexture(EdgeRight, edge, BackdropHeight, c => DrawEdge(c, left: false));
        GeneratedArt.RegisterTexture(TrailStone, 32, 32, c => DrawStone(c, new Color(1f, 0.97f, 0.88f), new Color(0.72f, 0.55f, 0.36f)));
        GeneratedArt.RegisterTexture(TrailStoneAhead, 32, 32, c => DrawStone(c, new Color(0.96f, 0.97f, 0.94f), new Color(0.5f, 0.58f, 0.5f)));
    }

    /// <summary>
    /// The height of a hill line at <paramref name="x"/> (0..1 across), in backdrop rows from the top: a sum of two
    /// slow waves so the skyline rolls without repeating across one screen.
    /// </summary>
    public static float HillLine(float x, float baseRow, float amplitude, float phase) =>
        baseRow - (amplitude * ((0.65f * MathF.Sin((x * 5.1f) + phase)) + (0.35f * MathF.Sin((x * 11.3f) + (phase * 2.3f)))));

    /// <summary>The backdrop's colour at one pixel, so the edge fades can repeat it exactly.</summary>
    public static Color BackdropAt(int x, int y)
    {
        float u = (x + 0.5f) / BackdropWidth;
        return BackdropAt(x, y, HillLine(u, 150f, 9f, 0.4f), HillLine(u, 175f, 11f, 2.1f), HillLine(u, 212f, 7f, 4.2f), cloudsNear: true);
    }

    /// <summary>
    /// The backdrop's colour with the three hill lines of its column already worked out; <paramref name="cloudsNear"/>
    /// false says no cloud reaches the pixel, so their puffs need not be asked.
    /// </summary>
    private static Color BackdropAt(int x, int y, float farLine, float midLine, float near, bool cloudsNear)
    {
        float v = (y + 0.5f) / BackdropHeight;
        Color c = Color.Lerp(SkyTop, SkyLow, Math.Clamp(v / 0.55f, 0f, 1f));
        if (cloudsNear)
        {
            foreach ((float cx, float cy, float r) in Clouds) c = Cloud(c, x, y, cx, cy, r);
        }

        c = Layer(c, y, farLine, FarHill, FarHill);
        c = Layer(c, y, midLine, MidHill, Color.Lerp(MidHill, NearMeadowLow, 0.5f));
        c = Layer(c, y, near, NearMeadowTop, Color.Lerp(NearMeadowTop, NearMeadowLow, Math.Clamp((y - near) / 110f, 0f, 1f)));
        if (y > near)
        {
            // Pale tufts on the near meadow give the ground some texture without drawing the eye from the buttons.
            int cell = ((x / 9) * 31) + ((y / 11) * 17);
            if (cell % 7 == 0 && (x % 9) is > 2 and < 6 && (y % 11) is > 3 and < 6)
            {
                c = Color.Lerp(c, Color.White, 0.12f);
            }
        }

        return c.WithAlpha(1f);
    }

    /// <summary>The clouds, each a centre and a size in backdrop pixels.</summary>
    private static readonly (float X, float Y, float R)[] Clouds = [(40f, 48f, 22f), (140f, 30f, 17f), (108f, 78f, 12f)];

    /// <summary>The puffs of a cloud: an offset from its centre and a radius, in shares of the cloud's size.</summary>
    private static readonly Vector3[] Puffs = [new(0f, 0f, 1f), new(-0.9f, 0.25f, 0.7f), new(0.95f, 0.3f, 0.65f), new(0.35f, -0.35f, 0.75f)];

    /// <summary>
    /// The backdrop's rows from <paramref name="x0"/> on, the hill lines worked out once per column and the clouds
    /// asked only inside the box their puffs can cover: the colours are the ones <see cref="BackdropAt(int, int)"/> gives.
    /// </summary>
    private sealed class BackdropRows
    {
        private readonly float[] _far, _mid, _near;
        private readonly (float X0, float Y0, float X1, float Y1)[] _cloudBoxes;

        public BackdropRows()
        {
            _far = new float[BackdropWidth];
            _mid = new float[BackdropWidth];
            _near = new float[BackdropWidth];
            for (int x = 0; x < BackdropWidth; x++)
            {
                float u = (x + 0.5f) / BackdropWidth;
                _far[x] = HillLine(u, 150f, 9f, 0.4f);
                _mid[x] = HillLine(u, 175f, 11f, 2.1f);
                _near[x] = HillLine(u, 212f, 7f, 4.2f);
            }

            // A puff covers a pixel only when the pixel's centre lies within its radius and half a pixel; two pixels
            // of margin keep rounding from ever leaving a covered pixel out.
            _cloudBoxes = Clouds.Select(cloud => (
                Puffs.Min(p => cloud.X + (p.X * cloud.R) - (p.Z * cloud.R)) - 2f,
                Puffs.Min(p => cloud.Y + (p.Y * cloud.R) - (p.Z * cloud.R)) - 2f,
                Puffs.Max(p => cloud.X + (p.X * cloud.R) + (p.Z * cloud.R)) + 2f,
                Puffs.Max(p => cloud.Y + (p.Y * cloud.R) + (p.Z * cloud.R)) + 2f)).ToArray();
        }

        public Color At(int x, int y) => BackdropAt(x, y, _far[x], _mid[x], _near[x], CloudsNear(x, y));

        private bool CloudsNear(int x, int y)
        {
            foreach ((float x0, float y0, float x1, float y1) in _cloudBoxes)
            {
                if (x >= x0 && x <= x1 && y >= y0 && y <= y1)
                {
                    return true;
                }
            }

            return false;
        }
    }

    private static void DrawBackdrop(PixelCanvas c)
    {
        var rows = new BackdropRows();
        for (int y = 0; y < c.Height; y++)
        {
            Span<Color32> row = c.Pixels.AsSpan(y * c.Width, c.Width);
            for (int x = 0; x < row.Length; x++)
            {
                row[x] = rows.At(x, y);
            }
        }
    }

    // The strip's buttons slide under these and fade into the scenery instead of being cut by the screen's edge.
    private static void DrawEdge(PixelCanvas c, bool left)
    {
        var rows = new BackdropRows();
        int offset = left ? 0 : BackdropWidth - c.Width;
        Span<float> alphas = stackalloc float[c.Width];
        for (int x = 0; x < c.Width; x++)
        {
            float outer = left ? 1f - ((x + 0.5f) / c.Width) : (x + 0.5f) / c.Width;
            alphas[x] = outer * outer * (3f - (2f * outer));
        }

        for (int y = 0; y < c.Height; y++)
        {
            Span<Color32> row = c.Pixels.AsSpan(y * c.Width, c.Width);
            for (int x = 0; x < row.Length; x++)
            {
                row[x] = rows.At(x + offset, y).WithAlpha(alphas[x]);
            }
        }
    }

    private static void DrawStone(PixelCanvas c, Color face, Color rim)
    {
        c.FillCircle(16f, 18f, 12f, rim.WithAlpha(0.45f));
        c.FillCircle(16f, 16f, 12f, rim);
        c.FillCircle(16f, 15.5f, 10f, face);
        c.FillCircle(13f, 12f, 4f, Color.Lerp(face, Color.White, 0.6f));
    }

    private static Color Layer(Color under, int y, float line, Color top, Color below)
    {
        float d = y + 0.5f - line;
        if (d < -1f)
        {
            return under;
        }

        // One pixel of blend keeps the quarter-size skyline from stair-stepping when it is scaled up.
        return Color.Lerp(under, d < 0f ? top : below, Math.Clamp(d + 1f, 0f, 1f));
    }

    private static Color Cloud(Color under, int x, int y, float cx, float cy, float r)
    {
        float cover = 0f;
        foreach (Vector3 puff in Puffs)
        {
            float dx = x + 0.5f - (cx + (puff.X * r));
            float dy = y + 0.5f - (cy + (puff.Y * r));
            float pr = puff.Z * r;
            float d = MathF.Sqrt((dx * dx) + (dy * dy));
            cover = MathF.Max(cover, Math.Clamp(pr - d + 0.5f, 0f, 1f));
        }

        // Flat-bottomed, like a cumulus: the lower third of the puffs is cut off.
        if (y + 0.5f > cy + (r * 0.45f))
        {
            cover = 0f;
        }

        return cover <= 0f ? under : Color.Lerp(under, Color.Lerp(Color.White, SkyLow, (y - cy + r) / (3f * r) * 0.5f), cover * 0.92f);
    }
}
