/*
 * Paints the power-up sprites for every block colour and registers them by name. For each pairing
 * of colour and kind, RegisterPowerups hands Square four drawings: boxed, box-less, glow, and a
 * colour block with a small badge. Apart from the glow, each paints its background first and then
 * calls DrawPowerupIcon, which passes both rocket kinds on to DrawRocket. Later fills cover
 * earlier ones, so the order of calls within a drawing decides what stays visible. Coordinates are
 * pixels of the 96 by 96 block canvas, with y growing downwards.
 */
using System.Numerics;
using Engine;
using static ZEP.Board.Art.ArtPainter;

namespace ZEP.Board.Art;

public static partial class BoardArt
{
    private enum PowerupKind
    {
        RocketHorizontal,
        RocketVertical,
        Bomb,
        ColorBomb,
        Fish,
    }

    /// <summary>
    /// The prefixes are the start of each registered sprite name. PowerupSpriteNames repeats the
    /// same five as its own list, so a prefix added or renamed here must change there too, or the
    /// names it reports no longer match what is registered.
    /// </summary>
    private static readonly (string Name, PowerupKind Kind)[] PowerupKinds =
    [
        ("rocket_h", PowerupKind.RocketHorizontal), ("rocket_v", PowerupKind.RocketVertical), ("bomb", PowerupKind.Bomb),
        ("colorbomb", PowerupKind.ColorBomb), ("fish", PowerupKind.Fish),
    ];

    private static void RegisterPowerups()
    {
        foreach (var colour in BlockPalette.Colours)
        {
            var lower = BlockPalette.LowerName(colour);
            foreach (var (prefix, kind) in PowerupKinds)
            {
                // With "red" as the lower-case name, the bomb pass registers bomb_red,
                // bomb_red_nobox, bomb_red_glow and pre_bomb_red.
                var name = prefix + "_" + lower;
                // Each lambda keeps the colour and kind of its own pass, so a drawing run after
                // the loop has moved on still gets the right pair.
                var captured = colour;
                Square(PowerupsFolder, name, c =>
                {
                    DrawPowerupBox(c, captured);
                    DrawPowerupIcon(c, kind, captured, 48, 50, 1.22f);
                });
                Square(PowerupsFolder, name + "_nobox", c =>
                {
                    DrawPowerupDisc(c, captured);
                    DrawPowerupIcon(c, kind, captured, 48, 50, 1.2f);
                });
                // The glow ignores the kind: all five kinds of a colour get the same picture, each
                // under its own name so it can be looked up from the power-up's name.
                Square(PowerupsFolder, name + "_glow", c => DrawGlow(c, captured));
                Square(PowerupsFolder, "pre_" + name, c =>
                {
                    // The badge of a group that would make this power-up: a third of the block, readable at arm's
                    // length, in the block's lower right where the block's own symbol does not reach.
                    DrawColourBlock(c, captured);
                    Fill(c, Circle(66, 68, 30), new Color(0f, 0f, 0f, 0.3f));
                    Fill(c, Circle(66, 66, 29), new Color(1f, 1f, 1f, 0.97f));
                    Fill(c, Ring(66, 66, 28, 4f), BlockPalette.Outline(captured));
                    // At 0.62 the longest rocket reach, the flame tip 38 units from the centre,
                    // comes to about 24 pixels and stays inside the white disc of radius 29.
                    DrawPowerupIcon(c, kind, captured, 66, 66, 0.62f);
                });
            }
        }
    }

