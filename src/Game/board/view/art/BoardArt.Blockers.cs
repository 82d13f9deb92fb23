/*
 * Paints the blockers, objectives and other special pieces from simple shapes, on a canvas whose
 * middle is at 48, 48. RegisterBlockers ties each sprite name to a painter, either a lambda on the
 * spot or one of the Draw methods below it, which take a colour, a count or a flag where several
 * sprites share a picture. A painter may run long after registration, so it must capture only
 * values that no longer change. Within a painter the order of calls is the order of layers: each
 * fill covers what lies beneath it.
 */
using System.Numerics;
using Engine;
using static ZEP.Board.Art.ArtPainter;

namespace ZEP.Board.Art;

public static partial class BoardArt
{
    private static readonly Color Cookie = new(0.93f, 0.7f, 0.4f);
    /// <summary>
    /// Shared by the cookie chips, the chocolate bar, the sweets in the heart box and the muffin
    /// top, so a change here recolours them together.
    /// </summary>
    private static readonly Color Chocolate = new(0.45f, 0.26f, 0.14f);
    private static readonly Color Cream = new(1f, 0.95f, 0.85f);

    private static void RegisterBlockers()
    {
        // Fixes the folder, so the names below are bare sprite names within BlocksFolder.
        void Draw(string name, Action<PixelCanvas> draw) => Square(BlocksFolder, name, draw);

        Draw("objective_heart", c => DrawHalfHeart(c, BlockColor.Red));
        Draw("cookie_objetive", c => DrawCookie(c, Cookie, 0, null));
        // The count passed is the number of cracks, one less than the number in the name:
        // cookie_03 is drawn with 2.
        Draw("cookie_01", c => DrawCookie(c, Cookie, 0, null));
        Draw("cookie_02", c => DrawCookie(c, Cookie, 1, null));
        Draw("cookie_03", c => DrawCookie(c, Cookie, 2, null));
        // Only the dough turns grey: DrawCookie paints the chips in Chocolate whatever dough it is
        // given.
        Draw("color_brick_01", c => DrawCookie(c, new Color(0.85f, 0.85f, 0.9f), 0, null));
        Draw("apple_01", c =>
        {
            // The two lobes are joined before Body draws them, so one outline runs round the apple
            // and no seam shows where they overlap.
            Body(c, Union(Circle(38, 54, 28), Circle(58, 54, 28)), new Color(1f, 0.4f, 0.35f), new Color(0.7f, 0.05f, 0.1f), new Color(0.35f, 0.02f, 0.05f), 3.5f);
            Fill(c, RoundedRect(45, 14, 6, 20, 3), new Color(0.4f, 0.25f, 0.1f));
            Fill(c, Ellipse(62, 20, 13, 6), new Color(0.3f, 0.75f, 0.25f));
            Gloss(c, 36, 40, 10, 7, 0.6f);
        });
        Draw("bagel_01", c => DrawBagel(c, 0));
        Draw("bagel_02", c => DrawBagel(c, 1));
        Draw("bubble_01", c =>
        {
            // A soap bubble: a tinted, see-through ball with a bold rim, a sheen of colour and two highlights, so
            // it reads over the pale tiles and is never taken for an empty cell.
            Fill(c, Circle(48, 48, 43), (x, y) =>
            {
                // Runs from 0 at the centre to 1 at the rim. Squaring it keeps the middle clear:
                // halfway out, 0.5 becomes 0.25 and the alpha is 0.45, not 0.55.
                var d = Vector2.Distance(new(x, y), new(48, 48)) / 43f;
                return Color.Lerp(new Color(0.75f, 0.9f, 1f, 0.35f), new Color(0.45f, 0.75f, 1f, 0.75f), d * d);
            });
            Fill(c, Ring(48, 48, 41, 6f), new Color(0.92f, 0.98f, 1f, 0.95f));
            Fill(c, Ring(48, 48, 44.5f, 2f), new Color(0.15f, 0.4f, 0.65f, 0.9f));
            // The circle cut away sits at the top left, so the pink sheen is left as an arc on the
            // lower right, opposite the highlight.
            Fill(c, Subtract(Ring(48, 48, 35, 5f), Circle(20, 20, 40)), new Color(1f, 0.6f, 0.9f, 0.55f));
            Fill(c, Ellipse(32, 30, 12, 8), new Color(1f, 1f, 1f, 0.95f));
            Fill(c, Circle(62, 68, 4), new Color(1f, 1f, 1f, 0.8f));
        });
        Draw("cage_01", c =>
        {
            // A frame with two bars either side of the middle and a padlock at the foot: the caged block's symbol
            // shows through the wide gap in the middle.
            var steel = new Color(0.62f, 0.66f, 0.76f);
            var dark = new Color(0.22f, 0.24f, 0.32f);
            // The dark frame reaches 2 pixels past the steel one outside and 1 pixel inside, so it
            // must go down first to show as an edge on both sides.
            Fill(c, Subtract(RoundedRect(2, 2, 92, 92, 16), RoundedRect(11, 11, 74, 74, 9)), dark);
            Body(c, Subtract(RoundedRect(4, 4, 88, 88, 14), RoundedRect(10, 10, 76, 76, 8)), new Color(0.85f, 0.88f, 0.95f), steel, dark, 2f);
            // Bar centres. Each bar is 6 wide, so the inner pair ends at 33 and starts again at
            // 63, leaving 30 clear pixels for the symbol.
            foreach (var x in new[] { 20f, 30f, 66f, 76f })
            {
                Body(c, RoundedRect(x - 3, 6, 6, 84, 3), new Color(0.9f, 0.92f, 0.98f), steel, dark, 1.5f);
            }

            Body(c, RoundedRect(38, 72, 20, 16, 4), new Color(1f, 0.85f, 0.35f), new Color(0.8f, 0.55f, 0.1f), new Color(0.35f, 0.22f, 0.05f), 2f);
            Fill(c, Ring(48, 70, 6, 3f), new Color(0.35f, 0.22f, 0.05f));
        });
        Draw("candle_01", c => DrawCandle(c, false));
        Draw("candle_lit", c => DrawCandle(c, true));
        Draw("chocolate_01", c =>
        {
            // A bar of four bevelled squares, lit from the top left, with a bite out of one corner: chocolate, not
            // a brown tile.
            var bar = Subtract(RoundedRect(5, 5, 86, 86, 10), Circle(90, 8, 15));
            // One pixel larger than the bar and painted first, so a darker rim shows round it, the
            // bite included.
            Fill(c, Grow(bar, 1f), Shade(Chocolate, 0.4f));
            Body(c, bar, Shade(Chocolate, 1.25f), Shade(Chocolate, 0.8f), Shade(Chocolate, 0.45f), 3.5f);
            for (var i = 0; i < 2; i++)
            {
                for (var j = 0; j < 2; j++)
                {
                    // Squares start at 13 and 49 and are 30 wide, which leaves a groove of 6
                    // pixels between them.
                    float x = 13 + (i * 36), y = 13 + (j * 36);
                    // The bite is cut 3 pixels wider here than from the bar, so a strip of bar
                    // stays between the bite and the bitten square.
                    var piece = Subtract(RoundedRect(x, y, 30, 30, 5), Circle(90, 8, 18));
                    Fill(c, Grow(piece, 1.5f), Shade(Chocolate, 0.55f));
                    Fill(c, piece, Shade(Chocolate, 0.85f));
                    // Cutting away a smaller square anchored at the same top left corner leaves a
                    // 3-pixel strip on the right and bottom: the shaded bevel.
                    Fill(c, Subtract(piece, RoundedRect(x, y, 27, 27, 4)), Shade(Chocolate, 0.6f));
                    // The same cut moved 3 pixels right and down leaves the strip on the left and
                    // top instead: the lit bevel.
                    Fill(c, Subtract(piece, RoundedRect(x + 3, y + 3, 27, 27, 4)), Shade(Chocolate, 1.7f));
                    Fill(c, Subtract(RoundedRect(x + 5, y + 5, 20, 20, 3), Circle(90, 8, 18)), Shade(Chocolate, 1.2f));
                }
            }

            Gloss(c, 38, 20, 26, 7, 0.35f);
        });
        // The three cotton candy names share one painter, so the piece and its objective icon stay
        // alike.
        Draw("cotton_candy_01", DrawCottonCandy);
        Draw("grid_cotton_candy_01", DrawCottonCandy);
        Draw("objective_grid_cotton_candy", DrawCottonCandy);
        Draw("hard_candy_01", c =>
        {
            // The wrapper ends go first: their points at x 26 and 70 lie under the sweet, which
            // spans 20 to 76, so they seem to come out from behind it.
            Fill(c, Polygon(new(6, 30), new(26, 48), new(6, 66)), new Color(1f, 0.55f, 0.75f));
            Fill(c, Polygon(new(90, 30), new(70, 48), new(90, 66)), new Color(1f, 0.55f, 0.75f));
            Body(c, Ellipse(48, 48, 28, 22), new Color(1f, 0.75f, 0.85f), new Color(0.9f, 0.3f, 0.55f), new Color(0.5f, 0.1f, 0.3f), 3f);
            Gloss(c, 40, 38, 10, 5, 0.7f);
        });
        Draw("licorice_01", c =>
        {
            for (var i = 0; i < 4; i++)
            {
                // Strips start every 20 pixels and are 16 wide, so 4 pixels between them stay
                // unpainted; even ones are the darker.
                Fill(c, RoundedRect(10 + i * 20, 8, 16, 80, 8), i % 2 == 0 ? new Color(0.15f, 0.12f, 0.14f) : new Color(0.3f, 0.22f, 0.26f));
            }

            Gloss(c, 48, 22, 34, 8, 0.25f);
        });
        Draw("light_01", DrawLight);
        Draw("objective_light", DrawLight);
        Draw("lives_helper_01", c =>
        {
            Body(c, Heart(48, 52, 78), new Color(1f, 0.5f, 0.55f), new Color(0.8f, 0.1f, 0.2f), new Color(0.4f, 0.02f, 0.08f), 4f);
            // Both bars are centred on 48, 48 and joined into one white plus.
            Fill(c, Union(RoundedRect(42, 30, 12, 36, 4), RoundedRect(30, 42, 36, 12, 4)), Color.White);
        });
        Draw("heart", c =>
        {
            // A heart-shaped box of sweets in gold foil, tied with a bow: a blocker's shape, never the heart a red
            // block carries as its symbol.
            var gold = new Color(1f, 0.82f, 0.3f);
            Body(c, Heart(48, 54, 84), gold, new Color(0.78f, 0.5f, 0.1f), new Color(0.4f, 0.24f, 0.04f), 3.5f);
            // The smaller heart leaves a band of the gold one showing all round, which reads as
            // the foil.
            Body(c, Heart(48, 55, 66), new Color(1f, 0.45f, 0.55f), new Color(0.75f, 0.08f, 0.22f), new Color(0.45f, 0.05f, 0.12f), 2.5f);
            foreach (var (x, y) in new[] { (36f, 46f), (60f, 46f), (48f, 64f) })
            {
                Body(c, Circle(x, y, 7), Shade(Chocolate, 1.5f), Chocolate, Shade(Chocolate, 0.5f), 1.5f);
            }

            Fill(c, Union(Polygon(new(48, 22), new(30, 10), new(30, 32)), Polygon(new(48, 22), new(66, 10), new(66, 32))), new Color(0.95f, 0.95f, 1f));
            // The knot is painted last over 48, 22, where the points of both bow halves meet.
            Fill(c, Circle(48, 22, 6), new Color(0.85f, 0.85f, 0.95f));
            Gloss(c, 32, 34, 10, 6, 0.5f);
        });
        Draw("multicolor_01", c =>
        {
            Body(c, Heart(48, 52, 80), new Color(1f, 1f, 1f), new Color(0.8f, 0.8f, 0.85f), new Color(0.35f, 0.35f, 0.4f), 4f);
            Fill(c, RoundedRect(46, 12, 4, 76, 2), new Color(0.35f, 0.35f, 0.4f));
        });
        Draw("oven_closed", c => DrawOven(c, false));
        Draw("oven_open", c => DrawOven(c, true));
        Draw("muffin", c =>
        {
            Body(c, Polygon(new(22, 52), new(74, 52), new(66, 88), new(30, 88)), new Color(0.95f, 0.6f, 0.65f), new Color(0.8f, 0.35f, 0.45f), new Color(0.45f, 0.15f, 0.2f), 3f);
            // The top is painted after the cup and hangs over its upper edge at y 52, hiding the
            // straight join.
            Body(c, Union(Circle(34, 46, 16), Circle(62, 46, 16), Circle(48, 34, 18)), Shade(Chocolate, 1.6f), Chocolate, Shade(Chocolate, 0.5f), 3f);
            Fill(c, Circle(48, 18, 6), new Color(0.9f, 0.1f, 0.2f));
        });
        Draw("pairs_back", c =>
        {
            Body(c, RoundedRect(12, 6, 72, 84, 12), new Color(0.5f, 0.4f, 0.95f), new Color(0.3f, 0.2f, 0.7f), new Color(0.15f, 0.1f, 0.4f), 4f);
            Fill(c, Polygon(Star(48, 48, 20, 9, 5)), new Color(1f, 0.9f, 0.5f));
        });
        for (var i = 1; i <= 5; i++)
        {
            // Cards 1 to 5 take glyphs 0 to 4, Drop to Heart, so no card shows the star. Card 3
            // gets Hexagon and, from the same index, Orange.
            var glyph = (BlockPalette.Glyph)(i - 1);
            // Taken out of the loop's counter: the picture may be painted after the loop has moved on.
            var colour = BlockPalette.Colours[(i - 1) % 6];
            Draw("pairs_0" + i, c =>
            {
                Body(c, RoundedRect(12, 6, 72, 84, 12), Color.White, new Color(0.9f, 0.9f, 0.95f), new Color(0.3f, 0.3f, 0.4f), 4f);
                DrawGlyph(c, glyph, 48, 48, 44, BlockPalette.Dark(colour), new Color(0.1f, 0.1f, 0.2f));
            });
        }

        Draw("siropin_01", DrawSiropin);
        Draw("objective_siropin", DrawSiropin);
        var flavours = new[] { new Color(1f, 0.7f, 0.8f), new Color(0.6f, 0.85f, 1f), new Color(1f, 0.95f, 0.7f), new Color(0.7f, 0.95f, 0.65f) };
        for (var i = 1; i <= 4; i++)
        {
            // Copied to a local inside the loop because the lambdas share the counter i. Read
            // later, i would be 5 and flavours[4] is past the end of the four entries.
            var flavour = flavours[i - 1];
            Draw("drop_0" + i, c => DrawIceCream(c, flavour));
            Draw("drop_hud_0" + i, c => DrawIceCream(c, flavour));
        }

        Draw("colorbomb_classic", c => DrawPowerupIcon(c, PowerupKind.ColorBomb, BlockColor.None, 48, 48, 1.2f));
        Draw("shift_random", c =>
        {
            Body(c, RoundedRect(6, 6, 84, 84, 22), new Color(0.95f, 0.95f, 1f), new Color(0.7f, 0.7f, 0.8f), new Color(0.3f, 0.3f, 0.4f), 4f);
            for (var i = 0; i < 6; i++)
            {
                // Six dots 60 degrees apart on a circle of radius 22. With y running down they go
                // clockwise: the first is at 70, 48 and the second near 59, 67.
                var a = i * MathF.PI / 3f;
                Fill(c, Circle(48 + MathF.Cos(a) * 22, 48 + MathF.Sin(a) * 22, 9), BlockPalette.Dark(BlockPalette.Colours[i]));
            }

            // Drawn last so that the mark lies over the dots.
            DrawShiftMark(c);
        });
        // The portals differ only in tint: blue for the entry, orange for the exit, violet for a
        // cell that is both.
        Draw("portal_entry", c => DrawPortal(c, new Color(0.3f, 0.8f, 1f)));
        Draw("portal_exit", c => DrawPortal(c, new Color(1f, 0.55f, 0.2f)));
        Draw("portal_entry_exit", c => DrawPortal(c, new Color(0.75f, 0.45f, 1f)));
        Draw("objective_bear", c =>
        {
            var face = Union(Circle(48, 54, 30), Circle(24, 28, 13), Circle(72, 28, 13));
            Body(c, face, new Color(0.8f, 0.6f, 0.4f), new Color(0.55f, 0.35f, 0.2f), new Color(0.3f, 0.18f, 0.1f), 3.5f);
            Fill(c, Ellipse(48, 64, 14, 10), new Color(0.95f, 0.85f, 0.7f));
            Fill(c, Circle(38, 48, 4), new Color(0.1f, 0.06f, 0.04f));
            Fill(c, Circle(58, 48, 4), new Color(0.1f, 0.06f, 0.04f));
            Fill(c, Ellipse(48, 60, 5, 4), new Color(0.1f, 0.06f, 0.04f));
        });
    }

