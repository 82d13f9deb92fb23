/*
 * Paints the popup's textures on pixel canvases and registers them by path with the current engine
 * context. EnsureRegistered sets up the fixed art and one plain thumbnail per listed blueprint,
 * while Thumbnail adds a texture for a blueprint and colour pair when it is asked for. Both routes
 * end in DrawThumbnail, which lays down a shared backdrop and picks a building painter by name.
 * The painters work back to front, mostly a dark silhouette first and smaller fills over it, in
 * pixel coordinates whose y grows downward.
 */
using System.Numerics;
using Engine;
using Vidararuv;
using ZEP.Vevevazi;
using ZEP.Shell.Art;

namespace ZEP.LevelProgression;

/// <summary>
/// The new-building popup's art, drawn by code: each blueprint's thumbnail (in the house colours the player
/// picks, drawn on first use), the building toggle's frame lit and unlit, and the colour toggle's ring and swatch.
/// </summary>
public static class NewBuildingArt
{
    public const string Folder = "res/tex/town/newbuilding/";
    public const string ThumbnailFolder = "res/tex/town/";
    public const string FrameOff = Folder + "frame_off";
    public const string FrameOn = Folder + "frame_on";
    public const string Ring = Folder + "color_ring";
    public const string Swatch = Folder + "color_swatch";
    public const string People = Folder + "people";
    public const string Hammer = Folder + "hammer";
    /// <summary>
    /// The building painters use literal coordinates centred on 64, so a change of this size does
    /// not scale the drawings; they would have to be redrawn with it.
    /// </summary>
    public const int ThumbnailSize = 128;

    /// <summary>The colours a thumbnail shows before the player has chosen any.</summary>
    public const HouseColor DefaultWalls = HouseColor.Blue;
    public const HouseColor DefaultRoof = HouseColor.Red;

    /// <summary>
    /// Used opaque for the silhouettes that show as outlines, and at 0.35 alpha for the shadows
    /// under the frames and the ring.
    /// </summary>
    private static readonly Color Line = new(0.35f, 0.18f, 0.12f);
    private static readonly Color Sky = new(0.75f, 0.9f, 1f);
    private static readonly Color Grass = new(0.45f, 0.75f, 0.35f);
    private static readonly Color Glass = new(0.58f, 0.80f, 0.96f);
    private static readonly Color Door = new(0.5f, 0.3f, 0.18f);

    /// <summary>The blueprints' names as the content ships them, for the plain thumbnails it names.</summary>
    private static readonly string[] Blueprints =
        ["Bakery", "Cafe", "House01", "House02", "House03", "House04", "Lighthouse", "Market", "Playground", "TrainStation", "Windmill"];

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineContext, object> Registered = new();

    public static void EnsureRegistered()
    {
        // Without a current context nothing is recorded, so a later call can still register the
        // art.
        if (EngineContext.Current is not { } context || Registered.TryGetValue(context, out _)) return;
        Registered.Add(context, new object());
        PanelArt.EnsureRegistered();
        // The border of 30 exceeds the 2-pixel margin plus the corner radius of 24, so the rounded
        // corners stay outside the part that stretches when the sprite is sliced.
        GeneratedArt.RegisterTexture(FrameOff, 96, 96, c => Frame(c, new Color(1f, 0.97f, 0.9f), new Color(0.86f, 0.72f, 0.55f)), border: new Vector4(30, 30, 30, 30));
        GeneratedArt.RegisterTexture(FrameOn, 96, 96, c => Frame(c, new Color(1f, 0.93f, 0.55f), new Color(1f, 0.62f, 0.12f)), border: new Vector4(30, 30, 30, 30));
        // Both discs have radius 44 and the white one sits 3 pixels higher, which leaves a thin
        // crescent of shadow below it. The middle is filled, not hollow.
        GeneratedArt.RegisterTexture(Ring, 96, 96, c =>
        {
            c.FillCircle(48, 50, 44, Line.WithAlpha(0.35f));
            c.FillCircle(48, 47, 44, Color.White);
        });
        GeneratedArt.RegisterTexture(Swatch, 96, 96, c =>
        {
            c.FillCircle(48, 48, 46, Color.White);
            c.FillCircle(40, 36, 16, new Color(1f, 1f, 1f, 0.45f));
        });
        GeneratedArt.RegisterTexture(People, 96, 96, DrawPeople);
        GeneratedArt.RegisterTexture(Hammer, 96, 96, DrawHammer);
        // These paths carry no colour suffix: Bakery is registered as "res/tex/town/thumb_bakery",
        // a separate texture from the "_blue_red" one Thumbnail would make in the same colours.
        foreach (string name in Blueprints) RegisterThumbnail(ThumbnailFolder + ThumbnailName(name), name, DefaultWalls, DefaultRoof);
    }

