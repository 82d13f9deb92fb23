namespace Engine.Raylib.Hosting;

/// <summary>
/// Places a face's glyph pictures on the smallest atlas that holds them. The graphics driver keeps a copy of every
/// atlas for the whole run, and a square power-of-two sheet sized from the widest glyphs leaves most of it empty: shelves
/// of glyphs sorted by height, on the width that gives the least area, fit the same pictures in a fraction of it.
/// </summary>
public static class FontAtlasPacking
{
    /// <summary>Width steps tried; a multiple of 16 also keeps every row's start aligned for the upload.</summary>
    public const int WidthStep = 16;

    /// <summary>No side grows past this, the smallest texture limit a desktop driver is allowed.</summary>
    public const int MaxSide = 4096;

    /// <summary>Where the glyphs went: each origin is the top-left of its pixels, with the padding kept clear around it.</summary>
    public readonly record struct Layout(int Width, int Height, (int X, int Y)[] Origins);

    /// <summary>
    /// Packs glyphs of the given pixel sizes, each with <paramref name="padding"/> empty pixels on every side (bilinear
    /// sampling at the glyph's edge must read nothing of its neighbour).
    /// </summary>
    public static Layout Pack(IReadOnlyList<(int Width, int Height)> sizes, int padding)
    {
        ArgumentNullException.ThrowIfNull(sizes);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        if (sizes.Count == 0) return new Layout(WidthStep, 1, []);

        int[] order = new int[sizes.Count];
        int widest = 0;
        long area = 0;
        for (int i = 0; i < order.Length; i++)
        {
            (int w, int h) = sizes[i];
            if (w < 0 || h < 0) throw new ArgumentException($"glyph {i} has a negative size {w} x {h}", nameof(sizes));
            order[i] = i;
            widest = Math.Max(widest, w + 2 * padding);
            area += (long)(w + 2 * padding) * (h + 2 * padding);
        }

        // Tallest first, so each shelf's height is set by its first glyph and wasted space under shorter ones stays small.
        Array.Sort(order, (a, b) =>
        {
            int byHeight = sizes[b].Height.CompareTo(sizes[a].Height);
            return byHeight != 0 ? byHeight : sizes[b].Width.CompareTo(sizes[a].Width);
        });

        int start = RoundUp(Math.Max(widest, (int)Math.Sqrt(area) / 2));
        int bestWidth = 0, bestHeight = 0;
        long bestArea = long.MaxValue;
        for (int width = start; width <= MaxSide; width += WidthStep)
        {
            int height = ShelfHeight(sizes, order, padding, width, null);
            long candidate = (long)width * height;
            // Equal areas keep the squarer sheet: the narrower one seen first is never wider than it.
            if (height <= MaxSide && candidate < bestArea)
            {
                bestArea = candidate;
                bestWidth = width;
                bestHeight = height;
            }
        }

        if (bestArea == long.MaxValue)
        {
            throw new ArgumentException($"{sizes.Count} glyphs do not fit a {MaxSide} x {MaxSide} atlas", nameof(sizes));
        }

        var origins = new (int X, int Y)[sizes.Count];
        ShelfHeight(sizes, order, padding, bestWidth, origins);
        return new Layout(bestWidth, Math.Max(1, bestHeight), origins);
    }

    private static int ShelfHeight(IReadOnlyList<(int Width, int Height)> sizes, int[] order, int padding, int width, (int X, int Y)[]? origins)
    {
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = sizes[i].Width + 2 * padding, h = sizes[i].Height + 2 * padding;
            if (x + w > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }

            if (origins is not null) origins[i] = (x + padding, y + padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }

        return y + shelf;
    }

    private static int RoundUp(int value) => (value + WidthStep - 1) / WidthStep * WidthStep;
}