    /// <summary>
    /// The body's shades all come from the dough, so any colour can be passed. A null glyph leaves
    /// the cookie plain; a given one lies over the chips and under the cracks.
    /// </summary>
    public static void DrawCookie(PixelCanvas c, Color dough, int cracks, BlockPalette.Glyph? glyph)
    {
        Body(c, Circle(48, 48, 40), Shade(dough, 1.1f), Shade(dough, 0.8f), Shade(dough, 0.45f), 4f);
        foreach (var (x, y) in new[] { (34f, 34f), (60f, 30f), (30f, 60f), (56f, 62f), (66f, 48f) })
        {
            Fill(c, Circle(x, y, 4.5f), Chocolate);
        }

        if (glyph is { } g)
        {
            DrawGlyph(c, g, 48, 48, 30, Color.White, Shade(dough, 0.4f));
        }

        var crack = new Color(0.3f, 0.18f, 0.08f);
        // The tests add up rather than exclude each other: 1 draws the first crack, 2 draws both,
        // and a higher count looks the same as 2.
        if (cracks >= 1)
        {
            Fill(c, Polygon(new(48, 8), new(54, 30), new(44, 44), new(50, 48), new(40, 34), new(46, 8)), crack);
        }

        if (cracks >= 2)
        {
            Fill(c, Polygon(new(88, 52), new(64, 56), new(52, 68), new(50, 64), new(62, 52), new(88, 48)), crack);
        }
    }