    // As big and glossy as a block of its colour, with a bright rim and a burst behind the icon, so a power-up
    // reads as a prize on the board rather than a pale tile.
    private static void DrawPowerupBox(PixelCanvas c, BlockColor colour)
    {
        var body = RoundedRect(6, 6, 84, 84, 22);
        // Painted before the body and 4 pixels lower, so only a strip below the body's bottom
        // edge, from y 90 to 94, shows as a shadow.
        Fill(c, RoundedRect(6, 10, 84, 84, 22), new Color(0f, 0f, 0f, 0.3f));
        Body(c, body, BlockPalette.Light(colour), BlockPalette.Dark(colour), BlockPalette.Outline(colour), 4f);
        // Cutting the inner rectangle out of the outer one leaves a rim 4 pixels wide, set 4
        // pixels in from the body's edge.
        Fill(c, Subtract(RoundedRect(10, 10, 76, 76, 18), RoundedRect(14, 14, 68, 68, 15)), new Color(1f, 1f, 1f, 0.45f));
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f;
            // This is the ray's direction turned by a quarter, giving a base 14 pixels wide. For i
            // = 0 the triangle runs from (48, 43) and (48, 57) to its tip at (88, 50).
            var side = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * 7f;
            var tip = new Vector2(48 + (MathF.Cos(a) * 40f), 50 + (MathF.Sin(a) * 40f));
            Fill(c, Polygon(new Vector2(48, 50) - side, tip, new Vector2(48, 50) + side), Mix(BlockPalette.Light(colour), Color.White, 0.45f) with { A = 0.5f });
        }

