using System.Numerics;
using Engine;
using ZEP.Board.Art;
using static ZEP.Board.Art.ArtPainter;

namespace ZEP.Board;

/// <summary>
/// The looks of the light block (a bulb dark or lit) and the colour-shift block's arrows (a pair of turning arrows
/// in each colour's deep shade), drawn by code under the paths their views load.
/// </summary>
public static class SpecialBlockArt
{
    public const string LightOnSprite = BoardArt.BlocksFolder + "/light_on";
    public const string LightOffSprite = BoardArt.BlocksFolder + "/light_off";

    public static string ShiftArrowSprite(BlockColor colour) => BoardArt.BlocksFolder + "/shift_arrow_" + BlockPalette.LowerName(colour);

    public static void Register()
    {
        Square(LightOnSprite, c => DrawBulb(c, true));
        Square(LightOffSprite, c => DrawBulb(c, false));
        FxFactory.RegisterColorShiftTemplate();
        Square(BlockHintElements.CubeBottomSprite, DrawCubeBottom);
        Square(BlockHintElements.CubeTopSprite, DrawCubeTop);
        foreach (BlockColor colour in BlockPalette.Colours)
        {
            BlockColor captured = colour;
            Square(ShiftArrowSprite(colour), c => DrawArrows(c, captured));
        }
    }

    private static void Square(string path, Action<PixelCanvas> draw) =>
        GeneratedArt.RegisterTexture(path, BoardArt.BlockSize, BoardArt.BlockSize, BoardArt.Bled(draw), BoardArt.BlockPixelsPerUnit);

    private static void DrawBulb(PixelCanvas c, bool lit)
    {
        // A lit bulb glows past its glass in warm yellow; a dark one is cool grey glass with a dull filament.
        if (lit)
        {
            Fill(c, Circle(48, 42, 46), (x, y) =>
            {
                float fade = Math.Clamp(1f - (Vector2.Distance(new Vector2(x, y), new Vector2(48, 42)) / 46f), 0f, 1f);
                return new Color(1f, 0.92f, 0.35f, 0.55f * fade);
            });
        }

        Color glass = lit ? new Color(1f, 0.97f, 0.6f) : new Color(0.56f, 0.6f, 0.68f);
        Color glassDark = lit ? new Color(1f, 0.75f, 0.15f) : new Color(0.34f, 0.37f, 0.45f);
        Body(c, Union(Circle(48, 40, 27), RoundedRect(37, 52, 22, 16, 6)), glass, glassDark, Shade(glassDark, 0.45f), 3.5f);
        Body(c, RoundedRect(35, 66, 26, 22, 6), new Color(0.62f, 0.64f, 0.7f), new Color(0.36f, 0.38f, 0.44f), new Color(0.16f, 0.17f, 0.2f), 3f);
        foreach (float y in new[] { 72f, 80f })
        {
            Fill(c, RoundedRect(37, y, 22, 2.5f, 1.2f), new Color(0.24f, 0.25f, 0.3f));
        }

        Color filament = lit ? Color.White : new Color(0.3f, 0.3f, 0.36f);
        Fill(c, Subtract(Ellipse(48, 44, 10, 8), Ellipse(48, 41, 7.5f, 5.5f)), filament);
        Gloss(c, 39, 26, 11, 7, lit ? 0.7f : 0.3f);
    }

    // The hint's cube, white to be tinted in the group's colour: a soft plate the power-up rises from, and the lid
    // with a bright rim that lifts off it.
    private static void DrawCubeBottom(PixelCanvas c)
    {
        Fill(c, RoundedRect(4, 4, 88, 88, 24), (x, y) =>
        {
            float edge = MathF.Min(MathF.Min(x - 4f, 92f - x), MathF.Min(y - 4f, 92f - y));
            return new Color(1f, 1f, 1f, Math.Clamp(0.25f + (0.6f * (1f - (edge / 44f))), 0f, 0.85f));
        });
    }

    private static void DrawCubeTop(PixelCanvas c)
    {
        Fill(c, Subtract(RoundedRect(8, 6, 80, 30, 14), RoundedRect(14, 12, 68, 18, 9)), new Color(1f, 1f, 1f, 0.95f));
        Fill(c, RoundedRect(14, 12, 68, 18, 9), new Color(1f, 1f, 1f, 0.4f));
    }

    // Two curved arrows chasing each other round the block's corners: the colour turns into the next.
    private static void DrawArrows(PixelCanvas c, BlockColor colour)
    {
        Color ink = BlockPalette.Outline(colour);
        Distance arcTop = Subtract(Subtract(Ring(48, 48, 40, 7), Polygon(new(0, 48), new(96, 48), new(96, 96), new(0, 96))), Polygon(new(0, 0), new(30, 0), new(30, 48), new(0, 48)));
        Distance arcBottom = Subtract(Subtract(Ring(48, 48, 40, 7), Polygon(new(0, 0), new(96, 0), new(96, 48), new(0, 48))), Polygon(new(66, 48), new(96, 48), new(96, 96), new(66, 96)));
        Distance heads = Union(
            Polygon(new(78, 34), new(96, 52), new(70, 56)),
            Polygon(new(18, 62), new(0, 44), new(26, 40)));
        // The halo and the ink ask the arrows' cut rings and heads at many of the same pixels.
        using var arrows = Remember(c, Union(arcTop, arcBottom, heads));
        Fill(c, Grow(arrows.Shape, 3f), new Color(1f, 1f, 1f, 0.85f));
        Fill(c, arrows.Shape, ink);
    }
}