    /// <summary>The file name the content gives a blueprint's thumbnail: "thumb_" and the name in lower case, words split.</summary>
    public static string ThumbnailName(string blueprint) =>
        blueprint == "TrainStation" ? "thumb_train_station" : "thumb_" + blueprint.ToLowerInvariant();

    /// <summary>The thumbnail of a blueprint in the given colours, drawn the first time it is asked for.</summary>
    public static Sprite? Thumbnail(string blueprint, HouseColor walls, HouseColor roof)
    {
        if (EngineContext.Current is not { } context) return null;
        // The path doubles as the cache key, walls before roof: House01 with yellow walls and a
        // red roof ends in "thumb_house01_yellow_red". Leaving either colour out would make
        // different looks share one picture.
        string path = ThumbnailFolder + ThumbnailName(blueprint) + "_" + walls.ToString().ToLowerInvariant() + "_" + roof.ToString().ToLowerInvariant();
        // A pair already registered is returned here, so registration happens only when the load
        // finds nothing.
        if (context.Resources.Load<Sprite>(path) is { } known) return known;
        RegisterThumbnail(path, blueprint, walls, roof);
        return context.Resources.Load<Sprite>(path);
    }

    /// <summary>The colour a swatch of the roof or walls row shows, as the building's model paints it.</summary>
    public static Color SwatchColor(HouseColor color, bool roof) =>
        roof ? TownPalette.Candy[(int)color] : TownPalette.Soft[(int)color];

    /// <summary>
    /// The flag picks the palette: false takes the walls from the soft colours, true takes the roof
    /// from the candy ones. The enum value is the index, so both palettes need an entry for each
    /// colour passed in.
    /// </summary>
    private static void RegisterThumbnail(string path, string blueprint, HouseColor walls, HouseColor roof) =>
        GeneratedArt.RegisterTexture(path, ThumbnailSize, ThumbnailSize, c => DrawThumbnail(c, blueprint, SwatchColor(walls, false), SwatchColor(roof, true)));

    /// <summary>
    /// The shadow has the rim's size but lies 4 pixels lower, so only its bottom edge shows. The
    /// fill is inset 6 pixels on each side, which sets the rim's visible width, and the translucent
    /// strip comes last as a gloss.
    /// </summary>
    private static void Frame(PixelCanvas c, Color fill, Color rim)
    {
        c.FillRoundedRect(2, 6, 92, 88, 24, Line.WithAlpha(0.35f));
        c.FillRoundedRect(2, 2, 92, 88, 24, rim);
        c.FillRoundedRect(8, 8, 80, 76, 19, fill);
        c.FillRoundedRect(12, 11, 72, 20, 10, new Color(1f, 1f, 1f, 0.45f));
    }

    /// <summary>
    /// The backdrop must be painted first because the buildings cover part of it. The grass starts
    /// at y 100 and the buildings end between 102 and 106, so they stand on it instead of floating.
    /// </summary>
    public static void DrawThumbnail(PixelCanvas c, string blueprint, Color walls, Color roof)
    {
        c.FillCircle(64, 64, 62, Sky);
        c.FillCircle(64, 58, 54, new Color(0.85f, 0.95f, 1f));
        c.FillRoundedRect(8, 100, 112, 22, 10, Grass);
        switch (blueprint)
        {
            case "Bakery":
            case "Cafe":
                Shop(c, walls, roof, blueprint == "Cafe");
                break;
            case "Market":
            case "Playground":
                Stall(c, walls, roof);
                break;
            case "Windmill":
                Windmill(c, walls, roof);
                break;
            case "Lighthouse":
                Lighthouse(c, walls, roof);
                break;
            case "TrainStation":
                Station(c, walls, roof);
                break;
            default:
                // House01, House04 and any name without a case of its own get the plain house, so
                // an unknown blueprint still has a picture; House02 and House03 are raised by 14
                // pixels.
                House(c, walls, roof, blueprint is "House02" or "House03" ? 14 : 0);
                break;
        }
    }