        Gloss(c, 48, 24, 30, 11, 0.6f);
    }

    // The power-up as it lies on the board: a glossy disc of its colour as big as a block, round where blocks are
    // square, with a bright rim, so it is told from the blocks at a glance and never lost on a bare tile.
    private static void DrawPowerupDisc(PixelCanvas c, BlockColor colour)
    {
        // The shadow's lower edge is at 52 + 44 = 96, exactly the canvas height, so a larger
        // radius or offset would be cut off.
        Fill(c, Circle(48, 52, 44), new Color(0f, 0f, 0f, 0.3f));
        Body(c, Circle(48, 48, 44), Mix(BlockPalette.Light(colour), Color.White, 0.2f), BlockPalette.Dark(colour), BlockPalette.Outline(colour), 4f);
        Fill(c, Ring(48, 48, 37, 3f), new Color(1f, 1f, 1f, 0.5f));
        Gloss(c, 48, 24, 28, 11, 0.6f);
    }

    private static void DrawGlow(PixelCanvas c, BlockColor colour)
    {
        var tint = Mix(BlockPalette.Light(colour), Color.White, 0.5f);
        Fill(c, Circle(48, 48, 46), (x, y) =>
        {
            // Distance as a share of the radius: alpha is 0.9 at the centre, 0.45 at 23 pixels and
            // 0 at 46. The clamp keeps alpha from going negative for a pixel just past the rim.
            var d = Vector2.Distance(new(x, y), new(48, 48)) / 46f;
            return tint with { A = Math.Clamp(1f - d, 0f, 1f) * 0.9f };
        });
    }

    /// <summary>
    /// Offsets, radii and outline widths are all multiplied by scale around (cx, cy), so one
    /// drawing serves the box, the disc and the small badge. A new shape here must do the same to
    /// keep its proportions.
    /// </summary>
    private static void DrawPowerupIcon(PixelCanvas c, PowerupKind kind, BlockColor colour, float cx, float cy, float scale)
    {
        var outline = BlockPalette.Outline(colour);
        switch (kind)
        {
            case PowerupKind.RocketHorizontal:
            case PowerupKind.RocketVertical:
                DrawRocket(c, colour, cx, cy, scale, kind == PowerupKind.RocketVertical);
                break;
            case PowerupKind.Bomb:
                Body(c, Circle(cx, cy + 4 * scale, 28 * scale), new Color(0.42f, 0.42f, 0.5f), new Color(0.12f, 0.12f, 0.18f), new Color(0.05f, 0.05f, 0.08f), 3f * scale);
                Fill(c, RoundedRect(cx - 8 * scale, cy - 30 * scale, 16 * scale, 10 * scale, 3 * scale), outline);
                Fill(c, Polygon(Star(cx + 12 * scale, cy - 34 * scale, 10 * scale, 4 * scale, 5)), new Color(1f, 0.85f, 0.25f));
                // The bomb's body is the same dark grey for every colour, so this band, with the
                // cap, carries the block's colour.
                Fill(c, Ellipse(cx, cy + 4 * scale, 26 * scale, 8 * scale), BlockPalette.Dark(colour) with { A = 0.85f });
                Gloss(c, cx - 9 * scale, cy - 8 * scale, 9 * scale, 6 * scale, 0.6f);
                break;
            case PowerupKind.ColorBomb:
                Body(c, Circle(cx, cy, 30 * scale), new Color(0.35f, 0.25f, 0.45f), new Color(0.12f, 0.08f, 0.18f), new Color(0.05f, 0.03f, 0.08f), 3f * scale);
                for (var i = 0; i < BlockPalette.Colours.Length; i++)
                {
                    // Steps of 60 degrees give room for six dots; a seventh palette colour would
                    // land on the first.
                    var angle = i * MathF.PI / 3f;
                    var dot = BlockPalette.Colours[i];
                    Fill(c, Circle(cx + MathF.Cos(angle) * 17 * scale, cy + MathF.Sin(angle) * 17 * scale, 6 * scale), BlockPalette.Light(dot));
                }

                // The outer dots show the whole palette in every colour bomb, so only this core
                // tells which colour the sprite belongs to.
                Fill(c, Circle(cx, cy, 8 * scale), BlockPalette.Light(colour));
                Gloss(c, cx - 10 * scale, cy - 14 * scale, 10 * scale, 6 * scale, 0.55f);
                break;
            // Fish is drawn here, and so would be any kind added to the enum without a case of its
            // own.
            default:
                var fish = Union(
                    Ellipse(cx - 4 * scale, cy, 24 * scale, 16 * scale),
                    Polygon(new(cx + 14 * scale, cy), new(cx + 32 * scale, cy - 16 * scale), new(cx + 32 * scale, cy + 16 * scale)));
                Body(c, fish, Mix(BlockPalette.Light(colour), Color.White, 0.7f), BlockPalette.Light(colour), outline, 3f * scale);
                Fill(c, Circle(cx - 16 * scale, cy - 4 * scale, 4 * scale), Color.White);
                Fill(c, Circle(cx - 16 * scale, cy - 4 * scale, 2 * scale), new Color(0.05f, 0.05f, 0.1f));
                break;
        }
    }

    private static void DrawRocket(PixelCanvas c, BlockColor colour, float cx, float cy, float scale, bool vertical)
    {
        // Maps rocket coordinates, nose towards positive along, to the canvas. Around (48, 50) at
        // scale 1 the nose P(30, 0) lands at (78, 50) when horizontal and at (48, 20), pointing
        // up, when vertical.
        Vector2 P(float along, float across) => vertical
            ? new Vector2(cx + across * scale, cy - along * scale)
            : new Vector2(cx + along * scale, cy + across * scale);

        var outline = BlockPalette.Outline(colour);
        var fins = Union(Polygon(P(-14, -8), P(-30, -20), P(-26, -6)), Polygon(P(-14, 8), P(-30, 20), P(-26, 6)));
        // The grown copy goes under the fins so that only its margin shows as an outline; the
        // body, painted afterwards, hides where the fins join it.
        Fill(c, Grow(fins, 2f * scale), outline);
        Fill(c, fins, BlockPalette.Dark(colour));
        var body = Union(Polygon(P(-24, -11), P(14, -11), P(30, 0), P(14, 11), P(-24, 11)));
        Body(c, body, new Color(1f, 1f, 1f), new Color(0.82f, 0.84f, 0.9f), outline, 3f * scale);
        Fill(c, Polygon(P(-6, -11), P(4, -11), P(4, 11), P(-6, 11)), BlockPalette.Dark(colour));
        Fill(c, Circle(P(12, 0).X, P(12, 0).Y, 4.5f * scale), BlockPalette.Light(colour));
        var flame = Polygon(P(-24, -6), P(-38, 0), P(-24, 6));
        Fill(c, flame, new Color(1f, 0.7f, 0.2f, 0.9f));
    }
}