    /// <summary>
    /// Any count above zero takes the same single bite.
    /// </summary>
    private static void DrawBagel(PixelCanvas c, int bites)
    {
        // The hole is cut from the shape, not painted over, so whatever lies behind the sprite
        // shows through it.
        var ring = Subtract(Circle(48, 48, 40), Circle(48, 48, 14));
        if (bites > 0)
        {
            ring = Subtract(ring, Circle(84, 20, 18));
        }

        Body(c, ring, new Color(0.95f, 0.75f, 0.45f), new Color(0.75f, 0.45f, 0.2f), new Color(0.4f, 0.22f, 0.08f), 4f);
        // Seeds are not clipped to the ring, so their places must stay on the dough and clear of
        // the bite: the nearest ends at x 59 and the bite starts at 66.
        foreach (var (x, y) in new[] { (30f, 26f), (66f, 70f), (24f, 60f), (56f, 20f) })
        {
            Fill(c, Ellipse(x, y, 3f, 1.8f), Cream);
        }
    }

    private static void DrawCandle(PixelCanvas c, bool lit)
    {
        Body(c, RoundedRect(30, 36, 36, 54, 8), Color.White, new Color(0.85f, 0.85f, 0.95f), new Color(0.4f, 0.4f, 0.55f), 3f);
        Fill(c, RoundedRect(46, 26, 4, 12, 2), new Color(0.2f, 0.2f, 0.2f));
        if (lit)
        {
            // The flame is two drops, the small pale one over the large orange one; the wax and
            // wick are the same lit or not.
            Fill(c, Drop(48, 18, 22), new Color(1f, 0.6f, 0.1f));
            Fill(c, Drop(48, 20, 12), new Color(1f, 0.95f, 0.5f));
        }
    }