    private static void House(PixelCanvas c, Color walls, Color roof, int taller)
    {
        // The base stays at y 104 and only the top moves: 56 for the plain house, 42 for the tall
        // one. The roof's tip is 38 above that, at 18 or 4, so a raise beyond 18 would cut it off
        // at the canvas edge.
        int top = 56 - taller;
        c.FillRoundedRect(28, top, 72, 104 - top, 6, Line);
        c.FillRoundedRect(32, top + 4, 64, 100 - top - 4, 4, walls);
        c.FillPolygon([new Vector2(18, top + 4), new Vector2(64, top - 38), new Vector2(110, top + 4)], Line);
        c.FillPolygon([new Vector2(26, top), new Vector2(64, top - 31), new Vector2(102, top)], roof);
        c.FillRoundedRect(56, 78, 18, 26, 4, Door);
        Window(c, 38, top + 14);
        Window(c, 78, top + 14);
        // With top at 42 the second row spans y 76 to 90. On the plain house it would reach 104,
        // past the wall's lower edge at 100.
        if (taller > 0)
        {
            // The tall house: a second floor of windows and a chimney over the roof.
            Window(c, 38, top + 34);
            Window(c, 78, top + 34);
            c.FillRoundedRect(84, top - 30, 12, 22, 3, Line);
            c.FillRoundedRect(86, top - 28, 8, 18, 2, new Color(0.8f, 0.45f, 0.35f));
        }
    }

    /// <summary>
    /// The flag changes only the sign above the awning: a disc for the cafe, a slab for the bakery.
    /// </summary>
    private static void Shop(PixelCanvas c, Color walls, Color roof, bool round)
    {
        c.FillRoundedRect(22, 46, 84, 58, 6, Line);
        c.FillRoundedRect(26, 50, 76, 52, 4, walls);
        c.FillRoundedRect(18, 34, 92, 18, 6, Line);
        // Stripes are 13 wide at a step of 14, so a one-pixel dark seam shows between them. They
        // run from x 21 to 104, inside the dark band, starting with the roof colour and ending in
        // white.
        for (int i = 0; i < 6; i++) c.FillRect(21 + i * 14, 37, 13, 12, i % 2 == 0 ? roof : Color.White);
        if (round) c.FillCircle(64, 26, 10, roof);
        else c.FillRoundedRect(50, 16, 28, 18, 5, roof);
        c.FillRoundedRect(34, 62, 26, 22, 4, Glass);
        c.FillRoundedRect(70, 66, 20, 38, 4, Door);
    }

    private static void Stall(PixelCanvas c, Color walls, Color roof)
    {
        c.FillRect(26, 52, 6, 52, Line);
        c.FillRect(96, 52, 6, 52, Line);
        c.FillRoundedRect(30, 72, 68, 30, 5, walls);
        c.FillPolygon([new Vector2(16, 56), new Vector2(64, 24), new Vector2(112, 56)], Line);
        c.FillPolygon([new Vector2(24, 52), new Vector2(64, 29), new Vector2(104, 52)], roof);
        // The goods are centred at x 40, 56, 72 and 88, and their lower edges overlap the
        // counter's top at y 72 by 2 pixels, so they seem to rest on it.
        for (int i = 0; i < 4; i++) c.FillCircle(40 + i * 16, 68, 6, i % 2 == 0 ? new Color(1f, 0.5f, 0.3f) : new Color(0.5f, 0.8f, 0.3f));
    }

    private static void Windmill(PixelCanvas c, Color walls, Color roof)
    {
        c.FillPolygon([new Vector2(40, 104), new Vector2(50, 42), new Vector2(78, 42), new Vector2(88, 104)], Line);
        c.FillPolygon([new Vector2(45, 102), new Vector2(53, 46), new Vector2(75, 46), new Vector2(83, 102)], walls);
        c.FillCircle(64, 40, 16, Line);
        c.FillCircle(64, 40, 12, roof);
        // The four blades mirror each other about the hub at (64, 40), so moving a corner means
        // moving its three counterparts. The hub's dark disc is painted afterwards to cover their
        // inner ends.
        c.FillPolygon([new Vector2(62, 38), new Vector2(22, 10), new Vector2(16, 18)], Color.White);
        c.FillPolygon([new Vector2(66, 38), new Vector2(106, 10), new Vector2(112, 18)], Color.White);
        c.FillPolygon([new Vector2(62, 42), new Vector2(22, 70), new Vector2(16, 62)], Color.White);
        c.FillPolygon([new Vector2(66, 42), new Vector2(106, 70), new Vector2(112, 62)], Color.White);
        c.FillCircle(64, 40, 5, Line);
        c.FillRoundedRect(58, 84, 14, 20, 4, Door);
    }

