/*
 * Checks FontAtlasPacking.Pack, which takes glyph sizes and a padding and returns an atlas size
 * with one origin per glyph. FaceLike makes sizes from a seed, and Faces feeds the same count and
 * seed pairs to the overlap test and the area test. The remaining tests cover empty, wide,
 * negative and oversized input.
 */
using Engine.Raylib.Hosting;

namespace Window.Tests.Hosting;

public sealed class FontAtlasPackingTests
{
    private const int Padding = 4;

    /// <summary>Glyph-like sizes: a face's few hundred pictures at 96 px, from thin marks to wide capitals.</summary>
    private static (int Width, int Height)[] FaceLike(int count, int seed)
    {
        var random = new Random(seed);
        var sizes = new (int, int)[count];
        for (int i = 0; i < count; i++)
        {
            // The upper bounds of Next are exclusive, so widths run from 4 to 89 and heights from
            // 6 to 99. The fixed seed makes a failing case repeatable.
            sizes[i] = i == 0 ? (30, 96) : (random.Next(4, 90), random.Next(6, 100)); // a blank space first, as faces hold
        }

        return sizes;
    }

    public static TheoryData<int, int> Faces => new() { { 13, 1 }, { 95, 2 }, { 345, 3 }, { 345, 4 }, { 1200, 5 } };

    [Theory]
    [MemberData(nameof(Faces))]
    public void Keeps_every_glyph_and_its_padding_inside_the_atlas_and_clear_of_the_others(int count, int seed)
    {
        (int Width, int Height)[] sizes = FaceLike(count, seed);

        FontAtlasPacking.Layout layout = FontAtlasPacking.Pack(sizes, Padding);

        Assert.Equal(0, layout.Width % FontAtlasPacking.WidthStep);
        var boxes = new List<(int L, int T, int R, int B)>();
        for (int i = 0; i < count; i++)
        {
            (int x, int y) = layout.Origins[i];
            // An origin is the corner of the glyph's picture, with the padding outside it. A 30 x
            // 96 glyph at (4, 4) takes the box from (0, 0) to (38, 104).
            var box = (L: x - Padding, T: y - Padding, R: x + sizes[i].Width + Padding, B: y + sizes[i].Height + Padding);
            Assert.True(box.L >= 0 && box.T >= 0 && box.R <= layout.Width && box.B <= layout.Height, $"glyph {i} at {box} leaves {layout.Width} x {layout.Height}");
            boxes.Add(box);
        }

        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // Right and bottom edges are exclusive, so boxes that only touch pass: one may end
                // at 38 where the next starts. Being separated on one axis is enough.
                bool apart = a.R <= b.L || b.R <= a.L || a.B <= b.T || b.B <= a.T;
                Assert.True(apart, $"glyphs {i} {a} and {j} {b} overlap");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Faces))]
    public void Wastes_far_less_than_a_square_power_of_two_sheet(int count, int seed)
    {
        (int Width, int Height)[] sizes = FaceLike(count, seed);
        long used = sizes.Sum(s => (long)(s.Width + 2 * Padding) * (s.Height + 2 * Padding));

        FontAtlasPacking.Layout layout = FontAtlasPacking.Pack(sizes, Padding);

        long area = (long)layout.Width * layout.Height;
        // Doubles up to the smallest power of two whose square holds the padded glyphs. For
        // 300,000 px, 512 gives 262,144 and is too small, so side ends at 1024.
        int side = 1;
        while ((long)side * side < used) side *= 2;
        Assert.True(area <= used * 3 / 2, $"{layout.Width} x {layout.Height} for {used} px of glyphs");
        Assert.True(area <= (long)side * side, $"{layout.Width} x {layout.Height} is no smaller than {side} x {side}");
    }

    [Fact]
    public void Places_empty_glyphs_and_an_empty_face()
    {
        FontAtlasPacking.Layout empty = FontAtlasPacking.Pack([], Padding);
        FontAtlasPacking.Layout blanks = FontAtlasPacking.Pack([(0, 0), (0, 0), (10, 12)], Padding);

        Assert.True(empty.Width > 0 && empty.Height > 0);
        Assert.Empty(empty.Origins);
        // Zero-sized glyphs still get an origin, which keeps the origins in step with the input's
        // indexes.
        Assert.Equal(3, blanks.Origins.Length);
        Assert.True(blanks.Height >= 12 + 2 * Padding);
    }

    [Fact]
    public void A_wide_glyph_sets_the_least_width()
    {
        FontAtlasPacking.Layout layout = FontAtlasPacking.Pack([(500, 20), (8, 8)], Padding);

        // The padding counts on both sides, so the 500 px glyph needs at least 508 px.
        Assert.True(layout.Width >= 500 + 2 * Padding);
    }

    [Theory]
    [InlineData(-1, 10)]
    [InlineData(10, -1)]
    public void Refuses_a_negative_glyph_size(int width, int height)
    {
        Assert.Throws<ArgumentException>(() => FontAtlasPacking.Pack([(8, 8), (width, height)], Padding));
    }

    [Fact]
    public void Refuses_glyphs_that_no_atlas_can_hold()
    {
        // With padding each glyph takes 4008 x 4008, so the pair needs 8016 px either across or
        // down.
        var huge = Enumerable.Repeat((4000, 4000), 2).ToArray();

        Assert.Throws<ArgumentException>(() => FontAtlasPacking.Pack(huge, Padding));
    }
}
