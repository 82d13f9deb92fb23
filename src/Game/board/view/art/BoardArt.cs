using System.Numerics;
using Engine;
using ZEP.TileSet;
using static ZEP.Board.Art.ArtPainter;

namespace ZEP.Board.Art;

/// <summary>
/// Draws every board piece at start-up and registers it under the sprite names the game database uses: blocks,
/// power-ups with their preview, box-less and glow looks, blockers with their stages, drops, the misc pieces,
/// the background tile set and the effect sprites. Headless worlds get same-sized sprites without pixels.
/// </summary>
public static partial class BoardArt
{
    public const string BlocksFolder = "res/tex/blocks";
    public const string PowerupsFolder = "res/tex/powerups";
    public const string GridFolder = BackgroundTileSet.AtlasResourcePath;
    public const string FxFolder = "res/tex/fx";
    public const string GridTemplateFolder = "formlings/grid/";

    public const int BlockSize = 96;

    /// <summary>A block sprite is 1.25 board units wide, leaving a gap between cells at the board's block scale.</summary>
    public const float BlockPixelsPerUnit = BlockSize / 1.25f;

    /// <summary>A background cell is 2 units of the layer frame; a border quarter is 1.</summary>
    public const int TileSize = 64;
    public const float TilePixelsPerUnit = TileSize / 2f;

    /// <summary>Registers everything; safe to call again (later registrations replace earlier ones).</summary>
    public static void Register()
    {
        RegisterBlocks();
        RegisterPowerups();
        RegisterBlockers();
        RegisterGrid();
        RegisterBears();
        Block(FxFolder + "/line_flash", 64, 16, c => Fill(c, RoundedRect(0, 2, 64, 12, 6), (x, _) => new Color(1f, 1f, 1f, 1f - MathF.Abs(x - 32f) / 40f)));
        Block(FxFolder + "/spark", 32, 32, DrawSpark);
        ParticleArt.Register();
        SpecialBlockArt.Register();
        ZEP.BoardLayers.BoardLayerTemplates.Register();
    }

    /// <summary>
    /// A white glint (tinted to the block's colour by the burst): a soft halo, a four-pointed star and a bright
    /// core, bright all the way to its edge so it never reads as a dark dot.
    /// </summary>
    public static void DrawSpark(PixelCanvas c)
    {
        Fill(c, Circle(16, 16, 15), (x, y) =>
        {
            var fade = Math.Clamp(1f - (Vector2.Distance(new(x, y), new(16, 16)) / 15f), 0f, 1f);
            return new Color(1f, 1f, 1f, 0.7f * fade * fade);
        });
        Fill(c, Polygon(Star(16, 16, 15, 3.5f, 4)), new Color(1f, 1f, 1f, 0.95f));
        Fill(c, Circle(16, 16, 4.5f), Color.White);
    }

    /// <summary>Every sprite path this class registers (the content check compares it with the database).</summary>
    public static IEnumerable<string> BlockSpriteNames()
    {
        foreach (var colour in BlockPalette.Colours)
        {
            var lower = BlockPalette.LowerName(colour);
            yield return colour.ToString();
            yield return colour + "_heart";
            yield return $"cookie_color_{lower}_01";
            yield return "shift_" + lower;
        }

        foreach (var name in BlockerNames)
        {
            yield return name;
        }
    }

    public static readonly string[] BlockerNames =
    [
        "objective_heart", "cookie_objetive", "apple_01", "bagel_01", "bagel_02", "bubble_01", "cage_01", "candle_01",
        "chocolate_01", "color_brick_01", "cookie_01", "cookie_02", "cookie_03", "cotton_candy_01", "grid_cotton_candy_01",
        "hard_candy_01", "licorice_01", "light_01", "lives_helper_01", "multicolor_01", "oven_open", "oven_closed",
        "pairs_back", "siropin_01", "drop_01", "drop_02", "drop_03", "drop_04", "drop_hud_01", "drop_hud_02", "drop_hud_03",
        "drop_hud_04", "colorbomb_classic", "shift_random", "muffin", "candle_lit", "heart", "pairs_01", "pairs_02", "pairs_03",
        "pairs_04", "pairs_05", "portal_entry", "portal_exit", "portal_entry_exit", "objective_bear", "objective_grid_cotton_candy",
        "objective_light", "objective_siropin",
    ];

    public static IEnumerable<string> PowerupSpriteNames()
    {
        foreach (var colour in BlockPalette.Colours)
        {
            var lower = BlockPalette.LowerName(colour);
            foreach (var kind in new[] { "rocket_h", "rocket_v", "bomb", "colorbomb", "fish" })
            {
                var name = kind + "_" + lower;
                yield return name;
                yield return "pre_" + name;
                yield return name + "_nobox";
                yield return name + "_glow";
            }
        }
    }

