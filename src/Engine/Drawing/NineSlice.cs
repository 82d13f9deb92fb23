namespace Engine;

/// <summary>Cuts a bordered sprite into nine quads that fill a size while its corners keep their own size.</summary>
internal static class NineSlice
{
    /// <summary>
    /// Local rectangles (origin bottom-left, y up) and uv rects (v down) of the nine parts of <paramref name="sprite"/>
    /// filling <paramref name="size"/> (in the same units as <paramref name="unitsPerPixel"/> scales the border).
    /// Borders wider than the size shrink evenly so the parts never overlap.
    /// </summary>
    public static int Build(Sprite sprite, Vector2 origin, Vector2 size, float unitsPerPixel, Span<(Rect Local, Rect Uv)> parts)
    {
        Vector4 b = sprite.Border; // left, bottom, right, top in pixels
        float left = b.X * unitsPerPixel, bottom = b.Y * unitsPerPixel, right = b.Z * unitsPerPixel, top = b.W * unitsPerPixel;
        float sx = left + right > size.X && left + right > 0 ? size.X / (left + right) : 1f;
        float sy = bottom + top > size.Y && bottom + top > 0 ? size.Y / (bottom + top) : 1f;
        left *= sx;
        right *= sx;
        bottom *= sy;
        top *= sy;

        float[] xs = [origin.X, origin.X + left, origin.X + size.X - right, origin.X + size.X];
        float[] ys = [origin.Y, origin.Y + bottom, origin.Y + size.Y - top, origin.Y + size.Y];
        Rect uv = sprite.Uv;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        float[] us = [uv.X, uv.X + b.X / tw, uv.X + uv.Width - b.Z / tw, uv.X + uv.Width];
        // v runs downwards: the local bottom row samples the bottom of the region.
        float[] vs = [uv.Y + uv.Height, uv.Y + uv.Height - b.Y / th, uv.Y + b.W / th, uv.Y];
        int n = 0;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float w = xs[col + 1] - xs[col], h = ys[row + 1] - ys[row];
                if (w <= 0f || h <= 0f) continue;
                parts[n++] = (new Rect(xs[col], ys[row], w, h), new Rect(us[col], vs[row + 1], us[col + 1] - us[col], vs[row] - vs[row + 1]));
            }
        }

        return n;
    }
}
