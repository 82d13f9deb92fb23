/*
 * Registers generated textures under fixed resource names, once for each engine context.
 * EnsureRegistered must run while a context is current; it hands GeneratedArt a size and a draw
 * routine for every name, with a border for the frames and the strip. The draw routines share one
 * method: shapes are painted back to front in canvas pixels with Y growing downwards, and a darker
 * shape under a slightly smaller lighter one leaves an outline. The thumbnails use a 128 pixel
 * canvas, so their coordinates centre on X 64.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using ZEP.Shell.Art;

namespace ZEP.LevelProgression;

/// <summary>
/// The decorations' pictures drawn by code in the panels' style: a thumbnail for each decoration the content
/// hands out (under the content's thumbnail names), the strip's item frames (in stock, newly won, out of stock),
/// the new-item star and the HUD button's flower pot.
/// </summary>
public static class DecorationsArt
{
    public const string ThumbnailFolder = "res/tex/town/thumb_deco_";
    public const string ItemFrame = "envelope/tex/decorations/item_frame";
    public const string ItemFrameNew = "envelope/tex/decorations/item_frame_new";
    public const string ItemFrameEmpty = "envelope/tex/decorations/item_frame_empty";
    public const string NewStar = "envelope/tex/decorations/new_star";
    public const string HudIcon = "envelope/tex/hud/decorations";
    public const string Strip = "envelope/tex/decorations/strip";

    /// <summary>
    /// Keyed weakly by context: a new engine world gets its own registration, and the entry does
    /// not keep an old world alive.
    /// </summary>
    private static readonly ConditionalWeakTable<EngineContext, object> Registered = new();
    private static readonly Color Rim = new(0.35f, 0.18f, 0.12f);
    private static readonly Color Wood = new(0.7f, 0.45f, 0.24f);
    private static readonly Color Stone = new(0.74f, 0.76f, 0.82f);
    private static readonly Color Leaf = new(0.36f, 0.72f, 0.3f);
    private static readonly Color Water = new(0.36f, 0.7f, 0.98f);

    /// <summary>The thumbnails by the content's file names (lower case).</summary>
    private static readonly (string File, Action<PixelCanvas> Draw)[] Thumbnails =
    [
        ("flowerbed", DrawFlowerBed),
        ("bench", DrawBench),
        ("lamp", DrawLamp),
        ("fountain", DrawFountain),
        ("statue", DrawStatue),
    ];

    public static void EnsureRegistered()
    {
        // Without a current context there is nothing to key the registration by, so the call
        // throws instead of returning quietly.
        EngineContext context = EngineContext.Current ?? throw new InvalidOperationException("Decorations art is registered into a running engine world.");
        if (Registered.TryGetValue(context, out _))
        {
            return;
        }

        // Marked before the work starts, so a nested call in the same context returns at once.
        Registered.Add(context, new object());
        PanelArt.EnsureRegistered();
        foreach ((string file, Action<PixelCanvas> draw) in Thumbnails)
        {
            // The name is the folder constant plus the file, for example
            // "res/tex/town/thumb_deco_bench"; the constant ends in a name prefix, so no slash is
            // added.
            GeneratedArt.RegisterTexture(ThumbnailFolder + file, 128, 128, draw);
        }

        // Thirty pixels on each side of a 96 pixel frame leave a 36 pixel middle; the strip's 36
        // pixel border below leaves 24.
        var border = new Vector4(30, 30, 30, 30);
        GeneratedArt.RegisterTexture(ItemFrame, 96, 96, c => PanelArt.RoundedPlate(c, new Color(1f, 0.98f, 0.9f), new Color(0.96f, 0.86f, 0.66f), 26, 4), border: border);
        GeneratedArt.RegisterTexture(ItemFrameNew, 96, 96, c => PanelArt.RoundedPlate(c, new Color(1f, 0.96f, 0.6f), new Color(1f, 0.78f, 0.28f), 26, 4), border: border);
        GeneratedArt.RegisterTexture(ItemFrameEmpty, 96, 96, c => PanelArt.RoundedPlate(c, new Color(0.86f, 0.86f, 0.9f), new Color(0.72f, 0.72f, 0.78f), 26, 4), border: border);
        GeneratedArt.RegisterTexture(Strip, 96, 96, c => PanelArt.RoundedPlate(c, new Color(0.55f, 0.8f, 0.98f), new Color(0.3f, 0.55f, 0.9f), 34, 5), border: new Vector4(36, 36, 36, 36));
        GeneratedArt.RegisterTexture(NewStar, 64, 64, DrawNewStar);
        GeneratedArt.RegisterTexture(HudIcon, 96, 96, DrawFlowerPot);
    }

    /// <summary>
    /// Takes the centre and not the left edge: centre 64 with width 100 covers X 14 to 114. The
    /// radius is half the height, which rounds the ends fully. Call it first, so that the object
    /// covers it.
    /// </summary>
    private static void Shadow(PixelCanvas c, float cx, float y, float w) => c.FillRoundedRect(cx - (w / 2f), y, w, 14, 7, Rim.WithAlpha(0.25f));

    private static void DrawFlowerBed(PixelCanvas c)
    {
        Shadow(c, 64, 104, 100);
        c.FillRoundedRect(14, 72, 100, 36, 10, Darken(Wood, 0.6f));
        c.FillRoundedRect(17, 74, 94, 30, 8, Wood);
        // Painted after the box, so it overlaps the box's top edge, from Y 66 down to 80.
        c.FillRoundedRect(22, 66, 84, 14, 6, new Color(0.45f, 0.3f, 0.2f));
        Color[] petals = [new(1f, 0.45f, 0.6f), new(1f, 0.85f, 0.35f), new(0.75f, 0.5f, 1f), new(1f, 0.6f, 0.3f)];
        for (int i = 0; i < 4; i++)
        {
            // Gives X 30, 52.5, 75 and 97.5. The loop count must match the petals array.
            float x = 30 + (i * 22.5f);
            // The stem runs from Y 40 to 70: its foot ends on the brown band and its top is
            // covered by the flower head.
            c.FillRoundedRect(x - 2, 40, 5, 30, 2, Darken(Leaf, 0.8f));
            c.FillCircle(x, 36, 12, Darken(petals[i], 0.7f));
            // One pixel higher and two smaller in radius than the dark circle, so the outline is 1
            // pixel at the top and 3 at the bottom.
            c.FillCircle(x, 35, 10, petals[i]);
            c.FillCircle(x, 35, 4, new Color(1f, 0.95f, 0.6f));
        }
    }

    private static void DrawBench(PixelCanvas c)
    {
        Shadow(c, 64, 104, 104);
        // The legs come before the seat, which hides their tops from Y 76 to 84.
        c.FillRoundedRect(22, 76, 8, 30, 3, Rim);
        c.FillRoundedRect(98, 76, 8, 30, 3, Rim);
        c.FillRoundedRect(12, 36, 104, 16, 6, Darken(Wood, 0.6f));
        c.FillRoundedRect(14, 37, 100, 12, 5, Wood);
        c.FillRoundedRect(12, 58, 104, 16, 6, Darken(Wood, 0.6f));
        c.FillRoundedRect(14, 59, 100, 12, 5, Wood);
        c.FillRoundedRect(8, 72, 112, 12, 5, Darken(Wood, 0.5f));
        c.FillRoundedRect(10, 73, 108, 8, 4, Darken(Wood, 0.85f));
        c.FillRoundedRect(18, 39, 60, 4, 2, Color.White.WithAlpha(0.3f));
    }

    private static void DrawLamp(PixelCanvas c)
    {
        Shadow(c, 64, 108, 56);
        // The translucent glow goes under the post and the lantern, so it tints only what
        // surrounds them.
        c.FillCircle(64, 34, 30, new Color(1f, 0.92f, 0.5f, 0.35f));
        c.FillRoundedRect(58, 44, 12, 62, 4, new Color(0.24f, 0.26f, 0.34f));
        c.FillRoundedRect(46, 100, 36, 10, 4, new Color(0.24f, 0.26f, 0.34f));
        c.FillRoundedRect(46, 16, 36, 10, 4, new Color(0.24f, 0.26f, 0.34f));
        // Covers the top of the post, which starts at Y 44, because the lantern reaches down to
        // 48.
        c.FillRoundedRect(50, 24, 28, 24, 6, new Color(0.3f, 0.32f, 0.4f));
        c.FillRoundedRect(54, 27, 20, 18, 5, new Color(1f, 0.88f, 0.4f));
        c.FillCircle(60, 32, 4, Color.White.WithAlpha(0.8f));
    }

    private static void DrawFountain(PixelCanvas c)
    {
        Shadow(c, 64, 106, 112);
        c.FillRoundedRect(8, 70, 112, 38, 16, Darken(Stone, 0.6f));
        c.FillRoundedRect(11, 72, 106, 32, 14, Stone);
        c.FillRoundedRect(18, 72, 92, 14, 7, Water);
        // Drawn over the water and ending at Y 78, inside the water's 72 to 86, so the column
        // seems to stand in it. The bowl painted next hides its top.
        c.FillRoundedRect(56, 40, 16, 38, 5, Darken(Stone, 0.75f));
        c.FillRoundedRect(40, 36, 48, 10, 5, Darken(Stone, 0.7f));
        c.FillCircle(64, 22, 10, Water);
        c.FillCircle(50, 30, 6, Water.WithAlpha(0.8f));
        c.FillCircle(78, 30, 6, Water.WithAlpha(0.8f));
        c.FillCircle(61, 19, 3, Color.White.WithAlpha(0.8f));
    }

    private static void DrawStatue(PixelCanvas c)
    {
        Shadow(c, 64, 108, 70);
        c.FillRoundedRect(34, 84, 60, 24, 6, Darken(Stone, 0.6f));
        c.FillRoundedRect(37, 86, 54, 18, 5, Stone);
        // The body ends at Y 86, two pixels into the plinth that starts at 84, so no gap shows
        // between them. The head overlaps the body's top in the same way.
        c.FillRoundedRect(50, 42, 28, 44, 10, Darken(Stone, 0.7f));
        c.FillRoundedRect(53, 44, 22, 40, 8, Darken(Stone, 0.9f));
        c.FillCircle(64, 30, 14, Darken(Stone, 0.7f));
        c.FillCircle(64, 29, 12, Darken(Stone, 0.95f));
        c.FillRoundedRect(72, 36, 22, 8, 4, Darken(Stone, 0.8f));
        c.FillCircle(59, 25, 4, Color.White.WithAlpha(0.6f));
    }

    private static void DrawNewStar(PixelCanvas c)
    {
        // The shadow star is the same size, two pixels lower; from centre 34 a radius of 30 just
        // reaches the 64 pixel edge, so there is no room to move it further.
        TownHudArt.StarShape(c, new Vector2(32, 34), 30, 14, Rim.WithAlpha(0.5f));
        TownHudArt.StarShape(c, new Vector2(32, 32), 30, 14, new Color(0.85f, 0.2f, 0.3f));
        TownHudArt.StarShape(c, new Vector2(32, 32), 24, 11, new Color(1f, 0.42f, 0.5f));
        c.FillCircle(26, 24, 4, Color.White.WithAlpha(0.6f));
    }

    private static void DrawFlowerPot(PixelCanvas c)
    {
        var pot = new Color(0.9f, 0.45f, 0.28f);
        c.FillPolygon([new(24, 54), new(72, 54), new(64, 90), new(32, 90)], Darken(pot, 0.6f));
        c.FillPolygon([new(27, 56), new(69, 56), new(62, 87), new(34, 87)], pot);
        // The pot's lip is painted over the top edges of both polygons, which start at Y 54 and
        // 56.
        c.FillRoundedRect(20, 48, 56, 12, 5, Darken(pot, 0.7f));
        c.FillRoundedRect(34, 60, 8, 22, 4, Color.White.WithAlpha(0.25f));
        c.FillRoundedRect(46, 26, 5, 26, 2, Darken(Leaf, 0.7f));
        c.FillCircle(36, 36, 9, Leaf);
        c.FillCircle(60, 32, 9, Leaf);
        var petal = new Color(1f, 0.45f, 0.62f);
        // The bloom comes after the stem and leaves, so it covers the stem's top down to Y 35.
        c.FillCircle(48, 20, 15, Darken(petal, 0.7f));
        c.FillCircle(48, 19, 13, petal);
        c.FillCircle(48, 19, 5, new Color(1f, 0.9f, 0.45f));
    }

    private static Color Darken(Color c, float k) => TownHudArt.Darken(c, k);
}