    private static void DrawCottonCandy(PixelCanvas c) =>
        Body(c, Union(Circle(30, 40, 22), Circle(62, 38, 24), Circle(46, 62, 26), Circle(24, 62, 16), Circle(72, 62, 18)),
            new Color(1f, 0.85f, 0.95f), new Color(0.95f, 0.55f, 0.8f), new Color(0.7f, 0.3f, 0.55f), 3f);

    private static void DrawLight(PixelCanvas c)
    {
        Body(c, Circle(48, 40, 28), new Color(1f, 1f, 0.8f), new Color(1f, 0.85f, 0.3f), new Color(0.6f, 0.45f, 0.1f), 3f);
        // The base starts at y 64, above the bulb's lowest point at 68, so it covers the bulb's
        // bottom edge.
        Fill(c, RoundedRect(36, 64, 24, 22, 5), new Color(0.55f, 0.58f, 0.66f));
        Gloss(c, 40, 28, 10, 7, 0.8f);
    }

    private static void DrawOven(PixelCanvas c, bool open)
    {
        Body(c, RoundedRect(6, 6, 84, 84, 12), new Color(0.85f, 0.85f, 0.9f), new Color(0.55f, 0.55f, 0.62f), new Color(0.25f, 0.25f, 0.3f), 4f);
        Fill(c, RoundedRect(16, 30, 64, 50, 8), open ? new Color(1f, 0.55f, 0.2f) : new Color(0.2f, 0.2f, 0.25f));
        Fill(c, RoundedRect(16, 14, 64, 8, 4), new Color(0.35f, 0.35f, 0.4f));
        // The sheen stands for the door's glass, so the glowing open oven goes without it.
        if (!open)
        {
            Gloss(c, 48, 42, 26, 8, 0.3f);
        }
    }

