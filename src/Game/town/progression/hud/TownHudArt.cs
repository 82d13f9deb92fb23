/*
 * Registers the HUD and train pictures by path, so that UI code can ask for them like ordinary
 * resources. EnsureRegistered runs once per engine context and pairs each path with a size and a
 * drawing function; it must run before a path is used. The drawing functions paint from back to
 * front on a canvas whose y grows downwards, so the order of calls inside them decides what stays
 * visible. Pictures meant for slicing also get a border that keeps their rounded corners from
 * stretching.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using ZEP.Shell.Art;

namespace ZEP.LevelProgression;

/// <summary>
/// The town HUD's own pictures, drawn by code in the panels' style (soft gradients, a dark rim, a gloss): the
/// candy, the population track and fill, the rank star, the task-list clipboard, the alert dot, the quest-host
/// face, the tooltip bubble and the train seen on the train popups.
/// </summary>
public static class TownHudArt
{
    public const string Candy = "envelope/tex/hud/candy";
    public const string PopulationTrack = "envelope/tex/hud/population_track";
    public const string PopulationFill = "envelope/tex/hud/population_fill";
    public const string RankStar = "envelope/tex/hud/rank_star";
    public const string TaskList = "envelope/tex/hud/task_list";
    public const string Alert = "envelope/tex/hud/alert";
    public const string Host = "envelope/tex/hud/host";
    public const string Bubble = "envelope/tex/hud/bubble";
    public const string TrainPicture = "envelope/tex/popups/train";
    public const string Clock = "envelope/tex/popups/clock";
    public const string Finger = "envelope/tex/hud/finger";

    /// <summary>
    /// Used as a set: only the presence of a context counts, and the stored object carries nothing.
    /// The weak keys let a finished engine world be collected, and a new world registers its own
    /// pictures.
    /// </summary>
    private static readonly ConditionalWeakTable<EngineContext, object> Registered = new();
    private static readonly Color Rim = new(0.35f, 0.18f, 0.12f);

    public static void EnsureRegistered()
    {
        EngineContext context = EngineContext.Current ?? throw new InvalidOperationException("Town HUD art is registered into a running engine world.");
        if (Registered.TryGetValue(context, out _))
        {
            return;
        }

        // The context is marked before the work starts, so a call that came back here during
        // registration would return at once.
        Registered.Add(context, new object());
        PanelArt.EnsureRegistered();
        GeneratedArt.RegisterTexture(Candy, 96, 96, DrawCandy);
        // The borders cover the round ends, whose radius is 20 on a canvas 40 high, and leave a
        // middle of 56 by 4 pixels to stretch. The fill below has no border because the bar shows
        // it as a filled image, not a sliced one.
        GeneratedArt.RegisterTexture(PopulationTrack, 96, 40, c => Pill(c, new Color(0.3f, 0.2f, 0.36f), new Color(0.42f, 0.3f, 0.5f)), border: new Vector4(20, 18, 20, 18));
        GeneratedArt.RegisterTexture(PopulationFill, 96, 40, c => Pill(c, new Color(0.6f, 0.92f, 0.36f), new Color(0.2f, 0.64f, 0.18f)));
        GeneratedArt.RegisterTexture(RankStar, 96, 96, DrawRankStar);
        GeneratedArt.RegisterTexture(TaskList, 96, 96, DrawClipboard);
        GeneratedArt.RegisterTexture(Alert, 48, 48, DrawAlert);
        GeneratedArt.RegisterTexture(Host, 96, 96, DrawHost);
        // A border of 32 on each side leaves a 32 by 32 middle, so one picture serves tooltips of
        // different sizes.
        GeneratedArt.RegisterTexture(Bubble, 96, 96, c => PanelArt.RoundedPlate(c, Color.White, new Color(0.93f, 0.92f, 0.97f), 30, 4), border: new Vector4(32, 32, 32, 32));
        GeneratedArt.RegisterTexture(TrainPicture, 256, 160, DrawTrain);
        GeneratedArt.RegisterTexture(Clock, 96, 96, DrawClock);
        GeneratedArt.RegisterTexture(Finger, 96, 96, DrawFinger);
    }

    /// <summary>
    /// Paints a capsule with a darker rim, a vertical gradient and a pale gloss over the upper
    /// half. The radius is half the height, so the canvas must be at least as wide as it is high.
    /// </summary>
    private static void Pill(PixelCanvas c, Color top, Color bottom)
    {
        float r = c.Height / 2f;
        c.FillRoundedRect(0, 0, c.Width, c.Height, r, Darken(bottom, 0.6f));
        // The gradient is painted on a canvas of its own and copied pixel by pixel, which cuts it
        // to the rounded shape. Staying 3 pixels inside the edge leaves the dark colour visible as
        // the rim.
        var body = new PixelCanvas(c.Width, c.Height);
        body.VerticalGradient(top, bottom);
        for (int y = 3; y < c.Height - 3; y++)
        {
            for (int x = 3; x < c.Width - 3; x++)
            {
                if (InsideRounded(x, y, 3, 3, c.Width - 6, c.Height - 6, r - 3))
                {
                    c.Set(x, y, body.Get(x, y));
                }
            }
        }

        c.FillRoundedRect(10, 6, c.Width - 20, (c.Height / 2f) - 6, (r - 6) * 0.8f, Color.White.WithAlpha(0.22f));
    }

    /// <summary>
    /// Clamps the point to the rectangle of corner centres and compares the distance with the
    /// radius. For the 96 by 40 pill the inner shape starts at (3, 3), is 90 by 34 and has radius
    /// 17: pixel (3, 3) clamps to (20, 20), and 289 + 289 exceeds 289, so it is outside; pixel (48,
    /// 3) is exactly 17 away and counts as inside. Neither side may be shorter than twice the
    /// radius, or Math.Clamp throws because its minimum passes its maximum.
    /// </summary>
    private static bool InsideRounded(float px, float py, float x, float y, float w, float h, float r)
    {
        float cx = Math.Clamp(px, x + r, x + w - r), cy = Math.Clamp(py, y + r, y + h - r);
        float dx = px - cx, dy = py - cy;
        return px >= x && px <= x + w && py >= y && py <= y + h && (dx * dx) + (dy * dy) <= r * r;
    }

    private static void DrawCandy(PixelCanvas c)
    {
        var pink = new Color(1f, 0.42f, 0.62f);
        var deep = new Color(0.7f, 0.12f, 0.34f);
        // The wrapper's two twists, then the sweet itself with a swirl and a gloss.
        c.FillPolygon([new(6, 28), new(34, 44), new(34, 54), new(6, 70)], deep);
        c.FillPolygon([new(90, 28), new(62, 44), new(62, 54), new(90, 70)], deep);
        c.FillPolygon([new(10, 34), new(32, 46), new(32, 52), new(10, 64)], pink);
        c.FillPolygon([new(86, 34), new(64, 46), new(64, 52), new(86, 64)], pink);
        // The dark circle is 3 wider in radius and sits 2 lower, so the rim is 1 pixel thick at
        // the top and 5 at the bottom.
        c.FillCircle(48, 50, 28, deep);
        c.FillCircle(48, 48, 25, pink);
        c.StrokeCircle(48, 48, 14, 5, Color.White.WithAlpha(0.85f));
        c.FillCircle(39, 38, 7, Color.White.WithAlpha(0.6f));
    }

    private static void DrawRankStar(PixelCanvas c)
    {
        StarShape(c, new Vector2(48, 51), 46, 22, Rim.WithAlpha(0.5f));
        StarShape(c, new Vector2(48, 48), 46, 22, new Color(0.78f, 0.46f, 0.04f));
        StarShape(c, new Vector2(48, 48), 39, 19, new Color(1f, 0.84f, 0.3f));
        c.FillCircle(48, 48, 19, new Color(1f, 0.93f, 0.62f));
        c.FillCircle(38, 32, 6, Color.White.WithAlpha(0.55f));
    }

    /// <summary>
    /// Steps round the centre by 36 degrees, taking the outer radius on even points and the inner
    /// one on odd points. The start at -90 degrees points up because y grows downwards: with centre
    /// (48, 48) and radii 46 and 22, point 0 is (48, 2) and point 1 is about (60.9, 30.2).
    /// </summary>
    private static void StarShape(PixelCanvas c, Vector2 centre, float outer, float inner, Color color)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            float r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }

        c.FillPolygon(points, color);
    }

    private static void DrawClipboard(PixelCanvas c)
    {
        c.FillRoundedRect(14, 12, 68, 80, 12, Rim.WithAlpha(0.45f));
        c.FillRoundedRect(14, 8, 68, 80, 12, new Color(0.62f, 0.38f, 0.18f));
        c.FillRoundedRect(22, 18, 52, 62, 6, Color.White);
        c.FillRoundedRect(34, 2, 28, 16, 6, new Color(0.55f, 0.58f, 0.66f));
        for (int i = 0; i < 3; i++)
        {
            // The rows fall at 30, 46 and 62, inside the page that ends at 80. Each bar is 6 high
            // and starts 3 above the row, which centres it on its dot.
            float y = 30 + (i * 16);
            c.FillCircle(32, y, 4, new Color(0.3f, 0.7f, 0.25f));
            c.FillRoundedRect(40, y - 3, 26, 6, 3, new Color(0.6f, 0.6f, 0.68f));
        }
    }

    private static void DrawAlert(PixelCanvas c)
    {
        c.FillCircle(24, 25, 22, new Color(0.55f, 0.06f, 0.08f));
        c.FillCircle(24, 24, 18, new Color(0.95f, 0.22f, 0.2f));
        c.FillRoundedRect(21, 10, 6, 18, 3, Color.White);
        c.FillCircle(24, 34, 3.5f, Color.White);
    }

    private static void DrawHost(PixelCanvas c)
    {
        c.FillCircle(48, 50, 44, Rim.WithAlpha(0.4f));
        c.FillCircle(48, 47, 42, new Color(0.98f, 0.78f, 0.6f));
        // The hair goes down before the face, which then covers all but its upper part. Its circle
        // starts at y = -6, so it relies on the canvas cutting off what lies outside.
        c.FillCircle(48, 20, 26, new Color(0.5f, 0.3f, 0.18f));
        c.FillCircle(48, 52, 30, new Color(0.98f, 0.8f, 0.64f));
        c.FillCircle(37, 48, 4.5f, Rim);
        c.FillCircle(59, 48, 4.5f, Rim);
        c.FillRoundedRect(38, 62, 20, 6, 3, new Color(0.8f, 0.3f, 0.3f));
    }

    private static void DrawTrain(PixelCanvas c)
    {
        var red = new Color(0.9f, 0.26f, 0.24f);
        var dark = new Color(0.3f, 0.22f, 0.26f);
        c.FillRoundedRect(8, 136, 240, 10, 4, new Color(0.55f, 0.4f, 0.28f));
        // Boiler, cab, roof and chimney, then the wheels and a puff of steam.
        c.FillRoundedRect(36, 66, 124, 60, 24, Darken(red, 0.6f));
        c.FillRoundedRect(40, 68, 116, 52, 20, red);
        c.FillRoundedRect(150, 36, 80, 92, 10, Darken(red, 0.6f));
        c.FillRoundedRect(154, 40, 72, 84, 8, red);
        c.FillRoundedRect(166, 52, 48, 34, 6, new Color(0.75f, 0.9f, 1f));
        c.FillRoundedRect(144, 26, 92, 16, 6, dark);
        c.FillRoundedRect(58, 36, 22, 34, 4, dark);
        c.FillRoundedRect(52, 30, 34, 10, 4, dark);
        c.FillRoundedRect(44, 74, 100, 12, 6, Color.White.WithAlpha(0.3f));
        // The wheels reach down to 146, the lower edge of the rail drawn first.
        foreach (float x in new[] { 64f, 112f, 190f })
        {
            c.FillCircle(x, 128, 18, dark);
            c.FillCircle(x, 128, 10, new Color(1f, 0.8f, 0.3f));
        }

        c.FillCircle(72, 18, 12, Color.White.WithAlpha(0.8f));
        c.FillCircle(90, 10, 9, Color.White.WithAlpha(0.7f));
        c.FillCircle(22, 100, 14, new Color(1f, 0.9f, 0.4f));
    }

    private static void DrawClock(PixelCanvas c)
    {
        c.FillCircle(48, 50, 44, Rim.WithAlpha(0.4f));
        c.FillCircle(48, 47, 42, new Color(0.2f, 0.45f, 0.85f));
        c.FillCircle(48, 47, 34, Color.White);
        // Both hands cover the centre (48, 47), one reaching up and one to the right, so the clock
        // reads three. The red hub comes last to hide the joint.
        c.FillRoundedRect(45, 22, 6, 28, 3, Rim);
        c.FillRoundedRect(45, 44, 22, 6, 3, Rim);
        c.FillCircle(48, 47, 5, new Color(0.9f, 0.26f, 0.24f));
    }

    private static void DrawFinger(PixelCanvas c)
    {
        var skin = new Color(1f, 0.84f, 0.7f);
        c.FillRoundedRect(36, 6, 26, 56, 13, Rim);
        c.FillRoundedRect(39, 9, 20, 52, 10, skin);
        // The hand is drawn over the finger, so its upper rim stays as a line across the finger's
        // base.
        c.FillRoundedRect(22, 44, 60, 46, 20, Rim);
        c.FillRoundedRect(25, 47, 54, 40, 17, skin);
        c.FillCircle(49, 16, 5, Color.White.WithAlpha(0.7f));
    }

    /// <summary>
    /// Scales the colour channels and keeps alpha, so a darkened rim is as opaque as its source
    /// colour.
    /// </summary>
    private static Color Darken(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
