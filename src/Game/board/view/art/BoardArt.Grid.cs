/*
 * Builds the board's floor: two background tiles, and the half-size border quarters that frame the
 * playable cells. RegisterGrid hands each painter to RegisterTile, which registers a texture and
 * then a template that makes a game object showing it. Border quarters share one painter, steered
 * by the directions in BorderPieces.
 */
using System.Numerics;
using Engine;
using ZEP.TileSet;
using static ZEP.Board.Art.ArtPainter;

namespace ZEP.Board.Art;

public static partial class BoardArt
{
    private static readonly Color TileLight = new(0.86f, 0.8f, 0.98f, 0.82f);
    private static readonly Color TileDark = new(0.74f, 0.67f, 0.92f, 0.82f);
    private static readonly Color FrameFill = new(1f, 0.97f, 0.9f, 1f);
    private static readonly Color FrameEdge = new(0.55f, 0.4f, 0.75f, 1f);

    /// <summary>
    /// Powers of two, so directions combine: Left with Down is 9, and HasFlag finds each of them
    /// again.
    /// </summary>
    [Flags]
    private enum Toward
    {
        None = 0,
        Left = 1,
        Right = 2,
        Up = 4,
        Down = 8,
    }

    /// <summary>
    /// Which way the playable cells lie from each border quarter, on screen. The layer is mirrored vertically, so
    /// each piece is drawn as seen and then flipped: the layer's mirror turns it back.
    /// </summary>
    private static readonly (string Name, Toward Sides, Toward Diagonal)[] BorderPieces =
    [
        ("RightSideBorderMid", Toward.Left, Toward.None),
        ("LeftSideBorderMid", Toward.Right, Toward.None),
        ("BottomSideBorderMid", Toward.Down, Toward.None),
        ("TopSideBorderMid", Toward.Up, Toward.None),
        ("BottomRightCornerBorder", Toward.None, Toward.Left | Toward.Down),
        ("BottomLeftCornerBorder", Toward.None, Toward.Right | Toward.Down),
        ("TopRightCornerBorder", Toward.None, Toward.Left | Toward.Up),
        ("TopLeftCornerBorder", Toward.None, Toward.Right | Toward.Up),
        ("TopLeftBendBorder", Toward.Left | Toward.Down, Toward.None),
        ("TopRightBendBorder", Toward.Right | Toward.Down, Toward.None),
        ("BottomLeftBendBorder", Toward.Left | Toward.Up, Toward.None),
        ("BottomRightBendBorder", Toward.Right | Toward.Up, Toward.None),
    ];

    private static void RegisterGrid()
    {
        RegisterTile(BoardTileSet.BACKGROUND_TILE, TileSize, c => DrawBackgroundTile(c, TileLight));
        RegisterTile(BoardTileSet.DARK_BACKGROUND_TILE, TileSize, c => DrawBackgroundTile(c, TileDark));
        foreach (var (name, sides, diagonal) in BorderPieces)
        {
            RegisterTile(name, TileSize / 2, c =>
            {
                DrawBorderQuarter(c, sides, diagonal);
                FlipRows(c);
            });
        }
    }

    private static void RegisterTile(string name, int size, Action<PixelCanvas> draw)
    {
        var path = GridFolder + "/" + name;
        GeneratedArt.RegisterTexture(path, size, size, Bled(draw), TilePixelsPerUnit);
        // Must follow RegisterTexture, which puts the picture behind this path. The sprite is
        // loaded once, and each tile made from the template shares it.
        var sprite = Resources.Load<Sprite>(path);
        Resources.RegisterTemplate(GridTemplateFolder + name, () =>
        {
            var tile = new GameObject(name);
            tile.AddComponent<SpriteRenderer>().Sprite = sprite;
            return tile;
        });
    }

    private static void DrawBackgroundTile(PixelCanvas c, Color colour) => Fill(c, RoundedRect(0, 0, c.Width, c.Height, 3), colour);

    /// <summary>A cream band with a coloured edge hugging the playable cells: straight for a side, round outside a corner.</summary>
    private static void DrawBorderQuarter(PixelCanvas c, Toward sides, Toward diagonal)
    {
        // Tiles are registered square, so the width serves for the height too.
        float size = c.Width;
        const float band = 9f;
        // Distance from a pixel to the nearest playable edge. Taking the smallest lets a bend hug
        // two sides: with Left and Down, a pixel 4 from the left and 20 from the bottom gets 4.
        Distance toPlayable = (x, y) =>
        {
            var d = float.MaxValue;
            if (sides.HasFlag(Toward.Left)) d = MathF.Min(d, x);
            if (sides.HasFlag(Toward.Right)) d = MathF.Min(d, size - x);
            if (sides.HasFlag(Toward.Up)) d = MathF.Min(d, y);
            if (sides.HasFlag(Toward.Down)) d = MathF.Min(d, size - y);
            if (diagonal != Toward.None)
            {
                // A diagonal neighbour touches the tile only at one corner, so distance is
                // measured from that point and the band comes out round: 3 across and 4 up gives
                // 5.
                var cx = diagonal.HasFlag(Toward.Left) ? 0f : size;
                var cy = diagonal.HasFlag(Toward.Up) ? 0f : size;
                var dx = diagonal.HasFlag(Toward.Left) ? MathF.Max(x - cx, 0f) : MathF.Max(cx - x, 0f);
                var dy = diagonal.HasFlag(Toward.Up) ? MathF.Max(y - cy, 0f) : MathF.Max(cy - y, 0f);
                d = MathF.Min(d, MathF.Sqrt(dx * dx + dy * dy));
            }

            return d;
        };
        // A pixel is painted where the result is below zero, so the edge colour covers the first 9
        // pixels.
        Fill(c, (x, y) => toPlayable(x, y) - band, FrameEdge);
        // Covers the first 6 pixels again in cream, leaving 3 of edge colour on the far side: at
        // distance 7 only the edge shows. It has to come second.
        Fill(c, (x, y) => toPlayable(x, y) - (band - 3f), FrameFill);
    }
}