    private static void DrawSiropin(PixelCanvas c)
    {
        Body(c, Union(Ellipse(48, 58, 38, 28), Circle(48, 34, 22)), new Color(0.95f, 0.6f, 0.25f), new Color(0.75f, 0.35f, 0.05f), new Color(0.4f, 0.18f, 0.02f), 3.5f);
        Fill(c, Circle(40, 36, 5), Color.White);
        Fill(c, Circle(58, 36, 5), Color.White);
        // The pupils sit 1 pixel down and 1 pixel inward from the middle of the whites, so the
        // eyes look slightly together.
        Fill(c, Circle(41, 37, 2.5f), new Color(0.1f, 0.05f, 0f));
        Fill(c, Circle(57, 37, 2.5f), new Color(0.1f, 0.05f, 0f));
        Gloss(c, 36, 24, 10, 6, 0.6f);
    }

    private static void DrawIceCream(PixelCanvas c, Color flavour)
    {
        Body(c, Polygon(new(26, 46), new(70, 46), new(48, 92)), new Color(0.95f, 0.75f, 0.45f), new Color(0.8f, 0.55f, 0.25f), new Color(0.45f, 0.28f, 0.1f), 3f);
        // The scoop comes after the cone: its side circles reach down to y 58 and hide the cone's
        // top edge at 46.
        Body(c, Union(Circle(48, 34, 24), Circle(30, 46, 12), Circle(66, 46, 12)), Shade(flavour, 1.1f), Shade(flavour, 0.8f), Shade(flavour, 0.45f), 3f);
        Gloss(c, 40, 22, 10, 6, 0.7f);
    }

    private static void DrawPortal(PixelCanvas c, Color tint)
    {
        // The alpha grows from 0.35 at the centre to 0.75 at the left and right ends. Distance is
        // measured in a circle while the ellipse is only 20 high, so its top and bottom reach
        // about 0.53.
        Fill(c, Ellipse(48, 48, 44, 20), (x, y) => tint with { A = 0.35f + 0.4f * Math.Clamp(Vector2.Distance(new(x, y), new(48, 48)) / 44f, 0f, 1f) });
        // What is left of the ellipse is a solid rim, 8 pixels wide at the sides and 6 at the top
        // and bottom.
        Fill(c, Subtract(Ellipse(48, 48, 44, 20), Ellipse(48, 48, 36, 14)), tint);
    }
}
