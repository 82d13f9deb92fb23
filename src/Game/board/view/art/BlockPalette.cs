/*
 * Gives the board's painters their fixed look for each block colour: a glyph, a light and a dark
 * shade, an outline worked out from the dark one, and a lower-case name. Each method is a plain
 * lookup from the colour it is passed.
 */
using Engine;

namespace ZEP.Board.Art;

/// <summary>The board's six colours, each with its own glyph so colour-blind players tell them apart by shape.</summary>
public static class BlockPalette
{
    /// <summary>
    /// The order matches Glyph: the pairs cards take entry i here and value i there, so index 2
    /// gives Orange and Hexagon. Reorder both together.
    /// </summary>
    public static readonly BlockColor[] Colours =
    [
        BlockColor.Blue, BlockColor.Green, BlockColor.Orange, BlockColor.Purple, BlockColor.Red, BlockColor.Yellow,
    ];

    public enum Glyph
    {
        Drop,
        Leaf,
        Hexagon,
        Diamond,
        Heart,
        Star,
    }

    /// <summary>
    /// Yellow has no arm of its own; it and any unlisted value, such as None, get the star.
    /// </summary>
    public static Glyph GlyphOf(BlockColor colour) => colour switch
    {
        BlockColor.Blue => Glyph.Drop,
        BlockColor.Green => Glyph.Leaf,
        BlockColor.Orange => Glyph.Hexagon,
        BlockColor.Purple => Glyph.Diamond,
        BlockColor.Red => Glyph.Heart,
        _ => Glyph.Star,
    };

    /// <summary>
    /// Yellow is named here, so the pale grey is left for values outside the six, such as None.
    /// </summary>
    public static Color Light(BlockColor colour) => colour switch
    {
        BlockColor.Blue => new Color(0.45f, 0.75f, 1f),
        BlockColor.Green => new Color(0.6f, 0.95f, 0.45f),
        BlockColor.Orange => new Color(1f, 0.78f, 0.4f),
        BlockColor.Purple => new Color(0.82f, 0.6f, 1f),
        BlockColor.Red => new Color(1f, 0.5f, 0.52f),
        BlockColor.Yellow => new Color(1f, 0.96f, 0.5f),
        _ => new Color(0.92f, 0.92f, 0.92f),
    };

    public static Color Dark(BlockColor colour) => colour switch
    {
        BlockColor.Blue => new Color(0.1f, 0.35f, 0.85f),
        BlockColor.Green => new Color(0.15f, 0.6f, 0.2f),
        BlockColor.Orange => new Color(0.95f, 0.45f, 0.05f),
        BlockColor.Purple => new Color(0.45f, 0.18f, 0.8f),
        BlockColor.Red => new Color(0.82f, 0.1f, 0.2f),
        BlockColor.Yellow => new Color(0.95f, 0.7f, 0.05f),
        _ => new Color(0.6f, 0.6f, 0.65f),
    };

    /// <summary>
    /// Alpha is set back to 1 so the outline stays opaque whatever Shade does to it.
    /// </summary>
    public static Color Outline(BlockColor colour) => ArtPainter.Shade(Dark(colour), 0.55f) with { A = 1f };

    public static string LowerName(BlockColor colour) => colour.ToString().ToLowerInvariant();
}
