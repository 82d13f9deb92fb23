/*
 * Draws the interface's pictures into pixel canvases and makes them loadable by resource path.
 * EnsureRegistered is the way in: it marks the current engine world, gives GeneratedArt a path, a
 * size and a drawing routine for each picture, and adds a provider for the tutorial pictures. Get
 * runs it before loading a path. The routines share helpers for plates, bars, stars and hearts,
 * and paint from back to front, so the order of their calls decides what stays visible. The
 * provider finds a tutorial's routine by name, runs it on the first request and keeps the sprite.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace ZEP.Shell.Art;

/// <summary>
/// The panels, buttons, HUD frames, counters, icons and level-map buttons, drawn by code once per engine world
/// under the resource paths the popups and HUD load. The look follows the board's pieces: rounded shapes, a soft
/// top-to-bottom gradient, a darker outline and a light gloss, so text on them stays readable.
/// </summary>
public static class PanelArt
{
    public const string Panel = "res/tex/ui/panel";
    public const string HeaderRibbon = "res/tex/ui/header";
    public const string ButtonGreen = "res/tex/ui/button_green";
    public const string ButtonOrange = "res/tex/ui/button_orange";
    public const string ButtonBlue = "res/tex/ui/button_blue";
    public const string CloseButton = "res/tex/ui/button_close";
    public const string Check = "res/tex/ui/check";
    public const string Cross = "res/tex/ui/cross";
    public const string HudFrame = "res/tex/ui/hud_frame";
    public const string Counter = "res/tex/ui/counter";
    public const string Heart = "res/tex/ui/heart";
    public const string Infinite = "res/tex/ui/infinite";
    public const string Coin = "res/tex/ui/coin";
    public const string ToggleOn = "res/tex/ui/toggle_on";
    public const string ToggleOff = "res/tex/ui/toggle_off";
    public const string BackArrow = "res/tex/ui/back";
    public const string Gear = "res/tex/ui/gear";
    public const string Banner = "res/tex/ui/banner";
    public const string WinImage = "res/tex/popups/img_win";
    public const string LoseImage = "res/tex/popups/img_lose";
    public const string MapCurrent = "res/tex/voyramap/level_current";
    public const string MapPlayed = "res/tex/voyramap/level_played";
    public const string MapLocked = "res/tex/voyramap/level_locked";
    /// <summary>
    /// A prefix that needs a picture name after it, as in "res/tex/praise/praise_sweet". The final
    /// slash is part of it, because the names are joined on directly.
    /// </summary>
    public const string PraiseFolder = "res/tex/praise/";
    public const string LevelBackground = "res/tex/ui/level_background";
    /// <summary>
    /// The provider cuts this prefix off by its length, and the rest must equal a key of
    /// TutorialDrawings exactly: "res/tex/tutorials/pairs" leaves "pairs".
    /// </summary>
    public const string TutorialPicturesFolder = "res/tex/tutorials/";

    /// <summary>The board tutorials' pictures, by the tutorial names the levels use.</summary>
    private static readonly Dictionary<string, Action<PixelCanvas>> TutorialDrawings = new(StringComparer.Ordinal)
    {
        ["orb_enabled"] = DrawOrbEnabledTutorial,
        ["orb_charged"] = DrawOrbChargedTutorial,
        ["find_the_bears"] = DrawBearsTutorial,
        ["drop_ice_cream"] = DrawIceCreamTutorial,
        ["cotton_candy"] = DrawCottonCandyTutorial,
        ["siropin"] = DrawSyrupTutorial,
        ["pairs"] = DrawPairsTutorial,
        ["switch"] = DrawSwitchTutorial,
        ["simple_switch"] = DrawLightsTutorial,
    };

    /// <summary>The names of the tutorials that have a picture below <see cref="TutorialPicturesFolder"/>.</summary>
    public static IEnumerable<string> TutorialPictures => TutorialDrawings.Keys;

    /// <summary>The border kept unscaled when a 9-slice panel stretches.</summary>
    public static readonly Vector4 PanelBorder = new(40, 40, 40, 40);

    /// <summary>
    /// Must be at least as wide as the buttons' corner radius of 28, or the stretched middle would
    /// pull the rounding out of shape. On a 96-pixel button it leaves a middle of 36 pixels.
    /// </summary>
    public static readonly Vector4 ButtonBorder = new(30, 30, 30, 30);

    /// <summary>
    /// Remembers which worlds already have the art. The keys are held weakly, so an entry here does
    /// not keep a finished world in memory; the stored object is only a marker.
    /// </summary>
    private static readonly ConditionalWeakTable<EngineContext, object> Registered = new();

    /// <summary>
    /// The tint of the soft shadows, always used with a reduced alpha. The dark edge of a plate
    /// does not come from here but from the plate's own bottom colour, darkened.
    /// </summary>
    private static readonly Color Outline = new(0.35f, 0.18f, 0.12f);

    /// <summary>Draws and registers every panel sprite into the current world, once.</summary>
    public static void EnsureRegistered()
    {
        EngineContext context = EngineContext.Current ?? throw new InvalidOperationException("Panel art is registered into a running engine world.");
        // The mark belongs to a world and not to the process, so a new EngineContext gets its own
        // registrations.
        if (Registered.TryGetValue(context, out _))
        {
            return;
        }

        // Marked before the first registration, so a call that comes back here during the work
        // returns at once.
        Registered.Add(context, new object());
        GeneratedArt.RegisterTexture(Panel, 128, 128, c => RoundedPlate(c, new Color(1f, 0.96f, 0.86f), new Color(0.97f, 0.84f, 0.66f), 36, 6), border: PanelBorder);
        // The ribbon's tails lie within the outer 30 pixels at each side and its plate starts at
        // 14, so the 44-pixel border keeps tails and rounded corners unscaled and stretches only
        // the plain middle.
        GeneratedArt.RegisterTexture(HeaderRibbon, 128, 96, DrawRibbon, border: new Vector4(44, 30, 44, 30));
        GeneratedArt.RegisterTexture(ButtonGreen, 96, 96, c => RoundedPlate(c, new Color(0.55f, 0.88f, 0.32f), new Color(0.22f, 0.62f, 0.16f), 28, 5), border: ButtonBorder);
        GeneratedArt.RegisterTexture(ButtonOrange, 96, 96, c => RoundedPlate(c, new Color(1f, 0.72f, 0.3f), new Color(0.9f, 0.42f, 0.12f), 28, 5), border: ButtonBorder);
        GeneratedArt.RegisterTexture(ButtonBlue, 96, 96, c => RoundedPlate(c, new Color(0.45f, 0.75f, 1f), new Color(0.18f, 0.42f, 0.85f), 28, 5), border: ButtonBorder);
        GeneratedArt.RegisterTexture(CloseButton, 96, 96, DrawClose);
        GeneratedArt.RegisterTexture(Check, 96, 96, DrawCheck);
        GeneratedArt.RegisterTexture(Cross, 96, 96, DrawCross);
        GeneratedArt.RegisterTexture(HudFrame, 128, 128, c => RoundedPlate(c, new Color(0.48f, 0.3f, 0.62f), new Color(0.3f, 0.16f, 0.42f), 34, 5), border: PanelBorder);
        GeneratedArt.RegisterTexture(Counter, 96, 64, c => RoundedPlate(c, new Color(1f, 1f, 1f), new Color(0.88f, 0.86f, 0.92f), 30, 4), border: new Vector4(30, 30, 30, 30));
        GeneratedArt.RegisterTexture(Heart, 96, 96, DrawHeart);
        GeneratedArt.RegisterTexture(Infinite, 96, 64, DrawInfinite);
        GeneratedArt.RegisterTexture(Coin, 96, 96, DrawCoin);
        GeneratedArt.RegisterTexture(ToggleOn, 128, 64, c => DrawToggle(c, true));
        GeneratedArt.RegisterTexture(ToggleOff, 128, 64, c => DrawToggle(c, false));
        GeneratedArt.RegisterTexture(BackArrow, 96, 96, DrawBack);
        GeneratedArt.RegisterTexture(Gear, 96, 96, DrawGear);
        GeneratedArt.RegisterTexture(Banner, 256, 96, c => RoundedPlate(c, new Color(1f, 0.5f, 0.72f), new Color(0.82f, 0.2f, 0.48f), 44, 6), border: new Vector4(48, 40, 48, 40));
        GeneratedArt.RegisterTexture(WinImage, 192, 192, DrawTrophy);
        GeneratedArt.RegisterTexture(LoseImage, 192, 192, DrawBrokenHeart);
        GeneratedArt.RegisterTexture(MapCurrent, 128, 128, c => DrawMapButton(c, new Color(1f, 0.78f, 0.25f), new Color(0.93f, 0.45f, 0.1f), false));
        GeneratedArt.RegisterTexture(MapPlayed, 128, 128, c => DrawMapButton(c, new Color(0.55f, 0.88f, 0.32f), new Color(0.22f, 0.62f, 0.16f), false));
        GeneratedArt.RegisterTexture(MapLocked, 128, 128, c => DrawMapButton(c, new Color(0.72f, 0.72f, 0.76f), new Color(0.45f, 0.45f, 0.5f), true));
        // 72 by 128 pixels at 10 pixels a unit make a sprite of 7.2 by 12.8 units.
        GeneratedArt.RegisterTexture(LevelBackground, 72, 128, DrawLevelBackground, pixelsPerUnit: 10f);
        GeneratedArt.RegisterTexture(PraiseFolder + "praise_sweet", 512, 192, c => DrawPraise(c, new Color(1f, 0.55f, 0.78f), new Color(0.86f, 0.22f, 0.52f)));
        GeneratedArt.RegisterTexture(PraiseFolder + "praise_tasty", 512, 192, c => DrawPraise(c, new Color(1f, 0.74f, 0.3f), new Color(0.92f, 0.42f, 0.1f)));
        GeneratedArt.RegisterTexture(PraiseFolder + "praise_delicious", 512, 192, c => DrawPraise(c, new Color(0.82f, 0.7f, 1f), new Color(0.62f, 0.45f, 0.95f)));

        // Most players see a tutorial picture once, so each is drawn the first time it is asked for, not at start-up.
        context.Resources.AddProvider(new TutorialPictureProvider());
    }

    /// <summary>The registered sprite at <paramref name="path"/>, registering the art first when needed.</summary>
    public static Sprite? Get(string path)
    {
        // Costs one table lookup once the world is marked, so callers need not arrange the
        // registration themselves. It still throws when no engine world is running.
        EnsureRegistered();
        return Resources.Load<Sprite>(path);
    }

    /// <summary>A plate with a gradient body, a dark outline and a gloss over its upper half.</summary>
    internal static void RoundedPlate(PixelCanvas c, Color top, Color bottom, float radius, float outline)
    {
        int w = c.Width, h = c.Height;
        // The shadow reaches the canvas's last row, while the plate over it ends three rows
        // higher, so a soft lip of three rows shows below the plate.
        c.FillRoundedRect(0, 2, w, h - 2, radius, Outline.WithAlpha(0.45f));
        c.FillRoundedRect(0, 0, w, h - 3, radius, Darken(bottom, 0.62f));
        // The gradient is painted on a canvas of its own, as it takes no shape, and only the
        // pixels inside the outline are copied over. Both canvases have the same size, so one
        // index serves both.
        var body = new PixelCanvas(w, h);
        body.VerticalGradient(top, bottom);
        // The body is the plate shrunk by the outline on each side, and its radius shrinks
        // equally, which keeps the edge evenly thick round the corners. For the 128-pixel panel
        // with radius 36 and outline 6 this gives 116 by 113 with radius 30.
        float iw = w - (2 * outline), ih = h - 3 - (2 * outline), ir = radius - outline;
        for (int y = 0; y < h; y++)
        {
            // A pixel read as a colour and written back is the same bytes.
            for (int x = 0; x < w; x++)
            {
                if (Inside(x, y, outline, outline, iw, ih, ir))
                {
                    c.Pixels[(y * w) + x] = body.Pixels[(y * w) + x];
                }
            }
        }
        // For the same panel the band starts at 12, 9, is 104 wide and 47.76 high, and has a
        // corner radius of 24.
        Gloss(c, outline + 6, outline + 3, w - (2 * outline) - 12, (h * 0.42f) - outline, (radius - outline) * 0.8f, 0.32f);
    }

    // A light band that fades out towards its bottom: a sliced plate stretches the band's lower rows, and a band
    // with a hard lower edge showed as a seam across every panel.
    private static void Gloss(PixelCanvas c, float x, float y, float w, float h, float r, float strength)
    {
        // A plate too small for its outline leaves no room for a band, and the fade below divides
        // by the height.
        if (w <= 0f || h <= 0f)
        {
            return;
        }

        r = MathF.Min(r, MathF.Min(w, h) / 2f);
        // The limits clip the band at the canvas's right and bottom edges only, so the caller
        // keeps x and y at zero or above.
        for (int py = (int)y; py < Math.Min(c.Height, (int)MathF.Ceiling(y + h)); py++)
        {
            // Measured at the middle of the row. With strength 0.32, y 9 and height 47.76, row 9
            // gets about 0.317 and the last row, 56, about 0.002, so the band ends without an
            // edge.
            float fade = strength * Math.Clamp(1f - ((py + 0.5f - y) / h), 0f, 1f);
            for (int px = (int)x; px < Math.Min(c.Width, (int)MathF.Ceiling(x + w)); px++)
            {
                if (Inside(px, py, x, y, w, h, r))
                {
                    Color under = c.Get(px, py);
                    // The alpha below is put back after mixing with white, so the gloss changes
                    // the colour and leaves the plate's transparency as it was.
                    c.Set(px, py, Color.Lerp(under, Color.White, fade).WithAlpha(under.A));
                }
            }
        }
    }

    /// <summary>A soft sky-to-sand backdrop with a few pale dots, sized to fill the level screen at 10 pixels a unit.</summary>
    private static void DrawLevelBackground(PixelCanvas c)
    {
        c.VerticalGradient(new Color(0.99f, 0.9f, 0.8f), new Color(0.98f, 0.8f, 0.66f));
        for (int i = 0; i < 14; i++)
        {
            // The remainders scatter the dots without a random generator, so the picture is the
            // same on each run. Centres stay within 2 to 69 across and 4 to 123 down; dot 3, for
            // example, lands at 45, 43.
            c.FillCircle(((i * 37) % 68) + 2, ((i * 53) % 120) + 4, 2.5f, Color.White.WithAlpha(0.35f));
        }
    }

    /// <summary>The praise banner's plate: a ribbon with sparkles; the word is written over it by the banner.</summary>
    private static void DrawPraise(PixelCanvas c, Color top, Color bottom)
    {
        // On the 512 by 192 canvas the plate is 432 by 132, which leaves 40 pixels at each side
        // and 30 above and below for the stars.
        var plate = new PixelCanvas(c.Width - 80, c.Height - 60);
        RoundedPlate(plate, top, bottom, 56, 7);
        for (int y = 0; y < plate.Height; y++)
        {
            // A row copy replaces what is there and does not blend, the plate's transparent
            // corners included. It therefore has to come before the stars, which reach over the
            // plate's edge.
            plate.Pixels.AsSpan(y * plate.Width, plate.Width).CopyTo(c.Pixels.AsSpan(((y + 30) * c.Width) + 40));
        }

        Star(c, new Vector2(34, 42), 30, 12, new Color(1f, 0.92f, 0.35f));
        Star(c, new Vector2(478, 150), 30, 12, new Color(1f, 0.92f, 0.35f));
        Star(c, new Vector2(470, 36), 18, 7, Color.White);
        Star(c, new Vector2(44, 156), 18, 7, Color.White);
    }

    /// <summary>
    /// Works in fixed coordinates for a canvas 128 wide and 96 high. The two notched tails mirror
    /// each other about x 64 and are drawn first, so the plate hides their inner ends and they seem
    /// to come from behind it.
    /// </summary>
    private static void DrawRibbon(PixelCanvas c)
    {
        var red = new Color(0.92f, 0.3f, 0.34f);
        c.FillPolygon([new(0, 30), new(30, 30), new(30, 90), new(0, 90), new(14, 60)], Darken(red, 0.7f));
        c.FillPolygon([new(128, 30), new(98, 30), new(98, 90), new(128, 90), new(114, 60)], Darken(red, 0.7f));
        c.FillRoundedRect(14, 4, 100, 76, 18, Darken(red, 0.6f));
        c.FillRoundedRect(18, 8, 92, 66, 14, red);
        c.FillRoundedRect(24, 12, 80, 24, 10, Color.White.WithAlpha(0.25f));
    }

    /// <summary>
    /// The shadow's centre is three pixels below the disc's, which lifts the button off the screen.
    /// Both bars cross at 48, 47, the centre of the disc; moving the disc means moving them too.
    /// </summary>
    private static void DrawClose(PixelCanvas c)
    {
        c.FillCircle(48, 50, 44, Outline.WithAlpha(0.4f));
        c.FillCircle(48, 47, 44, new Color(0.62f, 0.12f, 0.14f));
        c.FillCircle(48, 47, 38, new Color(0.95f, 0.32f, 0.3f));
        c.FillCircle(48, 36, 24, Color.White.WithAlpha(0.2f));
        Bar(c, new Vector2(32, 31), new Vector2(64, 63), 10, Color.White);
        Bar(c, new Vector2(64, 31), new Vector2(32, 63), 10, Color.White);
    }

    /// <summary>
    /// The two strokes share the point 42, 66, where their round ends overlap and close the corner
    /// of the tick.
    /// </summary>
    private static void DrawCheck(PixelCanvas c)
    {
        c.FillCircle(48, 48, 46, new Color(0.1f, 0.45f, 0.12f));
        c.FillCircle(48, 48, 40, new Color(0.35f, 0.8f, 0.25f));
        Bar(c, new Vector2(26, 50), new Vector2(42, 66), 11, Color.White);
        Bar(c, new Vector2(42, 66), new Vector2(72, 32), 11, Color.White);
    }

    private static void DrawCross(PixelCanvas c)
    {
        c.FillCircle(48, 48, 46, new Color(0.55f, 0.08f, 0.1f));
        c.FillCircle(48, 48, 40, new Color(0.9f, 0.25f, 0.25f));
        Bar(c, new Vector2(32, 32), new Vector2(64, 64), 11, Color.White);
        Bar(c, new Vector2(64, 32), new Vector2(32, 64), 11, Color.White);
    }

    /// <summary>
    /// The same shape twice, size 40 below and size 34 above and two pixels higher, so the darker
    /// one remains as a rim that is thicker at the bottom.
    /// </summary>
    private static void DrawHeart(PixelCanvas c)
    {
        HeartShape(c, 48, 50, 40, new Color(0.55f, 0.05f, 0.12f));
        HeartShape(c, 48, 48, 34, new Color(0.95f, 0.22f, 0.35f));
        c.FillCircle(34, 34, 8, Color.White.WithAlpha(0.55f));
    }

    /// <summary>
    /// The ring centres are 36 pixels apart, less than two radii of 20, so the rings cross in the
    /// middle and read as one sign.
    /// </summary>
    private static void DrawInfinite(PixelCanvas c)
    {
        var blue = new Color(0.2f, 0.45f, 0.95f);
        c.StrokeCircle(30, 32, 20, 9, blue);
        c.StrokeCircle(66, 32, 20, 9, blue);
    }

    private static void DrawCoin(PixelCanvas c)
    {
        c.FillCircle(48, 50, 44, new Color(0.6f, 0.38f, 0.05f));
        c.FillCircle(48, 47, 42, new Color(0.85f, 0.6f, 0.1f));
        c.FillCircle(48, 47, 34, new Color(1f, 0.82f, 0.25f));
        c.FillRoundedRect(42, 26, 12, 42, 5, new Color(0.85f, 0.6f, 0.1f));
        c.FillCircle(38, 34, 9, Color.White.WithAlpha(0.45f));
    }

    private static void DrawToggle(PixelCanvas c, bool on)
    {
        RoundedPlate(c, on ? new Color(0.55f, 0.88f, 0.32f) : new Color(0.75f, 0.75f, 0.78f), on ? new Color(0.22f, 0.62f, 0.16f) : new Color(0.5f, 0.5f, 0.55f), 30, 4);
        // The knob's two places mirror each other about the middle of the 128-pixel canvas, 32
        // pixels to either side.
        float x = on ? 96 : 32;
        c.FillCircle(x, 32, 24, Outline.WithAlpha(0.5f));
        c.FillCircle(x, 30, 22, Color.White);
    }

    private static void DrawBack(PixelCanvas c)
    {
        c.FillCircle(48, 50, 44, Outline.WithAlpha(0.4f));
        c.FillCircle(48, 47, 44, new Color(0.18f, 0.42f, 0.85f));
        c.FillCircle(48, 47, 38, new Color(0.45f, 0.75f, 1f));
        // The points run from the tip round the head and the shaft and are symmetric about y 47,
        // the disc's centre: the head spans 24 to 70 and the shaft 38 to 56.
        c.FillPolygon([new(24, 47), new(50, 24), new(50, 38), new(72, 38), new(72, 56), new(50, 56), new(50, 70)], Color.White);
    }

    private static void DrawGear(PixelCanvas c)
    {
        c.FillCircle(48, 50, 44, Outline.WithAlpha(0.4f));
        c.FillCircle(48, 47, 44, new Color(0.18f, 0.42f, 0.85f));
        c.FillCircle(48, 47, 38, new Color(0.45f, 0.75f, 1f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Eight teeth, 45 degrees apart, reach from 14 to 28 pixels out plus a round end of
            // 4.5. The white hub of radius 20 drawn afterwards covers their inner ends, and the
            // small disc in the button's colour then looks like a hole.
            Bar(c, new Vector2(48, 47) + (dir * 14), new Vector2(48, 47) + (dir * 28), 9, Color.White);
        }

        c.FillCircle(48, 47, 20, Color.White);
        c.FillCircle(48, 47, 9, new Color(0.45f, 0.75f, 1f));
    }

    private static void DrawTrophy(PixelCanvas c)
    {
        var gold = new Color(1f, 0.8f, 0.2f);
        var deep = new Color(0.75f, 0.5f, 0.08f);
        // The handles are full rings, 46 pixels to either side of the centre line at x 96. The cup
        // is painted over their inner parts, so they must come first.
        c.StrokeCircle(50, 70, 26, 10, deep);
        c.StrokeCircle(142, 70, 26, 10, deep);
        c.FillRoundedRect(46, 30, 100, 92, 40, deep);
        c.FillRoundedRect(52, 34, 88, 82, 34, gold);
        c.FillRoundedRect(86, 116, 20, 30, 4, deep);
        c.FillRoundedRect(60, 142, 72, 26, 8, deep);
        c.FillRoundedRect(64, 146, 64, 18, 6, gold);
        Star(c, new Vector2(96, 74), 26, 11, Color.White);
        c.FillRoundedRect(62, 40, 24, 40, 12, Color.White.WithAlpha(0.35f));
    }

    private static void DrawBrokenHeart(PixelCanvas c)
    {
        HeartShape(c, 96, 100, 80, new Color(0.45f, 0.08f, 0.16f));
        HeartShape(c, 96, 96, 70, new Color(0.8f, 0.3f, 0.42f));
        // The crack is three bars that share their end points, in the dark colour of the heart's
        // rim, so it looks cut through to the layer below.
        Bar(c, new Vector2(96, 50), new Vector2(82, 90), 8, new Color(0.45f, 0.08f, 0.16f));
        Bar(c, new Vector2(82, 90), new Vector2(108, 120), 8, new Color(0.45f, 0.08f, 0.16f));
        Bar(c, new Vector2(108, 120), new Vector2(96, 160), 8, new Color(0.45f, 0.08f, 0.16f));
    }

    private static void DrawMapButton(PixelCanvas c, Color top, Color bottom, bool locked)
    {
        c.FillCircle(64, 68, 58, Outline.WithAlpha(0.45f));
        c.FillCircle(64, 63, 58, Darken(bottom, 0.6f));
        var body = new PixelCanvas(c.Width, c.Height);
        body.VerticalGradient(top, bottom);
        // Compares squared distances, which needs no root. The gradient fills a circle of radius
        // 51 inside the darker disc of 58 and leaves a rim of seven pixels.
        Mask(c, body, (x, y) => ((x - 64) * (x - 64)) + ((y - 63) * (y - 63)) <= 51 * 51);
        c.FillCircle(64, 44, 30, Color.White.WithAlpha(0.25f));
        if (locked)
        {
            var dark = new Color(0.3f, 0.3f, 0.34f);
            // The ring is the padlock's shackle. The body drawn next covers its lower part, and
            // the keyhole takes the button's top colour so that it looks cut out.
            c.StrokeCircle(64, 52, 18, 7, dark);
            c.FillRoundedRect(40, 56, 48, 38, 8, dark);
            c.FillCircle(64, 72, 6, top);
        }
    }

    private static void HeartShape(PixelCanvas c, float cx, float cy, float size, Color color)
    {
        // Two circles make the lobes and a triangle the point. The size is a scale and not the
        // width: size 40 gives lobes of radius 12.4 centred 11 pixels off the middle, so the heart
        // is about 47 pixels wide.
        float r = size * 0.5f;
        c.FillCircle(cx - (r * 0.55f), cy - (r * 0.3f), r * 0.62f, color);
        c.FillCircle(cx + (r * 0.55f), cy - (r * 0.3f), r * 0.62f, color);
        c.FillPolygon([new(cx - (r * 1.14f), cy - (r * 0.1f)), new(cx + (r * 1.14f), cy - (r * 0.1f)), new(cx, cy + (r * 1.05f))], color);
    }

    private static void Star(PixelCanvas c, Vector2 centre, float outer, float inner, Color color)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up, as y grows downwards, and turns 36 degrees a step. Even steps
            // take the outer radius and odd ones the inner, which makes five points. A star at 96,
            // 74 with outer radius 26 has its tip at 96, 48.
            float a = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            float r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        c.FillPolygon(points, color);
    }

    /// <summary>A thick line with round ends.</summary>
    private static void Bar(PixelCanvas c, Vector2 from, Vector2 to, float thickness, Color color)
    {
        Vector2 d = to - from;
        float length = d.Length();
        // Without a direction there is no normal, and dividing by zero would give coordinates that
        // are not numbers. Two equal points therefore draw nothing, not even a dot.
        if (length <= 0f)
        {
            return;
        }

        // The normal is half the thickness long. From 128, 142 to 150, 142 with thickness 9 it is
        // 0, 4.5, so the bar covers y 137.5 to 146.5, and each round end adds 4.5 pixels to the
        // length.
        Vector2 n = new Vector2(-d.Y, d.X) / length * (thickness / 2f);
        c.FillPolygon([from + n, to + n, to - n, from - n], color);
        c.FillCircle(from.X, from.Y, thickness / 2f, color);
        c.FillCircle(to.X, to.Y, thickness / 2f, color);
    }

    private static void Mask(PixelCanvas target, PixelCanvas source, Func<int, int, bool> inside)
    {
        for (int y = 0; y < target.Height; y++)
        {
            for (int x = 0; x < target.Width; x++)
            {
                // A pixel read as a colour and written back is the same bytes.
                if (inside(x, y))
                {
                    // Each canvas is indexed by its own width, but the source must be at least as
                    // wide and as high as the target. The copy replaces the pixel and does not
                    // blend; pixels outside the shape keep what they had.
                    target.Pixels[(y * target.Width) + x] = source.Pixels[(y * source.Width) + x];
                }
            }
        }
    }

    private static bool Inside(int px, int py, float x, float y, float w, float h, float r)
    {
        // A rounding wider than the box would have no centre line left to clamp to.
        r = MathF.Max(0f, MathF.Min(r, MathF.Min(w, h) / 2f));
        // Pulls the pixel's centre to the nearest point of the box shrunk by the radius; the pixel
        // is inside when that distance is at most the radius. In a box of 10 by 10 at zero with
        // radius 4, pixel 0, 0 gives 24.5 against 16 and is outside, while pixel 1, 1 gives 12.5
        // and is inside. Width and height must not be negative, because Math.Clamp throws when its
        // limits are reversed.
        float cx = Math.Clamp(px + 0.5f, x + r, x + w - r);
        float cy = Math.Clamp(py + 0.5f, y + r, y + h - r);
        float dx = px + 0.5f - cx, dy = py + 0.5f - cy;
        return px >= x && py >= y && px < x + w && py < y + h && ((dx * dx) + (dy * dy)) <= r * r;
    }

    /// <summary>
    /// Boards pick from this list by index, so a new order would recolour the tutorial pictures.
    /// </summary>
    private static readonly Color[] TutorialBlockColors =
    [
        new(0.93f, 0.27f, 0.3f), new(0.25f, 0.55f, 0.95f), new(0.35f, 0.78f, 0.3f),
        new(1f, 0.82f, 0.22f), new(0.66f, 0.4f, 0.9f), new(1f, 0.58f, 0.2f),
    ];

    /// <summary>Serves a tutorial picture as a sprite or texture, drawn on its first request and kept after.</summary>
    private sealed class TutorialPictureProvider : IResourceProvider
    {
        /// <summary>
        /// The tutorial routines use absolute coordinates laid out for this size, so a change here
        /// means laying out each of them again.
        /// </summary>
        private const int Width = 256;
        private const int Height = 224;
        /// <summary>
        /// The provider is created once for each engine world, so the kept sprites belong to that
        /// world.
        /// </summary>
        private readonly Dictionary<string, Sprite> _drawn = new(StringComparer.Ordinal);

        public object? Load(string path, Type type)
        {
            // Null answers a path outside the folder and a name without a drawing alike. The
            // comparison is ordinal, so case counts.
            if (!path.StartsWith(TutorialPicturesFolder, StringComparison.Ordinal)
                || !TutorialDrawings.TryGetValue(path[TutorialPicturesFolder.Length..], out Action<PixelCanvas>? draw))
            {
                return null;
            }

            string name = path[TutorialPicturesFolder.Length..];
            if (!_drawn.TryGetValue(name, out Sprite? sprite))
            {
                Color32[]? pixels = null;
                // When GeneratedArt draws no pixels the sprite is still made, with its name and
                // size but null pixel data, so loading works without the cost of painting.
                if (GeneratedArt.DrawsPixels)
                {
                    var canvas = new PixelCanvas(Width, Height);
                    draw(canvas);
                    pixels = canvas.Pixels;
                }

                sprite = Sprite.Whole(new Texture(name, Width, Height, pixels), name: name);
                _drawn[name] = sprite;
            }

            // One drawing serves both kinds of request. The sprite is tried first, so a request
            // for a type that fits both gets the sprite; a type that fits neither gets null,
            // though the drawn sprite is kept.
            return type.IsInstanceOfType(sprite) ? sprite : type.IsInstanceOfType(sprite.Texture) ? sprite.Texture : null;
        }

        public IEnumerable<string> PathsUnder(string folder) => TutorialDrawings.Keys.Select(k => TutorialPicturesFolder + k);
    }

    /// <summary>The small board every tutorial picture stands on: a soft tray with a grid of rounded blocks.</summary>
    private static void TutorialBoard(PixelCanvas c, int columns, int rows, float x, float y, float cell, Func<int, int, int> colorAt)
    {
        // The tray reaches eight pixels beyond the cells on each side: five columns of 34 at x 40
        // give a tray from 32 to 218.
        c.FillRoundedRect(x - 8, y - 6, (columns * cell) + 16, (rows * cell) + 16, 16, Outline.WithAlpha(0.35f));
        c.FillRoundedRect(x - 8, y - 8, (columns * cell) + 16, (rows * cell) + 16, 16, new Color(0.42f, 0.3f, 0.55f));
        for (int r = 0; r < rows; r++)
        {
            for (int col = 0; col < columns; col++)
            {
                // The callback gets column, then row. A negative result leaves the cell empty so
                // that the tray shows through, and larger numbers wrap round the six colours.
                int colour = colorAt(col, r);
                if (colour >= 0)
                {
                    TutorialBlock(c, x + (col * cell), y + (r * cell), cell, TutorialBlockColors[colour % TutorialBlockColors.Length]);
                }
            }
        }
    }

    private static void TutorialBlock(PixelCanvas c, float x, float y, float size, Color color)
    {
        // Two pixels are left free on each side, so neighbours stand four apart. In a 34-pixel
        // cell the dark base is 30 by 30 and the face 26 by 25, set so that one dark row shows
        // above it and four below, like a raised edge.
        c.FillRoundedRect(x + 2, y + 2, size - 4, size - 4, size * 0.24f, Darken(color, 0.62f));
        c.FillRoundedRect(x + 4, y + 3, size - 8, size - 9, size * 0.2f, color);
        c.FillRoundedRect(x + 8, y + 6, size - 16, (size - 10) * 0.38f, size * 0.12f, Color.White.WithAlpha(0.35f));
    }

    /// <summary>A finger's tap: a white dot inside two fading rings.</summary>
    private static void TapMark(PixelCanvas c, float x, float y)
    {
        c.StrokeCircle(x, y + 1, 28, 3, Outline.WithAlpha(0.3f));
        c.StrokeCircle(x, y, 26, 4, Color.White.WithAlpha(0.45f));
        c.StrokeCircle(x, y, 17, 4, Color.White.WithAlpha(0.75f));
        c.FillCircle(x, y + 1, 9, Outline.WithAlpha(0.5f));
        c.FillCircle(x, y, 9, Color.White);
    }

    /// <summary>The level's orb button as the player sees it: a swirled lollipop in a ring that fills with the charge.</summary>
    private static void Orb(PixelCanvas c, float x, float y, float radius, float fill)
    {
        c.StrokeCircle(x, y, radius, radius * 0.2f, new Color(0.28f, 0.16f, 0.4f));
        // The charge is a row of dots that starts at the top and runs clockwise, a hundredth of a
        // turn at a time. A fill of 0.5 ends at the bottom after covering the right half, 1 closes
        // the ring and 0 draws nothing.
        for (float t = 0f; t < fill; t += 0.01f)
        {
            float a = (-MathF.PI / 2f) + (t * 2f * MathF.PI);
            c.FillCircle(x + (MathF.Cos(a) * (radius - (radius * 0.1f))), y + (MathF.Sin(a) * (radius - (radius * 0.1f))), radius * 0.06f, new Color(1f, 0.78f, 0.25f));
        }

        // The lollipop's sizes derive from this radius, apart from the shadow's three-pixel drop,
        // so the orb keeps its proportions: a ring of 50 holds a candy of 36.
        float candy = radius * 0.72f;
        c.FillCircle(x, y + 3, candy, new Color(0.3f, 0.1f, 0.2f, 0.45f));
        c.FillCircle(x, y, candy, new Color(0.78f, 0.16f, 0.42f));
        c.FillCircle(x, y, candy * 0.9f, new Color(1f, 0.48f, 0.7f));
        // Four arms start a quarter turn apart. Each winds 3.2 radians, about half a turn, while
        // it moves from 15 to nearly 80 per cent of the candy's radius and its dots grow.
        for (int i = 0; i < 4; i++)
        {
            for (float t = 0f; t < 1f; t += 0.03f)
            {
                float r = candy * (0.15f + (t * 0.65f));
                float angle = (i * MathF.PI / 2f) + (t * 3.2f);
                c.FillCircle(x + (MathF.Cos(angle) * r), y + (MathF.Sin(angle) * r), candy * (0.06f + (t * 0.04f)), new Color(1f, 0.9f, 0.95f, 0.7f));
            }
        }

        c.FillCircle(x, y, candy * 0.38f, Color.White);
        Star(c, new Vector2(x, y), candy * 0.32f, candy * 0.14f, new Color(0.55f, 0.08f, 0.3f));
        c.FillCircle(x - (candy * 0.35f), y - (candy * 0.4f), candy * 0.2f, Color.White.WithAlpha(0.35f));
    }

    private static void DrawOrbEnabledTutorial(PixelCanvas c)
    {
        // The three middle cells of the lower row are left empty, as if their blocks had been
        // cleared.
        TutorialBoard(c, 5, 2, 40, 150, 34, (x, y) => y == 1 && x is 1 or 2 or 3 ? -1 : (x + (2 * y)) % 4);
        Orb(c, 128, 62, 42, 0.5f);
        foreach (float x in new[] { 92f, 128f, 164f })
        {
            // The streaks draw together towards the orb: each keeps 0.4 of its distance from x
            // 128, so the one that starts at 92 ends at 113.6.
            Bar(c, new Vector2(x, 172), new Vector2(128 + ((x - 128) * 0.4f), 118), 6, Color.White.WithAlpha(0.7f));
        }
    }

    private static void DrawOrbChargedTutorial(PixelCanvas c)
    {
        TutorialBoard(c, 5, 2, 40, 150, 34, (x, y) => (x + y) % 5);
        Orb(c, 128, 70, 50, 1f);
        Star(c, new Vector2(58, 30), 16, 6, new Color(1f, 0.92f, 0.35f));
        Star(c, new Vector2(200, 44), 20, 8, new Color(1f, 0.92f, 0.35f));
        Star(c, new Vector2(190, 118), 12, 5, Color.White);
        TapMark(c, 150, 92);
    }

    private static void DrawBearsTutorial(PixelCanvas c)
    {
        // Leaves a hole of two by two cells in the middle of the board for the bear's face.
        TutorialBoard(c, 5, 4, 43, 36, 34, (x, y) => x is >= 1 and <= 2 && y is >= 1 and <= 2 ? -1 : (x * 3 + y) % 4);
        var fur = new Color(0.72f, 0.46f, 0.24f);
        var dark = new Color(0.45f, 0.26f, 0.12f);
        // Two cells of 34 from the board's corner is the exact centre of that hole, which spans 77
        // to 145 across and 70 to 138 down. If the board moves, these numbers must move with it.
        float cx = 43 + 68, cy = 36 + 68;
        c.FillCircle(cx - 22, cy - 22, 11, dark);
        c.FillCircle(cx + 22, cy - 22, 11, dark);
        c.FillCircle(cx, cy, 30, dark);
        c.FillCircle(cx, cy, 27, fur);
        c.FillCircle(cx, cy + 9, 12, new Color(0.95f, 0.8f, 0.6f));
        c.FillCircle(cx - 10, cy - 6, 4, dark);
        c.FillCircle(cx + 10, cy - 6, 4, dark);
        c.FillCircle(cx, cy + 5, 4, dark);
        Star(c, new Vector2(222, 30), 16, 6, new Color(1f, 0.92f, 0.35f));
    }

    private static void DrawIceCreamTutorial(PixelCanvas c)
    {
        TutorialBoard(c, 3, 4, 77, 26, 34, (x, y) => x == 1 ? -1 : (x + y) % 3 + 1);
        // One and a half cells from the board's left edge, the middle of the column left empty.
        // The arrow, the scoop and the cone hang on this line, above the green bar they point to.
        float cx = 77 + 51;
        c.FillPolygon([new(cx - 14, 150), new(cx + 14, 150), new(cx, 186)], new Color(0.85f, 0.6f, 0.3f));
        c.FillCircle(cx, 142, 15, new Color(1f, 0.72f, 0.82f));
        c.FillCircle(cx - 5, 137, 5, Color.White.WithAlpha(0.6f));
        Bar(c, new Vector2(cx, 40), new Vector2(cx, 112), 7, Color.White.WithAlpha(0.8f));
        c.FillPolygon([new(cx - 14, 108), new(cx + 14, 108), new(cx, 124)], Color.White.WithAlpha(0.8f));
        c.FillRoundedRect(60, 196, 136, 10, 5, new Color(0.35f, 0.78f, 0.3f));
    }

    private static void Fluff(PixelCanvas c, float x, float y, float size, Color color)
    {
        // Two lower puffs and one upper overlap into a cloud that fills a square of the given
        // size, reaching about two per cent past its sides.
        c.FillCircle(x + (size * 0.3f), y + (size * 0.55f), size * 0.32f, color);
        c.FillCircle(x + (size * 0.7f), y + (size * 0.55f), size * 0.32f, color);
        c.FillCircle(x + (size * 0.5f), y + (size * 0.35f), size * 0.34f, color);
    }

    private static void DrawCottonCandyTutorial(PixelCanvas c)
    {
        TutorialBoard(c, 5, 4, 43, 36, 34, (x, y) => (x + (2 * y)) % 4);
        var pink = new Color(1f, 0.7f, 0.86f);
        for (int y = 0; y < 2; y++)
        {
            for (int x = 2; x < 5; x++)
            {
                // The darker copy is four pixels larger and lies under the pink one, which gives
                // each tuft an edge. Tufts cover columns 2 to 4 of the two upper rows.
                Fluff(c, 43 + (x * 34) - 2, 36 + (y * 34) - 2, 38, Darken(pink, 0.85f));
                Fluff(c, 43 + (x * 34), 36 + (y * 34) - 4, 34, pink);
            }
        }

        // The centre of the block in column 1, row 1, right beside the candy: 94, 87.
        TapMark(c, 43 + 34 + 17, 36 + 34 + 17);
    }

    private static void DrawSyrupTutorial(PixelCanvas c)
    {
        TutorialBoard(c, 5, 4, 43, 36, 34, (x, y) => (x + y) % 3 + 2);
        var syrup = new Color(0.86f, 0.5f, 0.12f, 0.92f);
        foreach ((int x, int y) in new[] { (1, 1), (2, 1), (2, 2), (3, 2) })
        {
            // Each patch is 40 pixels on a 34-pixel cell, three more on each side, so patches in
            // neighbouring cells overlap by six and run together into one pool.
            c.FillRoundedRect(43 + (x * 34) - 3, 36 + (y * 34) - 3, 40, 40, 14, syrup);
        }

        c.FillCircle(43 + 90, 36 + 50, 7, Color.White.WithAlpha(0.45f));
        c.FillCircle(43 + (4 * 34) + 17, 36 + (3 * 34) + 40, 8, syrup);
    }

    private static void Card(PixelCanvas c, float x, float y, bool faceUp, Color mark)
    {
        c.FillRoundedRect(x, y + 3, 44, 58, 10, Outline.WithAlpha(0.4f));
        c.FillRoundedRect(x, y, 44, 58, 10, faceUp ? Color.White : new Color(0.3f, 0.42f, 0.85f));
        if (faceUp)
        {
            // Only a card lying face up uses the mark's colour; the other branch draws a plain
            // frame.
            Star(c, new Vector2(x + 22, y + 30), 16, 7, mark);
        }
        else
        {
            c.StrokeRoundedRect(x + 6, y + 6, 32, 46, 6, 3, Color.White.WithAlpha(0.6f));
        }
    }

    private static void DrawPairsTutorial(PixelCanvas c)
    {
        var gold = new Color(1f, 0.72f, 0.15f);
        Card(c, 30, 40, false, gold);
        Card(c, 82, 40, true, gold);
        Card(c, 134, 40, false, gold);
        Card(c, 186, 40, true, gold);
        Card(c, 56, 120, false, gold);
        Card(c, 108, 120, false, gold);
        Card(c, 160, 120, false, gold);
        // Joins the middles of the two open cards: they start at x 82 and 186 and are 44 wide, so
        // their centres are 104 and 208.
        Bar(c, new Vector2(104, 30), new Vector2(208, 30), 5, new Color(0.35f, 0.78f, 0.3f));
        TapMark(c, 130, 150);
    }

    private static void Lamp(PixelCanvas c, float x, float y, bool lit)
    {
        if (lit)
        {
            // The glow is wider than the lamp and must come first, or it would tint the bulb.
            c.FillCircle(x, y, 30, new Color(1f, 0.95f, 0.5f, 0.4f));
        }

        c.FillCircle(x, y, 19, Outline.WithAlpha(0.5f));
        c.FillCircle(x, y, 16, lit ? new Color(1f, 0.9f, 0.3f) : new Color(0.6f, 0.6f, 0.66f));
        c.FillRoundedRect(x - 8, y + 14, 16, 10, 3, new Color(0.45f, 0.45f, 0.5f));
        c.FillCircle(x - 5, y - 6, 5, Color.White.WithAlpha(0.55f));
    }

    private static void DrawSwitchTutorial(PixelCanvas c)
    {
        var wire = new Color(1f, 0.85f, 0.25f);
        var idle = new Color(0.55f, 0.5f, 0.62f);
        c.FillCircle(40, 56, 24, new Color(0.3f, 0.16f, 0.45f));
        c.FillPolygon([new(44, 36), new(30, 60), new(40, 60), new(36, 78), new(52, 52), new(42, 52)], wire);
        Bar(c, new Vector2(64, 56), new Vector2(128, 56), 9, wire);
        Bar(c, new Vector2(128, 56), new Vector2(128, 120), 9, wire);
        // The tile covers the long wires that run under it, so the pieces of wire that belong to
        // it are drawn again on top. Moving the tile above the wires' calls would change what is
        // seen.
        c.FillRoundedRect(106, 34, 44, 44, 10, new Color(0.42f, 0.3f, 0.55f));
        Bar(c, new Vector2(118, 56), new Vector2(128, 56), 9, wire);
        Bar(c, new Vector2(128, 56), new Vector2(128, 70), 9, wire);
        c.FillRoundedRect(106, 120, 44, 44, 10, new Color(0.42f, 0.3f, 0.55f));
        Bar(c, new Vector2(128, 130), new Vector2(128, 142), 9, wire);
        Bar(c, new Vector2(128, 142), new Vector2(150, 142), 9, wire);
        // From x 150 on the wire takes the idle colour and leads to the unlit lamp, so the current
        // is seen to stop at the lower tile.
        Bar(c, new Vector2(150, 142), new Vector2(196, 142), 9, idle);
        Lamp(c, 214, 142, false);
        TapMark(c, 128, 142);
    }

    private static void DrawLightsTutorial(PixelCanvas c)
    {
        TutorialBoard(c, 5, 2, 43, 140, 34, (x, y) => (x + y) % 4 + 1);
        Lamp(c, 60, 60, true);
        Lamp(c, 128, 60, false);
        Lamp(c, 196, 60, true);
        // The middle of column 2 in the upper row, at 128, 157. The dark lamp stands at the same
        // x, and the bar below links the tapped block to it.
        TapMark(c, 43 + (2 * 34) + 17, 140 + 17);
        Bar(c, new Vector2(128, 118), new Vector2(128, 92), 5, Color.White.WithAlpha(0.7f));
    }

    /// <summary>
    /// Scales the three colour channels and keeps the alpha, so a translucent colour stays as
    /// translucent. A factor below 1 darkens: red 0.92 with 0.7 becomes 0.644.
    /// </summary>
    private static Color Darken(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