    private static void Block(string path, int width, int height, Action<PixelCanvas> draw, float ppu = BlockPixelsPerUnit) =>
        GeneratedArt.RegisterTexture(path, width, height, Bled(draw), ppu);

    /// <summary>The drawing followed by the edge bleed every filtered sprite needs.</summary>
    internal static Action<PixelCanvas> Bled(Action<PixelCanvas> draw) => c =>
    {
        draw(c);
        BleedEdges(c);
    };

    private static void Square(string folder, string name, Action<PixelCanvas> draw) => Block(folder + "/" + name, BlockSize, BlockSize, draw);

    // ---- colour blocks -------------------------------------------------------------------------------------

    public static void DrawColourBlock(PixelCanvas c, BlockColor colour)
    {
        var body = RoundedRect(6, 6, 84, 84, 22);
        Fill(c, RoundedRect(6, 10, 84, 84, 22), new Color(0f, 0f, 0f, 0.25f));
        Body(c, body, BlockPalette.Light(colour), BlockPalette.Dark(colour), BlockPalette.Outline(colour), 4f);
        Gloss(c, 48, 26, 30, 12, 0.55f);
        DrawGlyph(c, BlockPalette.GlyphOf(colour), 48, 52, 44, new Color(1f, 1f, 1f, 0.92f), BlockPalette.Outline(colour));
    }

    public static void DrawGlyph(PixelCanvas c, BlockPalette.Glyph glyph, float cx, float cy, float size, Color fill, Color edge)
    {
        var shape = GlyphShape(glyph, cx, cy, size);
        Fill(c, Grow(shape, 3f), edge with { A = 0.6f });
        Fill(c, shape, fill);
    }

    public static Distance GlyphShape(BlockPalette.Glyph glyph, float cx, float cy, float size) => glyph switch
    {
        BlockPalette.Glyph.Drop => Drop(cx, cy, size),
        BlockPalette.Glyph.Leaf => Polygon(new(cx, cy - size * 0.5f), new(cx + size * 0.42f, cy + size * 0.38f), new(cx - size * 0.42f, cy + size * 0.38f)),
        BlockPalette.Glyph.Hexagon => Polygon(Star(cx, cy, size * 0.45f, size * 0.45f, 6, 0f)),
        BlockPalette.Glyph.Diamond => Polygon(new(cx, cy - size * 0.52f), new(cx + size * 0.38f, cy), new(cx, cy + size * 0.52f), new(cx - size * 0.38f, cy)),
        BlockPalette.Glyph.Heart => Heart(cx, cy, size * 0.95f),
        _ => Polygon(Star(cx, cy, size * 0.52f, size * 0.23f, 5)),
    };

    private static void RegisterBlocks()
    {
        foreach (var colour in BlockPalette.Colours)
        {
            var lower = BlockPalette.LowerName(colour);
            var captured = colour;
            Square(BlocksFolder, colour.ToString(), c => DrawColourBlock(c, captured));
            Square(BlocksFolder, colour + "_heart", c => DrawHalfHeart(c, captured));
            Square(BlocksFolder, $"cookie_color_{lower}_01", c => DrawCookie(c, BlockPalette.Light(captured), 0, BlockPalette.GlyphOf(captured)));
            Square(BlocksFolder, "shift_" + lower, c =>
            {
                DrawColourBlock(c, captured);
                DrawShiftMark(c);
            });
        }
    }

    private static void DrawHalfHeart(PixelCanvas c, BlockColor colour)
    {
        var heart = Heart(48, 50, 80);
        Body(c, heart, BlockPalette.Light(colour), BlockPalette.Dark(colour), BlockPalette.Outline(colour), 4f);
        Gloss(c, 36, 30, 14, 8, 0.5f);
        DrawGlyph(c, BlockPalette.GlyphOf(colour), 48, 52, 26, new Color(1f, 1f, 1f, 0.9f), BlockPalette.Outline(colour));
    }

    private static void DrawShiftMark(PixelCanvas c)
    {
        var arrows = Union(
            Polygon(new(62, 14), new(84, 24), new(62, 34)),
            Polygon(new(34, 62), new(12, 72), new(34, 82)));
        Fill(c, Grow(arrows, 2.5f), new Color(0.2f, 0.15f, 0.35f, 0.8f));
        Fill(c, arrows, Color.White);
    }
}