    private static void Lighthouse(PixelCanvas c, Color walls, Color roof)
    {
        c.FillPolygon([new Vector2(46, 106), new Vector2(54, 34), new Vector2(74, 34), new Vector2(82, 106)], Line);
        c.FillPolygon([new Vector2(50, 104), new Vector2(57, 38), new Vector2(71, 38), new Vector2(78, 104)], walls);
        // The tower widens downward, so the lower band is 28 wide against 24 for the upper one;
        // both stay within the dark silhouette at their height.
        c.FillRect(52, 58, 24, 10, roof);
        c.FillRect(50, 82, 28, 10, roof);
        c.FillRoundedRect(52, 24, 24, 14, 4, new Color(1f, 0.9f, 0.4f));
        c.FillPolygon([new Vector2(48, 26), new Vector2(64, 8), new Vector2(80, 26)], roof);
    }

    private static void Station(PixelCanvas c, Color walls, Color roof)
    {
        c.FillRoundedRect(12, 54, 104, 50, 6, Line);
        c.FillRoundedRect(16, 58, 96, 44, 4, walls);
        c.FillPolygon([new Vector2(6, 58), new Vector2(28, 34), new Vector2(100, 34), new Vector2(122, 58)], Line);
        c.FillPolygon([new Vector2(14, 55), new Vector2(31, 38), new Vector2(97, 38), new Vector2(114, 55)], roof);
        // The clock straddles the roof's ridge at y 34, so it has to follow the roof. Its hands
        // meet at the centre, the longer pointing up and the shorter right, which reads three
        // o'clock.
        c.FillCircle(64, 34, 13, Line);
        c.FillCircle(64, 34, 10, Color.White);
        c.FillRect(63, 26, 2, 9, Line);
        c.FillRect(63, 33, 7, 2, Line);
        Window(c, 24, 66);
        Window(c, 92, 66);
        c.FillRoundedRect(54, 72, 20, 32, 4, Door);
    }

    /// <summary>
    /// Takes the top-left corner, not the centre; the pane is inset 2 pixels, leaving a frame of
    /// that width in a 14-pixel square.
    /// </summary>
    private static void Window(PixelCanvas c, int x, int y)
    {
        c.FillRoundedRect(x, y, 14, 14, 3, Line);
        c.FillRoundedRect(x + 2, y + 2, 10, 10, 2, Glass);
    }

    /// <summary>
    /// The smaller figure is painted first, because the larger one's body starts at x 44 and
    /// overlaps the first body, which ends at 50.
    /// </summary>
    private static void DrawPeople(PixelCanvas c)
    {
        var skin = new Color(1f, 0.82f, 0.65f);
        c.FillCircle(32, 34, 14, Line);
        c.FillCircle(32, 34, 11, skin);
        c.FillRoundedRect(14, 52, 36, 34, 14, Line);
        c.FillRoundedRect(17, 55, 30, 30, 12, new Color(0.35f, 0.62f, 0.95f));
        c.FillCircle(64, 28, 16, Line);
        c.FillCircle(64, 28, 13, skin);
        c.FillRoundedRect(44, 48, 40, 40, 16, Line);
        c.FillRoundedRect(47, 51, 34, 36, 14, new Color(0.95f, 0.45f, 0.45f));
    }

    /// <summary>
    /// The handle goes first so that the head, painted over it, hides its upper end and the two
    /// look joined.
    /// </summary>
    private static void DrawHammer(PixelCanvas c)
    {
        c.FillPolygon([new Vector2(44, 40), new Vector2(54, 32), new Vector2(86, 80), new Vector2(76, 88)], Line);
        c.FillPolygon([new Vector2(47, 40), new Vector2(54, 35), new Vector2(83, 79), new Vector2(77, 84)], new Color(0.85f, 0.62f, 0.38f));
        c.FillRoundedRect(14, 18, 52, 28, 6, Line);
        c.FillRoundedRect(17, 21, 46, 22, 5, new Color(0.7f, 0.74f, 0.8f));
        c.FillRoundedRect(19, 23, 42, 7, 3, new Color(0.9f, 0.92f, 0.96f));
    }
}
